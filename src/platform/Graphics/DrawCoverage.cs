using System.Numerics;

namespace Tamorin.Platform;

/// <summary>How much of the view a draw covers: the painter's overdraw count, and what is hidden under what.</summary>
public static class DrawCoverage
{
    /// <summary>Area of the unit quad mapped by <paramref name="m"/>, inside <paramref name="clip"/>.</summary>
    public static float QuadArea(in Matrix3x2 m, RectF clip)
    {
        float x = m.M31, y = m.M32;
        if (MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
            return RectArea(x, y, x + m.M11, y + m.M22, clip);
        if (MathF.Abs(m.M11) < 1e-4f && MathF.Abs(m.M22) < 1e-4f)
            return RectArea(x, y, x + m.M21, y + m.M12, clip);
        // Turned or skewed: clip the four corners as a polygon.
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        a[0] = new(x, y);
        a[1] = new(x + m.M11, y + m.M12);
        a[2] = new(x + m.M11 + m.M21, y + m.M12 + m.M22);
        a[3] = new(x + m.M21, y + m.M22);
        int n = 4;
        n = ClipEdge(a, n, b, 0, clip.x, false);
        n = ClipEdge(b, n, a, 0, clip.xMax, true);
        n = ClipEdge(a, n, b, 1, clip.y, false);
        n = ClipEdge(b, n, a, 1, clip.yMax, true);
        float s = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            s += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(s) * 0.5f;
    }

    /// <summary>Area of the box between two corners (either order) inside <paramref name="clip"/>.</summary>
    public static float RectArea(float x0, float y0, float x1, float y1, RectF clip)
    {
        float w = MathF.Min(MathF.Max(x0, x1), clip.xMax) - MathF.Max(MathF.Min(x0, x1), clip.x);
        float h = MathF.Min(MathF.Max(y0, y1), clip.yMax) - MathF.Max(MathF.Min(y0, y1), clip.y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    // One side of the box: keeps the part of the polygon with coordinate `axis` >= limit (or <= when `upper`).
    static int ClipEdge(Span<Vector2> src, int n, Span<Vector2> dst, int axis, float limit, bool upper)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = (axis == 0 ? p.X : p.Y) - limit, qv = (axis == 0 ? q.X : q.Y) - limit;
            if (upper) { pv = -pv; qv = -qv; }
            if (pv >= 0) dst[k++] = p;
            if ((pv >= 0) != (qv >= 0) && k < dst.Length) dst[k++] = Vector2.Lerp(p, q, pv / (pv - qv));
        }
        return k;
    }
}

/// <summary>
/// Finds the parts of quads that later opaque boxes paint over, so they needn't be drawn: a quad wholly under
/// one is hidden, an upright quad under one across its full width loses that band from its top or bottom.
/// </summary>
public sealed class Occlusion
{
    RectF[] _clips = new RectF[256];
    Vector2[] _visible = new Vector2[256];
    readonly RectF[] _covers = new RectF[MaxCovers];
    int _coverCount;
    const int MaxCovers = 32;

    /// <summary>Per command, the part of its unit square's height (top, bottom) left to draw; top ≥ bottom when hidden.</summary>
    public ReadOnlySpan<Vector2> Visible => _visible;

    /// <summary>Quads smaller than this share of the view are not used as covers (few pixels saved, more to test).</summary>
    public float MinCoverShare = 0.01f;

    public void Find(ReadOnlySpan<DrawCommand> items, int viewWidth, int viewHeight, Func<Texture, bool> isOpaque, bool enabled = true)
    {
        if (_visible.Length < items.Length) { _visible = new Vector2[items.Length * 2]; _clips = new RectF[items.Length * 2]; }
        var view = new RectF(0, 0, viewWidth, viewHeight);
        var clip = view;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            // Rounded as the painter's scissor is, so a clipped cover claims only the pixels it paints.
            if (c.kind == DrawKind.Scissor) clip = Intersect(RoundedRect(c.src), view);
            else if (c.kind == DrawKind.EndScissor) clip = view;
            _clips[i] = clip;
            _visible[i] = new Vector2(0, 1);
        }
        _coverCount = 0;
        if (!enabled)
        {
            for (int i = 0; i < items.Length; i++) _visible[i] = new Vector2(0, 1);
            return;
        }
        float minArea = MinCoverShare * viewWidth * viewHeight;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref items[i];
            if (c.kind != DrawKind.Quad || c.color.a <= 0.001f) continue;
            if (!Box(in c.m, out var box)) continue;
            var drawn = Intersect(box, _clips[i]);
            if (drawn.width <= 0 || drawn.height <= 0) continue;
            if (_coverCount > 0) _visible[i] = Uncovered(in c.m, drawn);
            if (_visible[i].X >= _visible[i].Y) continue;
            bool opaque = c.color.a >= 0.999f && c.material != MaterialKind.Additive && (c.texture == null || isOpaque(c.texture));
            if (opaque && _coverCount < MaxCovers && drawn.width * drawn.height >= minArea && _visible[i] == new Vector2(0, 1))
                _covers[_coverCount++] = drawn;
        }
    }

    Vector2 Uncovered(in Matrix3x2 m, RectF drawn)
    {
        float top = drawn.y, bottom = drawn.yMax;
        // Upright and not flipped: the unit square's v runs straight down the view.
        bool upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 > 0;
        for (bool changed = true; changed && top < bottom;)
        {
            changed = false;
            for (int k = 0; k < _coverCount; k++)
            {
                var o = _covers[k];
                if (o.x > drawn.x || o.xMax < drawn.xMax) continue;
                if (o.y <= top && o.yMax >= bottom) return new Vector2(1, 0);
                if (!upright) continue;
                if (o.y <= top && o.yMax > top) { top = o.yMax; changed = true; }
                if (o.yMax >= bottom && o.y < bottom) { bottom = o.y; changed = true; }
            }
        }
        if (top >= bottom) return new Vector2(1, 0);
        if (!upright) return new Vector2(0, 1);
        // The clip's own edges are the scissor's business: only bands a cover took are cut.
        float v0 = top > drawn.y ? (top - m.M32) / m.M22 : 0, v1 = bottom < drawn.yMax ? (bottom - m.M32) / m.M22 : 1;
        return new Vector2(Math.Clamp(v0, 0, 1), Math.Clamp(v1, 0, 1));
    }

    /// <summary>The view box of an unturned quad (sides along the axes, either order), false when turned or skewed.</summary>
    static bool Box(in Matrix3x2 m, out RectF box)
    {
        float x0 = m.M31, y0 = m.M32, x1, y1;
        if (MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f) { x1 = x0 + m.M11; y1 = y0 + m.M22; }
        else if (MathF.Abs(m.M11) < 1e-4f && MathF.Abs(m.M22) < 1e-4f) { x1 = x0 + m.M21; y1 = y0 + m.M12; }
        else { box = default; return false; }
        box = new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        return true;
    }

    static RectF RoundedRect(RectF r)
    {
        float x0 = MathF.Round(r.x), y0 = MathF.Round(r.y);
        return new RectF(x0, y0, MathF.Max(0, MathF.Round(r.x + r.width) - x0), MathF.Max(0, MathF.Round(r.y + r.height) - y0));
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
