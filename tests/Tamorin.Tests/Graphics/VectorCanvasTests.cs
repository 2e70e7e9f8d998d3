using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Graphics;

public class VectorCanvasTests
{
    static float A(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;

    static (int r, int g, int b, int a) Px(Texture t, int x, int y)
    {
        int o = (y * t.Width + x) * 4;
        return (t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2], t.Pixels[o + 3]);
    }

    static float AlphaSum(Texture t)
    {
        float s = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) s += t.Pixels[i] / 255f;
        return s;
    }

    static Texture Filled(VectorPath path, int size = 64, FillRule rule = FillRule.NonZero)
    {
        using var c = new VectorCanvas(size, size);
        c.Fill(path, Color.white, rule);
        return c.Texture;
    }

    [Theory]
    [InlineData(10.5f, 0.5f)]
    [InlineData(10.25f, 0.25f)]
    [InlineData(10.75f, 0.75f)]
    [InlineData(11f, 1f)]
    public void VerticalEdgeCoversTheExactFraction(float right, float expected)
    {
        var t = Filled(VectorPath.Rect(2, 2, right - 2, 20), 32);
        Assert.Equal(expected, A(t, 10, 10), 2);
        Assert.Equal(1f, A(t, 9, 10), 2);
        Assert.Equal(0f, A(t, 11, 10), 2);
    }

    [Fact]
    public void HorizontalAndDiagonalEdgesCoverHalfAPixel()
    {
        var t = Filled(VectorPath.Rect(2, 2, 20, 8.5f), 32);
        Assert.Equal(0.5f, A(t, 10, 10), 2);
        Assert.Equal(1f, A(t, 10, 9), 2);

        // The diagonal cuts every pixel it crosses corner to corner.
        var d = Filled(VectorPath.Polygon(new Vector2(0, 0), new Vector2(20, 20), new Vector2(0, 20)), 32);
        Assert.Equal(0.5f, A(d, 7, 7), 2);
        Assert.Equal(1f, A(d, 3, 7), 2);
        Assert.Equal(0f, A(d, 9, 7), 2);
    }

    public static TheoryData<string, VectorPath, double> Shapes => new()
    {
        { "circle", VectorPath.Circle(31.3f, 29.7f, 20), Math.PI * 400 },
        { "small circle", VectorPath.Circle(10.4f, 10.6f, 3), Math.PI * 9 },
        { "ellipse", VectorPath.Ellipse(32, 32, 25, 12), Math.PI * 300 },
        { "rounded rect", VectorPath.RoundedRect(6, 8, 50, 40, 10), 50 * 40 - (4 - Math.PI) * 100 },
        { "per-corner radii", VectorPath.RoundedRect(6, 8, 50, 40, 0, 10, 0, 20), 50 * 40 - (4 - Math.PI) * 500 / 4 },
        { "pie quarter", VectorPath.Pie(10, 10, 40, 0, 90), Math.PI * 1600 / 4 },
        { "ring", VectorPath.Ring(32, 32, 25, 15), Math.PI * (625 - 225) },
        { "hexagon", VectorPath.RegularPolygon(32, 32, 25, 6), 3 * 625 * Math.Sin(Math.PI / 3) },
        { "star", VectorPath.Star(32, 32, 5, 28, 12), 5 * 28 * 12 * Math.Sin(Math.PI / 5) },
        { "arc contour", new VectorPath().Arc(32, 32, 20, -90, 270).Close(), Math.PI * 400 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapeAreaMatchesGeometry(string name, VectorPath path, double area)
    {
        var t = Filled(path);
        Assert.True(Math.Abs(AlphaSum(t) - area) < area * 0.01, $"{name}: {AlphaSum(t)} vs {area}");
    }

    [Fact]
    public void FillRulesDecideHoles()
    {
        // Both circles wind the same way: nonzero keeps the middle, even-odd cuts it out.
        var twice = new VectorPath().AddCircle(32, 32, 25).AddCircle(32, 32, 12);
        Assert.Equal(1f, A(Filled(twice, rule: FillRule.NonZero), 32, 32));
        Assert.Equal(0f, A(Filled(twice, rule: FillRule.EvenOdd), 32, 32));
        Assert.Equal(1f, A(Filled(twice, rule: FillRule.EvenOdd), 32, 12));

        // A self-crossing star: even-odd empties the pentagon in the middle.
        var pentagram = VectorPath.Star(32, 32, 5, 28, 28 * 0.38197f);
        var crossed = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + 144 * i) * MathF.PI / 180;
            var p = new Vector2(32 + 28 * MathF.Cos(a), 32 + 28 * MathF.Sin(a));
            if (i == 0) crossed.MoveTo(p); else crossed.LineTo(p);
        }
        crossed.Close();
        Assert.Equal(0f, A(Filled(crossed, rule: FillRule.EvenOdd), 32, 33));
        Assert.Equal(1f, A(Filled(crossed, rule: FillRule.NonZero), 32, 33));
        float star = AlphaSum(Filled(pentagram));
        Assert.InRange(AlphaSum(Filled(crossed)), star * 0.995f, star * 1.005f);
    }

    [Fact]
    public void LinearGradientHitsStopColoursExactly()
    {
        using var c = new VectorCanvas(32, 2);
        // Pixel centres 4.5, 16.5 and 28.5 sit on the stops; pixels past the ends clamp.
        c.Fill(VectorPath.Rect(0, 0, 32, 2), Paint.Linear(4.5f, 0, 28.5f, 0,
            new GradientStop(0, Color.red), new GradientStop(0.5f, Color.green), new GradientStop(1, Color.Hex("#0000ff"))));
        var t = c.Texture;
        Assert.Equal((255, 0, 0, 255), Px(t, 0, 0));
        Assert.Equal((255, 0, 0, 255), Px(t, 4, 1));
        var green = Px(t, 16, 0); // the middle stop, to within the colour table's step
        Assert.InRange(green.g, 245, 255);
        Assert.InRange(green.r + green.b, 0, 10);
        Assert.Equal((0, 0, 255, 255), Px(t, 28, 0));
        Assert.Equal((0, 0, 255, 255), Px(t, 31, 1));
        var mid = Px(t, 10, 0); // t = 0.25: halfway from red to green
        Assert.InRange(mid.r, 115, 140);
        Assert.InRange(mid.g, 115, 140);
    }

    [Fact]
    public void RadialGradientRunsFromCentreToRadius()
    {
        using var c = new VectorCanvas(33, 33);
        c.Fill(VectorPath.Rect(0, 0, 33, 33), Paint.Radial(16.5f, 16.5f, 10, Color.white, Color.black));
        Assert.Equal((255, 255, 255, 255), Px(c.Texture, 16, 16));
        Assert.Equal((0, 0, 0, 255), Px(c.Texture, 16, 30));
        Assert.Equal((0, 0, 0, 255), Px(c.Texture, 0, 0));
        Assert.InRange(Px(c.Texture, 21, 16).r, 115, 140);
    }

    [Fact]
    public void GradientFadingToTransparentKeepsItsColour()
    {
        using var c = new VectorCanvas(16, 1);
        c.Fill(VectorPath.Rect(0, 0, 16, 1), Paint.Linear(0, 0, 16, 0, Color.red, Color.clear));
        var p = Px(c.Texture, 8, 0);
        Assert.Equal(255, p.r);
        Assert.InRange(p.a, 115, 140);
    }

    [Fact]
    public void SourceOverInStraightAlpha()
    {
        using var c = new VectorCanvas(4, 4);
        var all = VectorPath.Rect(0, 0, 4, 4);
        c.Fill(all, new Color(1, 0, 0, 0.5f));
        Assert.Equal((255, 0, 0, 128), Px(c.Texture, 1, 1));

        c.Fill(all, Paint.Solid(new Color(0, 0, 1, 1)).WithOpacity(0.5f));
        float da = 128 / 255f, sa = 0.5f, oa = sa + da * (1 - sa);
        var p = Px(c.Texture, 1, 1);
        Assert.InRange(p.r, (int)(255 * da * (1 - sa) / oa), (int)(255 * da * (1 - sa) / oa) + 1);
        Assert.Equal(0, p.g);
        Assert.InRange(p.b, (int)(255 * sa / oa), (int)(255 * sa / oa) + 1);
        Assert.InRange(p.a, (int)(255 * oa), (int)(255 * oa) + 1);

        c.GlobalAlpha = 1;
        c.Fill(all, Color.Hex("#336699"));
        Assert.Equal((0x33, 0x66, 0x99, 255), Px(c.Texture, 2, 2));
    }

    [Fact]
    public void GlobalAlphaScalesAndIsRestored()
    {
        using var c = new VectorCanvas(4, 4);
        c.Save();
        c.GlobalAlpha = 0.25f;
        c.Fill(VectorPath.Rect(0, 0, 2, 4), Color.white);
        c.Restore();
        c.Fill(VectorPath.Rect(2, 0, 2, 4), Color.white);
        Assert.Equal(64, Px(c.Texture, 0, 0).a);
        Assert.Equal(255, Px(c.Texture, 3, 0).a);
    }

    [Fact]
    public void TransformsCompose()
    {
        using var c = new VectorCanvas(32, 32);
        c.Save().Translate(20, 10).Rotate(90).Scale(2);
        // (0..5, 0..3) scaled to (0..10, 0..6), turned to (-6..0, 0..10), moved to (14..20, 10..20).
        c.Fill(VectorPath.Rect(0, 0, 5, 3), Color.white);
        c.Restore();
        var t = c.Texture;
        Assert.Equal(60f, AlphaSum(t), 0);
        Assert.Equal(1f, A(t, 14, 10));
        Assert.Equal(1f, A(t, 19, 19));
        Assert.Equal(0f, A(t, 13, 15));
        Assert.Equal(0f, A(t, 20, 15));

        // After Restore the identity is back; a skew keeps area (det = 1).
        c.Clear();
        c.Concat(new Matrix3x2(1, 0, 0.5f, 1, 0, 0));
        c.Fill(VectorPath.Rect(2, 2, 10, 10), Color.white);
        Assert.Equal(100f, AlphaSum(c.Texture), 0);
        Assert.Equal(0f, A(c.Texture, 3, 11));
        Assert.Equal(1f, A(c.Texture, 10, 11));
    }

    [Fact]
    public void GradientFollowsTheTransform()
    {
        using var c = new VectorCanvas(20, 20);
        c.Translate(10, 0).Rotate(90);
        // In path units the gradient runs along +x, which now points down the texture.
        c.Fill(VectorPath.Rect(0, 0, 20, 20), Paint.Linear(0.5f, 0, 19.5f, 0, Color.black, Color.white));
        Assert.Equal(0, Px(c.Texture, 5, 0).r);
        Assert.Equal(255, Px(c.Texture, 5, 19).r);
        Assert.Equal(Px(c.Texture, 2, 7), Px(c.Texture, 8, 7));
    }

    [Fact]
    public void ClipLimitsDrawingUntilRestore()
    {
        using var c = new VectorCanvas(32, 32);
        c.Save().ClipPath(VectorPath.Rect(0, 0, 16, 32));
        c.Fill(VectorPath.Circle(16, 16, 12), Color.white);
        c.Restore();
        Assert.Equal(1f, A(c.Texture, 10, 16));
        Assert.Equal(0f, A(c.Texture, 20, 16));
        c.Fill(VectorPath.Circle(16, 16, 12), Color.white);
        Assert.Equal(1f, A(c.Texture, 20, 16));
    }

    [Fact]
    public void NestedClipsSurviveTheirMasksBeingReused()
    {
        var full = VectorPath.Rect(0, 0, 32, 32);
        using var c = new VectorCanvas(32, 32);
        c.Save().ClipPath(VectorPath.Rect(0, 0, 16, 32));
        c.Save().ClipPath(VectorPath.Rect(0, 0, 32, 16));
        c.Restore();
        // Another canvas takes whatever masks went back to be reused and draws through its own clip.
        using (var other = new VectorCanvas(32, 32))
        {
            other.ClipPath(VectorPath.Rect(16, 0, 16, 32));
            other.ClipPath(VectorPath.Rect(16, 16, 16, 16));
            other.Fill(full, Color.white);
            Assert.Equal(0f, A(other.Texture, 20, 8));
            Assert.Equal(1f, A(other.Texture, 20, 24));
        }
        c.Fill(full, Color.white);
        Assert.Equal(1f, A(c.Texture, 8, 24));
        Assert.Equal(0f, A(c.Texture, 24, 8));
        c.Restore();
        c.Fill(full, Color.white);
        Assert.Equal(1f, A(c.Texture, 24, 8));
    }

    [Fact]
    public void SeeThroughStrokeDoesNotDarkenWhereItOverlaps()
    {
        using var c = new VectorCanvas(64, 64);
        // Crosses itself, doubles back on itself and has sharp joins.
        var zig = new VectorPath().MoveTo(8, 8).LineTo(56, 56).LineTo(56, 8).LineTo(8, 56).LineTo(40, 40).LineTo(8, 56);
        c.Stroke(zig, 9, new Color(1, 1, 1, 0.5f));
        c.Stroke(VectorPath.Star(32, 32, 7, 28, 6), 5, new Color(1, 1, 1, 0.5f), LineJoin.Miter);
        // Pixels hit by both strokes blend twice; nothing blends three times.
        int max = 0;
        for (int i = 3; i < c.Texture.Pixels.Length; i += 4) max = Math.Max(max, c.Texture.Pixels[i]);
        Assert.InRange(max, 190, 192);

        using var one = new VectorCanvas(64, 64);
        one.Stroke(zig, 9, new Color(1, 1, 1, 0.5f));
        Assert.Equal(128, Px(one.Texture, 32, 32).a);
        Assert.Equal(128, Px(one.Texture, 56, 8).a);
    }

    [Theory]
    [InlineData(LineCap.Butt, 160.0)]
    [InlineData(LineCap.Square, 176.0)]
    [InlineData(LineCap.Round, 160 + Math.PI * 4)]
    public void StrokeWidthAndCapsCoverTheRightArea(LineCap cap, double area)
    {
        using var c = new VectorCanvas(64, 32);
        c.Stroke(VectorPath.Line(10, 16, 50, 16), 4, Color.white, LineJoin.Round, cap);
        Assert.InRange(AlphaSum(c.Texture), area - 0.3, area + 0.3);
        Assert.Equal(1f, A(c.Texture, 30, 14));
        Assert.Equal(0f, A(c.Texture, 30, 13));
    }

    [Fact]
    public void StrokeScalesWithTheTransform()
    {
        using var c = new VectorCanvas(64, 64);
        c.Scale(2, 1);
        // A closed square: corners joined, vertical sides twice as wide as the horizontal ones.
        c.Stroke(VectorPath.Rect(5, 10, 20, 40), 2, Color.white, LineJoin.Miter);
        // Left side spans x 8..12, top side y 9..11.
        Assert.Equal(1f, A(c.Texture, 11, 30));
        Assert.Equal(0f, A(c.Texture, 12, 30));
        Assert.Equal(0f, A(c.Texture, 7, 30));
        Assert.Equal(1f, A(c.Texture, 30, 10));
        Assert.Equal(0f, A(c.Texture, 30, 11));
        Assert.Equal(0f, A(c.Texture, 30, 8));
        Assert.Equal(1f, A(c.Texture, 8, 9)); // miter corner filled
    }

    [Fact]
    public void OutlineGrowsTheShapeUnderTheFill()
    {
        using var c = new VectorCanvas(40, 40);
        c.FillOutlined(VectorPath.Circle(20, 20, 10), Color.white, Color.black, 3);
        Assert.Equal((255, 255, 255, 255), Px(c.Texture, 20, 15));
        Assert.Equal((0, 0, 0, 255), Px(c.Texture, 31, 20));
        Assert.Equal(0, Px(c.Texture, 34, 20).a);
        Assert.Equal(Math.PI * 169, AlphaSum(c.Texture), Math.PI * 169 * 0.01);
    }

    [Fact]
    public void PathShadowIsBlurredAndMoved()
    {
        using var c = new VectorCanvas(64, 64);
        c.DropShadow(VectorPath.Rect(20, 20, 10, 10), 8, 0, 6, new Color(0, 0, 0, 0.5f));
        // Blur spreads the alpha without losing it; its centre moves by the offset.
        double sum = 0, mx = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = A(c.Texture, x, y);
                sum += a;
                mx += a * (x + 0.5);
            }
        Assert.Equal(50, sum, 1.5);
        Assert.Equal(33, mx / sum, 0.2);
        Assert.InRange(A(c.Texture, 24, 25), 0.01f, 0.45f);
        Assert.InRange(A(c.Texture, 33, 25), 0.3f, 0.5f);
    }

    [Fact]
    public void LayerShadowGoesBehindWhatWasDrawn()
    {
        using var c = new VectorCanvas(48, 48);
        c.Clear(Color.white);
        c.BeginLayer();
        c.Fill(VectorPath.Rect(10, 10, 16, 16), Color.red);
        c.DropShadow(6, 6, 0, Color.black);
        c.EndLayer();
        Assert.Equal((255, 0, 0, 255), Px(c.Texture, 20, 20));
        Assert.Equal((0, 0, 0, 255), Px(c.Texture, 30, 30));
        Assert.Equal((255, 255, 255, 255), Px(c.Texture, 12, 30));

        c.BeginLayer();
        c.Fill(VectorPath.Rect(0, 0, 48, 48), Color.black);
        c.EndLayer(0.5f);
        Assert.Equal((128, 0, 0, 255), Px(c.Texture, 20, 20));
    }

    [Fact]
    public void UnbalancedRestoreOrEndLayerThrows()
    {
        using var c = new VectorCanvas(4, 4);
        Assert.Throws<InvalidOperationException>(() => c.Restore());
        Assert.Throws<InvalidOperationException>(() => c.EndLayer());
    }

    [Fact]
    public void DrawingMarksTheTextureChanged()
    {
        var t = new Texture("t", 8, 8);
        using var c = new VectorCanvas(t);
        int v = t.Version;
        c.Fill(VectorPath.Circle(4, 4, 3), Color.red);
        Assert.True(t.Version > v);
    }

    [Fact]
    public void CanvasesOneAfterAnotherShareNothingVisible()
    {
        // Scratch buffers pass from one canvas to the next; a baked texture must not pick up leftovers.
        var first = VectorCanvas.Bake(32, 32, "a", c => c.Stroke(VectorPath.Circle(16, 16, 10), 3, Color.red));
        var second = VectorCanvas.Bake(32, 32, "b", c => c.Fill(VectorPath.Rect(0, 0, 4, 4), Color.white));
        Assert.Equal("b", second.Name);
        Assert.Equal(16f, AlphaSum(second), 0);
        Assert.True(AlphaSum(first) > 150);

        var c = new VectorCanvas(8, 8);
        c.Dispose();
        Assert.Throws<ObjectDisposedException>(() => c.Fill(VectorPath.Circle(4, 4, 3), Color.red));
    }

    [Fact]
    public void ShapesOutsideOrHalfOutsideTheTextureAreClipped()
    {
        using var c = new VectorCanvas(16, 16);
        c.Fill(VectorPath.Circle(0, 0, 8), Color.white);
        c.Fill(VectorPath.Rect(-100, 12, 1000, 1000), Color.white);
        c.Stroke(VectorPath.Line(-50, -50, 200, 200), 1e6f, Color.clear);
        Assert.InRange(AlphaSum(c.Texture), Math.PI * 16 + 16 * 4 - 0.3, Math.PI * 16 + 16 * 4 + 0.3);
    }

    [Theory]
    [InlineData(5f, 14f)]   // wider than the circle: no hole at all
    [InlineData(12f, 20f)]  // leaves a hole of radius 2
    [InlineData(20f, 3f)]
    public void ThickStrokesOnTightCurvesCoverTheirBandOnce(float r, float width)
    {
        using var c = new VectorCanvas(64, 64);
        c.Stroke(VectorPath.Circle(32, 32, r), width, new Color(1, 1, 1, 0.5f));
        float outer = r + width / 2, inner = MathF.Max(0, r - width / 2);
        double area = Math.PI * (outer * outer - inner * inner);
        Assert.InRange(AlphaSum(c.Texture) * 2, area * 0.99, area * 1.01);
        int max = 0;
        for (int i = 3; i < c.Texture.Pixels.Length; i += 4) max = Math.Max(max, c.Texture.Pixels[i]);
        Assert.Equal(128, max);
        Assert.Equal(inner > 1 ? 0 : 128, Px(c.Texture, 32, 32).a);
    }

    [Fact]
    public void SampledRowsMatchExactRows()
    {
        // A second contour inside the circle makes the middle rows wind twice, so they are sampled
        // instead of taking the exact-area path; the circle's edges must come out the same.
        var plain = Filled(VectorPath.Circle(32.3f, 31.6f, 25));
        var mixed = Filled(new VectorPath().AddCircle(32.3f, 31.6f, 25).AddRect(20, 20, 20, 20));
        int worst = 0;
        for (int i = 3; i < plain.Pixels.Length; i += 4) worst = Math.Max(worst, Math.Abs(plain.Pixels[i] - mixed.Pixels[i]));
        Assert.InRange(worst, 0, 3);
    }
}
