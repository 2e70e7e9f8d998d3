namespace Tamorin.Game.Ads;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The sponsor clip: the town forge's little advert. Tamorin strolls in, bops a slime, coins burst out and
/// the forge's sign drops in. Everything moves on real time. The close button gives the video up; the skip
/// button shows once the clip has played to the end.
/// </summary>
public sealed class SponsorClip : Component
{
    public const float FrameWidth = 840, FrameHeight = 1240;

    public Button closeButton, skipButton;
    public Image progressFill;
    public Text countdownText, taglineText, doneText;
    public GameObject hero, slime, sign, sunRays, coins;
    public float duration = 5f;
    public float elapsed;
    internal SponsorVideoService service;
    bool _swung, _burst, _ended;
    int _shownLeft = -1;
    readonly Vector2[] _coinVelocity = new Vector2[8];

    public bool HasEnded => _ended;

    public static SponsorClip Play(SponsorVideoService service, float seconds)
    {
        var world = World.Current;
        world.BeginBuild();
        var canvas = Ui.Canvas("SponsorVideo", 990);
        GameObject.DontDestroyOnLoad(canvas);
        var clip = canvas.AddComponent<SponsorClip>();
        clip.service = service;
        clip.duration = Math.Max(0.5f, seconds);
        Build(clip, canvas);
        world.EndBuild();
        return clip;
    }

    static void Build(SponsorClip c, GameObject canvas)
    {
        var dim = Ui.Fill("Backdrop", canvas, Palette.Night.WithAlpha(0.92f));
        dim.raycastTarget = true;   // nothing behind the clip takes presses
        var frame = Ui.Node("Frame", canvas, new Vector2(FrameWidth, FrameHeight));
        frame.AddComponent<FitToViewWidth>().width = FrameWidth + 36;
        Ui.Image("Rim", frame, Shapes.Panel((int)FrameWidth, (int)FrameHeight, 44, Palette.PanelRim, Palette.Wood, Palette.Ink, 6, 14), new Vector2(FrameWidth + 36, FrameHeight + 36));

        // The stage: sky, a turning sun, two hills and the ground.
        var stage = Ui.Node("Stage", frame, new Vector2(FrameWidth - 40, 900), new Vector2(0, 120));
        stage.AddComponent<RectMask2D>();
        Ui.Image("Sky", stage, Shapes.Panel((int)FrameWidth - 40, 900, 30, Palette.SkyLight, Palette.Sky, Palette.Sky, 0, 0), new Vector2(FrameWidth - 40, 900));
        c.sunRays = Ui.Image("SunRays", stage, FeedbackArt.Rays(256, 12), new Vector2(560, 560), new Vector2(230, 250), Palette.Sun.WithAlpha(0.55f)).gameObject;
        Ui.Image("Sun", stage, Shapes.Disc(), new Vector2(170, 170), new Vector2(230, 250), Palette.Sun);
        Ui.Image("HillBack", stage, Shapes.Disc(), new Vector2(1100, 520), new Vector2(-260, -330), Palette.GrassDark);
        Ui.Image("HillFront", stage, Shapes.Disc(), new Vector2(1200, 480), new Vector2(320, -380), Palette.Grass);
        Ui.Image("Ground", stage, null, new Vector2(FrameWidth - 40, 190), new Vector2(0, -355), Palette.Forest);

        c.hero = Figures.Hero(stage, "Hero", new Vector2(-560, -170), 0.8f);
        c.slime = Figures.Slime(stage, "Slime", new Vector2(180, -215), 0.9f, Palette.Berry);
        foreach (var an in c.hero.GetComponentsInChildren<Animator>()) an.updateMode = AnimatorUpdateMode.UnscaledTime;
        foreach (var an in c.slime.GetComponentsInChildren<Animator>()) an.updateMode = AnimatorUpdateMode.UnscaledTime;

        c.coins = Ui.Node("Coins", stage, new Vector2(10, 10), new Vector2(180, -200));
        for (int i = 0; i < c._coinVelocity.Length; i++)
        {
            Ui.Image("Coin" + i, c.coins, FeedbackArt.Coin(), new Vector2(72, 72));
            // Mostly up and back towards the hero, so they land inside the stage.
            float a = MathF.PI * (0.3f + 0.62f * i / (c._coinVelocity.Length - 1));
            c._coinVelocity[i] = new Vector2(MathF.Cos(a) * (200 + 30 * (i % 3)), MathF.Sin(a) * (820 + 50 * (i % 2)));
        }
        c.coins.SetActive(false);

        // The forge's sign drops in once the coins are out.
        c.sign = Ui.Node("Sign", stage, new Vector2(620, 220), new Vector2(0, 1000));
        Ui.Image("Board", c.sign, Shapes.Panel(620, 220, 36, Palette.Cream, Palette.Panel, Palette.Wood, 8, 10), new Vector2(640, 240));
        Ui.Image("Anvil", c.sign, Art.StarSprite(), new Vector2(84, 84), new Vector2(-250, 40), Palette.Gold);
        var name = Ui.Label("Name", c.sign, "SUNNY FORGE", Ui.Large, Palette.Berry, new Vector2(440, 100), new Vector2(50, 40), bold: true, outline: 3);
        name.outlineColor = Palette.Ink;
        name.shrinkToFit = true;
        Ui.Label("Since", c.sign, "smiths of Green Hill", Ui.Small, Palette.TextDark, new Vector2(560, 60), new Vector2(0, -55));

        c.taglineText = Ui.Label("Tagline", frame, "", Ui.Medium, Color.white, new Vector2(FrameWidth - 80, 110), new Vector2(0, -410), bold: true, outline: 3);
        // Progress to the reward.
        Ui.Image("Track", frame, Shapes.Panel(700, 44, 22, Palette.Ink, Palette.Ink, Palette.Ink, 0, 0), new Vector2(704, 48), new Vector2(0, -505));
        c.progressFill = Ui.Image("Fill", frame, Shapes.Panel(700, 44, 22, Palette.Sun, Palette.Gold, Palette.Gold, 0, 0), new Vector2(696, 40), new Vector2(0, -505));
        c.progressFill.filled = true;
        c.progressFill.fillMethod = FillMethod.Horizontal;
        c.progressFill.fillAmount = 0;
        c.countdownText = Ui.Label("Countdown", frame, "", Ui.Small, Palette.Cream, new Vector2(700, 60), new Vector2(0, -570));
        Ui.Label("Sponsored", frame, "Sponsored", Ui.Small, Palette.Cream.WithAlpha(0.8f), new Vector2(300, 56), new Vector2(-250, 580), TextAnchor.MiddleLeft, bold: true);

        c.closeButton = Ui.Button("CloseVideo", frame, Shapes.Panel(110, 110, 55, Color.Hex("#F26B75"), Palette.Berry, Palette.Ink, 5, 6, Color.white),
            new Vector2(110, 110), new Vector2(FrameWidth / 2 - 40, FrameHeight / 2 - 40), c.Close, "X", Ui.Medium);
        KeyGlyph.On(c.closeButton, "Esc", PadButton.East, new Vector2(0, 0));
        frame.AddComponent<KeyChoice>();
        c.doneText = Ui.Label("Earned", frame, "Reward earned!", Ui.Large, Palette.Sun, new Vector2(FrameWidth - 80, 100), new Vector2(0, -410), bold: true, outline: 4);
        c.doneText.gameObject.SetActive(false);
        c.skipButton = Ui.Button("SkipVideo", frame, FeedbackArt.Pill(300, 110, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(300, 110), new Vector2(FrameWidth / 2 - 190, FrameHeight / 2 - 40), c.Skip, "Skip >", Ui.Medium);
        c.skipButton.isDefault = true;
        c.skipButton.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.backPressed)
        {
            if (_ended) Skip();
            else Close();
            return;
        }
        if (_ended) return;
        float dt = Time.unscaledDeltaTime;
        elapsed += dt;
        float t = Math.Min(elapsed, duration);
        float u = t / duration;  // the beats are placed in fractions of the clip
        progressFill.fillAmount = u;
        int left = (int)MathF.Ceiling(duration - t);
        if (left != _shownLeft)
        {
            _shownLeft = left;
            countdownText.text = left > 0 ? "Reward in " + left + " s" : "";
        }
        sunRays.transform.localEulerAngles = new Vector3(0, 0, -elapsed * 25);

        // Tamorin walks in, then lunges at the slime.
        float walk = Ease01(u / 0.3f);
        float lunge = u > 0.34f && u < 0.44f ? MathF.Sin((u - 0.34f) / 0.1f * MathF.PI) * 70 : 0;
        hero.transform.anchoredPosition = new Vector2(-560 + 400 * walk + lunge, -170 + MathF.Abs(MathF.Sin(elapsed * 9)) * 18 * (1 - walk));
        if (!_swung && u >= 0.36f) { _swung = true; StaticSCSoundSequence_UI.PlaySound_UI_Swipe(); }

        // The slime hops until bopped, then squashes away and the coins fly.
        if (u < 0.4f) slime.transform.anchoredPosition = new Vector2(180, -215 + MathF.Abs(MathF.Sin(elapsed * 6)) * 40);
        else
        {
            float s = Math.Max(0, 1 - (u - 0.4f) / 0.08f);
            slime.transform.localScale = new Vector3(0.9f * (1 + (1 - s) * 0.6f) * s, 0.9f * s, 1);
        }
        if (!_burst && u >= 0.4f)
        {
            _burst = true;
            coins.SetActive(true);
            StaticSCSoundSequence_UI.PlaySound_UI_GetCoin();
        }
        if (_burst)
        {
            float ct = (u - 0.4f) * duration;
            for (int i = 0; i < _coinVelocity.Length; i++)
            {
                var v = _coinVelocity[i];
                // Up, then down onto the grass, where they stay.
                float fly = Math.Min(ct, v.Y / 650f);
                var p = new Vector2(v.X * fly, v.Y * fly - 650 * fly * fly);
                var tr = coins.transform.GetChild(i);
                tr.anchoredPosition = new Vector2(p.X, Math.Max(p.Y, -20 - i * 4));
                tr.localEulerAngles = new Vector3(0, 0, fly * 400 * (i % 2 == 0 ? 1 : -1));
            }
        }

        // The sign bounces in; the taglines change.
        float drop = Math.Clamp((u - 0.5f) / 0.15f, 0, 1);
        sign.transform.anchoredPosition = new Vector2(0, 1000 - 780 * Bounce(drop));
        taglineText.text = u < 0.35f ? "Off on an adventure?" : u < 0.65f ? "Sharper swords. Shinier shields." : "Find the Sunny Forge in every town!";

        if (elapsed >= duration) End();
    }

    void End()
    {
        _ended = true;
        progressFill.fillAmount = 1;
        countdownText.text = "";
        taglineText.gameObject.SetActive(false);
        doneText.gameObject.SetActive(true);
        closeButton.gameObject.SetActive(false);
        skipButton.gameObject.SetActive(true);
        StaticSCSoundSequence_UI.PlaySound_Alert_GetReward();
    }

    /// <summary>Closing before the end gives the video up.</summary>
    public void Close()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
        service?.Finish(false);
    }

    /// <summary>After the end: leave the clip with the reward.</summary>
    public void Skip()
    {
        if (!_ended) return;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        service?.Finish(true);
    }

    static float Ease01(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return 1 - (1 - x) * (1 - x);
    }

    static float Bounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}
