namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>"0_A_Policy": the loading label, the policy window and the boot controller.</summary>
public static class BootScene
{
    public const string PrivacyUrl = "https://tamorin.example/privacy";
    public const string TermsUrl = "https://tamorin.example/terms";

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Sky);
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);

        var logo = Ui.Node("Logo", canvas, new Vector2(900, 320), new Vector2(0, 420));
        Backdrops.Logo(logo);
        logo.AddComponent<FitToViewWidth>().width = Backdrops.LogoWidth;

        var loading = Ui.Label("Loading_Text", canvas, "Loading", Ui.Medium, Color.white, new Vector2(600, 90), new Vector2(0, -700), bold: true, outline: 4);
        loading.gameObject.AddComponent<LoadingDots>();
        loading.gameObject.SetActive(false);

        var ctl = new GameObject("SCP_GameController").AddComponent<SCP_GameController>();
        ctl.isSkipTutorial = (World.Current.Get<GameLaunchOptions>()?.SkipTutorial ?? false);
        ctl.Loading_Text = loading.gameObject;
        ctl.swipe_sound = Audio.Source(ctl.gameObject, "Policy_Swipe");
        ctl.accept_sound = Audio.Source(ctl.gameObject, "Policy_Accept");
        ctl.decline_sound = Audio.Source(ctl.gameObject, "Policy_Decline");
        ctl.PolicyWindow = PolicyWindow(canvas, ctl);
    }

    static GameObject PolicyWindow(GameObject canvas, SCP_GameController ctl)
    {
        // A dimmer keeps presses off the title while the window is up.
        var root = WindowHold.Mark(Ui.Stretch("PolicyWindow", canvas));
        var dim = root.AddComponent<Image>();
        dim.color = Palette.Ink.WithAlpha(0.45f);

        var panel = Ui.Node("Panel", root, new Vector2(940, 1180));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<CP_AppWindowPortrait>().fitWidth = 940 + 36;
        var slide = panel.AddComponent<CC_MoveToPosition>();
        slide.beginPos = new Vector3(0, -1900, 0);
        slide.endPos = Vector3.Zero;
        slide.speed = 5200;
        var bg = Ui.Image("Background", panel, Shapes.Panel(940, 1180, 56, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 16, Color.white), new Vector2(940 + 36, 1180 + 36));
        bg.raycastTarget = true;

        var ribbon = Ui.Image("Ribbon", panel, Shapes.Panel(700, 130, 40, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 5, 6), new Vector2(700 + 16, 130 + 16), new Vector2(0, 590));
        Ui.Label("Title", ribbon.gameObject, "Before You Play", Ui.Large * 0.85f, Color.white, new Vector2(660, 110), new Vector2(0, 6), bold: true, outline: 4);

        Ui.Image("Emblem", panel, Art.StarSprite(), new Vector2(150, 150), new Vector2(0, 400), Palette.Sun)
            .gameObject.AddComponent<CC_WaveScale>().scaleVector = new Vector3(0.08f, 0.08f, 0);

        Ui.Label("Body", panel,
            "Welcome to Tamorin!\n\nYour progress is saved only on this computer, in the game's own data folder. " +
            "The game collects no personal data and sends nothing anywhere.\n\nBy choosing Accept you agree to the " +
            "Privacy Policy and the Terms of Service.",
            Ui.Small * 1.15f, Palette.TextDark, new Vector2(800, 520), new Vector2(0, 60), TextAnchor.MiddleCenter);

        Link(panel, "PrivacyLink", "Privacy Policy", new Vector2(-200, -255), "privacyPolicyURL", PrivacyUrl);
        Link(panel, "TermsLink", "Terms of Service", new Vector2(200, -255), "termsOfServiceURL", TermsUrl);

        var accept = Ui.Button("Accept", panel, Shapes.Panel(380, 140, 44, Color.Hex("#6FE08A"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 6, 8, Color.white),
            new Vector2(396, 156), new Vector2(200, -440), ctl.Accept_Button, "Accept", Ui.Medium * 1.1f);
        accept.isDefault = true;
        Ui.Button("Decline", panel, Shapes.Panel(380, 140, 44, Color.Hex("#C4BECF"), Palette.DeclineGrey, Color.Hex("#6E6780"), 6, 8, Color.white),
            new Vector2(396, 156), new Vector2(-200, -440), ctl.Decline_Button, "Decline", Ui.Medium * 1.1f);

        root.SetActive(false);
        return root;
    }

    /// <summary>A link that opens the deployment's address for <paramref name="link"/> (or <paramref name="url"/> without one).</summary>
    static void Link(GameObject parent, string name, string text, Vector2 pos, string link, string url)
    {
        var t = Ui.Label(name, parent, $"<color=#2F7FD1>{text}</color>", Ui.Small, Color.white, new Vector2(360, 70), pos);
        t.raycastTarget = true;
        var b = t.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() =>
        {
            var links = World.Current.Get<OutsideLinks>();
            if (links != null) links.Open(link);
            else Application.OpenURL(url);
        });
        Ui.Image("Underline", t.gameObject, null, new Vector2(text.Length * 17, 3), new Vector2(0, -22), Palette.SkyDeep);
    }
}

/// <summary>Animates "Loading" with one to three dots.</summary>
public sealed class LoadingDots : Component
{
    Text _text;
    string _base;
    int _shown = -1;
    string[] _frames;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        _base = _text.text;
    }

    protected override void Update()
    {
        int n = (int)(Time.unscaledTime * 3) % 4;
        if (n == _shown) return;
        _shown = n;
        _frames ??= new[] { _base + "   ", _base + ".  ", _base + ".. ", _base + "..." };
        _text.text = _frames[n];
    }
}
