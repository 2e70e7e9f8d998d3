using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Builds a stroke as many small convex pieces (one quad per segment, wedges for joins and caps), all wound
/// the same way, so one nonzero pass fills their union without any overlap blending twice.
/// </summary>
internal sealed class Stroker
{
    readonly Vector2[] _poly = new Vector2[72];
    Vector2[] _pts = new Vector2[64];

    Rasterizer _ras;
    Matrix3x2 _m;
    float _hw, _angleStep, _miterLimit;
    LineJoin _join;
    LineCap _cap;

    /// <param name="deviceScale">How many device pixels one path unit spans, for curve detail.</param>
    public void Stroke(FlatPath flat, float width, LineJoin join, LineCap cap, float miterLimit,
        in Matrix3x2 m, float deviceScale, float tolerance, Rasterizer ras)
    {
        _hw = width * 0.5f;
        if (!(_hw > 0)) return;
        _ras = ras;
        _m = m;
        _join = join;
        _cap = cap;
        _miterLimit = MathF.Max(1, miterLimit);
        float rDev = _hw * deviceScale;
        _angleStep = rDev <= tolerance ? MathF.PI / 2 : 2 * MathF.Acos(1 - tolerance / rDev);
        _angleStep = Math.Clamp(_angleStep, 0.05f, MathF.PI / 2);

        for (int c = 0; c < flat.ContourCount; c++)
        {
            var contour = flat.Contours[c];
            var src = flat.Span(contour);
            int n = src.Length;
            if (n == 0) continue;
            if (_pts.Length < n + 1) _pts = new Vector2[n * 2];
            src.CopyTo(_pts);
            bool closed = contour.Closed;
            float eps2 = _hw * _hw * 1e-6f;
            if (closed && n > 1 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) <= eps2) n--;
            if (n == 1 || (closed && n == 2 && Vector2.DistanceSquared(_pts[0], _pts[1]) <= eps2))
            {
                Dot(_pts[0]);
                continue;
            }
            if (closed) StrokeClosed(n); else StrokeOpen(n);
        }
    }

    void Dot(Vector2 p)
    {
        if (_cap == LineCap.Round) Wedge(p, 0, 2 * MathF.PI, full: true);
        else if (_cap == LineCap.Square)
        {
            Span<Vector2> q = stackalloc Vector2[4];
            q[0] = p + new Vector2(-_hw, -_hw);
            q[1] = p + new Vector2(_hw, -_hw);
            q[2] = p + new Vector2(_hw, _hw);
            q[3] = p + new Vector2(-_hw, _hw);
            Convex(q);
        }
    }

    void StrokeOpen(int n)
    {
        var pts = _pts;
        for (int i = 0; i < n - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = Vector2.Normalize(b - a);
            if (_cap == LineCap.Square)
            {
                if (i == 0) a -= d * _hw;
                if (i == n - 2) b += d * _hw;
            }
            Segment(a, b, d);
            if (i > 0) Join(pts[i], Vector2.Normalize(pts[i] - pts[i - 1]), d);
        }
        if (_cap == LineCap.Round)
        {
            var d0 = Vector2.Normalize(pts[1] - pts[0]);
            var d1 = Vector2.Normalize(pts[n - 1] - pts[n - 2]);
            float a0 = MathF.Atan2(d0.Y, d0.X);
            float a1 = MathF.Atan2(d1.Y, d1.X);
            Wedge(pts[0], a0 + MathF.PI / 2, MathF.PI, full: false);
            Wedge(pts[n - 1], a1 - MathF.PI / 2, MathF.PI, full: false);
        }
    }

    void StrokeClosed(int n)
    {
        var pts = _pts;
        var dPrev = Vector2.Normalize(pts[0] - pts[n - 1]);
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var d = Vector2.Normalize(b - a);
            Segment(a, b, d);
            Join(a, dPrev, d);
            dPrev = d;
        }
    }

    void Segment(Vector2 a, Vector2 b, Vector2 d)
    {
        var nrm = new Vector2(-d.Y, d.X) * _hw;
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = a - nrm;
        q[1] = b - nrm;
        q[2] = b + nrm;
        q[3] = a + nrm;
        Convex(q);
    }

    void Join(Vector2 p, Vector2 d1, Vector2 d2)
    {
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        float dot = Vector2.Dot(d1, d2);
        if (MathF.Abs(cross) < 1e-6f && dot > 0) return;
        // The gap to fill opens on the side away from the turn.
        float side = cross > 0 ? -1 : 1;
        var n1 = new Vector2(-d1.Y, d1.X) * (_hw * side);
        var n2 = new Vector2(-d2.Y, d2.X) * (_hw * side);
        switch (_join)
        {
            case LineJoin.Round:
            {
                float a0 = MathF.Atan2(n1.Y, n1.X);
                float sweep = MathF.Atan2(n1.X * n2.Y - n1.Y * n2.X, Vector2.Dot(n1, n2));
                Wedge(p, a0, sweep, full: false);
                break;
            }
            case LineJoin.Miter:
            {
                // cos of half the turn angle; the tip lies hw / cos away along the bisector.
                var bis = n1 + n2;
                float bl = bis.Length();
                float cosHalf = bl / (2 * _hw);
                if (cosHalf > 1e-4f && 1 / cosHalf <= _miterLimit)
                {
                    var tip = p + bis / bl * (_hw / cosHalf);
                    Span<Vector2> q = stackalloc Vector2[4];
                    q[0] = p;
                    q[1] = p + n1;
                    q[2] = tip;
                    q[3] = p + n2;
                    Convex(q);
                    break;
                }
                goto case LineJoin.Bevel;
            }
            case LineJoin.Bevel:
            {
                Span<Vector2> t = stackalloc Vector2[3];
                t[0] = p;
                t[1] = p + n1;
                t[2] = p + n2;
                Convex(t);
                break;
            }
        }
    }

    /// <summary>Pie wedge (or whole disc) of the stroke radius around <paramref name="c"/>.</summary>
    void Wedge(Vector2 c, float a0, float sweep, bool full)
    {
        if (sweep < 0) { a0 += sweep; sweep = -sweep; }
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep / _angleStep));
        if (full) steps = Math.Max(steps, 8);
        // Vertices sit a little outside the circle so the polygon has the circle's area (no thinning).
        float phi = sweep / steps;
        float rad = phi > 1e-4f ? _hw * MathF.Sqrt(phi / MathF.Sin(phi)) : _hw;
        int max = _poly.Length - 1;
        // Very fine arcs are cut into several wedges sharing the centre.
        while (steps > 0)
        {
            int chunk = Math.Min(steps, max - 1);
            float part = sweep * chunk / steps;
            int k = 0;
            if (!full || chunk < steps) _poly[k++] = c;
            for (int i = 0; i <= chunk; i++)
            {
                if (full && chunk == steps && i == chunk) break;
                float a = a0 + part * i / chunk;
                _poly[k++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
            Convex(_poly.AsSpan(0, k));
            a0 += part;
            sweep -= part;
            steps -= chunk;
        }
    }

    /// <summary>Adds a convex polygon wound the common way round, whatever order it came in.</summary>
    void Convex(Span<Vector2> p)
    {
        float area = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) area += p[j].X * p[i].Y - p[i].X * p[j].Y;
        if (area == 0) return;
        if (area < 0) p.Reverse();
        _ras.AddPolygon(p, _m);
    }
}
