using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Platform;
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

    /// <summary>
    /// What the player does is all in the frames' input: a recording of its run, played back with no player,
    /// ends in the same place with the same hero.
    /// </summary>
    [Fact]
    public void ARecordingOfThePlayersRunReplaysWithoutItToTheSameState()
    {
        var start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        var tape = new MemoryStream();
        string recorded;
        using (var g = new TestGame(seed: 5))
        {
            g.World.App.UtcNow = () => start.AddSeconds(g.World.Time.unscaledTime);
            g.Run.Recorder = new InputTapeWriter(tape, new TapeHeader { Seed = 5 });
            var p = new AutoPlayer(g.World, seed: 5);
            while (!p.Done && g.World.Time.unscaledTime < 150)
            {
                p.Tick();
                g.Run.Step();
            }
            g.Run.Recorder.Flush();
            Assert.Null(p.Failure);
            // Past the policy and the story, and the first slime beaten.
            Assert.True(StaticValue.Player.gold > 0 && Tutorial.isPlayTutorial, $"{g.Scene} {Tutorial.nowTutorial} gold {StaticValue.Player.gold}");
            recorded = Fingerprint(g);
        }
        using var reader = new InputTapeReader(new MemoryStream(tape.ToArray()));
        using var r = new TestGame(seed: 5);
        r.World.App.UtcNow = () => start.AddSeconds(r.World.Time.unscaledTime);
        r.Run.Replay(reader);
        Assert.Equal(recorded, Fingerprint(r));
    }

    static string Fingerprint(TestGame g) =>
        $"{g.Scene} {Tutorial.nowTutorial} gold {StaticValue.Player.gold} hp {StaticValue.Player.hp:0.###} weapons {StaticValue.Equipment.myWeapon.Count} " +
        $"worn {StaticValue.Player.currentWeaponEquip?.codeName} {StaticValue.Player.currentArmorEquip?.codeName} at {g.World.Time.unscaledTime:0.###}";
}
