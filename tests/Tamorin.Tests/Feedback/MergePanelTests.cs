using Tamorin.Game.Dev;
using Tamorin.Game.Feedback;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Feedback;

public class MergePanelTests
{
    static readonly Sprite Pic = DevFeedbackScene.DemoSword();

    [Theory]
    [InlineData("N", "UIEffectMerge_Normal", 0, 1)]
    [InlineData("NPlus", "UIEffectMerge_NormalPlus", 1, 2)]
    [InlineData("R", "UIEffectMerge_NormalRare", 2, 4)]
    [InlineData("SR", "UIEffectMerge_SR", 3, 6)]
    [InlineData("SSR", "UIEffectMerge_SSR", 4, 7)]
    public void EachGradeGetsItsPanelFilledWithItsBadgeStarsAndLines(string tier, string template, int badge, int stars)
    {
        using var f = new FeedbackFixture();
        StaticSCUIEff_UIEffect.PlayMergeEffect(Pic, stars, tier, "Dragon Blade", "ATK : 480", "CRI RATE : 12%", "");
        var panel = f.Only(f.Fx.MergeEffectPos, template);
        var s = panel.GetComponent<SCUIEff_MergeSetting>();

        Assert.Same(Pic, s.Item_Image.sprite);
        Assert.Equal(stars.ToString(), s.Star_Text.text);
        Assert.Equal(new[] { "Dragon Blade", "ATK : 480", "CRI RATE : 12%", "" },
            new[] { s.Name_Text.text, s.Value1_Text.text, s.Value2_Text.text, s.Value3_Text.text });
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == badge), s.Tier.Select(t => t.activeSelf));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == stars - 1), s.Stars.Select(t => t.activeSelf));
        Assert.Equal(stars, s.Stars[stars - 1].transform.childCount);
    }

    [Fact]
    public void StarsPopOneByOneOnRealTimeWhileTheGameIsPausedAndATapCloses()
    {
        using var f = new FeedbackFixture();
        Time.timeScale = 0;
        f.Fx.PlayMergeEffect(Pic, 5, "SSR", "Moon Ring", "ATK : 40", "", "");
        var panel = f.Only(f.Fx.MergeEffectPos, "UIEffectMerge_SSR");
        var row = panel.GetComponent<SCUIEff_MergeSetting>().Stars[4].transform;
        var stars = Enumerable.Range(0, 5).Select(i => row.GetChild(i).gameObject).ToList();
        Assert.All(stars, st =>
        {
            var an = st.GetComponent<Animator>();
            Assert.Same(FeedbackUi.StarOneAnim, an.controller);
            Assert.Equal(AnimatorUpdateMode.UnscaledTime, an.updateMode);
        });

        f.Run.Step(3);
        float Alpha(GameObject st) => st.GetComponent<Image>().color.a;
        Assert.True(Alpha(stars[0]) > 0.5f);
        Assert.Equal(0f, Alpha(stars[4]));

        f.Run.Run(1.5f);
        Assert.All(stars, st =>
        {
            Assert.Equal(1f, Alpha(st));
            Assert.InRange(st.transform.localScale.X, 0.99f, 1.09f);
            Assert.True(MathF.Abs(st.transform.localPosition.Y) < 0.01f, st.transform.localPosition.ToString());
        });
        Assert.Equal(1f, panel.FindChild("Fit/Panel").transform.localScale.X, 3);

        // The merge sting plays on real time too; the panel stays until tapped.
        f.Run.Run(5f);
        Assert.Contains("Merge_07", f.Sounds);
        Assert.False(panel.isDestroyed);
        f.ClearSounds();
        f.Run.Click(panel);
        Assert.True(panel.isDestroyed);
        Assert.Equal(new[] { "UI_Click" }, f.Sounds);
    }

    [Theory]
    [InlineData("")]
    [InlineData("UR")]
    [InlineData("ssr")]
    public void AnUnknownGradeShowsNoPanelButStillPlaysTheSting(string tier)
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayMergeEffect(Pic, 3, tier, "Ring", "", "", "");
        f.Run.Step(2);
        Assert.Empty(FeedbackFixture.Children(f.Fx.MergeEffectPos));
        Assert.Equal(new[] { "Merge_06", "Merge_01" }, f.Sounds);
    }

    [Fact]
    public void AStarCountOutsideTheRowsHidesEveryRow()
    {
        using var f = new FeedbackFixture();
        f.Fx.PlayMergeEffect(Pic, 0, "N", "Stick", "", "", "");
        var s = f.Only(f.Fx.MergeEffectPos, "UIEffectMerge_Normal").GetComponent<SCUIEff_MergeSetting>();
        Assert.All(s.Stars, row => Assert.False(row.activeSelf));
        Assert.Equal(0, s.ConvertTierToIndex("Legend"));
    }
}
