namespace Tamorin.Game.Ads;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The tracking-permission prompt of this game: a small consent dialog. The answer is kept in the
/// services' settings; once given, permission is not asked for again.
/// </summary>
public sealed class ConsentPrompt : ITrackingPermission
{
    public const string Key = "tracking";
    readonly ServiceSettings _settings;

    public ConsentPrompt(ServiceSettings settings) => _settings = settings;

    public TrackingStatus Status =>
        Enum.TryParse<TrackingStatus>(_settings?.Get(Key), out var s) && Enum.IsDefined(s) ? s : TrackingStatus.NotDetermined;

    /// <summary>The dialog on screen, or null.</summary>
    public ConsentDialog Dialog { get; private set; }

    /// <summary>Asks unless permission was given: the player asked from a button, so a refusal may be changed.</summary>
    public void RequestAuthorization(Action<TrackingStatus> answered = null)
    {
        if (Status == TrackingStatus.Authorized || Component.IsAlive(Dialog))
        {
            answered?.Invoke(Status);
            return;
        }
        Dialog = ConsentDialog.Show(allow =>
        {
            var s = allow ? TrackingStatus.Authorized : TrackingStatus.Denied;
            _settings?.Set(Key, s.ToString());
            Dialog = null;
            answered?.Invoke(s);
        });
    }
}

/// <summary>Asks for tracking permission unless it was given, and logs the status.</summary>
public sealed class SC_AppTracking : Component
{
    /// <summary>The title's privacy button (top left), which asks for the permission.</summary>
    public static void TitleButton(GameObject canvas)
    {
        var layer = Ui.Canvas("TitlePrivacyCanvas", 290);
        var t = layer.AddComponent<SC_AppTracking>();
        var b = Ui.Button("PrivacyButton", layer, FeedbackArt.Pill(150, 150, Color.white, Palette.SkyLight, Palette.Ink, 5, 40), new Vector2(150, 150), new Vector2(30, -30), () =>
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            t.AuthorizeTracking();
        });
        b.gameObject.Anchor(0, 1);
        Ui.Image("Icon", b.gameObject, AdsArt.Shield(), new Vector2(90, 90), new Vector2(0, 16));
        Ui.Label("Label", b.gameObject, "Privacy", Ui.Small * 0.8f, Palette.TextDark, new Vector2(140, 40), new Vector2(0, -46), bold: true);
    }

    public void AuthorizeTracking()
    {
        var prompt = World.Current.Get<ITrackingPermission>();
        if (prompt == null) { Debug.Log("Tracking: no permission prompt on this platform"); return; }
        var status = prompt.Status;
        Debug.Log("Tracking authorisation status: " + status);
        if (status == TrackingStatus.Authorized) return;
        prompt.RequestAuthorization(s => Debug.Log("Tracking authorisation answered: " + s));
    }
}

/// <summary>The consent dialog: allow or not, nothing else; "Don't Allow" is what Enter presses.</summary>
public sealed class ConsentDialog : Component
{
    Action<bool> _answered;

    protected override void Update()
    {
        if (Input.backPressed) Answer(false);
    }

    public static ConsentDialog Show(Action<bool> answered)
    {
        var world = World.Current;
        world.BeginBuild();
        var canvas = WindowHold.Mark(Ui.Canvas("ConsentDialog", 700));
        var d = canvas.AddComponent<ConsentDialog>();
        d._answered = answered;
        var dim = Ui.Fill("Dim", canvas, Palette.Ink.WithAlpha(0.6f));
        dim.raycastTarget = true;
        var panel = Ui.Node("Panel", canvas, new Vector2(860, 900));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 900;
        Ui.Image("Background", panel, Shapes.Panel(860, 900, 54, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 14), new Vector2(892, 932));
        Ui.Image("Shield", panel, AdsArt.Shield(), new Vector2(190, 190), new Vector2(0, 300));
        Ui.Label("Title", panel, "Your Privacy", Ui.Large, Palette.PurpleDeep, new Vector2(780, 90), new Vector2(0, 150), bold: true);
        Ui.Label("Text", panel,
            "May Tamorin use your activity to pick the sponsor clips you see?\n\nThe clips are part of the game and nothing is sent anywhere either way. You can keep playing whatever you choose.",
            Ui.Small * 1.05f, Palette.TextDark, new Vector2(760, 300), new Vector2(0, -40));
        Ui.Button("AllowButton", panel, FeedbackArt.Pill(340, 120, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(340, 120), new Vector2(185, -330), () => d.Answer(true), "Allow", Ui.Medium);
        var no = Ui.Button("DenyButton", panel, FeedbackArt.Pill(340, 120, Color.Hex("#C4BECF"), Palette.DeclineGrey, Color.Hex("#6E6780"), 5, gloss: Color.white),
            new Vector2(340, 120), new Vector2(-185, -330), () => d.Answer(false), "Don't Allow", Ui.Medium * 0.9f);
        no.isDefault = true;
        KeyGlyph.Back(no);
        world.EndBuild();
        return d;
    }

    public void Answer(bool allow)
    {
        if (_answered == null) return;
        var a = _answered;
        _answered = null;
        if (allow) StaticSCSoundSequence_UI.PlaySound_UI_Click();
        else StaticSCSoundSequence_UI.PlaySound_UI_Close();
        GameObject.Destroy(gameObject);
        a(allow);
    }
}
