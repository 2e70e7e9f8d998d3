/*
 * Turns a path of lines and Bézier curves into plain point lists. Flatten clears the given
 * FlatPath, walks the verbs while taking points from a second list, and feeds the output through
 * Begin, Add and End. A contour is recorded only when End runs, so its points can't be found
 * through Contours before that. One FlatPath can serve many calls, but each call overwrites the
 * previous result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

/// <summary>A path turned into polylines: reusable buffers, one list of points split into contours.</summary>
internal sealed class FlatPath
{
    public struct Contour
    {
        /// <summary>
        /// Start is an index into Points, so it stays valid when that array is replaced by a larger
        /// one.
        /// </summary>
        public int Start, Count;
        public bool Closed;
    }

    /// <summary>
    /// Only the first PointCount entries are current; the rest may be left from an earlier path.
    /// Growth replaces the array, so don't hold on to it while adding.
    /// </summary>
    public Vector2[] Points = new Vector2[256];
    public int PointCount;
    public Contour[] Contours = new Contour[16];
    public int ContourCount;

    /// <summary>
    /// Index of the open contour's first point, or -1 when none is open.
    /// </summary>
    int _contourStart = -1;

    public void Clear()
    {
        PointCount = 0;
        ContourCount = 0;
        _contourStart = -1;
    }

    public ReadOnlySpan<Vector2> Span(in Contour c) => new(Points, c.Start, c.Count);

    public void Begin(Vector2 p)
    {
        // A contour still open is recorded as an open one before the new one starts.
        End(false);
        _contourStart = PointCount;
        Push(p);
    }

    public void Add(Vector2 p, float minDist2)
    {
        if (_contourStart < 0) { Begin(p); return; }
        // Near-duplicates are dropped, so consecutive points within a contour are more than the
        // minimum distance apart. The last and first points of a closed contour are not compared.
        if (Vector2.DistanceSquared(Points[PointCount - 1], p) <= minDist2) return;
        Push(p);
    }

    public void End(bool closed)
    {
        // Makes a repeated End harmless, such as the one after the final Close in Flatten.
        if (_contourStart < 0) return;
        // A Move with nothing after it gives a contour of one point.
        int count = PointCount - _contourStart;
        if (ContourCount == Contours.Length) Array.Resize(ref Contours, ContourCount * 2);
        Contours[ContourCount++] = new Contour { Start = _contourStart, Count = count, Closed = closed };
        _contourStart = -1;
    }

    void Push(Vector2 p)
    {
        if (PointCount == Points.Length) Array.Resize(ref Points, PointCount * 2);
        Points[PointCount++] = p;
    }
}

/// <summary>Turns curves into line segments whose distance from the true curve stays under a tolerance.</summary>
internal static class Flattener
{
    const int MaxSegments = 500;

    /// <summary>Flattens <paramref name="path"/> after mapping it through <paramref name="m"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Flatten(VectorPath path, in Matrix3x2 m, float tolerance, FlatPath output)
    {
        output.Clear();
        var verbs = path.Verbs;
        var pts = path.Points;
        // One hundredth of the tolerance, squared: a tolerance of 0.25 drops points within 0.0025
        // of the one before.
        float minDist2 = tolerance * tolerance * 1e-4f;
        int pi = 0;
        Vector2 last = default, start = default;
        for (int vi = 0; vi < verbs.Count; vi++)
        {
            switch (verbs[vi])
            {
                case VectorPath.Verb.Move:
                    // Points are mapped before curves are split, so the tolerance is measured in
                    // output units, whatever the scale of m.
                    last = start = Vector2.Transform(pts[pi++], m);
                    output.Begin(last);
                    break;
                case VectorPath.Verb.Line:
                    last = Vector2.Transform(pts[pi++], m);
                    output.Add(last, minDist2);
                    break;
                case VectorPath.Verb.Quad:
                {
                    var c = Vector2.Transform(pts[pi], m);
                    var p = Vector2.Transform(pts[pi + 1], m);
                    pi += 2;
                    // Chord error of n equal steps is |p0 - 2c + p| / (4 n²).
                    float dd = (last - 2 * c + p).Length();
                    // Solves the error formula for n²: (0,0), (50,100), (100,0) gives dd = 200,
                    // and at tolerance 0.25 n² = 200, so 15 steps with an error of 0.22.
                    int n = Segments(dd / (4 * tolerance));
                    for (int i = 1; i < n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        output.Add(u * u * last + 2 * u * t * c + t * t * p, minDist2);
                    }
                    // The end point is added as given rather than computed at t = 1. last changes
                    // only afterwards, as the loop needs the curve's start.
                    output.Add(p, minDist2);
                    last = p;
                    break;
                }
                case VectorPath.Verb.Cubic:
                {
                    var c1 = Vector2.Transform(pts[pi], m);
                    var c2 = Vector2.Transform(pts[pi + 1], m);
                    var p = Vector2.Transform(pts[pi + 2], m);
                    pi += 3;
                    // Second derivative is at most 6·max(|p0-2c1+c2|, |c1-2c2+p3|); chord error ≤ that / (8 n²).
                    float dd = MathF.Max((last - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
                    // From 6·dd / (8 n²) ≤ tolerance: dd = 100 at tolerance 0.25 gives n² = 300,
                    // so 18 steps.
                    int n = Segments(3 * dd / (4 * tolerance));
                    for (int i = 1; i < n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        output.Add(u * u * u * last + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p, minDist2);
                    }
                    output.Add(p, minDist2);
                    last = p;
                    break;
                }
                case VectorPath.Verb.Close:
                    output.End(true);
                    last = start;
                    break;
            }
        }
        // Records a last contour that had no Close.
        output.End(false);
    }

    static int Segments(float nSquared)
    {
        // Written as a negation so that NaN also gives one segment.
        if (!(nSquared > 1)) return 1;
        float n = MathF.Ceiling(MathF.Sqrt(nSquared));
        // Capped before the cast, so infinity gives 500 too. Beyond n² = 250000 the error may
        // exceed the tolerance.
        return n > MaxSegments ? MaxSegments : (int)n;
    }
}
