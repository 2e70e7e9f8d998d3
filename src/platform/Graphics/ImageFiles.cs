using System.Buffers.Binary;
using System.IO.Compression;

namespace Tamorin.Platform;

/// <summary>
/// Writes pictures as PNG files and PNG-carrying Windows icons, with no drawing library (the release build
/// makes the program's icons on a machine with no display).
/// </summary>
public static class ImageFiles
{
    static readonly uint[] s_crc = MakeCrcTable();

    /// <summary>A PNG of RGBA8 pixels (straight alpha, rows top to bottom, as <see cref="Texture.Pixels"/>).</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels");
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));   // filter 0: none
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;   // bits per channel
        ihdr[9] = 6;   // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] Png(Texture t) => Png(t.Width, t.Height, t.Pixels);

    /// <summary>A Windows .ico holding each picture as a PNG entry (what the system has read since Vista); sizes up to 256.</summary>
    public static byte[] Icon(IReadOnlyList<Texture> sizes)
    {
        var pngs = sizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        var head = new byte[6 + 16 * sizes.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)sizes.Count);
        int offset = head.Length;
        for (int i = 0; i < sizes.Count; i++)
        {
            var t = sizes[i];
            if (t.Width > 256 || t.Height > 256) throw new ArgumentException($"An icon entry is at most 256 px, not {t.Width}x{t.Height}");
            var e = head.AsSpan(6 + 16 * i);
            e[0] = (byte)(t.Width & 0xFF);   // 0 means 256
            e[1] = (byte)(t.Height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);    // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += pngs[i].Length;
        }
        ico.Write(head);
        foreach (var p in pngs) ico.Write(p);
        return ico.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typed));
        s.Write(n);
    }

    /// <summary>The CRC-32 PNG chunks end with (the zlib polynomial).</summary>
    public static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = s_crc[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
