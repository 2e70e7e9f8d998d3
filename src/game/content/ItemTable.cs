namespace Tamorin.Game.Content;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The authored item table: 42 weapons (stars 1–7 × levels 1–6), 28 armours (× levels 1–4) and 53
/// accessories (levels 1–5 for stars 1–3, 1–10 for stars 4–5, 1–9 for stars 6–7), in that order and in
/// ascending star and level within each kind. The order is part of the save format: append, never insert.
/// Numbers are explained in progression.md next to this file.
/// </summary>
public static class ItemTable
{
    public const int WeaponCount = 42, ArmorCount = 28, AccessoryCount = 53;

    // ---- numbers per star (index star − 1) ----

    /// <summary>Attack of a level-1 weapon. Each star doubles, so a new star beats the old one's best level.</summary>
    static readonly float[] WeaponAttack = { 20, 42, 88, 180, 360, 700, 1350 };
    /// <summary>Hit points and defence of a level-1 armour.</summary>
    static readonly float[] ArmorHp = { 120, 320, 700, 1500, 3100, 6300, 12800 };
    static readonly float[] ArmorDef = { 3, 10, 20, 40, 80, 160, 320 };
    /// <summary>Budget of an accessory: what a one-stat accessory of that star gives.</summary>
    static readonly float[] AccAttack = { 5, 11, 22, 45, 90, 175, 340 };
    static readonly float[] AccHp = { 60, 160, 350, 750, 1550, 3150, 6400 };
    static readonly float[] AccDef = { 1, 3, 7, 15, 30, 60, 120 };
    static readonly float[] AccCriRate = { 2, 3, 4, 5, 6, 8, 10 };
    static readonly float[] AccCriDamage = { 5, 8, 12, 16, 20, 25, 30 };

    /// <summary>Weapon attack per level: +15 % a level, so level 6 is 1.75 × level 1.</summary>
    const float WeaponLevelStep = 0.15f;
    /// <summary>Armour hit points and defence per level: +25 % a level, level 4 is 1.75 × level 1.</summary>
    const float ArmorLevelStep = 0.25f;
    /// <summary>Accessories of one star differ in kind more than in strength: +3 % a level.</summary>
    const float AccLevelStep = 0.03f;

    static readonly float[] WeaponDrop = { 70, 60, 50, 40, 30, 20 };
    static readonly float[] ArmorDrop = { 65, 45, 30, 20 };
    const float AccDrop = 40;
    /// <summary>The paid retry adds this many points to the chest's maximum.</summary>
    const float TryBonus = 25;

    // ---- names and looks ----

    static readonly string[] Motif = { "leaf", "mushroom", "bone", "sun", "crown", "snowflake", "flame" };

    static readonly string[] WeaponKind = { "sword", "axe", "spear", "hammer", "staff", "greatsword" };
    static readonly string[,] WeaponName =
    {
        { "Wooden Sword", "Stone Axe", "Bamboo Spear", "Oak Mallet", "Sprout Staff", "Hillguard Blade" },
        { "Copper Sword", "Woodcutter Axe", "Thorn Spear", "Mossy Hammer", "Pururu Wand", "Forest Warden Blade" },
        { "Iron Sword", "Bone Axe", "Ruin Pike", "Gravestone Maul", "Wraith Staff", "Wasteland Greatsword" },
        { "Steel Saber", "Scorpion Axe", "Sandstorm Lance", "Cactus Crusher", "Mirage Staff", "Sunscorch Blade" },
        { "Knight Sword", "Royal Axe", "Paladin Lance", "Castle Breaker", "Archmage Staff", "Forgotten King's Blade" },
        { "Frost Sword", "Glacier Axe", "Icicle Spear", "Avalanche Hammer", "Aurora Staff", "Winter Crown Blade" },
        { "Ember Sword", "Magma Axe", "Volcano Spear", "Meteor Hammer", "Phoenix Staff", "Ifuru Dragon Blade" },
    };

    static readonly string[] ArmorKind = { "tunic", "vest", "mail", "plate" };
    static readonly string[,] ArmorName =
    {
        { "Cloth Tunic", "Padded Vest", "Ranger Mail", "Hillguard Plate" },
        { "Leaf Tunic", "Barkhide Vest", "Mossweave Mail", "Forest Warden Plate" },
        { "Tattered Robe", "Bone Vest", "Rusted Mail", "Wasteland Plate" },
        { "Desert Robe", "Sandhide Vest", "Scarab Mail", "Sunscorch Plate" },
        { "Squire Tunic", "Knight Vest", "Templar Mail", "Forgotten King's Plate" },
        { "Fur Coat", "Frostweave Vest", "Glacier Mail", "Winter Crown Plate" },
        { "Ash Robe", "Emberhide Vest", "Magma Mail", "Ifuru Dragon Plate" },
    };

    static readonly string[] AccMaterial = { "Pebble", "Acorn", "Bone", "Amber", "Sapphire", "Crystal", "Ruby" };

    /// <summary>What each accessory level is, and the share of the star's budget it gives of each stat.</summary>
    readonly record struct AccProfile(string Name, string Kind, float Atk, float Rate, float Dmg, float Hp, float Def);

    static readonly AccProfile[] AccProfiles =
    {
        new("Power Ring", "ring", 1f, 0, 0, 0, 0),
        new("Lucky Charm", "charm", 0.3f, 1f, 0, 0, 0),
        new("Fang Amulet", "amulet", 0.3f, 0, 1f, 0, 0),
        new("Life Pendant", "pendant", 0, 0, 0, 1f, 0),
        new("Guard Bracelet", "bracelet", 0, 0, 0, 0.3f, 1f),
        new("Hunter Earring", "earring", 0.7f, 0.7f, 0, 0, 0),
        new("Knight Brooch", "brooch", 0, 0, 0, 0.7f, 0.7f),
        new("Berserker Band", "band", 0.8f, 0, 0.8f, 0, 0),
        new("Sage Talisman", "talisman", 0.5f, 0.5f, 0, 0.5f, 0),
        new("Hero Crest", "crest", 0.6f, 0.6f, 0.6f, 0, 0),
    };

    /// <summary>Material colours per star: wood, copper, iron, steel and sand-gold, royal silver, ice, magma.</summary>
    static readonly string[] StarMain = { "#B5834A", "#C8743A", "#9AA3AD", "#D9C27A", "#C9D3E6", "#9FE3FF", "#FF6A2B" };
    static readonly string[] StarTrim = { "#6B8E23", "#2E7D32", "#5D4037", "#E65100", "#283593", "#E1F5FE", "#3E2723" };
    static readonly string[] StarGem = { "#F4E04D", "#B266FF", "#7CFFB2", "#FFB300", "#4FC3F7", "#FFFFFF", "#FFEB3B" };

    public static int AccessoryLevels(int star) => star <= 3 ? 5 : star <= 5 ? 10 : 9;

    /// <summary>The grade a merged item gets, by kind: weapons and armours by level, accessories by star.</summary>
    public static string Tier(string type, int star, int level) => type switch
    {
        "WP" => level switch { 1 => "N", 2 or 3 => "NPlus", 4 => "R", 5 => "SR", 6 => "SSR", _ => "" },
        "AM" => level switch { 1 => "N", 2 => "R", 3 => "SR", 4 => "SSR", _ => "" },
        "AC" => star switch { >= 1 and <= 3 => "R", 4 or 5 => "SR", 6 or 7 => "SSR", _ => "" },
        _ => "",
    };

    static Color FrameOf(string tier) => Color.Hex(tier switch
    {
        "NPlus" => "#5CC65C",
        "R" => "#3D8BFF",
        "SR" => "#A45CFF",
        "SSR" => "#FFC21A",
        _ => "#9E9E9E",
    });

    static float R1(float v) => MathF.Round(v, 1, MidpointRounding.ToEven);
    static float R0(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>A fresh copy of the whole table (templates carry the per-run owned flag).</summary>
    public static List<ItemDataBase> Build()
    {
        var list = new List<ItemDataBase>(WeaponCount + ArmorCount + AccessoryCount);
        for (int s = 1; s <= 7; s++)
            for (int l = 1; l <= 6; l++)
                list.Add(Weapon(s, l));
        for (int s = 1; s <= 7; s++)
            for (int l = 1; l <= 4; l++)
                list.Add(Armor(s, l));
        for (int s = 1; s <= 7; s++)
            for (int l = 1; l <= AccessoryLevels(s); l++)
                list.Add(Accessory(s, l));
        return list;
    }

    static ItemDataBase Weapon(int s, int l)
    {
        float a = WeaponAttack[s - 1];
        string tier = Tier("WP", s, l);
        float drop = WeaponDrop[l - 1] - (s - 1);
        return new ItemDataBase
        {
            codeName = $"WP_S{s}_L{l}",
            itemName = WeaponName[s - 1, l - 1],
            tireName = tier,
            star = s,
            level = l,
            attack = R0(a * (1 + WeaponLevelStep * (l - 1))),
            criRate = (s - 1) + 0.5f * (l - 1),
            criDamage = 5 * (s - 1) + 3 * (l - 1),
            dropRate = drop,
            tryRate = drop + TryBonus,
            bonusUpgrade = MathF.Max(1, R0(a * 0.05f)),
            look = new ItemLook
            {
                kind = WeaponKind[l - 1],
                main = Color.Hex(StarMain[s - 1]),
                trim = Color.Hex(StarTrim[s - 1]),
                gem = Color.Hex(StarGem[s - 1]),
                ornament = Math.Min(12, (s - 1) * 2 + (l - 1) / 2),
                motif = Motif[s - 1],
                frame = FrameOf(tier),
                glow = tier == "SSR",
            },
        };
    }

    static ItemDataBase Armor(int s, int l)
    {
        float k = 1 + ArmorLevelStep * (l - 1);
        string tier = Tier("AM", s, l);
        float drop = ArmorDrop[l - 1] - (s - 1);
        return new ItemDataBase
        {
            codeName = $"AM_S{s}_L{l}",
            itemName = ArmorName[s - 1, l - 1],
            tireName = tier,
            star = s,
            level = l,
            hp = R0(ArmorHp[s - 1] * k),
            def = R0(ArmorDef[s - 1] * k),
            dropRate = drop,
            tryRate = drop + TryBonus,
            bonusUpgrade = R0(ArmorHp[s - 1] * 0.05f),
            look = new ItemLook
            {
                kind = ArmorKind[l - 1],
                main = Color.Hex(StarMain[s - 1]),
                trim = Color.Hex(StarTrim[s - 1]),
                gem = Color.Hex(StarGem[s - 1]),
                ornament = Math.Min(12, (s - 1) * 2 + (l - 1)),
                motif = Motif[s - 1],
                frame = FrameOf(tier),
                glow = tier == "SSR",
            },
        };
    }

    static ItemDataBase Accessory(int s, int l)
    {
        var p = AccProfiles[l - 1];
        float k = 1 + AccLevelStep * (l - 1);
        string tier = Tier("AC", s, l);
        float drop = AccDrop - (s - 1);
        return new ItemDataBase
        {
            codeName = $"AC_S{s}_L{l}",
            itemName = $"{AccMaterial[s - 1]} {p.Name}",
            tireName = tier,
            star = s,
            level = l,
            attack = R0(AccAttack[s - 1] * p.Atk * k),
            criRate = R1(AccCriRate[s - 1] * p.Rate * k),
            criDamage = R0(AccCriDamage[s - 1] * p.Dmg * k),
            hp = R0(AccHp[s - 1] * p.Hp * k),
            def = R0(AccDef[s - 1] * p.Def * k),
            dropRate = drop,
            tryRate = drop + TryBonus,
            bonusUpgrade = 0,
            look = new ItemLook
            {
                kind = p.Kind,
                main = Color.Hex(StarMain[s - 1]),
                trim = Color.Hex(StarTrim[s - 1]),
                gem = Color.Hex(StarGem[(s - 1 + l - 1) % 7]),
                ornament = Math.Min(12, (s - 1) * 2),
                motif = Motif[s - 1],
                frame = FrameOf(tier),
                glow = tier == "SSR",
            },
        };
    }
}
