namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Cloud;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_Services": a developer scene with the outside services: the video icon on a short countdown, a
/// pause menu, both cloud windows and the gold they change.
/// </summary>
public static class DevServicesScene
{
    public const string Name = "Dev_Services";

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Sky);
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);
        FeedbackUi.BuildOwnCanvas();
        SCW_GameController.InitialiseAds();

        Ui.Label("Title", canvas, "Services preview", Ui.Medium, Color.white, new Vector2(900, 80), new Vector2(0, -60), bold: true, outline: 4)
            .gameObject.Anchor(0.5f, 1);
        var goldBox = Ui.Image("GoldBox", canvas, FeedbackArt.Pill(300, 90, Palette.Night.WithAlpha(0.7f), Palette.Night.WithAlpha(0.7f), Palette.Gold, 3), new Vector2(300, 90), new Vector2(30, -140));
        goldBox.gameObject.Anchor(0, 1);
        Ui.Image("Coin", goldBox.gameObject, FeedbackArt.Coin(), new Vector2(70, 70), new Vector2(-105, 0));
        var gold = Ui.Label("GoldText", goldBox.gameObject, "", Ui.Medium, Palette.Sun, new Vector2(200, 80), new Vector2(35, 0), TextAnchor.MiddleLeft, bold: true, outline: 3);
        var ctl = canvas.AddComponent<DevServicesController>();
        ctl.goldText = gold;

        // The pause menu stops the game clock, as the walk map's does.
        var menu = Ui.Stretch("PauseMenu", canvas);
        menu.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.5f);
        Ui.Label("Paused", menu, "Paused", Ui.Huge, Color.white, new Vector2(800, 140), new Vector2(0, 200), bold: true, outline: 6);
        Ui.Button("Resume", menu, FeedbackArt.Pill(360, 120, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5), new Vector2(360, 120),
            new Vector2(0, -20), ctl.Resume, "Resume", Ui.Medium);
        menu.SetActive(false);
        ctl.pauseMenu = menu;

        var windows = Ui.Canvas("WindowCanvas", 300);
        ctl.cloudWindow = CloudSaveUi.BuildInGame(windows, ctl.CloseCloud);
        ctl.statusCloud = CloudSaveUi.BuildStatusWindow(windows);
        AdsUi.Build(canvas, menu, gold, new Vector2(110, -330), 3, 3);

        var bar = Ui.Node("Controls", canvas, new Vector2(1000, 300), new Vector2(0, -640));
        // The row of three shrinks to fit a narrow view.
        bar.AddComponent<FitToViewWidth>().width = 940;
        var look = Shapes.Panel(300, 100, 36, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4, 4);
        var buttons = new (string name, string label, Action action)[]
        {
            ("Btn_Cloud", "Cloud", ctl.OpenCloud), ("Btn_CloudStatus", "Cloud Status", ctl.OpenStatusCloud), ("Btn_Pause", "Pause", ctl.Pause),
        };
        for (int i = 0; i < buttons.Length; i++)
            Ui.Button(buttons[i].name, bar, look, new Vector2(300, 100), new Vector2((i - 1) * 320, 0), buttons[i].action, buttons[i].label, Ui.Small);
    }
}

public sealed class DevServicesController : Component
{
    public Text goldText;
    public GameObject pauseMenu;
    public UI_CloudSaveWindow cloudWindow;
    public SCS_CloudSaveController statusCloud;

    int _shown = int.MinValue;

    protected override void Update()
    {
        if (_shown == StaticValue.Player.gold) return;
        _shown = StaticValue.Player.gold;
        goldText.text = _shown.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OpenCloud() { cloudWindow.gameObject.SetActive(true); StaticSCSoundSequence_UI.PlaySound_UI_Click(); }
    public void CloseCloud() { cloudWindow.gameObject.SetActive(false); StaticSCSoundSequence_UI.PlaySound_UI_Close(); }
    public void OpenStatusCloud() { statusCloud.Open_CloudSaveWindow(); StaticSCSoundSequence_UI.PlaySound_UI_Click(); }
    public void Pause() { pauseMenu.SetActive(true); Time.timeScale = 0; StaticSCSoundSequence_UI.PlaySound_UI_Click(); }
    public void Resume() { pauseMenu.SetActive(false); Time.timeScale = 1; StaticSCSoundSequence_UI.PlaySound_UI_Close(); }
}
