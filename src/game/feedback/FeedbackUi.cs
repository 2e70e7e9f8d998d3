namespace Tamorin.Game.Feedback;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The feedback layer of a scene: the spawner, its three parents, the eight markers and every template
/// (banners, gold labels, notices, one-shot effects and the merge result panels). Effects animate on real
/// time, so they play out also on a paused screen.
/// </summary>
public static class FeedbackUi
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>Builds the layer on <paramref name="canvas"/>; put it on a canvas drawn over the scene's own UI.</summary>
    public static SCUIEff_UIEffect Build(GameObject canvas)
    {
        WarmUp();
        var root = Ui.Stretch("SCUIEff_UIEffect", canvas);
        var fx = root.AddComponent<SCUIEff_UIEffect>();
        float aspect = Camera.main?.aspect ?? World.Current.Screen.aspect;

        var effectPos = Ui.Stretch("EffectPos", root);
        var mergePos = Ui.Stretch("MergeEffectPos", root);
        // The alert area is refRS_Y units high and scaled to fill the canvas height.
        var alertPos = Ui.Node("AlertLabelPos", root, new Vector2(fx.refRS_Y * aspect, fx.refRS_Y));
        float alertScale = Canvas.ReferenceHeight / fx.refRS_Y;
        alertPos.transform.localScale = new Vector3(alertScale, alertScale, 1);
        fx.EffectPos = effectPos.transform;
        fx.MergeEffectPos = mergePos.transform;
        fx.AlertLabelPos = alertPos.transform;

        fx.EffectPoints = new[]
        {
            Marker(effectPos, "EffectPoint_TopLeft", 0, 1, new Vector2(250, -240)),
            Marker(effectPos, "EffectPoint_TopRight", 1, 1, new Vector2(-250, -240)),
            Marker(effectPos, "EffectPoint_BossButton", 1, 0, new Vector2(-170, 330)),
            Marker(effectPos, "EffectPoint_HealMapWalk", 0, 1, new Vector2(170, -230)),   // on the walk map's heal button
            Marker(effectPos, "EffectPoint_HealStatus", 0.5f, 0.5f, new Vector2(240, -330)),
            Marker(effectPos, "EffectPoint_MergeUpgrade", 0.5f, 0.5f, new Vector2(0, 260)),
            Marker(effectPos, "EffectPoint_StartText", 0.5f, 0.5f, new Vector2(0, 250)),
            Marker(effectPos, "EffectPoint_TimeOutText", 0.5f, 0.5f, new Vector2(0, 450)),
        };

        float bannerWidth = (0.08f + aspect * 1.84f) * 820f;
        fx.AL = Banner("AL", bannerWidth, slow: false);
        fx.AL_Slow = Banner("AL_Slow", bannerWidth, slow: true);
        fx.NotiFullInventory = InventoryNotice();
        fx.GetGoldEffect = GoldLabel("GetGoldEffect", gain: true);
        fx.LoseGoldEffect = GoldLabel("LoseGoldEffect", gain: false);
        fx.BossButtonEffect = BossBurst();
        fx.HealButtonEffect = HealSparkles();
        fx.TapEffect = TapRipple();
        fx.MergeUpgradeEffect = MergeUpgrade();
        fx.StartTextEffect = StartText();
        fx.TimeOutTextEffect = TimeOutText();
        fx.FailTextEffect = FailText();
        fx.UpgradeSkillEffects = new[]
        {
            SkillUpgrade("UpgradeSkillEffect_1", new Vector2(-300, -120)),
            SkillUpgrade("UpgradeSkillEffect_2", new Vector2(0, -120)),
            SkillUpgrade("UpgradeSkillEffect_3", new Vector2(300, -120)),
        };
        fx.UIEffectMerge_Normal = MergePanel("UIEffectMerge_Normal", Grades[0], aspect);
        fx.UIEffectMerge_NormalPlus = MergePanel("UIEffectMerge_NormalPlus", Grades[1], aspect);
        fx.UIEffectMerge_NormalRare = MergePanel("UIEffectMerge_NormalRare", Grades[2], aspect);
        fx.UIEffectMerge_SR = MergePanel("UIEffectMerge_SR", Grades[3], aspect);
        fx.UIEffectMerge_SSR = MergePanel("UIEffectMerge_SSR", Grades[4], aspect);
        return fx;
    }

    /// <summary>A canvas of its own over the scene's UI (under the fader) with the feedback layer on it.</summary>
    public static SCUIEff_UIEffect BuildOwnCanvas(int order = 500) => Build(Ui.Canvas("FeedbackCanvas", order));

    static Transform Marker(GameObject parent, string name, float ax, float ay, Vector2 pos) =>
        Ui.Node(name, parent, new Vector2(10, 10), pos).Anchor(ax, ay).transform;

    // ---------------------------------------------------------------- helpers

    static GameObject Root(string name, Transform parent, Vector2 size = default)
    {
        var go = Ui.Node(name, parent?.gameObject, size == default ? new Vector2(10, 10) : size);
        go.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>Plays the clips in order on real time; the last one holds or loops.</summary>
    static Animator Animate(GameObject go, params AnimationClip[] clips)
    {
        var ctl = new AnimatorController(clips[0].name);
        for (int i = 0; i < clips.Length; i++)
        {
            ctl.State(clips[i].name, clips[i]);
            if (i > 0) ctl.Then(clips[i - 1].name, clips[i].name);
        }
        var an = go.AddComponent<Animator>();
        an.controller = ctl;
        an.updateMode = AnimatorUpdateMode.UnscaledTime;
        return an;
    }

    /// <summary>Effects never catch the pointer, so buttons under them keep working.</summary>
    static GameObject NoRaycast(GameObject go)
    {
        foreach (var g in go.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        return go;
    }

    static Image Img(string name, GameObject parent, Sprite sprite, float size, Color color, Vector2 pos = default, MaterialKind material = MaterialKind.Normal)
    {
        var img = Ui.Image(name, parent, sprite, new Vector2(size, size), pos, color);
        img.material = material;
        return img;
    }

    static Text Label(string name, GameObject parent, string text, float size, Color color, Vector2 box, Vector2 pos = default, float outline = 0, bool bold = true)
    {
        var t = Ui.Label(name, parent, text, size, color, box, pos, TextAnchor.MiddleCenter, bold, outline);
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>
    /// A keyframed burst of small pictures flying out from the centre and fading: the effect's particles,
    /// laid out once when the template is built so every clone looks the same.
    /// </summary>
    static void Burst(GameObject parent, string prefix, AnimationClip clip, string pathPrefix, int count, Sprite sprite, Color color,
        float size, float distMin, float distMax, float start, float duration, int seed, float rise = 0, float spin = 0, float arc = 360, float arcCenter = 90)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            string n = prefix + i;
            float a = (arcCenter + ((i + (float)rng.NextDouble() * 0.6f) / count - 0.5f) * arc) * MathF.PI / 180f;
            float dist = distMin + (float)rng.NextDouble() * (distMax - distMin);
            float s = size * (0.7f + (float)rng.NextDouble() * 0.6f);
            float t0 = start + (float)rng.NextDouble() * 0.06f;
            float t1 = t0 + duration * (0.8f + (float)rng.NextDouble() * 0.4f);
            var img = Img(n, parent, sprite, s, color);
            img.color = color.WithAlpha(0);
            string path = pathPrefix + n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            clip.Track(path, AnimProperty.PosX, K(t0, 0, Ease.OutQuad), K(t1, dir.X * dist));
            clip.Track(path, AnimProperty.PosY, K(t0, 0, Ease.OutQuad), K(t1, dir.Y * dist + rise));
            clip.Track(path, AnimProperty.Alpha, K(0, 0), K(t0, 0), K(t0 + 0.02f, color.a), K(t0 + (t1 - t0) * 0.55f, color.a, Ease.InQuad), K(t1, 0));
            clip.Track(path, AnimProperty.ScaleUniform, K(t0, 0.4f, Ease.OutQuad), K(t0 + 0.1f, 1.1f), K(t1, 0.35f));
            if (spin != 0) clip.Track(path, AnimProperty.RotZ, K(t0, 0), K(t1, spin * (rng.Next(2) * 2 - 1)));
        }
    }

    /// <summary>A ring that grows from the centre and fades: shock waves and ripples.</summary>
    static void Shockwave(GameObject parent, string name, AnimationClip clip, string pathPrefix, Color color, float size, float start, float duration,
        float from = 0.2f, float to = 1f, Sprite sprite = null)
    {
        var img = Img(name, parent, sprite ?? FeedbackArt.SoftRing(256, 0.07f), size, color.WithAlpha(0), default, MaterialKind.Additive);
        string path = pathPrefix + name;
        clip.Track(path, AnimProperty.ScaleUniform, K(0, from), K(start, from, Ease.OutQuad), K(start + duration, to));
        clip.Track(path, AnimProperty.Alpha, K(0, 0), K(start, 0), K(start + 0.01f, color.a, Ease.InQuad), K(start + duration, 0));
        _ = img;
    }

    // ---------------------------------------------------------------- banners

    const float BannerGem = 30, BannerGemCentre = 22;
    /// <summary>From each end of the banner to its text: past the gem and a little air.</summary>
    public const float BannerTextInset = BannerGemCentre + BannerGem / 2 + 8;

    static Prefab Banner(string name, float width, bool slow) => new(name, parent =>
    {
        var root = Root(name, parent);
        var bg = Ui.Image("Background", root, FeedbackArt.Pill((int)MathF.Round(width), 74, Color.Hex("#3D3163"), Color.Hex("#221A3E"),
            Palette.Gold, 3, 37, Color.Hex("#8A7CC0")), new Vector2(width, 74), default, Color.white.WithAlpha(0.95f));
        var text = Ui.Label("Text", bg.gameObject, "", 34, Color.white, default, default, TextAnchor.MiddleCenter, bold: true, outline: 2);
        text.transform.Stretch();
        // The message keeps clear of the gems at both ends; a long one goes to two smaller lines.
        text.transform.sizeDelta = new Vector2(-2 * BannerTextInset, -8);
        text.lineSpacing = 0.92f;
        // Pure red on the navy pill reads poorly: tag colours are lifted to a readable brightness.
        text.tagLuminanceFloor = 0.38f;
        text.outlineColor = Color.Hex("#140F26").WithAlpha(0.9f);
        // Small gold gems on both ends frame the message.
        var gemL = Ui.Image("GemL", bg.gameObject, Art.StarSprite(64), new Vector2(BannerGem, BannerGem), new Vector2(BannerGemCentre, 0), Palette.Sun).gameObject.Anchor(0, 0.5f);
        var gemR = Ui.Image("GemR", bg.gameObject, Art.StarSprite(64), new Vector2(BannerGem, BannerGem), new Vector2(-BannerGemCentre, 0), Palette.Sun).gameObject.Anchor(1, 0.5f);
        gemL.transform.pivot = gemR.transform.pivot = new Vector2(0.5f, 0.5f);

        AnimationClip clip;
        if (!slow)
        {
            // Pops open, holds, floats up as it fades.
            clip = new AnimationClip(name + "_Show", 2f)
                .Track("", AnimProperty.ScaleY, K(0, 0.1f, Ease.OutQuad), K(0.11f, 1.18f, Ease.InOutSine), K(0.22f, 1))
                .Track("", AnimProperty.ScaleX, K(0, 0.72f, Ease.OutQuad), K(0.11f, 1.04f, Ease.InOutSine), K(0.22f, 1))
                .Track("", AnimProperty.Alpha, K(0, 0), K(0.08f, 1), K(1.55f, 1, Ease.InQuad), K(1.9f, 0))
                .Track("Background", AnimProperty.PosY, K(0, 0), K(1.55f, 0, Ease.InQuad), K(1.9f, 26));
        }
        else
        {
            // Rises in slowly with a soft overshoot and lingers longer before it fades.
            clip = new AnimationClip(name + "_Show", 2f)
                .Track("Background", AnimProperty.PosY, K(0, -70, Ease.OutBack), K(0.45f, 0), K(1.75f, 0, Ease.InQuad), K(2f, 14))
                .Track("", AnimProperty.ScaleUniform, K(0, 0.88f, Ease.OutBack), K(0.45f, 1))
                .Track("", AnimProperty.Alpha, K(0, 0, Ease.OutQuad), K(0.3f, 1), K(1.75f, 1, Ease.InQuad), K(2f, 0));
        }
        clip.Track("Background/GemL", AnimProperty.RotZ, K(0, -90, Ease.OutBack), K(slow ? 0.5f : 0.3f, 0));
        clip.Track("Background/GemR", AnimProperty.RotZ, K(0, 90, Ease.OutBack), K(slow ? 0.5f : 0.3f, 0));
        Animate(root, clip);
        return NoRaycast(root);
    });

    static Prefab InventoryNotice() => new("NotiFullInventory", parent =>
    {
        var root = Root("NotiFullInventory", parent);
        root.transform.localPosition = new Vector3(0, 600, 0);
        var bg = Ui.Image("Background", root, FeedbackArt.Pill(800, 92, Color.Hex("#FF6B6B"), Color.Hex("#B8263A"), Palette.Ink, 4, 46, Color.Hex("#FFB0B0")),
            new Vector2(800, 92));
        var text = Ui.Label("Text", bg.gameObject, "<color=#FFE066>Inventory Full!</color> Merge items to make room", 32, Color.white,
            new Vector2(660, 80), new Vector2(36, 0), TextAnchor.MiddleCenter, bold: true, outline: 2);
        text.wrap = false;
        var icon = Ui.Image("Icon", bg.gameObject, FeedbackArt.Warning(128), new Vector2(96, 96), new Vector2(-356, 2));
        var pulse = icon.gameObject.AddComponent<CC_WaveScale>();
        pulse.scaleVector = new Vector3(0.14f, 0.14f, 0);
        pulse.speed = 6f;
        var into = new AnimationClip("NotiIn", 0.4f)
            .Track("", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutBack), K(0.4f, 1))
            .Track("", AnimProperty.Alpha, K(0, 0), K(0.2f, 1));
        var idle = new AnimationClip("NotiIdle", 2f, loop: true)
            .Track("Background", AnimProperty.PosY, K(0, 0, Ease.InOutSine), K(1f, 8, Ease.InOutSine), K(2f, 0))
            .Track("", AnimProperty.Alpha, K(0, 1));
        Animate(root, into, idle);
        return NoRaycast(root);
    });

    // ---------------------------------------------------------------- gold labels

    static Prefab GoldLabel(string name, bool gain) => new(name, parent =>
    {
        var root = Root(name, parent);
        var body = Ui.Node("Body", root, new Vector2(320, 100));
        var color = gain ? Palette.Sun : Color.Hex("#FF5A5A");
        var text = Ui.Label("Text", body, gain ? "+0" : "-0", 66, color, new Vector2(250, 100), new Vector2(48, 0), TextAnchor.MiddleLeft, bold: true, outline: 6);
        text.outlineColor = Palette.Ink;
        var coin = Ui.Image("Coin", body, FeedbackArt.Coin(128), new Vector2(78, 78), new Vector2(-118, 2), gain ? Color.white : Color.Hex("#D8D0C0"));
        var clip = new AnimationClip(name + "_Float", 2f);
        if (gain)
        {
            Img("Glint", body, FeedbackArt.Sparkle(64), 54, Color.white, new Vector2(-140, 26), MaterialKind.Additive);
            clip.Track("Body", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutQuad), K(0.14f, 1.22f, Ease.InOutSine), K(0.32f, 1))
                .Track("Body", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(2f, 140))
                .Track("", AnimProperty.Alpha, K(0, 1), K(1.2f, 1, Ease.InQuad), K(1.9f, 0))
                .Track("Body/Coin", AnimProperty.ScaleX, K(0, 1, Ease.InOutSine), K(0.25f, -1, Ease.InOutSine), K(0.5f, 1))
                .Track("Body/Glint", AnimProperty.ScaleUniform, K(0, 0), K(0.3f, 0, Ease.OutBack), K(0.5f, 1.2f, Ease.InQuad), K(0.8f, 0))
                .Track("Body/Glint", AnimProperty.RotZ, K(0.3f, 0), K(0.8f, 90));
            Burst(root, "Spark", clip, "", 7, FeedbackArt.Sparkle(64), Palette.Sun, 34, 90, 150, 0.02f, 0.5f, 11, rise: 20);
        }
        else
        {
            // A loss drops and shakes instead of rising.
            clip.Track("Body", AnimProperty.ScaleUniform, K(0, 1.35f, Ease.OutQuad), K(0.16f, 1))
                .Track("Body", AnimProperty.PosX, K(0, 0), K(0.05f, -14), K(0.1f, 12), K(0.15f, -8), K(0.2f, 5), K(0.25f, 0))
                .Track("Body", AnimProperty.PosY, K(0, 0), K(0.3f, 0, Ease.InOutQuad), K(2f, -110))
                .Track("", AnimProperty.Alpha, K(0, 1), K(1.1f, 1, Ease.InQuad), K(1.8f, 0));
            Burst(root, "Bit", clip, "", 5, FeedbackArt.Coin(64), Color.white.WithAlpha(0.9f), 26, 60, 110, 0.05f, 0.7f, 5, rise: -80, spin: 270, arc: 120, arcCenter: 270);
        }
        _ = coin;
        Animate(root, clip);
        return NoRaycast(root);
    });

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
        var root = Ui.Stretch(name, parent?.gameObject);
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
