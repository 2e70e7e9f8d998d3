namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>
/// A window that sits over the scene: it pops in, closes with its close button, and Escape (or the pad's
/// back button) closes the window opened last.
/// </summary>
public sealed class SCUI_Window : Component
{
    /// <summary>Runs when the window closes (the hub puts its own buttons back, for example).</summary>
    public Action onClosed;
    public Transform popTarget;
    /// <summary>Off where the scene closes its windows on Escape itself.</summary>
    public bool closeOnBack = true;
    int _stamp;
    float _pop = 1;

    sealed class Stack { public int next; public long closedFrame = -1; public readonly List<SCUI_Window> open = new(); }

    static Stack Open()
    {
        var w = World.Current;
        var s = w.Get<Stack>();
        if (s == null) w.Register(s = new Stack());
        return s;
    }

    protected override void OnEnable()
    {
        var s = Open();
        _stamp = ++s.next;
        s.open.Remove(this);
        s.open.Add(this);
        _pop = 0;
        WindowHold.Add(transform);
    }

    protected override void OnDisable()
    {
        Open().open.Remove(this);
        WindowHold.Remove(transform);
        onClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        Open().open.Remove(this);
        WindowHold.Remove(transform);
    }

    public bool IsTop
    {
        get
        {
            var s = Open();
            SCUI_Window top = null;
            foreach (var w in s.open) if (w.isActiveAndEnabled && (top == null || w._stamp > top._stamp)) top = w;
            return top == this;
        }
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        UiSounds.PlayClose();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_pop < 1 && popTarget != null)
        {
            // Ease-out-back pop, on real time so a stopped clock does not freeze it.
            _pop = Math.Min(1, _pop + World.Current.Time.unscaledDeltaTime / 0.22f);
            float t = _pop - 1, s = 1 + 2.2f * t * t * t + 1.2f * t * t;
            popTarget.localScale = new System.Numerics.Vector3(0.85f + 0.15f * s, 0.85f + 0.15f * s, 1);
        }
        // One press closes one window, even when the next one updates later in the same frame.
        var st = Open();
        long frame = World.Current.Time.frameCount;
        if (closeOnBack && World.Current.Input.backPressed && st.closedFrame != frame && IsTop)
        {
            st.closedFrame = frame;
            Close();
        }
    }
}
