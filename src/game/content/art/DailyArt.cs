namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Pictures of the daily gift: three beckoning lucky cats (each with its own coat), the waving paw drawn on
/// its own so it can swing, the cushions they sit on, the pointer arrow, the two gold rewards and the video
/// badge of the bonus offer.
/// </summary>
public static class DailyArt
{
    public const int CatWidth = 300, CatHeight = 330;
    const float O = 7;

    static readonly Color Fur = Color.Hex("#FFFAF0");
    static readonly Color Pink = Color.Hex("#FF9FB2");

    /// <summary>Coat patches and collar colour per cat.</summary>
    static readonly (Color patch, Color patch2, Color collar)[] Coats =
    {
        (Color.Hex("#FF9A3C"), Color.Hex("#3A2E3F"), Color.Hex("#E84855")),
        (Color.Hex("#8E8A9C"), Color.Hex("#FF9A3C"), Color.Hex("#2F7FD1")),
        (Color.Hex("#3A2E3F"), Color.Hex("#FFB627"), Color.Hex("#3FA34D")),
    };

    public static int CoatCount => Coats.Length;

    /// <summary>A sitting lucky cat, front view, holding a gold coin; its raised paw is <see cref="Paw"/>.</summary>
    public static Sprite Cat(int coat) => Cached("daily:cat" + coat, () => LazySprite("daily_cat" + coat, CatWidth, CatHeight, c =>
    {
        var (patch, patch2, collar) = Coats[coat % Coats.Length];
        // Tail curling up behind the body.
        var tail = new VectorPath().MoveTo(222, 300).CubicTo(292, 300, 300, 220, 262, 196);
        c.Stroke(tail, 34, Ink);
        c.Stroke(tail, 22, patch);

        // Body.
        var body = Smooth(150, 150, 228, 182, 250, 262, 236, 318, 150, 326, 64, 318, 50, 262, 72, 182);
        Shaded(c, body, Fur, O, light: 0.2f, shade: Color.Hex("#E9DCCB"));
        using (c.Saved())
        {
            c.ClipPath(body);
            c.Fill(VectorPath.Ellipse(228, 270, 46, 62), patch);
            c.Fill(VectorPath.Ellipse(150, 300, 70, 40), Color.Hex("#F3E7D6"));
        }
        c.Stroke(body, O, Ink);
        // Feet.
        foreach (float x in new[] { 108f, 192f })
        {
            c.FillOutlined(VectorPath.Ellipse(x, 318, 32, 17), Fur, Ink, 5);
            c.Stroke(VectorPath.Line(x - 7, 312, x - 7, 326), 3, Ink.WithAlpha(0.6f));
            c.Stroke(VectorPath.Line(x + 7, 312, x + 7, 326), 3, Ink.WithAlpha(0.6f));
        }

        // The gold coin held against the belly, with the left paw over it.
        var coin = VectorPath.Ellipse(150, 262, 44, 34);
        Shaded(c, coin, Color.Hex("#FFD23F"), 5, light: 0.5f, shade: Color.Hex("#E39B1B"));
        c.Stroke(VectorPath.Ellipse(150, 262, 31, 23), 3, Color.Hex("#C27A12"));
        c.Fill(VectorPath.RoundedRect(143, 246, 14, 32, 5), Color.Hex("#C27A12"));
        Gloss(c, 132, 248, 10, 5, 0.8f);
        var paw = Smooth(84, 232, 112, 222, 130, 250, 118, 282, 92, 286, 76, 262);
        Shaded(c, paw, Fur, 5, light: 0.2f, shade: Color.Hex("#E9DCCB"));
        for (int i = 0; i < 3; i++) c.Stroke(VectorPath.Line(104 + i * 8, 272, 108 + i * 8, 284), 3, Ink.WithAlpha(0.55f));

        // Collar and bell.
        var band = new VectorPath().MoveTo(74, 178).QuadTo(150, 212, 226, 178).LineTo(222, 196).QuadTo(150, 232, 78, 196).Close();
        Flat(c, band, collar, 5);
        var bell = VectorPath.Circle(150, 216, 19);
        Shaded(c, bell, Color.Hex("#FFD23F"), 5, light: 0.6f, shade: Color.Hex("#E39B1B"));
        c.Stroke(VectorPath.Line(136, 214, 164, 214), 3, Color.Hex("#C27A12"));
        c.Fill(VectorPath.Circle(150, 224, 4), Ink);

        // Ears.
        foreach (float s in new[] { -1f, 1f })
        {
            var ear = Poly(150 + s * 40, 62, 150 + s * 98, 6, 150 + s * 104, 88);
            var inner = Poly(150 + s * 54, 64, 150 + s * 92, 26, 150 + s * 94, 80);
            Flat(c, ear, s < 0 ? patch : patch2, O);
            c.Fill(inner, Pink);
        }

        // Head with patches.
        var head = VectorPath.Ellipse(150, 118, 106, 82);
        Shaded(c, head, Fur, O, light: 0.25f, shade: Color.Hex("#EADFCF"));
        using (c.Saved())
        {
            c.ClipPath(head);
            c.Fill(VectorPath.Ellipse(78, 62, 62, 46), patch);
            c.Fill(VectorPath.Ellipse(230, 70, 46, 38), patch2);
        }
        c.Stroke(head, O, Ink);

        // Face: happy closed eyes, blush, nose, mouth and whiskers.
        foreach (float s in new[] { -1f, 1f })
        {
            var eye = new VectorPath().MoveTo(150 + s * 58, 118).QuadTo(150 + s * 40, 96, 150 + s * 22, 118);
            c.Stroke(eye, 8, Ink);
            Blush(c, 150 + s * 62, 142, 24, 13, 0.6f);
            for (int i = -1; i <= 1; i++)
                c.Stroke(VectorPath.Line(150 + s * 76, 136 + i * 9, 150 + s * 116, 130 + i * 15), 3.5f, Ink);
        }
        c.FillOutlined(Poly(140, 132, 160, 132, 150, 142), Pink, Ink, 3);
        var mouth = new VectorPath().MoveTo(134, 148).QuadTo(142, 158, 150, 146).QuadTo(158, 158, 166, 148);
        c.Stroke(mouth, 4, Ink);
        Gloss(c, 96, 80, 16, 8, 0.5f);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>The raised beckoning arm, drawn over the body; its pivot is the elbow, so a rotation waves it.</summary>
    public static Sprite Paw(int coat) => Cached("daily:paw" + coat, () => LazySprite("daily_paw" + coat, 90, 150, c =>
    {
        var (patch, _, _) = Coats[coat % Coats.Length];
        var arm = Smooth(45, 146, 20, 130, 16, 72, 22, 26, 45, 10, 68, 26, 74, 72, 70, 130);
        Shaded(c, arm, Fur, 6, light: 0.2f, shade: Color.Hex("#E9DCCB"));
        using (c.Saved())
        {
            c.ClipPath(arm);
            c.Fill(VectorPath.Ellipse(70, 112, 22, 34), patch);
        }
        c.Stroke(arm, 6, Ink);
        c.Fill(VectorPath.Ellipse(45, 46, 15, 12), Pink);
        foreach (float x in new[] { 28f, 45f, 62f }) c.Fill(VectorPath.Circle(x, 24 + (x == 45f ? -3 : 2), 6), Pink);
    }, new Vector2(0.5f, 0.12f), 100));

    /// <summary>A round purple cushion with gold tassels that a cat sits on.</summary>
    public static Sprite Cushion => Cached("daily:cushion", () => LazySprite("daily_cushion", 300, 110, c =>
    {
        var top = Smooth(20, 56, 60, 22, 150, 14, 240, 22, 280, 56, 240, 92, 150, 100, 60, 92);
        c.DropShadow(top, 0, 8, 8, Ink.WithAlpha(0.35f));
        Shaded(c, top, Color.Hex("#9B6BE0"), 6, light: 0.4f, shade: Palette.PurpleDeep);
        c.Stroke(Smooth(46, 56, 90, 34, 150, 28, 210, 34, 254, 56, 210, 78, 150, 84, 90, 78), 3, Color.Hex("#D9C2FF").WithAlpha(0.7f));
        foreach (float x in new[] { 24f, 276f })
        {
            c.FillOutlined(Poly(x - 9, 60, x + 9, 60, x + 13, 96, x - 13, 96), Palette.Sun, Ink, 4);
            c.FillOutlined(VectorPath.Circle(x, 58, 9), Palette.Gold, Ink, 4);
        }
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A bouncing arrow that points down at a cat that may be opened.</summary>
    public static Sprite Pointer => Cached("daily:pointer", () => LazySprite("daily_pointer", 120, 140, c =>
    {
        var arrow = Poly(38, 10, 82, 10, 82, 66, 110, 66, 60, 128, 10, 66, 38, 66);
        c.DropShadow(arrow, 0, 5, 5, Ink.WithAlpha(0.35f));
        Shaded(c, arrow, Color.Hex("#FF5A6E"), 7, light: 0.5f, shade: Color.Hex("#C2283E"));
        Gloss(c, 52, 30, 8, 14, 0.7f, 0);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>The small gold reward: a short stack of coins with one coin in front.</summary>
    public static Sprite GoldSmall => Cached("daily:goldsmall", () => LazySprite("daily_goldsmall", 200, 200, c =>
    {
        c.Fill(VectorPath.Ellipse(100, 176, 78, 14), Ink.WithAlpha(0.25f));
        for (int i = 0; i < 4; i++) CoinSide(c, 78, 160 - i * 22, 50);
        CoinFace(c, 138, 132, 40);
        Sparkles(c, new Vector2(40, 50), new Vector2(170, 70));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>The big gold reward: a bulging sack spilling coins, with two tall stacks.</summary>
    public static Sprite GoldBig => Cached("daily:goldbig", () => LazySprite("daily_goldbig", 200, 200, c =>
    {
        c.Fill(VectorPath.Ellipse(100, 180, 92, 14), Ink.WithAlpha(0.25f));
        var sack = Smooth(100, 58, 146, 80, 168, 132, 150, 176, 100, 184, 50, 176, 32, 132, 54, 80);
        Shaded(c, sack, Color.Hex("#C98B4F"), 6, light: 0.35f, shade: Color.Hex("#8A5530"));
        c.FillOutlined(Poly(80, 62, 120, 62, 132, 30, 100, 44, 68, 30), Color.Hex("#C98B4F"), Ink, 6);
        c.FillOutlined(VectorPath.RoundedRect(74, 56, 52, 14, 6), Palette.Berry, Ink, 4);
        Coin(c, 100, 128, 26);
        for (int i = 0; i < 3; i++) CoinSide(c, 30, 176 - i * 18, 26);
        for (int i = 0; i < 4; i++) CoinSide(c, 172, 176 - i * 18, 26);
        CoinFace(c, 66, 44, 20);
        CoinFace(c, 138, 40, 22);
        Sparkles(c, new Vector2(24, 70), new Vector2(182, 92));
    }, new Vector2(0.5f, 0.5f), 100));

    static readonly Color CoinGold = Color.Hex("#FFD23F"), CoinDeep = Color.Hex("#E39B1B"), CoinMark = Color.Hex("#C27A12");

    static void CoinSide(VectorCanvas c, float x, float y, float r)
    {
        c.FillOutlined(VectorPath.RoundedRect(x - r, y - r * 0.22f, r * 2, r * 0.44f, r * 0.2f), CoinDeep, Ink, 4);
        c.Fill(VectorPath.Ellipse(x, y - r * 0.22f, r - 2, r * 0.16f), CoinGold);
    }

    static void CoinFace(VectorCanvas c, float x, float y, float r)
    {
        var face = VectorPath.Circle(x, y, r);
        Shaded(c, face, CoinGold, 5, light: 0.55f, shade: CoinDeep);
        c.Stroke(VectorPath.Circle(x, y, r * 0.7f), 3, CoinMark);
        c.Fill(Twinkle(x, y, r * 0.42f), CoinMark);
    }

    static void Coin(VectorCanvas c, float x, float y, float r)
    {
        c.FillOutlined(VectorPath.Circle(x, y, r), CoinGold, CoinMark, 4);
        c.Fill(Twinkle(x, y, r * 0.5f), CoinMark);
    }

    static void Sparkles(VectorCanvas c, Vector2 a, Vector2 b)
    {
        c.Fill(Twinkle(a.X, a.Y, 12), Color.white);
        c.Fill(Twinkle(b.X, b.Y, 9), Color.white);
    }

    /// <summary>A small screen with a play triangle and a "+1" badge: watch a video for one more pick.</summary>
    public static Sprite VideoBadge => Cached("daily:video", () => LazySprite("daily_video", 200, 170, c =>
    {
        var screen = VectorPath.RoundedRect(14, 20, 150, 110, 20);
        c.DropShadow(screen, 0, 6, 6, Ink.WithAlpha(0.35f));
        Shaded(c, screen, Palette.SkyDeep, 6, light: 0.4f);
        c.FillOutlined(Poly(72, 50, 72, 100, 114, 75), Color.white, Ink, 5);
        c.FillOutlined(VectorPath.RoundedRect(54, 130, 70, 14, 6), Palette.PurpleDeep, Ink, 4);
        var badge = VectorPath.Circle(160, 40, 32);
        Shaded(c, badge, Palette.Berry, 5, light: 0.5f);
        c.FillOutlined(VectorPath.RoundedRect(134, 36, 20, 8, 3), Color.white, Ink, 2.5f);
        c.FillOutlined(VectorPath.RoundedRect(140, 30, 8, 20, 3), Color.white, Ink, 2.5f);
        Number(c, 1, 170, 40, 34, Color.white, 3f);
    }, new Vector2(0.5f, 0.5f), 100));
}
