using System.Numerics;

namespace Tamorin.Platform;

public struct PointerEventData
{
    /// <summary>Pointer position in view pixels, origin bottom left.</summary>
    public Vector2 position;
    /// <summary>The same point in canvas units.</summary>
    public Vector2 canvasPosition;
    public Vector2 delta;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnBeginDrag(PointerEventData e); void OnDrag(PointerEventData e); void OnEndDrag(PointerEventData e); }

/// <summary>An ordered list of handlers, called in the order they were added.</summary>
public sealed class UnityEvent
{
    readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;
    public void Invoke()
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }
}

public sealed class UnityEvent<T>
{
    readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke(T v)
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i](v);
    }
}

/// <summary>A pressable element: dips while held, clicks on release over itself.</summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UnityEvent onClick = new();
    public bool interactable = true;
    /// <summary>Scale while held; 1 turns the dip off.</summary>
    public float pressedScale = 0.95f;
    /// <summary>Tint of the target graphic when not interactable.</summary>
    public Color disabledTint = new(0.62f, 0.62f, 0.66f, 1f);
    public Graphic targetGraphic;
    /// <summary>Enter/Space/pad South presses this button when it is shown and nothing covers it.</summary>
    public bool isDefault;
    Vector3 _restScale = Vector3.One;
    bool _held;
    Color _baseColor;
    bool _tinted;

    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    protected internal override void Awake()
    {
        transform.isRect = true;
        targetGraphic ??= GetComponent<Graphic>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _held = true;
        _restScale = transform.localScale;
        transform.localScale = _restScale * pressedScale;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    void Release()
    {
        if (!_held) return;
        _held = false;
        transform.localScale = _restScale;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    protected internal override void OnDisable() => Release();

    protected internal override void LateUpdate()
    {
        if (targetGraphic == null) return;
        bool on = IsInteractable();
        if (!on && !_tinted) { _baseColor = targetGraphic.color; targetGraphic.color = _baseColor * disabledTint; _tinted = true; }
        else if (on && _tinted) { targetGraphic.color = _baseColor; _tinted = false; }
    }
}

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class Toggle : Button
{
    bool _isOn = true;
    public readonly UnityEvent<bool> onValueChanged = new();
    /// <summary>Shown when on (a check mark or a knob position).</summary>
    public GameObject graphicOn;
    public GameObject graphicOff;

    public Toggle() { onClick.AddListener(() => isOn = !isOn); }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Refresh(); return; }
            _isOn = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Refresh(); }

    void Refresh()
    {
        graphicOn?.SetActive(_isOn);
        graphicOff?.SetActive(!_isOn);
    }

    protected internal override void Start() => Refresh();
}

/// <summary>A dragged view over a larger content rect, with a normalised position (0 = start, 1 = end).</summary>
public sealed class ScrollRect : Component, IDragHandler
{
    public Transform content;
    public bool horizontal, vertical = true;
    public float elasticity = 0.1f;
    public float decelerationRate = 0.135f;
    Vector2 _velocity;
    bool _dragging;

    protected internal override void Awake() { transform.isRect = true; }

    Vector2 Range()
    {
        if (content == null) return Vector2.Zero;
        var view = transform.rect.size;
        var c = content.rect.size;
        return new Vector2(Math.Max(0, c.X - view.X), Math.Max(0, c.Y - view.Y));
    }

    /// <summary>0 at the left (or top), 1 at the right (or bottom).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var r = Range();
            var p = content == null ? Vector2.Zero : content.anchoredPosition;
            return new Vector2(r.X > 0 ? Math.Clamp(-p.X / r.X, 0, 1) : 0, r.Y > 0 ? Math.Clamp(p.Y / r.Y, 0, 1) : 0);
        }
        set
        {
            if (content == null) return;
            var r = Range();
            content.anchoredPosition = new Vector2(horizontal ? -Math.Clamp(value.X, 0, 1) * r.X : content.anchoredPosition.X,
                vertical ? Math.Clamp(value.Y, 0, 1) * r.Y : content.anchoredPosition.Y);
        }
    }

    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }
    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0);
        content.anchoredPosition += d;
        float dt = Math.Max(1e-4f, World.Current.Time.unscaledDeltaTime);
        _velocity = d / dt;
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected internal override void Update()
    {
        if (_dragging || content == null || _velocity == Vector2.Zero) return;
        float dt = World.Current.Time.unscaledDeltaTime;
        content.anchoredPosition += _velocity * dt;
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.Length() < 5) _velocity = Vector2.Zero;
        Clamp();
    }

    void Clamp()
    {
        var r = Range();
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(Math.Clamp(p.X, -r.X, 0), Math.Clamp(p.Y, 0, r.Y));
    }
}
