using Tamorin.Game.Battle;
using Tamorin.Game.Content;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Battle;

/// <summary>
/// The blows' arithmetic, drawn many times from the seeded source inside a live battle scene (the numbers
/// and their styles are read off the damage canvas, as the player sees them).
/// </summary>
public class DamageRuleTests
{
    public sealed record Case(string Name, Action Setup, Func<BattleFixture, float> Blow, float Min, float Max, string Style)
    {
        public override string ToString() => Name;
    }

    static void Hero(float attack, float criRate, float criDamage = 50, int lv1 = 1, int lv3 = 1)
    {
        StaticValue.Player.attack = attack;
        StaticValue.Player.criRate = criRate;
        StaticValue.Player.criDamage = criDamage;
        StaticValue.Player.lv_skill1 = lv1;
        StaticValue.Player.lv_skill3 = lv3;
        StaticValue.Player.def = 0;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("attack spreads 85..115", () => Hero(100, 0), b => { StaticValue.Battle.damageType = "Normal"; return b.Hero.Attack(); }, 85, 115, "Normal"),
        new("critical attack 135..165", () => Hero(100, 100), b => { StaticValue.Battle.damageType = "Normal"; return b.Hero.Attack(); }, 135, 165, "Critical"),
        new("a zero blow still takes 1", () => Hero(0.2f, 0), b => { StaticValue.Battle.damageType = "Normal"; return b.Hero.Attack(); }, 1, 1, "Normal"),
        new("critical skill 1 at level 1: 210..240", () => Hero(100, 100), b => { StaticValue.Battle.damageType = "Skill"; b.Hero.cp = 5; return b.Hero.UseSkill1(); }, 210, 240, "SkillCri"),
        new("skill 1 at level 1: 135..165", () => Hero(100, 0), b => { StaticValue.Battle.damageType = "Skill"; b.Hero.cp = 5; return b.Hero.UseSkill1(); }, 135, 165, "Skill"),
        new("monster below the floor of its rank", () => StaticValue.Player.def = 30,
            b => { b.Monster.attack = 20; b.Monster.rank = 1; return b.Monster.Attack(); }, 9, 11, "Normal"),
        new("level-1 shield absorbs a blow of 50", () => { StaticValue.Player.def = 0; },
            b => { StaticValue.Player.defUp = true; StaticValue.Player.absorbDmg = 75; b.Monster.attack = 45; return b.Monster.Attack(); }, 0, 0, "Block"),
    };

    [Theory]
    // Every blow and share is rounded this way: halves go to the even neighbour, never always up.
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(16.5f, 16f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(49.49f, 49f)]
    public void BlowArithmeticRoundsHalvesToEven(float v, float expected) => Assert.Equal(expected, BattleMath.R(v));

    [Theory]
    [MemberData(nameof(Cases))]
    public void BlowsStayInTheirRangeAndShowInTheirStyle(Case c)
    {
        using var b = new BattleFixture(tweak: c.Setup);
        b.Run.Step(2);
        b.Monster.hp = b.Monster.maxHp = 1e7f;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            float d = c.Blow(b);
            Assert.Equal(MathF.Round(d), d);
            lo = Math.Min(lo, d);
            hi = Math.Max(hi, d);
        }
        Assert.InRange(lo, c.Min, c.Max);
        Assert.InRange(hi, c.Min, c.Max);
        // The draws really spread over the range, not a single value.
        if (c.Max - c.Min >= 20) Assert.True(hi - lo > (c.Max - c.Min) * 0.8f, $"{lo}..{hi}");
        b.Run.Run(0.9f);
        Assert.Contains(c.Style, Numbers(b).Select(n => n.style));
    }

    /// <summary>
    /// A monster's blow with the shield up or down: what it returns, what the shield has left to absorb, the
    /// monster's CP after it and the style of the blow.
    /// </summary>
    public sealed record MonsterCase(string Name, float Absorb, bool Boss, Action<BS_EnemyStatus> Setup, Func<BS_EnemyStatus, float> Blow,
        float Min, float Max, float AbsorbMin, float AbsorbMax, int Cp, string Style)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<MonsterCase> MonsterCases => new()
    {
        new("attack through a shield of 50", 50, false, m => m.attack = 100, m => m.Attack(), 40, 60, 50, 50, 0, "Block"),
        new("attack absorbed by a shield of 500", 500, false, m => m.attack = 100, m => m.Attack(), 0, 0, 390, 410, 0, "Block"),
        new("a boss's attack gains a CP", 0, true, m => m.attack = 100, m => m.Attack(), 90, 110, 0, 0, 1, "Normal"),
        new("skill 1 below the floor of rank 3", 0, false, m => { m.attack = 1; m.multiSkill1 = 2; m.rank = 3; }, m => m.Ultimate_1st(), 45, 55, 0, 0, -3, "Skill"),
        new("skill 1 through a shield of 100, less the defence", 100, false, m => { m.attack = 100; m.multiSkill1 = 2; StaticValue.Player.def = 20; }, m => m.Ultimate_1st(), 62, 98, 100, 100, -3, "Block"),
        new("skill 3's hit, no shield", 0, false, m => { m.attack = 50; m.multiSkill3 = 2; }, m => m.Ultimate_3rd(), 90, 110, 0, 0, 0, "Skill"),
        new("skill 3's hit below the floor of rank 3", 0, false, m => { m.attack = 1; m.multiSkill3 = 1; m.rank = 3; }, m => m.Ultimate_3rd(), 45, 55, 0, 0, 0, "Skill"),
        new("skill 3's hit absorbed still costs 2", 500, false, m => { m.attack = 50; m.multiSkill3 = 2; }, m => m.Ultimate_3rd(), 2, 2, 390, 410, 0, "Block"),
        new("skill 3's hit through a shield of 50", 50, false, m => { m.attack = 50; m.multiSkill3 = 2; }, m => m.Ultimate_3rd(), 40, 60, 50, 50, 0, "Block"),
    };

    [Theory]
    [MemberData(nameof(MonsterCases))]
    public void MonsterBlowsMeetTheShieldAndTheFloor(MonsterCase c)
    {
        using var b = new BattleFixture(tweak: () =>
        {
            StaticValue.Player.def = 0;
            StaticValue.Management.fixDmg = new[] { 10f, 30f, 50f, 100f, 200f, 400f, 800f };
        });
        b.Run.Step(2);
        var m = b.Monster;
        m.rank = 1;
        m.boss = c.Boss;
        c.Setup(m);
        float lo = float.MaxValue, hi = float.MinValue, alo = float.MaxValue, ahi = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            StaticValue.Player.defUp = c.Absorb > 0;
            StaticValue.Player.absorbDmg = c.Absorb;
            m.cp = 0;
            float d = c.Blow(m);
            Assert.Equal(MathF.Round(d), d);
            Assert.Equal(c.Cp, m.cp);
            Assert.Equal(c.Style, StaticValue.Battle.damageType);
            (lo, hi) = (Math.Min(lo, d), Math.Max(hi, d));
            (alo, ahi) = (Math.Min(alo, StaticValue.Player.absorbDmg), Math.Max(ahi, StaticValue.Player.absorbDmg));
        }
        Assert.InRange(lo, c.Min, c.Max);
        Assert.InRange(hi, c.Min, c.Max);
        if (c.Max - c.Min >= 10) Assert.True(hi - lo > (c.Max - c.Min) * 0.7f, $"{lo}..{hi}");
        Assert.InRange(alo, c.AbsorbMin, c.AbsorbMax);
        Assert.InRange(ahi, c.AbsorbMin, c.AbsorbMax);
    }

    [Fact]
    public void OnlyBossesTakeTheirMapsSkillStrengthFoundByRecordNameOrElseByRank()
    {
        static MonsterDetail Mon(bool boss, string name, int rank) => new() { boss = boss, name = name, rank = rank };
        var one = new List<float>();
        var three = new List<float>();
        for (int map = 1; map <= 7; map++)
        {
            Assert.Equal((2.5f, 0.66f), (BattleTuning.MultiSkill1(Mon(false, "Mon_S" + map, map)), BattleTuning.MultiSkill3(Mon(false, "Mon_S" + map, map))));
            var byName = Mon(true, "Boss_S" + map, 1);
            var byRank = Mon(true, "", map);
            Assert.Equal(BattleTuning.MultiSkill1(byName), BattleTuning.MultiSkill1(byRank));
            Assert.Equal(BattleTuning.MultiSkill3(byName), BattleTuning.MultiSkill3(byRank));
            Assert.Equal(BattleTuning.MultiSkill1(byRank), BattleTuning.MultiSkill1(Mon(true, "Boss_Sx", map)));
            Assert.Equal(BattleTuning.MultiSkill1(byRank), BattleTuning.MultiSkill1(Mon(true, null, map)));
            // a name that ends on the marker has no digit to read; one that starts with it still counts
            Assert.Equal(BattleTuning.MultiSkill1(byRank), BattleTuning.MultiSkill1(Mon(true, "Boss_S", map)));
            Assert.Equal(BattleTuning.MultiSkill1(byName), BattleTuning.MultiSkill1(Mon(true, "_S" + map, 1)));
            one.Add(BattleTuning.MultiSkill1(byRank));
            three.Add(BattleTuning.MultiSkill3(byRank));
        }
        // The bosses' strengths are tuned per map: not all the ordinary ones.
        Assert.Contains(one, v => v != 2.5f);
        Assert.Contains(three, v => v != 0.66f);
        Assert.True(one.Distinct().Count() > 1 || three.Distinct().Count() > 1);
        Assert.Equal((2.5f, 0.66f), (BattleTuning.MultiSkill1(null), BattleTuning.MultiSkill3(null)));
        // Past the seventh map the last one's strength holds.
        Assert.Equal(BattleTuning.MultiSkill1(Mon(true, "", 7)), BattleTuning.MultiSkill1(Mon(true, "", 12)));
        Assert.Equal(BattleTuning.MultiSkill1(Mon(true, "", 1)), BattleTuning.MultiSkill1(Mon(true, "", 0)));
    }

    [Fact]
    public void CpRisesByOneToFiveAndEachSkillPaysItsShare()
    {
        using var b = new BattleFixture(tweak: () =>
        {
            Hero(100, 0);
            StaticValue.Player.lv_skill2 = 3;
            StaticValue.Management.absorbDmg = Enumerable.Range(1, 21).Select(i => i * 10f).ToArray();
        });
        b.Run.Step(2);
        b.Monster.hp = b.Monster.maxHp = 1e7f;
        var h = b.Hero;
        StaticValue.Battle.damageType = "Normal";
        h.cp = 0;
        h.Attack();
        Assert.Equal(1, h.cp);
        h.cp = 5;
        h.Attack();
        Assert.Equal(5, h.cp);
        StaticValue.Battle.damageType = "Skill";
        h.UseSkill1();
        Assert.Equal(4, h.cp);
        StaticValue.Player.defUp = false;
        h.UseSkill2();
        Assert.Equal((2, true, 30f), (h.cp, StaticValue.Player.defUp, StaticValue.Player.absorbDmg));
        h.cp = 5;
        h.UseSkill3(3);
        Assert.Equal(2, h.cp);
        // A blocked attack or skill 1 deals nothing.
        StaticValue.Battle.damageType = "Block";
        Assert.Equal(0f, h.Attack());
        StaticValue.Battle.damageType = "Block";
        Assert.Equal(0f, h.UseSkill1());
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(2f)]      // a blow of 3: three numbers of 1
    public void SkillOneShowsItsBlowAsThreeNumbersOfAboutAThirdAtItsOwnTimes(float attack)
    {
        using var b = new BattleFixture(tweak: () => Hero(attack, 0));
        b.Run.Step(2);
        b.Monster.hp = 1e6f;
        var firstShares = new HashSet<float>();
        // several blows, so the share draws cover their range
        for (int blow = 0; blow < 10; blow++)
        {
            b.Hero.cp = 1;
            StaticValue.Battle.damageType = "Skill";
            float total = b.Hero.UseSkill1();
            Assert.Equal(0, b.Hero.cp);
            var seen = new List<(float t, float v)>();
            var shown = new HashSet<GameObject>(ShownNumbers(b).Select(n => n.go));
            for (float t = 0; t < 0.95f; t += 1 / 60f)
            {
                b.Run.Step();
                foreach (var n in ShownNumbers(b))
                    if (shown.Add(n.go)) seen.Add((t, n.value));
            }
            Assert.Equal(3, seen.Count);
            Assert.Equal(total, seen.Sum(s => s.v));
            // the first two are 30 to 34 % of the blow each, the third the rest
            Assert.All(seen.Take(2), s => Assert.InRange(s.v, BattleMath.R(total * 30 / 100f), BattleMath.R(total * 34 / 100f)));
            Assert.Equal(new[] { 0.7f, 0.75f, 0.8f }, seen.Select(s => MathF.Round(s.t * 20) / 20));
            firstShares.Add(MathF.Round(seen[0].v / total * 100));
        }
        if (attack >= 100) Assert.True(firstShares.Count > 1, "the shares are drawn, not fixed");
    }

    /// <summary>The damage numbers on screen now with their objects, to tell new ones from old.</summary>
    static List<(GameObject go, float value)> ShownNumbers(BattleFixture b)
    {
        var canvas = b.Game.World.FindPath("DamageCanvas");
        var list = new List<(GameObject, float)>();
        for (int i = 0; i < canvas.transform.childCount; i++)
        {
            var go = canvas.transform.GetChild(i).gameObject;
            if (go.isDestroyed) continue;
            var t = go.GetComponent<SC_TextEffect>()?.Dmg_Text?.text;
            if (t != null) list.Add((go, float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        }
        return list;
    }

    [Theory]
    [InlineData(0f, new[] { 450f, 525f, 600f, 675f })]   // 150 a hit, a critical adds 75
    [InlineData(75f, new[] { 675f })]                    // criRate − 25 ≥ every draw: all three critical
    [InlineData(-25f, new[] { 450f })]                   // criRate + 25 = 0: a draw of 0 is no critical
    public void SkillThreeAtLevelThreeHitsOneHundredFiftyWithNoSpread(float criRate, float[] totals)
    {
        using var b = new BattleFixture(tweak: () => Hero(100, criRate, lv3: 3));
        b.Run.Step(2);
        var seenTotals = new HashSet<float>();
        // enough hits that a draw of 0 turns up
        for (int run = 0; run < (criRate < 0 ? 150 : 12); run++)
        {
            b.Monster.hp = 1e6f;
            b.Ctl.enemyGetAtk = true;
            b.Hero.cp = 3;
            b.Hero.UseSkill3(3);
            Assert.Equal(0, b.Hero.cp);
            b.Run.Run(1.3f);
            Assert.False(b.Ctl.enemyGetAtk);   // the third hit let go of the monster
            float lost = 1e6f - b.Monster.hp;
            Assert.Contains(lost, totals);
            seenTotals.Add(lost);
        }
        if (criRate == 0) Assert.Contains(450f, seenTotals);
    }

    [Theory]
    // the hero's attack → each hit's damage at skill level 3 (150 %), never critical
    [InlineData(100f, 150f)]
    [InlineData(1f, 2f)]      // two shares of 1
    [InlineData(0f, 1f)]      // the floor of 1: one share shows it, the other is 0 and hidden
    public void SkillThreeShowsEachHitAsTwoSharesAndLetsGoOfTheMonsterOnlyAtTheThird(float attack, float perHit)
    {
        using var b = new BattleFixture(tweak: () => Hero(attack, -25, lv3: 3));
        b.Run.Step(2);
        var firstShares = new HashSet<float>();
        for (int run = 0; run < (perHit > 100 ? 12 : 2); run++)
        {
            b.Monster.hp = 1e6f;
            b.Ctl.enemyGetAtk = true;
            b.Hero.cp = 3;
            b.Hero.UseSkill3(3);
            var hits = new SortedDictionary<float, List<float>>();
            var shown = new HashSet<GameObject>(ShownNumbers(b).Select(n => n.go));
            for (float t = 0; t < 1.3f; t += 1 / 60f)
            {
                b.Run.Step();
                foreach (var n in ShownNumbers(b))
                {
                    if (!shown.Add(n.go)) continue;
                    float at = MathF.Round(t * 20) / 20;
                    if (!hits.TryGetValue(at, out var l)) hits[at] = l = new List<float>();
                    l.Add(n.value);
                }
                if (t > 0.9f && t < 1.1f) Assert.True(b.Ctl.enemyGetAtk, $"let go at {t:0.00}, before the third hit");
            }
            Assert.False(b.Ctl.enemyGetAtk);
            Assert.Equal(new[] { 0.35f, 0.7f, 1.2f }, hits.Keys);
            foreach (var shares in hits.Values)
            {
                Assert.Equal(perHit, shares.Sum());
                Assert.Equal(perHit >= 2 ? 2 : 1, shares.Count);
                Assert.All(shares, v => Assert.True(v >= 1));
                if (perHit > 100)
                {
                    // the first share is 45 to 54 % of the hit
                    Assert.InRange(shares[0], BattleMath.R(perHit * 45 / 100f), BattleMath.R(perHit * 54 / 100f));
                    firstShares.Add(shares[0]);
                }
            }
            Assert.Equal(3 * perHit, 1e6f - b.Monster.hp);
        }
        if (perHit > 100) Assert.True(firstShares.Count > 1, "the shares are drawn, not fixed");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void SkillThreeAgainstABlockShowsBlockZerosForTheBlockedHitsAndTheBlockEnds(int block)
    {
        using var b = new BattleFixture(tweak: () => Hero(100, -25));   // skill 3's critical chance is criRate + 25
        b.WaitForTurn();
        b.Monster.hp = b.Monster.maxHp = 1e6f;
        b.Monster.blockDmg = block;
        b.Monster.StartCoroutine(b.Monster.EffectSkill2());
        b.Run.Run(1.4f);
        Assert.NotNull(b.Monster.shield);
        b.Hero.cp = 3;
        int before = Numbers(b).Count;
        b.Press(BattleFixture.Skill3);
        b.Run.Run(1.4f);
        Assert.Equal(3 - block, b.Ctl.hit);
        Assert.Equal(0, b.Monster.blockDmg);
        var shown = Numbers(b).Skip(before).ToList();
        Assert.Equal(6, shown.Count);
        Assert.All(shown.Take(2 * block), n => Assert.Equal(("Block", 0f), (n.style, n.value)));
        Assert.All(shown.Skip(2 * block), n => Assert.Equal("Skill", n.style));
        Assert.Equal((3 - block) * 140f, 1e6f - b.Monster.hp);
        b.Run.Run(2f);
        Assert.Null(b.Monster.shield);   // closed after the skill
        Assert.Contains(b.Run.SoundNames, n => n.StartsWith("Shield_Break", StringComparison.Ordinal));
    }

    /// <summary>Damage numbers on screen now, oldest first: their style and value.</summary>
    internal static List<(string style, float value)> Numbers(BattleFixture b)
    {
        var canvas = b.Game.World.FindPath("DamageCanvas");
        var list = new List<(string, float)>();
        for (int i = 0; i < canvas.transform.childCount; i++)
        {
            var go = canvas.transform.GetChild(i).gameObject;
            if (go.isDestroyed) continue;
            var t = go.GetComponent<SC_TextEffect>()?.Dmg_Text?.text;
            if (t == null) continue;
            list.Add((go.name.Replace("Dmg_", ""), float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        }
        return list;
    }
}
