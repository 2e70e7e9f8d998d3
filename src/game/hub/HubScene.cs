/*
 * Builds the map selection hub in code: map pages, drop strip, play button, window buttons and the
 * windows they open. Build creates MS_UIController first and passes it to the helpers, which wire
 * buttons to its methods and store what they make in its fields; that controller is the state they
 * share. Later steps read those fields, so order matters: the gold label and UI_MainUI come before
 * the item windows, the menu before the reward window, and the buttons and pager before Keys.
 * PictureWork stands apart and gives the loader painting tasks to wait for.
 */
namespace Tamorin.Game.Hub;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Cloud;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Daily;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "1_MapSelect": gold and the menu at the top, the map's title, a paged view of the seven map cards and the
/// card of lands to come, page dots, the drop strip, the big play button, and a row of window buttons.
/// </summary>
public static class HubScene
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>
    /// Shared by the view, cards, arrows and dots, which are placed from these values. A card is
    /// 425 tall in a view of 560, leaving 67.5 above and below for its bobbing and shadow.
    /// </summary>
    public const float ViewY = 250, ViewHeight = 560, CardWidth = 680, CardHeight = 425;

    /// <summary>
    /// The seven map pictures, painted on the pool while the hub's load is held, so its cards show whole.
    /// Loads that run inline (tests, headless runs) draw nothing and skip them.
    /// </summary>
    public static IReadOnlyList<Task> PictureWork(bool synchronous)
    {
        // Also returns nothing to wait for when the item database or its map list does not exist
        // yet.
        if (synchronous || DataBase.instance?.dungeons is not { } maps) return Array.Empty<Task>();
        var work = new List<Task>();
        // Maps without a picture and textures already painted are skipped, so the list is empty
        // once they are all done. Each remaining texture gets its own task, which is already
        // running when the list is returned.
        foreach (var d in maps)
            if (d?.image?.texture is { IsPainted: false } t) work.Add(Task.Run(t.EnsurePainted));
        return work;
    }

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Sky);
        var canvas = Ui.Canvas("Canvas");
        // A soft shade over the lower half keeps the strip and the buttons readable over the hills.
        Backdrops.SkyWithHills(canvas, new Backdrops.Shade(Palette.Ink.WithAlpha(0.35f), 1100));

        // Made before the widgets because their click handlers are bound to this instance. It sits
        // on an object of its own, outside the canvas.
        var ctlGo = new GameObject("MS_UIController");
        var ctl = ctlGo.AddComponent<MS_UIController>();

        TopBar(canvas, ctl);
        Title(canvas, ctl);
        Pager(canvas, ctl);
        DropStrip(canvas, ctl);

        // Stored on the controller as well, since Keys and the hint strip look it up there.
        var play = ctl.playButton = Ui.Button("PlayButton", canvas, FeedbackArt.Pill(460, 170, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 6, gloss: Color.white),
            new Vector2(460, 170), new Vector2(0, -560), ctl.PlayGame, "PLAY", Ui.Huge * 0.8f);
        play.isDefault = true;
        var pulse = play.gameObject.AddComponent<CC_WaveScale>();
        pulse.scaleVector = new Vector3(0.05f, 0.05f, 0);
        pulse.speed = 3.5f;

        BottomBar(canvas, ctl);
        // Reads the controller's mainUI and goldText, so it has to follow DropStrip and TopBar.
        ItemWindowsFor(ctl);
        ctl.menuPanel = MenuWindow(canvas, ctl);
        // MenuWindow returns just the menu's root, so the rate window it also built is fetched
        // from the UI_MenuWindow component that holds it.
        ctl.rateusPanel = ctl.menuPanel.GetComponentInChildren<UI_MenuWindow>().rateusWindow;
        ctl.cloudsavePanel = CloudSaveUi.BuildInGame(Ui.Canvas("CloudCanvas", 200), ctl.CloseCloudSaveWindow).gameObject;
        // Takes the menu panel and the gold label as arguments, so both must have been built by
        // now.
        ctl.videoRewardPanel = AdsUi.Build(canvas, ctl.menuPanel, ctl.goldText, AdsUi.HubIconPos).videoRewardPanel;
        // The callback may run after the hub has been torn down, so it checks that the controller
        // is still alive before refreshing it. The window's panel comes back through the out
        // argument, straight into the controller's field.
        DailyGiftWindow.Build(ctl.dailyGiftButton, () => { if (Component.IsAlive(ctl)) ctl.UpdateUI(); }, out ctl.dailyGiftPanel);
        Keys(canvas, ctl);
        KeyHintStrip.Build(GameKeys.IsShownHubKeys,
            "\u2190/\u2192: lands   \u2191/\u2193: buttons   Enter: press   Esc: back",
            "D-pad \u2190/\u2192: lands   \u2191/\u2193: buttons   A: press   B: back", 470, () => ctl.playButton);

        FeedbackUi.BuildOwnCanvas();
    }

    /// <summary>
    /// Up and down move the keyboard's choice between the top buttons, PLAY and the window buttons; left and
    /// right turn the map pages while PLAY has it and move along a row otherwise.
    /// </summary>
    static void Keys(GameObject canvas, MS_UIController ctl)
    {
        var choice = canvas.AddComponent<KeyChoice>();
        // The list runs from the top buttons through PLAY to the bottom row in its on-screen
        // order. Buttons that were not built are left out.
        foreach (var b in new[] { ctl.dailyGiftButton, ctl.menuButton, ctl.playButton, ctl.equipmentButton, ctl.mergeButton, ctl.itemListButton, ctl.statusButton, ctl.skillButton })
            if (b != null) choice.buttons.Add(b);
        // Looked up instead of written as a fixed index, because a skipped button above would
        // shift PLAY's place in the list.
        choice.start = choice.buttons.IndexOf(ctl.playButton);
        // Found by object name among the canvas's children. If nothing has that name the offer is
        // simply not added, so renaming the object drops it from the keys without an error.
        if (canvas.transform.Find("RewardAdPos") is { } offer) choice.alsoUnder.Add(offer);
        // Evaluated when asked, not once here: it is false while PLAY is the current choice, which
        // leaves left and right free for PlayTurnsPages to turn the maps.
        choice.leftRightIf = () => choice.current != ctl.playButton;
        canvas.AddComponent<PlayTurnsPages>().Set(choice, ctl.playButton, ctl.swipeMap);
    }

    // ---------------------------------------------------------------- top

    static void TopBar(GameObject canvas, MS_UIController ctl)
    {
        // Anchored to the top left corner, so the offset of 30 and -36 points inwards and the
        // purse stays in its corner at different view sizes.
        var gold = Ui.Node("Gold", canvas, new Vector2(360, 96), new Vector2(30, -36)).Anchor(0, 1);
        Ui.Image("Back", gold, FeedbackArt.Pill(360, 96, Color.Hex("#3A2E5F"), Palette.Ink, Palette.Gold, 4), new Vector2(360, 96));
        Ui.Image("Coin", gold, FeedbackArt.Coin(), new Vector2(104, 104), new Vector2(-140, 0));
        // This one label is also handed to the item windows and the reward window, so a
        // replacement has to be made before they are built.
        ctl.goldText = Ui.Label("GoldText", gold, "0", Ui.Medium, Palette.Sun, new Vector2(240, 80), new Vector2(40, 2), TextAnchor.MiddleLeft, bold: true, outline: 3);
        // Keeps long amounts inside the 240 wide label.
        ctl.goldText.shrinkToFit = true;

        var menu = ctl.menuButton = Ui.Button("MenuButton", canvas, HubArt.Menu, new Vector2(130, 130), new Vector2(-30, -20), ctl.OpenMenuWindow);
        menu.gameObject.Anchor(1, 1);
        // Both corner buttons are 130 wide and their offsets differ by 150, which leaves a gap of
        // 20 between them.
        var gift = ctl.dailyGiftButton = Ui.Button("DailyGiftButton", canvas, HubArt.Gift, new Vector2(130, 130), new Vector2(-180, -20), ctl.OpenDailyGiftWindow);
        gift.gameObject.Anchor(1, 1);
        var bob = gift.gameObject.AddComponent<CC_WaveScale>();
        bob.scaleVector = new Vector3(0.07f, 0.07f, 0);
        bob.speed = 4f;
        Ui.Label("Label", gift.gameObject, "Gift", Ui.Small * 0.8f, Color.white, new Vector2(140, 44), new Vector2(0, -72), bold: true, outline: 3);
    }

    static void Title(GameObject canvas, MS_UIController ctl)
    {
        // The panel is 720 by 130 and the image 736 by 146, which leaves room for the rim. The
        // fitter below uses the larger width so that the rim is not cut off in a narrow view.
        var ribbon = Ui.Image("TitleRibbon", canvas, Shapes.Panel(720, 130, 44, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 5, 8), new Vector2(736, 146), new Vector2(0, 620));
        ribbon.raycastTarget = false;
        ribbon.gameObject.AddComponent<FitToViewWidth>().width = 736;
        // Starts empty; the name of the land is written through the controller's field.
        ctl.dungeonText = Ui.Label("DungeonText", ribbon.gameObject, "", Ui.Large, Color.white, new Vector2(660, 110), new Vector2(0, 6), bold: true, outline: 4);
        ctl.dungeonText.shrinkToFit = true;
        Ui.Label("Hint", canvas, "Choose a land", Ui.Small, Color.white, new Vector2(600, 50), new Vector2(0, 530), bold: true, outline: 3);
    }

    // ---------------------------------------------------------------- pages

    static void Pager(GameObject canvas, MS_UIController ctl)
    {
        var view = Ui.Node("SwipeMap", canvas, new Vector2(0, ViewHeight), new Vector2(0, ViewY));
        // With the anchors at the left and right edges, the width of 0 given above means no extra
        // width, so the view spans the whole canvas while its height stays fixed.
        view.transform.anchorMin = new Vector2(0, 0.5f);
        view.transform.anchorMax = new Vector2(1, 0.5f);
        // A transparent image over the whole view, so that a swipe can also begin in the empty
        // space beside or above a card.
        var catcher = view.AddComponent<Image>();
        catcher.color = Color.clear;
        var pager = view.AddComponent<PagedScrollView>();
        pager.onPageSound.AddListener(StaticSCSoundSequence_UI.PlaySound_UI_Swipe);
        var content = Ui.Node("Content", view, new Vector2(10, ViewHeight));
        pager.content = content.transform;
        ctl.swipeMap = pager;

        // Sized for the real maps. The loop below runs one step further, for the card of lands to
        // come, and that last page has no entry in either array.
        ctl.mapImage = new Image[MS_UIController.MapCount];
        ctl.lockObj = new GameObject[MS_UIController.MapCount];
        for (int i = 0; i <= MS_UIController.MapCount; i++)
        {
            var page = Ui.Node("Page" + i, content, new Vector2(CardWidth, ViewHeight));
            var holder = Ui.Node("Holder", page, new Vector2(CardWidth, CardHeight));
            // The fitter goes on the holder because the picture inside has a scale animation of
            // its own; on one object the two would compete for the same scale.
            holder.AddComponent<FitToViewWidth>().width = CardWidth;
            // A child of the holder and not of the picture, so the shadow stays still while the
            // card bobs above it. Its centre is 36 below the card's lower edge.
            var shadow = Ui.Image("Shadow", holder, Shapes.Glow(), new Vector2(CardWidth * 0.9f, 90), new Vector2(0, -CardHeight / 2 - 36), Palette.Ink.WithAlpha(0.35f));
            shadow.raycastTarget = false;
            if (i < MS_UIController.MapCount)
            {
                // The picture comes from the map record when the controller starts.
                var img = Ui.Image("MapImage", holder, null, new Vector2(CardWidth, CardHeight));
                var wave = img.gameObject.AddComponent<SCUI_MapIconWaveMove>();
                wave.amplitude = new Vector3(0, 12, 0);
                // The y speed grows by 0.07 per map, from 1.6 on the first to 2.02 on the seventh,
                // so neighbouring cards drift out of step. The amplitude is set for y alone.
                wave.periodSpeed = new Vector3(1, 1.6f + i * 0.07f, 1);
                var swell = img.gameObject.AddComponent<SCUI_MapIconWaveScale>();
                swell.scaleVector = new Vector3(0.02f, 0.02f, 0);
                swell.speed = 1.3f;
                ctl.mapImage[i] = img;
                // Attached to the picture itself, so the veil and padlock move and swell with it.
                ctl.lockObj[i] = LockMarker(img.gameObject);
            }
            else
            {
                // The extra page carries finished art and fixed texts. It is not stored on the
                // controller, so nothing there can lock it or change its picture.
                var soon = Ui.Image("MapImage", holder, HubArt.ComingSoonCard, new Vector2(CardWidth, CardHeight));
                var wave = soon.gameObject.AddComponent<SCUI_MapIconWaveMove>();
                wave.amplitude = new Vector3(0, 8, 0);
                Ui.Label("Mystery", soon.gameObject, "?????", Ui.Huge * 1.1f, Palette.Sun, new Vector2(600, 140), new Vector2(0, 40), bold: true, outline: 6);
                Ui.Label("Soon", soon.gameObject, "New lands are on the way", Ui.Small * 1.1f, Color.white, new Vector2(600, 60), new Vector2(0, -80), bold: true, outline: 3);
            }
        }

        // Page arrows at the sides for the mouse; they sit over the cards' edges.
        var left = Ui.Button("PrevPage", canvas, HubArt.Arrow, new Vector2(110, 110), new Vector2(70, ViewY), pager.PreviousScreen);
        // Anchored to the side edge at the pages' height. The centre is 70 inside the edge and the
        // button 110 wide, which leaves 15 free. The arrows belong to the canvas, not to the paged
        // content, so they do not scroll away.
        left.gameObject.transform.anchorMin = left.gameObject.transform.anchorMax = new Vector2(0, 0.5f);
        // Both sides use the same arrow art; half a turn makes it point left.
        left.gameObject.transform.localEulerAngles = new Vector3(0, 0, 180);
        var right = Ui.Button("NextPage", canvas, HubArt.Arrow, new Vector2(110, 110), new Vector2(-70, ViewY), pager.NextScreen);
        right.gameObject.transform.anchorMin = right.gameObject.transform.anchorMax = new Vector2(1, 0.5f);
        ItemWindows.PageGlyphs(left, right);
        // Lives on the controller's object, so it keeps running even while one of the arrows is
        // hidden.
        var arrows = ctl.gameObject.AddComponent<SCUI_PageArrows>();
        arrows.pager = pager;
        arrows.previous = left.gameObject;
        arrows.next = right.gameObject;

        // The y works out as 250 - 280 - 10 = -40, just under the view's lower edge.
        var dots = Ui.Node("PageDots", canvas, new Vector2(8 * 44, 40), new Vector2(0, ViewY - ViewHeight / 2 - 10));
        var dotCtl = dots.AddComponent<SCUI_PageDots>();
        dotCtl.pager = pager;
        dotCtl.dots = new Image[MS_UIController.MapCount + 1];
        for (int i = 0; i <= MS_UIController.MapCount; i++)
        {
            // Subtracting 3.5 centres eight dots: the first lies at -154 and the last at 154. This
            // figure and the 8 in the row's width assume seven maps and one extra page, so a
            // different MapCount needs both changed.
            var d = Ui.Image("Dot" + i, dots, Shapes.Disc(64), new Vector2(26, 26), new Vector2((i - 3.5f) * 44, 0), Color.white.WithAlpha(0.6f));
            d.raycastTarget = false;
            dotCtl.dots[i] = d;
        }
    }

    /// <summary>
    /// Returns one root holding veil, padlock and note, so the whole marker can be shown or hidden
    /// by switching a single object.
    /// </summary>
    static GameObject LockMarker(GameObject card)
    {
        var root = Ui.Node("Lock", card, new Vector2(CardWidth, CardHeight));
        // 24 smaller than the card in both directions, so 12 of the picture's border stays
        // uncovered on each side. The casts are there because the card constants are floats.
        var veil = Ui.Image("Veil", root, Shapes.Panel((int)CardWidth - 24, (int)CardHeight - 24, 28, Palette.Ink.WithAlpha(0.35f), Palette.Ink.WithAlpha(0.55f), Palette.Ink.WithAlpha(0), 0, 0),
            new Vector2(CardWidth - 24, CardHeight - 24));
        veil.raycastTarget = false;
        var padlock = Ui.Image("Padlock", root, HubArt.Padlock, new Vector2(150, 180), new Vector2(0, 40));
        padlock.raycastTarget = false;
        // The padlock rests for 1.7 s, then swings to -8, 7 and -4 degrees in shrinking steps and
        // is back at 0 by 2.4 s, where the loop starts again.
        var shake = new AnimationClip("LockSwing", 2.4f, loop: true)
            .Track("", AnimProperty.RotZ, K(0, 0), K(1.7f, 0, Ease.InOutSine), K(1.85f, -8, Ease.InOutSine), K(2.0f, 7, Ease.InOutSine), K(2.15f, -4, Ease.InOutSine), K(2.4f, 0));
        WindowHold.Idle(padlock.gameObject.AddComponent<Animator>()).controller = new AnimatorController("Lock").State("Swing", shake);
        var note = Ui.Label("Note", root, "Beat the previous boss to open", Ui.Small, Color.white, new Vector2(600, 56), new Vector2(0, -110), bold: true, outline: 3);
        note.shrinkToFit = true;
        return root;
    }

    // ---------------------------------------------------------------- drops

    static void DropStrip(GameObject canvas, MS_UIController ctl)
    {
        var header = Ui.Image("DropHeader", canvas, FeedbackArt.Pill(300, 60, Palette.Cream, Palette.Panel, Palette.PanelRim, 3), new Vector2(300, 60), new Vector2(0, -150));
        header.raycastTarget = false;
        Ui.Label("Text", header.gameObject, "Drops", Ui.Small * 1.05f, Palette.TextDark, new Vector2(280, 52), new Vector2(0, 2), bold: true);

        var tray = Ui.Image("DropTray", canvas, Shapes.Panel(980, 250, 40, Palette.Panel.WithAlpha(0.9f), Palette.Cream.WithAlpha(0.9f), Palette.PanelRim, 5, 8), new Vector2(1000, 270), new Vector2(0, -320));
        tray.raycastTarget = false;
        tray.gameObject.AddComponent<FitToViewWidth>().width = 1000;
        // The strip hangs from the right edge of an 800-wide holder, so its own x of 100 × n − 400 centres it.
        var holder = Ui.Node("DropHolder", tray.gameObject, new Vector2(800, 220));
        var strip = Ui.Node("contentItem_Map", holder, new Vector2(0, 220));
        // Anchor and pivot are both on the right, so the strip grows to the left as it gets wider.
        // With two cells its x is -200 and a width of 400 covers 200 to 600 of the holder; with
        // four, x is 0 and the strip fills it.
        strip.transform.anchorMin = strip.transform.anchorMax = strip.transform.pivot = new Vector2(1, 0.5f);
        ctl.contentItem_Map = strip.transform;
        var fit = holder.AddComponent<SCUI_FitStrip>();
        fit.strip = strip.transform;
        // At 200 per cell, which the centring rule implies, four cells take 800 and five take
        // 1000, so five is the first count to pass this limit. The limit itself stays within the
        // 1000 wide tray.
        fit.maxWidth = 960;

        var main = new GameObject("UI_MainUI", canvas).AddComponent<UI_MainUI>();
        main.weaponGrey = ItemArt.KindSilhouette("WP");
        main.armorGrey = ItemArt.KindSilhouette("AM");
        main.accessoryGrey = ItemArt.KindSilhouette("AC");
        // The same prefab object goes to UI_MainUI and, below, to the controller, so drops look
        // alike whichever of them creates a cell.
        main.itemUI = DropCell();
        ctl.mainUI = main;
        ctl.itemUIobject = main.itemUI;
    }

    /// <summary>A drop cell: the item picture, its star count in a badge and an (empty) upgrade label.</summary>
    static Prefab DropCell() => new("MS_ItemUI", parent =>
    {
        // The body runs with the parent the new cell goes under and wires up a fresh set of
        // objects, so cells do not share images or labels.
        var go = Ui.Node("MS_ItemUI", parent.gameObject, new Vector2(190, 190));
        var frame = go.AddComponent<Image>();
        frame.sprite = Shapes.Panel(190, 190, 30, Color.white.WithAlpha(0.6f), Palette.Cream.WithAlpha(0.6f), Palette.PanelRim.WithAlpha(0.7f), 3, 0);
        var button = go.AddComponent<Button>();
        button.targetGraphic = null;
        var cell = go.AddComponent<MS_ItemUI>();
        cell.clickButton = button;
        // Has no sprite yet; whoever fills the cell sets it through this field.
        cell.displayItem = Ui.Image("Picture", go, null, new Vector2(172, 172));
        cell.displayItem.raycastTarget = false;
        // The badge sits exactly over the icon's own star, so silhouettes (which have none) show the count too.
        var badge = Ui.Image("Star", go, Art.StarSprite(), new Vector2(80, 80), new Vector2(-49, 49), Palette.Sun);
        badge.raycastTarget = false;
        cell.starImage = badge.gameObject;
        // A child of the badge, so hiding starImage hides the number with it.
        cell.starText = Ui.Label("StarText", badge.gameObject, "", Ui.Small * 0.85f, Color.white, new Vector2(60, 50), new Vector2(0, -3), bold: true, outline: 3);
        cell.upgradeText = Ui.Label("UpgradeText", go, "", Ui.Small * 0.8f, Color.white, new Vector2(120, 44), new Vector2(-30, 66), TextAnchor.MiddleLeft, bold: true, outline: 3);
        // The picture is drawn 172 wide from an icon of IconSize, and the mark is given the same
        // ratio so that it matches the icon's scale.
        ItemCells.GradeMark(cell, go, 172f / ItemArt.IconSize, new Vector2(-52, -64));
        return go;
    });

    // ---------------------------------------------------------------- windows

    static void BottomBar(GameObject canvas, MS_UIController ctl)
    {
        // Anchored to the middle of the bottom edge and raised by 24, so the row keeps its
        // distance from the edge at different view heights.
        var bar = Ui.Node("WindowButtons", canvas, new Vector2(800, 200), new Vector2(0, 24)).Anchor(0.5f, 0);
        bar.AddComponent<FitToViewWidth>().width = 820;
        var back = Ui.Image("Back", bar, Shapes.Panel(800, 190, 48, Color.Hex("#4B3A78"), Palette.Ink, Palette.Gold, 4, 6), new Vector2(820, 210));
        // Lets the bar itself take presses, so one that lands between two buttons does not reach
        // what lies behind.
        back.raycastTarget = true;
        var entries = new (string name, string label, Sprite icon, Action open)[]
        {
            ("EquipmentButton", "Gear", HubArt.Equipment, ctl.OpenEquipmentWindow),
            ("MergeButton", "Merge", HubArt.Merge, ctl.OpenMergeWindow),
            ("ItemListButton", "Items", HubArt.Book, ctl.OpenItemListWindow),
            ("StatusButton", "Status", HubArt.Status, ctl.OpenStatusWindow),
            ("SkillButton", "Skills", HubArt.Skill, ctl.OpenSkillWindow),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, icon, open) = entries[i];
            // Five buttons 150 apart, from -300 to 300; subtracting 2 centres the middle one. They
            // are 124 wide, so 26 stays free between neighbours.
            var b = Ui.Button(name, bar, icon, new Vector2(124, 124), new Vector2((i - 2) * 150, 18), open);
            // Ties a button to its controller field by position alone, so the entries and these
            // cases must be reordered together. A sixth entry would also land in the default case
            // and replace skillButton.
            switch (i)
            {
                case 0: ctl.equipmentButton = b; break;
                case 1: ctl.mergeButton = b; break;
                case 2: ctl.itemListButton = b; break;
                case 3: ctl.statusButton = b; break;
                default: ctl.skillButton = b; break;
            }
            Ui.Label("Label", b.gameObject, label, Ui.Small * 0.8f, Color.white, new Vector2(150, 44), new Vector2(0, -80), bold: true, outline: 3);
        }
    }

    /// <summary>The item windows behind the bottom row's buttons; the hub closes the top one on Escape itself.</summary>
    static void ItemWindowsFor(MS_UIController ctl)
    {
        // The windows get the controller's own close methods, so closing one from inside takes the
        // same path as closing it from the hub.
        var set = ItemWindows.Build(ctl.mainUI, ctl.goldText, new ItemWindows.Closers
        {
            merge = ctl.CloseMergeWindow, equipment = ctl.CloseEquipmentWindow, itemList = ctl.CloseItemListWindow,
            status = ctl.CloseStatusWindow, skill = ctl.CloseSkillWindow,
        }, escapeCloses: false);
        ctl.mergePanel = set.merge;
        ctl.equipmentPanel = set.equipment;
        ctl.itemListPanel = set.itemList;
        ctl.statusPanel = set.status;
        ctl.skillPanel = set.skill;
        new GameObject("UI_InventoryAlert").AddComponent<UI_InventoryAlert>();
        // The skill window reads the skills' strengths from the battle's skill component.
        new GameObject("BS_PlayerSkill").AddComponent<BS_PlayerSkill>();
    }

    /// <summary>
    /// Builds the menu on a canvas of its own and returns the dimmed root, which is the object to
    /// switch on and off. The rate window is created here too, since the two share the
    /// UI_MenuWindow component.
    /// </summary>
    static GameObject MenuWindow(GameObject canvas, MS_UIController ctl)
    {
        var root = Ui.Canvas("MenuCanvas", 100);
        var dimGo = WindowHold.Mark(Ui.Stretch("MenuPanel", root));
        var dim = dimGo.AddComponent<Image>();
        dim.color = Palette.Ink.WithAlpha(0.55f);
        // Created ahead of the rows because their actions are bound to this instance.
        var menu = dimGo.AddComponent<UI_MenuWindow>();

        var panel = Ui.Node("Panel", dimGo, new Vector2(860, 1180));
        // Gives the window a keyboard choice of its own, which is active just while the window is.
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 896;
        // The image is 36 larger than the panel in both directions to hold the rim, and the fitter
        // above uses the same 896. Taking presses here keeps a press on the panel's blank parts
        // from falling through.
        var bg = Ui.Image("Background", panel, Shapes.Panel(860, 1180, 56, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 16, Color.white), new Vector2(896, 1216));
        bg.raycastTarget = true;
        var ribbon = Ui.Image("Ribbon", panel, Shapes.Panel(560, 120, 40, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 5, 6), new Vector2(576, 136), new Vector2(0, 590));
        Ui.Label("Title", ribbon.gameObject, "Menu", Ui.Large, Color.white, new Vector2(520, 100), new Vector2(0, 6), bold: true, outline: 4);
        KeyGlyph.Back(Ui.Button("CloseButton", panel, HubArt.Close, new Vector2(120, 120), new Vector2(380, 550), ctl.CloseMenuWindow));

        // Sound and the rest of the settings live in the options window.
        var rows = new (string name, string label, Sprite icon, Action act)[]
        {
            ("OptionsButton", "Options", HubArt.Menu, () => OptionsWindow.Open()),
            ("RateUsButton", "Rate Us", HubArt.Rate, () => { StaticSCSoundSequence_UI.PlaySound_UI_Click(); menu.OpenRateUsWindow(); }),
            ("MoreGamesButton", "More Games", HubArt.MoreGames, menu.OpenMoreGameWindow),
            ("PolicyButton", "Privacy Policy", HubArt.Policy, menu.OpenPolicyWindow),
            ("CloudSaveButton", "Cloud Save", HubArt.Cloud, ctl.OpenCloudSaveWindow),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, label, icon, act) = rows[i];
            // Rows are 160 apart, from y 260 down to -380, and 146 tall, so 14 stays free between
            // them. A sixth would be centred at -540 and reach -613, past the panel's lower edge
            // at -590.
            var b = Ui.Button(name, panel, Shapes.Panel(700, 130, 40, Color.white, Color.Hex("#F1E6FF"), Palette.Purple, 4, 6), new Vector2(716, 146), new Vector2(0, 260 - i * 160), act);
            Ui.Image("Icon", b.gameObject, icon, new Vector2(104, 104), new Vector2(-270, 4));
            Ui.Label("Label", b.gameObject, label, Ui.Medium, Palette.TextDark, new Vector2(480, 90), new Vector2(50, 4), TextAnchor.MiddleLeft, bold: true);
        }

        // Placed beside the menu panel on the canvas, not inside it, so it does not vanish when
        // the menu panel is hidden. Build reads this field right after MenuWindow returns, so it
        // has to be set here.
        menu.rateusWindow = RateWindow(root, menu);
        // Hidden last, once the children and handlers are in place.
        dimGo.SetActive(false);
        return dimGo;
    }

    static GameObject RateWindow(GameObject menuCanvas, UI_MenuWindow menu)
    {
        var dimGo = WindowHold.Mark(Ui.Stretch("RateUsWindow", menuCanvas));
        dimGo.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.45f);
        var rate = dimGo.AddComponent<UI_RateUsWindow>();
        var panel = Ui.Node("Panel", dimGo, new Vector2(800, 700));
        panel.AddComponent<KeyChoice>();
        panel.AddComponent<FitToViewWidth>().width = 836;
        var bg = Ui.Image("Background", panel, Shapes.Panel(800, 700, 56, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 16, Color.white), new Vector2(836, 736));
        bg.raycastTarget = true;
        for (int i = 0; i < 5; i++)
        {
            // The stars stand 115 apart, from -230 to 230. The second and fourth are raised by 24,
            // which gives the row a zigzag.
            var star = Ui.Image("Star" + i, panel, Art.StarSprite(), new Vector2(100, 100), new Vector2((i - 2) * 115, 210 + (i % 2 == 0 ? 0 : 24)), Palette.Sun);
            var w = star.gameObject.AddComponent<CC_WaveScale>();
            w.scaleVector = new Vector3(0.12f, 0.12f, 0);
            // Speeds run from 3 to 4.6, so the stars pulse out of step.
            w.speed = 3 + i * 0.4f;
        }
        Ui.Label("Text", panel, "Enjoying Tamorin?\nA few stars help other heroes find it!", Ui.Medium * 0.85f, Palette.TextDark, new Vector2(700, 200), new Vector2(0, 30));
        Ui.Button("RateButton", panel, FeedbackArt.Pill(320, 130, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(320, 130), new Vector2(170, -210), rate.RateUs_MainMenu, "Rate", Ui.Medium);
        // Mirrors the Rate button at x -170, leaving 20 between the two. It plays the close sound
        // and then closes through the menu component, which is why this method is given that
        // component.
        var later = Ui.Button("LaterButton", panel, FeedbackArt.Pill(320, 130, Color.Hex("#C4BECF"), Palette.DeclineGrey, Color.Hex("#6E6780"), 5, gloss: Color.white),
            new Vector2(320, 130), new Vector2(-170, -210), () => { StaticSCSoundSequence_UI.PlaySound_UI_Close(); menu.CloseRateUsWindow(); }, "Close", Ui.Medium);
        KeyGlyph.Back(later);
        dimGo.SetActive(false);
        return dimGo;
    }
}
