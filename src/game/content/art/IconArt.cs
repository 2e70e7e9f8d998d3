namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The program's icon: Tamorin's face from the opening screens (the same shapes and colours) on a tile of
/// the title's sky and hills, with the logo's star. Painted at any size, from a 512 px design.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes the desktop entries and the Windows icon are made in.</summary>
    public static readonly int[] DesktopSizes = { 64, 128, 256, 512 };
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    static readonly Color Orange = Color.Hex("#FF9F43");

    public static Texture Make(int size) => VectorCanvas.Bake(size, size, $"icon{size}", c =>
    {
        c.Scale(size / 512f);
        // Small icons get thicker lines, so the face still reads at 16 px.
        float line = size <= 32 ? 16 : size <= 64 ? 13 : 10;
        var tile = VectorPath.RoundedRect(18, 18, 476, 476, 104);
        c.Fill(tile, Paint.Linear(0, 18, 0, 494, Palette.SkyLight, Palette.Sky));
        c.Save();
        c.ClipPath(tile);
        c.Fill(VectorPath.Ellipse(120, 540, 300, 150), Palette.GrassDark);
        c.Fill(VectorPath.Ellipse(380, 560, 320, 160), Palette.Grass);
        c.Restore();

        // The face, in the figure's own proportions (head 270 × 240, scaled by 1.25 around its centre).
        const float s = 1.25f, cx = 256, cy = 300;
        Vector2 P(float x, float y) => new(cx + x * s, cy - (y - 80) * s);
        void Part(float x, float y, float w, float h, float rot)
        {
            var at = P(x, y);
            c.Save();
            c.Rotate(rot, at.X, at.Y);
            var shape = VectorPath.Ellipse(at.X, at.Y, w * s / 2, h * s / 2);
            c.FillOutlined(shape, Orange, Palette.Ink, line);
            c.Fill(VectorPath.Ellipse(at.X - w * s * 0.18f, at.Y - h * s * 0.2f, w * s * 0.225f, h * s * 0.225f), Color.white.WithAlpha(0.25f));
            c.Restore();
        }
        Part(-85, 175, 70, 110, -25);
        Part(85, 175, 70, 110, 25);
        Part(0, 80, 270, 240, 0);
        var cheeks = P(0, 30);
        c.Fill(VectorPath.Ellipse(cheeks.X, cheeks.Y, 100 * s, 30 * s), Color.Hex("#FFB3A7").WithAlpha(0.6f));
        foreach (float x in new[] { -55f, 55f })
        {
            var eye = P(x, 90);
            c.Fill(VectorPath.Ellipse(eye.X, eye.Y, 28 * s, 35 * s), Palette.Ink);
            c.Fill(VectorPath.Circle(eye.X - 8 * s, eye.Y - 14 * s, 10 * s), Color.white);
        }
        var mouth = P(0, 40);
        c.Stroke(VectorPath.Ellipse(mouth.X, mouth.Y, 16 * s, 9 * s), Math.Max(7, line * 0.7f), Palette.Ink);

        // The logo's star, tilted as it turns on the title.
        c.FillOutlined(VectorPath.Star(84, 86, 5, 52, 25, -110), Palette.Sun, Palette.Ink, line * 0.8f);
        c.Stroke(tile, line * 0.8f, Palette.Ink);
    });
}
