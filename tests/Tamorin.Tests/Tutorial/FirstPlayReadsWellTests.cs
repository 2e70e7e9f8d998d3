using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

/// <summary>
/// The first play as a new player reads it: lines that never lie over what they point at, a guide to what
/// is out of sight, the real names of the items, lessons that ask only for what can be paid, a story that
/// can be skipped once it has been seen through.
/// </summary>
[Collection("GameState")]
public class FirstPlayReadsWellTests
{
    sealed class Watch
    {
        public readonly List<string> Faults = new();
        public readonly HashSet<string> Texts = new();
        public readonly HashSet<string> StepsWithGuideOutOfSight = new();
        public readonly HashSet<string> StepsWithGuideInSight = new();
        public readonly HashSet<string> StepsWithPaw = new();
        public bool BossSeenAtOnce, IconSeen, IconCovered;
        string _bossStepSeen;

        public void Check(TestGame g)
        {
            var layer = g.World.FindPath("TutorialCanvas/UI_Tutorial");
            if (layer == null || !layer.activeInHierarchy) return;
            string step = Tutorial.nowTutorial;
            foreach (var t in layer.GetComponentsInChildren<Text>())
                if (t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.plainText)) Texts.Add(t.plainText);

            foreach (var target in layer.GetComponentsInChildren<TutorialTarget>())
            {
                if (!target.gameObject.activeInHierarchy || target.found == null || target.bubble == null || !target.bubble.activeInHierarchy) continue;
                if (target.finger is { activeInHierarchy: true }) StepsWithPaw.Add(step);
                var b = TutorialLayout.Rect(target.bubble, target.transform);
                var f = TutorialLayout.Rect(target.found, target.transform);
                // A result to tap anywhere fills the view: nothing can stay off it.
                if (f is { } whole && whole.hi.Y - whole.lo.Y > TutorialLayout.HalfView.Y * 1.4f) continue;
                if (b is { } br && f is { } fr && TutorialLayout.Overlap(Shrink(br, 4), Shrink(fr, 4)))
                    Faults.Add($"{step}: the line covers {target.found.gameObject.path}");
                // Nor the title and words of the panel the target sits in (the chest's question, the menu).
                var panel = target.found.transform.parent;
                for (int i = 0; panel != null && i < panel.childCount; i++)
                {
                    var words = panel.GetChild(i).gameObject;
                    if (words.name is not ("Title" or "Text")) continue;
                    if (TutorialLayout.Rect(words, target.transform) is not { } wr) continue;
                    if (b is { } wb && TutorialLayout.Overlap(Shrink(wb, 4), Shrink(wr, 4)))
                        Faults.Add($"{step}: the line covers {words.path}");
                    if (target.finger is { activeInHierarchy: true } && TutorialLayout.Rect(target.finger, target.transform) is { } pr && TutorialLayout.Overlap(Shrink(pr, 10), Shrink(wr, 4)))
                        Faults.Add($"{step}: the paw covers {words.path}");
                }
            }

            foreach (var guide in layer.GetComponentsInChildren<TutorialWalkGuide>())
            {
                if (!guide.gameObject.activeInHierarchy || !guide.Placed || guide.target?.Invoke() is not { activeInHierarchy: true }) continue;
                if (guide.InSight)
                {
                    StepsWithGuideInSight.Add(step);
                    var b = TutorialLayout.Rect(guide.bubble, guide.transform);
                    var p = guide.TargetPoint;
                    if (b is { } br && TutorialLayout.Overlap(br, (p - new Vector2(60, 60), p + new Vector2(60, 60))))
                        Faults.Add($"{step}: the walk line covers its target");
                    if (guide.paw == null || !guide.paw.activeInHierarchy) Faults.Add($"{step}: no marker over the target in sight");
                }
                else
                {
                    StepsWithGuideOutOfSight.Add(step);
                    if (guide.arrow == null || !guide.arrow.activeInHierarchy) Faults.Add($"{step}: a target out of sight has no arrow");
                }
                // The video icon, when it is offered, stays uncovered.
                var icons = g.World.FindPath("Canvas/RewardAdPos");
                for (int i = 0; icons != null && i < icons.transform.childCount; i++)
                {
                    var icon = icons.transform.GetChild(i).gameObject;
                    if (TutorialLayout.Rect(guide.bubble, guide.transform) is { } gb && TutorialLayout.Rect(icon, guide.transform) is { } ir && TutorialLayout.Overlap(gb, ir))
                    {
                        IconCovered = true;
                        Faults.Add($"{step}: the walk line covers the video icon");
                    }
                    if (icon.activeInHierarchy) IconSeen = true;
                }
                if (step == "Tut_20_Walk" && _bossStepSeen == null)
                {
                    _bossStepSeen = step;
                    BossSeenAtOnce = guide.InSight;
                }
            }

            // Asked for a skill only with the CP to pay for it.
            int cp = Component.IsAlive(BS_GameController.instance) && BS_GameController.instance.playerStatus != null ? BS_GameController.instance.playerStatus.cp : 99;
            foreach (var t in Texts.Where(t => t.Contains("press SHIELD") || t.Contains("Try SHIELD") || t.Contains("press TRIPLE") || t.Contains("Try TRIPLE")).ToList())
            {
                bool visible = layer.GetComponentsInChildren<Text>().Any(x => x.gameObject.activeInHierarchy && x.plainText == t);
                int need = t.Contains("TRIPLE") ? 3 : 2;
                if (visible && cp < need) Faults.Add($"{step}: '{t}' at {cp} CP");
            }
        }

        static (Vector2 lo, Vector2 hi) Shrink((Vector2 lo, Vector2 hi) r, float by) => (r.lo + new Vector2(by, by), r.hi - new Vector2(by, by));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(400, 1000)]
    public void EveryLessonLeavesItsTargetInViewNamesTheRealItemsAndAsksOnlyForWhatCanBePaid(int width, int height)
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", screenWidth: width, screenHeight: height, videos: true);
        // The video icon comes at once, so the walk lines meet it.
        StaticValue.Management.countRewardAds = 1;
        var p = new TutorialPlayer(g);
        var w = new Watch();
        p.PlayUntil(() => { w.Check(g); return g.Scene == "1_MapSelect"; }, 1500, "the hub");

        Assert.Empty(w.Faults.Distinct());
        var all = string.Join("\n", w.Texts);
        var start = DataBase.instance.item[1].itemName;
        var chest = DataBase.FindItem(TutorialItems.ChestWeapon).itemName;
        Assert.Equal(("Stone Axe", "Bamboo Spear"), (start, chest));
        Assert.Contains(w.Texts, t => t.Contains("gave you a " + chest));
        Assert.Contains(w.Texts, t => t.Contains("Tap your " + start));
        Assert.DoesNotContain("sword", all, StringComparison.OrdinalIgnoreCase);
        // The first slime is in sight from the start; the next ones and the chest are found by the arrow.
        Assert.Contains("Tut_1", w.StepsWithGuideInSight);
        Assert.Contains("Tut_5_Walk", w.StepsWithGuideOutOfSight);
        Assert.True(w.BossSeenAtOnce, "the boss came out under the HUD");
        Assert.True(w.IconSeen, "the video icon never came");
        // The paw still points wherever it can stand clear.
        Assert.Superset(new HashSet<string> { "Tut_2_A", "Tut_13", "Tut_14", "Tut_17", "Tut_19_D" }, w.StepsWithPaw);
    }

    static void Press(TestGame g, string how)
    {
        switch (how)
        {
            case "click": g.Run.PressAt(new Vector2(g.World.Screen.width / 2f, g.World.Screen.height / 2f)); break;
            case "space": g.Run.PressKey(Key.Space); break;
            case "escape": g.Run.PressKey(Key.Escape); break;
            case "pad": g.Run.PressPad(PadButton.South); break;
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("escape")]
    [InlineData("pad")]
    public void TheStoryCanBeSkippedOnceItHasBeenSeenToItsEnd(string how)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new TestGame(p => p.SetInt(GameKeys.IsAcceptPolicy, 1), dataPath: dir))
            {
                g.Run.RunUntil(() => g.Scene == "0_B_Story", 10, "the story");
                g.Run.Run(3);
                Press(g, how);
                g.Run.Run(2);
                Assert.Equal("0_B_Story", g.Scene);
                Assert.False(g.Run.Find("Canvas/SkipHint").activeInHierarchy);
                g.Run.RunUntil(() => g.Scene == "2_MapWalk_Tutorial", 40, "the tutorial map");
                Assert.Equal(1, g.World.Prefs.GetInt(SCS_GameController.SeenKey));
            }
            // A restart before the tutorial is done: the story again, and now it may be cut short.
            using (var g = new TestGame(dataPath: dir))
            {
                g.Run.RunUntil(() => g.Scene == "0_B_Story", 10, "the story");
                // Pressed at once, while the fade into the story still runs: the skip waits for the fader.
                Assert.True(SC_FadeEffect.instance.IsRunning);
                g.Run.Step();
                Assert.True(g.Run.Find("Canvas/SkipHint").activeInHierarchy);
                double at = g.World.Time.unscaledTime;
                Press(g, how);
                g.Run.RunUntil(() => g.Scene == "2_MapWalk_Tutorial", 6, "the tutorial map");
                Assert.True(g.World.Time.unscaledTime - at < 4);
                g.Run.RunUntil(() => g.World.FindPath("TutorialCanvas/UI_Tutorial/Tut_First")?.activeInHierarchy == true, 5, "the first words");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
