using System.Text;
using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>The settings file as found on disk, values that cannot be stored, and writes that fail.</summary>
[Collection("GameState")]
public sealed class SettingsStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tamorin-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AtomicFile.CrashHook = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    const string Good = "\"isFirst\": {\"t\": \"i\", \"v\": 1}, \"GoldenMonTime\": {\"t\": \"f\", \"v\": 212.5}, \"Daily_Reward_DateTime\": {\"t\": \"s\", \"v\": \"2026-12-23\"}";

    static readonly string[] ParserWords = { "LineNumber", "BytePosition", "invalid", "expected", "token", "Exception" };

    /// <summary>File content → what the store makes of it. Null "kept" = the good entries are all there.</summary>
    public static TheoryData<string, byte[], SettingsFileState, string> Files() => new()
    {
        { "plain", Encoding.UTF8.GetBytes("{" + Good + "}"), SettingsFileState.Read, null },
        { "byte order mark", Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes("{" + Good + "}")).ToArray(), SettingsFileState.Read, null },
        { "one wrong type", Encoding.UTF8.GetBytes("{" + Good + ", \"isMuteBGM\": {\"t\": \"i\", \"v\": \"loud\"}}"), SettingsFileState.PartlyRead, "One of your settings" },
        { "several bad entries", Encoding.UTF8.GetBytes("{" + Good + ", \"a\": 3, \"b\": {\"t\": \"x\", \"v\": 1}, \"c\": {\"t\": \"i\"}, \"d\": {\"t\": \"i\", \"v\": 1e12}, \"e\": {\"t\": \"f\", \"v\": 1e300}, \"f\": {\"t\": \"i\", \"v\": 1.5}}"),
            SettingsFileState.PartlyRead, "Some of your settings" },
        { "torn", Encoding.UTF8.GetBytes("{" + Good + ", \"isMu"), SettingsFileState.Unreadable, "could not be read" },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]"), SettingsFileState.Unreadable, "could not be read" },
        { "not text", new byte[] { 0x7B, 0xFF, 0xFE, 0x00, 0x81 }, SettingsFileState.Unreadable, "could not be read" },
        { "a value that is not text", Encoding.UTF8.GetBytes("{" + Good + ", \"isMuteSFX\": {\"t\": \"s\", \"v\": \"a\u0001\"}}").Select(b => b == 1 ? (byte)0x89 : b).ToArray(), SettingsFileState.PartlyRead, "One of your settings" },
        { "a key that is not text", Encoding.UTF8.GetBytes("{" + Good + ", \"is\u0001\": {\"t\": \"i\", \"v\": 1}}").Select(b => b == 1 ? (byte)0x89 : b).ToArray(), SettingsFileState.Unreadable, "could not be read" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheFileAsFoundKeepsEveryGoodEntryAndSaysInPlainWordsWhatWasLost(string what, byte[] content, SettingsFileState state, string notice)
    {
        File.WriteAllBytes(FilePath, content);
        File.WriteAllText(FilePath + ".tmp", "left by a crash");
        var s = SettingsStore.Open(FilePath);

        Assert.False(File.Exists(FilePath + ".tmp"), what);
        Assert.Equal(state, s.FileState);
        var kept = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        if (notice == null)
        {
            Assert.Null(s.Problem);
            Assert.Empty(kept);
        }
        else
        {
            Assert.Contains(notice, s.Problem);
            foreach (var w in ParserWords) Assert.DoesNotContain(w, s.Problem, StringComparison.OrdinalIgnoreCase);
            // The old file is kept byte for byte, and named in the notice.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(kept)));
            Assert.Contains(Path.GetFileName(kept[0]), s.Problem);
        }
        bool goodKept = state != SettingsFileState.Unreadable;
        Assert.Equal(goodKept, s.HasKey(GameKeys.IsFirst));
        if (goodKept)
        {
            Assert.Equal((1, 212.5f, "2026-12-23"), (s.GetInt(GameKeys.IsFirst), s.GetFloat(GameKeys.GoldenMonTime), s.GetString(GameKeys.DailyRewardDateTime)));
            // The bad entries are written out at once, so the next start reads the file whole.
            Assert.True(s.FlushIfDirty());
            var again = SettingsStore.Open(FilePath);
            Assert.Equal(SettingsFileState.Read, again.FileState);
            Assert.Equal(212.5f, again.GetFloat(GameKeys.GoldenMonTime));
        }
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsKeptAsideAndSettingsAreWrittenAgain()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "note.txt"), "mine");
        var s = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsFileState.NotAFile, s.FileState);
        Assert.Contains("folder", s.Problem);
        var aside = Assert.Single(Directory.GetDirectories(_dir, "settings.json.corrupt-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "note.txt")));
        s.SetInt(GameKeys.IsMuteSFX, 1);
        Assert.True(s.FlushIfDirty());
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt(GameKeys.IsMuteSFX));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatThatIsNotANumberIsRefusedAndEveryLaterWriteStillWorks(float bad)
    {
        var s = SettingsStore.Open(FilePath);
        s.SetFloat(GameKeys.GoldenMonTime, 150f);
        s.SetFloat(GameKeys.ChestBoxTime, float.MaxValue);
        Assert.True(s.FlushIfDirty());

        s.SetFloat(GameKeys.GoldenMonTime, bad);
        s.SetInt(GameKeys.IsMuteBGM, 1);
        Assert.True(s.FlushIfDirty());

        Assert.Equal(150f, s.GetFloat(GameKeys.GoldenMonTime));
        var back = SettingsStore.Open(FilePath);
        Assert.Equal((150f, float.MaxValue, 1), (back.GetFloat(GameKeys.GoldenMonTime), back.GetFloat(GameKeys.ChestBoxTime), back.GetInt(GameKeys.IsMuteBGM)));
    }

    [Fact]
    public void AFailedWriteIsToldOnceAndRetriedOnAGrowingBackOffNotEveryFrame()
    {
        var s = SettingsStore.Open(FilePath);
        double now = 100;
        s.Clock = () => now;
        int tries = 0;
        AtomicFile.CrashHook = at => { if (at == "written") { tries++; throw new IOException("disk full"); } };

        s.SetInt(GameKeys.IsMuteBGM, 1);
        // (time, tries so far): waits of 1, 2, 4 s between tries, whatever the number of frames.
        foreach (var (t, expected) in new[] { (100.0, 1), (100.9, 1), (101.0, 2), (102.9, 2), (103.0, 3), (106.9, 3), (107.0, 4) })
        {
            now = t;
            for (int frame = 0; frame < 120; frame++) Assert.False(s.FlushIfDirty());
            Assert.Equal(expected, tries);
        }
        Assert.True(s.WriteFailing);
        Assert.Contains("could not be saved", s.Problem);
        s.AcknowledgeProblem();
        now = 1000;
        s.SetInt(GameKeys.IsMuteSFX, 1);
        Assert.False(s.FlushIfDirty());
        Assert.Null(s.Problem);

        // The disk has room again: the next due try writes everything.
        AtomicFile.CrashHook = null;
        now = 2000;
        Assert.True(s.FlushIfDirty());
        Assert.False(s.WriteFailing);
        var back = SettingsStore.Open(FilePath);
        Assert.Equal((1, 1), (back.GetInt(GameKeys.IsMuteBGM), back.GetInt(GameKeys.IsMuteSFX)));
    }

    [Fact]
    public void AGameWhoseSettingsCannotBeWrittenShowsItOnceAndTriesSeldom()
    {
        StateReset.All();
        var lines = new List<string>();
        Debug.Sink = l => { lock (lines) lines.Add(l); };
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = _dir, Services = new HeadlessServices(), SynchronousLoads = true });
        try
        {
            var run = new HeadlessRunner(world);
            world.Scenes.LoadNow("1_MapSelect");
            // A folder where the temporary file goes fails every write, as a full disk would.
            Directory.CreateDirectory(FilePath + ".tmp");
            int shown = 0;
            bool wasUp = false;
            for (int frame = 0; frame < 300; frame++)
            {
                world.Prefs.SetFloat(GameKeys.GoldenMonTime, frame);
                run.Step();
                bool up = run.Find("ProblemNotice/Panel").activeSelf;
                if (up && !wasUp) shown++;
                wasUp = up;
                if (up && frame == 30) { run.Click("ProblemNotice/Panel/Box/OK"); wasUp = false; }
            }
            Assert.Equal(1, shown);
            int failures;
            lock (lines) failures = lines.Count(l => l.Contains("Could not write settings"));
            Assert.InRange(failures, 1, 4);
        }
        finally
        {
            Debug.Sink = null;
            world.Dispose();
            StateReset.All();
        }
    }
}
