using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent. UI objects
/// (<see cref="isRect"/>) also carry anchors, pivot and size, laid out inside their parent's rect.
/// </summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    Transform _parent;
    internal readonly List<Transform> _children = new();

    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;

    // Rect layout (UI only).
    public bool isRect;
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    Matrix4x4 _world;
    bool _dirty = true;
    int _version;

    internal Transform(GameObject go) { gameObject = go; }

    public Transform parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents, keeping the local values (like worldPositionStays = false).</summary>
    public void SetParent(Transform newParent)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        gameObject.OnParentChanged();
        MarkDirty();
    }

    /// <summary>The local values, as a pooled instance is put back to them.</summary>
    internal struct State
    {
        public Vector3 position, euler, scale;
        public Vector2 anchorMin, anchorMax, pivot, sizeDelta;
        public bool isRect;
    }

    internal State Capture() => new()
    {
        position = _localPosition, euler = _localEuler, scale = _localScale,
        anchorMin = _anchorMin, anchorMax = _anchorMax, pivot = _pivot, sizeDelta = _sizeDelta, isRect = isRect,
    };

    internal void Restore(in State s)
    {
        _localPosition = s.position; _localEuler = s.euler; _localScale = s.scale;
        _anchorMin = s.anchorMin; _anchorMax = s.anchorMax; _pivot = s.pivot; _sizeDelta = s.sizeDelta; isRect = s.isRect;
        MarkDirty();
    }

    public Transform Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => _localEuler; set { _localEuler = value; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>UI: the pivot's offset from the anchor reference point (the local position's x and y).</summary>
    public Vector2 anchoredPosition
    {
        get => new(_localPosition.X, _localPosition.Y);
        set { _localPosition = new Vector3(value, _localPosition.Z); MarkDirty(); }
    }

    /// <summary>Stretch to fill the parent rect.</summary>
    public void Stretch(float inset = 0)
    {
        isRect = true;
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        _localPosition = new Vector3(0, 0, _localPosition.Z);
        MarkDirty();
    }

    /// <summary>The own rect in local units, origin at the pivot.</summary>
    public RectF rect
    {
        get
        {
            var size = RectSize;
            return new RectF(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    internal Vector2 RectSize
    {
        get
        {
            if (!isRect) return _sizeDelta;
            if (_parent == null || (_anchorMin == _anchorMax)) return _sizeDelta;
            var ps = _parent.RectSize;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent == null) { localPosition = AnchorAdjust(value, inverse: true); return; }
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = AnchorAdjust(Vector3.Transform(value, inv), inverse: true);
        }
    }

    public Vector3 eulerAngles => _parent == null ? _localEuler : _parent.eulerAngles + _localEuler;

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void Translate(Vector3 delta) => localPosition = _localPosition + delta;
    public void Rotate(Vector3 euler) => localEulerAngles = _localEuler + euler;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Bumps whenever this or any ancestor moves; renderers use it to cache.</summary>
    public int version { get { _ = localToWorldMatrix; return _version; } }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty || (_parent != null && ParentChangedSince()))
            {
                var local = LocalMatrix();
                _world = _parent == null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
                _parentVersionSeen = _parent?.version ?? 0;
                _version++;
            }
            return _world;
        }
    }

    int _parentVersionSeen;
    bool ParentChangedSince() => _parent.version != _parentVersionSeen;

    Vector3 AnchorAdjust(Vector3 p, bool inverse)
    {
        if (!isRect || _parent == null) return p;
        var off = AnchorOffset();
        return inverse ? new Vector3(p.X - off.X, p.Y - off.Y, p.Z) : new Vector3(p.X + off.X, p.Y + off.Y, p.Z);
    }

    Vector2 AnchorOffset()
    {
        var pr = _parent.rect;
        var min = new Vector2(pr.x, pr.y) + new Vector2(pr.width, pr.height) * _anchorMin;
        var max = new Vector2(pr.x, pr.y) + new Vector2(pr.width, pr.height) * _anchorMax;
        return min + (max - min) * _pivot;
    }

    Matrix4x4 LocalMatrix()
    {
        var t = AnchorAdjust(_localPosition, inverse: false);
        var m = Matrix4x4.CreateScale(_localScale);
        if (_localEuler != Vector3.Zero)
        {
            const float d = MathF.PI / 180f;
            m *= Matrix4x4.CreateFromYawPitchRoll(_localEuler.Y * d, _localEuler.X * d, _localEuler.Z * d);
        }
        m.M41 = t.X; m.M42 = t.Y; m.M43 = t.Z;
        return m;
    }

    void MarkDirty()
    {
        _dirty = true;
        _version++;
    }

    public override string ToString() => $"Transform({gameObject.name})";
}

public struct RectF
{
    public float x, y, width, height;
    public RectF(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public bool Overlaps(RectF o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public override string ToString() => $"Rect({x:0.##}, {y:0.##}, {width:0.##}, {height:0.##})";
}
