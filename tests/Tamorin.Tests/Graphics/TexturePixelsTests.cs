using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Graphics;

public class TexturePixelsTests
{
    static Texture Painted(int w, int h, Action<Texture> extra = null, Func<int> count = null) =>
        new("t", w, h, t =>
        {
            using var c = new VectorCanvas(t);
            c.Fill(VectorPath.Circle(w / 2f, h / 2f, w / 3f), new Color(0.9f, 0.4f, 0.2f, 0.7f));
            extra?.Invoke(t);
        });

    [Fact]
    public void GivenUpPixelsComeBackTheSameWithoutANewVersion()
    {
        int paints = 0;
        var t = Painted(32, 32, _ => paints++);
        var first = (byte[])t.Pixels.Clone();
        int version = t.Version;
        Assert.True(t.CanRelease);
        Assert.True(t.ReleasePixels());
        Assert.True(t.IsReleased);
        Assert.Equal(first, t.Pixels);
        Assert.Equal(2, paints);
        // Painting again is not a change: a backend holding a copy must not prepare it again.
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void PixelsThatCannotBePaintedAgainAreKept()
    {
        var given = new Texture("given", 4, 4);
        Assert.False(given.ReleasePixels());

        var unpainted = Painted(8, 8);
        Assert.False(unpainted.ReleasePixels());

        // Drawn on after its recipe ran: the recipe alone would lose that drawing.
        var changed = Painted(8, 8);
        changed.Pixels[0] = 255;
        changed.MarkChanged();
        Assert.False(changed.CanRelease);
        Assert.False(changed.ReleasePixels());
        Assert.Equal(255, changed.Pixels[0]);
    }

    [Fact]
    public void ReadersOnOtherThreadsNeverSeeAHalfPaintedPicture()
    {
        var gate = new ManualResetEventSlim();
        var t = new Texture("slow", 16, 16, tex =>
        {
            var px = tex.Pixels;
            px[0] = 1;
            gate.Wait(TimeSpan.FromSeconds(5));
            px[^1] = 2;
        });
        var painter = Task.Run(() => t.EnsurePainted());
        SpinWait.SpinUntil(() => !t.IsPainted && painter.Status == TaskStatus.Running, 1000);
        var reader = Task.Run(() => t.Pixels[^1]);
        Assert.False(reader.Wait(100));
        gate.Set();
        Assert.Equal(2, reader.Result);
        painter.Wait();
    }

    [Fact]
    public void GreyCopyFollowsItsSourceAfterTheSourceGaveItsPixelsUp()
    {
        var t = Painted(16, 16);
        var grey = t.GreyVersion.Pixels.ToArray();
        t.ReleasePixels();
        Assert.True(t.GreyVersion.ReleasePixels());
        Assert.Equal(grey, t.GreyVersion.Pixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASourcePaintedOnlyForItsGreyCopyGivesItsPixelsBack(bool drawnToo)
    {
        var t = Painted(16, 16);
        if (drawnToo) t.EnsurePainted();
        var grey = t.GreyVersion.Pixels;
        Assert.Equal(drawnToo, t.IsPainted);
        Assert.Equal(!drawnToo, t.IsReleased);
        // Painted again on demand, the grey copy is the same.
        Assert.True(t.GreyVersion.ReleasePixels());
        Assert.Equal(grey, t.GreyVersion.Pixels);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(7, 5)]
    [InlineData(1, 3)]
    public void PremultiplyingWhileHalvingMatchesDoingBothInTurn(int w, int h)
    {
        var src = new byte[w * h * 4];
        for (int i = 0; i < src.Length; i++) src[i] = (byte)(i * 73 + (i >> 2) * 151);
        // Opaque and clear pixels take their own paths.
        src[3] = 255;
        if (src.Length > 7) src[7] = 0;

        var pre = new byte[src.Length];
        Pixels.Premultiply(src, pre);
        int w1 = w, h1 = h, w2 = w, h2 = h;
        var expected = Pixels.Halve(pre, ref w1, ref h1);
        var actual = Pixels.PremultiplyHalve(src, ref w2, ref h2);
        Assert.Equal((w1, h1), (w2, h2));
        Assert.Equal(expected, actual);
    }
}
