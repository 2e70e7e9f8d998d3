using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Battle;

/// <summary>A blow that does nothing says why, over the one who blocked it.</summary>
public class BlockWordTests
{
    [Theory]
    [InlineData("monster")]   // the monster's block eats the hero's attack
    [InlineData("hero")]      // the hero's shield eats the monster's blow
    public void ABlockedBlowShowsTheWordBlockWhereItLands(string blocker)
    {
        using var b = new BattleFixture(tweak: () => StaticValue.Player.attack = 50);
        b.WaitForTurn();
        if (blocker == "monster")
        {
            b.Monster.blockDmg = 3;
            b.Press(BattleFixture.Attack);
        }
        else
        {
            b.Hero.cp = 2;
            b.Monster.attack = 20;
            b.Press(BattleFixture.Skill2);
        }
        var canvas = b.Game.World.FindPath("DamageCanvas");
        GameObject word = null;
        b.Run.RunUntil(() =>
        {
            for (int i = 0; i < canvas.transform.childCount; i++)
            {
                var n = canvas.transform.GetChild(i).gameObject;
                if (!n.isDestroyed && n.name == "Dmg_Block") word = n;
            }
            return word != null;
        }, 10, "a blocked blow");
        Assert.Contains("BLOCK", b.Run.VisibleTexts());
        // Numbers sit over the one struck: the hero stands left of the middle, the monster right.
        float x = word.transform.anchoredPosition.X;
        if (blocker == "monster") Assert.True(x > 0, $"BLOCK at {x}");
        else Assert.True(x < 0, $"BLOCK at {x}");
    }
}
