namespace Tamorin.Game.Cloud;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Builds the two cloud windows and the folder browser they share.</summary>
public static class CloudSaveUi
{
    static readonly Color Green = Color.Hex("#7BE596"), GreenDark = Color.Hex("#2E8A4A");
    static readonly Color Blue = Color.Hex("#7FD3FF"), BlueDark = Color.Hex("#2A6FB0");

    /// <summary>
    /// The hub's and walk map's cloud window (hidden). <paramref name="close"/> is the scene's close action;
    /// the window's own close button calls it.
    /// </summary>
    public static UI_CloudSaveWindow BuildInGame(GameObject parent, Action close)
    {
        var dim = WindowHold.Mark(Ui.Stretch("CloudSaveWindow", parent));
        dim.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.6f);
        var panel = Ui.Node("Panel", dim, new Vector2(880, 1120));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 912;
        Ui.Image("Background", panel, Shapes.Panel(880, 1120, 54, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 14), new Vector2(912, 1152));
        Header(panel, "Cloud Save", 550);
        Ui.Image("Emblem", panel, AdsArt.Cloud(), new Vector2(300, 210), new Vector2(0, 330));
        Ui.Label("Info", panel, "Copy your progress to your cloud folder, or bring the cloud copy back here.", Ui.Small, Palette.TextDark,
            new Vector2(760, 110), new Vector2(0, 160));

        var folder = FolderRow(panel, new Vector2(0, 30));

        var w = dim.AddComponent<UI_CloudSaveWindow>();
        Big(panel, "SaveCloud", "Save to Cloud", new Vector2(0, -120), Green, Palette.AcceptGreen, GreenDark, w.SaveCloud).isDefault = true;
        Big(panel, "LoadCloud", "Load from Cloud", new Vector2(0, -270), Blue, Palette.SkyDeep, BlueDark, w.LoadCloud);
        Ui.Label("LoadNote", panel, "Loading replaces the progress here and closes the game.", Ui.Small * 0.85f, Palette.TextDark.WithAlpha(0.8f),
            new Vector2(760, 60), new Vector2(0, -365));
        Small(panel, "OpenCloud", "Reconnect", new Vector2(-190, -470), w.OpenCloud);
        KeyGlyph.Back(Small(panel, "CloseButton", "Close", new Vector2(190, -470), () => close?.Invoke()));

        var picker = Picker(dim);
        folder.change.onClick.AddListener(() =>
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            picker.Show(CloudFolderChoice.Current);
        });
        picker.chosen = path => { CloudFolderChoice.Set(path); w.OpenCloud(); };
        w.picker = picker;

        var block = Ui.Fill("Block", dim, Palette.Ink.WithAlpha(0.55f));
        block.raycastTarget = true;
        Spinner(block.gameObject);
        w.block = block.gameObject;
        block.gameObject.SetActive(false);
        dim.SetActive(false);
        return w;
    }

    /// <summary>The status-line cloud window and its controller; the window starts hidden.</summary>
    public static SCS_CloudSaveController BuildStatusWindow(GameObject parent)
    {
        var root = Ui.Stretch("SCS_CloudSave", parent);
        var ctl = root.AddComponent<SCS_CloudSaveController>();
        var dim = WindowHold.Mark(Ui.Stretch("SCS_CloudSaveWindow", root));
        dim.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.6f);
        var panel = Ui.Node("Panel", dim, new Vector2(860, 1060));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 892;
        Ui.Image("Background", panel, Shapes.Panel(860, 1060, 54, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 14), new Vector2(892, 1092));
        Header(panel, "Cloud", 520);
        Ui.Image("Emblem", panel, AdsArt.Cloud(), new Vector2(280, 196), new Vector2(0, 280));
        var status = Ui.Image("StatusBar", panel, FeedbackArt.Pill(720, 100, Color.white, Palette.Cream, Palette.PanelRim, 4), new Vector2(720, 100), new Vector2(0, 100));
        var statusText = Ui.Label("Status_Text", status.gameObject, "", Ui.Medium, Palette.TextDark, new Vector2(680, 90), bold: true);
        var folder = FolderRow(panel, new Vector2(0, -30));
        var win = dim.AddComponent<SCS_CloudSaveWindow>();
        win.Status_Text = statusText;
        win.CloudSaveController = ctl;
        Big(panel, "SaveCloud_Button", "Save to Cloud", new Vector2(0, -170), Green, Palette.AcceptGreen, GreenDark, win.SaveCloud_Button).isDefault = true;
        Big(panel, "LoadCloud_Button", "Load from Cloud", new Vector2(0, -320), Blue, Palette.SkyDeep, BlueDark, win.LoadCloud_Button);
        KeyGlyph.Back(Small(panel, "CloseButton", "Close", new Vector2(0, -440), ctl.Close_CloudSaveWindow));

        var picker = Picker(dim);
        folder.change.onClick.AddListener(() =>
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            picker.Show(CloudFolderChoice.Current);
        });
        picker.chosen = path => { CloudFolderChoice.Set(path); win.nowStatus = "Wait"; ctl.OpenCloud(); };

        var block = Ui.Fill("Block", root, Palette.Ink.WithAlpha(0.55f));
        block.raycastTarget = true;
        Spinner(block.gameObject);
        ctl.Block = block.gameObject;
        ctl.CloudSaveWindow = win;
        block.gameObject.SetActive(false);
        dim.SetActive(false);
        return ctl;
    }

    /// <summary>The title's cloud button (top right) with the status-line window, and alerts if the scene has none.</summary>
    public static void TitleCloud(GameObject canvas)
    {
        if (World.Current.FindPath("FeedbackCanvas") == null) FeedbackUi.BuildOwnCanvas();
        var layer = Ui.Canvas("TitleCloudCanvas", 300);
        var ctl = BuildStatusWindow(layer);
        var b = Ui.Button("CloudButton", layer, FeedbackArt.Pill(150, 150, Color.white, Palette.SkyLight, Palette.Ink, 5, 40), new Vector2(150, 150), new Vector2(-30, -30), () =>
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            ctl.Open_CloudSaveWindow();
        });
        b.gameObject.Anchor(1, 1);
        Ui.Image("Icon", b.gameObject, AdsArt.Cloud(), new Vector2(110, 77), new Vector2(0, 16));
        Ui.Label("Label", b.gameObject, "Cloud", Ui.Small * 0.8f, Palette.TextDark, new Vector2(140, 40), new Vector2(0, -46), bold: true);
        // The window's own layer sits over the button.
        ctl.transform.SetAsLastSibling();
    }

    static void Header(GameObject panel, string title, float y)
    {
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(520, 116, Blue, Palette.SkyDeep, Palette.Ink, 5), new Vector2(520, 116), new Vector2(0, y));
        Ui.Label("Title", ribbon.gameObject, title, Ui.Large, Color.white, new Vector2(480, 106), bold: true, outline: 4);
    }

    static Button Big(GameObject panel, string name, string label, Vector2 pos, Color top, Color bottom, Color rim, Action click) =>
        Ui.Button(name, panel, FeedbackArt.Pill(560, 130, top, bottom, rim, 5, gloss: Color.white), new Vector2(560, 130), pos, click, label, Ui.Medium);

    static Button Small(GameObject panel, string name, string label, Vector2 pos, Action click) =>
        Ui.Button(name, panel, FeedbackArt.Pill(300, 100, Palette.DeclineGrey, Color.Hex("#7D768C"), Palette.Ink, 4), new Vector2(300, 100), pos, click, label, Ui.Small * 1.1f);

    sealed class Row
    {
        public Button change;
    }

    static Row FolderRow(GameObject panel, Vector2 pos)
    {
        var row = Ui.Image("FolderRow", panel, FeedbackArt.Pill(780, 96, Color.white, Palette.Cream, Palette.PanelRim, 3, 24), new Vector2(780, 96), pos);
        var text = Ui.Label("Folder", row.gameObject, "", Ui.Small * 0.9f, Palette.TextDark, new Vector2(540, 84), new Vector2(-100, 0), TextAnchor.MiddleLeft);
        text.shrinkToFit = true;
        row.gameObject.AddComponent<CloudFolderLabel>().text = text;
        var change = Ui.Button("ChangeFolder", row.gameObject, FeedbackArt.Pill(190, 76, Palette.Sun, Palette.Gold, Palette.Ink, 3), new Vector2(190, 76),
            new Vector2(282, 0), null, "Folder...", Ui.Small * 0.9f);
        return new Row { change = change };
    }

    static void Spinner(GameObject parent)
    {
        Ui.Image("Box", parent, FeedbackArt.Pill(520, 360, Palette.Night.WithAlpha(0.92f), Palette.Ink.WithAlpha(0.92f), Palette.Sky, 4, 48), new Vector2(520, 360), new Vector2(0, -40));
        var ring = Ui.Image("Spinner", parent, Shapes.Ring(256, 0.16f), new Vector2(150, 150), new Vector2(0, 20), Color.white);
        Ui.Image("Dot", ring.gameObject, Shapes.Disc(), new Vector2(36, 36), new Vector2(0, 58), Palette.Sun);
        var spin = new AnimationClip("Spin", 1f, loop: true).Track("", AnimProperty.RotZ, new Keyframe(0, 0), new Keyframe(1, -360));
        var an = ring.gameObject.AddComponent<Animator>();
        an.controller = new AnimatorController("Spinner").State("Spin", spin);
        an.updateMode = AnimatorUpdateMode.UnscaledTime;
        Ui.Label("Wait", parent, "Please wait...", Ui.Medium, Color.white, new Vector2(480, 90), new Vector2(0, -120), bold: true, outline: 3);
    }

    static CloudFolderPicker Picker(GameObject parent)
    {
        var dim = WindowHold.Mark(Ui.Stretch("FolderPicker", parent));
        dim.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.5f);
        var panel = Ui.Node("Panel", dim, new Vector2(900, 1300));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 932;
        Ui.Image("Background", panel, Shapes.Panel(900, 1300, 48, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 14), new Vector2(932, 1332));
        Ui.Label("Title", panel, "Choose the Cloud Folder", Ui.Medium, Palette.TextDark, new Vector2(820, 80), new Vector2(0, 590), bold: true);
        Ui.Label("Hint", panel, "Pick a folder your sync app keeps in step, on every computer you play on.", Ui.Small * 0.85f, Palette.TextDark.WithAlpha(0.8f),
            new Vector2(820, 80), new Vector2(0, 520));
        var p = dim.AddComponent<CloudFolderPicker>();
        var pathBox = Ui.Image("PathBox", panel, FeedbackArt.Pill(820, 90, Color.white, Palette.Cream, Palette.PanelRim, 3, 20), new Vector2(820, 90), new Vector2(0, 430));
        p.pathText = Ui.Label("Path", pathBox.gameObject, "", Ui.Small * 0.85f, Palette.TextDark, new Vector2(790, 80), default, TextAnchor.MiddleLeft);
        p.pathText.shrinkToFit = true;
        Ui.Button("Up", panel, FeedbackArt.Pill(200, 86, Palette.Sun, Palette.Gold, Palette.Ink, 3), new Vector2(200, 86), new Vector2(-300, 330), p.Up, "Up", Ui.Small);
        p.pageText = Ui.Label("Page", panel, "", Ui.Small * 0.85f, Palette.TextDark, new Vector2(300, 80), new Vector2(0, 330));
        Ui.Button("Prev", panel, FeedbackArt.Pill(110, 86, Palette.Sun, Palette.Gold, Palette.Ink, 3), new Vector2(110, 86), new Vector2(240, 330), p.PrevPage, "<", Ui.Small);
        Ui.Button("Next", panel, FeedbackArt.Pill(110, 86, Palette.Sun, Palette.Gold, Palette.Ink, 3), new Vector2(110, 86), new Vector2(360, 330), p.NextPage, ">", Ui.Small);
        for (int i = 0; i < CloudFolderPicker.PageSize; i++)
        {
            int slot = i;
            var b = Ui.Button("Entry" + i, panel, FeedbackArt.Pill(820, 96, Color.white, Color.Hex("#EFE7F7"), Palette.PanelRim, 3, 24), new Vector2(820, 96),
                new Vector2(0, 220 - i * 110), () => p.Enter(slot));
            Ui.Image("Icon", b.gameObject, AdsArt.Folder(), new Vector2(70, 56), new Vector2(-360, 0));
            p.entryTexts[i] = Ui.Label("Name", b.gameObject, "", Ui.Small, Palette.TextDark, new Vector2(680, 84), new Vector2(30, 0), TextAnchor.MiddleLeft);
            p.entryTexts[i].shrinkToFit = true;
            p.entries[i] = b;
        }
        Ui.Button("MakeFolder", panel, FeedbackArt.Pill(560, 90, Blue, Palette.SkyDeep, BlueDark, 4), new Vector2(560, 90), new Vector2(0, -470),
            p.MakeFolder, "New \"" + CloudFolderPicker.NewFolderName + "\" here", Ui.Small);
        Ui.Button("UseThis", panel, FeedbackArt.Pill(380, 110, Green, Palette.AcceptGreen, GreenDark, 5, gloss: Color.white), new Vector2(380, 110),
            new Vector2(-200, -580), p.UseThis, "Use This Folder", Ui.Small * 1.05f).isDefault = true;
        KeyGlyph.Back(Ui.Button("Cancel", panel, FeedbackArt.Pill(300, 110, Palette.DeclineGrey, Color.Hex("#7D768C"), Palette.Ink, 4), new Vector2(300, 110),
            new Vector2(230, -580), p.Cancel, "Cancel", Ui.Small * 1.05f));
        dim.SetActive(false);
        return p;
    }
}

/// <summary>Shows the chosen cloud folder (or that none is chosen).</summary>
public sealed class CloudFolderLabel : Component
{
    public Text text;
    string _shown = "\0";

    protected override void Update()
    {
        var f = CloudFolderChoice.Current;
        if (ReferenceEquals(f, _shown)) return;
        _shown = f;
        text.text = f == null ? "No cloud folder chosen yet" : "Folder: " + f;
    }
}
