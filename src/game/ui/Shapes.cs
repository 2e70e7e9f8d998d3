namespace Tamorin.Game.UI;

using System.Collections.Concurrent;
using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// Anti-aliased UI shapes from signed distances: discs, rings and rounded panels with a gradient fill,
/// a rim and a soft shadow. Baked once per look and cached.
/// </summary>
public static class Shapes
{
    static readonly ConcurrentDictionary<string, Sprite> s_cache = new();

    public static Sprite Cached(string key, Func<Sprite> make) => s_cache.GetOrAdd(key, static (_, m) => m(), make);

    /// <summary>
    /// A texture painted on the thread pool as soon as it is asked for, so building a scene doesn't wait
    /// for its pictures; whoever needs the pixels first waits for the painting to finish.
    /// </summary>
    public static Texture Lazy(string name, int w, int h, Action<Texture> paint)
    {
        var t = new Texture(name, w, h, paint);
        t.PaintInBackground();
        return t;
    }

    /// <summary>A white disc (tint it with the image colour).</summary>
    public static Sprite Disc(int size = 256) => Cached($"disc{size}", () =>
    {
        float r = size / 2f - 1;
        return Sprite.Create(Lazy($"disc{size}", size, size, t =>
            Paint(t, (x, y) => r - Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size / 2f)), (_, _) => Color.white)));
    });

    /// <summary>A white ring of the given thickness (fraction of the radius).</summary>
    public static Sprite Ring(int size, float thickness) => Cached($"ring{size}-{thickness}", () =>
    {
        float r = size / 2f - 1, w = r * thickness;
        return Sprite.Create(Lazy($"ring{size}-{thickness}", size, size, t => Paint(t, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size / 2f));
            return Math.Min(r - d, d - (r - w));
        }, (_, _) => Color.white)));
    });

    /// <summary>A soft white glow (radial falloff), for light and sparkle effects.</summary>
    public static Sprite Glow(int size = 128) => Cached($"glow{size}", () =>
    {
        return Sprite.Create(Lazy($"glow{size}", size, size, t => PaintGlow(t, size)));
    });

    static void PaintGlow(Texture t, int size)
    {
        var px = t.Pixels;
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c)) / c;
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
    }

    /// <summary>
    /// A rounded panel: vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, a rim of
    /// <paramref name="rim"/> pixels, and a shadow below.
    /// </summary>
    public static Sprite Panel(int w, int h, float radius, Color top, Color bottom, Color rimColor, float rim = 4, float shadow = 8, Color? gloss = null)
    {
        string key = $"panel{w}x{h}r{radius}:{top.Exact}{bottom.Exact}{rimColor.Exact}{rim}/{shadow}:{(gloss.HasValue ? "g" : "")}{gloss.GetValueOrDefault().Exact}";
        return Cached(key, () => MakePanel(key, w, h, radius, top, bottom, rimColor, rim, shadow, gloss, allowSlices: true));
    }

    internal static Sprite MakePanel(string key, int w, int h, float radius, Color top, Color bottom, Color rimColor, float rim, float shadow, Color? gloss, bool allowSlices)
    {
        int pad = (int)MathF.Ceiling(shadow) + 2;
        int tw = w + pad * 2, th = h + pad * 2;
        // Columns further in than the corners, the rim and the shadow's edge are all alike: a wide panel
        // keeps its two ends and a strip of the middle, which stretches when drawn.
        int cap = (pad + (int)MathF.Ceiling(radius + MathF.Max(rim, shadow)) + 4 + 7) / 8 * 8;
        const int Strip = 8;
        bool sliced = allowSlices && tw - 2 * cap >= 64;
        int pw = sliced ? 2 * cap + Strip : tw;
        var t = Lazy(key, pw, th, tex =>
        {
            var px = tex.Pixels;
            float cx = tw / 2f, cy = th / 2f;
            for (int y = 0; y < th; y++)
                for (int x = 0; x < pw; x++)
                {
                    int vx = sliced && x >= cap + Strip ? x - pw + tw : x;
                    var p = new Vector2(vx + 0.5f - cx, y + 0.5f - cy);
                    float d = RoundRectDist(p, new Vector2(w / 2f, h / 2f), radius);
                    float ds = RoundRectDist(p - new Vector2(0, shadow * 0.6f), new Vector2(w / 2f, h / 2f), radius);
                    // Shadow underneath.
                    float sa = shadow > 0 ? Math.Clamp(1 - (ds + shadow * 0.2f) / shadow, 0, 1) * 0.35f : 0;
                    var col = new Color(Palette.Ink.r, Palette.Ink.g, Palette.Ink.b, sa * sa);
                    float cover = Math.Clamp(0.5f - d, 0, 1);
                    if (cover > 0)
                    {
                        float v = Math.Clamp((y - (cy - h / 2f)) / h, 0, 1);
                        var fill = Color.Lerp(top, bottom, v);
                        if (gloss is { } g && v < 0.45f) fill = Color.Lerp(fill, g, (0.45f - v) / 0.45f * 0.35f);
                        float rimCover = Math.Clamp(d + rim + 0.5f, 0, 1);
                        fill = Color.Lerp(fill, rimColor, rimCover);
                        col = Over(col, fill.WithAlpha(fill.a * cover));
                    }
                    Put(px, (y * pw + x) * 4, col);
                }
        });
        return new Sprite(key, t, null, new Vector2(0.5f, 0.5f), 100, sliced ? new SpriteSlices(cap, cap, tw) : null);
    }

    public static float RoundRectDist(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>Fills a texture from a signed distance (positive inside) and a colour per pixel.</summary>
    public static void Paint(Texture t, Func<float, float, float> inside, Func<float, float, Color> color)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float cover = Math.Clamp(inside(fx, fy) + 0.5f, 0, 1);
                var c = color(fx, fy);
                Put(px, (y * t.Width + x) * 4, c.WithAlpha(c.a * cover));
            }
        t.MarkChanged();
    }

    /// <summary>Source-over in straight alpha.</summary>
    public static Color Over(Color dst, Color src)
    {
        float a = src.a + dst.a * (1 - src.a);
        if (a <= 0) return Color.clear;
        return new Color((src.r * src.a + dst.r * dst.a * (1 - src.a)) / a, (src.g * src.a + dst.g * dst.a * (1 - src.a)) / a,
            (src.b * src.a + dst.b * dst.a * (1 - src.a)) / a, a);
    }

    public static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255);
    }
}
