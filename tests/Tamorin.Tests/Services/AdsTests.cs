using Tamorin.Game.Ads;
using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Services;

/// <summary>The video icon's pacing and the offer window, played in the services preview scene.</summary>
[Collection("GameState")]
public class AdsTests
{
    const string Icon = "Canvas/RewardAdPos/RewardAdButton";
    const string Window = "VideoRewardCanvas/VideoRewardWindow";

    static TestGame Start(Action<SponsorVideoService> setup = null)
    {
        var g = new TestGame(startScene: DevServicesScene.Name, videos: true);
        setup?.Invoke(g.World.Get<SponsorVideoService>());
        return g;
    }

    static bool IconShown(TestGame g) => g.World.FindPath(Icon) is { activeInHierarchy: true };

    [Fact]
    public void IconWaitsForTheCountdownThenChecksEveryFiveSecondsUntilAVideoIsReady()
    {
        using var g = Start(s => s.NoFill = true);
        // The preview's countdown is 3 s; with nothing to show the check repeats every 5 s.
        g.Run.Run(2.9f);
        Assert.False(IconShown(g));
        g.Run.Run(0.2f);
        Assert.False(IconShown(g));
        Assert.InRange(StaticValue.Management.countRewardAds, 4.8f, 5f);

        g.Run.Run(5f);
        Assert.False(IconShown(g));
        g.World.Get<SponsorVideoService>().NoFill = false;
        g.Run.RunUntil(() => g.World.Get<SponsorVideoService>().IsRewardedVideoReady(), 5);
        // Ready now, but the icon waits for the next check, 13 s after the start.
        Assert.False(IconShown(g));
        g.Run.RunUntil(() => IconShown(g), 5.5f, "the icon");
        Assert.InRange(g.World.Time.unscaledTime, 12.9, 13.2);
        Assert.Equal(0, StaticValue.Management.countRewardAds);

        // Shown once per visit; the countdown lives on across scenes.
        StaticValue.Management.countRewardAds = 100;
        g.World.Scenes.LoadNow(DevServicesScene.Name);
        g.Run.Run(1);
        Assert.InRange(StaticValue.Management.countRewardAds, 98.9f, 99.1f);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(7, 300)]
    [InlineData(4, 115)]
    public void WatchingToTheEndPaysGoldByRank(int rank, int gold)
    {
        using var g = Start();
        StaticValue.Player.rank = rank;
        StaticValue.Player.gold = 1000;
        g.Run.RunUntil(() => IconShown(g), 10, "the icon");
        g.Run.Click(Icon);
        Assert.Equal(0, Time.timeScale);
        Assert.Contains($"Watch a short video and\nearn {gold} free gold?", g.Run.VisibleTexts());

        g.Run.Click(Window + "/RewardPanel/WatchButton");
        var clip = g.World.Get<SponsorVideoService>().Clip;
        Assert.NotNull(clip);
        // No skip before the end; the clip plays on real time while the game is paused.
        Assert.False(g.World.FindPath("SponsorVideo/Frame/SkipVideo").activeInHierarchy);
        g.Run.Run(5.1f);
        g.Run.Click("SponsorVideo/Frame/SkipVideo");
        Assert.Equal(1000, StaticValue.Player.gold);

        g.Run.Run(1.9f);
        Assert.Equal(1000, StaticValue.Player.gold);
        g.Run.Run(0.2f);
        Assert.Equal(1000 + gold, StaticValue.Player.gold);
        Assert.Contains("[Congratulation] Recieve Gold Completed!!", g.Run.VisibleTexts());
        // Kept at once: a kill right after does not take it back.
        Assert.Equal(1000 + gold, StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(StaticUtility_SaveLoad.SavePath)).gold);
        Assert.Contains((1000 + gold).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), g.Run.VisibleTexts());
        Assert.False(g.World.FindPath(Window).activeInHierarchy);
        Assert.False(IconShown(g));
        Assert.Equal(1, Time.timeScale);
        Assert.InRange(StaticValue.Management.countRewardAds, 0.1f, 3f);
    }

    [Fact]
    public void TheBackKeyGivesUpTheClipAndThenDeclinesTheOffer()
    {
        using var g = Start();
        g.Run.RunUntil(() => IconShown(g), 10, "the icon");
        g.Run.Click(Icon);
        g.Run.PressKey(Key.Enter);
        Assert.NotNull(g.World.Get<SponsorVideoService>().Clip);
        g.Run.PressKey(Key.Escape);
        Assert.Null(g.World.Get<SponsorVideoService>().Clip);
        g.Run.Run(2.1f);
        Assert.Contains("[Failed] Watching Video Failed", g.Run.VisibleTexts());
        Assert.False(g.World.FindPath(Window).activeInHierarchy);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void ClosingTheClipEarlyPaysNothingAndTheNextVideoLoads()
    {
        using var g = Start();
        g.Run.RunUntil(() => IconShown(g), 10, "the icon");
        g.Run.Click(Icon);
        g.Run.Click(Window + "/RewardPanel/WatchButton");
        g.Run.Run(1);
        g.Run.Click("SponsorVideo/Frame/CloseVideo");
        Assert.False(g.World.Get<SponsorVideoService>().IsRewardedVideoReady());
        g.Run.Run(2.1f);
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Contains("[Failed] Watching Video Failed", g.Run.VisibleTexts());
        Assert.False(g.World.FindPath(Window).activeInHierarchy);
        Assert.True(g.World.Get<SponsorVideoService>().IsRewardedVideoReady());
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void DecliningRestoresTheTimeScaleOfThePauseMenu(bool paused, float scale)
    {
        using var g = Start();
        g.Run.RunUntil(() => IconShown(g), 10, "the icon");
        if (paused) g.Run.Click("Canvas/Controls/Btn_Pause");
        g.Run.Click(Icon);
        Assert.Equal(0, Time.timeScale);
        var no = g.World.FindPath(Window + "/RewardPanel/NoThankButton");
        g.Run.Run(2.8f);
        Assert.False(no.activeInHierarchy);
        g.Run.Run(0.3f);
        g.Run.Click(no);
        Assert.Equal(scale, Time.timeScale);
        Assert.False(g.World.FindPath(Window).activeInHierarchy);
        Assert.False(IconShown(g));
    }

    [Fact]
    public void WatchWithNoVideoReadyKeepsTheWindowOpen()
    {
        using var g = Start();
        g.Run.RunUntil(() => IconShown(g), 10, "the icon");
        g.Run.Click(Icon);
        // Another placement takes the video first; its outcome must not pay the offer.
        var ads = g.World.Get<SponsorVideoService>();
        Assert.True(ads.ShowRewardedVideo("DailyGift"));
        ads.Finish(true);
        g.Run.Click(Window + "/RewardPanel/WatchButton");
        Assert.Contains("[Failed] Video is Not Ready", g.Run.VisibleTexts());
        g.Run.Run(3);
        Assert.True(g.World.FindPath(Window).activeInHierarchy);
        Assert.False(g.World.FindPath(Window + "/Block").activeInHierarchy);
        Assert.Equal(0, StaticValue.Player.gold);
    }

    [Fact]
    public void EveryListenerHearsTheOutcomeEvenWhenOneFails()
    {
        using var g = Start();
        var ads = g.World.Get<SponsorVideoService>();
        g.Run.RunUntil(ads.IsRewardedVideoReady, 5);
        var heard = new List<string>();
        ads.RewardedVideoCompleted += _ => throw new InvalidOperationException("a broken listener");
        ads.RewardedVideoCompleted += p => heard.Add("done " + p);
        ads.RewardedVideoSkipped += p => heard.Add("skipped " + p);
        Assert.True(ads.ShowRewardedVideo("Test"));
        Assert.False(ads.ShowRewardedVideo("Test"));
        g.Run.Run(5.1f);
        g.Run.Click("SponsorVideo/Frame/SkipVideo");
        Assert.Equal(new[] { "done Test" }, heard);
        Assert.Null(g.World.FindPath("SponsorVideo"));
    }
}
