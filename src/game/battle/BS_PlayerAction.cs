namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Moves and animates the hero: the walk-in, the three-step attack chain and the three skills.</summary>
public sealed class BS_PlayerAction : Component
{
    public ParticleSystem dust;
    public SC_JiggleEffect jiggleEfx;
    public float enemydieWithSkill_1 = 0.9f, enemydieWithSkill_3 = 0.3f;
    public Transform introPos_Player, targetPos_Player;
    public float moveDuration_Intro_Player = 1.1f, moveDuration_Forward_Player = 0.25f, moveDuration_Backward_Player = 0.25f;
    public float gabTimeWhenAttack_Player = 0.05f, gabTimeWhenSkill_Player = 0.15f, gabTimeWhenBack_Player = 0.1f;
    public BS_GameController mainController;
    public GameObject playerPos;
    public Transform enemyPos;
    public bool isStart = true;
    public bool isAtkFW, isAtkBW;
    public bool isSkill;
    public float t;
    public int attack;
    public int nowSkill;
    public Vector3 distance;
    public Vector3 targetAtk;

    Animator Anim => mainController?.animPlayer;
    BS_PlayerStatus Status => mainController?.playerStatus;
    BS_EnemyStatus Enemy => mainController?.enemyStatus;

    protected override void Start()
    {
        mainController ??= BS_GameController.instance;
        if (playerPos != null && introPos_Player != null && targetPos_Player != null)
        {
            playerPos.transform.position = introPos_Player.position;
            distance = targetPos_Player.position - introPos_Player.position;
            SetRunning(true);
        }
    }

    void SetRunning(bool on)
    {
        Anim?.SetFloat("speed", on ? 1 : 0);
        if (dust == null) return;
        if (on) { if (!dust.isPlaying || IsInvoking("DelayDustStop")) { CancelInvoke("DelayDustStop"); dust.Play(); } }
        else StartSequence(DelayDustStop());
    }

    IEnumerator<Wait> DelayDustStop()
    {
        yield return Wait.Seconds(0);
        if (dust != null && Anim?.GetFloat("speed") == 0) dust.Stop();
    }

    /// <summary>One frame of a run; true on arrival.</summary>
    bool Step(Vector3 end, float duration)
    {
        var p = playerPos.transform.position;
        t = Time.deltaTime * distance.Length() / Math.Max(1e-4f, duration);
        var d = end - p;
        float len = d.Length();
        if (len <= t || len < 1e-5f)
        {
            playerPos.transform.position = end;
            return true;
        }
        playerPos.transform.position = p + d / len * t;
        return false;
    }

    protected override void Update()
    {
        if (playerPos == null) return;
        if (isStart && targetPos_Player != null)
        {
            if (Step(targetPos_Player.position, moveDuration_Intro_Player))
            {
                isStart = false;
                SetRunning(false);
                Invoke("StartBattle", 0.5f, StartBattle);
            }
        }
        if (isAtkFW)
        {
            playerPos.transform.localEulerAngles = Vector3.Zero;
            if (Step(targetAtk, moveDuration_Forward_Player)) Strike();
        }
        if (isAtkBW && targetPos_Player != null)
        {
            playerPos.transform.localEulerAngles = new Vector3(0, 180, 0);
            if (Step(targetPos_Player.position, moveDuration_Backward_Player))
            {
                playerPos.transform.localEulerAngles = Vector3.Zero;
                isAtkBW = false;
                SetRunning(false);
                StartSequence(PlayerEndTurn(gabTimeWhenBack_Player));
            }
        }
        if (isSkill)
        {
            int s = nowSkill;
            isSkill = false;
            if (s == 3) { Player_UseSkill3(); StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3(); }
            else if (s == 2)
            {
                Anim?.Play("Player_skill2");
                StartSequence(EndUsedSkill(StateLength + 0.25f));
                StaticSCSoundSequence_Battle.PlaySound_Player_Skill_2();
            }
            else if (s == 1) { Player_UseSkill1(); StaticSCSoundSequence_Battle.PlaySound_Player_Skill_1(); }
        }
    }

    float StateLength => Anim?.GetCurrentAnimatorStateInfo(0).length ?? 0.5f;

    public void StartBattle() => StaticSCUIEff_UIEffect.PlayStartTextEffect();

    public void PlayerAttack(int atk)
    {
        attack = atk;
        var e = enemyPos != null ? enemyPos.position : new Vector3(3, 0, 0);
        targetAtk = new Vector3(e.X - 3.5f, playerPos.transform.position.Y, e.Z);
        distance = targetAtk - playerPos.transform.position;
        isAtkFW = true;
        SetRunning(true);
        switch (atk)
        {
            case 1: StaticSCSoundSequence_Battle.PlaySound_Player_Attack_1_Voice(); break;
            case 2: StaticSCSoundSequence_Battle.PlaySound_Player_Attack_2_Voice(); break;
            default: StaticSCSoundSequence_Battle.PlaySound_Player_Attack_3_Voice(); break;
        }
    }

    void Strike()
    {
        SetRunning(false);
        switch (attack)
        {
            case 1:
                Anim?.Play("Player_attack1");
                StartSequence(AttackEffect(0.1f, "PlayerEffect_Attack_1", new Vector3(1.5f, 2, 0), 3f));
                StaticSCSoundSequence_Battle.PlaySound_Player_Attack_1();
                break;
            case 2:
                Anim?.Play("Player_attack2");
                StartSequence(AttackEffect(0.15f, "PlayerEffect_Attack_2", new Vector3(2.7f, 2, 0), 2f));
                StaticSCSoundSequence_Battle.PlaySound_Player_Attack_2();
                break;
            default:
                Anim?.Play("Player_attack3");
                StartSequence(AttackEffect(0.16f, "PlayerEffect_Attack_3", new Vector3(2.5f, 1.5f, 0), 2f));
                StaticSCSoundSequence_Battle.PlaySound_Player_Attack_3();
                break;
        }
        isAtkFW = false;
        HpUpdate(0);
        if (Enemy != null) Enemy.StartSequence(Enemy.DestroyEnemyShield(0.25f));
        StartSequence(EnemyGetHitEfx(0.25f, playerPos.transform.position + new Vector3(2.75f, 1, 0)));
        mainController.StartSequence(mainController.WaitForUpdateUI(0.1f));
        StartSequence(EndNormalAttack(StateLength));
    }

    public IEnumerator<Wait> AttackEffect(float waitTime, string efxName, Vector3 addPos, float destroyTime)
    {
        yield return Wait.Seconds(waitTime);
        StaticSC_InstantEffect.Show(efxName, playerPos.transform.position + addPos, destroyTime);
    }

    public void HpUpdate(int skill)
    {
        var c = mainController;
        var e = Enemy;
        if (c == null || e == null || Status == null) return;
        c.hp_before_e = e.hp;
        float dmg = skill == 1 ? Status.UseSkill1() : Status.Attack();
        e.hp -= dmg * c.hit;
        c.hp_after_e = Math.Max(0, e.hp);
        c.speedDelta = c.hp_before_e - c.hp_after_e;
        c.deltaHpTime = 0.25f;
    }

    public IEnumerator<Wait> EnemyGetHitEfx(float time, Vector3 efxPos)
    {
        yield return Wait.Seconds(time);
        var monJiggle = mainController?.enemyAction?.jiggleEfx;
        monJiggle?.PlayShakeEffect();
        mainController?.EnemyGetHit(efxPos);
        yield return Wait.Seconds(0.4f);
        var a = mainController?.animEnemy;
        if (a != null && IsAlive(a)) a.SetBool("ishit", false);
    }

    public IEnumerator<Wait> EndNormalAttack(float time)
    {
        yield return Wait.Seconds(time);
        yield return Wait.Seconds(gabTimeWhenAttack_Player);
        if (targetPos_Player == null) yield break;
        distance = targetPos_Player.position - playerPos.transform.position;
        isAtkBW = true;
        SetRunning(true);
    }

    public IEnumerator<Wait> PlayerEndTurn(float time)
    {
        yield return Wait.Seconds(time);
        mainController?.EnemyTurn();
    }

    public void PlayerUseSkill(int skill)
    {
        isSkill = true;
        nowSkill = skill;
    }

    void Player_UseSkill1()
    {
        Anim?.Play("Player_skill1");
        StaticSC_InstantEffect.Show("PlayerEffect_Skill_1", playerPos.transform.position, 4f);
        Invoke("Delay_CameraShake_Skill1", 0.45f, StaticSC_MyCameraShake.PlayerSkill_1);
        HpUpdate(1);
        if (Enemy != null) Enemy.StartSequence(Enemy.DestroyEnemyShield(0.7f));
        StartSequence(EnemyGetHitEfx(0.55f, playerPos.transform.position + new Vector3(6, 1, 0)));
        mainController.StartSequence(mainController.WaitForUpdateUI(enemydieWithSkill_1));
        StartSequence(EndUsedSkill(StateLength));
    }

    static readonly float[] Skill3Hits = { 0.35f, 0.8f, 1.23f };
    Action _jiggle;

    void Player_UseSkill3()
    {
        Anim?.Play("Player_skill3");
        StaticSC_InstantEffect.Show("PlayerEffect_Skill_3", playerPos.transform.position, 6f);
        foreach (float at in Skill3Hits)
        {
            Invoke("Delay_CameraShake_Skill3", at, StaticSC_MyCameraShake.PlayerSkill_3);
            Invoke("Delay_JiggleSkill3", at, _jiggle ??= () => mainController?.enemyAction?.jiggleEfx?.PlayShakeEffect());
        }
        var c = mainController;
        var e = Enemy;
        if (e != null)
        {
            c.hit = 3 - e.blockDmg;
            if (e.blockDmg > 0) StaticValue.Battle.CheckPriority("Block");
            e.blockDmg = Math.Max(0, e.blockDmg - 3);
        }
        Status?.UseSkill3(c.hit);
        c.StartSequence(c.WaitForUpdate_LastHitUI(enemydieWithSkill_3));
        float len = StateLength;
        if (e != null) e.StartSequence(e.DestroyEnemyShield(len + 0.25f));
        StartSequence(EndUsedSkill(len + 0.8f));
    }

    public IEnumerator<Wait> EndUsedSkill(float time)
    {
        yield return Wait.Seconds(time);
        StartSequence(PlayerEndTurn(gabTimeWhenSkill_Player));
    }
}
