namespace Tamorin.Game;

using Tamorin.Game.Chest;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Builds the engine with every scene of the game and starts the boot scene.</summary>
public static class TamorinGame
{
    public const string BootScene = "0_A_Policy";

    public static World CreateWorld(GameLaunchOptions o)
    {
        var dataPath = o.DataPath ?? DataFolders.DefaultDataPath();
        StaticUtility_SaveLoad.CleanLeftovers(dataPath);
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
            SynchronousLoads = o.SynchronousLoads,
        });
        GameServices.Install(world, o);
        GameOptions.LoadControls(world);
        KeepSaveWhenSettingsWereLost(world);
        return world;
    }

    /// <summary>
    /// Settings that are missing, unreadable or not a file start from defaults, and "isFirst" = 0 would
    /// make the skip option or the hub set up a new game over a good save. A save (or its backup) on disk
    /// means the opening was played, so those keys are rebuilt and the player is told.
    /// </summary>
    static void KeepSaveWhenSettingsWereLost(World world)
    {
        var prefs = world.Prefs;
        bool lost = prefs.FileState is SettingsFileState.Missing or SettingsFileState.Unreadable or SettingsFileState.NotAFile;
        bool keysDropped = prefs.FileState == SettingsFileState.PartlyRead && SetupData.ProgressKeys.Any(k => prefs.DroppedKeys.Contains(k));
        if (!lost && !keysDropped) return;
        if (!StaticUtility_SaveLoad.SaveExistsIn(world.App.persistentDataPath)) return;
        SetupData.RestoreProgressKeys(prefs);
        if (!lost) return;
        string kept = prefs.KeptAs != null ? $" The old {(prefs.FileState == SettingsFileState.NotAFile ? "folder" : "file")} was kept as '{prefs.KeptAs}'." : "";
        prefs.ReplaceLoadNotice((prefs.FileState == SettingsFileState.Missing
                ? "Your settings file was missing, so the settings were set up again."
                : "Your settings could not be read, so they were set up again.")
            + " Your saved progress is kept; sound and other settings are back to their defaults." + kept);
    }

    /// <summary>
    /// Loads a named scene directly (developer start). A battle first gets the state the walk map would
    /// have set, from the launch options' battle settings; so does a chest.
    /// </summary>
    public static void StartAt(World world, string scene)
    {
        if (scene == "3_Battle")
        {
            world.MakeCurrent();
            DevBattle.Prepare(world.Get<GameLaunchOptions>()?.Battle ?? new DevBattleOptions());
        }
        else if (scene == "4_DropItem")
        {
            // The chest after the fight the same options describe.
            world.MakeCurrent();
            var b = world.Get<GameLaunchOptions>()?.Battle ?? new DevBattleOptions();
            DropItemDev.Prepare(b.Map + 1, b.Mobs, b.Boss);
        }
        world.Scenes.LoadNow(scene);
    }

    /// <summary>Loads the first scene.</summary>
    public static void Start(World world) => world.Scenes.LoadNow(BootScene);
}
