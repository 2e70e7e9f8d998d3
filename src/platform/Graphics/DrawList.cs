using System.Numerics;

namespace Tamorin.Platform;

public enum DrawKind : byte { Quad, Text, Scissor, EndScissor }

/// <summary>
/// One thing to draw, in view pixels (origin top left, y down). Quads map the unit square through
/// <see cref="m"/>: screen = m × (u, v) with (0,0) the quad's top-left corner.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Texture texture;      // null = solid colour
    public RectF src;            // texture pixels
    public Matrix3x2 m;          // unit quad → view pixels
    public Color color;
    public MaterialKind material;
    // Text
    public TextLayout text;
    public float textScale;      // layout units → pixels
}

/// <summary>The frame's drawing, rebuilt each frame into reused storage.</summary>
public sealed class DrawList
{
    DrawCommand[] _items = new DrawCommand[256];
    public int Count { get; private set; }
    public Color clearColor = Color.black;
    public int viewWidth, viewHeight;

    public void Clear() => Count = 0;
    public ref DrawCommand this[int i] => ref _items[i];
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }
}
