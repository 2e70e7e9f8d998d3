using System.Numerics;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class EncounterTests
{
    [Fact]
    public void DraggingTheStickIntoAMonsterHandsItsGroupToTheBattleAndFadesThere()
    {
        using var w = new WalkMap();
        Assert.Equal(w.Radius.spawnNumber, w.Radius.mons.Count);
        w.TapStick();
        MW_MonsterController target = null;
        foreach (var m in w.Radius.mons)
            if (target == null || Vector3.Distance(m.transform.position, w.Hero.transform.position) < Vector3.Distance(target.transform.position, w.Hero.transform.position))
                target = m;
        w.HoldStickToward(() => target.transform.position, () => w.Player.isIgnoredTrigger);

        // The group touched is the one nearest the hero at the moment of contact.
        var hero = w.Hero.transform.position;
        MW_MonsterController touched = null;
        foreach (var m in w.Radius.mons)
            if (touched == null || Vector3.Distance(m.transform.position, hero) < Vector3.Distance(touched.transform.position, hero)) touched = m;
        Assert.Equal(touched.amount, StaticValue.Dungeon.mobsCount);
        Assert.Equal(touched.golden, StaticValue.Dungeon.isGolden);
        Assert.Equal(touched.GetLastMonsterName(), StaticValue.Dungeon.lastMonsterName);
        Assert.False(string.IsNullOrEmpty(StaticValue.Dungeon.lastMonsterName));
        Assert.True(w.World.Prefs.HasKey(GameKeys.ChestBoxTime));
        Assert.Equal(1, w.Count("Monster_Hit"));

        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the battle scene");
        Assert.Contains("Monster_Hit", w.Run.SoundNames);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AMonsterReachingTheHeroWhileTheMapFadesToTheHubDoesNotFreezeTheFade()
    {
        using var w = new WalkMap();
        w.Run.Click("Canvas/HomeButton");
        w.Run.Step(5);
        // A monster walks into the hero under the fade's cover.
        var m = w.Radius.mons[0];
        m.transform.position = w.Hero.transform.position;
        w.Run.Step(3);
        w.Run.RunUntil(() => w.Game.Scene == "1_MapSelect", 5, "the hub");
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.B)]
    public void AKeyPressedWhileTheMapFadesToTheHubDoesNotFreezeTheFade(Key key)
    {
        using var w = new WalkMap(setup: () => StaticValue.Dungeon.bossGauge[0] = 1e6f);
        w.Run.Click("Canvas/HomeButton");
        w.Run.Step(5);
        w.Run.PressKey(key);
        w.Run.RunUntil(() => w.Game.Scene == "1_MapSelect", 5, "the hub");
        Assert.Equal(1f, Time.timeScale);
    }
}
