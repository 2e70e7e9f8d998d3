using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

/// <summary>
/// Scanline coverage rasterizer. Each pixel row is sampled on <see cref="SubRows"/> evenly spaced lines; on each
/// line the exact winding number is known between edge crossings, so nonzero and even-odd are exact and
/// overlapping pieces (stroke quads, joins) never count twice. Along x the covered length inside each pixel is
/// exact, which makes steep edges exact (the midpoint rule integrates a straight edge exactly) and leaves flat
/// edges with 1/SubRows steps.
/// </summary>
internal sealed class Rasterizer
{
    public const int SubRows = 16;
    const float InvSubRows = 1f / SubRows;

    struct Edge
    {
        public float X0, Y0, Dxdy;
        public int First, End; // sub-row range [First, End)
        public int Dir;
    }

    struct Active
    {
        public float X, X0, Y0, Dxdy;
        public int End, Dir;
    }

    Edge[] _edges = new Edge[256];
    int[] _keys = new int[256];
    int _count;
    Active[] _active = new Active[64];
    float[] _acc = Array.Empty<float>();

    public int EdgeCount => _count;

    /// <summary>Bounds touched since <see cref="ResetBounds"/>: x in [MinX, MaxX], y in [MinY, MaxY].</summary>
    public int MinX, MinY, MaxX, MaxY;

    public bool HasBounds => MaxX >= MinX && MaxY >= MinY;

    public void ResetBounds()
    {
        MinX = MinY = int.MaxValue;
        MaxX = MaxY = int.MinValue;
    }

    public void Clear() => _count = 0;

    /// <summary>Adds one directed edge in device pixels.</summary>
    public void AddLine(float x0, float y0, float x1, float y1)
    {
        int dir = 1;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            dir = -1;
        }
        // Sub-row s samples y = (s + 0.5) / SubRows; an edge owns the samples with y0 <= y < y1.
        float f0 = MathF.Ceiling(y0 * SubRows - 0.5f);
        float f1 = MathF.Ceiling(y1 * SubRows - 0.5f);
        if (!(f1 > f0)) return; // flat, or NaN
        if (!float.IsFinite(x0) || !float.IsFinite(x1)) return;
        const float Limit = 1 << 24;
        f0 = MathF.Max(f0, -1);
        f1 = MathF.Min(f1, Limit);
        if (f1 <= f0) return;
        if (_count == _edges.Length)
        {
            Array.Resize(ref _edges, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        ref var e = ref _edges[_count];
        e.X0 = x0;
        e.Y0 = y0;
        e.Dxdy = (x1 - x0) / (y1 - y0);
        e.First = (int)f0;
        e.End = (int)f1;
        e.Dir = dir;
        _keys[_count] = e.First;
        _count++;
    }

    /// <summary>Adds a closed polygon, mapping each point through <paramref name="m"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> pts, in Matrix3x2 m)
    {
        if (pts.Length < 2) return;
        var first = Vector2.Transform(pts[0], m);
        var prev = first;
        for (int i = 1; i < pts.Length; i++)
        {
            var p = Vector2.Transform(pts[i], m);
            AddLine(prev.X, prev.Y, p.X, p.Y);
            prev = p;
        }
        AddLine(prev.X, prev.Y, first.X, first.Y);
    }

    /// <summary>
    /// Rasterizes the edges added so far into <paramref name="cov"/> (width×height, row-major), keeping the larger
    /// of the old and new value so several passes form a union, then forgets the edges.
    /// </summary>
    public void Render(float[] cov, int width, int height, FillRule rule)
    {
        int n = _count;
        _count = 0;
        if (n == 0) return;
        if (_acc.Length < width + 2) _acc = new float[width + 2];
        Array.Sort(_keys, _edges, 0, n);

        int sStop = 0;
        for (int i = 0; i < n; i++) sStop = Math.Max(sStop, _edges[i].End);
        sStop = Math.Min(sStop, height * SubRows);
        int s = Math.Max(0, _edges[0].First);

        var acc = _acc;
        int evenOdd = rule == FillRule.EvenOdd ? 1 : 0;
        int next = 0, activeCount = 0;
        int row = -1, rowMin = int.MaxValue, rowMax = -1;
        float fw = width;

        while (s < sStop)
        {
            int r = s / SubRows;
            if (r != row)
            {
                if (row >= 0) FlushRow(cov, width, row, rowMin, rowMax);
                row = r;
                rowMin = int.MaxValue;
                rowMax = -1;
            }

            while (next < n && _edges[next].First <= s)
            {
                ref var e = ref _edges[next++];
                if (e.End <= s) continue;
                if (activeCount == _active.Length) Array.Resize(ref _active, activeCount * 2);
                ref var a = ref _active[activeCount++];
                a.X0 = e.X0;
                a.Y0 = e.Y0;
                a.Dxdy = e.Dxdy;
                a.End = e.End;
                a.Dir = e.Dir;
            }

            if (activeCount == 0)
            {
                if (next >= n) break;
                // Jump over empty sub-rows.
                s = Math.Max(s + 1, _edges[next].First);
                continue;
            }

            float y = (s + 0.5f) * InvSubRows;
            var act = _active;
            int j = 0;
            for (int i = 0; i < activeCount; i++)
            {
                if (act[i].End <= s) continue;
                var a = act[i];
                a.X = a.X0 + (y - a.Y0) * a.Dxdy;
                // Insertion sort: the order barely changes between sub-rows.
                int k = j - 1;
                while (k >= 0 && act[k].X > a.X) { act[k + 1] = act[k]; k--; }
                act[k + 1] = a;
                j++;
            }
            activeCount = j;

            int wind = 0;
            float start = 0;
            for (int i = 0; i < activeCount; i++)
            {
                int before = wind;
                wind += act[i].Dir;
                bool wasIn = (evenOdd == 0 ? before : before & 1) != 0;
                bool isIn = (evenOdd == 0 ? wind : wind & 1) != 0;
                if (isIn == wasIn) continue;
                if (isIn) { start = act[i].X; continue; }
                // Span [start, x) covered on this sub-row.
                float x0 = Math.Clamp(start, 0, fw);
                float x1 = Math.Clamp(act[i].X, 0, fw);
                if (x1 <= x0) continue;
                int i0 = (int)x0, i1 = (int)x1;
                float f0 = x0 - i0, f1 = x1 - i1;
                acc[i0] += (1 - f0) * InvSubRows;
                acc[i0 + 1] += f0 * InvSubRows;
                acc[i1] -= (1 - f1) * InvSubRows;
                acc[i1 + 1] -= f1 * InvSubRows;
                if (i0 < rowMin) rowMin = i0;
                if (i1 > rowMax) rowMax = i1;
            }
            s++;
        }
        if (row >= 0) FlushRow(cov, width, row, rowMin, rowMax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void FlushRow(float[] cov, int width, int row, int x0, int x1)
    {
        if (x1 < x0) return;
        var acc = _acc;
        int last = Math.Min(x1, width - 1);
        int o = row * width;
        float sum = 0;
        for (int x = x0; x <= last; x++)
        {
            sum += acc[x];
            acc[x] = 0;
            float v = sum > 1 ? 1 : sum;
            if (v > cov[o + x]) cov[o + x] = v;
        }
        for (int x = last + 1; x <= x1 + 1; x++) acc[x] = 0;
        if (x0 < MinX) MinX = x0;
        if (last > MaxX) MaxX = last;
        if (row < MinY) MinY = row;
        if (row > MaxY) MaxY = row;
    }
}
