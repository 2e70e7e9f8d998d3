using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Feedback;

public class AlertTests
{
    // Written out here rather than read from the game, so a typo in the game's table shows.
    public static TheoryData<string, string, float, bool, string> Keys => new()
    {
        { "Skill_CannotUpgrade", "Your Rank is too Low or Not Enough Money", 8, false, "Alert_Cannot" },
        { "Status_CannotMoney", "Not Enough Money", 8, false, "Alert_Cannot" },
        { "Merge_CannotMoney", "Not Enough Money", 8, false, "Alert_Cannot" },
        { "Merge_CannotRank", "Your Rank is too Low than the Result of Item", 8, false, "Alert_Cannot" },
        { "Merge_CannotType", "Cannot Merge These Type of Items", 8, false, "Alert_Cannot" },
        { "Merge_CannotEmpty", "Some Slots of Item are Empty", 8, false, "Alert_Cannot" },
        { "Merge_CannotEnhance", "Cannot Enhance Your Item is at Max Level", 8, false, "Alert_Cannot" },
        { "Merge_CannotLastWeapon", "Cannot Merge the Last Weapon", 8, false, "Alert_Cannot" },
        { "MapWalk_CannotMoney", "Not Enough Money", 31, false, "Alert_Cannot" },
        { "Battle_CannotCP", "Not Enough CP Guage", 33, false, "Alert_Cannot" },
        { "OpenChest_CannotRecieve", "<color=#FF0000>[Full Inventory]</color> Cannot Recieve Item", 8, true, "Alert_Cannot" },
        { "Heal_CannotFullHP", "Now Your HP is at Full", 8, false, "Alert_Cannot" },
        { "Heal_CannotFullHP_MapWalk", "Now Your HP is at Full", 31, false, "Alert_Cannot" },
        { "Congrat_RecieveGold", "<color=#FFFF00>[Congratulation]</color> Recieve Gold Completed!!", 8, false, "Alert_GetReward" },
        { "MapWalk_OpenChest", "<color=#FFFF00>[Completed]</color> Recieve Some Gold + Heal 100%", 31, false, "Alert_GetReward" },
        { "Watch_Failed", "<color=#FF0000>[Failed]</color> Watching Video Failed", 8, false, "Alert_Fail" },
        { "Video_NotReady", "<color=#FF0000>[Failed]</color> Video is Not Ready", 8, false, "Alert_Fail" },
        { "Cloud_SaveCompleted", "<color=#FFFF00>[Completed]</color> Saved Data to Cloud Completed!!", 8, false, "Alert_Completed" },
        { "Cloud_SaveFailed", "<color=#FF0000>[Failed]</color> Saved Data to Cloud Failed", 8, false, "Alert_Fail" },
        { "Cloud_LoadCompleted", "<color=#FFFF00>[Completed]</color> Cloud loading completed!!", 8, false, "Alert_Completed" },
        { "Cloud_LoadFailed", "<color=#FF0000>[Failed]</color> Cloud Loading Failed", 8, false, "Alert_Fail" },
        { "Cloud_NoSave", "<color=#FF0000>[Failed]</color> No Saved Data on Cloud", 8, false, "Alert_Fail" },
        { "Cloud_WaitProcess", "Please Wait the Processing", 8, false, "Alert_Normal" },
        { "Cloud_WaitOpening", "Please Wait the Cloud Opening...", 8, false, "Alert_Cannot" },
        { "Cloud_TryAgain", "Please Try Again Later", 8, false, "Alert_Cannot" },
        { "Map_Locked", "Please Clear the Previous Stage to Unlock", 8, false, "Alert_Normal" },
        { "Map_ComingSoon", "Coming Soon Please Wait for It", 8, false, "Alert_Normal" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryKeyShowsItsTextAtItsHeightWithItsTemplateAndCue(string key, string text, float height, bool slow, string sound)
    {
        using var f = new FeedbackFixture();
        StaticSCUIEff_UIEffect.PlayAlertLabel(key);

        var banner = Assert.Single(f.Banners);
        Assert.Same(banner, f.Fx.nowALSpawn);
        Assert.Equal(slow ? "AL_Slow" : "AL", banner.name);
        Assert.Equal(text, FeedbackFixture.BannerText(banner));
        Assert.Equal(1800f * height / 100f - 900f, banner.transform.localPosition.Y, 3);
        Assert.Equal(new Vector2(914.3f, 74), banner.transform.GetChild(0).sizeDelta, new ApproxVec(0.05f));
        Assert.Equal(new[] { sound }, f.Sounds);
    }

    [Fact]
    public void TheNewestBannerReplacesTheOldOneAndEachLivesTwoSecondsEvenOnAStoppedClock()
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayAlertLabel("Merge_CannotMoney");
        f.Fx.PlayAlertLabel("Map_Locked");
        f.Run.Step();
        Assert.Equal("Please Clear the Previous Stage to Unlock", FeedbackFixture.BannerText(Assert.Single(f.Banners)));

        f.Run.Run(1.9f);
        Assert.Single(f.Banners);
        f.Run.Run(0.15f);
        Assert.Empty(f.Banners);

        Time.timeScale = 0;
        f.Fx.PlayAlertLabel("Video_NotReady");
        f.Run.Run(1.9f);
        Assert.Single(f.Banners);
        f.Run.Run(0.15f);
        Assert.Empty(f.Banners);
    }

    [Theory]
    [InlineData("merge_cannotmoney")]
    [InlineData("Merge_CannotMoney ")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownKeysShowNothingAndPlayNothing(string key)
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayAlertLabel("Map_Locked");
        f.ClearSounds();
        f.Fx.PlayAlertLabel(key);
        f.Run.Step(2);
        Assert.Equal("Please Clear the Previous Stage to Unlock", FeedbackFixture.BannerText(Assert.Single(f.Banners)));
        Assert.Empty(f.Sounds);
    }

    [Theory]
    [InlineData("die-poor", "<color=#00FF00>[Not Enough Money]</color> Heal 60% + Decrease Boss Progress 20%", true, "Alert_Normal")]
    [InlineData("die-reset", "Heal 100% + Reset BP", true, "Alert_Normal")]
    [InlineData("die-fraction", "Heal 2.5% + Decrease Boss Progress 12.5%", true, "Alert_Normal")]
    [InlineData("escape", "Escape Boss Battle , Decrease BP 20%", true, "Alert_Normal")]
    [InlineData("closing", "Game will Close in 3 Secs...", false, "Alert_Count")]
    public void BuiltBannersWriteNumbersInShortestForm(string which, string text, bool slow, string sound)
    {
        using var f = new FeedbackFixture();
        switch (which)
        {
            case "die-poor": StaticSCUIEff_UIEffect.AlertDie(false, 60, 20); break;
            case "die-reset": StaticSCUIEff_UIEffect.AlertDie(true, 100, 100); break;
            case "die-fraction": StaticSCUIEff_UIEffect.AlertDie(true, 2.5f, 12.5f); break;
            case "escape": StaticSCUIEff_UIEffect.AlertEscapeBoss(20); break;
            case "closing": StaticSCUIEff_UIEffect.CloudWaitToClose(3); break;
        }
        var banner = Assert.Single(f.Banners);
        Assert.Equal(text, FeedbackFixture.BannerText(banner));
        Assert.Equal(slow ? "AL_Slow" : "AL", banner.name);
        Assert.Equal(-756f, banner.transform.localPosition.Y, 3);
        Assert.Equal(new[] { sound }, f.Sounds);
    }

    [Fact]
    public void BannerWidthFollowsTheAspectTakenAtStart()
    {
        using (var tall = new FeedbackFixture(1080, 1920))
        {
            Assert.Equal(914.3f, tall.Fx.BannerWidth, 0.05f);
        }
        using var wide = new FeedbackFixture(1200, 1600);
        Assert.Equal(0.75f, wide.Fx.aspectRatio, 4);
        wide.Fx.PlayAlertLabel("Map_Locked");
        Assert.Equal(1197.2f, wide.Banners[0].transform.GetChild(0).sizeDelta.X, 0.05f);
    }
}

/// <summary>Compares 2-vectors component-wise within a tolerance.</summary>
sealed class ApproxVec : IEqualityComparer<Vector2>
{
    readonly float _eps;
    public ApproxVec(float eps) { _eps = eps; }
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= _eps && MathF.Abs(a.Y - b.Y) <= _eps;
    public int GetHashCode(Vector2 v) => 0;
}
