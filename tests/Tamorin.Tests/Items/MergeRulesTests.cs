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
    // different types
    [InlineData("AM_S2_L4", "WP_S5_L6", 0, 0, "AM_S4_L4", 0, false)]
    [InlineData("WP_S2_L2", "AM_S2_L3", 2, 0, "WP_S2_L4", 0, false)]
    [InlineData("AM_S2_L3", "WP_S2_L2", 0, 0, "AM_S3_L1", 0, false)]
    public void TableCasesGiveTheirResult(string a, string b, float ua, float ub, string code, float upgrade, bool upgradeMerge)
    {
        using var g = new GameFixture();
        Assert.Equal(new MergePlan(code, upgrade, upgradeMerge), Plan(a, b, ua, ub));
    }

    [Theory]
    [InlineData("AC_S2_L1", "AC_S3_L1")]
    [InlineData("AC_S2_L1", "WP_S2_L1")]
    [InlineData("WP_S2_L1", "AC_S2_L1")]
    [InlineData("AM_S1_L1", "AC_S4_L1")]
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
    [InlineData("WP_S7_L6", "SSR")]
    [InlineData("AM_S2_L2", "R")]
    [InlineData("AM_S5_L4", "SSR")]
    [InlineData("AC_S3_L5", "R")]
    [InlineData("AC_S5_L1", "SR")]
    [InlineData("AC_S7_L9", "SSR")]
    public void TiersFollowLevelForGearAndStarForAccessories(string code, string tier)
    {
        using var g = new GameFixture();
        Assert.Equal(tier, MergeRules.Tier(It(code)));
    }

    [Fact]
    public void PricesComeFromTheTableOfTheResult()
    {
        using var g = new GameFixture();
        Assert.Equal(10, MergeRules.Cost(It("WP_S2_L3"), upgradeMerge: true));
        Assert.Equal(80, MergeRules.Cost(It("AM_S4_L1"), upgradeMerge: false));
        Assert.Equal(300, MergeRules.Cost(It("AC_S7_L1"), upgradeMerge: false));
    }
}
