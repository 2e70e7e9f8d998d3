using Tamorin.Game.State;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>What the code expects of the authored tables.</summary>
[Collection("GameState")]
public class ContentTableTests
{
    static int AccLevels(int star) => star <= 3 ? 5 : star <= 5 ? 10 : 9;

    /// <summary>Every code name merges can produce: weapons 1–6, armours 1–4, accessories by star.</summary>
    static IEnumerable<string> MergeSet()
    {
        for (int s = 1; s <= 7; s++)
        {
            for (int l = 1; l <= 6; l++) yield return $"WP_S{s}_L{l}";
            for (int l = 1; l <= 4; l++) yield return $"AM_S{s}_L{l}";
            for (int l = 1; l <= AccLevels(s); l++) yield return $"AC_S{s}_L{l}";
        }
    }

    [Fact]
    public void TheTableHoldsExactlyTheMergeSetInKindStarLevelOrder()
    {
        using var g = new GameFixture();
        var items = g.Db.item;
        Assert.Equal((42, 28, 53), (items.Count(i => i.codeName.StartsWith("WP")), items.Count(i => i.codeName.StartsWith("AM")), items.Count(i => i.codeName.StartsWith("AC"))));
        var expectedOrder = MergeSet().OrderBy(c => c[..2] switch { "WP" => 0, "AM" => 1, _ => 2 }).ThenBy(c => c[4] - '0').ThenBy(c => int.Parse(c[7..])).ToList();
        Assert.Equal(expectedOrder, items.Select(i => i.codeName));
        Assert.All(items, i => Assert.Equal($"{i.codeName[..2]}_S{i.star}_L{i.level}", i.codeName));
        Assert.Equal(new[] { "WP", "WP" }, items.Take(2).Select(i => i.codeName[..2]));
        Assert.Equal(items.Count, items.Select(i => i.itemName).Distinct().Count());
    }

    [Fact]
    public void EveryResultOfTheMergeFormulasDailyGiftsAndTheTutorialIsInTheTable()
    {
        using var g = new GameFixture();
        var missing = new SortedSet<string>();
        void Need(string code) { if (DataBase.FindItem(code) == null) missing.Add(code); }

        int Ceil(double v) => (int)Math.Ceiling(v);
        var wpam = g.Db.item.Where(i => !i.codeName.StartsWith("AC")).ToList();
        foreach (var a in wpam)
            foreach (var b in wpam)
            {
                string ta = a.codeName[..2], tb = b.codeName[..2];
                if (a.star == b.star) continue; // same-star results come from tables bounded by the levels checked below
                int star = Ceil((a.star + b.star) * 0.5);
                int level = ta == tb
                    ? (a.level == b.level ? 1 : Ceil((a.level + b.level) * 0.5))
                    : ta == "AM" ? Ceil((b.level / 1.5 + a.level) * 0.5) : tb == "AM" ? Ceil((a.level + b.level * 1.5) * 0.5) : 1;
                string name = $"{ta}_S{star}_L{level}";
                if (name == a.codeName || name == b.codeName)
                    level = ta == "WP" ? (level < 5 ? level + 1 : level - 1) : (level < 3 ? level + 1 : level - 1);
                Need($"{ta}_S{star}_L{level}");
            }
        for (int s = 1; s <= 7; s++)
        {
            int up = Math.Min(s + 1, 7);
            for (int l = 1; l <= 6; l++) { Need($"WP_S{s}_L{l}"); Need($"WP_S{up}_L{l}"); }
            for (int l = 1; l <= 4; l++) { Need($"AM_S{s}_L{l}"); Need($"AM_S{up}_L{l}"); }
            for (int l = 1; l <= AccLevels(up); l++) Need($"AC_S{up}_L{l}");
        }
        for (int s = 1; s <= 5; s++)
        {
            for (int l = 2; l <= 5; l++) Need($"WP_S{s}_L{l}");
            for (int l = 1; l <= 3; l++) Need($"AM_S{s}_L{l}");
            for (int l = 1; l <= 4; l++) Need($"AC_S{s}_L{l}");
        }
        Need("WP_S1_L1"); // the tutorial chest
        Assert.Empty(missing);
    }

    [Fact]
    public void GradesFollowTheTierTable()
    {
        using var g = new GameFixture();
        foreach (var i in g.Db.item)
        {
            string expected = i.codeName[..2] switch
            {
                "WP" => new[] { "N", "NPlus", "NPlus", "R", "SR", "SSR" }[i.level - 1],
                "AM" => new[] { "N", "R", "SR", "SSR" }[i.level - 1],
                _ => i.star <= 3 ? "R" : i.star <= 5 ? "SR" : "SSR",
            };
            Assert.True(expected == i.tireName, $"{i.codeName} is {i.tireName}, the table says {expected}");
        }
    }

    [Fact]
    public void StatsGrowWithLevelAndANewStarBeatsTheOldStarAtItsBest()
    {
        using var g = new GameFixture();
        ItemDataBase I(string c) => DataBase.FindItem(c);
        for (int s = 1; s <= 7; s++)
        {
            for (int l = 1; l < 6; l++) Assert.True(I($"WP_S{s}_L{l + 1}").attack > I($"WP_S{s}_L{l}").attack);
            for (int l = 1; l < 4; l++) Assert.True(I($"AM_S{s}_L{l + 1}").hp > I($"AM_S{s}_L{l}").hp && I($"AM_S{s}_L{l + 1}").def >= I($"AM_S{s}_L{l}").def);
            if (s == 7) continue;
            Assert.True(I($"WP_S{s + 1}_L1").attack > I($"WP_S{s}_L6").attack);
            Assert.True(I($"AM_S{s + 1}_L1").hp > I($"AM_S{s}_L4").hp);
            // Two of an item upgraded all the way still lose to the next star's first level.
            Assert.True(I($"WP_S{s + 1}_L1").attack > I($"WP_S{s}_L1").attack + 10 * I($"WP_S{s}_L1").bonusUpgrade);
            for (int l = 1; l <= 5; l++)
            {
                ItemDataBase lo = I($"AC_S{s}_L{l}"), hi = I($"AC_S{s + 1}_L{l}");
                Assert.True(hi.attack >= lo.attack && hi.hp >= lo.hp && hi.def >= lo.def && hi.criRate >= lo.criRate && hi.criDamage >= lo.criDamage, $"{hi.codeName} vs {lo.codeName}");
            }
        }
        foreach (var i in g.Db.item)
        {
            Assert.InRange(i.dropRate, 1, 100);
            Assert.True(i.tryRate > i.dropRate, i.codeName);
            Assert.Equal(!i.codeName.StartsWith("AC"), i.bonusUpgrade > 0);
            Assert.True(i.attack + i.hp + i.def + i.criRate + i.criDamage > 0, i.codeName);
        }
    }

    [Fact]
    public void EveryMapHasItsMonstersDropsAndNonEmptyBands()
    {
        using var g = new GameFixture();
        Assert.Equal(7, g.Db.dungeons.Count);
        for (int m = 0; m < 7; m++)
        {
            var d = g.Db.dungeons[m];
            int s = m + 1;
            Assert.All(d.dropList.Concat(d.bossDropList), t => Assert.Contains(t, g.Db.item)); // the table's own templates
            bool Wp(ItemDataBase t, params int[] lv) => t.codeName.Contains("WP") && lv.Contains(t.level);
            bool Am(ItemDataBase t, params int[] lv) => t.codeName.Contains("AM") && lv.Contains(t.level);
            Assert.Contains(d.dropList, t => Wp(t, 1) || Am(t, 1));
            Assert.Contains(d.dropList, t => Wp(t, 2, 3));
            Assert.Contains(d.dropList, t => Wp(t, 4) || Am(t, 2));
            Assert.NotEmpty(d.bossDropList);

            Assert.Equal(Enumerable.Range(1, 3).Select(i => $"NM_S{s}_0{i}"), d.normalMonster.Select(x => x.name));
            Assert.Equal($"Boss_S{s}", d.bossMonster.name);
            Assert.Contains("GOLDEN", d.goldenMonster.monsterName);
            Assert.Contains("GOLDEN", d.goldenMonster.name);
            Assert.True(d.bossMonster.boss && d.bossMonster.skill is >= 0 and <= 3);
            foreach (var mon in d.normalMonster.Append(d.goldenMonster).Append(d.bossMonster))
            {
                Assert.Equal(3, mon.dropRate.Length);
                Assert.Equal(s, mon.rank);
                Assert.True(mon.maxHp > 0 && mon.attack > 0 && mon.goldDrop > 0, mon.name);
                Assert.NotNull(mon.look);
                if (mon != d.goldenMonster) Assert.DoesNotContain("GOLDEN", mon.monsterName);
                Assert.Equal(mon == d.bossMonster, mon.boss);
            }
            Assert.All(d.normalMonster, x => Assert.True(x.dropRate[0] + x.dropRate[1] <= 100));
            // A boss outweighs every monster of its map; the first one is a wall of hit points that may hit softer
            // (a new hero who only attacks must be able to outlast it), every later one also hits harder.
            Assert.True(d.bossMonster.maxHp > d.normalMonster.Max(x => x.maxHp) && d.bossMonster.maxHp * d.bossMonster.attack > d.normalMonster.Max(x => x.maxHp * x.attack));
            if (m > 0) Assert.True(d.bossMonster.attack > d.normalMonster[0].attack, d.bossMonster.name);
            if (m > 0) Assert.True(d.normalMonster[0].maxHp > g.Db.dungeons[m - 1].normalMonster[2].maxHp);

            // The battle finds the touched monster by the walking figure's name, so names must be unique.
            Assert.Equal(3, d.walkGroup.Length);
            Assert.All(d.walkGroup, w => Assert.Single(d.normalMonster, x => x.monsterName == w.monsterName));
            Assert.NotNull(d.look);
        }
    }

    [Fact]
    public void WalkingFiguresCarryTheNamesThatPlaceDustAndMarks()
    {
        using var g = new GameFixture();
        var markers = new[] { "bull", "armorknight", "skeleton" };
        foreach (var mon in g.Db.dungeons.SelectMany(d => d.normalMonster.Append(d.goldenMonster).Append(d.bossMonster)))
        {
            var look = mon.look;
            Assert.False(string.IsNullOrEmpty(look.figureName));
            foreach (var k in markers) Assert.Equal(look.species == k, look.figureName.Contains(k));
        }
        Assert.Contains(g.Db.dungeons.SelectMany(d => d.walkGroup), w => w.look.species == "bull");
        Assert.Contains(g.Db.dungeons.SelectMany(d => d.walkGroup), w => w.look.species == "armorknight");
        Assert.Contains(g.Db.dungeons.SelectMany(d => d.walkGroup), w => w.look.species == "skeleton");
    }

    [Fact]
    public void EveryItemHasALookOfItsOwn()
    {
        using var g = new GameFixture();
        Assert.All(g.Db.item, i => Assert.False(string.IsNullOrEmpty(i.look?.kind)));
        var keys = g.Db.item.Select(i => (i.look.kind, i.look.main, i.look.motif)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(g.Db.item, i => Assert.Equal(i.tireName == "SSR", i.look.glow));
    }
}
