namespace Tamorin.Game.Tutorial;

using Tamorin.Game.Audio;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Shared by the step components: the step's node and whether it has moved on.</summary>
public abstract class TutorialStep : Component
{
    public TS_TutorialNode node;
    public bool isEnd;

    protected override void Start() => node = GetComponent<TS_TutorialNode>();

    /// <summary>Close the hole, ask for the next step, and remove this step when asked to.</summary>
    protected void MoveOn(bool removeStep)
    {
        if (isEnd) return;
        isEnd = true;
        node ??= GetComponent<TS_TutorialNode>();
        node?.MoveOn();
        if (removeStep) GameObject.Destroy(gameObject);
    }
}

/// <summary>The black opening: the music waits until the first words are up.</summary>
public sealed class TSN_Tut_First_Black : TutorialStep
{
    public float destroyTime = 1.2f;

    protected override void Start()
    {
        base.Start();
        CC_AudioManager.instance?.MuteAllBG(true);
        World.Current.DestroyRealtime(gameObject, destroyTime);
    }
}

/// <summary>The first words; the map's music starts when they are gone.</summary>
public sealed class TSN_Tut_First : TutorialStep
{
    protected override void OnDestroy()
    {
        var am = CC_AudioManager.instance;
        if (!Component.IsAlive(am)) return;
        am.MuteAllBG(PlayerPrefs.GetInt(GameKeys.IsMuteBGM) == 1);
        am.PlayBGMThisScene();
    }
}

/// <summary>"Tap to go on": taps in the first moments are ignored so a tap meant for the last step doesn't skip this one.</summary>
public sealed class TSN_Tut_0 : TutorialStep
{
    public float waitTime = 1.5f;

    protected override void Update()
    {
        if (isEnd) return;
        waitTime = Math.Max(0, waitTime - Time.deltaTime);
        if (waitTime > 0) return;
        if (Input.GetMouseButtonDown(0) || Input.confirmPressed)
        {
            isEnd = true;
            node?.PlayNextTutorial();
            GameObject.Destroy(gameObject);
        }
    }
}

/// <summary>The scripted encounters, shared by their steps and by a restart that skips those steps.</summary>
public static class TutorialSetups
{
    public static void SlimeBattle()
    {
        Tutorial.nextSceneName_MapWalk = "3_Battle";
        Tutorial.numMon = 1;
        Tutorial.isBoss = false;
        Tutorial.monCodeName_1 = "NM_S1_01";
        Tutorial.monCodeName_2 = "";
        Tutorial.monCodeName_3 = "";
    }

    public static void BossBattle()
    {
        Tutorial.nextSceneName_MapWalk = "3_Battle";
        Tutorial.numMon = 1;
        Tutorial.isBoss = true;
        Tutorial.monCodeName_1 = "Boss_S1";
        Tutorial.monCodeName_2 = "";
        Tutorial.monCodeName_3 = "";
    }

    /// <summary>The encounter that the walk-map step <paramref name="step"/> leads to.</summary>
    public static void ForRestartAt(string step)
    {
        if (step == "Tut_20") BossBattle();
        else SlimeBattle();
    }
}

/// <summary>Sets up the first tutorial battle.</summary>
public sealed class TSN_Tut_1 : TutorialStep
{
    protected override void Start()
    {
        base.Start();
        TutorialSetups.SlimeBattle();
    }
}

/// <summary>Sets up the chest after a tutorial battle.</summary>
public sealed class TSN_Tut_3 : TutorialStep
{
    public string dropItemCodeName = "WP_S1_L3";

    protected override void Start()
    {
        base.Start();
        Tutorial.nextSceneName_Battle = "4_DropItem";
        Tutorial.goldDrop = 10;
        Tutorial.nextSceneName_OpenChest = "2_MapWalk_Tutorial";
        Tutorial.block_CancelOpenChest = true;
        Tutorial.dropItemCodeName = dropItemCodeName;
        Tutorial.realDropPercent = 100;
    }
}

/// <summary>The second and third chests give an armour.</summary>
public static class TSN_Tut_6
{
    public static TSN_Tut_3 Add(GameObject go)
    {
        var c = go.AddComponent<TSN_Tut_3>();
        c.dropItemCodeName = "AM_S1_L1";
        return c;
    }
}

/// <summary>Waits for the hero's gold to change (the map chest pays out), then stops the hero.</summary>
public sealed class TSN_Tut_11 : TutorialStep
{
    public int firstGold;

    protected override void Start()
    {
        base.Start();
        firstGold = StaticValue.Player.gold;
    }

    protected override void Update()
    {
        if (isEnd || StaticValue.Player.gold == firstGold) return;
        TSN_PlayerStatus.instance?.StopMove_Delay(2);
        MoveOn(removeStep: true);
    }
}

/// <summary>Lets the hero walk again and sets up the boss battle.</summary>
public sealed class TSN_Tut_20 : TutorialStep
{
    protected override void Start()
    {
        base.Start();
        TSN_PlayerStatus.instance?.SetStopMove(false);
        TutorialSetups.BossBattle();
    }
}

/// <summary>The last step: back to first-play data, tutorial done, fade to the hub.</summary>
public sealed class TSN_Tut_Final : TutorialStep
{
    protected override void Start()
    {
        base.Start();
        Finish();
    }

    /// <summary>Ends the first play: first-play data (map progress kept), the tutorial marked done, the hub.</summary>
    public static void Finish()
    {
        Tutorial.isPlayTutorial = false;
        StaticValue.Dungeon.isBoss = false;
        SetupData.SetDataFirstPlay();
        PlayerPrefs.SetInt(GameKeys.IsCompletedTutorial, 1);
        PlayerPrefs.DeleteKey(GameKeys.TutorialResume);
        if (Component.IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeWhite_NoSound", "1_MapSelect");
        else SceneManager.LoadScene("1_MapSelect");
    }
}

/// <summary>During the tutorial the gold label shows its battle picture.</summary>
public sealed class TSN_GoldLabel : Component
{
    public Image Label;
    public Sprite GoldLabel_Battle;

    protected override void Start()
    {
        if (Tutorial.isPlayTutorial && Label != null && GoldLabel_Battle != null) Label.sprite = GoldLabel_Battle;
    }
}

/// <summary>The walk map's link for the steps: refresh the hero's looks, stop or free the hero.</summary>
public sealed class TSN_PlayerStatus : Component
{
    public static TSN_PlayerStatus instance;

    /// <summary>Refreshes the HUD's equipment display and the hero's weapon.</summary>
    public Action updatePlayerStatus;
    /// <summary>Sets the walk-map hero's stop flag.</summary>
    public Action<bool> setStopMove;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void UpdatePlayerStatus() => updatePlayerStatus?.Invoke();
    public void SetStopMove(bool isStopMove) => setStopMove?.Invoke(isStopMove);

    public void StopMove_Delay(float delay)
    {
        CancelInvoke("DelayStopMove");
        Invoke("DelayStopMove", delay, () => SetStopMove(true));
    }
}
