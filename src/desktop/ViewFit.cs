using System.Numerics;

namespace Tamorin.Desktop;

/// <summary>
/// Where the portrait game view sits in the window: the window's own aspect while it stays between
/// <see cref="MinAspect"/> and <see cref="MaxAspect"/> (width / height), bars outside that. All in
/// framebuffer pixels, so the view is rendered at its native size at any DPI. The whole view always fits in
/// the window. It is laid out at least <see cref="MinHeight"/> screen units tall (below that the smallest
/// labels drop under a readable size); a shorter window shows that readable view scaled down to fit
/// (<see cref="RenderWidth"/> × <see cref="RenderHeight"/> drawn into <see cref="Width"/> × <see cref="Height"/>).
/// </summary>
public readonly struct ViewFit
{
    public const float MinAspect = 0.45f, MaxAspect = 0.75f;
    /// <summary>The shortest view laid out, in screen units: the smallest labels (25 canvas units of 1920) come out at 9 px.</summary>
    public const int MinHeight = 680;
    /// <summary>The smallest window the game lets itself be made (the view is scaled down in it, never cut).</summary>
    public const int MinWindowWidth = 240, MinWindowHeight = 320;

    /// <summary>Where the view is shown in the window (never outside it).</summary>
    public readonly int X, Y, Width, Height;
    /// <summary>The size the view is laid out and drawn at; larger than <see cref="Width"/> × <see cref="Height"/> only in a window too short to read.</summary>
    public readonly int RenderWidth, RenderHeight;

    public ViewFit(int x, int y, int width, int height) : this(x, y, width, height, width, height) { }

    public ViewFit(int x, int y, int width, int height, int renderWidth, int renderHeight)
    {
        X = x; Y = y; Width = width; Height = height; RenderWidth = renderWidth; RenderHeight = renderHeight;
    }

    public bool Scaled => RenderWidth != Width || RenderHeight != Height;

    /// <param name="pixelsPerUnit">Framebuffer pixels per screen unit (2 on a double-density display).</param>
    public static ViewFit For(int windowWidth, int windowHeight, float pixelsPerUnit = 1f)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = (float)w / h;
        int vw = w, vh = h;
        if (aspect > MaxAspect) vw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect) vh = Math.Max(1, (int)MathF.Round(w / MinAspect));
        vw = Math.Min(vw, w);
        vh = Math.Min(vh, h);
        int rw = vw, rh = vh;
        int minH = (int)MathF.Ceiling(MinHeight * Math.Max(pixelsPerUnit, 0.01f));
        if (vh < minH)
        {
            // Laid out at the readable height in the same shape, then shown scaled down into the window.
            float va = Math.Clamp((float)vw / vh, MinAspect, MaxAspect);
            rw = Math.Max(1, (int)MathF.Round(minH * va));
            rh = minH;
        }
        return new ViewFit((w - vw) / 2, (h - vh) / 2, vw, vh, rw, rh);
    }

    /// <summary>A window pixel (origin top left) → view pixel (of the laid-out view) with origin bottom left, as the pointer is given.</summary>
    public Vector2 WindowToView(Vector2 windowPixel)
    {
        float sx = (float)RenderWidth / Width, sy = (float)RenderHeight / Height;
        return new((windowPixel.X - X) * sx, RenderHeight - (windowPixel.Y - Y) * sy);
    }

    /// <summary>A view pixel (origin bottom left) → window pixel (origin top left).</summary>
    public Vector2 ViewToWindow(Vector2 viewPixel)
    {
        float sx = (float)Width / RenderWidth, sy = (float)Height / RenderHeight;
        return new(viewPixel.X * sx + X, Y + (RenderHeight - viewPixel.Y) * sy);
    }

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.X < X + Width && windowPixel.Y >= Y && windowPixel.Y < Y + Height;

    public override string ToString() => Scaled
        ? $"view {RenderWidth}x{RenderHeight} shown at {Width}x{Height} at ({X}, {Y})"
        : $"view {Width}x{Height} at ({X}, {Y})";
}
