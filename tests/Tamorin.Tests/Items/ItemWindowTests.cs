using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Items;

/// <summary>The item windows played through the hub's buttons and the real cells.</summary>
[Collection("GameState")]
public class ItemWindowTests
{
    const string W = "ItemWindowCanvas/";

    /// <summary>
    /// The hub after loading a save with this bag: owned items by code name ("+n" after a code adds upgrades),
    /// what is equipped, rank and gold. What the windows show must come from the file.
    /// </summary>
    internal static TestGame HubWithBag(string[] bag, string weapon = "WP_S1_L1", string armour = null, string accessory = null,
        int rank = 7, int gold = 10000, float hp = -1)
    {
        // The daily gift has been taken, so its window does not greet this hub.
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); p.SetInt("Daily_Reward_Taken", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.rank = rank;
        StaticValue.Player.gold = gold;
        foreach (var c in bag)
        {
            var d = Item(c);
            ItemGrid.Owned(MergeRules.TypeOf(d.codeName)).Add(d);
        }
        StaticValue.Player.currentWeaponEquip = weapon == null ? null : Item(weapon);
        StaticValue.Player.currentArmorEquip = armour == null ? null : Item(armour);
        StaticValue.Player.currentAccessoryEquip = accessory == null ? null : Item(accessory);
        HeroStats.Recompute();
        if (hp >= 0) StaticValue.Player.hp = hp;
        StaticUtility_SaveLoad.SaveData();
        StaticValue.Equipment.myWeapon = new List<ItemDetail>();
        StaticValue.Player.gold = -1;
        g.World.Scenes.LoadNow("1_MapSelect");
        g.Run.Step(2);
        return g;
    }

    internal static ItemDetail Item(string code)
    {
        var parts = code.Split('+');
        var t = DataBase.FindItem(parts[0]) ?? throw new ArgumentException(code);
        t.isOwner = true;
        return new ItemDetail(t) { upgrade = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0 };
    }

    internal static string AlertText(string key) => AlertTable.TryGet(key, out var a) ? a.text : throw new ArgumentException(key);

    static string Codes(List<ItemDetail> l) => string.Join(" ", l.Select(d => d.ToString()));

    static GameObject Cell(TestGame g, string window, int n) =>
        g.Run.Find(W + window + "/Panel/Body/SwipeGrid/Content/Page" + (n < 12 ? 1 : 2) + "/Cell" + n);

    static string Label(TestGame g, string path) => g.Run.Find(W + path).GetComponent<Text>().plainText;

    static MS_MergeItem Merge(TestGame g) => g.Run.Find(W + "MergeWindow").GetComponent<MS_MergeItem>();

    static void Settle(TestGame g, string window) =>
        g.Run.RunUntil(() => !g.Run.Find(W + window + "/Panel/Body/SwipeGrid").GetComponent<PagedScrollView>().IsGliding, 3, "the grid to settle");

    [Fact]
    public void AnUpgradeMergeThroughTheCellsPaysSavesAndReadsBackFromTheFile()
    {
        using var g = HubWithBag(new[] { "WP_S2_L3", "AM_S1_L1", "WP_S2_L3+4", "WP_S1_L2" }, gold: 100);
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Step();
        Assert.Equal("4/24", Label(g, "MergeWindow/Panel/Body/Capacity/CountText"));
        Assert.Equal(24, g.Run.Find(W + "MergeWindow/Panel/Body/SwipeGrid/Content/Page1").transform.childCount
            + g.Run.Find(W + "MergeWindow/Panel/Body/SwipeGrid/Content/Page2").transform.childCount);

        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Click(Cell(g, "MergeWindow", 1));
        Assert.Equal("1", Label(g, "MergeWindow/Panel/Body/SwipeGrid/Content/Page1/Cell0/Selected/Number/Text"));
        Assert.Equal("2", Label(g, "MergeWindow/Panel/Body/SwipeGrid/Content/Page1/Cell1/Selected/Number/Text"));
        Assert.Equal("WP_S2_L3", StaticUI_MergeWindow.GetCodeNameSlot(0));
        Assert.Equal("WP_S2_L3", StaticUI_MergeWindow.GetCodeNameSlot(1));
        Assert.Equal("+4", Label(g, "MergeWindow/Panel/Body/MergeSlot2/UpgradeText"));
        Assert.StartsWith("ATK : ", Label(g, "MergeWindow/Panel/Body/Detail1_1"));
        g.Run.Step();
        var merge = Merge(g);
        Assert.True(merge.upgradeItem);
        Assert.Equal("+5", Label(g, "MergeWindow/Panel/Body/MergeResult/UpgradeText"));
        Assert.Equal("10", Label(g, "MergeWindow/Panel/Body/Cost/CostText"));

        // Enter presses the merge button; the hub's play button under the window stays untouched.
        g.Run.PressKey(Key.Enter);
        Assert.Equal("1_MapSelect", g.Scene);
        Assert.Equal(90, StaticValue.Player.gold);
        Assert.Equal("WP_S2_L3+5 WP_S1_L2", Codes(StaticValue.Equipment.myWeapon));
        Assert.Equal(0, StaticValue.Equipment.mergeCount);
        Assert.Equal("90", Label(g, "MergeWindow/Panel/Body/Gold/GoldText"));
        // The merged item stays on show until the next pick.
        g.Run.Step(2);
        Assert.Equal("WP_S2_L3", StaticUI_MergeWindow.GetCodeNameSlot(2));
        Assert.Equal("", StaticUI_MergeWindow.GetCodeNameSlot(0));

        StaticValue.Equipment.myWeapon = new List<ItemDetail>();
        StaticValue.Player.gold = 0;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(90, StaticValue.Player.gold);
        Assert.Equal("WP_S2_L3+5 WP_S1_L2", Codes(StaticValue.Equipment.myWeapon));

        // Closing the window brings the hub's own gold label up to date.
        g.Run.Click(W + "MergeWindow/Panel/Body/CloseButton");
        Assert.False(g.Run.Find(W + "MergeWindow").activeSelf);
        Assert.Equal("90", g.Run.Find("Canvas/Gold/GoldText").GetComponent<Text>().text);
    }

    [Fact]
    public void TheMergeWindowShowsTheGoldOfTheMomentItOpens()
    {
        using var g = HubWithBag(new[] { "WP_S1_L1", "WP_S1_L1" }, gold: 500);
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Run(1f);
        g.Run.Click(W + "MergeWindow/Panel/Body/CloseButton");
        g.Run.RunUntil(() => !g.Run.Find(W + "MergeWindow").activeInHierarchy, 3, "the window to close");
        StaticValue.Player.gold = 1234;                       // won on a walk since it was last open
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        Assert.Equal("1,234", Label(g, "MergeWindow/Panel/Body/Gold/GoldText"));
    }

    [Fact]
    public void PicksGoBackFromTheMarkerAndTheSlotAndSurviveTabSwitches()
    {
        using var g = HubWithBag(new[] { "WP_S2_L2", "WP_S3_L1", "WP_S1_L1", "AM_S2_L3" });
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Click(Cell(g, "MergeWindow", 1));
        Assert.Equal(2, StaticValue.Equipment.mergeCount);

        // A third tap while both slots are filled changes nothing.
        g.Run.Click(Cell(g, "MergeWindow", 2));
        Assert.Equal("WP_S2_L2", StaticUI_MergeWindow.GetCodeNameSlot(0));
        Assert.Equal("WP_S3_L1", StaticUI_MergeWindow.GetCodeNameSlot(1));
        Assert.False(Cell(g, "MergeWindow", 2).transform.Find("Selected").gameObject.activeSelf);

        // Tapping pick "1" again (its marker lies over it) puts it back; slot 2 keeps its item.
        g.Run.Click(Cell(g, "MergeWindow", 0));
        Assert.Equal(1, StaticValue.Equipment.mergeCount);
        Assert.Equal("", StaticUI_MergeWindow.GetCodeNameSlot(0));
        Assert.Equal("WP_S3_L1", StaticUI_MergeWindow.GetCodeNameSlot(1));
        Assert.Equal("", Label(g, "MergeWindow/Panel/Body/Detail1_1"));
        Assert.False(StaticValue.Equipment.myWeapon[0].isSelect);
        g.Run.Step();
        Assert.Null(Merge(g).result);

        // The next pick fills slot 1 again, from another tab: the result takes slot 1's type.
        g.Run.Click(W + "MergeWindow/Panel/Body/TabAM");
        Assert.Equal("1/24", Label(g, "MergeWindow/Panel/Body/Capacity/CountText"));
        g.Run.Click(Cell(g, "MergeWindow", 0));
        Assert.Equal("AM_S2_L3", StaticUI_MergeWindow.GetCodeNameSlot(0));
        g.Run.Step();
        // Star ceil((2 + 3) × 0.5) = 3, level ceil((1 ÷ 1.5 + 3) × 0.5) = 2.
        Assert.Equal("AM_S3_L2", Merge(g).result.codeName);

        // Back on the weapons the picked weapon still shows marker "2"; its slot's button puts it back.
        g.Run.Click(W + "MergeWindow/Panel/Body/TabWP");
        Assert.Equal("2", Label(g, "MergeWindow/Panel/Body/SwipeGrid/Content/Page1/Cell1/Selected/Number/Text"));
        g.Run.Click(W + "MergeWindow/Panel/Body/MergeSlot2");
        Assert.Equal(1, StaticValue.Equipment.mergeCount);
        Assert.Equal("", Label(g, "MergeWindow/Panel/Body/Detail1_2"));
        Assert.False(Cell(g, "MergeWindow", 1).transform.Find("Selected").gameObject.activeSelf);
        g.Run.Step();
        Assert.Equal("", StaticUI_MergeWindow.GetCodeNameSlot(2));
        Assert.Contains("UI_ItemClick", g.Run.SoundNames);
    }

    [Theory]
    // The refusals in their order, each leaving the bag as it was.
    [InlineData(new[] { "WP_S1_L1" }, 1, 100, 7, "Merge_CannotEmpty")]
    [InlineData(new[] { "AC_S2_L1", "AC_S3_L1" }, 2, 100, 7, "Merge_CannotType")]
    [InlineData(new[] { "WP_S2_L3+5", "WP_S2_L3+5" }, 2, 100, 7, "Merge_CannotEnhance")]
    [InlineData(new[] { "WP_S3_L2", "WP_S3_L5" }, 2, 79, 7, "Merge_CannotMoney")]
    [InlineData(new[] { "WP_S3_L2", "WP_S3_L5" }, 2, 80, 3, "Merge_CannotRank")]
    [InlineData(new[] { "WP_S3_L2", "WP_S3_L5" }, 2, 79, 3, "Merge_CannotMoney")]
    public void TheMergeButtonRefusesAndChangesNothing(string[] bag, int picks, int gold, int rank, string alert)
    {
        using var g = HubWithBag(bag, gold: gold, rank: rank);
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        if (bag[0].StartsWith("AC", StringComparison.Ordinal)) g.Run.Click(W + "MergeWindow/Panel/Body/TabAC");
        for (int i = 0; i < picks; i++) g.Run.Click(Cell(g, "MergeWindow", i));
        g.Run.Step();
        string before = Codes(ItemGrid.Owned(MergeRules.TypeOf(bag[0])));
        g.Run.Click(W + "MergeWindow/Panel/Body/MergeButton");
        Assert.Contains(AlertText(alert), g.Run.VisibleTexts());
        Assert.Equal(before, Codes(ItemGrid.Owned(MergeRules.TypeOf(bag[0]))));
        Assert.Equal(gold, StaticValue.Player.gold);
        Assert.Equal(picks, StaticValue.Equipment.mergeCount);
    }

    [Fact]
    public void TheLastWeaponCannotBeMergedIntoAnArmourButTheOtherOrderIsFine()
    {
        using var g = HubWithBag(new[] { "WP_S2_L2", "AM_S2_L3" }, weapon: null);
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Click(W + "MergeWindow/Panel/Body/TabAM");
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Click(W + "MergeWindow/Panel/Body/TabWP");
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Step();
        g.Run.Click(W + "MergeWindow/Panel/Body/MergeButton");
        Assert.Contains(AlertText("Merge_CannotLastWeapon"), g.Run.VisibleTexts());
        Assert.Single(StaticValue.Equipment.myWeapon);

        g.Run.Click(W + "MergeWindow/Panel/Body/MergeSlot1");
        g.Run.Click(W + "MergeWindow/Panel/Body/MergeSlot2");
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Click(W + "MergeWindow/Panel/Body/TabAM");
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Step();
        g.Run.Click(W + "MergeWindow/Panel/Body/MergeButton");
        Assert.Equal("WP_S2_L4", Codes(StaticValue.Equipment.myWeapon));
        Assert.Empty(StaticValue.Equipment.myArmor);
        // After the merge the window shows the new item's kind.
        Assert.Equal(Color.white, g.Run.Find(W + "MergeWindow/Panel/Body/TabWP").GetComponent<Image>().color);
    }

    [Fact]
    public void TheGridPagesByPadKeyAndDragAndTheThirteenthArmourOpensTheSecondPage()
    {
        using var g = HubWithBag(Enumerable.Repeat("AM_S1_L1", 13).ToArray());
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Click(W + "MergeWindow/Panel/Body/TabAM");
        var pager = g.Run.Find(W + "MergeWindow/Panel/Body/SwipeGrid").GetComponent<PagedScrollView>();
        var dots = g.Run.Find(W + "MergeWindow/Panel/Body/PageDots").GetComponent<UI_SwipeItem>();
        var thirteenth = Cell(g, "MergeWindow", 12);
        Assert.Equal(new System.Numerics.Vector3(-300, 245, 0), thirteenth.transform.localPosition);
        Assert.Equal("Page2", thirteenth.transform.parent.gameObject.name);

        // A swipe towards the left edge on the first page stays there.
        var view = g.Run.ScreenPointOf(pager.gameObject);
        g.Run.Drag(view, view + new System.Numerics.Vector2(200, 0));
        Settle(g, "MergeWindow");
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0, dots.page);

        g.Run.PressPad(PadButton.RightShoulder);
        Settle(g, "MergeWindow");
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(1, dots.page);
        Assert.Contains("UI_Swipe", g.Run.SoundNames);
        g.Run.Click(thirteenth);
        Assert.Equal(1, StaticValue.Equipment.mergeCount);

        g.Run.Drag(view, view + new System.Numerics.Vector2(200, 0));
        Settle(g, "MergeWindow");
        Assert.Equal(0, pager.CurrentPage);
        // Listing again (a tab) always starts on the first page.
        g.Run.PressKey(Key.Right);
        Settle(g, "MergeWindow");
        g.Run.Click(W + "MergeWindow/Panel/Body/TabWP");
        Settle(g, "MergeWindow");
        Assert.Equal(0, pager.CurrentPage);
    }

    [Fact]
    public void ANeverOwnedResultIsHiddenUntilItHasBeenMadeOnceAndSevenStarsStayHidden()
    {
        using var g = HubWithBag(new[] { "WP_S3_L2", "WP_S3_L5", "WP_S3_L2", "WP_S3_L5", "WP_S6_L5", "WP_S6_L6" });
        DataBase.FindItem("WP_S7_L1").isOwner = true;
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        string B = "MergeWindow/Panel/Body/";
        g.Run.Click(Cell(g, "MergeWindow", 0));
        g.Run.Click(Cell(g, "MergeWindow", 1));
        g.Run.Step();
        Assert.Equal("?????", Label(g, B + "Detail1_3"));
        Assert.Same(g.Run.Find("Canvas/UI_MainUI").GetComponent<UI_MainUI>().weaponGrey, g.Run.Find(W + B + "MergeResult/Picture").GetComponent<Image>().sprite);
        g.Run.Click(W + B + "MergeButton");
        Assert.Equal("WP_S4_L2", StaticValue.Equipment.myWeapon[0].codeName);

        // The new item's panel is tapped away first.
        var fx = g.Run.Find("FeedbackCanvas/SCUIEff_UIEffect/MergeEffectPos").transform;
        Assert.Equal(1, fx.childCount);
        g.Run.PressAt(g.Run.ScreenPointOf(Cell(g, "MergeWindow", 1)));
        g.Run.RunUntil(() => fx.childCount == 0, 5, "the new item's panel to close");

        // The list is now WP_S4_L2, WP_S3_L2, WP_S3_L5, ...: the same pair shows its result in full.
        g.Run.Click(Cell(g, "MergeWindow", 1));
        g.Run.Click(Cell(g, "MergeWindow", 2));
        g.Run.Step();
        Assert.StartsWith("ATK : ", Label(g, B + "Detail1_3"));
        Assert.Same(DataBase.FindItem("WP_S4_L2").img, g.Run.Find(W + B + "MergeResult/Picture").GetComponent<Image>().sprite);

        // Two different six-star weapons draw a seven-star one, which is never shown before it is made.
        g.Run.Click(W + B + "MergeSlot1");
        g.Run.Click(W + B + "MergeSlot2");
        g.Run.Click(Cell(g, "MergeWindow", 3));
        g.Run.Click(Cell(g, "MergeWindow", 4));
        g.Run.Step();
        Assert.Equal(7, Merge(g).result.star);
        Assert.Equal(new[] { "?????", "?????", "?????" }, new[] { Label(g, B + "Detail1_3"), Label(g, B + "Detail2_3"), Label(g, B + "Detail3_3") });
        Assert.Equal("7", Label(g, B + "MergeResult/Star/StarText"));
    }
}
