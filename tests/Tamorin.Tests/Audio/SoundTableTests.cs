using Tamorin.Game.Content.Sounds;
using Tamorin.Platform.Synth;
using Xunit;

namespace Tamorin.Tests.Audio;

/// <summary>Renders the whole table once for all the checks below.</summary>
public sealed class RenderedTable
{
    public Dictionary<string, float[]> Samples { get; } = SoundTable.RenderAll();
}

public class SoundTableTests : IClassFixture<RenderedTable>
{
    // every sound the cues, the boot scene, the title and the tutorial widgets play by name, and the music by scene
    static readonly string[] Required =
    [
        "UI_Start", "Victory_Eff_01", "Victory_Eff_02", "Defeat_Eff_01", "Defeat_Eff_02",
        "Slash_01", "Slash_02", "Slash_03", "Slash_04", "Monster_Attack",
        "Player_Attack_01", "Player_Attack_02", "Player_Attack_03",
        "Player_Skill_A_01", "Player_Skill_A_02", "Player_Skill_A_03", "Player_Skill_B",
        "Player_Skill_C_01", "Player_Skill_C_02", "Player_Skill_C_03", "Player_Skill_C_04",
        "Player_Skill_C_05", "Player_Skill_C_06", "Player_Skill_C_07",
        "Player_Victory_01", "Player_Victory_02", "Player_Defeat_01", "Player_Defeat_02",
        "Player_GetHit_01", "Player_GetHit_02", "Player_GetHit_03",
        "Monster_Skill_A_01", "Monster_Skill_A_02", "Monster_Skill_A_03", "Monster_Skill_A_04",
        "Monster_Skill_B_01", "Monster_Skill_B_02", "Monster_Skill_C_01", "Monster_Skill_C_02",
        "Monster_Die", "Monster_Die_Boom", "Shield_Open_01", "Shield_Open_02", "Shield_Break",
        "Monster_Found", "Monster_Hit", "ChestJiggle_A", "Open_Real",
        "Chest_Fall", "Open_Fake", "Chest_Start", "Time_Up", "Open_FailText", "Fill_Rate", "Fill_RateUp",
        "Get_Item_01", "Get_Item_02",
        "UI_Click", "UI_Close", "UI_Cannot", "UI_Swipe", "UI_GetCoin", "UI_UpgradeSkill", "UI_ItemClick",
        "UI_ItemEquip", "UI_ItemUnequip", "Merge_Upgrade", "UI_Heal", "UI_BossButton",
        "Alert_Cannot", "Alert_Completed", "Alert_Fail", "Alert_GetReward", "Alert_Normal", "Alert_Count",
        "UIDR_Poof", "UIDR_Poof_End_01", "UIDR_Poof_End_02", "UIDR_Open", "UIDR_Close",
        "UIAnim_SelectMap_Open", "UIAnim_MenuWindow_Open", "UIAnim_SkillWindow_Open", "UIAnim_EquipmentWindow_Open",
        "UIAnim_MergeWindow_Open", "UIAnim_ItemListWindow_Open", "UIAnim_PlayerStatusWindow_Open",
        "UIAnim_RateWindow_Open", "UIAnim_NormalWindow_Open",
        "UIFade_Home", "UIFade_White", "UIFade_End", "UIFade_Run_01", "UIFade_Run_02",
        "Merge_01", "Merge_02", "Merge_03", "Merge_04", "Merge_05", "Merge_06", "Merge_07",
        "Policy_Swipe", "Policy_Accept", "Policy_Decline",
        "Home_BG", "Main_Menu_BG", "Map_01_BG", "Map_02_BG", "Map_03_BG", "Map_04_BG", "Map_05_BG", "Map_06_BG",
        "Map_07_BG", "Battle_BG", "Boss_Battle_BG", "Get_Item_BG",
    ];

    readonly Dictionary<string, float[]> _samples;

    public SoundTableTests(RenderedTable table) => _samples = table.Samples;

    [Fact]
    public void TableHoldsEveryRequiredNameOnce()
    {
        var names = SoundTable.All.Select(d => d.Name).ToList();
        Assert.Empty(Required.Except(names));
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(names.Count, _samples.Count);
    }

    [Fact]
    public void MusicIsExactlyTheLoopingNamesWithBG()
    {
        foreach (var d in SoundTable.All)
        {
            Assert.True(d.Name.Contains("BG") == d.Loop, d.Name);
            Assert.Equal(d.Loop, d.IsMusic);
            Assert.InRange(d.Volume, 0.01f, 1f);
            Assert.Equal(1f, d.Pitch);
        }
        Assert.Equal(12, SoundTable.All.Count(d => d.Loop));
    }

    [Fact]
    public void EverySoundIsFiniteCentredAndBelowItsCeiling()
    {
        var problems = new List<string>();
        foreach (var d in SoundTable.All)
        {
            var x = _samples[d.Name];
            if (x.Length == 0) { problems.Add($"{d.Name}: empty"); continue; }
            if (x.Any(v => !float.IsFinite(v))) problems.Add($"{d.Name}: not finite");
            float peak = Dsp.Peak(x);
            if (peak > (d.Loop ? Leveling.MusicCeiling : Leveling.EffectCeiling) + 1e-4f) problems.Add($"{d.Name}: peak {peak:F3}");
            if (Math.Abs(Dsp.Mean(x)) > 2e-3) problems.Add($"{d.Name}: DC {Dsp.Mean(x):F5}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void MusicPiecesPlayWithinOneAndAHalfDecibelsOfEachOther()
    {
        // as heard: the samples at the table's volume
        var levels = SoundTable.All.Where(d => d.Loop)
            .Select(d => (d.Name, Db: Leveling.MusicLevelDb(_samples[d.Name]) + Dsp.ToDb(d.Volume))).ToList();
        double spread = levels.Max(l => l.Db) - levels.Min(l => l.Db);
        Assert.True(spread <= 1.5, $"music spreads {spread:F2} dB: " + string.Join(", ", levels.Select(l => $"{l.Name} {l.Db:F1}")));
    }

    [Fact]
    public void EffectsSitAtTheirTierAndTheTiersStandApart()
    {
        var off = new List<string>();
        foreach (var d in SoundTable.All.Where(d => !d.Loop))
        {
            double db = Leveling.EffectDb(_samples[d.Name]);
            // a very peaky sound may fall a little short, held back by the ceiling
            if (db > Leveling.TierDb(d.Tier) + 0.1 || db < Leveling.TierDb(d.Tier) - 0.5) off.Add($"{d.Name}: {db:F1} dB for {d.Tier}");
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
        Assert.True(Leveling.TierDb(LoudnessTier.Normal) - Leveling.TierDb(LoudnessTier.Soft) >= 2);
        Assert.True(Leveling.TierDb(LoudnessTier.Strong) - Leveling.TierDb(LoudnessTier.Normal) >= 2);
    }

    [Fact]
    public void EffectsAreShortAndMusicLoopsLast16To40Seconds()
    {
        foreach (var d in SoundTable.All)
        {
            double seconds = _samples[d.Name].Length / 44100.0;
            if (d.Loop) Assert.InRange(seconds, 16.0, 40.0);
            else Assert.InRange(seconds, 0.02, 4.0);
        }
    }

    [Fact]
    public void MusicLoopsJoinWithoutAClick()
    {
        foreach (var d in SoundTable.All.Where(d => d.Loop))
        {
            var x = _samples[d.Name];
            // typical step around the join: the last and first 50 ms played back to back
            int w = 2205;
            var around = x[^w..].Concat(x[..w]).ToArray();
            double typical = 0;
            for (int i = 1; i < around.Length; i++) typical += Math.Abs(around[i] - around[i - 1]);
            typical /= around.Length - 1;
            double seam = Math.Abs(x[0] - x[^1]);
            Assert.True(seam <= 4 * typical + 1e-4, $"{d.Name}: seam step {seam:F4}, typical {typical:F4}");
        }
    }

    [Fact]
    public void ParallelRenderingGivesTheSameSamplesAsOneGenerator()
    {
        foreach (var name in new[] { "Map_04_BG", "Player_Attack_01", "Shield_Break", "UI_GetCoin" })
        {
            var alone = SoundTable.Find(name).Generate();
            var together = _samples[name];
            Assert.Equal(alone.Length, together.Length);
            for (int i = 0; i < alone.Length; i++)
                Assert.True(Math.Abs(alone[i] - together[i]) < 1e-5f, $"{name} differs at {i}");
        }
    }

    [Fact]
    public void ExportWritesOneWavPerSound()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tamorin-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundExport.WriteAll(dir);
            Assert.Equal(SoundTable.All.Count, paths.Count);
            var click = File.ReadAllBytes(Path.Combine(dir, "UI_Click.wav"));
            Assert.Equal(44 + 2 * _samples["UI_Click"].Length, click.Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
