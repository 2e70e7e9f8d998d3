namespace Tamorin.Game.Feedback;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>The one-shot effects, the big texts and the merge result panels of the feedback layer.</summary>
public static partial class FeedbackUi
{
    // ---------------------------------------------------------------- one-shot effects

    static Prefab BossBurst() => new("BossButtonEffect", parent =>
    {
        var root = Root("BossButtonEffect", parent);
        var clip = new AnimationClip("BossBurst", 2f);
        var glow = Img("Glow", root, Shapes.Glow(128), 440, Color.Hex("#FF5A3C").WithAlpha(0), default, MaterialKind.Additive);
        var rays = Img("Rays", root, FeedbackArt.Rays(256, 14), 560, Color.Hex("#FFC24A").WithAlpha(0), default, MaterialKind.Additive);
        Shockwave(root, "Ring", clip, "", Color.Hex("#FF7A45"), 520, 0, 0.6f);
        Shockwave(root, "Ring2", clip, "", Color.Hex("#FFD23F"), 420, 0.22f, 0.55f);
        Burst(root, "Spark", clip, "", 12, FeedbackArt.Sparkle(64), Color.Hex("#FFE066"), 46, 170, 260, 0.05f, 0.65f, 21, spin: 180);
        Burst(root, "Ember", clip, "", 8, Shapes.Disc(64), Color.Hex("#FF6A3D"), 20, 120, 210, 0.1f, 0.8f, 22, rise: 60);
        var text = Label("Text", root, "BOSS!", 84, Color.Hex("#FF5A3C"), new Vector2(420, 120), new Vector2(0, 150), outline: 7);
        clip.Track("Glow", AnimProperty.Alpha, K(0, 0), K(0.08f, 0.9f, Ease.InQuad), K(0.9f, 0))
            .Track("Glow", AnimProperty.ScaleUniform, K(0, 0.6f, Ease.OutQuad), K(0.5f, 1.2f))
            .Track("Rays", AnimProperty.Alpha, K(0, 0), K(0.15f, 0.85f), K(1.1f, 0.6f, Ease.InQuad), K(1.7f, 0))
            .Track("Rays", AnimProperty.RotZ, K(0, 0), K(2f, 70))
            .Track("Rays", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutBack), K(0.35f, 1))
            .Track("Text", AnimProperty.ScaleUniform, K(0, 0), K(0.1f, 0, Ease.OutBack), K(0.4f, 1), K(1.4f, 1, Ease.InBack), K(1.7f, 0))
            .Track("Text", AnimProperty.PosY, K(0, 120, Ease.OutQuad), K(1.7f, 190));
        _ = glow; _ = rays; _ = text;
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab HealSparkles() => new("HealButtonEffect", parent =>
    {
        var root = Root("HealButtonEffect", parent);
        var clip = new AnimationClip("HealSparkles", 3f);
        Img("Glow", root, Shapes.Glow(128), 380, Color.Hex("#5CFF8A").WithAlpha(0), default, MaterialKind.Additive);
        Shockwave(root, "Ring", clip, "", Color.Hex("#7DFFA0"), 360, 0, 0.55f);
        Img("Cross", root, FeedbackArt.HealCross(128), 150, Color.white);
        // Little crosses and twinkles drift upwards one after another.
        var rng = new Rng(31);
        for (int i = 0; i < 12; i++)
        {
            bool cross = i % 3 != 2;
            string n = (cross ? "Plus" : "Twinkle") + i;
            float x = (float)(rng.NextDouble() * 240 - 120);
            float t0 = 0.1f + i * 0.14f + (float)rng.NextDouble() * 0.08f;
            float t1 = t0 + 0.9f + (float)rng.NextDouble() * 0.4f;
            float s = cross ? 40 + (float)rng.NextDouble() * 22 : 44;
            Img(n, root, cross ? FeedbackArt.HealCross(64) : FeedbackArt.Sparkle(64), s, Color.white.WithAlpha(0), new Vector2(x, -40),
                cross ? MaterialKind.Normal : MaterialKind.Additive);
            clip.Track(n, AnimProperty.PosX, K(t0, x, Ease.InOutSine), K((t0 + t1) / 2, x + (i % 2 == 0 ? 16 : -16), Ease.InOutSine), K(t1, x));
            clip.Track(n, AnimProperty.PosY, K(t0, -50, Ease.OutQuad), K(t1, 150 + (float)rng.NextDouble() * 110));
            clip.Track(n, AnimProperty.Alpha, K(0, 0), K(t0, 0), K(t0 + 0.12f, 1), K(t1 - 0.3f, 1, Ease.InQuad), K(t1, 0));
            clip.Track(n, AnimProperty.ScaleUniform, K(t0, 0.3f, Ease.OutBack), K(t0 + 0.25f, 1), K(t1, 0.6f));
        }
        clip.Track("Glow", AnimProperty.Alpha, K(0, 0), K(0.15f, 0.8f, Ease.InOutSine), K(1.4f, 0.45f, Ease.InQuad), K(2.6f, 0))
            .Track("Glow", AnimProperty.ScaleUniform, K(0, 0.6f, Ease.InOutSine), K(0.8f, 1.1f, Ease.InOutSine), K(1.6f, 0.95f, Ease.InOutSine), K(2.6f, 1.05f))
            .Track("Cross", AnimProperty.ScaleUniform, K(0, 0, Ease.OutBack), K(0.3f, 1.15f, Ease.InOutSine), K(0.5f, 1), K(1.6f, 1, Ease.InBack), K(2f, 0))
            .Track("Cross", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(2f, 90))
            .Track("Cross", AnimProperty.Alpha, K(0, 1), K(1.6f, 1), K(2f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab TapRipple() => new("TapEffect", parent =>
    {
        var root = Root("TapEffect", parent);
        var clip = new AnimationClip("TapRipple", 0.6f);
        Shockwave(root, "Ring", clip, "", Color.white.WithAlpha(0.95f), 230, 0, 0.45f, 0.15f, 1f, Shapes.Ring(256, 0.1f));
        Shockwave(root, "Ring2", clip, "", Palette.SkyLight.WithAlpha(0.8f), 170, 0.08f, 0.42f, 0.1f, 1f, FeedbackArt.SoftRing(256, 0.1f));
        Img("Dot", root, Shapes.Disc(64), 60, Color.white.WithAlpha(0.9f), default, MaterialKind.Additive);
        Burst(root, "Dot", clip, "", 6, Shapes.Disc(32), Color.white, 14, 90, 120, 0, 0.35f, 3);
        clip.Track("Dot", AnimProperty.ScaleUniform, K(0, 1, Ease.OutQuad), K(0.22f, 0))
            .Track("Dot", AnimProperty.Alpha, K(0, 0.9f), K(0.22f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab MergeUpgrade() => new("MergeUpgradeEffect", parent =>
    {
        var root = Root("MergeUpgradeEffect", parent);
        var clip = new AnimationClip("MergeUpgrade", 2f);
        Img("Rays", root, FeedbackArt.Rays(256, 16), 640, Palette.Sun.WithAlpha(0), default, MaterialKind.Additive);
        Img("Flash", root, Shapes.Glow(128), 420, Color.white.WithAlpha(0), default, MaterialKind.Additive);
        Shockwave(root, "Ring", clip, "", Palette.Sun, 560, 0.05f, 0.5f);
        Shockwave(root, "Ring2", clip, "", Color.white, 420, 0.2f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            string n = "Arrow" + i;
            float x = (i - 1) * 120, t0 = 0.15f + i * 0.12f;
            Img(n, root, FeedbackArt.ArrowUp(128), i == 1 ? 130 : 96, i == 1 ? Palette.Grass : Color.Hex("#B6F27A"), new Vector2(x, -60));
            clip.Track(n, AnimProperty.PosY, K(t0, -80, Ease.OutQuad), K(t0 + 0.9f, 140));
            clip.Track(n, AnimProperty.Alpha, K(0, 0), K(t0, 0), K(t0 + 0.1f, 1), K(t0 + 0.6f, 1, Ease.InQuad), K(t0 + 0.9f, 0));
            clip.Track(n, AnimProperty.ScaleUniform, K(t0, 0.4f, Ease.OutBack), K(t0 + 0.3f, 1));
        }
        Burst(root, "Spark", clip, "", 14, FeedbackArt.Sparkle(64), Palette.Sun, 44, 180, 290, 0.08f, 0.7f, 41, spin: 120);
        Label("Text", root, "UPGRADE!", 92, Palette.Sun, new Vector2(600, 130), new Vector2(0, 200), outline: 8);
        clip.Track("Flash", AnimProperty.Alpha, K(0, 1, Ease.OutQuad), K(0.4f, 0))
            .Track("Flash", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutQuad), K(0.4f, 2f))
            .Track("Rays", AnimProperty.Alpha, K(0, 0), K(0.2f, 0.9f), K(1.3f, 0.7f, Ease.InQuad), K(1.9f, 0))
            .Track("Rays", AnimProperty.RotZ, K(0, 0), K(2f, -60))
            .Track("Text", AnimProperty.ScaleUniform, K(0, 0), K(0.12f, 0, Ease.OutBack), K(0.45f, 1), K(1.55f, 1, Ease.InQuad), K(1.9f, 1.3f))
            .Track("Text", AnimProperty.Alpha, K(0, 1), K(1.55f, 1), K(1.9f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab SkillUpgrade(string name, Vector2 pos) => new(name, parent =>
    {
        var root = Root(name, parent);
        root.transform.anchoredPosition = pos;
        var clip = new AnimationClip(name + "_Play", 2f);
        var cyan = Color.Hex("#5EE7FF");
        Img("Glow", root, Shapes.Glow(128), 300, cyan.WithAlpha(0), default, MaterialKind.Additive);
        Shockwave(root, "Ring", clip, "", cyan, 320, 0, 0.5f);
        Img("Arrow", root, FeedbackArt.ArrowUp(128), 120, cyan);
        Burst(root, "Spark", clip, "", 10, FeedbackArt.Sparkle(64), Color.white, 34, 120, 180, 0.05f, 0.6f, 51, rise: 60);
        Label("Text", root, "LEVEL UP!", 52, Color.Hex("#BDF6FF"), new Vector2(360, 80), new Vector2(0, 130), outline: 5);
        clip.Track("Glow", AnimProperty.Alpha, K(0, 0), K(0.1f, 0.9f), K(1.2f, 0))
            .Track("Arrow", AnimProperty.PosY, K(0, -40, Ease.OutBack), K(0.4f, 20), K(1.4f, 50, Ease.InQuad), K(1.8f, 120))
            .Track("Arrow", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutBack), K(0.35f, 1))
            .Track("Arrow", AnimProperty.Alpha, K(0, 1), K(1.4f, 1), K(1.8f, 0))
            .Track("Text", AnimProperty.ScaleUniform, K(0, 0), K(0.15f, 0, Ease.OutBack), K(0.45f, 1))
            .Track("Text", AnimProperty.PosY, K(0, 110, Ease.OutQuad), K(1.8f, 170))
            .Track("Text", AnimProperty.Alpha, K(0, 1), K(1.4f, 1), K(1.8f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    // ---------------------------------------------------------------- big texts

    static Prefab StartText() => new("StartTextEffect", parent =>
    {
        var root = Root("StartTextEffect", parent);
        var clip = new AnimationClip("StartText", 2f);
        var band = Ui.Image("Band", root, null, new Vector2(1500, 190), default, Palette.Ink.WithAlpha(0.82f));
        band.transform.localEulerAngles = new Vector3(0, 0, -6);
        Ui.Image("Edge", band.gameObject, null, new Vector2(1500, 10), new Vector2(0, 90), Palette.Sun);
        Ui.Image("Edge2", band.gameObject, null, new Vector2(1500, 10), new Vector2(0, -90), Palette.Sun);
        Img("Glow", root, Shapes.Glow(128), 700, Palette.Sun.WithAlpha(0), default, MaterialKind.Additive);
        Label("Text", root, "START!", 168, Palette.Sun, new Vector2(900, 220), default, outline: 10);
        Burst(root, "Spark", clip, "", 14, FeedbackArt.Sparkle(64), Color.white, 56, 300, 460, 0.2f, 0.55f, 61, spin: 180);
        clip.Track("Band", AnimProperty.PosX, K(0, -1700, Ease.OutQuad), K(0.22f, 0), K(1.55f, 0, Ease.InQuad), K(1.85f, 1700))
            .Track("Text", AnimProperty.ScaleUniform, K(0, 3.2f, Ease.InQuad), K(0.2f, 0.88f, Ease.OutQuad), K(0.3f, 1.08f, Ease.InOutSine), K(0.42f, 1),
                K(1.5f, 1, Ease.InQuad), K(1.85f, 1.6f))
            .Track("Text", AnimProperty.Alpha, K(0, 0), K(0.12f, 1), K(1.5f, 1, Ease.InQuad), K(1.85f, 0))
            .Track("Glow", AnimProperty.Alpha, K(0, 0), K(0.2f, 0), K(0.24f, 0.9f, Ease.OutQuad), K(0.9f, 0.3f), K(1.6f, 0))
            .Track("Glow", AnimProperty.ScaleUniform, K(0.2f, 0.5f, Ease.OutQuad), K(0.7f, 1.1f));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab TimeOutText() => new("TimeOutTextEffect", parent =>
    {
        var root = Root("TimeOutTextEffect", parent);
        var clip = new AnimationClip("TimeOutText", 2f);
        Img("Clock", root, FeedbackArt.Clock(128), 150, Color.white, new Vector2(0, 150));
        Label("Text", root, "TIME OUT!", 140, Palette.Orange, new Vector2(1000, 190), default, outline: 10);
        clip.Track("Text", AnimProperty.PosY, K(0, 700, Ease.OutBounce), K(0.7f, 0))
            .Track("Text", AnimProperty.Alpha, K(0, 1), K(1.55f, 1, Ease.InQuad), K(1.9f, 0))
            .Track("Text", AnimProperty.ScaleY, K(0.7f, 1), K(1.55f, 1, Ease.InQuad), K(1.9f, 0.2f))
            .Track("Clock", AnimProperty.PosY, K(0, 860, Ease.OutBounce), K(0.8f, 150))
            .Track("Clock", AnimProperty.RotZ, K(0.8f, 0, Ease.InOutSine), K(0.9f, 16, Ease.InOutSine), K(1f, -16, Ease.InOutSine), K(1.1f, 12, Ease.InOutSine),
                K(1.2f, -8, Ease.InOutSine), K(1.3f, 0))
            .Track("Clock", AnimProperty.Alpha, K(0, 1), K(1.55f, 1), K(1.9f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab FailText() => new("FailTextEffect", parent =>
    {
        var root = Root("FailTextEffect", parent);
        var clip = new AnimationClip("FailText", 2f);
        var rng = new Rng(71);
        for (int i = 0; i < 6; i++)
        {
            string n = "Puff" + i;
            float x = (i - 2.5f) * 130 + (float)rng.NextDouble() * 40;
            Img(n, root, FeedbackArt.Puff(128), 150, Color.Hex("#B8B0C8").WithAlpha(0), new Vector2(x, -40));
            clip.Track(n, AnimProperty.Alpha, K(0, 0), K(0.14f, 0), K(0.18f, 0.85f), K(1.1f, 0));
            clip.Track(n, AnimProperty.ScaleUniform, K(0.14f, 0.4f, Ease.OutQuad), K(1.1f, 1.5f));
            clip.Track(n, AnimProperty.PosY, K(0.14f, -40, Ease.OutQuad), K(1.1f, 10 + (float)rng.NextDouble() * 50));
        }
        Label("Text", root, "FAIL!", 176, Palette.Berry, new Vector2(800, 230), default, outline: 11);
        clip.Track("Text", AnimProperty.ScaleUniform, K(0, 2.6f, Ease.InQuad), K(0.15f, 1, Ease.OutQuad), K(0.22f, 0.92f, Ease.InOutSine), K(0.3f, 1))
            .Track("Text", AnimProperty.PosX, K(0.15f, 0), K(0.2f, -26), K(0.25f, 22), K(0.3f, -16), K(0.35f, 10), K(0.4f, -5), K(0.45f, 0))
            .Track("Text", AnimProperty.PosY, K(0, 0), K(1.35f, 0, Ease.InQuad), K(1.9f, -120))
            .Track("Text", AnimProperty.Alpha, K(0, 0), K(0.1f, 1), K(1.35f, 1, Ease.InQuad), K(1.9f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    // ---------------------------------------------------------------- merge result panels

    /// <summary>The look of one grade: frame gradient, rim, accent and the label on its badge.</summary>
    public readonly record struct GradeLook(string tier, string label, Color top, Color bottom, Color rim, Color accent, bool glow, float rays);

    public static readonly GradeLook[] Grades =
    {
        new("N", "N", Color.Hex("#E2DFE8"), Color.Hex("#9C98A8"), Color.Hex("#4A4560"), Color.Hex("#8E8A99"), false, 0.25f),
        new("NPlus", "N+", Color.Hex("#B5F5A8"), Color.Hex("#3FA34D"), Color.Hex("#1F5E2A"), Color.Hex("#4CC36B"), false, 0.35f),
        new("R", "R", Color.Hex("#A8DEFF"), Color.Hex("#2F7FD1"), Color.Hex("#173E7A"), Color.Hex("#3A8EE6"), false, 0.45f),
        new("SR", "SR", Color.Hex("#DEC2FF"), Color.Hex("#7B4FBF"), Color.Hex("#3D2266"), Color.Hex("#9B6BE0"), true, 0.6f),
        new("SSR", "SSR", Color.Hex("#FFF3A8"), Color.Hex("#F0A000"), Color.Hex("#7A4A00"), Color.Hex("#FFB627"), true, 0.85f),
    };

    static AnimatorController s_starAnim;

    /// <summary>One star of the result row: it rises from below with an overshoot, then twinkles.</summary>
    public static AnimatorController StarOneAnim => s_starAnim ??= new AnimatorController("StarOneAnim")
        .State("Pop", new AnimationClip("StarPop", 0.42f)
            .Track("", AnimProperty.Alpha, K(0, 0), K(0.06f, 1))
            .Track("", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutQuad), K(0.2f, 1.35f, Ease.InOutSine), K(0.42f, 1))
            .Track("", AnimProperty.PosY, K(0, -50, Ease.OutQuad), K(0.2f, 10, Ease.InOutSine), K(0.42f, 0)))
        .State("Twinkle", new AnimationClip("StarTwinkle", 1.8f, loop: true)
            .Track("", AnimProperty.ScaleUniform, K(0, 1, Ease.InOutSine), K(0.9f, 1.08f, Ease.InOutSine), K(1.8f, 1))
            .Track("", AnimProperty.Alpha, K(0, 1)))
        .Then("Pop", "Twinkle");

    const float PanelW = 860, PanelH = 1140;

    static Sprite FrameArt(GradeLook g) => Shapes.Panel((int)PanelW, (int)PanelH, 60, g.top, g.bottom, g.rim, 7, 16, Color.white);
    static Sprite InnerArt(GradeLook g) => Shapes.Panel(780, 640, 44, Palette.Panel, Color.Hex("#F6E2BF"), g.rim.WithAlpha(0.7f), 4, 0);
    static Sprite RibbonArt(GradeLook g) => FeedbackArt.Pill(620, 124, g.accent, g.rim, Palette.Ink, 5, 62, Color.white);
    static Sprite SlotArt(GradeLook g) => Shapes.Panel(400, 400, 50, Color.Lerp(g.top, Color.white, 0.45f), g.top, g.rim, 6, 10);
    // Dark badges with the grade's light colour read on every frame colour.
    static Sprite BadgeArt(GradeLook g) => FeedbackArt.Pill(176, 78, Color.Hex("#4A3C6E"), Palette.Night, g.top, 5, 39);
    static Sprite DividerArt(GradeLook g) => FeedbackArt.Pill(560, 8, g.accent, g.accent, g.accent, 0);
    // Soft rays lose nothing at a low resolution.
    static Sprite RaysArt(GradeLook g) => FeedbackArt.Rays(256, g.tier == "SSR" ? 18 : 12);

    static int s_warm;

    /// <summary>
    /// Bakes the pictures of the effects on the thread pool, once per process, so the first merge of each
    /// grade does not stall a frame.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warm, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            _ = Shapes.Glow(128); _ = Art.StarSprite(128); _ = Art.StarSprite(64); _ = FeedbackArt.Sparkle(64);
            _ = FeedbackArt.Coin(128); _ = FeedbackArt.Coin(64); _ = FeedbackArt.SoftRing(256, 0.07f); _ = FeedbackArt.SoftRing(256, 0.1f);
            foreach (var g in Grades) { _ = BadgeArt(g); _ = RaysArt(g); }
            _ = FeedbackArt.Rays(256, 14); _ = FeedbackArt.Rays(256, 16); _ = FeedbackArt.HealCross(128); _ = FeedbackArt.HealCross(64);
            _ = FeedbackArt.ArrowUp(128); _ = FeedbackArt.Clock(128); _ = FeedbackArt.Puff(128); _ = FeedbackArt.Warning(128);
        });
    }

    static int s_warmMerge;

    /// <summary>
    /// Bakes the big merge-result panels of every grade (tens of megabytes), once per process: the merge
    /// window asks for them when it opens, well before a merge can show one, rather than every scene at start.
    /// </summary>
    public static void WarmUpMergePanels()
    {
        if (Interlocked.Exchange(ref s_warmMerge, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            foreach (var g in Grades) { _ = FrameArt(g); _ = InnerArt(g); _ = RibbonArt(g); _ = SlotArt(g); _ = DividerArt(g); }
        });
    }

    static Prefab MergePanel(string name, GradeLook g, float aspect) => new(name, parent =>
    {
        var root = WindowHold.Mark(Ui.Stretch(name, parent?.gameObject));
        var dim = root.AddComponent<Image>();
        dim.color = Palette.Night.WithAlpha(0.75f);
        var setting = root.AddComponent<SCUIEff_MergeSetting>();
        var close = root.AddComponent<SCUIEff_ConfirmDestroy>();
        var button = root.AddComponent<Button>();
        button.pressedScale = 1f;
        button.isDefault = true;
        button.onClick.AddListener(close.Confirm_Button);

        // Narrow screens shrink the panel to fit; the pop animation scales the panel inside.
        float fit = Math.Min(1f, Canvas.ReferenceHeight * aspect * 0.94f / (PanelW + 40));
        var fitNode = Ui.Node("Fit", root, new Vector2(PanelW, PanelH), new Vector2(0, 20));
        fitNode.transform.localScale = new Vector3(fit, fit, 1);

        if (g.glow) Img("Glow", fitNode, Shapes.Glow(128), 1500, g.accent.WithAlpha(0), new Vector2(0, 300), MaterialKind.Additive);
        var rays = Img("Rays", fitNode, RaysArt(g), 1400, (g.glow ? g.top : Color.white).WithAlpha(0),
            new Vector2(0, 300), MaterialKind.Additive);
        var spin = rays.gameObject.AddComponent<SCUIVic_Rotate>();
        spin.direction = new Vector3(0, 0, 1);
        spin.speed = g.glow ? 16 : 10;

        var panel = Ui.Node("Panel", fitNode, new Vector2(PanelW, PanelH));
        Ui.Image("Frame", panel, FrameArt(g), new Vector2(PanelW + 36, PanelH + 36));
        Ui.Image("Inner", panel, InnerArt(g), new Vector2(784, 644), new Vector2(0, -220));

        var ribbon = Ui.Image("Ribbon", panel, RibbonArt(g), new Vector2(624, 128), new Vector2(0, 560));
        Label("Title", ribbon.gameObject, "NEW ITEM!", 66, Color.white, new Vector2(560, 110), new Vector2(0, 4), outline: 6);

        var slot = Ui.Image("ItemSlot", panel, SlotArt(g), new Vector2(424, 424), new Vector2(0, 280));
        Img("SlotGlow", slot.gameObject, Shapes.Glow(128), 380, Color.white.WithAlpha(0.75f));
        var pic = Ui.Image("Item_Image", slot.gameObject, null, new Vector2(300, 300), default, Color.white);
        pic.preserveAspect = true;

        var tiers = new GameObject[Grades.Length];
        for (int i = 0; i < Grades.Length; i++)
        {
            var gi = Grades[i];
            var badge = Ui.Image("Tier_" + gi.tier, panel, BadgeArt(gi), new Vector2(180, 82), new Vector2(185, 470));
            var label = Label("Label", badge.gameObject, gi.label, 50, gi.top, new Vector2(160, 74), new Vector2(0, 2), outline: 3);
            label.outlineColor = Palette.Night;
            badge.transform.localEulerAngles = new Vector3(0, 0, -8);
            tiers[i] = badge.gameObject;
        }

        var starBadge = Ui.Image("StarBadge", panel, Art.StarSprite(128), new Vector2(122, 122), new Vector2(-185, 470), Palette.Sun);
        var starText = Label("Star_Text", starBadge.gameObject, "", 46, Color.white, new Vector2(90, 70), new Vector2(0, -6), outline: 5);
        var upText = Label("Uppgrade_Text", slot.gameObject, "", 50, Palette.Grass, new Vector2(160, 70), new Vector2(130, -150), outline: 5);

        var row = Ui.Node("StarRow", panel, new Vector2(700, 100), new Vector2(0, 16));
        var stars = new GameObject[7];
        for (int k = 0; k < 7; k++)
        {
            var group = Ui.Node("Stars_" + (k + 1), row, new Vector2(700, 100), default, active: false);
            for (int i = 0; i <= k; i++)
            {
                var star = Ui.Image("Star" + i, group, Art.StarSprite(128), new Vector2(84, 84), new Vector2((i - k / 2f) * 90, 0), Palette.Sun.WithAlpha(0));
                star.gameObject.AddComponent<SCUIEff_StarPopUp>();
            }
            stars[k] = group;
        }

        var nameText = Label("Name_Text", panel, "", 58, Palette.TextDark, new Vector2(740, 84), new Vector2(0, -90));
        Ui.Image("Divider", panel, DividerArt(g), new Vector2(560, 8), new Vector2(0, -148));
        var v1 = Label("Value1_Text", panel, "", 42, Palette.TextDark, new Vector2(700, 64), new Vector2(0, -206), bold: false);
        var v2 = Label("Value2_Text", panel, "", 42, Palette.TextDark, new Vector2(700, 64), new Vector2(0, -274), bold: false);
        var v3 = Label("Value3_Text", panel, "", 42, Palette.TextDark, new Vector2(700, 64), new Vector2(0, -342), bold: false);
        var hint = Label("TapHint", panel, "Tap to Close", 38, Color.Hex("#5A4F78"), new Vector2(500, 60), new Vector2(0, -470));

        var open = new AnimationClip(name + "_Open", 0.45f)
            .Track("", AnimProperty.Alpha, K(0, 0), K(0.2f, 0.75f))
            .Track("Fit/Panel", AnimProperty.ScaleUniform, K(0, 0, Ease.OutQuad), K(0.26f, 1.08f, Ease.InOutSine), K(0.42f, 1))
            .Track("Fit/Rays", AnimProperty.Alpha, K(0, 0), K(0.45f, g.rays))
            .Track("Fit/Rays", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutQuad), K(0.45f, 1));
        var idle = new AnimationClip(name + "_Idle", 2.4f, loop: true)
            .Track("", AnimProperty.Alpha, K(0, 0.75f))
            .Track("Fit/Panel/ItemSlot/Item_Image", AnimProperty.PosY, K(0, 0, Ease.InOutSine), K(1.2f, 10, Ease.InOutSine), K(2.4f, 0))
            .Track("Fit/Panel/TapHint", AnimProperty.Alpha, K(0, 1, Ease.InOutSine), K(1.2f, 0.55f, Ease.InOutSine), K(2.4f, 1))
            .Track("Fit/Rays", AnimProperty.Alpha, K(0, g.rays, Ease.InOutSine), K(1.2f, g.rays * 0.75f, Ease.InOutSine), K(2.4f, g.rays));
        if (g.glow)
        {
            open.Track("Fit/Glow", AnimProperty.Alpha, K(0, 0), K(0.3f, 0.55f));
            idle.Track("Fit/Glow", AnimProperty.Alpha, K(0, 0.55f, Ease.InOutSine), K(1.2f, 0.8f, Ease.InOutSine), K(2.4f, 0.55f))
                .Track("Fit/Glow", AnimProperty.ScaleUniform, K(0, 1, Ease.InOutSine), K(1.2f, 1.1f, Ease.InOutSine), K(2.4f, 1));
            // Twinkles around the picture, each on its own beat.
            var rng = new Rng(g.tier.Length * 97);
            int n = g.tier == "SSR" ? 8 : 5;
            for (int i = 0; i < n; i++)
            {
                string tn = "Twinkle" + i;
                float a = i * MathF.PI * 2 / n + (float)rng.NextDouble() * 0.4f;
                var pos = new Vector2(MathF.Cos(a) * 230, 280 + MathF.Sin(a) * 230);
                Img(tn, panel, FeedbackArt.Sparkle(64), 50 + (float)rng.NextDouble() * 26, Color.white, pos, MaterialKind.Additive);
                float t0 = i * 2.4f / n;
                idle.Track("Fit/Panel/" + tn, AnimProperty.ScaleUniform, Twinkle(t0, 2.4f));
            }
        }
        Animate(root, open, idle);

        setting.StarOneAnim = StarOneAnim;
        setting.Item_Image = pic;
        setting.Uppgrade_Text = upText;
        setting.Tier = tiers;
        setting.Stars = stars;
        setting.Star_Text = starText;
        setting.Name_Text = nameText;
        setting.Value1_Text = v1;
        setting.Value2_Text = v2;
        setting.Value3_Text = v3;
        _ = hint;

        NoRaycast(root);
        dim.raycastTarget = true;
        return root;
    });

    /// <summary>Scale keys of a twinkle that flashes once per loop at <paramref name="t0"/>.</summary>
    static Keyframe[] Twinkle(float t0, float len)
    {
        float a = t0, b = Math.Min(len, t0 + 0.3f), c = Math.Min(len, t0 + 0.6f);
        var keys = new List<Keyframe> { K(0, 0) };
        if (a > 0) keys.Add(K(a, 0, Ease.OutBack));
        keys.Add(K(b, 1.1f, Ease.InQuad));
        keys.Add(K(c, 0));
        if (c < len) keys.Add(K(len, 0));
        return keys.ToArray();
    }
}
