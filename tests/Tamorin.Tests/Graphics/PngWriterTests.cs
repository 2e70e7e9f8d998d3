using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Graphics;

public class PngWriterTests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("", 0u)]
    public void Crc32MatchesKnownValues(string text, uint crc) =>
        Assert.Equal(crc, PngWriter.Crc32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void WritesValidChunksThatDecodeToThePixels()
    {
        // Smooth areas, noise and flat rows give the filter chooser different winners.
        var t = new Texture("t", 37, 23);
        var rng = new Random(5);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int o = (y * t.Width + x) * 4;
                if (y < 8) { t.Pixels[o] = (byte)(x * 7); t.Pixels[o + 1] = (byte)(y * 11); t.Pixels[o + 2] = 90; t.Pixels[o + 3] = 255; }
                else if (y < 16) rng.NextBytes(t.Pixels.AsSpan(o, 4));
                else t.Pixels[o + 3] = (byte)(y * 9);
            }

        var png = PngWriter.Encode(t);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);

        var chunks = new List<string>();
        var idat = new MemoryStream();
        int pos = 8;
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            Assert.Equal(PngWriter.Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, len);
                Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(body));
                Assert.Equal(23, BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..].ToArray());
            }
            if (type == "IDAT") idat.Write(body);
            pos += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks);

        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        Assert.Equal(t.Pixels, Unfilter(raw.ToArray(), t.Width, t.Height));
    }

    static byte[] Unfilter(byte[] data, int w, int h)
    {
        int stride = w * 4;
        Assert.Equal((stride + 1) * h, data.Length);
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? outp[y * stride + i - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? outp[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c,
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                outp[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + pred);
            }
        }
        return outp;
    }
}
