using System.Numerics;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Tamorin.Tests.Battle;
using Tamorin.Tests.MapWalk;
using Xunit;

namespace Tamorin.Tests.Flow;

/// <summary>
/// The keyboard's and pad's choice on every panel: a walk with the arrows (or the d-pad) from where the
/// choice starts reaches every button the panel shows, Enter (or South) presses the chosen one, Escape (or
/// East) backs out; and in every state walked, no shown button is out of reach of a choice or a key of its own.
/// </summary>
public class KeyFocusTests
{
    static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };
    static readonly PadButton[] DPad = { PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight };

    static void Arrow(HeadlessRunner run, int dir, bool pad)
    {
        if (pad) run.PressPad(DPad[dir]);
        else run.PressKey(Arrows[dir]);
    }

    static void Confirm(HeadlessRunner run, bool pad)
    {
        if (pad) run.PressPad(PadButton.South);
        else run.PressKey(Key.Enter);
    }

    static void Back(HeadlessRunner run, bool pad)
    {
        if (pad) run.PressPad(PadButton.East);
        else run.PressKey(Key.Escape);
    }

    static bool Pressable(World w, Button b) =>
        Component.IsAlive(b) && b.gameObject.activeInHierarchy && b.IsInteractable() && w.Events.Uncovered(b);

    /// <summary>Every button the arrows lead the choice to from where it stands (the choice is put back after).</summary>
    static HashSet<Button> Reach(HeadlessRunner run, KeyChoice k, bool pad)
    {
        var start = k.current;
        Assert.NotNull(start);
        // A grid's edge would turn its page; the walk stays on the page shown.
        var edge = k.onEdge;
        k.onEdge = null;
        var seen = new HashSet<Button> { start };
        var queue = new Queue<Button>(seen);
        while (queue.Count > 0)
        {
            var b = queue.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                k.Choose(b);
                Arrow(run, d, pad);
                if (k.current != null && seen.Add(k.current)) queue.Enqueue(k.current);
            }
        }
        k.onEdge = edge;
        k.Choose(start);
        return seen;
    }

    /// <summary>Shown, pressable buttons with nothing over them that no choice reaches and no key of their own presses.</summary>
    static List<string> Missed(World w, params string[] allowed)
    {
        var choices = new List<KeyChoice>();
        var buttons = new List<Button>();
        foreach (var c in w.Canvases)
        {
            if (!Component.IsAlive(c) || !c.isActiveAndEnabled) continue;
            c.gameObject.GetComponentsInChildren(buttons);
        }
        foreach (var c in w.Canvases) if (Component.IsAlive(c)) c.gameObject.GetComponentsInChildren(choices);
        var missed = new List<string>();
        foreach (var b in buttons.Distinct())
        {
            if (!Pressable(w, b) || allowed.Contains(b.gameObject.name)) continue;
            if (b.transform.Find("KeyGlyph") != null) continue;
            if (choices.Any(k => k.isActiveAndEnabled && k.Covers(b))) continue;
            missed.Add(b.gameObject.path);
        }
        return missed;
    }

    /// <summary>The choice is on a shown button and marked (a ring, or the panel's own frame).</summary>
    static void AssertMarked(World w, KeyChoice k)
    {
        Assert.NotNull(k.current);
        Assert.True(Pressable(w, k.current), $"the choice is on {k.current.gameObject.path}, which cannot be pressed");
        var ring = k.current.transform.Find("KeyChoiceRing");
        // A clear tap area (the title's, as big as the view) has nothing to ring.
        bool clear = k.current.targetGraphic.color.a < 0.05f;
        Assert.True(clear || k.marker != null || (ring != null && ring.gameObject.activeSelf), $"no mark on {k.current.gameObject.path}");
    }

    /// <summary>Walks a panel: marked, every pressable button of it reached, and nothing on screen missed.</summary>
    static void Walk(TestGame g, KeyChoice k, bool pad, params string[] allowed)
    {
        AssertMarked(g.World, k);
        var reached = Reach(g.Run, k, pad);
        var panelButtons = (k.buttons.Count > 0 ? k.buttons : k.gameObject.GetComponentsInChildren<Button>())
            .Where(b => Pressable(g.World, b) && k.Covers(b)).ToList();
        var unreached = panelButtons.Where(b => !reached.Contains(b)).Select(b => b.gameObject.path).ToList();
        Assert.True(unreached.Count == 0, "not reached by the arrows: " + string.Join(", ", unreached));
        var missed = Missed(g.World, allowed);
        Assert.True(missed.Count == 0, "no key reaches: " + string.Join(", ", missed));
    }

    static KeyChoice ChoiceOf(TestGame g, string path) => g.Run.Find(path).GetComponent<KeyChoice>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRunAwayQuestionIsChosenByArrowsAndAnsweredByEnterOrBack(bool pad)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 1 }, tweak: () => StaticValue.Player.gold = 50);
        b.WaitForTurn();
        void Ask() { if (pad) b.Run.PressPad(PadButton.Back); else b.Run.PressKey(Key.Escape); }
        Ask();
        Assert.True(b.Shown("Panels/EscapePanel"));
        var k = ChoiceOf(b.Game, "Panels/EscapePanel/Box");
        Assert.Equal("Btn_No", k.current.gameObject.name);
        Walk(b.Game, k, pad);

        // Back fights on: the panel closes and the clock runs again.
        Back(b.Run, pad);
        Assert.False(b.Shown("Panels/EscapePanel"));
        Assert.Equal(1f, b.Game.World.Time.timeScale);
        Assert.Equal("", b.Ctl.outcome);

        // Each time it opens on FIGHT; one step left is RUN, and Enter (South) runs.
        Ask();
        Assert.Equal("Btn_No", k.current.gameObject.name);
        Arrow(b.Run, 2, pad);
        Assert.Equal("Btn_Yes", k.current.gameObject.name);
        Arrow(b.Run, 3, pad);
        Assert.Equal("Btn_No", k.current.gameObject.name);
        Arrow(b.Run, 3, pad);   // round to RUN again
        Assert.Equal("Btn_Yes", k.current.gameObject.name);
        Confirm(b.Run, pad);
        Assert.Equal("Escape", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Game.Scene == "2_MapWalk", 3, "the walk map");
    }

    [Fact]
    public void GlyphsFollowTheDeviceUsedLast()
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 1 });
        b.WaitForTurn();
        var power = b.Run.Find("Canvas/Commands/Btn_Skill1/KeyGlyph").GetComponent<KeyGlyph>();
        var escape = b.Run.Find("Canvas/TopBar/Escape_Button/KeyGlyph").GetComponent<KeyGlyph>();
        // A command's number is part of its face, for the mouse too; the escape key only after a key.
        b.Run.PressAt(new Vector2(b.Game.World.Screen.width / 2f, b.Game.World.Screen.height * 0.55f));
        Assert.Equal(InputDevice.Pointer, b.Game.World.Input.lastDevice);
        Assert.Equal("2", power.Shown);
        Assert.Equal("", escape.Shown);
        b.Run.PressKey(Key.C);
        Assert.Equal(("2", "Esc"), (power.Shown, escape.Shown));
        b.Run.PressPad(PadButton.DPadUp);
        Assert.Equal(("X", "Back"), (power.Shown, escape.Shown));
        Assert.Contains("X", b.Run.VisibleTexts());

        // The question's default wears the confirm glyph of the device, its back button the back glyph.
        b.Run.PressPad(PadButton.Back);
        b.Run.Step(6);
        var fight = b.Run.Find("Panels/EscapePanel/Box/Btn_No");
        Assert.Equal("A", fight.transform.Find("ConfirmGlyph").gameObject.GetComponent<KeyGlyph>().Shown);
        Assert.Equal("B", fight.transform.Find("KeyGlyph").gameObject.GetComponent<KeyGlyph>().Shown);
        b.Run.PressKey(Key.Left);
        b.Run.Step(6);
        Assert.Null(fight.transform.Find("ConfirmGlyph"));
        Assert.Equal("Enter", b.Run.Find("Panels/EscapePanel/Box/Btn_Yes/ConfirmGlyph").GetComponent<KeyGlyph>().Shown);
        // The mouse takes the glyphs away again.
        b.Run.Click("Panels/EscapePanel/Box/Btn_No");
        b.Run.Step(6);
        Assert.Null(b.Game.World.FindPath("Panels/EscapePanel/Box/Btn_Yes/ConfirmGlyph"));
        Assert.Equal("", escape.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPanelOfTheWalkMapIsWalkedByKeys(bool pad)
    {
        using var w = new WalkMap(setup: () => StaticValue.Dungeon.bossGauge[0] = StaticValue.Dungeon.maxBossGauge[0]);
        var g = w.Game;
        // The HUD's own buttons have their keys; home is a line of the menu.
        Assert.Empty(Missed(g.World, "HomeButton"));

        if (pad) g.Run.PressPad(PadButton.Back); else g.Run.PressKey(Key.Escape);
        Assert.True(w.Hud.menuPanel.activeSelf);
        var menu = w.Hud.menuPanel.GetComponentInChildren<KeyChoice>();
        Walk(g, menu, pad);
        Assert.Equal(9, menu.buttons.Count);   // six windows, the options, home and close

        // Each window of the menu, and back to the menu with Back.
        foreach (var (line, panel) in new[] { ("EquipmentButton", w.Hud.equipmentPanel), ("MergeButton", w.Hud.mergePanel), ("ItemListButton", w.Hud.itemListPanel),
            ("StatusButton", w.Hud.statusPanel), ("SkillButton", w.Hud.skillPanel), ("CloudSaveButton", w.Hud.cloudsavePanel) })
        {
            menu.Choose(menu.buttons.First(b => b.gameObject.name == line));
            Confirm(g.Run, pad);
            Assert.True(panel.activeSelf, line);
            g.Run.Run(2.2f);   // the cloud window's opening blocker
            var k = panel.GetComponentInChildren<KeyChoice>();
            Assert.NotNull(k);
            Walk(g, k, pad);
            Back(g.Run, pad);
            g.Run.RunUntil(() => !panel.activeSelf, 2, line + " to close");
            Assert.True(w.Hud.menuPanel.activeSelf);
        }
        Back(g.Run, pad);
        Assert.False(w.Hud.menuPanel.activeSelf);

        // The boss question: Later is one step away, Back says Later too.
        if (pad) g.Run.PressPad(PadButton.West); else g.Run.PressKey(Key.B);
        Assert.True(w.Hud.bossAskPanel.activeSelf);
        var ask = w.Hud.bossAskPanel.GetComponentInChildren<KeyChoice>();
        Assert.Equal("AcceptButton", ask.current.gameObject.name);
        Walk(g, ask, pad);
        Back(g.Run, pad);
        Assert.False(w.Hud.bossAskPanel.activeSelf);
        Assert.False(StaticValue.Dungeon.isBoss);

        // Home from the menu leaves for the map select.
        if (pad) g.Run.PressPad(PadButton.Back); else g.Run.PressKey(Key.Escape);
        menu.Choose(menu.buttons.First(b => b.gameObject.name == "HomeButton"));
        Confirm(g.Run, pad);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the map select");
    }

    static TestGame Hub()
    {
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); p.SetInt("Daily_Reward_Taken", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        SetupData.SetDataFirstPlay();
        for (int i = 0; i < 7; i++) StaticValue.Dungeon.mapStatus[i] = i < 2 ? 1 : 0;
        StaticUtility_SaveLoad.SaveData();
        g.World.Scenes.LoadNow("1_MapSelect");
        g.Run.Step(2);
        g.Run.RunUntil(() => g.World.FindPath("SC_FadeEffect/FadeWhite/FadeColorAnim")?.activeSelf != true, 5, "the fade to clear");
        return g;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMapSelectAndItsWindowsAreWalkedByKeys(bool pad)
    {
        using var g = Hub();
        var hub = ChoiceOf(g, "Canvas");
        var pager = g.Run.Find("Canvas/SwipeMap").GetComponent<PagedScrollView>();
        Assert.Equal("PlayButton", hub.current.gameObject.name);
        Walk(g, hub, pad);
        // The first keys on the map select bring its key hint, in the words of the device.
        Assert.True(g.Run.Find("KeyHintCanvas").GetComponent<KeyHintStrip>().Showing);
        Assert.Contains(g.Run.VisibleTexts(), t => t.StartsWith(pad ? "D-pad" : "\u2190/\u2192: lands", StringComparison.Ordinal));

        // On PLAY the sideways arrows turn the lands; on a row they move along it and leave the lands alone.
        g.Run.RunUntil(() => !pager.IsGliding, 3, "the page");
        int page = pager.CurrentPage;
        Assert.True(page < 7);
        Arrow(g.Run, 3, pad);
        g.Run.RunUntil(() => !pager.IsGliding, 3, "the page");
        Assert.Equal(page + 1, pager.CurrentPage);
        Assert.Equal("PlayButton", hub.current.gameObject.name);
        Arrow(g.Run, 1, pad);
        Assert.Equal("ItemListButton", hub.current.gameObject.name);
        Arrow(g.Run, 3, pad);
        g.Run.Step(30);
        Assert.Equal("StatusButton", hub.current.gameObject.name);
        Assert.Equal(page + 1, pager.CurrentPage);

        // The menu window, its rate-us window, then back out of both.
        hub.Choose(g.Run.Find("Canvas/MenuButton").GetComponent<Button>());
        Confirm(g.Run, pad);
        var menu = ChoiceOf(g, "MenuCanvas/MenuPanel/Panel");
        // One ring at a time: the covered screen's goes while the window is over it.
        g.Run.Step(6);
        Assert.False(g.Run.Find("Canvas/MenuButton/KeyChoiceRing").activeSelf);
        Walk(g, menu, pad);
        menu.Choose(g.Run.Find("MenuCanvas/MenuPanel/Panel/RateUsButton").GetComponent<Button>());
        Confirm(g.Run, pad);
        var rate = ChoiceOf(g, "MenuCanvas/RateUsWindow/Panel");
        // Its buttons take presses once it has popped in; the choice comes to them within a few frames.
        g.Run.Step(6);
        Walk(g, rate, pad);
        Back(g.Run, pad);
        Assert.False(g.Run.Find("MenuCanvas/RateUsWindow").activeSelf);
        Back(g.Run, pad);
        Assert.False(g.Run.Find("MenuCanvas/MenuPanel").activeSelf);

        // Enter on a window button opens it; Back closes it and the choice is where it was.
        hub.Choose(g.Run.Find("Canvas/WindowButtons/MergeButton").GetComponent<Button>());
        Confirm(g.Run, pad);
        var merge = g.Run.Find("ItemWindowCanvas/MergeWindow");
        Assert.True(merge.activeSelf);
        Walk(g, merge.GetComponentInChildren<KeyChoice>(), pad);
        Back(g.Run, pad);
        g.Run.RunUntil(() => !merge.activeSelf, 2, "the merge window to close");
        Assert.Equal("MergeButton", hub.current.gameObject.name);
    }

    [Fact]
    public void AGridIsWalkedCellByCellAndItsEdgeTurnsThePage()
    {
        using var g = Hub();
        for (int i = 0; i < 20; i++) StaticValue.Equipment.myWeapon.Add(new ItemDetail(DataBase.FindItem("WP_S1_L1")));
        g.Run.Click("Canvas/WindowButtons/EquipmentButton");
        var body = g.Run.Find("ItemWindowCanvas/EquipmentWindow/Panel/Body");
        var k = body.GetComponent<KeyChoice>();
        var pager = body.transform.Find("SwipeGrid").gameObject.GetComponent<PagedScrollView>();
        g.Run.PressKey(Key.Down);
        g.Run.Step(5);
        // Down from the close button finds the grid in the end; then right along a row of cells to the page's edge.
        for (int i = 0; i < 8 && k.current.transform.parent?.parent?.gameObject.name != "Content"; i++) g.Run.PressKey(Key.Down);
        Assert.Equal("Content", k.current.transform.parent.parent.gameObject.name);
        Assert.Equal(0, pager.CurrentPage);
        var row = EventSystem.CenterOf(k.current.transform).Y;
        Button last = null;
        for (int i = 0; i < 8 && pager.CurrentPage == 0; i++) { last = k.current; g.Run.PressKey(Key.Right); }
        Assert.Equal(1, pager.CurrentPage);
        g.Run.RunUntil(() => !pager.IsGliding, 3, "the page");
        g.Run.Step(2);
        // The choice settles on the new page's first cell of the same row.
        Assert.True(k.current.transform.parent.gameObject.name == "Page2", k.current.gameObject.path + " from " + last.gameObject.path);
        Assert.NotEqual(last, k.current);
        Assert.True(g.World.Events.Uncovered(k.current));
        Assert.Equal(row, EventSystem.CenterOf(k.current.transform).Y, 1f);
        Assert.Equal("Page2", k.current.transform.parent.gameObject.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePolicyTheTitleAndItsWindowsAreWalkedByKeys(bool pad)
    {
        using var g = new TestGame();
        g.Run.RunUntil(() => g.World.FindPath("Canvas/PolicyWindow")?.activeInHierarchy == true, 10, "the policy window");
        g.Run.Run(1);
        var policy = ChoiceOf(g, "Canvas/PolicyWindow/Panel");
        Assert.Equal("Accept", policy.current.gameObject.name);
        Walk(g, policy, pad);
        Confirm(g.Run, pad);
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome" || g.Scene == "0_B_Story", 10, "the story or the title");

        g.World.Prefs.SetInt(GameKeys.IsAcceptPolicy, 1);
        g.World.Scenes.LoadNow("0_C_Welcome");
        var tap = g.Run.Find("Canvas/CheckTap_Tap");
        var title = tap.GetComponent<KeyChoice>();
        // Until the tap area shows, no corner button takes Enter.
        g.Run.Step();
        Assert.False(tap.activeInHierarchy);
        Assert.Null(g.World.Events.DefaultTarget());
        g.Run.RunUntil(() => tap.activeInHierarchy, 10, "the tap prompt");
        g.Run.Step();
        // The choice comes to the tap area once it shows, and the prompt names the key.
        Assert.Equal("CheckTap_Tap", title.current.gameObject.name);
        Walk(g, title, pad);
        Assert.Contains(pad ? "Press A to Start" : "Press Enter to Start", g.Run.VisibleTexts());

        // The privacy corner: its dialog is walked too, Back answers "Don't Allow".
        title.Choose(g.Run.Find("TitlePrivacyCanvas/PrivacyButton").GetComponent<Button>());
        Confirm(g.Run, pad);
        var consent = ChoiceOf(g, "ConsentDialog/Panel");
        Walk(g, consent, pad);
        Back(g.Run, pad);
        Assert.Null(g.World.FindPath("ConsentDialog"));
        Assert.Equal(TrackingStatus.Denied, g.World.Get<ITrackingPermission>().Status);

        // The cloud corner: its window, and the folder browser over it; Back closes one at a time.
        title.Choose(g.Run.Find("TitleCloudCanvas/CloudButton").GetComponent<Button>());
        Confirm(g.Run, pad);
        g.Run.Run(1.1f);
        var cloudWindow = g.World.FindByName("SCS_CloudSaveWindow");
        Assert.True(cloudWindow.activeInHierarchy);
        var cloud = cloudWindow.transform.Find("Panel").gameObject.GetComponent<KeyChoice>();
        Walk(g, cloud, pad);
        cloud.Choose(g.World.FindByName("ChangeFolder").GetComponent<Button>());
        Confirm(g.Run, pad);
        var picker = cloudWindow.transform.Find("FolderPicker").gameObject;
        Assert.True(picker.activeSelf);
        g.Run.Step(6);
        Walk(g, picker.GetComponentInChildren<KeyChoice>(), pad);
        Back(g.Run, pad);
        Assert.False(picker.activeSelf);
        Assert.True(cloudWindow.activeInHierarchy);
        Back(g.Run, pad);
        Assert.False(cloudWindow.activeInHierarchy);

        title.Choose(g.Run.Find("Canvas/CheckTap_Tap").GetComponent<Button>());
        Confirm(g.Run, pad);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 10, "the map select");
    }

    [Fact]
    public void TheChestsQuestionsAreWalkedByKeys()
    {
        using var f = new Chest.ChestFixture(rates: (100, 100));
        f.WaitForAsk();
        // The ring comes back within a few frames of the cover going.
        f.Run.Step(6);
        var ask = ChoiceOf(f.Game, "Canvas/askPanel/Panel");
        Assert.Equal("StartButton", ask.current.gameObject.name);
        Walk(f.Game, ask, pad: false, "ChestTap");
        f.Run.PressKey(Key.Enter);
        Assert.False(f.Shown("Canvas/askPanel"));
        f.Run.RunUntil(() => f.Ctl.isStartTap && !f.Shown("Canvas/blockPanel"), 3, "the tapping");
        f.Tap(25);
        f.WaitForConfirm();
        f.Run.Step(6);
        var ok = ChoiceOf(f.Game, "Canvas/confirmPanel/Panel");
        Walk(f.Game, ok, pad: true);
    }

    [Fact]
    public void PressesThatCannotWorkSaySo()
    {
        // The boss below full power.
        using (var w = new WalkMap(setup: () => StaticValue.Dungeon.bossGauge[0] = StaticValue.Dungeon.maxBossGauge[0] * 0.999f))
        {
            w.Run.Click("Canvas/BossGauge/BossButton");
            Assert.False(w.Hud.bossAskPanel.activeSelf);
            Assert.Contains("Not yet: the boss comes at 100% boss power (now 99%)", w.Run.VisibleTexts());
            Assert.Contains("Alert_Cannot", w.Run.SoundNames);
        }

        // The policy's link on a computer with no browser: the boot scene shows no other feedback, yet says so.
        using (var boot = new TestGame())
        {
            boot.Services.NoBrowser = true;
            boot.Run.RunUntil(() => boot.World.FindByName("PrivacyLink") != null, 10, "the policy window");
            boot.Run.Run(1);
            boot.Run.Click(boot.World.FindByName("PrivacyLink"));
            boot.Run.Step();
            Assert.Contains("Could not open the link: no web browser was found", boot.Run.VisibleTexts());
        }

        // PLAY on the lands to come, pressed with the mouse; a link with no browser to open it.
        using var g = Hub();
        var pager = g.Run.Find("Canvas/SwipeMap").GetComponent<PagedScrollView>();
        pager.GoToScreen(7);
        g.Run.RunUntil(() => !pager.IsGliding, 3, "the last page");
        g.Run.Click("Canvas/PlayButton");
        Assert.Contains("Coming Soon Please Wait for It", g.Run.VisibleTexts());

        g.Services.NoBrowser = true;
        g.Run.Click("Canvas/MenuButton");
        g.Run.Click("MenuCanvas/MenuPanel/Panel/PolicyButton");
        g.Run.Step();
        Assert.Contains("Could not open the link: no web browser was found", g.Run.VisibleTexts());
        Assert.Empty(g.Services.OpenedUrls);

        // Save to Cloud with no folder chosen.
        g.World.Get<FolderCloudSavedGames>().Folder = null;
        g.Run.Click("MenuCanvas/MenuPanel/Panel/CloudSaveButton");
        g.Run.Run(2.2f);
        g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/SaveCloud");
        Assert.Contains("No cloud folder is chosen yet: press \"Folder...\" to choose one", g.Run.VisibleTexts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWalkMapShowsItsKeysOnceToAKeyboardOrPadPlayer(bool pad)
    {
        string data = Path.Combine(Path.GetTempPath(), "tamorin-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new WalkMap(dataPath: data))
            {
                var hint = w.Run.Find("KeyHintCanvas").GetComponent<KeyHintStrip>();
                // Entered after the mouse: nothing yet; the first key (or pad button) brings it.
                w.Run.Step(10);
                Assert.False(hint.Showing);
                if (pad) w.Run.PressPad(PadButton.DPadLeft); else w.Run.PressKey(Key.Left);
                Assert.True(hint.Showing);
                Assert.Contains(pad ? "Stick or d-pad: walk   Y: heal   X: boss   Back: menu" : "Arrows or WASD: walk   H: heal   B: boss   Esc: menu", w.Run.VisibleTexts());
                w.Run.Run(hint.showFor + KeyHintStrip.Fade + 0.1f);
                Assert.False(hint.Showing);
                w.Game.World.Prefs.Save();
            }
            // Once is enough, on the same data.
            using (var w = new WalkMap(dataPath: data))
            {
                if (pad) w.Run.PressPad(PadButton.DPadLeft); else w.Run.PressKey(Key.Left);
                Assert.False(w.Run.Find("KeyHintCanvas").GetComponent<KeyHintStrip>().Showing);
            }
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }

    [Fact]
    public void TheOffersIconTakesTabAndItsWindowIsWalkedByKeys()
    {
        using var g = new TestGame(startScene: DevServicesScene.Name, videos: true);
        g.Run.RunUntil(() => g.World.FindPath("Canvas/RewardAdPos/RewardAdButton") is { activeInHierarchy: true }, 10, "the icon");
        g.Run.PressKey(Key.Tab);
        var window = g.Run.Find("VideoRewardCanvas/VideoRewardWindow");
        Assert.True(window.activeSelf);
        // "No, thanks" comes after a moment, as for the mouse.
        g.Run.RunUntil(() => g.World.FindPath("VideoRewardCanvas/VideoRewardWindow/RewardPanel/NoThankButton")?.activeInHierarchy == true, 10, "no thanks");
        g.Run.Step(6);
        var offer = window.GetComponentInChildren<KeyChoice>();
        Walk(g, offer, pad: true);
        Back(g.Run, pad: true);
        Assert.False(window.activeSelf);
    }
}
