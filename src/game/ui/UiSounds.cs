namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>
/// The sounds the kit's own controls make: a step of the highlight and a window closing. The cues live above
/// the kit, so the game registers them with the world; a world without them stays silent.
/// </summary>
public sealed class UiSounds
{
    public Action Click, Close;

    public static void PlayClick() => World.Current?.Get<UiSounds>()?.Click?.Invoke();
    public static void PlayClose() => World.Current?.Get<UiSounds>()?.Close?.Invoke();
}
