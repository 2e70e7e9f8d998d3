using System.Numerics;
using Tamorin.Game;
using Tamorin.Platform;

namespace Tamorin.Tests.TutorialTests;

/// <summary>
/// Plays the first play the way a new player follows it: reads each talk to the end, presses what the
/// pointer points at, walks into what the help line names, fights by attacking and taps chests. It only
/// presses, drags and types; it never calls game code.
/// </summary>
public sealed class TutorialPlayer
{
    readonly TestGame _g;
    public TutorialPlayer(TestGame g) { _g = g; }
    HeadlessRunner Run => _g.Run;
    World W => _g.World;

    /// <summary>Clicks the element if a player could: shown, enabled and not covered.</summary>
    public bool TryClick(GameObject go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var b = go.GetComponent<Button>();
        if (b != null && !b.IsInteractable()) return false;
        var pt = Run.ScreenPointOf(go);
        var hit = W.Events.HitTest(pt);
        bool mine = false;
        for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == go) mine = true;
        if (!mine) return false;
        Run.PressAt(pt);
        return true;
    }

    public bool TryClick(string path) => TryClick(W.FindPath(path));

    IEnumerable<GameObject> Steps()
    {
        var layer = W.FindPath("TutorialCanvas/UI_Tutorial");
        if (layer == null) yield break;
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            var s = layer.transform.GetChild(i).gameObject;
            if (!s.isDestroyed && s.activeInHierarchy) yield return s;
        }
    }

    static IEnumerable<T> All<T>(GameObject root) where T : Component
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            if (t.gameObject.GetComponent<T>() is T c) yield return c;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>One move of the player; false when there was nothing to do this frame.</summary>
    public bool Act()
    {
        foreach (var step in Steps())
        {
            var talk = step.GetComponent<TS_TextTutorial>();
            if (talk != null && !talk.isEnd)
            {
                if (talk.temp != null && talk.temp.isEnd) { Run.PressAt(new Vector2(540, 300)); return true; }
                return false;
            }
        }
        foreach (var step in Steps())
            foreach (var target in All<TutorialTarget>(step))
                if (target.found != null && TryClick(target.found.gameObject)) return true;

        switch (_g.Scene)
        {
            case "3_Battle":
                if (TryClick("Panels/VictoryPanel/Box/Btn_Next")) return true;
                // A sensible fighter: the shield when the boss is about to strike, the triple when it can.
                var foe = BS_GameController.instance?.enemyStatus;
                if (foe != null && foe.boss && foe.cp == 3 && Ready("Btn_Skill2") && TryClick("Canvas/Commands/Btn_Skill2")) return true;
                if (Ready("Btn_Skill3") && TryClick("Canvas/Commands/Btn_Skill3")) return true;
                return TryClick("Canvas/Commands/Btn_Attack");
            case "4_DropItem":
                if (TryClick("Canvas/confirmPanel/Panel/OkButton")) return true;
                Run.PressKey(Key.Space);
                return true;
            case "2_MapWalk_Tutorial":
                return WalkToward(NextTarget());
        }
        return false;
    }

    // A command the bar shows greyed is one the hero cannot pay for.
    bool Ready(string command) => W.FindPath("Canvas/Commands/" + command + "/Greyed")?.activeSelf == false;

    GameObject NextTarget()
    {
        GameObject best = null;
        float bestD = float.MaxValue;
        var hero = GameObject.Find("Player");
        if (hero == null) return null;
        foreach (var name in new[] { "TutorialSlime1", "TutorialSlime2", "TutorialSlime3", "MW_ChestBox", "TutorialBoss" })
        {
            var go = GameObject.Find(name);
            if (go == null) continue;
            if (name == "MW_ChestBox" && go.GetComponent<MW_ChestBox>() is { } box && box.box != null && !box.box.enabled) continue;
            float d = Vector3.Distance(go.transform.position, hero.transform.position);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }

    int _walkScene = -1;

    bool WalkToward(GameObject target)
    {
        var hero = GameObject.Find("Player");
        if (W.Scenes.ActiveScene.handle != _walkScene)
        {
            // The map ignores the stick until it has been let go once: a first short press wakes it.
            _walkScene = W.Scenes.ActiveScene.handle;
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) W.Input.SetKey(k, false);
            Run.Step();
            Run.PressKey(Key.Up);
            Run.Step();
        }
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) W.Input.SetKey(k, false);
        if (target == null || hero == null) { Run.Step(); return false; }
        var d = target.transform.position - hero.transform.position;
        if (d.X < -0.3f) W.Input.SetKey(Key.Left, true);
        if (d.X > 0.3f) W.Input.SetKey(Key.Right, true);
        if (d.Y < -0.3f) W.Input.SetKey(Key.Down, true);
        if (d.Y > 0.3f) W.Input.SetKey(Key.Up, true);
        Run.Step(3);
        return true;
    }

    /// <summary>Plays until the condition holds; fails with what was on screen after the timeout.</summary>
    public void PlayUntil(Func<bool> done, float timeout, string what)
    {
        double end = W.Time.unscaledTime + timeout;
        while (!done())
        {
            if (W.Time.unscaledTime > end)
                throw new TimeoutException($"stuck before {what}: scene {_g.Scene}, step {Tutorial.nowTutorial}, shown {string.Join(",", Steps().Select(s => s.name))}; pointing at {string.Join(",", Steps().SelectMany(s => All<TutorialTarget>(s)).Select(t => t.found?.gameObject.path ?? "nothing"))}; on screen: {string.Join(" | ", Run.VisibleTexts().Take(40))}");
            if (!Act()) Run.Step();
        }
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) W.Input.SetKey(k, false);
    }
}
