using Tamorin.Game.Ads;
using Tamorin.Game.Daily;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Services;

/// <summary>The cloud window and the video offer reached the way a player reaches them in the hub and on the walk map.</summary>
[Collection("GameState")]
public class SceneServicesTests : IDisposable
{
    readonly string _cloud = Path.Combine(Path.GetTempPath(), "tamorin-cloud-" + Guid.NewGuid().ToString("N"));

    public SceneServicesTests() => Directory.CreateDirectory(_cloud);

    public void Dispose()
    {
        try { Directory.Delete(_cloud, true); } catch (IOException) { }
    }

    TestGame From(string scene, int rank, bool giftDue = false)
    {
        // Through the title, so the advertising service is initialised where the game does it.
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome", videos: true);
        g.World.Get<FolderCloudSavedGames>().Folder = _cloud;
        g.Run.Step();
        // A player reads the title for a moment; the first video has loaded by then.
        g.Run.RunUntil(() => g.World.Get<SponsorVideoService>().IsRewardedVideoReady(), 3, "the first video");
        SetupData.SetDataFirstPlay();
        StaticValue.Player.rank = rank;
        StaticValue.Player.gold = 10;
        StaticUtility_SaveLoad.SaveData();
        // The gift is not due today, so the hub opens with nothing over it.
        PlayerPrefs.SetString(GameKeys.DailyRewardDateTime, DateText.Format(g.World.App.UtcNow()));
        PlayerPrefs.SetInt(GameKeys.DailyRewardTaken, giftDue ? 0 : 1);
        g.World.Scenes.LoadNow(scene);
        g.Run.Step(2);
        return g;
    }

    [Fact]
    public void HubMenuOpensTheCloudWindowAndTheIconOffersGoldByRank()
    {
        using var g = From("1_MapSelect", 7);
        g.Run.Click("Canvas/MenuButton");
        g.Run.Click("MenuCanvas/MenuPanel/Panel/CloudSaveButton");
        g.Run.Run(2.1f);
        g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/SaveCloud");
        g.Run.Run(0.5f);
        Assert.Contains("[Completed] Saved Data to Cloud Completed!!", g.Run.VisibleTexts());
        Assert.True(File.Exists(Path.Combine(_cloud, "Tamorin" + FolderCloudSavedGames.Extension)));
        g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/CloseButton");
        g.Run.Click("MenuCanvas/MenuPanel/Panel/CloseButton");

        // The first countdown of a launch is two to four minutes.
        StaticValue.Management.countRewardAds = 1;
        g.Run.RunUntil(() => g.World.FindPath("Canvas/RewardAdPos/RewardAdButton") != null, 3, "the icon");
        g.Run.Click("Canvas/RewardAdPos/RewardAdButton");
        Assert.Contains("Watch a short video and\nearn 300 free gold?", g.Run.VisibleTexts());
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void WalkMapMenuOpensTheCloudWindowWhileTheClockIsStopped()
    {
        using var g = From("2_MapWalk", 1);
        g.Run.Click("Canvas/MenuButton");
        Assert.Equal(0, Time.timeScale);
        g.Run.Click("Canvas/MenuPanel/Box/CloudSaveButton");
        // The blocker lifts on real time even with the clock stopped.
        g.Run.Run(2.1f);
        Assert.False(g.World.FindPath("CloudCanvas/CloudSaveWindow/Block").activeSelf);
        g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/LoadCloud");
        g.Run.Run(0.5f);
        Assert.Contains("[Failed] No Saved Data on Cloud", g.Run.VisibleTexts());

        StaticValue.Management.countRewardAds = 0.5f;
        g.Run.RunUntil(() => g.World.FindPath("Canvas/RewardAdPos/RewardAdButton") != null, 3, "the icon");
        g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/CloseButton");
        g.Run.Click("Canvas/RewardAdPos/RewardAdButton");
        g.Run.Run(3.1f);
        g.Run.Click("VideoRewardCanvas/VideoRewardWindow/RewardPanel/NoThankButton");
        // The menu is still up, so the game stays paused.
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void TheDailyGiftsVideoIsTheSponsorClipAndWatchingItToTheEndGivesAPick()
    {
        using var g = From("1_MapSelect", 1, giftDue: true);
        var gift = g.World.FindPath("DailyGiftCanvas").GetComponent<SC_DailyRewardController>();
        g.Run.RunUntil(() => gift.isCanClick, 3, "the cats");
        g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat1");
        const string watch = "DailyGiftCanvas/DailyRewardWindow/Panel/BonusWindow/WatchButton";
        g.Run.RunUntil(() => g.World.FindPath(watch) is { activeInHierarchy: true }, 5, "the bonus offer");
        g.Run.Run(0.5f);
        g.Run.Click(watch);
        Assert.NotNull(g.World.Get<SponsorVideoService>().Clip);
        g.Run.Run(5.1f);
        g.Run.Click("SponsorVideo/Frame/SkipVideo");
        g.Run.Run(2.1f);
        Assert.Equal(1, gift.countCanClick);
        Assert.Contains("Pick one more!", g.Run.VisibleTexts());
        // The video offer of the hub heard the same outcome and paid nothing.
        Assert.Equal(10, StaticValue.Player.gold);
    }
}
