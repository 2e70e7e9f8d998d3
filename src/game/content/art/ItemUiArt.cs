namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Pictures of the item windows: empty sockets, slot frames, the pick ring and its number disc, the merge
/// signs, stat and skill icons. Drawn in the house style (ink outline, light from the top left).
/// </summary>
public static class ItemUiArt
{
    static Sprite Icon(string name, int size, Action<VectorCanvas> paint) =>
        Cached("itemui:" + name, () => LazySprite("itemui_" + name, size, size, paint, new Vector2(0.5f, 0.5f), 100));

    /// <summary>An empty grid place: a sunken rounded socket.</summary>
    public static Sprite Socket => Icon("socket", 180, c =>
    {
        var r = VectorPath.RoundedRect(8, 8, 164, 164, 28);
        c.Fill(r, Paint.Linear(0, 8, 0, 172, Color.Hex("#D9C9AE"), Color.Hex("#EADFCB")));
        using (c.Saved())
        {
            c.ClipPath(r);
            // Inner shadow along the top edge: the socket is pressed into the panel.
            c.Stroke(VectorPath.RoundedRect(6, 12, 168, 168, 30), 10, Color.Hex("#B8A385").WithAlpha(0.6f));
        }
        c.Stroke(r, 3, Color.Hex("#C7B08C"));
        c.Fill(VectorPath.Circle(90, 90, 16), Color.Hex("#CDB995").WithAlpha(0.55f));
    });

    /// <summary>A merge or equip slot waiting for an item: a soft lilac frame with a dashed rim.</summary>
    public static Sprite SlotFrame => Icon("slot", 200, c =>
    {
        var r = VectorPath.RoundedRect(8, 8, 184, 184, 34);
        c.DropShadow(r, 0, 5, 6, Ink.WithAlpha(0.3f));
        c.FillOutlined(r, Paint.Linear(0, 8, 0, 192, Color.Hex("#F3EBFF"), Color.Hex("#D9C8F5")), Ink, 4.5f);
        var inner = VectorPath.RoundedRect(22, 22, 156, 156, 24);
        c.Fill(inner, Paint.Radial(100, 90, 110, Color.Hex("#FFFFFF").WithAlpha(0.7f), Color.Hex("#C9B3EE").WithAlpha(0.6f)));
        for (int i = 0; i < 16; i++)
        {
            // Dashes around the inner rim.
            float t = i / 16f;
            var p = RimPoint(t, 22, 22, 156, 156);
            c.Fill(VectorPath.Circle(p.X, p.Y, 3.5f), Palette.Purple.WithAlpha(0.55f));
        }
    });

    static Vector2 RimPoint(float t, float x, float y, float w, float h)
    {
        float per = 2 * (w + h), d = t * per;
        if (d < w) return new Vector2(x + d, y);
        d -= w;
        if (d < h) return new Vector2(x + w, y + d);
        d -= h;
        if (d < w) return new Vector2(x + w - d, y + h);
        d -= w;
        return new Vector2(x, y + h - d);
    }

    /// <summary>The faint "+" in an empty slot.</summary>
    public static Sprite SlotPlus => Icon("slotplus", 96, c =>
    {
        c.Stroke(VectorPath.Line(48, 20, 48, 76), 16, Palette.Purple.WithAlpha(0.35f));
        c.Stroke(VectorPath.Line(20, 48, 76, 48), 16, Palette.Purple.WithAlpha(0.35f));
    });

    /// <summary>A gold ring with a soft glow: the picked cell's frame.</summary>
    public static Sprite PickRing => Icon("pickring", 200, c =>
    {
        var r = VectorPath.RoundedRect(10, 10, 180, 180, 32);
        c.Stroke(r, 20, Palette.Sun.WithAlpha(0.35f));
        c.Stroke(r, 12, Ink);
        c.Stroke(r, 7, Paint.Linear(0, 10, 0, 190, Color.Hex("#FFF1A8"), Palette.Gold));
    });

    /// <summary>A red disc with an ink rim for the pick's slot number.</summary>
    public static Sprite NumberDisc => Icon("numdisc", 96, c =>
    {
        var d = VectorPath.Circle(48, 48, 38);
        c.DropShadow(d, 0, 3, 4, Ink.WithAlpha(0.4f));
        Shaded(c, d, Palette.Berry, 5);
    });

    /// <summary>A check mark on a green disc (an equipped or chosen item).</summary>
    public static Sprite Check => Icon("check", 96, c =>
    {
        var d = VectorPath.Circle(48, 48, 38);
        Shaded(c, d, Palette.AcceptGreen, 5);
        var m = new VectorPath().MoveTo(28, 50).LineTo(42, 64).LineTo(68, 34);
        c.Stroke(m, 14, Ink);
        c.Stroke(m, 8, Color.white);
    });

    /// <summary>The plus between the two merge slots.</summary>
    public static Sprite Plus => Icon("plus", 110, c =>
    {
        var p = new VectorPath().AddRoundedRect(42, 14, 26, 82, 10).AddRoundedRect(14, 42, 82, 26, 10);
        c.DropShadow(p, 0, 4, 4, Ink.WithAlpha(0.35f));
        c.FillOutlined(p, Paint.Linear(0, 14, 0, 96, Color.Hex("#FFE27A"), Palette.Gold), Ink, 5);
    });

    /// <summary>The arrow pointing at the merge result.</summary>
    public static Sprite ArrowRight => Icon("arrowright", 110, c =>
    {
        var a = Poly(14, 40, 56, 40, 56, 18, 98, 55, 56, 92, 56, 70, 14, 70);
        c.DropShadow(a, 0, 4, 4, Ink.WithAlpha(0.35f));
        Shaded(c, a, Palette.Orange, 5);
    });

    /// <summary>The stat icons: "atk" a sword, "cri" a target, "crd" a burst, "def" a shield, "hp" a heart.</summary>
    public static Sprite Stat(string kind) => Icon("stat_" + kind, 96, c =>
    {
        switch (kind)
        {
            case "atk":
            {
                using (c.Saved())
                {
                    c.Rotate(45, 48, 48);
                    var blade = Poly(42, 10, 54, 10, 54, 60, 48, 68, 42, 60);
                    Shaded(c, blade, Color.Hex("#E6ECF7"), 4);
                    var guard = VectorPath.RoundedRect(28, 60, 40, 10, 5);
                    Shaded(c, guard, Palette.Gold, 4);
                    Shaded(c, VectorPath.RoundedRect(43, 70, 10, 18, 4), Palette.Wood, 4);
                }
                break;
            }
            case "cri":
                c.FillOutlined(VectorPath.Circle(48, 48, 36), Color.white, Ink, 5);
                c.Fill(VectorPath.Ring(48, 48, 30, 20), Palette.Berry);
                c.Fill(VectorPath.Circle(48, 48, 10), Palette.Berry);
                break;
            case "crd":
                Shaded(c, VectorPath.Star(48, 50, 8, 40, 20), Palette.Orange, 4);
                c.Fill(VectorPath.Star(48, 50, 8, 20, 10), Palette.Sun);
                break;
            case "def":
                Shaded(c, Smooth(48, 10, 80, 20, 76, 58, 48, 86, 20, 58, 16, 20), Palette.SkyDeep, 5);
                c.Fill(Smooth(48, 24, 66, 30, 63, 56, 48, 72, 33, 56, 30, 30), Palette.Sky.WithAlpha(0.8f));
                break;
            default:
            {
                var heart = new VectorPath().MoveTo(48, 84).CubicTo(8, 56, 10, 16, 34, 16).CubicTo(42, 16, 48, 24, 48, 30)
                    .CubicTo(48, 24, 54, 16, 62, 16).CubicTo(86, 16, 88, 56, 48, 84).Close();
                Shaded(c, heart, Palette.Berry, 5);
                break;
            }
        }
    });

    /// <summary>The three skills: a heavy slash, a guarding bubble, a triple slash.</summary>
    public static Sprite Skill(int skill) => Icon("skill" + skill, 180, c =>
    {
        var disc = VectorPath.Circle(90, 90, 78);
        c.DropShadow(disc, 0, 6, 6, Ink.WithAlpha(0.35f));
        var bg = skill == 1 ? Palette.Berry : skill == 2 ? Palette.SkyDeep : Palette.Purple;
        Shaded(c, disc, bg, 7, light: 0.3f);
        using (c.Saved())
        {
            c.ClipPath(VectorPath.Circle(90, 90, 70));
            c.Fill(VectorPath.Circle(90, 90, 70), Paint.Radial(70, 60, 90, Lighter(bg, 0.35f), bg.WithAlpha(0)));
        }
        if (skill == 2)
        {
            var shield = Smooth(90, 34, 132, 48, 126, 104, 90, 142, 54, 104, 48, 48);
            Shaded(c, shield, Color.Hex("#E6ECF7"), 6);
            c.Fill(Smooth(90, 52, 114, 60, 110, 98, 90, 120, 70, 98, 66, 60), Palette.Sky);
            c.Stroke(VectorPath.Ring(90, 90, 66, 60), 2, Color.white.WithAlpha(0.6f));
        }
        else
        {
            int n = skill == 1 ? 1 : 3;
            using var _ = c.Saved();
            c.ClipPath(VectorPath.Circle(90, 90, 74));
            for (int i = 0; i < n; i++)
            {
                float off = (i - (n - 1) / 2f) * 24;
                var slash = new VectorPath().MoveTo(40 + off, 140).QuadTo(70 + off, 70, 140 + off, 36).QuadTo(86 + off, 84, 52 + off, 146).Close();
                c.FillOutlined(slash, Paint.Linear(40, 140, 140, 36, Color.Hex("#FFF6C9"), Color.white), Ink, 4);
            }
            c.Fill(Twinkle(138, 44, 14), Color.white);
        }
    });

    /// <summary>The bar behind the hero's health: a dark rounded trough.</summary>
    public static Sprite BarTrough => Cached("itemui:trough", () =>
        Shapes.Panel(760, 64, 32, Color.Hex("#3A2E5F"), Color.Hex("#2B2140"), Palette.Ink, 5, 0));

    /// <summary>The health fill: a glossy red-to-green pill.</summary>
    public static Sprite BarFill => Cached("itemui:hpfill", () =>
        Shapes.Panel(740, 46, 23, Color.Hex("#8BF07E"), Color.Hex("#3FBF4F"), Color.Hex("#2E8A4A"), 3, 0, Color.white));

    /// <summary>The picture a blank detail view shows: an empty frame with a faint question mark.</summary>
    public static Sprite NoItem => Icon("noitem", 192, c =>
    {
        var r = VectorPath.RoundedRect(8, 8, 176, 176, 30);
        c.FillOutlined(r, Paint.Linear(0, 8, 0, 184, Color.Hex("#EDE4D3"), Color.Hex("#D8C8AC")), Color.Hex("#B49C77"), 4);
        var q = new VectorPath().MoveTo(70, 74).QuadTo(70, 44, 96, 44).QuadTo(124, 44, 124, 70).QuadTo(124, 88, 104, 96)
            .QuadTo(96, 100, 96, 116);
        c.Stroke(q, 16, Color.Hex("#B49C77").WithAlpha(0.7f));
        c.Fill(VectorPath.Circle(96, 140, 10), Color.Hex("#B49C77").WithAlpha(0.7f));
    });
}
