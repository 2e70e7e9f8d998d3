namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// Item pictures, painted from each template's <see cref="ItemLook"/> the first time they are shown and
/// cached by code name:
/// <list type="bullet">
/// <item><see cref="Icon"/> — 192 × 192: a frame in the grade's colour (N grey, NPlus green, R blue, SR purple,
/// SSR gold with rays and twinkles), the map's emblem faintly behind, the item, and a star badge with the count.</item>
/// <item><see cref="Silhouette"/> — the same item as a dark grey shape in a grey frame, for never-owned items
/// (the grade is not given away); <see cref="KindSilhouette"/> — a generic weapon, armour or accessory shape.</item>
/// <item><see cref="HandObject"/> — for weapons, a world object whose sprite is the weapon alone, drawn upright
/// (tip up) with its pivot on the grip; a star-1 sword is about 2 units long.</item>
/// </list>
/// </summary>
public static class ItemArt
{
    public const int IconSize = 192;
    /// <summary>Pixels per drawing unit of the hand object's texture.</summary>
    const float HandScale = 2.5f;
    /// <summary>One drawing unit is 1/50 of a world unit in the hand.</summary>
    public const float HandPixelsPerUnit = HandScale * 50;

    /// <summary>The item's icon, painted when first drawn.</summary>
    public static Sprite Icon(ItemDataBase item) =>
        Cached("icon:" + item.codeName, () => LazySprite("icon_" + item.codeName, IconSize, IconSize, c => PaintIcon(c, item, false),
            new Vector2(0.5f, 0.5f), 100));

    /// <summary>The never-owned look of the item: its own shape in dark grey, in a grey frame.</summary>
    public static Sprite Silhouette(ItemDataBase item) =>
        Cached("sil:" + item.codeName, () => LazySprite("sil_" + item.codeName, IconSize, IconSize, c => PaintIcon(c, item, true),
            new Vector2(0.5f, 0.5f), 100));

    /// <summary>A grey stand-in of a kind ("WP", "AM" or "AC"), for drop previews of maps above the hero's rank.</summary>
    public static Sprite KindSilhouette(string type) => Cached("kindsil:" + type, () =>
    {
        var l = new ItemLook
        {
            kind = type == "WP" ? "sword" : type == "AM" ? "plate" : "ring",
            main = Color.grey, trim = Color.grey, gem = Color.grey, frame = Color.grey, motif = "",
        };
        var stand = new ItemDataBase { codeName = type + "_grey", star = 3, level = 1, look = l };
        return LazySprite("kindsil_" + type, IconSize, IconSize, c => PaintIcon(c, stand, true, badge: false), new Vector2(0.5f, 0.5f), 100);
    });

    /// <summary>The weapon alone, upright, pivot on the grip; null for armours and accessories.</summary>
    public static Sprite WeaponSprite(ItemDataBase item)
    {
        if (!IsWeapon(item)) return null;
        return Cached("hand:" + item.codeName, () =>
        {
            var l = item.look;
            float len = ItemShapes.WeaponLength(item.star, l.kind), below = ItemShapes.BelowGrip(l.kind);
            // Room above the tip for spikes and below the pommel for the outline.
            const float halfW = 62, top = 28, bottom = 10;
            int w = (int)MathF.Ceiling(halfW * 2 * HandScale), h = (int)MathF.Ceiling((len + top + bottom) * HandScale);
            float gripFromTop = (len - below + top) * HandScale;
            var pivot = new Vector2(0.5f, 1 - gripFromTop / h);
            return LazySprite("hand_" + item.codeName, w, h, c =>
            {
                c.Translate(w / 2f, gripFromTop).Scale(HandScale);
                ItemShapes.Weapon(c, l, item.star, Outline);
            }, pivot, HandPixelsPerUnit);
        });
    }

    /// <summary>
    /// The object shown in the hero's hand: one object named after the code name with a
    /// <see cref="SpriteRenderer"/> of the weapon (tip along +y, grip at the object's origin). The hand's
    /// anchor sets its sorting order and rotation. Null for armours and accessories.
    /// </summary>
    public static Prefab HandObject(ItemDataBase item)
    {
        if (!IsWeapon(item)) return null;
        var sprite = WeaponSprite(item);
        return new Prefab("WP_" + item.codeName, parent =>
        {
            var go = new GameObject(item.codeName, parent?.gameObject);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            return go;
        });
    }

    static bool IsWeapon(ItemDataBase item) => item?.codeName != null && item.codeName.Contains("WP", StringComparison.Ordinal) && item.look != null;

    /// <summary>Outline of items, in drawing units (about 5 % of an icon's width once scaled).</summary>
    const float Outline = 3.4f;

    static readonly Color SilhouetteFill = Color.Hex("#34303F");
    static readonly Color SilhouetteRim = Color.Hex("#5A5566");
    static readonly Color GreyFrame = Color.Hex("#6F6A7A");

    static void PaintIcon(VectorCanvas c, ItemDataBase item, bool silhouette, bool badge = true)
    {
        var l = item.look ?? new ItemLook { kind = "sword", main = Color.grey, trim = Color.grey, gem = Color.white, frame = Color.grey };
        const int S = IconSize;
        var frame = silhouette ? GreyFrame : l.frame;
        bool ssr = l.glow && !silhouette;

        // Frame: a thick rounded rim in the grade's colour, lit from the top.
        var outer = VectorPath.RoundedRect(5, 5, S - 10, S - 10, 30);
        c.FillOutlined(outer, Paint.Linear(0, 5, 0, S - 5, Lighter(frame, 0.35f), frame, Darker(frame, 0.3f)), Ink, 4.5f);
        var inner = VectorPath.RoundedRect(17, 17, S - 34, S - 34, 20);
        c.Fill(VectorPath.RoundedRect(15, 15, S - 30, S - 30, 22), Darker(frame, 0.45f));
        var panelMid = silhouette ? Color.Hex("#8C8799") : Lighter(frame, 0.72f);
        var panelEdge = silhouette ? Color.Hex("#5E596B") : Lighter(frame, 0.25f);
        c.Fill(inner, Paint.Radial(S * 0.45f, S * 0.42f, S * 0.62f, panelMid, panelEdge));
        using (c.Saved())
        {
            c.ClipPath(inner);
            if (ssr)
            {
                // Sun rays behind the item.
                for (int i = 0; i < 12; i++)
                {
                    float a0 = i * 30 - 7, a1 = i * 30 + 7;
                    c.Fill(VectorPath.Pie(S / 2f, S / 2f, S, a0, a1), Color.white.WithAlpha(0.28f));
                }
                c.Fill(VectorPath.Circle(S / 2f, S / 2f, S * 0.42f), Paint.Radial(S / 2f, S / 2f, S * 0.42f, Color.white.WithAlpha(0.75f), Color.white.WithAlpha(0)));
            }
            if (!silhouette && !string.IsNullOrEmpty(l.motif))
                c.Fill(Motifs.Path(l.motif, S * 0.66f, S * 0.68f, S * 0.3f), Color.white.WithAlpha(0.3f));
            // A gloss band across the top of the panel.
            c.Fill(new VectorPath().MoveTo(0, 0).LineTo(S, 0).LineTo(S, S * 0.3f).QuadTo(S / 2f, S * 0.42f, 0, S * 0.3f).Close(), Color.white.WithAlpha(0.14f));
        }
        c.Stroke(VectorPath.RoundedRect(9, 9, S - 18, S - 18, 26), 2, Color.white.WithAlpha(0.35f));

        if (silhouette) PaintSilhouette(c, item, l);
        else PaintItem(c, item, l);

        if (ssr)
        {
            c.Fill(Twinkle(S - 30, 30, 13), Color.white);
            c.Fill(Twinkle(S - 22, 58, 6), Color.white.WithAlpha(0.9f));
            c.Fill(Twinkle(28, S - 30, 9), Color.white.WithAlpha(0.95f));
        }
        if (badge) StarBadge(c, item.star, silhouette);
    }

    static void PaintItem(VectorCanvas c, ItemDataBase item, ItemLook l)
    {
        const int S = IconSize;
        using (c.Saved())
        {
            string type = item.codeName ?? "";
            if (type.Contains("WP", StringComparison.Ordinal))
            {
                float len = ItemShapes.WeaponLength(item.star, l.kind), below = ItemShapes.BelowGrip(l.kind);
                float mid = below - len / 2;
                c.Translate(S / 2f + 4, S / 2f + 2).Rotate(45).Scale(MathF.Min(1.24f, 158f / len)).Translate(0, -mid);
                ItemShapes.Weapon(c, l, item.star, Outline);
            }
            else if (type.Contains("AM", StringComparison.Ordinal))
            {
                c.Translate(S / 2f + 2, S / 2f + 6).Scale(1.34f);
                ItemShapes.Armor(c, l, item.star, Outline);
            }
            else
            {
                c.Translate(S / 2f + 4, S / 2f + 6).Scale(1.36f);
                ItemShapes.Accessory(c, l, item.star, Outline);
            }
        }
    }

    /// <summary>Paints the item on its own, then lays its shape onto the icon in dark grey with a lighter rim.</summary>
    static void PaintSilhouette(VectorCanvas c, ItemDataBase item, ItemLook l)
    {
        const int S = IconSize;
        using var alone = new VectorCanvas(S, S);
        PaintItem(alone, item, l);
        var src = alone.Texture.Pixels;
        var dst = c.Texture.Pixels;
        // Grow the shape by a pixel for the rim, then fill.
        var a = new float[S * S];
        for (int i = 0; i < a.Length; i++) a[i] = src[i * 4 + 3] / 255f;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                int i = y * S + x;
                float grown = a[i];
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if ((uint)xx < S && (uint)yy < S) grown = MathF.Max(grown, a[yy * S + xx] * (dx * dx + dy * dy <= 5 ? 1 : 0.5f));
                    }
                if (grown <= 0) continue;
                var col = Color.Lerp(SilhouetteRim, SilhouetteFill, a[i]);
                Blend(dst, i * 4, col, grown);
            }
        c.Texture.MarkChanged();
    }

    static void Blend(byte[] px, int o, Color col, float alpha)
    {
        float da = px[o + 3] / 255f;
        float oa = alpha + da * (1 - alpha);
        if (oa <= 0) return;
        float k = da * (1 - alpha);
        px[o] = (byte)Math.Clamp((col.r * alpha + px[o] / 255f * k) / oa * 255 + 0.5f, 0, 255);
        px[o + 1] = (byte)Math.Clamp((col.g * alpha + px[o + 1] / 255f * k) / oa * 255 + 0.5f, 0, 255);
        px[o + 2] = (byte)Math.Clamp((col.b * alpha + px[o + 2] / 255f * k) / oa * 255 + 0.5f, 0, 255);
        px[o + 3] = (byte)Math.Clamp(oa * 255 + 0.5f, 0, 255);
    }

    static void StarBadge(VectorCanvas c, int star, bool grey)
    {
        const float cx = 41, cy = 41;
        var starPath = VectorPath.Star(cx, cy + 2, 5, 37, 19.5f);
        c.DropShadow(starPath, 1.5f, 3, 4, Ink.WithAlpha(0.5f));
        var gold = grey ? Color.Hex("#A9A4B3") : Color.Hex("#FFD23F");
        c.FillOutlined(starPath, Paint.Linear(0, cy - 30, 0, cy + 30, Lighter(gold, 0.45f), gold, Darker(gold, 0.25f)), Ink, 4);
        Number(c, star, cx, cy + 5, 29, Color.white, 3.4f);
    }
}
