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
public static partial class FeedbackUi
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
}
