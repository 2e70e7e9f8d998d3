using Tamorin.Game;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Xunit;

namespace Tamorin.Tests.Flow;

public class ProblemTests
{
    [Fact]
    public void LostSettingsDoNotTurnAGoodSaveIntoAFirstPlay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-lost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, StaticUtility_SaveLoad.FileName), new byte[] { 0, 1, 0, 0, 0 });
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ torn");
            using (var w = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = dir, SynchronousLoads = true }))
            {
                Assert.NotNull(w.Prefs.Problem);
                Assert.Equal(1, w.Prefs.GetInt("isFirst"));
                Assert.Equal(1, w.Prefs.GetInt("isCompletedTutorial"));
            }
            // Without a save on disk a reset store is simply a new player.
            File.Delete(Path.Combine(dir, StaticUtility_SaveLoad.FileName));
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ torn");
            using (var w = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = dir, SynchronousLoads = true }))
                Assert.False(w.Prefs.HasKey("isFirst"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ASaveProblemIsShownInPlainWordsUntilDismissed()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        g.Run.Step();
        Directory.CreateDirectory(g.DataPath);
        File.WriteAllText(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName), "this is not a save");
        StaticUtility_SaveLoad.LoadData();
        Assert.NotNull(StaticUtility_SaveLoad.LastProblem);
        g.Run.Step(2);
        var panel = g.Run.Find("ProblemNotice/Panel");
        Assert.True(panel.activeSelf);
        Assert.Contains(g.Run.VisibleTexts(), t => t == StaticUtility_SaveLoad.LastProblem);
        g.Run.Click("ProblemNotice/Panel/Box/OK");
        Assert.False(panel.activeSelf);
        Assert.Null(StaticUtility_SaveLoad.LastProblem);
        Assert.Contains(Directory.GetFiles(g.DataPath), f => f.Contains(".corrupt"));
    }

    [Fact]
    public void WhatTheProgramHasToTellIsShownUnderItsOwnTitleAfterASaveProblem()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        g.Run.Step();
        Directory.CreateDirectory(g.DataPath);
        File.WriteAllText(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName), "this is not a save");
        StaticUtility_SaveLoad.LoadData();
        g.World.Get<HostNotices>().Tell("Recording Stopped", "The recording stopped after 30 frames.");
        g.Run.Step(2);
        Assert.Contains("About Your Progress", g.Run.VisibleTexts());
        g.Run.Click("ProblemNotice/Panel/Box/OK");
        g.Run.Step(2);
        var texts = g.Run.VisibleTexts();
        Assert.Contains("Recording Stopped", texts);
        Assert.Contains("The recording stopped after 30 frames.", texts);
        g.Run.Click("ProblemNotice/Panel/Box/OK");
        g.Run.Step(2);
        Assert.False(g.Run.Find("ProblemNotice/Panel").activeSelf);
    }
}
