using Tamorin.Game.State;
using Tamorin.Tests.Robustness;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.State;

/// <summary>Damaged saves, made by mutating and cutting real ones: the game never crashes on them and
/// never loses the save it had before. TAMORIN_SOAK=1 runs the long version.</summary>
[Collection("GameState")]
[Trait("Category", "Soak")]
public class SaveFuzzTests
{
    public static int ReaderRuns => Soak.Full ? 80000 : 20000;
    public static int LoadRuns => Soak.Full ? 10000 : 2000;

    static byte[] Mutate(byte[] good, Random r) => FuzzCorpus.Mutate(good, r);

    /// <summary>The saves the game wrote while played, and one with every kind of entry.</summary>
    static List<byte[]> Corpus(GameFixture g) => FuzzCorpus.Saves.Append(RichSave(g)).ToList();

    readonly ITestOutputHelper _out;
    public SaveFuzzTests(ITestOutputHelper o) { _out = o; }

    static byte[] RichSave(GameFixture g)
    {
        SaveLoadTests.MakeRichState(g);
        StaticValue.Equipment.myAccessory = new() { g.Item("AC_S1_L1"), g.Item("AC_S4_L9") };
        return StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
    }

    [Fact]
    public void TheReaderNeverThrowsAndWhateverItAcceptsIsInRangeAndApplies()
    {
        _ = FuzzCorpus.Saves;
        using var g = new GameFixture();
        var corpus = Corpus(g);
        var r = new Random(20240611);
        int accepted = 0;
        for (int run = 0; run < ReaderRuns; run++)
        {
            var bad = Mutate(corpus[r.Next(corpus.Count)], r);
            if (!SaveFormat.TryRead(bad, out var s, out var why))
            {
                Assert.False(string.IsNullOrEmpty(why));
                continue;
            }
            accepted++;
            Assert.InRange(s.rank, 1, 7);
            Assert.All(new[] { s.lv_skill1, s.lv_skill2, s.lv_skill3 }, l => Assert.InRange(l, 1, 21));
            Assert.All(new[] { s.bossGauge.Length, s.mapStatus.Length, s.bossDie.Length }, n => Assert.Equal(7, n));
            Assert.NotNull(s.currentWeaponEquip);
            Assert.True(float.IsFinite(s.hp));
            StaticUtility_SaveLoad.SetSaveData(s);
            // What was applied can be saved again and reads back.
            Assert.True(SaveFormat.TryRead(StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData()), out _, out _));
        }
        _out.WriteLine($"{ReaderRuns} damaged records from {corpus.Count} real saves, {accepted} still valid saves, none threw");
    }

    [Fact]
    public void LoadingDamagedFilesNeverCrashesAndNeverLosesThePreviousSave()
    {
        _ = FuzzCorpus.Saves;
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.gold = 4242;
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var previous = File.ReadAllBytes(g.SavePath);
        var corpus = Corpus(g);
        var r = new Random(77);
        int recovered = 0, acceptedAsIs = 0, corrected = 0;
        for (int run = 0; run < LoadRuns; run++)
        {
            foreach (var f in g.AsideFiles.Concat(g.CorrectedFiles)) File.Delete(f);
            File.WriteAllBytes(g.BackupPath, previous);
            var bad = Mutate(corpus[r.Next(corpus.Count)], r);
            File.WriteAllBytes(g.SavePath, bad);
            StaticUtility_SaveLoad.ClearProblem();

            StaticUtility_SaveLoad.LoadData();

            Assert.Equal(previous, File.ReadAllBytes(g.BackupPath));
            if (SaveFormat.TryRead(bad, out _, out _, out var info))
            {
                Assert.Empty(g.AsideFiles);
                if (info.Repaired)
                {
                    // Loaded with values corrected: the original kept as it was, the corrected state in its place.
                    corrected++;
                    Assert.Equal(bad, File.ReadAllBytes(Assert.Single(g.CorrectedFiles)));
                    Assert.True(SaveFormat.TryRead(File.ReadAllBytes(g.SavePath), out _, out _, out var now) && !now.Repaired);
                    Assert.NotNull(StaticUtility_SaveLoad.LastProblem);
                }
                else
                {
                    acceptedAsIs++;
                    Assert.Equal(bad, File.ReadAllBytes(g.SavePath));
                    Assert.Empty(g.CorrectedFiles);
                }
            }
            else
            {
                recovered++;
                Assert.Equal(4242, StaticValue.Player.gold);
                Assert.Equal(previous, File.ReadAllBytes(g.SavePath));
                Assert.Equal(bad, File.ReadAllBytes(Assert.Single(g.AsideFiles)));
                Assert.NotNull(StaticUtility_SaveLoad.LastProblem);
            }
        }
        _out.WriteLine($"{LoadRuns} damaged files: {recovered} kept aside and restored from the backup, {corrected} corrected, {acceptedAsIs} still valid");
    }
}
