using System.Numerics;
using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class RoadTests
{
    static string SavePath(TestGame g) => Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName);

    /// <summary>Reads the save file back into the game state and returns the gold it holds.</summary>
    static int SavedGold(TestGame g)
    {
        int now = StaticValue.Player.gold;
        StaticValue.Player.gold = -1;
        StaticUtility_SaveLoad.LoadData();
        int saved = StaticValue.Player.gold;
        StaticValue.Player.gold = now;
        return saved;
    }

    [Fact]
    public void FromTheTitleThroughTheHubToAnEncounterByTheStick()
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); });
        // No video to offer, so the gift ends with its reveal.
        g.World.Get<SponsorVideoService>().NoFill = true;
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome", 10, "the title");
        var tap = g.Run.Find("Canvas/CheckTap_Tap");
        g.Run.RunUntil(() => tap.activeInHierarchy, 10, "the tap prompt");
        g.Run.Click(tap);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the hub");
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf, 5, "the fade to clear");
        // A new player is greeted by the daily gift: one cat, and it closes by itself.
        var gift = g.Run.Find("DailyGiftCanvas/DailyRewardWindow");
        g.Run.RunUntil(() => g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>().isCanClick, 3, "the cats");
        g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat1");
        g.Run.RunUntil(() => !gift.activeSelf, 5, "the gift to close");
        int gold = StaticValue.Player.gold;
        g.Run.Click("Canvas/PlayButton");
        Assert.Equal(gold, SavedGold(g));
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        g.Run.Step(2);
        Assert.Equal("Map_01_BG", CC_AudioManager.instance.CurrentMusic);

        var w = new WalkMap(g);
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeHome/FadeHomeAnim").activeSelf, 5, "the fade to clear");
        // The hero is as strong as nothing: every monster that notices chases. Walk to the nearest.
        w.TapStick();
        var target = w.Nearest();
        w.HoldStickToward(() => target.transform.position, () => w.Player.isIgnoredTrigger);
        Assert.InRange(StaticValue.Dungeon.mobsCount, 1, 3);
        Assert.False(string.IsNullOrEmpty(StaticValue.Dungeon.lastMonsterName));
        Assert.True(g.World.Prefs.HasKey(GameKeys.GoldenMonTime));
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        Assert.Equal(1f, Time.timeScale);
    }

}
