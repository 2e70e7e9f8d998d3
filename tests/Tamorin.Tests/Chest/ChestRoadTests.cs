using Tamorin.Game.Battle;
using Tamorin.Game.Chest;
using Tamorin.Game.Daily;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.MapWalk;
using Xunit;

namespace Tamorin.Tests.Chest;

public class ChestRoadTests
{
    /// <summary>
    /// Hub → walk map → a touched monster → the battle won with the attack button → the chest tapped open
    /// → back on the walk map, with the item first in its list in the save file.
    /// </summary>
    [Fact]
    public void OneEncounterFromTheHubEndsWithTheItemSavedAndTheWalkMapAgain()
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "1_MapSelect");
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf, 5, "the hub");
        // Every chest opens at the full rate, so the tapping decides nothing by luck.
        foreach (var t in DataBase.instance.item) t.dropRate = 100;
        // A new player is greeted by the daily gift first.
        var gift = g.Run.Find("DailyGiftCanvas/DailyRewardWindow");
        g.Run.RunUntil(() => g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>().isCanClick, 3, "the cats");
        g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat1");
        g.Run.RunUntil(() => !gift.activeSelf, 5, "the gift to close");
        g.Run.Click("Canvas/PlayButton");
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeHome/FadeHomeAnim").activeSelf, 5, "the fade to clear");

        var w = new WalkMap(g);
        StaticValue.Player.attack = 100000;
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
        w.TapStick();
        var target = w.Nearest();
        w.HoldStickToward(() => target.transform.position, () => w.Player.isIgnoredTrigger);
        int mobs = StaticValue.Dungeon.mobsCount;
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        // A hero no monster of the first map can outlast.
        StaticValue.Player.attack = 100000;
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
        var battle = BS_GameController.instance;
        float t0 = 0;
        while (battle.outcome == "" && t0 < 90)
        {
            if (battle.isPlayerTurn && !battle.blockPanel.activeSelf && battle.enemy != null) g.Run.Click("Canvas/Commands/Btn_Attack");
            g.Run.Step();
            t0 += g.Run.FrameTime;
        }
        Assert.Equal("Victory", battle.outcome);
        var next = g.Run.Find("Panels/VictoryPanel/Box/Btn_Next");
        g.Run.RunUntil(() => next.activeInHierarchy && next.GetComponent<Button>().interactable, 10, "the victory panel");
        g.Run.Click(next);
        g.Run.RunUntil(() => g.Scene == "4_DropItem", 5, "the chest");

        var f = new ChestFixture(g);
        f.WaitForAsk();
        Assert.Equal(mobs - 1, f.Ctl.varRate);
        var item = f.Ctl.Candidate;
        Assert.Contains(item.codeName, DataBase.instance.dungeons[0].dropList.Select(d => d.codeName));
        g.Run.Click("Canvas/askPanel/Panel/StartButton");
        g.Run.RunUntil(() => f.Ctl.isStartTap && !f.Shown("Canvas/blockPanel"), 3, "the tapping");
        for (int i = 0; i < 30; i++) g.Run.PressKey(Key.Space);
        f.WaitForConfirm();
        g.Run.Click("Canvas/confirmPanel/Panel/OkButton");
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map again");

        var saved = StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(Path.Combine(g.DataPath, StaticUtility_SaveLoad.FileName)));
        var list = DR_UIController.KindOf(item.codeName) == "WP" ? saved.myWeapon : saved.myArmor;
        Assert.Equal(item.codeName, list[0].codeName);
        Assert.Equal("4_DropItem", StaticValue.Management.lastScene);
    }
}
