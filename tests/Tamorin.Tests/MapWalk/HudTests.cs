using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class HudTests
{
    static string Text(WalkMap w, string path) => w.Run.Find("Canvas/" + path).GetComponent<Text>().text;

    [Theory]
    [InlineData(1, 250, "5")]
    [InlineData(1, 499, "1")]    // 0.02 rounds to 0 and a hurt hero never heals for free
    [InlineData(1, 500, "0")]
    [InlineData(3, 100, "40")]
    [InlineData(7, 1, "200")]
    public void TheHealPriceIsTheMissingShareOfTheRanksPrice(int rank, float hp, string price)
    {
        using var w = new WalkMap(setup: () => { StaticValue.Player.rank = rank; StaticValue.Player.hp = hp; });
        Assert.Equal(price, Text(w, "StatusCard/HealButton/Cost"));
        Assert.Equal($"{hp:0}/500", Text(w, "StatusCard/HpBack/Hp"));
        Assert.Equal("RANK : " + rank, Text(w, "StatusCard/RankBadge/Rank"));
    }

    [Fact]
    public void BuyingAHealFillsTheBarInHalfASecondAndRefusesWhileItRuns()
    {
        using var w = new WalkMap(setup: () => { StaticValue.Player.hp = 250; StaticValue.Player.gold = 1234; });
        Assert.Equal("1,234", w.Hud.goldText.text);
        w.Run.Click("Canvas/StatusCard/HealButton");
        Assert.Equal(1229, StaticValue.Player.gold);
        Assert.True(w.Hud.isHeal);
        Assert.InRange(StaticValue.Player.hp, 251, 499);
        // A second press while it runs is refused, gold or not.
        w.Run.Click("Canvas/StatusCard/HealButton");
        Assert.Equal(1229, StaticValue.Player.gold);
        Assert.Contains("Not Enough Money", w.Run.VisibleTexts());
        w.Run.Run(0.5f);
        Assert.Equal(500, StaticValue.Player.hp);
        Assert.False(w.Hud.isHeal);
        Assert.Equal("500/500", w.Hud.hpText.text);
        Assert.Equal(1f, w.Hud.hpFill.fillAmount);
    }

    [Fact]
    public void HealRefusalsCostNothing()
    {
        using (var w = new WalkMap(setup: () => StaticValue.Player.gold = 50))
        {
            w.Run.Click("Canvas/StatusCard/HealButton");
            Assert.Contains("Now Your HP is at Full", w.Run.VisibleTexts());
            Assert.Equal(50, StaticValue.Player.gold);
        }

        using var poor = new WalkMap(setup: () => { StaticValue.Player.gold = 4; StaticValue.Player.hp = 250; });
        poor.Run.Click("Canvas/StatusCard/HealButton");
        Assert.Contains("Not Enough Money", poor.Run.VisibleTexts());
        Assert.Equal(4, StaticValue.Player.gold);
        Assert.Equal(250, StaticValue.Player.hp);
    }

    [Fact]
    public void AMonsterContactFinishesARunningHealAtOnce()
    {
        using var w = new WalkMap(setup: () => { StaticValue.Player.hp = 100; StaticValue.Player.gold = 100; });
        w.Run.Click("Canvas/StatusCard/HealButton");
        Assert.True(w.Hud.isHeal);
        w.Alone(w.Hero.transform.position);
        w.Run.Step();
        Assert.False(w.Hud.isHeal);
        Assert.Equal(500, StaticValue.Player.hp);
    }

    [Fact]
    public void StatsComeFromTheEquippedItemsAndKeepTheHpShare()
    {
        using (var bare = new WalkMap())
        {
            Assert.Equal("ATK : 1", bare.Hud.attackText.text);
            Assert.Equal("CRI RATE : 5%", bare.Hud.criRateText.text);
            Assert.Equal("CRI DMG : 50%", bare.Hud.criDmgText.text);
            Assert.Equal("DEF : 0", bare.Hud.defText.text);
            Assert.Equal(500, StaticValue.Player.maxHp);
        }
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Player.hp = 300;
            StaticValue.Player.currentWeaponEquip = WalkMap.Item("WP_S2_L1", 2, 1, attack: 20, criRate: 3, criDamage: 10.5f, upgrade: 2, bonusUpgrade: 4);
            StaticValue.Player.currentArmorEquip = WalkMap.Item("AM_S1_L1", 1, 1, hp: 100, def: 2.5f);
            StaticValue.Player.currentAccessoryEquip = WalkMap.Item("AC_S1_L1", 1, 1, attack: 1, def: 1);
        });
        Assert.Equal(360, StaticValue.Player.hp);
        Assert.Equal("360/600", w.Hud.hpText.text);
        Assert.Equal("ATK : 29", w.Hud.attackText.text);
        Assert.Equal("CRI RATE : 8%", w.Hud.criRateText.text);
        Assert.Equal("CRI DMG : 60.5%", w.Hud.criDmgText.text);
        Assert.Equal("DEF : 3.5", w.Hud.defText.text);
    }

    [Fact]
    public void AFullGaugeAsksAboutTheBossWithTheClockStopped()
    {
        using (var low = new WalkMap(setup: () => StaticValue.Dungeon.bossGauge[0] = 99))
        {
            Assert.Equal("99%", low.Hud.bossGaugeText.text);
            low.Run.Click("Canvas/BossGauge/BossButton");
            Assert.False(low.Hud.bossAskPanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
        }

        using var w = new WalkMap(setup: () => StaticValue.Dungeon.bossGauge[0] = 150);
        Assert.Equal("100%", w.Hud.bossGaugeText.text);
        Assert.Equal(1f, w.Hud.bossGaugeFill.fillAmount);
        w.Run.Run(0.6f);
        Assert.True(w.Hud.bossGaugeEfx.isActive);
        w.Run.Click("Canvas/BossGauge/BossButton");
        Assert.True(w.Hud.bossAskPanel.activeSelf);
        Assert.Contains("Slime King awaits.\nFight the boss?", w.Run.VisibleTexts());
        Assert.Equal(0f, Time.timeScale);
        w.Run.Click("Canvas/BossAskPanel/Box/CancelButton");
        Assert.False(w.Hud.bossAskPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("UI_Close", w.Run.SoundNames);

        w.Run.Click("Canvas/BossGauge/BossButton");
        w.Run.Click("Canvas/BossAskPanel/Box/AcceptButton");
        Assert.True(StaticValue.Dungeon.isBoss);
        Assert.Equal(1, StaticValue.Dungeon.mobsCount);
        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the boss battle");
    }

    [Fact]
    public void TheMenuStopsTheClockAndHidesTheInventoryNotice()
    {
        using var w = new WalkMap(setup: () =>
        {
            for (int i = 0; i < 24; i++) StaticValue.Equipment.myArmor.Add(WalkMap.Item("AM_S1_L1", 1, 1));
        });
        var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        Assert.NotNull(fx.nowNotiFullInventorySpawn);
        w.Run.Click("Canvas/MenuButton");
        Assert.True(w.Hud.menuPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(fx.nowNotiFullInventorySpawn);
        var hero = w.Hero.transform.position;
        w.Run.HoldKey(Key.Left, 0.5f);
        Assert.Equal(hero, w.Hero.transform.position);
        w.Run.Click("Canvas/MenuPanel/Box/CloseButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(fx.nowNotiFullInventorySpawn);
        // Escape opens and closes it too.
        w.Run.PressKey(Key.Escape);
        Assert.True(w.Hud.menuPanel.activeSelf);
        w.Run.PressKey(Key.Escape);
        Assert.False(w.Hud.menuPanel.activeSelf);
    }

    [Fact]
    public void LeavingForTheHubSavesTheGameAndTheTimersButNotDuringTheTutorial()
    {
        using (var w = new WalkMap(setup: () => StaticValue.Player.gold = 321))
        {
            w.Run.Click("Canvas/HomeButton");
            Assert.Equal("2_MapWalk", StaticValue.Management.lastScene);
            Assert.True(w.World.Prefs.HasKey(GameKeys.ChestBoxTime));
            StaticValue.Player.gold = 0;
            StaticUtility_SaveLoad.LoadData();
            Assert.Equal(321, StaticValue.Player.gold);
            w.Run.RunUntil(() => w.Game.Scene == "1_MapSelect", 5, "the hub");
        }
        using (var t = new WalkMap(setup: () => Tutorial.isPlayTutorial = true))
        {
            t.Hud.NextScene("1_MapSelect");
            Assert.False(File.Exists(Path.Combine(t.Game.DataPath, StaticUtility_SaveLoad.FileName)));
            Assert.False(t.World.Prefs.HasKey(GameKeys.ChestBoxTime));
        }
    }

    [Fact]
    public void ALockedMapFallsBackToTheHighestOpenOne()
    {
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Dungeon.mapStatus = new[] { 1, 1, 1, 0, 0, 0, 0 };
            StaticValue.Dungeon.currentStage = 5;
        });
        Assert.Equal(2, StaticValue.Dungeon.currentStage);
        Assert.Equal("Abandoned Land", w.Hud.nameText.text);
        Assert.Equal(7, w.Radius.mons[0].bp - w.Radius.mons[0].amount + 1);
        Assert.Equal("Map_03_BG", CC_AudioManager.instance.CurrentMusic);
    }

    [Fact]
    public void GearChangedInTheMenusWindowsCountsAtOnce()
    {
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Player.currentWeaponEquip = new ItemDetail(DataBase.FindItem("WP_S1_L1"));
            StaticValue.Equipment.myWeapon.Add(new ItemDetail(DataBase.FindItem("WP_S3_L1")));
            StaticValue.Equipment.myArmor.Add(new ItemDetail(DataBase.FindItem("AM_S2_L1")));
        });
        Assert.Equal(1, StaticValue.Player.bp);
        w.Run.Click("Canvas/MenuButton");
        w.Run.Click("Canvas/MenuPanel/Box/EquipmentButton");
        const string E = "ItemWindowCanvas/EquipmentWindow/Panel/Body/";
        w.Run.Click(E + "SwipeGrid/Content/Page1/Cell0");
        w.Run.Click(E + "EquipButton");
        Assert.Equal("WP_S3_L1", StaticValue.Player.currentWeaponEquip.codeName);
        w.Run.Click(E + "TabAM");
        w.Run.Click(E + "SwipeGrid/Content/Page1/Cell0");
        w.Run.Click(E + "EquipButton");
        w.Run.Click(E + "CloseButton");
        var sword = DataBase.FindItem("WP_S3_L1");
        Assert.Equal("ATK : " + NumberText.Plain(sword.attack), w.Hud.attackText.text);
        Assert.Equal(sword.attack, StaticValue.Player.attack);
        Assert.Equal(500 + DataBase.FindItem("AM_S2_L1").hp, StaticValue.Player.maxHp);
        // Weapon star 3 and armour star 2.
        Assert.Equal(5, StaticValue.Player.bp);
        // And the walking hero holds it, in the armour's set.
        Assert.Equal("WP_S3_L1", w.Hero.GetComponentInChildren<MC_PlayerEquipment>().weapon.name);
        var costume = w.Hero.GetComponentInChildren<MC_PlayerCostume>();
        var worn = MC_PlayerCostume.AnchorNames.Where(n => n != "Tail").Select(costume.Anchor)
            .SelectMany(a => Enumerable.Range(0, a.childCount).Select(i => a.GetChild(i).gameObject))
            .Where(g => !g.isDestroyed && g.activeSelf).Select(g => g.name).ToList();
        Assert.NotEmpty(worn);
        Assert.All(worn, n => Assert.StartsWith("AM_S2_", n));
    }

    [Fact]
    public void KeysAndThePadReachEveryButton()
    {
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Player.hp = 250;
            StaticValue.Player.gold = 50;
            StaticValue.Dungeon.bossGauge[0] = 100;
        });
        w.Run.PressKey(Key.H);
        Assert.True(w.Hud.isHeal);
        Assert.Equal(45, StaticValue.Player.gold);

        // The menu: a choice that starts on Close, moved by the arrows and the pad.
        w.Run.PressKey(Key.Escape);
        Assert.True(w.Hud.menuPanel.activeSelf);
        var choice = w.Hud.menuPanel.GetComponentInChildren<KeyChoice>();
        Assert.Equal("CloseButton", choice.buttons[choice.chosen].name);
        w.Run.PressKey(Key.Down);
        w.World.Input.SetPad(PadButton.DPadDown, true);
        w.Run.Step();
        w.World.Input.SetPad(PadButton.DPadDown, false);
        w.Run.Step();
        w.Run.PressKey(Key.Down);
        w.Run.PressKey(Key.Down);
        Assert.Equal("StatusButton", choice.buttons[choice.chosen].name);
        w.Run.PressKey(Key.Enter);
        Assert.True(w.Hud.statusPanel.activeSelf);
        w.Run.PressKey(Key.Escape);
        w.Run.RunUntil(() => !w.Hud.statusPanel.activeSelf, 2, "the status window to close");
        w.Run.PressKey(Key.Escape);
        Assert.False(w.Hud.menuPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The boss: B asks, Enter fights.
        w.Run.PressKey(Key.B);
        Assert.True(w.Hud.bossAskPanel.activeSelf);
        w.Run.PressKey(Key.Enter);
        Assert.True(StaticValue.Dungeon.isBoss);
        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the boss battle");
    }
}
