using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Tests.Battle;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.Balance;

/// <summary>
/// A first try at the first boss: a new hero (the starting sword, no armour, skills at level 1), healed to full
/// on the walk map, who presses nothing but ATTACK. It should win on most seeds, or the first boss is a wall.
/// </summary>
public class FirstBossTests(ITestOutputHelper output)
{
    [Fact]
    public void ANewHeroWhoOnlyAttacksBeatsTheFirstBossOnMostSeeds()
    {
        int[] seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };
        var lines = new List<string>();
        int wins = 0;
        foreach (int seed in seeds)
        {
            using var f = new BattleFixture(new DevBattleOptions { Map = 0, Boss = true, StarterGear = true }, seed: seed);
            Assert.Null(StaticValue.Player.currentArmorEquip);
            int presses = 0;
            while (f.Ctl.outcome == "" && f.Game.World.Time.unscaledTime < 600)
            {
                if (f.Ctl.isPlayerTurn && !f.Ctl.blockPanel.activeSelf && f.Ctl.enemy != null)
                {
                    f.Press(BattleFixture.Attack);
                    presses++;
                }
                f.Run.Step();
            }
            lines.Add($"seed {seed}: {f.Ctl.outcome} after {presses} attacks, hero {StaticValue.Player.hp:0}/{StaticValue.Player.maxHp:0}, boss {f.Monster?.hp ?? 0:0}");
            if (f.Ctl.outcome == "Victory") wins++;
            // Only ATTACK was ever pressed: the hero's skills were all still at their first level.
            Assert.Equal(1, StaticValue.Player.lv_skill3);
        }
        foreach (var l in lines) output.WriteLine(l);
        Assert.True(wins >= 6, $"won {wins} of {seeds.Length}: " + string.Join("; ", lines));
    }
}
