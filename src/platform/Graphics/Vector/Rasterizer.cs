using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

/// <summary>
/// Scanline coverage rasterizer, one pixel row at a time, two ways:
/// <list type="bullet">
/// <item>Most rows are "plain": no two edges cross inside the row and the winding number only takes the values
/// 0 and ±1. Such a row gets exact-area coverage (signed area accumulated per cell, as font rasterizers do).</item>
/// <item>Other rows (crossing edges, overlapping pieces of a stroke, winding 2 and up) are sampled on
/// <see cref="SubRows"/> lines. On each line the winding number is exact between crossings, so nonzero and
/// even-odd are exact and overlaps never count twice; along x the covered length is exact.</item>
/// </list>
/// </summary>
internal sealed class Rasterizer
{
    public const int SubRows = 16;
    const float InvSubRows = 1f / SubRows;
    const int MaxBands = 32;

    struct Edge
    {
        public float X0, Y0, Y1, Dxdy;
        public int First, End; // sample lines [First, End)
        public int Dir;
    }

    struct Active
    {
        public Edge E;
        // The part inside the current row.
        public float Xa, Ya, Xb, Yb, XMin, XMax;
    }

    struct Crossing
    {
        public float X;
        public int Dir;
    }

    Edge[] _edges = new Edge[256];
    int[] _keys = new int[256];
    int _count;
    Active[] _active = new Active[64];
    Crossing[] _cross = new Crossing[64];
    Crossing[] _band = new Crossing[64];
    float[] _acc = Array.Empty<float>();
    readonly float[] _bandY = new float[2 * MaxBands + 2];

    public int EdgeCount => _count;

    /// <summary>A run of pixels in one row that got coverage; <see cref="Full"/> runs are all exactly 1.</summary>
    public struct Run
    {
        public int Y, X0, X1; // [X0, X1)
        public bool Full;
    }

    /// <summary>Runs written since <see cref="ResetBounds"/>, in row order per <see cref="Render"/> call.</summary>
    public Run[] Runs = new Run[256];
    public int RunCount;
    Run[] _merge = new Run[256];
    List<int> _passStarts = new(), _mergedStarts = new();

    // Cell ranges [lo, hi] of the current row where the accumulator may be non-zero.
    int[] _iv = new int[64];
    int _ivCount;

    /// <summary>Bounds touched since <see cref="ResetBounds"/>: x in [MinX, MaxX], y in [MinY, MaxY].</summary>
    public int MinX, MinY, MaxX, MaxY;

    public bool HasBounds => MaxX >= MinX && MaxY >= MinY;

    public void ResetBounds()
    {
        MinX = MinY = int.MaxValue;
        MaxX = MaxY = int.MinValue;
        RunCount = 0;
        _passStarts.Clear();
    }

    /// <summary>Puts the runs of all passes since <see cref="ResetBounds"/> in (row, x) order.</summary>
    public void SortRuns()
    {
        // Each pass is already in order, so merge them pairwise.
        while (_passStarts.Count > 1)
        {
            if (_merge.Length < RunCount) _merge = new Run[Runs.Length];
            int passes = _passStarts.Count;
            int outCount = 0;
            var starts = _mergedStarts;
            starts.Clear();
            for (int p = 0; p < passes; p += 2)
            {
                int a = _passStarts[p], aEnd = p + 1 < passes ? _passStarts[p + 1] : RunCount;
                int b = aEnd, bEnd = p + 2 < passes ? _passStarts[p + 2] : RunCount;
                if (p + 1 >= passes) b = bEnd = aEnd;
                starts.Add(outCount);
                while (a < aEnd || b < bEnd)
                {
                    bool takeA = b >= bEnd || (a < aEnd && (Runs[a].Y < Runs[b].Y || (Runs[a].Y == Runs[b].Y && Runs[a].X0 <= Runs[b].X0)));
                    _merge[outCount++] = takeA ? Runs[a++] : Runs[b++];
                }
            }
            (Runs, _merge) = (_merge, Runs);
            (_passStarts, _mergedStarts) = (_mergedStarts, _passStarts);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Touch(int lo, int hi)
    {
        if (_ivCount + 2 > _iv.Length) Array.Resize(ref _iv, _iv.Length * 2);
        _iv[_ivCount++] = lo;
        _iv[_ivCount++] = hi;
    }

    public void Clear() => _count = 0;

    /// <summary>Adds one directed edge in device pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddLine(float x0, float y0, float x1, float y1)
    {
        int dir = 1;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            dir = -1;
        }
        const float Limit = 1 << 22;
        if (!(y1 > y0) || y1 <= 0 || y0 >= Limit) return; // flat, NaN or out of reach
        if (!float.IsFinite(x0) || !float.IsFinite(x1)) return;
        if (_count == _edges.Length)
        {
            Array.Resize(ref _edges, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        ref var e = ref _edges[_count];
        e.X0 = x0;
        e.Y0 = y0;
        e.Y1 = y1;
        e.Dxdy = (x1 - x0) / (y1 - y0);
        // Sample line s sits at y = (s + 0.5) / SubRows; an edge owns the lines with y0 <= y < y1.
        e.First = (int)MathF.Max(-1, MathF.Ceiling(y0 * SubRows - 0.5f));
        e.End = (int)MathF.Min(Limit * SubRows, MathF.Ceiling(y1 * SubRows - 0.5f));
        e.Dir = dir;
        _keys[_count] = (int)MathF.Max(-1, MathF.Floor(y0));
        _count++;
    }

    /// <summary>Adds a closed polygon, mapping each point through <paramref name="m"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe void Render(float[] cov, int width, int height, FillRule rule)
    {
        int n = _count;
        _count = 0;
        if (n == 0) return;
        _passStarts.Add(RunCount);
        if (_acc.Length < width + 2) _acc = new float[width + 2];
        Array.Sort(_keys, _edges, 0, n);
        if (_active.Length < n) _active = new Active[Math.Max(n, _active.Length * 2)];
        if (_cross.Length < n)
        {
            _cross = new Crossing[Math.Max(n, _cross.Length * 2)];
            _band = new Crossing[_cross.Length];
        }

        float maxY = 0;
        for (int i = 0; i < n; i++) maxY = MathF.Max(maxY, _edges[i].Y1);
        int rowStop = (int)MathF.Min(height, MathF.Ceiling(maxY));
        int mask = rule == FillRule.EvenOdd ? 1 : -1;

        fixed (Edge* edges = _edges)
        fixed (int* keys = _keys)
        fixed (Active* act = _active)
        fixed (Crossing* cross = _cross)
        fixed (float* acc = _acc)
        fixed (float* covp = cov)
        {
            int next = 0, count = 0;
            int r = Math.Max(0, keys[0]);
            while (r < rowStop)
            {
                while (next < n && keys[next] <= r)
                {
                    if (edges[next].Y1 > r) act[count++].E = edges[next];
                    next++;
                }
                float top = r, bottom = r + 1;
                int j = 0;
                for (int i = 0; i < count; i++)
                {
                    if (act[i].E.Y1 <= top) continue;
                    if (j != i) act[j] = act[i];
                    Active* a = act + j++;
                    a->Ya = MathF.Max(a->E.Y0, top);
                    a->Yb = MathF.Min(a->E.Y1, bottom);
                    a->Xa = a->E.X0 + (a->Ya - a->E.Y0) * a->E.Dxdy;
                    a->Xb = a->E.X0 + (a->Yb - a->E.Y0) * a->E.Dxdy;
                    a->XMin = MathF.Min(a->Xa, a->Xb);
                    a->XMax = MathF.Max(a->Xa, a->Xb);
                }
                count = j;
                if (count == 0)
                {
                    if (next >= n) break;
                    r = Math.Max(r + 1, keys[next]);
                    continue;
                }

                _ivCount = 0;
                int sign = PlainRowSign(act, count, top, bottom);
                if (sign != 0) ExactRow(act, count, sign, acc, width);
                else
                {
                    int rowMin = int.MaxValue, rowMax = -1;
                    SampledRow(act, cross, count, r, mask, acc, width, ref rowMin, ref rowMax);
                    if (rowMax >= rowMin) Touch(rowMin, rowMax + 1);
                }
                FlushRow(acc, covp, width, r);
                r++;
            }
        }
    }

    /// <summary>
    /// ±1 when exact area is right for this row, 0 when it must be sampled. Exact area is right when, within
    /// each band between the y values where edges start or stop, no two edges cross and the winding number only
    /// takes the values 0 and one sign.
    /// </summary>
    unsafe int PlainRowSign(Active* act, int count, float top, float bottom)
    {
        const float Slack = 1e-3f;
        int nb = 0;
        fixed (float* ys = _bandY)
        fixed (Crossing* items = _band)
        {
            ys[nb++] = top;
            for (int i = 0; i < count; i++)
            {
                if (act[i].Ya > top) ys[nb++] = act[i].Ya;
                if (act[i].Yb < bottom) ys[nb++] = act[i].Yb;
                if (nb > MaxBands) return 0;
            }
            ys[nb++] = bottom;
            for (int i = 1; i < nb; i++)
            {
                float v = ys[i];
                int k = i - 1;
                while (k >= 0 && ys[k] > v) { ys[k + 1] = ys[k]; k--; }
                ys[k + 1] = v;
            }
            int sign = 0;
            for (int b = 1; b < nb; b++)
            {
                float y0 = ys[b - 1], y1 = ys[b];
                // Slivers thinner than float steps near y cannot be told apart, and hardly hold any area.
                if (y1 - y0 < 1e-4f) continue;
                float mid = 0.5f * (y0 + y1);
                // Edges crossing this band, in x order at its middle (Dir holds the edge index here).
                int m = 0;
                for (int i = 0; i < count; i++)
                {
                    ref var e = ref act[i].E;
                    if (act[i].Ya >= mid || act[i].Yb <= mid) continue;
                    float x = e.X0 + (mid - e.Y0) * e.Dxdy;
                    int k = m - 1;
                    while (k >= 0 && items[k].X > x) { items[k + 1] = items[k]; k--; }
                    items[k + 1].X = x;
                    items[k + 1].Dir = i;
                    m++;
                }
                int w = 0;
                for (int k = 0; k < m; k++)
                {
                    ref var e = ref act[items[k].Dir].E;
                    if (k > 0)
                    {
                        // Straight edges keep their order over the band if they keep it at both ends.
                        ref var p = ref act[items[k - 1].Dir].E;
                        if (p.X0 + (y0 - p.Y0) * p.Dxdy > e.X0 + (y0 - e.Y0) * e.Dxdy + Slack) return 0;
                        if (p.X0 + (y1 - p.Y0) * p.Dxdy > e.X0 + (y1 - e.Y0) * e.Dxdy + Slack) return 0;
                    }
                    w += e.Dir;
                    if (w == 0) continue;
                    if (sign == 0)
                    {
                        if (w != 1 && w != -1) return 0;
                        sign = w;
                    }
                    else if (w != sign) return 0;
                }
            }
            return sign == 0 ? 1 : sign;
        }
    }

    /// <summary>Exact signed area of each edge piece, cell by cell; a prefix sum then gives coverage.</summary>
    unsafe void ExactRow(Active* act, int count, int sign, float* acc, int width)
    {
        float fw = width;
        for (int i = 0; i < count; i++)
        {
            float xa = act[i].Xa, ya = act[i].Ya, xb = act[i].Xb, yb = act[i].Yb;
            float d = act[i].E.Dir * sign;
            if (act[i].XMax <= 0)
            {
                // Wholly left of the texture: it still fills everything to its right.
                acc[0] += d * (yb - ya);
                Touch(0, 0);
                continue;
            }
            if (act[i].XMin >= fw) continue; // unseen
            if (act[i].XMin < 0 || act[i].XMax > fw)
            {
                // Cut at the texture sides: the left part acts as a vertical edge at x = 0, the right part is unseen.
                float dxdy = act[i].E.Dxdy;
                if (xa > xb) { (xa, xb) = (xb, xa); (ya, yb) = (yb, ya); }
                if (xa < 0)
                {
                    float yc = ya + (0 - xa) / dxdy;
                    acc[0] += d * MathF.Abs(yc - ya);
                    xa = 0;
                    ya = yc;
                }
                if (xb > fw)
                {
                    yb = ya + (fw - xa) / dxdy;
                    xb = fw;
                }
                if (ya > yb) { (xa, xb) = (xb, xa); (ya, yb) = (yb, ya); }
            }
            Cell(acc, xa, xb, d * (yb - ya), out int lo, out int hi);
            Touch(lo, hi);
        }
    }

    /// <summary>Adds the area right of the segment from xa to xb (0 ≤ x ≤ width) that is <paramref name="d"/> tall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void Cell(float* acc, float xa, float xb, float d, out int lo, out int hi)
    {
        float x0 = MathF.Min(xa, xb), x1 = MathF.Max(xa, xb);
        int x0i = (int)x0;
        float x0floor = x0i;
        int x1i = (int)MathF.Ceiling(x1);
        lo = x0i;
        if (x1i <= x0i + 1)
        {
            hi = x0i + 1;
            float xmf = 0.5f * (xa + xb) - x0floor;
            acc[x0i] += d - d * xmf;
            acc[x0i + 1] += d * xmf;
            return;
        }
        hi = x1i;
        float s = 1 / (x1 - x0);
        float x0f = x0 - x0floor;
        float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
        float x1f = x1 - x1i + 1;
        float am = 0.5f * s * x1f * x1f;
        acc[x0i] += d * a0;
        if (x1i == x0i + 2)
        {
            acc[x0i + 1] += d * (1 - a0 - am);
        }
        else
        {
            float a1 = s * (1.5f - x0f);
            acc[x0i + 1] += d * (a1 - a0);
            float ds = d * s;
            for (int xi = x0i + 2; xi < x1i - 1; xi++) acc[xi] += ds;
            float a2 = a1 + (x1i - x0i - 3) * s;
            acc[x1i - 1] += d * (1 - a2 - am);
        }
        acc[x1i] += d * am;
    }

    /// <summary>Samples the row on <see cref="SubRows"/> lines with exact winding on each.</summary>
    static unsafe void SampledRow(Active* act, Crossing* cross, int count, int r, int mask, float* acc, int width,
        ref int rowMin, ref int rowMax)
    {
        float fw = width;
        int s0 = r * SubRows;
        for (int s = s0; s < s0 + SubRows; s++)
        {
            float y = (s + 0.5f) * InvSubRows;
            int nc = 0;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref act[i].E;
                if (s < e.First || s >= e.End) continue;
                float x = e.X0 + (y - e.Y0) * e.Dxdy;
                int k = nc - 1;
                while (k >= 0 && cross[k].X > x) { cross[k + 1] = cross[k]; k--; }
                cross[k + 1].X = x;
                cross[k + 1].Dir = e.Dir;
                nc++;
            }

            int wind = 0;
            float start = 0;
            for (int i = 0; i < nc; i++)
            {
                bool wasIn = (wind & mask) != 0;
                wind += cross[i].Dir;
                bool isIn = (wind & mask) != 0;
                if (isIn == wasIn) continue;
                if (isIn) { start = cross[i].X; continue; }
                // Span [start, x) covered on this line.
                float x0 = start < 0 ? 0 : start > fw ? fw : start;
                float x1 = cross[i].X;
                x1 = x1 < 0 ? 0 : x1 > fw ? fw : x1;
                if (x1 <= x0) continue;
                int i0 = (int)x0, i1 = (int)x1;
                float f0 = (x0 - i0) * InvSubRows, f1 = (x1 - i1) * InvSubRows;
                acc[i0] += InvSubRows - f0;
                acc[i0 + 1] += f0;
                acc[i1] -= InvSubRows - f1;
                acc[i1 + 1] -= f1;
                if (i0 < rowMin) rowMin = i0;
                if (i1 > rowMax) rowMax = i1;
            }
        }
    }

    /// <summary>
    /// Prefix-sums the row into coverage. Between touched cell ranges the sum is constant, so those stretches
    /// are skipped (0) or filled (1) without reading the accumulator.
    /// </summary>
    unsafe void FlushRow(float* acc, float* cov, int width, int row)
    {
        int n = _ivCount;
        if (n == 0) return;
        fixed (int* iv = _iv)
        {
            // Sort ranges by start; there are only a few per row.
            for (int i = 2; i < n; i += 2)
            {
                int lo = iv[i], hi = iv[i + 1];
                int k = i - 2;
                while (k >= 0 && iv[k] > lo) { iv[k + 2] = iv[k]; iv[k + 3] = iv[k + 1]; k -= 2; }
                iv[k + 2] = lo;
                iv[k + 3] = hi;
            }
            float* o = cov + row * width;
            float sum = 0;
            int x = iv[0];
            int i2 = 0;
            while (i2 < n)
            {
                int lo = iv[i2], hi = iv[i2 + 1];
                i2 += 2;
                while (i2 < n && iv[i2] <= hi + 1)
                {
                    hi = Math.Max(hi, iv[i2 + 1]);
                    i2 += 2;
                }
                Gap(o, row, x, Math.Min(lo, width), sum);
                int last = Math.Min(hi, width - 1);
                for (int c = lo; c <= last; c++)
                {
                    sum += acc[c];
                    acc[c] = 0;
                    float v = sum > 1 ? 1 : sum;
                    if (v > o[c]) o[c] = v;
                }
                for (int c = Math.Max(lo, last + 1); c <= hi; c++)
                {
                    sum += acc[c];
                    acc[c] = 0;
                }
                if (last >= lo) AddRun(row, lo, last + 1, false);
                x = hi + 1;
            }
            Gap(o, row, x, width, sum);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    unsafe void Gap(float* o, int row, int x0, int x1, float v)
    {
        if (x1 <= x0 || v <= 1e-4f) return;
        if (v >= 0.9999f)
        {
            new Span<float>(o + x0, x1 - x0).Fill(1f);
            AddRun(row, x0, x1, true);
            return;
        }
        for (int x = x0; x < x1; x++)
            if (v > o[x]) o[x] = v;
        AddRun(row, x0, x1, false);
    }

    void AddRun(int row, int x0, int x1, bool full)
    {
        if (RunCount == Runs.Length) Array.Resize(ref Runs, RunCount * 2);
        ref var run = ref Runs[RunCount++];
        run.Y = row;
        run.X0 = x0;
        run.X1 = x1;
        run.Full = full;
        if (x0 < MinX) MinX = x0;
        if (x1 - 1 > MaxX) MaxX = x1 - 1;
        if (row < MinY) MinY = row;
        if (row > MaxY) MaxY = row;
    }
}
