using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

/// <summary>
/// Turns polylines into stroke outlines: one side walked forward, the other back, joined by caps (open) or
/// as two rings (closed). Every stretch of the outline winds the same way round, so where a stroke overlaps
/// itself the windings add up and a single nonzero pass fills the union without blending anything twice.
/// </summary>
internal sealed class Stroker
{
    Vector2[] _pts = new Vector2[64];
    float[] _len = new float[64];
    Vector2[] _dir = new Vector2[64];
    Vector2[] _side = new Vector2[256];
    Vector2[] _poly = new Vector2[512];
    int _sideCount, _polyCount;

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
        _angleStep = Math.Clamp(_angleStep, 0.02f, MathF.PI / 2);

        for (int c = 0; c < flat.ContourCount; c++)
        {
            var contour = flat.Contours[c];
            var src = flat.Span(contour);
            int n = src.Length;
            if (n == 0) continue;
            if (_pts.Length < n + 1)
            {
                _pts = new Vector2[n * 2];
                _len = new float[n * 2];
                _dir = new Vector2[n * 2];
            }
            src.CopyTo(_pts);
            bool closed = contour.Closed;
            float eps2 = _hw * _hw * 1e-6f;
            if (closed && n > 1 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) <= eps2) n--;
            if (n == 1 || (closed && n == 2 && Vector2.DistanceSquared(_pts[0], _pts[1]) <= eps2))
            {
                Dot(_pts[0]);
                continue;
            }
            // Segment i runs from point i to point i + 1 (wrapping when closed).
            int segs = closed ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var d = _pts[(i + 1) % n] - _pts[i];
                float l = d.Length();
                _len[i] = l;
                _dir[i] = l > 0 ? d / l : new Vector2(1, 0);
            }
            if (closed) StrokeClosed(n); else StrokeOpen(n);
        }
    }

    void StrokeOpen(int n)
    {
        _polyCount = 0;
        var p0 = _pts[0];
        var pn = _pts[n - 1];
        var d0 = _dir[0];
        var dn = _dir[n - 2];
        var n0 = Normal(d0);
        var nn = Normal(dn);

        // One side forward…
        Side(n, closed: false, +1);
        if (_cap == LineCap.Square) Poly(_side[0] - d0 * _hw);
        for (int i = 0; i < _sideCount; i++) Poly(_side[i]);
        if (_cap == LineCap.Square) Poly(_side[_sideCount - 1] + dn * _hw);
        // …round the far end…
        if (_cap == LineCap.Round) ArcPoints(pn, MathF.Atan2(nn.Y, nn.X), -MathF.PI);
        // …and back along the other side.
        Side(n, closed: false, -1);
        if (_cap == LineCap.Square) Poly(_side[_sideCount - 1] + dn * _hw);
        for (int i = _sideCount - 1; i >= 0; i--) Poly(_side[i]);
        if (_cap == LineCap.Square) Poly(_side[0] - d0 * _hw);
        if (_cap == LineCap.Round) ArcPoints(p0, MathF.Atan2(-n0.Y, -n0.X), -MathF.PI);
        Emit();
    }

    void StrokeClosed(int n)
    {
        // Outer and inner rings, the second walked backwards so the band between them is inside.
        Side(n, closed: true, +1);
        _polyCount = 0;
        for (int i = 0; i < _sideCount; i++) Poly(_side[i]);
        Emit();
        Side(n, closed: true, -1);
        _polyCount = 0;
        for (int i = _sideCount - 1; i >= 0; i--) Poly(_side[i]);
        Emit();
    }

    Vector2 Normal(Vector2 d) => new Vector2(-d.Y, d.X) * _hw;

    /// <summary>Offset points of one side (<paramref name="s"/> = ±1), walking the path forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Side(int n, bool closed, float s)
    {
        _sideCount = 0;
        if (!closed) SidePoint(_pts[0] + Normal(_dir[0]) * s);
        int first = closed ? 0 : 1, last = closed ? n - 1 : n - 2;
        for (int v = first; v <= last; v++)
        {
            int prev = v == 0 ? n - 1 : v - 1;
            Join(_pts[v], _dir[prev], _dir[v], _len[prev], _len[v], s);
        }
        if (!closed) SidePoint(_pts[n - 1] + Normal(_dir[n - 2]) * s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Join(Vector2 p, Vector2 d1, Vector2 d2, float len1, float len2, float s)
    {
        var n1 = Normal(d1) * s;
        var n2 = Normal(d2) * s;
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        float dot = Vector2.Dot(d1, d2);
        if (MathF.Abs(cross) < 1e-6f && dot > 0)
        {
            SidePoint(p + n1);
            return;
        }
        // The +normal side is on the inside of a turn with positive cross product.
        bool outer = s > 0 ? cross < 0 : cross > 0;
        if (!outer)
        {
            // Offset lines meet hw·tan(θ/2) back from the corner; if both segments are long enough, one point.
            float t = _hw * MathF.Abs(cross) / (1 + dot);
            if (dot > -0.999f && t <= len1 * 0.5f && t <= len2 * 0.5f)
            {
                SidePoint(p + n1 - d1 * t);
                return;
            }
            // Too short: go through the corner. The little loop this makes lies inside the stroke.
            SidePoint(p + n1);
            SidePoint(p);
            SidePoint(p + n2);
            return;
        }
        SidePoint(p + n1);
        switch (_join)
        {
            case LineJoin.Round:
            {
                float a0 = MathF.Atan2(n1.Y, n1.X);
                float sweep = MathF.Atan2(n1.X * n2.Y - n1.Y * n2.X, Vector2.Dot(n1, n2));
                ArcPoints(p, a0, sweep, side: true);
                break;
            }
            case LineJoin.Miter:
            {
                var bis = n1 + n2;
                float bl = bis.Length();
                float cosHalf = bl / (2 * _hw);
                if (cosHalf > 1e-4f && 1 / cosHalf <= _miterLimit) SidePoint(p + bis / bl * (_hw / cosHalf));
                break;
            }
        }
        SidePoint(p + n2);
    }

    /// <summary>Points strictly inside an arc of the stroke radius around <paramref name="c"/>.</summary>
    void ArcPoints(Vector2 c, float a0, float sweep, bool side = false)
    {
        int steps = (int)MathF.Ceiling(MathF.Abs(sweep) / _angleStep);
        if (steps < 2) return;
        // A touch outside the circle so the polygon keeps the circle's area (no thinning).
        float phi = MathF.Abs(sweep) / steps;
        float rad = _hw * MathF.Sqrt(phi / MathF.Sin(phi));
        for (int i = 1; i < steps; i++)
        {
            float a = a0 + sweep * i / steps;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            if (side) SidePoint(p); else Poly(p);
        }
    }

    void Dot(Vector2 p)
    {
        _polyCount = 0;
        if (_cap == LineCap.Round)
        {
            int steps = Math.Max(8, (int)MathF.Ceiling(2 * MathF.PI / _angleStep));
            float phi = 2 * MathF.PI / steps;
            float rad = _hw * MathF.Sqrt(phi / MathF.Sin(phi));
            for (int i = 0; i < steps; i++)
            {
                float a = phi * i;
                Poly(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
        else if (_cap == LineCap.Square)
        {
            Poly(p + new Vector2(-_hw, -_hw));
            Poly(p + new Vector2(_hw, -_hw));
            Poly(p + new Vector2(_hw, _hw));
            Poly(p + new Vector2(-_hw, _hw));
        }
        Emit();
    }

    void SidePoint(Vector2 p)
    {
        if (_sideCount == _side.Length) Array.Resize(ref _side, _sideCount * 2);
        _side[_sideCount++] = p;
    }

    void Poly(Vector2 p)
    {
        if (_polyCount == _poly.Length) Array.Resize(ref _poly, _polyCount * 2);
        _poly[_polyCount++] = p;
    }

    void Emit()
    {
        if (_polyCount >= 3) _ras.AddPolygon(_poly.AsSpan(0, _polyCount), _m);
        _polyCount = 0;
    }
}
