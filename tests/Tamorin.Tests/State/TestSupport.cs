using System.Reflection;
using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>Tests that touch the game's static state run one at a time, apart from everything else.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection { }

/// <summary>Puts every static group back to its process-start values.</summary>
public static class StateReset
{
    static readonly Type[] Groups =
    {
        typeof(StaticValue.Player), typeof(StaticValue.Dungeon), typeof(StaticValue.Equipment),
        typeof(StaticValue.Battle), typeof(StaticValue.Management),
    };

    public static void All()
    {
        // Re-running the type initialisers restores the field defaults without accessors in game code.
        foreach (var t in Groups) t.TypeInitializer!.Invoke(null, null);
        DataBase.instance = null;
        StaticUtility_SaveLoad.ClearProblem();
        AtomicFile.CrashHook = null;
    }
}

/// <summary>A fresh engine with its own data folder and a content holder, for one test.</summary>
public sealed class GameFixture : IDisposable
{
    public World World { get; }
    public string Dir { get; }
    public DataBase Db => DataBase.instance;

    public GameFixture(int seed = 7)
    {
        StateReset.All();
        Dir = Path.Combine(Path.GetTempPath(), "tamorin-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        var reg = new SceneRegistry();
        foreach (var name in new[] { "0_A_Policy", "0_B_Story", "0_C_Welcome", "1_MapSelect", "2_MapWalk", "3_Battle", "4_DropItem" })
            reg.Add(name, _ => { });
        World = new World(new WorldOptions { Seed = seed, DataPath = Dir, Scenes = reg });
        DataBase.Spawn();
    }

    public string SavePath => StaticUtility_SaveLoad.SavePath;
    public string BackupPath => StaticUtility_SaveLoad.BackupPath;
    public string[] AsideFiles => Directory.GetFiles(Dir, "tamorin.dat.corrupt-*");

    public ItemDetail Item(string code, float upgrade = 0) => new(DataBase.FindItem(code) ?? throw new ArgumentException(code)) { upgrade = upgrade };

    public void Dispose()
    {
        StateReset.All();
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
