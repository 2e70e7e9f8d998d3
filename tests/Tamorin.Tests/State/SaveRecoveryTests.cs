using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>What happens to saves when files are damaged, missing, unwritable or cut short by a crash.</summary>
[Collection("GameState")]
public class SaveRecoveryTests
{
    sealed class Crash : Exception { public Crash(string at) : base("crashed at " + at) { } }

    /// <summary>Two saves: the first (gold 111) ends up as the backup, the second (gold 222) as the file.</summary>
    static (byte[] older, byte[] newer) TwoSaves(GameFixture g)
    {
        SetupData.SetDataFirstPlay();
        StaticValue.Player.gold = 111;
        StaticValue.Equipment.myWeapon = new() { g.Item("WP_S1_L2") };
        Assert.True(StaticUtility_SaveLoad.SaveData());
        var older = File.ReadAllBytes(g.SavePath);
        StaticValue.Player.gold = 222;
        StaticValue.Equipment.myWeapon.Add(g.Item("WP_S1_L4", 3));
        Assert.True(StaticUtility_SaveLoad.SaveData());
        Assert.Equal(older, File.ReadAllBytes(g.BackupPath));
        return (older, File.ReadAllBytes(g.SavePath));
    }

    public static TheoryData<string> Damage => new() { "garbage", "truncated", "empty", "zeroed", "header only" };

    static byte[] Damaged(string how, byte[] good) => how switch
    {
        "garbage" => "this is not a save at all"u8.ToArray(),
        "truncated" => good[..(good.Length / 2)],
        "empty" => Array.Empty<byte>(),
        "zeroed" => new byte[good.Length],
        _ => good[..17],
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_kept_aside_and_the_backup_is_used(string how)
    {
        using var g = new GameFixture();
        var (older, newer) = TwoSaves(g);
        var bad = Damaged(how, newer);
        File.WriteAllBytes(g.SavePath, bad);
        StaticValue.Player.gold = -5;

        StaticUtility_SaveLoad.LoadData();

        Assert.Equal(111, StaticValue.Player.gold);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(g.AsideFiles)));
        Assert.Equal(older, File.ReadAllBytes(g.SavePath));
        Assert.Equal(older, File.ReadAllBytes(g.BackupPath));
        Assert.Contains("previous save", StaticUtility_SaveLoad.LastProblem);
        Assert.Contains(Path.GetFileName(g.AsideFiles[0]), StaticUtility_SaveLoad.LastProblem);
    }

    [Fact]
    public void With_no_usable_backup_a_new_game_starts_but_both_damaged_files_are_kept_and_the_player_is_told()
    {
        using var g = new GameFixture();
        var (_, newer) = TwoSaves(g);
        File.WriteAllBytes(g.SavePath, newer[..40]);
        File.WriteAllBytes(g.BackupPath, newer[..41]);

        StaticUtility_SaveLoad.LoadData();

        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Empty(StaticValue.Equipment.myWeapon);
        Assert.Equal("WP_S1_L1", StaticValue.Player.currentWeaponEquip.codeName);
        var kept = g.AsideFiles.Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(newer.AsSpan(0, 40)));
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(newer.AsSpan(0, 41)));
        Assert.Contains("new game", StaticUtility_SaveLoad.LastProblem);
        Assert.True(SaveFormat.TryRead(File.ReadAllBytes(g.SavePath), out _, out _));
    }

    [Fact]
    public void A_missing_file_with_a_backup_goes_back_to_the_backup_and_without_one_is_a_first_play()
    {
        using var g = new GameFixture();
        var (older, _) = TwoSaves(g);
        File.Delete(g.SavePath);
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(111, StaticValue.Player.gold);
        Assert.Equal(older, File.ReadAllBytes(g.SavePath));
        Assert.NotNull(StaticUtility_SaveLoad.LastProblem);

        StaticUtility_SaveLoad.ClearProblem();
        StaticUtility_SaveLoad.DeleteData();
        PlayerPrefs.DeleteAll();
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.True(File.Exists(g.SavePath));
        Assert.Equal(1, PlayerPrefs.GetInt(GameKeys.IsFirst));
        Assert.Null(StaticUtility_SaveLoad.LastProblem);
        Assert.Empty(g.AsideFiles);
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_whole_and_says_so()
    {
        using var g = new GameFixture();
        var (older, newer) = TwoSaves(g);
        // A folder where the temporary file must go makes every write fail, as a full or locked disk would.
        Directory.CreateDirectory(g.SavePath + ".tmp");
        StaticValue.Player.gold = 333;

        Assert.False(StaticUtility_SaveLoad.SaveData());

        Assert.Equal(newer, File.ReadAllBytes(g.SavePath));
        Assert.Contains("could not be saved", StaticUtility_SaveLoad.LastProblem);

        Directory.Delete(g.SavePath + ".tmp");
        Assert.True(StaticUtility_SaveLoad.SaveData());
        Assert.Null(StaticUtility_SaveLoad.LastProblem);
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(333, StaticValue.Player.gold);
        _ = older;
    }

    [Fact]
    public void A_crash_at_any_step_of_a_save_leaves_a_save_that_loads_whole()
    {
        // Each save writes the backup, then the file, each through three steps: six places to die.
        for (int crashAt = 1; crashAt <= 6; crashAt++)
        {
            using var g = new GameFixture();
            var (older, newer) = TwoSaves(g);
            int step = 0;
            AtomicFile.CrashHook = at => { if (++step == crashAt) throw new Crash(at); };
            StaticValue.Player.gold = 333;
            Assert.Throws<Crash>(() => StaticUtility_SaveLoad.SaveData());
            AtomicFile.CrashHook = null;

            // A new process: defaults, then the hub's load.
            StateReset.All();
            DataBase.Spawn();
            StaticUtility_SaveLoad.LoadData();

            Assert.Equal(222, StaticValue.Player.gold);
            Assert.Equal(2, StaticValue.Equipment.myWeapon.Count);
            Assert.Null(StaticUtility_SaveLoad.LastProblem);
            Assert.Empty(g.AsideFiles);
            Assert.Equal(newer, File.ReadAllBytes(g.SavePath));
            var bak = File.ReadAllBytes(g.BackupPath);
            Assert.True(bak.AsSpan().SequenceEqual(older) || bak.AsSpan().SequenceEqual(newer), $"backup whole after crash {crashAt}");
        }
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_is_kept_aside_by_the_next_save_not_overwritten()
    {
        using var g = new GameFixture();
        var (older, _) = TwoSaves(g);
        var junk = "scribbled over"u8.ToArray();
        File.WriteAllBytes(g.SavePath, junk);

        Assert.True(StaticUtility_SaveLoad.SaveData());

        Assert.Equal(junk, File.ReadAllBytes(Assert.Single(g.AsideFiles)));
        Assert.Equal(older, File.ReadAllBytes(g.BackupPath));
        Assert.NotNull(StaticUtility_SaveLoad.LastProblem);
    }
}
