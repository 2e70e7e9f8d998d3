using Tamorin.Game.Chest;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Tests.Chest;

/// <summary>
/// The chest scene entered the way the developer option enters it, after a won fight on a map, played
/// through the real buttons, keys and pad.
/// </summary>
public sealed class ChestFixture : IDisposable
{
    public TestGame Game { get; }
    public HeadlessRunner Run => Game.Run;
    public DR_UIController Ctl => StaticDR_UIController.DR_UIController;

    /// <param name="drop">Sets every template's drop and retry rate before the draw (null keeps the table).</param>
    public ChestFixture(int map = 1, int mobs = 1, bool boss = false, (float drop, float retry)? rates = null, Action setup = null, int seed = 7)
    {
        Game = new TestGame(startScene: "4_DropItem", seed: seed, beforeStart: () =>
        {
            DropItemDev.Prepare(map, mobs, boss);
            if (rates is { } r)
                foreach (var t in DataBase.instance.item) { t.dropRate = r.drop; t.tryRate = r.retry; }
            setup?.Invoke();
        });
    }

    readonly bool _borrowed;

    /// <summary>Helpers over a game that reached the chest scene by its own road; disposing leaves it alone.</summary>
    public ChestFixture(TestGame reached) { Game = reached; _borrowed = true; }

    public bool Shown(string path) => Run.Find(path).activeInHierarchy;

    /// <summary>Waits for the ask panel and its buttons to take presses.</summary>
    public void WaitForAsk() => Run.RunUntil(() => Shown("Canvas/askPanel") && !Shown("Canvas/blockPanel"), 5, "the ask panel");

    /// <summary>Presses start and waits out the start signal.</summary>
    public void Start()
    {
        WaitForAsk();
        Run.Click("Canvas/askPanel/Panel/StartButton");
        Run.RunUntil(() => Ctl.isStartTap && !Shown("Canvas/blockPanel"), 3, "the tapping");
    }

    /// <summary>Waits until nothing covers the object (the tutorial's cover opens over it in its own time).</summary>
    public void WaitUntilReachable(string path, float timeout = 5)
    {
        var go = Run.Find(path);
        Run.RunUntil(() =>
        {
            var hit = Game.World.Events.HitTest(Run.ScreenPointOf(go));
            for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == go) return true;
            return false;
        }, timeout, path);
    }

    public void Tap(int times = 1)
    {
        for (int i = 0; i < times; i++) Run.Click("Canvas/ChestTap");
    }

    public void WaitForRetryPanel() =>
        Run.RunUntil(() => Shown("Canvas/tryAgainPanel") && !Shown("Canvas/blockPanel"), 15, "the retry panel");

    public void WaitForConfirm() =>
        Run.RunUntil(() => Shown("Canvas/confirmPanel") && !Shown("Canvas/blockPanel"), 15, "the received item");

    public bool Says(string text) => Run.VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal));

    public void Dispose() { if (!_borrowed) Game.Dispose(); }
}
