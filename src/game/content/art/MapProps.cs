namespace Tamorin.Game.Content.Art;

using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The things that stand or lie on the walk-map tiles. Each is drawn in design units (20 to a world unit)
/// around its base point (0, 0), growing upwards (−y).
/// </summary>
internal static class MapProps
{
    public const float DesignPerUnit = 20;

    /// <summary>One kind of prop: its world size, whether it lies flat on the ground, whether it sways.</summary>
    public sealed record Prop(string Kind, float W, float H, bool Flat, bool Sways, Action<VectorCanvas, MapLook, int> Paint, bool Glows = false, bool Smokes = false);

    public static Prop Get(string kind) => kind switch
    {
        "flower" => new(kind, 0.8f, 0.8f, true, false, Flower),
        "grass" => new(kind, 1.0f, 0.8f, true, false, Grass),
        "bush" => new(kind, 2.6f, 2.0f, false, true, Bush),
        "rock" => new(kind, 2.0f, 1.6f, false, false, Rock),
        "fence" => new(kind, 3.2f, 1.8f, false, false, Fence),
        "tree" => new(kind, 5.2f, 7.0f, false, true, Tree),
        "mushroom" => new(kind, 1.6f, 1.7f, false, false, Mushroom),
        "fern" => new(kind, 2.4f, 1.8f, false, true, Fern),
        "log" => new(kind, 3.4f, 1.4f, false, false, Log),
        "stump" => new(kind, 2.0f, 1.6f, false, false, Stump),
        "deadtree" => new(kind, 4.0f, 5.4f, false, false, DeadTree),
        "ruin" => new(kind, 3.8f, 3.2f, false, false, Ruin),
        "grave" => new(kind, 1.6f, 2.0f, false, false, Grave),
        "bones" => new(kind, 1.3f, 0.8f, true, false, Bones),
        "cactus" => new(kind, 1.8f, 3.2f, false, false, Cactus),
        "dune" => new(kind, 4.0f, 1.2f, true, false, Dune),
        "skull" => new(kind, 1.1f, 0.9f, true, false, Skull),
        "palm" => new(kind, 4.4f, 6.4f, false, true, Palm),
        "pillar" => new(kind, 1.8f, 5.2f, false, false, Pillar),
        "banner" => new(kind, 1.8f, 4.8f, false, true, Banner),
        "torch" => new(kind, 1.0f, 2.8f, false, false, Torch, Glows: true),
        "brokenwall" => new(kind, 4.4f, 3.2f, false, false, BrokenWall),
        "statue" => new(kind, 2.0f, 4.2f, false, false, Statue),
        "pine" => new(kind, 3.4f, 6.0f, false, true, Pine),
        "snowman" => new(kind, 1.8f, 2.6f, false, false, Snowman),
        "iceblock" => new(kind, 2.2f, 2.0f, false, false, IceBlock),
        "snowdrift" => new(kind, 3.0f, 1.0f, true, false, SnowDrift),
        "lavapool" => new(kind, 3.2f, 1.6f, true, false, LavaPool, Glows: true),
        "basalt" => new(kind, 2.4f, 2.8f, false, false, Basalt),
        "vent" => new(kind, 2.0f, 1.4f, false, false, Vent, Smokes: true),
        "ember" => new(kind, 0.8f, 0.8f, true, false, Ember, Glows: true),
        _ => new(kind, 2.0f, 1.6f, false, false, Rock),
    };

    const float Ol = 3.2f;

    static void S(VectorCanvas c, VectorPath p, Color col, float light = 0.35f) => Shaded(c, p, col, Ol, 0, light);

    static Color Leaf(MapLook l) => l.theme == "forest" ? Color.Hex("#2F7D3A") : l.theme == "snow" ? Color.Hex("#2E6B57") : Color.Hex("#4CA64C");

    static void Flower(VectorCanvas c, MapLook l, int v)
    {
        var petal = v % 3 == 0 ? Color.white : v % 3 == 1 ? l.accent : Color.Hex("#FF9EC4");
        c.Stroke(VectorPath.Line(0, -2, 0, -7), 2.2f, Darker(Leaf(l), 0.2f));
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            c.FillOutlined(VectorPath.Circle(MathF.Cos(a) * 4.2f, -9 + MathF.Sin(a) * 4.2f, 3.6f), petal, Ink, 1.4f);
        }
        c.Fill(VectorPath.Circle(0, -9, 2.6f), Color.Hex("#FFB627"));
    }

    static void Grass(VectorCanvas c, MapLook l, int v)
    {
        var col = Mix(l.groundDark, Leaf(l), 0.3f);
        foreach (var (x, h, lean) in new[] { (-6f, 10f, -4f), (-2f, 14f, -1f), (3f, 12f, 3f), (7f, 8f, 5f) })
        {
            var blade = new VectorPath().MoveTo(x - 2, 0).QuadTo(x, -h * 0.6f, x + lean, -h).QuadTo(x + 1, -h * 0.5f, x + 2.5f, 0).Close();
            c.FillOutlined(blade, col, Darker(col, 0.45f), 1);
        }
        _ = v;
    }

    static void Bush(VectorCanvas c, MapLook l, int v)
    {
        var g = Leaf(l);
        var bush = new VectorPath().AddCircle(-15, -14, 14).AddCircle(14, -15, 15).AddCircle(0, -24, 17).AddCircle(-4, -12, 16).AddCircle(8, -10, 14);
        S(c, bush, g, 0.45f);
        if (l.theme == "hill")
        {
            var d = new Dice((uint)(v * 7919 + 3));
            for (int i = 0; i < 5; i++) c.FillOutlined(VectorPath.Circle(d.Range(-18, 18), d.Range(-34, -10), 2.4f), v % 2 == 0 ? Color.Hex("#E84855") : Color.white, Ink, 1);
        }
    }

    static Color RockColor(MapLook l) => l.theme switch
    {
        "desert" => Color.Hex("#D9874E"),
        "snow" => Color.Hex("#8FA3B8"),
        "wasteland" => Color.Hex("#8A8074"),
        "volcano" => Color.Hex("#4B4040"),
        "forest" => Color.Hex("#7D8A7A"),
        _ => Color.Hex("#A3A7B5"),
    };

    static void Rock(VectorCanvas c, MapLook l, int v)
    {
        var rock = v % 2 == 0 ? Smooth(-18, -2, -20, -14, -8, -26, 8, -27, 19, -14, 17, -2) : Smooth(-16, -2, -14, -18, 2, -24, 16, -16, 18, -2);
        S(c, rock, RockColor(l), 0.4f);
        c.Stroke(SmoothOpen(-4, -20, 0, -12, 6, -10), 1.6f, Darker(RockColor(l), 0.35f));
        if (l.theme == "snow") c.FillOutlined(Smooth(-14, -18, -4, -26, 10, -26, 16, -16, 2, -20), Color.white, Ink, 1.6f);
        if (l.theme == "hill" || l.theme == "forest") c.Fill(Smooth(-18, -6, -12, -12, -6, -6), Mix(Leaf(l), Color.white, 0.1f));
    }

    static void Fence(VectorCanvas c, MapLook l, int v)
    {
        var wood = Color.Hex("#C08A52");
        S(c, VectorPath.RoundedRect(-30, -26, 60, 6, 2.5f), wood);
        S(c, VectorPath.RoundedRect(-30, -14, 60, 6, 2.5f), wood);
        foreach (float x in new[] { -24f, 0, 24 })
            S(c, new VectorPath().MoveTo(x - 4, 0).LineTo(x - 4, -30).LineTo(x, -35).LineTo(x + 4, -30).LineTo(x + 4, 0).Close(), Lighter(wood, 0.1f));
        _ = l; _ = v;
    }

    static void Tree(VectorCanvas c, MapLook l, int v)
    {
        var trunk = Color.Hex("#8B5A3C");
        S(c, new VectorPath().MoveTo(-9, 0).QuadTo(-6, -30, -7, -58).LineTo(7, -58).QuadTo(6, -30, 10, 0).Close(), trunk, 0.2f);
        var g = Leaf(l);
        var canopy = new VectorPath().AddCircle(0, -92, 34).AddCircle(-30, -74, 24).AddCircle(30, -76, 26).AddCircle(-14, -112, 24).AddCircle(16, -110, 24).AddCircle(0, -66, 24);
        S(c, canopy, g, 0.45f);
        c.Fill(new VectorPath().AddCircle(-16, -100, 9).AddCircle(8, -118, 7).AddCircle(-34, -80, 6), Lighter(g, 0.3f).WithAlpha(0.7f));
        if (l.theme == "forest" && v % 2 == 0)
            foreach (var (x, y) in new[] { (-18f, -78f), (14f, -96f), (24f, -70f) })
                c.FillOutlined(VectorPath.Circle(x, y, 3), l.accent, Ink, 1.2f);
    }

    static void Mushroom(VectorCanvas c, MapLook l, int v)
    {
        S(c, VectorPath.RoundedRect(-6, -20, 12, 20, 5), Color.Hex("#FFF1DC"), 0.2f);
        var cap = new VectorPath().MoveTo(-16, -16).CubicTo(-16, -38, 16, -38, 16, -16).QuadTo(0, -12, -16, -16).Close();
        S(c, cap, v % 2 == 0 ? l.accent : Color.Hex("#E5533D"), 0.5f);
        c.Fill(new VectorPath().AddCircle(-6, -26, 3).AddCircle(6, -29, 2.5f).AddCircle(9, -20, 2), Color.white.WithAlpha(0.9f));
    }

    static void Fern(VectorCanvas c, MapLook l, int v)
    {
        var g = Mix(Leaf(l), Color.Hex("#6CC04A"), 0.3f);
        foreach (float a in new[] { -70f, -40f, -10f, 20f, 50f })
        {
            using (c.Saved())
            {
                c.Rotate(a);
                var frond = new VectorPath().MoveTo(0, 0).QuadTo(-7, -18, 0, -34).QuadTo(7, -18, 0, 0).Close();
                S(c, frond, g, 0.3f);
                c.Stroke(VectorPath.Line(0, -2, 0, -30), 1.2f, Darker(g, 0.35f));
            }
        }
        _ = v;
    }

    static void Log(VectorCanvas c, MapLook l, int v)
    {
        var bark = Color.Hex("#8B5A3C");
        S(c, VectorPath.RoundedRect(-32, -22, 58, 20, 10), bark, 0.3f);
        c.Stroke(VectorPath.Line(-24, -14, 16, -14), 1.6f, Darker(bark, 0.35f));
        S(c, VectorPath.Ellipse(26, -12, 8, 10), Color.Hex("#E2B57D"), 0.2f);
        c.Stroke(VectorPath.Ellipse(26, -12, 4, 5), 1.4f, Color.Hex("#A8774A"));
        if (l.theme == "forest") c.Fill(Smooth(-28, -22, -14, -26, 0, -22, -14, -20), Color.Hex("#6CC04A"));
        _ = v;
    }

    static void Stump(VectorCanvas c, MapLook l, int v)
    {
        var bark = Color.Hex("#8B5A3C");
        S(c, new VectorPath().MoveTo(-18, 0).LineTo(-14, -22).LineTo(14, -22).LineTo(18, 0).Close(), bark, 0.2f);
        S(c, VectorPath.Ellipse(0, -22, 15, 6), Color.Hex("#E2B57D"), 0.2f);
        c.Stroke(VectorPath.Ellipse(0, -22, 8, 3), 1.3f, Color.Hex("#A8774A"));
        _ = l; _ = v;
    }

    static void DeadTree(VectorCanvas c, MapLook l, int v)
    {
        var wood = l.theme == "volcano" ? Color.Hex("#3B302E") : Color.Hex("#7D6A5A");
        var trunk = new VectorPath().MoveTo(-8, 0).QuadTo(-4, -40, -6, -70).LineTo(4, -72).QuadTo(4, -40, 9, 0).Close();
        var b1 = SmoothOpen(-4, -50, -20, -64, -30, -86);
        var b2 = SmoothOpen(2, -62, 18, -80, 22, -100);
        var b3 = SmoothOpen(-20, -66, -10, -82);
        var b4 = SmoothOpen(14, -74, 32, -80);
        foreach (var (b, w) in new[] { (b1, 6f), (b2, 6f), (b3, 3.5f), (b4, 3.5f) }) c.Stroke(b, w + Ol * 2, Ink);
        S(c, trunk, wood, 0.2f);
        foreach (var (b, w) in new[] { (b1, 6f), (b2, 6f), (b3, 3.5f), (b4, 3.5f) }) c.Stroke(b, w, wood);
        if (l.theme == "volcano") c.Stroke(SmoothOpen(0, -8, 2, -30, -1, -50), 1.6f, Color.Hex("#FF6D2A"));
        _ = v;
    }

    static void Ruin(VectorCanvas c, MapLook l, int v)
    {
        var stone = Color.Hex("#A39A8C");
        S(c, VectorPath.RoundedRect(-34, -24, 30, 24, 3), stone);
        S(c, VectorPath.RoundedRect(-2, -22, 32, 22, 3), Darker(stone, 0.05f));
        S(c, VectorPath.RoundedRect(-30, -50, 26, 26, 3), stone);
        S(c, Poly(-6, -44, 16, -40, 12, -24, -6, -24), Lighter(stone, 0.05f));
        S(c, new VectorPath().MoveTo(-28, -50).LineTo(-28, -62).LineTo(-16, -58).LineTo(-8, -64).LineTo(-6, -50).Close(), stone);
        c.Stroke(new VectorPath().MoveTo(-20, -30).LineTo(-14, -36).LineTo(-16, -44), 1.5f, Darker(stone, 0.4f));
        c.Fill(Smooth(-36, 0, -20, -6, -4, 0), Mix(l.groundDark, Color.Hex("#7C8F4E"), 0.5f));
        _ = v;
    }

    static void Grave(VectorCanvas c, MapLook l, int v)
    {
        var stone = Color.Hex("#9C9AA6");
        var g = v % 2 == 0 ? new VectorPath().MoveTo(-13, 0).LineTo(-13, -26).QuadTo(-13, -40, 0, -40).QuadTo(13, -40, 13, -26).LineTo(13, 0).Close()
            : new VectorPath().AddRoundedRect(-4, -40, 8, 40, 2).AddRoundedRect(-13, -32, 26, 8, 2);
        S(c, g, stone, 0.35f);
        if (v % 2 == 0) c.Stroke(new VectorPath().MoveTo(0, -32).LineTo(0, -16).MoveTo(-6, -26).LineTo(6, -26), 2.5f, Darker(stone, 0.4f));
        c.Fill(Smooth(-16, 0, -8, -4, 0, 0), Mix(l.groundDark, Color.Hex("#7C8F4E"), 0.5f));
    }

    static void Bones(VectorCanvas c, MapLook l, int v)
    {
        var bone = Color.Hex("#F1EDE4");
        foreach (float a in new[] { 25f, -25f })
        {
            using (c.Saved())
            {
                c.Translate(0, -6).Rotate(a + v * 7);
                var p = new VectorPath().AddRoundedRect(-10, -1.8f, 20, 3.6f, 1.5f).AddCircle(-10, -2.5f, 2.6f).AddCircle(-10, 2.5f, 2.6f)
                    .AddCircle(10, -2.5f, 2.6f).AddCircle(10, 2.5f, 2.6f);
                c.FillOutlined(p, bone, Ink, 1.5f);
            }
        }
        _ = l;
    }

    static void Cactus(VectorCanvas c, MapLook l, int v)
    {
        var g = Color.Hex("#4F9E45");
        foreach (var arm in new[] { SmoothOpen(-6, -28, -18, -28, -20, -44), SmoothOpen(6, -36, 18, -36, 20, -50) })
        {
            c.Stroke(arm, 9 + Ol * 2, Ink);
            c.Stroke(arm, 9, Darker(g, 0.1f));
        }
        S(c, VectorPath.RoundedRect(-9, -62, 18, 62, 9), g, 0.4f);
        c.Stroke(VectorPath.Line(0, -56, 0, -4), 1.5f, Darker(g, 0.3f));
        if (v % 2 == 0) c.FillOutlined(VectorPath.Circle(0, -62, 4), Color.Hex("#FF8FC8"), Ink, 1.2f);
        _ = l;
    }

    static void Dune(VectorCanvas c, MapLook l, int v)
    {
        var sand = Lighter(l.ground, 0.12f);
        var d = new VectorPath().MoveTo(-40, 0).QuadTo(-10, -24, 14, -14).QuadTo(30, -8, 40, 0).Close();
        c.Fill(d, Paint.Linear(0, -20, 0, 0, Lighter(sand, 0.2f), Darker(l.ground, 0.08f)));
        c.Stroke(new VectorPath().MoveTo(-30, -4).QuadTo(-8, -18, 12, -12), 1.4f, Darker(l.ground, 0.18f).WithAlpha(0.6f));
        _ = v;
    }

    static void Skull(VectorCanvas c, MapLook l, int v)
    {
        var bone = Color.Hex("#F3EEE2");
        c.FillOutlined(VectorPath.RoundedRect(-6, -8, 12, 6, 2), bone, Ink, 1.5f);
        c.FillOutlined(VectorPath.Ellipse(0, -12, 10, 8), bone, Ink, 1.5f);
        c.Fill(new VectorPath().AddCircle(-4, -12, 2.6f).AddCircle(4, -12, 2.6f), Ink);
        _ = l; _ = v;
    }

    static void Palm(VectorCanvas c, MapLook l, int v)
    {
        var trunk = Color.Hex("#B7834E");
        for (int i = 0; i < 6; i++)
        {
            float t = i / 6f;
            float x = 10 * t * t * 3, y = -i * 17;
            S(c, VectorPath.RoundedRect(x - 7 + 1 * t, y - 18, 14 - 2 * t, 18, 5), i % 2 == 0 ? trunk : Darker(trunk, 0.08f), 0.2f);
        }
        var g = Color.Hex("#3FA34D");
        foreach (float a in new[] { -160f, -120f, -60f, -20f, 20f })
        {
            using (c.Saved())
            {
                c.Translate(30, -104).Rotate(a);
                var frond = new VectorPath().MoveTo(0, -3).QuadTo(22, -14, 44, 4).QuadTo(22, -2, 0, 3).Close();
                S(c, frond, g, 0.3f);
            }
        }
        c.FillOutlined(new VectorPath().AddCircle(26, -100, 5).AddCircle(34, -98, 5), Color.Hex("#7A4A2A"), Ink, 1.4f);
        _ = l; _ = v;
    }

    static void Pillar(VectorCanvas c, MapLook l, int v)
    {
        var stone = Color.Hex("#AFB8C6");
        S(c, VectorPath.RoundedRect(-16, -10, 32, 10, 2), Darker(stone, 0.08f));
        bool broken = v % 2 == 1;
        var shaft = broken ? new VectorPath().MoveTo(-11, -10).LineTo(-11, -70).LineTo(-4, -78).LineTo(3, -70).LineTo(11, -76).LineTo(11, -10).Close()
            : VectorPath.Rect(-11, -92, 22, 82);
        S(c, shaft, stone, 0.3f);
        foreach (float x in new[] { -5f, 0, 5 }) c.Stroke(VectorPath.Line(x, -14, x, broken ? -68 : -88), 1.3f, Darker(stone, 0.25f));
        if (!broken) S(c, VectorPath.RoundedRect(-16, -102, 32, 12, 2), Darker(stone, 0.04f));
        _ = l;
    }

    static void Banner(VectorCanvas c, MapLook l, int v)
    {
        var pole = Color.Hex("#6D4C41");
        S(c, VectorPath.RoundedRect(-3, -94, 6, 94, 3), pole, 0.2f);
        c.FillOutlined(VectorPath.Circle(0, -96, 4.5f), Color.Hex("#FFC928"), Ink, 1.5f);
        var cloth = v % 2 == 0 ? l.accent : Color.Hex("#283593");
        var flag = new VectorPath().MoveTo(2, -88).LineTo(32, -88).LineTo(32, -40).LineTo(17, -48).LineTo(2, -40).Close();
        S(c, flag, cloth, 0.3f);
        Motifs.Draw(c, "crown", 17, -68, 8, Color.Hex("#FFC928"), 1.4f);
    }

    static void Torch(VectorCanvas c, MapLook l, int v)
    {
        var iron = Color.Hex("#4A4E5A");
        S(c, VectorPath.RoundedRect(-3, -44, 6, 44, 2), iron, 0.2f);
        S(c, new VectorPath().MoveTo(-9, -50).LineTo(9, -50).LineTo(5, -42).LineTo(-5, -42).Close(), iron);
        var flame = Motifs.Path("flame", 0, -60, 10);
        c.Fill(VectorPath.Circle(0, -58, 16), Paint.Radial(0, -58, 16, Color.Hex("#FFD54F").WithAlpha(0.7f), Color.Hex("#FF8A00").WithAlpha(0)));
        c.FillOutlined(flame, Color.Hex("#FF8A00"), Ink, 1.6f);
        c.Fill(Motifs.Path("flame", 0, -56, 5.5f), Color.Hex("#FFE27A"));
        _ = l; _ = v;
    }

    static void BrokenWall(VectorCanvas c, MapLook l, int v)
    {
        var stone = Color.Hex("#9AA3B3");
        var wall = new VectorPath().MoveTo(-42, 0).LineTo(-42, -52).LineTo(-34, -52).LineTo(-34, -60).LineTo(-24, -60).LineTo(-24, -52).LineTo(-14, -52)
            .LineTo(-8, -40).LineTo(4, -46).LineTo(12, -30).LineTo(24, -34).LineTo(42, -22).LineTo(42, 0).Close();
        S(c, wall, stone, 0.3f);
        using (c.Saved())
        {
            c.ClipPath(wall);
            for (int row = 0; row < 6; row++)
            {
                float y = -row * 10;
                c.Stroke(VectorPath.Line(-42, y - 10, 42, y - 10), 1.3f, Darker(stone, 0.3f));
                for (int k = 0; k < 6; k++)
                {
                    float x = -42 + k * 16 + (row % 2) * 8;
                    c.Stroke(VectorPath.Line(x, y, x, y - 10), 1.3f, Darker(stone, 0.3f));
                }
            }
        }
        S(c, VectorPath.RoundedRect(22, -8, 14, 8, 2), Darker(stone, 0.05f));
        _ = l; _ = v;
    }

    static void Statue(VectorCanvas c, MapLook l, int v)
    {
        var stone = Color.Hex("#B8BEC9");
        S(c, VectorPath.RoundedRect(-18, -18, 36, 18, 3), Darker(stone, 0.1f));
        S(c, VectorPath.RoundedRect(-10, -58, 20, 40, 8), stone);
        S(c, VectorPath.Circle(0, -66, 10), stone);
        S(c, Poly(12, -30, 14, -84, 18, -84, 16, -30), Lighter(stone, 0.1f));
        S(c, VectorPath.Ellipse(-12, -40, 8, 12), Darker(stone, 0.05f));
        _ = l; _ = v;
    }

    static void Pine(VectorCanvas c, MapLook l, int v)
    {
        var g = Leaf(l);
        S(c, VectorPath.RoundedRect(-6, -22, 12, 22, 3), Color.Hex("#7A4E33"), 0.2f);
        for (int i = 0; i < 3; i++)
        {
            float y = -20 - i * 28, w = 32 - i * 8;
            var tier = new VectorPath().MoveTo(-w, y).LineTo(0, y - 44).LineTo(w, y).QuadTo(0, y + 6, -w, y).Close();
            S(c, tier, g, 0.3f);
            if (l.theme == "snow")
                c.FillOutlined(new VectorPath().MoveTo(-w * 0.45f, y - 22).LineTo(0, y - 44).LineTo(w * 0.45f, y - 22).QuadTo(w * 0.2f, y - 18, 0, y - 24).QuadTo(-w * 0.2f, y - 18, -w * 0.45f, y - 22).Close(), Color.white, Ink, 1.4f);
        }
        _ = v;
    }

    static void Snowman(VectorCanvas c, MapLook l, int v)
    {
        S(c, VectorPath.Circle(0, -16, 16), Color.white, 0.4f);
        S(c, VectorPath.Circle(0, -40, 12), Color.white, 0.4f);
        c.Fill(new VectorPath().AddCircle(-4, -42, 2).AddCircle(4, -42, 2), Ink);
        c.FillOutlined(Poly(-1, -38, -12, -36, -1, -35), Color.Hex("#FF8C42"), Ink, 1);
        S(c, VectorPath.RoundedRect(-12, -31, 24, 5, 2), v % 2 == 0 ? Color.Hex("#E53935") : l.accent, 0.2f);
        S(c, VectorPath.RoundedRect(-10, -56, 20, 5, 2), Ink, 0);
        S(c, VectorPath.RoundedRect(-7, -68, 14, 13, 2), Color.Hex("#3A2E4F"), 0.2f);
    }

    static void IceBlock(VectorCanvas c, MapLook l, int v)
    {
        var ice = Color.Hex("#BFEAFF");
        S(c, Poly(-20, 0, -22, -20, -10, -36, -2, -18, -4, 0), Darker(ice, 0.05f), 0.5f);
        S(c, Poly(-6, 0, -2, -30, 8, -42, 18, -24, 16, 0), ice, 0.6f);
        c.Stroke(VectorPath.Line(6, -36, 2, -8), 2, Color.white.WithAlpha(0.8f));
        _ = l; _ = v;
    }

    static void SnowDrift(VectorCanvas c, MapLook l, int v)
    {
        var d = new VectorPath().MoveTo(-30, 0).QuadTo(-22, -16, -4, -14).QuadTo(10, -20, 22, -10).QuadTo(30, -6, 30, 0).Close();
        c.Fill(d, Paint.Linear(0, -18, 0, 0, Color.white, Color.Hex("#D6E6F3")));
        c.Stroke(new VectorPath().MoveTo(-20, -6).QuadTo(0, -14, 18, -6), 1.3f, Color.Hex("#A9C7DF"));
        _ = l; _ = v;
    }

    static void LavaPool(VectorCanvas c, MapLook l, int v)
    {
        var pool = VectorPath.Ellipse(0, -14, 30, 12);
        c.Fill(VectorPath.Ellipse(0, -14, 34, 16), Paint.Radial(0, -14, 34, Color.Hex("#FF8A00").WithAlpha(0.5f), Color.Hex("#FF3D00").WithAlpha(0)));
        c.FillOutlined(pool, Paint.Radial(-6, -16, 30, Color.Hex("#FFE27A"), Color.Hex("#FF8A00"), Color.Hex("#E53935")), Color.Hex("#2B2222"), 3.5f);
        c.Fill(new VectorPath().AddEllipse(-10, -16, 5, 2).AddEllipse(10, -11, 4, 1.6f), Color.Hex("#FFF3B0"));
        _ = l; _ = v;
    }

    static void Basalt(VectorCanvas c, MapLook l, int v)
    {
        var rock = Color.Hex("#4A3F3F");
        foreach (var (x, h, w) in new[] { (-14f, 40f, 12f), (12f, 52f, 12f), (-1f, 34f, 13f) })
        {
            var col = new VectorPath().MoveTo(x - w, 0).LineTo(x - w, -h).LineTo(x, -h - 5).LineTo(x + w, -h).LineTo(x + w, 0).Close();
            S(c, col, rock, 0.25f);
            c.Fill(Poly(x - w, -h, x, -h - 5, x + w, -h, x, -h + 5), Lighter(rock, 0.2f));
        }
        c.Stroke(SmoothOpen(-4, -6, 0, -16, -2, -26), 1.6f, Color.Hex("#FF6D2A"));
        _ = l; _ = v;
    }

    static void Vent(VectorCanvas c, MapLook l, int v)
    {
        var rock = Color.Hex("#3E3434");
        S(c, new VectorPath().MoveTo(-20, 0).QuadTo(-10, -18, -6, -24).LineTo(6, -24).QuadTo(10, -18, 20, 0).Close(), rock, 0.25f);
        c.Fill(VectorPath.Ellipse(0, -24, 7, 3), Color.Hex("#FF8A00"));
        c.Fill(VectorPath.Circle(0, -26, 10), Paint.Radial(0, -26, 10, Color.Hex("#FFB74D").WithAlpha(0.6f), Color.Hex("#FF5722").WithAlpha(0)));
        _ = l; _ = v;
    }

    static void Ember(VectorCanvas c, MapLook l, int v)
    {
        c.Fill(VectorPath.Circle(0, -8, 8), Paint.Radial(0, -8, 8, Color.Hex("#FFB74D").WithAlpha(0.8f), Color.Hex("#FF5722").WithAlpha(0)));
        c.Fill(new VectorPath().AddCircle(-2, -8, 2.2f).AddCircle(3, -6, 1.6f), Color.Hex("#FFF3B0"));
        _ = l; _ = v;
    }
}
