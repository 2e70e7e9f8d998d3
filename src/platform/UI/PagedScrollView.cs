using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// A horizontal view of whole pages: the children of <see cref="content"/> are laid out side by side, one
/// page wide each, and the view always comes to rest on one of them. A drag follows the pointer and snaps
/// to the next page when it went far enough or was flicked; Left/Right, the pad's shoulders and d-pad, and
/// the mouse wheel over the view turn one page. Keys and the wheel only act while nothing covers the view.
/// <see cref="CurrentPage"/> is the page being shown (or glided to) once a swipe or snap has decided it.
/// </summary>
public sealed class PagedScrollView : Component, IDragHandler
{
    /// <summary>Holds the pages, one child each, in order.</summary>
    public Transform content;
    /// <summary>Page shown first, read when the view starts.</summary>
    public int startingPage;
    /// <summary>Width of a page in the view's units; 0 = the view's own width.</summary>
    public float pageWidth;
    /// <summary>A drag of this fraction of a page turns it.</summary>
    public float swipeFraction = 0.18f;
    /// <summary>A flick at least this fast (units per second) turns the page however short it was.</summary>
    public float flickSpeed = 900f;
    /// <summary>How quickly a glide closes in on its page (per second); about 0.3 s to settle.</summary>
    public float glideRate = 14f;
    /// <summary>Seconds between two wheel turns, so one notch turns one page.</summary>
    public float wheelRepeat = 0.18f;
    public bool keysTurnPages = true;
    /// <summary>Off: the arrow keys and the d-pad leave the pages alone (they move a choice instead); the shoulders still turn them.</summary>
    public bool arrowsTurnPages = true;
    public bool wheelTurnsPages = true;

    /// <summary>Called when the player turns a page (not for glides asked for without sound).</summary>
    public readonly UnityEvent onPageSound = new();
    /// <summary>Called with the new page whenever <see cref="CurrentPage"/> changes.</summary>
    public readonly UnityEvent<int> onPageChanged = new();

    public int CurrentPage { get; private set; }
    public int PageCount => content?.childCount ?? 0;
    /// <summary>Scroll offset in units: page k rests at k × page width.</summary>
    public float Offset { get; private set; }
    public bool IsGliding => _gliding;

    bool _dragging, _gliding, _started;
    float _dragStartOffset, _velocity, _wheelCooldown;
    int _dragStartPage;

    protected internal override void Awake() { transform.isRect = true; }

    float PageW => pageWidth > 0 ? pageWidth : Math.Max(1f, transform.rect.width);

    protected internal override void Start()
    {
        _started = true;
        CurrentPage = ClampPage(startingPage);
        Offset = CurrentPage * PageW;
        Layout();
    }

    int ClampPage(int p) => Math.Clamp(p, 0, Math.Max(0, PageCount - 1));

    /// <summary>Glides to <paramref name="page"/>; the page sound plays only when asked for.</summary>
    public void GoToScreen(int page, bool withSound = false)
    {
        int p = ClampPage(page);
        if (!_started) { startingPage = p; return; }
        bool changed = p != CurrentPage;
        SetPage(p);
        _gliding = true;
        if (withSound && changed) onPageSound.Invoke();
    }

    public void NextScreen() => GoToScreen(CurrentPage + 1, true);
    public void PreviousScreen() => GoToScreen(CurrentPage - 1, true);

    /// <summary>Shows the page at once, with no glide.</summary>
    public void JumpTo(int page)
    {
        SetPage(ClampPage(page));
        Offset = CurrentPage * PageW;
        _gliding = false;
        Layout();
    }

    void SetPage(int p)
    {
        if (p == CurrentPage) return;
        CurrentPage = p;
        onPageChanged.Invoke(p);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _gliding = false;
        _velocity = 0;
        _dragStartOffset = Offset;
        _dragStartPage = CurrentPage;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        float dx = -e.delta.X / Math.Max(1e-4f, ScaleX());
        float max = (PageCount - 1) * PageW;
        // Past either end the content follows at half the pointer's pace.
        if (Offset + dx < 0 || Offset + dx > max) dx *= 0.5f;
        Offset += dx;
        float dt = Math.Max(1e-4f, World.Current.Time.unscaledDeltaTime);
        _velocity = Lerp(_velocity, dx / dt, 0.6f);
        Layout();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        float moved = Offset - _dragStartOffset;
        int target = _dragStartPage;
        if (Math.Abs(moved) >= swipeFraction * PageW || Math.Abs(_velocity) >= flickSpeed)
        {
            // A long drag may cross several pages; a flick adds one in its direction.
            int dir = Math.Abs(moved) > 1e-3f ? Math.Sign(moved) : Math.Sign(_velocity);
            int far = (int)MathF.Round(Offset / PageW);
            target = dir > 0 ? Math.Max(far, _dragStartPage + 1) : Math.Min(far, _dragStartPage - 1);
        }
        target = ClampPage(target);
        bool changed = target != CurrentPage;
        SetPage(target);
        _gliding = true;
        if (changed) onPageSound.Invoke();
    }

    float ScaleX()
    {
        // Drag deltas arrive in canvas units; the view may sit under a scaled parent.
        var s = transform.lossyScale;
        return Math.Abs(s.X) < 1e-4f ? 1f : Math.Abs(s.X);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected internal override void Update()
    {
        var input = World.Current.Input;
        float dt = World.Current.Time.unscaledDeltaTime;
        _wheelCooldown = Math.Max(0, _wheelCooldown - dt);
        if (!_dragging && PageCount > 1)
        {
            if (keysTurnPages)
            {
                int step = 0;
                // In a grid the arrows move the choice; only the other page keys turn pages there.
                if (PageKeyDown(input, InputAction.PageRight, arrowsTurnPages)) step++;
                if (PageKeyDown(input, InputAction.PageLeft, arrowsTurnPages)) step--;
                if (step != 0 && Uncovered(null)) GoToScreen(CurrentPage + step, true);
            }
            if (wheelTurnsPages && input.scrollDelta != 0 && _wheelCooldown <= 0 && Uncovered(input.pointerPosition))
            {
                // Wheel down (negative) reads as "further", like scrolling a list.
                GoToScreen(CurrentPage + (input.scrollDelta < 0 ? 1 : -1), true);
                _wheelCooldown = wheelRepeat;
            }
        }

        if (_gliding && !_dragging)
        {
            float target = CurrentPage * PageW;
            Offset += (target - Offset) * (1 - MathF.Exp(-glideRate * dt));
            if (Math.Abs(target - Offset) < 0.5f) { Offset = target; _gliding = false; }
            Layout();
        }
        else if (!_dragging && Math.Abs(Offset - CurrentPage * PageW) > 0.5f)
        {
            // The view was resized: rest on the page again.
            Offset = CurrentPage * PageW;
            Layout();
        }
    }

    /// <summary>Whether the view (at a screen point, or at its centre) is shown and nothing lies over it.</summary>
    /// <summary>A key or pad button bound to the page action went down; the arrows and d-pad count only where allowed.</summary>
    static bool PageKeyDown(InputState input, InputAction a, bool arrows)
    {
        var b = input.bindings;
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = b.KeyAt(a, i);
            if (k != Key.None && (arrows || (k != Key.Left && k != Key.Right)) && input.GetKeyDown(k)) return true;
            if (b.PadAt(a, i) is { } p && (arrows || (p != PadButton.DPadLeft && p != PadButton.DPadRight)) && input.GetPadDown(p)) return true;
        }
        return false;
    }

    bool Uncovered(Vector2? screen)
    {
        if (!gameObject.activeInHierarchy) return false;
        var events = World.Current.Events;
        Vector2 canvasPt;
        if (screen is { } s) canvasPt = Canvas.ScreenToCanvas(s);
        else canvasPt = EventSystem.CanvasRect(transform).center;
        var rect = EventSystem.CanvasRect(transform);
        if (!rect.Contains(canvasPt)) return false;
        var top = events.RaycastUI(canvasPt);
        for (var t = top?.transform; t != null; t = t.parent) if (t == transform) return true;
        return false;
    }

    /// <summary>Places page k at k × page width, shifted by the offset.</summary>
    void Layout()
    {
        if (content == null) return;
        float w = PageW;
        for (int i = 0; i < content.childCount; i++)
        {
            var c = content.GetChild(i);
            var p = c.anchoredPosition;
            if (p.X != i * w) c.anchoredPosition = new Vector2(i * w, p.Y);
        }
        content.anchoredPosition = new Vector2(-Offset, content.anchoredPosition.Y);
    }
}
