namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Cloud;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The walk map's screen layer: the joystick area under everything, the status card (gold, rank, HP and
/// heal) top left, home and menu top right with the stats card below, the boss button bottom right, and the
/// boss question and the menu over all of it.
/// </summary>
public static class MapWalkHud
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    public static void Build(MW_UIcontroller hud, MW_PlayerController player, MW_RadiusView radius, DungeonDetail map)
    {
        var canvas = Ui.Canvas("Canvas", 10);
        FeedbackUi.BuildOwnCanvas();

        // The walk area: pressing anywhere not covered by a button brings the stick out under the finger.
        var area = Ui.Stretch("JoystickArea", canvas);
        area.AddComponent<Image>().color = Color.clear;
        var stick = area.AddComponent<FloatingJoystick>();
        var ring = Ui.Image("Background", area, FeedbackArt.SoftRing(256, 0.1f), new Vector2(300, 300), default, Color.white.WithAlpha(0.55f));
        ring.raycastTarget = false;
        var inner = Ui.Image("Inner", ring.gameObject, Shapes.Disc(), new Vector2(260, 260), default, Palette.Ink.WithAlpha(0.18f));
        inner.raycastTarget = false;
        var knob = Ui.Image("Handle", area, Shapes.Disc(), new Vector2(130, 130), default, Color.white.WithAlpha(0.85f));
        knob.raycastTarget = false;
        var knobIn = Ui.Image("Core", knob.gameObject, Shapes.Disc(), new Vector2(96, 96), default, Palette.Sky.WithAlpha(0.9f));
        knobIn.raycastTarget = false;
        stick.background = ring.transform;
        stick.handle = knob.transform;
        stick.handleRange = 130;
        player.floatingJoystick = stick;

        StatusCard(canvas, hud);
        TopButtons(canvas, hud);
        StatsCard(canvas, hud);
        BossButton(canvas, hud);
        MapName(canvas, hud, map);
        Readout(canvas, radius);
        hud.bossAskPanel = BossAsk(canvas, hud, map);
        hud.menuPanel = Menu(canvas, hud);
        hud.cloudsavePanel = CloudSaveUi.BuildInGame(Ui.Canvas("CloudCanvas", 200), hud.CloseCloudSaveWindow).gameObject;
        AdsUi.Build(canvas, hud.menuPanel, hud.goldText, AdsUi.WalkIconPos);
        var items = ItemWindows.Build(new GameObject("UI_MainUI", canvas).AddComponent<UI_MainUI>(), hud.goldText, new ItemWindows.Closers
        {
            merge = hud.CloseMergeWindow, equipment = hud.CloseEquipmentWindow, itemList = hud.CloseItemListWindow,
            status = hud.CloseStatusWindow, skill = hud.CloseSkillWindow,
        });
        hud.mergePanel = items.merge;
        hud.equipmentPanel = items.equipment;
        hud.itemListPanel = items.itemList;
        hud.statusPanel = items.status;
        hud.status = items.status?.GetComponent<UI_StatusWindow>();
        hud.skillPanel = items.skill;
    }

    static Sprite Card(int w, int h) => Shapes.Panel(w, h, 34, Palette.Panel.WithAlpha(0.94f), Palette.Cream.WithAlpha(0.94f), Palette.PanelRim, 5, 8);

    static void StatusCard(GameObject canvas, MW_UIcontroller hud)
    {
        var card = Ui.Node("StatusCard", canvas, new Vector2(540, 260), new Vector2(20, -20)).Anchor(0, 1);
        Ui.Image("Background", card, Card(540, 260), new Vector2(560, 280));
        Ui.Image("Coin", card, FeedbackArt.Coin(), new Vector2(66, 66), new Vector2(-218, 78));
        hud.goldText = Ui.Label("Gold", card, "0", Ui.Medium, Palette.TextDark, new Vector2(250, 64), new Vector2(-45, 78), TextAnchor.MiddleLeft, bold: true);
        var rankBadge = Ui.Image("RankBadge", card, Shapes.Panel(170, 56, 28, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4, 3), new Vector2(174, 60), new Vector2(165, 78));
        hud.rankText = Ui.Label("Rank", rankBadge.gameObject, "RANK : 1", Ui.Small * 0.85f, Color.white, new Vector2(170, 56), bold: true, outline: 2);

        Ui.Image("Heart", card, MapWalkArt.HeartIcon, new Vector2(64, 64), new Vector2(-218, 2));
        var barBack = Ui.Image("HpBack", card, Shapes.Panel(380, 44, 22, Color.Hex("#4A3A5C"), Color.Hex("#3A2E4F"), Palette.Ink, 4, 0), new Vector2(384, 48), new Vector2(34, 2));
        var fill = Ui.Image("HpFill", barBack.gameObject, Shapes.Panel(372, 36, 18, Color.Hex("#8CF06A"), Color.Hex("#3FB54A"), Color.Hex("#2E8B3E"), 2, 0), new Vector2(372, 36));
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        hud.hpFill = fill;
        hud.hpText = Ui.Label("Hp", barBack.gameObject, "500/500", Ui.Small * 0.85f, Color.white, new Vector2(380, 44), bold: true, outline: 3);

        var heal = hud.healButton = Ui.Button("HealButton", card, Shapes.Panel(250, 74, 30, Palette.AcceptGreen, Color.Hex("#2E9A50"), Palette.Ink, 4, 5),
            new Vector2(254, 78), new Vector2(-120, -80), hud.HealingPlayer);
        Ui.Image("Cross", heal.gameObject, FeedbackArt.HealCross(), new Vector2(52, 52), new Vector2(-88, 2));
        // Between the cross and the coin, so larger text shrinks before it reaches the coin.
        Ui.Label("Label", heal.gameObject, "Heal", Ui.Small, Color.white, new Vector2(96, 60), new Vector2(-12, 2), bold: true, outline: 3);
        Ui.Image("Coin", heal.gameObject, FeedbackArt.Coin(), new Vector2(38, 38), new Vector2(58, 2));
        KeyGlyph.On(heal, "H", PadButton.North);
        hud.healingCostText = Ui.Label("Cost", heal.gameObject, "0", Ui.Small * 0.9f, Color.white, new Vector2(80, 60), new Vector2(100, 2), TextAnchor.MiddleLeft, bold: true, outline: 3);

        // The three equipped items.
        var slots = new Image[3];
        string[] names = { "WeaponUI", "ArmorUI", "AccessoryUI" };
        for (int i = 0; i < 3; i++)
        {
            var frame = Ui.Image(names[i] + "Frame", card, Shapes.Panel(70, 70, 16, Color.Hex("#FFFDF6"), Color.Hex("#F3E3C3"), Palette.PanelRim, 3, 2), new Vector2(74, 74),
                new Vector2(60 + i * 80, -80));
            slots[i] = Ui.Image(names[i], frame.gameObject, null, new Vector2(60, 60), default, Color.clear);
            slots[i].preserveAspect = true;
        }
        hud.weaponUI = slots[0];
        hud.armorUI = slots[1];
        hud.accessoryUI = slots[2];
    }

    static void TopButtons(GameObject canvas, MW_UIcontroller hud)
    {
        var look = Shapes.Panel(112, 112, 30, Palette.Sky, Palette.SkyDeep, Palette.Ink, 5, 6);
        var menu = Ui.Button("MenuButton", canvas, look, new Vector2(118, 118), new Vector2(-20, -20), hud.OpenMenuWindow);
        menu.gameObject.Anchor(1, 1);
        Ui.Image("Icon", menu.gameObject, MapWalkArt.MenuIcon, new Vector2(72, 72));
        KeyGlyph.On(menu, "Esc", PadButton.Back, new Vector2(0, 0));
        var home = Ui.Button("HomeButton", canvas, Shapes.Panel(112, 112, 30, Palette.Orange, Color.Hex("#E06A1F"), Palette.Ink, 5, 6),
            new Vector2(118, 118), new Vector2(-152, -20), hud.HomeButton);
        home.gameObject.Anchor(1, 1);
        Ui.Image("Icon", home.gameObject, MapWalkArt.HomeIcon, new Vector2(78, 78));
    }

    static void StatsCard(GameObject canvas, MW_UIcontroller hud)
    {
        // Under the status card's bottom edge, so the two never meet however narrow the view.
        var card = Ui.Node("StatsCard", canvas, new Vector2(310, 210), new Vector2(-20, -318)).Anchor(1, 1);
        Ui.Image("Background", card, Card(310, 210), new Vector2(326, 226));
        Ui.Image("Sword", card, MapWalkArt.SwordIcon, new Vector2(44, 44), new Vector2(-118, 66));
        float size = Ui.Small * 0.82f;
        hud.attackText = Ui.Label("Attack", card, "ATK : 1", size, Palette.TextDark, new Vector2(230, 46), new Vector2(24, 66), TextAnchor.MiddleLeft, bold: true);
        hud.criRateText = Ui.Label("CriRate", card, "CRI RATE : 5%", size, Palette.TextDark, new Vector2(270, 46), new Vector2(0, 22), TextAnchor.MiddleLeft);
        hud.criDmgText = Ui.Label("CriDmg", card, "CRI DMG : 50%", size, Palette.TextDark, new Vector2(270, 46), new Vector2(0, -22), TextAnchor.MiddleLeft);
        hud.defText = Ui.Label("Def", card, "DEF : 0", size, Palette.TextDark, new Vector2(270, 46), new Vector2(0, -66), TextAnchor.MiddleLeft);
    }

    static void BossButton(GameObject canvas, MW_UIcontroller hud)
    {
        var holder = Ui.Node("BossGauge", canvas, new Vector2(230, 280), new Vector2(-24, 60)).Anchor(1, 0);
        var btn = hud.bossButton = Ui.Button("BossButton", holder, Shapes.Panel(210, 210, 105, Color.Hex("#8E5BD6"), Palette.PurpleDeep, Palette.Ink, 6, 8),
            new Vector2(216, 216), new Vector2(0, 30), hud.FightBoss);
        btn.onClick.AddListener(StaticSCSoundSequence_UI.PlaySound_UI_BossButton);
        KeyGlyph.On(btn, "B", PadButton.West);
        Ui.Image("Icon", btn.gameObject, MapWalkArt.BossIcon, new Vector2(118, 118), new Vector2(0, 22));
        var bossText = Ui.Label("Boss_Text", btn.gameObject, "BOSS", Ui.Small, Color.white, new Vector2(180, 48), new Vector2(0, -60), bold: true, outline: 3);
        var barBack = Ui.Image("GaugeBack", holder, Shapes.Panel(210, 40, 20, Color.Hex("#4A3A5C"), Color.Hex("#3A2E4F"), Palette.Ink, 4, 0), new Vector2(214, 44), new Vector2(0, -110));
        var fill = Ui.Image("GaugeFill", barBack.gameObject, Shapes.Panel(202, 32, 16, Color.Hex("#FF7A8A"), Palette.Berry, Color.Hex("#B0303D"), 2, 0), new Vector2(202, 32));
        fill.filled = true;
        hud.bossGaugeFill = fill;
        var progress = Ui.Label("Progress_Text", barBack.gameObject, "0%", Ui.Small * 0.8f, Color.white, new Vector2(200, 40), bold: true, outline: 3);
        hud.bossGaugeText = progress;
        var pulse = btn.gameObject.AddComponent<SCUI_BossButtonAlpha>();
        pulse.Boss_Text = bossText;
        pulse.Progress_Text = progress;
        pulse.alpha_start = 120;
        pulse.alpha_target = 255;
        pulse.speed = 6;
        hud.bossGaugeEfx = pulse;
    }

    static void MapName(GameObject canvas, MW_UIcontroller hud, DungeonDetail map)
    {
        int st = Math.Clamp(StaticValue.Dungeon.currentStage, 0, StaticValue.Dungeon.mapName.Length - 1);
        string name = StaticValue.Dungeon.mapName[st];
        hud.nameText = Ui.Label("MapName", canvas, name, Ui.Medium * 0.9f, Color.white, new Vector2(400, 64), new Vector2(30, -318), TextAnchor.MiddleLeft, bold: true, outline: 4);
        hud.nameText.gameObject.Anchor(0, 1);
        _ = map;
    }

    static void Readout(GameObject canvas, MW_RadiusView radius)
    {
        radius.goldenTimeIext = Ui.Label("GoldenTime", canvas, "", Ui.Small, Palette.Sun, new Vector2(400, 50), new Vector2(30, -380), TextAnchor.MiddleLeft, bold: true, outline: 3);
        radius.goldenTimeIext.gameObject.Anchor(0, 1);
        radius.chestTimeIext = Ui.Label("ChestTime", canvas, "", Ui.Small, Palette.Cream, new Vector2(400, 50), new Vector2(30, -430), TextAnchor.MiddleLeft, bold: true, outline: 3);
        radius.chestTimeIext.gameObject.Anchor(0, 1);
        radius.goldenTimeIext.gameObject.SetActive(false);
        radius.chestTimeIext.gameObject.SetActive(false);
    }

    static GameObject Dim(GameObject canvas, string name)
    {
        var panel = WindowHold.Mark(Ui.Stretch(name, canvas));
        panel.AddComponent<Image>().color = Palette.Night.WithAlpha(0.6f);
        panel.SetActive(false);
        return panel;
    }

    static GameObject BossAsk(GameObject canvas, MW_UIcontroller hud, DungeonDetail map)
    {
        var panel = Dim(canvas, "BossAskPanel");
        var box = Ui.Node("Box", panel, new Vector2(820, 560));
        Ui.Image("Background", box, Card(820, 560), new Vector2(840, 580));
        Ui.Image("Icon", box, MapWalkArt.BossIcon, new Vector2(150, 150), new Vector2(0, 170));
        hud.bossAskText = Ui.Label("Text", box, BossQuestion(map), Ui.Medium, Palette.TextDark, new Vector2(740, 160), new Vector2(0, 10), bold: true);
        var yes = Ui.Button("AcceptButton", box, Shapes.Panel(300, 100, 40, Palette.AcceptGreen, Color.Hex("#2E9A50"), Palette.Ink, 5, 6),
            new Vector2(304, 104), new Vector2(-170, -180), hud.AcceptFight, "Fight");
        yes.isDefault = true;
        var later = Ui.Button("CancelButton", box, Shapes.Panel(300, 100, 40, Palette.DeclineGrey, Color.Hex("#7A7388"), Palette.Ink, 5, 6),
            new Vector2(304, 104), new Vector2(170, -180), hud.CancelFight, "Later");
        // Escape is "Later" (the HUD answers it); the arrows choose between the two.
        KeyGlyph.Back(later);
        box.AddComponent<KeyChoice>();
        return panel;
    }

    /// <summary>The boss question, naming the map's boss when it is known.</summary>
    public static string BossQuestion(DungeonDetail map)
    {
        string boss = map?.bossMonster?.monsterName;
        return string.IsNullOrEmpty(boss) ? "The boss awaits.\nFight the boss?" : boss + " awaits.\nFight the boss?";
    }

    static GameObject Menu(GameObject canvas, MW_UIcontroller hud)
    {
        var panel = Dim(canvas, "MenuPanel");
        var box = Ui.Node("Box", panel, new Vector2(760, 1100));
        Ui.Image("Background", box, Card(760, 1100), new Vector2(780, 1120));
        Ui.Label("Title", box, "Menu", Ui.Large, Palette.TextDark, new Vector2(600, 90), new Vector2(0, 465), bold: true);
        var look = Shapes.Panel(560, 100, 40, Palette.Sky, Palette.SkyDeep, Palette.Ink, 5, 6);
        // Behind the buttons: the frame that marks the keyboard's and pad's choice.
        var marker = Ui.Image("Choice", box, Shapes.Panel(600, 140, 60, Palette.Sun, Palette.Gold, Palette.Ink, 4, 0), new Vector2(600, 140));
        marker.raycastTarget = false;
        var choice = box.AddComponent<KeyChoice>();
        choice.marker = marker.gameObject;
        var entries = new (string name, string label, Action open)[]
        {
            ("EquipmentButton", "Equipment", hud.OpenEquipmentWindow),
            ("MergeButton", "Merge", hud.OpenMergeWindow),
            ("ItemListButton", "Items", hud.OpenItemListWindow),
            ("StatusButton", "Status", hud.OpenStatusWindow),
            ("SkillButton", "Skills", hud.OpenSkillWindow),
            ("CloudSaveButton", "Cloud Save", hud.OpenCloudSaveWindow),
            ("OptionsButton", "Options", () => OptionsWindow.Open()),
        };
        for (int i = 0; i < entries.Length; i++)
            choice.buttons.Add(Ui.Button(entries[i].name, box, look, new Vector2(564, 104), new Vector2(0, 350 - i * 112), entries[i].open, entries[i].label));
        // The way home as a line of the menu too, for the keyboard and the pad.
        var home = Ui.Button("HomeButton", box, Shapes.Panel(260, 96, 40, Palette.Orange, Color.Hex("#E06A1F"), Palette.Ink, 5, 6),
            new Vector2(264, 100), new Vector2(-140, -470), () => { hud.CloseMenuWindow(); hud.HomeButton(); }, "Home");
        var close = Ui.Button("CloseButton", box, Shapes.Panel(260, 96, 40, Palette.Berry, Color.Hex("#B8303E"), Palette.Ink, 5, 6),
            new Vector2(264, 100), new Vector2(140, -470), hud.CloseMenuWindow, "Close");
        choice.buttons.Add(home);
        choice.buttons.Add(close);
        KeyGlyph.Back(close);
        // Enter closes the menu unless another line is chosen.
        choice.start = entries.Length + 1;
        return panel;
    }
}
