using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Battle;
using Tamorin.Game.Chest;
using Tamorin.Game.Daily;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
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
    public void OneEncounterFromTheTitleThroughTheHubBattleAndChestBackToTheWalkMap()
    {
        // A returning player with a strong sword in the save.
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.currentWeaponEquip = new ItemDetail(DataBase.FindItem("WP_S7_L6"));
        DataBase.FindItem("WP_S7_L6").isOwner = true;
        StaticValue.Player.gold = 40;
        StaticUtility_SaveLoad.SaveData();
        StaticValue.Player.currentWeaponEquip = null;

        var tap = g.Run.Find("Canvas/CheckTap_Tap");
        g.Run.RunUntil(() => tap.activeInHierarchy, 10, "the tap prompt");
        g.Run.Click(tap);
        g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the hub");
        g.Run.Step(2);
        var gift = g.Run.Find("DailyGiftCanvas/DailyRewardWindow");
        if (gift.activeSelf)
        {
            // A returning player may be greeted by the daily gift: one cat, and it closes by itself.
            g.Run.RunUntil(() => g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>().isCanClick, 3, "the cats");
            g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat2");
            g.Run.RunUntil(() => !gift.activeSelf, 5, "the gift to close");
        }
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeWhite/FadeColorAnim").activeSelf, 5, "the fade to clear");
        int gold = StaticValue.Player.gold;
        g.Run.Click("Canvas/PlayButton");
        Assert.Equal(gold, SavedGold(g));
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map");
        g.Run.Step(2);
        Assert.Equal("Map_01_BG", CC_AudioManager.instance.CurrentMusic);
        Assert.Equal("WP_S7_L6", StaticValue.Player.currentWeaponEquip.codeName);
        // Seven stars and the top level: every monster of the first map flees from this hero.
        Assert.Equal(8, StaticValue.Player.bp);

        var w = new WalkMap(g);
        g.Run.RunUntil(() => !g.Run.Find("SC_FadeEffect/FadeHome/FadeHomeAnim").activeSelf, 5, "the fade to clear");
        w.TapStick();
        var target = w.Nearest();
        w.HoldStickToward(() => target.transform.position, () => w.Player.isIgnoredTrigger, timeout: 60);
        var touched = w.Nearest();
        Assert.Equal(touched.amount, StaticValue.Dungeon.mobsCount);
        Assert.Equal(touched.GetLastMonsterName(), StaticValue.Dungeon.lastMonsterName);
        Assert.True(g.World.Prefs.HasKey(GameKeys.GoldenMonTime));
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        Assert.Equal(1f, Time.timeScale);

        // Attack until the last monster falls, then on to the chest.
        var ctl = BS_GameController.instance;
        g.Run.RunUntil(() =>
        {
            if (ctl.isPlayerTurn && !ctl.blockPanel.activeSelf && ctl.enemy != null) g.Run.Click("Canvas/Commands/Btn_Attack");
            return ctl.outcome != "";
        }, 120, "the battle to end");
        Assert.Equal("Victory", ctl.outcome);
        var next = g.Run.Find("Panels/VictoryPanel/Box/Btn_Next");
        g.Run.RunUntil(() => next.activeInHierarchy && next.GetComponent<Button>().interactable, 10, "the victory panel");
        int won = StaticValue.Player.gold;
        Assert.True(won > gold);
        g.Run.Click(next);
        Assert.Equal(won, SavedGold(g));
        g.Run.RunUntil(() => g.Scene == "4_DropItem", 5, "the chest");

        bool Shown(string path) => g.Run.Find(path).activeInHierarchy;
        g.Run.RunUntil(() => Shown("Canvas/askPanel") && !Shown("Canvas/blockPanel"), 5, "the ask panel");
        g.Run.Click("Canvas/askPanel/Panel/StartButton");
        var dr = StaticDR_UIController.DR_UIController;
        g.Run.RunUntil(() => dr.isStartTap && !Shown("Canvas/blockPanel"), 3, "the tapping");
        for (int i = 0; i < 25; i++) g.Run.Click("Canvas/ChestTap");
        // The chest opens by chance: take the item, or give up the paid retry.
        g.Run.RunUntil(() => (Shown("Canvas/confirmPanel") || Shown("Canvas/tryAgainPanel")) && !Shown("Canvas/blockPanel"), 15, "the chest's answer");
        g.Run.Click(Shown("Canvas/confirmPanel") ? "Canvas/confirmPanel/Panel/OkButton" : "Canvas/tryAgainPanel/Panel/CancelButton");
        g.Run.RunUntil(() => g.Scene == "2_MapWalk", 5, "the walk map again");
        g.Run.Step(2);
        Assert.Equal(won, SavedGold(g));
        Assert.Equal(1f, Time.timeScale);

        // A fresh map: new monsters, the countdowns carried on from the store, and the hero free to walk.
        var back = new WalkMap(g);
        g.Run.RunUntil(() => !SC_FadeEffect.instance.IsRunning, 5, "the fade to clear");
        Assert.Equal(back.Radius.spawnNumber, back.Radius.mons.Count);
        Assert.False(back.Player.isIgnoredTrigger);
        Assert.True(StaticValue.Management.countGoldenMon < back.Radius.timeGoldenMons);
        back.TapStick();
        var from = back.Hero.transform.position;
        back.HoldStick(new Vector2(0, -1), 0.5f);
        Assert.True(back.Hero.transform.position.Y < from.Y - 1);
    }
}
