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
internal static class MonsterShapes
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

    // ---- species ----

    static SpeciesShape Slime()
    {
        var s = new SpeciesShape { CenterY = 172, FootWidth = 190, EyesRect = new RectF(70, 142, 104, 56), HeadTop = new Vector2(128, 104), HeadWidth = 120 };
        s.Body = (c, p) =>
        {
            var tip = new VectorPath().MoveTo(110, 106).QuadTo(114, 80, 140, 70).QuadTo(132, 92, 148, 106).Close();
            S(c, p, tip, p.Body);
            var body = Smooth(44, 238, 30, 196, 60, 126, 128, 100, 196, 126, 226, 196, 212, 238, 128, 246);
            S(c, p, body, p.Body, 0.55f);
            using (c.Saved())
            {
                c.ClipPath(body);
                c.Fill(VectorPath.Circle(176, 212, 9), Lighter(p.Accent, 0.3f).WithAlpha(0.45f));
                c.Fill(VectorPath.Circle(192, 194, 5), Lighter(p.Accent, 0.3f).WithAlpha(0.45f));
            }
            Gloss(c, 78, 140, 16, 9, 0.75f, -35);
            Cheeks(c, 74, 170, 196, 14);
            Mouth(c, p, 121, 196, 10, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 98, 146, 170, 13, 18);
        return Dress(s);
    }

    static SpeciesShape Mushroom()
    {
        var s = new SpeciesShape { CenterY = 150, FootWidth = 150, EyesRect = new RectF(84, 152, 88, 52), HeadTop = new Vector2(128, 50), HeadWidth = 130 };
        s.Body = (c, p) =>
        {
            var stemCol = p.Golden ? Lighter(p.Body, 0.55f) : p.Accent;
            foreach (float x in new[] { 98f, 158 }) S(c, p, VectorPath.Ellipse(x, 236, 22, 11), Darker(stemCol, 0.15f));
            var stem = VectorPath.RoundedRect(72, 122, 112, 116, 42);
            S(c, p, stem, stemCol, 0.3f);
            using (c.Saved())
            {
                c.ClipPath(stem);
                c.Fill(VectorPath.Ellipse(128, 128, 60, 18), Darker(stemCol, 0.18f));
            }
            var cap = new VectorPath().MoveTo(22, 132).CubicTo(16, 60, 80, 42, 128, 42).CubicTo(176, 42, 240, 60, 234, 132)
                .QuadTo(200, 152, 128, 146).QuadTo(56, 152, 22, 132).Close();
            S(c, p, cap, p.Body, 0.5f);
            using (c.Saved())
            {
                c.ClipPath(cap);
                var spot = p.Golden ? Color.Hex("#FFF6C8") : Lighter(p.Accent, 0.2f);
                foreach (var (x, y, r) in new[] { (70f, 96f, 15f), (128, 66, 12), (180, 92, 17), (104, 124, 8), (212, 124, 9), (40, 126, 7) })
                    c.FillOutlined(VectorPath.Circle(x, y, r), spot, Darker(p.Body, 0.3f), 2);
            }
            Cheeks(c, 88, 168, 200, 11);
            Mouth(c, p, 127, 198, 8, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 106, 150, 176, 11, 15);
        return Dress(s);
    }

    static SpeciesShape Bull()
    {
        var s = new SpeciesShape { CenterY = 160, FootWidth = 210, EyesRect = new RectF(50, 112, 84, 46), HeadTop = new Vector2(88, 92), HeadWidth = 110 };
        var horn = Color.Hex("#FFF1D6");
        s.Back = (c, p) =>
        {
            c.Stroke(SmoothOpen(226, 166, 244, 150, 246, 126), 8 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(226, 166, 244, 150, 246, 126), 8, Darker(p.Body, 0.15f));
            S(c, p, Smooth(234, 134, 240, 112, 248, 126, 244, 140), p.Accent);
        };
        s.Body = (c, p) =>
        {
            var leg = Darker(p.Body, 0.18f);
            foreach (float x in new[] { 206f, 178 })
            {
                S(c, p, VectorPath.RoundedRect(x - 13, 196, 26, 44, 10), leg);
                S(c, p, VectorPath.RoundedRect(x - 14, 228, 28, 15, 6), Darker(p.Accent, 0.1f), 0.2f);
            }
            var body = Smooth(100, 148, 150, 124, 212, 130, 238, 168, 228, 212, 180, 224, 120, 222, 94, 198);
            S(c, p, body, p.Body);
            foreach (float x in new[] { 110f, 146 })
            {
                S(c, p, VectorPath.RoundedRect(x - 13, 200, 26, 42, 10), p.Body);
                S(c, p, VectorPath.RoundedRect(x - 14, 228, 28, 15, 6), Darker(p.Accent, 0.1f), 0.2f);
            }
            // Horns and ears behind the head.
            var hornL = new VectorPath().MoveTo(52, 106).QuadTo(20, 98, 18, 62).QuadTo(36, 84, 66, 92).Close();
            var hornR = new VectorPath().MoveTo(110, 94).QuadTo(136, 80, 142, 50).QuadTo(150, 86, 124, 110).Close();
            S(c, p, hornL, horn, 0.5f);
            S(c, p, hornR, horn, 0.5f);
            S(c, p, VectorPath.Ellipse(34, 120, 16, 9), Darker(p.Body, 0.1f));
            S(c, p, VectorPath.Ellipse(140, 114, 15, 9), Darker(p.Body, 0.1f));
            var head = Smooth(40, 120, 68, 92, 112, 90, 140, 118, 138, 166, 112, 190, 62, 190, 34, 164);
            S(c, p, head, p.Body, 0.45f);
            S(c, p, Smooth(84, 94, 94, 82, 106, 90, 100, 102, 88, 104), p.Accent);
            var snout = VectorPath.Ellipse(78, 172, 40, 24);
            S(c, p, snout, Mix(p.Body, Color.Hex("#FFD6C2"), 0.6f), 0.3f);
            c.Fill(VectorPath.Ellipse(64, 172, 5, 7), Ink);
            c.Fill(VectorPath.Ellipse(92, 172, 5, 7), Ink);
            if (p.Boss) c.Stroke(new VectorPath().AddCircle(78, 190, 9), 4, Color.Hex("#FFC928"));
        };
        s.Eyes = (c, p) =>
        {
            Eye(c, 70, 134, 10, 12, p.Eye, p.Ol, true, true);
            Eye(c, 110, 132, 10, 12, p.Eye, p.Ol, true, false);
        };
        return Dress(s);
    }

    static SpeciesShape Ghost()
    {
        var s = new SpeciesShape { CenterY = 138, FootWidth = 110, EyesRect = new RectF(80, 106, 98, 56), Flies = true, HeadTop = new Vector2(128, 66), HeadWidth = 120 };
        s.Body = (c, p) =>
        {
            S(c, p, VectorPath.Ellipse(42, 152, 16, 11), p.Body);
            S(c, p, VectorPath.Ellipse(214, 146, 16, 11), p.Body);
            var body = new VectorPath().MoveTo(52, 200).CubicTo(40, 120, 70, 62, 128, 62).CubicTo(186, 62, 216, 120, 204, 200)
                .QuadTo(196, 220, 180, 204).QuadTo(168, 224, 154, 206).QuadTo(140, 226, 126, 208).QuadTo(112, 226, 98, 206)
                .QuadTo(84, 224, 72, 204).QuadTo(60, 222, 52, 200).Close();
            Shaded(c, body, p.Body, p.Ol, 0, 0.55f, p.Golden ? null : Mix(p.Body, p.Accent, 0.6f));
            Cheeks(c, 86, 170, 158, 12);
            c.FillOutlined(VectorPath.Ellipse(127, 168, 9, 11), Color.Hex("#3A2440"), Ink, p.Ol * 0.45f);
            c.Fill(VectorPath.Ellipse(127, 173, 5, 4), Color.Hex("#FF8AA0"));
        };
        s.Eyes = (c, p) => Eyes2(c, p, 104, 152, 134, 12, 16);
        return Dress(s);
    }

    static SpeciesShape Skeleton()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 120, EyesRect = new RectF(78, 72, 88, 40), Rigid = true, HeadTop = new Vector2(120, 38), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            if (p.Figure.Contains("warrior", StringComparison.Ordinal))
            {
                // Round shield on the far arm.
                var sh = VectorPath.Circle(190, 170, 34);
                S(c, p, sh, p.Accent);
                c.Stroke(VectorPath.Circle(190, 170, 24), 5, Darker(p.Accent, 0.3f));
                c.FillOutlined(VectorPath.Circle(190, 170, 8), Color.Hex("#B0BEC5"), Ink, 2);
            }
        };
        s.Body = (c, p) =>
        {
            var bone = p.Body;
            Limb(c, p, VectorPath.Line(112, 204, 106, 236), 12, bone);
            Limb(c, p, VectorPath.Line(140, 204, 146, 236), 12, bone);
            S(c, p, VectorPath.Ellipse(100, 240, 15, 7), bone);
            S(c, p, VectorPath.Ellipse(152, 240, 15, 7), bone);
            Limb(c, p, VectorPath.Line(154, 156, 180, 188), 11, bone);
            // Spine, ribs, pelvis.
            Limb(c, p, VectorPath.Line(126, 140, 126, 200), 10, bone);
            var ribs = VectorPath.RoundedRect(96, 146, 60, 44, 18);
            S(c, p, ribs, bone, 0.3f);
            for (int i = 0; i < 3; i++) c.Stroke(VectorPath.Line(102, 158 + i * 11, 150, 158 + i * 11), 4, Darker(bone, 0.4f));
            S(c, p, VectorPath.RoundedRect(102, 194, 48, 16, 7), bone);
            // Skull.
            S(c, p, VectorPath.RoundedRect(86, 112, 68, 34, 12), bone, 0.3f);
            for (int i = 0; i < 4; i++) c.Stroke(VectorPath.Line(96 + i * 16, 124, 96 + i * 16, 140), 3, Darker(bone, 0.45f));
            var skull = VectorPath.Ellipse(120, 86, 58, 52);
            S(c, p, skull, bone, 0.5f);
            c.FillOutlined(VectorPath.Circle(98, 92, 16), Color.Hex("#2A2230"), Ink, 2);
            c.FillOutlined(VectorPath.Circle(144, 92, 16), Color.Hex("#2A2230"), Ink, 2);
            c.Fill(Poly(116, 108, 124, 108, 120, 118), Color.Hex("#2A2230"));
            if (p.Figure.Contains("warrior", StringComparison.Ordinal))
            {
                // A dented helmet.
                var helm = new VectorPath().MoveTo(62, 78).CubicTo(60, 24, 180, 24, 178, 78).LineTo(62, 78).Close();
                S(c, p, helm, Color.Hex("#8D99A6"));
                c.Stroke(VectorPath.Line(120, 32, 120, 76), 5, Darker(Color.Hex("#8D99A6"), 0.3f));
            }
            c.Stroke(new VectorPath().MoveTo(150, 64).LineTo(158, 74).LineTo(152, 80), 2.5f, Darker(bone, 0.45f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 98, 92, 7, p.Eye); GlowEye(c, 144, 92, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            var bone = p.Body;
            if (p.Held.Length == 0)
            {
                if (p.Figure.Contains("warrior", StringComparison.Ordinal))
                {
                    var steel = Color.Hex("#D7DEE6");
                    Shaded(c, Poly(56, 168, 56, 88, 64, 72, 72, 88, 72, 168), steel, p.Ol * 0.8f, 3, 0.6f);
                    Shaded(c, VectorPath.RoundedRect(42, 166, 44, 10, 5), Color.Hex("#8D6E63"), p.Ol * 0.8f, 2);
                }
                else
                {
                    // A big bone for a club.
                    Limb(c, p, VectorPath.Line(64, 178, 52, 104), 12, bone);
                    foreach (var (x, y) in new[] { (44f, 100f), (60f, 94f) }) S(c, p, VectorPath.Circle(x, y, 10), bone);
                }
            }
            Limb(c, p, VectorPath.Line(98, 156, 70, 182), 11, bone);
            S(c, p, VectorPath.Circle(66, 184, 10), bone);
        };
        return Dress(s);
    }

    static SpeciesShape Cactus()
    {
        var s = new SpeciesShape { CenterY = 156, FootWidth = 120, EyesRect = new RectF(90, 118, 76, 46), HeadTop = new Vector2(128, 66), HeadWidth = 90 };
        s.Body = (c, p) =>
        {
            var green = p.Body;
            foreach (float x in new[] { 108f, 148 }) S(c, p, VectorPath.Ellipse(x, 238, 18, 9), Darker(green, 0.25f));
            var armL = SmoothOpen(92, 166, 58, 164, 50, 132, 52, 112);
            var armR = SmoothOpen(164, 144, 198, 142, 206, 112, 204, 94);
            foreach (var a in new[] { armL, armR })
            {
                c.Stroke(a, 28 + p.Ol * 2, Ink);
                c.Stroke(a, 28, Darker(green, 0.12f));
                c.Stroke(Moved(a, -4, -4), 10, Lighter(green, 0.25f).WithAlpha(0.7f));
            }
            var body = VectorPath.RoundedRect(84, 66, 88, 176, 44);
            S(c, p, body, green, 0.45f);
            using (c.Saved())
            {
                c.ClipPath(body);
                foreach (float x in new[] { 106f, 128, 150 }) c.Stroke(VectorPath.Line(x, 70, x, 240), 3, Darker(green, 0.25f).WithAlpha(0.7f));
            }
            var d = new Dice(Hash(p.Figure));
            for (int i = 0; i < 14; i++)
            {
                float x = d.Range(92, 164), y = d.Range(80, 232);
                if (y is > 118 and < 196 && x is > 96 and < 160) continue;
                c.Stroke(VectorPath.Line(x, y, x - 5, y - 5), 2.2f, Ink);
            }
            // Flower on top.
            var petal = p.Golden ? Color.Hex("#FFFFFF") : p.Accent;
            for (int i = 0; i < 5; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.Tau / 5;
                S(c, p, VectorPath.Circle(128 + MathF.Cos(a) * 13, 64 + MathF.Sin(a) * 13, 10), petal, 0.3f);
            }
            c.FillOutlined(VectorPath.Circle(128, 64, 8), Color.Hex("#FF8A65"), Ink, 2);
            Cheeks(c, 100, 158, 166, 10);
            Mouth(c, p, 128, 166, 8, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 110, 148, 140, 10, 14);
        return Dress(s);
    }

    static SpeciesShape Scorpion()
    {
        var s = new SpeciesShape { CenterY = 176, FootWidth = 200, EyesRect = new RectF(40, 166, 72, 42), HeadTop = new Vector2(80, 166), HeadWidth = 76 };
        s.Back = (c, p) =>
        {
            // The far claw and the tail curling over the back.
            Limb(c, p, VectorPath.Line(100, 198, 84, 170), 12, Darker(p.Body, 0.15f));
            S(c, p, VectorPath.Ellipse(82, 158, 20, 14), Darker(p.Body, 0.15f));
            var segs = new (float x, float y, float r)[] { (206, 196, 22), (226, 168, 21), (232, 134, 20), (220, 102, 19), (194, 82, 18), (166, 80, 16) };
            foreach (var (x, y, r) in segs) S(c, p, VectorPath.Circle(x, y, r), p.Body);
            var sting = new VectorPath().MoveTo(160, 70).QuadTo(130, 72, 126, 100).QuadTo(144, 88, 164, 94).Close();
            S(c, p, sting, p.Accent, 0.5f);
        };
        s.Body = (c, p) =>
        {
            for (int i = 0; i < 3; i++)
            {
                float x = 104 + i * 30;
                c.Stroke(SmoothOpen(x, 214, x + 8, 236, x + 16, 242), 7 + p.Ol * 2, Ink);
                c.Stroke(SmoothOpen(x, 214, x + 8, 236, x + 16, 242), 7, Darker(p.Accent, 0.1f));
            }
            var body = Smooth(66, 204, 96, 176, 152, 170, 200, 182, 214, 214, 174, 234, 104, 234, 66, 226);
            S(c, p, body, p.Body);
            using (c.Saved())
            {
                c.ClipPath(body);
                foreach (float x in new[] { 126f, 154, 182 }) c.Stroke(new VectorPath().MoveTo(x, 172).QuadTo(x + 8, 204, x, 236), 5, Darker(p.Body, 0.3f));
            }
            var head = VectorPath.Ellipse(76, 200, 42, 36);
            S(c, p, head, p.Body, 0.5f);
            Cheeks(c, 50, 104, 212, 9);
            Mouth(c, p, 76, 218, 8, open: false, fangs: true);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 62, 92, 190, 11, 14);
        s.Front = (c, p) =>
        {
            Limb(c, p, SmoothOpen(64, 220, 44, 214, 34, 196), 13, p.Body);
            var claw = new VectorPath().MoveTo(44, 198).QuadTo(12, 198, 14, 166).QuadTo(28, 178, 36, 176).QuadTo(20, 160, 32, 146).QuadTo(60, 152, 56, 186).Close();
            S(c, p, claw, p.Body, 0.45f);
            c.Fill(VectorPath.Circle(26, 158, 4), p.Accent);
        };
        return Dress(s);
    }

    static SpeciesShape Bat()
    {
        var s = new SpeciesShape { CenterY = 128, FootWidth = 100, EyesRect = new RectF(84, 100, 90, 46), Flies = true, HeadTop = new Vector2(128, 80), HeadWidth = 90 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(100, 114).QuadTo(62, 64, 12, 78).QuadTo(24, 100, 18, 126).QuadTo(40, 122, 42, 146)
                .QuadTo(62, 136, 68, 160).QuadTo(86, 146, 104, 150).Close();
            var col = Darker(p.Body, 0.15f);
            S(c, p, wing, col);
            S(c, p, MirrorX(wing, 128), col);
            foreach (float sx in new[] { 1f, -1f })
            {
                float Mx(float x) => sx > 0 ? x : 256 - x;
                c.Stroke(VectorPath.Line(Mx(96), 116, Mx(24), 86), 3, p.Accent.WithAlpha(0.7f));
                c.Stroke(VectorPath.Line(Mx(96), 122, Mx(40), 140), 3, p.Accent.WithAlpha(0.7f));
            }
        };
        s.Body = (c, p) =>
        {
            foreach (float d in new[] { -1f, 1f })
            {
                var ear = Poly(128 + d * 22, 88, 128 + d * 48, 34, 128 + d * 52, 96);
                S(c, p, ear, p.Body);
                c.Fill(Poly(128 + d * 30, 86, 128 + d * 46, 48, 128 + d * 46, 88), p.Accent);
            }
            foreach (float x in new[] { 114f, 142 }) Limb(c, p, VectorPath.Line(x, 170, x, 184), 7, Darker(p.Body, 0.25f));
            var body = Smooth(76, 128, 86, 92, 128, 76, 170, 92, 180, 128, 166, 168, 128, 180, 90, 168);
            S(c, p, body, p.Body, 0.45f);
            c.Fill(VectorPath.Ellipse(128, 150, 26, 20), Lighter(p.Accent, 0.2f).WithAlpha(0.5f));
            Cheeks(c, 96, 162, 140, 9);
            Mouth(c, p, 128, 146, 9, open: p.Boss, fangs: true);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 108, 150, 120, 11, 13);
        return Dress(s);
    }

    static SpeciesShape Knight()
    {
        var s = new SpeciesShape { CenterY = 140, FootWidth = 140, EyesRect = new RectF(84, 80, 90, 34), Rigid = true, HeadTop = new Vector2(128, 42), HeadWidth = 116 };
        s.Back = (c, p) =>
        {
            // Shield on the far arm, showing past the body.
            var sh = new VectorPath().MoveTo(160, 136).QuadTo(190, 130, 214, 136).QuadTo(218, 190, 187, 216).QuadTo(156, 190, 160, 136).Close();
            S(c, p, sh, p.Accent);
            c.Stroke(new VectorPath().MoveTo(187, 144).LineTo(187, 204).MoveTo(168, 166).LineTo(206, 166), 5, Lighter(p.Accent, 0.45f));
        };
        s.Body = (c, p) =>
        {
            var steel = p.Body;
            foreach (float x in new[] { 106f, 150 })
            {
                S(c, p, VectorPath.RoundedRect(x - 14, 196, 28, 40, 8), Darker(steel, 0.1f));
                S(c, p, VectorPath.RoundedRect(x - 17, 226, 34, 16, 6), Darker(steel, 0.35f), 0.2f);
            }
            var torso = VectorPath.RoundedRect(84, 128, 88, 76, 24);
            S(c, p, torso, steel, 0.5f);
            c.FillOutlined(VectorPath.RoundedRect(116, 132, 24, 70, 6), p.Accent, Ink, p.Ol * 0.5f);
            S(c, p, VectorPath.Circle(170, 144, 19), Darker(steel, 0.05f));
            // Helmet with a plume.
            var plume = Smooth(118, 48, 128, 16, 170, 8, 200, 30, 172, 32, 146, 46);
            S(c, p, plume, p.Golden ? Color.Hex("#FF8A3D") : p.Accent);
            var helm = VectorPath.RoundedRect(68, 40, 120, 104, 50);
            S(c, p, helm, steel, 0.55f);
            c.FillOutlined(VectorPath.RoundedRect(82, 82, 92, 26, 12), Color.Hex("#1D1830"), Ink, p.Ol * 0.5f);
            c.Stroke(VectorPath.Line(128, 46, 128, 78), 4, Darker(steel, 0.3f));
            for (int i = 0; i < 3; i++) c.Fill(VectorPath.RoundedRect(98 + i * 22, 116, 12, 5, 2), Darker(steel, 0.4f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 108, 95, 7, p.Eye); GlowEye(c, 148, 95, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            if (p.Held.Length == 0)
            {
                var blade = Color.Hex("#E8EEF4");
                Shaded(c, Poly(50, 160, 50, 58, 60, 40, 70, 58, 70, 160), blade, p.Ol * 0.8f, 3, 0.6f);
                c.Stroke(VectorPath.Line(60, 62, 60, 154), 3, Darker(blade, 0.25f));
                Shaded(c, VectorPath.RoundedRect(32, 158, 56, 12, 6), Color.Hex("#FFC928"), p.Ol * 0.8f, 2);
                Limb(c, p, VectorPath.Line(60, 172, 60, 196), 10, Color.Hex("#5D4037"));
            }
            S(c, p, VectorPath.Circle(86, 144, 19), Darker(p.Body, 0.05f));
            S(c, p, VectorPath.Circle(62, 178, 14), Darker(p.Body, 0.15f));
        };
        return Dress(s);
    }

    static SpeciesShape Wolf()
    {
        var s = new SpeciesShape { CenterY = 148, FootWidth = 160, EyesRect = new RectF(64, 92, 78, 40), HeadTop = new Vector2(100, 76), HeadWidth = 100 };
        s.Back = (c, p) =>
        {
            var tail = Smooth(184, 208, 206, 170, 226, 134, 244, 122, 240, 152, 222, 196, 200, 222);
            S(c, p, tail, p.Body);
            c.Fill(Smooth(230, 128, 243, 123, 241, 142, 232, 144), Lighter(p.Accent, 0.4f));
        };
        s.Body = (c, p) =>
        {
            var fur = p.Body;
            S(c, p, VectorPath.RoundedRect(176, 206, 24, 36, 10), Darker(fur, 0.12f));
            var body = Smooth(110, 150, 160, 134, 202, 158, 210, 208, 186, 234, 120, 236, 98, 206);
            S(c, p, body, fur);
            foreach (float x in new[] { 118f, 148 }) S(c, p, VectorPath.RoundedRect(x - 12, 200, 24, 42, 10), fur);
            S(c, p, Smooth(104, 160, 130, 150, 148, 168, 132, 196, 110, 194), Lighter(fur, 0.55f), 0.2f);
            foreach (var (a, b) in new[] { ((70f, 88f), (66f, 28f)), ((118f, 80f), (138f, 30f)) })
            {
                var ear = Poly(a.Item1 - 14, a.Item2, b.Item1, b.Item2, a.Item1 + 20, a.Item2 - 2);
                S(c, p, ear, fur);
                c.Fill(Poly(a.Item1 - 6, a.Item2 - 4, b.Item1 + (b.Item1 > a.Item1 ? -2 : 2), b.Item2 + 16, a.Item1 + 12, a.Item2 - 6), p.Accent.WithAlpha(0.8f));
            }
            var head = Smooth(44, 110, 66, 78, 110, 70, 148, 92, 152, 136, 126, 164, 78, 166, 46, 146);
            S(c, p, head, fur, 0.45f);
            var snout = Smooth(18, 128, 40, 108, 74, 112, 78, 146, 40, 152);
            S(c, p, snout, Lighter(fur, 0.5f), 0.3f);
            c.FillOutlined(VectorPath.Ellipse(22, 124, 9, 7), Ink, Ink, 1);
            Mouth(c, p, 46, 144, 9, open: p.Boss, fangs: true);
            c.Fill(Smooth(120, 150, 148, 132, 140, 160), p.Accent.WithAlpha(0.6f));
        };
        s.Eyes = (c, p) =>
        {
            Eye(c, 84, 112, 10, 13, p.Eye, p.Ol, p.Boss, true);
            Eye(c, 122, 110, 10, 13, p.Eye, p.Ol, p.Boss, false);
        };
        return Dress(s);
    }

    static SpeciesShape Yeti()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 190, EyesRect = new RectF(84, 86, 74, 40), HeadTop = new Vector2(120, 58), HeadWidth = 120 };
        VectorPath Fluffy(float cx, float cy, float rx, float ry, int n, float wob)
        {
            var pts = new float[n * 2];
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n, r = i % 2 == 0 ? 1 : 1 - wob;
                pts[i * 2] = cx + MathF.Cos(a) * rx * r;
                pts[i * 2 + 1] = cy + MathF.Sin(a) * ry * r;
            }
            return Smooth(pts);
        }
        s.Body = (c, p) =>
        {
            var fur = p.Body;
            var skin = p.Golden ? Lighter(p.Body, 0.5f) : Lighter(p.Accent, 0.45f);
            foreach (float x in new[] { 96f, 160 }) S(c, p, VectorPath.Ellipse(x, 236, 28, 12), skin);
            S(c, p, Fluffy(46, 168, 24, 46, 14, 0.1f), Darker(fur, 0.08f));
            S(c, p, Fluffy(128, 146, 90, 96, 24, 0.07f), fur, 0.5f);
            var face = Smooth(80, 104, 96, 78, 142, 76, 160, 100, 152, 132, 120, 142, 88, 132);
            S(c, p, face, skin, 0.3f);
            Mouth(c, p, 120, 124, 12, open: true, fangs: true);
            Cheeks(c, 88, 156, 118, 9);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 104, 138, 104, 10, 12);
        s.Front = (c, p) =>
        {
            var fur = Darker(p.Body, 0.04f);
            var arm = new VectorPath().AddEllipse(206, 170, 24, 48);
            S(c, p, arm, fur, 0.3f);
            S(c, p, VectorPath.Ellipse(212, 214, 16, 12), p.Golden ? Lighter(p.Body, 0.5f) : Lighter(p.Accent, 0.45f), 0.3f);
        };
        return Dress(s);
    }

    static SpeciesShape Imp()
    {
        var s = new SpeciesShape { CenterY = 148, FootWidth = 120, EyesRect = new RectF(88, 112, 84, 42), HeadTop = new Vector2(128, 84), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(90, 130).QuadTo(60, 84, 30, 96).QuadTo(40, 110, 36, 128).QuadTo(52, 126, 56, 142).QuadTo(74, 136, 92, 150).Close();
            S(c, p, wing, Darker(p.Body, 0.3f));
            S(c, p, MirrorX(wing, 128), Darker(p.Body, 0.3f));
            c.Stroke(SmoothOpen(176, 196, 212, 206, 236, 176, 230, 150), 7 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(176, 196, 212, 206, 236, 176, 230, 150), 7, Darker(p.Body, 0.15f));
            S(c, p, Poly(230, 136, 244, 160, 216, 156), Darker(p.Body, 0.15f));
        };
        s.Body = (c, p) =>
        {
            foreach (float d in new[] { -1f, 1f }) S(c, p, Poly(128 + d * 26, 94, 128 + d * 44, 54, 128 + d * 50, 104), p.Accent, 0.5f);
            foreach (float x in new[] { 110f, 146 })
            {
                Limb(c, p, VectorPath.Line(x, 196, x, 226), 14, Darker(p.Body, 0.1f));
                S(c, p, VectorPath.Ellipse(x - 4, 234, 16, 9), Darker(p.Body, 0.35f));
            }
            var body = VectorPath.Circle(128, 144, 62);
            S(c, p, body, p.Body, 0.5f);
            c.Fill(VectorPath.Ellipse(134, 176, 32, 22), Lighter(p.Accent, 0.3f).WithAlpha(0.65f));
            Cheeks(c, 96, 164, 156, 10);
            // A wide cheeky grin.
            var grin = new VectorPath().MoveTo(104, 160).QuadTo(128, 184, 154, 158).QuadTo(128, 170, 104, 160).Close();
            c.FillOutlined(grin, Color.Hex("#7A2335"), Ink, p.Ol * 0.45f);
            c.FillOutlined(Poly(112, 162, 118, 164, 115, 171), Color.white, Ink, 1.2f);
        };
        s.Eyes = (c, p) => { Eye(c, 108, 132, 11, 14, p.Eye, p.Ol, true, true); Eye(c, 148, 132, 11, 14, p.Eye, p.Ol, true, false); };
        s.Front = (c, p) =>
        {
            if (p.Held.Length > 0) return;
            var metal = p.Golden ? Color.Hex("#FFF1B0") : p.Accent;
            Limb(c, p, VectorPath.Line(62, 226, 62, 96), 8, Color.Hex("#6D4C41"));
            var fork = new VectorPath().MoveTo(44, 72).LineTo(48, 104).LineTo(76, 104).LineTo(80, 72).LineTo(72, 92).LineTo(66, 64).LineTo(58, 64).LineTo(52, 92).Close();
            S(c, p, fork, metal, 0.5f);
            S(c, p, VectorPath.Circle(70, 170, 12), p.Body);
        };
        return Dress(s);
    }

    static SpeciesShape Golem()
    {
        var s = new SpeciesShape { CenterY = 150, FootWidth = 200, EyesRect = new RectF(100, 66, 64, 30), Rigid = true, HeadTop = new Vector2(130, 56), HeadWidth = 76 };
        void Cracks(VectorCanvas c, MonsterPaint p, VectorPath clip, VectorPath lines)
        {
            using (c.Saved())
            {
                c.ClipPath(clip);
                c.Stroke(lines, 10, p.Accent.WithAlpha(0.35f));
                c.Stroke(lines, 4, Lighter(p.Accent, 0.35f));
            }
        }
        s.Back = (c, p) =>
        {
            var arm = VectorPath.RoundedRect(190, 116, 40, 64, 16);
            S(c, p, arm, Darker(p.Body, 0.2f));
            S(c, p, VectorPath.Ellipse(212, 192, 26, 24), Darker(p.Body, 0.2f));
        };
        s.Body = (c, p) =>
        {
            var rock = p.Body;
            foreach (float x in new[] { 104f, 156 }) S(c, p, VectorPath.RoundedRect(x - 18, 194, 36, 48, 10), Darker(rock, 0.15f));
            var head = VectorPath.RoundedRect(98, 52, 64, 54, 18);
            S(c, p, head, rock, 0.4f);
            var torso = Poly(70, 118, 96, 96, 170, 96, 196, 120, 192, 190, 160, 206, 98, 206, 66, 186);
            S(c, p, torso, rock, 0.45f);
            Cracks(c, p, torso, new VectorPath().MoveTo(120, 100).LineTo(130, 126).LineTo(116, 146).LineTo(134, 172)
                .MoveTo(170, 120).LineTo(158, 144).LineTo(176, 160).MoveTo(84, 150).LineTo(100, 164).LineTo(92, 186));
            foreach (var (x, y, r) in new[] { (92f, 118f, 6f), (178, 178, 7), (146, 106, 5) }) c.Fill(VectorPath.Circle(x, y, r), Lighter(rock, 0.25f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 116, 81, 7, p.Eye); GlowEye(c, 146, 81, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            var arm = VectorPath.RoundedRect(30, 112, 42, 68, 16);
            S(c, p, arm, Darker(p.Body, 0.05f));
            var fist = VectorPath.Ellipse(50, 196, 30, 26);
            S(c, p, fist, p.Body, 0.4f);
            Cracks(c, p, fist, new VectorPath().MoveTo(36, 190).LineTo(50, 200).LineTo(64, 190));
        };
        return Dress(s);
    }

    static SpeciesShape Dragon()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 180, EyesRect = new RectF(52, 80, 80, 42), HeadTop = new Vector2(92, 60), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(150, 136).QuadTo(170, 70, 236, 46).QuadTo(226, 76, 240, 92).QuadTo(220, 96, 226, 118)
                .QuadTo(206, 116, 204, 138).QuadTo(186, 132, 170, 156).Close();
            S(c, p, wing, Darker(p.Body, 0.2f));
            c.Stroke(new VectorPath().MoveTo(160, 136).LineTo(232, 52).MoveTo(166, 144).LineTo(234, 96).MoveTo(176, 152).LineTo(222, 122), 3, p.Accent.WithAlpha(0.6f));
            c.Stroke(SmoothOpen(196, 214, 222, 214, 236, 194), 16 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(196, 214, 222, 214, 236, 194), 16, Darker(p.Body, 0.1f));
            S(c, p, Poly(226, 194, 238, 168, 246, 198, 236, 208), p.Accent, 0.5f);
        };
        s.Body = (c, p) =>
        {
            foreach (float x in new[] { 190f }) S(c, p, VectorPath.RoundedRect(x - 14, 204, 28, 38, 10), Darker(p.Body, 0.12f));
            var body = Smooth(104, 140, 150, 126, 196, 150, 212, 200, 190, 236, 120, 238, 96, 210);
            S(c, p, body, p.Body);
            var belly = VectorPath.Ellipse(140, 196, 34, 36);
            S(c, p, belly, Lighter(p.Accent, 0.25f), 0.3f);
            for (int i = 0; i < 3; i++) c.Stroke(VectorPath.Line(114, 180 + i * 14, 166, 180 + i * 14), 3, Darker(p.Accent, 0.2f));
            foreach (float x in new[] { 124f, 158 })
            {
                S(c, p, VectorPath.RoundedRect(x - 14, 208, 28, 34, 10), p.Body);
                foreach (int k in new[] { -1, 0, 1 }) c.Fill(VectorPath.Circle(x + k * 8, 242, 3.5f), Color.white);
            }
            foreach (var (a, b) in new[] { ((86f, 66f), (96f, 18f)), ((118f, 70f), (146f, 28f)) })
                S(c, p, Poly(a.Item1 - 10, a.Item2 + 6, b.Item1, b.Item2, a.Item1 + 16, a.Item2 + 4), p.Accent, 0.5f);
            var head = Smooth(34, 104, 50, 66, 100, 56, 136, 76, 146, 116, 124, 146, 70, 150, 30, 134);
            S(c, p, head, p.Body, 0.45f);
            c.Fill(VectorPath.Ellipse(40, 120, 5, 4), Ink);
            Mouth(c, p, 66, 134, 14, open: true, fangs: true);
            foreach (var (x, y) in new[] { (150f, 122f), (170, 132), (190, 148) }) S(c, p, Poly(x - 8, y + 4, x, y - 12, x + 8, y + 4), p.Accent);
        };
        s.Eyes = (c, p) => { Eye(c, 74, 100, 11, 13, p.Eye, p.Ol, true, true); Eye(c, 110, 98, 11, 13, p.Eye, p.Ol, true, false); };
        return Dress(s);
    }
}
