using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class TextLayoutTests
{
    static TextLayout Lay(string text, float boxW, bool wrap = true)
    {
        var layout = new TextLayout();
        RichText.LayoutInto(layout, new ApproxFontMetrics(), text, boxW, 1000, 10, TextAnchor.UpperLeft, false, true, wrap, false, 1f, Color.white);
        return layout;
    }

    /// <summary>Runs as "text" per run, lines split by '|', styles as a suffix (*bold, #red, ^size).</summary>
    static string Shape(TextLayout l)
    {
        var sb = new System.Text.StringBuilder();
        float x = float.NaN;
        foreach (var r in l.runs)
        {
            // Left aligned: a run that starts no further right than the last one is on the next line.
            if (!float.IsNaN(x)) sb.Append(r.x <= x ? '|' : ',');
            x = r.x;
            sb.Append('"').Append(r.text).Append('"');
            if (r.bold) sb.Append('*');
            if (r.color == Color.red) sb.Append('#');
            if (r.size != 10) sb.Append('^');
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("HP 100 of 200", 1000, "\"HP 100 of 200\"")]
    [InlineData("<color=#FF0000>Red</color> and <b>bold</b> plain", 1000, "\"Red\"#,\" and \",\"bold\"*,\" plain\"")]
    [InlineData("aaa bbb ccc", 25, "\"aaa \"|\"bbb \"|\"ccc\"")]
    [InlineData("aa bb cc dd", 39, "\"aa bb \"|\"cc dd\"")]
    [InlineData("one\ntwo", 1000, "\"one\"|\"two\"")]
    [InlineData("one\n\nthree", 1000, "\"one\"|\"three\"")]
    // A tag that changes nothing leaves one run of the same style.
    [InlineData("ab<b></b>cd ef", 1000, "\"abcd ef\"")]
    [InlineData("<size=20>big</size> small", 1000, "\"big\"^,\" small\"")]
    [InlineData("x <b>bold words wrap</b> y", 60, "\"x \",\"bold \"*|\"words \"*|\"wrap\"*,\" y\"")]
    [InlineData("a < b", 1000, "\"a < b\"")]
    public void RunsFollowTagsLinesAndWrapping(string text, float boxW, string expected) =>
        Assert.Equal(expected, Shape(Lay(text, boxW)));

    [Fact]
    public void AnUntaggedOneRunTextIsDrawnFromTheStringItselfAndLayingOutAgainReusesTheRuns()
    {
        var text = string.Concat("12345", "/", "67890");
        var layout = Lay(text, 1000);
        Assert.Same(text, Assert.Single(layout.runs).text);
        // A drained bar relays its number every frame: only the new string itself is allocated.
        RichText.LayoutInto(layout, new ApproxFontMetrics(), "12344/67890", 1000, 1000, 10, TextAnchor.UpperLeft, false, true, true, false, 1f, Color.white);
        var metrics = new ApproxFontMetrics();
        var next = "12343/67890";
        long before = GC.GetAllocatedBytesForCurrentThread();
        RichText.LayoutInto(layout, metrics, next, 1000, 1000, 10, TextAnchor.UpperLeft, false, true, true, false, 1f, Color.white);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(next, layout.runs[0].text);
    }
}
