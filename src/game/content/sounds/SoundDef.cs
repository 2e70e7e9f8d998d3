namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform;

/// <summary>
/// One named sound of the audio manager's table. <see cref="Generate"/> synthesises the samples (mono, 44100 Hz);
/// names containing "BG" are music, all others effects.
/// </summary>
public sealed record SoundDef(string Name, Func<float[]> Generate, float Volume, float Pitch, bool Loop)
{
    /// <summary>An effect's loudness tier (music has none).</summary>
    public LoudnessTier Tier { get; init; } = LoudnessTier.Normal;

    public bool IsMusic => Name.Contains("BG", StringComparison.Ordinal);

    /// <summary>A clip that synthesises on first use (or earlier through <see cref="AudioClip.LoadInBackground"/>).</summary>
    public AudioClip CreateClip() => new(Name, Generate);
}
