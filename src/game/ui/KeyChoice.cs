namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// The keyboard's and pad's focus on a panel: one button is chosen and highlighted, the arrows (W/A/S/D,
/// the pad's d-pad) move the choice to the nearest button that way (wrapping round at the ends), Enter,
/// Space or the pad's South presses it (it is the panel's default button), and Escape, Backspace or the
/// pad's East/Back runs <see cref="onBack"/> (or presses <see cref="backButton"/>).
/// <para>With no <see cref="buttons"/> given, every button under the panel counts, those shown and
/// pressable at the time. Keys act only while the panel is on top: a window over it takes them.</para>
/// </summary>
public sealed class KeyChoice : Component
{
    public List<Button> buttons = new();
    /// <summary>The button chosen each time the panel is shown; below 0, the panel's own default button (else the first).</summary>
    public int start = -1;
    /// <summary>The frame drawn behind the chosen button (moved onto it), larger than it by <see cref="markerMargin"/>.
    /// Without one, a ring of the kit's own is drawn round the chosen button.</summary>
    public GameObject marker;
    public Vector2 markerMargin = new(28, 28);
    /// <summary>Which arrows move the choice: off where the scene gives them another meaning (turning pages).</summary>
    public bool upDown = true, leftRight = true;
    /// <summary>When set, left and right move the choice only while this holds (the hub's play button leaves them to its pages).</summary>
    public Func<bool> leftRightIf;
    /// <summary>Off: no ring of the kit's own when there is no <see cref="marker"/>.</summary>
    public bool ring = true;
    /// <summary>Backing out of the panel; <see cref="backButton"/> is pressed when this is not set.</summary>
    public Action onBack;
    public Button backButton;
    /// <summary>Buttons under the panel the choice passes over (page arrows where the arrow keys turn pages anyway).</summary>
    public List<Button> skip = new();
    /// <summary>A move with no button that way (or, from inside <see cref="grid"/>, none inside it): true when it did
    /// something itself (turned the grid's page).</summary>
    public Func<Vector2, bool> onEdge;
    /// <summary>The paged grid whose edge calls <see cref="onEdge"/> before the choice leaves it.</summary>
    public Transform grid;
    /// <summary>While this holds (a page gliding), the choice waits to settle on the new page.</summary>
    public Func<bool> settling;
    /// <summary>Places whose buttons come and go (an offer's icon) that count besides <see cref="buttons"/>.</summary>
    public List<Transform> alsoUnder = new();
    /// <summary>Every button of the scene's canvases counts (those of panels with a choice of their own apart), for a
    /// screen whose buttons come from several builders (the title's).</summary>
    public bool wholeScene;
    /// <summary>The button with the choice, if any.</summary>
    public Button current { get; private set; }
    public int chosen { get; private set; }

    readonly List<Button> _found = new();
    readonly List<Button> _homes = new();
    bool _homeKnown;
    // The player has moved the choice since the panel was shown (a default shown later no longer takes it).
    bool _moved;
    // After a page turn: where the choice was and which way it went.
    Vector2? _seekFrom;
    Vector2 _seekDir;
    GameObject _ring;
    Image _ringImage;
    // The press that showed the panel must not also back out of it.
    bool _armed;

    protected override void OnEnable()
    {
        _armed = false;
        _seekFrom = null;
        _moved = false;
        current = null;
        if (start >= 0 && buttons.Count > 0) Choose(start);
        else GoHome();
        if (backButton != null && backButton.transform.Find("KeyGlyph") == null) KeyGlyph.Back(backButton);
    }

    protected override void OnDisable()
    {
        if (IsAlive(_ringImage)) _ring.SetActive(false);
    }

    /// <summary>The panel's default if one is shown, else its first button.</summary>
    void GoHome()
    {
        var all = buttons.Count > 0 ? buttons : AllUnder();
        if (!_homeKnown && all.Count > 0)
        {
            // The panel's own defaults as built, shown or not (one of a pair that take turns, like Equip and Unequip).
            _homeKnown = true;
            foreach (var b in all) if (b != null && b.isDefault) _homes.Add(b);
        }
        var list = Candidates(false);
        foreach (var h in _homes) if (list.Contains(h)) { Choose(h); return; }
        if (list.Count > 0) Choose(list[0]);
    }

    /// <summary>Chooses the button at this place in <see cref="buttons"/> (wrapping round).</summary>
    public void Choose(int i)
    {
        var list = buttons.Count > 0 ? buttons : Candidates(false);
        if (list.Count == 0) return;
        Choose(list[(i % list.Count + list.Count) % list.Count]);
    }

    public void Choose(Button b)
    {
        if (b == null) return;
        current = b;
        var list = buttons.Count > 0 ? buttons : _found;
        chosen = Math.Max(0, list.IndexOf(b));
        foreach (var x in buttons.Count > 0 ? WithExtras() : AllUnder()) if (x != null) x.isDefault = x == b;
        Mark();
    }

    void Mark()
    {
        var b = current;
        if (b == null) return;
        if (marker != null)
        {
            // The marker is a sibling of the buttons, behind them.
            marker.transform.anchoredPosition = b.transform.anchoredPosition;
            marker.transform.sizeDelta = b.transform.sizeDelta + markerMargin;
            return;
        }
        // A clear tap area has no face to ring.
        if (!ring || b.targetGraphic == null || b.targetGraphic.color.a < 0.05f)
        {
            if (IsAlive(_ringImage)) _ring.SetActive(false);
            return;
        }
        var size = b.transform.rect.size;
        int w = (int)MathF.Round(size.X + 20), h = (int)MathF.Round(size.Y + 20);
        if (w <= 8 || h <= 8) return;
        if (!IsAlive(_ringImage))
        {
            _ring = Ui.Node("KeyChoiceRing", b.gameObject, new Vector2(w, h));
            _ringImage = _ring.AddComponent<Image>();
            _ringImage.raycastTarget = false;
        }
        _ring.transform.SetParent(b.transform);
        _ring.transform.anchorMin = _ring.transform.anchorMax = _ring.transform.pivot = new Vector2(0.5f, 0.5f);
        _ring.transform.anchoredPosition = Vector2.Zero;
        _ring.transform.sizeDelta = new Vector2(w + 4, h + 4);
        _ringImage.sprite = RingArt(w, h, Math.Min(w, h));
        _ring.SetActive(true);
    }

    static Sprite RingArt(int w, int h, int smaller)
    {
        // Sizes rounded to 8 so a handful of rings serve every button.
        w = (w + 7) / 8 * 8; h = (h + 7) / 8 * 8;
        return Shapes.Panel(w, h, Math.Min(36, smaller / 2f), Palette.Sun.WithAlpha(0), Palette.Sun.WithAlpha(0), Palette.Sun, 7, 0);
    }

    List<Button> AllUnder()
    {
        _all.Clear();
        if (wholeScene)
        {
            // By index: a foreach over the read-only list boxes its enumerator.
            var canvases = World.Current.Canvases;
            for (int i = 0; i < canvases.Count; i++) if (IsAlive(canvases[i])) canvases[i].gameObject.GetComponentsInChildren(_all);
        }
        else gameObject.GetComponentsInChildren(_all);
        // A panel inside the panel (or on the screen) with a choice of its own keeps its buttons.
        _all.RemoveAll(_notMine ??= b => b.gameObject.GetComponentInParent<KeyChoice>() is { } k ? k != this : !wholeScene);
        return _all;
    }
    readonly List<Button> _all = new();
    Predicate<Button> _notMine;
    // Panels look on different frames (by name, so a replay looks on the same ones).
    int _stagger => gameObject.name.Length % 6;

    /// <summary>The buttons the choice can be on now: shown and pressable (and, when asked, with nothing over them).</summary>
    List<Button> Candidates(bool uncoveredOnly)
    {
        _found.Clear();
        var source = buttons.Count > 0 ? WithExtras() : AllUnder();
        var ev = World.Current.Events;
        foreach (var b in source)
        {
            if (!IsAlive(b) || !b.gameObject.activeInHierarchy || !b.IsInteractable() || skip.Contains(b)) continue;
            if (uncoveredOnly && !ev.Uncovered(b)) continue;
            _found.Add(b);
        }
        return _found;
    }

    /// <summary>Whether the button is one the choice can move to (when shown and pressable).</summary>
    public bool Covers(Button b) => !skip.Contains(b) && (buttons.Count > 0 ? WithExtras().Contains(b) : AllUnder().Contains(b));

    List<Button> WithExtras()
    {
        if (alsoUnder.Count == 0) return buttons;
        _mixed.Clear();
        _mixed.AddRange(buttons);
        foreach (var t in alsoUnder) if (t != null) t.gameObject.GetComponentsInChildren(_mixed);
        return _mixed;
    }
    readonly List<Button> _mixed = new();

    /// <summary>Whether the panel has the keys now: its choice (or, failing that, any of its buttons) has nothing over it.</summary>
    public bool OnTop
    {
        get
        {
            var ev = World.Current.Events;
            if (current != null && current.gameObject.activeInHierarchy) return ev.Uncovered(current);
            return Candidates(true).Count > 0;
        }
    }

    /// <summary>Moves the choice one step towards <paramref name="dir"/> (canvas units, up is +y).</summary>
    public void Move(Vector2 dir)
    {
        var list = Candidates(true);
        if (list.Count == 0) return;
        if (current == null || !list.Contains(current)) { GoHome(); return; }
        var from = EventSystem.CenterOf(current.transform);
        var across = new Vector2(-dir.Y, dir.X);
        Button best = null, wrap = null;
        float bestScore = float.MaxValue, wrapAlong = float.MaxValue;
        foreach (var b in list)
        {
            if (b == current) continue;
            var v = EventSystem.CenterOf(b.transform) - from;
            float along = Vector2.Dot(v, dir), side = MathF.Abs(Vector2.Dot(v, across));
            if (along > 1)
            {
                // Straight on counts more than off to the side.
                float score = along + 2.5f * side;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            else if (side < Reach(b, current, across) && along < wrapAlong) { wrapAlong = along; wrap = b; }
        }
        bool leavesGrid = grid != null && Inside(current.transform, grid) && (best == null || !Inside(best.transform, grid));
        if ((best == null || leavesGrid) && onEdge != null && onEdge(dir))
        {
            _seekFrom = from;
            _seekDir = dir;
            _moved = true;
            return;
        }
        var next = best ?? wrap;
        if (next == null) return;
        _moved = true;
        Choose(next);
        UiSounds.PlayClick();
    }

    /// <summary>After a page turn: the button on the new page nearest the side it was entered from, in the old one's row.</summary>
    void Settle(Vector2 from, Vector2 dir)
    {
        Button best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Candidates(true))
        {
            var v = EventSystem.CenterOf(b.transform) - from;
            float score = Vector2.Dot(v, dir) + 2.5f * MathF.Abs(Vector2.Dot(v, new Vector2(-dir.Y, dir.X)));
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Choose(best);
    }

    static bool Inside(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    // Two buttons are in one line when they overlap across the way of the move.
    static float Reach(Button a, Button b, Vector2 across)
    {
        var sa = a.transform.rect.size; var sb = b.transform.rect.size;
        float ka = MathF.Abs(across.X) * sa.X + MathF.Abs(across.Y) * sa.Y;
        float kb = MathF.Abs(across.X) * sb.X + MathF.Abs(across.Y) * sb.Y;
        return (ka + kb) / 2;
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        bool armed = _armed;
        _armed = true;
        if (marker != null)
        {
            // A slow breath, so the choice reads as alive.
            float k = 1 + 0.015f * MathF.Sin((float)World.Current.Time.unscaledTime * 5);
            marker.transform.localScale = new Vector3(k, k, 1);
        }
        // The choice left with a button that hid itself: back to the start.
        // (With nothing to choose yet, looked at again a few frames apart.)
        if (current == null ? (World.Current.Time.frameCount + _stagger) % 6 == 0 : !IsAlive(current) || !current.gameObject.activeInHierarchy || !current.IsInteractable()) GoHome();
        else if (!_moved && !_homes.Contains(current) && _homes.Count > 0) foreach (var h in _homes)
            if (IsAlive(h) && h.gameObject.activeInHierarchy && h.IsInteractable()) { Choose(h); break; }
        if (_seekFrom is { } seek && !(settling?.Invoke() ?? false))
        {
            _seekFrom = null;
            Settle(seek, _seekDir);
        }
        // A window over the panel takes the keys: its ring goes until the panel is on top again (looked at a
        // few frames apart, as it walks the UI).
        if (IsAlive(_ringImage) && _ring.transform.parent == current?.transform && (World.Current.Time.frameCount + _stagger) % 6 == 0)
        {
            bool top = OnTop;
            if (_ring.activeSelf != top) _ring.SetActive(top);
        }
        Vector2 dir = default;
        if (upDown && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.DPadUp))) dir = new Vector2(0, 1);
        else if (upDown && (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.DPadDown))) dir = new Vector2(0, -1);
        bool sideways = dir == default && leftRight && (leftRightIf?.Invoke() ?? true);
        if (sideways && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadDown(PadButton.DPadLeft))) dir = new Vector2(-1, 0);
        else if (sideways && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadDown(PadButton.DPadRight))) dir = new Vector2(1, 0);
        bool back = armed && input.backPressed && (onBack != null || backButton != null);
        if (dir == default && !back) return;
        if (!OnTop) return;
        if (dir != default) Move(dir);
        else if (onBack != null) onBack();
        else if (backButton.IsInteractable() && backButton.gameObject.activeInHierarchy) backButton.OnPointerClick(default);
    }
}
