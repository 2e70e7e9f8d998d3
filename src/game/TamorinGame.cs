using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>Builds the engine with every scene of the game and starts the boot scene.</summary>
public static class TamorinGame
{
    public const string BootScene = "0_A_Policy";

    public static World CreateWorld(GameLaunchOptions o)
    {
        var dataPath = o.DataPath ?? DataFolders.DefaultDataPath();
        var prefs = o.InMemorySettings ? SettingsStore.InMemory() : SettingsStore.Open(Path.Combine(dataPath, "settings.json"));
        var world = new World(new WorldOptions
        {
            Seed = o.Seed,
            Scenes = Scenes.Registry(),
            Prefs = prefs,
            DataPath = dataPath,
            Services = o.Services,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            Fonts = o.Fonts,
            SynchronousLoads = o.SynchronousLoads,
        });
        GameServices.Install(world, o);
        KeepSaveWhenSettingsWereLost(world);
        return world;
    }

    /// <summary>
    /// Settings that could not be read start from defaults, and "isFirst" = 0 would make the hub set up a
    /// new game over a good save. A save on disk means first-play data exists, so the key comes back.
    /// </summary>
    static void KeepSaveWhenSettingsWereLost(World world)
    {
        if (world.Prefs.Problem == null || world.Prefs.HasKey(GameKeys.IsFirst)) return;
        var save = Path.Combine(world.App.persistentDataPath, StaticUtility_SaveLoad.FileName);
        if (!File.Exists(save) && !File.Exists(save + StaticUtility_SaveLoad.BackupSuffix)) return;
        world.Prefs.SetInt(GameKeys.IsFirst, 1);
        world.Prefs.SetInt(GameKeys.IsAcceptPolicy, 1);
        world.Prefs.SetInt(GameKeys.IsCompletedTutorial, 1);
    }

    /// <summary>Loads the first scene.</summary>
    public static void Start(World world) => world.Scenes.LoadNow(BootScene);
}
