using System.Reflection;
using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Audio;

public class AudioManagerTests
{
    static List<SoundEvent> Since(TestGame g, double t) => g.World.Audio.Log.Where(e => e.RealTime >= t - 1e-9).ToList();

    [Fact]
    public void EveryCueAndWindowKeyPlaysOnlySoundsTheTableHas()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        g.Run.Step();
        foreach (var forwarder in new[] { typeof(StaticSCSoundSequence_Battle), typeof(StaticSCSoundSequence_MapWalk), typeof(StaticSCSoundSequence_OpenChest), typeof(StaticSCSoundSequence_UI) })
            foreach (var m in forwarder.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name.StartsWith("PlaySound_")))
                m.Invoke(null, null);
        foreach (var key in new[] { "SelectMap_Open", "MenuWindow_Open", "SkillWindow_Open", "EquipmentWindow_Open", "MergeWindow_Open", "ItemListWindow_Open", "PlayerStatusWindow_Open", "RateWindow_Open", "NormalWindow_Open" })
            StaticSCSoundSequence_UI.PlayWindowOpen(key);
        foreach (var scene in new[] { "0_C_Welcome", "1_MapSelect", "2_MapWalk", "3_Battle", "4_DropItem" })
            CC_AudioManager.instance.PlayBGMScene(scene);
        for (int st = 0; st < 7; st++) { StaticValue.Dungeon.currentStage = st; CC_AudioManager.instance.PlayBGMScene("2_MapWalk"); }
        StaticValue.Dungeon.currentStage = 0;
        StaticValue.Dungeon.isBoss = true; CC_AudioManager.instance.PlayBGMScene("3_Battle"); StaticValue.Dungeon.isBoss = false;
        g.Run.Run(6f);
        Assert.Empty(CC_AudioManager.instance.unknownRequests);
        Assert.True(g.World.Audio.Log.Count > 100);
    }

    [Fact]
    public void PlayerSkill3PlaysNineteenSoundsOverOnePointZeroOneSeconds()
    {
        using var g = new TestGame(startScene: "3_Battle");
        g.Run.Step();
        double t0 = g.World.Time.unscaledTime;
        StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3();
        g.Run.Run(2f);
        var ev = Since(g, t0).Where(e => e.Clip.StartsWith("Player_Skill_C")).ToList();
        Assert.Equal(19, ev.Count);
        Assert.Equal(9, ev.Count(e => e.Clip == "Player_Skill_C_07"));
        Assert.Equal("Player_Skill_C_01", ev[0].Clip);
        Assert.InRange(ev[^1].RealTime - t0, 1.01, 1.01 + 1 / 60.0 + 1e-6);
    }

    [Theory]
    [InlineData(4, "Monster_Skill_B_02")]
    [InlineData(0, "Monster_Skill_B_01")]
    [InlineData(6, "Monster_Skill_B_01")]
    public void MonsterSkill2PicksItsSoundByMap(int stage, string expected)
    {
        using var g = new TestGame(startScene: "3_Battle");
        g.Run.Step();
        StaticValue.Dungeon.currentStage = stage;
        try
        {
            StaticSCSoundSequence_Battle.PlaySound_Monster_Skill_2();
            g.Run.Run(0.1f);
            Assert.Contains(expected, g.Run.SoundNames);
            Assert.DoesNotContain(expected == "Monster_Skill_B_01" ? "Monster_Skill_B_02" : "Monster_Skill_B_01", g.Run.SoundNames);
        }
        finally { StaticValue.Dungeon.currentStage = 0; }
    }

    [Fact]
    public void FadeCuesPlayWhileTheClockIsStopped()
    {
        using var g = new TestGame(startScene: "2_MapWalk");
        g.Run.Step();
        Time.timeScale = 0;
        StaticSCSoundSequence_UI.PlaySound_UIFade_Home();
        StaticSCSoundSequence_Battle.PlaySound_Monster_Die();   // game-clock cue: must wait
        g.Run.Run(0.5f);
        Assert.Contains("UIFade_Home", g.Run.SoundNames);
        Assert.DoesNotContain("Monster_Die", g.Run.SoundNames);
        Time.timeScale = 1;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void MergeCutGivesMusicBackOnlyWhenThePlayerHasNotMutedIt(int muteKey, bool mutedAfter)
    {
        using var g = new TestGame(p => p.SetInt("isMuteBGM", muteKey), startScene: "1_MapSelect");
        g.Run.Run(0.2f);
        StaticSCSoundSequence_UI.PlaySound_Merge_Item();
        g.Run.Run(0.1f);
        Assert.True(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
        g.Run.Run(3.9f);
        Assert.Equal(mutedAfter, CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
        Assert.True(CC_AudioManager.instance.IsPlaying("Main_Menu_BG"));
    }

    [Fact]
    public void MusicFollowsTheSceneAndTheBossFlag()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        g.Run.Step(2);
        Assert.Equal("Main_Menu_BG", CC_AudioManager.instance.CurrentMusic);
        StaticValue.Dungeon.currentStage = 3;
        // The walk map falls back to an open map, so the fourth must be open.
        StaticValue.Dungeon.mapStatus[3] = 1;
        try
        {
            g.World.Scenes.LoadScene("2_MapWalk");
            g.Run.Step();
            Assert.Equal("Map_04_BG", CC_AudioManager.instance.CurrentMusic);
            g.World.Scenes.LoadScene("3_Battle");
            g.Run.Step();
            Assert.Equal("Battle_BG", CC_AudioManager.instance.CurrentMusic);
            StaticValue.Dungeon.isBoss = true;
            g.World.Scenes.LoadScene("3_Battle");
            g.Run.Step();
            Assert.Equal("Boss_Battle_BG", CC_AudioManager.instance.CurrentMusic);
            g.World.Scenes.LoadScene("0_B_Story");
            g.Run.Step();
            Assert.Null(CC_AudioManager.instance.CurrentMusic);
        }
        finally { StaticValue.Dungeon.currentStage = 0; StaticValue.Dungeon.isBoss = false; StaticValue.Dungeon.mapStatus[3] = 0; }
    }

    [Fact]
    public void TutorialMapKeepsTheMusicSilentUntilTheFirstWordsAreGone()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        g.Run.Step(2);
        Assert.True(CC_AudioManager.instance.IsMuted("Map_01_BG"));
        g.Run.Run(1.5f);
        Assert.True(CC_AudioManager.instance.IsMuted("Map_01_BG"));
        GameObject.Destroy(g.Run.Find("TutorialCanvas/UI_Tutorial/Tut_First"));
        g.Run.Step();
        Assert.Equal("Map_01_BG", CC_AudioManager.instance.CurrentMusic);
        Assert.False(CC_AudioManager.instance.IsMuted("Map_01_BG"));
    }

    [Fact]
    public void MutedMusicAtStartRunsSilentlyAndTheSwitchBringsItBackWithoutRestart()
    {
        using var g = new TestGame(p => { p.SetInt("isMuteBGM", 1); p.SetInt("Daily_Reward_Taken", 1); }, startScene: "1_MapSelect");
        var canvas = g.Run.Find("Canvas");
        var panel = Tamorin.Game.Options.SoundSettingsPanel.Build(canvas, new System.Numerics.Vector2(0, 0));
        g.Run.Run(1f);
        Assert.Equal("Main_Menu_BG", CC_AudioManager.instance.CurrentMusic);
        Assert.True(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
        Assert.False(panel.BGM_Toggle.isOn);
        int musicStarts = g.World.Audio.Log.Count(e => e.Clip == "Main_Menu_BG");
        int clicks = g.World.Audio.Log.Count(e => e.Clip == "UI_Click");

        g.Run.Click(panel.BGM_Toggle.gameObject);
        Assert.True(panel.BGM_Toggle.isOn);
        Assert.False(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
        Assert.Equal(0, g.World.Prefs.GetInt("isMuteBGM"));
        Assert.Equal(musicStarts, g.World.Audio.Log.Count(e => e.Clip == "Main_Menu_BG"));
        Assert.Equal(clicks + 2, g.World.Audio.Log.Count(e => e.Clip == "UI_Click"));

        g.Run.Click(panel.SFX_Toggle.gameObject);
        Assert.Equal(1, g.World.Prefs.GetInt("isMuteSFX"));
        Assert.True(CC_AudioManager.instance.IsMuted("UI_Click"));
        Assert.False(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstKeepsPlaying()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        var first = CC_AudioManager.instance;
        var second = Tamorin.Game.Audio.Audio.BuildManager();
        g.Run.Step();
        Assert.Same(first, CC_AudioManager.instance);
        Assert.True(second.gameObject.isDestroyed);
        first.Play("UI_Click");
        g.Run.Step();
        Assert.Contains("UI_Click", g.Run.SoundNames);
    }

    // The cut's own player dies with its scene; the music of the next scene must still come back.
    [Theory]
    [InlineData("3_Battle", "defeat", 0, false)]
    [InlineData("3_Battle", "defeat", 1, true)]
    [InlineData("1_MapSelect", "merge", 0, false)]
    [InlineData("1_MapSelect", "merge", 1, true)]
    public void AMusicCutEndsEvenWhenItsSceneIsLeftAndNeverOverridesTheMuteKey(string scene, string cut, int muteKey, bool mutedAfter)
    {
        using var g = new TestGame(p => p.SetInt("isMuteBGM", muteKey), startScene: scene);
        g.Run.Run(0.2f);
        if (cut == "defeat") StaticSCSoundSequence_Battle.PlaySound_DefeatWindow();
        else StaticSCSoundSequence_UI.PlaySound_Merge_Item();
        g.Run.Run(1f);
        g.World.Scenes.LoadScene("2_MapWalk");
        g.Run.Step();
        Assert.Equal("Map_01_BG", CC_AudioManager.instance.CurrentMusic);
        Assert.True(CC_AudioManager.instance.IsMuted("Map_01_BG"));   // the cut still holds
        g.Run.Run(5f);
        Assert.Equal(mutedAfter, CC_AudioManager.instance.IsMuted("Map_01_BG"));
        Assert.False(CC_AudioManager.instance.IsMusicCut);
    }

    [Fact]
    public void ANewCutReplacesTheOldOneSoTheMusicStaysSilentUntilTheLastEnds()
    {
        using var g = new TestGame(startScene: "1_MapSelect");
        g.Run.Run(0.2f);
        StaticSCSoundSequence_Battle.PlaySound_DefeatWindow();
        g.Run.Run(3f);
        StaticSCSoundSequence_UI.PlaySound_Merge_Item();
        g.Run.Run(2f);   // the defeat cut alone would have ended by now
        Assert.True(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
        g.Run.Run(2.2f);
        Assert.False(CC_AudioManager.instance.IsMuted("Main_Menu_BG"));
    }
}
