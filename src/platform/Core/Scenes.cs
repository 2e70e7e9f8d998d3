namespace Tamorin.Platform;

/// <summary>A scene as the game sees it: a name and whether it is loaded.</summary>
public readonly struct Scene
{
    public readonly string name;
    public readonly int handle;
    public Scene(string name, int handle) { this.name = name; this.handle = handle; }
    public bool isLoaded => name != null;
    public bool IsValid() => name != null;
    public override string ToString() => name ?? "(none)";
}

/// <summary>How a scene is built: a builder that makes its objects.</summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    public Action<Scene> Build { get; }

    public SceneDefinition(string name, Action<Scene> build)
    {
        Name = name; Build = build;
    }
}

/// <summary>
/// What a scene needs made before it shows (its music, say), registered with the world by the game. A held
/// load starts this work when it begins and reports how much of it is done; with no provider, or nothing to
/// make, a load is ready at once.
/// </summary>
public sealed class SceneLoadWork
{
    readonly Func<string, bool, IReadOnlyList<Task>> _for;

    /// <param name="forScene">The scene's work, already started (or done); the flag asks for it done inline
    /// (synchronous loads, as tests run).</param>
    public SceneLoadWork(Func<string, bool, IReadOnlyList<Task>> forScene) => _for = forScene;

    public IReadOnlyList<Task> For(string sceneName, bool inline) => _for(sceneName, inline) ?? Array.Empty<Task>();
}

public sealed class SceneRegistry
{
    readonly Dictionary<string, SceneDefinition> _defs = new(StringComparer.Ordinal);

    public SceneRegistry Add(string name, Action<Scene> build)
    {
        _defs[name] = new SceneDefinition(name, build);
        return this;
    }

    public bool TryGet(string name, out SceneDefinition def) => _defs.TryGetValue(name, out def);
    public IEnumerable<string> Names => _defs.Keys;
}

/// <summary>A background scene load; the new scene shows only once <see cref="allowSceneActivation"/> is set.</summary>
public sealed class AsyncOperation
{
    internal string sceneName;
    public string SceneName => sceneName;
    internal IReadOnlyList<Task> work = Array.Empty<Task>();
    internal bool activated, reported;
    float _progress;

    public bool allowSceneActivation { get; set; } = true;
    /// <summary>0..0.9 as the scene's work gets done (the share of it finished); 0.9 while held; 1 once the scene has loaded.</summary>
    public float progress => _progress;
    public bool isDone { get; internal set; }

    internal void SetProgress(float p) => _progress = p;

    /// <summary>The share of the work finished, 0..1 (a failed piece counts as finished: it will not get done).</summary>
    internal float WorkDone()
    {
        if (work.Count == 0) return 1f;
        int done = 0;
        foreach (var t in work) if (t.IsCompleted) done++;
        return (float)done / work.Count;
    }
}

public sealed class SceneManagerCore
{
    readonly World _world;
    readonly SceneRegistry _registry;
    Scene _active;
    int _handles;
    string _pending;
    AsyncOperation _pendingOp;
    readonly List<AsyncOperation> _async = new();

    public event Action<Scene> sceneLoaded;
    /// <summary>A switch to the named scene is on its way (a transition has covered the view); nothing is loaded yet.</summary>
    public event Action<string> sceneExpected;

    /// <summary>Tells whoever listens that <paramref name="name"/> is about to be loaded, after a transition say.</summary>
    public void Expect(string name) => sceneExpected?.Invoke(name);

    internal SceneManagerCore(World world, SceneRegistry registry) { _world = world; _registry = registry; }

    public SceneRegistry Registry => _registry;
    public Scene ActiveScene => _active;
    public int LoadCount { get; private set; }

    /// <summary>Replaces the current scene at the end of this frame. Unknown names are reported and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_registry.TryGet(name, out _))
        {
            Debug.LogError($"Scene '{name}' does not exist");
            return;
        }
        _pending = name;
        _pendingOp = null;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name };
        if (!_registry.TryGet(name, out var def))
        {
            Debug.LogError($"Scene '{name}' does not exist");
            return op;
        }
        var work = _world.Get<SceneLoadWork>();
        if (work != null)
        {
            try { op.work = work.For(name, _world.App.synchronousLoads); }
            catch (Exception e) { Debug.LogError($"Starting the work for '{name}' failed: {e.Message}"); }
            if (op.work.Count > 0) Debug.Log($"Loading '{name}': waiting for {op.work.Count} piece(s) of work");
        }
        _async.Add(op);
        return op;
    }

    internal void PollAsync()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.activated) continue;
            float done = op.WorkDone();
            op.SetProgress(0.9f * done);
            if (done < 1f) continue;
            if (!op.reported)
            {
                op.reported = true;
                if (op.work.Count > 0) Debug.Log($"Loading '{op.sceneName}': its work is done");
                foreach (var t in op.work)
                    if (t.IsFaulted) Debug.LogError($"Preparing '{op.sceneName}' failed: {t.Exception?.InnerException?.Message}");
            }
            if (op.allowSceneActivation)
            {
                op.activated = true;
                _pending = op.sceneName;
                _pendingOp = op;
            }
        }
        _async.RemoveAll(static o => o.activated);
    }

    /// <summary>Activation requested outside the poll (for example by a fader) takes effect this frame.</summary>
    public void Activate(AsyncOperation op)
    {
        op.allowSceneActivation = true;
        if (op.activated || op.progress < 0.9f) return;
        op.activated = true;
        _async.Remove(op);
        _pending = op.sceneName;
        _pendingOp = op;
    }

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        var op = _pendingOp;
        _pending = null;
        _pendingOp = null;
        // Held loads of other scenes are dropped when a scene switch happens.
        _async.Clear();
        LoadNow(name);
        if (op != null) { op.SetProgress(1f); op.isDone = true; }
    }

    /// <summary>Builds the scene at once (used at start-up and by tests).</summary>
    public void LoadNow(string name)
    {
        if (!_registry.TryGet(name, out var def)) { Debug.LogError($"Scene '{name}' does not exist"); return; }
        _world.ClearScene();
        _active = new Scene(name, ++_handles);
        LoadCount++;
        _world.BeginBuild();
        try { def.Build(_active); }
        finally { _world.EndBuild(); }
        sceneLoaded?.Invoke(_active);
    }
}

/// <summary>Static scene loading in the style game code expects.</summary>
public static class SceneManager
{
    static SceneManagerCore S => World.Current.Scenes;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static Scene GetActiveScene() => S.ActiveScene;
    public static event Action<Scene> sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
