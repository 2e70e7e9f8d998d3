using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

[Collection("GameState")]
public class FirstPlayAndLifecycleTests
{
    [Fact]
    public void FirstPlayResetsTheHeroWritesTheSaveAndTheKeys()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            using var g = new GameFixture(seed);
            StaticValue.Player.gold = 50; StaticValue.Player.rank = 5; StaticValue.Player.lv_skill2 = 9;
            StaticValue.Equipment.myArmor = new() { g.Item("AM_S1_L1") };
            StaticValue.Dungeon.bossGauge[3] = 99;
            foreach (var t in g.Db.item) t.isOwner = true;
            g.World.App.UtcNow = () => new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);

            SetupData.SetDataFirstPlay();

            Assert.True(File.Exists(g.SavePath));
            Assert.Equal((0, 1, 500f), (StaticValue.Player.gold, StaticValue.Player.rank, StaticValue.Player.hp));
            Assert.Same(g.Db.item[0], DataBase.FindItem(StaticValue.Player.currentWeaponEquip.codeName));
            Assert.Null(StaticValue.Player.currentArmorEquip);
            Assert.Empty(StaticValue.Equipment.myArmor);
            Assert.Equal(new[] { true }, g.Db.item.Where(t => t.isOwner).Select(t => t == g.Db.item[0]));
            Assert.Equal(new float[7], StaticValue.Dungeon.bossGauge);
            Assert.Equal(180, StaticValue.Management.countRewardAds);
            Assert.Equal(1, PlayerPrefs.GetInt(GameKeys.IsFirst));
            Assert.Equal(0, PlayerPrefs.GetInt(GameKeys.HasGoldenMon, -1));
            float golden = PlayerPrefs.GetFloat(GameKeys.GoldenMonTime), chest = PlayerPrefs.GetFloat(GameKeys.ChestBoxTime);
            Assert.InRange(golden, 180, 299);
            Assert.InRange(chest, 120, 239);
            Assert.Equal(MathF.Floor(golden), golden);
            Assert.Equal(MathF.Floor(chest), chest);
            var when = DateTime.Parse(PlayerPrefs.GetString(GameKeys.DailyRewardDateTime), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc), when);
        }
    }

    [Fact]
    public void FirstPlayAfterTheTutorialKeepsTheMapsOpenedAndBossesBeaten()
    {
        using var g = new GameFixture();
        StaticValue.Dungeon.mapStatus = new[] { 1, 1, 0, 0, 0, 0, 0 };
        StaticValue.Dungeon.bossDie = new[] { 1, 0, 0, 0, 0, 0, 0 };
        StaticValue.Player.maxHp = 640;
        SetupData.SetDataFirstPlay();
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0 }, StaticValue.Dungeon.mapStatus);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0 }, StaticValue.Dungeon.bossDie);
        // The new hero wears no armour: full health is the base maximum, not the armoured one left behind.
        Assert.Equal((500f, 500f), (StaticValue.Player.hp, StaticValue.Player.maxHp));
    }

    static void Background(GameFixture g, string scene)
    {
        g.World.Scenes.LoadNow(scene);
        g.World.Step(0.016f);
        g.World.NotifyPause(true);
        g.World.NotifyPause(false);
    }

    [Theory]
    [InlineData("0_A_Policy", false, false)]
    [InlineData("0_B_Story", false, false)]
    [InlineData("0_C_Welcome", false, false)]
    [InlineData("3_Battle", true, false)]
    [InlineData("4_DropItem", true, false)]
    [InlineData("2_MapWalk", true, true)]
    [InlineData("1_MapSelect", true, true)]
    public void GoingToTheBackgroundStoresCountdownsAndSavesByScene(string scene, bool countdowns, bool saves)
    {
        using var g = new GameFixture();
        StaticValue.Management.countGoldenMon = 123.5f;
        StaticValue.Management.countChestBox = 45.25f;

        Background(g, scene);

        Assert.Equal(countdowns, PlayerPrefs.HasKey(GameKeys.GoldenMonTime));
        Assert.Equal(countdowns, PlayerPrefs.HasKey(GameKeys.ChestBoxTime));
        if (countdowns) Assert.Equal((123.5f, 45.25f), (PlayerPrefs.GetFloat(GameKeys.GoldenMonTime), PlayerPrefs.GetFloat(GameKeys.ChestBoxTime)));
        Assert.Equal(saves, File.Exists(g.SavePath));
    }

    [Fact]
    public void QuittingDoesTheSameOnceAndLeavesTheSaveUntouchedInTheTitle()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        var before = File.ReadAllBytes(g.SavePath);
        StaticValue.Player.gold = 999;
        g.World.Scenes.LoadNow("0_C_Welcome");
        g.World.NotifyQuit();
        Assert.Equal(before, File.ReadAllBytes(g.SavePath));

        using var h = new GameFixture();
        StaticValue.Player.gold = 999;
        h.World.Scenes.LoadNow("2_MapWalk");
        h.World.NotifyQuit();
        StaticValue.Player.gold = 0;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(999, StaticValue.Player.gold);
    }

    [Fact]
    public void ASecondContentHolderRemovesItselfAndTheFirstSurvivesSceneChanges()
    {
        using var g = new GameFixture();
        var first = DataBase.instance;
        g.World.Scenes.LoadNow("1_MapSelect");
        var again = DataBase.Spawn();
        g.World.Step(0.016f);
        Assert.True(again.isDestroyed);
        g.World.Scenes.LoadNow("2_MapWalk");
        Assert.Same(first, DataBase.instance);
        Assert.False(first.gameObject.isDestroyed);

        // One pause saves once, through the single surviving handler.
        int saves = 0;
        AtomicFile.CrashHook = at => { if (at == "verified") saves++; };
        g.World.NotifyPause(true);
        Assert.Equal(1, saves);
    }
}
