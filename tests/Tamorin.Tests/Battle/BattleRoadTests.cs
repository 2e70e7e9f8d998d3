using Tamorin.Game.Battle;
using Tamorin.Game.Daily;
using Tamorin.Game.State;
using Tamorin.Tests.MapWalk;
using Xunit;

namespace Tamorin.Tests.Battle;

public class BattleRoadTests
{
    [Fact]
    public void FromTheTitleToAWalkMapEncounterThroughAWonBattleToTheChest()
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); });
        g.Run.RunUntil(() => g.Scene == "0_C_Welcome", 10, "the title");
        var tap = g.Run.Find("Canvas/CheckTap_Tap");
        g.Run.RunUntil(() => tap.activeInHierarchy, 10, "the tap prompt");
        g.Run.Click(tap);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the hub");
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf, 5, "the fade to clear");
        var gift = g.Run.Find("DailyGiftCanvas/DailyRewardWindow");
        g.Run.RunUntil(() => g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>().isCanClick, 3, "the cats");
        g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat1");
        g.Run.RunUntil(() => !gift.activeSelf, 5, "the gift to close");
        g.Run.Click("Canvas/PlayButton");
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        g.Run.Step(2);
        var w = new WalkMap(g);
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeHome/FadeHomeAnim").activeSelf, 5, "the fade to clear");
        w.TapStick();
        var target = w.Nearest();
        w.HoldStickToward(() => target.transform.position, () => w.Player.isIgnoredTrigger);
        int group = StaticValue.Dungeon.mobsCount;
        string met = StaticValue.Dungeon.lastMonsterName;
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        g.Run.Step();

        var ctl = BS_GameController.instance;
        Assert.Equal(group, ctl.mobsIcon.Count(i => i.activeSelf));
        Assert.True(StaticValue.Player.attack >= 1);
        float t = 0;
        while (ctl.outcome == "" && t < 300)
        {
            if (ctl.isPlayerTurn && !ctl.blockPanel.activeSelf && ctl.enemy != null)
                g.Run.Click("Canvas/Commands/" + (ctl.playerStatus.cp >= 3 ? "Btn_Skill3" : "Btn_Attack"));
            g.Run.Step();
            t += g.Run.FrameTime;
        }
        Assert.Equal("Victory", ctl.outcome);
        Assert.Equal(met, StaticValue.Dungeon.lastMonster.monsterName);
        g.Run.RunUntil(() => g.Run.Find("Panels/VictoryPanel").activeSelf, 5, "the victory panel");
        g.Run.Step();
        g.Run.RunUntil(() => g.Run.Find("Panels/VictoryPanel/Box/Btn_Next").GetComponent<Tamorin.Platform.Button>().interactable, 5, "the next button");
        int gold = StaticValue.Player.gold;
        Assert.True(gold > 0);
        g.Run.Click("Panels/VictoryPanel/Box/Btn_Next");
        g.Run.RunUntil(() => g.Scene == "4_DropItem", 3, "the chest");
        Assert.Equal(gold, StaticValue.Player.gold);
    }
}
