/*
 * Blurs a rectangle of a float grid in place, at a cost per value that doesn't grow with the
 * radius. RadiusFor turns a sigma into a box radius, and Box3 then runs three rounds of Horizontal
 * (a into tmp) and Vertical (tmp back into a), so the result ends in a. Both directions keep a
 * running sum, adding the value that enters the window and subtracting the one that leaves. Source
 * and destination must be different arrays, because values are still subtracted from the source
 * after their place in the destination has been written.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tamorin.Platform;

/// <summary>Three box blurs in a row, which is close to a gaussian and costs the same for any radius.</summary>
internal static class Blur
{
    /// <summary>Box radius whose three passes give a gaussian of about <paramref name="sigma"/>.</summary>
    public static int RadiusFor(float sigma) =>
        sigma <= 0 ? 0 : Math.Max(1, (int)MathF.Round(MathF.Sqrt(sigma * sigma + 0.25f) - 0.5f));

    /// <summary>
    /// Blurs <paramref name="a"/> (row-major, <paramref name="width"/> wide) inside [x0, x1) × [y0, y1); values
    /// outside count as 0. <paramref name="tmp"/> is scratch of the same size, <paramref name="colSum"/> at least
    /// width long.
    /// </summary>
    public static void Box3(float[] a, float[] tmp, float[] colSum, int width, int x0, int y0, int x1, int y1, int r)
    {
        // An empty region or a radius of 0 leaves the array as it was.
        if (r <= 0 || x1 <= x0 || y1 <= y0) return;
        // One box of radius r has variance r(r + 1) / 3, so three give r(r + 1), which RadiusFor
        // solves for sigma². Sigma 2 gives 1.56, rounded to radius 2.
        for (int pass = 0; pass < 3; pass++)
        {
            Horizontal(a, tmp, width, x0, y0, x1, y1, r);
            Vertical(tmp, a, colSum, width, x0, y0, x1, y1, r);
        }
    }

    /// <summary>
    /// Raw pointers skip bounds checks, so the region must lie inside both arrays and x1 must not
    /// pass width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Horizontal(float[] src, float[] dst, int width, int x0, int y0, int x1, int y1, int r)
    {
        // The divisor stays the full window even where it is clipped, which is how outside values
        // count as 0: with r = 1 the row 3, 3, 3 becomes 2, 3, 2.
        float inv = 1f / (2 * r + 1);
        int n = x1 - x0;
        fixed (float* sp = src, dp = dst)
        {
            int y = y0;
            // Four rows side by side: each running sum is a chain of dependent adds, so interleaving
            // them keeps the CPU busy instead of waiting on one chain.
            if (n > 2 * r + 2)
            {
                // Rows too short for a full window, and the up to three rows left over, go to the
                // single-row loop below.
                for (; y + 4 <= y1; y += 4)
                {
                    float* s0 = sp + y * width + x0, s1 = s0 + width, s2 = s1 + width, s3 = s2 + width;
                    float* d0 = dp + y * width + x0, d1 = d0 + width, d2 = d1 + width, d3 = d2 + width;
                    float a0 = 0, a1 = 0, a2 = 0, a3 = 0;
                    // The sum starts as the window of column 0, clipped on the left to columns
                    // 0..r.
                    for (int i = 0; i <= r; i++) { a0 += s0[i]; a1 += s1[i]; a2 += s2[i]; a3 += s3[i]; }
                    int i0 = 0;
                    // Nothing leaves the window yet. The highest index read is 2r, which the
                    // length test above keeps inside the row.
                    for (; i0 < r; i0++)
                    {
                        d0[i0] = a0 * inv; d1[i0] = a1 * inv; d2[i0] = a2 * inv; d3[i0] = a3 * inv;
                        int k = i0 + r + 1;
                        a0 += s0[k]; a1 += s1[k]; a2 += s2[k]; a3 += s3[k];
                    }
                    int slideEnd = n - r - 1;
                    for (; i0 < slideEnd; i0++)
                    {
                        d0[i0] = a0 * inv; d1[i0] = a1 * inv; d2[i0] = a2 * inv; d3[i0] = a3 * inv;
                        int k = i0 + r + 1, q = i0 - r;
                        a0 += s0[k] - s0[q]; a1 += s1[k] - s1[q]; a2 += s2[k] - s2[q]; a3 += s3[k] - s3[q];
                    }
                    // The right edge has passed the row's end, so values only leave.
                    for (; i0 < n; i0++)
                    {
                        d0[i0] = a0 * inv; d1[i0] = a1 * inv; d2[i0] = a2 * inv; d3[i0] = a3 * inv;
                        int q = i0 - r;
                        a0 -= s0[q]; a1 -= s1[q]; a2 -= s2[q]; a3 -= s3[q];
                    }
                }
            }
            for (; y < y1; y++)
            {
                float* s = sp + y * width + x0;
                float* d = dp + y * width + x0;
                // Window [i - r, i + r] clipped to [0, n): grows, slides, then shrinks.
                float sum = 0;
                // A row may be shorter than the radius: with n = 2 and r = 3 the sum covers both
                // values, and both outputs are that sum / 7.
                int lead = Math.Min(r, n - 1);
                for (int i = 0; i <= lead; i++) sum += s[i];
                int i0 = 0;
                int grow = Math.Min(r, n);
                for (; i0 < grow; i0++)
                {
                    d[i0] = sum * inv;
                    if (i0 + r + 1 < n) sum += s[i0 + r + 1];
                }
                int slideEnd = n - r - 1;
                // Skipped when n ≤ 2r + 1, as no column then has values both entering and leaving.
                for (; i0 < slideEnd; i0++)
                {
                    d[i0] = sum * inv;
                    sum += s[i0 + r + 1] - s[i0 - r];
                }
                for (; i0 < n; i0++)
                {
                    d[i0] = sum * inv;
                    if (i0 + r + 1 < n) sum += s[i0 + r + 1];
                    sum -= s[i0 - r];
                }
            }
        }
    }

    /// <summary>
    /// Keeps one sum per column and moves down a whole row at a time, so memory is read in order
    /// and Add, Sub and Scale can work on vectors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Vertical(float[] src, float[] dst, float[] colSum, int width, int x0, int y0, int x1, int y1, int r)
    {
        float inv = 1f / (2 * r + 1);
        int n = x1 - x0;
        var sums = colSum.AsSpan(x0, n);
        // The scratch still holds the sums of the previous pass.
        sums.Clear();
        int end = Math.Min(y0 + r, y1 - 1);
        for (int y = y0; y <= end; y++) Add(sums, src.AsSpan(y * width + x0, n));
        for (int y = y0; y < y1; y++)
        {
            // Write row y before moving the window on. With y0 = 0 and r = 2, row 2 is written
            // from rows 0..4, then row 5 enters and row 0 leaves, ready for row 3.
            Scale(sums, dst.AsSpan(y * width + x0, n), inv);
            int add = y + r + 1;
            if (add < y1) Add(sums, src.AsSpan(add * width + x0, n));
            int rem = y - r;
            if (rem >= y0) Sub(sums, src.AsSpan(rem * width + x0, n));
        }
    }

    /// <summary>
    /// The cast covers whole vectors only, and the second loop finishes the rest: with 8 lanes and
    /// 19 values, it handles 16..18. v must be at least as long as acc.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Add(Span<float> acc, ReadOnlySpan<float> v)
    {
        var va = MemoryMarshal.Cast<float, Vector<float>>(acc);
        var vv = MemoryMarshal.Cast<float, Vector<float>>(v);
        for (int i = 0; i < va.Length; i++) va[i] += vv[i];
        for (int i = va.Length * Vector<float>.Count; i < acc.Length; i++) acc[i] += v[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Sub(Span<float> acc, ReadOnlySpan<float> v)
    {
        var va = MemoryMarshal.Cast<float, Vector<float>>(acc);
        var vv = MemoryMarshal.Cast<float, Vector<float>>(v);
        for (int i = 0; i < va.Length; i++) va[i] -= vv[i];
        for (int i = va.Length * Vector<float>.Count; i < acc.Length; i++) acc[i] -= v[i];
    }

    /// <summary>
    /// Here v sets the length, so dst must be at least as long.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Scale(ReadOnlySpan<float> v, Span<float> dst, float k)
    {
        var vv = MemoryMarshal.Cast<float, Vector<float>>(v);
        var vd = MemoryMarshal.Cast<float, Vector<float>>(dst);
        for (int i = 0; i < vv.Length; i++) vd[i] = vv[i] * k;
        for (int i = vv.Length * Vector<float>.Count; i < v.Length; i++) dst[i] = v[i] * k;
    }
}
