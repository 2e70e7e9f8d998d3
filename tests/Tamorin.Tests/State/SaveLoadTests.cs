using Tamorin.Game.State;
using Xunit;
using GameSave = Tamorin.Game.State.SaveStatus;

namespace Tamorin.Tests.State;

[Collection("GameState")]
public class SaveLoadTests
{
    /// <summary>A hero partway through the game: every saved field away from its default.</summary>
    internal static void MakeRichState(GameFixture g)
    {
        SetupData.SetDataFirstPlay();
        StaticValue.Player.gold = 98765;
        StaticValue.Player.rank = 3;
        StaticValue.Player.hp = 1234.5f;
        StaticValue.Player.currentWeaponEquip = g.Item("WP_S3_L4", 2);
        StaticValue.Player.currentArmorEquip = null;
        StaticValue.Player.currentAccessoryEquip = g.Item("AC_S2_L3");
        StaticValue.Player.lv_skill1 = 4;
        StaticValue.Player.lv_skill2 = 9;
        StaticValue.Player.lv_skill3 = 2;
        StaticValue.Equipment.myWeapon = new() { g.Item("WP_S1_L3", 2), g.Item("WP_S2_L1"), g.Item("WP_S1_L3", 1), g.Item("WP_S3_L6", 10), g.Item("WP_S1_L1") };
        StaticValue.Equipment.myArmor = new() { g.Item("AM_S2_L4", 5) };
        StaticValue.Equipment.myAccessory = new();
        StaticValue.Dungeon.bossGauge = new[] { 0f, 120f, 77.25f, 0, 0, 0, 0 };
        StaticValue.Dungeon.mapStatus = new[] { 1, 1, 1, 0, 0, 0, 0 };
        StaticValue.Dungeon.bossDie = new[] { 1, 1, 0, 0, 0, 0, 0 };
        foreach (var i in new[] { 5, 17, 42, 70, 122 }) g.Db.item[i].isOwner = true;
        // What a hero wears was found first, as the game always marks it.
        DataBase.FindItem("WP_S3_L4").isOwner = true;
        DataBase.FindItem("AC_S2_L3").isOwner = true;
    }

    static string Snapshot()
    {
        static string I(ItemDetail d) => d == null ? "-" : $"{d.codeName}+{d.upgrade}/{d.attack}/{d.hp}/{d.itemName}";
        var p = $"{StaticValue.Player.gold}|{StaticValue.Player.rank}|{StaticValue.Player.hp}|{I(StaticValue.Player.currentWeaponEquip)}|{I(StaticValue.Player.currentArmorEquip)}|{I(StaticValue.Player.currentAccessoryEquip)}|{StaticValue.Player.lv_skill1},{StaticValue.Player.lv_skill2},{StaticValue.Player.lv_skill3}";
        var e = string.Join(",", StaticValue.Equipment.myWeapon.Select(I)) + "|" + string.Join(",", StaticValue.Equipment.myArmor.Select(I)) + "|" + string.Join(",", StaticValue.Equipment.myAccessory.Select(I));
        var d = string.Join(",", StaticValue.Dungeon.bossGauge) + "|" + string.Join(",", StaticValue.Dungeon.mapStatus) + "|" + string.Join(",", StaticValue.Dungeon.bossDie);
        var o = new string(DataBase.instance.item.Select(t => t.isOwner ? '1' : '0').ToArray());
        return p + "#" + e + "#" + d + "#" + o;
    }

    /// <summary>Wipes the live state the way a new process would, keeping the files.</summary>
    static void Scramble()
    {
        StaticValue.Player.gold = -1;
        StaticValue.Player.rank = 7;
        StaticValue.Player.currentWeaponEquip = null;
        StaticValue.Player.currentAccessoryEquip = null;
        StaticValue.Equipment.myWeapon = new();
        StaticValue.Equipment.myArmor = new();
        StaticValue.Dungeon.bossGauge = new float[7];
        foreach (var t in DataBase.instance.item) t.isOwner = false;
    }

    [Fact]
    public void ARichStateSurvivesSaveAndLoad()
    {
        using var g = new GameFixture();
        MakeRichState(g);
        string before = Snapshot();
        Assert.True(StaticUtility_SaveLoad.SaveData());
        Scramble();

        StaticUtility_SaveLoad.LoadData();

        Assert.Equal(before, Snapshot());
        Assert.Null(StaticUtility_SaveLoad.LastProblem);
    }

    [Fact]
    public void ALoadedItemTakesTheTemplateStatisticsAndKeepsOnlyItsUpgrade()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        var w = g.Item("WP_S1_L3", 2);
        w.attack = 9999; w.itemName = "Hacked"; w.isSelect = true; w.index = 5;
        StaticValue.Equipment.myWeapon = new() { w };
        StaticUtility_SaveLoad.SaveData();

        var saved = StaticUtility_SaveLoad.GetSaveData().myWeapon.Single();
        Assert.Equal(("WP_S1_L3", 2f), (saved.codeName, saved.upgrade));

        StaticUtility_SaveLoad.LoadData();
        var back = StaticValue.Equipment.myWeapon.Single();
        var t = DataBase.FindItem("WP_S1_L3");
        Assert.Equal((t.attack, t.itemName, 2f, false, 0), (back.attack, back.itemName, back.upgrade, back.isSelect, back.index));
    }

    [Fact]
    public void NothingEquippedLoadsAsThreeEmptySlotsAndTheRecordNeverHoldsNullSlots()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.currentWeaponEquip = null;
        StaticValue.Equipment.myArmor = new() { g.Item("AM_S1_L2") };

        var rec = StaticUtility_SaveLoad.GetSaveData();
        Assert.All(new[] { rec.currentWeaponEquip, rec.currentArmorEquip, rec.currentAccessoryEquip }, s => Assert.Null(Assert.IsType<GameSave.ItemSave>(s).codeName));

        StaticUtility_SaveLoad.SaveData();
        StaticValue.Player.currentWeaponEquip = g.Item("WP_S1_L1");
        StaticUtility_SaveLoad.LoadData();
        Assert.Null(StaticValue.Player.currentWeaponEquip);
        Assert.Null(StaticValue.Player.currentArmorEquip);
        Assert.Null(StaticValue.Player.currentAccessoryEquip);
        Assert.Equal("AM_S1_L2", StaticValue.Equipment.myArmor.Single().codeName);
    }

    [Fact]
    public void TheCloudImageIsExactlyTheFileAndReadsBack()
    {
        using var g = new GameFixture();
        MakeRichState(g);
        StaticUtility_SaveLoad.SaveData();
        var image = StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
        Assert.Equal(File.ReadAllBytes(g.SavePath), image);

        string before = Snapshot();
        var rec = StaticUtility_SaveLoad.FromBytes(image);
        Scramble();
        StaticUtility_SaveLoad.SetSaveData(rec!);
        Assert.Equal(before, Snapshot());
        Assert.Null(StaticUtility_SaveLoad.FromBytes(image.AsSpan(0, image.Length - 1)));
    }

    [Fact]
    public void UnlockItemHasOneZeroOrOnePerTemplate()
    {
        using var g = new GameFixture();
        MakeRichState(g);
        var u = StaticUtility_SaveLoad.GetSaveData().unlockItem;
        Assert.Equal(123, u.Length);
        Assert.Matches("^[01]+$", u);
        var owned = new[] { 0, 5, 17, 42, 70, 122, DataBase.ReadCodeItem("WP_S3_L4"), DataBase.ReadCodeItem("AC_S2_L3") }.Order();
        Assert.Equal(owned, Enumerable.Range(0, u.Length).Where(i => u[i] == '1'));
    }

    [Fact]
    public void LoadingLeavesTheDerivedHitPointMaximumAlone()
    {
        using var g = new GameFixture();
        MakeRichState(g);
        StaticValue.Player.currentArmorEquip = g.Item("AM_S7_L4");
        StaticUtility_SaveLoad.SaveData();
        StaticValue.Player.maxHp = 777;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(777, StaticValue.Player.maxHp);
    }

    [Fact]
    public void UnknownCodeNamesAreSkippedAndALongOrShortUnlockStringIsAppliedAsFarAsItGoes()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        var rec = StaticUtility_SaveLoad.GetSaveData();
        rec.currentWeaponEquip = new GameSave.ItemSave(null) { codeName = "WP_S9_L9" };
        rec.currentArmorEquip = new GameSave.ItemSave(null) { codeName = "am_s1_l1" }; // case matters
        rec.myWeapon = new() { new(null) { codeName = "WP_S1_L2" }, new(null) { codeName = "WP_S8_L1" }, new(null) { codeName = "WP_S1_L4", upgrade = 3 } };
        rec.unlockItem = new string('1', 200);
        StaticUtility_SaveLoad.SetSaveData(StaticUtility_SaveLoad.FromBytes(StaticUtility_SaveLoad.ToBytes(rec))!);

        Assert.Null(StaticValue.Player.currentWeaponEquip);
        Assert.Null(StaticValue.Player.currentArmorEquip);
        Assert.Equal(new[] { "WP_S1_L2", "WP_S1_L4" }, StaticValue.Equipment.myWeapon.Select(i => i.codeName));
        Assert.All(g.Db.item, t => Assert.True(t.isOwner));

        rec.unlockItem = "0";
        StaticUtility_SaveLoad.SetSaveData(rec);
        Assert.False(g.Db.item[0].isOwner);
        Assert.All(g.Db.item.Skip(1), t => Assert.True(t.isOwner));
    }

    [Fact]
    public void LoadingBeforeAnySceneMadeTheContentHolderStillFindsEveryItem()
    {
        using var g = new GameFixture();
        MakeRichState(g);
        StaticUtility_SaveLoad.SaveData();
        Tamorin.Platform.GameObject.Destroy(g.Db.gameObject);
        DataBase.instance = null;

        StaticUtility_SaveLoad.LoadData();

        Assert.NotNull(DataBase.instance);
        Assert.Equal(5, StaticValue.Equipment.myWeapon.Count);
        Assert.Equal("WP_S3_L4", StaticValue.Player.currentWeaponEquip.codeName);
    }
}
