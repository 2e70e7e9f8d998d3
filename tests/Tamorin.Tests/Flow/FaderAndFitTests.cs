using Tamorin.Game.Flow;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Flow;

public class FaderTests
{
    static TestGame Hub() => new(startScene: "1_MapSelect");

    [Fact]
    public void TwoRequestsInOneFrameLoadOnceAndTheFirstTargetWins()
    {
        using var g = Hub();
        g.Run.Step();
        int loads = g.World.Scenes.LoadCount;
        SC_FadeEffect.instance.LoadSceneEffect("FadeHome", "2_MapWalk");
        SC_FadeEffect.instance.LoadSceneEffect("FadeHome", "3_Battle");
        SC_FadeEffect.instance.LoadSceneEffect("FadeRun", "3_Battle");
        g.Run.Run(3f);
        Assert.Equal(loads + 1, g.World.Scenes.LoadCount);
        Assert.Equal("2_MapWalk", g.Scene);
        Assert.False(SC_FadeEffect.instance.IsRunning);
    }

    [Theory]
    [InlineData("FadeHom")]
    [InlineData("fadehome")]
    [InlineData("")]
    public void UnknownEffectsDoNothing(string effect)
    {
        using var g = Hub();
        g.Run.Step();
        SC_FadeEffect.instance.LoadSceneEffect(effect, "2_MapWalk");
        g.Run.Run(2f);
        Assert.Equal("1_MapSelect", g.Scene);
        Assert.False(SC_FadeEffect.instance.IsRunning);
    }

    [Fact]
    public void NoSoundVariantIsAcceptedOnlyByTheNormalEntryAndPlaysNoSound()
    {
        using var g = Hub();
        g.Run.Step();
        SC_FadeEffect.instance.LoadSceneEffectTime0("FadeWhite_NoSound", "2_MapWalk");
        g.Run.Run(2f);
        Assert.Equal("1_MapSelect", g.Scene);

        SC_FadeEffect.instance.LoadSceneEffect("FadeWhite_NoSound", "2_MapWalk");
        Assert.True(g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf);
        g.Run.Run(2.5f);
        Assert.Equal("2_MapWalk", g.Scene);
        Assert.DoesNotContain("UIFade_White", g.Run.SoundNames);

        SC_FadeEffect.instance.LoadSceneEffect("FadeWhite", "1_MapSelect");
        g.Run.Run(0.1f);
        Assert.Contains("UIFade_White", g.Run.SoundNames);
    }

    [Fact]
    public void StoppedClockVariantCompletesAtTimeScaleZeroAndRestartsTheClock()
    {
        using var g = new TestGame(startScene: "2_MapWalk");
        g.Run.Step();
        Time.timeScale = 0;
        SC_FadeEffect.instance.LoadSceneEffectTime0("FadeBattle", "3_Battle");
        g.Run.Run(1.2f);
        Assert.Equal("3_Battle", g.Scene);
        Assert.Equal(1f, Time.timeScale);
        g.Run.Run(1f);
        Assert.False(SC_FadeEffect.instance.IsRunning);
    }

    [Fact]
    public void NormalVariantFollowsTheChildNameTimings()
    {
        using var g = Hub();
        g.Run.Step();
        double t0 = g.World.Time.time;
        SC_FadeEffect.instance.LoadSceneEffect("FadeEnd", "2_MapWalk");   // FadeEndAnim: cover 0.5, hold 0.5, uncover 0.5 + 0.3
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5);
        Assert.InRange(g.World.Time.time - t0, 1.0, 1.05);
        g.Run.RunUntil(() => !SC_FadeEffect.instance.IsRunning, 5);
        Assert.InRange(g.World.Time.time - t0, 1.8, 1.85);
    }

    [Fact]
    public void BootHandsItsHeldLoadToTheFaderOnce()
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); });
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome", 10);
        g.Run.RunUntil(() => !SC_FadeEffect.instance.IsRunning, 5);
        Assert.Equal(1, SC_FadeEffect.instance.loadsStarted);
    }

    [Fact]
    public void LaterFadersDestroyThemselvesAndTheFirstStays()
    {
        using var g = Hub();
        var first = SC_FadeEffect.instance;
        SC_FadeEffect.instance.LoadSceneEffect("FadeHome", "2_MapWalk");
        g.Run.Run(2f);
        Assert.Same(first, SC_FadeEffect.instance);
        Assert.Single(g.World.Objects, o => o.name == "SC_FadeEffect" && !o.isDestroyed);
    }
}

public class ScreenFitTests
{
    [Theory]
    [InlineData(1080, 1920, 10, 1.08f, -0.16f, 9.904f)]     // 9:16 title
    [InlineData(1080, 1920, 16, 1.25f, -0.5f, 15.52f)]      // 9:16 walk map
    [InlineData(490, 1000, 10, 1.08f, -0.16f, 10f)]         // very tall: the base exactly
    [InlineData(400, 1000, 18, 1.44f, -0.89f, 18f)]
    [InlineData(499, 1000, 16, 1.25f, -0.5f, 16f)]
    [InlineData(500, 1000, 10, 1.4f, -0.8f, 10f)]           // a = 0.5 uses the formula: (1.4 - 0.4) × 10
    [InlineData(625, 1000, 10, 1.2f, -0.4f, 9.52f)]         // 62.5 rounds to the even 62
    public void CameraSizeFollowsTheAspect(int w, int h, float b, float k0, float k1, float expected)
    {
        Assert.Equal(expected, ScreenFit.OrthoSize(w, h, b, k0, k1), 3);
    }

    /// <summary>Every half between 0.45 and 0.75 goes to the even hundredth, which the float quotient gets wrong for about half of them.</summary>
    [Fact]
    public void HalfHundredthsRoundToEven()
    {
        var wrong = new List<string>();
        for (int k = 45; k < 75; k++)
        {
            int w = k * 10 + 5, h = 1000;                  // a × 100 = k.5 exactly
            int expected = k % 2 == 0 ? k : k + 1;
            if (ScreenFit.AspectPercent(w, h) != expected) wrong.Add($"{w}x{h}");
            if (ScreenFit.AspectPercent(2 * w, 2 * h) != expected) wrong.Add($"{2 * w}x{2 * h}");
        }
        Assert.Empty(wrong);
        Assert.Equal(0.58f, ScreenFit.RoundedAspect(575, 1000));
        Assert.Equal(56, ScreenFit.AspectPercent(1080, 1920));    // 56.25
        Assert.Equal(57, ScreenFit.AspectPercent(1000, 1751));    // 57.11…
    }

    [Theory]
    [InlineData(1080, 1920, 9.904f)]
    [InlineData(900, 1920, 10f)]
    public void TitleCameraFitsWhenTheSceneStarts(int w, int h, float expected)
    {
        using var world = new World(new WorldOptions { ScreenWidth = w, ScreenHeight = h });
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        cam.AddComponent<SCW_CamOrth>();
        world.Step(1 / 60f);
        Assert.Equal(expected, cam.GetComponent<Camera>().orthographicSize, 3);
    }
}
