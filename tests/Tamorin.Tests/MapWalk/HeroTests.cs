using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class HeroTests
{
    [Fact]
    public void TheFirstPushOfTheStickAndTheKeysOnlyArmIt()
    {
        using var w = new WalkMap();
        w.Alone(new Vector3(0, 40, 0));
        var start = w.Hero.transform.position;

        // Pressed at once after the scene loads: nothing moves, keys included, while the stick is held.
        var input = w.World.Input;
        input.SetPointer(w.FreePoint, true);
        w.Run.Step();
        input.SetPointer(w.FreePoint + new Vector2(w.StickRange, 0), true);
        input.SetKey(Key.Right, true);
        w.Run.Run(1);
        Assert.Equal(start, w.Hero.transform.position);
        input.SetKey(Key.Right, false);
        input.SetPointer(w.FreePoint, false);
        w.Run.Step();

        // Let go once: now the stick walks the hero, and so do the keys.
        w.HoldStick(new Vector2(1, 0), 1);
        Assert.True(w.Hero.transform.position.X > start.X + 2.5f);
        float x = w.Hero.transform.position.X;
        w.Run.HoldKey(Key.A, 1);
        Assert.True(w.Hero.transform.position.X < x - 2.5f);
    }

    [Fact]
    public void KeysAloneNeverWalkUntilTheyHaveBeenLetGoOnce()
    {
        using var w = new WalkMap();
        w.Alone(new Vector3(0, 40, 0));
        w.Run.HoldKey(Key.Up, 1);
        Assert.Equal(0, w.Hero.transform.position.Y);
        w.Run.HoldKey(Key.Up, 1);
        Assert.InRange(w.Hero.transform.position.Y, 2.9f, 3.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void AnyPushWalksThreeUnitsASecondFacingTheWay(float push)
    {
        using var w = new WalkMap();
        w.Alone(new Vector3(0, 40, 0));
        w.TapStick();
        var fig = w.Player.character.transform;
        w.HoldStick(new Vector2(-1, 0), 2, push);
        // 2 s plus the frame the stick was pressed without a push.
        Assert.InRange(w.Hero.transform.position.X, -6.06f, -5.94f);
        Assert.Equal(180, fig.localEulerAngles.Y);
        w.HoldStick(new Vector2(1, 1), 1, push);
        Assert.Equal(0, fig.localEulerAngles.Y);
        Assert.Equal(0, w.Player.myAnim.GetFloat("speed"));
        Assert.False(w.Player.dust.isEmitting);
    }

    [Fact]
    public void WalkingPlaysTheWalkAnimationWithDustAndTheCameraLeadsTheWay()
    {
        using var w = new WalkMap();
        w.Alone(new Vector3(0, 40, 0));
        w.TapStick();
        var cam = Camera.main.GetComponent<FollowCamera>();
        float originX = cam.screenX;
        var input = w.World.Input;
        input.SetPointer(w.FreePoint, true);
        w.Run.Step();
        input.SetPointer(w.FreePoint + new Vector2(w.StickRange, 0), true);
        w.Run.Run(1.5f);
        Assert.True(w.Player.dust.isEmitting);
        Assert.True(w.Player.myAnim.GetFloat("speed") > 0.9f);
        Assert.True(w.Player.myAnim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Walking right frames the hero left of centre, so more of the way ahead shows.
        Assert.True(cam.screenX < originX - 0.03f);
        input.SetPointer(w.FreePoint, false);
        w.Run.Run(1.5f);
        Assert.Equal(originX, cam.screenX, 2);
        Assert.False(w.Player.dust.isEmitting);
    }

    [Fact]
    public void BattlePowerComesFromTheStarsAndLevelsWorn()
    {
        // Weapon star 3 at level 6, armour star 2 at level 1, an accessory of star 6: 3 + 1 + 2 + 2.
        using var w = new WalkMap(setup: () =>
        {
            StaticValue.Player.currentWeaponEquip = WalkMap.Item("WP_S3_L6", 3, 6, attack: 40);
            StaticValue.Player.currentArmorEquip = WalkMap.Item("AM_S2_L1", 2, 1, hp: 50);
            StaticValue.Player.currentAccessoryEquip = WalkMap.Item("AC_S6_L1", 6, 1);
        });
        Assert.Equal(8, StaticValue.Player.bp);
    }

    [Fact]
    public void TwoMonstersTouchedInOneFrameStartOneBattle()
    {
        using var w = new WalkMap();
        var a = w.Alone(new Vector3(0.3f, 0, 0));
        var b = w.Radius.mons[1];
        b.transform.position = new Vector3(-0.3f, 0, 0);
        w.Run.Step();
        Assert.True(w.Player.isIgnoredTrigger);
        var first = StaticValue.Dungeon.lastMonsterName;
        Assert.True(first == a.GetLastMonsterName() || first == b.GetLastMonsterName());
        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the battle");
        Assert.Equal(1, w.Count("Monster_Hit"));
        Assert.Equal(first, StaticValue.Dungeon.lastMonsterName);
    }

    [Fact]
    public void WithBattlesOffATouchIgnoresEveryLaterContactChestsIncluded()
    {
        using var w = new WalkMap(p => p.SetFloat(GameKeys.ChestBoxTime, 0));
        w.Player.isBattle = false;
        var chest = w.Radius.chest;
        Assert.NotNull(chest);
        chest.transform.position = new Vector3(0, 30, 0);
        w.Alone(new Vector3(0, 0.2f, 0));
        w.Run.Run(0.5f);
        Assert.True(w.Player.isIgnoredTrigger);
        Assert.Equal("2_MapWalk", w.Game.Scene);
        Assert.Equal(0, w.Count("Monster_Hit"));
        int gold = StaticValue.Player.gold;
        chest.transform.position = w.Hero.transform.position;
        w.Run.Run(2);
        Assert.Equal(gold, StaticValue.Player.gold);
        Assert.False(chest.isDestroyed);
    }
}
