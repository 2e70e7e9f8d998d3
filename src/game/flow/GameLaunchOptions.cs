namespace Tamorin.Game.Flow;

using Tamorin.Platform;

/// <summary>How the host starts the game.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Private data folder (saves, settings); null = the operating system's default.</summary>
    public string DataPath;
    public int Seed = Environment.TickCount;
    /// <summary>Skip the policy window, the story and the tutorial (a build setting of the boot scene).</summary>
    public bool SkipTutorial;
    /// <summary>The cloud folder for this run; null = the one chosen in the game, if any.</summary>
    public string CloudFolder;
    /// <summary>The cloud folder browser starts here and never leaves it (tests keep it in their own folders); null = the home folder, free to go anywhere.</summary>
    public string FolderBrowserRoot;
    /// <summary>Developers: the video icon's countdown in seconds instead of the authored range.</summary>
    public float? AdWait;
    public IPlatformServices Services;
    /// <summary>How text measures (the window's faces); null = the system's TrueType faces.</summary>
    public IFontMetrics Fonts;
    /// <summary>Screen size in pixels of the game view.</summary>
    public int ScreenWidth = 1080, ScreenHeight = 1920;
    /// <summary>Keep rendered sounds in the data folder between runs (the desktop game; tests render afresh).</summary>
    public bool CacheSounds;
    /// <summary>Run background preparation inline (headless tests).</summary>
    public bool SynchronousLoads;
    /// <summary>Keep settings in memory only (tests).</summary>
    public bool InMemorySettings;
    /// <summary>Developer start of a battle (with the start scene "3_Battle"): map, group, golden, boss.</summary>
    public DevBattleOptions Battle;
    /// <summary>Developer read-out of the walk map's countdowns (D shows it, C hides it).</summary>
    public bool DevTimers;
}

/// <summary>A battle to start straight away, without the walk map (developer option and test fixture).</summary>
public sealed class DevBattleOptions
{
    /// <summary>Map 0 to 6.</summary>
    public int Map;
    /// <summary>Group size 1 to 3.</summary>
    public int Mobs = 1;
    public bool Golden, Boss;
    /// <summary>The monster met on the walk map (its shown name); empty = the map's last normal monster.</summary>
    public string Monster = "";
    /// <summary>Keep a saved hero if there is one; otherwise (or when false) the gear the map expects.</summary>
    public bool UseSave = true;
    /// <summary>The new hero's gear (the starting sword, no armour) instead of the map's.</summary>
    public bool StarterGear;
}
