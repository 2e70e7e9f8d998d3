using System.Reflection;
using Tamorin.Game;
using Tamorin.Game.Hub;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>Tests that touch the game's static state run one at a time, apart from everything else.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection { }

/// <summary>
/// Puts every static group back to its process-start values. The defaults are copied when this test
/// assembly loads, before any test touches the groups; restoring hands out deep copies of them, so no
/// test can change what the next one starts from. (Re-invoking a type initialiser by reflection does
/// not run it again on this runtime, so copies are the way.)
/// </summary>
public static class StateReset
{
    static readonly Type[] Groups =
    {
        typeof(StaticValue.Player), typeof(StaticValue.Dungeon), typeof(StaticValue.Equipment),
        typeof(StaticValue.Battle), typeof(StaticValue.Management), typeof(Tutorial),
    };

    static List<(FieldInfo field, object value)> s_defaults;

#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void TakeDefaults()
    {
        s_defaults = new();
        foreach (var t in Groups)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (!f.IsLiteral && !f.IsInitOnly) s_defaults.Add((f, Copy(f.GetValue(null))));
    }

    static readonly MethodInfo s_clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Deep copy of plain data: arrays, lists and records of the game state; engine objects are shared.</summary>
    static object Copy(object o)
    {
        switch (o)
        {
            case null or string or ValueType: return o;
            case Array a:
            {
                var c = (Array)a.Clone();
                for (int i = 0; i < c.Length; i++) c.SetValue(Copy(c.GetValue(i)), i);
                return c;
            }
            case System.Collections.IList l when o.GetType().IsGenericType:
            {
                var c = (System.Collections.IList)Activator.CreateInstance(o.GetType())!;
                foreach (var e in l) c.Add(Copy(e));
                return c;
            }
            case ItemDetail or MonsterDetail:
            {
                var c = s_clone.Invoke(o, null)!;
                foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    f.SetValue(c, Copy(f.GetValue(o)));
                return c;
            }
            default: return o;
        }
    }

    public static void All()
    {
        foreach (var (f, v) in s_defaults) f.SetValue(null, Copy(v));
        DataBase.instance = null;
        StaticUtility_SaveLoad.ClearProblem();
        AtomicFile.CrashHook = null;
        MS_UIController.firstTime = true;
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
        GameServices.Install(World);
        DataBase.Spawn();
    }

    public string SavePath => StaticUtility_SaveLoad.SavePath;
    public string BackupPath => StaticUtility_SaveLoad.BackupPath;
    public string[] AsideFiles => Directory.GetFiles(Dir, "tamorin.dat*.corrupt-*");
    public string[] CorrectedFiles => Directory.GetFiles(Dir, "tamorin.dat*.corrected-*");

    public ItemDetail Item(string code, float upgrade = 0) => new(DataBase.FindItem(code) ?? throw new ArgumentException(code)) { upgrade = upgrade };

    public void Dispose()
    {
        StateReset.All();
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
