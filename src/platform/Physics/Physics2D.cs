using System.Numerics;

namespace Tamorin.Platform;

public enum BodyType : byte { Dynamic, Kinematic, Static }

/// <summary>A body that moves by its velocity each physics step; impulses change the velocity.</summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;
    public float mass = 1f;
    public float drag;
    public BodyType bodyType = BodyType.Dynamic;
    public bool freezeRotation = true;

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    public void AddForce(Vector2 force, bool impulse = false)
    {
        if (bodyType != BodyType.Dynamic) return;
        velocity += impulse ? force / Math.Max(1e-4f, mass) : force * World.Current.Time.fixedDeltaTime / Math.Max(1e-4f, mass);
    }

    public void MovePosition(Vector2 p)
    {
        var cur = transform.position;
        transform.position = new Vector3(p, cur.Z);
    }
}

public abstract class Collider2D : Component
{
    public bool isTrigger;
    public Vector2 offset;
    internal abstract bool Overlaps(Collider2D other);
    internal abstract bool ContainsPoint(Vector2 world);
    public Vector2 worldCenter
    {
        get { var p = transform.TransformPoint(new Vector3(offset, 0)); return new Vector2(p.X, p.Y); }
    }
    internal float ScaleFactor { get { var s = transform.lossyScale; return Math.Max(Math.Abs(s.X), Math.Abs(s.Y)); } }
    public Rigidbody2D attachedRigidbody => gameObject.GetComponentInParent<Rigidbody2D>();
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
    public float worldRadius => radius * ScaleFactor;

    internal override bool ContainsPoint(Vector2 p) => Vector2.DistanceSquared(p, worldCenter) <= worldRadius * worldRadius;

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => Vector2.DistanceSquared(worldCenter, c.worldCenter) < (worldRadius + c.worldRadius) * (worldRadius + c.worldRadius),
        BoxCollider2D b => b.OverlapsCircle(worldCenter, worldRadius),
        _ => false,
    };
}

/// <summary>Axis-aligned box (rotation is ignored: map objects stand upright).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public RectF WorldRect
    {
        get
        {
            var s = transform.lossyScale;
            var c = worldCenter;
            float w = size.X * Math.Abs(s.X), h = size.Y * Math.Abs(s.Y);
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    internal bool OverlapsCircle(Vector2 c, float r)
    {
        var b = WorldRect;
        float cx = Math.Clamp(c.X, b.xMin, b.xMax), cy = Math.Clamp(c.Y, b.yMin, b.yMax);
        return Vector2.DistanceSquared(c, new Vector2(cx, cy)) < r * r;
    }

    internal override bool ContainsPoint(Vector2 p) => WorldRect.Contains(p);

    internal override bool Overlaps(Collider2D other) => other switch
    {
        BoxCollider2D b => WorldRect.Overlaps(b.WorldRect),
        CircleCollider2D c => OverlapsCircle(c.worldCenter, c.worldRadius),
        _ => false,
    };
}

/// <summary>
/// Steps bodies and finds trigger contacts by comparing this step's overlapping pairs with the last
/// step's. An object that is destroyed or hidden leaves every contact it had (exit is sent).
/// </summary>
public sealed class Physics2DWorld
{
    readonly World _world;
    readonly List<Collider2D> _colliders = new();
    readonly List<Rigidbody2D> _bodies = new();
    HashSet<(Collider2D, Collider2D)> _contacts = new(), _next = new();
    readonly List<(Collider2D, Collider2D)> _exits = new();

    internal Physics2DWorld(World w) { _world = w; }

    public int ContactCount => _contacts.Count;

    void Gather()
    {
        _colliders.Clear(); _bodies.Clear();
        // By index: the list's enumerator, boxed through the read-only interface, would be an allocation every step.
        var objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go._components)
            {
                if (c is Collider2D col && col.enabled) _colliders.Add(col);
                else if (c is Rigidbody2D rb && rb.enabled) _bodies.Add(rb);
            }
        }
    }

    internal void Step(float dt)
    {
        Gather();
        foreach (var rb in _bodies)
        {
            if (rb.bodyType == BodyType.Static) continue;
            if (rb.drag > 0) rb.velocity *= Math.Max(0, 1 - rb.drag * dt);
            if (rb.velocity != Vector2.Zero)
            {
                var p = rb.transform.position;
                rb.transform.position = new Vector3(p.X + rb.velocity.X * dt, p.Y + rb.velocity.Y * dt, p.Z);
            }
        }
        SeparateSolids();

        _next.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.gameObject == b.gameObject) continue;
                if (a.attachedRigidbody == null && b.attachedRigidbody == null) continue;
                if (!a.Overlaps(b)) continue;
                var key = a.order < b.order ? (a, b) : (b, a);
                _next.Add(key);
            }
        }
        foreach (var pair in _next)
            if (!_contacts.Contains(pair)) Send(pair, enter: true);
        _exits.Clear();
        foreach (var pair in _contacts) if (!_next.Contains(pair)) _exits.Add(pair);
        foreach (var pair in _exits) Send(pair, enter: false);
        (_contacts, _next) = (_next, _contacts);
    }

    void SeparateSolids()
    {
        // Dynamic circles are pushed out of other solid colliders so walkers don't pass through each other.
        foreach (var rb in _bodies)
        {
            if (rb.bodyType != BodyType.Dynamic) continue;
            var mine = rb.GetComponent<CircleCollider2D>();
            if (mine == null || mine.isTrigger || !mine.enabled) continue;
            foreach (var other in _colliders)
            {
                if (other.isTrigger || other.gameObject == rb.gameObject || other is not CircleCollider2D oc) continue;
                var d = mine.worldCenter - oc.worldCenter;
                float min = mine.worldRadius + oc.worldRadius, len = d.Length();
                if (len >= min || len < 1e-5f) continue;
                var push = d / len * (min - len);
                bool otherDynamic = oc.attachedRigidbody is { bodyType: BodyType.Dynamic };
                if (otherDynamic) push *= 0.5f;
                var p = rb.transform.position;
                rb.transform.position = new Vector3(p.X + push.X, p.Y + push.Y, p.Z);
            }
        }
    }

    void Send((Collider2D a, Collider2D b) pair, bool enter)
    {
        Deliver(pair.a, pair.b, enter);
        Deliver(pair.b, pair.a, enter);
    }

    // A copy of the receiver's components per delivery under way (a handler may destroy objects, which
    // delivers exits inside this one), reused so a contact costs no array.
    readonly List<List<Component>> _receivers = new();
    int _delivering;

    void Deliver(Collider2D self, Collider2D other, bool enter)
    {
        if (self.gameObject.destroyed && enter) return;
        if (_delivering == _receivers.Count) _receivers.Add(new List<Component>());
        var comps = _receivers[_delivering++];
        comps.AddRange(self.gameObject._components);
        try
        {
            foreach (var c in comps)
            {
                if (c.destroyed) continue;
                if (enter) { if (c.isActiveAndEnabled) c.OnTriggerEnter2D(other); }
                else c.OnTriggerExit2D(other);
            }
        }
        finally
        {
            comps.Clear();
            _delivering--;
        }
    }

    /// <summary>Sends exits for every contact of an object that was destroyed or hidden.</summary>
    internal void OnObjectGone(GameObject go)
    {
        if (_contacts.Count == 0) return;
        _exits.Clear();
        foreach (var pair in _contacts)
        {
            if (IsUnder(pair.Item1.gameObject, go) || IsUnder(pair.Item2.gameObject, go)) _exits.Add(pair);
        }
        foreach (var pair in _exits)
        {
            _contacts.Remove(pair);
            Send(pair, enter: false);
        }
    }

    static bool IsUnder(GameObject x, GameObject root)
    {
        for (var t = x.transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return x.destroyed && root.destroyed && x == root;
    }

    public Collider2D OverlapPoint(Vector2 world)
    {
        Gather();
        for (int i = _colliders.Count - 1; i >= 0; i--) if (_colliders[i].ContainsPoint(world)) return _colliders[i];
        return null;
    }

    /// <summary>The collider under the pointer (through the main camera), topmost by sorting.</summary>
    internal Collider2D PointerHit(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Gather();
        Collider2D best = null; int bestOrder = int.MinValue;
        foreach (var c in _colliders)
        {
            if (!c.ContainsPoint(new Vector2(w.X, w.Y))) continue;
            bool clickable = false;
            foreach (var comp in c.gameObject._components) if (comp is IPointerDownHandler or IPointerClickHandler) { clickable = true; break; }
            if (!clickable) continue;
            var r = c.gameObject.GetComponentInChildren<Renderer>();
            int order = r?.sortingOrder ?? 0;
            if (best == null || order >= bestOrder) { best = c; bestOrder = order; }
        }
        return best;
    }
}
