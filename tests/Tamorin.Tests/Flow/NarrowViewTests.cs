using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Flow;

/// <summary>The opening's panels stay inside the view from 19.5:9-like narrow views to 9:16.</summary>
public class NarrowViewTests
{
    public static TheoryData<int, int> Views => new()
    {
        { 864, 1920 },   // 0.45, the narrowest view the window shows
        { 460, 1000 },   // 0.46
        { 500, 1000 },   // 0.5
        { 540, 960 },    // 9:16
    };

    [Theory, MemberData(nameof(Views))]
    public void PolicyWindowAndLogoFitTheView(int w, int h)
    {
        using var g = new TestGame(screenWidth: w, screenHeight: h);
        g.Run.Run(2.5f);
        AssertInView(g, "Canvas/PolicyWindow/Panel");
        AssertInView(g, "Canvas/Logo", "Glow");
        // Still a comfortable size for reading, not shrunk to nothing.
        Assert.InRange(g.Run.Find("Canvas/PolicyWindow/Panel").transform.localScale.X, 0.8f, 1.05f);
    }

    [Theory, MemberData(nameof(Views))]
    public void StoryCaptionsAndInsetFitTheView(int w, int h)
    {
        using var g = new TestGame(p => p.SetInt("isAcceptPolicy", 1), screenWidth: w, screenHeight: h);
        g.Run.RunUntil(() => g.Scene == "0_B_Story", 10, "the story");
        g.Run.Run(7f);
        AssertInView(g, "Canvas/P1Anim/CaptionBox");
        AssertInView(g, "Canvas/P1MiniFAnim");
        g.Run.Run(5.5f);
        AssertInView(g, "Canvas/P2Anim/CaptionBox");
        AssertInView(g, "Canvas/P2Anim/Lands");
        AssertInView(g, "Canvas/P2Anim/Eyes");
        g.Run.Run(8f);
        AssertInView(g, "Canvas/P3Anim/CaptionBox");
    }

    [Theory, MemberData(nameof(Views))]
    public void TitleLogoNewsAndPromptFitTheView(int w, int h)
    {
        using var g = new TestGame(startScene: "0_C_Welcome", screenWidth: w, screenHeight: h);
        g.Run.Run(2.2f);
        AssertInView(g, "Canvas/LogoFit/Logo", "Glow");
        AssertInView(g, "Canvas/CrossPromotion");
        g.Run.Run(6f);
        AssertInView(g, "Canvas/TapToStartAnim");
    }

    [Fact]
    public void PanelsRefitWhenTheWindowChangesShape()
    {
        using var g = new TestGame(screenWidth: 540, screenHeight: 960);
        g.Run.Run(2.5f);
        g.World.Screen.width = 400;
        g.World.Screen.height = 889;
        g.Run.Step(2);
        AssertInView(g, "Canvas/PolicyWindow/Panel");
        AssertInView(g, "Canvas/Logo", "Glow");
    }

    static void AssertInView(TestGame g, string path, params string[] except)
    {
        var root = g.Run.Find(path);
        Assert.True(root.activeInHierarchy, $"{path} is not shown");
        var bounds = DrawnBounds(g.World.Get<IFontMetrics>(), root, except);
        var view = Canvas.ReferenceSize(g.World.Screen.aspect) / 2;
        const float slack = 0.5f;
        Assert.True(bounds.xMin >= -view.X - slack && bounds.xMax <= view.X + slack && bounds.yMin >= -view.Y - slack && bounds.yMax <= view.Y + slack,
            $"{path} spans x {bounds.xMin:0}..{bounds.xMax:0}, y {bounds.yMin:0}..{bounds.yMax:0}; the view is ±{view.X:0} × ±{view.Y:0}");
    }

    /// <summary>Canvas-space box of everything drawn under <paramref name="root"/>: pictures by their rects, texts by their laid-out lines.</summary>
    internal static RectF DrawnBounds(IFontMetrics metrics, GameObject root, params string[] except)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector3 p) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
        void Walk(Transform t)
        {
            if (!t.gameObject.activeSelf || except.Contains(t.gameObject.name)) return;
            var m = t.localToWorldMatrix;
            var r = t.rect;
            foreach (var c in t.gameObject.components)
            {
                if (c is Image img && img.enabled && img.color.a > 0)
                {
                    Add(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
                    Add(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
                }
                else if (c is Text txt && txt.enabled && txt.text.Length > 0)
                {
                    foreach (var run in txt.Layout.runs)
                    {
                        float w = metrics.Measure(run.text.AsSpan().TrimEnd(' '), run.size, run.bold);
                        float lh = metrics.LineHeight(run.size);
                        Add(Vector3.Transform(new Vector3(r.xMin + run.x - txt.outlineWidth, r.yMax - run.y, 0), m));
                        Add(Vector3.Transform(new Vector3(r.xMin + run.x + w + txt.outlineWidth, r.yMax - run.y - lh, 0), m));
                    }
                }
            }
            foreach (var child in t._children) Walk(child);
        }
        Walk(root.transform);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
