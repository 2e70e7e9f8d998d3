using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// A screen overlay in reference units: 1920 units high, and as wide as the screen's aspect gives
/// (1080 on a 9:16 screen). The origin is the centre; y goes up.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1920f;
    public int sortingOrder;

    public static Vector2 ReferenceSize(float aspect) => new(ReferenceHeight * aspect, ReferenceHeight);

    protected internal override void Awake() => FitToScreen();

    protected internal override void LateUpdate() => FitToScreen();

    internal void FitToScreen()
    {
        transform.isRect = true;
        var size = ReferenceSize(World.Current.Screen.aspect);
        if (transform.sizeDelta != size) transform.sizeDelta = size;
    }

    /// <summary>Canvas units → view pixels (y down).</summary>
    public static Matrix3x2 CanvasToView()
    {
        var scr = World.Current.Screen;
        float s = scr.height / ReferenceHeight;
        return new Matrix3x2(s, 0, 0, -s, scr.width / 2f, scr.height / 2f);
    }

    /// <summary>Pointer (view pixels, origin bottom left) → canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scr = World.Current.Screen;
        float s = scr.height / ReferenceHeight;
        return new Vector2((screen.X - scr.width / 2f) / s, (screen.Y - scr.height / 2f) / s);
    }
}

/// <summary>Clips the drawing and the pointer of everything below it to its rect.</summary>
public sealed class RectMask2D : Component { }

/// <summary>Fades a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the element catches the pointer (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;
    public MaterialKind material = MaterialKind.Normal;

    protected internal override void Awake() { transform.isRect = true; }

    Color _builtColor;
    protected internal override void OnShapeRecorded() => _builtColor = color;
    protected internal override void OnReuse() => color = _builtColor;

    internal abstract void Emit(DrawList list, in Matrix3x2 canvasToView, float alpha);

    /// <summary>Is the canvas point inside this element's rect?</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out var inv);
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return transform.rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Unit square (top-left origin) → canvas units for a local rect.</summary>
    internal Matrix3x2 UnitToCanvas(RectF r) =>
        new Matrix3x2(r.width, 0, 0, -r.height, r.xMin, r.yMax) * Renderer.To2D(transform.localToWorldMatrix);
}

public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

/// <summary>A picture (or a plain colour when it has none) filling the element's rect.</summary>
public sealed class Image : Graphic
{
    public Sprite sprite;
    public bool preserveAspect;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 = left/bottom origin, 1 = right/top origin.</summary>
    public int fillOrigin;
    float _fill = 1f;
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    internal override void Emit(DrawList list, in Matrix3x2 canvasToView, float alpha)
    {
        var r = transform.rect;
        var tint = color.WithAlpha(color.a * alpha);
        // The part of the picture shown, in its own pixels (a sliced sprite's picture is wider than its region).
        var src = sprite != null ? new RectF(0, 0, sprite.width, sprite.rect.height) : default;
        if (preserveAspect && src.width > 0 && src.height > 0)
        {
            float ar = src.width / src.height;
            if (r.width / r.height > ar) { float w = r.height * ar; r = new RectF(r.center.X - w / 2, r.y, w, r.height); }
            else { float h = r.width / ar; r = new RectF(r.x, r.center.Y - h / 2, r.width, h); }
        }
        if (filled && fillMethod != FillMethod.Radial360)
        {
            if (_fill <= 0) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * _fill;
                float sw = src.width * _fill;
                if (fillOrigin == 0) { r = new RectF(r.x, r.y, w, r.height); src = new RectF(src.x, src.y, sw, src.height); }
                else { r = new RectF(r.xMax - w, r.y, w, r.height); src = new RectF(src.x + src.width - sw, src.y, sw, src.height); }
            }
            else
            {
                float h = r.height * _fill;
                float sh = src.height * _fill;
                if (fillOrigin == 0) { r = new RectF(r.x, r.y, r.width, h); src = new RectF(src.x, src.y + src.height - sh, src.width, sh); }
                else { r = new RectF(r.x, r.yMax - h, r.width, h); src = new RectF(src.x, src.y, src.width, sh); }
            }
        }
        if (sprite != null)
        {
            sprite.Emit(list, src, UnitToCanvas(r) * canvasToView, tint, material);
            return;
        }
        ref var c = ref list.Add();
        c.kind = DrawKind.Quad;
        c.m = UnitToCanvas(r) * canvasToView;
        c.color = tint;
        c.material = material;
    }
}
