namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_Items": a hero with a full bag for trying the item windows. Rank 4, plenty of gold, a hurt hero,
/// weapons, armours and accessories of several stars (some doubles to merge), an armour and a weapon
/// equipped (the armour is chosen here, to see the hero in each set); saved, then on to the hub, which
/// loads it like any saved game.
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

    /// <summary>The armours to choose from ("" = none).</summary>
    public static readonly string[] Armours = { "AM_S3_L2", "", "AM_S1_L4", "AM_S2_L4", "AM_S3_L4", "AM_S4_L4", "AM_S5_L3", "AM_S5_L4", "AM_S6_L4", "AM_S7_L1", "AM_S7_L4" };

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Night);
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);
        var ctl = new GameObject("DevItems").AddComponent<DevItems>();
        Ui.Label("Title", canvas, "A full bag", Ui.Large, Color.white, new Vector2(900, 100), new Vector2(0, 500), bold: true, outline: 5);
        var small = Shapes.Panel(120, 110, 40, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4, 4);
        Ui.Button("Prev", canvas, small, new Vector2(120, 110), new Vector2(-360, 200), () => ctl.Turn(-1), "<", Ui.Large);
        Ui.Button("Next", canvas, small, new Vector2(120, 110), new Vector2(360, 200), () => ctl.Turn(1), ">", Ui.Large);
        ctl.armourText = Ui.Label("Armour", canvas, "", Ui.Medium, Color.white, new Vector2(560, 100), new Vector2(0, 200), bold: true, outline: 4);
        var go = Ui.Button("GoButton", canvas, Shapes.Panel(420, 140, 64, Palette.AcceptGreen, Palette.GrassDark, Palette.Ink, 5, 6),
            new Vector2(420, 140), new Vector2(0, -100), ctl.Go, "GO", Ui.Large);
        go.isDefault = true;
    }

    /// <summary>Fills the bag (the first play's set-up first, so nothing else carries over).</summary>
    public static void Stock(string armourCode = "AM_S3_L2")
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
        var armour = string.IsNullOrEmpty(armourCode) ? null : DataBase.FindItem(armourCode);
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
        // Today's gift counts as taken, so the hub opens straight onto its buttons.
        PlayerPrefs.SetInt(GameKeys.DailyRewardTaken, 1);
    }
}

public sealed class DevItems : Component
{
    public int armour;
    public Text armourText;

    protected override void Start() => Turn(0);

    public void Turn(int by)
    {
        int n = DevItemsScene.Armours.Length;
        armour = ((armour + by) % n + n) % n;
        string a = DevItemsScene.Armours[armour];
        if (armourText != null) armourText.text = "Armour: " + (a == "" ? "none" : a);
    }

    public void Go()
    {
        DevItemsScene.Stock(DevItemsScene.Armours[armour]);
        SceneManager.LoadScene("1_MapSelect");
    }
}
