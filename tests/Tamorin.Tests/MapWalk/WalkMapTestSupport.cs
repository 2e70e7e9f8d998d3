using System.Numerics;
using Tamorin.Game;
using Tamorin.Platform;

namespace Tamorin.Tests.MapWalk;

/// <summary>A game started on the walk map, with helpers that steer the hero through the on-screen stick.</summary>
public sealed class WalkMap : IDisposable
{
    public TestGame Game { get; }

    public WalkMap(Action<SettingsStore> prefs = null, int seed = 7, string startScene = "2_MapWalk")
    {
        Tutorial.isPlayTutorial = false;
        Game = new TestGame(prefs, skipTutorial: true, startScene: startScene, seed: seed);
        Game.Run.Step(2);
    }

    public HeadlessRunner Run => Game.Run;
    public World World => Game.World;
    public GameObject Hero => GameObject.FindWithTag("Player");
    public MW_PlayerController Player => Hero.GetComponent<MW_PlayerController>();
    public MW_RadiusView Radius => Hero.GetComponent<MW_RadiusView>();
    public MW_UIcontroller Hud => StaticMW_UIcontroller.MWUIcontroller;
    public MW_MapGenerate Ground => GameObject.Find("MW_MapGenerate").GetComponent<MW_MapGenerate>();

    /// <summary>A point of the walk area that no HUD element covers (the lower middle of the screen).</summary>
    public Vector2 FreePoint => new(World.Screen.width * 0.45f, World.Screen.height * 0.3f);

    /// <summary>Push the stick a little and let go: the first push only arms it, the next one steers.</summary>
    public void TapStick()
    {
        var hit = World.Events.HitTest(FreePoint);
        if (hit?.name != "JoystickArea") throw new InvalidOperationException($"The walk area is covered by '{hit?.path}'");
        Run.Drag(FreePoint, FreePoint + new Vector2(60, 0), 3);
    }

    /// <summary>Presses the stick and drags it towards <paramref name="toward"/> (a world point, re-read each frame).</summary>
    public void HoldStickToward(Func<Vector3> toward, Func<bool> until, float timeout = 20f, float push = 1f)
    {
        var input = World.Input;
        input.SetPointer(FreePoint, true);
        Run.Step();
        float range = 130 * World.Screen.height / Canvas.ReferenceHeight;
        double end = World.Time.unscaledTime + timeout;
        while (!until())
        {
            if (World.Time.unscaledTime > end) { input.SetPointer(FreePoint, false); throw new TimeoutException("The stick never got there"); }
            var d = toward() - Hero.transform.position;
            var dir = new Vector2(d.X, d.Y);
            dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.Zero;
            input.SetPointer(FreePoint + dir * range * push, true);
            Run.Step();
        }
        input.SetPointer(FreePoint, false);
        Run.Step();
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        Game.Dispose();
        Tutorial.isPlayTutorial = false;
    }
}
