using System.Text;
using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Services;

/// <summary>The folder cloud and both cloud windows, played in the services preview scene.</summary>
[Collection("GameState")]
public class CloudTests : IDisposable
{
    const string InGame = "WindowCanvas/CloudSaveWindow";
    const string Status = "WindowCanvas/SCS_CloudSave/SCS_CloudSaveWindow";
    readonly string _cloud = Path.Combine(Path.GetTempPath(), "tamorin-cloud-" + Guid.NewGuid().ToString("N"));

    public CloudTests() => Directory.CreateDirectory(_cloud);

    public void Dispose()
    {
        try { Directory.Delete(_cloud, true); } catch (IOException) { }
    }

    TestGame Start(float latency = 0.2f, string folder = "")
    {
        var g = new TestGame(startScene: DevServicesScene.Name);
        var cloud = g.World.Get<FolderCloudSavedGames>();
        cloud.Folder = folder == "" ? _cloud : folder;
        cloud.Latency = latency;
        g.Run.Step();
        return g;
    }

    static FolderCloudSavedGames CloudOf(TestGame g) => g.World.Get<FolderCloudSavedGames>();

    static void OpenInGame(TestGame g)
    {
        g.Run.Click("Canvas/Controls/Btn_Cloud");
        g.Run.Run(2.1f);
    }

    static void OpenStatus(TestGame g, float wait = 0.5f)
    {
        g.Run.Click("Canvas/Controls/Btn_CloudStatus");
        g.Run.Run(wait);
    }

    static bool Shows(TestGame g, string text) => g.Run.VisibleTexts().Contains(text);

    // ---- the service ----

    [Fact]
    public void EveryRequestIsAnsweredOnceAfterTheLatency()
    {
        using var g = Start(latency: 0.5f);
        var cloud = CloudOf(g);
        var answers = new List<string>();
        CloudSavedGame game = null;
        cloud.Open("Tamorin", (s, e) => { game = s; answers.Add("open:" + e); });
        g.Run.Run(0.45f);
        Assert.Empty(answers);
        g.Run.Run(0.1f);
        Assert.Equal(new[] { "open:" }, answers);
        Assert.True(cloud.IsOpen(game));

        // Nothing was ever written: an empty copy, no error.
        cloud.Read(game, (_, b, e) => answers.Add($"read:{b.Length}:{e}"));
        cloud.Write(game, new byte[] { 1, 2, 3 }, (_, e) => answers.Add("write:" + e));
        cloud.Read(game, (_, b, e) => answers.Add($"read:{b.Length}:{e}"));
        g.Run.Run(2);
        Assert.Equal(new[] { "open:", "read:0:", "write:", "read:3:" }, answers);
        Assert.Equal(0, cloud.PendingCount);
    }

    [Fact]
    public void OffTheMainThreadTheAnswersStillComeInOrderOnTheMainThread()
    {
        using var world = new World();
        var cloud = new FolderCloudSavedGames(world, _cloud) { Latency = 0 };
        int main = Environment.CurrentManagedThreadId;
        var answers = new List<string>();
        CloudSavedGame game = null;
        cloud.Open("Tamorin", (s, e) => { game = s; answers.Add("open" + e); });
        for (int i = 0; i < 10000 && game == null; i++) { world.Step(1f / 60f); Thread.Sleep(1); }
        for (int i = 0; i < 5; i++)
            cloud.Write(game, new[] { (byte)i }, (_, e) => answers.Add($"write{e}@{(Environment.CurrentManagedThreadId == main ? "main" : "other")}"));
        cloud.Read(game, (_, b, e) => answers.Add("read" + b[0]));
        for (int i = 0; i < 10000 && cloud.PendingCount > 0; i++) { world.Step(1f / 60f); Thread.Sleep(1); }
        Assert.Equal(new[] { "open", "write@main", "write@main", "write@main", "write@main", "write@main", "read4" }, answers);
    }

    [Fact]
    public void FailuresAreAnsweredWithAnErrorText()
    {
        using var g = Start(folder: null);
        var cloud = CloudOf(g);
        var errors = new List<string>();
        cloud.Open("Tamorin", (s, e) => errors.Add(e));
        cloud.Folder = Path.Combine(_cloud, "missing");
        cloud.Open("Tamorin", (s, e) => errors.Add(e));
        cloud.Folder = _cloud;
        cloud.Open("../escape", (s, e) => errors.Add(e));
        g.Run.Run(1);
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e)));

        CloudSavedGame game = null;
        cloud.Open("Tamorin", (s, e) => game = s);
        g.Run.Run(1);
        cloud.Faults.WriteError = "disk full";
        cloud.Faults.ReadError = "offline";
        cloud.Write(game, new byte[] { 1 }, (_, e) => errors.Add(e));
        cloud.Read(game, (_, b, e) => errors.Add(e + ":" + b.Length));
        // Choosing another folder closes what was open.
        cloud.Folder = Path.Combine(_cloud, "other");
        Assert.False(cloud.IsOpen(game));
        g.Run.Run(1);
        Assert.Equal(new[] { "disk full", "offline:0" }, errors.Skip(3));
        Assert.False(File.Exists(Path.Combine(_cloud, "Tamorin" + FolderCloudSavedGames.Extension)));
    }

    [Fact]
    public void OpeningSettlesConflictingCopiesNewestFirstAndKeepsTheOthers()
    {
        using var g = Start();
        string main = Path.Combine(_cloud, "Tamorin" + FolderCloudSavedGames.Extension);
        string a = Path.Combine(_cloud, "Tamorin (conflicted copy 2026-12-01)" + FolderCloudSavedGames.Extension);
        string b = Path.Combine(_cloud, "Tamorin.sync-conflict-20261201-101010-ABC" + FolderCloudSavedGames.Extension);
        string other = Path.Combine(_cloud, "Tamorinx" + FolderCloudSavedGames.Extension);
        File.WriteAllText(main, "main");
        File.WriteAllText(a, "a");
        File.WriteAllText(b, "newest");
        File.WriteAllText(other, "not ours");
        File.SetLastWriteTimeUtc(main, DateTime.UtcNow.AddMinutes(-3));
        File.SetLastWriteTimeUtc(a, DateTime.UtcNow.AddMinutes(-2));
        File.SetLastWriteTimeUtc(b, DateTime.UtcNow.AddMinutes(-1));

        byte[] got = null;
        CloudOf(g).Open("Tamorin", (s, e) => CloudOf(g).Read(s, (_, bytes, _) => got = bytes));
        g.Run.Run(1);
        Assert.Equal("newest", Encoding.UTF8.GetString(got));
        Assert.False(File.Exists(a));
        Assert.False(File.Exists(b));
        Assert.True(File.Exists(other));
        var kept = Directory.GetFiles(Path.Combine(_cloud, FolderCloudSavedGames.ConflictFolder)).Select(f => File.ReadAllText(f)).Order();
        Assert.Equal(new[] { "a", "main" }, kept);
    }

    // ---- the in-game window ----

    [Fact]
    public void ACloudRoundTripBetweenTwoDataFoldersClosesTheGameAfterTheLoad()
    {
        using (var a = Start())
        {
            StaticValue.Player.gold = 4321;
            StaticValue.Player.rank = 3;
            OpenInGame(a);
            a.Run.Click(InGame + "/Panel/SaveCloud");
            a.Run.Run(0.3f);
            Assert.True(Shows(a, "[Completed] Saved Data to Cloud Completed!!"));
        }

        using var b = Start();
        Assert.Equal(0, StaticValue.Player.gold);
        OpenInGame(b);
        b.Run.Click(InGame + "/Panel/LoadCloud");
        b.Run.Run(0.3f);
        // The closing announcement follows the completed alert at once and takes its place.
        Assert.True(Shows(b, "Game will Close in 3 Secs..."));
        Assert.Equal((4321, 3), (StaticValue.Player.gold, StaticValue.Player.rank));
        var local = SaveFormat.TryRead(File.ReadAllBytes(Path.Combine(b.DataPath, StaticUtility_SaveLoad.FileName)), out var saved, out _) ? saved : null;
        Assert.Equal(4321, local?.gold);

        // The window cannot be closed meanwhile, and the game closes 3 s after the announcement.
        Assert.Throws<InvalidOperationException>(() => b.Run.Click(InGame + "/Panel/CloseButton"));
        b.Run.Run(2.8f);
        Assert.False(b.Services.QuitRequested);
        b.Run.Run(0.2f);
        Assert.True(b.Services.QuitRequested);
    }

    public static TheoryData<string, byte[]> BadCopies()
    {
        var good = SaveFormat.Write(new Tamorin.Game.SaveStatus { gold = 999 });
        return new TheoryData<string, byte[]>
        {
            { "garbage", Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray() },
            { "truncated", good[..(good.Length / 2)] },
            { "wrong format", Encoding.UTF8.GetBytes("{\"gold\": 999999}") },
        };
    }

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void ACopyThatIsNotASaveLeavesTheLocalSaveByteIdentical(string what, byte[] bytes)
    {
        using var g = Start();
        StaticValue.Player.gold = 77;
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var path = Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName);
        var before = File.ReadAllBytes(path);
        File.WriteAllBytes(Path.Combine(_cloud, UI_CloudSaveWindow.SavedGameName + FolderCloudSavedGames.Extension), bytes);

        OpenInGame(g);
        g.Run.Click(InGame + "/Panel/LoadCloud");
        g.Run.Run(0.3f);
        Assert.True(Shows(g, "[Failed] Cloud Loading Failed"), what);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(77, StaticValue.Player.gold);
        Assert.False(g.World.FindPath(InGame + "/Block").activeSelf);
        g.Run.Run(5);
        Assert.False(g.Services.QuitRequested);
    }

    [Fact]
    public void AGoodCopyThatCannotBeSavedLocallyChangesNothingAndDoesNotClose()
    {
        using var g = Start();
        StaticValue.Player.gold = 500;
        File.WriteAllBytes(Path.Combine(_cloud, UI_CloudSaveWindow.SavedGameName + FolderCloudSavedGames.Extension), CloudSaveImage.Current());
        StaticValue.Player.gold = 20;
        // Something in the way of the new save file: the write fails.
        Directory.CreateDirectory(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName + ".tmp"));
        OpenInGame(g);
        g.Run.Click(InGame + "/Panel/LoadCloud");
        g.Run.Run(0.3f);
        Assert.True(Shows(g, "[Failed] Cloud Loading Failed"));
        Assert.Equal(20, StaticValue.Player.gold);
        g.Run.Run(5);
        Assert.False(g.Services.QuitRequested);
    }

    [Fact]
    public void DamagedCopiesEitherLoadAsASaveOrLeaveTheLocalFileAsItWas()
    {
        using var g = Start();
        StaticValue.Player.gold = 321;
        StaticValue.Equipment.myWeapon.Add(new ItemDetail(DataBase.instance.item[0]));
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var path = Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName);
        var good = File.ReadAllBytes(path);
        var rng = new Random(11);
        int loaded = 0;
        for (int n = 0; n < 300; n++)
        {
            var before = File.ReadAllBytes(path);
            var bytes = (byte[])good.Clone();
            for (int k = rng.Next(1, 4); k > 0; k--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
            if (n % 5 == 0) bytes = bytes[..rng.Next(bytes.Length)];
            var result = CloudSaveImage.Apply(bytes);
            var after = File.ReadAllBytes(path);
            if (result == CloudSaveImage.LoadResult.Loaded)
            {
                loaded++;
                Assert.True(SaveFormat.TryRead(after, out _, out _));
            }
            else Assert.Equal(before, after);
        }
        Assert.InRange(loaded, 1, 299);
    }

    [Fact]
    public void AnEmptyCloudCopyChangesNothing()
    {
        using var g = Start();
        StaticValue.Player.gold = 12;
        OpenInGame(g);
        g.Run.Click(InGame + "/Panel/LoadCloud");
        g.Run.Run(0.3f);
        Assert.True(Shows(g, "[Failed] No Saved Data on Cloud"));
        Assert.Equal(12, StaticValue.Player.gold);
        Assert.False(File.Exists(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName)));
        Assert.False(g.World.FindPath(InGame + "/Block").activeSelf);
    }

    [Fact]
    public void WithNoCloudSaveAndLoadOnlyLiftTheBlocker()
    {
        using var g = Start(folder: null);
        OpenInGame(g);
        g.Run.Click(InGame + "/Panel/SaveCloud");
        g.Run.Click(InGame + "/Panel/LoadCloud");
        g.Run.Run(1);
        Assert.False(g.World.FindPath(InGame + "/Block").activeSelf);
        Assert.DoesNotContain(g.Run.VisibleTexts(), t => t.Contains("Cloud", StringComparison.Ordinal) && t.StartsWith('['));
        Assert.Equal("No cloud folder chosen yet", g.World.FindPath(InGame + "/Panel/FolderRow/Folder").GetComponent<Text>().text);
    }

    // ---- the status-line window ----

    [Fact]
    public void StatusWindowMakesASaveTakeThreeSecondsWhileTheInGameWindowAnswersAtOnce()
    {
        using var g = Start(latency: 0.5f);
        OpenStatus(g, 0.6f);
        Assert.True(Shows(g, "Ready to use Cloud"));
        g.Run.Click(Status + "/Panel/SaveCloud_Button");
        Assert.Contains("UI_Click", g.Run.SoundNames);
        g.Run.Run(2.8f);
        Assert.False(Shows(g, "[Completed] Saved Data to Cloud Completed!!"));
        Assert.True(g.World.FindPath("WindowCanvas/SCS_CloudSave/Block").activeSelf);
        g.Run.Run(0.3f);
        Assert.True(Shows(g, "[Completed] Saved Data to Cloud Completed!!"));
        Assert.False(g.World.FindPath("WindowCanvas/SCS_CloudSave/Block").activeSelf);
        g.Run.Click(Status + "/Panel/CloseButton");

        OpenInGame(g);
        g.Run.Run(2);
        g.Run.Click(InGame + "/Panel/SaveCloud");
        g.Run.Run(0.45f);
        Assert.True(g.World.FindPath(InGame + "/Block").activeSelf);
        g.Run.Run(0.1f);
        Assert.True(Shows(g, "[Completed] Saved Data to Cloud Completed!!"));
        Assert.False(g.World.FindPath(InGame + "/Block").activeSelf);
    }

    [Fact]
    public void StatusWindowAnswersButtonsWhileOpeningOrOutOfReach()
    {
        using var g = Start(latency: 1f);
        OpenStatus(g, 0.3f);
        Assert.True(Shows(g, "Please wait opening..."));
        g.Run.Click(Status + "/Panel/SaveCloud_Button");
        Assert.True(Shows(g, "Please Wait the Cloud Opening..."));
        g.Run.Run(2);
        Assert.False(File.Exists(Path.Combine(_cloud, SCS_CloudSaveController.SavedGameName + FolderCloudSavedGames.Extension)));
        g.Run.Click(Status + "/Panel/CloseButton");

        CloudOf(g).Folder = null;
        OpenStatus(g, 1.1f);
        Assert.True(Shows(g, "Cloud is not ready"));
        // Out of reach because no folder is chosen: it says so, not "try again later".
        g.Run.Click(Status + "/Panel/LoadCloud_Button");
        Assert.True(Shows(g, "No cloud folder is chosen yet: press \"Folder...\" to choose one"));
        Assert.Contains("Alert_Cannot", g.Run.SoundNames);
    }

    [Fact]
    public void StatusWindowLoadCountsDownAndClosesAboutFourSecondsAfterTheAlert()
    {
        using var g = Start();
        StaticValue.Player.gold = 555;
        var bytes = StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
        File.WriteAllBytes(Path.Combine(_cloud, SCS_CloudSaveController.SavedGameName + FolderCloudSavedGames.Extension), bytes);
        StaticValue.Player.gold = 1;
        OpenStatus(g);
        g.Run.Click(Status + "/Panel/LoadCloud_Button");
        g.Run.Run(0.3f);
        // Applied and saved as soon as it arrived; the alert waits for the 3 s.
        Assert.Equal(555, StaticValue.Player.gold);
        g.Run.RunUntil(() => Shows(g, "[Completed] Cloud loading completed!!"), 3, "the alert");
        double alertAt = g.World.Time.unscaledTime;
        var seen = new List<string>();
        g.Run.RunUntil(() =>
        {
            foreach (var t in g.Run.VisibleTexts())
                if (t.StartsWith("Game will Close", StringComparison.Ordinal) && !seen.Contains(t)) seen.Add(t);
            return g.Services.QuitRequested;
        }, 6, "closing");
        Assert.InRange(g.World.Time.unscaledTime - alertAt, 3.9, 4.1);
        Assert.Equal(new[] { "Game will Close in 3 Secs...", "Game will Close in 2 Secs...", "Game will Close in 1 Secs..." }, seen);
    }
}
