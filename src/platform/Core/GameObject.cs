using System.Numerics;

namespace Tamorin.Platform;

/// <summary>A scene object: a name, a tag, a transform and a list of components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    internal readonly List<Component> _components = new();
    internal World world;
    internal bool persistent;
    internal bool destroyed;
    internal bool awakened;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal readonly int creationIndex;
    // Set on the root of a pooled template's instance: destroying it hands it back for reuse.
    internal PoolShape poolShape;

    /// <summary>Creates an object in the running world (the scene being built or the active scene).</summary>
    public GameObject(string name = "GameObject", GameObject parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        world = World.Current ?? throw new InvalidOperationException("No engine is running");
        creationIndex = world.NextObjectIndex();
        if (parent != null)
        {
            persistent = parent.persistent;
            transform.SetParent(parent.transform);
        }
        world.Register(this);
        _activeInHierarchy = ComputeActive();
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !destroyed;
    public bool isDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>A reused instance's switch as built; it is detached, so only its own switch counts until re-parented.</summary>
    internal void RestoreActive(bool value)
    {
        _activeSelf = value;
        _activeInHierarchy = ComputeActive();
    }

    internal void OnParentChanged()
    {
        if (transform.parent != null) persistent = transform.parent.gameObject.persistent;
        RefreshActive();
    }

    bool ComputeActive() => _activeSelf && (transform.parent == null || transform.parent.gameObject._activeInHierarchy);

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            world.OnObjectActivated(this);
        }
        else
        {
            world.OnObjectDeactivated(this);
        }
        // A rented copy: a handler may re-parent children while they are walked, and effects toggle parts every frame.
        var kids = transform._children;
        int n = kids.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        kids.CopyTo(copy);
        try { for (int i = 0; i < n; i++) copy[i].gameObject.RefreshActive(); }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true); }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("Component already attached");
        c.gameObject = this;
        _components.Add(c);
        world.RegisterComponent(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    public T GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform._children) child.gameObject.GetComponentsInChildren(into);
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l);
        return l;
    }

    public IReadOnlyList<Component> components => _components;

    /// <summary>The descendant at a slash-separated path of names ("Panel/Button"), or null.</summary>
    public GameObject FindChild(string path)
    {
        var t = transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.gameObject;
    }

    public string path => transform.parent == null ? name : transform.parent.gameObject.path + "/" + name;

    /// <summary>Whether the top of this object's hierarchy is named <paramref name="rootName"/>; unlike <see cref="path"/>, builds no string.</summary>
    public bool IsUnderRoot(string rootName)
    {
        var t = transform;
        while (t.parent != null) t = t.parent;
        return t.gameObject.name == rootName;
    }

    // ---- static helpers in the engine's usual style ----

    public static void Destroy(GameObject go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        go.world.Destroy(go, delay);
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        c.gameObject.world.DestroyComponent(c);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.MarkPersistent();
    }

    void MarkPersistent()
    {
        persistent = true;
        foreach (var c in transform._children) c.gameObject.MarkPersistent();
    }

    public static GameObject FindWithTag(string tag) => World.Current?.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? new();
    public static GameObject Find(string name) => World.Current?.FindByName(name);

    public static GameObject Instantiate(Prefab template, Vector3 position)
    {
        var go = template.Create(null);
        go.transform.position = position;
        return go;
    }

    public static GameObject Instantiate(Prefab template, Transform parent) => template.Create(parent);

    public static GameObject Instantiate(Prefab template, Vector3 position, Transform parent)
    {
        var go = template.Create(parent);
        go.transform.position = position;
        return go;
    }

    public override string ToString() => $"GameObject({name})";
}

/// <summary>
/// An object template: a recipe that builds a fresh object hierarchy. Cloning runs the recipe, so clones
/// never share state. Components' Awake runs after the whole recipe has built its objects.
/// A pooled template (effects made every turn) keeps its destroyed instances in the world and hands one
/// back, put into its built shape and woken again, before it runs the recipe anew; its components reset
/// what they change while playing in <see cref="Component.OnReuse"/>. Anything that kept a reference to a
/// destroyed instance must drop it: the object may already be the next one.
/// </summary>
public sealed class Prefab
{
    public string name { get; }
    public bool pooled { get; }
    readonly Func<Transform, GameObject> _build;

    public Prefab(string name, Func<Transform, GameObject> build, bool pooled = false) { this.name = name; _build = build; this.pooled = pooled; }

    /// <summary>Builds the template's objects under <paramref name="parent"/> (or at the root).</summary>
    public GameObject Create(Transform parent)
    {
        var world = World.Current ?? throw new InvalidOperationException("No engine is running");
        if (pooled && world.TakePooled(this, parent) is { } reused) return reused;
        world.BeginBuild();
        GameObject go;
        try
        {
            go = _build(parent);
            if (go.transform.parent != parent && go.transform.parent == null && parent != null) go.transform.SetParent(parent);
            if (pooled) world.RecordPooled(this, go);
        }
        finally { world.EndBuild(); }
        return go;
    }

    public override string ToString() => $"Prefab({name})";
}
