using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Xunit;

namespace Tamorin.Tests.Battle;

public class PresentationTests
{
    [Theory]
    [InlineData(0.5625f, 9.9375f)]
    [InlineData(0.45f, 10.65f)]
    [InlineData(0.5f, 10f)]
    public void TheCameraSizeFollowsTheScreenShape(float aspect, float size) =>
        Assert.Equal(size, BS_CameraController.SizeFor(10, aspect), 4);

    [Theory]
    // map, aspect → scale, x of the picture
    [InlineData(4, 0.5625f, 0.952f, -1.786f)]
    [InlineData(2, 0.5625f, 0.952f, 1.368f)]
    [InlineData(5, 0.45f, 1f, -1.74f)]
    [InlineData(0, 0.5625f, 0.952f, 0f)]
    [InlineData(3, 0.5f, 1f, 1.8f)]
    public void TheBackdropIsFittedByMapAndScreenShape(int map, float aspect, float scale, float x)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = map });
        var bg = b.Game.World.FindPath("BattleBG").GetComponent<SCEBG_BattleBG>();
        bg.Fit(map, aspect);
        Assert.Equal(scale, bg.transform.localScale.X, 4);
        Assert.Equal(x, bg.BG.transform.localPosition.X, 4);
        Assert.Same(bg.allBG[map], bg.BG.sprite);
    }

    [Fact]
    public void UnknownEffectsMakeNothingWhileShieldNamesStillSoundAndBlankTypesShowNoNumber()
    {
        using var b = new BattleFixture();
        Assert.Null(StaticSC_InstantEffect.InstanEffect("No_Such_Effect", Vector3.Zero, Vector3.Zero));
        var fx = b.Game.World.FindPath("BattleSystems").GetComponent<SC_InstantEffect>();
        fx.templates.Remove("MonEffect_Shield_Close");
        Assert.Null(StaticSC_InstantEffect.InstanEffect("MonEffect_Shield_Close", Vector3.Zero, Vector3.Zero));
        b.Run.Step(3);
        Assert.Contains(b.Run.SoundNames, n => n.StartsWith("Shield_Break", StringComparison.Ordinal));
        Assert.Null(StaticSC_UITextEffect.InstantTextEffect_2("", 5, Vector3.Zero, new Vector2(-1, 1), new Vector2(-1, 1)));
        Assert.Equal("Dmg_Block", StaticSC_UITextEffect.InstantTextEffect_2("Block", 0, Vector3.Zero, new Vector2(-1, 1), new Vector2(-1, 1)).name);
    }

    [Fact]
    public void ANewShakeReplacesTheRunningOneAndTheCameraSettlesBack()
    {
        using var b = new BattleFixture();
        var shake = StaticSC_MyCameraShake.SCMyCameraShake;
        var rest = shake.basePos;
        StaticSC_MyCameraShake.MonsterSkill_3_3();
        b.Run.Step(3);
        StaticSC_MyCameraShake.PlayerSkill_1();
        Assert.Equal(new Vector3(-0.3f, -0.3f, 0), shake.force);
        Assert.Equal(4, shake.speedShake);
        b.Run.Run(3f);
        Assert.True(Vector3.Distance(rest, shake.transform.localPosition) <= 0.011f);
    }

    // A monster stays where it stands on a wide view; a boss in a narrow one steps in and shrinks until all of
    // it is inside the view; the hero never moves.
    [Theory]
    [InlineData(1080, 1920, false, 2.9f, 1f)]
    [InlineData(400, 1000, false, 1.58f, 1f)]
    [InlineData(1080, 1920, true, 2.3f, 0.88f)]
    [InlineData(400, 1000, true, 1.34f, 0.77f)]
    public void ANarrowViewKeepsTheWholeMonsterInSight(int w, int h, bool boss, float x, float scale)
    {
        using var b = new BattleFixture(new DevBattleOptions { Boss = boss }, screenWidth: w, screenHeight: h);
        b.WaitForTurn();
        var enemy = b.Ctl.enemy.transform;
        Assert.Equal(x, enemy.position.X, 2);
        Assert.Equal(scale, enemy.localScale.X, 2);
        var fit = b.Ctl.stageFit;
        float rightEdge = enemy.position.X + fit.monsterHalfWidth * Game.Content.Art.MonsterArt.BattleScale(StaticValue.Dungeon.lastMonster.look) * enemy.localScale.X;
        Assert.True(rightEdge <= fit.HalfWidth, $"the monster reaches {rightEdge}, past the view's edge at {fit.HalfWidth}");
        Assert.Equal(Game.Battle.BattleScene.HeroX, b.Ctl.player.transform.position.X, 3);
    }
}
