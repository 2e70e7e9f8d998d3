namespace Tamorin.Game.Audio;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Shared plumbing of the four cue players: play by name, timed steps, random variants.</summary>
public abstract class SoundSequenceBase : Component
{
    protected static void P(string name)
    {
        var am = CC_AudioManager.instance;
        if (IsAlive(am)) am.Play(name);
    }

    // Which voice plays is for the ear only: it draws from the looks' dice, not the game's.
    protected static void OneOf(params string[] names) => P(names[World.Current.FxRandom.Range(0, names.Length)]);

    /// <summary>Runs a timed cue; each call is its own sequence, owned by this player.</summary>
    protected void Seq(IEnumerator<Wait> steps)
    {
        if (IsAlive(this) && gameObject.activeInHierarchy) StartCoroutine(steps);
    }

    /// <summary>
    /// A timed cue that also plays at once: the sound at once is its first step, so it keeps the latency of the
    /// steps after it and the gaps between them hold to the sample.
    /// </summary>
    protected void Seq(Action atOnce, IEnumerator<Wait> steps)
    {
        if (IsAlive(this) && gameObject.activeInHierarchy) StartCoroutine(Then(atOnce, steps));
        else atOnce();
    }

    static IEnumerator<Wait> Then(Action atOnce, IEnumerator<Wait> steps)
    {
        atOnce();
        yield return Wait.For(steps);
    }

    protected static Wait S(float seconds) => Wait.Seconds(seconds);
    protected static Wait R(float seconds) => Wait.Realtime(seconds);
    protected static Wait Frame => Wait.Frame;

    /// <summary>
    /// Silences the music for a moment. The persistent manager owns the wait, so the music comes back (unless
    /// the player muted it) even when this player's scene unloads first.
    /// </summary>
    protected static void CutMusic(IEnumerator<Wait> waitThenRestore)
    {
        var am = CC_AudioManager.instance;
        if (IsAlive(am)) am.CutMusic(waitThenRestore);
    }
}

public sealed class SCSoundSequence_Battle : SoundSequenceBase
{
    protected override void Awake() => StaticSCSoundSequence_Battle.SCSoundSequenceBattle = this;

    public void PlaySound_StartBattle() => Seq(StartBattle());
    IEnumerator<Wait> StartBattle() { yield return Frame; P("UI_Start"); }

    public void PlaySound_VictoryWindow() => Seq(VictoryWindow());
    IEnumerator<Wait> VictoryWindow() { yield return S(0.1f); P("Victory_Eff_01"); yield return S(1.25f); P("Victory_Eff_02"); }

    public void PlaySound_DefeatWindow() { CutMusic(DefeatCut()); Seq(DefeatWindow()); }
    IEnumerator<Wait> DefeatWindow() { yield return Frame; P("Defeat_Eff_01"); }
    static IEnumerator<Wait> DefeatCut() { yield return Frame; yield return S(4f); }

    public void PlaySound_Player_Attack_1() => Seq(Attack1());
    IEnumerator<Wait> Attack1() { yield return S(0.05f); P("Slash_01"); yield return S(0.15f); P("Monster_Attack"); yield return S(0.05f); P("Monster_Attack"); }
    public void PlaySound_Player_Attack_1_Voice() => Seq(Voice("Player_Attack_01"));

    public void PlaySound_Player_Attack_2() => Seq(Attack2());
    IEnumerator<Wait> Attack2() { yield return S(0.05f); P("Slash_02"); P("Monster_Attack"); yield return S(0.05f); P("Monster_Attack"); }
    public void PlaySound_Player_Attack_2_Voice() => Seq(Voice("Player_Attack_02"));

    public void PlaySound_Player_Attack_3() => Seq(Attack3());
    IEnumerator<Wait> Attack3() { yield return Frame; P("Slash_03"); P("Monster_Attack"); yield return S(0.2f); P("Slash_04"); P("Monster_Attack"); }
    public void PlaySound_Player_Attack_3_Voice() => Seq(Voice("Player_Attack_03"));

    static IEnumerator<Wait> Voice(string name) { yield return Frame; P(name); }

    public void PlaySound_Player_Skill_1() => Seq(Skill1());
    IEnumerator<Wait> Skill1()
    {
        yield return Frame; P("Player_Skill_A_01"); P("Player_Skill_A_03");
        yield return S(0.25f); P("Player_Skill_A_02");
        yield return S(0.15f); P("Player_Skill_A_02");
        yield return S(0.15f); P("Player_Skill_A_02");
    }

    public void PlaySound_Player_Skill_2() => Seq(Voice("Player_Skill_B"));

    public void PlaySound_Player_Skill_3() => Seq(() => P("Player_Skill_C_01"), Skill3());
    IEnumerator<Wait> Skill3()
    {
        yield return S(0.01f);
        for (int round = 0; round < 2; round++)
            for (int k = 2; k <= 5; k++)
            {
                if (round + k > 2) yield return S(0.1f);
                P("Player_Skill_C_0" + k); P("Player_Skill_C_07");
            }
        yield return S(0.3f); P("Player_Skill_C_07"); P("Player_Skill_C_06");
    }

    public void PlaySound_Player_Victory() => Seq(Victory());
    IEnumerator<Wait> Victory() { yield return Frame; OneOf("Player_Victory_01", "Player_Victory_02"); }

    public void PlaySound_Player_Defeat() => Seq(() => OneOf("Player_Defeat_01", "Player_Defeat_02"), Defeat());
    IEnumerator<Wait> Defeat() { yield return S(0.2f); P("Defeat_Eff_02"); }

    public void PlaySound_Monster_Attack() => Seq(MonsterAttack());
    IEnumerator<Wait> MonsterAttack() { yield return S(0.2f); P("Monster_Attack"); yield return S(0.25f); OneOf("Player_GetHit_01", "Player_GetHit_02", "Player_GetHit_03"); }

    public void PlaySound_Monster_Skill_1() => Seq(MonsterSkill1());
    IEnumerator<Wait> MonsterSkill1()
    {
        yield return Frame; P("Monster_Skill_A_01");
        yield return S(0.2f); P("Monster_Skill_A_02"); P("Monster_Skill_A_04");
        yield return S(0.05f); P("Monster_Skill_A_03"); P("Monster_Skill_A_04");
        yield return S(0.05f); P("Monster_Skill_A_04");
        yield return S(0.05f); OneOf("Player_Defeat_01", "Player_Defeat_02", "Player_GetHit_03");
    }

    public void PlaySound_Monster_Skill_2() => Seq(MonsterSkill2());
    IEnumerator<Wait> MonsterSkill2() { yield return Frame; P(StaticValue.Dungeon.currentStage == 4 ? "Monster_Skill_B_02" : "Monster_Skill_B_01"); }

    public void PlaySound_Monster_Skill_3() => Seq(MonsterSkill3());
    IEnumerator<Wait> MonsterSkill3()
    {
        yield return Frame;
        yield return S(0.2f); P("Monster_Skill_C_01"); P("Monster_Skill_C_02");
        yield return S(0.4f); P("Monster_Skill_C_01"); P("Monster_Skill_C_02");
        yield return S(0.4f); P("Monster_Skill_C_01"); P("Monster_Skill_C_02");
        yield return S(0.05f); OneOf("Player_Defeat_01", "Player_Defeat_02", "Player_GetHit_03");
    }

    public void PlaySound_Monster_Die() => Seq(After(0.2f, "Monster_Die"));
    public void PlaySound_Monster_DieBoom() => Seq(After(0.2f, "Monster_Die_Boom"));

    public void PlaySound_Shield_Open() => Seq(ShieldOpen());
    IEnumerator<Wait> ShieldOpen() { yield return Frame; P("Shield_Open_01"); yield return S(0.4f); P("Shield_Open_02"); }
    public void PlaySound_Shield_Break() => Seq(Voice("Shield_Break"));

    static IEnumerator<Wait> After(float s, string name) { yield return Wait.Seconds(s); P(name); }
}

public sealed class SCSoundSequence_MapWalk : SoundSequenceBase
{
    protected override void Awake() => StaticSCSoundSequence_MapWalk.SCSoundSequenceMapWalk = this;

    public void PlaySound_MonFound() => Seq(FrameThen("Monster_Found"));
    public void PlaySound_MonHit() => Seq(FrameThen("Monster_Hit"));
    public void PlaySound_ChestOpen() => Seq(() => P("ChestJiggle_A"), Later());
    IEnumerator<Wait> Later() { yield return S(0.3f); P("Open_Real"); }

    static IEnumerator<Wait> FrameThen(string name) { yield return Wait.Frame; P(name); }
}

public sealed class SCSoundSequence_OpenChest : SoundSequenceBase
{
    protected override void Awake() => StaticSCSoundSequence_OpenChest.SCSoundSequenceOpenChest = this;

    public void PlaySound_Chest_Fall() => Seq(FrameThen("Chest_Fall"));
    public void PlaySound_Chest_OpenReal() => Seq(After(1.2f, "Open_Real"));
    public void PlaySound_Chest_OpenFake() => Seq(After(1.2f, "Open_Fake"));
    public void PlaySound_Start() => P("Chest_Start");
    public void PlaySound_TimeOut() => Seq(FrameThen("Time_Up"));
    public void PlaySound_Fail() => Seq(FrameThen("Open_FailText"));
    public void PlaySound_Fill_Start() => Seq(FrameThen("Fill_Rate"));
    public void PlaySound_Fill_RateUp() => Seq(RateUp());
    IEnumerator<Wait> RateUp() { yield return Frame; P("Fill_Rate"); yield return S(1.4f); P("Fill_RateUp"); }
    public void PlaySound_ShowRecieveItem() => Seq(Receive());
    IEnumerator<Wait> Receive() { yield return Frame; P("Get_Item_01"); yield return S(0.7f); P("Get_Item_02"); }
    public void PlaySound_Tap() { }

    static IEnumerator<Wait> FrameThen(string name) { yield return Wait.Frame; P(name); }
    static IEnumerator<Wait> After(float s, string name) { yield return Wait.Seconds(s); P(name); }
}

public sealed class SCSoundSequence_UI : SoundSequenceBase
{
    protected override void Awake() => StaticSCSoundSequence_UI.SCSoundSequenceUI = this;

    public void PlaySound_UI_Click() => P("UI_Click");
    public void PlaySound_UI_Close() => P("UI_Close");
    public void PlaySound_UI_Cannot() => P("UI_Cannot");
    public void PlaySound_UI_Swipe() => P("UI_Swipe");
    public void PlaySound_UI_GetCoin() => P("UI_GetCoin");
    public void PlaySound_UI_UpgradeSkill() => P("UI_UpgradeSkill");
    public void PlaySound_UI_ItemClick() => P("UI_ItemClick");
    public void PlaySound_UI_ItemEquip() => P("UI_ItemEquip");
    public void PlaySound_UI_ItemUnequip() => P("UI_ItemUnequip");
    public void PlaySound_Merge_Upgrade() => P("Merge_Upgrade");
    public void PlaySound_UI_Heal() => P("UI_Heal");
    public void PlaySound_UI_BossButton() => P("UI_BossButton");
    public void PlaySound_Alert_Cannot() => P("Alert_Cannot");
    public void PlaySound_Alert_Completed() => P("Alert_Completed");
    public void PlaySound_Alert_Fail() => P("Alert_Fail");
    public void PlaySound_Alert_GetReward() => P("Alert_GetReward");
    public void PlaySound_Alert_Normal() => P("Alert_Normal");
    public void PlaySound_Alert_Count() => P("Alert_Count");
    public void PlaySound_UIDR_Poof() => P("UIDR_Poof");
    public void PlaySound_UIDR_PoofEnd() { P("UIDR_Poof_End_01"); P("UIDR_Poof_End_02"); }

    public void PlaySound_UIDR_Open() => Seq(FrameThen("UIDR_Open"));
    public void PlaySound_UIDR_Close() => Seq(FrameThen("UIDR_Close"));

    public void PlaySound_UIAnim_SelectMap_Open() => Seq(RealFrame("UIAnim_SelectMap_Open"));
    public void PlaySound_UIAnim_MenuWindow_Open() => Seq(RealFrame("UIAnim_MenuWindow_Open"));
    public void PlaySound_UIAnim_SkillWindow_Open() => Seq(RealFrame("UIAnim_SkillWindow_Open"));
    public void PlaySound_UIAnim_EquipmentWindow_Open() => Seq(RealFrame("UIAnim_EquipmentWindow_Open"));
    public void PlaySound_UIAnim_MergeWindow_Open() => Seq(RealFrame("UIAnim_MergeWindow_Open"));
    public void PlaySound_UIAnim_ItemListWindow_Open() => Seq(RealFrame("UIAnim_ItemListWindow_Open"));
    public void PlaySound_UIAnim_PlayerStatusWindow_Open() => Seq(RealFrame("UIAnim_PlayerStatusWindow_Open"));
    public void PlaySound_UIAnim_RateWindow_Open() => Seq(RealFrame("UIAnim_RateWindow_Open"));
    public void PlaySound_UIAnim_NormalWindow_Open() => Seq(RealFrame("UIAnim_NormalWindow_Open"));

    public void PlaySound_UIFade_Home() => Seq(RealFrame("UIFade_Home"));
    public void PlaySound_UIFade_White() => Seq(RealFrame("UIFade_White"));
    public void PlaySound_UIFade_End() => Seq(RealFrame("UIFade_End"));
    public void PlaySound_UIFade_Run() => Seq(RealFrame("UIFade_Run_01", "UIFade_Run_02"));

    public void PlaySound_Merge_Item() => Seq(MergeItem());
    IEnumerator<Wait> MergeItem()
    {
        yield return R(0); CutMusic(MergeCut()); P("Merge_06"); P("Merge_01");
        yield return R(0.3f); P("Merge_02");
        yield return R(0.35f); P("Merge_03");
        yield return R(0.85f); P("Merge_04"); P("Merge_05");
        yield return R(0.9f); P("Merge_07");
    }

    // The cut's length from its first step: 0.3 + 0.35 + 0.85 + 0.9 + 1.5 s, in real time.
    static IEnumerator<Wait> MergeCut() { yield return R(3.9f); }

    static IEnumerator<Wait> FrameThen(string name) { yield return Wait.Frame; P(name); }

    // A real-time frame: it passes even while the game clock is stopped.
    static IEnumerator<Wait> RealFrame(string a, string b = null) { yield return Wait.Frame; P(a); if (b != null) P(b); }

    /// <summary>Plays the window-opening cue for a window key; unknown keys play nothing.</summary>
    public void PlayWindowOpen(string key)
    {
        switch (key)
        {
            case "SelectMap_Open": PlaySound_UIAnim_SelectMap_Open(); break;
            case "MenuWindow_Open": PlaySound_UIAnim_MenuWindow_Open(); break;
            case "SkillWindow_Open": PlaySound_UIAnim_SkillWindow_Open(); break;
            case "EquipmentWindow_Open": PlaySound_UIAnim_EquipmentWindow_Open(); break;
            case "MergeWindow_Open": PlaySound_UIAnim_MergeWindow_Open(); break;
            case "ItemListWindow_Open": PlaySound_UIAnim_ItemListWindow_Open(); break;
            case "PlayerStatusWindow_Open": PlaySound_UIAnim_PlayerStatusWindow_Open(); break;
            case "RateWindow_Open": PlaySound_UIAnim_RateWindow_Open(); break;
            case "NormalWindow_Open": PlaySound_UIAnim_NormalWindow_Open(); break;
        }
    }
}

/// <summary>Plays a window-opening cue when its window shows.</summary>
public sealed class SCUISound_UIOpen : Component
{
    public bool isPlayOnStart;
    public string seqCodeName;

    protected override void Start()
    {
        if (isPlayOnStart) StaticSCSoundSequence_UI.PlayWindowOpen(seqCodeName);
    }

    protected override void OnEnable()
    {
        if (!isPlayOnStart) StaticSCSoundSequence_UI.PlayWindowOpen(seqCodeName);
    }
}
