namespace Tamorin.Game.Content.Art;

using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The items themselves, without frame or badge. Weapons are drawn upright with the grip at (0, 0) and the
/// tip towards −y; armours and accessories centred on (0, 0) within about ±52 units. <see cref="ItemArt"/>
/// places and scales them.
/// </summary>
internal static class ItemShapes
{
    /// <summary>Weapon length in drawing units: longer with every star.</summary>
    public static float WeaponLength(int star, string kind) =>
        (kind is "spear" or "staff" ? 112 : kind == "greatsword" ? 108 : 98) + 7f * (star - 1);

    /// <summary>How far below the grip the weapon reaches (pommel or shaft end).</summary>
    public static float BelowGrip(string kind) => kind switch
    {
        "sword" or "greatsword" => 22,
        "spear" or "staff" => 30,
        _ => 24,
    };

    static Color Metal(ItemLook l, int star) => star <= 1 ? l.main : Lighter(l.main, 0.15f);
    static Color GuardColor(ItemLook l, int star) => star >= 4 ? Mix(Color.Hex("#FFC94A"), l.main, 0.25f) : Darker(Mix(l.main, l.trim, 0.3f), 0.1f);
    static Color Handle(ItemLook l) => Luma(l.trim) > 0.8f ? Mix(l.trim, Color.Hex("#7FA8C9"), 0.5f) : l.trim;

    public static void Weapon(VectorCanvas c, ItemLook l, int star, float ol)
    {
        float len = WeaponLength(star, l.kind);
        float below = BelowGrip(l.kind);
        float tip = -(len - below);
        int o = l.ornament;
        switch (l.kind)
        {
            case "axe": Axe(c, l, star, tip, below, o, ol); break;
            case "spear": Spear(c, l, star, tip, below, o, ol); break;
            case "hammer": Hammer(c, l, star, tip, below, o, ol); break;
            case "staff": Staff(c, l, star, tip, below, o, ol); break;
            case "greatsword": Sword(c, l, star, tip, below, o, ol, great: true); break;
            default: Sword(c, l, star, tip, below, o, ol, great: false); break;
        }
    }

    // ---- weapons ----

    static void Grip(VectorCanvas c, ItemLook l, float top, float bottom, float hw, float ol, int o)
    {
        var grip = VectorPath.RoundedRect(-hw, top, hw * 2, bottom - top, hw * 0.8f);
        Shaded(c, grip, Handle(l), ol, hw * 0.5f, 0.25f);
        // Leather wraps.
        for (float y = top + 4; y < bottom - 2; y += 5.5f)
            c.Stroke(VectorPath.Line(-hw + 1, y, hw - 1, y + 2.5f), 1.4f, Darker(Handle(l), 0.35f));
        _ = o;
    }

    static void Gem(VectorCanvas c, float x, float y, float r, Color gem, float ol)
    {
        c.FillOutlined(VectorPath.RegularPolygon(x, y, r, 6, -90), gem, Ink, ol * 0.7f);
        using (c.Saved())
        {
            c.ClipPath(VectorPath.RegularPolygon(x, y, r, 6, -90));
            c.Fill(VectorPath.Rect(x, y - r, r, r * 2), Darker(gem, 0.25f));
        }
        c.Fill(VectorPath.Circle(x - r * 0.3f, y - r * 0.32f, r * 0.3f), Color.white.WithAlpha(0.9f));
    }

    static void Sword(VectorCanvas c, ItemLook l, int star, float tip, float below, int o, float ol, bool great)
    {
        float bw = great ? 14f + star * 0.7f : 8f + star * 0.45f;     // half width of the blade
        float guardY = -9;
        float guardHw = great ? 22 + star * 1.6f : 15 + star * 1.3f;
        var metal = Metal(l, star);
        if (l.glow || o >= 10)
            c.Glow(Poly(-bw, guardY, -bw, tip + bw * 2.2f, 0, tip, bw, tip + bw * 2.2f, bw, guardY), 10, l.gem.WithAlpha(0.8f));

        // Blade: ornate ones get a wavy edge near the guard.
        VectorPath blade;
        if (o >= 8)
        {
            float w2 = bw * 1.25f;
            blade = new VectorPath().MoveTo(-bw, guardY).LineTo(-w2, guardY - 12).LineTo(-bw * 0.85f, guardY - 20)
                .LineTo(-bw, tip + bw * 2.4f).LineTo(0, tip).LineTo(bw, tip + bw * 2.4f).LineTo(bw * 0.85f, guardY - 20)
                .LineTo(w2, guardY - 12).LineTo(bw, guardY).Close();
        }
        else blade = Poly(-bw, guardY, -bw, tip + bw * 2.2f, 0, tip, bw, tip + bw * 2.2f, bw, guardY);
        c.FillOutlined(blade, Darker(metal, 0.22f), Ink, ol);
        using (c.Saved())
        {
            c.ClipPath(blade);
            // Lit left half, shaded right half: a crisp two-tone bevel.
            c.Fill(Poly(-bw * 2, guardY + 4, -bw * 2, tip - 4, 0, tip - 2, 0, guardY + 4), metal);
            c.Fill(Poly(-bw * 0.95f, guardY, -bw * 0.95f, tip + bw * 2.4f, -bw * 0.45f, tip + bw * 2.9f, -bw * 0.45f, guardY), Lighter(metal, 0.55f).WithAlpha(0.8f));
            if (star >= 2)
                c.Stroke(VectorPath.Line(0, guardY - 3, 0, tip + bw * 3.4f), MathF.Max(1.6f, bw * 0.28f), Darker(metal, 0.3f));
            if (o >= 6)
                Motifs.Draw(c, l.motif, 0, guardY - 10 - bw * 0.4f, bw * 0.75f, l.gem, ol * 0.4f);
        }

        // Guard.
        VectorPath guard;
        if (o >= 4)
        {
            guard = new VectorPath().MoveTo(-guardHw, guardY - 7).QuadTo(-guardHw * 0.5f, guardY + 1, 0, guardY - 2)
                .QuadTo(guardHw * 0.5f, guardY + 1, guardHw, guardY - 7).QuadTo(guardHw + 3, guardY + 3, guardHw * 0.6f, guardY + 5)
                .LineTo(-guardHw * 0.6f, guardY + 5).QuadTo(-guardHw - 3, guardY + 3, -guardHw, guardY - 7).Close();
        }
        else guard = VectorPath.RoundedRect(-guardHw, guardY - 3, guardHw * 2, 8, 3.5f);
        Shaded(c, guard, GuardColor(l, star), ol, 2.2f, 0.4f);
        if (o >= 10)
        {
            c.FillOutlined(VectorPath.Circle(-guardHw - 1, guardY - 8, 3.6f), GuardColor(l, star), Ink, ol * 0.7f);
            c.FillOutlined(VectorPath.Circle(guardHw + 1, guardY - 8, 3.6f), GuardColor(l, star), Ink, ol * 0.7f);
        }
        if (o >= 2) Gem(c, 0, guardY + 1, great ? 6 : 4.6f, l.gem, ol);

        Grip(c, l, guardY + 5, below - 6, great ? 5.8f : 5f, ol, o);
        // Pommel.
        if (o >= 6) Gem(c, 0, below - 3, 5.6f, l.gem, ol);
        else Shaded(c, VectorPath.Circle(0, below - 3, 5.4f), GuardColor(l, star), ol, 1.6f);
    }

    static void Shaft(VectorCanvas c, ItemLook l, float top, float bottom, float hw, float ol, Color col)
    {
        var shaft = VectorPath.RoundedRect(-hw, top, hw * 2, bottom - top, hw);
        c.FillOutlined(shaft, Darker(col, 0.25f), Ink, ol);
        using (c.Saved())
        {
            c.ClipPath(shaft);
            c.Fill(VectorPath.Rect(-hw - 1, top, hw + 1, bottom - top), col);
            c.Fill(VectorPath.Rect(-hw * 0.7f, top, hw * 0.45f, bottom - top), Lighter(col, 0.4f).WithAlpha(0.7f));
        }
        _ = l;
    }

    static Color Wood(ItemLook l, int star) => star <= 2 ? Color.Hex("#9C6B3F") : star == 3 ? Color.Hex("#6D5A4A") : Handle(l);

    static void Axe(VectorCanvas c, ItemLook l, int star, float tip, float below, int o, float ol)
    {
        var metal = Metal(l, star);
        float headTop = tip + 4, headBot = tip + 34 + star * 1.5f;
        float reach = 28 + star * 2.2f;
        VectorPath Bit(float s) => new VectorPath().MoveTo(-2 * s, headTop + 6)
            .QuadTo(-reach * 0.5f * s, headTop + 2, -reach * s, headTop - 6)
            .QuadTo(-reach * 1.18f * s, (headTop + headBot) / 2, -reach * s, headBot + 6)
            .QuadTo(-reach * 0.5f * s, headBot - 2, -2 * s, headBot - 4).Close();
        if (l.glow || o >= 10) c.Glow(Bit(1), 10, l.gem.WithAlpha(0.8f));
        Shaft(c, l, tip, below, 5f, ol, Wood(l, star));
        if (o >= 6) Shaded(c, Bit(-1), metal, ol, 3, 0.45f);
        Shaded(c, Bit(1), metal, ol, 3, 0.45f);
        // Bright cutting edge.
        c.Stroke(new VectorPath().MoveTo(-reach + 2, headTop - 2).QuadTo(-reach * 1.14f + 2, (headTop + headBot) / 2, -reach + 2, headBot + 2), 3, Lighter(metal, 0.7f));
        if (o >= 3)
        {
            // Top spike.
            Shaded(c, Poly(-4.5f, tip + 2, 0, tip - 12 - star, 4.5f, tip + 2), metal, ol, 1.5f);
        }
        var socket = VectorPath.RoundedRect(-6.5f, headTop + 2, 13, headBot - headTop, 3);
        Shaded(c, socket, GuardColor(l, star), ol, 2, 0.4f);
        if (o >= 2) Gem(c, 0, (headTop + headBot) / 2, 4.6f, l.gem, ol);
        if (o >= 5) Motifs.Draw(c, l.motif, -reach * 0.55f, (headTop + headBot) / 2, 6.5f, l.gem, ol * 0.4f);
        Grip(c, l, -10, below - 4, 5.8f, ol, o);
        if (o >= 7) Gem(c, 0, below - 2, 4.4f, l.gem, ol);
    }

    static void Spear(VectorCanvas c, ItemLook l, int star, float tip, float below, int o, float ol)
    {
        var metal = Metal(l, star);
        float tipLen = 30 + star * 2;
        float hw = 8 + star * 0.8f;
        float baseY = tip + tipLen;
        var head = new VectorPath().MoveTo(0, tip).QuadTo(hw * 1.4f, tip + tipLen * 0.55f, 0, baseY).QuadTo(-hw * 1.4f, tip + tipLen * 0.55f, 0, tip).Close();
        if (l.glow || o >= 10) c.Glow(head, 10, l.gem.WithAlpha(0.8f));
        Shaft(c, l, baseY - 4, below, 4.6f, ol, Wood(l, star));
        if (o >= 4)
        {
            // Side wings below the head.
            var wing = new VectorPath().MoveTo(-3, baseY + 2).QuadTo(-hw * 1.6f, baseY - 2, -hw * 1.9f, baseY - 10).QuadTo(-hw * 1.1f, baseY + 6, -3, baseY + 10).Close();
            Shaded(c, wing, GuardColor(l, star), ol, 1.5f);
            Shaded(c, MirrorX(wing, 0), GuardColor(l, star), ol, 1.5f);
        }
        c.FillOutlined(head, Darker(metal, 0.22f), Ink, ol);
        using (c.Saved())
        {
            c.ClipPath(head);
            c.Fill(VectorPath.Rect(-hw * 2, tip - 2, hw * 2, tipLen + 4), metal);
            c.Fill(VectorPath.Rect(-hw * 0.7f, tip, hw * 0.3f, tipLen), Lighter(metal, 0.6f).WithAlpha(0.8f));
        }
        // Collar and tassel.
        Shaded(c, VectorPath.RoundedRect(-6, baseY - 2, 12, 8, 3), GuardColor(l, star), ol, 1.5f);
        var tassel = new VectorPath().MoveTo(-3, baseY + 6).QuadTo(-14, baseY + 14, -12, baseY + 30).QuadTo(-6, baseY + 22, -1, baseY + 12).Close();
        Shaded(c, tassel, Luma(l.gem) > 0.9f ? Color.Hex("#E53935") : l.gem, ol * 0.8f, 1.5f);
        if (o >= 2) Gem(c, 0, baseY + 2, 3.8f, l.gem, ol);
        if (o >= 6) Motifs.Draw(c, l.motif, 0, tip + tipLen * 0.55f, hw * 0.5f, l.gem, ol * 0.4f);
        Grip(c, l, -10, 10, 5.6f, ol, o);
        Shaded(c, VectorPath.RoundedRect(-4.6f, below - 8, 9.2f, 8, 2.5f), GuardColor(l, star), ol, 1.5f);
    }

    static void Hammer(VectorCanvas c, ItemLook l, int star, float tip, float below, int o, float ol)
    {
        var metal = Metal(l, star);
        float hw = 19 + star * 1.6f, hh = 14 + star * 1.0f;
        float cy = tip + hh;
        var head = VectorPath.RoundedRect(-hw, cy - hh, hw * 2, hh * 2, 6);
        if (l.glow || o >= 10) c.Glow(head, 10, l.gem.WithAlpha(0.8f));
        Shaft(c, l, cy, below, 5f, ol, Wood(l, star));
        if (o >= 5)
        {
            // Spikes on the back face.
            Shaded(c, Poly(hw - 2, cy - hh * 0.55f, hw + 11 + star, cy, hw - 2, cy + hh * 0.55f), GuardColor(l, star), ol, 1.5f);
        }
        Shaded(c, head, star <= 1 ? Color.Hex("#A9743F") : metal, ol, 3.5f, 0.45f);
        // Bands at both ends.
        var band = GuardColor(l, star);
        Flat(c, VectorPath.RoundedRect(-hw + 4, cy - hh - 1.5f, 6, hh * 2 + 3, 2), band, ol * 0.6f);
        Flat(c, VectorPath.RoundedRect(hw - 10, cy - hh - 1.5f, 6, hh * 2 + 3, 2), band, ol * 0.6f);
        if (o >= 3)
            foreach (float x in new[] { -hw * 0.35f, hw * 0.35f })
                c.FillOutlined(VectorPath.Circle(x, cy - hh * 0.55f, 2.4f), band, Ink, 1.2f);
        if (o >= 2) Gem(c, 0, cy, 5.5f, l.gem, ol);
        if (o >= 7) Motifs.Draw(c, l.motif, 0, cy + hh * 0.05f, hh * 0.5f, l.gem, ol * 0.4f);
        Grip(c, l, -10, below - 4, 5.8f, ol, o);
        if (o >= 6) Gem(c, 0, below - 2, 4.4f, l.gem, ol);
    }

    static void Staff(VectorCanvas c, ItemLook l, int star, float tip, float below, int o, float ol)
    {
        float orbR = 9 + star * 0.9f;
        float orbY = tip + orbR + 4;
        var wood = star >= 4 ? GuardColor(l, star) : Wood(l, star);
        c.Fill(VectorPath.Circle(0, orbY, orbR * 2.4f), Paint.Radial(0, orbY, orbR * 2.4f, l.gem.WithAlpha(0.55f), l.gem.WithAlpha(0)));
        if (l.glow || o >= 10) c.Glow(VectorPath.Circle(0, orbY, orbR), 12, l.gem.WithAlpha(0.9f));
        Shaft(c, l, orbY + orbR * 0.6f, below, 4.6f, ol, Wood(l, star));
        // Prongs hugging the orb.
        var prong = new VectorPath().MoveTo(-3, orbY + orbR + 6).QuadTo(-orbR * 1.5f, orbY + orbR * 0.5f, -orbR * 0.8f, orbY - orbR * 1.05f)
            .QuadTo(-orbR * 1.1f, orbY + orbR * 0.2f, 1, orbY + orbR + 1).Close();
        Shaded(c, prong, wood, ol, 1.5f);
        Shaded(c, MirrorX(prong, 0), wood, ol, 1.5f);
        if (o >= 4)
        {
            var wing = new VectorPath().MoveTo(-orbR * 0.9f, orbY + orbR * 0.6f).QuadTo(-orbR * 2.6f, orbY - orbR * 0.2f, -orbR * 2.3f, orbY - orbR * 1.6f)
                .QuadTo(-orbR * 1.9f, orbY - orbR * 0.4f, -orbR * 1.1f, orbY - orbR * 0.1f).Close();
            Shaded(c, wing, Lighter(l.main, 0.3f), ol, 1.5f);
            Shaded(c, MirrorX(wing, 0), Lighter(l.main, 0.3f), ol, 1.5f);
        }
        Shaded(c, VectorPath.Circle(0, orbY, orbR), l.gem, ol, orbR * 0.3f, 0.7f);
        c.Fill(VectorPath.Circle(-orbR * 0.35f, orbY - orbR * 0.35f, orbR * 0.3f), Color.white.WithAlpha(0.9f));
        if (o >= 6) Motifs.Draw(c, l.motif, 0, orbY + orbR * 0.1f, orbR * 0.45f, Color.white, ol * 0.3f);
        Shaded(c, VectorPath.RoundedRect(-5.5f, orbY + orbR + 2, 11, 7, 3), wood, ol, 1.5f);
        Grip(c, l, -9, 11, 5.4f, ol, o);
        if (o >= 2) Gem(c, 0, below - 4, 4, l.gem, ol);
    }

    // ---- armours ----

    public static void Armor(VectorCanvas c, ItemLook l, int star, float ol)
    {
        int o = l.ornament;
        var cloth = Mix(l.main, l.trim, 0.35f);
        var trim = Luma(l.trim) > 0.85f ? Color.Hex("#7FB3D5") : l.trim;
        var gold = Color.Hex("#FFC94A");
        if (l.glow) c.Glow(VectorPath.RoundedRect(-40, -44, 80, 90, 20), 10, l.gem.WithAlpha(0.7f));
        switch (l.kind)
        {
            case "tunic":
                {
                    var body = new VectorPath().MoveTo(-20, -42).LineTo(-44, -30).LineTo(-52, -6).LineTo(-38, 0).LineTo(-33, -12)
                        .LineTo(-32, 40).QuadTo(0, 50, 32, 40).LineTo(33, -12).LineTo(38, 0).LineTo(52, -6).LineTo(44, -30).LineTo(20, -42)
                        .QuadTo(0, -26, -20, -42).Close();
                    Shaded(c, body, cloth, ol, 7);
                    c.Stroke(new VectorPath().MoveTo(-20, -42).QuadTo(0, -18, 20, -42), 4, Darker(cloth, 0.4f));
                    Flat(c, VectorPath.RoundedRect(-34, 10, 68, 10, 3), Darker(trim, 0.1f), ol * 0.7f);
                    Flat(c, VectorPath.RoundedRect(-7, 8, 14, 14, 3), star >= 4 ? gold : Lighter(l.main, 0.3f), ol * 0.7f);
                    if (o >= 2) Motifs.Draw(c, l.motif, -15, -14, 8, l.gem, ol * 0.5f);
                    if (o >= 4) c.Stroke(new VectorPath().MoveTo(-32, 36).QuadTo(0, 46, 32, 36), 3, trim);
                    break;
                }
            case "vest":
                {
                    var body = new VectorPath().MoveTo(-22, -44).LineTo(-40, -34).QuadTo(-36, -14, -38, 4).LineTo(-36, 42).QuadTo(0, 52, 36, 42)
                        .LineTo(38, 4).QuadTo(36, -14, 40, -34).LineTo(22, -44).LineTo(8, 6).LineTo(-8, 6).Close();
                    Shaded(c, body, cloth, ol, 7);
                    // Quilted stitching.
                    for (int i = 0; i < 3; i++)
                    {
                        c.Stroke(VectorPath.Line(-33, 14 + i * 9, -8, 14 + i * 9), 1.6f, Darker(cloth, 0.3f));
                        c.Stroke(VectorPath.Line(8, 14 + i * 9, 33, 14 + i * 9), 1.6f, Darker(cloth, 0.3f));
                    }
                    // Fur collar: puffs along both edges of the neckline.
                    var fur = Lighter(trim, 0.55f);
                    var puffs = new List<(float x, float y, float r)>();
                    for (int i = 0; i < 6; i++)
                    {
                        float t = i / 5f;
                        puffs.Add((-22 + 15 * t, -44 + 46 * t, 8 - 3.5f * t));
                        puffs.Add((22 - 15 * t, -44 + 46 * t, 8 - 3.5f * t));
                    }
                    foreach (var (x, y, r) in puffs) c.Fill(VectorPath.Circle(x, y, r + ol), Ink);
                    foreach (var (x, y, r) in puffs) c.Fill(VectorPath.Circle(x, y, r), Darker(fur, 0.15f));
                    foreach (var (x, y, r) in puffs) c.Fill(VectorPath.Circle(x - r * 0.2f, y - r * 0.2f, r * 0.7f), fur);
                    foreach (float y in new[] { 14f, 26, 38 })
                        c.FillOutlined(VectorPath.Circle(0, y, 3.4f), o >= 4 ? l.gem : Darker(trim, 0.2f), Ink, 1.4f);
                    if (o >= 3) Motifs.Draw(c, l.motif, 22, -12, 8, l.gem, ol * 0.5f);
                    break;
                }
            case "mail":
                {
                    var metal = Lighter(l.main, 0.1f);
                    var body = new VectorPath().MoveTo(-18, -42).LineTo(-46, -28).LineTo(-50, 2).LineTo(-36, 4).LineTo(-34, 44)
                        .QuadTo(0, 52, 34, 44).LineTo(36, 4).LineTo(50, 2).LineTo(46, -28).LineTo(18, -42).QuadTo(0, -30, -18, -42).Close();
                    Shaded(c, body, metal, ol, 7);
                    using (c.Saved())
                    {
                        c.ClipPath(body);
                        // Ring scales.
                        for (int row = 0; row < 11; row++)
                            for (int col = 0; col < 12; col++)
                            {
                                float x = -55 + col * 10 + (row % 2) * 5, y = -40 + row * 8.5f;
                                c.Stroke(new VectorPath().MoveTo(x - 5, y).QuadTo(x, y + 7, x + 5, y), 1.5f, Darker(metal, 0.35f).WithAlpha(0.7f));
                            }
                    }
                    // Shoulder guards and belt.
                    var pad = Smooth(-22, -44, -48, -32, -54, -12, -40, -12, -26, -28);
                    Shaded(c, pad, Darker(trim, 0.05f), ol, 3);
                    Shaded(c, MirrorX(pad, 0), Darker(trim, 0.05f), ol, 3);
                    Flat(c, VectorPath.RoundedRect(-34, 16, 68, 9, 3), Darker(trim, 0.2f), ol * 0.7f);
                    Flat(c, VectorPath.RoundedRect(-6, 14, 12, 13, 3), star >= 4 ? gold : Lighter(metal, 0.3f), ol * 0.7f);
                    Motifs.Draw(c, l.motif, 0, -14, 9, o >= 5 ? l.gem : Lighter(metal, 0.45f), ol * 0.5f);
                    break;
                }
            default: // plate
                {
                    var metal = Lighter(l.main, 0.12f);
                    var body = new VectorPath().MoveTo(-26, -40).QuadTo(0, -30, 26, -40).QuadTo(40, -20, 34, 6).QuadTo(32, 30, 0, 44)
                        .QuadTo(-32, 30, -34, 6).QuadTo(-40, -20, -26, -40).Close();
                    // Faulds below the breastplate.
                    for (int i = 2; i >= 0; i--)
                        Shaded(c, VectorPath.RoundedRect(-28 + i * 3, 30 + i * 7, 56 - i * 6, 10, 4), Darker(metal, 0.1f), ol, 2);
                    Shaded(c, body, metal, ol, 8, 0.5f);
                    c.Stroke(VectorPath.Line(0, -32, 0, 38), 2.5f, Darker(metal, 0.3f));
                    c.Stroke(new VectorPath().MoveTo(-26, -40).QuadTo(0, -30, 26, -40), 3.5f, o >= 4 ? gold : trim);
                    // Pauldrons: two layered domes over the shoulders.
                    var pc = star >= 4 ? Mix(gold, metal, 0.5f) : Darker(metal, 0.05f);
                    foreach (float sx in new[] { -1f, 1f })
                    {
                        Shaded(c, VectorPath.Ellipse(sx * 45, -13, 13, 10), Darker(pc, 0.12f), ol, 2.5f);
                        Shaded(c, VectorPath.Ellipse(sx * 41, -24, 18, 13), pc, ol, 3.5f, 0.55f);
                        c.Stroke(new VectorPath().MoveTo(sx * 27, -20).QuadTo(sx * 41, -14, sx * 56, -22), 2.2f, Darker(pc, 0.35f));
                    }
                    if (o >= 3)
                        foreach (var (x, y) in new[] { (-28f, -4f), (28f, -4f), (-18, 26), (18, 26) })
                            c.FillOutlined(VectorPath.Circle(x, y, 2.6f), gold, Ink, 1.2f);
                    Motifs.Draw(c, l.motif, 0, -10, 11, Lighter(l.gem, 0.1f), ol * 0.55f);
                    if (o >= 6) Gem(c, 0, 14, 5.5f, l.gem, ol);
                    break;
                }
        }
    }

    // ---- accessories ----

    public static void Accessory(VectorCanvas c, ItemLook l, int star, float ol)
    {
        int o = l.ornament;
        var metal = star switch { 1 => Color.Hex("#B9A48B"), 2 => Color.Hex("#C98B5A"), 3 => Color.Hex("#E8E0CC"), 4 => Color.Hex("#F2C14E"), 5 => Color.Hex("#D8DEE9"), 6 => Color.Hex("#BDEBFF"), _ => Color.Hex("#FF9E5E") };
        var gem = l.gem;
        if (l.glow) c.Glow(VectorPath.Circle(0, 0, 40), 12, gem.WithAlpha(0.6f));
        switch (l.kind)
        {
            case "ring":
                {
                    var band = new VectorPath().AddEllipse(0, 12, 36, 30).AddEllipse(0, 14, 24, 19, reverse: true);
                    Shaded(c, band, metal, ol, 4, 0.5f);
                    Shaded(c, VectorPath.RoundedRect(-15, -26, 30, 14, 5), Darker(metal, 0.1f), ol, 2);
                    Gem(c, 0, -30, 14 + star * 0.6f, gem, ol);
                    if (o >= 4) { Gem(c, -20, -18, 5, gem, ol * 0.8f); Gem(c, 20, -18, 5, gem, ol * 0.8f); }
                    break;
                }
            case "charm":
                {
                    c.Stroke(SmoothOpen(-4, -48, -18, -36, -10, -20), 3.2f, Ink);
                    c.Stroke(SmoothOpen(-4, -48, -18, -36, -10, -20), 1.6f, Mix(metal, Color.white, 0.2f));
                    for (int i = 0; i < 4; i++)
                    {
                        float a = i * MathF.PI / 2 + MathF.PI / 4;
                        var leaf = VectorPath.Circle(MathF.Cos(a) * 15, 8 + MathF.Sin(a) * 15, 15);
                        Shaded(c, leaf, Mix(Color.Hex("#5CC65C"), gem, 0.55f), ol, 3, 0.45f);
                    }
                    Shaded(c, VectorPath.Circle(0, 8, 8), metal, ol * 0.8f, 2);
                    Motifs.Draw(c, l.motif, 0, 8, 6.5f, Lighter(metal, 0.3f), ol * 0.35f);
                    c.Stroke(SmoothOpen(4, 26, 10, 38, 6, 48), 4, Ink);
                    c.Stroke(SmoothOpen(4, 26, 10, 38, 6, 48), 2, Darker(Color.Hex("#5CC65C"), 0.2f));
                    if (o >= 6) c.Fill(Twinkle(24, -16, 8), Color.white);
                    break;
                }
            case "amulet":
                {
                    var cord = new VectorPath().MoveTo(-36, -48).QuadTo(-32, -12, -10, -10).MoveTo(36, -48).QuadTo(32, -12, 10, -10);
                    c.Stroke(cord, 7, Ink);
                    c.Stroke(cord, 3.6f, Darker(metal, 0.15f));
                    var fang = new VectorPath().MoveTo(-18, -12).QuadTo(0, -20, 18, -12).QuadTo(15, 24, -2, 50).QuadTo(-12, 20, -18, -12).Close();
                    Shaded(c, fang, Mix(Color.Hex("#FFF6E0"), gem, 0.45f), ol, 5, 0.5f);
                    Shaded(c, VectorPath.RoundedRect(-19, -22, 38, 15, 6), metal, ol, 2);
                    Gem(c, 0, -14, 8, gem, ol * 0.8f);
                    Motifs.Draw(c, l.motif, -2, 16, 8, Darker(gem, 0.1f), ol * 0.35f);
                    break;
                }
            case "pendant":
                {
                    c.Stroke(new VectorPath().MoveTo(-30, -50).QuadTo(0, -6, 30, -50), 4.6f, Ink);
                    for (int i = 0; i < 9; i++)
                    {
                        float t = i / 8f;
                        float x = -30 + 60 * t, y = -50 + 44 * 4 * t * (1 - t) * 0.5f;
                        c.FillOutlined(VectorPath.Circle(x, y, 2.8f), metal, Ink, 1);
                    }
                    var heart = new VectorPath().MoveTo(0, 42).CubicTo(-50, 10, -30, -34, 0, -14).CubicTo(30, -34, 50, 10, 0, 42).Close();
                    Shaded(c, heart, metal, ol, 3, 0.5f);
                    var inner = new VectorPath().MoveTo(0, 32).CubicTo(-36, 8, -22, -24, 0, -6).CubicTo(22, -24, 36, 8, 0, 32).Close();
                    Shaded(c, inner, gem, ol * 0.5f, 4, 0.7f);
                    Gloss(c, -10, -2, 5, 3);
                    break;
                }
            case "bracelet":
                {
                    var band = new VectorPath().AddEllipse(0, 4, 46, 30).AddEllipse(0, 0, 34, 18, reverse: true);
                    Shaded(c, band, metal, ol, 5, 0.45f);
                    int n = 3 + Math.Min(2, o / 4);
                    for (int i = 0; i < n; i++)
                    {
                        float a = MathF.PI * (0.15f + 0.7f * i / (n - 1));
                        Gem(c, MathF.Cos(a) * 38, 6 + MathF.Sin(a) * 24, 6, gem, ol * 0.8f);
                    }
                    if (o >= 4) Motifs.Draw(c, l.motif, 0, -24, 7, gem, ol * 0.4f);
                    break;
                }
            case "earring":
                {
                    foreach (float s in new[] { -1f, 1f })
                    {
                        float x = s * 20;
                        c.FillOutlined(new VectorPath().AddCircle(x, -26, 13).AddCircle(x, -26, 8, reverse: true), metal, Ink, ol * 0.8f);
                        var drop = new VectorPath().MoveTo(x, -12).QuadTo(x + 16, 14, x, 30).QuadTo(x - 16, 14, x, -12).Close();
                        Shaded(c, drop, gem, ol, 3, 0.7f);
                        Gloss(c, x - 4, 8, 3, 6, 0.8f, 0);
                    }
                    if (o >= 4) { c.Fill(Twinkle(-34, 26, 7), Color.white); c.Fill(Twinkle(36, -40, 6), Color.white); }
                    break;
                }
            case "brooch":
                {
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4;
                        Shaded(c, VectorPath.Circle(MathF.Cos(a) * 30, MathF.Sin(a) * 30, 13), Darker(metal, 0.05f), ol, 2);
                    }
                    Shaded(c, VectorPath.Circle(0, 0, 32), metal, ol, 4, 0.5f);
                    Gem(c, 0, 0, 20, gem, ol);
                    if (o >= 4)
                        for (int i = 0; i < 4; i++)
                        {
                            float a = i * MathF.PI / 2 + MathF.PI / 4;
                            c.FillOutlined(VectorPath.Circle(MathF.Cos(a) * 30, MathF.Sin(a) * 30, 4), Lighter(gem, 0.3f), Ink, 1.2f);
                        }
                    break;
                }
            case "band":
                {
                    var leather = Color.Hex("#7A4A2A");
                    var band = VectorPath.RoundedRect(-46, -22, 92, 44, 16);
                    Shaded(c, band, star >= 5 ? Mix(leather, metal, 0.4f) : leather, ol, 5);
                    c.Stroke(VectorPath.Line(-40, -12, 40, -12), 1.6f, Lighter(leather, 0.3f));
                    c.Stroke(VectorPath.Line(-40, 12, 40, 12), 1.6f, Lighter(leather, 0.3f));
                    for (int i = 0; i < 4; i++)
                    {
                        float x = -30 + i * 20;
                        Shaded(c, Poly(x - 7, -4, x, -20, x + 7, -4, x, 6), metal, ol * 0.8f, 1.5f, 0.5f);
                    }
                    if (o >= 4) Gem(c, 0, 10, 6, gem, ol * 0.8f);
                    Motifs.Draw(c, l.motif, 32, 10, 6, gem, ol * 0.35f);
                    break;
                }
            case "talisman":
                {
                    var paper = Mix(Color.Hex("#FFF1C9"), gem, 0.3f);
                    var tag = VectorPath.RoundedRect(-22, -44, 44, 78, 4);
                    using (c.Saved()) { c.Rotate(-8); Shaded(c, tag, paper, ol, 3, 0.3f); }
                    using (c.Saved())
                    {
                        c.Rotate(-8);
                        c.Stroke(VectorPath.Line(-14, -36, 14, -36), 3, Color.Hex("#D32F2F"));
                        Motifs.Draw(c, l.motif, 0, -8, 13, gem, ol * 0.5f);
                        c.Stroke(new VectorPath().MoveTo(-8, 14).LineTo(8, 18).LineTo(-8, 22).LineTo(8, 26), 2.4f, Color.Hex("#D32F2F"));
                        c.Stroke(VectorPath.Line(0, 34, 0, 46), 3, Ink);
                        Shaded(c, Poly(-6, 44, 6, 44, 9, 56, -9, 56), Color.Hex("#E53935"), ol * 0.7f, 1.5f);
                    }
                    break;
                }
            default: // crest
                {
                    var wing = new VectorPath().MoveTo(-14, -18).QuadTo(-40, -40, -56, -24).QuadTo(-46, -20, -50, -10).QuadTo(-40, -10, -44, 0)
                        .QuadTo(-30, -2, -16, 8).Close();
                    Shaded(c, wing, Color.white, ol, 2.5f, 0.3f);
                    Shaded(c, MirrorX(wing, 0), Color.white, ol, 2.5f, 0.3f);
                    var shield = new VectorPath().MoveTo(-26, -34).QuadTo(0, -26, 26, -34).QuadTo(30, 10, 0, 42).QuadTo(-30, 10, -26, -34).Close();
                    Shaded(c, shield, metal, ol, 5, 0.5f);
                    var inner = new VectorPath().MoveTo(-18, -24).QuadTo(0, -18, 18, -24).QuadTo(20, 6, 0, 30).QuadTo(-20, 6, -18, -24).Close();
                    Shaded(c, inner, Darker(gem, 0.15f), ol * 0.5f, 3, 0.4f);
                    Motifs.Draw(c, l.motif, 0, 0, 10, Lighter(metal, 0.35f), ol * 0.45f);
                    if (o >= 6) Gem(c, 0, -30, 5, gem, ol * 0.8f);
                    break;
                }
        }
    }
}
