namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Backgrounds and the logo for the opening screens (UI layer).</summary>
public static class Backdrops
{
    public static Sprite Gradient(Color top, Color bottom, int h = 256) => Shapes.Cached($"grad{top.Exact}{bottom.Exact}{h}", () =>
    {
        return Sprite.Create(Shapes.Lazy("gradient", 4, h, t =>
        {
            for (int y = 0; y < h; y++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));
                for (int x = 0; x < 4; x++) Shapes.Put(t.Pixels, (y * 4 + x) * 4, c);
            }
        }));
    });

    /// <summary>A bright sky with drifting clouds and two rows of rolling hills.</summary>
    public static void SkyWithHills(GameObject canvas)
    {
        var bg = Ui.Stretch("Backdrop", canvas);
        var sky = bg.AddComponent<Image>();
        sky.sprite = Gradient(Color.Hex("#7FD6FF"), Color.Hex("#D9F6FF"));
        sky.raycastTarget = false;

        var sun = Ui.Image("Sun", bg, Shapes.Glow(), new Vector2(700, 700), new Vector2(380, 640), Palette.Sun.WithAlpha(0.8f));
        sun.gameObject.Anchor(0.5f, 0.5f);
        Ui.Image("SunDisc", sun.gameObject, Shapes.Disc(), new Vector2(220, 220), default, Color.Hex("#FFE872"));

        Cloud(bg, "CloudA", new Vector2(-360, 560), 1.0f, 18f);
        Cloud(bg, "CloudB", new Vector2(260, 300), 0.7f, -12f);
        Cloud(bg, "CloudC", new Vector2(-120, 820), 0.55f, 9f);

        var back = Ui.Node("HillsBack", bg, new Vector2(10, 10)).Anchor(0.5f, 0f);
        for (int i = -3; i <= 3; i++)
            Ui.Image("Hill" + i, back, Shapes.Disc(), new Vector2(900, 900), new Vector2(i * 520, -120), Color.Lerp(Palette.Grass, Palette.SkyLight, 0.35f));
        var front = Ui.Node("HillsFront", bg, new Vector2(10, 10)).Anchor(0.5f, 0f);
        for (int i = -3; i <= 3; i++)
            Ui.Image("Hill" + i, front, Shapes.Disc(), new Vector2(1100, 1100), new Vector2(i * 640 + 260, -420), i % 2 == 0 ? Palette.Grass : Palette.GrassDark);
        for (int i = 0; i < 9; i++)
        {
            var f = Ui.Image("Flower" + i, front, Art.StarSprite(64), new Vector2(46, 46), new Vector2(-560 + i * 140, 80 + (i * 37 % 60)), i % 3 == 0 ? Palette.Sun : Color.white);
            var w = f.gameObject.AddComponent<SCUIVic_Rotate>();
            w.speed = 10 + i * 3;
        }
    }

    static void Cloud(GameObject parent, string name, Vector2 pos, float scale, float drift)
    {
        var c = Ui.Node(name, parent, new Vector2(10, 10), pos);
        c.transform.localScale = new Vector3(scale, scale, 1);
        var puffs = new (float x, float y, float r)[] { (-150, 0, 150), (0, 40, 190), (150, 0, 150), (60, -30, 140), (-60, -30, 140) };
        foreach (var (x, y, r) in puffs)
            Ui.Image("Puff", c, Shapes.Disc(), new Vector2(r * 2, r * 2), new Vector2(x, y), Color.white.WithAlpha(0.95f));
        var move = c.AddComponent<CloudDrift>();
        move.speed = drift;
    }

    /// <summary>The game's name in big outlined letters on a golden ribbon.</summary>
    /// <summary>The logo's drawn width from the star's left tip to the title's right edge (the glow may bleed).</summary>
    public const float LogoWidth = 1010;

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
