namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// The options window's settings-store keys beside the game's own ("isMuteBGM" and "isMuteSFX" keep their
/// meaning; these add to them). Ints throughout; a missing or out-of-range value reads as its default.
/// </summary>
public static class OptionKeys
{
    public const string MasterVolume = "Option_MasterVolume", MusicVolume = "Option_MusicVolume", EffectsVolume = "Option_EffectsVolume";
    public const string Fullscreen = "Option_Fullscreen", FrameCap = "Option_FrameCap", VSync = "Option_VSync", KeepAwake = "Option_KeepAwake";
    public const string WindowSize = "Option_WindowSize";
    public const string TextSize = "Option_TextSize", ReduceMotion = "Option_ReduceMotion", BattleSpeed = "Option_BattleSpeed";

    public static readonly int[] FrameCaps = { 30, 60, 0 };
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>A volume key as a gain of 0 to 1 (default full).</summary>
    public static float Volume(SettingsStore prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100) / 100f;

    /// <summary>30, 60 or 0 (uncapped); default 60.</summary>
    public static int FrameCapOf(SettingsStore prefs)
    {
        int v = prefs.GetInt(FrameCap, 60);
        return Array.IndexOf(FrameCaps, v) >= 0 ? v : 60;
    }

    public static bool Flag(SettingsStore prefs, string key, bool byDefault) => prefs.HasKey(key) ? prefs.GetInt(key) != 0 : byDefault;

    public static int TextSizeOf(SettingsStore prefs)
    {
        int v = prefs.GetInt(TextSize, 100);
        return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
    }

    /// <summary>Frame cap, vsync and the screen-sleep wish, from the settings (60, on and kept awake by default).</summary>
    public static void ApplyDisplay(World w)
    {
        w.App.targetFrameRate = FrameCapOf(w.Prefs);
        w.App.vsync = Flag(w.Prefs, VSync, true);
        w.App.sleepTimeout = Flag(w.Prefs, KeepAwake, true) ? SleepTimeout.NeverSleep : SleepTimeout.SystemSetting;
    }

    public static int BattleSpeedOf(SettingsStore prefs) => prefs.GetInt(BattleSpeed, 1) == 2 ? 2 : 1;
}
