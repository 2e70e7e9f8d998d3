namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Pictures of the battle: the backdrop of each map (its hub landscape grown into a tall stage with room for
/// the fighters' ground), and the effect sprites (slashes, bursts, impacts, shield bubbles, rings). Effects are
/// white or light so that one picture serves several tints.
/// </summary>
public static class BattleArt
{
    /// <summary>Backdrop texture size and scale: 20 × 31.25 world units, more than any window shape shows.</summary>
    public const int BackdropW = 1024, BackdropH = 1600;
    public const float BackdropPixelsPerUnit = 51.2f;
    /// <summary>World height of the fighters' feet on the backdrop's stage.</summary>
    public const float StageFeetY = -2.6f;

    public static Sprite Backdrop(MapLook look) => Cached("battlebg:" + look.theme, () =>
        LazySprite("battlebg_" + look.theme, BackdropW, BackdropH, c => PaintBackdrop(c, look), new Vector2(0.5f, 0.5f), BackdropPixelsPerUnit));

    static void PaintBackdrop(VectorCanvas c, MapLook l)
    {
        const float k = BackdropW / (float)MapArt.HubWidth;   // 1.6
        // The landscape's horizon (card y 300) sits 1.6 units above the stage's middle.
        float top = BackdropH / 2f - 1.6f * BackdropPixelsPerUnit - 300 * k;
        float bottom = top + MapArt.HubHeight * k;
        var skyTop = SkyTop(l);
        c.Fill(VectorPath.Rect(0, 0, BackdropW, top + 4), skyTop);
        using (c.Saved())
        {
            c.Translate(0, top).Scale(k);
            MapHub.DrawLandscape(c, l);
        }
        // The near ground runs on below the card and holds the stage.
        var near = l.ground;
        c.Fill(VectorPath.Rect(0, bottom - 30, BackdropW, BackdropH - bottom + 30), Paint.Linear(0, bottom - 30, 0, BackdropH,
            Darker(near, 0.12f), Darker(near, 0.3f)));
        c.Fill(VectorPath.Rect(0, bottom - 60, BackdropW, 60), Paint.Linear(0, bottom - 60, 0, bottom, Darker(near, 0.12f).WithAlpha(0), Darker(near, 0.12f)));
        var d = new Dice(Hash(l.theme) + 77);
        for (int i = 0; i < 220; i++)
        {
            float x = d.Range(0, BackdropW), y = d.Range(bottom - 20, BackdropH);
            float s = 0.6f + (y - bottom) / BackdropH;
            c.Fill(VectorPath.Ellipse(x, y, 5 * s, 2.4f * s), Darker(near, 0.42f).WithAlpha(0.45f));
        }
        // A worn ring of ground where hero and monster meet.
        float feet = BackdropH / 2f - StageFeetY * BackdropPixelsPerUnit;
        c.Fill(VectorPath.Ellipse(BackdropW / 2f, feet + 12, 470, 86), Paint.Radial(BackdropW / 2f, feet + 12, 470,
            new GradientStop(0, Lighter(near, 0.18f).WithAlpha(0.55f)), new GradientStop(0.7f, Lighter(near, 0.1f).WithAlpha(0.35f)), new GradientStop(1, near.WithAlpha(0))));
        // Darker corners keep the panels above and below readable.
        c.Fill(VectorPath.Rect(0, 0, BackdropW, BackdropH), Paint.Linear(0, 0, 0, BackdropH,
            new GradientStop(0, Ink.WithAlpha(0.25f)), new GradientStop(0.18f, Ink.WithAlpha(0)), new GradientStop(0.8f, Ink.WithAlpha(0)), new GradientStop(1, Ink.WithAlpha(0.35f))));
    }

    static Color SkyTop(MapLook l) => l.theme switch
    {
        "castle" => Color.Hex("#1F2450"),
        "volcano" => Color.Hex("#3A1410"),
        "wasteland" => Color.Hex("#8C8FA3"),
        "snow" => Color.Hex("#7FB8E8"),
        "desert" => Color.Hex("#57B3F0"),
        "forest" => Color.Hex("#4FB3A0"),
        _ => Color.Hex("#56C4F5"),
    };

    /// <summary>A crescent slash, white with a soft glow, pointing right (tint it).</summary>
    public static Sprite Slash => Cached("battle.slash", () => LazySprite("battle.slash", 256, 256, c =>
    {
        var outer = new VectorPath().MoveTo(40, 40).QuadTo(250, 70, 220, 230).QuadTo(190, 110, 40, 40).Close();
        c.DropShadow(outer, 0, 0, 14, Color.white.WithAlpha(0.7f), 4);
        c.Fill(outer, Paint.Linear(40, 40, 220, 230, Color.white.WithAlpha(0.2f), Color.white, Color.white.WithAlpha(0.85f)));
        var inner = new VectorPath().MoveTo(70, 52).QuadTo(220, 86, 214, 200).QuadTo(180, 110, 70, 52).Close();
        c.Fill(inner, Color.white);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A spiky impact star (tint it).</summary>
    public static Sprite Impact => Cached("battle.impact", () => LazySprite("battle.impact", 256, 256, c =>
    {
        var star = new VectorPath();
        var pts = new List<Vector2>();
        var d = new Dice(41);
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.PI / 9f;
            float r = i % 2 == 0 ? d.Range(96, 124) : d.Range(36, 50);
            pts.Add(new Vector2(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r));
        }
        star.MoveTo(pts[0].X, pts[0].Y);
        foreach (var p in pts.Skip(1)) star.LineTo(p.X, p.Y);
        star.Close();
        c.DropShadow(star, 0, 0, 12, Color.white.WithAlpha(0.6f));
        c.Fill(star, Paint.Radial(128, 128, 124, Color.white, Color.white.WithAlpha(0.75f)));
        c.Fill(VectorPath.Circle(128, 128, 34), Color.white);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A glassy bubble: clear middle, bright rim, a shine at the top left (tint it).</summary>
    public static Sprite Bubble => Cached("battle.bubble", () => LazySprite("battle.bubble", 256, 256, c =>
    {
        c.Fill(VectorPath.Circle(128, 128, 122), Paint.Radial(128, 128, 122,
            new GradientStop(0, Color.white.WithAlpha(0.08f)), new GradientStop(0.75f, Color.white.WithAlpha(0.22f)), new GradientStop(1, Color.white.WithAlpha(0.75f))));
        c.Stroke(VectorPath.Circle(128, 128, 118), 5, Color.white.WithAlpha(0.9f));
        c.Fill(VectorPath.Ellipse(86, 74, 34, 18).Transformed(Matrix3x2.CreateRotation(-0.6f, new Vector2(86, 74))), Color.white.WithAlpha(0.7f));
        c.Fill(VectorPath.Circle(176, 188, 8), Color.white.WithAlpha(0.6f));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A hexagon-patterned shield plate for a monster's block (tint it).</summary>
    public static Sprite Ward => Cached("battle.ward", () => LazySprite("battle.ward", 256, 256, c =>
    {
        var plate = new VectorPath().MoveTo(128, 12).LineTo(232, 52).QuadTo(228, 190, 128, 246).QuadTo(28, 190, 24, 52).Close();
        c.DropShadow(plate, 0, 0, 10, Color.white.WithAlpha(0.6f));
        c.Fill(plate, Paint.Linear(0, 12, 0, 246, Color.white.WithAlpha(0.55f), Color.white.WithAlpha(0.2f)));
        c.Stroke(plate, 7, Color.white);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = 68 + col * 40 + (row % 2) * 20, y = 70 + row * 38;
                if (x > 200) continue;
                var hex = new VectorPath();
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI / 3 * i + MathF.PI / 6;
                    float px = x + MathF.Cos(a) * 17, py = y + MathF.Sin(a) * 17;
                    if (i == 0) hex.MoveTo(px, py); else hex.LineTo(px, py);
                }
                hex.Close();
                c.Stroke(hex, 2.5f, Color.white.WithAlpha(0.55f));
            }
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A thin bright ring (tint it).</summary>
    public static Sprite Ring => Cached("battle.ring", () => LazySprite("battle.ring", 256, 256, c =>
    {
        c.Stroke(VectorPath.Circle(128, 128, 110), 16, Paint.Radial(128, 128, 120,
            new GradientStop(0.8f, Color.white.WithAlpha(0.4f)), new GradientStop(0.92f, Color.white), new GradientStop(1, Color.white.WithAlpha(0.4f))));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>Rays spreading from the middle (tint it).</summary>
    public static Sprite Rays => Cached("battle.rays", () => LazySprite("battle.rays", 256, 256, c =>
    {
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2 / 14, w = 0.09f;
            var ray = new VectorPath().MoveTo(128, 128)
                .LineTo(128 + MathF.Cos(a - w) * 126, 128 + MathF.Sin(a - w) * 126)
                .LineTo(128 + MathF.Cos(a + w) * 126, 128 + MathF.Sin(a + w) * 126).Close();
            c.Fill(ray, Paint.Radial(128, 128, 126, Color.white, Color.white.WithAlpha(0)));
        }
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A round soft glow (tint it).</summary>
    public static Sprite Glow => Cached("battle.glow", () => LazySprite("battle.glow", 128, 128, c =>
        c.Fill(VectorPath.Circle(64, 64, 62), Paint.Radial(64, 64, 62,
            new GradientStop(0, Color.white), new GradientStop(0.4f, Color.white.WithAlpha(0.5f)), new GradientStop(1, Color.white.WithAlpha(0)))),
        new Vector2(0.5f, 0.5f), 100));

    /// <summary>A slot icon of the group bar: a little monster face in a round frame.</summary>
    public static Sprite SlotIcon => Cached("battle.slot", () => LazySprite("battle.slot", 96, 96, c =>
    {
        c.Fill(VectorPath.Circle(48, 48, 44), Ink);
        c.Fill(VectorPath.Circle(48, 48, 39), Paint.Linear(0, 9, 0, 87, Color.Hex("#FFE9A8"), Color.Hex("#F2B84B")));
        var slime = Smooth(22, 66, 26, 40, 48, 24, 70, 40, 74, 66);
        c.Fill(slime, Color.Hex("#7ED957"));
        c.Stroke(slime, 3, Ink);
        c.Fill(VectorPath.Ellipse(39, 50, 4, 6), Ink);
        c.Fill(VectorPath.Ellipse(57, 50, 4, 6), Ink);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>The defeated mark over a slot icon: a red cross.</summary>
    public static Sprite SlotCross => Cached("battle.cross", () => LazySprite("battle.cross", 96, 96, c =>
    {
        var a = VectorPath.Line(22, 22, 74, 74);
        var b = VectorPath.Line(74, 22, 22, 74);
        c.Stroke(a, 20, Ink); c.Stroke(b, 20, Ink);
        c.Stroke(a, 12, Color.Hex("#FF4D4D")); c.Stroke(b, 12, Color.Hex("#FF4D4D"));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A CP pip: a glowing gem.</summary>
    public static Sprite Pip(bool boss) => Cached("battle.pip" + boss, () => LazySprite("battle.pip" + boss, 64, 64, c =>
    {
        var gem = new VectorPath().MoveTo(32, 4).LineTo(58, 32).LineTo(32, 60).LineTo(6, 32).Close();
        var (hi, lo) = boss ? (Color.Hex("#FF8A80"), Color.Hex("#C62828")) : (Color.Hex("#8CF0FF"), Color.Hex("#1E88E5"));
        c.Fill(gem, Paint.Linear(0, 4, 0, 60, hi, lo));
        c.Stroke(gem, 4, Ink);
        c.Fill(new VectorPath().MoveTo(32, 12).LineTo(46, 30).LineTo(32, 30).Close(), Color.white.WithAlpha(0.7f));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>An empty pip socket.</summary>
    public static Sprite PipSocket => Cached("battle.pipsocket", () => LazySprite("battle.pipsocket", 64, 64, c =>
    {
        var gem = new VectorPath().MoveTo(32, 4).LineTo(58, 32).LineTo(32, 60).LineTo(6, 32).Close();
        c.Fill(gem, Ink.WithAlpha(0.55f));
        c.Stroke(gem, 4, Ink);
    }, new Vector2(0.5f, 0.5f), 100));
}
