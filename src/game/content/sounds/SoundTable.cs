namespace Tamorin.Game.Content.Sounds;

using System.Collections.Concurrent;

/// <summary>
/// Every sound the game plays by name: the effects of the cues, the policy window's three sounds and the
/// twelve music loops. All are synthesised; nothing is loaded from files.
/// </summary>
public static class SoundTable
{
    public static IReadOnlyList<SoundDef> All { get; } = Build();

    const LoudnessTier Soft = LoudnessTier.Soft, Normal = LoudnessTier.Normal, Strong = LoudnessTier.Strong;

    // The recipes shape each sound; its level beside the others is set by its tier (or as music).
    static SoundDef Fx(string name, Func<float[]> gen, LoudnessTier tier, float volume = 1f) =>
        new(name, () => Leveling.Effect(gen(), tier), volume, 1f, false) { Tier = tier };
    static SoundDef Bg(string name, Func<float[]> gen) => new(name, () => Leveling.Music(gen()), 1f, 1f, true);

    static SoundDef[] Build() =>
    [
        // interface
        Fx("UI_Click", UiSounds.Click, Soft, 0.9f),
        Fx("UI_Close", UiSounds.Close, Soft, 0.9f),
        Fx("UI_Cannot", UiSounds.Cannot, Normal),
        Fx("UI_Swipe", UiSounds.Swipe, Soft),
        Fx("UI_GetCoin", UiSounds.GetCoin, Normal, 0.9f),
        Fx("UI_UpgradeSkill", UiSounds.UpgradeSkill, Normal),
        Fx("UI_ItemClick", UiSounds.ItemClick, Soft, 0.9f),
        Fx("UI_ItemEquip", UiSounds.ItemEquip, Normal),
        Fx("UI_ItemUnequip", UiSounds.ItemUnequip, Normal),
        Fx("Merge_Upgrade", UiSounds.MergeUpgrade, Strong),
        Fx("UI_Heal", UiSounds.Heal, Normal),
        Fx("UI_BossButton", UiSounds.BossButton, Normal),
        Fx("Alert_Cannot", UiSounds.AlertCannot, Normal),
        Fx("Alert_Completed", UiSounds.AlertCompleted, Strong),
        Fx("Alert_Fail", UiSounds.AlertFail, Normal),
        Fx("Alert_GetReward", UiSounds.AlertGetReward, Strong),
        Fx("Alert_Normal", UiSounds.AlertNormal, Normal),
        Fx("Alert_Count", UiSounds.AlertCount, Soft, 0.8f),
        Fx("UIDR_Poof", UiSounds.DrPoof, Normal),
        Fx("UIDR_Poof_End_01", UiSounds.DrPoofEnd1, Normal),
        Fx("UIDR_Poof_End_02", UiSounds.DrPoofEnd2, Normal),
        Fx("UIDR_Open", UiSounds.DrOpen, Normal),
        Fx("UIDR_Close", UiSounds.DrClose, Soft),
        Fx("UIAnim_SelectMap_Open", UiSounds.OpenSelectMap, Soft),
        Fx("UIAnim_MenuWindow_Open", UiSounds.OpenMenuWindow, Soft),
        Fx("UIAnim_SkillWindow_Open", UiSounds.OpenSkillWindow, Soft),
        Fx("UIAnim_EquipmentWindow_Open", UiSounds.OpenEquipmentWindow, Soft),
        Fx("UIAnim_MergeWindow_Open", UiSounds.OpenMergeWindow, Soft),
        Fx("UIAnim_ItemListWindow_Open", UiSounds.OpenItemListWindow, Soft),
        Fx("UIAnim_PlayerStatusWindow_Open", UiSounds.OpenPlayerStatusWindow, Soft),
        Fx("UIAnim_RateWindow_Open", UiSounds.OpenRateWindow, Soft),
        Fx("UIAnim_NormalWindow_Open", UiSounds.OpenNormalWindow, Soft),
        Fx("UIFade_Home", UiSounds.FadeHome, Normal),
        Fx("UIFade_White", UiSounds.FadeWhite, Soft),
        Fx("UIFade_End", UiSounds.FadeEnd, Soft),
        Fx("UIFade_Run_01", UiSounds.FadeRun1, Soft),
        Fx("UIFade_Run_02", UiSounds.FadeRun2, Soft),
        Fx("Policy_Swipe", UiSounds.PolicySwipe, Soft),
        Fx("Policy_Accept", UiSounds.PolicyAccept, Normal),
        Fx("Policy_Decline", UiSounds.PolicyDecline, Normal),

        // merge cut
        Fx("Merge_01", ChestSounds.Merge01, Normal),
        Fx("Merge_02", ChestSounds.Merge02, Normal),
        Fx("Merge_03", ChestSounds.Merge03, Normal),
        Fx("Merge_04", ChestSounds.Merge04, Normal),
        Fx("Merge_05", ChestSounds.Merge05, Normal),
        Fx("Merge_06", ChestSounds.Merge06, Normal),
        Fx("Merge_07", ChestSounds.Merge07, Strong),

        // walk map and chest
        Fx("Monster_Found", ChestSounds.MonsterFound, Normal),
        Fx("Monster_Hit", ChestSounds.MonsterHit, Normal),
        Fx("ChestJiggle_A", ChestSounds.ChestJiggle, Soft),
        Fx("Open_Real", ChestSounds.OpenReal, Strong),
        Fx("Open_Fake", ChestSounds.OpenFake, Normal),
        Fx("Chest_Fall", ChestSounds.ChestFall, Normal),
        Fx("Chest_Tap", ChestSounds.ChestTap, Soft, 0.7f),
        Fx("Chest_Start", ChestSounds.ChestStart, Normal),
        Fx("Time_Up", ChestSounds.TimeUp, Strong),
        Fx("Open_FailText", ChestSounds.OpenFailText, Normal),
        Fx("Fill_Rate", ChestSounds.FillRate, Soft, 0.8f),
        Fx("Fill_RateUp", ChestSounds.FillRateUp, Normal),
        Fx("Get_Item_01", ChestSounds.GetItem01, Strong),
        Fx("Get_Item_02", ChestSounds.GetItem02, Strong),

        // battle
        Fx("UI_Start", BattleSounds.UiStart, Normal),
        Fx("Victory_Eff_01", BattleSounds.VictoryEff01, Strong),
        Fx("Victory_Eff_02", BattleSounds.VictoryEff02, Strong),
        Fx("Defeat_Eff_01", BattleSounds.DefeatEff01, Normal),
        Fx("Defeat_Eff_02", BattleSounds.DefeatEff02, Normal),
        Fx("Slash_01", BattleSounds.Slash01, Normal),
        Fx("Slash_02", BattleSounds.Slash02, Normal),
        Fx("Slash_03", BattleSounds.Slash03, Normal),
        Fx("Slash_04", BattleSounds.Slash04, Normal),
        Fx("Monster_Attack", BattleSounds.MonsterAttack, Normal, 0.9f),
        Fx("Player_Skill_A_01", BattleSounds.SkillACharge, Normal),
        Fx("Player_Skill_A_02", BattleSounds.SkillAHit, Strong),
        Fx("Player_Skill_A_03", VoiceSounds.SkillCry, Normal),
        Fx("Player_Skill_B", BattleSounds.SkillB, Strong),
        Fx("Player_Skill_C_01", BattleSounds.SkillC01, Normal),
        Fx("Player_Skill_C_02", BattleSounds.SkillC02, Normal),
        Fx("Player_Skill_C_03", BattleSounds.SkillC03, Normal),
        Fx("Player_Skill_C_04", BattleSounds.SkillC04, Normal),
        Fx("Player_Skill_C_05", BattleSounds.SkillC05, Normal),
        Fx("Player_Skill_C_06", BattleSounds.SkillC06, Normal),
        Fx("Player_Skill_C_07", BattleSounds.SkillC07, Normal, 0.8f),
        Fx("Monster_Skill_A_01", BattleSounds.MonsterSkillA01, Normal),
        Fx("Monster_Skill_A_02", BattleSounds.MonsterSkillA02, Normal),
        Fx("Monster_Skill_A_03", BattleSounds.MonsterSkillA03, Normal),
        Fx("Monster_Skill_A_04", BattleSounds.MonsterSkillA04, Normal),
        Fx("Monster_Skill_B_01", BattleSounds.MonsterSkillB01, Normal),
        Fx("Monster_Skill_B_02", BattleSounds.MonsterSkillB02, Normal),
        Fx("Monster_Skill_C_01", BattleSounds.MonsterSkillC01, Normal),
        Fx("Monster_Skill_C_02", BattleSounds.MonsterSkillC02, Normal),
        Fx("Monster_Die", BattleSounds.MonsterDie, Strong),
        Fx("Monster_Die_Boom", BattleSounds.MonsterDieBoom, Strong),
        Fx("Shield_Open_01", BattleSounds.ShieldOpen01, Normal),
        Fx("Shield_Open_02", BattleSounds.ShieldOpen02, Normal),
        Fx("Shield_Break", BattleSounds.ShieldBreak, Normal),

        // the hero's voice
        Fx("Player_Attack_01", VoiceSounds.Attack1, Normal),
        Fx("Player_Attack_02", VoiceSounds.Attack2, Normal),
        Fx("Player_Attack_03", VoiceSounds.Attack3, Normal),
        Fx("Player_Victory_01", VoiceSounds.Victory1, Normal),
        Fx("Player_Victory_02", VoiceSounds.Victory2, Normal),
        Fx("Player_Defeat_01", VoiceSounds.Defeat1, Normal),
        Fx("Player_Defeat_02", VoiceSounds.Defeat2, Normal),
        Fx("Player_GetHit_01", VoiceSounds.GetHit1, Normal),
        Fx("Player_GetHit_02", VoiceSounds.GetHit2, Normal),
        Fx("Player_GetHit_03", VoiceSounds.GetHit3, Normal),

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
