namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Moves and animates the current monster: walk-in, the step-forward attack and the three boss skills.</summary>
public sealed class BS_EnemyAction : Component
{
    public ParticleSystem dust;
    public SC_JiggleEffect jiggleEfx;
    public float before_StartBattle = 0.5f;
    public float hpUpdate_After_Attack = 0.35f;
    public float hpUpdate_After_Skill1 = 0.4f;
    public float hpUpdate_After_S3_hit1 = 0.2f, hpUpdate_After_S3_hit2 = 0.2f, hpUpdate_After_S3_hit3 = 0.2f;
    public Transform introPos_Enemy, targetPos_Enemy;
    public float moveDuration_Intro_Enemy = 1.1f;
    public float moveDuration_Replace_Enemy = 0.7f;
    public float moveDuration_Forward_Enemy = 0.25f, moveDuration_Backward_Enemy = 0.25f;
    public float gabTimeWhenAttack_Enemy = 0.05f, gabTimeWhenSkill_Enemy = 0.15f, gabTimeWhenBack_Enemy = 0.1f;
    public bool isRotateWhenBack_Enemy;
    public float DestroyTimeWhenDie_Enemy = 0.8f;
    public BS_GameController mainController;
    public GameObject enemyPos;
    public Animator anim;
    public bool isStart = true;
    public bool isGet;
    public bool isAtkFW, isAtkBW;
    public bool isSkill;
    public float t;
    public int nowSkill;
    public int mons_count;
    public Vector3 distance;
    public Vector3 targetAtk;

    BS_EnemyStatus Status => mainController?.enemyStatus;
    Animator HeroAnim => mainController?.animPlayer;

    protected override void Start() => mainController ??= BS_GameController.instance;

    void SetMoving(bool on)
    {
        anim?.SetFloat("speed", on ? 1 : 0);
        if (dust == null || !IsAlive(dust)) return;
        if (on) { if (!dust.isPlaying) dust.Play(); }
        else StartSequence(DelayDustStop());
    }

    IEnumerator<Wait> DelayDustStop()
    {
        yield return Wait.Seconds(0.25f);
        if (dust != null && IsAlive(dust) && (anim == null || anim.GetFloat("speed") == 0)) dust.Stop();
    }

    bool Step(Vector3 end, float duration)
    {
        var p = enemyPos.transform.position;
        t = Time.deltaTime * distance.Length() / Math.Max(1e-4f, duration);
        var d = end - p;
        float len = d.Length();
        if (len <= t || len < 1e-5f) { enemyPos.transform.position = end; return true; }
        enemyPos.transform.position = p + d / len * t;
        return false;
    }

    protected override void Update()
    {
        var c = mainController;
        if (c == null || c.enemy == null || c.enemy.isDestroyed) return;
        if (jiggleEfx != null && (jiggleEfx.targetPos == null || jiggleEfx.targetPos.isDestroyed))
        {
            // The puppet inside the monster shakes, so the walk and step moves of the root stay smooth.
            var puppet = c.enemy.transform.childCount > 0 ? c.enemy.transform.GetChild(0).gameObject : c.enemy;
            jiggleEfx.targetPos = puppet;
            jiggleEfx.firstPos = puppet.transform.localPosition;
        }
        enemyPos = c.enemy;
        if (!isGet)
        {
            mons_count++;
            if (introPos_Enemy != null) enemyPos.transform.position = introPos_Enemy.position;
            anim = Status?.anim;
            if (targetPos_Enemy != null) distance = targetPos_Enemy.position - enemyPos.transform.position;
            isGet = true;
            SetMoving(true);
        }
        if (isStart && targetPos_Enemy != null)
        {
            if (Step(targetPos_Enemy.position, mons_count <= 1 ? moveDuration_Intro_Enemy : moveDuration_Replace_Enemy))
            {
                isStart = false;
                SetMoving(false);
                StartSequence(EnemyEndTurn(before_StartBattle));
            }
        }
        if (isAtkFW)
        {
            enemyPos.transform.localEulerAngles = Vector3.Zero;
            if (Step(targetAtk, moveDuration_Forward_Enemy)) Strike();
        }
        if (isAtkBW && targetPos_Enemy != null)
        {
            enemyPos.transform.localEulerAngles = isRotateWhenBack_Enemy ? new Vector3(0, 180, 0) : Vector3.Zero;
            if (Step(targetPos_Enemy.position, moveDuration_Backward_Enemy))
            {
                enemyPos.transform.localEulerAngles = Vector3.Zero;
                isAtkBW = false;
                SetMoving(false);
                StartSequence(EnemyEndTurn(gabTimeWhenBack_Enemy));
            }
        }
        if (isSkill)
        {
            int s = nowSkill;
            isSkill = false;
            if (s == 3) Enemy_UseSkill3();
            else if (s == 2) Enemy_UseSkill2();
            else if (s == 1) Enemy_UseSkill1();
        }
    }

    public void EnemyUseSkill(int skill)
    {
        isSkill = true;
        nowSkill = skill;
    }

    public void NormalAttack()
    {
        if (enemyPos == null) return;
        targetAtk = enemyPos.transform.position + new Vector3(-3.5f, 0, 0);
        distance = targetAtk - enemyPos.transform.position;
        isAtkFW = true;
        SetMoving(true);
    }

    void Front(int order)
    {
        var g = Status?.layerMonster;
        if (g != null) g.sortingOrder = order;
    }

    void Strike()
    {
        SetMoving(false);
        anim?.Play("Attack");
        StaticSCSoundSequence_Battle.PlaySound_Monster_Attack();
        isAtkFW = false;
        HpUpdate(0);
        Invoke("Delay_DecreaseHpPlayer", hpUpdate_After_Attack, DecreaseHpPlayerCall);
        mainController.deltaHpTime = 0.25f;
        Front(10);
        StartSequence(PlayerGetHitEfx(0.35f, 0.4f, new Vector3(0, -1, 0), new Vector3(-2.9f, -0.2f, 0)));
        mainController.StartSequence(mainController.WaitForUpdateUI(0.5f));
        StartSequence(EndNormalAttack());
    }

    public void HpUpdate(int skill)
    {
        var c = mainController;
        var s = Status;
        if (c == null || s == null) return;
        c.hp_before_p = StaticValue.Player.hp;
        float dmg = skill == 1 ? s.Ultimate_1st() : skill == 3 ? s.Ultimate_3rd() : s.Attack();
        StaticValue.Player.hp -= dmg;
        c.hp_after_p = Math.Max(0, StaticValue.Player.hp);
        c.speedDelta = c.hp_before_p - c.hp_after_p;
    }

    public void Delay_DecreaseHpPlayer()
    {
        if (mainController != null) mainController.hpUpdate_p = true;
    }

    public IEnumerator<Wait> EndNormalAttack()
    {
        while (anim != null && IsAlive(anim) && anim.currentStateName != "Attack") yield return Wait.Frame;
        float len = anim != null && IsAlive(anim) ? anim.GetCurrentAnimatorStateInfo(0).length : 0.5f;
        yield return Wait.Seconds(len);
        yield return Wait.Seconds(gabTimeWhenAttack_Enemy);
        if (enemyPos == null || enemyPos.isDestroyed || targetPos_Enemy == null) yield break;
        distance = targetPos_Enemy.position - enemyPos.transform.position;
        isAtkBW = true;
        SetMoving(true);
    }

    public IEnumerator<Wait> PlayerGetHitEfx(float time, float timeEnd, Vector3 efxPos, Vector3 addPos)
    {
        yield return Wait.Seconds(time);
        HeroAnim?.SetBool("ishit", true);
        mainController?.playerAction?.jiggleEfx?.PlayShakeEffect();
        if (enemyPos != null && !enemyPos.isDestroyed) StaticSC_InstantEffect.Show("MonEffect_Attack", enemyPos.transform.position + addPos, 2f);
        yield return Wait.Seconds(timeEnd);
        HeroAnim?.SetBool("ishit", false);
    }

    public IEnumerator<Wait> PlayerGetSkillHit(float time)
    {
        yield return Wait.Seconds(time);
        mainController?.playerAction?.jiggleEfx?.PlayShakeEffect();
        HeroAnim?.SetTrigger("hit");
    }

    float MonsterStateLength => anim != null && IsAlive(anim) ? anim.GetCurrentAnimatorStateInfo(0).length : 1f;

    // Made once: a method handed over as a delegate is a new object every hit.
    Action _decreaseHpPlayer;
    Action DecreaseHpPlayerCall => _decreaseHpPlayer ??= Delay_DecreaseHpPlayer;

    void Enemy_UseSkill1()
    {
        anim?.Play("Skill1");
        StaticSCSoundSequence_Battle.PlaySound_Monster_Skill_1();
        var at = enemyPos.transform.position;
        Invoke("Delay_EffectSkill_1", 0.3f, () => StaticSC_InstantEffect.Show("MonEffect_Skill_1", at + new Vector3(0, -0.5f, 0), 4f));
        Invoke("Delay_CameraShake_Skill1", 0.35f, StaticSC_MyCameraShake.MonsterSkill_1);
        HpUpdate(1);
        Invoke("Delay_DecreaseHpPlayer", hpUpdate_After_Skill1, DecreaseHpPlayerCall);
        mainController.deltaHpTime = 0.25f;
        Front(10);
        StartSequence(PlayerGetSkillHit(0.4f));
        mainController.StartSequence(mainController.WaitForUpdateUI(0.5f));
        StartSequence(EnemyEndTurn(MonsterStateLength + 0.25f));
    }

    void Enemy_UseSkill2()
    {
        anim?.Play("Skill2");
        StaticSCSoundSequence_Battle.PlaySound_Monster_Skill_2();
        var s = Status;
        if (s != null)
        {
            s.blockDmg = 3;
            s.cp -= 3;
            s.StartSequence(s.EffectSkill2());
        }
        mainController.StartSequence(mainController.WaitForUpdateUI(0.5f));
        // The turn's length follows the hero's current animation, as the monster's own block pose is short.
        float heroLen = HeroAnim?.GetCurrentAnimatorStateInfo(0).length ?? 1f;
        StartSequence(EndUsedSkill(heroLen + 0.25f));
    }

    public IEnumerator<Wait> EndUsedSkill(float time)
    {
        yield return Wait.Seconds(time);
        StartSequence(EnemyEndTurn(gabTimeWhenSkill_Enemy));
    }

    void Enemy_UseSkill3()
    {
        var s = Status;
        if (s != null) s.cp -= 3;
        var at = enemyPos.transform.position;
        Invoke("Delay_EffectSkill_3", 0.25f, () =>
        {
            anim?.Play("Skill3");
            StaticSCSoundSequence_Battle.PlaySound_Monster_Skill_3();
            StaticSC_InstantEffect.Show("MonEffect_Skill_3", at + new Vector3(0, -0.5f, 0), 4f);
        });
        StartSequence(Delay_Enemy_Skill3());
        Front(10);
        // The skill's pose starts a quarter second late; its length is known from the template.
        float len = anim?.controller?.Find("Skill3")?.length ?? 1.5f;
        StartSequence(EnemyEndTurn(len + 0.25f));
    }

    public IEnumerator<Wait> Delay_Enemy_Skill3()
    {
        var c = mainController;
        yield return Wait.Seconds(0.4f);
        Invoke("DelayCameraShake_Skill3", 0.1f, StaticSC_MyCameraShake.MonsterSkill_3);
        S3Hit(hpUpdate_After_S3_hit1, 0.2f);
        yield return Wait.Seconds(0.4f);
        StaticSC_MyCameraShake.MonsterSkill_3_2();
        S3Hit(hpUpdate_After_S3_hit2, 0.2f);
        yield return Wait.Seconds(0.4f);
        StaticSC_MyCameraShake.MonsterSkill_3_3();
        HpUpdate(3);
        Invoke("Delay_DecreaseHpPlayer", hpUpdate_After_S3_hit3, DecreaseHpPlayerCall);
        c.deltaHpTime = 0.15f;
        var st = Status;
        Invoke("Delay_DestroyShield", 0.4f, () => { if (IsAlive(st)) st.DestroyPlayerShield(); else StaticValue.Player.defUp = false; });
        c.StartSequence(c.WaitForUpdateUI(0.25f));
        StartSequence(PlayerGetSkillHit(0.15f));
    }

    void S3Hit(float drainAfter, float hitAfter)
    {
        HpUpdate(3);
        Invoke("Delay_DecreaseHpPlayer", drainAfter, DecreaseHpPlayerCall);
        mainController.deltaHpTime = 0.15f;
        mainController.StartSequence(mainController.WaitForUpdateUI(0.25f));
        StartSequence(PlayerGetSkillHit(hitAfter));
    }

    public IEnumerator<Wait> EnemyEndTurn(float time)
    {
        yield return Wait.Seconds(time);
        Front(1);
        mainController?.PlayerTurn();
    }
}
