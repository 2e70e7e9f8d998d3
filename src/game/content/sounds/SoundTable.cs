using System.Collections.Concurrent;

namespace Tamorin.Game.Content;

/// <summary>
/// Every sound the game plays by name: the effects of the cues, the policy window's three sounds and the
/// twelve music loops. All are synthesised; nothing is loaded from files.
/// </summary>
public static class SoundTable
{
    public static IReadOnlyList<SoundDef> All { get; } = Build();

    static SoundDef Fx(string name, Func<float[]> gen, float volume = 1f) => new(name, gen, volume, 1f, false);
    static SoundDef Bg(string name, Func<float[]> gen) => new(name, gen, 1f, 1f, true);

    static SoundDef[] Build() =>
    [
        // interface
        Fx("UI_Click", UiSounds.Click, 0.9f),
        Fx("UI_Close", UiSounds.Close, 0.9f),
        Fx("UI_Cannot", UiSounds.Cannot),
        Fx("UI_Swipe", UiSounds.Swipe),
        Fx("UI_GetCoin", UiSounds.GetCoin, 0.9f),
        Fx("UI_UpgradeSkill", UiSounds.UpgradeSkill),
        Fx("UI_ItemClick", UiSounds.ItemClick, 0.9f),
        Fx("UI_ItemEquip", UiSounds.ItemEquip),
        Fx("UI_ItemUnequip", UiSounds.ItemUnequip),
        Fx("Merge_Upgrade", UiSounds.MergeUpgrade),
        Fx("UI_Heal", UiSounds.Heal),
        Fx("UI_BossButton", UiSounds.BossButton),
        Fx("Alert_Cannot", UiSounds.AlertCannot),
        Fx("Alert_Completed", UiSounds.AlertCompleted),
        Fx("Alert_Fail", UiSounds.AlertFail),
        Fx("Alert_GetReward", UiSounds.AlertGetReward),
        Fx("Alert_Normal", UiSounds.AlertNormal),
        Fx("Alert_Count", UiSounds.AlertCount, 0.8f),
        Fx("UIDR_Poof", UiSounds.DrPoof),
        Fx("UIDR_Poof_End_01", UiSounds.DrPoofEnd1),
        Fx("UIDR_Poof_End_02", UiSounds.DrPoofEnd2),
        Fx("UIDR_Open", UiSounds.DrOpen),
        Fx("UIDR_Close", UiSounds.DrClose),
        Fx("UIAnim_SelectMap_Open", UiSounds.OpenSelectMap),
        Fx("UIAnim_MenuWindow_Open", UiSounds.OpenMenuWindow),
        Fx("UIAnim_SkillWindow_Open", UiSounds.OpenSkillWindow),
        Fx("UIAnim_EquipmentWindow_Open", UiSounds.OpenEquipmentWindow),
        Fx("UIAnim_MergeWindow_Open", UiSounds.OpenMergeWindow),
        Fx("UIAnim_ItemListWindow_Open", UiSounds.OpenItemListWindow),
        Fx("UIAnim_PlayerStatusWindow_Open", UiSounds.OpenPlayerStatusWindow),
        Fx("UIAnim_RateWindow_Open", UiSounds.OpenRateWindow),
        Fx("UIAnim_NormalWindow_Open", UiSounds.OpenNormalWindow),
        Fx("UIFade_Home", UiSounds.FadeHome),
        Fx("UIFade_White", UiSounds.FadeWhite),
        Fx("UIFade_End", UiSounds.FadeEnd),
        Fx("UIFade_Run_01", UiSounds.FadeRun1),
        Fx("UIFade_Run_02", UiSounds.FadeRun2),
        Fx("Policy_Swipe", UiSounds.PolicySwipe),
        Fx("Policy_Accept", UiSounds.PolicyAccept),
        Fx("Policy_Decline", UiSounds.PolicyDecline),

        // merge cut
        Fx("Merge_01", ChestSounds.Merge01),
        Fx("Merge_02", ChestSounds.Merge02),
        Fx("Merge_03", ChestSounds.Merge03),
        Fx("Merge_04", ChestSounds.Merge04),
        Fx("Merge_05", ChestSounds.Merge05),
        Fx("Merge_06", ChestSounds.Merge06),
        Fx("Merge_07", ChestSounds.Merge07),

        // walk map and chest
        Fx("Monster_Found", ChestSounds.MonsterFound),
        Fx("Monster_Hit", ChestSounds.MonsterHit),
        Fx("ChestJiggle_A", ChestSounds.ChestJiggle),
        Fx("Open_Real", ChestSounds.OpenReal),
        Fx("Open_Fake", ChestSounds.OpenFake),
        Fx("Chest_Fall", ChestSounds.ChestFall),
        Fx("Chest_Tap", ChestSounds.ChestTap, 0.7f),
        Fx("Chest_Start", ChestSounds.ChestStart),
        Fx("Time_Up", ChestSounds.TimeUp),
        Fx("Open_FailText", ChestSounds.OpenFailText),
        Fx("Fill_Rate", ChestSounds.FillRate, 0.8f),
        Fx("Fill_RateUp", ChestSounds.FillRateUp),
        Fx("Get_Item_01", ChestSounds.GetItem01),
        Fx("Get_Item_02", ChestSounds.GetItem02),

        // battle
        Fx("UI_Start", BattleSounds.UiStart),
        Fx("Victory_Eff_01", BattleSounds.VictoryEff01),
        Fx("Victory_Eff_02", BattleSounds.VictoryEff02),
        Fx("Defeat_Eff_01", BattleSounds.DefeatEff01),
        Fx("Defeat_Eff_02", BattleSounds.DefeatEff02),
        Fx("Slash_01", BattleSounds.Slash01),
        Fx("Slash_02", BattleSounds.Slash02),
        Fx("Slash_03", BattleSounds.Slash03),
        Fx("Slash_04", BattleSounds.Slash04),
        Fx("Monster_Attack", BattleSounds.MonsterAttack, 0.9f),
        Fx("Player_Skill_A_01", BattleSounds.SkillACharge),
        Fx("Player_Skill_A_02", BattleSounds.SkillAHit),
        Fx("Player_Skill_A_03", VoiceSounds.SkillCry),
        Fx("Player_Skill_B", BattleSounds.SkillB),
        Fx("Player_Skill_C_01", BattleSounds.SkillC01),
        Fx("Player_Skill_C_02", BattleSounds.SkillC02),
        Fx("Player_Skill_C_03", BattleSounds.SkillC03),
        Fx("Player_Skill_C_04", BattleSounds.SkillC04),
        Fx("Player_Skill_C_05", BattleSounds.SkillC05),
        Fx("Player_Skill_C_06", BattleSounds.SkillC06),
        Fx("Player_Skill_C_07", BattleSounds.SkillC07, 0.8f),
        Fx("Monster_Skill_A_01", BattleSounds.MonsterSkillA01),
        Fx("Monster_Skill_A_02", BattleSounds.MonsterSkillA02),
        Fx("Monster_Skill_A_03", BattleSounds.MonsterSkillA03),
        Fx("Monster_Skill_A_04", BattleSounds.MonsterSkillA04),
        Fx("Monster_Skill_B_01", BattleSounds.MonsterSkillB01),
        Fx("Monster_Skill_B_02", BattleSounds.MonsterSkillB02),
        Fx("Monster_Skill_C_01", BattleSounds.MonsterSkillC01),
        Fx("Monster_Skill_C_02", BattleSounds.MonsterSkillC02),
        Fx("Monster_Die", BattleSounds.MonsterDie),
        Fx("Monster_Die_Boom", BattleSounds.MonsterDieBoom),
        Fx("Shield_Open_01", BattleSounds.ShieldOpen01),
        Fx("Shield_Open_02", BattleSounds.ShieldOpen02),
        Fx("Shield_Break", BattleSounds.ShieldBreak),

        // the hero's voice
        Fx("Player_Attack_01", VoiceSounds.Attack1),
        Fx("Player_Attack_02", VoiceSounds.Attack2),
        Fx("Player_Attack_03", VoiceSounds.Attack3),
        Fx("Player_Victory_01", VoiceSounds.Victory1),
        Fx("Player_Victory_02", VoiceSounds.Victory2),
        Fx("Player_Defeat_01", VoiceSounds.Defeat1),
        Fx("Player_Defeat_02", VoiceSounds.Defeat2),
        Fx("Player_GetHit_01", VoiceSounds.GetHit1),
        Fx("Player_GetHit_02", VoiceSounds.GetHit2),
        Fx("Player_GetHit_03", VoiceSounds.GetHit3),

        // music
        Bg("Home_BG", Music.Home),
        Bg("Main_Menu_BG", Music.MainMenu),
        Bg("Map_01_BG", Music.Map01),
        Bg("Map_02_BG", Music.Map02),
        Bg("Map_03_BG", Music.Map03),
        Bg("Map_04_BG", Music.Map04),
        Bg("Map_05_BG", Music.Map05),
        Bg("Map_06_BG", Music.Map06),
        Bg("Map_07_BG", Music.Map07),
        Bg("Battle_BG", Music.Battle),
        Bg("Boss_Battle_BG", Music.BossBattle),
        Bg("Get_Item_BG", Music.GetItem),
    ];

    /// <summary>The entry of <paramref name="name"/>, or null.</summary>
    public static SoundDef Find(string name)
    {
        foreach (var d in All) if (d.Name == name) return d;
        return null;
    }

    /// <summary>
    /// Renders every sound on the thread pool and returns name → samples. The long music loops start first so
    /// the short effects fill the gaps around them.
    /// </summary>
    public static Dictionary<string, float[]> RenderAll()
    {
        var order = All.OrderByDescending(d => d.Loop).ToArray();
        var results = new float[order.Length][];
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, order.Length), EnumerablePartitionerOptions.NoBuffering),
            i => results[i] = order[i].Generate());
        var map = new Dictionary<string, float[]>(order.Length, StringComparer.Ordinal);
        for (int i = 0; i < order.Length; i++) map[order[i].Name] = results[i];
        return map;
    }
}
