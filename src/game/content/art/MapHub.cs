namespace Tamorin.Game.Content.Art;

using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>The hub's landscape card of a map: sky, a far skyline of its landmark, rolling ground and its props.</summary>
internal static class MapHub
{
    const float W = MapArt.HubWidth, H = MapArt.HubHeight;

    public static void Draw(VectorCanvas c, MapLook look)
    {
        var card = VectorPath.RoundedRect(6, 6, W - 12, H - 12, 34);
        c.Fill(card, Ink);
        using (c.Saved())
        {
            c.ClipPath(VectorPath.RoundedRect(12, 12, W - 24, H - 24, 28));
            Sky(c, look);
            Skyline(c, look);
            Ground(c, look);
            Foreground(c, look);
            // A soft vignette pulls the eye to the middle.
            c.Fill(VectorPath.Rect(0, 0, W, H), Paint.Radial(W / 2, H * 0.55f, W * 0.62f,
                new GradientStop(0.7f, Ink.WithAlpha(0)), new GradientStop(1, Ink.WithAlpha(0.35f))));
        }
        c.Stroke(VectorPath.RoundedRect(15, 15, W - 30, H - 30, 25), 3, Color.white.WithAlpha(0.55f));
    }

    /// <summary>The card's landscape alone (no frame, no vignette), in the card's 640 × 400 units.</summary>
    public static void DrawLandscape(VectorCanvas c, MapLook look)
    {
        Sky(c, look);
        Skyline(c, look);
        Ground(c, look);
        Foreground(c, look);
    }

    static void Sky(VectorCanvas c, MapLook l)
    {
        var (top, bottom) = l.theme switch
        {
            "castle" => (Color.Hex("#1F2450"), Color.Hex("#5A5F9A")),
            "volcano" => (Color.Hex("#3A1410"), Color.Hex("#C4492A")),
            "wasteland" => (Color.Hex("#8C8FA3"), Color.Hex("#D8CDB8")),
            "snow" => (Color.Hex("#7FB8E8"), Color.Hex("#E8F4FF")),
            "desert" => (Color.Hex("#57B3F0"), Color.Hex("#FFE7A8")),
            "forest" => (Color.Hex("#4FB3A0"), Color.Hex("#CFF2C0")),
            _ => (Color.Hex("#56C4F5"), Color.Hex("#D8F6FF")),
        };
        c.Fill(VectorPath.Rect(0, 0, W, H), Paint.Linear(0, 0, 0, H * 0.7f, top, bottom));
        var d = new Dice(Hash(l.theme));
        switch (l.theme)
        {
            case "castle":
                for (int i = 0; i < 40; i++)
                {
                    float x = d.Range(20, W - 20), y = d.Range(20, H * 0.5f), r = d.Range(1.5f, 4);
                    c.Fill(Twinkle(x, y, r * 1.6f), Color.white.WithAlpha(d.Range(0.5f, 1)));
                }
                c.Fill(VectorPath.Circle(500, 86, 60), Paint.Radial(500, 86, 60, Color.Hex("#FFF6C8").WithAlpha(0.5f), Color.Hex("#FFF6C8").WithAlpha(0)));
                c.Fill(VectorPath.Circle(500, 86, 30), Color.Hex("#FFF3C4"));
                c.Fill(VectorPath.Circle(514, 78, 26), top);
                break;
            case "volcano":
                for (int i = 0; i < 30; i++)
                {
                    float x = d.Range(0, W), y = d.Range(20, H * 0.6f), r = d.Range(1.5f, 3.5f);
                    c.Fill(VectorPath.Circle(x, y, r), Color.Hex("#FFB74D").WithAlpha(0.8f));
                }
                break;
            default:
                {
                    float sx = l.theme == "desert" ? 470 : 520, sy = l.theme == "wasteland" ? 100 : 80;
                    var sun = l.theme == "wasteland" ? Color.Hex("#FFF1D6") : Color.Hex("#FFE45C");
                    c.Fill(VectorPath.Circle(sx, sy, 90), Paint.Radial(sx, sy, 90, sun.WithAlpha(0.6f), sun.WithAlpha(0)));
                    c.Fill(VectorPath.Circle(sx, sy, 38), sun);
                    if (l.theme != "wasteland")
                        foreach (var (cx, cy, s) in new[] { (130f, 70f, 1f), (330f, 110f, 0.7f), (40f, 140f, 0.6f) })
                            Cloud(c, cx, cy, s, l.theme == "snow" ? Color.Hex("#F6FBFF") : Color.white);
                    break;
                }
        }
    }

    static void Cloud(VectorCanvas c, float x, float y, float s, Color col)
    {
        var p = new VectorPath().AddCircle(x - 34 * s, y + 6 * s, 24 * s).AddCircle(x, y - 6 * s, 32 * s).AddCircle(x + 36 * s, y + 6 * s, 22 * s)
            .AddRoundedRect(x - 56 * s, y + 4 * s, 112 * s, 26 * s, 13 * s);
        c.Fill(p, col.WithAlpha(0.95f));
        c.Fill(Moved(p, 0, 6 * s), Color.Hex("#B8D8F0").WithAlpha(0.25f));
    }

    static Color Far(MapLook l, float t) => Mix(l.groundDark, l.theme is "castle" or "volcano" ? Color.Hex("#3B2A4A") : Color.Hex("#A9D4F2"), t);

    static void Skyline(VectorCanvas c, MapLook l)
    {
        float ol = 3;
        switch (l.theme)
        {
            case "hill":
                c.Fill(Smooth(-40, 300, 80, 180, 220, 220, 360, 160, 520, 210, 690, 170, 690, 400, -40, 400), Far(l, 0.55f));
                c.Fill(Smooth(-40, 310, 120, 230, 300, 270, 470, 220, 690, 260, 690, 400, -40, 400), Far(l, 0.3f));
                break;
            case "forest":
                for (int i = 0; i < 14; i++)
                {
                    float x = -20 + i * 50, h = 110 + (i * 37 % 60);
                    c.Fill(new VectorPath().MoveTo(x - 34, 300).LineTo(x, 300 - h).LineTo(x + 34, 300).Close(), Far(l, 0.45f));
                }
                for (int i = 0; i < 9; i++)
                {
                    float x = 10 + i * 80, h = 150 + (i * 53 % 50);
                    c.Fill(new VectorPath().AddCircle(x, 300 - h, 44).AddCircle(x - 26, 320 - h * 0.8f, 34).AddCircle(x + 28, 318 - h * 0.8f, 34), Far(l, 0.25f));
                    c.Fill(VectorPath.Rect(x - 7, 300 - h * 0.7f, 14, h), Far(l, 0.3f));
                }
                break;
            case "wasteland":
                c.Fill(Poly(-10, 300, 60, 230, 130, 240, 180, 200, 260, 210, 320, 250, 420, 220, 520, 240, 650, 200, 650, 400, -10, 400), Far(l, 0.5f));
                // A broken tower on the horizon.
                var tower = Poly(430, 250, 432, 120, 446, 112, 452, 126, 470, 104, 484, 120, 486, 250);
                c.Fill(tower, Far(l, 0.3f));
                c.Fill(VectorPath.RoundedRect(448, 150, 14, 24, 7), Far(l, 0.55f));
                break;
            case "desert":
                c.Fill(Poly(60, 290, 170, 150, 280, 290), Far(l, 0.35f));
                c.Fill(Poly(170, 150, 280, 290, 210, 290), Darker(Far(l, 0.35f), 0.15f));
                c.Fill(Poly(380, 280, 440, 196, 500, 196, 560, 280), Far(l, 0.45f));
                c.Fill(Smooth(-40, 320, 120, 260, 280, 300, 440, 250, 690, 300, 690, 400, -40, 400), Lighter(l.groundDark, 0.2f));
                break;
            case "castle":
                {
                    var stone = Color.Hex("#3C4468");
                    var castle = new VectorPath().AddRect(190, 170, 260, 140).AddRect(160, 120, 60, 190).AddRect(420, 120, 60, 190).AddRect(285, 80, 70, 230);
                    c.Fill(castle, stone);
                    foreach (var (x, w) in new[] { (160f, 60f), (420f, 60f), (285f, 70f) })
                        c.Fill(Poly(x - 8, x == 285 ? 84 : 124, x + w / 2, x == 285 ? 20 : 66, x + w + 8, x == 285 ? 84 : 124), Darker(stone, 0.2f));
                    for (int i = 0; i < 9; i++) c.Fill(VectorPath.Rect(196 + i * 29, 158, 16, 14), stone);
                    foreach (var (x, y) in new[] { (182f, 170f), (442f, 170f), (312f, 120f), (240f, 220f), (300f, 220f), (360f, 220f), (400f, 220f) })
                        c.Fill(VectorPath.RoundedRect(x, y, 14, 22, 7), Color.Hex("#FFD27A"));
                    c.Stroke(VectorPath.Line(320, 20, 320, -10), 3, stone);
                    c.Fill(Poly(322, -6, 352, 4, 322, 14), Color.Hex("#C62828"));
                    break;
                }
            case "snow":
                {
                    var rock = Far(l, 0.4f);
                    foreach (var (x, h, w) in new[] { (120f, 200f, 150f), (330f, 250f, 180f), (540f, 190f, 150f) })
                    {
                        c.Fill(Poly(x - w, 320, x, 320 - h, x + w, 320), rock);
                        c.Fill(Poly(x - w * 0.32f, 320 - h * 0.68f, x, 320 - h, x + w * 0.32f, 320 - h * 0.68f, x + w * 0.12f, 320 - h * 0.6f, x, 320 - h * 0.7f, x - w * 0.14f, 320 - h * 0.6f), Color.white);
                    }
                    break;
                }
            case "volcano":
                {
                    var cone = Poly(140, 320, 280, 110, 360, 110, 500, 320);
                    c.Fill(cone, Color.Hex("#2A1C1C"));
                    c.Fill(VectorPath.Ellipse(320, 110, 44, 10), Color.Hex("#FF8A00"));
                    c.Fill(VectorPath.Circle(320, 96, 70), Paint.Radial(320, 96, 70, Color.Hex("#FFB74D").WithAlpha(0.6f), Color.Hex("#FF5722").WithAlpha(0)));
                    c.Stroke(SmoothOpen(300, 114, 290, 170, 262, 230, 250, 300), 7, Color.Hex("#FF6D2A"));
                    c.Stroke(SmoothOpen(338, 114, 352, 180, 380, 240, 396, 310), 6, Color.Hex("#FF6D2A"));
                    for (int i = 0; i < 4; i++)
                    {
                        float y = 80 - i * 22, x = 320 + i * 14;
                        c.Fill(VectorPath.Circle(x, y, 22 + i * 6), Color.Hex("#4A3A3A").WithAlpha(0.7f - i * 0.12f));
                    }
                    break;
                }
        }
        _ = ol;
    }

    static void Ground(VectorCanvas c, MapLook l)
    {
        var near = l.ground;
        c.Fill(Smooth(-60, 300, 160, 270, 360, 292, 520, 268, 700, 296, 700, 420, -60, 420), Paint.Linear(0, 270, 0, H, Lighter(near, 0.1f), Darker(near, 0.12f)));
        // A road running towards the horizon.
        var road = l.theme switch { "castle" => Color.Hex("#B3262E"), "volcano" => Color.Hex("#2E2626"), "snow" => Color.Hex("#DCE9F5"), "desert" => Darker(l.ground, 0.1f), _ => Color.Hex("#E2C48A") };
        c.Fill(new VectorPath().MoveTo(300, 292).QuadTo(280, 330, 200, 410).LineTo(420, 410).QuadTo(350, 330, 336, 292).Close(), road.WithAlpha(0.9f));
        if (l.theme == "castle")
        {
            c.Stroke(new VectorPath().MoveTo(300, 292).QuadTo(280, 330, 200, 410), 3, Color.Hex("#FFC928"));
            c.Stroke(new VectorPath().MoveTo(336, 292).QuadTo(350, 330, 420, 410), 3, Color.Hex("#FFC928"));
        }
        var d = new Dice(Hash(l.theme) + 5);
        for (int i = 0; i < 90; i++)
        {
            float x = d.Range(0, W), y = d.Range(300, H);
            c.Fill(VectorPath.Ellipse(x, y, 3, 1.6f), Darker(near, 0.25f).WithAlpha(0.5f));
        }
    }

    static void Foreground(VectorCanvas c, MapLook l)
    {
        // Props from the map's own list, big at the sides and smaller towards the road.
        var kinds = l.props.Where(k => !MapProps.Get(k).Flat).ToArray();
        var flats = l.props.Where(k => MapProps.Get(k).Flat).ToArray();
        var spots = new (float x, float y, float s)[]
        {
            (70, 330, 1.25f), (560, 340, 1.35f), (190, 316, 0.8f), (450, 312, 0.8f), (125, 388, 1.6f), (520, 396, 1.7f), (250, 300, 0.55f), (400, 298, 0.55f),
        };
        var d = new Dice(Hash(l.theme) + 9);
        var order = spots.OrderBy(s => s.y).ToArray();
        foreach (var f in flats.Take(2))
            for (int i = 0; i < 6; i++)
            {
                float x = d.Range(20, W - 20), y = d.Range(320, H - 20);
                using (c.Saved()) { c.Translate(x, y).Scale(1.1f); MapProps.Get(f).Paint(c, l, i); }
            }
        for (int i = 0; i < order.Length && kinds.Length > 0; i++)
        {
            var (x, y, s) = order[i];
            var kind = kinds[(i * 3 + (int)(x / 100)) % kinds.Length];
            var info = MapProps.Get(kind);
            float scale = s * MathF.Min(MathF.Min(1.6f, 150f / (info.H * MapProps.DesignPerUnit)), 110f / (info.W * MapProps.DesignPerUnit));
            using (c.Saved())
            {
                c.Translate(x, y).Scale(scale);
                c.Fill(VectorPath.Ellipse(0, 0, info.W * MapProps.DesignPerUnit * 0.45f, 5), Ink.WithAlpha(0.25f));
                info.Paint(c, l, i);
            }
        }
    }
}
