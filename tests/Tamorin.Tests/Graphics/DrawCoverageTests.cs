using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Graphics;

/// <summary>What a frame covers and what the painter may leave out under later opaque boxes.</summary>
public class DrawCoverageTests
{
    static readonly RectF View = new(0, 0, 100, 200);

    static Matrix3x2 Box(float x, float y, float w, float h) => new(w, 0, 0, h, x, y);

    public static TheoryData<string, Matrix3x2, float> Areas => new()
    {
        { "inside", Box(10, 10, 20, 30), 600 },
        { "half off the left", Box(-10, 0, 20, 10), 100 },
        { "flipped both ways", new Matrix3x2(-20, 0, 0, -10, 30, 20), 200 },
        { "turned a quarter", new Matrix3x2(0, 10, -20, 0, 50, 50), 200 },
        { "over the whole view", Box(-50, -50, 300, 300), 20000 },
        { "outside", Box(150, 0, 10, 10), 0 },
        // A 20 × 20 square turned 45° about (0, 100): half of it hangs off the left edge.
        { "turned, half outside", Matrix3x2.CreateScale(20) * Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(0, 100 - 20 * MathF.Sqrt(0.5f)), 200 },
    };

    [Theory, MemberData(nameof(Areas))]
    public void QuadAreaIsClippedToTheView(string what, Matrix3x2 m, float area)
    {
        Assert.True(MathF.Abs(DrawCoverage.QuadArea(in m, View) - area) < 0.05f, $"{what}: {DrawCoverage.QuadArea(in m, View)}");
    }

    static DrawCommand Solid(float x, float y, float w, float h, float alpha = 1, MaterialKind material = MaterialKind.Normal) =>
        new() { kind = DrawKind.Quad, m = Box(x, y, w, h), color = new Color(0.5f, 0.25f, 1f, alpha), material = material };

    static DrawCommand Picture(Texture t, float x, float y, float w, float h) =>
        new() { kind = DrawKind.Quad, texture = t, m = Box(x, y, w, h), color = Color.white, src = new RectF(0, 0, t.Width, t.Height) };

    static Vector2[] Find(params DrawCommand[] items)
    {
        var o = new Occlusion();
        o.Find(items, (int)View.width, (int)View.height, t => t.IsOpaque);
        return o.Visible[..items.Length].ToArray();
    }

    static readonly Vector2 Whole = new(0, 1);

    [Fact]
    public void OnlyLaterOpaqueBoxesHide()
    {
        var under = Solid(10, 10, 20, 20);
        Assert.True(IsHidden(Find(under, Solid(0, 0, 50, 50))[0]));
        Assert.Equal(Whole, Find(under, Solid(0, 0, 50, 50, alpha: 0.9f))[0]);
        Assert.Equal(Whole, Find(under, Solid(0, 0, 50, 50, material: MaterialKind.Additive))[0]);
        // Drawn first, the big box is under the small one.
        Assert.Equal(Whole, Find(Solid(0, 0, 50, 50), under)[1]);
        // Not quite over it.
        Assert.Equal(Whole, Find(under, Solid(11, 0, 50, 50))[0]);
    }

    [Fact]
    public void AFullWidthBoxTakesItsBandFromTheQuad()
    {
        // The background keeps its top 40 %; the picture it is drawn from is cut the same.
        var v = Find(Solid(0, 0, 100, 200), Solid(0, 80, 100, 120));
        Assert.Equal(0, v[0].X);
        Assert.Equal(0.4f, v[0].Y, 4);
        // A box in the middle takes no band: what is above and below it still shows.
        Assert.Equal(Whole, Find(Solid(0, 0, 100, 200), Solid(0, 50, 100, 50))[0]);
    }

    [Fact]
    public void PicturesHideOnlyWhenEveryPixelIsOpaque()
    {
        var opaque = new Texture("t-opaque", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        var holed = new Texture("t-holed", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        holed.Pixels[7] = 254;
        holed.MarkChanged();
        Assert.True(opaque.IsOpaque);
        Assert.False(holed.IsOpaque);
        Assert.True(IsHidden(Find(Solid(10, 10, 10, 10), Picture(opaque, 0, 0, 50, 50))[0]));
        Assert.Equal(Whole, Find(Solid(10, 10, 10, 10), Picture(holed, 0, 0, 50, 50))[0]);

        // Changed to see-through, it no longer hides.
        opaque.Pixels[3] = 0;
        opaque.MarkChanged();
        Assert.False(opaque.IsOpaque);
    }

    [Fact]
    public void AClippedBoxHidesOnlyWhatItsClipLetsItPaint()
    {
        var clip = new DrawCommand { kind = DrawKind.Scissor, src = new RectF(0, 0, 100, 100.4f) };
        var end = new DrawCommand { kind = DrawKind.EndScissor };
        var v = Find(Solid(0, 0, 100, 200), clip, Solid(0, 0, 100, 200), end);
        // The clip ends at row 100 (rounded as the painter's scissor is): the lower half stays.
        Assert.Equal(0.5f, v[0].X, 4);
        Assert.Equal(1f, v[0].Y, 4);
    }

    /// <summary>
    /// Random layers of boxes, some clipped, composed pixel by pixel: leaving out what the occlusion says is
    /// covered (and cutting the bands it says) must give the very same picture.
    /// </summary>
    [Theory, InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5)]
    public void LeavingOutTheCoveredPartsKeepsThePicture(int seed)
    {
        var rnd = new Random(seed);
        var items = new List<DrawCommand>();
        items.Add(Solid(0, 0, 100, 200));
        for (int i = 0; i < 40; i++)
        {
            if (rnd.Next(8) == 0)
            {
                items.Add(new DrawCommand { kind = DrawKind.Scissor, src = new RectF(rnd.Next(50), rnd.Next(100), 20 + rnd.Next(60), 20 + rnd.Next(100)) });
                continue;
            }
            if (rnd.Next(10) == 0) { items.Add(new DrawCommand { kind = DrawKind.EndScissor }); continue; }
            float x = rnd.Next(-20, 90) + (rnd.Next(2) == 0 ? 0 : 0.37f), y = rnd.Next(-20, 190) + (rnd.Next(2) == 0 ? 0 : 0.61f);
            float w = rnd.Next(2) == 0 ? 140 : 5 + rnd.Next(60), h = 5 + rnd.Next(120);
            var c = Solid(rnd.Next(3) == 0 ? -20 : x, y, w, h, rnd.Next(3) == 0 ? 0.5f : 1f, rnd.Next(6) == 0 ? MaterialKind.Additive : MaterialKind.Normal);
            c.color = new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), c.color.a);
            items.Add(c);
        }
        var all = items.ToArray();
        var o = new Occlusion();
        o.Find(all, (int)View.width, (int)View.height, _ => true);
        var visible = o.Visible[..all.Length].ToArray();
        Assert.Contains(visible, v => v != Whole);
        Assert.Equal(Compose(all, null), Compose(all, visible));
    }

    static bool IsHidden(Vector2 band) => band.X >= band.Y;

    static Vector3[] Compose(DrawCommand[] items, Vector2[] visible)
    {
        int w = (int)View.width, h = (int)View.height;
        var px = new Vector3[w * h];
        var clip = View;
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c.kind == DrawKind.Scissor)
            {
                float x0 = MathF.Round(c.src.x), y0 = MathF.Round(c.src.y);
                clip = new RectF(x0, y0, MathF.Round(c.src.xMax) - x0, MathF.Round(c.src.yMax) - y0);
                continue;
            }
            if (c.kind == DrawKind.EndScissor) { clip = View; continue; }
            float v0 = 0, v1 = 1;
            if (visible != null)
            {
                (v0, v1) = (visible[i].X, visible[i].Y);
                if (v0 >= v1) continue;
            }
            float top = c.m.M32 + c.m.M22 * v0, bottom = c.m.M32 + c.m.M22 * v1;
            var col = new Vector3(c.color.r, c.color.g, c.color.b) * c.color.a;
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                if (cx < clip.x || cx >= clip.xMax || cy < clip.y || cy >= clip.yMax) continue;
                if (cx < c.m.M31 || cx >= c.m.M31 + c.m.M11 || cy < top || cy >= bottom) continue;
                ref var p = ref px[y * w + x];
                p = c.material == MaterialKind.Additive ? p + col : col + p * (1 - c.color.a);
            }
        }
        return px;
    }
}
