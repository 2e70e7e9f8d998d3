namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

/// <summary>The automated player's hands and eyes: presses and keys, what can be pressed, and the first play's lessons.</summary>
public sealed partial class AutoPlayer
{
    // ---- the player's hands ----

    static readonly Key[] Arrows = { Key.Left, Key.Right, Key.Up, Key.Down };

    void ReleaseKeys() { foreach (var k in Arrows) W.Input.SetKey(k, false); }

    void ReleaseAll()
    {
        ReleaseKeys();
        if (W.Input.pointerHeld) W.Input.SetPointer(W.Input.pointerPosition, false);
    }

    IEnumerable<int> PressAt(Vector2 pt)
    {
        W.Input.SetPointer(pt, true);
        yield return 1;
        W.Input.SetPointer(pt, false);
        yield return 1;
    }

    IEnumerable<int> PressKey(Key k)
    {
        W.Input.SetKey(k, true);
        yield return 1;
        W.Input.SetKey(k, false);
        yield return 1;
    }

    /// <summary>Whether a player could press the element now: shown, enabled and not covered.</summary>
    bool Pressable(GameObject go, out Vector2 pt)
    {
        pt = default;
        if (go == null || go.isDestroyed || !go.activeInHierarchy) return false;
        var b = go.GetComponent<Button>();
        if (b != null && !b.IsInteractable()) return false;
        pt = _points.ScreenPointOf(go);
        if (pt.X < 0 || pt.Y < 0 || pt.X > W.Screen.width || pt.Y > W.Screen.height) return false;
        for (var t = W.Events.HitTest(pt)?.transform; t != null; t = t.parent) if (t.gameObject == go) return true;
        return false;
    }

    bool Pressable(string path, out Vector2 pt) => Pressable(W.FindPath(path), out pt);


    // ---- the first play: read each talk, press what the pointer points at ----

    IEnumerable<GameObject> TutorialSteps()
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

    double _coveredSince;

    /// <summary>Handles a talk or a pointed-at element; tells through <paramref name="handled"/> whether it did.</summary>
    IEnumerable<int> FollowTutorial(Action<bool> handled)
    {
        foreach (var step in TutorialSteps())
        {
            var talk = step.GetComponent<TS_TextTutorial>();
            if (talk != null && !talk.isEnd)
            {
                handled(true);
                // A talk goes on with a tap once its line is written out; until then the player reads.
                if (talk.temp != null && talk.temp.isEnd)
                    foreach (var n in PressAt(new Vector2(W.Screen.width / 2f, W.Screen.height * 0.15f))) yield return n;
                else yield return 1;
                yield break;
            }
        }
        bool covered = false;
        foreach (var step in TutorialSteps())
            foreach (var target in All<TutorialTarget>(step))
            {
                if (target.found != null && Pressable(target.found.gameObject, out var pt))
                {
                    _coveredSince = 0;
                    handled(true);
                    foreach (var n in PressAt(pt)) yield return n;
                    yield break;
                }
                if (target.found != null && target.found.gameObject.activeInHierarchy) covered = true;
            }
        // The lesson points at something a window now covers: a player backs out of that window.
        if (!covered) _coveredSince = 0;
        else if (_coveredSince == 0) _coveredSince = Now;
        else if (Now - _coveredSince > 3)
        {
            _coveredSince = Now;
            handled(true);
            foreach (var n in PressKey(Key.Escape)) yield return n;
            yield break;
        }
        handled(false);
    }
}
