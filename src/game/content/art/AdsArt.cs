namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Pictures of the video offer, the cloud window and the consent dialog.</summary>
public static class AdsArt
{
    static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0, 1);
    static Color Layer(Color under, Color c, float coverage) => coverage <= 0 ? under : Shapes.Over(under, c.WithAlpha(c.a * coverage));

    /// <summary>A white play triangle with an ink rim, pointing right.</summary>
    public static Sprite Play(int s = 128) => FeedbackArt.Bake($"ads-play{s}", s, s, (x, y) =>
    {
        var tri = new[] { new Vector2(s * 0.3f, s * 0.18f), new Vector2(s * 0.84f, s * 0.5f), new Vector2(s * 0.3f, s * 0.82f) };
        float d = Art.PolygonDist(tri, new Vector2(x, y));
        var col = Layer(Color.clear, Palette.Ink, Cover(d + s * 0.06f));
        return Layer(col, Color.white, Cover(d));
    });

    /// <summary>A little screen on legs with a play sign: the video icon.</summary>
    public static Sprite Screen(int s = 160) => FeedbackArt.Bake($"ads-screen{s}", s, s, (x, y) =>
    {
        var p = new Vector2(x, y);
        var c = new Vector2(s / 2f, s * 0.46f);
        var half = new Vector2(s * 0.42f, s * 0.32f);
        float box = -Shapes.RoundRectDist(p - c, half, s * 0.1f);
        var col = Color.clear;
        // Legs.
        foreach (float lx in new[] { 0.32f, 0.68f })
        {
            float leg = s * 0.05f - MathF.Abs(x - s * lx);
            if (y > s * 0.7f && y < s * 0.92f) col = Layer(col, Palette.Ink, Cover(leg));
        }
        col = Layer(col, Palette.Ink, Cover(box));
        col = Layer(col, Color.Lerp(Color.Hex("#F26B75"), Palette.Berry, y / s), Cover(box - s * 0.045f));
        float glass = -Shapes.RoundRectDist(p - c, half - new Vector2(s * 0.09f, s * 0.09f), s * 0.05f);
        col = Layer(col, Color.Lerp(Palette.SkyLight, Palette.Sky, y / s), Cover(glass));
        var tri = new[] { new Vector2(s * 0.42f, s * 0.32f), new Vector2(s * 0.64f, s * 0.46f), new Vector2(s * 0.42f, s * 0.6f) };
        col = Layer(col, Color.white, Cover(Art.PolygonDist(tri, p)));
        return col;
    });

    /// <summary>A puffy cloud with an up-and-down arrow: the cloud window's emblem.</summary>
    public static Sprite Cloud(int s = 256) => FeedbackArt.Bake($"ads-cloud{s}", s, (int)(s * 0.7f), (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = float.MinValue;
        foreach (var (cx, cy, r) in new[] { (0.3f, 0.42f, 0.2f), (0.52f, 0.3f, 0.24f), (0.72f, 0.42f, 0.19f), (0.5f, 0.48f, 0.22f) })
            d = Math.Max(d, r * s - Vector2.Distance(p, new Vector2(cx * s, cy * s)));
        float flat = Math.Min(Math.Min(s * 0.6f - y, y - s * 0.4f), Math.Min(x - s * 0.14f, s * 0.86f - x));
        d = Math.Max(d, Math.Min(flat, s * 0.2f));
        var col = Layer(Color.clear, Palette.Ink, Cover(d));
        col = Layer(col, Color.Lerp(Color.white, Palette.SkyLight, y / (s * 0.7f)), Cover(d - s * 0.025f));
        return col;
    });

    /// <summary>A shield with a check mark: the consent dialog's emblem.</summary>
    public static Sprite Shield(int s = 192) => FeedbackArt.Bake($"ads-shield{s}", s, s, (x, y) =>
    {
        var p = new Vector2(x, y);
        var poly = new[]
        {
            new Vector2(s * 0.5f, s * 0.06f), new Vector2(s * 0.88f, s * 0.2f), new Vector2(s * 0.82f, s * 0.6f),
            new Vector2(s * 0.5f, s * 0.94f), new Vector2(s * 0.18f, s * 0.6f), new Vector2(s * 0.12f, s * 0.2f),
        };
        float d = Art.PolygonDist(poly, p);
        var col = Layer(Color.clear, Palette.Ink, Cover(d));
        col = Layer(col, Color.Lerp(Palette.Purple, Palette.PurpleDeep, y / s), Cover(d - s * 0.04f));
        float a = SegDist(p, new Vector2(s * 0.32f, s * 0.5f), new Vector2(s * 0.45f, s * 0.64f));
        float b = SegDist(p, new Vector2(s * 0.45f, s * 0.64f), new Vector2(s * 0.7f, s * 0.34f));
        col = Layer(col, Palette.Sun, Cover(s * 0.06f - Math.Min(a, b)));
        return col;
    });

    /// <summary>A yellow folder with a tab.</summary>
    public static Sprite Folder(int s = 128) => FeedbackArt.Bake($"ads-folder{s}", s, (int)(s * 0.8f), (x, y) =>
    {
        var p = new Vector2(x, y);
        float body = -Shapes.RoundRectDist(p - new Vector2(s * 0.5f, s * 0.46f), new Vector2(s * 0.44f, s * 0.28f), s * 0.07f);
        float tab = -Shapes.RoundRectDist(p - new Vector2(s * 0.3f, s * 0.18f), new Vector2(s * 0.22f, s * 0.08f), s * 0.05f);
        float d = Math.Max(body, tab);
        var col = Layer(Color.clear, Palette.Ink, Cover(d));
        col = Layer(col, Color.Lerp(Palette.Sun, Palette.Gold, y / (s * 0.8f)), Cover(d - s * 0.04f));
        return col;
    });

    static float SegDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0, 1);
        return (p - a - e * t).Length();
    }
}
