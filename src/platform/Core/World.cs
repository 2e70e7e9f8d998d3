namespace Tamorin.Platform;

/// <summary>
/// The running engine: objects, components, the clock, timed sequences, scenes, physics, input, sound and
/// the settings store. Single-threaded and deterministic: <see cref="Step"/> advances exactly one frame.
/// The frame order and the stages where subsystems plug in are described on <see cref="FrameStage"/>;
/// game-wide services are registered with <see cref="Register{T}"/> and found with <see cref="Get{T}"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>
    /// A thread that has called MakeCurrent keeps its own engine here; a thread that has not falls
    /// back to s_current, the engine made current last.
    /// </summary>
    [ThreadStatic] static World t_current;
    static World s_current;

    /// <summary>The engine that static facades (Time, Input, SceneManager …) act on.</summary>
    public static World Current => t_current ?? s_current;

    public GameTime Time { get; } = new();
    public Rng Random { get; }
    /// <summary>
    /// Dice for looks only (particles, wobbles): kept apart from <see cref="Random"/> so how many frames a
    /// moment takes never changes what the game draws next.
    /// </summary>
    public Rng FxRandom { get; }
    /// <summary>Every text's size is multiplied by this (the player's text size); 1 = as authored.</summary>
    public float TextScale { get => _textScale; set => _textScale = value > 0 && float.IsFinite(value) ? value : 1f; }
    float _textScale = 1f;
    public Scheduler Scheduler { get; }
    public SceneManagerCore Scenes { get; }
    public Physics2DWorld Physics { get; }
    public InputState Input { get; } = new();
    public AudioSystem Audio { get; }
    public SettingsStore Prefs { get; }
    public AppState App { get; }
    public EventSystem Events { get; }
    public ScreenInfo Screen { get; } = new();

    readonly List<GameObject> _objects = new();
    readonly List<Component> _components = new();
    readonly List<Component> _iter = new();
    List<Component> _pendingAwake = new();
    readonly List<(GameObject go, double due)> _delayedDestroys = new();
    int _building;
    int _objectIndex;
    bool _compact;

    internal readonly List<Renderer> renderers = new();
    internal readonly List<Canvas> canvases = new();
    /// <summary>Every canvas of the scene (and the persistent ones), in the order they came.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;
    internal readonly List<Camera> cameras = new();
    internal readonly List<Animator> animators = new();
    internal readonly List<ParticleSystem> particleSystems = new();

    public World(WorldOptions options = null)
    {
        options ??= new WorldOptions();
        Random = new Rng(options.Seed);
        FxRandom = new Rng(unchecked(options.Seed * 31 + 0x5F3759));
        Scheduler = new Scheduler(this);
        Scenes = new SceneManagerCore(this, options.Scenes ?? new SceneRegistry());
        Physics = new Physics2DWorld(this);
        Audio = new AudioSystem(this);
        Prefs = options.Prefs ?? SettingsStore.InMemory();
        App = new AppState(this, options);
        Events = new EventSystem(this);
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;
        RegisterBuiltInManagers();
        MakeCurrent();
    }

    /// <summary>Points the static facades at this engine (on every thread).</summary>
    public void MakeCurrent() { s_current = this; t_current = this; }

    public IReadOnlyList<GameObject> Objects => _objects;
    public bool IsBuilding => _building > 0;
    internal int NextObjectIndex() => ++_objectIndex;

    internal void Register(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        // The position in the list is also the renderer's last tie-break between equal sorting
        // orders.
        c.order = _components.Count;
        _components.Add(c);
        if (c is Renderer r) renderers.Add(r);
        if (c is Canvas cv) canvases.Add(cv);
        if (c is Camera cam) cameras.Add(cam);
        if (c is Animator an) animators.Add(an);
        if (c is ParticleSystem ps) particleSystems.Add(ps);
        // Inside a build the fields may not be filled in yet, so Awake waits for EndBuild. An
        // object that is inactive is left asleep until OnObjectActivated.
        if (_building > 0) { _pendingAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    void Wake(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so that an Awake which toggles its own object or component
            // cannot be entered twice.
            c.awoken = true;
            c.Awake();
        }
        // Tested afresh because Awake may have disabled, deactivated or destroyed the component.
        // enabledCalled pairs the callbacks: OnEnable runs only when it is false, OnDisable only
        // when it is true.
        if (c.enabled && !c.enabledCalled && c.gameObject.activeInHierarchy && !c.destroyed)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
    }

    /// <summary>Objects made between Begin and End get Awake/OnEnable only at End, once every field is set.</summary>
    public void BeginBuild() => _building++;

    public void EndBuild()
    {
        if (--_building > 0) return;
        // The list is swapped out rather than copied: an Awake may build objects of its own.
        var list = _pendingAwake;
        _pendingAwake = _spareAwake.Count > 0 ? _spareAwake.Pop() : new();
        try
        {
            foreach (var c in list)
                if (c.gameObject.activeInHierarchy) Wake(c);
        }
        finally
        {
            list.Clear();
            _spareAwake.Push(list);
        }
    }

    readonly Stack<List<Component>> _spareAwake = new();

    /// <summary>Calls <paramref name="each"/> on a copy of <paramref name="go"/>'s components, as a hook may add or remove some.</summary>
    static void ForComponentsOf(GameObject go, World w, Action<World, Component> each)
    {
        int n = go._components.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        go._components.CopyTo(copy);
        try { for (int i = 0; i < n; i++) each(w, copy[i]); }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (_building > 0)
        {
            foreach (var c in go._components) if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
            return;
        }
        ForComponentsOf(go, this, static (w, c) => w.Wake(c));
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        ForComponentsOf(go, this, static (_, c) =>
        {
            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                c.OnDisable();
            }
        });
        Physics.OnObjectGone(go);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || c.destroyed) return;
        // Enabling goes through Wake, so a component that was disabled from the beginning gets its
        // Awake only if it has not had it yet, then OnEnable.
        if (c.enabled) Wake(c);
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
    }

    internal void Destroy(GameObject go, float delay)
    {
        // A delay of zero or less destroys at once, inside the caller; a positive one is checked
        // at the end of each frame against the game clock, so it stands still while timeScale is
        // 0.
        if (delay > 0) { _delayedDestroys.Add((go, Time.time + delay)); return; }
        DestroyNow(go);
    }

    /// <summary>Destroys after a delay of real time (used where the game clock may be stopped).</summary>
    public void DestroyRealtime(GameObject go, float delay) => _delayedDestroys.Add((go, -(Time.unscaledTime + delay)));

    void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Children first, so a parent's OnDestroy sees its children already gone.
        for (int i = go.transform._children.Count - 1; i >= 0; i--) DestroyNow(go.transform._children[i].gameObject);
        if (go.activeInHierarchy) OnObjectDeactivated(go);
        foreach (var c in go._components)
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c.awoken) c.OnDestroy();
        }
        go.destroyed = true;
        Physics.OnObjectGone(go);
        Scheduler.StopAllOwnedBy(go);
        go.transform.SetParent(null);
        _compact = true;
        if (go.poolShape != null) ReturnPooled(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.enabledCalled) { c.enabledCalled = false; c.OnDisable(); }
        c.destroyed = true;
        if (c.awoken) c.OnDestroy();
        Scheduler.StopAllOwnedBy(c);
        c.gameObject._components.Remove(c);
        _compact = true;
    }

    /// <summary>Removes every object that does not survive scene changes.</summary>
    internal void ClearScene()
    {
        foreach (var go in _objects.ToArray())
            if (!go.destroyed && !go.persistent && go.transform.parent == null) DestroyNow(go);
        _delayedDestroys.RemoveAll(d => d.go.destroyed);
        Compact();
        DropPools();
    }

    public GameObject FindWithTag(string tag)
    {
        // The first match in creation order wins; inactive objects are passed over.
        foreach (var go in _objects) if (!go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var l = new List<GameObject>();
        foreach (var go in _objects) if (!go.destroyed && go.activeInHierarchy && go.tag == tag) l.Add(go);
        return l;
    }

    public GameObject FindByName(string name)
    {
        foreach (var go in _objects) if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    /// <summary>Finds an object by a slash path of names from a root ("Canvas/Policy/Accept"), active or not.</summary>
    public GameObject FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        foreach (var go in _objects)
        {
            if (go.destroyed || go.transform.parent != null || go.name != root) continue;
            if (slash < 0) return go;
            // Several roots may share a name, so a root without the rest of the path does not end
            // the search. For "Canvas/Policy/Accept" the root is "Canvas" and FindChild gets
            // "Policy/Accept".
            var f = go.FindChild(path[(slash + 1)..]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        var t = Time;
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        // Both clocks advance by the clamped value, so after a long stall even unscaledTime gains
        // no more than maximumDeltaTime.
        float clamped = Math.Min(realDelta, t.maximumDeltaTime);
        t.frameCount++;
        t.unscaledDeltaTime = clamped;
        t.unscaledTime += clamped;
        // With a timeScale of 0 this gives 0: game time stops, while Update still runs and
        // unscaledTime goes on.
        t.deltaTime = clamped * t.timeScale;
        t.time += t.deltaTime;

        RunStage(FrameStage.FrameStart);

        // Start before the first Update.
        Snapshot();
        foreach (var c in _iter)
            if (!c.started && c.isActiveAndEnabled) { c.started = true; c.Start(); }

        // Fixed steps (at most a few; the backlog is dropped after a stall).
        t.fixedAccumulator += t.deltaTime;
        int steps = 0;
        // With a fixed step of 0.02 and a frame of 0.05, two steps run and 0.01 is carried over.
        // The small tolerance lets a sum that rounding left just short of a full step still count.
        while (t.fixedAccumulator >= t.fixedDeltaTime - 1e-7 && steps < 5)
        {
            t.fixedAccumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            steps++;
            Snapshot();
            foreach (var c in _iter) if (c.started && c.isActiveAndEnabled) c.FixedUpdate();
            RunStage(FrameStage.FixedStep);
        }
        // Without this a slow frame would leave work for the next one, which would then be slow as
        // well. The price is that fixedTime falls behind game time.
        if (steps == 5) t.fixedAccumulator = 0;

        RunStage(FrameStage.BeforeUpdate);

        Snapshot();
        foreach (var c in _iter) if (c.started && c.isActiveAndEnabled) c.Update();

        RunStage(FrameStage.AfterUpdate);

        Snapshot();
        foreach (var c in _iter) if (c.started && c.isActiveAndEnabled) c.LateUpdate();

        RunStage(FrameStage.AfterLateUpdate);
        RunStage(FrameStage.FrameEnd);
    }

    void RunDelayedDestroys()
    {
        var t = Time;
        // Backwards, so that RemoveAt does not shift entries still to be visited. The entry is
        // removed before DestroyNow, whose callbacks may queue new ones.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, due) = _delayedDestroys[i];
            bool isDue = due >= 0 ? t.time + 1e-9 >= due : t.unscaledTime + 1e-9 >= -due;
            if (go.destroyed) _delayedDestroys.RemoveAt(i);
            else if (isDue) { _delayedDestroys.RemoveAt(i); DestroyNow(go); }
        }
    }

    void RegisterBuiltInManagers()
    {
        AddManager(FrameStage.FrameStart, -100, Audio.BeginFrame);
        AddManager(FrameStage.FrameStart, 0, Scenes.PollAsync);
        AddManager(FrameStage.FrameStart, 100, Input.BeginFrame);
        AddManager(FrameStage.FrameStart, 200, App.DeliverLinkFailures);
        AddManager(FrameStage.FixedStep, 0, () => Physics.Step(Time.fixedDeltaTime));
        AddManager(FrameStage.BeforeUpdate, 0, Events.Process);
        AddManager(FrameStage.AfterUpdate, 0, Scheduler.Tick);
        AddManager(FrameStage.AfterUpdate, 100, () =>
        {
            int n = animators.CopyInto(ref _animIter);
            for (int i = 0; i < n; i++) if (_animIter[i].isActiveAndEnabled) _animIter[i].Tick();
        });
        AddManager(FrameStage.AfterUpdate, 200, () =>
        {
            int n = particleSystems.CopyInto(ref _psIter);
            for (int i = 0; i < n; i++) if (!_psIter[i].destroyed) _psIter[i].Tick();
        });
        AddManager(FrameStage.AfterLateUpdate, 0, Audio.Tick);
        AddManager(FrameStage.AfterLateUpdate, 100, UpdateVisibility);
        AddManager(FrameStage.FrameEnd, 0, RunDelayedDestroys);
        AddManager(FrameStage.FrameEnd, 100, Scenes.ApplyPending);
        AddManager(FrameStage.FrameEnd, 200, () => { if (_compact) Compact(); });
        AddManager(FrameStage.FrameEnd, 300, () => Prefs.FlushIfDirty());
        AddManager(FrameStage.FrameEnd, 400, () => { if (++_trimFrames % 120 == 0) ScratchPools.TrimIdle(); });
    }

    int _trimFrames;

    /// <summary>
    /// Reused copies for the tick lambdas above, so that a frame with an unchanged count allocates
    /// nothing.
    /// </summary>
    Animator[] _animIter = Array.Empty<Animator>();
    ParticleSystem[] _psIter = Array.Empty<ParticleSystem>();

    /// <summary>
    /// Callbacks may create components, and adding to a list while foreach walks it throws. The
    /// copy still holds components destroyed during the walk, so callers test isActiveAndEnabled
    /// for each one.
    /// </summary>
    void Snapshot()
    {
        _iter.Clear();
        _iter.AddRange(_components);
    }

    void Compact()
    {
        _compact = false;
        _objects.RemoveAll(static g => g.destroyed);
        _components.RemoveAll(static c => c.destroyed);
        renderers.RemoveAll(static c => c.destroyed);
        canvases.RemoveAll(static c => c.destroyed);
        cameras.RemoveAll(static c => c.destroyed);
        animators.RemoveAll(static c => c.destroyed);
        particleSystems.RemoveAll(static c => c.destroyed);
        FreeReturned();
    }

    readonly List<Component> _visibilityIter = new();

    void UpdateVisibility()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var view = cam.ViewRect();
        foreach (var r in renderers)
        {
            if (r.destroyed || !r.wantsVisibility) continue;
            bool vis = r.isActiveAndEnabled && r.WorldBounds().Overlaps(view);
            if (vis == r.isVisible) continue;
            r.isVisible = vis;
            // A copy, as a handler may add or remove components; kept for the next, as objects cross the view edge all the time.
            var comps = _visibilityIter;
            comps.Clear();
            comps.AddRange(r.gameObject._components);
            foreach (var c in comps)
            {
                if (!c.isActiveAndEnabled && vis) continue;
                if (vis) c.OnBecameVisible(); else c.OnBecameInvisible();
            }
            comps.Clear();
        }
    }

    /// <summary>The platform reports going to the background (true) or back (false).</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        if (App.isPaused == paused) return;
        App.isPaused = paused;
        Snapshot();
        foreach (var c in _iter) if (c.isActiveAndEnabled) c.OnApplicationPause(paused);
        // After the callbacks, so that settings they write are saved before the application may be
        // suspended.
        Prefs.FlushIfDirty();
    }

    /// <summary>The platform reports that the application quits.</summary>
    public void NotifyQuit()
    {
        MakeCurrent();
        // The callbacks run once, however often the platform reports the quit.
        if (App.quitNotified) return;
        App.quitNotified = true;
        Snapshot();
        foreach (var c in _iter) if (c.isActiveAndEnabled) c.OnApplicationQuit();
        Prefs.FlushIfDirty();
    }

    public void Dispose()
    {
        Prefs.FlushIfDirty();
        Prefs.Dispose();
        Audio.Dispose();
        // Clears only references to this engine, so disposing an old one leaves a newer current
        // one in place.
        if (s_current == this) s_current = null;
        if (t_current == this) t_current = null;
    }
}

public sealed class WorldOptions
{
    /// <summary>
    /// A fixed default, so that runs without their own seed draw the same random sequence.
    /// </summary>
    public int Seed = 12345;
    public SceneRegistry Scenes;
    public SettingsStore Prefs;
    public string DataPath;
    public IPlatformServices Services;
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;
    /// <summary>Background work for held loads runs inline (tests stay deterministic).</summary>
    public bool SynchronousLoads = true;
}

public sealed class ScreenInfo
{
    public int width = 1080, height = 1920;
    public float dpi = 96;
    /// <summary>
    /// 1080 / 1920 gives 0.5625, which is also the answer for a height of 0, where the division
    /// would have no usable result.
    /// </summary>
    public float aspect => height == 0 ? 0.5625f : (float)width / height;
}

/// <summary>
/// Reads through World.Current on each access, so an engine must be current first.
/// </summary>
public static class Screen
{
    public static int width => World.Current.Screen.width;
    public static int height => World.Current.Screen.height;
    public static float dpi => World.Current.Screen.dpi;
}

static class ListExtensions
{
    /// <summary>
    /// Copies into a reused array so callbacks may add to the list while it is walked, and returns how many
    /// were copied. The array only grows: effects come and go every turn.
    /// </summary>
    public static int CopyInto<T>(this List<T> list, ref T[] buffer)
    {
        int n = list.Count;
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        // What is left past the end from a longer list must not keep destroyed objects alive.
        if (buffer.Length > n && buffer[n] != null) Array.Clear(buffer, n, buffer.Length - n);
        return n;
    }
}
