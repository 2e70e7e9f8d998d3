// Stand-in until the sound branch lands; removed at merge.
namespace Tamorin.Game.Content;
public sealed record SoundDef(string Name, Func<float[]> Generate, float Volume, float Pitch, bool Loop);
public static class SoundTable { public static IReadOnlyList<SoundDef> All { get; } = Array.Empty<SoundDef>(); }
