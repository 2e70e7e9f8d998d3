using System.Numerics;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Tests.MapWalk;

/// <summary>A game on the walk map, with helpers that steer the hero through the on-screen stick.</summary>
public sealed class WalkMap : IDisposable
{
    public TestGame Game { get; }

    /// <param name="prefs">Settings written just before the walk map loads (the title's first play would
    /// overwrite earlier ones).</param>
    /// <param name="setup">Runs after the game has started and before the walk map loads (state, items, flags).</param>
    public WalkMap(Action<SettingsStore> prefs = null, int seed = 7, Action setup = null, string dataPath = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Game = new TestGame(skipTutorial: true, startScene: "0_C_Welcome", seed: seed, dataPath: dataPath, screenWidth: screenWidth, screenHeight: screenHeight);
        Game.Run.Step();
        prefs?.Invoke(Game.World.Prefs);
        setup?.Invoke();
        Game.World.Scenes.LoadNow("2_MapWalk");
        Game.Run.Step(2);
    }

    /// <summary>The helpers for a game that reached the walk map on its own (the game stays the caller's).</summary>
    public WalkMap(TestGame reached) { Game = reached; _borrowed = true; }

    readonly bool _borrowed;

    public HeadlessRunner Run => Game.Run;
    public World World => Game.World;
    public GameObject Hero => GameObject.FindWithTag("Player");
    public MW_PlayerController Player => Hero.GetComponent<MW_PlayerController>();
    public MW_RadiusView Radius => Hero.GetComponent<MW_RadiusView>();
    public MW_UIcontroller Hud => StaticMW_UIcontroller.MWUIcontroller;
    public MW_MapGenerate Ground => GameObject.Find("MW_MapGenerate").GetComponent<MW_MapGenerate>();
    public float StickRange => Player.floatingJoystick.handleRange * World.Screen.height / Canvas.ReferenceHeight;

    /// <summary>A point of the walk area that no HUD element covers (the lower middle of the screen).</summary>
    public Vector2 FreePoint => new(World.Screen.width * 0.45f, World.Screen.height * 0.3f);

    /// <summary>Push the stick a little and let go: the first push only arms it, the next one steers.</summary>
    public void TapStick()
    {
        var hit = World.Events.HitTest(FreePoint);
        if (hit?.name != "JoystickArea") throw new InvalidOperationException($"The walk area is covered by '{hit?.path}'");
        Run.Drag(FreePoint, FreePoint + new Vector2(60, 0), 3);
    }

    /// <summary>Holds the stick pushed in a screen direction for some seconds, then lets go.</summary>
    public void HoldStick(Vector2 dir, float seconds, float push = 1f)
    {
        var input = World.Input;
        input.SetPointer(FreePoint, true);
        Run.Step();
        input.SetPointer(FreePoint + Vector2.Normalize(dir) * StickRange * push, true);
        Run.Run(seconds);
        input.SetPointer(FreePoint, false);
        Run.Step();
    }

    /// <summary>Presses the stick and drags it towards <paramref name="toward"/> (a world point, re-read each frame).</summary>
    public void HoldStickToward(Func<Vector3> toward, Func<bool> until, float timeout = 20f, float push = 1f)
    {
        var input = World.Input;
        input.SetPointer(FreePoint, true);
        Run.Step();
        double end = World.Time.unscaledTime + timeout;
        while (!until())
        {
            if (World.Time.unscaledTime > end) { input.SetPointer(FreePoint, false); throw new TimeoutException("The stick never got there"); }
            var d = toward() - Hero.transform.position;
            var dir = new Vector2(d.X, d.Y);
            dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.Zero;
            input.SetPointer(FreePoint + dir * StickRange * push, true);
            Run.Step();
        }
        input.SetPointer(FreePoint, false);
        Run.Step();
    }

    /// <summary>The placed monster nearest the hero.</summary>
    public MW_MonsterController Nearest()
    {
        MW_MonsterController best = null;
        var hero = Hero.transform.position;
        foreach (var m in Radius.mons)
            if (best == null || Vector3.Distance(m.transform.position, hero) < Vector3.Distance(best.transform.position, hero)) best = m;
        return best;
    }

    /// <summary>
    /// Keeps one monster where the test puts it: every other one is sent out of the world and the recycling
    /// pass is held off.
    /// </summary>
    public MW_MonsterController Alone(Vector3 at, MW_MonsterController keep = null)
    {
        keep ??= Radius.mons[0];
        Radius.swapTime = Radius.countSwapTime = 1e6f;
        foreach (var m in Radius.mons) if (m != keep) m.transform.position = new Vector3(9999, 9999, 9999);
        keep.transform.position = at;
        keep.target = at;
        return keep;
    }

    public int Count(string sound) => Run.SoundNames.Count(s => s == sound);

    public void Dispose()
    {
        if (_borrowed) return;
        Time.timeScale = 1;
        Game.Dispose();
    }

    /// <summary>An owned item with the values the walk map reads.</summary>
    public static ItemDetail Item(string code, int star, int level, float attack = 0, float hp = 0, float def = 0,
        float criRate = 0, float criDamage = 0, float upgrade = 0, float bonusUpgrade = 0) =>
        new(code, code, "N", star, level, attack, criRate, criDamage, def, hp, 0, 0, upgrade, bonusUpgrade, null, null, true, false);
}
