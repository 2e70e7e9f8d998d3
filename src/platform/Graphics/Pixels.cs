/*
 * Halves RGBA8 pictures and multiplies colour by alpha. Halve averages the bytes as they stand,
 * while PremultiplyHalve first runs Premultiply on the four source pixels of a block and then
 * averages. Both return a new array and overwrite the caller's w and h, so the result can go
 * straight into another Halve.
 */
namespace Tamorin.Platform;

/// <summary>Pixel arithmetic for preparing pictures for the GPU (RGBA8 rows, top to bottom).</summary>
public static class Pixels
{
    /// <summary>Half the size each way (odd edges keep their last pixel), each pixel the mean of the 2×2 above it.</summary>
    public static byte[] Halve(byte[] src, ref int w, ref int h)
    {
        // A side stops at 1, so 5×1 becomes 2×1 and 1×1 stays 1×1; a caller that loops needs its
        // own end test.
        int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            // The clamp acts when the height is 1, making both reads hit row 0. At height 5, y
            // ends at 1 and reads rows 2 and 3.
            int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * nw + x) * 4;
                // Adding 2 rounds to nearest: 1+1+0+0 gives 1, and four 255s give 255, so the cast
                // can't overflow.
                for (int k = 0; k < 4; k++)
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
        // Set last, because the loops index src by the old width.
        w = nw; h = nh;
        return dst;
    }

    /// <summary><see cref="Premultiply"/> then <see cref="Halve"/> in one pass, with the same result.</summary>
    public static byte[] PremultiplyHalve(byte[] src, ref int w, ref int h)
    {
        int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
        var dst = new byte[nw * nh * 4];
        // Allocated outside the loops, since stack memory is freed only when the method returns.
        Span<byte> quad = stackalloc byte[16];
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                // Weighting by alpha first keeps the colour of clear pixels out of the mean: one
                // opaque 255 beside three clear pixels gives 64 in both colour and alpha.
                Premultiply(src.AsSpan((y0 * w + x0) * 4, 4), quad[..4]);
                Premultiply(src.AsSpan((y0 * w + x1) * 4, 4), quad.Slice(4, 4));
                Premultiply(src.AsSpan((y1 * w + x0) * 4, 4), quad.Slice(8, 4));
                Premultiply(src.AsSpan((y1 * w + x1) * 4, 4), quad.Slice(12, 4));
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                    dst[o + k] = (byte)((quad[k] + quad[4 + k] + quad[8 + k] + quad[12 + k] + 2) >> 2);
            }
        }
        w = nw; h = nh;
        return dst;
    }

    /// <summary>
    /// dst must be at least as long as src and may be the same memory, as alpha is read before its
    /// pixel is written.
    /// </summary>
    public static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
            }
            else if (a == 0)
            {
                dst[i] = 0; dst[i + 1] = 0; dst[i + 2] = 0; dst[i + 3] = 0;
            }
            else
            {
                // Adding 127 rounds to nearest: 200 at alpha 128 is 25727 / 255 = 100.
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
    }
}
