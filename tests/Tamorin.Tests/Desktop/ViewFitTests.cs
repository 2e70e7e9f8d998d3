using System.Numerics;
using Tamorin.Desktop;
using Xunit;

namespace Tamorin.Tests.Desktop;

public sealed class ViewFitTests
{
    [Theory]
    [InlineData(700, 500, 1f)]      // a small window: the readable view scaled down into it
    [InlineData(1366, 705, 1f)]     // a laptop less its task bar
    [InlineData(400, 1000, 1f)]     // taller than the narrowest shape: bars above and below
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 1f)]
    [InlineData(300, 400, 1f)]
    [InlineData(240, 320, 1f)]
    [InlineData(1400, 1000, 2f)]    // a double-density display: 500 screen units tall
    [InlineData(1, 1, 1f)]
    public void TheWholeViewFitsTheWindowAndIsLaidOutReadable(int w, int h, float ppu)
    {
        var f = ViewFit.For(w, h, ppu);
        Assert.True(f.X >= 0 && f.Y >= 0, f.ToString());
        Assert.True(f.X + f.Width <= w && f.Y + f.Height <= h, f.ToString());
        Assert.True(f.Width == w || f.Height == h, $"touches neither pair of edges: {f}");
        if (w >= 100)
        {
            Assert.InRange((float)f.RenderWidth / f.RenderHeight, ViewFit.MinAspect - 0.01f, ViewFit.MaxAspect + 0.01f);
            Assert.True(f.RenderHeight >= MathF.Ceiling(ViewFit.MinHeight * ppu), f.ToString());
            // Shown in the shape it is laid out in.
            Assert.Equal((float)f.RenderWidth / f.RenderHeight, (float)f.Width / f.Height, 2);
        }
        // A pointer anywhere on the view maps to the laid-out view and back.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(f.RenderWidth, f.RenderHeight), new Vector2(f.RenderWidth / 3f, f.RenderHeight / 2f) })
        {
            var back = f.WindowToView(f.ViewToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        Assert.DoesNotContain("-", f.ToString());
    }

    [Fact]
    public void AReadableWindowIsDrawnOneToOneAndAShortOneScaledDown()
    {
        var tall = ViewFit.For(1280, 720);
        Assert.False(tall.Scaled);
        Assert.Equal("view 540x720 at (370, 0)", tall.ToString());
        var shortOne = ViewFit.For(700, 500);
        Assert.True(shortOne.Scaled);
        Assert.Equal((510, 680, 375, 500, 162, 0), (shortOne.RenderWidth, shortOne.RenderHeight, shortOne.Width, shortOne.Height, shortOne.X, shortOne.Y));
        // The window's top left corner of the view is the laid-out view's top left (origin bottom left).
        Assert.Equal(new Vector2(0, 680), shortOne.WindowToView(new Vector2(162, 0)));
    }
}
