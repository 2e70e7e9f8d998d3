using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Routes the pointer to the topmost element under it (UI over world). Whatever is drawn on top blocks
/// what lies under it, so a covered button cannot be pressed.
/// </summary>
public sealed class EventSystem
{
    readonly World _world;
    /// <summary>
    /// Scratch list shared by pointer tests and the confirm search; CollectUi clears and refills
    /// it, so its contents last only until the next raycast.
    /// </summary>
    readonly List<UiEntry> _order = new();
    Component _pressTarget, _clickCandidate;
    IDragHandler _dragTarget;
    bool _dragging;
    Vector2 _pressPos, _lastCanvas;
    const float DragThresholdPx = 12f;

    internal struct UiEntry
    {
        public Graphic graphic;
        /// <summary>
        /// When false, clip holds no meaningful rect and must not be tested.
        /// </summary>
        public bool clipped;
        public RectF clip;       // canvas units, axis aligned
        public bool blocks;
    }

    internal EventSystem(World w) { _world = w; }

    /// <summary>The UI element (or world object) that would receive a press at this point.</summary>
    public GameObject HitTest(Vector2 screen)
    {
        var canvasPt = Canvas.ScreenToCanvas(screen);
        var g = RaycastUI(canvasPt);
        if (g != null) return g.gameObject;
        var col = _world.Physics.PointerHit(screen);
        return col?.gameObject;
    }

    /// <summary>
    /// Whether a press on the middle of this UI element would reach it (or a child of it): nothing drawn on
    /// top of it catches the press. Keys that stand for a button ask this, so they are refused wherever a
    /// click would be.
    /// </summary>
    public bool IsReachable(GameObject go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var g = RaycastUI(CanvasRect(go.transform).center);
        for (var t = g?.transform; t != null; t = t.parent)
            if (t.gameObject == go) return true;
        return false;
    }

    internal Graphic RaycastUI(Vector2 canvasPt)
    {
        CollectUi(_order);
        return TopAt(_order, canvasPt);
    }

    /// <summary>The front-most graphic among <paramref name="shown"/> (back to front) that takes a press at this point.</summary>
    internal static Graphic TopAt(List<UiEntry> shown, Vector2 canvasPt)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var e = shown[i];
            if (!e.graphic.raycastTarget || !e.blocks) continue;
            if (e.clipped && !e.clip.Contains(canvasPt)) continue;
            if (e.graphic.Contains(canvasPt)) return e.graphic;
        }
        return null;
    }

    /// <summary>All shown UI graphics in drawing order (back to front).</summary>
    internal void CollectUi(List<UiEntry> into)
    {
        into.Clear();
        var cvs = _world.canvases;
        _sorted.Clear();
        foreach (var c in cvs) if (!c.destroyed && c.isActiveAndEnabled) _sorted.Add(c);
        // List.Sort is not stable, so canvases with equal sortingOrder need the second key to keep
        // a fixed order.
        _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
        foreach (var c in _sorted) Walk(c.transform, into, false, default, true);
    }

    readonly List<Canvas> _sorted = new();

    static void Walk(Transform t, List<UiEntry> into, bool clipped, RectF clip, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Runs before any graphic is added, so a group affects graphics on its own object
            // whatever the component order. Once false, blocks stays false for the whole subtree;
            // a nested group cannot turn it back on.
            if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) blocks = false;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.enabled && !gr.destroyed) into.Add(new UiEntry { graphic = gr, clipped = clipped, clip = clip, blocks = blocks });
            else if (c is RectMask2D m && m.enabled)
            {
                var r = CanvasRect(t);
                // Nested masks can only shrink the clip. It is passed by value, so it reaches
                // later components here and the children, but not siblings.
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }
        for (int i = 0; i < t._children.Count; i++) Walk(t._children[i], into, clipped, clip, blocks);
    }

    /// <summary>Where the element lies on the canvas (canvas units, axis aligned), for pointer positions of its own.</summary>
    public static RectF RectOnCanvas(Transform t) => CanvasRect(t);

    internal static RectF CanvasRect(Transform t)
    {
        var r = t.rect;
        var m = t.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        // Min and Abs keep the size positive when a negative scale swaps the corners. Two corners
        // give the true bounds only without rotation, though the centre stays right either way.
        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin), x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Rects that don't meet give size 0, not a negative one: x spans 0..100 and 150..200 would
        // otherwise give -50.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static T FindUp<T>(GameObject go) where T : class
    {
        // Starts at the hit object itself, so the nearest enabled handler wins and a press on a
        // label reaches the button above it.
        for (var t = go.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject._components)
                if (c is T h && c.isActiveAndEnabled) return h;
        }
        return null;
    }

    GameObject TargetUnder(Vector2 screen, Vector2 canvasPt)
    {
        var g = RaycastUI(canvasPt);
        if (g != null) return g.gameObject;
        return _world.Physics.PointerHit(screen)?.gameObject;
    }

    internal void Process()
    {
        var input = _world.Input;
        var screen = input.pointerPosition;
        var canvasPt = Canvas.ScreenToCanvas(screen);
        var ev = new PointerEventData { position = screen, canvasPosition = canvasPt, delta = canvasPt - _lastCanvas };

        if (input.pointerDown)
        {
            var hit = TargetUnder(screen, canvasPt);
            _pressTarget = null; _clickCandidate = null; _dragTarget = null; _dragging = false;
            if (hit != null)
            {
                var down = FindUp<IPointerDownHandler>(hit);
                down?.OnPointerDown(ev);
                _pressTarget = down as Component;
                _clickCandidate = FindUp<IPointerClickHandler>(hit) as Component;
                _dragTarget = FindUp<IDragHandler>(hit);
            }
            _pressPos = screen;
            _lastCanvas = canvasPt;
            // Press and release can arrive in the same call; the release below then reports no
            // movement.
            ev.delta = Vector2.Zero;
        }
        else if (input.pointerHeld && _dragTarget != null)
        {
            // The threshold grows only above 1920 pixels of height: 12 px at 960, 16 px at 2560.
            if (!_dragging && Vector2.Distance(screen, _pressPos) > DragThresholdPx * Math.Max(1f, _world.Screen.height / 1920f))
            {
                _dragging = true;
                _dragTarget.OnBeginDrag(ev);
            }
            if (_dragging && ev.delta != Vector2.Zero) _dragTarget.OnDrag(ev);
            // Updated even before the threshold is passed, so the first OnDrag carries only the
            // latest movement, not the whole distance since the press.
            _lastCanvas = canvasPt;
        }

        if (input.pointerUp)
        {
            (_pressTarget as IPointerUpHandler)?.OnPointerUp(ev);
            // A drag replaces the click. Otherwise the release must resolve to the same click
            // handler as the press, though the object hit may differ.
            if (_dragging) _dragTarget?.OnEndDrag(ev);
            else if (_clickCandidate != null && !_clickCandidate.destroyed)
            {
                var hit = TargetUnder(screen, canvasPt);
                if (hit != null && FindUp<IPointerClickHandler>(hit) == _clickCandidate) ((IPointerClickHandler)_clickCandidate).OnPointerClick(ev);
            }
            _pressTarget = null; _clickCandidate = null; _dragTarget = null; _dragging = false;
        }

        if (input.confirmPressed) PressDefaultButton();
    }

    /// <summary>Keyboard and pad confirm: the topmost shown default button that nothing covers.</summary>
    void PressDefaultButton() => DefaultTarget()?.OnPointerClick(default);

    /// <summary>The button Enter (or the pad's South) would press now, if any.</summary>
    public Button DefaultTarget()
    {
        CollectUi(_order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var g = _order[i].graphic;
            var b = FindUp<Button>(g.gameObject);
            if (b == null || !b.isDefault || !b.IsInteractable()) continue;
            var r = CanvasRect(g.transform);
            var top = TopAt(_order, r.center);
            if (top != null && FindUp<Button>(top.gameObject) != b) continue;
            return b;
        }
        return null;
    }

    /// <summary>Whether a press at the middle of the button would reach it (it is shown and nothing lies over it).</summary>
    public bool Uncovered(Button b)
    {
        if (b == null || b.destroyed || !b.gameObject.activeInHierarchy) return false;
        var g = b.targetGraphic ?? b.GetComponent<Graphic>();
        if (g == null) return false;
        var top = RaycastUI(CanvasRect(g.transform).center);
        return top != null && FindUp<Button>(top.gameObject) == b;
    }

    /// <summary>The middle of an element in canvas units.</summary>
    public static Vector2 CenterOf(Transform t) => CanvasRect(t).center;
}
