using Tamorin.Game;
using Xunit;

namespace Tamorin.Tests.Battle;

public class BattleFlowTests
{
    [Fact]
    public void AttacksWinAOneMonsterBattleAndTheVictoryPanelPays()
    {
        using var b = new BattleFixture(tweak: () => StaticValue.Player.attack = 500);
        b.WaitForTurn();
        int gold = StaticValue.Player.gold;
        while (b.Ctl.outcome == "")
        {
            b.Press(BattleFixture.Attack);
            b.Run.RunUntil(() => b.Ctl.outcome != "" || (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf), 20, "next turn or the end");
        }
        Assert.Equal("Victory", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        b.Run.Run(1.2f);
        Assert.True(StaticValue.Player.gold > gold);
    }
}
