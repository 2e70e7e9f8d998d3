using System.Numerics;

namespace Tamorin.Platform;

/// <summary>A region of a texture with a pivot and a size in world units.</summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture texture { get; }
    /// <summary>Region in texture pixels (y down from the top).</summary>
    public RectF rect { get; }
    /// <summary>Pivot in 0..1 of the region (0,0 = bottom left).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>
    /// Set when the region holds only a wide picture's two ends and a strip of its identical middle columns;
    /// drawn, the strip stretches so the sprite looks like the whole picture.
    /// </summary>
    public SpriteSlices? slices { get; }

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteSlices? slices = null)
    {
        this.name = name;
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
        if (slices is { } s && (s.left < 0 || s.right < 0 || s.left + s.right >= this.rect.width || s.width <= s.left + s.right))
            throw new ArgumentOutOfRangeException(nameof(slices), $"{s} does not fit a region {this.rect.width} wide");
        this.slices = slices;
    }

    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null) => new(texture.Name, texture, null, pivot, pixelsPerUnit);

    /// <summary>Width of the picture the sprite shows, in pixels (wider than its region when sliced).</summary>
    public float width => slices?.width ?? rect.width;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>
    /// Adds the quads that draw <paramref name="part"/> of the sprite's picture (pixels from its top left, in the
    /// picture's own width) onto the unit square mapped by <paramref name="unit"/>.
    /// </summary>
    internal void Emit(DrawList list, RectF part, in Matrix3x2 unit, Color color, MaterialKind material)
    {
        if (slices is not { } s)
        {
            AddQuad(list, new RectF(rect.x + part.x, rect.y + part.y, part.width, part.height), unit, color, material);
            return;
        }
        float w = s.width, tw = rect.width;
        Slice(list, part, unit, color, material, 0, s.left, 0, s.left);
        Slice(list, part, unit, color, material, s.left, w - s.right, s.left, tw - s.right);
        Slice(list, part, unit, color, material, w - s.right, w, tw - s.right, tw);
    }

    // Picture columns [a0, a1) come from region columns [t0, t1).
    void Slice(DrawList list, RectF part, in Matrix3x2 unit, Color color, MaterialKind material, float a0, float a1, float t0, float t1)
    {
        float lo = MathF.Max(a0, part.x), hi = MathF.Min(a1, part.xMax);
        if (hi <= lo || part.width <= 0) return;
        float k = (t1 - t0) / (a1 - a0);
        float u0 = (lo - part.x) / part.width, u1 = (hi - part.x) / part.width;
        var sub = new Matrix3x2(u1 - u0, 0, 0, 1, u0, 0) * unit;
        float x0 = t0 + (lo - a0) * k, x1 = t0 + (hi - a0) * k;
        AddQuad(list, new RectF(rect.x + x0, rect.y + part.y, x1 - x0, part.height), sub, color, material);
    }

    void AddQuad(DrawList list, RectF src, in Matrix3x2 m, Color color, MaterialKind material)
    {
        ref var c = ref list.Add();
        c.kind = DrawKind.Quad;
        c.texture = texture;
        c.src = src;
        c.m = m;
        c.color = color;
        c.material = material;
    }

    public override string ToString() => $"Sprite({name})";
}

/// <summary>
/// A horizontal three-slice: <see cref="left"/> and <see cref="right"/> region pixels are drawn as they are at the
/// ends, the columns between stretch to make the picture <see cref="width"/> pixels wide.
/// </summary>
public readonly record struct SpriteSlices(float left, float right, float width);

public enum MaterialKind : byte { Normal, Locked, Additive }
