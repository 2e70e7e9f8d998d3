using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Tamorin.Tests.State;
using Xunit;
using static Tamorin.Tests.Items.ItemWindowTests;

namespace Tamorin.Tests.Items;

/// <summary>The equipment, catalogue, status and skill windows, and the hero's costume, through the hub.</summary>
[Collection("GameState")]
public class EquipmentAndStatusTests
{
    const string W = "ItemWindowCanvas/";

    static GameObject Cell(TestGame g, string window, int n) =>
        g.Run.Find(W + window + "/Panel/Body/SwipeGrid/Content/Page" + (n / 12 + 1) + "/Cell" + n);

    static string Label(TestGame g, string path) => g.Run.Find(W + path).GetComponent<Text>().plainText;

    static string Codes(List<ItemDetail> l) => string.Join(" ", l.Select(d => d.codeName));

    /// <summary>The costume pieces the hero of a window wears, by name.</summary>
    static SortedSet<string> Worn(GameObject hero)
    {
        var c = hero.GetComponent<MC_PlayerCostume>();
        var set = new SortedSet<string>();
        foreach (var n in MC_PlayerCostume.AnchorNames)
        {
            if (n == "Tail") continue;
            var a = c.Anchor(n);
            for (int i = 0; i < a.childCount; i++)
                if (!a.GetChild(i).gameObject.isDestroyed && a.GetChild(i).gameObject.activeSelf) set.Add(a.GetChild(i).gameObject.name);
        }
        return set;
    }

    [Fact]
    public void EquippingSwapsWithTheSlotAndUnequippingPutsTheItemAtTheEnd()
    {
        using var g = HubWithBag(new[] { "WP_S2_L2", "WP_S3_L1", "AM_S1_L1", "AM_S2_L2" }, weapon: "WP_S1_L1");
        g.Run.Click("Canvas/WindowButtons/EquipmentButton");
        string E = "EquipmentWindow/Panel/Body/";
        Assert.Equal("3/24", Label(g, E + "Capacity/CountText"));
        Assert.False(g.Run.Find(W + E + "EquipButton").activeSelf);
        Assert.True(g.Run.Find(W + E + "BlockAM").activeSelf);

        g.Run.Click(Cell(g, "EquipmentWindow", 1));
        var w = DataBase.FindItem("WP_S3_L1");
        Assert.Equal(w.itemName, Label(g, E + "Name"));
        Assert.Equal("ATK : " + NumberText.Plain(w.attack), Label(g, E + "Detail1"));
        Assert.Equal("CRI Rate : " + NumberText.Plain(w.criRate) + "%", Label(g, E + "Detail2"));
        g.Run.Click(W + E + "EquipButton");
        Assert.Equal("WP_S3_L1", StaticValue.Player.currentWeaponEquip.codeName);
        Assert.Equal("WP_S2_L2 WP_S1_L1", Codes(StaticValue.Equipment.myWeapon));
        Assert.Equal("3/24", Label(g, E + "Capacity/CountText"));
        Assert.Equal("WP_S3_L1", StaticUI_EquipmentWindow.GetCodeNameSlot(0));
        Assert.Contains("UI_ItemEquip", g.Run.SoundNames);
        Assert.False(g.Run.Find(W + E + "EquipButton").activeSelf);

        // Into the empty armour slot: its block goes, the count stays, and the window's hero puts the armour on.
        g.Run.Click(W + E + "TabAM");
        Assert.Equal("2/24", Label(g, E + "Capacity/CountText"));
        g.Run.Click(Cell(g, "EquipmentWindow", 1));
        g.Run.Click(W + E + "EquipButton");
        Assert.False(g.Run.Find(W + E + "BlockAM").activeSelf);
        Assert.Equal("2/24", Label(g, E + "Capacity/CountText"));
        g.Run.Step();
        var hero = g.Run.Find(W + E + "HeroBack/HeroView/Hero");
        Assert.Contains("AM_S2_AR_LowerArm", Worn(hero));
        Assert.Contains("AM_S2_SK_UpperBody", Worn(hero));

        // Taking it off: the armour goes to the end of the list and the block comes back.
        g.Run.Click(W + E + "EquippedAM");
        Assert.True(g.Run.Find(W + E + "UnequipButton").activeSelf);
        Assert.Equal(DataBase.FindItem("AM_S2_L2").itemName, Label(g, E + "Name"));
        g.Run.Click(W + E + "UnequipButton");
        Assert.Null(StaticValue.Player.currentArmorEquip);
        Assert.Equal("AM_S1_L1 AM_S2_L2", Codes(StaticValue.Equipment.myArmor));
        Assert.True(g.Run.Find(W + E + "BlockAM").activeSelf);
        Assert.Contains("UI_ItemUnequip", g.Run.SoundNames);
        g.Run.Step();
        Assert.Contains("AM_S0_SK_UpperBody", Worn(hero));
        Assert.DoesNotContain("AM_S2_AR_LowerArm", Worn(hero));
    }

    [Fact]
    public void TheCatalogueCountsOwnedItemsPerPageAndHidesTheNeverOwned()
    {
        // Star-1 weapons ever owned: L1 (equipped), L2, L3; of all kinds on star 1 also an armour and an accessory.
        using var g = HubWithBag(new[] { "WP_S1_L2", "WP_S1_L3", "AM_S1_L1", "AC_S1_L2", "WP_S2_L1" });
        g.Run.Click("Canvas/WindowButtons/ItemListButton");
        g.Run.Step();
        string L = "ItemListWindow/Panel/Body/";
        Assert.Equal("3/6", Label(g, L + "Owned/CountText"));
        Assert.Equal("5/15", Label(g, L + "StarChips/Chip1/StarText"));
        Assert.Equal("1/15", Label(g, L + "StarChips/Chip2/StarText"));
        Assert.Equal("1", Label(g, L + "PageStar/StarCurrentText"));

        // A never-owned weapon: the grey shape and question marks.
        g.Run.Click(Cell(g, "ItemListWindow", 3));
        Assert.Equal("?????", Label(g, L + "Name"));
        Assert.Equal("ATK : ???", Label(g, L + "Detail1"));
        Assert.Equal("CRI Rate : ???", Label(g, L + "Detail2"));
        Assert.Same(g.Run.Find("Canvas/UI_MainUI").GetComponent<UI_MainUI>().weaponGrey,
            g.Run.Find(W + L + "Detail/Picture").GetComponent<Image>().sprite);
        g.Run.Click(Cell(g, "ItemListWindow", 1));
        Assert.Equal(DataBase.FindItem("WP_S1_L2").itemName, Label(g, L + "Name"));

        // Only the shown page and its neighbours are active; turning the page moves them along.
        Assert.True(Cell(g, "ItemListWindow", 12).activeSelf);
        Assert.False(Cell(g, "ItemListWindow", 24).activeSelf);
        g.Run.PressKey(Key.Right);
        g.Run.Step();
        Assert.Equal("2", Label(g, L + "PageStar/StarCurrentText"));
        Assert.Equal("1/6", Label(g, L + "Owned/CountText"));
        Assert.True(Cell(g, "ItemListWindow", 24).activeSelf);
        Assert.False(Cell(g, "ItemListWindow", 36).activeSelf);

        g.Run.Click(W + L + "TabAM");
        Assert.Equal("1/4", Label(g, L + "Owned/CountText"));
    }

    [Theory]
    // rank, hp of 500, the heal price shown
    [InlineData(1, 499, "1")]
    [InlineData(3, 250, "25")]
    [InlineData(7, 0, "200")]
    public void TheStatusWindowShowsTheBareHeroAndHealsForItsPrice(int rank, float hp, string price)
    {
        using var g = HubWithBag(Array.Empty<string>(), weapon: null, rank: rank, gold: 1000, hp: hp);
        g.Run.Click("Canvas/WindowButtons/StatusButton");
        string S = "StatusWindow/Panel/Body/";
        Assert.Equal("ATK : 1", Label(g, S + "AtkText"));
        Assert.Equal("CRI RATE : 5%", Label(g, S + "CriRateText"));
        Assert.Equal("CRI DMG : 50%", Label(g, S + "CriDmgText"));
        Assert.Equal("DEF : 0", Label(g, S + "DefText"));
        Assert.Equal(NumberText.Plain(hp) + "/500", Label(g, S + "HpBar/HpText"));
        Assert.Equal("RANK : " + rank, Label(g, S + "RankText"));
        Assert.Equal(price, Label(g, S + "HealButton/HealCostText"));

        g.Run.Click(W + S + "HealButton");
        g.Run.Click(W + S + "HealButton");
        Assert.Contains(AlertText("Status_CannotMoney"), g.Run.VisibleTexts());
        g.Run.Run(1f);
        Assert.Equal("500/500", Label(g, S + "HpBar/HpText"));
        Assert.Equal(1000 - int.Parse(price), StaticValue.Player.gold);
        g.Run.Run(3f);
        g.Run.Click(W + S + "HealButton");
        Assert.Contains(AlertText("Heal_CannotFullHP"), g.Run.VisibleTexts());
        Assert.Equal(1000 - int.Parse(price), StaticValue.Player.gold);
    }

    [Theory]
    // rank, hp, max hp → price, with a price table of 10 a rank: the missing share, halves to even, at least 1
    [InlineData(1, 75f, 100f, 2f)]      // 2.5
    [InlineData(1, 65f, 100f, 4f)]      // 3.5
    [InlineData(3, 50f, 100f, 15f)]
    [InlineData(7, 0f, 100f, 70f)]
    [InlineData(0, 0f, 100f, 10f)]      // ranks outside the table take its ends
    [InlineData(9, 0f, 100f, 70f)]
    [InlineData(2, 99.9f, 100f, 1f)]    // hurt at all costs at least 1
    [InlineData(2, 100f, 100f, 0f)]
    [InlineData(2, 120f, 100f, 0f)]     // more than full is free, not a refund
    [InlineData(2, 0f, 0f, 0f)]
    public void TheHealPriceIsTheMissingShareOfTheRanksPrice(int rank, float hp, float maxHp, float price)
    {
        using var g = new GameFixture();
        StaticValue.Management.normalHealCost = new[] { 10, 20, 30, 40, 50, 60, 70 };
        Assert.Equal(price, MW_UIcontroller.HealCost(rank, hp, maxHp));
        StaticValue.Player.rank = rank;
        StaticValue.Player.maxHp = maxHp;
        StaticValue.Player.hp = hp;
        Assert.Equal(price, HeroStats.HealCost());
    }

    [Fact]
    public void ArmourKeepsTheShareOfHealthWhenTheStatusWindowOpens()
    {
        var am = DataBase.FindItem("AM_S2_L1");
        using var g = HubWithBag(Array.Empty<string>(), armour: null, hp: 250);
        StaticValue.Player.currentArmorEquip = Item("AM_S2_L1");
        g.Run.Click("Canvas/WindowButtons/StatusButton");
        float max = 500 + am.hp;
        Assert.Equal(max, StaticValue.Player.maxHp);
        Assert.Equal(MathF.Round(max / 2, MidpointRounding.ToEven), StaticValue.Player.hp);
        Assert.Equal("DEF : " + NumberText.Plain(am.def), Label(g, "StatusWindow/Panel/Body/DefText"));
    }

    [Fact]
    public void SkillUpgradesAskForRankAndGoldAndStopAtTheTop()
    {
        using var g = HubWithBag(Array.Empty<string>(), rank: 1, gold: 10);
        StaticValue.Player.lv_skill1 = 3;
        StaticValue.Player.lv_skill2 = 1;
        StaticValue.Player.lv_skill3 = 21;
        g.Run.Click("Canvas/WindowButtons/SkillButton");
        string K = "SkillWindow/Panel/Body/";
        Assert.Equal("RANK : 2   COST : 30", Label(g, K + "Skill1/CostText"));
        Assert.Equal("ATTACK DMG 160%", Label(g, K + "Skill1/DetailText"));
        Assert.Equal("BLOCK DMG 75", Label(g, K + "Skill2/DetailText"));
        Assert.Equal("MAX", Label(g, K + "Skill3/Level/LevelText"));
        Assert.Equal("LEVEL : ULTIMATE", Label(g, K + "Skill3/CostText"));
        Assert.False(g.Run.Find(W + K + "Skill3/UpgradeButton").activeSelf);

        // Level 3 at rank 1 is the top for now.
        g.Run.Click(W + K + "Skill1/UpgradeButton");
        Assert.Contains(AlertText("Skill_CannotUpgrade"), g.Run.VisibleTexts());
        Assert.Equal(3, StaticValue.Player.lv_skill1);

        // Exactly enough gold buys skill 2's next level, which is saved at once.
        g.Run.Click(W + K + "Skill2/UpgradeButton");
        Assert.Equal(2, StaticValue.Player.lv_skill2);
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Equal("BLOCK DMG 50", Label(g, K + "Skill2/DetailText"));
        Assert.Equal("0", Label(g, K + "Gold/GoldText"));
        StaticValue.Player.lv_skill2 = 1;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(2, StaticValue.Player.lv_skill2);

        g.Run.Click(W + K + "Skill2/UpgradeButton");
        Assert.Equal(2, StaticValue.Player.lv_skill2);
    }

    [Theory]
    // armour, armour pieces worn (the body set of its star comes with level 1), tail shown
    [InlineData(null, "", true)]
    [InlineData("AM_S1_L2", "AR_WeaponBack", true)]
    [InlineData("AM_S2_L3", "AR_LowerArm AR_LowerArm_In AR_WeaponBack_Pivot", true)]
    [InlineData("AM_S3_L2", "AR_Back_1 AR_UpperBody", false)]
    [InlineData("AM_S3_L1", "", true)]
    [InlineData("AM_S4_L1", "AR_LowerArm AR_LowerArm_In AR_UpperArm AR_UpperArm_In", true)]
    [InlineData("AM_S5_L3", "AR_HeadAccessory AR_LowerBody AR_UpperArm AR_UpperArm_In", true)]
    [InlineData("AM_S5_L4", "AR_Back_1 AR_HeadAccessory AR_LowerArm AR_LowerArm_In AR_LowerBody AR_UpperArm AR_UpperArm_In", false)]
    [InlineData("AM_S6_L4", "AR_Back_1 AR_Back_2 AR_HeadAccessory AR_UpperArm AR_UpperBody", false)]
    [InlineData("AM_S7_L4", "AR_Back_1 AR_Back_2 AR_HeadAccessory AR_LowerArm AR_LowerArm_In AR_UpperArm AR_UpperArm_In AR_UpperBody", false)]
    public void TheHeroWearsTheSetOfHisArmourAndItsLevel(string armour, string armourPieces, bool tail)
    {
        using var g = HubWithBag(Array.Empty<string>(), armour: armour);
        g.Run.Click("Canvas/WindowButtons/StatusButton");
        g.Run.Step();
        var hero = g.Run.Find(W + "StatusWindow/Panel/Body/HeroBack/HeroView/Hero");
        int star = armour == null ? 0 : armour[4] - '0';
        var expected = new SortedSet<string>(MC_PlayerCostume.BodySet.Select(a => "AM_S" + star + "_" + a));
        foreach (var a in armourPieces.Split(' ', StringSplitOptions.RemoveEmptyEntries)) expected.Add("AM_S" + star + "_" + a);
        Assert.Equal(expected, Worn(hero));
        Assert.Equal(tail, hero.GetComponent<MC_PlayerCostume>().Tail.gameObject.activeSelf);
        var weapon = hero.GetComponent<MC_PlayerEquipment>().weapon;
        Assert.Equal("WP_S1_L1", weapon.name);
    }

    [Fact]
    public void ChangingFromTheFullestArmourToNoneTakesEveryPieceOff()
    {
        using var g = HubWithBag(Array.Empty<string>(), armour: "AM_S7_L4");
        g.Run.Click("Canvas/WindowButtons/EquipmentButton");
        g.Run.Step();
        var hero = g.Run.Find(W + "EquipmentWindow/Panel/Body/HeroBack/HeroView/Hero");
        Assert.Contains("AM_S7_AR_Back_2", Worn(hero));
        g.Run.Click(W + "EquipmentWindow/Panel/Body/EquippedAM");
        g.Run.Click(W + "EquipmentWindow/Panel/Body/UnequipButton");
        g.Run.Step();
        Assert.Equal(new SortedSet<string>(MC_PlayerCostume.BodySet.Select(a => "AM_S0_" + a)), Worn(hero));
        Assert.True(hero.GetComponent<MC_PlayerCostume>().Tail.gameObject.activeSelf);
    }

    [Theory]
    // owned weapons besides the equipped one → the warning shows
    [InlineData(5, false)]
    [InlineData(22, false)]
    [InlineData(23, true)]
    public void TheHubWarnsWhenAKindIsFull(int owned, bool warned)
    {
        using var g = HubWithBag(Enumerable.Repeat("AC_S1_L1", owned).ToArray(), accessory: "AC_S1_L2");
        var spawn = StaticSCUIEff_UIEffect.SCUIEffUIEffect.nowNotiFullInventorySpawn;
        Assert.Equal(warned, spawn != null && !spawn.isDestroyed);
    }
}

[Collection("GameState")]
public class TitleHeroTests
{
    [Fact]
    public void TheTitleHeroWearsTheSavedArmourAndWeapon()
    {
        using (var g = HubWithBag(Array.Empty<string>(), weapon: "WP_S4_L2", armour: "AM_S7_L4"))
        {
            g.World.Scenes.LoadNow("0_C_Welcome");
            g.Run.Step(2);
            var body = g.Run.Find("Canvas/Hero/Body");
            Assert.NotNull(body.transform.Find("AM_S7_AR_HeadAccessory"));
            Assert.NotNull(body.transform.Find("SwordArm").Find("WP_S4_L2"));
            Assert.False(body.transform.Find("Tail").gameObject.activeSelf);
        }
    }
}

[Collection("GameState")]
public class WalkMapWindowTests
{
    [Fact]
    public void TheWalkMapsArmourHooksListArmoursOnlyInAShownWindow()
    {
        using var w = new Tamorin.Tests.MapWalk.WalkMap(setup: () =>
        {
            StaticValue.Equipment.myArmor.Add(Item("AM_S1_L1"));
            StaticValue.Equipment.myWeapon.Add(Item("WP_S1_L2"));
        });
        var merge = w.Hud.mergePanel.GetComponent<UI_MergeWindow>();
        StaticMW_UIcontroller.OpenArmorMergeWindow();
        Assert.False(w.Hud.mergePanel.activeSelf);

        StaticMW_UIcontroller.OpenMergeWindow();
        w.Run.Step();
        Assert.Equal("WP", merge.shownType);
        StaticMW_UIcontroller.OpenArmorMergeWindow();
        Assert.Equal("AM", merge.shownType);
        Assert.Equal("1/24", merge.itemCountMergeWindowText.text);

        var equip = w.Hud.equipmentPanel.GetComponent<UI_EquipmentWindow>();
        StaticMW_UIcontroller.OpenEquipmentWindow();
        w.Run.Step();
        StaticMW_UIcontroller.OpenArmorEquipmentWindow();
        Assert.Equal("AM", equip.shownType);
    }
}
