using System.Numerics;

namespace Tamorin.Desktop;

/// <summary>
/// Where the portrait game view sits in the window: the window's own aspect while it stays between
/// <see cref="MinAspect"/> and <see cref="MaxAspect"/> (width / height), bars outside that. All in
/// framebuffer pixels, so the view is rendered at its native size at any DPI. The view is never shorter than
/// <see cref="MinHeight"/> screen units: below that the smallest labels drop under a readable size, so a window
/// squeezed smaller than its minimum (tiling window managers ignore it) shows the middle of a readable view.
/// </summary>
public readonly struct ViewFit
{
    public const float MinAspect = 0.45f, MaxAspect = 0.75f;
    /// <summary>The shortest view, in screen units: the smallest labels (25 canvas units of 1920) come out at 9 px.</summary>
    public const int MinHeight = 680;
    /// <summary>The narrowest window that still holds the shortest view.</summary>
    public static readonly int MinWidth = (int)MathF.Ceiling(MinHeight * MinAspect);

    public readonly int X, Y, Width, Height;

    public ViewFit(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    /// <param name="pixelsPerUnit">Framebuffer pixels per screen unit (2 on a double-density display).</param>
    public static ViewFit For(int windowWidth, int windowHeight, float pixelsPerUnit = 1f)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = (float)w / h;
        int vw = w, vh = h;
        if (aspect > MaxAspect) vw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect) vh = Math.Max(1, (int)MathF.Round(w / MinAspect));
        int minH = (int)MathF.Ceiling(MinHeight * Math.Max(pixelsPerUnit, 0.01f));
        if (vh < minH)
        {
            // Same shape, grown to the readable height; whatever overhangs the window is cut evenly on both sides.
            float va = Math.Clamp((float)vw / vh, MinAspect, MaxAspect);
            vw = (int)MathF.Round(minH * va);
            vh = minH;
        }
        return new ViewFit((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>A window pixel (origin top left) → view pixel with origin bottom left, as the pointer is given.</summary>
    public Vector2 WindowToView(Vector2 windowPixel) => new(windowPixel.X - X, Height - (windowPixel.Y - Y));

    /// <summary>A view pixel (origin bottom left) → window pixel (origin top left).</summary>
    public Vector2 ViewToWindow(Vector2 viewPixel) => new(viewPixel.X + X, Y + Height - viewPixel.Y);

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.X < X + Width && windowPixel.Y >= Y && windowPixel.Y < Y + Height;

    public override string ToString() => $"view {Width}x{Height} at ({X}, {Y})";
}
