using System.Numerics;

namespace Tamorin.Desktop;

/// <summary>
/// Where the portrait game view sits in the window: the window's own aspect while it stays between
/// <see cref="MinAspect"/> and <see cref="MaxAspect"/> (width / height), bars outside that. All in
/// framebuffer pixels, so the view is rendered at its native size at any DPI.
/// </summary>
public readonly struct ViewFit
{
    public const float MinAspect = 0.45f, MaxAspect = 0.75f;

    public readonly int X, Y, Width, Height;

    public ViewFit(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    public static ViewFit For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = (float)w / h;
        int vw = w, vh = h;
        if (aspect > MaxAspect) vw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect) vh = Math.Max(1, (int)MathF.Round(w / MinAspect));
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
