using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.Items;
using Xunit;

namespace Tamorin.Tests.Access;

/// <summary>The player's text size, measured with the real font in the laid-out windows.</summary>
[Collection("GameState")]
public class TextSizeTests
{
    const string W = "ItemWindowCanvas/";

    static readonly string[] Bag = { "WP_S1_L1", "WP_S2_L2", "WP_S3_L3", "WP_S6_L2+4", "AM_S5_L3", "AC_S6_L4", "AC_S4_L2" };

    /// <summary>Every shown text of the open window: its path, the size it is drawn at, and what is wrong with it.</summary>
    internal static List<(string path, float size, string problem)> Measure(TestGame g, GameObject root, World world = null)
    {
        var metrics = (world ?? g.World).Get<IFontMetrics>();
        var found = new List<(string, float, string)>();
        foreach (var t in root.GetComponentsInChildren<Text>())
        {
            if (!t.gameObject.activeInHierarchy || t.plainText.Trim().Length == 0) continue;
            var layout = t.Layout;
            float width = 0;
            foreach (var run in layout.runs) width = Math.Max(width, run.x + metrics.Measure(run.text.AsSpan().TrimEnd(' '), run.size, run.bold));
            string problem = null;
            if (layout.contentHeight > layout.height + 0.5f) problem = $"{layout.contentHeight:0} tall in {layout.height:0}";
            else if (width > layout.width + 0.5f) problem = $"{width:0} wide in {layout.width:0}";
            found.Add((Path(t.transform, root.transform), t.fontSize * layout.scale, problem));
        }
        return found;
    }

    static string Path(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Insert(0, x.gameObject.name);
        return string.Join("/", parts);
    }

    /// <summary>Opens each item window in turn with a pick shown, and measures it.</summary>
    static Dictionary<string, List<(string path, float size, string problem)>> MeasureWindows(int percent)
    {
        using var g = ItemWindowTests.HubWithBag(Bag, weapon: "WP_S4_L1", armour: "AM_S2_L1", accessory: "AC_S1_L1");
        g.World.Prefs.SetInt(GameKeys.OptionTextSize, percent);
        var all = new Dictionary<string, List<(string, float, string)>>();
        void Open(string button, string window, Action pick = null)
        {
            g.Run.Click("Canvas/WindowButtons/" + button);
            g.Run.Run(0.6f);
            pick?.Invoke();
            g.Run.Run(0.3f);
            all[window] = Measure(g, g.Run.Find(W + window));
            g.Run.Click(W + window + "/Panel/Body/CloseButton");
            g.Run.Run(0.4f);
        }
        string Cell(string window, int n) => W + window + "/Panel/Body/SwipeGrid/Content/Page1/Cell" + n;
        Open("MergeButton", "MergeWindow", () => { g.Run.Click(Cell("MergeWindow", 0)); g.Run.Click(Cell("MergeWindow", 2)); });
        Open("EquipmentButton", "EquipmentWindow", () => g.Run.Click(Cell("EquipmentWindow", 1)));
        Open("ItemListButton", "ItemListWindow", () => g.Run.Click(Cell("ItemListWindow", 1)));
        Open("StatusButton", "StatusWindow");
        Open("SkillButton", "SkillWindow");
        return all;
    }

    [Fact]
    public void AtTheLargestSizeTheItemWindowsTextGrowsAndNothingOverflows()
    {
        var normal = MeasureWindows(100);
        var large = MeasureWindows(150);
        var problems = new List<string>();
        var report = new List<string>();
        foreach (var (window, texts) in large)
        {
            var before = normal[window].GroupBy(x => x.path).ToDictionary(x => x.Key, x => x.First().size);
            foreach (var (path, size, problem) in texts)
            {
                if (problem != null) problems.Add($"{window}/{path}: {problem}");
                if (!before.TryGetValue(path, out var was)) continue;
                report.Add($"{window}/{path}: {was:0.#} -> {size:0.#} ({size / was:0.00})");
                if (size < was - 0.01f) problems.Add($"{window}/{path} got smaller: {was:0.#} -> {size:0.#}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n---\n" + string.Join("\n", report));
        // Most text really is larger, and the stat lines (the windows' reading) most of all.
        var growth = report.Select(r => float.Parse(r[(r.LastIndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        Assert.True(growth[growth.Count / 2] >= 1.25f, string.Join("\n", report));
        var lines = report.Where(r => r.Contains("/Detail")).ToList();
        Assert.True(lines.Count >= 9, string.Join("\n", report));
        // Some are as wide as their column already; on the whole they read clearly larger.
        float mean = lines.Average(l => float.Parse(l[(l.LastIndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(mean >= 1.15f, string.Join("\n", lines));
    }
}

/// <summary>The largest text size in the other scenes the player reads most: nothing spills out of its box.</summary>
[Collection("GameState")]
public class TextSizeSceneTests
{
    static void AssertFits(TestGame g, string where)
    {
        var problems = new List<string>();
        foreach (var root in g.World.Objects.Where(o => o.transform.parent == null && o.activeInHierarchy).ToList())
            foreach (var (path, _, problem) in TextSizeTests.Measure(g, root))
                if (problem != null) problems.Add($"{where}: {root.name}/{path}: {problem}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static TestGame Large(string scene, Action beforeStart = null) =>
        new(p => { p.SetInt(GameKeys.OptionTextSize, 150); p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); p.SetInt("Daily_Reward_Taken", 1); },
            skipTutorial: true, startScene: scene, beforeStart: beforeStart);

    [Fact]
    public void TheHubAndItsMenu()
    {
        using var g = ItemWindowTests.HubWithBag(new[] { "WP_S1_L1" });
        g.World.Prefs.SetInt(GameKeys.OptionTextSize, 150);
        g.Run.Run(1f);
        AssertFits(g, "hub");
        g.Run.PressKey(Key.Escape);
        g.Run.Run(0.6f);
        AssertFits(g, "hub menu");
    }

    [Fact]
    public void TheWalkMapHudAndMenu()
    {
        using var w = new Tamorin.Tests.MapWalk.WalkMap(prefs: p => p.SetInt(GameKeys.OptionTextSize, 150));
        w.Run.Run(1.5f);
        AssertFits(w.Game, "walk map");
        w.Run.PressKey(Key.Escape);
        w.Run.Run(0.6f);
        AssertFits(w.Game, "walk menu");
    }

    [Fact]
    public void TheBattlePanelsAndTheVictory()
    {
        using var b = new Tamorin.Tests.Battle.BattleFixture(tweak: () => { World.Current.Prefs.SetInt(GameKeys.OptionTextSize, 150); StaticValue.Player.attack = 500; });
        b.WaitForTurn();
        AssertFits(b.Game, "battle");
        b.Press(Tamorin.Tests.Battle.BattleFixture.Attack);
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 20, "victory");
        b.Run.Run(1f);
        AssertFits(b.Game, "victory");
    }

    /// <summary>Each banner's text size, and what does not fit.</summary>
    static (Dictionary<string, float> sizes, List<string> problems) Banners(int percent)
    {
        using var f = new Tamorin.Tests.Feedback.FeedbackFixture();
        f.World.Prefs.SetInt(GameKeys.OptionTextSize, percent);
        f.Run.Step();
        var sizes = new Dictionary<string, float>();
        var problems = new List<string>();
        foreach (var key in AlertTable.Keys)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel(key);
            f.Run.Run(0.6f);
            foreach (var banner in f.Banners)
                foreach (var (path, size, problem) in TextSizeTests.Measure(null, banner, f.World))
                {
                    sizes[key] = size;
                    if (problem != null) problems.Add($"{key}: {path}: {problem}");
                }
        }
        return (sizes, problems);
    }

    [Fact]
    public void EveryAlertBannerGrowsTallerRatherThanShrinkingBack()
    {
        var normal = Banners(100).sizes;
        var (large, problems) = Banners(150);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(normal.Count, large.Count);
        var report = normal.Select(n => $"{n.Key}: {n.Value:0.#} -> {large[n.Key]:0.#}").ToList();
        // The longest messages wrap onto a second line at the larger size; none draws smaller than before.
        foreach (var (key, was) in normal) Assert.True(large[key] >= was * 1.2f, string.Join("\n", report));
    }
}
