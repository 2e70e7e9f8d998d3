namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Pictures of the map-select hub: the padlock over a locked map, the card of the lands still to come, and
/// the round icons of the hub's buttons (menu, daily gift, the item windows, the page arrows).
/// All icons are <see cref="IconSize"/> square, drawn in the house style (ink outline, light from the top left).
/// </summary>
public static class HubArt
{
    public const int IconSize = 160;
    const float O = 7;   // outline in icon pixels

    static Sprite Icon(string name, Action<VectorCanvas> paint) =>
        Cached("hub:" + name, () => LazySprite("hub_" + name, IconSize, IconSize, paint, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A golden padlock with a steel shackle and a keyhole.</summary>
    public static Sprite Padlock => Cached("hub:padlock", () => LazySprite("hub_padlock", 200, 240, c =>
    {
        c.DropShadow(VectorPath.RoundedRect(30, 104, 140, 116, 26), 0, 8, 10, Ink.WithAlpha(0.45f));
        var shackle = new VectorPath().MoveTo(56, 112).LineTo(56, 74).Arc(100, 74, 44, 180, 360).LineTo(144, 112);
        c.Stroke(shackle, 30, Ink);
        c.Stroke(shackle, 17, Paint.Linear(0, 20, 0, 110, Color.Hex("#E9EEF5"), Color.Hex("#8E99AB")));
        var body = VectorPath.RoundedRect(30, 104, 140, 116, 26);
        Shaded(c, body, Color.Hex("#FFC93C"), O);
        c.Fill(VectorPath.RoundedRect(44, 114, 112, 14, 7), Color.white.WithAlpha(0.45f));
        var hole = new VectorPath().AddCircle(100, 152, 15).AddPolygon(new Vector2[] { new(92, 158), new(108, 158), new(113, 192), new(87, 192) });
        c.Fill(hole, Ink);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>The card of the eighth page: a night land under mist with the outline of a far, unknown shore.</summary>
    public static Sprite ComingSoonCard => Cached("hub:soon", () => LazySprite("hub_soon", MapArt.HubWidth, MapArt.HubHeight, c =>
    {
        float w = MapArt.HubWidth, h = MapArt.HubHeight;
        c.Fill(VectorPath.RoundedRect(6, 6, w - 12, h - 12, 34), Ink);
        using (c.Saved())
        {
            c.ClipPath(VectorPath.RoundedRect(12, 12, w - 24, h - 24, 28));
            c.Fill(VectorPath.Rect(0, 0, w, h), Paint.Linear(0, 0, 0, h, Color.Hex("#2A1F5C"), Color.Hex("#6B4FA8")));
            var d = new Dice(77);
            for (int i = 0; i < 46; i++)
            {
                float x = d.Range(20, w - 20), y = d.Range(20, h * 0.55f), r = d.Range(1.5f, 4.5f);
                c.Fill(Twinkle(x, y, r * 1.5f), Color.white.WithAlpha(d.Range(0.35f, 0.95f)));
            }
            c.Fill(Smooth(-40, 300, 90, 210, 210, 250, 330, 170, 460, 240, 600, 200, 690, 260, 690, 420, -40, 420), Color.Hex("#3B2E73"));
            c.Fill(Smooth(-40, 330, 140, 280, 300, 310, 470, 270, 690, 320, 690, 420, -40, 420), Color.Hex("#2A2058"));
            // Drifting mist bands.
            for (int i = 0; i < 4; i++)
                c.Fill(VectorPath.Ellipse(80 + i * 170, 300 + (i % 2) * 30, 150, 26), Color.Hex("#C9B8FF").WithAlpha(0.16f));
            c.Fill(VectorPath.Rect(0, 0, w, h), Paint.Radial(w / 2, h * 0.45f, w * 0.6f,
                new GradientStop(0.6f, Ink.WithAlpha(0)), new GradientStop(1, Ink.WithAlpha(0.4f))));
        }
        c.Stroke(VectorPath.RoundedRect(15, 15, w - 30, h - 30, 25), 3, Color.white.WithAlpha(0.45f));
    }, new Vector2(0.5f, 0.5f), 100));

    static void Disc(VectorCanvas c, Color fill)
    {
        var disc = VectorPath.Circle(80, 80, 70);
        c.DropShadow(disc, 0, 6, 6, Ink.WithAlpha(0.35f));
        Shaded(c, disc, fill, O, light: 0.25f);
    }

    /// <summary>A cog on a purple disc.</summary>
    public static Sprite Menu => Icon("menu", c =>
    {
        Disc(c, Palette.Purple);
        var cog = new VectorPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            float a0 = i * MathF.PI / teeth - MathF.PI / teeth / 2, a1 = a0 + MathF.PI / teeth;
            float r = i % 2 == 0 ? 46 : 36;
            var p0 = new Vector2(80 + r * MathF.Cos(a0), 80 + r * MathF.Sin(a0));
            var p1 = new Vector2(80 + r * MathF.Cos(a1), 80 + r * MathF.Sin(a1));
            if (i == 0) cog.MoveTo(p0); else cog.LineTo(p0);
            cog.LineTo(p1);
        }
        cog.Close();
        cog.AddCircle(80, 80, 15, reverse: true);
        c.FillOutlined(cog, Color.Hex("#F4EEFF"), Ink, 5);
    });

    /// <summary>A wrapped present with a ribbon bow.</summary>
    public static Sprite Gift => Icon("gift", c =>
    {
        Disc(c, Palette.Berry);
        Shaded(c, VectorPath.RoundedRect(38, 72, 84, 58, 8), Color.Hex("#FFD23F"), 5);
        Shaded(c, VectorPath.RoundedRect(32, 56, 96, 24, 8), Color.Hex("#FFE27A"), 5);
        c.Fill(VectorPath.Rect(73, 58, 14, 70), Palette.Berry);
        foreach (var s in new[] { -1f, 1f })
            Flat(c, new VectorPath().MoveTo(80, 56).QuadTo(80 + s * 40, 18, 80 + s * 30, 54).Close(), Color.Hex("#FF6B7A"), 4);
        c.FillOutlined(VectorPath.Circle(80, 54, 8), Color.Hex("#FF6B7A"), Ink, 4);
    });

    /// <summary>Sword over a shield: the equipment window.</summary>
    public static Sprite Equipment => Icon("equip", c =>
    {
        Disc(c, Palette.SkyDeep);
        var shield = new VectorPath().MoveTo(50, 48).LineTo(110, 48).LineTo(110, 84).QuadTo(110, 118, 80, 132).QuadTo(50, 118, 50, 84).Close();
        Shaded(c, shield, Color.Hex("#E84855"), 5);
        c.Fill(new VectorPath().MoveTo(80, 56).LineTo(100, 60).LineTo(100, 84).QuadTo(100, 108, 80, 120).Close(), Color.Hex("#FFB627"));
        using (c.Saved())
        {
            c.Rotate(-40, 80, 80);
            Flat(c, VectorPath.RoundedRect(74, 18, 12, 86, 5), Color.Hex("#E9EEF5"), 4);
            Flat(c, VectorPath.RoundedRect(58, 100, 44, 10, 5), Color.Hex("#A0643C"), 4);
            Flat(c, VectorPath.RoundedRect(75, 108, 10, 26, 4), Color.Hex("#7A4A2A"), 4);
        }
    });

    /// <summary>Two gems fusing into a sparkle: the merge window.</summary>
    public static Sprite Merge => Icon("merge", c =>
    {
        Disc(c, Palette.Orange);
        static VectorPath Gem(float cx, float cy, float r) => new VectorPath().MoveTo(cx, cy - r).LineTo(cx + r * 0.8f, cy - r * 0.2f)
            .LineTo(cx, cy + r).LineTo(cx - r * 0.8f, cy - r * 0.2f).Close();
        Shaded(c, Gem(54, 92, 26), Color.Hex("#5EC8F2"), 5);
        Shaded(c, Gem(106, 92, 26), Color.Hex("#B388FF"), 5);
        c.FillOutlined(VectorPath.Star(80, 52, 4, 30, 10), Color.Hex("#FFF3A0"), Ink, 4);
    });

    /// <summary>An open book: the item catalogue.</summary>
    public static Sprite Book => Icon("book", c =>
    {
        Disc(c, Palette.GrassDark);
        var left = new VectorPath().MoveTo(80, 56).QuadTo(60, 44, 32, 48).LineTo(32, 116).QuadTo(60, 112, 80, 124).Close();
        var right = ArtKit.MirrorX(left, 80);
        Shaded(c, left, Palette.Cream, 5, light: 0);
        Shaded(c, right, Color.Hex("#FFE9C2"), 5, light: 0);
        for (int i = 0; i < 3; i++)
        {
            c.Stroke(VectorPath.Line(42, 66 + i * 14, 70, 70 + i * 14), 3, Palette.PanelRim);
            c.Stroke(VectorPath.Line(90, 70 + i * 14, 118, 66 + i * 14), 3, Palette.PanelRim);
        }
    });

    /// <summary>A heart with a plus: hero status.</summary>
    public static Sprite Status => Icon("status", c =>
    {
        Disc(c, Color.Hex("#FF7BAC"));
        var heart = new VectorPath().MoveTo(80, 126).CubicTo(30, 96, 30, 46, 58, 46).CubicTo(70, 46, 78, 54, 80, 62)
            .CubicTo(82, 54, 90, 46, 102, 46).CubicTo(130, 46, 130, 96, 80, 126).Close();
        Shaded(c, heart, Color.Hex("#E84855"), 5);
        c.Fill(VectorPath.Rect(73, 68, 14, 38), Color.white);
        c.Fill(VectorPath.Rect(61, 80, 38, 14), Color.white);
    });

    /// <summary>A lightning bolt: the skill window.</summary>
    public static Sprite Skill => Icon("skill", c =>
    {
        Disc(c, Color.Hex("#3FA9A0"));
        var bolt = VectorPath.Polygon(new Vector2[] { new(92, 28), new(50, 88), new(76, 88), new(64, 134), new(112, 68), new(84, 68) });
        Shaded(c, bolt, Color.Hex("#FFD23F"), 5);
    });

    /// <summary>A cloud with an arrow: the cloud save window.</summary>
    public static Sprite Cloud => Icon("cloud", c =>
    {
        Disc(c, Palette.Sky);
        var cloud = new VectorPath().AddCircle(58, 90, 22).AddCircle(84, 76, 28).AddCircle(108, 92, 20).AddRoundedRect(38, 88, 90, 30, 15);
        Shaded(c, cloud, Color.white, 5, light: 0);
        c.Fill(VectorPath.Polygon(new Vector2[] { new(84, 80), new(98, 96), new(89, 96), new(89, 112), new(79, 112), new(79, 96), new(70, 96) }), Palette.SkyDeep);
    });

    /// <summary>A star with a heart: rating the game.</summary>
    public static Sprite Rate => Icon("rate", c =>
    {
        Disc(c, Palette.Gold);
        Shaded(c, VectorPath.Star(80, 84, 5, 50, 22), Color.Hex("#FFF3A0"), 5);
    });

    /// <summary>A controller: more games.</summary>
    public static Sprite MoreGames => Icon("games", c =>
    {
        Disc(c, Palette.Purple);
        var pad = new VectorPath().AddRoundedRect(34, 60, 92, 50, 25);
        Shaded(c, pad, Color.Hex("#F4EEFF"), 5);
        c.Fill(VectorPath.Rect(50, 80, 22, 8), Ink);
        c.Fill(VectorPath.Rect(57, 73, 8, 22), Ink);
        c.Fill(VectorPath.Circle(104, 78, 6), Palette.Berry);
        c.Fill(VectorPath.Circle(114, 90, 6), Palette.SkyDeep);
    });

    /// <summary>A shield with a check mark: the privacy policy.</summary>
    public static Sprite Policy => Icon("policy", c =>
    {
        Disc(c, Palette.SkyDeep);
        var shield = new VectorPath().MoveTo(46, 44).LineTo(114, 44).LineTo(114, 82).QuadTo(114, 118, 80, 134).QuadTo(46, 118, 46, 82).Close();
        Shaded(c, shield, Color.Hex("#E9EEF5"), 5);
        c.Stroke(new VectorPath().MoveTo(62, 86).LineTo(76, 100).LineTo(100, 70), 10, Palette.AcceptGreen);
    });

    /// <summary>A chevron pointing right (mirror it for left).</summary>
    public static Sprite Arrow => Icon("arrow", c =>
    {
        var disc = VectorPath.Circle(80, 80, 62);
        c.DropShadow(disc, 0, 5, 6, Ink.WithAlpha(0.35f));
        c.FillOutlined(disc, Color.white.WithAlpha(0.92f), Ink, 6);
        var chevron = new VectorPath().MoveTo(66, 46).LineTo(102, 80).LineTo(66, 114);
        c.Stroke(chevron, 26, Ink);
        c.Stroke(chevron, 14, Palette.Orange);
    });

    /// <summary>A red round close button with a white cross.</summary>
    public static Sprite Close => Icon("close", c =>
    {
        Disc(c, Palette.Berry);
        c.Stroke(VectorPath.Line(56, 56, 104, 104), 16, Color.white);
        c.Stroke(VectorPath.Line(104, 56, 56, 104), 16, Color.white);
    });
}
