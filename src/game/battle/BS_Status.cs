namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;

internal static class BattleMath
{
    /// <summary>Nearest whole number, halves to the even neighbour.</summary>
    public static float R(float v) => MathF.Round(v, MidpointRounding.ToEven);
}

/// <summary>The hero's side of the damage rules: attack, the three skills, CP and the hero's numbers.</summary>
public sealed class BS_PlayerStatus : Component
{
    public BS_GameController controller;
    public int cp;
    /// <summary>Where the hero's numbers appear (at the monster).</summary>
    public Transform textDamage;
    public float damage;
    public string[] damagetype = new string[3];

    static float R(float v) => BattleMath.R(v);

    public float Attack()
    {
        int r = GameRandom.Range(0, 100);
        float bonus = 0;
        if (StaticValue.Player.criRate > r)
        {
            StaticValue.Battle.CheckPriority("Critical");
            bonus = StaticValue.Player.attack * StaticValue.Player.criDamage / 100f;
        }
        damage = R(bonus + StaticValue.Player.attack * GameRandom.Range(0.85f, 1.15f));
        cp = Math.Min(cp + 1, 5);
        if (damage == 0) damage = 1;
        if (StaticValue.Battle.damageType == "Block") damage = 0;
        StartSequence(WaitForTextAttack(0.33f, damage));
        return damage;
    }

    public float UseSkill1()
    {
        int r = GameRandom.Range(0, 100);
        float b = StaticValue.Player.attack * BS_PlayerSkill.Skill1Percent(StaticValue.Player.lv_skill1) / 100f;
        float bonus = 0;
        if (StaticValue.Player.criRate > r)
        {
            StaticValue.Battle.CheckPriority("SkillCri");
            bonus = b * StaticValue.Player.criDamage / 100f;
        }
        damage = R(bonus + b * GameRandom.Range(0.9f, 1.1f));
        cp = Math.Max(0, cp - 1);
        bool blocked = StaticValue.Battle.damageType == "Block";
        float result = blocked ? 0 : Math.Max(damage, 1);
        damage = result;
        int a = GameRandom.Range(-3, 2), c = GameRandom.Range(-3, 2);
        float p1 = R(result * (33 + a) / 100f), p2 = R(result * (33 + c) / 100f), p3 = R(result - p1 - p2);
        float[] parts = { p1, p2, p3 };
        float[] at = { 0.7f, 0.75f, 0.8f };
        for (int i = 0; i < 3; i++)
            if (blocked || parts[i] >= 1) StartSequence(WaitForTextAttack(at[i], parts[i]));
        return result;
    }

    public void UseSkill2()
    {
        StaticValue.Player.defUp = true;
        var table = StaticValue.Management.absorbDmg;
        StaticValue.Player.absorbDmg = table[Math.Clamp(StaticValue.Player.lv_skill2 - 1, 0, table.Length - 1)];
        cp = Math.Max(0, cp - 2);
    }

    /// <summary>Show time of hit 0, 1, 2 of skill 3.</summary>
    public float AttackThreeHit(int hit) => hit switch { 0 => 0.35f, 1 => 0.7f, _ => 1.2f };

    public void UseSkill3(float hit)
    {
        float b = StaticValue.Player.attack * BS_PlayerSkill.Skill3Percent(StaticValue.Player.lv_skill3) / 100f;
        for (int i = 0; i < 3; i++)
        {
            float t = AttackThreeHit(i);
            if (i < 3 - hit)
            {
                damagetype[i] = "Block";
                StartSequence(WaitForTextAttack_3Time(i, t, 0));
                StartSequence(WaitForTextAttack_3Time(i, t, 0));
                continue;
            }
            damagetype[i] = "Skill";
            int r = GameRandom.Range(0, 100);
            float bonus = 0;
            if (StaticValue.Player.criRate > r - 25)
            {
                damagetype[i] = "SkillCri";
                bonus = b * StaticValue.Player.criDamage / 100f;
            }
            float d = R(b + bonus);
            if (d <= 0) d = 1;
            int c = GameRandom.Range(-5, 5);
            float m1 = R(d * (50 + c) / 100f), m2 = R(d - m1);
            bool any = false;
            if (m1 >= 1) { StartSequence(WaitForTextAttack_3Time(i, t, m1)); any = true; }
            if (m2 >= 1) { StartSequence(WaitForTextAttack_3Time(i, t, m2)); any = true; }
            // The last hit always lets the monster's death go on, even when it showed no number.
            if (!any && i == 2) StartSequence(ReleaseAfter(t));
        }
        cp = Math.Max(0, cp - 3);
    }

    IEnumerator<Wait> ReleaseAfter(float t)
    {
        yield return Wait.Seconds(t);
        if (IsAlive(controller)) controller.enemyGetAtk = false;
    }

    Vector3 NumberPoint => (textDamage != null ? textDamage.position : new Vector3(3, 0, 0)) + new Vector3(-0.9f, 2.25f, 0);

    public IEnumerator<Wait> WaitForTextAttack(float time, float dmg)
    {
        yield return Wait.Seconds(time);
        StaticSC_UITextEffect.InstantTextEffect_2(StaticValue.Battle.damageType, dmg, NumberPoint, new Vector2(-1, 1), new Vector2(-0.5f, 1));
    }

    public IEnumerator<Wait> WaitForTextAttack_3Time(int index, float time, float dmg)
    {
        yield return Wait.Seconds(time);
        StaticSC_UITextEffect.InstantTextEffect_2(damagetype[index], dmg, NumberPoint, new Vector2(-1, 1), new Vector2(-0.5f, 1));
        var ctl = controller;
        if (!IsAlive(ctl)) yield break;
        var es = ctl.enemyStatus;
        if (IsAlive(es))
        {
            float before = es.hp;
            es.hp -= dmg;
            ctl.hp_before_e = Math.Max(0, before);
            ctl.hp_after_e = Math.Max(0, es.hp);
            ctl.speedDelta = ctl.hp_before_e - ctl.hp_after_e;
            ctl.deltaHpTime = 0.2f;
            ctl.hpUpdate_e = true;
        }
        if (index == 2) ctl.enemyGetAtk = false;
    }
}

/// <summary>A monster's side of the damage rules: its blows, the block, CP and the monster's numbers.</summary>
public sealed class BS_EnemyStatus : Component
{
    public bool boss;
    public string monsterName = "";
    public int rank;
    public float maxHp = 50;
    public float hp = 50;
    public float attack = 5;
    public float multiSkill1 = 2.5f;
    public float multiSkill3 = 0.66f;
    public int cp;
    public int skill;
    public int blockDmg;
    public int gold;
    public float damage;
    public Animator anim;
    public SortingGroup layerMonster;
    public GameObject shadow;
    public ParticleSystem dust;
    public GameObject shield;

    static float R(float v) => BattleMath.R(v);

    public void SetupMonster(MonsterDetail mons)
    {
        boss = mons.boss;
        rank = mons.rank;
        maxHp = mons.maxHp;
        hp = mons.maxHp;
        attack = mons.attack;
        skill = mons.skill;
        monsterName = mons.monsterName;
        gold = mons.goldDrop;
    }

    float Floor => StaticValue.Management.fixDmg[Math.Clamp(rank - 1, 0, StaticValue.Management.fixDmg.Length - 1)];

    /// <summary>A blow of <paramref name="b"/> against the standing shield; returns what gets through.</summary>
    float ThroughShield(float b, float breakDelay)
    {
        float d;
        if (b >= StaticValue.Player.absorbDmg)
        {
            d = b - StaticValue.Player.absorbDmg;
            StartSequence(WaitDestroyPlayerShield(breakDelay));
        }
        else
        {
            StaticValue.Player.absorbDmg -= b;
            d = 0;
        }
        return d;
    }

    public float Attack()
    {
        StaticValue.Battle.damageType = "Normal";
        float b = R((attack - StaticValue.Player.def) * GameRandom.Range(0.9f, 1.1f));
        if (StaticValue.Player.defUp)
        {
            damage = ThroughShield(b, 0.4f);
            StaticValue.Battle.CheckPriority("Block");
            if (damage < 0) damage = 0;
        }
        else damage = b < Floor ? Floor * GameRandom.Range(0.9f, 1.1f) : b;
        if (boss) cp++;
        StartSequence(WaitForTextAttack(0.4f, R(damage)));
        StartSequence(WaitDestroyPlayerShield(0.4f));
        return R(damage);
    }

    public float Ultimate_1st()
    {
        StaticValue.Battle.damageType = "Skill";
        float a = attack * multiSkill1;
        float b = R((a - StaticValue.Player.def) * GameRandom.Range(0.9f, 1.1f));
        if (StaticValue.Player.defUp)
        {
            damage = ThroughShield(b, 0.5f);
            StaticValue.Battle.CheckPriority("Block");
            if (damage < 0) damage = 0;
        }
        else damage = b < Floor ? Floor * GameRandom.Range(0.9f, 1.1f) : b;
        cp -= 3;
        float total = R(damage);
        int x = GameRandom.Range(-3, 2), y = GameRandom.Range(-3, 2);
        float p1 = R(total * (33 + x) / 100f), p2 = R(total * (33 + y) / 100f), p3 = R(total - p1 - p2);
        StartSequence(WaitForTextAttack(0.35f, p1));
        StartSequence(WaitForTextAttack(0.5f, p2));
        StartSequence(WaitForTextAttack(0.6f, p3));
        StartSequence(WaitDestroyPlayerShield(0.7f));
        return total;
    }

    public float Ultimate_3rd()
    {
        if (StaticValue.Player.defUp)
        {
            StaticValue.Battle.damageType = "Block";
            float b = R(attack * multiSkill3 * GameRandom.Range(0.9f, 1.1f));
            damage = Math.Max(0, ThroughShield(b, 0.5f));
        }
        else
        {
            StaticValue.Battle.damageType = "Skill";
            float b = R(R(attack * multiSkill3) * GameRandom.Range(0.9f, 1.1f));
            damage = b < Floor ? Floor * GameRandom.Range(0.9f, 1.1f) : b;
        }
        int c = GameRandom.Range(-5, 5);
        float m1 = Math.Max(1, R(damage * (50 + c) / 100f));
        float m2 = Math.Max(1, R(damage - m1));
        StartSequence(WaitForTextAttack(0.35f, m1));
        StartSequence(WaitForTextAttack(0.5f, m2));
        return m1 + m2;
    }

    public float Ultimate_2nd()
    {
        blockDmg = 3;
        cp -= 3;
        StartSequence(EffectSkill2());
        return 0;
    }

    public IEnumerator<Wait> EffectSkill2()
    {
        yield return Wait.Seconds(1f);
        StaticSC_InstantEffect.Show("MonEffect_Shield_Open", transform.position + new Vector3(-0.2f, -1.48f, 0), 2f);
        if (shield != null) GameObject.Destroy(shield);
        StaticValue.Player.defUp = false;
        yield return Wait.Seconds(0.2f);
        shield = StaticSC_InstantEffect.InstanEffectFollow("MonEffect_Shield", gameObject, new Vector3(-0.2f, -2.03f, 0));
    }

    public IEnumerator<Wait> DestroyEnemyShield(float time)
    {
        yield return Wait.Seconds(time);
        if (blockDmg <= 0 && shield != null)
        {
            StaticSC_InstantEffect.Show("MonEffect_Shield_Close", transform.position + new Vector3(0, -2.03f, 0), 2f);
            GameObject.Destroy(shield);
            shield = null;
        }
    }

    public IEnumerator<Wait> WaitDestroyPlayerShield(float time)
    {
        yield return Wait.Seconds(time);
        StaticValue.Player.defUp = false;
    }

    public void DestroyPlayerShield() => StartSequence(WaitDestroyPlayerShield(0.25f));

    public IEnumerator<Wait> WaitForTextAttack(float time, float dmg)
    {
        yield return Wait.Seconds(time);
        StaticSC_UITextEffect.InstantTextEffect_2(StaticValue.Battle.damageType, dmg, new Vector3(-3, 2.25f, 0), new Vector2(-1, 1), new Vector2(-0.5f, 1));
    }

    protected override void OnDestroy()
    {
        if (shield != null) GameObject.Destroy(shield);
    }
}
