namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>Colours and flags one monster picture is painted with.</summary>
internal sealed class MonsterPaint
{
    public MonsterLook Look;
    public Color Body, Accent, Eye;
    public bool Golden, Boss;
    public string Figure = "";
    /// <summary>Ink outline in design units.</summary>
    public float Ol = 6.5f;
    public string[] Wear = Array.Empty<string>();
    public string Held = "";

    public static MonsterPaint For(MonsterLook look)
    {
        var p = new MonsterPaint
        {
            Look = look,
            Body = look.body,
            Accent = look.accent,
            Eye = look.eye,
            Golden = look.golden,
            Boss = look.boss,
            Figure = look.figureName ?? "",
        };
        if (look.golden)
        {
            p.Body = Color.Hex("#FFD447");
            p.Accent = Color.Hex("#E39B12");
        }
        var parts = (look.adornment ?? "").Split(',');
        p.Wear = parts[0].Split('+', StringSplitOptions.RemoveEmptyEntries);
        p.Held = parts.Length > 1 ? parts[1].Trim() : "";
        return p;
    }

    public bool Wears(string what) => Array.IndexOf(Wear, what) >= 0;
}

/// <summary>
/// One species: how to paint its four layers in a 256 × 256 design box (y down, feet on y = 244, facing
/// left) and where its eyes, head and body centre are, for the rig.
/// </summary>
internal sealed class SpeciesShape
{
    /// <summary>Height of the body's centre in the design box; the figure's pivot.</summary>
    public float CenterY = 150;
    /// <summary>Width of the ground shadow, design units.</summary>
    public float FootWidth = 150;
    /// <summary>The box the eyes layer covers (it blinks by squashing around its centre).</summary>
    public RectF EyesRect = new(80, 110, 96, 50);
    /// <summary>Floats above the ground: bobs instead of squashing, smaller shadow.</summary>
    public bool Flies;
    /// <summary>Armour and rock: waddles more and squashes less.</summary>
    public bool Rigid;
    /// <summary>Top of the head and its width, where crowns and horns go.</summary>
    public Vector2 HeadTop = new(128, 60);
    public float HeadWidth = 110;
    /// <summary>Layer painters; a null layer is left out of the rig.</summary>
    public Action<VectorCanvas, MonsterPaint> Back, Body, Eyes, Front;
}

/// <summary>The fourteen species, drawn chibi style: big heads, big eyes, ink outlines, light from the top left.</summary>
internal static partial class MonsterShapes
{
    public static readonly string[] Species =
    {
        "slime", "mushroom", "bull", "ghost", "skeleton", "cactus", "scorpion", "bat", "armorknight", "wolf", "yeti", "imp", "golem", "dragon",
    };

    public static SpeciesShape Get(string species) => species switch
    {
        "mushroom" => Mushroom(),
        "bull" => Bull(),
        "ghost" => Ghost(),
        "skeleton" => Skeleton(),
        "cactus" => Cactus(),
        "scorpion" => Scorpion(),
        "bat" => Bat(),
        "armorknight" => Knight(),
        "wolf" => Wolf(),
        "yeti" => Yeti(),
        "imp" => Imp(),
        "golem" => Golem(),
        "dragon" => Dragon(),
        _ => Slime(),
    };

    // ---- small brushes ----

    static void S(VectorCanvas c, MonsterPaint p, VectorPath path, Color col, float light = 0.4f) => Shaded(c, path, col, p.Ol, 0, light);

    /// <summary>A limb or bone: a round-capped thick line with an ink rim.</summary>
    static void Limb(VectorCanvas c, MonsterPaint p, VectorPath path, float w, Color col)
    {
        c.Stroke(path, w + p.Ol * 2, Ink);
        c.Stroke(path, w, col);
        c.Stroke(Moved(path, -w * 0.18f, -w * 0.18f), w * 0.35f, Lighter(col, 0.35f).WithAlpha(0.6f));
    }

    static void Mouth(VectorCanvas c, MonsterPaint p, float x, float y, float w, bool open = false, bool fangs = false)
    {
        if (open)
        {
            var m = new VectorPath().MoveTo(x - w, y).QuadTo(x, y + w * 1.5f, x + w, y).QuadTo(x, y + w * 0.35f, x - w, y).Close();
            c.FillOutlined(m, Color.Hex("#7A2335"), Ink, p.Ol * 0.45f);
            c.Fill(VectorPath.Ellipse(x, y + w * 0.75f, w * 0.45f, w * 0.25f), Color.Hex("#FF6F86"));
        }
        else c.Stroke(new VectorPath().MoveTo(x - w, y).QuadTo(x, y + w * 0.9f, x + w, y), p.Ol * 0.6f, Ink);
        if (fangs)
        {
            c.FillOutlined(Poly(x - w * 0.6f, y + w * 0.1f, x - w * 0.3f, y + w * 0.1f, x - w * 0.45f, y + w * 0.65f), Color.white, Ink, 1.5f);
            c.FillOutlined(Poly(x + w * 0.3f, y + w * 0.1f, x + w * 0.6f, y + w * 0.1f, x + w * 0.45f, y + w * 0.65f), Color.white, Ink, 1.5f);
        }
    }

    static void Eyes2(VectorCanvas c, MonsterPaint p, float x0, float x1, float y, float rx, float ry)
    {
        bool angry = p.Boss;
        Eye(c, x0, y, rx, ry, p.Eye, p.Ol, angry, true);
        Eye(c, x1, y, rx, ry, p.Eye, p.Ol, angry, false);
    }

    static void Cheeks(VectorCanvas c, float x0, float x1, float y, float r) { Blush(c, x0, y, r, r * 0.6f); Blush(c, x1, y, r, r * 0.6f); }

    // ---- adornments shared by bosses ----

    static void Crown(VectorCanvas c, MonsterPaint p, SpeciesShape s)
    {
        float w = s.HeadWidth * 0.5f, x = s.HeadTop.X, y = s.HeadTop.Y;
        var gold = Color.Hex("#FFC928");
        var crown = new VectorPath().MoveTo(x - w / 2, y + 6).LineTo(x - w / 2 - 4, y - w * 0.5f).LineTo(x - w / 4, y - w * 0.2f)
            .LineTo(x, y - w * 0.62f).LineTo(x + w / 4, y - w * 0.2f).LineTo(x + w / 2 + 4, y - w * 0.5f).LineTo(x + w / 2, y + 6).Close();
        Shaded(c, crown, gold, p.Ol * 0.8f, 3, 0.5f);
        c.FillOutlined(VectorPath.RoundedRect(x - w / 2 - 2, y - 4, w + 4, 12, 5), Darker(gold, 0.1f), Ink, p.Ol * 0.6f);
        foreach (var (gx, col) in new[] { (x - w / 4, "#E53935"), (x, "#42A5F5"), (x + w / 4, "#66BB6A") })
            c.FillOutlined(VectorPath.Circle(gx, y + 2, 4), Color.Hex(col), Ink, 1.5f);
        foreach (var (tx, ty) in new[] { (x - w / 2 - 4, y - w * 0.5f), (x, y - w * 0.62f), (x + w / 2 + 4, y - w * 0.5f) })
            c.FillOutlined(VectorPath.Circle(tx, ty, 4.5f), Lighter(gold, 0.4f), Ink, 1.5f);
    }

    static void Horns(VectorCanvas c, MonsterPaint p, SpeciesShape s)
    {
        float w = s.HeadWidth, x = s.HeadTop.X, y = s.HeadTop.Y + 16;
        var col = Luma(p.Accent) > 0.6f ? Color.Hex("#4E342E") : Color.Hex("#FFF1D6");
        foreach (float d in new[] { -1f, 1f })
        {
            var horn = new VectorPath().MoveTo(x + d * w * 0.22f, y + 6).QuadTo(x + d * w * 0.62f, y - w * 0.05f, x + d * w * 0.58f, y - w * 0.55f)
                .QuadTo(x + d * w * 0.42f, y - w * 0.2f, x + d * w * 0.1f, y - 6).Close();
            Shaded(c, horn, col, p.Ol * 0.85f, 3, 0.45f);
            for (int i = 1; i <= 2; i++)
            {
                float t = i / 3f;
                var a = new Vector2(x + d * w * (0.22f + 0.3f * t), y + 4 - w * 0.2f * t);
                c.Stroke(VectorPath.Line(a.X - d * 9, a.Y - 5, a.X + d * 4, a.Y + 6), 2.2f, Darker(col, 0.3f));
            }
        }
    }

    static void Cape(VectorCanvas c, MonsterPaint p, SpeciesShape s)
    {
        var col = Luma(p.Accent) > 0.55f || p.Golden ? Color.Hex("#C62828") : p.Accent;
        float x = s.HeadTop.X + 12, top = s.CenterY - 30;
        var cape = new VectorPath().MoveTo(x - 50, top).QuadTo(x, top - 12, x + 52, top)
            .QuadTo(x + 96, top + 60, x + 92, 236).QuadTo(x + 70, 226, x + 50, 240).QuadTo(x + 24, 228, x, 242).QuadTo(x - 24, 230, x - 44, 240)
            .QuadTo(x - 70, 200, x - 50, top).Close();
        Shaded(c, cape, col, p.Ol, 8, 0.3f);
        c.Stroke(new VectorPath().MoveTo(x + 20, top + 20).QuadTo(x + 50, top + 80, x + 44, 230), 3, Darker(col, 0.35f));
        c.Stroke(new VectorPath().MoveTo(x + 50, top + 10).QuadTo(x + 80, top + 70, x + 78, 226), 3, Darker(col, 0.35f));
    }

    static void HeldWeapon(VectorCanvas c, MonsterPaint p, float hx, float hy)
    {
        if (p.Held == "sword")
        {
            var steel = Color.Hex("#E3EAF2");
            var blade = Poly(hx - 9, hy - 22, hx - 9, hy - 140, hx, hy - 160, hx + 9, hy - 140, hx + 9, hy - 22);
            Shaded(c, blade, steel, p.Ol * 0.8f, 4, 0.6f);
            c.Stroke(VectorPath.Line(hx, hy - 30, hx, hy - 140), 3, Darker(steel, 0.25f));
            Shaded(c, VectorPath.RoundedRect(hx - 30, hy - 28, 60, 12, 6), Color.Hex("#FFC928"), p.Ol * 0.8f, 2);
            Limb(c, p, VectorPath.Line(hx, hy - 16, hx, hy + 16), 10, Color.Hex("#6D4C41"));
            c.FillOutlined(VectorPath.Circle(hx, hy - 22, 5), Color.Hex("#E53935"), Ink, 1.5f);
        }
        else if (p.Held == "staff")
        {
            Limb(c, p, VectorPath.Line(hx, hy + 50, hx, hy - 110), 10, Color.Hex("#6D4C41"));
            S(c, p, VectorPath.Circle(hx, hy - 122, 18), p.Eye, 0.7f);
        }
    }

    static void Adorn(VectorCanvas c, MonsterPaint p, SpeciesShape s, bool back)
    {
        if (back)
        {
            if (p.Wears("cape")) Cape(c, p, s);
            if (p.Wears("horns")) Horns(c, p, s);
        }
        else if (p.Wears("crown")) Crown(c, p, s);
    }

    /// <summary>The species painters with the adornments <paramref name="p"/> wears (bosses).</summary>
    public static SpeciesShape Dressed(string species, MonsterPaint p)
    {
        var s = Get(species);
        var back = s.Back; var body = s.Body; var front = s.Front;
        if (p.Wears("cape") || p.Wears("horns")) s.Back = (c, q) => { Adorn(c, q, s, true); back?.Invoke(c, q); };
        if (p.Wears("crown")) s.Body = (c, q) => { body(c, q); Adorn(c, q, s, false); };
        if (p.Held.Length > 0) s.Front = (c, q) => { front?.Invoke(c, q); HeldWeapon(c, q, 40, 196); };
        return s;
    }

    static SpeciesShape Dress(SpeciesShape s) => s;
}
