namespace Tamorin.Game.Items;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>What the item windows share: the owned lists by type, grid placement, tabs and stat lines.</summary>
public static class ItemGrid
{
    public const int Capacity = 24;
    public const int PerPage = 12;
    public static readonly Color TabOff = new(0.7176471f, 0.7176471f, 0.7176471f, 1);
    const string Red = "<color=#ff3c00>", End = "</color>";

    public static List<ItemDetail> Owned(string type) => type switch
    {
        "AM" => StaticValue.Equipment.myArmor,
        "AC" => StaticValue.Equipment.myAccessory,
        _ => StaticValue.Equipment.myWeapon,
    };

    public static ItemDetail Equipped(string type) => type switch
    {
        "AM" => StaticValue.Player.currentArmorEquip,
        "AC" => StaticValue.Player.currentAccessoryEquip,
        _ => StaticValue.Player.currentWeaponEquip,
    };

    /// <summary>Owned items of a type, the equipped one included: the number the capacity counts.</summary>
    public static int Count(string type) => Owned(type).Count + (Equipped(type) != null ? 1 : 0);

    public static string CapacityText(string type) => Count(type).ToString(CultureInfo.InvariantCulture) + "/" + Capacity;

    /// <summary>Places a cell in a 4 × 3 page grid and moves the counters on.</summary>
    public static void Place(Transform cell, Transform pageParent, ref float x, ref float y)
    {
        cell.SetParent(pageParent);
        cell.localPosition = new Vector3(x * 200 - 300, 245 - y * 200, 0);
        x++;
        if (x > 3) { x = 0; y++; }
        if (y > 2) y = 0;
    }

    public static void ClearUiStage(List<GameObject> cells)
    {
        foreach (var c in cells)
        {
            if (c == null || c.isDestroyed) continue;
            c.SetActive(false);
            GameObject.Destroy(c);
        }
        cells.Clear();
    }

    public static int TypeIndex(string type) => type switch { "AM" => 1, "AC" => 2, _ => 0 };

    public static void UpdateTabs(Image[] tabs, string type)
    {
        int on = TypeIndex(type);
        for (int i = 0; i < tabs.Length; i++) if (tabs[i] != null) tabs[i].color = i == on ? Color.white : TabOff;
        StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
    }

    public static string P(float v) => NumberText.Plain(v);
    public static string Gold(int v) => v.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>The non-zero stats in the order attack, critical rate, critical damage, hp, defence, padded to three.</summary>
    public static string[] AccessoryLines(ItemDetail d, bool hidden = false)
    {
        var l = new List<string>(5);
        if (d.attack != 0) l.Add(hidden ? "ATK : ???" : "ATK : " + P(d.attack));
        if (d.criRate != 0) l.Add(hidden ? "CRI Rate : ???" : "CRI Rate : " + P(d.criRate) + "%");
        if (d.criDamage != 0) l.Add(hidden ? "CRI DMG : ???" : "CRI DMG : " + P(d.criDamage) + "%");
        if (d.hp != 0) l.Add(hidden ? "HP : ???" : "HP : " + P(d.hp));
        if (d.def != 0) l.Add(hidden ? "DEF : ???" : "DEF : " + P(d.def));
        while (l.Count < 3) l.Add("");
        return new[] { l[0], l[1], l[2] };
    }

    /// <summary>The stat lines under a merge slot.</summary>
    public static string[] MergeSlotLines(ItemDetail d)
    {
        string t = MergeRules.TypeOf(d.codeName);
        if (t == "WP")
        {
            string l1 = d.upgrade > 0 ? Red + "ATK : " + P(d.attack + d.upgrade * d.bonusUpgrade) + End : "ATK : " + P(d.attack);
            string l2 = d.criRate != 0 ? "CRI Rate : " + P(d.criRate) + "%" : d.criDamage != 0 ? "CRI DMG : " + P(d.criDamage) + "%" : "";
            string l3 = d.criRate != 0 && d.criDamage != 0 ? "CRI DMG : " + P(d.criDamage) + "%" : "";
            return new[] { l1, l2, l3 };
        }
        if (t == "AM")
            return new[] { d.upgrade > 0 ? Red + "HP : " + P(d.hp + d.upgrade * d.bonusUpgrade) + End : "HP : " + P(d.hp), "DEF : " + P(d.def), "" };
        return AccessoryLines(d);
    }

    /// <summary>The stat lines of the equipment window's detail panel.</summary>
    public static string[] EquipmentLines(ItemDetail d)
    {
        string t = MergeRules.TypeOf(d.codeName);
        string Up(string label, float v) => d.upgrade > 0
            ? Red + label + P(v + d.upgrade * d.bonusUpgrade) + End + "<color=#AB9393> (+" + P(d.upgrade * d.bonusUpgrade) + ")</color>"
            : label + P(v);
        if (t == "WP") return new[] { Up("ATK : ", d.attack), "CRI Rate : " + P(d.criRate) + "%", "CRI DMG : " + P(d.criDamage) + "%" };
        if (t == "AM") return new[] { Up("HP : ", d.hp), "DEF : " + P(d.def), "" };
        return AccessoryLines(d);
    }
}
