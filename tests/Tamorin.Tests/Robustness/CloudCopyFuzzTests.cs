using Tamorin.Game.Cloud;
using Tamorin.Game.State;
using Tamorin.Tests.State;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.Robustness;

/// <summary>
/// Damaged cloud copies made from real saves: applying one never throws; one that is not a save changes
/// neither the game nor the local file; one that is a save becomes the local save with the previous good
/// one kept as the backup. TAMORIN_SOAK=1 runs the long version.
/// </summary>
[Collection("GameState")]
[Trait("Category", "Soak")]
public class CloudCopyFuzzTests
{
    static int Runs => Soak.Full ? 10000 : 600;

    readonly ITestOutputHelper _out;
    public CloudCopyFuzzTests(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void ADamagedCloudCopyNeverThrowsAndNeverCostsTheLocalSave()
    {
        var corpus = FuzzCorpus.Saves;
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.gold = 777;
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var previous = File.ReadAllBytes(g.SavePath);
        var previousRecord = StaticUtility_SaveLoad.FromBytes(previous);
        var r = new Random(1212);
        var results = new Dictionary<CloudSaveImage.LoadResult, int>();
        for (int run = 0; run < Runs; run++)
        {
            File.WriteAllBytes(g.SavePath, previous);
            if (File.Exists(g.BackupPath)) File.Delete(g.BackupPath);
            StaticUtility_SaveLoad.SetSaveData(previousRecord);
            StaticUtility_SaveLoad.ClearProblem();
            // Now and then an undamaged copy, so the loading path is walked too.
            var good = corpus[r.Next(corpus.Count)];
            var bad = r.Next(10) == 0 ? good : FuzzCorpus.Mutate(good, r);
            string what = $"run {run}: {Convert.ToBase64String(bad)}";

            var result = CloudSaveImage.Apply(bad);
            results[result] = results.GetValueOrDefault(result) + 1;

            var now = File.ReadAllBytes(g.SavePath);
            var live = StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
            switch (result)
            {
                case CloudSaveImage.LoadResult.Loaded:
                    Assert.True(SaveFormat.TryRead(now, out _, out _, out var info) && !info.Repaired, what);
                    Assert.Equal(live, now);
                    if (!now.AsSpan().SequenceEqual(previous)) Assert.Equal(previous, File.ReadAllBytes(g.BackupPath));
                    break;
                case CloudSaveImage.LoadResult.Unreadable or CloudSaveImage.LoadResult.Empty:
                    Assert.False(SaveFormat.TryRead(bad, out _, out _), what);
                    Assert.Equal(previous, now);
                    Assert.Equal(previous, live);
                    Assert.False(File.Exists(g.BackupPath), what);
                    break;
                default:
                    Assert.Fail($"{what}: {result} on a disk that takes every write");
                    break;
            }
        }
        _out.WriteLine($"{Runs} cloud copies damaged from {corpus.Count} real saves: " + string.Join(", ", results.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
    }
}
