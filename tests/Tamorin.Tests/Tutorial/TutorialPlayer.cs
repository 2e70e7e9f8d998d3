using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Tests.TutorialTests;

/// <summary>The automated player, stopped when a test's condition holds.</summary>
public sealed class TutorialPlayer
{
    readonly TestGame _g;
    readonly AutoPlayer _p;
    public TutorialPlayer(TestGame g) { _g = g; _p = new AutoPlayer(g.World); }

    /// <summary>Plays until the condition holds; fails with what was on screen after the timeout.</summary>
    public void PlayUntil(Func<bool> done, float timeout, string what)
    {
        double end = _g.World.Time.unscaledTime + timeout;
        while (!done())
        {
            if (_g.World.Time.unscaledTime > end || _p.Done)
                throw new TimeoutException($"stuck before {what}: scene {_g.Scene}, step {Tutorial.nowTutorial}; {_p.Failure}; on screen: {string.Join(" | ", _g.Run.VisibleTexts().Take(40))}");
            _p.Tick();
            _g.Run.Step();
        }
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) _g.World.Input.SetKey(k, false);
    }
}
