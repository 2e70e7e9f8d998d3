using System.Numerics;
using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

/// <summary>The first play as a player meets it: real scenes, real pointer and keys.</summary>
public class TutorialPlayTests
{
    static void TapThroughTalk(TestGame g, int maxTaps = 12)
    {
        for (int i = 0; i < maxTaps && g.World.FindPath("TutorialCanvas/UI_Tutorial") is { } layer && HasTalk(layer); i++)
        {
            g.Run.Run(0.6f);
            g.Run.PressAt(new Vector2(540, 400));
        }
    }

    static bool HasTalk(GameObject layer)
    {
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            var s = layer.transform.GetChild(i).gameObject;
            if (!s.isDestroyed && s.GetComponent<TS_TextTutorial>() is { isEnd: false }) return true;
        }
        return false;
    }

    [Fact]
    public void TheWalkMapOpensOnTheTutorialAndTouchingTheFirstSlimeStartsItsBattle()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        g.Run.Step(2);
        Assert.True(Tutorial.isPlayTutorial);
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Equal("Tut_First_Black", Tutorial.nowTutorial);
        g.Run.Run(1.2f);
        Assert.Equal("Tut_First", Tutorial.nowTutorial);
        g.Run.Run(1f);
        Assert.Contains(g.Run.VisibleTexts(), t => t.StartsWith("Hi! I'm"));

        TapThroughTalk(g);
        g.Run.Run(0.5f);
        Assert.Equal("Tut_1", Tutorial.nowTutorial);
        Assert.Equal("3_Battle", Tutorial.nextSceneName_MapWalk);
        Assert.False(g.World.FindPath("TutorialCanvas/UI_Block").activeSelf);

        g.Run.PressKey(Key.Up);                   // the walk map ignores a key held over from before
        g.Run.HoldKey(Key.Up, 3f);
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        Assert.Equal("Tut_2", Tutorial.nextTutorial);
        Assert.Equal((1, "NM_S1_01", false), (Tutorial.numMon, Tutorial.monCodeName_1, Tutorial.isBoss));
    }
}
