namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Pictures of the walk map that are not ground, props or monsters: the map chest (closed and open, base at
/// its pivot, 2 world units wide), the "found" mark, the boom and shock-wave bursts, and the HUD icons.
/// </summary>
public static class MapWalkArt
{
    const float ChestPpu = 100;

    /// <summary>Paints every picture here on the thread pool, so the walk map's first frames do not.</summary>
    public static void PaintInBackground()
    {
        foreach (var s in new[] { ChestClosed, ChestOpen, FoundMark, Boom, WaveRing, HomeIcon, MenuIcon, BossIcon, HeartIcon, SwordIcon })
            s.texture.PaintInBackground();
    }

    static void ChestBody(VectorCanvas c)
    {
        // 200 × 170 box, base at y 170.
        var wood = Color.Hex("#B8743A");
        var band = Color.Hex("#F2B531");
        Shaded(c, VectorPath.RoundedRect(14, 70, 172, 96, 14), wood, 6);
        c.Fill(VectorPath.Rect(20, 104, 160, 10), Darker(wood, 0.25f));
        Flat(c, VectorPath.RoundedRect(36, 70, 22, 96, 4), band, 4);
        Flat(c, VectorPath.RoundedRect(142, 70, 22, 96, 4), band, 4);
    }

    static void Lock(VectorCanvas c, float y)
    {
        Shaded(c, VectorPath.RoundedRect(84, y, 32, 36, 8), Color.Hex("#FFD23F"), 5);
        c.Fill(VectorPath.Circle(100, y + 15, 5), Ink);
        c.Fill(VectorPath.Rect(98, y + 16, 4, 12), Ink);
    }

    /// <summary>The closed chest.</summary>
    public static Sprite ChestClosed => Cached("mw.chest.closed", () => LazySprite("mw_chest_closed", 200, 180, c =>
    {
        c.Translate(0, 6);
        ChestBody(c);
        var wood = Color.Hex("#C98446");
        Shaded(c, new VectorPath().MoveTo(10, 80).LineTo(10, 50).CubicTo(10, 10, 190, 10, 190, 50).LineTo(190, 80).Close(), wood, 6);
        Flat(c, new VectorPath().MoveTo(36, 80).LineTo(36, 30).LineTo(58, 24).LineTo(58, 80).Close(), Color.Hex("#F2B531"), 4);
        Flat(c, new VectorPath().MoveTo(142, 24).LineTo(164, 30).LineTo(164, 80).LineTo(142, 80).Close(), Color.Hex("#F2B531"), 4);
        Gloss(c, 70, 34, 26, 7, 0.55f, -8);
        Lock(c, 62);
    }, new Vector2(0.5f, 0.02f), ChestPpu));

    /// <summary>The opened chest: the lid thrown back and gold glowing inside.</summary>
    public static Sprite ChestOpen => Cached("mw.chest.open", () => LazySprite("mw_chest_open", 200, 180, c =>
    {
        c.Translate(0, 6);
        var wood = Color.Hex("#C98446");
        Shaded(c, VectorPath.RoundedRect(16, 8, 168, 56, 20), Darker(wood, 0.2f), 6);
        c.Fill(VectorPath.Ellipse(100, 76, 82, 20), Color.Hex("#5A3418"));
        c.Fill(VectorPath.Ellipse(100, 70, 70, 16), Paint.Radial(100, 70, 80, Color.Hex("#FFF3A0"), Color.Hex("#FFB627")));
        foreach (var (x, y) in new[] { (70f, 66f), (100f, 62f), (128f, 68f), (86f, 74f), (116f, 76f) })
            Shaded(c, VectorPath.Circle(x, y, 11), Color.Hex("#FFD23F"), 3);
        ChestBody(c);
        Lock(c, 76);
    }, new Vector2(0.5f, 0.02f), ChestPpu));

    /// <summary>A speech burst with an exclamation mark (pivot at its centre, 1.2 units).</summary>
    public static Sprite FoundMark => Cached("mw.found", () => LazySprite("mw_found", 128, 128, c =>
    {
        var burst = VectorPath.Star(64, 60, 10, 58, 44, -90);
        c.FillOutlined(burst, Color.Hex("#FFE45C"), Ink, 6);
        c.FillOutlined(new VectorPath().MoveTo(54, 22).LineTo(74, 22).LineTo(69, 76).LineTo(59, 76).Close(), Palette.Berry, Ink, 5);
        c.FillOutlined(VectorPath.Circle(64, 94, 9), Palette.Berry, Ink, 5);
    }, new Vector2(0.5f, 0.5f), 106));

    /// <summary>A jagged white-yellow impact star (tint it).</summary>
    public static Sprite Boom => Cached("mw.boom", () => LazySprite("mw_boom", 192, 192, c =>
    {
        c.Fill(VectorPath.Circle(96, 96, 92), Paint.Radial(96, 96, 92, Color.white.WithAlpha(0.7f), Color.white.WithAlpha(0)));
        c.FillOutlined(VectorPath.Star(96, 96, 9, 88, 44, -90), Color.Hex("#FFF6C8"), Color.Hex("#FF8C42"), 7);
        c.Fill(VectorPath.Star(96, 96, 9, 52, 26, -70), Color.white);
    }, new Vector2(0.5f, 0.5f), 96));

    /// <summary>A soft ring for shock waves (tint it).</summary>
    public static Sprite WaveRing => Cached("mw.ring", () => LazySprite("mw_ring", 192, 192, c =>
    {
        c.Fill(VectorPath.Ring(96, 96, 92, 72), Paint.Radial(96, 96, 92,
            new GradientStop(0.75f, Color.white.WithAlpha(0)), new GradientStop(0.88f, Color.white), new GradientStop(1, Color.white.WithAlpha(0))));
    }, new Vector2(0.5f, 0.5f), 96));

    // ---- HUD icons (128 px, tint-free) ----

    public static Sprite HomeIcon => Cached("mw.icon.home", () => LazySprite("mw_icon_home", 128, 128, c =>
    {
        Shaded(c, new VectorPath().MoveTo(64, 14).LineTo(118, 60).LineTo(104, 60).LineTo(104, 112).LineTo(24, 112).LineTo(24, 60).LineTo(10, 60).Close(), Palette.Cream, 7);
        Shaded(c, new VectorPath().MoveTo(64, 10).LineTo(122, 60).LineTo(100, 62).LineTo(64, 32).LineTo(28, 62).LineTo(6, 60).Close(), Palette.Berry, 6);
        Shaded(c, VectorPath.RoundedRect(50, 74, 28, 38, 6), Palette.Wood, 5);
    }, new Vector2(0.5f, 0.5f), 100));

    public static Sprite MenuIcon => Cached("mw.icon.menu", () => LazySprite("mw_icon_menu", 128, 128, c =>
    {
        for (int i = 0; i < 3; i++) Flat(c, VectorPath.RoundedRect(18, 24 + i * 32, 92, 18, 9), Palette.Cream, 6);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A horned skull for the boss button.</summary>
    public static Sprite BossIcon => Cached("mw.icon.boss", () => LazySprite("mw_icon_boss", 128, 128, c =>
    {
        Shaded(c, new VectorPath().MoveTo(26, 52).CubicTo(6, 40, 8, 18, 16, 8).CubicTo(22, 26, 32, 34, 44, 38).Close(), Palette.Cream, 5);
        Shaded(c, new VectorPath().MoveTo(102, 52).CubicTo(122, 40, 120, 18, 112, 8).CubicTo(106, 26, 96, 34, 84, 38).Close(), Palette.Cream, 5);
        Shaded(c, new VectorPath().MoveTo(64, 22).CubicTo(100, 22, 110, 48, 106, 70).CubicTo(104, 84, 94, 88, 90, 94).LineTo(90, 112)
            .LineTo(38, 112).LineTo(38, 94).CubicTo(34, 88, 24, 84, 22, 70).CubicTo(18, 48, 28, 22, 64, 22).Close(), Color.Hex("#F4EEF8"), 6);
        c.Fill(VectorPath.Ellipse(46, 66, 13, 15), Palette.Berry);
        c.Fill(VectorPath.Ellipse(82, 66, 13, 15), Palette.Berry);
        c.Fill(new VectorPath().MoveTo(64, 78).LineTo(71, 92).LineTo(57, 92).Close(), Ink);
        for (int i = 0; i < 3; i++) c.Fill(VectorPath.Rect(49 + i * 12, 100, 4, 12), Ink);
    }, new Vector2(0.5f, 0.5f), 100));

    public static Sprite HeartIcon => Cached("mw.icon.heart", () => LazySprite("mw_icon_heart", 128, 128, c =>
    {
        Shaded(c, new VectorPath().MoveTo(64, 114).CubicTo(20, 82, 6, 60, 8, 40).CubicTo(10, 16, 46, 6, 64, 34)
            .CubicTo(82, 6, 118, 16, 120, 40).CubicTo(122, 60, 108, 82, 64, 114).Close(), Palette.Berry, 7);
        Gloss(c, 36, 38, 14, 8, 0.7f, -35);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A sword for the attack line of the stats.</summary>
    public static Sprite SwordIcon => Cached("mw.icon.sword", () => LazySprite("mw_icon_sword", 128, 128, c =>
    {
        c.Rotate(45, 64, 64);
        Shaded(c, new VectorPath().MoveTo(56, 84).LineTo(56, 20).LineTo(64, 6).LineTo(72, 20).LineTo(72, 84).Close(), Color.Hex("#E8EEFF"), 5);
        Flat(c, VectorPath.RoundedRect(34, 82, 60, 12, 6), Palette.Gold, 5);
        Flat(c, VectorPath.RoundedRect(58, 94, 12, 24, 4), Palette.Wood, 5);
    }, new Vector2(0.5f, 0.5f), 100));
}
