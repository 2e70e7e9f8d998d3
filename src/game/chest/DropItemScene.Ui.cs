namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>The drop-item scene's panels: the gauge, the countdown, the ask, result, retry and rate-us windows.</summary>
public static partial class DropItemScene
{
    // ---------------------------------------------------------------- UI

    static Sprite PanelArt(int w, int h) => Shapes.Panel(w, h, 44, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10);
    static Sprite ButtonArt(Color top, Color bottom, int w = 340, int h = 120) => Shapes.Panel(w, h, h / 2f - 6, top, bottom, Palette.Ink, 5, 6);
    static Sprite BarFrame => FeedbackArt.Pill(820, 84, Color.Hex("#2A1F4A"), Color.Hex("#1B1636"), Palette.Ink, 5, 42);
    static Sprite BarFill(Color a, Color b) => FeedbackArt.Pill(792, 60, a, b, b, 0, 30, Color.white);

    /// <summary>
    /// A dark plaque on the pedestal under the chest: the grade in white letters and the star count in a star,
    /// so the prize reads without the aura's colour. The camera never moves but for shakes, so it stays put.
    /// </summary>
    static void BuildMarks(GameObject canvas, SCChest_ChestBox chest)
    {
        var plate = Ui.Node("ChestMarks", canvas, new Vector2(300, 96), new Vector2(0, (ChestY - 3.0f) * UnitsToCanvas));
        var back = plate.AddComponent<Image>();
        back.sprite = FeedbackArt.Pill(300, 96, Palette.Night, Palette.Ink, Color.white, 4);
        back.raycastTarget = false;
        var tag = Ui.Node("Grade", plate, new Vector2(150, 80), new Vector2(-62, 0));
        chest.gradeText = Ui.Label("GradeText", tag, "", 52, Color.white, new Vector2(150, 76), new Vector2(0, 2), bold: true);
        chest.gradeTag = tag;
        var star = Ui.Image("Star", plate, Art.StarSprite(), new Vector2(96, 96), new Vector2(82, 4), Palette.Sun);
        star.raycastTarget = false;
        chest.starText = Ui.Label("StarText", star.gameObject, "", 40, Palette.Ink, new Vector2(64, 50), new Vector2(0, -4), bold: true);
        chest.marks = plate;
        plate.SetActive(false);
    }

    static void BuildHud(GameObject canvas, DR_UIController ctl)
    {
        // Gold at the top left.
        var gold = Ui.Node("Gold", canvas, new Vector2(330, 96), new Vector2(36, -36)).Anchor(0, 1);
        Ui.Image("Background", gold, FeedbackArt.Pill(330, 96, Color.Hex("#3D3163"), Color.Hex("#221A3E"), Palette.Gold, 4, 48), new Vector2(330, 96));
        Ui.Image("Coin", gold, FeedbackArt.Coin(128), new Vector2(84, 84), new Vector2(-114, 0));
        ctl.goldText = Ui.Label("goldText", gold, "0", Ui.Medium, Palette.Sun, new Vector2(220, 80), new Vector2(40, 0), TextAnchor.MiddleLeft, bold: true, outline: 4);

        // The gauge: what the taps have reached, over the most they can reach.
        var panel = Ui.Node("GaugePanel", canvas, new Vector2(900, 380), new Vector2(0, -190)).Anchor(0.5f, 1);
        panel.AddComponent<FitToViewWidth>().width = 900;
        Ui.Image("Background", panel, Shapes.Panel(900, 340, 46, Color.Hex("#3D3163").WithAlpha(0.92f), Color.Hex("#221A3E").WithAlpha(0.92f), Palette.Gold, 5, 10),
            new Vector2(900, 340), new Vector2(0, -20));
        ctl.maxRateText = Ui.Label("maxRateText", panel, "Max Rate : 0 % ", Ui.Medium, Palette.Sun, new Vector2(820, 70), new Vector2(0, 100), bold: true, outline: 4);
        var frame = Ui.Image("BarFrame", panel, BarFrame, new Vector2(820, 84), new Vector2(0, 12));
        var max = Ui.Image("gaugeBarMax", frame.gameObject, BarFill(Color.Hex("#FFF1B8"), Color.Hex("#E0B35A")), new Vector2(792, 60), Vector2.Zero, Color.white.WithAlpha(0.45f));
        max.filled = true; max.fillAmount = 0;
        var bar = Ui.Image("gaugeBar", frame.gameObject, BarFill(Color.Hex("#9CFF7A"), Color.Hex("#2FB25A")), new Vector2(792, 60));
        bar.filled = true; bar.fillAmount = 0;
        ctl.gaugeBarMax = max; ctl.gaugeBar = bar;
        var onBar = Ui.Label("percentText_Bar", frame.gameObject, "0%", Ui.Medium, Color.white, new Vector2(400, 70), new Vector2(0, 2), bold: true, outline: 5);
        var clock = Ui.Image("Clock", panel, FeedbackArt.Clock(128), new Vector2(74, 74), new Vector2(-330, -84));
        ctl.timeDropText = Ui.Label("timeDropText", panel, "05:00", Ui.Large, Color.white, new Vector2(260, 80), new Vector2(-160, -84), TextAnchor.MiddleLeft, bold: true, outline: 5);
        var total = Ui.Label("percentText", panel, "0 / 0%", Ui.Medium, Palette.SkyLight, new Vector2(380, 70), new Vector2(200, -84), TextAnchor.MiddleRight, bold: true, outline: 4);
        ctl.percentText = new[] { total, onBar };
        _ = clock;
    }

    static void BuildTapArea(GameObject canvas, DR_UIController ctl, SCUIEff_UIEffect fx)
    {
        float y = (ChestY - 0.6f) * UnitsToCanvas;
        var area = Ui.Node("ChestTap", canvas, new Vector2(720, 640), new Vector2(0, y));
        area.AddComponent<Image>().color = Color.clear;
        var tap = area.AddComponent<DR_ChestTap>();
        tap.controller = ctl;
        tap.UIEffect = fx;
        var b = area.AddComponent<Button>();
        b.pressedScale = 1f;
        b.isDefault = true;
        b.onClick.AddListener(tap.KeyTap);

        // The tapping hint above the chest.
        var hint = Ui.Node("TapRateAnim", canvas, new Vector2(700, 200), new Vector2(0, y + 470));
        var text = Ui.Label("Text", hint, "TAP! TAP!", Ui.Huge, Palette.Sun, new Vector2(700, 130), new Vector2(0, 30), bold: true, outline: 8);
        var wave = text.gameObject.AddComponent<CC_WaveScale>();
        wave.scaleVector = new Vector3(0.1f, 0.1f, 0);
        wave.speed = 9f;
        Ui.Label("Keys", hint, "Click, Space or (A)", Ui.Small, Color.white, new Vector2(600, 50), new Vector2(0, -60), bold: true, outline: 3);
        foreach (float x in new[] { -300f, 300f })
        {
            var arrow = Ui.Image("Arrow", hint, FeedbackArt.ArrowUp(128), new Vector2(90, 90), new Vector2(x, -10), Palette.Sun);
            arrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        }
        var bob = new AnimationClip("TapHint", 0.5f, loop: true)
            .Track("Arrow", AnimProperty.PosY, K(0, -10, Ease.InOutSine), K(0.25f, -40, Ease.InOutSine), K(0.5f, -10));
        hint.AddComponent<Animator>().controller = new AnimatorController("TapHint").State("Bob", bob);
        foreach (var g in hint.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        hint.SetActive(false);
        ctl.TapRateAnim = hint;
    }

    static GameObject Dim(GameObject canvas, string name)
    {
        var root = WindowHold.Mark(Ui.Stretch(name, canvas));
        root.AddComponent<Image>().color = Palette.Night.WithAlpha(0.72f);
        root.SetActive(false);
        return root;
    }

    static Button Btn(string name, GameObject parent, Vector2 size, Vector2 pos, Action onClick, string label, Color top, Color bottom, bool isDefault = false)
    {
        var b = Ui.Button(name, parent, ButtonArt(top, bottom, (int)size.X, (int)size.Y), size, pos, onClick, label, Ui.Medium);
        b.isDefault = isDefault;
        return b;
    }

    /// <summary>A dialog panel that pops in and keeps inside narrow views.</summary>
    static GameObject Dialog(GameObject parent, Vector2 size, Vector2 pos, bool bottom = false)
    {
        var panel = Ui.Node("Panel", parent, size, pos);
        if (bottom) panel.Anchor(0.5f, 0);
        panel.AddComponent<DR_PopIn>().width = size.X;
        panel.AddComponent<KeyChoice>();
        return panel;
    }

    static void BuildAsk(GameObject canvas, DR_UIController ctl)
    {
        // Low over the floor, so the chest stays in view while the player decides; the clear cover keeps the
        // chest from taking taps before the start.
        var root = Ui.Stretch("askPanel", canvas);
        root.AddComponent<Image>().color = Color.clear;
        var ask = Dialog(root, new Vector2(880, 420), new Vector2(0, 40), bottom: true);
        Ui.Image("Background", ask, PanelArt(880, 420), new Vector2(880, 420));
        Ui.Label("Title", ask, "A chest dropped!", Ui.Large, Palette.TextDark, new Vector2(800, 84), new Vector2(0, 142), bold: true);
        Ui.Label("Text", ask, "Tap the chest fast for 5 seconds. The fuller the gauge, the better the chance it opens!",
            Ui.Small, Palette.TextDark, new Vector2(780, 110), new Vector2(0, 48));
        Btn("CancelButton", ask, new Vector2(300, 116), new Vector2(-200, -112), ctl.CancelGetItem, "Give Up", Palette.DeclineGrey, Color.Hex("#6E6880"));
        Btn("StartButton", ask, new Vector2(380, 126), new Vector2(170, -112), ctl.GetStartTap, "START!", Palette.AcceptGreen, Palette.GrassDark, isDefault: true);
        root.SetActive(false);
        ctl.askPanel = root;
    }

    static void BuildConfirm(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "confirmPanel");
        var panel = Dialog(root, new Vector2(860, 980), new Vector2(0, -20));
        Ui.Image("Background", panel, PanelArt(860, 980), new Vector2(860, 980));
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(640, 124, Palette.Gold, Color.Hex("#C97A12"), Palette.Ink, 5, 62, Color.white), new Vector2(640, 124), new Vector2(0, 490));

        Ui.Label("Title", ribbon.gameObject, "YOU GOT IT!", 64, Color.white, new Vector2(600, 110), new Vector2(0, 4), bold: true, outline: 6);

        // The item as the item lists show it (its picture carries the grade frame and star), over turning
        // rays in the grade's colour, with the grade named on a tag and the stars counted below.
        var cellGo = Ui.Node("showGetItem", panel, new Vector2(330, 330), new Vector2(0, 235));
        var cell = cellGo.AddComponent<DR_ItemCell>();
        var rays = Ui.Image("Rays", cellGo, FeedbackArt.Rays(256, 14), new Vector2(620, 620), default, Palette.Sun.WithAlpha(0.55f));
        var spin = rays.gameObject.AddComponent<SCUIVic_Rotate>();
        spin.direction = new Vector3(0, 0, 1);
        spin.speed = 14;
        cell.rays = rays;
        var view = cellGo.AddComponent<MS_ItemUI>();
        view.displayItem = Ui.Image("Item_Image", cellGo, null, new Vector2(330, 330));
        view.displayItem.preserveAspect = true;
        // Over the picture's own star, as in the item lists.
        var starBadge = Ui.Image("StarBadge", cellGo, Art.StarSprite(128), new Vector2(153, 153), new Vector2(-84, 84), Palette.Sun);
        view.starImage = starBadge.gameObject;
        view.starText = Ui.Label("Star_Text", starBadge.gameObject, "", 54, Color.white, new Vector2(110, 84), new Vector2(0, -8), bold: true, outline: 5);
        view.upgradeText = Ui.Label("Upgrade_Text", cellGo, "", Ui.Medium, Palette.Grass, new Vector2(160, 60), new Vector2(110, -140), bold: true, outline: 4);
        cell.view = view;
        var tag = Ui.Image("GradeTag", cellGo, FeedbackArt.Pill(150, 66, Color.Hex("#4A3C6E"), Palette.Night, Color.white, 4, 33), new Vector2(150, 66), new Vector2(150, 150));
        cell.gradeTag = tag;
        cell.gradeText = Ui.Label("Label", tag.gameObject, "", 40, Color.white, new Vector2(140, 60), new Vector2(0, 2), bold: true, outline: 3);
        cell.gradeText.outlineColor = Palette.Night;
        var row = Ui.Node("StarRow", panel, new Vector2(700, 80), new Vector2(0, 20));
        cell.stars = new GameObject[7];
        for (int i = 0; i < 7; i++)
            cell.stars[i] = Ui.Image("Star" + i, row, Art.StarSprite(128), new Vector2(70, 70), Vector2.Zero, Palette.Sun).gameObject;

        ctl.itemNameText = Ui.Label("itemNameText", panel, "", 58, Palette.TextDark, new Vector2(780, 84), new Vector2(0, -65), bold: true);
        ctl.itemNameText.shrinkToFit = true;
        ctl.detailItemText = new[]
        {
            Ui.Label("Detail1", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -140)),
            Ui.Label("Detail2", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -200)),
            Ui.Label("Detail3", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -260)),
        };
        ctl.showGetItem = cell;
        Btn("OkButton", panel, new Vector2(400, 130), new Vector2(0, -380), ctl.ConfirmGetItem, "OK", Palette.AcceptGreen, Palette.GrassDark, isDefault: true);

        // Holds the OK button back while the rate-us question is on its way.
        var block = Ui.Stretch("block_confirm", root);
        block.AddComponent<Image>().color = Color.clear;
        block.SetActive(false);
        ctl.block_confirm = block;
        ctl.confirmPanel = root;
    }

    static void BuildTryAgain(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "tryAgainPanel");
        var panel = Dialog(root, new Vector2(860, 980), new Vector2(0, -60));
        Ui.Image("Background", panel, PanelArt(860, 980), new Vector2(860, 980));
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(600, 120, Palette.Berry, Color.Hex("#A82836"), Palette.Ink, 5, 60, Color.white), new Vector2(600, 120), new Vector2(0, 490));
        Ui.Label("Title", ribbon.gameObject, "SO CLOSE!", 62, Color.white, new Vector2(560, 104), new Vector2(0, 4), bold: true, outline: 6);
        Ui.Label("Text", panel, "The chest stayed shut. Try once more with a higher rate?", Ui.Small, Palette.TextDark, new Vector2(760, 110), new Vector2(0, 350));

        ctl.tryMaxRateText = Ui.Label("tryMaxRateText", panel, "MAX DROP RATE : 0%", Ui.Medium, Palette.TextDark, new Vector2(760, 66), new Vector2(0, 240), bold: true);
        var frame = Ui.Image("BarFrame", panel, BarFrame, new Vector2(820, 84), new Vector2(0, 150));
        var newFill = Ui.Image("tryNewRateFill", frame.gameObject, BarFill(Color.Hex("#9CFF7A"), Color.Hex("#2FB25A")), new Vector2(792, 60));
        newFill.filled = true; newFill.fillAmount = 0;
        var nowFill = Ui.Image("tryNowRateFill", frame.gameObject, BarFill(Color.Hex("#A8DEFF"), Color.Hex("#2F7FD1")), new Vector2(792, 60));
        nowFill.filled = true; nowFill.fillAmount = 0;
        ctl.tryNewRateFill = newFill; ctl.tryNowRateFill = nowFill;
        ctl.tryRateText = Ui.Label("tryRateText", frame.gameObject, "0%", Ui.Medium, Color.white, new Vector2(300, 70), new Vector2(0, 2), bold: true, outline: 5);
        ctl.tryRateUpText = Ui.Label("tryRateUpText", panel, "RATE UP: +0%", Ui.Large, Palette.GrassDark, new Vector2(760, 90), new Vector2(0, 40), bold: true, outline: 0);
        var arrow = Ui.Image("Arrow", panel, FeedbackArt.ArrowUp(128), new Vector2(90, 90), new Vector2(-330, 40), Palette.Grass);
        var wave = arrow.gameObject.AddComponent<CC_WaveScale>();
        wave.scaleVector = new Vector3(0.12f, 0.12f, 0);
        wave.speed = 6;

        var buy = Btn("AcceptButton", panel, new Vector2(460, 150), new Vector2(0, -140), ctl.AcceptAgain, null, Palette.Sun, Palette.Gold, isDefault: true);
        Ui.Label("Label", buy.gameObject, "TRY AGAIN", Ui.Medium, Color.white, new Vector2(420, 60), new Vector2(0, 28), bold: true, outline: 4);
        Ui.Image("Coin", buy.gameObject, FeedbackArt.Coin(128), new Vector2(54, 54), new Vector2(-50, -30));
        // The price's left edge sits a little past the coin, so the two never overlap.
        ctl.tryCostText = Ui.Label("tryCostText", buy.gameObject, "0", Ui.Medium, Color.white, new Vector2(200, 56), new Vector2(87, -30), TextAnchor.MiddleLeft, bold: true, outline: 4);
        Btn("CancelButton", panel, new Vector2(320, 110), new Vector2(0, -330), ctl.CancelGetItem, "Give Up", Palette.DeclineGrey, Color.Hex("#6E6880"));
        ctl.tryAgainPanel = root;
    }

    static void BuildRateUs(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "rateusPanel");
        var window = root.AddComponent<UI_RateUsWindow>();
        var panel = Dialog(root, new Vector2(820, 640), Vector2.Zero);
        Ui.Image("Background", panel, PanelArt(820, 640), new Vector2(820, 640));
        Ui.Label("Title", panel, "Enjoying Tamorin?", Ui.Large, Palette.TextDark, new Vector2(760, 90), new Vector2(0, 220), bold: true);
        for (int i = 0; i < 5; i++)
            Ui.Image("Star" + i, panel, Art.StarSprite(128), new Vector2(96, 96), new Vector2((i - 2) * 110, 100), Palette.Sun);
        Ui.Label("Text", panel, "A rating helps a small game find new heroes. It takes a moment!", Ui.Small, Palette.TextDark, new Vector2(720, 110), new Vector2(0, -30));
        // Keys pick the harmless answer: a stray Enter never opens the browser.
        var later = Btn("LaterButton", panel, new Vector2(280, 110), new Vector2(-190, -200), () => { window.LaterRateUs(); ctl.CloseRateUsPanel(); }, "Later",
            Palette.DeclineGrey, Color.Hex("#6E6880"), isDefault: true);
        // Escape is "Later" too.
        panel.GetComponent<KeyChoice>().backButton = later;
        Btn("RateButton", panel, new Vector2(340, 120), new Vector2(160, -200), () => { window.RateUs(); root.SetActive(false); }, "RATE",
            Palette.AcceptGreen, Palette.GrassDark);
        ctl.rateusPanel = root;
    }
}
