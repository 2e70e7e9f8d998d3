using System.Numerics;
using Tamorin.Game;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Tamorin.Tests.State;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

/// <summary>
/// Two small scenes with a tutorial layer and hand-made steps: enough to drive the controller, the frame and
/// the widgets through the real pointer and keys.
/// </summary>
public sealed class TutorialFixture : IDisposable
{
    public World World { get; }
    public HeadlessRunner Run { get; }
    public string Dir { get; }
    public SCT_MapTutorial Map { get; private set; }
    public Button Target { get; private set; }
    public int TargetClicks { get; private set; }
    public int OutsideClicks { get; private set; }
    readonly List<Prefab> _steps;

    public TutorialFixture(List<Prefab> steps = null, Action<SettingsStore> prefs = null)
    {
        StateReset.All();
        _steps = steps ?? new List<Prefab>();
        Dir = Path.Combine(Path.GetTempPath(), "tamorin-tut-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        var reg = new SceneRegistry();
        foreach (var name in new[] { "2_MapWalk_Tutorial", "3_Battle", "1_MapSelect" })
            reg.Add(name, s => Build(s.name));
        World = new World(new WorldOptions { Seed = 5, DataPath = Dir, Scenes = reg });
        GameServices.Install(World);
        DataBase.Spawn();
        prefs?.Invoke(World.Prefs);
        Run = new HeadlessRunner(World);
    }

    void Build(string scene)
    {
        var am = new GameObject("CC_AudioManager").AddComponent<CC_AudioManager>();
        am.sounds = new[] { "UI_Click", "UI_ItemClick", "Map_01_BG" }
            .Select(n => new CC_Sound { name = n, clip = new AudioClip(n, new float[441]), loop = n.EndsWith("BG") }).ToArray();
        new GameObject("UI").AddComponent<SCSoundSequence_UI>();
        Common.Camera("Main Camera", Color.black);
        var canvas = Ui.Canvas("Canvas");
        var outside = Ui.Button("Outside", canvas, null, new Vector2(300, 200), new Vector2(0, -600), () => OutsideClicks++);
        _ = outside;
        Target = Ui.Button("Target", canvas, null, new Vector2(200, 120), new Vector2(250, 300), () => TargetClicks++);
        var map = new GameObject("Map").AddComponent<SCT_MapTutorial>();
        map.player = new GameObject("Hero");
        map.playerPoints = new[] { new GameObject("Start0").transform, new GameObject("Start1").transform };
        map.playerPoints[0].position = new Vector3(-2, 0, 0);
        map.playerPoints[1].position = new Vector3(6, 3, 0);
        map.monSlimes = new[] { new GameObject("Slime1"), new GameObject("Slime2"), new GameObject("Slime3") };
        Map = map;
        Fx = FeedbackUi.BuildOwnCanvas();
        TutorialLayer.Build(_steps);
    }

    public SCUIEff_UIEffect Fx { get; private set; }

    public void Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        Run.Step();
    }

    public TS_TutorialController Controller => StaticTS_TutorialController.instance;
    public GameObject Layer => Controller.UI_Tutorial;

    public List<string> Shown()
    {
        var l = new List<string>();
        var t = Layer.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.isDestroyed && go.activeInHierarchy) l.Add(go.name);
        }
        return l;
    }

    public void Dispose()
    {
        StateReset.All();
        World.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

public class TutorialCoreTests
{
    static Prefab Plain(string code, string next = "", float delay = 0, Action<GameObject> dress = null) =>
        TutorialLayer.Step(code, next, delay, dress);

    static List<Prefab> Opening() => new() { Plain("Tut_First_Black"), Plain("Tut_First"), Plain("Tut_2"), Plain("Tut_5"), Plain("Tut_21") };

    [Fact]
    public void FirstEntryStartsTheTutorialWithTheBlackStepAtOnceAndTheFirstWordsASecondLater()
    {
        using var f = new TutorialFixture(Opening());
        StaticValue.Player.gold = 500;
        StaticValue.Player.rank = 4;
        f.Load("2_MapWalk_Tutorial");

        Assert.True(Tutorial.isPlayTutorial);
        Assert.True(f.Controller.UI_Block.activeSelf);
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Equal(1, StaticValue.Player.rank);
        Assert.Equal(new[] { "Tut_First_Black" }, f.Shown());
        f.Run.Run(0.9f);
        Assert.DoesNotContain("Tut_First", f.Shown());
        f.Run.Run(0.2f);
        Assert.Equal(new[] { "Tut_First_Black", "Tut_First" }, f.Shown());
        Assert.Equal("Tut_First", Tutorial.nowTutorial);
    }

    [Fact]
    public void ACompletedTutorialStartsNothing()
    {
        using var f = new TutorialFixture(Opening(), p => p.SetInt(GameKeys.IsCompletedTutorial, 1));
        StaticValue.Player.gold = 500;
        f.Load("2_MapWalk_Tutorial");
        f.Run.Run(2f);
        Assert.False(Tutorial.isPlayTutorial);
        Assert.Empty(f.Shown());
        Assert.Equal(500, StaticValue.Player.gold);
    }

    [Theory]
    [InlineData("Tut_2", 3f)]
    [InlineData("Tut_21", 3f)]
    [InlineData("Tut_5", 0f)]
    public void AResumePointShowsItsStepAfterItsDelayEvenWithTheClockStopped(string next, float delay)
    {
        using var f = new TutorialFixture(Opening());
        Tutorial.isPlayTutorial = true;
        Tutorial.nextTutorial = next;
        f.Load("3_Battle");
        f.World.Time.timeScale = 0;
        if (delay > 0)
        {
            f.Run.Run(delay - 0.1f);
            Assert.Empty(f.Shown());
            f.Run.Run(0.2f);
        }
        Assert.Equal(new[] { next }, f.Shown());
        Assert.True(f.Controller.UI_Block.activeSelf);
    }

    [Theory]
    [InlineData("Tut_5", -2f, "Slime2 Slime3")]
    [InlineData("Tut_8", -2f, "Slime3")]
    [InlineData("Tut_11", 6f, "")]
    public void ResumingOnTheWalkMapPlacesTheHeroAndTheSlimesLeft(string next, float heroX, string slimesLeft)
    {
        using var f = new TutorialFixture(new List<Prefab> { Plain(next) });
        Tutorial.isPlayTutorial = true;
        Tutorial.nextTutorial = next;
        f.Load("2_MapWalk_Tutorial");
        Assert.Equal(heroX, f.Map.player.transform.position.X);
        Assert.Equal(slimesLeft, string.Join(" ", f.Map.monSlimes.Where(m => m.activeSelf).Select(m => m.name)));
        Assert.Equal(new[] { next }, f.Shown());
    }

    [Fact]
    public void AnUnknownResumePointOrStepShowsNothing()
    {
        using var f = new TutorialFixture(Opening());
        Tutorial.isPlayTutorial = true;
        Tutorial.nextTutorial = "Tut_3";
        f.Load("3_Battle");
        f.Controller.SetNextTutorial("Tut_Nowhere", 0);
        f.Run.Run(4f);
        Assert.Empty(f.Shown());
    }

    [Fact]
    public void CompletedHidesTheBlockerAtOnceAndMarksTheTutorialDone()
    {
        using var f = new TutorialFixture(Opening());
        f.Load("2_MapWalk_Tutorial");
        f.Controller.SetNextTutorial("Tut_Completed", 5);
        Assert.False(f.Controller.UI_Block.activeSelf);
        Assert.Equal(1, f.World.Prefs.GetInt(GameKeys.IsCompletedTutorial));
    }

    [Fact]
    public void TheFrameLetsOnlyTheHoleBeTouchedAndConfirmPressesWhatItShows()
    {
        using var f = new TutorialFixture(Opening());
        f.Load("2_MapWalk_Tutorial");
        var targetImage = f.Target.GetComponent<Image>();

        void Tap(GameObject go) => f.Run.PressAt(f.Run.ScreenPointOf(go));
        // Closed frame: nothing gets through.
        Assert.Throws<InvalidOperationException>(() => f.Run.Click(f.Target.gameObject));
        Tap(f.Target.gameObject);
        Tap(f.Run.Find("Canvas/Outside"));
        Assert.Equal((0, 0), (f.TargetClicks, f.OutsideClicks));

        f.Controller.SetBlockArea(targetImage);
        f.Run.Click(f.Target.gameObject);
        Tap(f.Run.Find("Canvas/Outside"));
        Assert.Equal((1, 0), (f.TargetClicks, f.OutsideClicks));
        f.Run.PressKey(Key.Enter);
        Assert.Equal(2, f.TargetClicks);

        f.Controller.ResetBlock();
        Tap(f.Target.gameObject);
        f.Run.PressKey(Key.Enter);
        Assert.Equal(2, f.TargetClicks);
    }

    [Fact]
    public void ThePiecesOfTheFrameSurroundTheArea()
    {
        using var f = new TutorialFixture(Opening());
        f.Load("2_MapWalk_Tutorial");
        var c = f.Controller;
        float s = c.allBlocks[0].transform.sizeDelta.X / 2;
        c.SetBlockArea(f.Target.GetComponent<Image>());
        // The target is 200 × 120 at (250, 300) on a canvas that shares the frame's space.
        Assert.Equal(new Vector2(0, 300 + s + 60), c.allBlocks[0].transform.anchoredPosition);
        Assert.Equal(new Vector2(0, 300 - s - 60), c.allBlocks[1].transform.anchoredPosition);
        Assert.Equal(new Vector2(250 + s + 100, 0), c.allBlocks[2].transform.anchoredPosition);
        Assert.Equal(new Vector2(250 - s - 100, 0), c.allBlocks[3].transform.anchoredPosition);
        c.ResetBlock();
        Assert.Equal(new Vector2(0, s), c.allBlocks[0].transform.anchoredPosition);
        Assert.Equal(new Vector2(-s, 0), c.allBlocks[3].transform.anchoredPosition);
    }

    [Fact]
    public void HidingAPartThatOpensTheHoleClosesItAgain()
    {
        GameObject part = null;
        TutorialFixture fx = null;
        var steps = new List<Prefab>
        {
            Plain("Tut_Hole", dress: go =>
            {
                part = Ui.Node("Part", go, new Vector2(10, 10));
                part.AddComponent<TS_ClickBlockArea>().area = fx.Target.GetComponent<Image>();
            }),
        };
        using var f = fx = new TutorialFixture(steps);
        f.Load("2_MapWalk_Tutorial");
        f.Controller.ActiveBlock();
        f.Controller.SetNextTutorial("Tut_Hole", 0);
        f.Run.Step(2);
        Assert.NotNull(f.Controller.OpenArea);
        part.SetActive(false);
        Assert.Null(f.Controller.OpenArea);
        part.SetActive(true);
        Assert.NotNull(f.Controller.OpenArea);
    }

    [Theory]
    [InlineData(0.45f, 880f)]
    [InlineData(0.49f, 880f)]
    [InlineData(0.5f, 875.6f)]
    [InlineData(0.5625f, 916.26f)]
    [InlineData(0.75f, 1045f)]
    public void TheTalkPanelWidthFollowsTheScreenShape(float aspect, float width) =>
        Assert.Equal(width, TS_TextLabelAdjust.WidthFor(aspect), 1);
}
