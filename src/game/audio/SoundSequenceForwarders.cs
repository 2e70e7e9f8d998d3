namespace Tamorin.Game.Audio;

using Tamorin.Platform;

/// <summary>Reaches the registered <see cref="SCSoundSequence_Battle"/>; the last one created wins.</summary>
public static class StaticSCSoundSequence_Battle
{
    public static SCSoundSequence_Battle SCSoundSequenceBattle;
    static SCSoundSequence_Battle P => Component.IsAlive(SCSoundSequenceBattle) ? SCSoundSequenceBattle : null;
    public static void PlaySound_StartBattle() => P?.PlaySound_StartBattle();
    public static void PlaySound_VictoryWindow() => P?.PlaySound_VictoryWindow();
    public static void PlaySound_DefeatWindow() => P?.PlaySound_DefeatWindow();
    public static void PlaySound_Player_Attack_1() => P?.PlaySound_Player_Attack_1();
    public static void PlaySound_Player_Attack_1_Voice() => P?.PlaySound_Player_Attack_1_Voice();
    public static void PlaySound_Player_Attack_2() => P?.PlaySound_Player_Attack_2();
    public static void PlaySound_Player_Attack_2_Voice() => P?.PlaySound_Player_Attack_2_Voice();
    public static void PlaySound_Player_Attack_3() => P?.PlaySound_Player_Attack_3();
    public static void PlaySound_Player_Attack_3_Voice() => P?.PlaySound_Player_Attack_3_Voice();
    public static void PlaySound_Player_Skill_1() => P?.PlaySound_Player_Skill_1();
    public static void PlaySound_Player_Skill_2() => P?.PlaySound_Player_Skill_2();
    public static void PlaySound_Player_Skill_3() => P?.PlaySound_Player_Skill_3();
    public static void PlaySound_Player_Victory() => P?.PlaySound_Player_Victory();
    public static void PlaySound_Player_Defeat() => P?.PlaySound_Player_Defeat();
    public static void PlaySound_Monster_Attack() => P?.PlaySound_Monster_Attack();
    public static void PlaySound_Monster_Skill_1() => P?.PlaySound_Monster_Skill_1();
    public static void PlaySound_Monster_Skill_2() => P?.PlaySound_Monster_Skill_2();
    public static void PlaySound_Monster_Skill_3() => P?.PlaySound_Monster_Skill_3();
    public static void PlaySound_Monster_Die() => P?.PlaySound_Monster_Die();
    public static void PlaySound_Monster_DieBoom() => P?.PlaySound_Monster_DieBoom();
    public static void PlaySound_Shield_Open() => P?.PlaySound_Shield_Open();
    public static void PlaySound_Shield_Break() => P?.PlaySound_Shield_Break();
}

/// <summary>Reaches the registered <see cref="SCSoundSequence_MapWalk"/>; the last one created wins.</summary>
public static class StaticSCSoundSequence_MapWalk
{
    public static SCSoundSequence_MapWalk SCSoundSequenceMapWalk;
    static SCSoundSequence_MapWalk P => Component.IsAlive(SCSoundSequenceMapWalk) ? SCSoundSequenceMapWalk : null;
    public static void PlaySound_MonFound() => P?.PlaySound_MonFound();
    public static void PlaySound_MonHit() => P?.PlaySound_MonHit();
    public static void PlaySound_ChestOpen() => P?.PlaySound_ChestOpen();
}

/// <summary>Reaches the registered <see cref="SCSoundSequence_OpenChest"/>; the last one created wins.</summary>
public static class StaticSCSoundSequence_OpenChest
{
    public static SCSoundSequence_OpenChest SCSoundSequenceOpenChest;
    static SCSoundSequence_OpenChest P => Component.IsAlive(SCSoundSequenceOpenChest) ? SCSoundSequenceOpenChest : null;
    public static void PlaySound_Chest_Fall() => P?.PlaySound_Chest_Fall();
    public static void PlaySound_Chest_OpenReal() => P?.PlaySound_Chest_OpenReal();
    public static void PlaySound_Chest_OpenFake() => P?.PlaySound_Chest_OpenFake();
    public static void PlaySound_Start() => P?.PlaySound_Start();
    public static void PlaySound_TimeOut() => P?.PlaySound_TimeOut();
    public static void PlaySound_Fail() => P?.PlaySound_Fail();
    public static void PlaySound_Fill_Start() => P?.PlaySound_Fill_Start();
    public static void PlaySound_Fill_RateUp() => P?.PlaySound_Fill_RateUp();
    public static void PlaySound_ShowRecieveItem() => P?.PlaySound_ShowRecieveItem();
    public static void PlaySound_Tap() => P?.PlaySound_Tap();
}

/// <summary>Reaches the registered <see cref="SCSoundSequence_UI"/>; the last one created wins.</summary>
public static class StaticSCSoundSequence_UI
{
    public static SCSoundSequence_UI SCSoundSequenceUI;
    static SCSoundSequence_UI P => Component.IsAlive(SCSoundSequenceUI) ? SCSoundSequenceUI : null;
    public static void PlaySound_UI_Click() => P?.PlaySound_UI_Click();
    public static void PlaySound_UI_Close() => P?.PlaySound_UI_Close();
    public static void PlaySound_UI_Cannot() => P?.PlaySound_UI_Cannot();
    public static void PlaySound_UI_Swipe() => P?.PlaySound_UI_Swipe();
    public static void PlaySound_UI_GetCoin() => P?.PlaySound_UI_GetCoin();
    public static void PlaySound_UI_UpgradeSkill() => P?.PlaySound_UI_UpgradeSkill();
    public static void PlaySound_UI_ItemClick() => P?.PlaySound_UI_ItemClick();
    public static void PlaySound_UI_ItemEquip() => P?.PlaySound_UI_ItemEquip();
    public static void PlaySound_UI_ItemUnequip() => P?.PlaySound_UI_ItemUnequip();
    public static void PlaySound_Merge_Upgrade() => P?.PlaySound_Merge_Upgrade();
    public static void PlaySound_UI_Heal() => P?.PlaySound_UI_Heal();
    public static void PlaySound_UI_BossButton() => P?.PlaySound_UI_BossButton();
    public static void PlaySound_Alert_Cannot() => P?.PlaySound_Alert_Cannot();
    public static void PlaySound_Alert_Completed() => P?.PlaySound_Alert_Completed();
    public static void PlaySound_Alert_Fail() => P?.PlaySound_Alert_Fail();
    public static void PlaySound_Alert_GetReward() => P?.PlaySound_Alert_GetReward();
    public static void PlaySound_Alert_Normal() => P?.PlaySound_Alert_Normal();
    public static void PlaySound_Alert_Count() => P?.PlaySound_Alert_Count();
    public static void PlaySound_UIDR_Poof() => P?.PlaySound_UIDR_Poof();
    public static void PlaySound_UIDR_PoofEnd() => P?.PlaySound_UIDR_PoofEnd();
    public static void PlaySound_UIDR_Open() => P?.PlaySound_UIDR_Open();
    public static void PlaySound_UIDR_Close() => P?.PlaySound_UIDR_Close();
    public static void PlaySound_UIAnim_SelectMap_Open() => P?.PlaySound_UIAnim_SelectMap_Open();
    public static void PlaySound_UIAnim_MenuWindow_Open() => P?.PlaySound_UIAnim_MenuWindow_Open();
    public static void PlaySound_UIAnim_SkillWindow_Open() => P?.PlaySound_UIAnim_SkillWindow_Open();
    public static void PlaySound_UIAnim_EquipmentWindow_Open() => P?.PlaySound_UIAnim_EquipmentWindow_Open();
    public static void PlaySound_UIAnim_MergeWindow_Open() => P?.PlaySound_UIAnim_MergeWindow_Open();
    public static void PlaySound_UIAnim_ItemListWindow_Open() => P?.PlaySound_UIAnim_ItemListWindow_Open();
    public static void PlaySound_UIAnim_PlayerStatusWindow_Open() => P?.PlaySound_UIAnim_PlayerStatusWindow_Open();
    public static void PlaySound_UIAnim_RateWindow_Open() => P?.PlaySound_UIAnim_RateWindow_Open();
    public static void PlaySound_UIAnim_NormalWindow_Open() => P?.PlaySound_UIAnim_NormalWindow_Open();
    public static void PlaySound_UIFade_Home() => P?.PlaySound_UIFade_Home();
    public static void PlaySound_UIFade_White() => P?.PlaySound_UIFade_White();
    public static void PlaySound_UIFade_End() => P?.PlaySound_UIFade_End();
    public static void PlaySound_UIFade_Run() => P?.PlaySound_UIFade_Run();
    public static void PlaySound_Merge_Item() => P?.PlaySound_Merge_Item();
    public static void PlayWindowOpen(string key) => P?.PlayWindowOpen(key);
}
