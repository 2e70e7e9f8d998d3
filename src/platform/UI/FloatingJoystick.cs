using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// An on-screen stick that appears where the walk area is pressed: drag away from the press point to steer.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run from −1 to 1 and are 0 when released. While the
/// pointer is not on the stick, the arrows, WASD and the pad's left stick steer through the same axes, so
/// every input device passes the same checks.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The ring drawn at the press point (hidden while released).</summary>
    public Transform background;
    /// <summary>The knob inside the ring; it follows the finger up to <see cref="handleRange"/>.</summary>
    public Transform handle;
    /// <summary>Canvas units of drag that give a full push.</summary>
    public float handleRange = 150f;
    /// <summary>Pushes shorter than this fraction read as 0.</summary>
    public float deadZone = 0.05f;
    /// <summary>Keys and the pad steer too.</summary>
    public bool useKeys = true;

    bool _pressed;
    Vector2 _origin;
    Vector2 _drag;

    public bool IsPressed => _pressed;
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);

    protected internal override void Start() => Show(false);

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        _origin = ToLocal(e.canvasPosition);
        _drag = Vector2.Zero;
        Show(true);
        Place();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();

    void Release()
    {
        _pressed = false;
        _drag = Vector2.Zero;
        Horizontal = Vertical = 0;
        Show(false);
    }

    protected internal override void Update()
    {
        var input = World.Current.Input;
        if (_pressed && !input.pointerHeld) Release();
        if (_pressed)
        {
            var d = ToLocal(Canvas.ScreenToCanvas(input.pointerPosition)) - _origin;
            float len = d.Length();
            if (len > handleRange) d *= handleRange / len;
            _drag = d;
            var v = d / handleRange;
            if (v.Length() < deadZone) v = Vector2.Zero;
            Horizontal = Math.Clamp(v.X, -1f, 1f);
            Vertical = Math.Clamp(v.Y, -1f, 1f);
            Place();
            return;
        }
        if (!useKeys) { Horizontal = Vertical = 0; return; }
        Horizontal = input.GetAxisRaw("Horizontal");
        Vertical = input.GetAxisRaw("Vertical");
    }

    Vector2 ToLocal(Vector2 canvasPoint)
    {
        var parent = transform.parent;
        if (parent == null) return canvasPoint;
        var p = parent.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    void Place()
    {
        if (background != null) background.localPosition = new Vector3(_origin, 0);
        if (handle != null) handle.localPosition = new Vector3(_origin + _drag, 0);
    }

    void Show(bool on)
    {
        background?.gameObject.SetActive(on);
        handle?.gameObject.SetActive(on);
    }
}
