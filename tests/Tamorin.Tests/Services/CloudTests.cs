using System.Text;
using Tamorin.Game.Cloud;
using Tamorin.Game.Dev;
using Tamorin.Game.State;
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

    static string CloudFile(string folder, string name = "Tamorin") => Path.Combine(folder, name + FolderCloudSavedGames.Extension);

    static byte[] SaveWithGold(int gold) => SaveFormat.Write(new Tamorin.Game.State.SaveStatus { gold = gold, unlockItem = "" });

    static byte[] OpenAndRead(TestGame g, out string error)
    {
        byte[] got = null;
        string err = null;
        CloudOf(g).Open("Tamorin", (s, e) =>
        {
            if (s == null) { err = e; got = Array.Empty<byte>(); return; }
            CloudOf(g).Read(s, (_, bytes, e2) => { got = bytes; err = e2; });
        });
        g.Run.RunUntil(() => got != null, 5, "the cloud's answer");
        error = err;
        return got;
    }

    public static TheoryData<string, string[], string, string[]> Conflicts => new()
    {
        // the copies, oldest first ("!" marks one that is not a save); the one that wins; what goes to conflicts/
        { "the newest wins", new[] { "main:1", "a:2", "b:3" }, "3", new[] { "1", "2" } },
        { "a broken newer copy loses", new[] { "main:1", "a:2", "b:!" }, "2", new[] { "!", "1" } },
        { "a broken main loses", new[] { "a:1", "main:!" }, "1", new[] { "!" } },
        { "nothing usable: nothing moves", new[] { "main:!", "a:!" }, "!", new string[0] },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void OpeningSettlesConflictingCopiesByTheNewestSaveAndKeepsTheOthers(string what, string[] copies, string winner, string[] kept)
    {
        using var g = Start();
        var names = new Dictionary<string, string>
        {
            ["main"] = CloudFile(_cloud),
            ["a"] = CloudFile(_cloud, "Tamorin (conflicted copy 2026-12-01)"),
            ["b"] = CloudFile(_cloud, "Tamorin.sync-conflict-20261201-101010-ABC"),
        };
        static byte[] Bytes(string v) => v == "!" ? Encoding.UTF8.GetBytes("not a save") : SaveWithGold(int.Parse(v));
        static string Tell(byte[] b) => SaveFormat.TryRead(b, out var r, out _) ? r.gold.ToString() : "!";
        for (int i = 0; i < copies.Length; i++)
        {
            var (who, v) = (copies[i].Split(':')[0], copies[i].Split(':')[1]);
            File.WriteAllBytes(names[who], Bytes(v));
            File.SetLastWriteTimeUtc(names[who], DateTime.UtcNow.AddMinutes(i - 10));
        }
        File.WriteAllText(CloudFile(_cloud, "Tamorinx"), "not ours");

        Assert.Equal(winner, Tell(OpenAndRead(g, out var error)));
        Assert.Equal("", error);
        var conflicts = Path.Combine(_cloud, FolderCloudSavedGames.ConflictFolder);
        var moved = Directory.Exists(conflicts) ? Directory.GetFiles(conflicts).Select(f => Tell(File.ReadAllBytes(f))).Order() : Enumerable.Empty<string>();
        Assert.Equal(kept.Order(), moved);
        Assert.True(File.Exists(CloudFile(_cloud, "Tamorinx")), what);
    }

    [Fact]
    public void LinksLeavingTheCloudFolderAreNeverFollowed()
    {
        var outside = _cloud + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            using var g = Start();
            // A conflicts folder that leads elsewhere: the settling moves nothing there.
            Directory.CreateSymbolicLink(Path.Combine(_cloud, FolderCloudSavedGames.ConflictFolder), outside);
            File.WriteAllBytes(CloudFile(_cloud), SaveWithGold(1));
            File.WriteAllBytes(CloudFile(_cloud, "Tamorin (conflicted copy)"), SaveWithGold(2));
            File.SetLastWriteTimeUtc(CloudFile(_cloud), DateTime.UtcNow.AddMinutes(-5));
            Assert.Equal(1, SaveFormat.TryRead(OpenAndRead(g, out var error), out var r, out _) ? r.gold : -1);
            Assert.Equal("", error);
            Assert.Empty(Directory.GetFileSystemEntries(outside));

            // A saved game that is a link to a file outside: refused, and the file there is left alone.
            var secret = Path.Combine(outside, "elsewhere.dat");
            File.WriteAllBytes(secret, SaveWithGold(3));
            File.Delete(CloudFile(_cloud));
            File.CreateSymbolicLink(CloudFile(_cloud), secret);
            var bytes = OpenAndRead(g, out error);
            Assert.Empty(bytes);
            Assert.Contains("outside the cloud folder", error);
            Assert.Equal(SaveWithGold(3), File.ReadAllBytes(secret));

            // Saving puts a file of the folder in the link's place and never writes through it.
            string written = null;
            CloudOf(g).Open("Tamorin", (s, _) => CloudOf(g).Write(s, SaveWithGold(4), (_, e) => written = e));
            g.Run.RunUntil(() => written != null, 5, "the write");
            Assert.Equal("", written);
            Assert.Null(new FileInfo(CloudFile(_cloud)).LinkTarget);
            Assert.Equal(SaveWithGold(4), File.ReadAllBytes(CloudFile(_cloud)));
            Assert.Equal(SaveWithGold(3), File.ReadAllBytes(secret));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void APipeADeviceOrAnOversizedCopyIsAnsweredAndTheNextRequestStillIs()
    {
        using var g = Start();
        var copy = CloudFile(_cloud);
        var cases = new List<(string what, Action make, string error)>
        {
            ("a pipe", () => Assert.Equal(0, Process("mkfifo", copy)), "not a regular file"),
            ("/dev/zero", () => File.CreateSymbolicLink(copy, "/dev/zero"), "outside the cloud folder"),
            ("/dev/urandom", () => File.CreateSymbolicLink(copy, "/dev/urandom"), "outside the cloud folder"),
            ("too large", () => File.WriteAllBytes(copy, new byte[FolderCloudSavedGames.MaxBytes + 1]), "too large"),
        };
        foreach (var (what, make, error) in cases)
        {
            File.Delete(copy);
            make();
            var bytes = OpenAndRead(g, out var e);
            Assert.True(bytes.Length == 0 && e.Contains(error, StringComparison.Ordinal), $"{what}: {e}");
        }
        File.Delete(copy);
        File.WriteAllBytes(copy, SaveWithGold(9));
        Assert.Equal(SaveWithGold(9), OpenAndRead(g, out var last));
        Assert.Equal("", last);
    }

    static int Process(string file, string arg)
    {
        using var p = System.Diagnostics.Process.Start(file, arg);
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void ARequestThatThrowsOrHangsIsStillAnsweredAndLaterOnesGoOn()
    {
        using var world = new World();
        var cloud = new FolderCloudSavedGames(world, _cloud) { Latency = 0, Timeout = 1 };
        using var release = new ManualResetEventSlim();
        cloud.Faults.During = op =>
        {
            if (op == "open") throw new InvalidOperationException("boom");
            if (op == "read") release.Wait(10000);
        };
        var answers = new List<string>();
        cloud.Open("Tamorin", (s, e) => answers.Add("open:" + e));
        Pump(world, cloud, 0.5);
        Assert.Equal("open:The request failed: boom", Assert.Single(answers));

        cloud.Faults.During = op => { if (op == "read") release.Wait(10000); };
        CloudSavedGame game = null;
        cloud.Open("Tamorin", (s, e) => game = s);
        Pump(world, cloud, 0.5);
        Assert.NotNull(game);
        cloud.Read(game, (_, b, e) => answers.Add("read:" + e));
        Pump(world, cloud, 1.2);
        // The stuck read is answered with an error after the time-out, and what comes next no longer waits for it.
        Assert.Equal("read:The cloud folder did not answer in time", answers[^1]);
        cloud.Write(game, new byte[] { 1 }, (_, e) => answers.Add("write:" + e));
        Pump(world, cloud, 0.5);
        Assert.Equal("write:", answers[^1]);
        Assert.Equal(0, cloud.PendingCount);
        release.Set();
    }

    /// <summary>Frames of 1/60 s for <paramref name="seconds"/> of real time, waiting a little for the worker.</summary>
    static void Pump(World world, FolderCloudSavedGames cloud, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) { world.Step(1f / 60f); Thread.Sleep(2); }
        for (int i = 0; i < 500 && cloud.PendingCount > 0 && seconds > 1; i++) { world.Step(1f / 60f); Thread.Sleep(2); }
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
        var good = SaveFormat.Write(new Tamorin.Game.State.SaveStatus { gold = 999 });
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

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a link to a save outside")]
    public void ACloudCopyThatIsNoFileOfTheFolderFailsAndLeavesTheLocalSaveByteIdentical(string what)
    {
        var outside = _cloud + "-outside.cloudsave";
        try
        {
            using var g = Start();
            StaticValue.Player.gold = 77;
            Assert.True(StaticUtility_SaveLoad.SaveData());
            var path = Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName);
            var before = File.ReadAllBytes(path);
            var copy = CloudFile(_cloud);
            File.WriteAllBytes(outside, SaveWithGold(5000));
            switch (what)
            {
                case "a pipe": Assert.Equal(0, Process("mkfifo", copy)); break;
                case "a link to /dev/zero": File.CreateSymbolicLink(copy, "/dev/zero"); break;
                default: File.CreateSymbolicLink(copy, outside); break;
            }

            OpenInGame(g);
            g.Run.Click(InGame + "/Panel/LoadCloud");
            g.Run.Run(0.3f);
            Assert.True(Shows(g, "[Failed] Cloud Loading Failed"), what);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Equal(77, StaticValue.Player.gold);
            Assert.False(g.World.FindPath(InGame + "/Block").activeSelf);
        }
        finally
        {
            File.Delete(outside);
        }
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

    [Fact]
    public void TheFolderBrowserStaysInsideTheTestsOwnFolders()
    {
        using var g = Start(folder: null);
        var root = g.Sandbox.Root;
        Directory.CreateSymbolicLink(Path.Combine(root, "way out"), "/");
        OpenInGame(g);
        const string Picker = InGame + "/FolderPicker/Panel";
        g.Run.Click(InGame + "/Panel/FolderRow/ChangeFolder");
        var picker = g.World.FindPath(InGame + "/FolderPicker").GetComponent<CloudFolderPicker>();
        Assert.Equal(root, picker.current);
        for (int i = 0; i < 3; i++) g.Run.Click(Picker + "/Up");
        Assert.Equal(root, picker.current);
        // A link that leads out is listed but cannot be entered.
        int slot = picker.Folders.ToList().FindIndex(f => Path.GetFileName(f) == "way out");
        g.Run.Click(Picker + "/Entry" + slot);
        Assert.Equal(root, picker.current);
        g.Run.Click(Picker + "/MakeFolder");
        g.Run.Click(Picker + "/UseThis");
        Assert.Equal(Path.Combine(root, CloudFolderPicker.NewFolderName), CloudOf(g).Folder);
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
