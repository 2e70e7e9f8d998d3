namespace Tamorin.Game.Items;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>What a pair of items merges into. <see cref="CodeName"/> null means the pair cannot merge.</summary>
public readonly record struct MergePlan(string CodeName, float Upgrade, bool IsUpgradeMerge)
{
    public static readonly MergePlan None = new(null, 0, false);
    public bool Exists => CodeName != null;
}

/// <summary>
/// The fixed rules that decide the item a merge makes: table lookups on type, star and level, with a random
/// level for accessories and for fresh seven-star weapons and armours.
/// </summary>
public static class MergeRules
{
    public const int MaxUpgrade = 10;

    // Same-star tables. Positive k: same star, level k. Negative k: one star up, level -k. 0: upgrade merge.
    static readonly int[,] WpWp =
    {
        { 0, 3, 2, 2, -1, -3 },
        { 3, 0, 4, 3, -2, -3 },
        { 2, 4, 0, 5, -3, -2 },
        { 2, 3, 5, 0, -4, -5 },
        { -1, -2, -3, -4, 0, -6 },
        { -3, -3, -2, -5, -6, 0 },
    };

    static readonly int[,] AmAm =
    {
        { 0, 3, -1, -2 },
        { 3, 0, -2, -2 },
        { -1, -2, 0, -3 },
        { -2, -2, -3, 0 },
    };

    // Weapon in slot 1, armour in slot 2: rows weapon level, columns armour level.
    static readonly int[,] WpAm =
    {
        { 2, 3, 4, 5 },
        { 1, 3, 4, 5 },
        { 1, 2, 5, 6 },
        { 3, -1, -2, -4 },
        { -1, -3, 6, -5 },
        { -3, -4, -5, -6 },
    };

    // Armour in slot 1, weapon in slot 2: rows armour level, columns weapon level.
    static readonly int[,] AmWp =
    {
        { 2, 2, 2, 2, 3, 4 },
        { 1, 1, 1, 1, 3, 4 },
        { 2, -1, -1, -2, 4, -3 },
        { -1, -2, -2, -3, -3, -4 },
    };

    /// <summary>The text of a code name before its first underscore ("WP", "AM", "AC").</summary>
    public static string TypeOf(string codeName)
    {
        if (string.IsNullOrEmpty(codeName)) return "";
        int u = codeName.IndexOf('_');
        return u < 0 ? codeName : codeName[..u];
    }

    public static string Name(string type, int star, int level) => type + "_S" + star + "_L" + level;

    public static int CheckSameResult_WP(int newLv) => newLv < 5 ? newLv + 1 : newLv - 1;
    public static int CheckSameResult_AM(int newLv) => newLv < 3 ? newLv + 1 : newLv - 1;

    /// <summary>
    /// The merge of <paramref name="a"/> (slot 1) with <paramref name="b"/> (slot 2). <paramref name="exists"/>
    /// tells whether the item table holds a code name; a name it lacks gives no result.
    /// </summary>
    public static MergePlan Plan(ItemDetail a, ItemDetail b, Func<string, bool> exists, Rng rng)
    {
        string tA = TypeOf(a.codeName), tB = TypeOf(b.codeName);
        int sA = a.star, sB = b.star, lA = a.level, lB = b.level;
        float upgrade = a.upgrade;
        bool upgradeMerge = false;
        string name;
        bool anyAc = tA == "AC" || tB == "AC";

        if (tA == tB && sA != sB)
        {
            if (anyAc) return MergePlan.None;
            int star = CeilHalf(sA + sB);
            int level = lA == lB ? 1 : CeilHalf(lA + lB);
            name = Repeat(tA, star, level, a, b);
            upgrade = 0;
        }
        else if (tA != tB && sA != sB)
        {
            int star = CeilHalf(sA + sB);
            int level = tA == "AM" ? (int)Math.Ceiling((lB / 1.5 + lA) * 0.5)
                : tB == "AM" ? (int)Math.Ceiling((lA + lB * 1.5) * 0.5)
                : 1;
            if (anyAc) return MergePlan.None;
            name = Repeat(tA, star, level, a, b);
            upgrade = 0;
        }
        else if (tA != tB)
        {
            if (anyAc) return MergePlan.None;
            var table = tA == "WP" ? WpAm : tA == "AM" ? AmWp : null;
            if (table == null) return MergePlan.None;
            name = Table(table, tA, sA, lA, lB, a.upgrade, b.upgrade, ref upgrade, ref upgradeMerge);
            upgrade = 0;
        }
        else
        {
            if (tA == "WP") name = Table(WpWp, tA, sA, lA, lB, a.upgrade, b.upgrade, ref upgrade, ref upgradeMerge);
            else if (tA == "AM") name = Table(AmAm, tA, sA, lA, lB, a.upgrade, b.upgrade, ref upgrade, ref upgradeMerge);
            else if (tA == "AC") name = MergeLevelAcAc(sA, rng);
            else return MergePlan.None;
        }

        if (name == null || !exists(name)) return MergePlan.None;

        string type = TypeOf(name);
        if (a.codeName != b.codeName && StarOf(name) == 7 && (type == "WP" || type == "AM"))
        {
            name = type == "WP" ? Merge7StarWP(sA + sB, a, b, rng) : Merge7StarAM(sA + sB, a, b, rng);
            if (!exists(name)) return MergePlan.None;
        }
        if (type == "AC") upgrade = 0;
        return new MergePlan(name, upgrade, upgradeMerge);
    }

    static int CeilHalf(int sum) => (int)Math.Ceiling(sum * 0.5);

    static string Repeat(string type, int star, int level, ItemDetail a, ItemDetail b)
    {
        string n = Name(type, star, level);
        if (n != a.codeName && n != b.codeName) return n;
        level = type == "WP" ? CheckSameResult_WP(level) : CheckSameResult_AM(level);
        return Name(type, star, level);
    }

    static string Table(int[,] t, string type, int star, int lA, int lB, float uA, float uB, ref float upgrade, ref bool upgradeMerge)
    {
        if (lA < 1 || lA > t.GetLength(0)) return null;
        if (lB < 1 || lB > t.GetLength(1)) return Name(type, star, lA);
        int e = t[lA - 1, lB - 1];
        if (e == 0)
        {
            upgrade = uA + uB + 1;
            upgradeMerge = true;
            return Name(type, star, lA);
        }
        upgrade = 0;
        return e > 0 ? Name(type, star, e) : Name(type, Math.Min(star + 1, 7), -e);
    }

    public static string MergeLevelAcAc(int nowStar, Rng rng)
    {
        int star = Math.Min(nowStar + 1, 7);
        int top = star <= 3 ? 5 : star <= 5 ? 10 : 9;
        return Name("AC", star, rng.Range(1, top + 1));
    }

    /// <summary>The level of a fresh seven-star weapon: higher input levels shift the odds up.</summary>
    public static string Merge7StarWP(int totalStar, ItemDetail a, ItemDetail b, Rng rng)
    {
        float la = TypeOf(a.codeName) == "AM" ? a.level * 1.5f : a.level;
        float lb = TypeOf(b.codeName) == "AM" ? b.level * 1.5f : b.level;
        float bias = (la + lb) * 0.005f;
        float v = rng.Range(0f, 1f);
        int level = 1;
        switch (totalStar)
        {
            case 12:
            {
                float c = 0.5f - bias;
                level = v <= c ? 1 : v <= c + 0.2f ? 2 : v <= c + 0.4f ? 3 : 4;
                break;
            }
            case 13:
            {
                float c = 0.4f - 2 * bias;
                level = v <= c ? 1 : v <= c + 0.2f ? 2 : v <= c + 0.4f ? 3 : v <= c + 0.55f + bias ? 4 : 5;
                break;
            }
            case 14:
            {
                float c = 0.3f - 3 * bias;
                level = v <= c ? 1 : v <= c + 0.2f ? 2 : v <= c + 0.4f ? 3 : v <= c + 0.55f + bias ? 4 : v <= c + 0.65f + 2 * bias ? 5 : 6;
                break;
            }
        }
        return Name("WP", 7, level);
    }

    /// <summary>The level of a fresh seven-star armour.</summary>
    public static string Merge7StarAM(int totalStar, ItemDetail a, ItemDetail b, Rng rng)
    {
        float la = TypeOf(a.codeName) == "WP" ? a.level / 1.5f : a.level;
        float lb = TypeOf(b.codeName) == "WP" ? b.level / 1.5f : b.level;
        float bias = (la + lb) * 0.006f;
        float v = rng.Range(0f, 1f);
        int level = 1;
        switch (totalStar)
        {
            case 12:
                level = v <= 0.5f - bias ? 1 : 2;
                break;
            case 13:
            {
                float c = 0.4f - bias;
                level = v <= c ? 1 : v <= c + 0.4f ? 2 : 3;
                break;
            }
            case 14:
            {
                float c = 0.4f - 2 * bias;
                level = v <= c ? 1 : v <= c + 0.3f ? 2 : v <= c + 0.5f + bias ? 3 : 4;
                break;
            }
        }
        return Name("AM", 7, level);
    }

    static int StarOf(string codeName)
    {
        int s = codeName.IndexOf("_S", StringComparison.Ordinal), l = codeName.IndexOf("_L", StringComparison.Ordinal);
        return s >= 0 && l > s && int.TryParse(codeName.AsSpan(s + 2, l - s - 2), out int v) ? v : 0;
    }

    /// <summary>The merged item's grade for the new-item panel; "" when outside the table.</summary>
    public static string Tier(ItemDetail item)
    {
        string t = TypeOf(item.codeName);
        if (t == "WP") return item.level switch { 1 => "N", 2 or 3 => "NPlus", 4 => "R", 5 => "SR", 6 => "SSR", _ => "" };
        if (t == "AM") return item.level switch { 1 => "N", 2 => "R", 3 => "SR", 4 => "SSR", _ => "" };
        if (t == "AC") return item.star switch { 1 or 2 or 3 => "R", 4 or 5 => "SR", 6 or 7 => "SSR", _ => "" };
        return "";
    }

    /// <summary>The price of a result: upgrade prices for an upgrade merge, else merge prices by type.</summary>
    public static float Cost(ItemDetail item, bool upgradeMerge)
    {
        int i = Math.Clamp(item.star, 1, 7) - 1;
        var m = StaticValue.Management.mergeWP_Cost;
        if (upgradeMerge) m = item.codeName.Contains("WP") ? StaticValue.Management.upgradeWP_Cost : StaticValue.Management.upgradeAM_Cost;
        else if (item.codeName.Contains("WP")) m = StaticValue.Management.mergeWP_Cost;
        else if (item.codeName.Contains("AM")) m = StaticValue.Management.mergeAM_Cost;
        else if (item.codeName.Contains("AC")) m = StaticValue.Management.mergeAC_Cost;
        return m[i];
    }
}
