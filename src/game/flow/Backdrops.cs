namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Backgrounds and the logo for the opening screens (UI layer).</summary>
public static class Backdrops
{
    /// <summary>
    /// The cache key holds both colours and the height, which is all the pixels depend on, so a new
    /// parameter must join the key or callers would share the wrong sprite. Use an h of at least 2,
    /// because rows are divided by h - 1.
    /// </summary>
    public static Sprite Gradient(Color top, Color bottom, int h = 256) => Shapes.Cached($"grad{top.Exact}{bottom.Exact}{h}", () =>
    {
        return Sprite.Create(Shapes.Lazy("gradient", 4, h, t =>
        {
            for (int y = 0; y < h; y++)
            {
                // Row 0 is top and row h - 1 is bottom; with h = 256, row 51 lies 51 / 255 = 0.2
                // of the way.
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));
                for (int x = 0; x < 4; x++) Shapes.Put(t.Pixels, (y * 4 + x) * 4, c);
            }
        }));
    });

    /// <summary>
    /// A bright sky with drifting clouds and two rows of rolling hills. With <paramref name="lowerShade"/> the
    /// lower part of the view darkens towards the bottom (the hub's strip and buttons read better over it): that
    /// shade is painted into the sky, the hills and the flowers themselves, not laid over them as one more layer.
    /// </summary>
    public static void SkyWithHills(GameObject canvas, Shade? lowerShade = null)
    {
        var bg = Ui.Stretch("Backdrop", canvas);
        var sky = bg.AddComponent<Image>();
        sky.sprite = lowerShade is { } sh ? ShadedSky(SkyTop, SkyBottom, sh) : Gradient(SkyTop, SkyBottom);
        sky.raycastTarget = false;

        var sun = Ui.Image("Sun", bg, Shapes.Glow(), new Vector2(700, 700), new Vector2(380, 640), Palette.Sun.WithAlpha(0.8f));
        sun.gameObject.Anchor(0.5f, 0.5f);
        Ui.Image("SunDisc", sun.gameObject, Shapes.Disc(), new Vector2(220, 220), default, Color.Hex("#FFE872"));

        Cloud(bg, "CloudA", new Vector2(-360, 560), 1.0f, 18f);
        Cloud(bg, "CloudB", new Vector2(260, 300), 0.7f, -12f);
        Cloud(bg, "CloudC", new Vector2(-120, 820), 0.55f, 9f);

        // Both rows are still: one picture of them all, under the turning flowers.
        var back = Ui.Node("HillsBack", bg, new Vector2(10, 10)).Anchor(0.5f, 0f);
        // The ground under the hills' tops is opaque, and drawn as a picture of its own: the sky behind it is left undrawn.
        foreach (var (name, y0, y1) in new[] { ("Hills", HillsGround, HillsTop), ("Ground", HillsBottom, HillsGround) })
            Ui.Image(name, back, Hills(lowerShade, y0, y1), new Vector2(2 * HillsHalfWidth, y1 - y0), new Vector2(0, (y0 + y1) / 2)).raycastTarget = false;
        var front = Ui.Node("HillsFront", bg, new Vector2(10, 10)).Anchor(0.5f, 0f);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector2(-560 + i * 140, 80 + (i * 37 % 60));
            var tint = i % 3 == 0 ? Palette.Sun : Color.white;
            var f = lowerShade is { } fs
                ? Ui.Image("Flower" + i, front, ShadedStar(tint, fs.At(at.Y + HillsFloor)), new Vector2(46, 46), at)
                : Ui.Image("Flower" + i, front, Art.StarSprite(64), new Vector2(46, 46), at, tint);
            var w = f.gameObject.AddComponent<SCUIVic_Rotate>();
            w.speed = 10 + i * 3;
        }
    }

    /// <summary>A shade over the lower part of the view: <see cref="color"/> at the bottom edge, fading out <see cref="height"/> units up.</summary>
    public readonly record struct Shade(Color color, float height)
    {
        /// <summary>The shade's opacity at <paramref name="y"/> units above the bottom, as its gradient picture gives it.</summary>
        public float At(float y) => color.a * GradientAt(1 - y / height);
    }

    static readonly Color SkyTop = Color.Hex("#7FD6FF"), SkyBottom = Color.Hex("#D9F6FF");

    // Where a 256-row gradient picture stretched over a height stands at `v` (0 top, 1 bottom): its rows are
    // sampled between their centres and held at the ends.
    const int GradientRows = 256;
    static float GradientAt(float v) => Math.Clamp((v * GradientRows - 0.5f) / (GradientRows - 1), 0, 1);

    static Sprite ShadedSky(Color top, Color bottom, Shade shade) => Shapes.Cached($"sky{top.Exact}{bottom.Exact}{shade.color.Exact}{shade.height}", () =>
    {
        const int h = 1024;
        return Sprite.Create(Shapes.Lazy("shaded sky", 4, h, t =>
        {
            for (int y = 0; y < h; y++)
            {
                float v = (y + 0.5f) / h;
                var c = Color.Lerp(top, bottom, GradientAt(v));
                float a = shade.At((1 - v) * Canvas.ReferenceHeight);
                c = Shapes.Over(c, shade.color.WithAlpha(a));
                for (int x = 0; x < 4; x++) Shapes.Put(t.Pixels, (y * 4 + x) * 4, c);
            }
        }));
    });

    // The hills in the rows' frame (the centre of their 10-unit holder, 5 above the bottom): seven back discs
    // of 900 and seven front discs of 1100, as far out as the widest view can show.
    static readonly (float x, float y, float size, Color color)[] HillDiscs = BuildHillDiscs();
    const float HillsFloor = 5, HillsUnitsPerTexel = 2.5f;

    static (float x, float y, float size, Color color)[] BuildHillDiscs()
    {
        var list = new List<(float, float, float, Color)>();
        for (int i = -3; i <= 3; i++) list.Add((i * 520, -120, 900, Color.Lerp(Palette.Grass, Palette.SkyLight, 0.35f)));
        for (int i = -3; i <= 3; i++) list.Add((i * 640 + 260, -420, 1100, i % 2 == 0 ? Palette.Grass : Palette.GrassDark));
        return list.ToArray();
    }

    // The widest view the window lays out is 3:4 (1440 units): out to the outer back discs' middles is more
    // than enough. Under the lowest dip between the back discs (247 up) the ground is solid all across.
    const float HillsHalfWidth = 1560, HillsBottom = -HillsFloor - 4, HillsGround = 236, HillsTop = 334;

    static Sprite Hills(Shade? shade, float y0, float y1) => Shapes.Cached($"hills{y0}-{y1}{shade?.color.Exact}{shade?.height}", () =>
    {
        float left = -HillsHalfWidth, width = 2 * HillsHalfWidth;
        int w = (int)MathF.Ceiling(width / HillsUnitsPerTexel), h = (int)MathF.Ceiling((y1 - y0) / HillsUnitsPerTexel);
        return Sprite.Create(Shapes.Lazy("hills", w, h, t =>
        {
            for (int py = 0; py < h; py++)
            {
                float y = y1 - (py + 0.5f) * (y1 - y0) / h;
                for (int px = 0; px < w; px++)
                {
                    float x = left + (px + 0.5f) * width / w;
                    var c = Color.clear;
                    foreach (var (dx, dy, ds, dc) in HillDiscs)
                    {
                        float cover = DiscCover(x - dx, y - dy, ds);
                        if (cover > 0) c = Shapes.Over(c, dc.WithAlpha(cover));
                    }
                    if (shade is { } s && c.a > 0) c = Shaded(c, s, y + HillsFloor);
                    Shapes.Put(t.Pixels, (py * w + px) * 4, c);
                }
            }
        }));
    });

    // The shade laid over a colour of the given opacity, which keeps its opacity: shade over (this over what is
    // under) is the same as (this, shaded) over (what is under, shaded).
    static Color Shaded(Color c, Shade s, float y)
    {
        float a = s.At(y);
        return Color.Lerp(c, s.color, a).WithAlpha(c.a);
    }

    static Sprite ShadedStar(Color tint, float shade) => Shapes.Cached($"star64-{tint.Exact}-{shade}", () =>
    {
        var star = Art.StarSprite(64).texture;
        return Sprite.Create(Shapes.Lazy("shaded star", star.Width, star.Height, t =>
        {
            var src = star.Pixels;
            var px = t.Pixels;
            for (int i = 0; i < src.Length; i += 4)
            {
                var c = new Color(src[i] / 255f * tint.r, src[i + 1] / 255f * tint.g, src[i + 2] / 255f * tint.b, src[i + 3] / 255f * tint.a);
                Shapes.Put(px, i, Color.Lerp(c, Palette.Ink, shade).WithAlpha(c.a));
            }
        }));
    });

    /// <summary>
    /// How much of a point (in units from the centre) a disc of <paramref name="size"/> drawn from the 256-pixel
    /// disc picture covers, edge softness and all: the picture's coverage, sampled between its pixels as it is drawn.
    /// </summary>
    static float DiscCover(float x, float y, float size)
    {
        const int n = 256;
        float u = x / size * n + n / 2f - 0.5f, v = y / size * n + n / 2f - 0.5f;
        if (MathF.Abs(u - n / 2f) > n / 2f + 1 || MathF.Abs(v - n / 2f) > n / 2f + 1) return 0;
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        float fu = u - i, fv = v - j;
        float T(int a, int b) => a < 0 || b < 0 || a >= n || b >= n ? 0
            : Math.Clamp(n / 2f - 1 - Vector2.Distance(new Vector2(a + 0.5f, b + 0.5f), new Vector2(n / 2f, n / 2f)) + 0.5f, 0, 1);
        return (T(i, j) * (1 - fu) + T(i + 1, j) * fu) * (1 - fv) + (T(i, j + 1) * (1 - fu) + T(i + 1, j + 1) * fu) * fv;
    }

    // Five puffs of a cloud (x, y, radius), at scale 1.
    static readonly (float x, float y, float r)[] Puffs = { (-150, 0, 150), (0, 40, 190), (150, 0, 150), (60, -30, 140), (-60, -30, 140) };
    const float CloudLeft = -304, CloudRight = 304, CloudBottom = -174, CloudTop = 234;

    /// <summary>The puffs of a cloud as one picture (one unit a pixel): white, as opaque as the puffs over each other.</summary>
    static Sprite CloudPicture() => Shapes.Cached("cloud", () =>
    {
        int w = (int)(CloudRight - CloudLeft), h = (int)(CloudTop - CloudBottom);
        return Sprite.Create(Shapes.Lazy("cloud", w, h, t =>
        {
            for (int py = 0; py < h; py++)
                for (int px = 0; px < w; px++)
                {
                    float x = CloudLeft + px + 0.5f, y = CloudTop - py - 0.5f;
                    float clear = 1;
                    foreach (var (cx, cy, r) in Puffs) clear *= 1 - 0.95f * DiscCover(x - cx, y - cy, r * 2);
                    Shapes.Put(t.Pixels, (py * w + px) * 4, Color.white.WithAlpha(1 - clear));
                }
        }));
    });

    static void Cloud(GameObject parent, string name, Vector2 pos, float scale, float drift)
    {
        var c = Ui.Node(name, parent, new Vector2(10, 10), pos);
        c.transform.localScale = new Vector3(scale, scale, 1);
        Ui.Image("Puffs", c, CloudPicture(), new Vector2(CloudRight - CloudLeft, CloudTop - CloudBottom),
            new Vector2((CloudLeft + CloudRight) / 2, (CloudBottom + CloudTop) / 2)).raycastTarget = false;
        var move = c.AddComponent<CloudDrift>();
        move.speed = drift;
    }

    /// <summary>The game's name in big outlined letters on a golden ribbon.</summary>
    /// <summary>The logo's drawn width from the star's left tip to the title's right edge (the glow may bleed).</summary>
    public const float LogoWidth = 1010;

    /// <summary>
    /// LogoWidth follows from these positions: the star reaches -440 - 65 = -505, and twice that
    /// around the centre is 1010. Moving or resizing the star or title means updating it.
    /// </summary>
    public static void Logo(GameObject parent)
    {
        var glow = Ui.Image("Glow", parent, Shapes.Glow(), new Vector2(1100, 520), default, Color.white.WithAlpha(0.55f));
        Ui.Image("Star", parent, Art.StarSprite(), new Vector2(130, 130), new Vector2(-440, 135), Palette.Sun)
            .gameObject.AddComponent<SCUIVic_Rotate>().speed = 25;
        var title = Ui.Label("Title", parent, "TAMORIN", 170, Palette.Sun, new Vector2(1000, 220), new Vector2(0, 40), bold: true, outline: 10);
        title.outlineColor = Palette.Ink;
        var ribbon = Ui.Image("Ribbon", parent, Shapes.Panel(620, 90, 44, Palette.Berry, Color.Hex("#B8323F"), Palette.Ink, 5, 6), new Vector2(636, 106), new Vector2(0, -110));
        Ui.Label("Subtitle", ribbon.gameObject, "Seven Lands Adventure", Ui.Small * 1.1f, Color.white, new Vector2(600, 80), new Vector2(0, 4), bold: true, outline: 3);
        _ = glow;
    }
}

/// <summary>Moves a cloud slowly sideways and wraps it around the screen.</summary>
public sealed class CloudDrift : Component
{
    public float speed = 10f;

    protected override void Update()
    {
        if (WindowHold.Behind(this)) return;
        var p = transform.localPosition;
        p.X += speed * Time.deltaTime;
        float half = Canvas.ReferenceSize(World.Current.Screen.aspect).X / 2 + 400;
        if (p.X > half) p.X = -half;
        if (p.X < -half) p.X = half;
        transform.localPosition = p;
    }
}
