/*
 * Turns world objects into draw commands for an orthographic camera. A Renderer supplies local
 * bounds and an Emit that appends to a DrawList; SpriteRenderer builds a matrix from the unit
 * square through local and world space to the view and leaves the quads to Sprite.Emit. Camera
 * makes the world-to-view matrix and converts screen points, reading the screen from World.Current
 * on each call. SortingGroup only holds an order, which renderers below it reach by walking up
 * their parents.
 */
using System.Numerics;

namespace Tamorin.Platform;

/// <summary>Something drawn in the world, in sorting order.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public Color color = Color.white;
    public MaterialKind material = MaterialKind.Normal;
    internal bool isVisible;
    /// <summary>Only renderers whose objects listen for visibility are tested against the camera each frame.</summary>
    public bool wantsVisibility;

    public bool isVisibleToCamera => isVisible;

    Color _builtColor;
    protected internal override void OnShapeRecorded() => _builtColor = color;
    /// <summary>
    /// Brings back only the colour stored by OnShapeRecorded; sortingOrder, material and
    /// wantsVisibility keep whatever they were last set to.
    /// </summary>
    protected internal override void OnReuse() { color = _builtColor; isVisible = false; }

    /// <summary>The sorting group above this renderer, if any: its order sorts the whole group.</summary>
    internal SortingGroup FindGroup()
    {
        // The walk starts at this object itself, so the nearest enabled group wins; a disabled one
        // is passed over and the search goes on upwards.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<SortingGroup>();
            if (g != null && g.enabled) return g;
        }
        return null;
    }

    public abstract RectF LocalBounds();

    /// <summary>
    /// Transforms all four corners because rotation can make any of them the extreme one. The box
    /// stays axis-aligned, so a 2 by 2 square turned 45 degrees reports about 2.83 by 2.83.
    /// </summary>
    public RectF WorldBounds()
    {
        var b = LocalBounds();
        var m = transform.localToWorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> pts = stackalloc Vector2[4] { new(b.xMin, b.yMin), new(b.xMax, b.yMin), new(b.xMin, b.yMax), new(b.xMax, b.yMax) };
        foreach (var p in pts)
        {
            var w = Vector3.Transform(new Vector3(p, 0), m);
            minX = Math.Min(minX, w.X); maxX = Math.Max(maxX, w.X); minY = Math.Min(minY, w.Y); maxY = Math.Max(maxY, w.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    internal abstract void Emit(DrawList list, in Matrix3x2 worldToView, float alpha);

    /// <summary>
    /// Shared by all renderers, so the reflection lookup is not repeated for each object of a known
    /// type.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_listens = new();

    protected internal override void Awake()
    {
        // Objects that react to entering or leaving the view ask for the test.
        foreach (var c in gameObject.components)
            if (s_listens.GetOrAdd(c.GetType(), ListensForVisibility)) { wantsVisibility = true; break; }
    }

    static bool ListensForVisibility(Type t)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var a = t.GetMethod(nameof(OnBecameVisible), f);
        var b = t.GetMethod(nameof(OnBecameInvisible), f);
        // A method merely inherited reports Component as its declaring type, so only types that
        // declare their own version count as listening.
        return (a != null && a.DeclaringType != typeof(Component)) || (b != null && b.DeclaringType != typeof(Component));
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// <summary>Draws a sprite at the object's transform.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite sprite;
    public bool flipX, flipY;
    /// <summary>Size in world units; zero means the sprite's own size.</summary>
    public Vector2 size;

    /// <summary>
    /// Only a size of exactly (0, 0) falls back to the sprite; (0, 3) counts as set and gives zero
    /// width.
    /// </summary>
    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite?.size ?? Vector2.Zero;

    public override RectF LocalBounds()
    {
        var s = DrawSize;
        var pv = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        // Places the pivot at the local origin: size (2, 1) with pivot (0.5, 0) spans x -1 to 1
        // and y 0 to 1.
        return new RectF(-s.X * pv.X, -s.Y * pv.Y, s.X, s.Y);
    }

    internal override void Emit(DrawList list, in Matrix3x2 worldToView, float alpha)
    {
        if (sprite == null) return;
        var b = LocalBounds();
        // Picture space runs y down and local space y up, so (0, 0) lands on (xMin, yMax). A flip
        // negates the scale and starts from the opposite edge, which mirrors the picture within
        // the same bounds even when the pivot is off centre.
        var unit = new Matrix3x2(b.width * (flipX ? -1 : 1), 0, 0, -b.height * (flipY ? -1 : 1),
            flipX ? b.xMax : b.xMin, flipY ? b.yMin : b.yMax);
        // Uses sprite.width, not rect.width, because a sliced sprite's picture is wider than its
        // region. Matrices apply left to right: unit square, local, world, view.
        sprite.Emit(list, new RectF(0, 0, sprite.width, sprite.rect.height), unit * To2D(transform.localToWorldMatrix) * worldToView,
            color.WithAlpha(color.a * alpha), material);
    }
}

/// <summary>Sorts everything below it as one unit by its order.</summary>
public sealed class SortingGroup : Component
{
    public int sortingOrder;
    /// <summary>Drawn by a <see cref="WorldView"/> in the UI instead of by the camera.</summary>
    internal bool drawnByView;
}

/// <summary>An orthographic camera looking down the z axis.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1);
    public int depth;

    public static Camera main
    {
        get
        {
            Camera best = null;
            var w = World.Current;
            if (w == null) return null;
            // The strict comparison keeps the earlier camera when depths are equal.
            foreach (var c in w.cameras)
                if (!c.destroyed && c.isActiveAndEnabled && c.gameObject.tag == "MainCamera" && (best == null || c.depth > best.depth)) best = c;
            if (best != null) return best;
            // With no usable camera tagged MainCamera, the first active one is taken, whatever its
            // depth.
            foreach (var c in w.cameras) if (!c.destroyed && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public float aspect => World.Current.Screen.aspect;

    public RectF ViewRect()
    {
        var p = transform.position;
        // orthographicSize is half the visible height: 5 with an aspect of 1.6 shows 16 by 10
        // units.
        float h = orthographicSize * 2, w = h * aspect;
        return new RectF(p.X - w / 2, p.Y - h / 2, w, h);
    }

    /// <summary>World → view pixels (y down).</summary>
    public Matrix3x2 WorldToView()
    {
        var scr = World.Current.Screen;
        float s = scr.height / (2f * orthographicSize);
        var p = transform.position;
        // On a screen 1000 pixels high with size 5, s is 100. The camera's position maps to the
        // screen centre, and a point one unit above it lands 100 pixels higher, at a smaller y.
        return new Matrix3x2(s, 0, 0, -s, scr.width / 2f - p.X * s, scr.height / 2f + p.Y * s);
    }

    /// <summary>Screen pixels (origin bottom left, as pointer positions are given) → world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var scr = World.Current.Screen;
        float s = scr.height / (2f * orthographicSize);
        var p = transform.position;
        // Inverse of WorldToScreenPoint, with z passed through. Both have y up, unlike
        // WorldToView, so their results can't be mixed with view pixels without flipping y.
        return new Vector3((screen.X - scr.width / 2f) / s + p.X, (screen.Y - scr.height / 2f) / s + p.Y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var scr = World.Current.Screen;
        float s = scr.height / (2f * orthographicSize);
        var p = transform.position;
        return new Vector3((world.X - p.X) * s + scr.width / 2f, (world.Y - p.Y) * s + scr.height / 2f, world.Z);
    }
}
