using Tamorin.Game;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.AutoPlay;

/// <summary>The automated player from a fresh data folder, through the real screens only.</summary>
public class AutoPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void AFreshGameIsPlayedThroughTheTutorialAndTheFirstMapsBoss()
    {
        using var g = new TestGame(seed: 4);
        var p = new AutoPlayer(g.World, seed: 4) { GoalMaps = 1, Report = output.WriteLine };
        while (!p.Done)
        {
            p.Tick();
            g.Run.Step();
        }
        Assert.True(p.Finished, p.Failure);
        Assert.False(Tutorial.isPlayTutorial);
        Assert.Equal(1, g.World.Prefs.GetInt(GameKeys.IsCompletedTutorial));
        Assert.Equal((1, 1), (StaticValue.Dungeon.bossDie[0], StaticValue.Dungeon.mapStatus[1]));
        var map = Assert.Single(p.Maps);
        Assert.True(map.Cleared);
        Assert.InRange(map.Wins, 1, map.Battles);
        // It fought with what it found, took the first day's gift in the hub and walked with both keys and stick.
        Assert.True(p.Equips > 0, "nothing was ever equipped");
        Assert.Equal(1, p.GiftsTaken);
        Assert.True(p.StickBattles > 0, "no monster was reached with the stick");
    }
}
