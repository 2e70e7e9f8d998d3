using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// "Dev_Items": a hero with a full bag for trying the item windows. Rank 4, plenty of gold, a hurt hero,
/// weapons, armours and accessories of several stars (some doubles to merge), an armour and a weapon
/// equipped; saved, then on to the hub, which loads it like any saved game.
/// </summary>
public static class DevItemsScene
{
    public static readonly string[] Bag =
    {
        "WP_S1_L1", "WP_S1_L1", "WP_S2_L3", "WP_S2_L3", "WP_S3_L2", "WP_S3_L5", "WP_S4_L1", "WP_S5_L6", "WP_S6_L5", "WP_S6_L6",
        "WP_S2_L2", "WP_S1_L4", "WP_S7_L2",
        "AM_S1_L1", "AM_S2_L3", "AM_S2_L4", "AM_S3_L1", "AM_S4_L1", "AM_S3_L3", "AM_S5_L4",
        "AC_S1_L2", "AC_S2_L1", "AC_S3_L4", "AC_S6_L3", "AC_S6_L8",
    };

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Night);
        new GameObject("DevItems").AddComponent<DevItems>();
    }

    /// <summary>Fills the bag (the first play's set-up first, so nothing else carries over).</summary>
    public static void Stock()
    {
        SetupData.SetDataFirstPlay();
        StaticValue.Player.rank = 4;
        StaticValue.Player.gold = 25000;
        for (int i = 0; i < 4; i++) StaticValue.Dungeon.mapStatus[i] = 1;
        foreach (var code in Bag)
        {
            var t = DataBase.FindItem(code);
            if (t == null) continue;
            t.isOwner = true;
            ItemGrid.Owned(MergeRules.TypeOf(code)).Add(new ItemDetail(t));
        }
        var armour = DataBase.FindItem("AM_S3_L2");
        if (armour != null)
        {
            armour.isOwner = true;
            StaticValue.Player.currentArmorEquip = new ItemDetail(armour) { upgrade = 2 };
        }
        var weapon = DataBase.FindItem("WP_S3_L4");
        if (weapon != null)
        {
            weapon.isOwner = true;
            StaticValue.Player.currentWeaponEquip = new ItemDetail(weapon) { upgrade = 3 };
        }
        StaticValue.Player.lv_skill1 = 3;
        StaticValue.Player.lv_skill2 = 7;
        StaticValue.Player.lv_skill3 = 12;
        HeroStats.Recompute();
        StaticValue.Player.hp = MathF.Round(StaticValue.Player.maxHp * 0.4f);
        StaticUtility_SaveLoad.SaveData();
    }
}

public sealed class DevItems : Component
{
    protected override void Start()
    {
        DevItemsScene.Stock();
        SceneManager.LoadScene("1_MapSelect");
    }
}
