
namespace Tamorin.Platform;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Lifecycle: Awake (once, when first active) →
/// OnEnable → Start (before the first Update) → FixedUpdate / Update / LateUpdate each frame → OnDisable →
/// OnDestroy. Coroutines and delayed calls started by a component stop when it is destroyed.
/// </summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    bool _enabled = true;
    internal bool awoken, started, destroyed, enabledCalled;
    internal int order;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.world.OnComponentEnabledChanged(this);
        }
    }

    internal void RestoreEnabled(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    // Hooks overridden by components. Update-style hooks are only called when overridden (see World).
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A pooled template's instance has just been built: note what <see cref="OnReuse"/> puts back.</summary>
    protected internal virtual void OnShapeRecorded() { }
    /// <summary>A pooled instance is about to wake again: drop what the last use left behind.</summary>
    protected internal virtual void OnReuse() { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => gameObject.world.Scheduler.Start(this, routine);
    /// <summary>Starts a sequence that is never stopped by hand (it still stops with its owner); it costs no handle.</summary>
    public void StartSequence(IEnumerator<Wait> routine) => gameObject.world.Scheduler.StartUnheld(this, routine);
    public void StopCoroutine(Coroutine c) => c?.Stop();
    public void StopAllCoroutines() => gameObject.world.Scheduler.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay, Action action) => gameObject.world.Scheduler.Invoke(this, methodName, delay, action);
    public void CancelInvoke(string methodName) => gameObject.world.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => gameObject.world.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => gameObject.world.Scheduler.IsInvoking(this, methodName);

    /// <summary>True for a component that exists in the running engine and is not destroyed.</summary>
    public static bool IsAlive(Component c) => c != null && !c.destroyed && c.gameObject != null && !c.gameObject.destroyed && c.gameObject.world == World.Current;

    public override string ToString() => $"{GetType().Name}({gameObject?.name})";
}
