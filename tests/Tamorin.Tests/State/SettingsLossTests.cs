using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>
/// A saved game whose settings file went missing, became unreadable or was replaced by a folder: the
/// opening (with or without the skip option) never sets up a new game over it, the keys come back, the
/// player is told, and the hub's load finds the progress with the backup still good.
/// </summary>
[Collection("GameState")]
public class SettingsLossTests
{
    const int OlderGold = 555, NewerGold = 777;

    public static TheoryData<string, bool, bool> Cases()
    {
        var d = new TheoryData<string, bool, bool>();
        foreach (var how in new[] { "missing", "unreadable", "folder", "intact, skip never used" })
            foreach (var skip in new[] { false, true })
                foreach (var onlyBackup in new[] { false, true })
                    if (how[0] != 'i' || skip) d.Add(how, skip, onlyBackup);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALostSettingsFileNeverTurnsASavedGameIntoANewOne(string how, bool skipTutorial, bool onlyBackup)
    {
        string dir;
        byte[] main, backup;
        using (var g = new GameFixture())
        {
            SetupData.SetDataFirstPlay();
            StaticValue.Player.gold = OlderGold;
            StaticValue.Player.rank = 3;
            Assert.True(StaticUtility_SaveLoad.SaveData());
            StaticValue.Player.gold = NewerGold;
            Assert.True(StaticUtility_SaveLoad.SaveData());
            main = File.ReadAllBytes(g.SavePath);
            backup = File.ReadAllBytes(g.BackupPath);
            // Keep the folder: the fixture's clean-up would delete it.
            dir = Path.Combine(Path.GetTempPath(), "tamorin-loss-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, StaticUtility_SaveLoad.FileName + StaticUtility_SaveLoad.BackupSuffix), backup);
            if (!onlyBackup) File.WriteAllBytes(Path.Combine(dir, StaticUtility_SaveLoad.FileName), main);
        }
        var settings = Path.Combine(dir, "settings.json");
        switch (how)
        {
            case "unreadable": File.WriteAllText(settings, "{ \"isFirst\": { \"t\": \"i\", \"v\": 1 "); break;
            case "folder":
                Directory.CreateDirectory(settings);
                File.WriteAllText(Path.Combine(settings, "inside.txt"), "kept");
                break;
            case "missing": break;
            default:
            {
                // A normal player who finished the opening, now started with the skip option.
                var s = SettingsStore.Open(settings);
                s.SetInt(GameKeys.IsAcceptPolicy, 1);
                s.SetInt(GameKeys.IsCompletedTutorial, 1);
                s.SetInt(GameKeys.IsFirst, 1);
                s.SetInt(GameKeys.IsMuteBGM, 1);
                s.Dispose();
                break;
            }
        }
        // Leftovers of a crash mid-write are cleared at start.
        File.WriteAllText(settings + ".tmp", "half");
        File.WriteAllText(Path.Combine(dir, StaticUtility_SaveLoad.FileName + ".tmp"), "half");

        StateReset.All();
        var world = TamorinGame.CreateWorld(new GameLaunchOptions
        {
            DataPath = dir, SkipTutorial = skipTutorial, Services = new HeadlessServices(), SynchronousLoads = true, Seed = 3,
        });
        try
        {
            var run = new HeadlessRunner(world);
            TamorinGame.Start(world);
            run.RunUntil(() => world.Scenes.ActiveScene.name == "0_C_Welcome", 15, "the title");
            run.Run(2f);

            // Nothing was reset on the way: both files are as they were.
            Assert.Equal(onlyBackup ? null : main, ReadIfThere(Path.Combine(dir, StaticUtility_SaveLoad.FileName)));
            Assert.Equal(backup, File.ReadAllBytes(Path.Combine(dir, StaticUtility_SaveLoad.FileName + StaticUtility_SaveLoad.BackupSuffix)));
            foreach (var key in SetupData.ProgressKeys) Assert.Equal(1, world.Prefs.GetInt(key));
            Assert.False(File.Exists(settings + ".tmp"));
            Assert.False(File.Exists(Path.Combine(dir, StaticUtility_SaveLoad.FileName + ".tmp")));
            Assert.True(File.Exists(settings), "the rebuilt settings are written");

            if (how[0] == 'i')
            {
                Assert.Null(world.Prefs.Problem);
                Assert.Equal(1, world.Prefs.GetInt(GameKeys.IsMuteBGM));
            }
            else
            {
                // Told in plain words, on screen, once.
                var notice = world.Prefs.Problem;
                Assert.Contains("progress is kept", notice);
                foreach (var parserWord in new[] { "LineNumber", "BytePosition", "invalid", "expected", "Exception" })
                    Assert.DoesNotContain(parserWord, notice, StringComparison.OrdinalIgnoreCase);
                Assert.True(run.VisibleTexts().Contains(notice), string.Join(" | ", run.VisibleTexts()));
                run.Click("ProblemNotice/Panel/Box/OK");
                run.Step(3);
                Assert.False(run.Find("ProblemNotice/Panel").activeSelf);
                if (how != "missing")
                {
                    var kept = Directory.GetFileSystemEntries(dir, "settings.json.corrupt-*");
                    Assert.Contains(Path.GetFileName(Assert.Single(kept)), notice);
                }
                if (how == "folder") Assert.Single(Directory.GetFiles(dir, "inside.txt", SearchOption.AllDirectories));
            }

            // What the hub does when the player goes on: load, play, save.
            StaticUtility_SaveLoad.LoadData();
            int expected = onlyBackup ? OlderGold : NewerGold;
            Assert.Equal((expected, 3), (StaticValue.Player.gold, StaticValue.Player.rank));
            StaticValue.Player.gold += 1;
            Assert.True(StaticUtility_SaveLoad.SaveData());
            Assert.True(SaveFormat.TryRead(File.ReadAllBytes(StaticUtility_SaveLoad.BackupPath), out var kept2, out _));
            Assert.Equal(expected, kept2.gold);
        }
        finally
        {
            world.Dispose();
            StateReset.All();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static byte[] ReadIfThere(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;
}
