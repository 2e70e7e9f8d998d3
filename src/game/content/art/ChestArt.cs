namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The drop-item chest and its room, painted by code. The chest is drawn in layers on one frame so they
/// line up: the base and the lid of each kind (weapon red with iron, armour blue with steel, accessory
/// violet with gold), the lock plate with the kind's emblem, and the dark inside seen when the lid opens.
/// Every layer's pivot is the lid's hinge, so the lid turns about it.
/// </summary>
public static class ChestArt
{
    public const int W = 600, H = 560;
    public const float Hinge = 250, PixelsPerUnit = 110;
    static readonly Vector2 Pivot = new(0.5f, 1 - Hinge / H);

    /// <summary>Colours of a chest kind: lacquer, its dark wood, the metal bands and the emblem's colour.</summary>
    public readonly record struct KindLook(string kind, Color lacquer, Color wood, Color metal, Color emblem);

    public static readonly KindLook[] Kinds =
    {
        new("WP", Color.Hex("#D9483B"), Color.Hex("#8C2F2A"), Color.Hex("#9AA6BA"), Color.Hex("#E8F0FF")),
        new("AM", Color.Hex("#3A86D4"), Color.Hex("#1F4F8F"), Color.Hex("#D5E0EA"), Color.Hex("#8FD3FF")),
        new("AC", Color.Hex("#8E5BD6"), Color.Hex("#53308F"), Color.Hex("#FFC94A"), Color.Hex("#FF8AD0")),
    };

    static Sprite Layer(string key, Action<VectorCanvas> paint) =>
        Cached("chest." + key, () => LazySprite("chest_" + key, W, H, paint, Pivot, PixelsPerUnit));

    // ---------------------------------------------------------------- chest layers

    /// <summary>The box below the lid.</summary>
    public static Sprite Base(int k) => Layer("base" + k, c =>
    {
        var l = Kinds[k];
        const float x0 = 72, x1 = 528, y0 = 244, y1 = 500;
        var box = VectorPath.RoundedRect(x0, y0, x1 - x0, y1 - y0, 10, 10, 26, 26);
        Shaded(c, box, l.lacquer, 9, 14, 0.25f, l.wood);
        using (c.Saved())
        {
            c.ClipPath(box);
            // Planks.
            for (int i = 1; i < 3; i++)
            {
                float y = y0 + i * (y1 - y0) / 3f;
                c.Stroke(VectorPath.Line(x0, y, x1, y), 5, Darker(l.lacquer, 0.45f).WithAlpha(0.7f));
                c.Stroke(VectorPath.Line(x0, y + 5, x1, y + 5), 3, Lighter(l.lacquer, 0.3f).WithAlpha(0.5f));
            }
            // Grain.
            var d = new Dice(Hash("grain" + k));
            for (int i = 0; i < 10; i++)
            {
                float y = d.Range(y0 + 14, y1 - 14), x = d.Range(x0 + 60, x1 - 120);
                c.Stroke(VectorPath.Line(x, y, x + d.Range(40, 110), y), 2.5f, Darker(l.lacquer, 0.3f).WithAlpha(0.35f));
            }
        }
        Bands(c, l, y0 - 2, y1, true);
    });

    /// <summary>The lid: a rounded dome with bands and a rim along its lower edge.</summary>
    public static Sprite Lid(int k) => Layer("lid" + k, c =>
    {
        var l = Kinds[k];
        const float x0 = 62, x1 = 538, top = 92, y1 = 262;
        var lid = new VectorPath().MoveTo(x0, y1).LineTo(x0, 190).CubicTo(x0, 120, 160, top, 300, top)
            .CubicTo(440, top, x1, 120, x1, 190).LineTo(x1, y1).Close();
        Shaded(c, lid, Lighter(l.lacquer, 0.08f), 9, 16, 0.45f, l.wood);
        using (c.Saved())
        {
            c.ClipPath(lid);
            c.Stroke(new VectorPath().MoveTo(x0, 196).CubicTo(x0, 138, 170, 118, 300, 118).CubicTo(430, 118, x1, 138, x1, 196), 5,
                Darker(l.lacquer, 0.45f).WithAlpha(0.6f), cap: LineCap.Butt);
            // Shine along the dome.
            c.Stroke(new VectorPath().MoveTo(120, 150).CubicTo(170, 118, 240, 108, 300, 106), 12, Color.white.WithAlpha(0.35f));
        }
        Bands(c, l, top - 6, y1, false);
        // Rim where the lid meets the box.
        var rim = VectorPath.RoundedRect(x0 - 8, y1 - 26, x1 - x0 + 16, 30, 12);
        Shaded(c, rim, l.metal, 8, 6, 0.5f);
        for (int i = 0; i < 7; i++) Rivet(c, 90 + i * 70, y1 - 11, 6, l.metal);
    });

    /// <summary>Corner and middle bands with rivets; the lid's follow its dome.</summary>
    static void Bands(VectorCanvas c, KindLook l, float y0, float y1, bool box)
    {
        float[] xs = { 88, 512 };
        foreach (float x in xs)
        {
            var band = box ? VectorPath.RoundedRect(x - 22, y0, 44, y1 - y0, 8)
                : new VectorPath().MoveTo(x - 22, y1).LineTo(x - 22, x < 300 ? 168 : 168).CubicTo(x - 22, 140, x - 8, 128, x + (x < 300 ? 30 : -30), 116)
                    .LineTo(x + (x < 300 ? 50 : -50), 124).CubicTo(x + 12, 140, x + 22, 150, x + 22, 172).LineTo(x + 22, y1).Close();
            Shaded(c, band, l.metal, 7, 5, 0.5f);
            for (float y = (box ? y0 + 28 : 190); y < y1 - 16; y += 58) Rivet(c, x, y, 6.5f, l.metal);
        }
        if (box)
        {
            var foot = VectorPath.RoundedRect(66, y1 - 30, 468, 30, 10);
            Shaded(c, foot, l.metal, 8, 6, 0.45f);
            for (int i = 0; i < 6; i++) Rivet(c, 130 + i * 68, y1 - 15, 5.5f, l.metal);
        }
    }

    static void Rivet(VectorCanvas c, float x, float y, float r, Color metal)
    {
        c.FillOutlined(VectorPath.Circle(x, y, r), Darker(metal, 0.2f), Ink, 3);
        c.Fill(VectorPath.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.4f), Color.white.WithAlpha(0.8f));
    }

    /// <summary>The lock plate hanging from the lid, with the kind's emblem.</summary>
    public static Sprite Lock(int k) => Layer("lock" + k, c =>
    {
        var l = Kinds[k];
        const float cx = 300, top = 200;
        var plate = new VectorPath().MoveTo(cx - 56, top).LineTo(cx + 56, top).LineTo(cx + 56, top + 78)
            .CubicTo(cx + 56, top + 118, cx + 20, top + 138, cx, top + 146).CubicTo(cx - 20, top + 138, cx - 56, top + 118, cx - 56, top + 78).Close();
        Shaded(c, plate, Palette.Gold, 8, 8, 0.55f, Color.Hex("#C97A12"));
        c.Stroke(new VectorPath().MoveTo(cx - 42, top + 12).LineTo(cx + 42, top + 12), 4, Color.white.WithAlpha(0.55f));
        Emblem(c, k, cx, top + 70, l);
    });

    static void Emblem(VectorCanvas c, int k, float cx, float cy, KindLook l)
    {
        switch (k)
        {
            case 0:
                {
                    // A little sword, point up.
                    var blade = Poly(cx, cy - 46, cx + 10, cy - 32, cx + 10, cy + 14, cx - 10, cy + 14, cx - 10, cy - 32);
                    Shaded(c, blade, l.emblem, 5, 4, 0.4f);
                    Shaded(c, VectorPath.RoundedRect(cx - 26, cy + 12, 52, 11, 5), Palette.Berry, 5, 3, 0.3f);
                    Flat(c, VectorPath.RoundedRect(cx - 6, cy + 22, 12, 20, 4), Palette.Wood, 4);
                    Flat(c, VectorPath.Circle(cx, cy + 46, 7), Palette.Berry, 4);
                    break;
                }
            case 1:
                {
                    // A kite shield with a cross.
                    var sh = new VectorPath().MoveTo(cx - 34, cy - 38).LineTo(cx + 34, cy - 38).LineTo(cx + 34, cy)
                        .CubicTo(cx + 34, cy + 26, cx + 12, cy + 40, cx, cy + 48).CubicTo(cx - 12, cy + 40, cx - 34, cy + 26, cx - 34, cy).Close();
                    Shaded(c, sh, l.emblem, 5, 6, 0.4f, Color.Hex("#2F6FB8"));
                    c.Stroke(VectorPath.Line(cx, cy - 30, cx, cy + 36), 7, Color.white.WithAlpha(0.9f));
                    c.Stroke(VectorPath.Line(cx - 24, cy - 8, cx + 24, cy - 8), 7, Color.white.WithAlpha(0.9f));
                    break;
                }
            default:
                {
                    // A cut gem.
                    var gem = Poly(cx - 36, cy - 14, cx - 18, cy - 36, cx + 18, cy - 36, cx + 36, cy - 14, cx, cy + 40);
                    Shaded(c, gem, l.emblem, 5, 6, 0.5f, Color.Hex("#C2187A"));
                    c.Stroke(new VectorPath().MoveTo(cx - 36, cy - 14).LineTo(cx + 36, cy - 14), 3, Color.white.WithAlpha(0.7f));
                    c.Stroke(new VectorPath().MoveTo(cx - 18, cy - 36).LineTo(cx - 8, cy - 14).LineTo(cx, cy + 40), 3, Color.white.WithAlpha(0.45f));
                    Gloss(c, cx - 14, cy - 24, 7, 4, 0.9f);
                    break;
                }
        }
    }

    /// <summary>The dark, glowing inside shown once the lid is up.</summary>
    public static Sprite Inside => Layer("inside", c =>
    {
        var hole = VectorPath.RoundedRect(84, 226, 432, 44, 18);
        c.FillOutlined(hole, Color.Hex("#2A1536"), Ink, 8);
        using (c.Saved())
        {
            c.ClipPath(hole);
            c.Fill(VectorPath.Ellipse(300, 262, 200, 34), Paint.Radial(300, 262, 200, Color.Hex("#FFE27A"), Color.Hex("#FF9A3C").WithAlpha(0)));
        }
    });

    /// <summary>A tall soft beam of light rising from the open chest (additive, tint it).</summary>
    public static Sprite Beam => Cached("chest.beam", () => LazySprite("chest_beam", 128, 512, c =>
    {
        var beam = new VectorPath().MoveTo(40, 512).LineTo(88, 512).LineTo(128, 0).LineTo(0, 0).Close();
        c.Fill(beam, Paint.Linear(0, 512, 0, 0, Color.white.WithAlpha(0.9f), Color.white.WithAlpha(0.35f), Color.white.WithAlpha(0)));
    }, new Vector2(0.5f, 0), 100));

    // ---------------------------------------------------------------- the room

    public const int RoomW = 1088, RoomH = 1536;
    public const float RoomPixelsPerUnit = 64;
    /// <summary>Texture row of the pedestal's top, where the chest stands.</summary>
    public const float PedestalY = 1090;

    /// <summary>The treasure vault behind the chest: a warm light falling on a round pedestal between pillars.</summary>
    public static Sprite Room => Cached("chest.room", () => LazySprite("chest_room", RoomW, RoomH, PaintRoom, new Vector2(0.5f, 0.5f), RoomPixelsPerUnit));

    static void PaintRoom(VectorCanvas c)
    {
        const float w = RoomW, h = RoomH, cx = w / 2;
        c.Fill(VectorPath.Rect(0, 0, w, h), Paint.Linear(0, 0, 0, h,
            new GradientStop(0, Color.Hex("#1E1540")), new GradientStop(0.55f, Color.Hex("#3B2468")), new GradientStop(1, Color.Hex("#21153F"))));

        // Back wall of big soft stones.
        var d = new Dice(77);
        for (int row = 0; row < 12; row++)
        {
            float y = row * 92 - 10;
            float off = row % 2 == 0 ? 0 : 70;
            for (float x = -off; x < w; x += 140)
            {
                var stone = VectorPath.RoundedRect(x + 6, y + 6, 128, 80, 18);
                float shade = d.Range(0, 0.12f);
                c.Fill(stone, Color.Hex("#4A3480").WithAlpha(0.35f + shade));
                c.Stroke(new VectorPath().MoveTo(x + 22, y + 16).LineTo(x + 110, y + 16), 5, Color.white.WithAlpha(0.05f));
            }
        }

        // The warm light falling from above.
        var cone = new VectorPath().MoveTo(cx - 150, 0).LineTo(cx + 150, 0).LineTo(cx + 470, PedestalY + 40).LineTo(cx - 470, PedestalY + 40).Close();
        c.Fill(cone, Paint.Linear(0, 0, 0, PedestalY + 40, Color.Hex("#FFE9A8").WithAlpha(0.32f), Color.Hex("#FFD27A").WithAlpha(0.1f)));
        c.Fill(VectorPath.Ellipse(cx, PedestalY - 180, 460, 380), Paint.Radial(cx, PedestalY - 180, 460,
            Color.Hex("#FFCF6E").WithAlpha(0.35f), Color.Hex("#FF9F5A").WithAlpha(0)));

        // Pillars with banners.
        foreach (float px in new[] { 150f, w - 150f })
        {
            var shaft = VectorPath.RoundedRect(px - 70, 60, 140, PedestalY + 80, 20);
            Shaded(c, shaft, Color.Hex("#6A56A8"), 8, 18, 0.3f, Color.Hex("#3E2E74"));
            for (int i = 0; i < 5; i++) c.Stroke(VectorPath.Line(px - 40 + i * 20, 90, px - 40 + i * 20, PedestalY + 110), 4, Color.Hex("#2B1E55").WithAlpha(0.4f));
            Shaded(c, VectorPath.RoundedRect(px - 92, 40, 184, 54, 14), Color.Hex("#8672C8"), 8, 8, 0.4f);
            Shaded(c, VectorPath.RoundedRect(px - 92, PedestalY + 90, 184, 60, 14), Color.Hex("#8672C8"), 8, 8, 0.4f);
            var banner = new VectorPath().MoveTo(px - 52, 150).LineTo(px + 52, 150).LineTo(px + 52, 560).LineTo(px, 520).LineTo(px - 52, 560).Close();
            Shaded(c, banner, Palette.Berry, 7, 10, 0.25f);
            c.FillOutlined(VectorPath.Star(px, 300, 5, 34, 15), Palette.Sun, Ink, 5);
            // Torch light.
            c.Fill(VectorPath.Circle(px, 640, 110), Paint.Radial(px, 640, 110, Color.Hex("#FFB347").WithAlpha(0.5f), Color.Hex("#FF7A2A").WithAlpha(0)));
            Flat(c, VectorPath.RoundedRect(px - 14, 650, 28, 60, 6), Palette.Wood, 5);
            c.FillOutlined(new VectorPath().MoveTo(px, 582).CubicTo(px + 30, 612, px + 26, 650, px, 654).CubicTo(px - 26, 650, px - 30, 612, px, 582).Close(),
                Palette.Orange, Ink, 5);
            c.Fill(new VectorPath().MoveTo(px, 606).CubicTo(px + 14, 626, px + 12, 646, px, 648).CubicTo(px - 12, 646, px - 14, 626, px, 606).Close(), Palette.Sun);
        }

        // Floor.
        var floor = VectorPath.Rect(0, PedestalY + 40, w, h - PedestalY - 40);
        c.Fill(floor, Paint.Linear(0, PedestalY + 40, 0, h, Color.Hex("#2E2058"), Color.Hex("#170F30")));
        for (int i = 0; i < 9; i++)
        {
            float y = PedestalY + 80 + i * i * 9;
            c.Stroke(VectorPath.Line(0, y, w, y), 3, Color.white.WithAlpha(0.05f));
        }

        // Coin heaps on both sides.
        foreach (float hx in new[] { 250f, w - 250f })
        {
            var heap = new VectorPath().MoveTo(hx - 130, PedestalY + 130).CubicTo(hx - 90, PedestalY + 40, hx + 90, PedestalY + 40, hx + 130, PedestalY + 130).Close();
            Shaded(c, heap, Palette.Gold, 6, 10, 0.5f, Color.Hex("#C97A12"));
            var dc = new Dice(Hash("heap" + hx));
            for (int i = 0; i < 9; i++)
            {
                float x = hx + dc.Range(-90, 90), y = PedestalY + 110 - dc.Range(0, 50) * (1 - MathF.Abs(x - hx) / 130f);
                c.FillOutlined(VectorPath.Ellipse(x, y, 20, 9), Palette.Sun, Ink, 4);
            }
        }

        // The round pedestal the chest stands on.
        float py = PedestalY;
        Shaded(c, VectorPath.Ellipse(cx, py + 60, 330, 80), Color.Hex("#5B4896"), 8, 14, 0.2f, Color.Hex("#35276A"));
        Shaded(c, VectorPath.RoundedRect(cx - 330, py, 660, 60, 0), Color.Hex("#5B4896"), 0, 8, 0.1f, Color.Hex("#463784"));
        Shaded(c, VectorPath.Ellipse(cx, py, 330, 80), Color.Hex("#8B78D0"), 8, 12, 0.35f, Color.Hex("#6F5CB4"));
        c.Stroke(VectorPath.Ellipse(cx, py, 270, 60), 5, Palette.Sun.WithAlpha(0.5f));

        // Specks of dust in the light.
        var dd = new Dice(91);
        for (int i = 0; i < 40; i++)
        {
            float x = cx + dd.Range(-330, 330), y = dd.Range(60, PedestalY - 40), r = dd.Range(2, 6);
            c.Fill(VectorPath.Circle(x, y, r), Color.Hex("#FFF1C2").WithAlpha(dd.Range(0.2f, 0.6f)));
        }
    }
}
