namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>An item template of the content table. Only <see cref="isOwner"/> changes at run time.</summary>
public sealed class ItemDataBase
{
    public string codeName;
    public string itemName;
    /// <summary>The grade: "N", "NPlus", "R", "SR" or "SSR".</summary>
    public string tireName;
    public int star;
    public int level;
    public float attack;
    public float criRate;
    public float criDamage;
    public float hp;
    public float def;
    /// <summary>Percent chance of the chest opening on this item.</summary>
    public float dropRate;
    /// <summary>Maximum percent of the paid retry.</summary>
    public float tryRate;
    /// <summary>Attack (weapons) or hit points (armours) added per upgrade step.</summary>
    public float bonusUpgrade;
    /// <summary>The player has owned this item at least once.</summary>
    public bool isOwner;
    public Sprite img;
    /// <summary>For weapons, the object shown in the hero's hand.</summary>
    public Prefab template;
    /// <summary>What the icon and the hand object look like, for the code that draws them.</summary>
    public ItemLook look;

    public override string ToString() => codeName;
}

/// <summary>One owned item, made from a template.</summary>
public sealed class ItemDetail
{
    /// <summary>Position in its owned list when it was last picked.</summary>
    public int index;
    public string codeName;
    public string itemName;
    public string tireName;
    public int star;
    public int level;
    public float attack;
    public float criRate;
    public float criDamage;
    public float def;
    public float hp;
    public float dropRate;
    public float tryRate;
    /// <summary>Number of upgrade steps.</summary>
    public float upgrade;
    public float bonusUpgrade;
    public bool isOwner;
    public bool isSelect;
    public Sprite img;

    /// <summary>Keeps every value but <paramref name="itemTemplate"/>: an owned item has no hand object of its own.</summary>
    public ItemDetail(string codeName, string itemName, string tireName, int star, int level, float attack, float criRate,
        float criDamage, float def, float hp, float dropRate, float tryRate, float upgrade, float bonusUpgrade, Sprite img,
        Prefab itemTemplate, bool isOwner, bool isSelect)
    {
        this.codeName = codeName;
        this.itemName = itemName;
        this.tireName = tireName;
        this.star = star;
        this.level = level;
        this.attack = attack;
        this.criRate = criRate;
        this.criDamage = criDamage;
        this.def = def;
        this.hp = hp;
        this.dropRate = dropRate;
        this.tryRate = tryRate;
        this.upgrade = upgrade;
        this.bonusUpgrade = bonusUpgrade;
        this.img = img;
        this.isOwner = isOwner;
        this.isSelect = isSelect;
    }

    /// <summary>A fresh item of a template: no upgrade, not picked.</summary>
    public ItemDetail(ItemDataBase item)
    {
        codeName = item.codeName;
        itemName = item.itemName;
        tireName = item.tireName;
        star = item.star;
        level = item.level;
        attack = item.attack;
        criRate = item.criRate;
        criDamage = item.criDamage;
        def = item.def;
        hp = item.hp;
        dropRate = item.dropRate;
        tryRate = item.tryRate;
        bonusUpgrade = item.bonusUpgrade;
        isOwner = item.isOwner;
        img = item.img;
    }

    /// <summary>An empty entry: empty texts, all numbers 0, no picture, not picked.</summary>
    public static ItemDetail Blank(bool isOwner) =>
        new("", "", "", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, null, null, isOwner, false);

    public override string ToString() => upgrade > 0 ? $"{codeName}+{upgrade}" : codeName;
}
