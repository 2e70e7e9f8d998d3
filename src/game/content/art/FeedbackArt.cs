namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Pictures of the feedback layer: coins, crosses, sparkles, light rays, soft rings, arrows and icons.
/// Drawn from signed distances with one pixel of anti-aliasing, baked once and cached.
/// </summary>
public static class FeedbackArt
{
    static readonly Color Ink = Palette.Ink;

    /// <summary>Bakes a picture from a colour per pixel centre (straight alpha).</summary>
    public static Sprite Bake(string key, int w, int h, Func<float, float, Color> shade) => Shapes.Cached(key, () =>
    {
        return Sprite.Create(Shapes.Lazy(key, w, h, t =>
        {
            var px = t.Pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    Shapes.Put(px, (y * w + x) * 4, shade(x + 0.5f, y + 0.5f));
            t.MarkChanged();
        }));
    });

    /// <summary>Coverage of a shape from its signed distance (positive inside).</summary>
    static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    static Color Layer(Color under, Color c, float coverage) => coverage <= 0 ? under : Shapes.Over(under, c.WithAlpha(c.a * coverage));

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A gold coin with a rim, an embossed star and a shine.</summary>
    public static Sprite Coin(int s = 128) => Bake($"fx-coin{s}", s, s, (x, y) =>
    {
        var c = new Vector2(s / 2f, s / 2f);
        var p = new Vector2(x, y);
        float d = Vector2.Distance(p, c);
        float R = s * 0.47f, ow = s * 0.055f;
        var col = Color.clear;
        col = Layer(col, Ink, Cover(R - d));
        col = Layer(col, Color.Hex("#C97A00"), Cover(R - ow - d));
        float face = R * 0.78f;
        float g = Math.Clamp((x + y) / (2f * s), 0, 1);
        col = Layer(col, Color.Lerp(Color.Hex("#FFE680"), Color.Hex("#F6A800"), g), Cover(face - d));
        var star = Art.StarPoints(c + new Vector2(0, s * 0.01f), R * 0.46f, R * 0.2f, 5);
        float sd = Art.PolygonDist(star, p);
        col = Layer(col, Color.Hex("#E38B00"), Cover(sd));
        col = Layer(col, Color.Hex("#FFD23F"), Cover(Art.PolygonDist(star, p + new Vector2(s * 0.02f, s * 0.02f))) * Cover(sd));
        // Shine on the upper left of the rim.
        float sh = Vector2.Distance(p, c + new Vector2(-R * 0.45f, -R * 0.45f));
        col = Layer(col, Color.white, (1 - Smooth(R * 0.08f, R * 0.2f, sh)) * 0.85f * Cover(R - ow - d));
        return col;
    });

    /// <summary>A rounded plus: green with an ink outline and a highlight.</summary>
    public static Sprite HealCross(int s = 128) => Bake($"fx-cross{s}", s, s, (x, y) =>
    {
        var p = new Vector2(x - s / 2f, y - s / 2f);
        float arm = s * 0.17f, len = s * 0.44f, r = s * 0.08f;
        float d = Math.Min(Shapes.RoundRectDist(p, new Vector2(arm, len), r), Shapes.RoundRectDist(p, new Vector2(len, arm), r));
        float ow = s * 0.06f;
        var col = Color.clear;
        col = Layer(col, Ink, Cover(-d));
        float v = Math.Clamp((y - s * 0.1f) / (s * 0.8f), 0, 1);
        col = Layer(col, Color.Lerp(Color.Hex("#9BF7A5"), Color.Hex("#22B04A"), v), Cover(-d - ow));
        float hd = Math.Min(Shapes.RoundRectDist(p + new Vector2(s * 0.04f, s * 0.06f), new Vector2(arm * 0.35f, len * 0.6f), r * 0.5f),
            Shapes.RoundRectDist(p + new Vector2(s * 0.08f, s * 0.04f), new Vector2(len * 0.6f, arm * 0.35f), r * 0.5f));
        col = Layer(col, Color.white.WithAlpha(0.55f), Cover(-hd) * Cover(-d - ow) * (p.Y < 0 ? 1 : 0.3f));
        return col;
    });

    /// <summary>A four-pointed twinkle with a soft halo (white; tint it).</summary>
    public static Sprite Sparkle(int s = 64) => Bake($"fx-sparkle{s}", s, s, (x, y) =>
    {
        var c = new Vector2(s / 2f, s / 2f);
        var p = new Vector2(x, y);
        var pts = Art.StarPoints(c, s * 0.48f, s * 0.1f, 4);
        float d = Art.PolygonDist(pts, p);
        float halo = 1 - Smooth(0, s * 0.32f, Vector2.Distance(p, c));
        float a = Math.Max(Cover(d), halo * halo * 0.6f);
        return Color.white.WithAlpha(a);
    });

    /// <summary>
    /// Soft light rays around a centre (white; tint it). With <paramref name="reach"/> below 1 the picture holds
    /// only that part of the radius (the faint rim beyond is left off), to be drawn that much smaller.
    /// </summary>
    public static Sprite Rays(int s = 256, int count = 12, float reach = 1) => Bake(reach < 1 ? $"fx-rays{s}-{count}-{reach}" : $"fx-rays{s}-{count}", s, s, (x, y) =>
    {
        var p = new Vector2(x - s / 2f, y - s / 2f);
        float r = p.Length() / (s / 2f) * reach;
        if (r >= 1) return Color.clear;
        float ang = MathF.Atan2(p.Y, p.X);
        float wedge = MathF.Pow(MathF.Max(0, MathF.Cos(ang * count / 2f)), 2f);
        wedge = Smooth(0.25f, 0.75f, wedge);
        float fall = (1 - Smooth(0.2f, 1f, r)) * Smooth(0.02f, 0.18f, r);
        return Color.white.WithAlpha(wedge * fall);
    });

    /// <summary>A ring with a soft, glowing profile (white; tint it).</summary>
    public static Sprite SoftRing(int s = 256, float width = 0.08f) => Bake($"fx-softring{s}-{width}", s, s, (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(s / 2f, s / 2f)) / (s / 2f);
        float r0 = 1 - width * 2.2f;
        float k = (d - r0) / width;
        float a = MathF.Exp(-k * k) * (d < 1 ? 1 : 0);
        return Color.white.WithAlpha(a);
    });

    /// <summary>An upward arrow: white fill, ink outline (tint it).</summary>
    public static Sprite ArrowUp(int s = 128) => Bake($"fx-arrow{s}", s, s, (x, y) =>
    {
        var p = new Vector2(x, y);
        var head = new[] { new Vector2(s * 0.5f, s * 0.06f), new Vector2(s * 0.92f, s * 0.5f), new Vector2(s * 0.08f, s * 0.5f) };
        float dh = Art.PolygonDist(head, p);
        float ds = -Shapes.RoundRectDist(p - new Vector2(s * 0.5f, s * 0.68f), new Vector2(s * 0.17f, s * 0.26f), s * 0.05f);
        float d = Math.Max(dh, ds);
        float ow = s * 0.06f;
        var col = Layer(Color.clear, Ink, Cover(d));
        col = Layer(col, Color.white, Cover(d - ow));
        return col;
    });

    /// <summary>A red badge with a white exclamation mark.</summary>
    public static Sprite Warning(int s = 128) => Bake($"fx-warn{s}", s, s, (x, y) =>
    {
        var c = new Vector2(s / 2f, s / 2f);
        var p = new Vector2(x, y);
        float d = Vector2.Distance(p, c);
        float R = s * 0.46f;
        var col = Layer(Color.clear, Ink, Cover(R - d));
        float v = Math.Clamp(y / s, 0, 1);
        col = Layer(col, Color.Lerp(Color.Hex("#FF6B6B"), Color.Hex("#C8283A"), v), Cover(R - s * 0.06f - d));
        float bar = -Shapes.RoundRectDist(p - new Vector2(s * 0.5f, s * 0.42f), new Vector2(s * 0.07f, s * 0.2f), s * 0.06f);
        float dot = s * 0.075f - Vector2.Distance(p, new Vector2(s * 0.5f, s * 0.76f));
        col = Layer(col, Color.white, Cover(Math.Max(bar, dot)));
        return col;
    });

    /// <summary>A round clock face showing nearly no time left.</summary>
    public static Sprite Clock(int s = 128) => Bake($"fx-clock{s}", s, s, (x, y) =>
    {
        var c = new Vector2(s / 2f, s / 2f);
        var p = new Vector2(x, y);
        float d = Vector2.Distance(p, c);
        float R = s * 0.46f;
        var col = Layer(Color.clear, Ink, Cover(R - d));
        col = Layer(col, Color.Hex("#FF8C42"), Cover(R - s * 0.05f - d));
        col = Layer(col, Palette.Cream, Cover(R * 0.78f - d));
        // The red wedge of the last seconds.
        float ang = MathF.Atan2(p.X - c.X, c.Y - p.Y);
        if (ang > -0.9f && ang < 0) col = Layer(col, Color.Hex("#FF6B6B"), Cover(R * 0.7f - d));
        float hand1 = SegmentDist(p, c, c + new Vector2(0, -R * 0.62f)) - s * 0.035f;
        float hand2 = SegmentDist(p, c, c + new Vector2(R * 0.38f, 0)) - s * 0.035f;
        col = Layer(col, Ink, Cover(-Math.Min(hand1, hand2)));
        col = Layer(col, Ink, Cover(s * 0.06f - d));
        return col;
    });

    /// <summary>A puff of smoke (soft white blob; tint it).</summary>
    public static Sprite Puff(int s = 128) => Bake($"fx-puff{s}", s, s, (x, y) =>
    {
        var c = new Vector2(s / 2f, s / 2f);
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            var o = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.16f;
            d = Math.Min(d, Vector2.Distance(p, o) - s * 0.2f);
        }
        d = Math.Min(d, Vector2.Distance(p, c) - s * 0.24f);
        float shade = Math.Clamp(0.85f + (c.Y - y) / s * 0.4f, 0.6f, 1);
        return new Color(shade, shade, shade, Cover(-d) * 0.95f);
    });

    static float SegmentDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0, 1);
        return (p - a - e * t).Length();
    }

    /// <summary>A rounded pill or panel with no shadow, so its picture fills the element it is drawn in.</summary>
    public static Sprite Pill(int w, int h, Color top, Color bottom, Color rim, float rimWidth = 3, float radius = -1, Color? gloss = null)
        => Shapes.Panel(w, h, radius < 0 ? h / 2f : radius, top, bottom, rim, rimWidth, 0, gloss);
}
