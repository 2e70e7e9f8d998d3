using System.Buffers.Binary;
using System.IO.Compression;
using Tamorin.Game.Content.Art;
using Tamorin.Platform;
using Tamorin.Platform.Typography;
using Xunit;

namespace Tamorin.Tests.Release;

/// <summary>What a release build carries: its icons as files, and its own fonts found before the system's.</summary>
public class ReleaseFilesTests
{
    static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var list = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typed = png.AsSpan(at + 4, 4 + n);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + n)), ImageFiles.Crc(typed));
            list.Add((System.Text.Encoding.ASCII.GetString(typed[..4]), typed[4..].ToArray()));
            at += 12 + n;
        }
        Assert.Equal(png.Length, at);
        return list;
    }

    [Fact]
    public void APngHoldsEveryPixelUnchanged()
    {
        // The CRC of "IEND" with no data is a fixed, published value.
        Assert.Equal(0xAE426082u, ImageFiles.Crc("IEND"u8));
        const int w = 3, h = 2;
        var px = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 37)).ToArray();
        var chunks = Chunks(ImageFiles.Png(w, h, px));
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.type));
        var ihdr = chunks[0].data;
        Assert.Equal((w, h, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(ihdr), BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)), (int)ihdr[8], (int)ihdr[9]));
        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal((w * 4 + 1) * h, rows.Length);
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * (w * 4 + 1)]);
            Assert.Equal(px.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (w * 4 + 1) + 1, w * 4).ToArray());
        }
        Assert.Throws<ArgumentException>(() => ImageFiles.Png(w, h, px.AsSpan(1)));
    }

    [Fact]
    public void TheWindowsIconListsEachSizeAtItsOwnPng()
    {
        var sizes = new[] { 16, 48, 256 }.Select(IconArt.Make).ToArray();
        var ico = ImageFiles.Icon(sizes);
        Assert.Equal((0, 1, 3), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (int i = 0; i < sizes.Length; i++)
        {
            var e = ico.AsSpan(6 + 16 * i);
            // 256 is written as 0.
            Assert.Equal(sizes[i].Width % 256, e[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            var png = ico.AsSpan(offset, length).ToArray();
            Assert.Equal(sizes[i].Width, BinaryPrimitives.ReadInt32BigEndian(Chunks(png)[0].data));
        }
        Assert.Throws<ArgumentException>(() => ImageFiles.Icon(new[] { IconArt.Make(512) }));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(512)]
    public void TheIconFillsItsTileAndLeavesTheCornersClear(int size)
    {
        var px = IconArt.Make(size).Pixels;
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // The face is orange in the middle, not the sky behind it.
        int mid = (size / 2 * size + size / 2) * 4;
        Assert.True(px[mid] > 200 && px[mid + 2] < 120, $"centre is {px[mid]},{px[mid + 1]},{px[mid + 2]}");
    }

    [Fact]
    public void TheReleasesOwnFontsComeBeforeTheSystems()
    {
        var root = Path.Combine(Path.GetTempPath(), "tamorin-fonts-" + Guid.NewGuid().ToString("N"), "Spielstände ü");
        var lib = Path.Combine(root, "lib");
        Directory.CreateDirectory(lib);
        try
        {
            var folders = SystemFonts.Folders(lib + Path.DirectorySeparatorChar).ToList();
            if (Environment.GetEnvironmentVariable("TAMORIN_FONTS") is { Length: > 0 }) return;
            // Beside the program, then beside the folder holding it (a Linux release keeps the program in lib/).
            Assert.Equal(Path.Combine(lib, "fonts"), folders[0]);
            Assert.Equal(Path.Combine(root, "fonts"), folders[1]);
            Assert.Contains("/usr/share/fonts/truetype/dejavu", folders);

            Directory.CreateDirectory(Path.Combine(root, "fonts"));
            var shipped = Path.Combine(root, "fonts", SystemFonts.RegularFile);
            File.WriteAllBytes(shipped, new byte[] { 0 });
            Assert.Equal(shipped, SystemFonts.Find(SystemFonts.RegularFile, lib));
        }
        finally { Directory.Delete(Path.GetDirectoryName(root), true); }
    }
}
