using Tamorin.Game.State;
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
    public void AnUnreadableFileIsKeptAsideAndTheBackupIsUsed(string how)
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
    public void WithNoUsableBackupANewGameStartsButBothDamagedFilesAreKeptAndThePlayerIsTold()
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
    public void AMissingFileWithABackupGoesBackToTheBackupAndWithoutOneIsAFirstPlay()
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
    public void ASaveThatCannotBeWrittenLeavesTheOldFileWholeAndSaysSo()
    {
        using var g = new GameFixture();
        var (older, newer) = TwoSaves(g);
        // A folder where the temporary file must go makes every write fail, as a full or locked disk would.
        File.Delete(g.SavePath + ".tmp");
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
    public void ACrashAtAnyStepOfASaveLeavesASaveThatLoadsWhole()
    {
        // The steps of one save, as the writer reports them, are the places to die.
        var steps = new List<string>();
        using (var dry = new GameFixture())
        {
            TwoSaves(dry);
            AtomicFile.CrashHook = steps.Add;
            StaticValue.Player.gold = 333;
            Assert.True(StaticUtility_SaveLoad.SaveData());
            AtomicFile.CrashHook = null;
        }
        Assert.Contains("backed up", steps);
        for (int crashAt = 1; crashAt <= steps.Count; crashAt++)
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
            StaticUtility_SaveLoad.CleanLeftovers(g.Dir);
            StaticUtility_SaveLoad.LoadData();

            // Before the new file takes the name the old one loads; after, the new one, with the old as backup.
            bool replaced = steps.IndexOf("replaced") is int r && r >= 0 && crashAt > r;
            Assert.Equal(replaced ? 333 : 222, StaticValue.Player.gold);
            Assert.Equal(2, StaticValue.Equipment.myWeapon.Count);
            Assert.Null(StaticUtility_SaveLoad.LastProblem);
            Assert.Empty(g.AsideFiles);
            if (!replaced) Assert.Equal(newer, File.ReadAllBytes(g.SavePath));
            var bak = File.ReadAllBytes(g.BackupPath);
            Assert.True(bak.AsSpan().SequenceEqual(older) || bak.AsSpan().SequenceEqual(newer), $"backup whole after a crash at {steps[crashAt - 1]}");
        }
    }

    /// <summary>Values no play makes: what to write into the record, what the hero then has, the words of the notice.</summary>
    public static TheoryData<string> Absurd => new() { "gold max", "gold negative", "upgrade 1e30", "1024 weapons", "worn not found", "hp 1e30", "gauge past full", "map flag 7" };

    [Theory]
    [MemberData(nameof(Absurd))]
    public void AbsurdValuesLoadWithinTheGamesRangesAndThePlayerIsToldOnce(string what)
    {
        using var g = new GameFixture();
        TwoSaves(g);
        var rec = StaticUtility_SaveLoad.GetSaveData();
        int worn = DataBase.ReadCodeItem(rec.currentWeaponEquip.codeName);
        string named;
        Action check;
        switch (what)
        {
            case "gold max":
                rec.gold = int.MaxValue; named = "gold was 2,147,483,647 and is now 999,999,999";
                check = () => Assert.Equal(SaveLimits.MaxGold, StaticValue.Player.gold); break;
            case "gold negative":
                rec.gold = -50; named = "gold was -50 and is now 0";
                check = () => Assert.Equal(0, StaticValue.Player.gold); break;
            case "upgrade 1e30":
                rec.myWeapon[1].upgrade = 1e30f; named = "upgrade of WP_S1_L4 was 1e+30 and is now 10";
                check = () => Assert.Equal(10f, StaticValue.Equipment.myWeapon[1].upgrade); break;
            case "1024 weapons":
                rec.myWeapon = Enumerable.Range(0, 1024).Select(_ => new Tamorin.Game.State.SaveStatus.ItemSave(g.Item("WP_S1_L2"))).ToList();
                named = "1024 weapons were more than the 24 a hero can carry; the first 23 are kept";
                check = () => Assert.Equal(23, StaticValue.Equipment.myWeapon.Count); break;
            case "worn not found":
                rec.unlockItem = rec.unlockItem[..worn] + "0" + rec.unlockItem[(worn + 1)..];
                named = $"equipped {rec.currentWeaponEquip.codeName} was not marked as found";
                check = () => Assert.True(DataBase.instance.item[worn].isOwner); break;
            case "hp 1e30":
                rec.hp = 1e30f; named = "more than any gear gives";
                check = () => Assert.InRange(StaticValue.Player.hp, 500, 100000); break;
            case "gauge past full":
                rec.bossGauge[0] = 1e9f; named = "boss gauge of map 1 was 1e+09 and is now 100";
                check = () => Assert.Equal(100f, StaticValue.Dungeon.bossGauge[0]); break;
            default:
                rec.mapStatus[2] = 7; named = "opened mark of map 3 was 7 and is now 1";
                check = () => Assert.Equal(1, StaticValue.Dungeon.mapStatus[2]); break;
        }
        var bad = SaveFormat.Write(rec);
        File.WriteAllBytes(g.SavePath, bad);

        StaticUtility_SaveLoad.LoadData();

        check();
        Assert.Contains(named, StaticUtility_SaveLoad.LastProblem);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(g.CorrectedFiles)));
        // The corrected state took the file's place: the next start loads it quietly.
        StaticUtility_SaveLoad.ClearProblem();
        StateReset.All();
        DataBase.Spawn();
        StaticUtility_SaveLoad.LoadData();
        check();
        Assert.Null(StaticUtility_SaveLoad.LastProblem);
        Assert.Single(g.CorrectedFiles);
    }

    [Fact]
    public void ASaveIsOnDiskAndSoIsItsNameBeforeItCountsAsDone()
    {
        using var g = new GameFixture();
        TwoSaves(g);
        var calls = new List<string>();
        AtomicFile.Synced = (what, path) => calls.Add(what + " " + Path.GetFileName(path));
        AtomicFile.CrashHook = step => calls.Add(step);
        try
        {
            StaticValue.Player.gold = 333;
            Assert.True(StaticUtility_SaveLoad.SaveData());
        }
        finally
        {
            AtomicFile.Synced = null;
            AtomicFile.CrashHook = null;
        }
        // The new bytes are flushed before they take the file's name, and the folder after it.
        string dir = Path.GetFileName(g.Dir);
        Assert.Equal(new[] { "written", "file tamorin.dat.tmp", "flushed", "verified", "replaced", "backed up", "folder " + dir }, calls);
    }

    [Fact]
    public void AFileDamagedWhileTheGameRunsIsKeptAsideByTheNextSaveNotOverwritten()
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
    /// <summary>A value out of range → what it loads as, and the word the player's notice names it by.</summary>
    public static TheoryData<string> OutOfRange => new() { "rank 8", "rank 0", "skill 22", "skill -3", "hp NaN", "hp infinite", "gauge NaN", "upgrade NaN" };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ASaveWithAValueOutOfRangeLoadsCorrectedKeepsTheOriginalAndSaysSo(string what)
    {
        using var g = new GameFixture();
        var (older, _) = TwoSaves(g);
        var rec = StaticUtility_SaveLoad.GetSaveData();
        rec.rank = 4;
        rec.bossGauge = new[] { 10f, 0, 0, 0, 0, 0, 0 };
        string named;
        switch (what)
        {
            case "rank 8": rec.rank = 8; named = "rank was 8 and is now 7"; break;
            case "rank 0": rec.rank = 0; named = "rank was 0 and is now 1"; break;
            case "skill 22": rec.lv_skill2 = 22; named = "second skill's level was 22 and is now 21"; break;
            case "skill -3": rec.lv_skill3 = -3; named = "third skill's level was -3 and is now 1"; break;
            case "hp NaN": rec.hp = float.NaN; named = "hit points"; break;
            case "hp infinite": rec.hp = float.PositiveInfinity; named = "hit points"; break;
            case "gauge NaN": rec.bossGauge[1] = float.NaN; named = "boss gauge of map 2"; break;
            default: rec.myWeapon[1].upgrade = float.NaN; named = "upgrade of WP_S1_L4"; break;
        }
        var bad = SaveFormat.Write(rec);
        File.WriteAllBytes(g.SavePath, bad);

        StaticUtility_SaveLoad.LoadData();

        // Everything else of the save is there; only the bad value was brought back into range.
        Assert.Equal(222, StaticValue.Player.gold);
        Assert.Equal(2, StaticValue.Equipment.myWeapon.Count);
        Assert.InRange(StaticValue.Player.rank, 1, 7);
        Assert.Equal(what.StartsWith("rank") ? (what == "rank 8" ? 7 : 1) : 4, StaticValue.Player.rank);
        Assert.All(new[] { StaticValue.Player.lv_skill1, StaticValue.Player.lv_skill2, StaticValue.Player.lv_skill3 }, l => Assert.InRange(l, 1, 21));
        Assert.True(float.IsFinite(StaticValue.Player.hp));
        Assert.All(StaticValue.Dungeon.bossGauge, v => Assert.True(float.IsFinite(v)));
        Assert.Equal(10f, StaticValue.Dungeon.bossGauge[0]);
        Assert.True(float.IsFinite(StaticValue.Equipment.myWeapon[1].upgrade));

        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(g.CorrectedFiles)));
        Assert.Empty(g.AsideFiles);
        Assert.True(SaveFormat.TryRead(File.ReadAllBytes(g.SavePath), out var now, out _, out var info) && !info.Repaired);
        Assert.Equal(222, now.gold);
        Assert.Equal(older, File.ReadAllBytes(g.BackupPath));
        Assert.Contains(named, StaticUtility_SaveLoad.LastProblem);
        Assert.Contains("Your progress is kept", StaticUtility_SaveLoad.LastProblem);
        Assert.Contains(Path.GetFileName(g.CorrectedFiles[0]), StaticUtility_SaveLoad.LastProblem);
    }

    [Theory]
    // what, the value written → the value read, and the repair named (none when the value is in range)
    [InlineData("rank", 1f, 1f, null)]
    [InlineData("rank", 7f, 7f, null)]
    [InlineData("rank", 0f, 1f, "the hero's rank was 0 and is now 1")]
    [InlineData("skill1", 21f, 21f, null)]
    [InlineData("skill1", 22f, 21f, "the first skill's level was 22 and is now 21")]
    [InlineData("skill3", 0f, 1f, "the third skill's level was 0 and is now 1")]
    [InlineData("gold", 0f, 0f, null)]
    [InlineData("gold max", 0f, 0f, null)]
    [InlineData("gold", -1f, 0f, "the gold was -1 and is now 0")]
    [InlineData("gauge", -1f, 0f, "the boss gauge of map 7 was -1 and is now 0")]
    [InlineData("gauge full", 0f, 0f, null)]
    [InlineData("opened", 1f, 1f, null)]
    [InlineData("opened", -3f, 0f, "the opened mark of map 2 was -3 and is now 0")]
    [InlineData("beaten", 2f, 1f, "the boss-beaten mark of map 2 was 2 and is now 1")]
    [InlineData("upgrade", 10f, 10f, null)]
    [InlineData("upgrade", -1f, 0f, "the upgrade of WP_S1_L1 was -1 and is now 0")]
    [InlineData("weapons", 24f, 24f, null)]          // nothing worn: a full bag
    [InlineData("weapons worn", 23f, 23f, null)]
    [InlineData("weapons worn", 24f, 23f, "24 weapons were more than the 24 a hero can carry; the first 23 are kept")]
    [InlineData("armours worn", 23f, 23f, null)]
    [InlineData("armours worn", 24f, 23f, "24 armours were more than the 24 a hero can carry; the first 23 are kept")]
    [InlineData("accessories", 24f, 24f, null)]
    [InlineData("accessories", 25f, 24f, "25 accessories were more than the 24 a hero can carry; the first 24 are kept")]
    [InlineData("hp", -50f, -50f, null)]             // a fallen hero's, which a battle leaves
    public void TheReaderRepairsOnlyWhatIsOutsideItsRange(string what, float written, float read, string repair)
    {
        using var g = new GameFixture();
        var rec = new Tamorin.Game.State.SaveStatus { gold = 5, rank = 3, hp = 100, lv_skill1 = 2, lv_skill2 = 2, lv_skill3 = 2 };
        var item = new ItemDetail(g.Db.item[0]);
        item.codeName = "WP_S1_L1";
        int n = (int)written;
        switch (what)
        {
            case "rank": rec.rank = n; break;
            case "skill1": rec.lv_skill1 = n; break;
            case "skill3": rec.lv_skill3 = n; break;
            case "gold": rec.gold = n; break;
            case "gold max": rec.gold = SaveLimits.MaxGold; read = SaveLimits.MaxGold; break;
            case "gauge": rec.bossGauge[6] = written; break;
            case "gauge full": rec.bossGauge[6] = StaticValue.Dungeon.maxBossGauge[6]; read = rec.bossGauge[6]; break;
            case "opened": rec.mapStatus[1] = n; break;
            case "beaten": rec.bossDie[1] = n; break;
            case "upgrade": item.upgrade = written; rec.myWeapon.Add(new(item)); break;
            case "hp": rec.hp = written; break;
            case "armours worn":
                rec.myArmor = Enumerable.Range(0, n).Select(_ => new Tamorin.Game.State.SaveStatus.ItemSave(item)).ToList();
                rec.currentArmorEquip = new(item);
                break;
            case "accessories":
                rec.myAccessory = Enumerable.Range(0, n).Select(_ => new Tamorin.Game.State.SaveStatus.ItemSave(item)).ToList();
                break;
            default:
                rec.myWeapon = Enumerable.Range(0, n).Select(_ => new Tamorin.Game.State.SaveStatus.ItemSave(item)).ToList();
                if (what.EndsWith("worn", StringComparison.Ordinal)) rec.currentWeaponEquip = new(item);
                break;
        }
        Assert.True(SaveFormat.TryRead(SaveFormat.Write(rec), out var got, out var problem, out var info), problem);
        float value = what switch
        {
            "rank" => got.rank, "skill1" => got.lv_skill1, "skill3" => got.lv_skill3, "gold" or "gold max" => got.gold,
            "gauge" or "gauge full" => got.bossGauge[6], "opened" => got.mapStatus[1], "beaten" => got.bossDie[1],
            "upgrade" => got.myWeapon[0].upgrade, "hp" => got.hp,
            "armours worn" => got.myArmor.Count, "accessories" => got.myAccessory.Count, _ => got.myWeapon.Count,
        };
        Assert.Equal(read, value);
        if (repair == null) Assert.Empty(info.Repairs);
        else Assert.Equal(repair, Assert.Single(info.Repairs));
    }

    [Theory]
    // 500 base + the best armour fully upgraded (100 + 10 x 30 beats 300) + the best accessory (70) = 970
    [InlineData(970f, 970f, false)]
    [InlineData(971f, 970f, true)]
    public void MostHitPointsAreTheBaseAndTheBestArmourFullyUpgradedAndTheBestAccessory(float written, float read, bool repaired)
    {
        using var g = new GameFixture();
        static ItemDataBase T(string code, float hp, float bonus) => new() { codeName = code, hp = hp, bonusUpgrade = bonus };
        g.Db.item = new()
        {
            T("WP_S7_L6", 9000, 500),                      // a weapon gives no hit points, however big its numbers
            T("AM_S1_L1", 100, 30), T("AM_S2_L1", 300, 0),
            T("AC_S1_L1", 50, 0), T("AC_S2_L1", 70, 0),
            new ItemDataBase(),                            // a blank record is passed over
        };
        var rec = new Tamorin.Game.State.SaveStatus { gold = 5, rank = 3, hp = written, lv_skill1 = 2, lv_skill2 = 2, lv_skill3 = 2 };

        Assert.True(SaveFormat.TryRead(SaveFormat.Write(rec), out var got, out var problem, out var info), problem);

        Assert.Equal(read, got.hp);
        if (repaired) Assert.Contains("more than any gear gives, and are now 970", Assert.Single(info.Repairs));
        else Assert.Empty(info.Repairs);
    }

    [Fact]
    public void ASaveFollowedByJunkLoadsButTheJunkNeverReachesTheBackup()
    {
        using var g = new GameFixture();
        var (_, newer) = TwoSaves(g);
        var withJunk = newer.Concat("trailing junk from a bad copy"u8.ToArray()).ToArray();
        File.WriteAllBytes(g.SavePath, withJunk);
        // The other reader of this format takes the save and ignores what follows.
        Assert.Equal(222, PeerFormatterTests.PeerRead(withJunk).gold);

        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(222, StaticValue.Player.gold);
        Assert.Null(StaticUtility_SaveLoad.LastProblem);

        StaticValue.Player.gold = 333;
        Assert.True(StaticUtility_SaveLoad.SaveData());
        Assert.Equal(newer, File.ReadAllBytes(g.BackupPath));
        Assert.True(SaveFormat.TryRead(File.ReadAllBytes(g.SavePath), out var now, out _, out var info));
        Assert.Equal((333, 0), (now.gold, info.TrailingBytes));
    }

    [Theory]
    [InlineData(true, "damaged since it was loaded")]
    [InlineData(false, "Your old save file could not be read")]
    public void ADamagedFileFoundAtSaveTimeIsDescribedByWhetherThisRunLoadedIt(bool loadedFirst, string words)
    {
        using var g = new GameFixture();
        TwoSaves(g);
        // A new run: only a run that loaded the file saw it whole.
        StateReset.All();
        DataBase.Spawn();
        if (loadedFirst) StaticUtility_SaveLoad.LoadData();
        File.WriteAllBytes(g.SavePath, "scribbled over"u8.ToArray());

        Assert.True(StaticUtility_SaveLoad.SaveData());

        Assert.Contains(words, StaticUtility_SaveLoad.LastProblem);
        Assert.Single(g.AsideFiles);
    }
}
