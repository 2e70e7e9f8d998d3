/*
 * Encodes a texture as a PNG: signature, then IHDR, one IDAT and IEND chunk, written front to
 * back, so the output stream need not seek. The path overload and Encode both go through the
 * stream overload, which leaves the caller's stream open. Pixel rows are filtered and compressed
 * into memory first, because a chunk states its length before its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tamorin.Platform;

/// <summary>Writes textures as RGBA8 PNG files, mainly to look at baked art.</summary>
public static class PngWriter
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="texture"/> to a file, creating or replacing it.</summary>
    public static void Write(Texture texture, string path)
    {
        using var fs = File.Create(path);
        Write(texture, fs);
    }

    /// <summary>Writes <paramref name="texture"/> as PNG into <paramref name="output"/>.</summary>
    public static void Write(Texture texture, Stream output)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], texture.Height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var idat = new MemoryStream())
        {
            // Disposing the compressor writes its last bytes, so it must close before idat is
            // read; leaveOpen keeps idat usable.
            using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) WriteScanlines(texture, z);
            // GetBuffer avoids a copy but may have spare room at the end, hence the cut to Length.
            WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>The PNG file as bytes.</summary>
    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        Write(texture, ms);
        return ms.ToArray();
    }

    /// <summary>CRC-32 as used by PNG chunks (and zip).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry undoes the inversion on return, so passing an earlier result as crc
        // continues it over further data.
        crc = ~crc;
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    /// <summary>
    /// The type must be four bytes to fill the header after the length. The checksum covers type
    /// and data but not the length.
    /// </summary>
    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        type.CopyTo(head[4..]);
        s.Write(head);
        s.Write(data);
        uint crc = Crc32(data, Crc32(type));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static void WriteScanlines(Texture t, Stream z)
    {
        int stride = t.Width * 4;
        var px = t.Pixels;
        var best = new byte[stride + 1];
        var trial = new byte[stride + 1];
        for (int y = 0; y < t.Height; y++)
        {
            var cur = px.AsSpan(y * stride, stride);
            // The row above is read from the unfiltered pixels; the first row has none, and b and
            // c count as 0 there.
            var prev = y > 0 ? px.AsSpan((y - 1) * stride, stride) : default;
            long bestScore = long.MaxValue;
            // Usual heuristic: keep the filter whose output has the smallest sum of |signed bytes|.
            for (byte f = 0; f <= 4; f++)
            {
                trial[0] = f;
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? cur[i - 4] : 0;
                    int b = y > 0 ? prev[i] : 0;
                    int c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                    int pred = f switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // Wraps modulo 256, which a decoder undoes by adding: 5 - 250 gives 11, and
                    // 250 + 11 wraps back to 5.
                    byte v = (byte)(cur[i] - pred);
                    trial[i + 1] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // Ties keep the lower filter number. Swapping saves a copy, and the next trial
                // overwrites the whole old buffer.
                if (score < bestScore)
                {
                    bestScore = score;
                    (best, trial) = (trial, best);
                }
            }
            z.Write(best);
        }
    }

    /// <summary>
    /// Returns whichever neighbour is nearest to a + b - c, with ties going to a, then b, as
    /// decoders expect. For 100, 50, 60 the estimate is 90, so a wins.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits are taken lowest first, matching the right shift in Crc32.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
