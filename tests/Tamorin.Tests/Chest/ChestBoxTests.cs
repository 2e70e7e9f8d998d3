using Tamorin.Game.Battle;
using Tamorin.Game.Chest;
using Xunit;

namespace Tamorin.Tests.Chest;

[Collection("GameState")]
public class ChestBoxTests
{
    [Theory]
    [InlineData(0.45f, 1f, 0.75f)]
    [InlineData(0.5625f, 0.9856f, 0.6396f)]   // 9:16 rounds to 0.56
    [InlineData(0.75f, 0.94f, 0.373125f)]
    public void TheBackgroundFitsTheScreenShape(float ratio, float scale, float offset)
    {
        var (s, y) = SCEBG_OpenChestBG.Fit(ratio);
        Assert.Equal(scale, s, 4);
        Assert.Equal(offset, y, 4);
    }

    [Theory]
    [InlineData("AC", "SSR", 2, 3)]
    [InlineData("WP", "NPlus", 0, -1)]
    [InlineData("AM", "R", 1, 1)]
    [InlineData("XX", "Legend", 0, 0)]   // unknown texts fall back to the first kind and the plain effect
    public void TheChestIsDressedForKindAndGrade(string kind, string tier, int shownKind, int shownGrade)
    {
        using var f = new ChestFixture();
        f.WaitForAsk();
        var box = StaticSCChest_ChestBox.SCChestChestBox;
        StaticSCChest_ChestBox.SetChest(kind, tier);
        foreach (var set in new[] { box.LockerF1, box.LockerF2, box.LockerF3 })
            for (int i = 0; i < 3; i++) Assert.Equal(i == shownKind, set[i].activeSelf);
        for (int j = 0; j < box.TierEffect.Length; j++) Assert.Equal(j == shownGrade, box.TierEffect[j].activeSelf);
        Assert.True(box.TierEffectPos.activeSelf);
    }

    [Fact]
    public void AnEndingWaitsForIdleIgnoresASecondRequestAndBlocksJiggles()
    {
        using var f = new ChestFixture();
        f.WaitForAsk();
        var box = StaticSCChest_ChestBox.SCChestChestBox;
        var anim = box.myAnim;
        box.PlayJiggle();
        f.Run.Step(2);
        Assert.StartsWith("Chest_Jiggle", anim.currentStateName);

        // Asked mid-jiggle: it starts once the chest is back at rest.
        box.PlayEndClose();
        box.PlayEndOpen();
        Assert.Equal(1, box.changeAnimation);
        f.Run.RunUntil(() => anim.currentStateName == "Chest_OpenFake", 1, "the fake opening");
        box.PlayJiggle();
        f.Run.Step(2);
        Assert.Equal("Chest_OpenFake", anim.currentStateName);

        // The fake burst comes 1.2 s after the trigger; 1.1 s after it the chest takes requests again.
        f.Run.Run(1.25f);
        Assert.Equal(0, box.changeAnimation);
        Assert.True(StaticSC_MyCameraShake.SCMyCameraShake.force.Length() > 0.05f, "the fake opening shakes the camera");
        // One request, one ending: a single burst, however many frames the chest took to leave its rest.
        Assert.Single(f.Game.World.Objects, o => o.name.StartsWith("OpenFakeEffect", StringComparison.Ordinal) && o.transform.parent == null);
        f.Run.RunUntil(() => anim.currentStateName == SCChest_ChestBox.IdleState, 2, "rest after the fake opening");
        box.PlayEndOpen();
        f.Run.RunUntil(() => anim.currentStateName == "Chest_Opened", 3, "the real opening");
    }
}
