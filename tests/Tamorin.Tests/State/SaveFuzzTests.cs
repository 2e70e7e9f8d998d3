using Tamorin.Game;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.State;

/// <summary>Damaged saves, made by mutating and cutting a real one: the game never crashes on them and
/// never loses the save it had before.</summary>
[Collection("GameState")]
public class SaveFuzzTests
{
    public const int ReaderRuns = 20000;
    public const int LoadRuns = 2000;

    readonly ITestOutputHelper _out;
    public SaveFuzzTests(ITestOutputHelper o) { _out = o; }

    static byte[] Mutate(byte[] good, Random r)
    {
        var b = (byte[])good.Clone();
        switch (r.Next(6))
        {
            case 0: return good[..r.Next(good.Length)];
            case 1:
                for (int i = 0, n = 1 + r.Next(8); i < n; i++) b[r.Next(b.Length)] = (byte)r.Next(256);
                return b;
            case 2:
                for (int i = 0, n = 1 + r.Next(4); i < n; i++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return b;
            case 3:
            {
                // Lengths, counts and ids are 32-bit: plant extreme ones anywhere.
                int at = r.Next(b.Length - 4);
                int v = new[] { 0, -1, 1, 7, 8, 255, 256, 65536, int.MaxValue, int.MinValue, r.Next() }[r.Next(11)];
                BitConverter.GetBytes(v).CopyTo(b, at);
                return b;
            }
            case 4:
            {
                int at = r.Next(b.Length), len = 1 + r.Next(Math.Min(64, b.Length - at));
                return b[..at].Concat(b[(at + len)..]).ToArray();
            }
            default:
            {
                int at = r.Next(b.Length);
                var extra = new byte[1 + r.Next(32)];
                r.NextBytes(extra);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            }
        }
    }

    static byte[] RichSave(GameFixture g)
    {
        SaveLoadTests.MakeRichState(g);
        StaticValue.Equipment.myAccessory = new() { g.Item("AC_S1_L1"), g.Item("AC_S4_L9") };
        return StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
    }

    [Fact]
    public void TheReaderNeverThrowsAndWhateverItAcceptsIsInRangeAndApplies()
    {
        using var g = new GameFixture();
        var good = RichSave(g);
        var r = new Random(20240611);
        int accepted = 0;
        for (int run = 0; run < ReaderRuns; run++)
        {
            var bad = Mutate(good, r);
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
        _out.WriteLine($"{ReaderRuns} damaged records, {accepted} still valid saves, none threw");
    }

    [Fact]
    public void LoadingDamagedFilesNeverCrashesAndNeverLosesThePreviousSave()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.gold = 4242;
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var previous = File.ReadAllBytes(g.SavePath);
        var current = RichSave(g);
        var r = new Random(77);
        int recovered = 0, acceptedAsIs = 0, corrected = 0;
        for (int run = 0; run < LoadRuns; run++)
        {
            foreach (var f in g.AsideFiles.Concat(g.CorrectedFiles)) File.Delete(f);
            File.WriteAllBytes(g.BackupPath, previous);
            var bad = Mutate(current, r);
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
