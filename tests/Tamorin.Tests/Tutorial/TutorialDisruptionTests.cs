using Tamorin.Game.Battle;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

/// <summary>
/// What a desktop player does in the middle of the first play: Escape inside a lesson, a key during a talk,
/// a quit or a kill inside a chest or between the lessons. The first play must still be finished, with
/// nothing it gave lost.
/// </summary>
public class TutorialDisruptionTests
{
    static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-tut-disrupt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void Cleanup(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheCloudWindowOpenedFromTheTutorialMapsMenuAnswers()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        var p = new TutorialPlayer(g);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_11_Walk", 60, "the walk to the map chest");
        g.Run.Run(0.5f);
        g.Run.PressKey(Key.Escape);
        g.Run.Run(0.5f);
        // The walking hint steps aside rather than cover the menu's title.
        Assert.DoesNotContain("Walk into the chest to open it!", g.Run.VisibleTexts());
        var cloud = Path.Combine(g.DataPath, "cloud");
        Directory.CreateDirectory(cloud);
        g.World.Get<FolderCloudSavedGames>().Folder = cloud;
        g.Run.Click("Canvas/MenuPanel/Box/CloudSaveButton");
        foreach (var button in new[] { "SaveCloud", "LoadCloud" })
        {
            g.Run.Run(3f);
            Assert.DoesNotContain("Please wait...", g.Run.VisibleTexts());
            g.Run.Click("CloudCanvas/CloudSaveWindow/Panel/" + button);
            g.Run.Run(1f);
        }
        // The loaded copy takes effect by closing the game, as outside the first play.
        g.Run.Run(4f);
        Assert.True(g.Services.QuitRequested);
    }

    static int Weapons => TutorialLessons.Weapons;
    static int Armours => TutorialLessons.Armours;

    /// <summary>The boss walk is reached with both merges made and both items worn.</summary>
    static void AssertLessonsDone(TestGame g, string what)
    {
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_20_Walk", 400, "the boss walk " + what);
        Assert.Equal((1, 1), (Weapons, Armours));
        Assert.NotNull(StaticValue.Player.currentWeaponEquip);
        Assert.NotNull(StaticValue.Player.currentArmorEquip);
    }

    static void Disrupt(TestGame g, string how)
    {
        switch (how)
        {
            case "Escape": g.Run.PressKey(Key.Escape); break;
            case "Escape x3": for (int i = 0; i < 3; i++) { g.Run.PressKey(Key.Escape); g.Run.Step(4); } break;
            case "pad Back": g.World.Input.SetPad(PadButton.Back, true); g.Run.Step(); g.World.Input.SetPad(PadButton.Back, false); g.Run.Step(); break;
            case "pad East": g.World.Input.SetPad(PadButton.East, true); g.Run.Step(); g.World.Input.SetPad(PadButton.East, false); g.Run.Step(); break;
        }
        g.Run.Run(0.5f);
    }

    public static TheoryData<string, string> LessonBacks()
    {
        var d = new TheoryData<string, string>();
        string[] steps = { "Tut_13", "Tut_14", "Tut_15", "Tut_16", "Tut_17", "Tut_17_B", "Tut_17_C", "Tut_17_D", "Tut_18", "Tut_19", "Tut_19_B", "Tut_19_C", "Tut_19_D" };
        foreach (var s in steps) d.Add(s, "Escape");
        // The steps that ask to close something, and one that does not, with the other back presses.
        foreach (var s in new[] { "Tut_15", "Tut_17_D", "Tut_19_D", "Tut_17" })
            foreach (var how in new[] { "Escape x3", "pad Back", "pad East" }) d.Add(s, how);
        return d;
    }

    [Theory]
    [MemberData(nameof(LessonBacks))]
    public void BackInsideAWindowLessonNeverStrandsThePlayer(string step, string how)
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == step, 300, step);
        g.Run.Run(0.8f);
        int gold = StaticValue.Player.gold, sounds = g.Run.Sounds.Count;
        var before = string.Join("|", g.Run.VisibleTexts());
        Disrupt(g, how);
        // Nothing was bought or lost by the press.
        Assert.Equal(gold, StaticValue.Player.gold);
        // Every press answers: a page completed or turned, the window the lesson wants closed, or a refusal with its hint.
        var heard = g.Run.Sounds.Skip(sounds).Select(e => e.Clip).ToList();
        bool talkMoved = before != string.Join("|", g.Run.VisibleTexts());
        Assert.True(talkMoved || heard.Contains("UI_Close") || heard.Contains("UI_Cannot"), string.Join(", ", heard));
        if (heard.Contains("UI_Cannot")) Assert.Contains(g.Run.VisibleTexts(), t => t.StartsWith("Not yet!", StringComparison.Ordinal));
        AssertLessonsDone(g, $"after {how} at {step}");
    }

    [Theory]
    [InlineData("Tut_15", "ItemWindowCanvas/EquipmentWindow")]
    [InlineData("Tut_17_D", "ItemWindowCanvas/MergeWindow")]
    [InlineData("Tut_19_D", "ItemWindowCanvas/EquipmentWindow")]
    public void BackClosesTheWindowALessonAsksToCloseAndTheLessonGoesOn(string step, string window)
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == step, 300, step);
        g.Run.Run(0.8f);
        Assert.True(g.World.FindPath(window).activeInHierarchy);
        var row = g.World.FindPath("TutorialCanvas/UI_Tutorial/" + step).GetComponent<TS_ButtonTutorial>();
        int prompt = row.nowButtonIndex;
        Disrupt(g, "Escape");
        Assert.False(g.World.FindPath(window).activeInHierarchy);
        Assert.True(row.isEnd || row.nowButtonIndex == prompt + 1);
        Assert.Contains(g.Run.Sounds, s => s.Clip == "UI_Close");
    }

    [Theory]
    [InlineData("Tut_4", "4_DropItem", false)]
    [InlineData("Tut_7", "4_DropItem", true)]
    [InlineData("Tut_10", "4_DropItem", false)]
    [InlineData("Tut_10", "4_DropItem", true)]
    public void AStopInsideATutorialChestBeforeItOpensOffersItAgain(string chest, string scene, bool kill)
    {
        var dir = NewDir();
        try
        {
            int weapons, armours;
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == chest && g.Scene == scene, 900, chest);
                g.Run.Run(1f);
                weapons = Weapons;
                armours = Armours;
                if (!kill) g.World.NotifyQuit();
            }
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                g.Run.Run(1f);
                Assert.True(Tutorial.isPlayTutorial);
                // Nothing the save held before the chest is gone, and the chest's item is not counted as given.
                Assert.Equal((weapons, armours), (Weapons, Armours));
                new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == chest && g.Scene == scene, 400, "the chest again");
                AssertLessonsDone(g, "after a stop in " + chest);
            }
        }
        finally { Cleanup(dir); }
    }

    [Theory]
    [InlineData("Tut_17_B", false, "Tut_16_R")]
    [InlineData("Tut_17_B", true, "Tut_16_R")]
    [InlineData("Tut_18", false, "Tut_17_R")]
    [InlineData("Tut_19_B", false, "Tut_17_R")]
    // The worn armour is saved when the window closes: before that, the restart asks for it again.
    [InlineData("Tut_19_D", true, "Tut_17_R")]
    public void AStopBetweenTheWindowLessonsGoesOnWithTheFirstLessonNotDone(string at, bool kill, string resumed)
    {
        var dir = NewDir();
        try
        {
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir, beforeStart: () => TutorialDev.PrepareAt("Tut_11")))
            {
                new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == at, 300, at);
                g.Run.Run(0.8f);
                if (!kill) g.World.NotifyQuit();
            }
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                g.Run.Run(1f);
                Assert.Equal(resumed, Tutorial.nowTutorial);
                AssertLessonsDone(g, "after a stop at " + at);
            }
        }
        finally { Cleanup(dir); }
    }

    [Fact]
    public void BattleKeysAndPadButtonsDoNothingBehindATutorialTalk()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_2_B", 300, "the talk after the first blow");
        g.Run.Run(0.3f);
        var c = BS_GameController.instance;
        float hp = c.enemyStatus.hp;
        foreach (var k in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 }) { g.Run.PressKey(k); g.Run.Step(3); }
        foreach (var b in new[] { PadButton.West, PadButton.North })
        {
            g.World.Input.SetPad(b, true); g.Run.Step(); g.World.Input.SetPad(b, false); g.Run.Step(3);
        }
        g.Run.Run(2f);
        Assert.Equal(hp, c.enemyStatus.hp);
        Assert.Equal("Tut_2_B", Tutorial.nowTutorial);
        Assert.Contains(g.Run.Sounds, s => s.Clip == "UI_Cannot");
        // Pressing on through the talk (Enter also presses ATTACK on the pad) still attacks nothing until it is over.
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_5", 300, "the next walk after the first chest");
    }

    [Fact]
    public void TheWalkMapsHealAndBossKeysDoNothingBehindATalk()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        g.Run.RunUntil(() => Tutorial.nowTutorial == "Tut_11", 10, "the talk");
        g.Run.Run(0.5f);
        StaticValue.Player.hp = 10;
        int gold = StaticValue.Player.gold;
        g.Run.PressKey(Key.H);
        g.Run.PressKey(Key.B);
        g.Run.Run(1f);
        Assert.Equal((10f, gold), (StaticValue.Player.hp, StaticValue.Player.gold));
        Assert.Equal(1f, g.World.Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStopAfterTheTutorialBossFallsEndsTheFirstPlayOnTheNextStart(bool kill)
    {
        var dir = NewDir();
        try
        {
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir, beforeStart: () => TutorialDev.PrepareAt("Tut_21")))
            {
                new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_Final", 600, "the words after the boss");
                Assert.Equal(1, StaticValue.Dungeon.mapStatus[1]);
                if (!kill) g.World.NotifyQuit();
            }
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                g.Run.RunUntil(() => g.Scene == "1_MapSelect", 10, "the hub");
                Assert.False(Tutorial.isPlayTutorial);
                Assert.Equal(1, g.World.Prefs.GetInt(GameKeys.IsCompletedTutorial));
                // What the boss opened stays open; the rest is a new hero's.
                Assert.Equal(1, StaticValue.Dungeon.mapStatus[1]);
                Assert.Equal((0, 1), (StaticValue.Player.gold, StaticValue.Player.rank));
            }
        }
        finally { Cleanup(dir); }
    }

    [Fact]
    public void HomeDuringTheFirstPlaysWalkSaysWhyAndStaysOnTheMap()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_11_Walk", 60, "the walk to the map chest");
        g.Run.Run(0.5f);
        g.Run.Click("Canvas/HomeButton");
        g.Run.Run(0.4f);
        Assert.Contains(g.Run.VisibleTexts(), t => t.Contains("first adventure", StringComparison.Ordinal));
        g.Run.Run(2f);
        Assert.Equal("2_MapWalk_Tutorial", g.Scene);
        AssertLessonsDone(g, "after Home in the walk");
    }

    [Theory]
    [InlineData("Tut_15", Key.Escape)]
    [InlineData("Tut_17_D", Key.Escape)]
    [InlineData("Tut_19_D", Key.Escape)]
    [InlineData("Tut_15", Key.Enter)]
    [InlineData("Tut_19_D", Key.Space)]
    public void AKeyInTheVeryFrameACloseTheWindowLessonAppearsMovesItOn(string step, Key key)
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_11"));
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == step, 300, step);
        var row = g.World.FindPath("TutorialCanvas/UI_Tutorial/" + step).GetComponent<TS_ButtonTutorial>();
        g.Run.PressKey(key);
        g.Run.Run(0.5f);
        Assert.True(row.isEnd || row.nowButtonIndex == 1, $"{step} still asks for its first prompt after {key}");
        AssertLessonsDone(g, $"after {key} as {step} appeared");
    }

    [Fact]
    public void AFirstPlayStartedOverASaveKeepsTheMapsItHadOpened()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () =>
        {
            StaticValue.Dungeon.mapStatus[1] = 1;
            StaticValue.Dungeon.bossDie[0] = 1;
            StaticUtility_SaveLoad.SaveData();
            StaticValue.Dungeon.mapStatus[1] = 0;
            StaticValue.Dungeon.bossDie[0] = 0;
        });
        new TutorialPlayer(g).PlayUntil(() => Tutorial.nowTutorial == "Tut_2" && g.Scene == "3_Battle", 300, "the first battle");
        var saved = StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(StaticUtility_SaveLoad.SavePath));
        Assert.Equal((1, 1), (saved.mapStatus[1], saved.bossDie[0]));
    }
}
