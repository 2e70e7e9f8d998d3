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

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null) => new(texture.Name, texture, null, pivot, pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => $"Sprite({name})";
}

public enum MaterialKind : byte { Normal, Locked, Additive }
