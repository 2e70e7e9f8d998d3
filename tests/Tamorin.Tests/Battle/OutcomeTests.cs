using Tamorin.Game.Audio;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Battle;

/// <summary>What a battle's end pays, costs and opens, played out in the scene.</summary>
public class OutcomeTests
{
    static void Win(BattleFixture b, float timeout = 90)
    {
        float t = 0;
        while (b.Ctl.outcome == "" && t < timeout)
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) b.Press(BattleFixture.Attack);
            b.Run.Step();
            t += b.Run.FrameTime;
        }
        Assert.Equal("Victory", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        b.Run.Run(1.1f);
    }

    static void Mighty()
    {
        StaticValue.Player.attack = 100000;
        StaticValue.Player.criRate = 0;
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
    }

    [Fact]
    public void ThreeRankTwoMonstersOnMapTwoFillTheGaugeBySixtyAndNotPastItsTop()
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 1, Mobs = 3 }, tweak: () =>
        {
            Mighty();
            StaticValue.Dungeon.lowerMons = new float[7];   // no monsters from the map before
            StaticValue.Dungeon.bossGauge[1] = 20;
        });
        Win(b);
        Assert.Equal(80, StaticValue.Dungeon.bossGauge[1]);
        using var c = new BattleFixture(new DevBattleOptions { Map = 1, Mobs = 3 }, tweak: () =>
        {
            Mighty();
            StaticValue.Dungeon.lowerMons = new float[7];
            StaticValue.Dungeon.bossGauge[1] = 100;
        });
        Win(c);
        Assert.Equal(120, StaticValue.Dungeon.bossGauge[1]);
    }

    [Fact]
    public void AGoldenMonsterPaysTenTimesItsGoldByItsNameAndClearsTheGoldenFlag()
    {
        var seen = new List<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var b = new BattleFixture(new DevBattleOptions { Map = 2, Golden = true }, seed: seed, tweak: () =>
            {
                Mighty();
                DataBase.instance.dungeons[2].goldenMonster.goldDrop = 20;
            });
            b.Game.World.Prefs.SetInt(GameKeys.HasGoldenMon, 1);
            Assert.Contains("GOLDEN", b.Monster.monsterName);
            int before = StaticValue.Player.gold;
            Win(b);
            int paid = StaticValue.Player.gold - before;
            Assert.InRange(paid, 200, 240);
            Assert.Equal(0, paid % 10);
            Assert.Equal(paid, StaticValue.Dungeon.goldDrop);
            Assert.Equal(0, b.Game.World.Prefs.GetInt(GameKeys.HasGoldenMon, 1));
            Assert.Contains(b.Run.VisibleTexts(), t => t.Contains(paid.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            seen.Add(paid);
        }
        Assert.True(seen.Distinct().Count() > 1);
    }

    [Fact]
    public void ARankSevenMonsterAddsUpToFourteenGoldOfItsOwn()
    {
        var paid = new List<int>();
        for (int seed = 1; seed <= 5; seed++)
        {
            using var b = new BattleFixture(new DevBattleOptions { Map = 6, Mobs = 1 }, seed: seed, tweak: () =>
            {
                Mighty();
                StaticValue.Dungeon.lowerMons = new float[7];
                foreach (var m in DataBase.instance.dungeons[6].normalMonster) m.goldDrop = 50;
            });
            Assert.Equal(7, b.Monster.rank);
            int before = StaticValue.Player.gold;
            Win(b);
            paid.Add(StaticValue.Player.gold - before);
        }
        Assert.All(paid, p => Assert.InRange(p, 50, 68));
        Assert.Contains(paid, p => p > 54);
    }

    [Theory]
    [InlineData(2, 3, 4, true)]    // boss of the third map at rank 3: map four opens, rank 4
    [InlineData(2, 5, 5, true)]    // a higher rank stays
    [InlineData(6, 7, 7, false)]   // the last map's boss opens nothing
    public void ABossVictoryEmptiesItsGaugeOpensTheNextMapAndRaisesTheRank(int map, int rank, int rankAfter, bool opens)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = map, Boss = true }, tweak: () =>
        {
            Mighty();
            StaticValue.Player.rank = rank;
            StaticValue.Dungeon.bossGauge[map] = StaticValue.Dungeon.maxBossGauge[map];
        });
        Assert.True(b.Monster.boss);
        var opened = StaticValue.Dungeon.mapStatus.ToArray();
        Assert.Equal("Boss_Battle_BG", CC_AudioManager.instance.CurrentMusic);
        Win(b);
        Assert.Equal(0, StaticValue.Dungeon.bossGauge[map]);
        Assert.Equal(rankAfter, StaticValue.Player.rank);
        if (opens) Assert.Equal(1, StaticValue.Dungeon.mapStatus[map + 1]);
        else Assert.Equal(opened, StaticValue.Dungeon.mapStatus);
    }

    [Theory]
    // rank, gold, map, gauge before → gold after, gauge after, hp share, alert numbers
    [InlineData(4, 100, 2, 300f, 0, 156f, 0.6f, "60", "40")]
    [InlineData(2, 500, 0, 50f, 470, 30f, 1f, "100", "20")]
    [InlineData(2, 30, 0, 50f, 0, 30f, 1f, "100", "20")]     // exactly the cost is enough
    [InlineData(2, 29, 0, 50f, 0, 10f, 1f, "100", "40")]     // one short is not
    public void ADefeatChargesTheHealAndTheGaugeAndHeals(int rank, int gold, int map, float gauge, int goldAfter, float gaugeAfter, float hpShare, string heal, string bp)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = map }, tweak: () =>
        {
            StaticValue.Player.rank = rank;
            StaticValue.Player.gold = gold;
            StaticValue.Player.attack = 1;
            StaticValue.Player.hp = 1;
            StaticValue.Dungeon.bossGauge[map] = gauge;
        });
        b.WaitForTurn();
        b.Press(BattleFixture.Attack);
        b.Run.RunUntil(() => b.Shown("Panels/DefeatPanel"), 10, "defeat panel");
        b.Run.Run(1.2f);
        Assert.Equal(goldAfter, StaticValue.Player.gold);
        Assert.Equal(gaugeAfter, StaticValue.Dungeon.bossGauge[map]);
        Assert.Equal(hpShare * StaticValue.Player.maxHp, StaticValue.Player.hp, 3);
        var texts = b.Run.VisibleTexts();
        Assert.Contains(texts, t => t.Contains(heal) && t.Contains(bp));
        int cost = StaticValue.Management.defeatHealCost[rank - 1];
        Assert.Contains(texts, t => t.Contains("You lose") && t.Contains(cost.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TheResultButtonWakesAfterASecondAndTheVictorySaveHoldsTheNewGold()
    {
        using var b = new BattleFixture(tweak: Mighty);
        float t = 0;
        while (b.Ctl.outcome == "" && t < 60)
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) b.Press(BattleFixture.Attack);
            b.Run.Step();
            t += b.Run.FrameTime;
        }
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        var next = b.Game.World.FindPath("Panels/VictoryPanel/Box/Btn_Next").GetComponent<Button>();
        Assert.False(next.interactable);
        b.Run.Run(0.9f);
        Assert.False(next.interactable);
        b.Run.Run(0.2f);
        Assert.True(next.interactable);
        int gold = StaticValue.Player.gold;
        Assert.True(gold > 0);
        b.Run.Click(next.gameObject);
        Assert.Equal("3_Battle", StaticValue.Management.lastScene);
        b.Run.Step(3);
        Assert.Equal("4_DropItem", b.Game.Scene);
        StaticValue.Player.gold = -1;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(gold, StaticValue.Player.gold);
    }

    [Theory]
    [InlineData(false, 0, 1500f, 1500f, 0.5f)]
    [InlineData(true, 5, 1500f, 1200f, 1.5f)]
    public void EscapingCostsABossBattlePartOfItsGaugeAndLeavesForTheWalkMap(bool boss, int map, float gauge, float gaugeAfter, float delay)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = map, Boss = boss }, tweak: () =>
        {
            StaticValue.Dungeon.bossGauge[map] = gauge;
            StaticValue.Player.gold = 50;
        });
        b.WaitForTurn();
        b.Run.PressKey(Key.Escape);
        Assert.True(b.Shown("Panels/EscapePanel"));
        Assert.Equal(0f, b.Game.World.Time.timeScale);
        b.Run.PressKey(Key.Escape);   // "fight on"
        Assert.False(b.Shown("Panels/EscapePanel"));
        Assert.Equal(1f, b.Game.World.Time.timeScale);
        b.Run.Click("Canvas/TopBar/Escape_Button");
        b.Run.Click("Panels/EscapePanel/Box/Btn_Yes");
        Assert.Equal(gaugeAfter, StaticValue.Dungeon.bossGauge[map]);
        Assert.False(StaticValue.Dungeon.isBoss);
        if (boss) Assert.Contains(b.Run.VisibleTexts(), t => t.Contains("20"));
        b.Run.Run(delay - 0.1f);
        Assert.Equal("3_Battle", b.Game.Scene);
        b.Run.RunUntil(() => b.Game.Scene == "2_MapWalk", 3, "the walk map");
        Assert.Equal(50, StaticValue.Player.gold);
        Assert.Equal(1f, b.Game.World.Time.timeScale);
    }

    [Fact]
    public void TheTutorialHidesTheEscapeAndPaysItsOwnGold()
    {
        using var b = new BattleFixture(tutorial: true, tweak: () =>
        {
            Mighty();
            Tutorial.numMon = 2;
            Tutorial.goldDrop = 100;
            Tutorial.nextSceneName_Battle = "4_DropItem";
        });
        Assert.False(b.Shown("Canvas/TopBar/Escape_Button"));
        b.Run.PressKey(Key.Escape);
        Assert.False(b.Shown("Panels/EscapePanel"));
        int gold = StaticValue.Player.gold;
        // The tutorial's own frame decides which button is open; its tests press them.
        float t = 0;
        while (b.Ctl.outcome == "" && t < 60)
        {
            if (b.Ctl.isPlayerTurn && b.Ctl.enemy != null) b.Ctl.PlayerAttack();
            b.Run.Step();
            t += b.Run.FrameTime;
        }
        Assert.Equal("Victory", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        b.Run.Run(1.1f);
        Assert.Equal(gold + 100, StaticValue.Player.gold);
        Assert.Equal(0, StaticValue.Management.countRate);
    }
}
