namespace Tamorin.Game.Tutorial;

using Tamorin.Game.Battle;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Waits for the hero's first blow to change the monster's hit points.</summary>
public sealed class TSN_Tut_2_A : TutorialStep
{
    public GameObject FingerPos;
    public float firstEnemyHP = float.NaN;

    static BS_EnemyStatus Enemy => Component.IsAlive(BS_GameController.instance) ? BS_GameController.instance.enemyStatus : null;

    protected override void Update()
    {
        if (isEnd) return;
        var e = Enemy;
        if (e == null) return;
        // Taken once the monster is there: the step can appear while it is still walking in.
        if (float.IsNaN(firstEnemyHP)) { firstEnemyHP = e.hp; return; }
        if (e.hp == firstEnemyHP) return;
        FingerPos?.SetActive(false);
        MoveOn(removeStep: false);
    }
}

/// <summary>Waits for the boss to fill its power and then to spend it on its skill (or to fall first).</summary>
public sealed class TSN_Tut_22 : TutorialStep
{
    public string countEvent = "waitFullBossGuage";

    protected override void Update()
    {
        if (isEnd || !Component.IsAlive(BS_GameController.instance)) return;
        var boss = BS_GameController.instance.enemyStatus;
        if (boss == null) return;
        // A boss beaten before it used its skill leaves nothing to wait for: on to the victory's words.
        if (BS_GameController.instance.outcome == "Victory")
        {
            countEvent = "Completed";
            isEnd = true;
            node ??= GetComponent<TS_TutorialNode>();
            node?.ResetBlock();
            StaticTS_TutorialController.SetNextTutorial("Tut_Final", 1.6f);
            GameObject.Destroy(gameObject);
            return;
        }
        if (countEvent == "waitFullBossGuage" && boss.cp == 3) countEvent = "waitBossSkill_T1";
        else if (countEvent == "waitBossSkill_T1" && boss.cp == 0)
        {
            countEvent = "Completed";
            MoveOn(removeStep: true);
        }
    }
}

/// <summary>
/// A line that teaches a skill only once it can be paid for: until then it says how to earn the CP.
/// </summary>
public sealed class TutorialCpHint : Component
{
    public Text text;
    public string command = "SHIELD", key = "3";
    public int cost = 2;
    bool _couldPay, _spent;
    int _shownCp = -1;

    protected override void Update()
    {
        var ctl = BS_GameController.instance;
        if (text == null || !Component.IsAlive(ctl) || ctl.playerStatus == null) return;
        int cp = ctl.playerStatus.cp;
        if (cp >= cost) _couldPay = true;
        else if (_couldPay) _spent = true;
        if (cp == _shownCp && !_spent) return;
        _shownCp = cp;
        text.text = _spent ? "Well done! Now finish the slime."
            : cp >= cost ? $"You have {cp} CP: press {command} (or {key})!"
            : $"Press ATTACK to earn CP ({cp} of {cost}), then {command}.";
    }
}

/// <summary>Waits for the battle to be won.</summary>
public sealed class TutorialWaitVictory : TutorialStep
{
    protected override void Update()
    {
        if (!isEnd && Component.IsAlive(BS_GameController.instance) && BS_GameController.instance.outcome == "Victory") MoveOn(removeStep: true);
    }
}

/// <summary>
/// A lost tutorial boss fight: the steps waiting for the boss are put away and the tutorial leads back to
/// the map for another try, instead of on to a chest with nothing left to press.
/// </summary>
public sealed class TutorialBossDefeatWatch : Component
{
    bool _handled;

    protected override void Update()
    {
        if (_handled || !Tutorial.isPlayTutorial || !Tutorial.isBoss) return;
        if (!Component.IsAlive(BS_GameController.instance) || BS_GameController.instance.outcome != "Defeat") return;
        _handled = true;
        var ctl = StaticTS_TutorialController.instance;
        if (!Component.IsAlive(ctl)) return;
        var layer = ctl.UI_Tutorial.transform;
        for (int i = layer.childCount - 1; i >= 0; i--) GameObject.Destroy(layer.GetChild(i).gameObject);
        Tutorial.nextSceneName_Battle = "2_MapWalk_Tutorial";
        ctl.SetNextTutorial("Tut_Retry", 1.5f);
    }
}

public static partial class TutorialScript
{
    const string Attack = "Canvas/Commands/Btn_Attack";

    /// <summary>The battle's tutorial layer, with the watch for a lost boss fight.</summary>
    public static TS_TutorialController BattleLayer()
    {
        var ctl = TutorialLayer.Build(Battle());
        ctl.gameObject.AddComponent<TutorialBossDefeatWatch>();
        return ctl;
    }

    static void CpHint(GameObject step, string command, string key, int cost)
    {
        var bubble = TutorialPieces.Hint(step, "");
        var h = step.AddComponent<TutorialCpHint>();
        h.text = bubble.transform.Find("Text")?.gameObject.GetComponent<Text>();
        h.command = command;
        h.key = key;
        h.cost = cost;
    }

    public static List<Prefab> Battle() => new()
    {
        Talk("Tut_2", "Tut_2_A", 0, "A slime! Time for your first fight.",
            "The buttons at the bottom are your moves. ATTACK is free and earns you CP."),
        Step("Tut_2_A", "Tut_2_B", 1.4f, go =>
        {
            var c = go.AddComponent<TSN_Tut_2_A>();
            c.FingerPos = TutorialPieces.PointAt(go, Attack, "Tap ATTACK (or press 1)!").gameObject;
        }),
        Talk("Tut_2_B", "Tut_3", 0, "Nice hit!",
            "POWER, SHIELD and TRIPLE cost CP: the yellow pips under your hit points.", "Keep fighting until the slime is beaten!"),
        Step("Tut_3", "Tut_4", 0, go =>
        {
            go.AddComponent<TSN_Tut_3>();
            go.AddComponent<TutorialFreePlay>().letHeroWalk = false;
        }),

        Talk("Tut_6", "Tut_6_A", 0, "Another slime! This time, save up CP with ATTACK.",
            "With 2 CP, try SHIELD: it blocks the next blow."),
        Step("Tut_6_A", "Tut_7", 0, go =>
        {
            TSN_Tut_6.Add(go);
            go.AddComponent<TutorialFreePlay>().letHeroWalk = false;
            CpHint(go, "SHIELD", "3", 2);
        }),

        Talk("Tut_9", "Tut_9_A", 0, "The last slime! TRIPLE strikes three times in a row.",
            "It costs 3 CP: ATTACK until you have them."),
        Step("Tut_9_A", "Tut_10", 0, go =>
        {
            TSN_Tut_6.Add(go);
            go.AddComponent<TutorialFreePlay>().letHeroWalk = false;
            CpHint(go, "TRIPLE", "4", 3);
        }),

        Talk("Tut_21", "Tut_22", 0, "This is the boss of the Green Hill!",
            "Bosses build up power (the three pips by its name), then strike with a big skill. Keep your guard up!"),
        Step("Tut_22", "Tut_23", 1f, go =>
        {
            go.AddComponent<TSN_Tut_22>();
            go.AddComponent<TutorialFreePlay>().letHeroWalk = false;
            TutorialPieces.Hint(go, "Fight on, and watch the boss's power pips.");
        }),
        Talk("Tut_23", "Tut_24", 0, "That was its skill! When its pips are full, SHIELD is your friend.", "Now finish it off!"),
        Step("Tut_24", "Tut_Final", 1.6f, go =>
        {
            go.AddComponent<TutorialWaitVictory>();
            go.AddComponent<TutorialFreePlay>().letHeroWalk = false;
        }),
        Step("Tut_Final", "Tut_End", 0, go =>
        {
            go.AddComponent<TutorialBlockOn>();
            TutorialLayer.Talk(go, new[] { "You beat the boss! The Green Hill is safe again.", "Six more lands are waiting for you. Good luck, hero!" });
        }),
        Step("Tut_End", "", 0, go => go.AddComponent<TSN_Tut_Final>()),

        Talk("Tut_Retry", "Tut_Retry_Free", 0, "Ouch! The boss was too strong this time.",
            "Don't worry: press OK, heal up on the map and try again. Your shield is the key!"),
        Step("Tut_Retry_Free", "Tut_20_Retry", 0, go => go.AddComponent<TutorialFreePlay>().letHeroWalk = false),
    };
}
