namespace Tamorin.Platform;

/// <summary>Three box blurs in a row, which is close to a gaussian and costs the same for any radius.</summary>
internal static class Blur
{
    /// <summary>Box radius whose three passes give a gaussian of about <paramref name="sigma"/>.</summary>
    public static int RadiusFor(float sigma) =>
        sigma <= 0 ? 0 : Math.Max(1, (int)MathF.Round(MathF.Sqrt(sigma * sigma + 0.25f) - 0.5f));

    /// <summary>
    /// Blurs <paramref name="a"/> (width × ?, row-major) inside [x0, x1) × [y0, y1); values outside count as 0.
    /// <paramref name="tmp"/> is scratch of the same size, <paramref name="colSum"/> at least width long.
    /// </summary>
    public static void Box3(float[] a, float[] tmp, float[] colSum, int width, int x0, int y0, int x1, int y1, int r)
    {
        if (r <= 0 || x1 <= x0 || y1 <= y0) return;
        for (int pass = 0; pass < 3; pass++)
        {
            Horizontal(a, tmp, width, x0, y0, x1, y1, r);
            Vertical(tmp, a, colSum, width, x0, y0, x1, y1, r);
        }
    }

    static void Horizontal(float[] src, float[] dst, int width, int x0, int y0, int x1, int y1, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int y = y0; y < y1; y++)
        {
            int o = y * width;
            float sum = 0;
            int end = Math.Min(x0 + r, x1 - 1);
            for (int x = x0; x <= end; x++) sum += src[o + x];
            for (int x = x0; x < x1; x++)
            {
                dst[o + x] = sum * inv;
                int add = x + r + 1;
                if (add < x1) sum += src[o + add];
                int rem = x - r;
                if (rem >= x0) sum -= src[o + rem];
            }
        }
    }

    static void Vertical(float[] src, float[] dst, float[] colSum, int width, int x0, int y0, int x1, int y1, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int x = x0; x < x1; x++) colSum[x] = 0;
        int end = Math.Min(y0 + r, y1 - 1);
        for (int y = y0; y <= end; y++)
        {
            int o = y * width;
            for (int x = x0; x < x1; x++) colSum[x] += src[o + x];
        }
        for (int y = y0; y < y1; y++)
        {
            int o = y * width;
            for (int x = x0; x < x1; x++) dst[o + x] = colSum[x] * inv;
            int add = y + r + 1;
            if (add < y1)
            {
                int oa = add * width;
                for (int x = x0; x < x1; x++) colSum[x] += src[oa + x];
            }
            int rem = y - r;
            if (rem >= y0)
            {
                int or = rem * width;
                for (int x = x0; x < x1; x++) colSum[x] -= src[or + x];
            }
        }
    }
}
