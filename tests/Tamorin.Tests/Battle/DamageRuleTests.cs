using Tamorin.Game.Battle;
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

    [Fact]
    public void SkillOneShowsItsBlowAsThreeNumbersOfAboutAThirdAtItsOwnTimes()
    {
        using var b = new BattleFixture(tweak: () => Hero(100, 0));
        b.Run.Step(2);
        b.Monster.hp = 1e6f;
        b.Hero.cp = 1;
        StaticValue.Battle.damageType = "Skill";
        float total = b.Hero.UseSkill1();
        Assert.Equal(0, b.Hero.cp);
        var seen = new List<(float t, float v)>();
        var before = Numbers(b).Count;
        for (float t = 0; t < 0.95f; t += 1 / 60f)
        {
            b.Run.Step();
            var now = Numbers(b);
            for (int i = before; i < now.Count; i++) seen.Add((t, now[i].value));
            before = now.Count;
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(total, seen.Sum(s => s.v));
        Assert.All(seen, s => Assert.InRange(s.v, total * 0.28f, total * 0.4f));
        Assert.Equal(new[] { 0.7f, 0.75f, 0.8f }, seen.Select(s => MathF.Round(s.t * 20) / 20));
    }

    [Theory]
    [InlineData(0f, new[] { 450f, 525f, 600f, 675f })]   // 150 a hit, a critical adds 75
    [InlineData(75f, new[] { 675f })]                    // criRate − 25 ≥ every draw: all three critical
    public void SkillThreeAtLevelThreeHitsOneHundredFiftyWithNoSpread(float criRate, float[] totals)
    {
        using var b = new BattleFixture(tweak: () => Hero(100, criRate, lv3: 3));
        b.Run.Step(2);
        var seenTotals = new HashSet<float>();
        for (int run = 0; run < 12; run++)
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
