using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// A shape made of contours of lines and curves, in pixels with y pointing down. Angles are in degrees;
/// 0° points along +x and positive angles turn clockwise on screen. Builders return the path for chaining.
/// </summary>
public sealed class VectorPath
{
    internal enum Verb : byte { Move, Line, Quad, Cubic, Close }

    // 4/3 * tan(pi/8): control distance for a quarter-circle cubic.
    const float Kappa = 0.5522847498f;

    internal readonly List<Verb> Verbs = new();
    internal readonly List<Vector2> Points = new();

    Vector2 _start, _current;
    bool _open;

    /// <summary>The end point of the last segment.</summary>
    public Vector2 CurrentPoint => _current;

    /// <summary>True when no segment has been added.</summary>
    public bool IsEmpty => Verbs.Count == 0;

    /// <summary>Starts a new contour at (x, y).</summary>
    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Starts a new contour at <paramref name="p"/>.</summary>
    public VectorPath MoveTo(Vector2 p)
    {
        Verbs.Add(Verb.Move);
        Points.Add(p);
        _start = _current = p;
        _open = true;
        return this;
    }

    /// <summary>Straight line to (x, y).</summary>
    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    /// <summary>Straight line to <paramref name="p"/>.</summary>
    public VectorPath LineTo(Vector2 p)
    {
        EnsureOpen();
        Verbs.Add(Verb.Line);
        Points.Add(p);
        _current = p;
        return this;
    }

    /// <summary>Quadratic Bézier through control (cx, cy) to (x, y).</summary>
    public VectorPath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    /// <summary>Quadratic Bézier through control <paramref name="c"/> to <paramref name="p"/>.</summary>
    public VectorPath QuadTo(Vector2 c, Vector2 p)
    {
        EnsureOpen();
        Verbs.Add(Verb.Quad);
        Points.Add(c);
        Points.Add(p);
        _current = p;
        return this;
    }

    /// <summary>Cubic Bézier with controls (c1x, c1y), (c2x, c2y) to (x, y).</summary>
    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>Cubic Bézier with controls <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        EnsureOpen();
        Verbs.Add(Verb.Cubic);
        Points.Add(c1);
        Points.Add(c2);
        Points.Add(p);
        _current = p;
        return this;
    }

    /// <summary>Closes the current contour back to its first point.</summary>
    public VectorPath Close()
    {
        if (!_open) return this;
        Verbs.Add(Verb.Close);
        _current = _start;
        _open = false;
        return this;
    }

    /// <summary>
    /// Circular arc around (cx, cy) from <paramref name="startDeg"/> to <paramref name="endDeg"/>; the sweep is
    /// end − start (positive = clockwise on screen, at most one turn). Joins the current contour with a line,
    /// or starts a contour if none is open.
    /// </summary>
    public VectorPath Arc(float cx, float cy, float radius, float startDeg, float endDeg) =>
        EllipticArc(cx, cy, radius, radius, startDeg, endDeg);

    /// <summary>Axis-aligned elliptic arc; angles as in <see cref="Arc"/>.</summary>
    public VectorPath EllipticArc(float cx, float cy, float rx, float ry, float startDeg, float endDeg)
    {
        float sweep = Math.Clamp(endDeg - startDeg, -360f, 360f) * (MathF.PI / 180f);
        float a0 = startDeg * (MathF.PI / 180f);
        var c = new Vector2(cx, cy);
        var p0 = c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
        if (_open) LineTo(p0); else MoveTo(p0);
        if (sweep == 0) return this;

        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2) - 1e-4f));
        float step = sweep / n;
        float k = 4f / 3f * MathF.Tan(step / 4);
        float a = a0;
        for (int i = 0; i < n; i++)
        {
            float b = i == n - 1 ? a0 + sweep : a + step;
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(b), sb = MathF.Sin(b);
            var c1 = c + new Vector2((ca - k * sa) * rx, (sa + k * ca) * ry);
            var c2 = c + new Vector2((cb + k * sb) * rx, (sb - k * cb) * ry);
            var p = c + new Vector2(cb * rx, sb * ry);
            CubicTo(c1, c2, p);
            a = b;
        }
        return this;
    }

    /// <summary>
    /// Rounded corner from the current point towards (x1, y1) then on towards (x2, y2), with the given radius
    /// (the tangent arc of HTML canvas).
    /// </summary>
    public VectorPath ArcTo(float x1, float y1, float x2, float y2, float radius)
    {
        if (!_open) return MoveTo(x1, y1);
        var p0 = _current;
        var p1 = new Vector2(x1, y1);
        var p2 = new Vector2(x2, y2);
        var d0 = p0 - p1;
        var d2 = p2 - p1;
        float l0 = d0.Length(), l2 = d2.Length();
        if (radius <= 0 || l0 < 1e-6f || l2 < 1e-6f) return LineTo(p1);
        d0 /= l0;
        d2 /= l2;
        float cos = Math.Clamp(Vector2.Dot(d0, d2), -1f, 1f);
        float half = MathF.Acos(cos) / 2;
        if (half < 1e-4f || MathF.PI / 2 - half < 1e-4f) return LineTo(p1);
        float t = radius / MathF.Tan(half);
        var a = p1 + d0 * t;
        var b = p1 + d2 * t;
        var bis = Vector2.Normalize(d0 + d2);
        var c = p1 + bis * (radius / MathF.Sin(half));
        float startDeg = MathF.Atan2(a.Y - c.Y, a.X - c.X) * (180f / MathF.PI);
        float endDeg = MathF.Atan2(b.Y - c.Y, b.X - c.X) * (180f / MathF.PI);
        float sweep = endDeg - startDeg;
        if (sweep > 180) sweep -= 360;
        if (sweep < -180) sweep += 360;
        return Arc(c.X, c.Y, radius, startDeg, startDeg + sweep);
    }

    void EnsureOpen()
    {
        if (_open) return;
        // Drawing after Close continues from where the closed contour began.
        MoveTo(_current);
    }

    // ---- Shapes added to this path (each is its own closed contour) ----

    /// <summary>Adds a circle; <paramref name="reverse"/> winds it the other way (a hole under nonzero).</summary>
    public VectorPath AddCircle(float cx, float cy, float r, bool reverse = false) => AddEllipse(cx, cy, r, r, reverse);

    /// <summary>Adds an axis-aligned ellipse.</summary>
    public VectorPath AddEllipse(float cx, float cy, float rx, float ry, bool reverse = false)
    {
        float s = reverse ? -1 : 1;
        float kx = rx * Kappa, ky = ry * Kappa * s;
        MoveTo(cx + rx, cy);
        CubicTo(cx + rx, cy + ky, cx + kx, cy + ry * s, cx, cy + ry * s);
        CubicTo(cx - kx, cy + ry * s, cx - rx, cy + ky, cx - rx, cy);
        CubicTo(cx - rx, cy - ky, cx - kx, cy - ry * s, cx, cy - ry * s);
        CubicTo(cx + kx, cy - ry * s, cx + rx, cy - ky, cx + rx, cy);
        return Close();
    }

    /// <summary>Adds a rectangle.</summary>
    public VectorPath AddRect(float x, float y, float w, float h, bool reverse = false)
    {
        if (reverse) return MoveTo(x, y).LineTo(x, y + h).LineTo(x + w, y + h).LineTo(x + w, y).Close();
        return MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();
    }

    /// <summary>Adds a rectangle with equal rounded corners.</summary>
    public VectorPath AddRoundedRect(float x, float y, float w, float h, float r, bool reverse = false) =>
        AddRoundedRect(x, y, w, h, r, r, r, r, reverse);

    /// <summary>
    /// Adds a rectangle with its own radius per corner (top-left, top-right, bottom-right, bottom-left).
    /// Radii too big for the sides are scaled down together, as CSS does.
    /// </summary>
    public VectorPath AddRoundedRect(float x, float y, float w, float h, float tl, float tr, float br, float bl, bool reverse = false)
    {
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        tl = MathF.Max(0, tl); tr = MathF.Max(0, tr); br = MathF.Max(0, br); bl = MathF.Max(0, bl);
        float f = 1;
        if (tl + tr > w) f = MathF.Min(f, w / (tl + tr));
        if (bl + br > w) f = MathF.Min(f, w / (bl + br));
        if (tl + bl > h) f = MathF.Min(f, h / (tl + bl));
        if (tr + br > h) f = MathF.Min(f, h / (tr + br));
        tl *= f; tr *= f; br *= f; bl *= f;
        if (reverse)
        {
            // Same outline walked the other way round.
            MoveTo(x + tl, y);
            Corner(x + tl, y + tl, tl, 270, 180);
            LineTo(x, y + h - bl);
            Corner(x + bl, y + h - bl, bl, 180, 90);
            LineTo(x + w - br, y + h);
            Corner(x + w - br, y + h - br, br, 90, 0);
            LineTo(x + w, y + tr);
            Corner(x + w - tr, y + tr, tr, 0, -90);
            return Close();
        }
        MoveTo(x + tl, y);
        LineTo(x + w - tr, y);
        Corner(x + w - tr, y + tr, tr, -90, 0);
        LineTo(x + w, y + h - br);
        Corner(x + w - br, y + h - br, br, 0, 90);
        LineTo(x + bl, y + h);
        Corner(x + bl, y + h - bl, bl, 90, 180);
        LineTo(x, y + tl);
        Corner(x + tl, y + tl, tl, 180, 270);
        return Close();
    }

    void Corner(float cx, float cy, float r, float a0, float a1)
    {
        if (r > 0) Arc(cx, cy, r, a0, a1);
    }

    /// <summary>Adds a closed polygon through the points.</summary>
    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return Close();
    }

    /// <summary>Adds a regular polygon; the first corner points at <paramref name="rotationDeg"/> (−90 = up).</summary>
    public VectorPath AddRegularPolygon(float cx, float cy, float radius, int sides, float rotationDeg = -90)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs at least 3 sides");
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg + 360f * i / sides) * (MathF.PI / 180f);
            var p = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            if (i == 0) MoveTo(p); else LineTo(p);
        }
        return Close();
    }

    /// <summary>Adds a star with <paramref name="points"/> tips; the first tip points at <paramref name="rotationDeg"/>.</summary>
    public VectorPath AddStar(float cx, float cy, int points, float outerRadius, float innerRadius, float rotationDeg = -90)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least 2 points");
        int n = points * 2;
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDeg + 360f * i / n) * (MathF.PI / 180f);
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            var p = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) MoveTo(p); else LineTo(p);
        }
        return Close();
    }

    /// <summary>Adds a ring (a disc with a round hole) that fills correctly under either fill rule.</summary>
    public VectorPath AddRing(float cx, float cy, float outerRadius, float innerRadius) =>
        AddCircle(cx, cy, outerRadius).AddCircle(cx, cy, innerRadius, reverse: true);

    /// <summary>Adds a pie slice from the centre; angles as in <see cref="Arc"/>.</summary>
    public VectorPath AddPie(float cx, float cy, float radius, float startDeg, float endDeg)
    {
        MoveTo(cx, cy);
        Arc(cx, cy, radius, startDeg, endDeg);
        return Close();
    }

    /// <summary>Adds another path's contours, optionally transformed.</summary>
    public VectorPath AddPath(VectorPath other, Matrix3x2? transform = null)
    {
        var m = transform ?? Matrix3x2.Identity;
        int pi = 0;
        foreach (var v in other.Verbs)
        {
            switch (v)
            {
                case Verb.Move: MoveTo(Vector2.Transform(other.Points[pi++], m)); break;
                case Verb.Line: LineTo(Vector2.Transform(other.Points[pi++], m)); break;
                case Verb.Quad: QuadTo(Vector2.Transform(other.Points[pi], m), Vector2.Transform(other.Points[pi + 1], m)); pi += 2; break;
                case Verb.Cubic:
                    CubicTo(Vector2.Transform(other.Points[pi], m), Vector2.Transform(other.Points[pi + 1], m), Vector2.Transform(other.Points[pi + 2], m));
                    pi += 3;
                    break;
                case Verb.Close: Close(); break;
            }
        }
        return this;
    }

    /// <summary>A transformed copy.</summary>
    public VectorPath Transformed(Matrix3x2 m) => new VectorPath().AddPath(this, m);

    /// <summary>Bounds of all points including curve controls (so never smaller than the shape).</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        if (Points.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    // ---- New paths ----

    /// <summary>A circle.</summary>
    public static VectorPath Circle(float cx, float cy, float r) => new VectorPath().AddCircle(cx, cy, r);

    /// <summary>An axis-aligned ellipse.</summary>
    public static VectorPath Ellipse(float cx, float cy, float rx, float ry) => new VectorPath().AddEllipse(cx, cy, rx, ry);

    /// <summary>A rectangle.</summary>
    public static VectorPath Rect(float x, float y, float w, float h) => new VectorPath().AddRect(x, y, w, h);

    /// <summary>A rectangle with equal rounded corners.</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float r) =>
        new VectorPath().AddRoundedRect(x, y, w, h, r);

    /// <summary>A rectangle with radii per corner: top-left, top-right, bottom-right, bottom-left.</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float tl, float tr, float br, float bl) =>
        new VectorPath().AddRoundedRect(x, y, w, h, tl, tr, br, bl);

    /// <summary>A closed polygon.</summary>
    public static VectorPath Polygon(params ReadOnlySpan<Vector2> points) => new VectorPath().AddPolygon(points);

    /// <summary>A regular polygon with the first corner at <paramref name="rotationDeg"/> (−90 = up).</summary>
    public static VectorPath RegularPolygon(float cx, float cy, float radius, int sides, float rotationDeg = -90) =>
        new VectorPath().AddRegularPolygon(cx, cy, radius, sides, rotationDeg);

    /// <summary>A star with <paramref name="points"/> tips, the first at <paramref name="rotationDeg"/> (−90 = up).</summary>
    public static VectorPath Star(float cx, float cy, int points, float outerRadius, float innerRadius, float rotationDeg = -90) =>
        new VectorPath().AddStar(cx, cy, points, outerRadius, innerRadius, rotationDeg);

    /// <summary>A ring: disc of <paramref name="outerRadius"/> with a hole of <paramref name="innerRadius"/>.</summary>
    public static VectorPath Ring(float cx, float cy, float outerRadius, float innerRadius) =>
        new VectorPath().AddRing(cx, cy, outerRadius, innerRadius);

    /// <summary>A pie slice.</summary>
    public static VectorPath Pie(float cx, float cy, float radius, float startDeg, float endDeg) =>
        new VectorPath().AddPie(cx, cy, radius, startDeg, endDeg);

    /// <summary>An open straight line, for stroking.</summary>
    public static VectorPath Line(float x0, float y0, float x1, float y1) => new VectorPath().MoveTo(x0, y0).LineTo(x1, y1);
}
