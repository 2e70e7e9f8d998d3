namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The hero's costume pieces, one picture per set and anchor ("AM_S3_AR_UpperBody"). Set 0 is the plain
/// traveller (scarf, rope belt, wraps); sets 1 to 7 go leather, ranger, steel knight, crimson warlord, arcane,
/// frost and golden legend. Sizes are in the hero's design units (his body is about 400 high); pictures are
/// painted at <see cref="PixelsPerUnit"/> the first time they are drawn.
/// </summary>
public static class CostumeArt
{
    public const float PixelsPerUnit = 1.6f;
    const float FigureUnitsPerWorldUnit = 110f;

    /// <summary>The ten body pieces of a set.</summary>
    public static readonly string[] BodySet =
    {
        "SK_LowerArm", "SK_LowerArm_In", "SK_LowerBody", "SK_LowerLeg", "SK_LowerLeg_In",
        "SK_UpperArm", "SK_UpperArm_In", "SK_UpperBody", "SK_UpperLeg", "SK_UpperLeg_In",
    };

    /// <summary>Per armour star: the anchors added at levels 1 to 4 (level 1 also wears the body set).</summary>
    public static readonly string[][][] Sets =
    {
        new[] { new[] { "" }, new[] { "AR_WeaponBack" }, new[] { "AR_LowerBody", "AR_UpperArm", "AR_UpperArm_In", "AR_UpperBody" }, new[] { "AR_HeadAccessory" } },
        new[] { new[] { "" }, new[] { "AR_LowerArm", "AR_LowerArm_In" }, new[] { "AR_WeaponBack" }, new[] { "AR_HeadAccessory" } },
        new[] { new[] { "" }, new[] { "AR_Back_1", "AR_UpperBody" }, new[] { "AR_LowerArm", "AR_UpperArm" }, new[] { "AR_HeadAccessory" } },
        new[] { new[] { "AR_LowerArm", "AR_LowerArm_In", "AR_UpperArm", "AR_UpperArm_In" }, new[] { "AR_LowerBody", "AR_UpperBody" }, new[] { "AR_HeadAccessory" }, new[] { "AR_Back_1" } },
        new[] { new[] { "AR_UpperArm", "AR_UpperArm_In" }, new[] { "AR_LowerBody" }, new[] { "AR_HeadAccessory" }, new[] { "AR_Back_1", "AR_LowerArm", "AR_LowerArm_In" } },
        new[] { new[] { "AR_UpperBody" }, new[] { "AR_Back_1", "AR_UpperArm" }, new[] { "AR_HeadAccessory" }, new[] { "AR_Back_2" } },
        new[] { new[] { "AR_LowerArm", "AR_LowerArm_In", "AR_UpperArm", "AR_UpperArm_In", "AR_UpperBody" }, new[] { "AR_Back_1" }, new[] { "AR_HeadAccessory" }, new[] { "AR_Back_2" } },
    };

    /// <summary>Per armour star, the first level from which the tail is hidden (5 = never).</summary>
    public static readonly int[] TailHiddenFrom = { 5, 5, 2, 5, 4, 2, 2 };

    /// <summary>The piece of set <paramref name="star"/> for an anchor; the star-2 weapon-back piece hangs from a pivot.</summary>
    public static string PieceName(int star, string anchor) =>
        star == 2 && anchor == "AR_WeaponBack" ? "AM_S2_AR_WeaponBack_Pivot" : "AM_S" + star + "_" + anchor;

    /// <summary>The pieces worn with an armour of that star and level (star 0 or out of range: the plain set).</summary>
    public static List<string> PiecesFor(int star, int level)
    {
        var l = new List<string>();
        if (star < 1 || star > 7)
        {
            foreach (var a in BodySet) l.Add("AM_S0_" + a);
            return l;
        }
        if (level <= 0) return l;
        foreach (var a in BodySet) l.Add("AM_S" + star + "_" + a);
        for (int i = 0; i < Math.Min(level, 4); i++)
            foreach (var a in Sets[star - 1][i])
                if (a != "") l.Add(PieceName(star, a));
        return l;
    }

    public static bool TailShown(int star, int level) => star < 1 || star > 7 || level <= 0 || Math.Min(level, 4) < TailHiddenFrom[star - 1];

    /// <summary>Which part of the hero an anchor sits on, and where about that part, in design units.</summary>
    public enum On { Body, Head, FrontArm, BackArm }

    public static (On part, Vector2 pos) Place(string anchor) => anchor switch
    {
        "AR_UpperArm" => (On.FrontArm, new(-30, 30)),
        "AR_LowerArm" => (On.FrontArm, new(0, -4)),
        "SK_LowerArm" => (On.FrontArm, new(0, 0)),
        "SK_UpperArm" => (On.FrontArm, new(-30, 20)),
        "AR_HeadAccessory" => (On.Head, new(0, 110)),
        "AR_UpperBody" => (On.Body, new(0, -58)),
        "AR_LowerBody" => (On.Body, new(0, -128)),
        "SK_LowerBody" => (On.Body, new(0, -115)),
        "SK_UpperBody" => (On.Body, new(0, -60)),
        "SK_UpperLeg" => (On.Body, new(45, -128)),
        "SK_LowerLeg" => (On.Body, new(45, -146)),
        "SK_UpperLeg_In" => (On.Body, new(-45, -128)),
        "SK_LowerLeg_In" => (On.Body, new(-45, -146)),
        "AR_UpperArm_In" => (On.BackArm, new(24, 30)),
        "AR_LowerArm_In" => (On.BackArm, new(0, -4)),
        "SK_LowerArm_In" => (On.BackArm, new(0, 0)),
        "SK_UpperArm_In" => (On.BackArm, new(20, 22)),
        "AR_WeaponBack" => (On.Body, new(-70, -30)),
        "AR_Back_1" => (On.Body, new(0, -50)),
        "AR_Back_2" => (On.Body, new(0, -10)),
        _ => (On.Body, Vector2.Zero),
    };

    /// <summary>Stacking of the pieces on the body: the tunic, then the breastplate, then belts, tassets and boots.</summary>
    public static int Layer(string anchor) => anchor switch
    {
        "SK_UpperBody" => 0,
        "AR_UpperBody" => 1,
        _ => 2,
    };

    /// <summary>The anchor a piece hangs on.</summary>
    public static string AnchorOf(string piece) => piece.EndsWith("_Pivot", StringComparison.Ordinal) ? "AR_WeaponBack" : piece[6..];

    /// <summary>
    /// Dresses the screen figure of the opening scenes (<see cref="Figures.Hero"/>, UI pictures in design units)
    /// for an armour and puts the weapon's picture in its paw. Its far arm is hidden, so far-side pieces stay off.
    /// </summary>
    public static void DressFigure(GameObject figure, int star, int level, ItemDataBase weapon)
    {
        var body = figure.transform.Find("Body");
        if (body == null) return;
        var arm = body.Find("SwordArm");
        int Index(string name)
        {
            var t = body.Find(name);
            return t == null ? body.childCount : t.GetSiblingIndex() + 1;
        }
        int behind = 0;
        int torso = Index("Belly");
        var onBody = new List<(int layer, Transform t)>();
        foreach (var piece in PiecesFor(star, level))
        {
            string anchor = AnchorOf(piece);
            var sprite = Piece(piece);
            if (sprite == null) continue;
            var (on, pos) = Place(anchor);
            if (on == On.BackArm) continue;
            var parent = on == On.FrontArm && arm != null ? arm : body;
            if (on == On.Head) pos += new Vector2(0, 80);
            var img = Ui.Image(piece, parent.gameObject, sprite, Size(anchor), pos);
            img.raycastTarget = false;
            if (parent != body) continue;
            if (anchor.StartsWith("AR_Back", StringComparison.Ordinal) || anchor == "AR_WeaponBack")
            {
                // Behind everything, the wings furthest back.
                img.transform.SetSiblingIndex(anchor == "AR_Back_2" ? 0 : behind);
                behind++;
                torso++;
            }
            else if (on == On.Head) img.transform.SetSiblingIndex(arm != null ? arm.GetSiblingIndex() : body.childCount - 1);
            else onBody.Add((Layer(anchor), img.transform));
        }
        onBody.Sort((a, b) => a.layer.CompareTo(b.layer));
        foreach (var (_, t) in onBody) t.SetSiblingIndex(torso++);
        if (!TailShown(star, level)) body.Find("Tail")?.gameObject.SetActive(false);

        var handSprite = ItemArt.WeaponSprite(weapon);
        if (arm == null || handSprite == null) return;
        foreach (var n in new[] { "Blade", "Guard", "Grip" }) arm.Find(n)?.gameObject.SetActive(false);
        // Hand objects are drawn in world units; the figure's design unit is about 1/110 of one.
        var w = Ui.Image(weapon.codeName, arm.gameObject, handSprite, handSprite.size * FigureUnitsPerWorldUnit);
        w.raycastTarget = false;
        w.transform.pivot = handSprite.pivot;
        w.transform.SetSiblingIndex(0);
    }
    const float O = 6;   // outline, design units

    readonly record struct Scheme(Color cloth, Color trim, Color metal, Color gem);

    static readonly Scheme[] Schemes =
    {
        new(Color.Hex("#E84855"), Color.Hex("#FFF4D6"), Color.Hex("#C98A4B"), Color.Hex("#FFD23F")),
        new(Color.Hex("#9C6238"), Color.Hex("#E0A458"), Color.Hex("#C9CED8"), Color.Hex("#7ED957")),
        new(Color.Hex("#3FA34D"), Color.Hex("#FFD23F"), Color.Hex("#B8C4D6"), Color.Hex("#FF8C42")),
        new(Color.Hex("#2F7FD1"), Color.Hex("#FFF4D6"), Color.Hex("#DDE3EE"), Color.Hex("#5EC8F2")),
        new(Color.Hex("#D23A48"), Color.Hex("#FFB627"), Color.Hex("#4A3A5C"), Color.Hex("#FFD23F")),
        new(Color.Hex("#7B4FBF"), Color.Hex("#FFD23F"), Color.Hex("#E6B94A"), Color.Hex("#5EC8F2")),
        new(Color.Hex("#5EC8F2"), Color.Hex("#FFFFFF"), Color.Hex("#BFEFFF"), Color.Hex("#2F7FD1")),
        new(Color.Hex("#FFF4D6"), Color.Hex("#FFB627"), Color.Hex("#FFD23F"), Color.Hex("#E84855")),
    };

    /// <summary>The piece's size in design units (the renderer's size).</summary>
    public static Vector2 Size(string anchor) => anchor switch
    {
        "SK_UpperBody" => new(210, 170),
        "SK_LowerBody" => new(220, 60),
        "SK_UpperArm" or "SK_UpperArm_In" => new(80, 70),
        "SK_LowerArm" or "SK_LowerArm_In" => new(80, 80),
        "SK_UpperLeg" or "SK_UpperLeg_In" => new(90, 40),
        "SK_LowerLeg" or "SK_LowerLeg_In" => new(100, 70),
        "AR_UpperBody" => new(180, 150),
        "AR_LowerBody" => new(210, 80),
        "AR_UpperArm" or "AR_UpperArm_In" => new(110, 90),
        "AR_LowerArm" or "AR_LowerArm_In" => new(76, 70),
        "AR_HeadAccessory" => new(300, 200),
        "AR_WeaponBack" or "AR_WeaponBack_Pivot" => new(150, 300),
        "AR_Back_1" => new(260, 260),
        "AR_Back_2" => new(420, 260),
        _ => new(80, 80),
    };

    /// <summary>
    /// The picture of a piece named "AM_S" + set + "_" + anchor (the star-2 weapon-back piece ends in "_Pivot"),
    /// or null for a name that is no piece.
    /// </summary>
    public static Sprite Piece(string name)
    {
        if (name == null || !name.StartsWith("AM_S", StringComparison.Ordinal) || name.Length < 7) return null;
        int set = name[4] - '0';
        if (set < 0 || set > 7 || name[5] != '_') return null;
        string anchor = name[6..];
        var size = Size(anchor);
        int w = (int)MathF.Ceiling(size.X * PixelsPerUnit), h = (int)MathF.Ceiling(size.Y * PixelsPerUnit);
        return Cached("costume:" + name, () => LazySprite("costume_" + name, w, h, c =>
        {
            c.Translate(w / 2f, h / 2f).Scale(PixelsPerUnit);
            Paint(c, set, anchor, size);
        }, new Vector2(0.5f, 0.5f), PixelsPerUnit));
    }

    // Shapes are drawn about the piece's centre, y down.
    static void Paint(VectorCanvas c, int set, string anchor, Vector2 size)
    {
        var s = Schemes[set];
        switch (anchor)
        {
            case "SK_UpperBody": Tunic(c, set, s); break;
            case "SK_LowerBody": Belt(c, set, s); break;
            case "SK_UpperArm" or "SK_UpperArm_In":
                if (set == 0) Wrap(c, s, 28);
                else Shaded(c, VectorPath.Ellipse(0, 0, 32, 26), s.cloth, O);
                break;
            case "SK_LowerArm" or "SK_LowerArm_In":
                if (set == 0) Wrap(c, s, 32);
                else
                {
                    Shaded(c, VectorPath.Circle(0, 4, 31), Darker(s.cloth, 0.15f), O);
                    c.FillOutlined(VectorPath.RoundedRect(-30, -30, 60, 16, 8), s.trim, Ink, O * 0.7f);
                }
                break;
            case "SK_UpperLeg" or "SK_UpperLeg_In":
                c.FillOutlined(VectorPath.RoundedRect(-38, -12, 76, 24, 12), set == 0 ? s.trim : s.trim, Ink, O * 0.8f);
                break;
            case "SK_LowerLeg" or "SK_LowerLeg_In":
            {
                var boot = Smooth(-40, -14, 0, -24, 40, -14, 44, 14, 30, 26, -36, 26, -44, 14);
                Shaded(c, boot, set == 0 ? Color.Hex("#7A4E2C") : Darker(s.cloth, 0.35f), O);
                c.Fill(VectorPath.RoundedRect(-30, -20, 60, 10, 5), Lighter(s.trim, 0.2f).WithAlpha(0.8f));
                break;
            }
            case "AR_UpperBody": Breastplate(c, set, s); break;
            case "AR_LowerBody": Tassets(c, set, s); break;
            case "AR_UpperArm" or "AR_UpperArm_In": Pauldron(c, set, s); break;
            case "AR_LowerArm" or "AR_LowerArm_In":
            {
                var b = VectorPath.RoundedRect(-32, -26, 64, 52, 16);
                Shaded(c, b, s.metal, O);
                c.Stroke(VectorPath.Line(-24, -6, 24, -6), 6, s.trim);
                c.Fill(VectorPath.Circle(0, 12, 7), s.gem);
                break;
            }
            case "AR_HeadAccessory": Headgear(c, set, s); break;
            case "AR_WeaponBack" or "AR_WeaponBack_Pivot": BackWeapon(c, set, s, anchor.EndsWith("_Pivot", StringComparison.Ordinal)); break;
            case "AR_Back_1": Cape(c, set, s); break;
            case "AR_Back_2": Wings(c, set, s); break;
        }
    }

    static void Wrap(VectorCanvas c, Scheme s, float r)
    {
        c.FillOutlined(VectorPath.Circle(0, 0, r), s.trim, Ink, O * 0.8f);
        for (int i = -1; i <= 1; i++) c.Stroke(VectorPath.Line(-r * 0.8f, i * 10 - 4, r * 0.8f, i * 10 + 4), 3, Color.Hex("#D9C6A0"));
    }

    static void Tunic(VectorCanvas c, int set, Scheme s)
    {
        if (set == 0)
        {
            // A scarf under the chin with a tail flying to the side.
            var band = Smooth(-80, -70, 0, -58, 80, -70, 84, -44, 0, -30, -84, -44);
            Shaded(c, band, s.cloth, O);
            var tail = Smooth(40, -40, 70, -20, 96, 30, 74, 36, 52, 0);
            Shaded(c, tail, Darker(s.cloth, 0.1f), O);
            c.Stroke(SmoothOpen(-60, -52, 0, -42, 60, -52), 4, Lighter(s.cloth, 0.4f));
            return;
        }
        var body = Smooth(-92, -60, -40, -78, 40, -78, 92, -60, 100, 10, 80, 74, 0, 82, -80, 74, -100, 10);
        Shaded(c, body, s.cloth, O);
        // Collar and a seam down the front.
        var collar = Poly(-44, -76, 0, -30, 44, -76, 30, -78, 0, -50, -30, -78);
        c.FillOutlined(collar, s.trim, Ink, O * 0.7f);
        c.Stroke(VectorPath.Line(0, -30, 0, 76), 4, Darker(s.cloth, 0.3f));
        for (int i = 0; i < 3; i++) c.FillOutlined(VectorPath.Circle(0, -6 + i * 26, 6), s.trim, Ink, 3);
        if (set >= 5)
            c.Stroke(SmoothOpen(-86, 50, 0, 66, 86, 50), 8, s.trim.WithAlpha(0.9f));
    }

    static void Belt(VectorCanvas c, int set, Scheme s)
    {
        var band = VectorPath.RoundedRect(-104, -14, 208, 28, 14);
        c.FillOutlined(band, set == 0 ? Color.Hex("#C9A46A") : Darker(s.cloth, 0.45f), Ink, O * 0.8f);
        if (set == 0)
        {
            for (int i = -4; i <= 4; i++) c.Stroke(VectorPath.Line(i * 22 - 6, -10, i * 22 + 6, 10), 3, Color.Hex("#A07E48"));
            c.FillOutlined(VectorPath.Circle(30, 8, 9), Color.Hex("#C9A46A"), Ink, 3);
            return;
        }
        var buckle = VectorPath.RoundedRect(-20, -18, 40, 36, 8);
        Shaded(c, buckle, set == 7 ? s.metal : s.trim, O * 0.8f);
        c.Fill(VectorPath.RoundedRect(-9, -8, 18, 16, 4), Darker(s.cloth, 0.45f));
    }

    static void Breastplate(VectorCanvas c, int set, Scheme s)
    {
        var plate = Smooth(-78, -62, 0, -70, 78, -62, 82, 0, 50, 60, 0, 70, -50, 60, -82, 0);
        Shaded(c, plate, s.metal, O);
        c.Stroke(SmoothOpen(-70, -56, 0, -64, 70, -56), 8, s.trim);
        c.Stroke(VectorPath.Line(0, -60, 0, 62), 5, Darker(s.metal, 0.25f));
        // The emblem: a gem, or for the warlord a crest, for the legend a sun.
        if (set == 4) Shaded(c, VectorPath.Star(0, 8, 3, 30, 12, 90), s.trim, 4);
        else if (set == 7) { c.Fill(VectorPath.Star(0, 4, 12, 34, 22), s.trim); Shaded(c, VectorPath.Circle(0, 4, 16), s.gem, 4); }
        else Shaded(c, VectorPath.RegularPolygon(0, 4, 18, 6), s.gem, 4);
        Gloss(c, -40, -30, 16, 8, 0.6f);
    }

    static void Tassets(VectorCanvas c, int set, Scheme s)
    {
        for (int i = -1; i <= 1; i++)
        {
            var p = VectorPath.RoundedRect(i * 64 - 32, -30, 64, 58, 12);
            Shaded(c, p, i == 0 ? s.metal : Darker(s.metal, 0.12f), O);
            c.Stroke(VectorPath.Line(i * 64 - 22, 14, i * 64 + 22, 14), 5, s.trim);
        }
    }

    static void Pauldron(VectorCanvas c, int set, Scheme s)
    {
        var p = Smooth(-48, 20, -44, -16, 0, -38, 44, -16, 48, 20, 0, 30);
        Shaded(c, p, s.metal, O);
        c.Stroke(SmoothOpen(-40, 18, 0, 26, 40, 18), 7, s.trim);
        if (set == 4 || set == 7) Shaded(c, Poly(-10, -30, 0, -60, 10, -30), s.trim, 4);
        else c.Fill(VectorPath.Circle(0, -6, 8), s.gem);
        Gloss(c, -20, -14, 12, 6, 0.55f);
    }

    static void Headgear(VectorCanvas c, int set, Scheme s)
    {
        switch (set)
        {
            case 1:
                // Leather cap with brass goggles.
                Shaded(c, Smooth(-120, 40, -100, -40, 0, -78, 100, -40, 120, 40, 0, 56), s.cloth, O);
                c.FillOutlined(VectorPath.RoundedRect(-124, 22, 248, 30, 15), Darker(s.cloth, 0.3f), Ink, O);
                foreach (float x in new[] { -46f, 46f })
                {
                    c.FillOutlined(VectorPath.Circle(x, 0, 30), s.trim, Ink, O);
                    c.Fill(VectorPath.Circle(x, 0, 19), Color.Hex("#8FD3F4"));
                    Gloss(c, x - 8, -8, 8, 4, 0.8f);
                }
                break;
            case 2:
                // Ranger's band with a long feather.
                c.FillOutlined(VectorPath.RoundedRect(-126, 20, 252, 34, 17), s.cloth, Ink, O);
                Shaded(c, Smooth(60, 24, 100, -60, 130, -92, 120, -40, 84, 30), s.trim, O);
                c.Stroke(SmoothOpen(78, 24, 108, -40, 126, -86), 3, Darker(s.trim, 0.4f));
                c.FillOutlined(VectorPath.Circle(66, 36, 14), s.gem, Ink, 4);
                break;
            case 3:
                // Knight's helm over the top of the head, with a plume.
                Shaded(c, Smooth(-130, 60, -118, -30, 0, -80, 118, -30, 130, 60, 0, 40), s.metal, O);
                c.FillOutlined(VectorPath.RoundedRect(-132, 36, 264, 30, 14), s.trim, Ink, O);
                Shaded(c, Smooth(-16, -70, 0, -96, 40, -96, 60, -60, 20, -66), s.gem, O);
                Gloss(c, -60, -30, 24, 10, 0.6f);
                break;
            case 4:
                // Lacquered helm with golden horns.
                Shaded(c, Smooth(-120, 56, -108, -20, 0, -64, 108, -20, 120, 56, 0, 40), s.metal, O);
                foreach (int side in new[] { -1, 1 })
                    Shaded(c, Smooth(side * 30, -40, side * 90, -70, side * 128, -98, side * 96, -50, side * 50, -20), s.trim, O);
                c.FillOutlined(VectorPath.Circle(0, -30, 20), s.cloth, Ink, O);
                break;
            case 5:
                // A tall pointed hat with a band and a star.
                Shaded(c, Smooth(-130, 60, -50, 10, -10, -70, 40, -98, 20, -40, 60, 10, 130, 60, 0, 70), s.cloth, O);
                c.FillOutlined(VectorPath.RoundedRect(-70, 18, 140, 26, 12), s.trim, Ink, O * 0.8f);
                Shaded(c, VectorPath.Star(0, -16, 5, 20, 9), s.trim, 4);
                break;
            case 6:
                // A tiara of ice crystals.
                c.FillOutlined(VectorPath.RoundedRect(-120, 30, 240, 26, 13), s.metal, Ink, O);
                for (int i = -2; i <= 2; i++)
                {
                    float hgt = 60 - Math.Abs(i) * 14;
                    Shaded(c, Poly(i * 44 - 16, 34, i * 44, 34 - hgt, i * 44 + 16, 34), Lighter(s.cloth, 0.3f), O * 0.8f);
                }
                c.Fill(Twinkle(0, -30, 14), Color.white);
                break;
            case 7:
                // A golden crown with rubies.
                Shaded(c, Poly(-110, 56, -120, -40, -60, 6, 0, -70, 60, 6, 120, -40, 110, 56), s.metal, O);
                c.FillOutlined(VectorPath.RoundedRect(-112, 30, 224, 30, 10), s.trim, Ink, O * 0.8f);
                foreach (float x in new[] { -60f, 0f, 60f }) Shaded(c, VectorPath.Circle(x, 44, 11), s.gem, 3);
                foreach (var (x, y) in new[] { (-120f, -44f), (0f, -74f), (120f, -44f) }) Shaded(c, VectorPath.Circle(x, y, 10), s.gem, 3);
                c.Fill(Twinkle(80, -20, 12), Color.white);
                break;
            default:
                c.FillOutlined(VectorPath.RoundedRect(-120, 24, 240, 30, 15), s.cloth, Ink, O);
                break;
        }
    }

    static void BackWeapon(VectorCanvas c, int set, Scheme s, bool axe)
    {
        using var _ = c.Saved();
        c.Rotate(30);
        var sheath = VectorPath.RoundedRect(-18, -110, 36, 220, 18);
        Shaded(c, sheath, Darker(s.cloth, 0.3f), O);
        c.Stroke(VectorPath.Line(-14, 70, 14, 70), 6, s.trim);
        c.Stroke(VectorPath.Line(-14, -70, 14, -70), 6, s.trim);
        if (axe)
        {
            // A hand axe riding on the strap.
            Shaded(c, VectorPath.RoundedRect(-8, -140, 16, 70, 6), Palette.Wood, O * 0.7f);
            Shaded(c, Smooth(8, -140, 52, -150, 60, -118, 44, -96, 8, -104), s.metal, O * 0.8f);
        }
        else
        {
            Shaded(c, VectorPath.RoundedRect(-30, -124, 60, 14, 7), s.trim, O * 0.7f);
            Shaded(c, VectorPath.RoundedRect(-8, -146, 16, 26, 6), Palette.Wood, O * 0.7f);
        }
    }

    static void Cape(VectorCanvas c, int set, Scheme s)
    {
        var cape = Smooth(-70, -118, 70, -118, 110, 40, 120, 116, 40, 104, 0, 120, -40, 104, -120, 116, -110, 40);
        var col = set == 7 ? Color.Hex("#E84855") : set == 3 ? Color.Hex("#2F4F9C") : Darker(s.cloth, 0.1f);
        Shaded(c, cape, col, O);
        c.Stroke(SmoothOpen(-116, 108, -40, 98, 0, 112, 40, 98, 116, 108), 8, s.trim);
        c.Stroke(SmoothOpen(-40, -100, -60, 20, -70, 96), 4, Darker(col, 0.3f));
        c.Stroke(SmoothOpen(40, -100, 60, 20, 70, 96), 4, Darker(col, 0.3f));
        Shaded(c, VectorPath.Circle(0, -112, 14), s.trim, 4);
    }

    static void Wings(VectorCanvas c, int set, Scheme s)
    {
        foreach (int side in new[] { -1, 1 })
        {
            if (set == 6)
            {
                // Crystal wings: three shards a side.
                for (int i = 0; i < 3; i++)
                {
                    float a = i * 30;
                    var shard = Poly(side * 40, 10, side * (150 + a * 0.6f), -100 + a * 2.2f, side * (190 - a), -40 + a * 2.4f, side * 60, 40);
                    Shaded(c, shard, Lighter(s.cloth, 0.2f + i * 0.15f), O * 0.8f);
                }
            }
            else
            {
                for (int i = 0; i < 3; i++)
                {
                    var feather = Smooth(side * 40, 20 + i * 10, side * (120 + i * 20), -110 + i * 50, side * (200 - i * 20), -90 + i * 60, side * (150 - i * 10), 10 + i * 30, side * 70, 60);
                    Shaded(c, feather, i == 0 ? s.metal : Lighter(s.metal, 0.25f * i), O * 0.8f);
                }
            }
        }
    }
}
