namespace Tamorin.Game.Ads;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Builds a scene's advert manager: the icon's place and template and the offer window.</summary>
public static class AdsUi
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>Where the icon sits, from the top left: under the hub's gold, under the walk map's status card.</summary>
    public static readonly Vector2 HubIconPos = new(92, -205), WalkIconPos = new(105, -470);

    /// <param name="canvas">The scene's canvas; the icon is placed on it at <paramref name="iconPos"/> (from the top left).</param>
    /// <param name="mainMenuPanel">The scene's pause menu, or null.</param>
    /// <param name="goldText">The scene's gold label, refreshed after a reward.</param>
    public static UI_AdsManager Build(GameObject canvas, GameObject mainMenuPanel, Text goldText, Vector2 iconPos, float minTime = 120, float maxTime = 240,
        float iconScale = 0.82f)
    {
        var pos = Ui.Node("RewardAdPos", canvas, new Vector2(10, 10), iconPos).Anchor(0, 1);
        pos.transform.localScale = new Vector3(iconScale, iconScale, 1);
        var windowCanvas = Ui.Canvas("VideoRewardCanvas", 400);
        var window = BuildWindow(windowCanvas, goldText);
        var go = new GameObject("UI_AdsManager", canvas);
        var m = go.AddComponent<UI_AdsManager>();
        var wait = World.Current.Get<GameLaunchOptions>()?.AdWait;
        m.minTime = wait ?? minTime;
        m.maxTime = wait ?? maxTime;
        m.rewardAdPos = pos.transform;
        m.rewardAdButton = IconTemplate();
        m.videoRewardPanel = window.gameObject;
        m.mainMenuPanel = mainMenuPanel;
        return m;
    }

    /// <summary>The icon: a little screen with a coin that bobs and sways, and a "Free" tag.</summary>
    public static Prefab IconTemplate() => new("RewardAdButton", parent =>
    {
        var root = Ui.Node("RewardAdButton", parent.gameObject, new Vector2(170, 170));
        var img = root.AddComponent<Image>();
        img.sprite = AdsArt.Screen();
        var b = root.AddComponent<Button>();
        b.targetGraphic = img;
        Ui.Image("Coin", root, FeedbackArt.Coin(), new Vector2(70, 70), new Vector2(58, 52));
        var tag = Ui.Image("Tag", root, FeedbackArt.Pill(130, 48, Palette.Sun, Palette.Gold, Palette.Ink, 3), new Vector2(130, 48), new Vector2(0, -74));
        Ui.Label("Text", tag.gameObject, "FREE", Ui.Small * 0.8f, Palette.TextDark, new Vector2(120, 44), bold: true);
        // Tab presses it (a pad reaches it through the screen's choice where there is one).
        root.AddComponent<KeyPress>().key = Key.Tab;
        KeyGlyph.On(b, "Tab", null);
        var child = root.AddComponent<UI_RewardAdChild>();
        child.button = b;
        var bob = new AnimationClip("AdIconBob", 1.4f, loop: true)
            .Track("", AnimProperty.ScaleUniform, K(0, 1, Ease.InOutSine), K(0.7f, 1.1f, Ease.InOutSine), K(1.4f, 1))
            .Track("", AnimProperty.RotZ, K(0, -6, Ease.InOutSine), K(0.7f, 6, Ease.InOutSine), K(1.4f, -6))
            .Track("Coin", AnimProperty.PosY, K(0, 52, Ease.InOutSine), K(0.7f, 64, Ease.InOutSine), K(1.4f, 52));
        var an = root.AddComponent<Animator>();
        an.controller = new AnimatorController("AdIcon").State("Bob", bob);
        an.updateMode = AnimatorUpdateMode.UnscaledTime;
        return root;
    });

    static UI_VideoRewardWindow BuildWindow(GameObject canvas, Text goldText)
    {
        var dim = WindowHold.Mark(Ui.Stretch("VideoRewardWindow", canvas));
        var dimImg = dim.AddComponent<Image>();
        dimImg.color = Palette.Ink.WithAlpha(0.6f);
        var w = dim.AddComponent<UI_VideoRewardWindow>();
        w.goldText = goldText;

        var panel = Ui.Node("RewardPanel", dim, new Vector2(880, 900));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 912;
        Ui.Image("Background", panel, Shapes.Panel(880, 900, 54, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 14), new Vector2(912, 932));
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(560, 120, Color.Hex("#F26B75"), Palette.Berry, Palette.Ink, 5), new Vector2(560, 120), new Vector2(0, 440));
        Ui.Label("Title", ribbon.gameObject, "Free Gold!", Ui.Large, Color.white, new Vector2(520, 110), bold: true, outline: 4);

        // A heap of coins under the screen icon, with slow rays behind.
        var art = Ui.Node("Art", panel, new Vector2(10, 10), new Vector2(0, 170));
        var rays = Ui.Image("Rays", art, FeedbackArt.Rays(256, 12), new Vector2(460, 460), default, Palette.Sun.WithAlpha(0.5f));
        var spin = new AnimationClip("RaysSpin", 8f, loop: true).Track("", AnimProperty.RotZ, K(0, 0), K(8f, -360));
        var rayAnim = rays.gameObject.AddComponent<Animator>();
        rayAnim.controller = new AnimatorController("Rays").State("Spin", spin);
        rayAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        Ui.Image("Screen", art, AdsArt.Screen(), new Vector2(260, 260), new Vector2(0, 30));
        for (int i = 0; i < 5; i++)
            Ui.Image("Coin" + i, art, FeedbackArt.Coin(), new Vector2(96, 96), new Vector2(-150 + i * 75, -115 + (i % 2) * 18));

        w.messageReward = Ui.Label("Message", panel, "", Ui.Medium, Palette.TextDark, new Vector2(780, 170), new Vector2(0, -90));
        w.messageReward.supportRichText = true;
        var watch = Ui.Button("WatchButton", panel, FeedbackArt.Pill(420, 140, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(420, 140), new Vector2(0, -260), w.PlayVideoRewardAds, "Watch", Ui.Large);
        watch.isDefault = true;
        Ui.Image("Play", watch.gameObject, AdsArt.Play(), new Vector2(70, 70), new Vector2(-150, 4));
        var no = Ui.Button("NoThankButton", panel, FeedbackArt.Pill(300, 90, Palette.DeclineGrey, Color.Hex("#7D768C"), Palette.Ink, 4),
            new Vector2(300, 90), new Vector2(0, -395), w.NoThanks, "No, thanks", Ui.Small);
        KeyGlyph.Back(no);
        w.noThankButton = no.gameObject;
        w.rewardPanel = panel;

        var block = Ui.Fill("Block", dim, Palette.Ink.WithAlpha(0.25f));
        block.raycastTarget = true;
        Ui.Label("Wait", block.gameObject, "Please wait...", Ui.Medium, Color.white, new Vector2(700, 100), new Vector2(0, -560), bold: true, outline: 3);
        w.block = block.gameObject;
        block.gameObject.SetActive(false);
        dim.SetActive(false);
        return w;
    }
}
