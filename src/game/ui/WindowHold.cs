namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>
/// While a window is up, the idle motion behind its dim (drifting clouds, turning flowers, bobbing cards)
/// holds still and goes on from there when it closes: the painter can then keep everything under the dim
/// as one still picture. A window's own motion, and anything inside it, keeps running.
/// </summary>
public static class WindowHold
{
    sealed class Open { public readonly List<Transform> roots = new(); }

    /// <summary>Marks <paramref name="root"/> (the dim and everything of its window under it) as holding what is behind it while it is shown.</summary>
    public static GameObject Mark(GameObject root)
    {
        if (root.GetComponent<HoldsBehind>() == null) root.AddComponent<HoldsBehind>();
        return root;
    }

    /// <summary>An idle animation that holds still behind a window.</summary>
    public static Animator Idle(Animator a)
    {
        a.holdIf = Behind;
        return a;
    }

    /// <summary>
    /// True while a shown window is drawn over <paramref name="c"/>: the window does not contain it, and it is on
    /// a canvas no higher than the window's (a lesson's hand or a banner over the window keeps moving).
    /// </summary>
    public static bool Behind(Component c)
    {
        var open = World.Current?.Get<Open>();
        if (open == null || open.roots.Count == 0) return false;
        int order = Order(c.transform);
        foreach (var root in open.roots)
            if (!Inside(c.transform, root) && order <= Order(root)) return true;
        return false;
    }

    static int Order(Transform t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return canvas.sortingOrder;
        return int.MinValue;
    }

    static bool Inside(Transform t, Transform root)
    {
        for (; t != null; t = t.parent)
            if (t == root) return true;
        return false;
    }

    internal static void Add(Transform root)
    {
        var w = World.Current;
        var open = w.Get<Open>();
        if (open == null) w.Register(open = new Open());
        if (!open.roots.Contains(root)) open.roots.Add(root);
    }

    internal static void Remove(Transform root) => World.Current?.Get<Open>()?.roots.Remove(root);
}

/// <summary>Holds the motion behind its object still while the object is shown (see <see cref="WindowHold"/>).</summary>
public sealed class HoldsBehind : Component
{
    protected override void OnEnable() => WindowHold.Add(transform);
    protected override void OnDisable() => WindowHold.Remove(transform);
    protected override void OnDestroy() => WindowHold.Remove(transform);
}

/// <summary>
/// A motion's clock that stops while its object is behind a window: the given time less all the time spent
/// held, so motion that was never held keeps its phase.
/// </summary>
public struct IdleClock
{
    float _held, _last, _value;
    bool _started;

    public float At(Component c, float now)
    {
        // Held, the value stays exactly as it was: the same picture to the last bit, which the painter keeps.
        if (_started && WindowHold.Behind(c)) _held += now - _last;
        else _value = now - _held;
        _started = true;
        _last = now;
        return _value;
    }
}
