using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Graphics;

/// <summary>Wide panels keep their ends and a middle strip; drawn, they must look like the whole picture.</summary>
public class SlicedSpriteTests
{
    public static TheoryData<int, int, float, float, float, bool> Looks => new()
    {
        // w, h, radius, rim, shadow, gloss
        { 900, 300, 60, 7, 16, true },
        { 620, 90, 34, 5, 8, false },
        { 400, 400, 50, 6, 0, false },
        { 1040, 280, 44, 4, 10, true },
    };

    [Theory, MemberData(nameof(Looks))]
    public void SlicedPanelHasThePixelsOfTheWholeOne(int w, int h, float radius, float rim, float shadow, bool gloss)
    {
        Color? g = gloss ? Color.white : null;
        var whole = Shapes.MakePanel("t-whole", w, h, radius, Palette.Sun, Palette.Orange, Palette.PanelRim, rim, shadow, g, allowSlices: false);
        var cut = Shapes.MakePanel("t-cut", w, h, radius, Palette.Sun, Palette.Orange, Palette.PanelRim, rim, shadow, g, allowSlices: true);
        Assert.Null(whole.slices);
        var s = Assert.IsType<SpriteSlices>(cut.slices);
        Assert.Equal(whole.size, cut.size);
        Assert.True(cut.texture.Width < whole.texture.Width / 2, $"{cut.texture.Width} of {whole.texture.Width}");

        var a = whole.texture.Pixels; var b = cut.texture.Pixels;
        int ww = whole.texture.Width, cw = cut.texture.Width, H = whole.texture.Height;
        Assert.Equal(H, cut.texture.Height);
        // Every column of the whole picture is the column the sliced one draws there: an end as it is, the
        // middle any column of the strip.
        for (int x = 0; x < ww; x++)
        {
            int from = x < s.left ? x : x >= ww - s.right ? x - ww + cw : (int)s.left + (x % (cw - (int)(s.left + s.right)));
            for (int y = 0; y < H; y++)
                for (int k = 0; k < 4; k++)
                    if (a[(y * ww + x) * 4 + k] != b[(y * cw + from) * 4 + k])
                        Assert.Fail($"column {x} (from {from}) row {y} channel {k}: {a[(y * ww + x) * 4 + k]} vs {b[(y * cw + from) * 4 + k]}");
        }
    }

    [Fact]
    public void NarrowPanelsAreNotSliced() =>
        Assert.Null(Shapes.MakePanel("t-narrow", 110, 110, 30, Palette.Sun, Palette.Orange, Palette.PanelRim, 4, 8, null, allowSlices: true).slices);

    /// <summary>Where on the region a point of the drawn quad samples: (unit u across the drawing) → region x.</summary>
    static float RegionXAt(DrawList list, float u)
    {
        foreach (var c in list.Items)
        {
            float u0 = c.m.M31, u1 = c.m.M31 + c.m.M11; // unit drawing is the identity, so a quad's m is its own u span
            if (u >= u0 && u <= u1) return c.src.x + (u - u0) / (u1 - u0) * c.src.width;
        }
        throw new Xunit.Sdk.XunitException($"nothing drawn at u = {u}");
    }

    public static TheoryData<float, float> Parts => new()
    {
        { 0, 1000 },     // the whole picture
        { 0, 300 },      // filled to 30 % from the left
        { 700, 300 },    // filled from the right
        { 30, 60 },      // inside the left end
        { 400, 100 },    // inside the middle only
    };

    [Theory, MemberData(nameof(Parts))]
    public void DrawnPartsMapEveryPointToItsColumn(float from, float width)
    {
        var tex = new Texture("t", 200, 10);
        var sprite = new Sprite("t", tex, new RectF(0, 0, 200, 10), slices: new SpriteSlices(90, 80, 1000));
        var list = new DrawList();
        sprite.Emit(list, new RectF(from, 2, width, 6), Matrix3x2.Identity, Color.white, MaterialKind.Normal);

        float lastEnd = 0;
        foreach (var c in list.Items)
        {
            Assert.Equal(lastEnd, c.m.M31, 1e-4f);      // quads meet edge to edge, no gap, no overlap
            lastEnd = c.m.M31 + c.m.M11;
            Assert.Equal(2, c.src.y); Assert.Equal(6, c.src.height);
            Assert.Same(tex, c.texture);
        }
        Assert.Equal(1, lastEnd, 1e-4f);
        for (float u = 0; u <= 1; u += 1 / 64f)
        {
            float v = from + u * width, x = RegionXAt(list, u);
            if (v <= 90) Assert.Equal(v, x, 0.01f);
            else if (v >= 920) Assert.Equal(v - 1000 + 200, x, 0.01f);
            else Assert.InRange(x, 90, 120);
        }
    }
}
