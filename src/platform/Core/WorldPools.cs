namespace Tamorin.Platform;

/// <summary>
/// How a pooled template's objects looked when first built: every object of the hierarchy (parents before
/// children), its transform, whether it was shown, and its components with their switches. A reused
/// instance is put back into exactly this shape before it wakes again.
/// </summary>
sealed class PoolShape
{
    public Prefab prefab;
    public GameObject[] nodes;
    public int[] parents;
    public Transform.State[] transforms;
    public bool[] active;
    public Component[][] components;
    public bool[][] enabled;

    public static PoolShape Record(Prefab prefab, GameObject root)
    {
        var list = new List<GameObject>();
        var parents = new List<int>();
        void Walk(GameObject go, int parent)
        {
            int me = list.Count;
            list.Add(go);
            parents.Add(parent);
            foreach (var c in go.transform._children) Walk(c.gameObject, me);
        }
        Walk(root, -1);
        var shape = new PoolShape
        {
            prefab = prefab,
            nodes = list.ToArray(),
            parents = parents.ToArray(),
            transforms = new Transform.State[list.Count],
            active = new bool[list.Count],
            components = new Component[list.Count][],
            enabled = new bool[list.Count][],
        };
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            shape.transforms[i] = go.transform.Capture();
            shape.active[i] = go.activeSelf;
            shape.components[i] = go._components.ToArray();
            shape.enabled[i] = Array.ConvertAll(shape.components[i], c => c.enabled);
            foreach (var c in shape.components[i]) c.OnShapeRecorded();
        }
        return shape;
    }
}

public sealed partial class World
{
    // Instances of pooled templates, free once the frame that destroyed them has compacted its lists.
    readonly Dictionary<Prefab, Stack<GameObject>> _pools = new();
    readonly List<GameObject> _returned = new();

    /// <summary>How many destroyed instances of <paramref name="prefab"/> wait to be reused.</summary>
    public int PooledCount(Prefab prefab) => _pools.TryGetValue(prefab, out var s) ? s.Count : 0;

    internal void RecordPooled(Prefab prefab, GameObject root) => root.poolShape = PoolShape.Record(prefab, root);

    /// <summary>A free instance of <paramref name="prefab"/> put back into its built shape under <paramref name="parent"/>, or null.</summary>
    internal GameObject TakePooled(Prefab prefab, Transform parent)
    {
        if (!_pools.TryGetValue(prefab, out var free) || free.Count == 0) return null;
        var root = free.Pop();
        var shape = root.poolShape;
        BeginBuild();
        try
        {
            for (int i = 0; i < shape.nodes.Length; i++)
            {
                var go = shape.nodes[i];
                go.destroyed = false;
                go.transform.Restore(in shape.transforms[i]);
                go.RestoreActive(shape.active[i]);
                // Components added after the build (a follower, say) went with the last use.
                go._components.Clear();
                var comps = shape.components[i];
                var on = shape.enabled[i];
                for (int k = 0; k < comps.Length; k++)
                {
                    var c = comps[k];
                    c.destroyed = c.awoken = c.started = c.enabledCalled = false;
                    c.RestoreEnabled(on[k]);
                    c.OnReuse();
                    go._components.Add(c);
                }
                go.transform.SetParent(i == 0 ? parent : shape.nodes[shape.parents[i]].transform);
                Register(go);
                for (int k = 0; k < comps.Length; k++) RegisterComponent(comps[k]);
            }
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Called by the destroy of a pooled instance's root: it is reused once the lists no longer hold it.</summary>
    void ReturnPooled(GameObject root) => _returned.Add(root);

    void FreeReturned()
    {
        if (_returned.Count == 0) return;
        foreach (var root in _returned)
        {
            // A destroy asked for earlier must not reach the next use.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
                if (Array.IndexOf(root.poolShape.nodes, _delayedDestroys[i].go) >= 0) _delayedDestroys.RemoveAt(i);
            var prefab = root.poolShape.prefab;
            if (!_pools.TryGetValue(prefab, out var free)) _pools[prefab] = free = new Stack<GameObject>();
            free.Push(root);
        }
        _returned.Clear();
    }

    /// <summary>A scene change drops every pool: its instances belonged to the scene.</summary>
    void DropPools()
    {
        _returned.Clear();
        _pools.Clear();
    }
}
