namespace Tamorin.Game.Content.Art;

using System.Collections.Concurrent;
using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Shared brushes of the content pictures: the ink outline, two-tone shading lit from the top left, smooth
/// blobs, eyes, sparkles and soft shadows. Everything paints through <see cref="VectorCanvas"/>; every picture
/// is a lazily painted texture, so nothing is drawn before a scene shows it.
/// </summary>
public static class ArtKit
{
    public static readonly Color Ink = Palette.Ink;

    static readonly ConcurrentDictionary<string, Sprite> s_sprites = new();

    /// <summary>The sprite cached under <paramref name="key"/>, made once.</summary>
    public static Sprite Cached(string key, Func<Sprite> make) => s_sprites.GetOrAdd(key, static (_, m) => m(), make);

    /// <summary>A texture painted by <paramref name="paint"/> the first time its pixels are needed.</summary>
    public static Texture Lazy(string name, int w, int h, Action<VectorCanvas> paint) =>
        new(name, w, h, t =>
        {
            // A tenth of a pixel is well under what the anti-aliasing shows, and far fewer segments to fill.
            using var c = new VectorCanvas(t) { Tolerance = 0.1f };
            paint(c);
        });

    /// <summary>A sprite over a lazily painted texture.</summary>
    public static Sprite LazySprite(string name, int w, int h, Action<VectorCanvas> paint, Vector2 pivot, float pixelsPerUnit) =>
        new(name, Lazy(name, w, h, paint), null, pivot, pixelsPerUnit);

    // ---- colours ----

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);

    /// <summary>Darker and a little towards violet, so shadows stay lively instead of muddy.</summary>
    public static Color Darker(Color c, float t) => Color.Lerp(c, new Color(0.17f, 0.11f, 0.30f, c.a), t).WithAlpha(c.a);

    public static Color Alpha(Color c, float a) => c.WithAlpha(a);

    public static float Luma(Color c) => c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;

    /// <summary>Stable small hash for scattering things the same way every run.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    /// <summary>A tiny deterministic random stream (no engine needed, safe on any thread).</summary>
    public struct Dice
    {
        uint _s;
        public Dice(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
        public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
        public float Float() => (Next() & 0xFFFFFF) / 16777216f;
        public float Range(float a, float b) => a + (b - a) * Float();
        public int Int(int a, int b) => a + (int)(Next() % (uint)Math.Max(1, b - a));
    }

    // ---- paths ----

    /// <summary>A closed smooth curve through the points (x0, y0, x1, y1, ...), as a Catmull-Rom spline.</summary>
    public static VectorPath Smooth(params float[] xy)
    {
        const float tension = 0.5f;
        int n = xy.Length / 2;
        var p = new VectorPath();
        if (n < 3) return p;
        Vector2 P(int i) { i = ((i % n) + n) % n; return new Vector2(xy[i * 2], xy[i * 2 + 1]); }
        float k = tension / 3f * 2f;
        p.MoveTo(P(0));
        for (int i = 0; i < n; i++)
        {
            var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
            p.CubicTo(p1 + (p2 - p0) * (k / 2), p2 - (p3 - p1) * (k / 2), p2);
        }
        return p.Close();
    }

    /// <summary>An open smooth curve through the points, for stroking.</summary>
    public static VectorPath SmoothOpen(params float[] xy)
    {
        int n = xy.Length / 2;
        var p = new VectorPath();
        if (n < 2) return p;
        Vector2 P(int i) { i = Math.Clamp(i, 0, n - 1); return new Vector2(xy[i * 2], xy[i * 2 + 1]); }
        p.MoveTo(P(0));
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
            p.CubicTo(p1 + (p2 - p0) / 6f, p2 - (p3 - p1) / 6f, p2);
        }
        return p;
    }

    public static VectorPath Poly(params float[] xy)
    {
        var p = new VectorPath();
        for (int i = 0; i + 1 < xy.Length; i += 2)
            if (i == 0) p.MoveTo(xy[0], xy[1]); else p.LineTo(xy[i], xy[i + 1]);
        return p.Close();
    }

    public static VectorPath Moved(VectorPath p, float dx, float dy) => p.Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Mirror of a path around the vertical line x = <paramref name="cx"/>.</summary>
    public static VectorPath MirrorX(VectorPath p, float cx) =>
        p.Transformed(new Matrix3x2(-1, 0, 0, 1, 2 * cx, 0));

    // ---- brushes ----

    /// <summary>
    /// The house style for a solid shape: an ink outline, the base colour, a darker crescent to the bottom
    /// right and a soft light spot at the top left (light comes from the top left).
    /// </summary>
    public static void Shaded(VectorCanvas c, VectorPath path, Color fill, float outline, float shadeShift = 0, float light = 0.35f,
        Color? shade = null)
    {
        var (min, max) = path.GetBounds();
        float w = max.X - min.X, h = max.Y - min.Y;
        if (shadeShift <= 0) shadeShift = MathF.Max(1.5f, MathF.Min(w, h) * 0.13f);
        if (outline > 0) c.FillOutlined(path, shade ?? Darker(fill, 0.32f), Ink, outline);
        else c.Fill(path, shade ?? Darker(fill, 0.32f));
        using (c.Saved())
        {
            c.ClipPath(path);
            c.Fill(Moved(path, -shadeShift, -shadeShift), fill);
            if (light > 0)
            {
                float cx = min.X + w * 0.32f, cy = min.Y + h * 0.26f, r = MathF.Max(w, h) * 0.42f;
                c.Fill(VectorPath.Ellipse(cx, cy, w * 0.3f, h * 0.24f),
                    Paint.Radial(cx, cy, r, Lighter(fill, 0.55f).WithAlpha(light), Lighter(fill, 0.5f).WithAlpha(0)));
            }
        }
    }

    /// <summary>Like <see cref="Shaded"/> with a straight two-tone split (cheaper; for thin parts).</summary>
    public static void Flat(VectorCanvas c, VectorPath path, Color fill, float outline)
    {
        if (outline > 0) c.FillOutlined(path, fill, Ink, outline);
        else c.Fill(path, fill);
    }

    /// <summary>A glossy streak for metal and gems.</summary>
    public static void Gloss(VectorCanvas c, float x, float y, float rx, float ry, float alpha = 0.8f, float rot = -30)
    {
        using (c.Saved())
        {
            c.Rotate(rot, x, y);
            c.Fill(VectorPath.Ellipse(x, y, rx, ry), Color.white.WithAlpha(alpha));
        }
    }

    /// <summary>
    /// A big cartoon eye. Dark eye colours give a shiny black bead; bright ones a glowing iris in a dark
    /// socket-free white.
    /// </summary>
    public static void Eye(VectorCanvas c, float x, float y, float rx, float ry, Color eye, float outline, bool angry = false, bool leftSide = true)
    {
        bool dark = Luma(eye) < 0.25f;
        if (dark)
        {
            c.FillOutlined(VectorPath.Ellipse(x, y, rx, ry), Mix(eye, Ink, 0.3f), Ink, outline * 0.6f);
            c.Fill(VectorPath.Ellipse(x, y + ry * 0.45f, rx * 0.7f, ry * 0.35f), Lighter(eye, 0.18f).WithAlpha(0.8f));
        }
        else
        {
            c.FillOutlined(VectorPath.Ellipse(x, y, rx, ry), Color.white, Ink, outline * 0.6f);
            c.Fill(VectorPath.Ellipse(x - rx * 0.12f, y + ry * 0.08f, rx * 0.72f, ry * 0.78f), eye);
            c.Fill(VectorPath.Ellipse(x - rx * 0.18f, y + ry * 0.12f, rx * 0.36f, ry * 0.42f), Ink);
        }
        c.Fill(VectorPath.Circle(x - rx * 0.32f, y - ry * 0.38f, MathF.Min(rx, ry) * 0.34f), Color.white);
        c.Fill(VectorPath.Circle(x + rx * 0.3f, y + ry * 0.32f, MathF.Min(rx, ry) * 0.16f), Color.white.WithAlpha(0.9f));
        if (angry)
        {
            float s = leftSide ? 1 : -1;
            var brow = VectorPath.Line(x - rx * 1.1f, y - ry * (leftSide ? 1.35f : 1.05f), x + rx * 1.1f, y - ry * (leftSide ? 1.05f : 1.35f));
            _ = s;
            c.Stroke(brow, outline * 1.2f, Ink);
        }
    }

    /// <summary>A glowing eye dot (for visors, sockets and shadows).</summary>
    public static void GlowEye(VectorCanvas c, float x, float y, float r, Color col)
    {
        c.Fill(VectorPath.Circle(x, y, r * 2.2f), Paint.Radial(x, y, r * 2.2f, col.WithAlpha(0.55f), col.WithAlpha(0)));
        c.Fill(VectorPath.Circle(x, y, r), Lighter(col, 0.5f));
        c.Fill(VectorPath.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f), Color.white);
    }

    public static void Blush(VectorCanvas c, float x, float y, float rx, float ry, float alpha = 0.45f) =>
        c.Fill(VectorPath.Ellipse(x, y, rx, ry), Paint.Radial(x, y, rx, Color.Hex("#FF7A9A").WithAlpha(alpha), Color.Hex("#FF7A9A").WithAlpha(0)));

    /// <summary>A four-pointed twinkle.</summary>
    public static VectorPath Twinkle(float x, float y, float r) =>
        new VectorPath().MoveTo(x, y - r).QuadTo(x + r * 0.12f, y - r * 0.12f, x + r, y).QuadTo(x + r * 0.12f, y + r * 0.12f, x, y + r)
            .QuadTo(x - r * 0.12f, y + r * 0.12f, x - r, y).QuadTo(x - r * 0.12f, y - r * 0.12f, x, y - r).Close();

    // ---- shared sprites ----

    /// <summary>A soft ink ellipse for under anything that stands on the ground (pivot at its centre).</summary>
    public static Sprite ShadowSprite => Cached("art.shadow", () => LazySprite("art.shadow", 128, 64, c =>
    {
        c.Fill(VectorPath.Ellipse(64, 32, 62, 30), Paint.Radial(64, 32, 62,
            new GradientStop(0, Ink.WithAlpha(0.42f)), new GradientStop(0.55f, Ink.WithAlpha(0.3f)), new GradientStop(1, Ink.WithAlpha(0))));
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A white twinkle with a soft glow (tint it).</summary>
    public static Sprite SparkleSprite => Cached("art.sparkle", () => LazySprite("art.sparkle", 64, 64, c =>
    {
        c.Fill(VectorPath.Circle(32, 32, 30), Paint.Radial(32, 32, 30, Color.white.WithAlpha(0.6f), Color.white.WithAlpha(0)));
        c.Fill(Twinkle(32, 32, 30), Color.white);
    }, new Vector2(0.5f, 0.5f), 100));

    /// <summary>A soft round puff for dust and smoke (tint it).</summary>
    public static Sprite PuffSprite => Cached("art.puff", () => LazySprite("art.puff", 64, 64, c =>
    {
        c.Fill(VectorPath.Circle(32, 32, 30), Paint.Radial(32, 32, 30,
            new GradientStop(0, Color.white.WithAlpha(0.9f)), new GradientStop(0.6f, Color.white.WithAlpha(0.6f)), new GradientStop(1, Color.white.WithAlpha(0))));
    }, new Vector2(0.5f, 0.5f), 100));

    // ---- digits for badges (no font on this side) ----

    /// <summary>The digit's centre line in a 6 × 10 box (0 to 9), stroked with round ends.</summary>
    public static VectorPath Digit(int d, float x, float y, float h)
    {
        float s = h / 10f;
        var p = new VectorPath();
        Vector2 P(float px, float py) => new(x + px * s, y + py * s);
        switch (d)
        {
            case 1: p.MoveTo(P(1.0f, 2.4f)).LineTo(P(3.4f, 0.4f)).LineTo(P(3.4f, 10)); break;
            case 2:
                p.MoveTo(P(0.6f, 2.8f)).CubicTo(P(0.9f, -0.2f), P(5.6f, -0.3f), P(5.4f, 3.0f))
                    .CubicTo(P(5.2f, 5.2f), P(1.6f, 7.0f), P(0.4f, 10)).LineTo(P(5.8f, 10)); break;
            case 3:
                p.MoveTo(P(0.7f, 0.6f)).LineTo(P(5.2f, 0.6f)).LineTo(P(2.6f, 4.2f))
                    .CubicTo(P(6.4f, 4.0f), P(6.2f, 10.4f), P(2.8f, 10.2f)).CubicTo(P(1.8f, 10.2f), P(0.8f, 9.6f), P(0.4f, 8.8f)); break;
            case 4: p.MoveTo(P(4.3f, 10)).LineTo(P(4.3f, 0.4f)).LineTo(P(0.2f, 7.2f)).LineTo(P(6.0f, 7.2f)); break;
            case 5:
                p.MoveTo(P(5.4f, 0.6f)).LineTo(P(1.3f, 0.6f)).LineTo(P(0.9f, 4.8f))
                    .CubicTo(P(3.0f, 3.4f), P(6.2f, 4.4f), P(5.8f, 7.4f)).CubicTo(P(5.4f, 10.6f), P(1.4f, 10.6f), P(0.3f, 8.9f)); break;
            case 6:
                p.MoveTo(P(5.0f, 0.6f)).CubicTo(P(2.0f, 1.0f), P(0.5f, 3.8f), P(0.6f, 6.8f))
                    .CubicTo(P(0.7f, 11.0f), P(5.8f, 11.0f), P(5.7f, 7.2f)).CubicTo(P(5.6f, 4.0f), P(1.2f, 4.0f), P(0.7f, 6.6f)); break;
            case 7: p.MoveTo(P(0.3f, 0.6f)).LineTo(P(5.8f, 0.6f)).LineTo(P(2.4f, 10)); break;
            case 8:
                p.AddEllipse(x + 3 * s, y + 2.8f * s, 2.3f * s, 2.3f * s).AddEllipse(x + 3 * s, y + 7.4f * s, 2.7f * s, 2.6f * s); break;
            case 9:
                p.MoveTo(P(1.0f, 9.4f)).CubicTo(P(4.0f, 9.0f), P(5.5f, 6.2f), P(5.4f, 3.2f))
                    .CubicTo(P(5.3f, -1.0f), P(0.2f, -1.0f), P(0.3f, 2.8f)).CubicTo(P(0.4f, 6.0f), P(4.8f, 6.0f), P(5.3f, 3.4f)); break;
            default: p.AddEllipse(x + 3 * s, y + 5 * s, 2.6f * s, 4.6f * s); break;
        }
        return p;
    }

    /// <summary>A bold white number with an ink rim, centred on (cx, cy).</summary>
    public static void Number(VectorCanvas c, int value, float cx, float cy, float h, Color fill, float rim)
    {
        string s = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = h * 0.62f, gap = h * 0.12f;
        float total = s.Length * w + (s.Length - 1) * gap;
        float x = cx - total / 2, y = cy - h / 2;
        float stroke = h * 0.2f;
        foreach (char ch in s)
        {
            var p = Digit(ch - '0', x + (w - h * 0.6f) / 2, y, h);
            c.Stroke(p, stroke + rim * 2, Ink);
            x += w + gap;
        }
        x = cx - total / 2;
        foreach (char ch in s)
        {
            var p = Digit(ch - '0', x + (w - h * 0.6f) / 2, y, h);
            c.Stroke(p, stroke, fill);
            x += w + gap;
        }
    }
}
