using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Feedback;

public class EffectTests
{
    [Theory]
    [InlineData("gain-right", "GetGoldEffect", 1, "+120", "UI_GetCoin")]
    [InlineData("loss-left", "LoseGoldEffect", 0, "-50", null)]
    [InlineData("gain-unknown", "GetGoldEffect", -1, "+7.5", "UI_GetCoin")]
    public void GoldLabelsSitAtTheirCornerReadTheAmountAndOnlyGainsChime(string which, string template, int marker, string text, string sound)
    {
        using var f = new FeedbackFixture();
        switch (which)
        {
            case "gain-right": StaticSCUIEff_UIEffect.PlayGetGoldEffect("TopRight", 120); break;
            case "loss-left": StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopLeft", 50); break;
            case "gain-unknown": StaticSCUIEff_UIEffect.PlayGetGoldEffect("Middle", 7.5f); break;
        }
        var label = f.Only(f.Fx.EffectPos, template);
        Assert.Equal(text, label.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Text>().text);
        if (marker >= 0) Assert.True(FeedbackFixture.Dist(f.Fx.EffectPoints[marker].position, label.transform.position) < 0.01f);
        else Assert.Equal(Vector3.Zero, label.transform.localPosition);
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, f.Sounds);

        f.Run.Run(2.05f);
        Assert.True(label.isDestroyed);
    }

    [Fact]
    public void InventoryNoticeShowsOnceAndGoesWhenTurnedOff()
    {
        using var f = new FeedbackFixture();
        f.Fx.NotificationInventoryFull(false);
        f.Fx.NotificationInventoryFull(true);
        f.Fx.NotificationInventoryFull(true);
        f.Run.Run(5f);
        var notice = Assert.Single(FeedbackFixture.Children(f.Fx.AlertLabelPos), g => g.name == "NotiFullInventory");
        Assert.Same(notice, f.Fx.nowNotiFullInventorySpawn);
        Assert.Empty(f.Sounds);

        // A banner does not push the notice away.
        f.Fx.PlayAlertLabel("Map_Locked");
        Assert.False(notice.isDestroyed);

        f.Fx.NotificationInventoryFull(false);
        Assert.True(notice.isDestroyed);
        Assert.Null(f.Fx.nowNotiFullInventorySpawn);
    }

    [Theory]
    [InlineData("boss", "BossButtonEffect", 2, 2f, "UI_BossButton")]
    [InlineData("heal-map", "HealButtonEffect", 3, 3f, "UI_Heal")]
    [InlineData("heal-status", "HealButtonEffect", 4, 3f, "UI_Heal")]
    [InlineData("heal-unknown", "HealButtonEffect", -1, 3f, "UI_Heal")]
    [InlineData("upgrade", "MergeUpgradeEffect", 5, 2f, "Merge_Upgrade")]
    [InlineData("start", "StartTextEffect", 6, 2f, "UI_Start")]
    [InlineData("start-chest", "StartTextEffect", 6, 2f, "Chest_Start")]
    [InlineData("timeout", "TimeOutTextEffect", 7, 2f, null)]
    [InlineData("fail", "FailTextEffect", 7, 2f, null)]
    public void OneShotEffectsUseTheirMarkerCueAndLifetime(string which, string template, int marker, float life, string sound)
    {
        using var f = new FeedbackFixture();
        switch (which)
        {
            case "boss": StaticSCUIEff_UIEffect.PlayBossButtonEffect(); break;
            case "heal-map": StaticSCUIEff_UIEffect.PlayHealButtonEffect("MapWalk"); break;
            case "heal-status": StaticSCUIEff_UIEffect.PlayHealButtonEffect("Status"); break;
            case "heal-unknown": StaticSCUIEff_UIEffect.PlayHealButtonEffect("Hub"); break;
            case "upgrade": StaticSCUIEff_UIEffect.PlayMergeUpgradeEffect(); break;
            case "start": StaticSCUIEff_UIEffect.PlayStartTextEffect(); break;
            case "start-chest": StaticSCUIEff_UIEffect.PlayStartTextEffect_OpenChest(); break;
            case "timeout": StaticSCUIEff_UIEffect.PlayTimeOutTextEffect(); break;
            case "fail": StaticSCUIEff_UIEffect.PlayFailTextEffect(); break;
        }
        var go = f.Only(f.Fx.EffectPos, template);
        if (marker >= 0) Assert.True(FeedbackFixture.Dist(f.Fx.EffectPoints[marker].position, go.transform.position) < 0.01f);
        else Assert.Equal(Vector3.Zero, go.transform.localPosition);
        f.Run.Run(life - 0.1f);
        Assert.False(go.isDestroyed);
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, f.Sounds);
        f.Run.Run(0.15f);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void SkillUpgradeAlwaysLooksLikeTheThirdAndStandsWhereTheSkillsOwnEntryStands()
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayUpgradeSkillEffect(1);
        f.Fx.PlayUpgradeSkillEffect(3);
        f.Fx.PlayUpgradeSkillEffect(0);
        f.Fx.PlayUpgradeSkillEffect(4);
        var clones = FeedbackFixture.Children(f.Fx.EffectPos).Where(g => g.name.StartsWith("UpgradeSkillEffect")).ToList();
        Assert.Equal(new[] { "UpgradeSkillEffect_3", "UpgradeSkillEffect_3" }, clones.Select(c => c.name));
        Assert.Equal(new Vector3(-300, -120, 0), clones[0].transform.localPosition);
        Assert.Equal(new Vector3(300, -120, 0), clones[1].transform.localPosition);
        Assert.Equal(new[] { "UI_UpgradeSkill", "UI_UpgradeSkill" }, f.Sounds);
        // Reading the first entry's place woke nothing and left nothing behind.
        Assert.DoesNotContain(f.World.Objects, o => !o.isDestroyed && o.name == "UpgradeSkillEffect_1" && o.activeInHierarchy);
    }

    [Fact]
    public void PressingTheTapAreaSpreadsARippleUnderTheFinger()
    {
        using var f = new FeedbackFixture();
        f.Run.PressAt(new Vector2(270, 1440));   // view pixels, origin bottom left
        var ripple = f.Only(f.Fx.EffectPos, "TapEffect");
        Assert.Equal(new Vector3(-270, 480, 0), f.TapArea.tapPos);
        Assert.True(FeedbackFixture.Dist(new Vector3(-270, 480, 0), ripple.transform.position) < 0.01f);
        var ring = ripple.transform.Find("Ring");
        float s0 = ring.localScale.X;
        f.Run.Run(0.3f);
        Assert.True(ring.localScale.X > s0 * 2, "the ripple spreads");
        f.Run.Run(1.8f);
        Assert.True(ripple.isDestroyed);
    }

    [Fact]
    public void EffectsNeverCatchThePointer()
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayAlertLabel("Map_Locked");
        f.Fx.PlayBossButtonEffect();
        f.Fx.PlayStartTextEffect();
        f.Fx.NotificationInventoryFull(true);
        var graphics = f.Fx.gameObject.GetComponentsInChildren<Graphic>();
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget, g.gameObject.path));
    }
}
