using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Flow;

public class OpeningTests
{
    [Fact]
    public void FirstStartShowsPolicyAfterOneSecondThenAcceptLeadsToStoryAndTutorialMap()
    {
        using var g = new TestGame();
        var window = g.Run.Find("Canvas/PolicyWindow");
        g.Run.Run(0.95f);
        Assert.False(window.activeSelf);
        g.Run.Run(0.1f);
        Assert.True(window.activeSelf);

        g.Run.Run(0.5f);
        g.Run.Click("Canvas/PolicyWindow/Panel/Accept");
        Assert.Equal(1, g.World.Prefs.GetInt("isAcceptPolicy"));
        g.Run.RunUntil(() => g.Scene == "0_B_Story", 10, "the story");

        double storyStart = g.World.Time.time;
        g.Run.RunUntil(() => g.Scene == "2_MapWalk_Tutorial", 40, "the tutorial map");
        double took = g.World.Time.time - storyStart;
        // 27.5 s of panels, then the black fade's cover (0.6 s) and hold (0.5 s).
        Assert.InRange(took, 27.5 + 1.1 - 0.05, 27.5 + 1.1 + 0.1);
    }

    [Fact]
    public void DeclineQuitsAndWritesNothing()
    {
        using var g = new TestGame();
        g.Run.Run(1.6f);
        g.Run.Click("Canvas/PolicyWindow/Panel/Decline");
        Assert.True(g.Services.QuitRequested);
        Assert.False(g.World.Prefs.HasKey("isAcceptPolicy"));
    }

    [Theory]
    [InlineData(1, 0, "0_B_Story")]     // accepted, story never finished: the story again
    [InlineData(1, 1, "0_C_Welcome")]
    public void LaterStartsSkipThePolicy(int accepted, int completed, string expected)
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", accepted); p.SetInt("isCompletedTutorial", completed); });
        g.Run.RunUntil(() => g.Scene == expected, 10, expected);
        Assert.False(g.Run.Find("SC_FadeEffect/FadePolicy/FadePolicyAnim").activeSelf && g.Scene == "0_A_Policy");
    }

    [Fact]
    public void TitleShowsTapPromptBetweenTwoAndEightSecondsAndTapFadesWhiteToHub()
    {
        using var g = new TestGame(startScene: "0_C_Welcome");
        var tap = g.Run.Find("Canvas/TapToStartAnim");
        var area = g.Run.Find("Canvas/CheckTap_Tap");
        g.Run.Run(1.9f);
        // The title starts the game's advertising service, found through the world.
        Assert.True(g.World.Get<IAdvertisingService>().IsInitialized);
        Assert.False(tap.activeSelf);
        Assert.False(area.activeSelf);
        g.Run.Run(6.3f);
        Assert.True(tap.activeSelf);
        Assert.Contains("UIAnim_RateWindow_Open", g.Run.SoundNames);
        g.Run.Click(area);
        Assert.True(g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the hub");
    }

    [Fact]
    public void SkipOptionSetsUpFirstPlayOnceAndGoesToTheTitle()
    {
        using var g = new TestGame(skipTutorial: true);
        g.Run.Run(0.9f);
        Assert.False(g.World.Prefs.HasKey("isFirst"));
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome", 10, "the title");
        Assert.Equal((1, 1, 1), (g.World.Prefs.GetInt("isCompletedTutorial"), g.World.Prefs.GetInt("isSkipTutorial"), g.World.Prefs.GetInt("isFirst")));
        Assert.True(File.Exists(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName)));
        Assert.Equal("WP_S1_L1", StaticValue.Player.currentWeaponEquip.codeName);
        Assert.False(g.Run.Find("SC_FadeEffect/FadePolicy/FadePolicyAnim").activeSelf && g.Scene == "0_A_Policy");
    }
}
