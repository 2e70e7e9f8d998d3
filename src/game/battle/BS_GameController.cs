namespace Tamorin.Game.Battle;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The battle: sets the fight up from the game state, creates the monsters one after another, keeps the
/// turn order, takes the hero's four commands, keeps bars and CP pips up to date, and ends the battle
/// (rewards, penalties, escape and the next scene).
/// </summary>
public sealed partial class BS_GameController : Component
{
    public static BS_GameController instance;

    public float gabTimeShowWindowVictory = 1f;
    public float gabTimeShowWindowLose = 1.2f;
    public BS_PlayerAction playerAction;
    public BS_EnemyAction enemyAction;
    public Text goldText;
    public GameObject escapePanel;
    public GameObject[] mobsIcon = new GameObject[3];
    public GameObject player;
    public Transform enemyTransform;
    /// <summary>Keeps a big monster inside a narrow view.</summary>
    public BS_StageFit stageFit;
    public Image hpPlayer, hpEnemy;
    public Text hpPlayerText, hpEnemyText;
    public float deltaHpTime = 0.25f;
    public GameObject blockPanel;
    public GameObject blockEscape;
    public Text rankPlayerText, attackPlayerText, criratePlayerText, cridmgPlayerText, defPlayerText;
    public Text rankMonsterText, nameMonsterText, attackMonsterText;
    public GameObject[] cpPlayer = new GameObject[5];
    public GameObject[] cpEnemy = new GameObject[3];
    public GameObject enemy;
    public Animator animPlayer, animEnemy;
    public Transform shieldPos;
    public int mobsCount;
    public int mobsDie;
    public GameObject shield;
    public GameObject victoryPanel, defeatPanel;
    public Text goldRewardText, goldDecreaseText;
    public BS_PlayerStatus playerStatus;
    public BS_EnemyStatus enemyStatus;
    public float hp_before_e, hp_after_e;
    public bool hpUpdate_e;
    public float hp_before_p, hp_after_p;
    public bool hpUpdate_p;
    public float speedDelta = 1f;
    public float hit;
    public bool isPlayerTurn = true;
    public bool enemyGetAtk;
    public float player_dietime;
    public bool isDie;
    public int tt_monCount;
    public int atk_anim;
    public List<MonsterDetail> monsLower = new(), monsCurrent = new();

    /// <summary>Turns the hero has given a command in (read by the balance runs).</summary>
    public int turnsTaken;
    /// <summary>How the battle ended: "", "Victory", "Defeat" or "Escape".</summary>
    public string outcome = "";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        EndShield();
        // The battle's pace ends with the battle.
        if (Time.timeScale > 1) Time.timeScale = 1;
    }

    // A shield belongs to its battle: one raised before an escape must not wait, unseen, in the next fight.
    static void EndShield()
    {
        StaticValue.Player.defUp = false;
        StaticValue.Player.absorbDmg = 0;
    }

    /// <summary>
    /// Runs the battle's clock at the player's battle speed. Every wait and animation here counts game time and
    /// every draw happens at a moment of it, so a faster clock changes neither the order nor the dice. A
    /// stopped clock (a question, a fade) is left alone.
    /// </summary>
    void KeepPace()
    {
        if (Time.timeScale <= 0) return;
        float pace = AccessOptions.BattleSpeed;
        if (Time.timeScale != pace) Time.timeScale = pace;
    }

    protected override void Start()
    {
        EndShield();
        blockPanel?.SetActive(true);
        ShowGold();
        StaticValue.Dungeon.goldDrop = 0;
        if (hpPlayer != null) hpPlayer.fillAmount = StaticValue.Player.maxHp > 0 ? StaticValue.Player.hp / StaticValue.Player.maxHp : 0;
        SetText(hpPlayerText, HpText(StaticValue.Player.hp, StaticValue.Player.maxHp));
        SetupStatusPlayer();
        if (Tutorial.isPlayTutorial)
        {
            StaticValue.Dungeon.mobsCount = Tutorial.numMon;
            StaticValue.Dungeon.isBoss = Tutorial.isBoss;
        }
        MonsterCount();
        playerStatus = player != null ? player.GetComponent<BS_PlayerStatus>() : null;
        GenerateMonster();
        PlayerCpUpdate();
        EnemyCheckHpUpdate();
    }

    static void SetText(Text t, string s) { if (t != null) t.text = s; }
    static string N0(float v) => BattleMath.R(v).ToString("0", Inv);
    static string HpText(float hp, float max) => N0(Math.Max(0, hp)) + "/" + N0(max);

    /// <summary>A draining bar's label, every frame of the drain: one string, and only when its whole numbers change.</summary>
    static void SetHpText(Text t, float hp, float max)
    {
        if (t == null) return;
        Span<char> shown = stackalloc char[64];
        if (BattleMath.R(Math.Max(0, hp)).TryFormat(shown, out int a, "0", Inv) && a < shown.Length - 1)
        {
            shown[a++] = '/';
            if (BattleMath.R(max).TryFormat(shown[a..], out int b, "0", Inv))
            {
                var label = shown[..(a + b)];
                if (!label.SequenceEqual(t.text)) t.text = new string(label);
                return;
            }
        }
        t.text = HpText(hp, max);
    }

    public void SetupStatusPlayer()
    {
        SetText(rankPlayerText, "RANK : " + NumberText.Plain(StaticValue.Player.rank));
        SetText(attackPlayerText, "ATK : " + NumberText.Plain(StaticValue.Player.attack));
        SetText(criratePlayerText, "CRI RATE : " + NumberText.Plain(StaticValue.Player.criRate) + "%");
        SetText(cridmgPlayerText, "CRI DMG : " + NumberText.Plain(StaticValue.Player.criDamage) + "%");
        SetText(defPlayerText, "DEF : " + NumberText.Plain(StaticValue.Player.def));
    }

    public void MonsterCount()
    {
        mobsCount = StaticValue.Dungeon.mobsCount;
        for (int i = 0; i < mobsIcon.Length; i++)
        {
            if (mobsIcon[i] == null) continue;
            mobsIcon[i].SetActive(i < mobsCount);
            if (mobsIcon[i].transform.childCount > 1) mobsIcon[i].transform.GetChild(1).gameObject.SetActive(i >= mobsCount);
        }
    }

    DungeonDetail Map
    {
        get
        {
            var list = DataBase.instance?.dungeons;
            if (list == null || list.Count == 0) return null;
            return list[Math.Clamp(StaticValue.Dungeon.currentStage, 0, list.Count - 1)];
        }
    }

    public void GenerateMonster()
    {
        var map = Map;
        if (map == null) return;
        MonsterDetail look, stats;
        int stage = StaticValue.Dungeon.currentStage;
        if (StaticValue.Dungeon.isBoss)
        {
            look = stats = map.bossMonster;
            StaticValue.Dungeon.lastMonster = map.bossMonster;
        }
        else
        {
            monsCurrent = new List<MonsterDetail>();
            monsLower = new List<MonsterDetail>();
            if (StaticValue.Dungeon.isGolden) monsCurrent.Add(map.goldenMonster);
            else if (Tutorial.isPlayTutorial)
            {
                var first = map.normalMonster[0];
                monsCurrent.AddRange(new[] { first, first, first });
                foreach (var m in map.normalMonster)
                {
                    if (m.name == Tutorial.monCodeName_1) monsCurrent[0] = m;
                    if (m.name == Tutorial.monCodeName_2) monsCurrent[1] = m;
                    if (m.name == Tutorial.monCodeName_3) monsCurrent[2] = m;
                }
            }
            else
            {
                monsCurrent.AddRange(map.normalMonster);
                if (stage > 0 && DataBase.instance.dungeons.Count > stage - 1) monsLower.AddRange(DataBase.instance.dungeons[stage - 1].normalMonster);
            }

            if (mobsCount >= 2)
            {
                if (Tutorial.isPlayTutorial) look = monsCurrent[Math.Clamp(tt_monCount, 0, monsCurrent.Count - 1)];
                else
                {
                    float v = GameRandom.Range(0f, 1f);
                    var list = v < StaticValue.Dungeon.lowerMons[Math.Clamp(stage, 0, 6)] && monsLower.Count > 0 ? monsLower : monsCurrent;
                    look = list[GameRandom.Range(0, list.Count)];
                }
                stats = look;
                tt_monCount++;
            }
            else if (Tutorial.isPlayTutorial)
            {
                look = monsCurrent[Math.Clamp(tt_monCount, 0, monsCurrent.Count - 1)];
                stats = map.normalMonster[0];
                StaticValue.Dungeon.lastMonster = map.normalMonster[0];
            }
            else if (StaticValue.Dungeon.isGolden)
            {
                look = stats = monsCurrent[0];
                StaticValue.Dungeon.lastMonster = map.normalMonster[0];
            }
            else
            {
                MonsterDetail met = null;
                foreach (var m in map.normalMonster)
                    if (m.monsterName == StaticValue.Dungeon.lastMonsterName) met = m;
                // A name that matches no monster of the map (a direct start) meets the map's first one.
                met ??= map.normalMonster[0];
                look = stats = met;
                StaticValue.Dungeon.lastMonster = met;
            }
        }

        var tpl = look.battleTemplate;
        enemy = tpl != null ? tpl.Create(enemyTransform) : new GameObject(look.monsterName, enemyTransform?.gameObject);
        if (stageFit != null) stageFit.FitMonster(enemy.transform, MonsterArt.BattleScale(look.look));
        enemyStatus = enemy.GetComponent<BS_EnemyStatus>() ?? enemy.AddComponent<BS_EnemyStatus>();
        var rig = enemy.GetComponent<MonsterRig>();
        if (rig != null)
        {
            enemyStatus.anim ??= rig.animator;
            enemyStatus.layerMonster ??= rig.sortingGroup;
            enemyStatus.shadow ??= rig.shadow;
            enemyStatus.dust ??= rig.dust;
        }
        enemyStatus.SetupMonster(stats);
        enemyStatus.multiSkill1 = BattleTuning.MultiSkill1(stats);
        enemyStatus.multiSkill3 = BattleTuning.MultiSkill3(stats);

        animEnemy = enemyStatus.anim;
        if (enemyAction != null)
        {
            enemyAction.isStart = true;
            enemyAction.isGet = false;
            enemyAction.dust = enemyStatus.dust;
        }
        SetText(rankMonsterText, "LV " + NumberText.Plain(enemyStatus.rank));
        SetText(nameMonsterText, (enemyStatus.monsterName ?? "").ToUpperInvariant());
        SetText(attackMonsterText, "ATK : " + NumberText.Plain(enemyStatus.attack));
        if (hpEnemy != null) hpEnemy.fillAmount = enemyStatus.maxHp > 0 ? enemyStatus.hp / enemyStatus.maxHp : 0;
        SetText(hpEnemyText, HpText(enemyStatus.hp, enemyStatus.maxHp));
        hp_before_e = hp_after_e = enemyStatus.hp;
        EnemyCheckHpUpdate();
        EnemyCpUpdate();
    }

    // ---- the hero's commands ----

    bool CanCommand => isPlayerTurn && enemy != null && !enemy.isDestroyed && !isDie;

    void BlockHit(float hits)
    {
        hit = Math.Max(0, hits - enemyStatus.blockDmg);
        if (enemyStatus.blockDmg > 0) StaticValue.Battle.CheckPriority("Block");
        enemyStatus.blockDmg = Math.Max(0, enemyStatus.blockDmg - 1);
    }

    public void PlayerAttack()
    {
        if (!CanCommand) return;
        StaticValue.Battle.damageType = "Normal";
        atk_anim = atk_anim % 3 + 1;
        BlockHit(1);
        playerAction.PlayerAttack(atk_anim);
        EndCommand();
    }

    public void PlayerSkill1()
    {
        if (!CanCommand) return;
        if (playerStatus.cp <= 0) { Refuse(); return; }
        StaticValue.Battle.damageType = "Skill";
        BlockHit(1);
        playerAction.isSkill = true;
        playerAction.nowSkill = 1;
        EndCommand();
    }

    public void PlayerSkill2()
    {
        if (!CanCommand) return;
        if (playerStatus.cp < 2) { Refuse(); return; }
        playerStatus.UseSkill2();
        playerAction.isSkill = true;
        playerAction.nowSkill = 2;
        StartSequence(EffectSkill2());
        PlayerCpUpdate();
        EndCommand();
    }

    public void PlayerSkill3()
    {
        if (!CanCommand) return;
        if (playerStatus.cp < 3) { Refuse(); return; }
        playerAction.isSkill = true;
        playerAction.nowSkill = 3;
        enemyGetAtk = true;
        StartSequence(WaitForEnemyGet_3Hits());
        EndCommand();
    }

    void EndCommand()
    {
        isPlayerTurn = false;
        turnsTaken++;
    }

    static void Refuse() => StaticSCUIEff_UIEffect.PlayAlertLabel("Battle_CannotCP");

    /// <summary>Whether a command could be given now with the CP at hand (the buttons grey out otherwise).</summary>
    public bool CanUse(int command) => CanCommand && playerStatus != null && command switch
    {
        1 => playerStatus.cp >= 1,
        2 => playerStatus.cp >= 2,
        3 => playerStatus.cp >= 3,
        _ => true,
    };

    // ---- turn hand-over ----

    public void PlayerTurn()
    {
        if (StaticValue.Player.hp > 0 && !isDie)
        {
            isPlayerTurn = true;
            blockPanel?.SetActive(false);
        }
    }

    public void EnemyTurn()
    {
        player_dietime = 0;
        if (isPlayerTurn || enemy == null || enemy.isDestroyed || enemyStatus == null || enemyStatus.hp <= 0) return;
        int choice = 0;
        if (enemyStatus.boss && enemyStatus.cp >= 3)
        {
            choice = enemyStatus.skill is 1 or 2 or 3 ? enemyStatus.skill : GameRandom.Range(1, 4);
        }
        if (choice == 0)
        {
            enemyAction.NormalAttack();
            player_dietime = 0.4f;
        }
        else
        {
            enemyAction.isSkill = true;
            enemyAction.nowSkill = choice;
            player_dietime = choice switch { 1 => 0.4f, 3 => 0.75f, _ => 0f };
        }
    }

    public void EnemyGetHit(Vector3 position)
    {
        if (animEnemy == null) return;
        hpUpdate_e = true;
        animEnemy.SetBool("ishit", true);
    }

    public IEnumerator<Wait> WaitForUpdateUI(float time)
    {
        yield return Wait.Seconds(time);
        RefreshAfterBlow();
    }

    public IEnumerator<Wait> WaitForUpdate_LastHitUI(float time)
    {
        while (enemyGetAtk) yield return Wait.Frame;
        yield return Wait.Seconds(time);
        RefreshAfterBlow();
    }

    void RefreshAfterBlow()
    {
        PlayerCpUpdate();
        EnemyCheckHpUpdate();
        EnemyCpUpdate();
    }

    public void EnemyHpUpdate(float before, float after)
    {
        hp_before_e = before;
        hp_after_e = Math.Max(0, after);
        speedDelta = before - hp_after_e;
    }

    public void PlayerCpUpdate()
    {
        int cp = playerStatus?.cp ?? 0;
        for (int i = 0; i < cpPlayer.Length; i++) cpPlayer[i]?.SetActive(i < cp);
    }

    public void EnemyCpUpdate()
    {
        bool boss = enemyStatus != null && IsAlive(enemyStatus) && enemyStatus.boss;
        int cp = boss ? enemyStatus.cp : 0;
        for (int i = 0; i < cpEnemy.Length; i++) cpEnemy[i]?.SetActive(boss && i < cp);
    }

    bool _dying;

    public void EnemyCheckHpUpdate()
    {
        if (enemyStatus == null || !IsAlive(enemyStatus) || enemyStatus.hp > 0) return;
        enemyStatus.hp = 0;
        // One death per monster, however many refreshes notice it.
        if (enemyGetAtk || _dying) return;
        _dying = true;
        StartSequence(EnemyDie());
    }

    // ---- skill sequences kept here ----

    public IEnumerator<Wait> EffectSkill2()
    {
        yield return Wait.Seconds(0.3f);
        if (shield != null) GameObject.Destroy(shield);
        shield = shieldPos != null ? StaticSC_InstantEffect.InstanEffectFollow("PlayerEffect_Shield", shieldPos.gameObject, Vector3.Zero) : null;
        yield return Wait.Seconds(0.1f);
        if (shieldPos != null) StaticSC_InstantEffect.Show("PlayerEffect_Shield_Open", shieldPos.position, 2f);
    }

    public IEnumerator<Wait> WaitForEnemyGet_3Hits()
    {
        yield return Wait.Seconds(0.33f);
        Combo(true);
        yield return Wait.Seconds(0.25f);
        Combo(false);
        yield return Wait.Seconds(0.15f);
        Combo(true);
        yield return Wait.Seconds(0.2f);
        Combo(false);
        yield return Wait.Seconds(0.15f);
        Combo(true);
        yield return Wait.Seconds(0.4f);
        Combo(false);
    }

    void Combo(bool on)
    {
        if (animEnemy == null || !IsAlive(animEnemy)) return;
        animEnemy.SetBool("iscombo", on);
        if (!on) return;
        var at = (player != null ? player.transform.position : Vector3.Zero) + new Vector3(5, 0, 0);
        StaticSC_InstantEffect.Show("TestEffect_Attack", at, 1f);
        StaticSC_InstantEffect.Show("TestEffect_Hit", at, 1f);
    }

    // ---- each frame ----

    protected override void Update()
    {
        KeepPace();
        if (!StaticValue.Player.defUp && shield != null)
        {
            GameObject.Destroy(shield);
            shield = null;
            if (shieldPos != null) StaticSC_InstantEffect.Show("PlayerEffect_Shield_Close", shieldPos.position, 2f);
        }
        if (hpUpdate_e && enemyStatus != null && IsAlive(enemyStatus))
        {
            if (hp_before_e > hp_after_e) hp_before_e = Drained(hp_before_e, hp_after_e);
            if (hp_before_e <= hp_after_e) { hp_before_e = hp_after_e; hpUpdate_e = false; }
            float shown = Math.Max(0, hp_before_e);
            if (hpEnemy != null) hpEnemy.fillAmount = enemyStatus.maxHp > 0 ? shown / enemyStatus.maxHp : 0;
            SetHpText(hpEnemyText, shown, enemyStatus.maxHp);
        }
        if (hpUpdate_p)
        {
            if (hp_before_p > hp_after_p) hp_before_p = Drained(hp_before_p, hp_after_p);
            if (hp_before_p <= hp_after_p) { hp_before_p = hp_after_p; hpUpdate_p = false; }
            float shown = Math.Max(0, hp_before_p);
            if (hpPlayer != null) hpPlayer.fillAmount = StaticValue.Player.maxHp > 0 ? shown / StaticValue.Player.maxHp : 0;
            SetHpText(hpPlayerText, shown, StaticValue.Player.maxHp);
        }
        if (StaticValue.Player.hp <= 0 && !isDie)
        {
            StartSequence(WaitPlayerDie(player_dietime));
            isDie = true;
        }
        ShowGold();
    }

    /// <summary>One frame of a bar drain; a step too small to move the value ends the drain.</summary>
    float Drained(float shown, float target)
    {
        if (Time.deltaTime <= 0) return shown;
        // The speed is shared by both bars: a blow of 0 set last must not freeze the other bar.
        if (speedDelta <= 0) return target;
        float next = shown - speedDelta * Time.deltaTime / Math.Max(1e-4f, deltaHpTime);
        return next < shown ? next : target;
    }

    int _goldShown = int.MinValue;

    /// <summary>The gold line, rewritten only when the gold changed (no new string every frame).</summary>
    void ShowGold()
    {
        if (_goldShown == StaticValue.Player.gold) return;
        _goldShown = StaticValue.Player.gold;
        SetText(goldText, _goldShown.ToString("n0", Inv));
    }
}
