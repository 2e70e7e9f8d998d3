using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.State;
using Xunit;

namespace Tamorin.Tests.Items;

[Collection("GameState")]
public class MergeRulesTests
{
    static ItemDetail It(string code, float upgrade = 0) => new(DataBase.FindItem(code) ?? throw new ArgumentException(code)) { upgrade = upgrade };

    static MergePlan Plan(string a, string b, float ua = 0, float ub = 0, int seed = 1) =>
        MergeRules.Plan(It(a, ua), It(b, ub), c => DataBase.FindItem(c) != null, new Rng(seed));

    [Theory]
    // upgrade merges: same code name, upgrade uA + uB + 1
    [InlineData("WP_S2_L3", "WP_S2_L3", 0, 0, "WP_S2_L3", 1, true)]
    [InlineData("WP_S2_L3", "WP_S2_L3", 4, 5, "WP_S2_L3", 10, true)]
    [InlineData("WP_S2_L3", "WP_S2_L3", 5, 5, "WP_S2_L3", 11, true)]
    [InlineData("AM_S4_L2", "AM_S4_L2", 2, 0, "AM_S4_L2", 3, true)]
    // same star tables
    [InlineData("WP_S3_L2", "WP_S3_L5", 0, 0, "WP_S4_L2", 0, false)]
    [InlineData("WP_S1_L1", "WP_S1_L2", 3, 0, "WP_S1_L3", 0, false)]
    [InlineData("AM_S2_L1", "AM_S2_L3", 0, 0, "AM_S3_L1", 0, false)]
    // different stars, same type, with the repeat rule
    [InlineData("WP_S3_L2", "WP_S5_L2", 0, 0, "WP_S4_L1", 0, false)]
    [InlineData("WP_S3_L1", "WP_S4_L1", 0, 0, "WP_S4_L2", 0, false)]
    [InlineData("AM_S3_L3", "AM_S4_L3", 0, 0, "AM_S4_L1", 0, false)]
    [InlineData("AM_S3_L1", "AM_S4_L1", 0, 0, "AM_S4_L2", 0, false)]
    [InlineData("WP_S2_L1", "WP_S4_L4", 2, 0, "WP_S3_L3", 0, false)]      // different levels: the rounded-up mean
    [InlineData("AM_S4_L3", "AM_S3_L2", 0, 0, "AM_S4_L2", 0, false)]      // an armour repeat at level 3 steps down
    [InlineData("WP_S4_L4", "WP_S3_L3", 0, 0, "WP_S4_L5", 0, false)]      // a weapon repeat at level 4 steps up
    // different types
    [InlineData("AM_S2_L4", "WP_S5_L6", 0, 0, "AM_S4_L4", 0, false)]
    [InlineData("WP_S2_L2", "AM_S2_L3", 2, 0, "WP_S2_L4", 0, false)]
    [InlineData("WP_S2_L2", "AM_S4_L4", 0, 0, "WP_S3_L4", 0, false)]      // an armour's level counts 1.5 times
    [InlineData("AM_S2_L3", "WP_S2_L2", 0, 0, "AM_S3_L1", 0, false)]
    public void TableCasesGiveTheirResult(string a, string b, float ua, float ub, string code, float upgrade, bool upgradeMerge)
    {
        using var g = new GameFixture();
        Assert.Equal(new MergePlan(code, upgrade, upgradeMerge), Plan(a, b, ua, ub));
    }

    static ItemDetail Gear(string type, int star, int level, float upgrade = 0) =>
        new(MergeRules.Name(type, star, level), "", "", star, level, 0, 0, 0, 0, 0, 0, 0, upgrade, 0, null, null, false, false);

    // Same-star results by slot-1 level (rows) and slot-2 level (columns): k is level k, +k one star up, = an upgrade merge.
    static readonly (string a, string b, string[] rows)[] SameStarTables =
    {
        ("WP", "WP", new[] { "= 3 2 2 +1 +3", "3 = 4 3 +2 +3", "2 4 = 5 +3 +2", "2 3 5 = +4 +5", "+1 +2 +3 +4 = +6", "+3 +3 +2 +5 +6 =" }),
        ("AM", "AM", new[] { "= 3 +1 +2", "3 = +2 +2", "+1 +2 = +3", "+2 +2 +3 =" }),
        ("WP", "AM", new[] { "2 3 4 5", "1 3 4 5", "1 2 5 6", "3 +1 +2 +4", "+1 +3 6 +5", "+3 +4 +5 +6" }),
        ("AM", "WP", new[] { "2 2 2 2 3 4", "1 1 1 1 3 4", "2 +1 +1 +2 4 +3", "+1 +2 +2 +3 +3 +4" }),
    };

    public static TheoryData<string, string> SameStarCells()
    {
        var data = new TheoryData<string, string>();
        foreach (var (a, b, rows) in SameStarTables)
            data.Add(a + b, string.Join("|", rows));
        return data;
    }

    [Theory]
    [MemberData(nameof(SameStarCells))]
    public void EverySameStarCellGivesItsResult(string pair, string grid)
    {
        string tA = pair[..2], tB = pair[2..];
        var rows = grid.Split('|');
        for (int la = 1; la <= rows.Length; la++)
        {
            var cells = rows[la - 1].Split(' ');
            for (int lb = 1; lb <= cells.Length; lb++)
            {
                string e = cells[lb - 1];
                var plan = MergeRules.Plan(Gear(tA, 3, la, 2), Gear(tB, 3, lb, 3), _ => true, new Rng(1));
                var want = e == "=" ? new MergePlan(MergeRules.Name(tA, 3, la), 6, true)
                    : e[0] == '+' ? new MergePlan(MergeRules.Name(tA, 4, int.Parse(e[1..])), 0, false)
                    : new MergePlan(MergeRules.Name(tA, 3, int.Parse(e)), 0, false);
                Assert.True(want == plan, $"{tA}{la} + {tB}{lb}: {plan} instead of {want}");
            }
        }
    }

    [Theory]
    // A first level outside the table has no result; a second one outside it keeps slot 1's item.
    [InlineData("WP", 7, "WP", 1, null, 0f)]
    [InlineData("WP", 0, "WP", 1, null, 0f)]
    [InlineData("AM", 5, "WP", 1, null, 0f)]
    [InlineData("WP", 2, "WP", 7, "WP_S3_L2", 2f)]
    [InlineData("WP", 2, "AM", 0, "WP_S3_L2", 0f)]
    [InlineData("AM", 2, "AM", 5, "AM_S3_L2", 2f)]
    public void LevelsOutsideTheTablesGiveNothingOrKeepTheFirstItem(string tA, int la, string tB, int lb, string code, float upgrade)
    {
        var plan = MergeRules.Plan(Gear(tA, 3, la, 2), Gear(tB, 3, lb), _ => true, new Rng(1));
        Assert.Equal((code, upgrade), (plan.CodeName, plan.Upgrade));
    }

    [Theory]
    [InlineData("AC_S2_L1", "AC_S3_L1")]
    [InlineData("AC_S2_L1", "WP_S2_L1")]
    [InlineData("WP_S2_L1", "AC_S2_L1")]
    [InlineData("AM_S1_L1", "AC_S4_L1")]
    [InlineData("AC_S2_L1", "WP_S3_L1")]
    [InlineData("WP_S3_L1", "AC_S2_L1")]
    public void AccessoriesOnlyMergeWithAccessoriesOfTheirStar(string a, string b)
    {
        using var g = new GameFixture();
        Assert.False(Plan(a, b).Exists);
    }

    [Fact]
    public void AccessoriesGoOneStarUpWithALevelDrawnForThatStar()
    {
        using var g = new GameFixture();
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 300; seed++)
        {
            var p = Plan("AC_S6_L3", "AC_S6_L8", seed: seed);
            Assert.StartsWith("AC_S7_L", p.CodeName);
            Assert.Equal(0, p.Upgrade);
            seen.Add(p.CodeName);
            Assert.StartsWith("AC_S7_L", Plan("AC_S7_L1", "AC_S7_L2", seed: seed).CodeName);
            int lv = int.Parse(Plan("AC_S3_L1", "AC_S3_L2", seed: seed).CodeName[7..]);
            Assert.InRange(lv, 1, 10);
        }
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void FreshSevenStarResultsAreDrawnAndHigherInputsShiftTheOdds()
    {
        using var g = new GameFixture();
        double Mean(string a, string b)
        {
            double sum = 0;
            for (int seed = 0; seed < 2000; seed++)
            {
                var p = Plan(a, b, seed: seed);
                Assert.StartsWith(a[..2] + "_S7_L", p.CodeName);
                sum += int.Parse(p.CodeName[7..]);
            }
            return sum / 2000;
        }
        // total 12: weapon levels 1–4
        double low = Mean("WP_S6_L1", "WP_S6_L5"), high = Mean("WP_S6_L5", "WP_S6_L6");
        Assert.InRange(low, 1.0, 4.0);
        Assert.True(high > low, $"{high} > {low}");
        // total 14 reaches level 6; two identical seven-star weapons are an upgrade merge, not a draw
        Assert.Contains(Enumerable.Range(0, 400).Select(s => Plan("WP_S7_L6", "WP_S7_L5", seed: s).CodeName), c => c == "WP_S7_L6");
        Assert.Equal(new MergePlan("WP_S7_L2", 1, true), Plan("WP_S7_L2", "WP_S7_L2"));
        Assert.Equal("AM", MergeRules.TypeOf(Plan("AM_S6_L4", "AM_S7_L1").CodeName));
    }

    [Theory]
    [InlineData("WP_S1_L1", "N")]
    [InlineData("WP_S3_L3", "NPlus")]
    [InlineData("WP_S2_L4", "R")]
    [InlineData("WP_S5_L5", "SR")]
    [InlineData("WP_S7_L6", "SSR")]
    [InlineData("AM_S1_L1", "N")]
    [InlineData("AM_S2_L2", "R")]
    [InlineData("AM_S3_L3", "SR")]
    [InlineData("AM_S5_L4", "SSR")]
    [InlineData("AC_S1_L2", "R")]
    [InlineData("AC_S3_L5", "R")]
    [InlineData("AC_S5_L1", "SR")]
    [InlineData("AC_S7_L9", "SSR")]
    public void TiersFollowLevelForGearAndStarForAccessories(string code, string tier)
    {
        using var g = new GameFixture();
        Assert.Equal(tier, MergeRules.Tier(It(code)));
    }

    [Theory]
    // a level or star outside the grade tables, or no known type, has no grade
    [InlineData("WP_S1_L7", 1, 7)]
    [InlineData("AM_S1_L5", 1, 5)]
    [InlineData("AC_S8_L1", 8, 1)]
    [InlineData("XX_S1_L1", 1, 1)]
    public void TierOutsideTheTablesIsEmpty(string code, int star, int level)
    {
        var item = new ItemDetail(code, "", "", star, level, 0, 0, 0, 0, 0, 0, 0, 0, 0, null, null, false, false);
        Assert.Equal("", MergeRules.Tier(item));
    }

    [Theory]
    // Each price table gets values of its own here, so a price read from the wrong table shows.
    [InlineData("WP_S2_L3", true, 2002f)]
    [InlineData("AM_S4_L1", true, 3004f)]
    [InlineData("WP_S7_L1", false, 4007f)]
    [InlineData("AM_S1_L1", false, 5001f)]
    [InlineData("AC_S5_L1", false, 6005f)]
    [InlineData("AC_S9_L1", false, 6007f)]   // stars past the table take its last price
    [InlineData("AM_S0_L1", false, 5001f)]
    public void PricesComeFromTheTableOfTheResult(string code, bool upgradeMerge, float price)
    {
        using var g = new GameFixture();
        float[] T(int k) => Enumerable.Range(1, 7).Select(i => k * 1000f + i).ToArray();
        StaticValue.Management.upgradeWP_Cost = T(2);
        StaticValue.Management.upgradeAM_Cost = T(3);
        StaticValue.Management.mergeWP_Cost = T(4);
        StaticValue.Management.mergeAM_Cost = T(5);
        StaticValue.Management.mergeAC_Cost = T(6);
        int star = int.Parse(code[4..code.IndexOf("_L", StringComparison.Ordinal)]);
        Assert.Equal(price, MergeRules.Cost(Gear(code[..2], star, 1), upgradeMerge));
    }

    [Theory]
    [InlineData("WP_S3_L1", "WP")]
    [InlineData("AC", "AC")]
    [InlineData("_S1", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheTypeIsTheTextBeforeTheFirstUnderscore(string code, string type) => Assert.Equal(type, MergeRules.TypeOf(code));

    [Theory]
    [InlineData(4, 5, 2, 3)]
    [InlineData(5, 4, 3, 2)]
    [InlineData(6, 5, 4, 3)]
    public void ARepeatedResultStepsItsLevel(int lv, int weapon, int armourLv, int armour)
    {
        Assert.Equal(weapon, MergeRules.CheckSameResult_WP(lv));
        Assert.Equal(armour, MergeRules.CheckSameResult_AM(armourLv));
    }

    [Fact]
    public void AResultMissingFromTheItemTableIsNoResultAndAnAccessoryDropsItsUpgrade()
    {
        Assert.False(MergeRules.Plan(Gear("WP", 3, 1), Gear("WP", 3, 2), _ => false, new Rng(1)).Exists);
        var ac = MergeRules.Plan(Gear("AC", 2, 1, 3), Gear("AC", 2, 2, 4), _ => true, new Rng(1));
        Assert.StartsWith("AC_S3_L", ac.CodeName);
        Assert.Equal((0f, false), (ac.Upgrade, ac.IsUpgradeMerge));
    }

    [Theory]
    // star of the pair → star of the result and the highest level drawn for it
    [InlineData(1, 2, 5)]
    [InlineData(2, 3, 5)]
    [InlineData(3, 4, 10)]
    [InlineData(4, 5, 10)]
    [InlineData(5, 6, 9)]
    [InlineData(6, 7, 9)]
    [InlineData(7, 7, 9)]
    public void AccessoryLevelsAreDrawnOverTheWholeRangeOfTheirStar(int star, int newStar, int top)
    {
        var levels = new SortedSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            string c = MergeRules.MergeLevelAcAc(star, new Rng(seed));
            Assert.StartsWith("AC_S" + newStar + "_L", c);
            levels.Add(int.Parse(c[(c.IndexOf("_L", StringComparison.Ordinal) + 2)..]));
        }
        Assert.Equal(Enumerable.Range(1, top), levels);
    }

    /// <summary>A source whose first real draw lies within 0.001 of <paramref name="v"/>.</summary>
    static Rng DrawingNear(float v)
    {
        for (int seed = 0; ; seed++)
            if (Math.Abs(new Rng(seed).Range(0f, 1f) - v) < 0.001f) return new Rng(seed);
    }

    [Theory]
    // total stars, slot 1, slot 2, the draw → the weapon's level. Levels 1 + 1 shift every band by 0.01 a
    // weapon level; an armour's level counts 1.5 times.
    [InlineData(12, "WP1", "WP1", 0.485f, 1)]
    [InlineData(12, "WP1", "WP1", 0.495f, 2)]
    [InlineData(12, "WP1", "WP1", 0.685f, 2)]
    [InlineData(12, "WP1", "WP1", 0.695f, 3)]
    [InlineData(12, "WP1", "WP1", 0.885f, 3)]
    [InlineData(12, "WP1", "WP1", 0.895f, 4)]
    [InlineData(12, "WP6", "AM4", 0.435f, 1)]
    [InlineData(12, "WP6", "AM4", 0.445f, 2)]
    [InlineData(12, "AM4", "WP6", 0.445f, 2)]
    [InlineData(13, "WP1", "WP1", 0.375f, 1)]
    [InlineData(13, "WP1", "WP1", 0.385f, 2)]
    [InlineData(13, "WP1", "WP1", 0.575f, 2)]
    [InlineData(13, "WP1", "WP1", 0.585f, 3)]
    [InlineData(13, "WP1", "WP1", 0.775f, 3)]
    [InlineData(13, "WP1", "WP1", 0.785f, 4)]
    [InlineData(13, "WP1", "WP1", 0.935f, 4)]
    [InlineData(13, "WP1", "WP1", 0.945f, 5)]
    [InlineData(14, "WP1", "WP1", 0.265f, 1)]
    [InlineData(14, "WP1", "WP1", 0.275f, 2)]
    [InlineData(14, "WP1", "WP1", 0.465f, 2)]
    [InlineData(14, "WP1", "WP1", 0.475f, 3)]
    [InlineData(14, "WP1", "WP1", 0.665f, 3)]
    [InlineData(14, "WP1", "WP1", 0.675f, 4)]
    [InlineData(14, "WP1", "WP1", 0.825f, 4)]
    [InlineData(14, "WP1", "WP1", 0.835f, 5)]
    [InlineData(14, "WP1", "WP1", 0.935f, 5)]
    [InlineData(14, "WP1", "WP1", 0.945f, 6)]
    [InlineData(11, "WP1", "WP1", 0.9f, 1)]
    public void SevenStarWeaponLevelsFollowTheDraw(int total, string a, string b, float v, int level) =>
        Assert.Equal("WP_S7_L" + level, MergeRules.Merge7StarWP(total, Gear(a[..2], 6, a[2] - '0'), Gear(b[..2], 6, b[2] - '0'), DrawingNear(v)));

    [Theory]
    // As above for an armour: 0.006 a level, and a weapon's level counts two thirds.
    [InlineData(12, "AM1", "AM1", 0.483f, 1)]
    [InlineData(12, "AM1", "AM1", 0.493f, 2)]
    [InlineData(12, "AM4", "WP6", 0.447f, 1)]
    [InlineData(12, "AM4", "WP6", 0.457f, 2)]
    [InlineData(12, "WP6", "AM4", 0.447f, 1)]
    [InlineData(12, "AM4", "AM4", 0.447f, 1)]        // a second armour counts its whole level too
    [InlineData(12, "AM4", "AM4", 0.457f, 2)]
    [InlineData(13, "AM1", "AM1", 0.383f, 1)]
    [InlineData(13, "AM1", "AM1", 0.393f, 2)]
    [InlineData(13, "AM1", "AM1", 0.783f, 2)]
    [InlineData(13, "AM1", "AM1", 0.793f, 3)]
    [InlineData(14, "AM1", "AM1", 0.371f, 1)]
    [InlineData(14, "AM1", "AM1", 0.381f, 2)]
    [InlineData(14, "AM1", "AM1", 0.671f, 2)]
    [InlineData(14, "AM1", "AM1", 0.681f, 3)]
    [InlineData(14, "AM1", "AM1", 0.883f, 3)]
    [InlineData(14, "AM1", "AM1", 0.893f, 4)]
    [InlineData(11, "AM1", "AM1", 0.9f, 1)]
    public void SevenStarArmourLevelsFollowTheDraw(int total, string a, string b, float v, int level) =>
        Assert.Equal("AM_S7_L" + level, MergeRules.Merge7StarAM(total, Gear(a[..2], 6, a[2] - '0'), Gear(b[..2], 6, b[2] - '0'), DrawingNear(v)));

    [Theory]
    // Only two different items making a seven-star weapon or armour are drawn; identical ones are an upgrade.
    [InlineData("WP_S6_L1", "WP_S6_L5", true)]
    [InlineData("AM_S6_L1", "AM_S6_L4", true)]
    [InlineData("WP_S7_L3", "WP_S7_L3", false)]
    [InlineData("WP_S5_L1", "WP_S5_L5", false)]
    public void SevenStarResultsOfTwoDifferentItemsAreDrawn(string a, string b, bool drawn)
    {
        using var g = new GameFixture();
        var results = Enumerable.Range(0, 60).Select(seed => Plan(a, b, seed: seed)).ToHashSet();
        Assert.Equal(drawn, results.Count > 1);
        Assert.All(results, p => Assert.True(p.Exists));
    }
}
