using Tamorin.Game.Battle;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.Chest;
using Xunit;

namespace Tamorin.Tests.Battle;

/// <summary>A stop while a result is on screen keeps what it gave; Back while a battle opens cannot lock it.</summary>
public class StopMidResultTests
{
    static void Mighty()
    {
        StaticValue.Player.attack = 100000;
        StaticValue.Player.criRate = 0;
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
    }

    static Tamorin.Game.State.SaveStatus Saved() => StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(StaticUtility_SaveLoad.SavePath));

    [Fact]
    public void TheGoldOfAWonBattleIsInTheSaveWhileItsPanelIsStillShown()
    {
        using var b = new BattleFixture(tweak: Mighty);
        while (b.Ctl.outcome == "")
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) b.Press(BattleFixture.Attack);
            b.Run.Step();
        }
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        b.Run.Run(1.2f);
        Assert.True(StaticValue.Player.gold > 0);
        Assert.Equal(StaticValue.Player.gold, Saved().gold);
        Assert.Equal("3_Battle", b.Game.Scene);
    }

    [Fact]
    public void AnOpenedChestsItemIsInTheSaveBeforeOkIsPressed()
    {
        using var f = new ChestFixture(rates: (100, 100));
        f.Start();
        f.Tap(25);
        f.WaitForConfirm();
        var item = f.Ctl.Candidate;
        var saved = Saved();
        var list = item.codeName.StartsWith("WP", StringComparison.Ordinal) ? saved.myWeapon : saved.myArmor;
        Assert.Equal(item.codeName, list[0].codeName);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void BackDuringTheFadeIntoABattleIsRefusedAndTheBattleGoesOn(Key key)
    {
        using var g = new TestGame(startScene: "2_MapWalk");
        g.Run.Step();
        // As an encounter leaves the walk map: the clock stopped, the fade into the battle.
        Time.timeScale = 0;
        SC_FadeEffect.instance.LoadSceneEffectTime0("FadeBattle", "3_Battle");
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        while (SC_FadeEffect.instance.IsRunning)
        {
            g.Run.PressKey(key);
            Assert.False(g.World.FindPath("Panels/EscapePanel").activeInHierarchy);
        }
        Assert.Contains("UI_Cannot", g.Run.SoundNames);
        var c = BS_GameController.instance;
        g.Run.RunUntil(() => c.isPlayerTurn && !c.blockPanel.activeSelf && c.enemy != null, 30, "the hero's turn");
        Assert.Equal(1f, g.World.Time.timeScale);
        // Once nothing covers the escape button, Back asks to escape as before.
        g.Run.PressKey(key);
        g.Run.Step(2);
        Assert.True(g.World.FindPath("Panels/EscapePanel").activeInHierarchy);
    }
}
