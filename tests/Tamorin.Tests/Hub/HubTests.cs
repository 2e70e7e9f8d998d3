using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Flow;
using Tamorin.Game.Hub;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Hub;

public class HubTests
{
    const string Hub = "1_MapSelect";

    /// <summary>A game staged on the title, with a save of the given progress written before the hub loads.</summary>
    static TestGame HubWith(int rank = 1, int gold = 0, int openMaps = 1, bool save = true, bool isFirstKey = true)
    {
        // The daily gift has its own tests; here it has been taken already, so it does not cover the hub.
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); p.SetInt("Daily_Reward_Taken", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        if (save)
        {
            SetupData.SetDataFirstPlay();
            StaticValue.Player.rank = rank;
            StaticValue.Player.gold = gold;
            for (int i = 0; i < 7; i++) StaticValue.Dungeon.mapStatus[i] = i < openMaps ? 1 : 0;
            StaticUtility_SaveLoad.SaveData();
            // What the hub shows must come from the file, not from memory.
            StaticValue.Player.rank = 1;
            StaticValue.Player.gold = -1;
        }
        if (!isFirstKey) g.World.Prefs.DeleteKey("isFirst");
        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);
        return g;
    }

    static MS_UIController Ctl(TestGame g) => g.Run.Find("MS_UIController").GetComponent<MS_UIController>();
    static PagedScrollView Pager(TestGame g) => g.Run.Find("Canvas/SwipeMap").GetComponent<PagedScrollView>();
    static string Title(TestGame g) => g.Run.Find("Canvas/TitleRibbon/DungeonText").GetComponent<Text>().text;
    static Vector2 ViewPoint(TestGame g, float canvasX) => new(g.World.Screen.width / 2f + canvasX, g.World.Screen.height / 2f + Game.Hub.HubScene.ViewY);

    static void Settle(TestGame g) => g.Run.RunUntil(() => !Pager(g).IsGliding, 3, "the page to settle");

    [Fact]
    public void TheTitleLeadsToTheHubAndPlayEntersTheFirstMap()
    {
        // A later start with no save yet: boot → title → tap → hub, which sets up the first play.
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); });
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome", 10, "the title");
        var tap = g.Run.Find("Canvas/CheckTap_Tap");
        g.Run.RunUntil(() => tap.activeInHierarchy, 10, "the tap prompt");
        g.Run.Click(tap);
        g.Run.RunUntil(() => g.Scene == Hub, 5, "the hub");
        g.Run.Step(2);

        Assert.Equal(1, g.World.Prefs.GetInt("isFirst"));
        Assert.True(File.Exists(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName)));
        Assert.Equal("1. Green Hill", Title(g));
        Assert.Equal("0", g.Run.Find("Canvas/Gold/GoldText").GetComponent<Text>().text);
        Assert.False(Ctl(g).lockObj[0].activeSelf);
        Assert.True(Ctl(g).lockObj[1].activeSelf);

        // A new player is greeted with the daily gift; one pick, and it closes by itself.
        var gift = g.Run.Find("DailyGiftCanvas/DailyRewardWindow");
        Assert.True(gift.activeSelf);
        g.Run.Run(1.1f);
        g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat2");
        g.Run.RunUntil(() => !gift.activeSelf, 5, "the gift to close");

        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf, 5, "the fade to clear");
        File.Delete(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName));
        g.Run.Click("Canvas/PlayButton");
        Assert.Contains("UI_Click", g.Run.SoundNames);
        Assert.True(g.Run.Find("SC_FadeEffect/FadeHome/FadeHomeAnim").activeSelf);
        Assert.True(File.Exists(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName)));
        Assert.Equal("1_MapSelect", StaticValue.Management.lastScene);
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        Assert.Equal(0, StaticValue.Dungeon.currentStage);
    }

    [Fact]
    public void LockedAndComingSoonPagesRefuseAndStayInTheHub()
    {
        using var g = HubWith(rank: 1, openMaps: 1);
        var ctl = Ctl(g);
        g.Run.PressKey(Key.Right);
        Settle(g);
        Assert.Equal(1, Pager(g).CurrentPage);
        Assert.Equal("2. Pururu Forest", Title(g));
        Assert.True(ctl.lockObj[1].activeInHierarchy);
        Assert.Equal(MaterialKind.Locked, ctl.mapImage[1].material);
        Assert.Equal(MaterialKind.Normal, ctl.mapImage[0].material);
        Assert.False(ctl.mapImage[1].gameObject.GetComponent<SCUI_MapIconWaveMove>().enabled);

        g.Run.Click("Canvas/PlayButton");
        Assert.Contains("Please Clear the Previous Stage to Unlock", g.Run.VisibleTexts());
        g.Run.Run(1f);
        Assert.Equal(Hub, g.Scene);

        // Enter also presses play; the gamepad's shoulder turns pages like the arrows.
        for (int i = 0; i < 6; i++) g.Run.PressPad(PadButton.RightShoulder);
        Settle(g);
        Assert.Equal(7, Pager(g).CurrentPage);
        Assert.Equal("?????", Title(g));
        Assert.Empty(ctl.itemShowOnMap_Object);
        g.Run.PressKey(Key.Enter);
        Assert.Contains("Coming Soon Please Wait for It", g.Run.VisibleTexts());
        g.Run.Run(1f);
        Assert.Equal(Hub, g.Scene);
    }

    [Fact]
    public void TheFirstVisitOpensOnTheNewestMapAndLaterVisitsOnTheLastOne()
    {
        using var g = HubWith(rank: 3, gold: 12345, openMaps: 3);
        Assert.Equal(2, Pager(g).CurrentPage);
        Assert.Equal("3. Abandoned Land", Title(g));
        Assert.Equal("12,345", g.Run.Find("Canvas/Gold/GoldText").GetComponent<Text>().text);

        g.Run.PressKey(Key.Left);
        Settle(g);
        Assert.Equal(1, StaticValue.Dungeon.currentStage);
        g.Run.Click("Canvas/PlayButton");
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        g.Run.Run(1f);
        SC_FadeEffect.instance.LoadSceneEffect("FadeEnd", Hub);
        g.Run.RunUntil(() => g.Scene == Hub, 5, "the hub again");
        g.Run.Step(2);
        Assert.Equal(1, Pager(g).CurrentPage);
        Assert.Equal("2. Pururu Forest", Title(g));
    }

    [Theory]
    // isFirst key, save, backup only → the hub keeps the saved gold or starts a first play.
    [InlineData(true, true, false, 77)]
    [InlineData(false, true, false, 77)]
    [InlineData(false, false, true, 77)]
    [InlineData(false, false, false, 0)]
    public void EveryStartLoadsTheSaveAndNeverSetsUpAFirstPlayOverOne(bool isFirstKey, bool save, bool backupOnly, int gold)
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        string path = Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName);
        if (save || backupOnly)
        {
            SetupData.SetDataFirstPlay();
            StaticValue.Player.gold = 77;
            StaticUtility_SaveLoad.SaveData();
            if (backupOnly) File.Move(path, path + StaticUtility_SaveLoad.BackupSuffix, true);
            StaticValue.Player.gold = -1;
        }
        if (!isFirstKey) g.World.Prefs.DeleteKey("isFirst");
        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);

        Assert.Equal(gold, StaticValue.Player.gold);
        Assert.Equal(1, g.World.Prefs.GetInt("isFirst"));
        Assert.True(File.Exists(path));
        bool told = g.Run.VisibleTexts().Any(t => t.Contains("rebuilt from your save", StringComparison.Ordinal));
        Assert.Equal(!isFirstKey && (save || backupOnly), told);
    }

    [Fact]
    public void TheDropStripListsDropsThenTheFirstBossDropGreyAtOrAboveTheRank()
    {
        using var g = HubWith(rank: 2, openMaps: 2);
        var ctl = Ctl(g);
        var db = DataBase.instance;
        foreach (int page in new[] { 1, 0, 2 })
        {
            Pager(g).GoToScreen(page);
            g.Run.Step(2);
            var map = db.dungeons[page];
            int n = map.dropList.Count + (map.bossDropList.Count > 0 ? 1 : 0);
            Assert.Equal(n, ctl.itemShowOnMap_Object.Count);
            Assert.Equal(new Vector2(200 * n, 220), ctl.contentItem_Map.sizeDelta);
            Assert.Equal(100 * n - 400, ctl.contentItem_Map.anchoredPosition.X);
            for (int k = 0; k < n; k++)
            {
                var cell = ctl.itemShowOnMap_Object[k].GetComponent<MS_ItemUI>();
                var code = k < map.dropList.Count ? map.dropList[k].codeName : map.bossDropList[0].codeName;
                var template = DataBase.FindItem(code);
                Assert.Equal(200 * k - 300 - (100 * n - 400), cell.transform.anchoredPosition.X);
                Assert.False(cell.clickButton.interactable);
                Assert.Equal(template.star.ToString(), cell.starText.text);
                Assert.Equal("", cell.upgradeText.text);
                var grey = code.Contains("WP") ? ctl.mainUI.weaponGrey : code.Contains("AM") ? ctl.mainUI.armorGrey : ctl.mainUI.accessoryGrey;
                Assert.Same(page < 2 ? template.img : grey, cell.displayItem.sprite);
            }
            // The cells sit centred on the strip.
            float first = 200 * 0 - 300 - (100 * n - 400), last = 200 * (n - 1) - 300 - (100 * n - 400);
            Assert.Equal(0, first + last, 3);
        }
    }

    [Fact]
    public void ThePagerFollowsDragsFlicksKeysAndTheWheel()
    {
        using var g = HubWith(rank: 1);
        var pager = Pager(g);
        var sounds = 0;
        pager.onPageSound.AddListener(() => sounds++);

        // A short, slow drag springs back; a long one turns one page, both ways.
        g.Run.Drag(ViewPoint(g, 100), ViewPoint(g, 20), frames: 40);
        Settle(g);
        Assert.Equal((0, 0), (pager.CurrentPage, sounds));
        g.Run.Drag(ViewPoint(g, 250), ViewPoint(g, -250), frames: 40);
        Settle(g);
        Assert.Equal((1, 1), (pager.CurrentPage, sounds));
        Assert.Equal(1080, pager.Offset, 1);
        // A quick flick turns a page even when it is short.
        g.Run.Drag(ViewPoint(g, 100), ViewPoint(g, 0), frames: 3);
        Settle(g);
        Assert.Equal(2, pager.CurrentPage);
        g.Run.Drag(ViewPoint(g, -250), ViewPoint(g, 250), frames: 40);
        Settle(g);
        Assert.Equal(1, pager.CurrentPage);

        // Past the first page the drag gives way and comes back.
        g.Run.PressKey(Key.Left);
        g.Run.Drag(ViewPoint(g, -250), ViewPoint(g, 300), frames: 40);
        Settle(g);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0, pager.Offset, 1);

        g.Run.Scroll(ViewPoint(g, 0), -1);
        Assert.Equal(1, pager.CurrentPage);
        // Notches that come faster than the repeat time (a trackpad's stream) count once.
        g.Run.Scroll(ViewPoint(g, 0), -1);
        Assert.Equal(1, pager.CurrentPage);
        g.Run.Run(0.3f);
        g.Run.Scroll(ViewPoint(g, 0), 1);
        Assert.Equal(0, pager.CurrentPage);
        // The wheel over the drop strip leaves the pages alone.
        g.Run.Run(0.3f);
        g.Run.Scroll(g.Run.ScreenPointOf(g.Run.Find("Canvas/DropTray")), -1);
        Assert.Equal(0, pager.CurrentPage);

        int before = sounds;
        pager.GoToScreen(5);
        Settle(g);
        Assert.Equal((5, before), (pager.CurrentPage, sounds));
        pager.GoToScreen(42);
        Assert.Equal(7, pager.CurrentPage);
        Assert.Contains("UI_Swipe", g.Run.SoundNames);
    }

    [Fact]
    public void TheMenuOpensLinksRateUsAndSoundAndEscapeClosesTheTopWindow()
    {
        using var g = HubWith();
        var pager = Pager(g);
        g.Run.Click("Canvas/MenuButton");
        var menu = g.Run.Find("MenuCanvas/MenuPanel");
        Assert.True(menu.activeSelf);
        Assert.Equal("UI_Click", g.Run.SoundNames.Last());

        // Keys do not turn the pages under an open window.
        g.Run.PressKey(Key.Right);
        Assert.Equal(0, pager.CurrentPage);

        g.Run.Click("MenuCanvas/MenuPanel/Panel/PolicyButton");
        g.Run.Click("MenuCanvas/MenuPanel/Panel/MoreGamesButton");
        Assert.Equal(new[] { StaticURL.privacyPolicyURL, StaticURL.androidDeveloper }, g.Services.OpenedUrls);

        // The menu's sound switches live in the options window, which the menu opens.
        g.Run.Click("MenuCanvas/MenuPanel/Panel/OptionsButton");
        g.Run.Click("OptionsCanvas/OptionsWindow/Fit/Panel/SoundPage/SoundSetting/BGM_ToggleRow/BGM_Toggle");
        Assert.Equal(1, g.World.Prefs.GetInt("isMuteBGM"));
        g.Run.PressKey(Key.Escape);
        Assert.False(g.Run.Find("OptionsCanvas/OptionsWindow").activeSelf);
        Assert.True(menu.activeSelf);

        g.Run.Click("MenuCanvas/MenuPanel/Panel/RateUsButton");
        var rate = g.Run.Find("MenuCanvas/RateUsWindow");
        Assert.True(rate.activeSelf);
        g.Run.Click("MenuCanvas/RateUsWindow/Panel/RateButton");
        Assert.Equal(StaticURL.androidMarket, g.Services.OpenedUrls.Last());
        Assert.Equal(0, g.World.Prefs.GetInt("AlreadyRateUS"));

        g.Run.PressKey(Key.Escape);
        Assert.False(rate.activeSelf);
        Assert.True(menu.activeSelf);
        g.Run.PressKey(Key.Escape);
        Assert.False(menu.activeSelf);
        Assert.Equal("UI_Close", g.Run.SoundNames.Last());

        // Each item button opens its window, and Escape closes it again.
        foreach (var (b, w) in new[] { ("EquipmentButton", "EquipmentWindow"), ("MergeButton", "MergeWindow"), ("ItemListButton", "ItemListWindow"),
            ("StatusButton", "StatusWindow"), ("SkillButton", "SkillWindow") })
        {
            g.Run.Click("Canvas/WindowButtons/" + b);
            var window = g.Run.Find("ItemWindowCanvas/" + w);
            Assert.True(window.activeSelf);
            g.Run.PressKey(Key.Escape);
            Assert.False(window.activeSelf);
        }
        g.Run.Click("Canvas/DailyGiftButton");
        Assert.Equal(Hub, g.Scene);
    }

    [Fact]
    public void LinksOpenOnlyWebAddresses()
    {
        using var g = HubWith();
        var keep = StaticURL.privacyPolicyURL;
        try
        {
            StaticURL.privacyPolicyURL = "file:///etc/passwd";
            g.Run.Click("Canvas/MenuButton");
            g.Run.Click("MenuCanvas/MenuPanel/Panel/PolicyButton");
            Assert.Empty(g.Services.OpenedUrls);
        }
        finally { StaticURL.privacyPolicyURL = keep; }
    }
}
