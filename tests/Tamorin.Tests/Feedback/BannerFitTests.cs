using Tamorin.Game.Feedback;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Feedback;

/// <summary>Every banner message stays between the gems, readable, on narrow and wide views, measured with the real font.</summary>
public class BannerFitTests
{
    static IEnumerable<Action> Messages()
    {
        foreach (var key in AlertTable.Keys) yield return () => StaticSCUIEff_UIEffect.PlayAlertLabel(key);
        yield return () => StaticSCUIEff_UIEffect.AlertDie(false, 60, 20);
        yield return () => StaticSCUIEff_UIEffect.AlertDie(false, 2.5f, 12.5f);
        yield return () => StaticSCUIEff_UIEffect.AlertDie(true, 100, 100);
        yield return () => StaticSCUIEff_UIEffect.AlertEscapeBoss(20);
        yield return () => StaticSCUIEff_UIEffect.CloudWaitToClose(3);
    }

    [Theory]
    [InlineData(864, 1920)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public void MessagesStayBetweenTheGemsAndReadable(int w, int h)
    {
        using var f = new FeedbackFixture(w, h);
        var metrics = f.World.Get<IFontMetrics>();
        Assert.IsType<Tamorin.Platform.Typography.FaceMetrics>(metrics);
        var problems = new List<string>();
        foreach (var show in Messages())
        {
            show();
            f.Run.Run(0.6f);
            var banner = Assert.Single(f.Banners);
            var bg = banner.transform.GetChild(0);
            var text = bg.GetChild(0).gameObject.GetComponent<Text>();
            var layout = text.Layout;
            float gemInner = FeedbackUi.BannerTextInset - 8;
            // The text box in the background's coordinates: its left edge sits at the inset.
            float left = float.MaxValue, right = float.MinValue, smallest = float.MaxValue;
            foreach (var run in layout.runs)
            {
                left = Math.Min(left, run.x);
                right = Math.Max(right, run.x + metrics.Measure(run.text.AsSpan().TrimEnd(' '), run.size, run.bold));
                smallest = Math.Min(smallest, run.size);
            }
            float boxLeft = -bg.rect.width / 2 + FeedbackUi.BannerTextInset;
            float textLeft = boxLeft + left - text.outlineWidth, textRight = boxLeft + right + text.outlineWidth;
            float gemL = -bg.rect.width / 2 + gemInner, gemR = bg.rect.width / 2 - gemInner;
            if (textLeft < gemL || textRight > gemR)
                problems.Add($"'{text.plainText}' spans {textLeft:0}..{textRight:0}, the gems leave {gemL:0}..{gemR:0}");
            if (layout.contentHeight > layout.height + 0.5f)
                problems.Add($"'{text.plainText}' is {layout.contentHeight:0} tall in a {layout.height:0} box");
            if (smallest < 24)
                problems.Add($"'{text.plainText}' shrinks to {smallest:0.#}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void FailedPrefixReadsOnTheNavyBanner()
    {
        using var f = new FeedbackFixture();
        StaticSCUIEff_UIEffect.PlayAlertLabel("Video_NotReady");
        f.Run.Run(0.6f);
        var text = Assert.Single(f.Banners).transform.GetChild(0).GetChild(0).gameObject.GetComponent<Text>();
        Assert.Equal("<color=#FF0000>[Failed]</color> Video is Not Ready", text.text);
        var prefix = text.Layout.runs.First(r => r.text.Contains("[Failed]"));
        // Still red, but bright enough for 4.5:1 against the banner's navy.
        Assert.True(prefix.color.r > 0.95f && prefix.color.g < 0.6f && prefix.color.g == prefix.color.b);
        float navy = RichText.Luminance(Color.Hex("#3D3163"));
        float contrast = (RichText.Luminance(prefix.color) + 0.05f) / (navy + 0.05f);
        Assert.True(contrast >= 4.5f, $"contrast {contrast:0.00}");
        // Yellow and green prefixes are bright already and keep their colour.
        Assert.Equal(Color.Hex("#FFFF00"), RichText.Lift(Color.Hex("#FFFF00"), 0.38f));
    }
}
