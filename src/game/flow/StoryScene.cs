namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>"0_B_Story": four panels that animate by themselves, shown on the story's timetable.</summary>
public static class StoryScene
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        var cam = Common.Camera("Main Camera", Palette.Night);
        cam.AddComponent<SCS_CamOrth>();
        var canvas = Ui.Canvas("Canvas");
        Ui.Fill("Night", canvas, Palette.Night).raycastTarget = false;

        var ctl = new GameObject("SCS_GameController").AddComponent<SCS_GameController>();
        ctl.P1Anim = Panel1(canvas);
        ctl.P1MiniFAnim = PanelMini(canvas);
        ctl.P2Anim = Panel2(canvas);
        ctl.P3Anim = Panel3(canvas);
        // Over the panels, once the story has been seen through (the controller decides).
        var skip = Ui.Label("SkipHint", canvas, "Tap, Space or Esc to skip ▶▶", Ui.Small, Palette.Cream, new Vector2(900, 70), new Vector2(0, 880), bold: true, outline: 3);
        skip.raycastTarget = false;
        skip.gameObject.SetActive(false);
        ctl.skipHint = skip.gameObject;
    }

    static GameObject Frame(GameObject canvas, string name, Color top, Color bottom)
    {
        var root = Ui.Stretch(name, canvas);
        var bg = root.AddComponent<Image>();
        bg.sprite = Backdrops.Gradient(top, bottom);
        root.SetActive(false);
        return root;
    }

    /// <summary>The caption box goes last so it sits over the panel's picture.</summary>
    static void Caption(GameObject root, string caption)
    {
        var cap = Ui.Image("CaptionBox", root, Shapes.Panel(960, 250, 40, Palette.Ink.WithAlpha(0.78f), Palette.Ink.WithAlpha(0.88f), Palette.Cream.WithAlpha(0.7f), 4, 0), new Vector2(964, 254), new Vector2(0, -700));
        cap.gameObject.AddComponent<FitToViewWidth>();
        var t = Ui.Label("Caption", cap.gameObject, caption, Ui.Medium, Palette.Cream, new Vector2(880, 220), default);
        t.gameObject.AddComponent<TypeOnText>();
    }

    // Peace on Green Hill: the sun rises over the sleeping hero.
    static GameObject Panel1(GameObject canvas)
    {
        var p = Frame(canvas, "P1Anim", Color.Hex("#FFB88C"), Color.Hex("#FFE9C7"));
        var sun = Ui.Image("Sun", p, Shapes.Glow(), new Vector2(900, 900), new Vector2(0, -200), Palette.Sun.WithAlpha(0.9f));
        Ui.Image("Disc", sun.gameObject, Shapes.Disc(), new Vector2(300, 300), default, Color.Hex("#FFE872"));
        var hills = Ui.Node("Hills", p, new Vector2(10, 10), new Vector2(0, -420));
        for (int i = -2; i <= 2; i++)
            Ui.Image("Hill" + i, hills, Shapes.Disc(), new Vector2(1000, 900), new Vector2(i * 560, -380), i % 2 == 0 ? Palette.Grass : Palette.GrassDark);
        var tree = Ui.Node("Tree", p, new Vector2(10, 10), new Vector2(-250, -90));
        Ui.Image("Trunk", tree, Shapes.Panel(70, 300, 24, Palette.Wood, Color.Hex("#6E4426"), Palette.Ink, 5, 0), new Vector2(74, 304), new Vector2(0, -60));
        foreach (var (x, y, r) in new[] { (-90f, 150f, 150f), (90f, 150f, 150f), (0f, 240f, 170f), (0f, 120f, 160f) })
            Ui.Image("Leaves", tree, Shapes.Disc(), new Vector2(r * 2, r * 2), new Vector2(x, y), Palette.Forest);
        Figures.Hero(p, "Hero", new Vector2(120, -260), 0.9f, sleeping: true);
        var z = Ui.Label("Zzz", p, "z z Z", Ui.Large, Color.white, new Vector2(300, 100), new Vector2(260, -40), bold: true, outline: 4);
        var clip = new AnimationClip("P1", 4f, loop: false)
            .Track("Sun", AnimProperty.PosY, K(0, -380, Ease.OutQuad), K(4f, 260))
            .Track("Hills", AnimProperty.PosY, K(0, -480, Ease.OutQuad), K(1.2f, -420));
        var zz = new AnimationClip("Zzz", 2f, loop: true)
            .Track("Zzz", AnimProperty.PosY, K(0, -40), K(2f, 40))
            .Track("Zzz", AnimProperty.Alpha, K(0, 0), K(0.5f, 1), K(1.6f, 1), K(2f, 0));
        Caption(p, "Long ago, the seven lands of Tamorin lived in peace.");
        p.AddComponent<Animator>().controller = new AnimatorController("P1").State("Rise", clip).State("Sleep", zz).Then("Rise", "Sleep");
        _ = z;
        return p;
    }

    // A small inset frame: the dark crown falls.
    static GameObject PanelMini(GameObject canvas)
    {
        var root = Ui.Node("P1MiniFAnim", canvas, new Vector2(560, 560), new Vector2(220, 420), active: false);
        // Its pop animates the scale, so on a narrow view it only moves in from the edge.
        var fit = root.AddComponent<FitToViewWidth>();
        fit.width = 590;
        fit.scaleToFit = false;
        fit.keepInside = true;
        Ui.Image("Frame", root, Shapes.Panel(560, 560, 48, Palette.PurpleDeep, Palette.Night, Palette.Sun, 8, 14), new Vector2(590, 590));
        var crown = Ui.Node("Crown", root, new Vector2(10, 10), new Vector2(0, 40));
        Ui.Image("Glow", crown, Shapes.Glow(), new Vector2(420, 420), default, Palette.Purple.WithAlpha(0.9f));
        var pts = new[] { new Vector2(-110, -60), new Vector2(110, -60), new Vector2(140, 80), new Vector2(60, 10), new Vector2(0, 110), new Vector2(-60, 10), new Vector2(-140, 80) };
        Ui.Image("Shape", crown, CrownSprite(), new Vector2(300, 220), default, Color.white);
        Ui.Label("Text", root, "Then one night, a dark crown fell from the sky...", Ui.Small, Palette.Cream, new Vector2(500, 140), new Vector2(0, -190));
        var pop = new AnimationClip("MiniPop", 0.5f)
            .Track("", AnimProperty.ScaleUniform, K(0, 0, Ease.OutBack), K(0.5f, 1));
        var fall = new AnimationClip("CrownFall", 1.4f, loop: true)
            .Track("Crown", AnimProperty.RotZ, K(0, -6, Ease.InOutSine), K(0.7f, 6, Ease.InOutSine), K(1.4f, -6))
            .Track("Crown/Glow", AnimProperty.ScaleUniform, K(0, 0.9f, Ease.InOutSine), K(0.7f, 1.15f, Ease.InOutSine), K(1.4f, 0.9f));
        root.AddComponent<Animator>().controller = new AnimatorController("Mini").State("Pop", pop).State("Glow", fall).Then("Pop", "Glow");
        _ = pts;
        return root;
    }

    static Sprite CrownSprite() => Shapes.Cached("crown", () =>
    {
        return Sprite.Create(Shapes.Lazy("crown", 300, 220, t =>
        {
            var poly = new[] { new Vector2(40, 200), new Vector2(260, 200), new Vector2(290, 40), new Vector2(205, 110), new Vector2(150, 10), new Vector2(95, 110), new Vector2(10, 40) };
            Shapes.Paint(t, (x, y) => Art.PolygonDist(poly, new Vector2(x, y)) + 0, (x, y) =>
            {
                float d = Art.PolygonDist(poly, new Vector2(x, y));
                return d < 8 ? Palette.Ink : Color.Lerp(Color.Hex("#9B6BFF"), Palette.PurpleDeep, y / 220f);
            });
        }));
    });

    // Night falls over the seven lands; monster eyes open in the dark.
    static GameObject Panel2(GameObject canvas)
    {
        var p = Frame(canvas, "P2Anim", Color.Hex("#2A1E5C"), Color.Hex("#6B3FA0"));
        var lands = new[] { Palette.Grass, Palette.Forest, Color.Hex("#A59A86"), Color.Hex("#F2C57C"), Color.Hex("#7D8CA3"), Color.Hex("#E8F4FF"), Color.Hex("#E4572E") };
        var ring = Ui.Node("Lands", p, new Vector2(10, 10), new Vector2(0, 150));
        ring.AddComponent<FitToViewWidth>().width = 2 * 480;
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * (0.1f + 0.8f * i / 6f);
            var pos = new Vector2(-MathF.Cos(a) * 400, MathF.Sin(a) * 330 - 120);
            var isle = Ui.Image("Land" + i, ring, Shapes.Disc(), new Vector2(190, 150), pos, lands[i]);
            Ui.Image("Rim", isle.gameObject, Shapes.Ring(256, 0.1f), new Vector2(200, 160), default, Palette.Ink);
        }
        var crown = Ui.Image("Crown", p, CrownSprite(), new Vector2(220, 160), new Vector2(0, 150), Color.white);
        Ui.Image("Glow", crown.gameObject, Shapes.Glow(), new Vector2(600, 600), default, Palette.Purple.WithAlpha(0.6f)).transform.SetAsFirstSibling();
        var eyes = Ui.Node("Eyes", p, new Vector2(10, 10), new Vector2(0, -330));
        for (int i = 0; i < 6; i++)
        {
            var pair = Ui.Node("Pair" + i, eyes, new Vector2(10, 10), new Vector2(-375 + i * 150, (i % 2) * 70));
            Ui.Image("L", pair, Shapes.Disc(), new Vector2(30, 36), new Vector2(-22, 0), Color.Hex("#FFE45C"));
            Ui.Image("R", pair, Shapes.Disc(), new Vector2(30, 36), new Vector2(22, 0), Color.Hex("#FFE45C"));
        }
        Figures.Slime(p, "SlimeA", new Vector2(-285, -470), 0.9f, Color.Hex("#8E5CE0"), angry: true);
        Figures.Slime(p, "SlimeB", new Vector2(290, -460), 0.8f, Color.Hex("#5CC0E0"), angry: true);
        var clip = new AnimationClip("P2", 2.4f, loop: true)
            .Track("Crown", AnimProperty.PosY, K(0, 150, Ease.InOutSine), K(1.2f, 175, Ease.InOutSine), K(2.4f, 150))
            .Track("Lands", AnimProperty.RotZ, K(0, -3, Ease.InOutSine), K(1.2f, 3, Ease.InOutSine), K(2.4f, -3))
            .Track("Eyes", AnimProperty.ScaleY, K(0, 1), K(1.9f, 1), K(2.0f, 0.1f), K(2.1f, 1))
            .Track("Eyes", AnimProperty.Alpha, K(0, 1));
        Caption(p, "Its dark light woke the monsters of every land.");
        p.AddComponent<Animator>().controller = new AnimatorController("P2").State("Loop", clip);
        return p;
    }

    // The hero raises his sword at dawn.
    static GameObject Panel3(GameObject canvas)
    {
        var p = Frame(canvas, "P3Anim", Color.Hex("#5EC8F2"), Color.Hex("#CFF3FF"));
        var rays = Ui.Image("Rays", p, Shapes.Ring(512, 0.5f), new Vector2(1400, 1400), new Vector2(0, 60), Palette.Sun.WithAlpha(0.35f));
        rays.gameObject.AddComponent<SCUIVic_Rotate>().speed = 12;
        var hills = Ui.Node("Hills", p, new Vector2(10, 10), new Vector2(0, -500));
        for (int i = -2; i <= 2; i++)
            Ui.Image("Hill" + i, hills, Shapes.Disc(), new Vector2(1100, 900), new Vector2(i * 600 + 150, -300), i % 2 == 0 ? Palette.Grass : Palette.GrassDark);
        var hero = Figures.Hero(p, "Hero", new Vector2(0, -170), 1.35f, swordUp: true);
        for (int i = 0; i < 6; i++)
        {
            var s = Ui.Image("Spark" + i, p, Art.StarSprite(64), new Vector2(60, 60), new Vector2(MathF.Cos(i) * 330, 180 + MathF.Sin(i * 2) * 150), Color.white);
            s.gameObject.AddComponent<CC_WaveScale>().scaleVector = new Vector3(0.6f, 0.6f, 0);
        }
        var clip = new AnimationClip("P3", 1.2f)
            .Track("Hero", AnimProperty.ScaleUniform, K(0, 0.9f, Ease.OutBack), K(1.2f, 1.35f))
            .Track("Hills", AnimProperty.PosY, K(0, -560, Ease.OutQuad), K(1.2f, -500));
        Caption(p, "Tamorin took up his sword. His journey begins on Green Hill!");
        p.AddComponent<Animator>().controller = new AnimatorController("P3").State("ZoomIn", clip);
        _ = hero;
        return p;
    }
}

/// <summary>Types its text in a character at a time when shown (rich-text tags stay whole).</summary>
public sealed class TypeOnText : Component
{
    public float charsPerSecond = 32f;
    Text _text;
    string _full;
    int _shown;
    float _t;

    protected override void OnEnable()
    {
        _text ??= GetComponent<Text>();
        _full ??= _text.text;
        _t = 0;
        _shown = 0;
        _text.text = "";
    }

    protected override void Update()
    {
        if (_shown >= _full.Length) return;
        _t += Time.deltaTime;
        int n = Math.Min(_full.Length, (int)(_t * charsPerSecond));
        if (n == _shown) return;
        _shown = n;
        // The rest stays laid out but invisible, so words don't jump between lines while typing.
        _text.text = n >= _full.Length ? _full : _full[..n] + "<color=#00000000>" + _full[n..] + "</color>";
    }
}
