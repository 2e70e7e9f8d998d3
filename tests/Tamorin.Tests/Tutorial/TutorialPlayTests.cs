using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

/// <summary>The first play as a player meets it: real scenes, real pointer and keys.</summary>
public class TutorialPlayTests
{
    static void TapThroughTalk(TestGame g, int maxTaps = 12)
    {
        for (int i = 0; i < maxTaps && g.World.FindPath("TutorialCanvas/UI_Tutorial") is { } layer && HasTalk(layer); i++)
        {
            g.Run.Run(0.6f);
            g.Run.PressAt(new Vector2(540, 400));
        }
    }

    /// <summary>Clicks the element if a player could: shown, enabled and not covered.</summary>
    static bool TryClick(TestGame g, string path)
    {
        var go = g.World.FindPath(path);
        if (go == null || !go.activeInHierarchy) return false;
        var b = go.GetComponent<Button>();
        if (b != null && !b.IsInteractable()) return false;
        var pt = g.Run.ScreenPointOf(go);
        var hit = g.World.Events.HitTest(pt);
        bool mine = false;
        for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == go) mine = true;
        if (!mine) return false;
        g.Run.PressAt(pt);
        return true;
    }

    static void ClickWhenReady(TestGame g, string path, float timeout = 20) => g.Run.RunUntil(() => TryClick(g, path), timeout, path);

    /// <summary>Attacks whenever the button can be pressed until the battle is won.</summary>
    static void FightToVictory(TestGame g, float timeout = 120)
    {
        double end = g.World.Time.unscaledTime + timeout;
        while (BS_GameController.instance?.outcome != "Victory")
        {
            if (g.World.Time.unscaledTime > end) throw new TimeoutException($"the battle was not won; hero hp {StaticValue.Player.hp} step {Tutorial.nowTutorial} outcome {BS_GameController.instance?.outcome} php {StaticValue.Player.hp} block {g.World.FindPath("TutorialCanvas/UI_Block").activeSelf} enemy {BS_GameController.instance?.enemyStatus?.hp} hit {g.World.Events.HitTest(g.Run.ScreenPointOf(g.World.FindPath("Canvas/Commands/Btn_Attack")))?.path} inter {g.World.FindPath("Canvas/Commands/Btn_Attack").GetComponent<Button>().IsInteractable()}");
            if (!TryClick(g, "Canvas/Commands/Btn_Attack")) g.Run.Step();
            TapThroughTalk(g);
        }
    }

    static bool HasTalk(GameObject layer)
    {
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            var s = layer.transform.GetChild(i).gameObject;
            if (!s.isDestroyed && s.GetComponent<TS_TextTutorial>() is { isEnd: false }) return true;
        }
        return false;
    }

    [Fact]
    public void TheWalkMapOpensOnTheTutorialAndTouchingTheFirstSlimeStartsItsBattle()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        g.Run.Step(2);
        Assert.True(Tutorial.isPlayTutorial);
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Equal("Tut_First_Black", Tutorial.nowTutorial);
        g.Run.Run(1.2f);
        Assert.Equal("Tut_First", Tutorial.nowTutorial);
        g.Run.Run(1f);
        Assert.Contains(g.Run.VisibleTexts(), t => t.StartsWith("Hi! I'm"));

        TapThroughTalk(g);
        g.Run.Run(0.5f);
        Assert.Equal("Tut_1", Tutorial.nowTutorial);
        Assert.Equal("3_Battle", Tutorial.nextSceneName_MapWalk);
        Assert.False(g.World.FindPath("TutorialCanvas/UI_Block").activeSelf);

        g.Run.PressKey(Key.Up);                   // the walk map ignores a key held over from before
        g.Run.HoldKey(Key.Up, 3f);
        g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
        Assert.Equal("Tut_2", Tutorial.nextTutorial);
        Assert.Equal((1, "NM_S1_01", false), (Tutorial.numMon, Tutorial.monCodeName_1, Tutorial.isBoss));

        // The battle: the first words after the walk-in, then only the attack button can be pressed.
        g.Run.RunUntil(() => Tutorial.nowTutorial == "Tut_2", 5, "the first battle words");
        TapThroughTalk(g);
        g.Run.RunUntil(() => Tutorial.nowTutorial == "Tut_2_A", 3, "the attack prompt");
        Assert.Throws<InvalidOperationException>(() => g.Run.Click(g.Run.Find("Canvas/TopBar/Escape_Button")));
        ClickWhenReady(g, "Canvas/Commands/Btn_Attack");
        g.Run.RunUntil(() => Tutorial.nowTutorial == "Tut_2_B", 6, "the talk after the first blow");
        FightToVictory(g);
        Assert.Equal("Tut_3", Tutorial.nowTutorial);
        Assert.Equal("4_DropItem", Tutorial.nextSceneName_Battle);
        ClickWhenReady(g, "Panels/VictoryPanel/Box/Btn_Next", 10);
        g.Run.RunUntil(() => g.Scene == "4_DropItem", 5, "the chest");

        // The chest: held still, then only START, then tapping.
        g.Run.Run(1f);
        Assert.Equal("Tut_4", Tutorial.nowTutorial);
        ClickWhenReady(g, TutorialPaths.ChestStart, 10);
        for (int i = 0; i < 40; i++) { g.Run.PressKey(Key.Space); g.Run.Step(5); }
        ClickWhenReady(g, "Canvas/confirmPanel/Panel/OkButton", 20);
        g.Run.RunUntil(() => g.Scene == "2_MapWalk_Tutorial", 10, "back to the map");
        Assert.Contains(StaticValue.Equipment.myWeapon, w => w.codeName.StartsWith("WP_S1_L3"));
        g.Run.Step(3);
        Assert.Equal("Tut_5", Tutorial.nowTutorial);
        Assert.False(GameObject.Find("TutorialSlime1") != null);
    }

    [Fact]
    public void ThreeSlimesTheirChestsAndTheMapChestLeadToTheMenuLesson()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        var p = new TutorialPlayer(g);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_5", 240, "the second slime");
        Assert.Equal(new[] { false, true, true }, Slimes());
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_8", 240, "the third slime");
        Assert.Equal(new[] { false, false, true }, Slimes());
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_11", 240, "the map chest");
        Assert.Equal(new[] { false, false, false }, Slimes());
        Assert.Equal(2, StaticValue.Equipment.myArmor.Count + (StaticValue.Player.currentArmorEquip != null ? 1 : 0));
        int gold = StaticValue.Player.gold;
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_12", 120, "the gold from the chest");
        Assert.True(StaticValue.Player.gold > gold);
        Assert.True(GameObject.Find("Player").GetComponent<MW_PlayerController>().isStopMove);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_13", 60, "the menu lesson");

        bool[] Slimes() => new[] { "TutorialSlime1", "TutorialSlime2", "TutorialSlime3" }.Select(n => GameObject.Find(n) != null).ToArray();
    }

    [Fact]
    public void AFreshPlayerFollowsTheWholeTutorialIntoTheHubWithFirstPlayData()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial");
        var p = new TutorialPlayer(g);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_13", 900, "the menu lesson");
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_15", 60, "the weapon taken off");
        Assert.Null(StaticValue.Player.currentWeaponEquip);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_17_B", 120, "the sword merge");
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_17_D", 120, "the armour merge");
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_19_B", 120, "the sword worn");
        Assert.NotNull(StaticValue.Player.currentWeaponEquip);
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_20", 120, "the armour worn and the menu closed");
        Assert.NotNull(StaticValue.Player.currentArmorEquip);
        p.PlayUntil(() => g.Scene == "3_Battle" && Tutorial.isBoss, 240, "the boss battle");
        p.PlayUntil(() => g.Scene == "1_MapSelect", 600, "the hub");
        Assert.False(Tutorial.isPlayTutorial);
        Assert.Equal(1, g.World.Prefs.GetInt(GameKeys.IsCompletedTutorial));
        Assert.Equal((0, 1), (StaticValue.Player.gold, StaticValue.Player.rank));
        Assert.Equal((500f, 500f), (StaticValue.Player.hp, StaticValue.Player.maxHp));
        Assert.Equal("WP_S1_L1", StaticValue.Player.currentWeaponEquip?.codeName[..8]);
    }

    [Theory]
    [InlineData("Tut_2", "3_Battle", "Tut_1")]
    [InlineData("Tut_4", "4_DropItem", "Tut_1")]
    [InlineData("Tut_6", "3_Battle", "Tut_5")]
    [InlineData("Tut_7", "4_DropItem", "Tut_5")]
    [InlineData("Tut_8", "2_MapWalk_Tutorial", "Tut_8")]
    [InlineData("Tut_10", "4_DropItem", "Tut_8")]
    [InlineData("Tut_11", "2_MapWalk_Tutorial", "Tut_11")]
    [InlineData("Tut_21", "3_Battle", "Tut_20")]
    public void AQuitAtACrossingGoesOnFromThereWithNothingLost(string crossing, string sceneLeft, string resumedAt)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-tut-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            int gold, weapons, armours;
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                new TutorialPlayer(g).PlayUntil(() => (Tutorial.nextTutorial == crossing || Tutorial.nowTutorial == crossing) && g.Scene == sceneLeft, 900, crossing);
                gold = StaticValue.Player.gold;
                weapons = StaticValue.Equipment.myWeapon.Count + (StaticValue.Player.currentWeaponEquip != null ? 1 : 0);
                armours = StaticValue.Equipment.myArmor.Count + (StaticValue.Player.currentArmorEquip != null ? 1 : 0);
                g.World.NotifyQuit();
            }
            using (var g = new TestGame(startScene: "2_MapWalk_Tutorial", dataPath: dir))
            {
                g.Run.Run(1f);
                Assert.True(Tutorial.isPlayTutorial);
                Assert.Equal(resumedAt, Tutorial.nowTutorial);
                Assert.Equal(gold, StaticValue.Player.gold);
                Assert.Equal(weapons, StaticValue.Equipment.myWeapon.Count + (StaticValue.Player.currentWeaponEquip != null ? 1 : 0));
                Assert.Equal(armours, StaticValue.Equipment.myArmor.Count + (StaticValue.Player.currentArmorEquip != null ? 1 : 0));
                // And the tutorial goes on from there.
                new TutorialPlayer(g).PlayUntil(() => Tutorial.nextTutorial != crossing || g.Scene == sceneLeft, 300, "the next crossing");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ABossBeatenBeforeItsSkillStillEndsTheFirstPlay()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () => TutorialDev.PrepareAt("Tut_21"));
        var p = new TutorialPlayer(g);
        p.PlayUntil(() => g.Scene == "3_Battle" && Tutorial.nowTutorial == "Tut_22" && BS_GameController.instance?.enemyStatus != null, 240, "the wait for the boss's skill");
        // One blow from the end, the boss falls with its power never spent.
        BS_GameController.instance.enemyStatus.hp = 1;
        p.PlayUntil(() => BS_GameController.instance?.outcome == "Victory", 120, "the won fight");
        p.PlayUntil(() => g.Scene == "1_MapSelect", 600, "the hub");
        Assert.False(Tutorial.isPlayTutorial);
        Assert.Equal(1, g.World.Prefs.GetInt(GameKeys.IsCompletedTutorial));
    }

    [Fact]
    public void ALostBossFightLeadsBackToTheMapForAnotherTry()
    {
        using var g = new TestGame(startScene: "2_MapWalk_Tutorial", beforeStart: () =>
        {
            TutorialDev.PrepareAt("Tut_21");
            // Bare paws: this fight is lost.
            StaticValue.Player.currentWeaponEquip = null;
            StaticValue.Equipment.myWeapon.Clear();
            StaticUtility_SaveLoad.SaveData();
        });
        var p = new TutorialPlayer(g);
        p.PlayUntil(() => g.Scene == "3_Battle", 120, "the boss battle");
        p.PlayUntil(() => BS_GameController.instance?.outcome == "Defeat", 600, "the lost fight");
        p.PlayUntil(() => Tutorial.nowTutorial == "Tut_Retry", 10, "the words after the fall");
        p.PlayUntil(() => g.Scene == "2_MapWalk_Tutorial", 60, "back on the map");
        g.Run.Run(1.5f);
        Assert.Equal("Tut_20_Retry", Tutorial.nowTutorial);
        Assert.NotNull(GameObject.Find("TutorialBoss"));
        Assert.True(Tutorial.isBoss);
        Assert.False(g.World.FindPath("TutorialCanvas/UI_Block").activeSelf);
    }
}
