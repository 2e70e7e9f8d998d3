namespace Tamorin.Game.Battle;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The end of a fight: kills and their gold, the boss gauge, victory, defeat, escape, the next scene.</summary>
public sealed partial class BS_GameController
{
    static int Stage => Math.Clamp(StaticValue.Dungeon.currentStage, 0, 6);

    static void AddGauge(float amount)
    {
        int s = Stage;
        StaticValue.Dungeon.bossGauge[s] = Math.Clamp(StaticValue.Dungeon.bossGauge[s] + amount, 0, StaticValue.Dungeon.maxBossGauge[s]);
    }

    static float Penalty => BattleMath.R(StaticValue.Dungeon.maxBossGauge[Stage] * StaticValue.Management.penaltyDieGauge[Stage]);

    public IEnumerator<Wait> EnemyDie()
    {
        var es = enemyStatus;
        var body = enemy;
        bool last = mobsCount == 1;
        mobsCount--;
        mobsDie++;
        var pos = body != null ? body.transform.position : Vector3.Zero;
        if (last)
        {
            StaticSC_InstantEffect.Show("Effect_MonBoom", pos, 4f);
            StaticSCSoundSequence_Battle.PlaySound_Monster_DieBoom();
        }
        yield return Wait.Seconds(0.05f);
        var spin = StaticSC_InstantEffect.Show("MonEffect_DieRotate", pos, 3f);
        var rig = body?.GetComponent<MonsterRig>();
        var part = rig?.body ?? BodyOf(body);
        if (spin != null && part != null) spin.GetComponent<SC_DieRotateEffect>()?.SetObject(part);
        else if (part != null) part.SetActive(false);
        StaticSCSoundSequence_Battle.PlaySound_Monster_Die();
        es?.shadow?.SetActive(false);

        float wait = enemyAction != null ? enemyAction.DestroyTimeWhenDie_Enemy : 0.8f;
        for (float t = 0; t < wait; t += Time.deltaTime) yield return Wait.Frame;

        int gold = (es?.gold ?? 0) + GameRandom.Range(0, 5);
        if (es != null && es.rank == 7) gold += GameRandom.Range(0, 15);
        if (es != null && (es.monsterName ?? "").Contains("GOLDEN", StringComparison.Ordinal)) gold *= 10;
        StaticValue.Dungeon.goldDrop = SaveLimits.AddGold(StaticValue.Dungeon.goldDrop, gold);

        if (body != null) GameObject.Destroy(body);
        enemy = null;
        for (int i = 0; i < mobsIcon.Length; i++)
            if (mobsIcon[i] != null && mobsIcon[i].transform.childCount > 1) mobsIcon[i].transform.GetChild(1).gameObject.SetActive(i < mobsDie);

        if (mobsCount > 0)
        {
            if (!StaticValue.Dungeon.isBoss) AddGauge((es?.rank ?? 0) * 10);
            Invoke("GenerateMonster", 0.5f, () => { _dying = false; GenerateMonster(); });
            yield break;
        }

        if (StaticValue.Dungeon.isBoss)
        {
            int s = Stage;
            StaticValue.Dungeon.bossGauge[s] = 0;
            // Marked beaten with the victory's save, so a stop at its chest does not ask for it again.
            var died = StaticValue.Dungeon.bossDie;
            int at = StaticValue.Dungeon.currentStage;
            if (!Tutorial.isPlayTutorial && at >= 0 && at < died.Length && died[at] != 1)
            {
                died[at] = 1;
                StaticValue.Dungeon.firstBossKill = true;
            }
            if (StaticValue.Dungeon.currentStage <= 5)
            {
                StaticValue.Dungeon.mapStatus[StaticValue.Dungeon.currentStage + 1] = 1;
                if (StaticValue.Player.rank == StaticValue.Dungeon.currentStage + 1) StaticValue.Player.rank = StaticValue.Dungeon.currentStage + 2;
            }
        }
        else
        {
            AddGauge((es?.rank ?? 0) * 10);
        }
        if (!Tutorial.isPlayTutorial)
        {
            StaticValue.Management.countRate++;
            KeepTheWin();
        }
        outcome = "Victory";
        StartSequence(ShowVictoryResult());
    }

    /// <summary>
    /// The win is decided: what it gives (a boss's rank and map, the battle's gold still to be counted out on
    /// the panel) is saved at once, and only then does a golden monster leave the map.
    /// </summary>
    static void KeepTheWin()
    {
        StaticUtility_SaveLoad.SaveSettled(gold: SaveLimits.AddGold(StaticValue.Player.gold, StaticValue.Dungeon.goldDrop));
        if (StaticValue.Dungeon.isGolden && !StaticValue.Dungeon.isBoss) PlayerPrefs.SetInt(GameKeys.HasGoldenMon, 0);
    }

    /// <summary>The monster's body by its place in the template: child 0, 0, 1, 0.</summary>
    static GameObject BodyOf(GameObject mon)
    {
        var t = mon?.transform;
        foreach (int i in new[] { 0, 0, 1, 0 })
        {
            if (t == null || t.childCount <= i) return null;
            t = t.GetChild(i);
        }
        return t?.gameObject;
    }

    public IEnumerator<Wait> ShowVictoryResult()
    {
        animPlayer?.Play("Player_victory");
        StaticSCSoundSequence_Battle.PlaySound_Player_Victory();
        yield return Wait.Seconds(gabTimeShowWindowVictory);
        victoryPanel?.SetActive(true);
        StaticSCSoundSequence_Battle.PlaySound_VictoryWindow();
        int gold = Tutorial.isPlayTutorial ? Tutorial.goldDrop : StaticValue.Dungeon.goldDrop;
        SetText(goldRewardText, "You gain <color=#a6a79f>" + gold.ToString("n0", CultureInfo.InvariantCulture) + "</color> gold!!");
        yield return Wait.Seconds(0.75f);
        // Already in the save since the win was decided (KeepTheWin): here it only reaches the purse.
        SaveLimits.AddGold(gold);
        StaticSCUIEff_UIEffect.PlayGetGoldEffect("TopRight", gold);
    }

    public IEnumerator<Wait> WaitPlayerDie(float time)
    {
        blockPanel?.SetActive(true);
        outcome = "Defeat";
        yield return Wait.Seconds(time);
        var fx = player != null ? StaticSC_InstantEffect.InstanEffectFollow("Effect_PlayerBoom", player, new Vector3(0, -2.5f, 0)) : null;
        _ = fx;
        animPlayer?.SetBool("isdie", true);
        StaticSCSoundSequence_Battle.PlaySound_Player_Defeat();
        Invoke("ShowDefeatWindow", gabTimeShowWindowLose, ShowDefeatWindow);
    }

    public void ShowDefeatWindow()
    {
        defeatPanel?.SetActive(true);
        StaticSCSoundSequence_Battle.PlaySound_DefeatWindow();
        int rank = Math.Clamp(StaticValue.Player.rank, 1, StaticValue.Management.defeatHealCost.Length);
        int cost = StaticValue.Management.defeatHealCost[rank - 1];
        float penalty = Penalty;
        int s = Stage;
        bool enough = StaticValue.Player.gold >= cost;
        float heal, gauge;
        if (!enough)
        {
            StaticValue.Dungeon.bossGauge[s] = Math.Max(0, StaticValue.Dungeon.bossGauge[s] - 2 * penalty);
            bool full = StaticValue.Player.rank <= 2;
            StaticValue.Player.hp = full ? StaticValue.Player.maxHp : 0.6f * StaticValue.Player.maxHp;
            heal = full ? 100 : 60;
            gauge = StaticValue.Management.penaltyDieGauge[s] * 100 * 2;
        }
        else
        {
            StaticValue.Dungeon.bossGauge[s] = Math.Max(0, StaticValue.Dungeon.bossGauge[s] - penalty);
            StaticValue.Player.hp = StaticValue.Player.maxHp;
            heal = 100;
            gauge = StaticValue.Management.penaltyDieGauge[s] * 100;
        }
        StartSequence(DelayAlertEfx(enough, heal, gauge));
        SetText(goldDecreaseText, "You lose <color=#ff0016>" + cost.ToString("n0", CultureInfo.InvariantCulture) + "</color> gold!!");
        StaticValue.Dungeon.isBoss = false;
        StartSequence(DelayDecreaseGold(cost));
    }

    public IEnumerator<Wait> DelayAlertEfx(bool money, float heal, float gauge)
    {
        yield return Wait.Seconds(1f);
        StaticSCUIEff_UIEffect.AlertDie(money, heal, gauge);
    }

    public IEnumerator<Wait> DelayDecreaseGold(int gold)
    {
        yield return Wait.Seconds(0.75f);
        StaticValue.Player.gold -= gold;
        StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopRight", gold);
        if (StaticValue.Player.gold < 0) StaticValue.Player.gold = 0;
    }

    // ---- escape ----

    bool _escaping;

    public void OpenEscapePanel()
    {
        if (_escaping || outcome.Length > 0 || (escapePanel != null && escapePanel.activeSelf)) return;
        StaticValue.Management.lastScene = "3_Battle";
        escapePanel?.SetActive(true);
        Time.timeScale = 0;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    public void CloseEscapePanel()
    {
        if (_escaping) return;
        escapePanel?.SetActive(false);
        Time.timeScale = 1;
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    public void PlayerEscape()
    {
        // One escape per battle: a second press would charge the boss penalty twice.
        if (_escaping) return;
        _escaping = true;
        outcome = "Escape";
        blockEscape?.SetActive(true);
        float delay = 0.5f;
        if (StaticValue.Dungeon.isBoss)
        {
            StaticValue.Dungeon.isBoss = false;
            int s = Stage;
            StaticValue.Dungeon.bossGauge[s] = Math.Max(0, StaticValue.Dungeon.bossGauge[s] - Penalty);
            StaticSCUIEff_UIEffect.AlertEscapeBoss(StaticValue.Management.penaltyDieGauge[s] * 100);
            delay = 1.5f;
        }
        StartSequence(DelayEscapeFadeScene(delay));
        StaticUtility_SaveLoad.SaveData();
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    public IEnumerator<Wait> DelayEscapeFadeScene(float delayTime)
    {
        yield return Wait.Realtime(delayTime);
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffectTime0("FadeRun", "2_MapWalk");
        else { Time.timeScale = 1; SceneManager.LoadScene("2_MapWalk"); }
    }

    bool _leaving;

    public void NextScene(string sceneName)
    {
        if (_leaving) return;
        StaticValue.Management.lastScene = "3_Battle";
        var fade = IsAlive(SC_FadeEffect.instance) ? SC_FadeEffect.instance : null;
        if (Tutorial.isPlayTutorial)
        {
            _leaving = true;
            StaticUtility_SaveLoad.SaveData();
            if (Tutorial.nextSceneName_Battle == "4_DropItem") Load(fade, null, "4_DropItem");
            else Load(fade, "FadeRun", Tutorial.nextSceneName_Battle);
            return;
        }
        if (sceneName == "2_MapWalk")
        {
            _leaving = true;
            StaticUtility_SaveLoad.SaveData();
            Load(fade, "FadeRun", "2_MapWalk");
        }
        else if (sceneName == "4_DropItem")
        {
            _leaving = true;
            StaticUtility_SaveLoad.SaveData();
            Load(fade, null, "4_DropItem");
        }
    }

    static void Load(SC_FadeEffect fade, string effect, string scene)
    {
        if (string.IsNullOrEmpty(scene)) return;
        if (effect == null) { if (fade != null) fade.LoadSceneNormal(scene); else SceneManager.LoadScene(scene); }
        else if (fade != null) fade.LoadSceneEffect(effect, scene);
        else SceneManager.LoadScene(scene);
    }
}
