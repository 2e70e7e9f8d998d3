using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.Flow;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.Battle;
using Tamorin.Tests.MapWalk;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>What reached the hero is still there after a quit or a kill, wherever the game was stopped.</summary>
public class HeldThroughAStopTests
{
    static Tamorin.Game.State.SaveStatus Saved(string data) => StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(Path.Combine(data, StaticUtility_SaveLoad.FileName)));

    /// <summary>A quit tells the game first; a kill keeps only what had reached the disk.</summary>
    static void Stop(TestGame g, bool quit)
    {
        if (quit) { g.World.NotifyQuit(); g.Dispose(); return; }
        var kept = Directory.GetFiles(g.DataPath).ToDictionary(f => f, File.ReadAllBytes);
        g.Dispose();
        foreach (var f in Directory.GetFiles(g.DataPath)) if (!kept.ContainsKey(f)) File.Delete(f);
        foreach (var (f, bytes) in kept) File.WriteAllBytes(f, bytes);
    }

    /// <summary>Walks the hero into the map's chest and waits for its gold.</summary>
    static int OpenChest(WalkMap w)
    {
        var chest = w.Radius.chest;
        int gold = chest.GetComponent<MW_ChestBox>().gold;
        w.Alone(new Vector3(40, 0, 0));
        StaticValue.Player.bp = 99;
        w.TapStick();
        chest.transform.position = new Vector3(1.2f, 0, 0);
        int before = StaticValue.Player.gold;
        w.HoldStickToward(() => chest.transform.position, () => StaticValue.Player.gold > before, 5);
        return gold;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TheMapChestsGoldAndHealSurviveAStopInTheNextBattleOrOnTheMap(bool quit, bool inBattle)
    {
        using var box = new TestSandbox("held");
        int held;
        float maxHp;
        var w = new WalkMap(p => p.SetFloat(GameKeys.ChestBoxTime, 0), dataPath: box.Data, setup: () =>
        {
            StaticValue.Player.hp = 100;
            StaticValue.Player.gold = 7;
        });
        try
        {
            int gold = OpenChest(w);
            Assert.Equal(7 + gold, StaticValue.Player.gold);
            maxHp = StaticValue.Player.maxHp;
            if (inBattle)
            {
                // Straight into a monster while the heal still fills: the encounter finishes it.
                Assert.True(w.Hud.isHeal);
                w.Alone(w.Hero.transform.position + new Vector3(0.2f, 0, 0), w.Nearest());
                w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the battle");
                var b = BS_GameController.instance;
                w.Run.RunUntil(() => b.isPlayerTurn && !b.blockPanel.activeSelf && b.enemy != null && !SC_FadeEffect.instance.IsRunning, 30, "the hero's turn");
                w.Run.Click("Canvas/Commands/" + BattleFixture.Attack);
                w.Run.Run(1);
            }
            else w.Run.RunUntil(() => !w.Hud.isHeal, 2, "the heal to fill");
            held = 7 + gold;
        }
        finally { Time.timeScale = 1; Stop(w.Game, quit); }

        // The hub reads the save as it starts.
        using var again = new TestGame(skipTutorial: true, startScene: "0_C_Welcome", dataPath: box.Data);
        again.World.Scenes.LoadNow("1_MapSelect");
        again.Run.Step(2);
        Assert.Equal(held, StaticValue.Player.gold);
        Assert.Equal(maxHp, StaticValue.Player.hp);
    }

    /// <summary>An opened map chest is spent as its gold is kept: a stop just after never brings it back to pay again.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMapChestStoppedJustAfterItPaysIsNotThereToPayAgain(bool quit)
    {
        using var box = new TestSandbox("chest");
        int held;
        var w = new WalkMap(p => p.SetFloat(GameKeys.ChestBoxTime, 0), dataPath: box.Data, setup: () => StaticValue.Player.gold = 7);
        try { held = 7 + OpenChest(w); }
        finally { Time.timeScale = 1; Stop(w.Game, quit); }

        using var again = new TestGame(skipTutorial: true, startScene: "0_C_Welcome", dataPath: box.Data);
        again.World.Scenes.LoadNow("1_MapSelect");
        again.Run.Step(2);
        Assert.Equal(held, StaticValue.Player.gold);
        again.World.Scenes.LoadNow("2_MapWalk");
        again.Run.Step(3);
        Assert.False(GameObject.FindWithTag("Player").GetComponent<MW_RadiusView>().isChest);
    }

    [Fact]
    public void AQuitWhileABoughtHealFillsKeepsItFilled()
    {
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Player.hp = 100;
            StaticValue.Player.gold = 500;
        });
        w.Run.Click("Canvas/StatusCard/HealButton");
        w.Run.Step(5);
        Assert.True(w.Hud.isHeal);
        int paid = StaticValue.Player.gold;
        Assert.True(paid < 500);
        w.World.NotifyQuit();
        var saved = Saved(w.Game.DataPath);
        Assert.Equal(paid, saved.gold);
        Assert.Equal(StaticValue.Player.maxHp, saved.hp);
    }

    static void Mighty()
    {
        StaticValue.Player.attack = 100000;
        StaticValue.Player.criRate = 0;
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
    }

    [Fact]
    public void AFirstBossKillIsMarkedInTheSaveWithItsVictoryBeforeItsChest()
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 0, Boss = true }, tweak: () =>
        {
            Mighty();
            StaticValue.Dungeon.bossDie[0] = 0;
            StaticValue.Dungeon.bossGauge[0] = StaticValue.Dungeon.maxBossGauge[0];
        });
        int before = StaticValue.Player.gold;
        while (b.Ctl.outcome == "")
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) b.Press(BattleFixture.Attack);
            b.Run.Step();
        }
        // Won, not yet paid out on the panel: a stop now keeps the kill, the rank, the next map and the gold.
        Assert.Equal(before, StaticValue.Player.gold);
        var saved = Saved(b.Game.DataPath);
        Assert.Equal((1, 1, 0f, 2), (saved.bossDie[0], saved.mapStatus[1], saved.bossGauge[0], saved.rank));
        Assert.Equal(before + StaticValue.Dungeon.goldDrop, saved.gold);
        Assert.True(StaticValue.Dungeon.firstBossKill);
        b.Run.RunUntil(() => StaticValue.Player.gold > before, 10, "the gold");
        Assert.Equal(StaticValue.Player.gold, Saved(b.Game.DataPath).gold);
        Assert.Equal("3_Battle", b.Game.Scene);
    }

    [Fact]
    public void ABeatenGoldenMonsterLeavesTheMapOnlyWithItsGoldSaved()
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 2, Golden = true }, tweak: Mighty);
        var prefs = b.Game.World.Prefs;
        prefs.SetInt(GameKeys.HasGoldenMon, 1);
        int before = StaticValue.Player.gold;
        while (b.Ctl.outcome == "")
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) b.Press(BattleFixture.Attack);
            b.Run.Step();
        }
        // Beaten, not yet paid out on the panel: gone from the map, and its gold in the save already.
        Assert.Equal(0, prefs.GetInt(GameKeys.HasGoldenMon));
        Assert.Equal(before, StaticValue.Player.gold);
        Assert.Equal(before + StaticValue.Dungeon.goldDrop, Saved(b.Game.DataPath).gold);
        Assert.True(StaticValue.Dungeon.goldDrop >= 10);
    }
}
