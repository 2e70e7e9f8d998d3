using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Shows a piece of the world inside the UI: the renderers under <see cref="root"/> are drawn in this
/// element's rect, the part <see cref="view"/> of the root's own space fitted into it (aspect kept), in
/// their usual sorting order. The root is marked so the world pass leaves it out. Catches no pointer.
/// </summary>
public sealed class WorldView : Graphic
{
    public Transform root;
    /// <summary>The shown part of the root's local space (x, y from its bottom left).</summary>
    public RectF view = new(-1, -1, 2, 2);

    readonly List<Renderer> _found = new();
    readonly List<(int key1, int key2, Renderer r)> _keys = new();

    public WorldView() { raycastTarget = false; }

    public void Show(Transform subtree, RectF shown)
    {
        root = subtree;
        view = shown;
        if (root.gameObject.GetComponent<SortingGroup>() == null) root.gameObject.AddComponent<SortingGroup>();
        Mark(root);
    }

    static void Mark(Transform t)
    {
        var g = t.gameObject.GetComponent<SortingGroup>();
        if (g != null) g.drawnByView = true;
        for (int i = 0; i < t._children.Count; i++) Mark(t._children[i]);
    }

    internal override void Emit(DrawList list, in Matrix3x2 canvasToView, float alpha)
    {
        if (root == null || root.gameObject.isDestroyed || !root.gameObject.activeInHierarchy || view.width <= 0 || view.height <= 0) return;
        var r = transform.rect;
        float s = Math.Min(r.width / view.width, r.height / view.height);
        // Root space → this element's space → canvas → view pixels.
        var fit = Matrix3x2.CreateTranslation(-view.center) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(r.center);
        Matrix4x4.Invert(root.localToWorldMatrix, out var inv);
        var m = Renderer.To2D(inv) * fit * Renderer.To2D(transform.localToWorldMatrix) * canvasToView;

        _found.Clear();
        Collect(root, _found);
        _keys.Clear();
        foreach (var rd in _found)
        {
            var g = rd.FindGroup();
            _keys.Add(g != null && g.transform != root ? (g.sortingOrder, rd.sortingOrder, rd) : (rd.sortingOrder, int.MinValue, rd));
        }
        _keys.Sort(static (a, b) =>
        {
            int c = a.key1.CompareTo(b.key1);
            if (c != 0) return c;
            c = a.key2.CompareTo(b.key2);
            return c != 0 ? c : a.r.order.CompareTo(b.r.order);
        });
        float a = alpha * color.a;
        foreach (var k in _keys) k.r.Emit(list, m, a);
    }

    static void Collect(Transform t, List<Renderer> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject._components)
            if (c is Renderer rd && rd.enabled && !rd.destroyed && c is not ParticleSystem) into.Add(rd);
        for (int i = 0; i < t._children.Count; i++) Collect(t._children[i], into);
    }
}
