using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.Robustness;

/// <summary>
/// Damaged settings files made from the ones the game wrote: opening never throws, a file that is not
/// read whole is kept aside byte for byte, the next start reads cleanly, and a good save beside it is
/// never touched nor set up again as a first play. TAMORIN_SOAK=1 runs the long version.
/// </summary>
[Collection("GameState")]
[Trait("Category", "Soak")]
public sealed class SettingsFuzzTests : IDisposable
{
    static int StoreRuns => Soak.Full ? 15000 : 1000;
    /// <summary>One run in this many also starts the whole game on the damaged file.</summary>
    const int GameEvery = 10;

    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tamorin-prefs-fuzz-" + Guid.NewGuid().ToString("N"));
    public SettingsFuzzTests(ITestOutputHelper o) { _out = o; }

    public void Dispose()
    {
        State.StateReset.All();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void DamagedSettingsNeverThrowAreKeptAsideAndNeverCostTheSave()
    {
        var corpus = FuzzCorpus.Settings;
        var save = FuzzCorpus.Saves[^1];
        var r = new Random(424242);
        var states = new Dictionary<SettingsFileState, int>();
        int games = 0;
        for (int run = 0; run < StoreRuns; run++)
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
            Directory.CreateDirectory(_dir);
            var path = Path.Combine(_dir, "settings.json");
            var good = corpus[r.Next(corpus.Count)];
            var bad = r.Next(2) == 0 ? FuzzCorpus.Mutate(good, r) : FuzzCorpus.MutateJson(good, r);
            File.WriteAllBytes(path, bad);
            string what = $"run {run}: {Convert.ToBase64String(bad)}";

            SettingsFileState state;
            bool game = run % GameEvery == 0;
            if (game)
            {
                games++;
                state = StartGameOn(path, bad, save, what);
            }
            else
            {
                using var s = SettingsStore.Open(path);
                state = s.FileState;
                CheckOpened(s, bad, what);
            }
            states[state] = states.GetValueOrDefault(state) + 1;

            // Whatever was found, the next start reads cleanly: the file the store wrote, or none when it had
            // nothing to keep; the game always keeps its progress keys.
            using var again = SettingsStore.Open(path);
            bool clean = again.Problem == null && (again.FileState == SettingsFileState.Read || (!game && again.FileState == SettingsFileState.Missing));
            Assert.True(clean, $"{what}: the next start found {again.FileState}: {again.Problem}");
        }
        _out.WriteLine($"{StoreRuns} damaged settings files from {corpus.Count} real ones ({games} with the whole game starting on them): " +
            string.Join(", ", states.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
    }

    static void CheckOpened(SettingsStore s, byte[] bad, string what)
    {
        var dir = Path.GetDirectoryName(s.FilePath)!;
        var aside = Directory.GetFiles(dir, "settings.json.corrupt-*");
        switch (s.FileState)
        {
            case SettingsFileState.Read:
                Assert.True(s.Problem == null && aside.Length == 0, what);
                break;
            case SettingsFileState.Unreadable or SettingsFileState.PartlyRead:
                Assert.NotNull(s.Problem);
                Assert.Equal(bad, File.ReadAllBytes(Assert.Single(aside)));
                Assert.Contains(Path.GetFileName(aside[0]), s.Problem);
                break;
            default:
                Assert.Fail($"{what}: {s.FileState}");
                break;
        }
        foreach (var key in SetupData.ProgressKeys.Append("GoldenMonTime").Append("ChestBoxTime"))
            Assert.True(float.IsFinite(s.GetFloat(key)), what);
    }

    /// <summary>The game's own start on a data folder with a good save: the save stays and the progress keys say it exists.</summary>
    static SettingsFileState StartGameOn(string path, byte[] bad, byte[] save, string what)
    {
        var dir = Path.GetDirectoryName(path)!;
        var savePath = Path.Combine(dir, StaticUtility_SaveLoad.FileName);
        File.WriteAllBytes(savePath, save);
        State.StateReset.All();
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = dir, Seed = 1, Services = new HeadlessServices(), SynchronousLoads = true });
        SettingsFileState state;
        try
        {
            var prefs = world.Prefs;
            state = prefs.FileState;
            CheckOpened(prefs, bad, what);
            // A damaged "isFirst" must not send the hub into a first play over the save.
            bool keptAsWritten = state == SettingsFileState.Read || (state == SettingsFileState.PartlyRead && !prefs.DroppedKeys.Contains("isFirst"));
            if (!keptAsWritten) Assert.True(prefs.GetInt("isFirst") == 1, $"{what}: the save is there but isFirst = {prefs.GetInt("isFirst")}");
        }
        finally { world.Dispose(); }
        Assert.Equal(save, File.ReadAllBytes(savePath));
        return state;
    }
}
