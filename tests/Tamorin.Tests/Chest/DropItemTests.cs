using Tamorin.Game.Chest;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Hub;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Chest;

public class DropItemTests
{
    static ItemDataBase T(string code, int level) => new() { codeName = code, level = level };

    static readonly List<ItemDataBase> Drops = new()
    {
        T("WP_S1_L1", 1), T("AM_S1_L1", 1), T("WP_S1_L2", 2), T("WP_S1_L3", 3), T("AM_S1_L2", 2), T("WP_S1_L4", 4), T("AC_S1_L1", 1),
        T("AM_S1_L4", 4),   // no band takes a level-4 armour
    };

    [Theory]
    // One monster, drop rates 50 and 30: 0-49, 50-79, 80-99.
    [InlineData(0, 0, "WP_S1_L1 AM_S1_L1")]
    [InlineData(0, 49, "WP_S1_L1 AM_S1_L1")]
    [InlineData(0, 50, "WP_S1_L2 WP_S1_L3")]
    [InlineData(0, 79, "WP_S1_L2 WP_S1_L3")]
    [InlineData(0, 80, "AM_S1_L2 WP_S1_L4")]
    [InlineData(0, 99, "AM_S1_L2 WP_S1_L4")]
    // Three monsters: 0-29, 30-69, 70-99.
    [InlineData(2, 29, "WP_S1_L1 AM_S1_L1")]
    [InlineData(2, 30, "WP_S1_L2 WP_S1_L3")]
    [InlineData(2, 69, "WP_S1_L2 WP_S1_L3")]
    [InlineData(2, 70, "AM_S1_L2 WP_S1_L4")]
    public void ExtraMonstersMoveTenPointsOutOfTheFirstBand(int v, int roll, string expected)
    {
        var got = DR_UIController.BandCandidates(Drops, roll, 50, 30, v).Select(t => t.codeName);
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void EveryMapGivesEveryBandSomethingToDraw()
    {
        using var g = new TestGame(startScene: "Dev_Feedback");
        foreach (var map in DataBase.instance.dungeons)
            foreach (var mon in map.normalMonster.Append(map.goldenMonster))
                for (int v = 0; v <= 2; v++)
                    foreach (int roll in new[] { 0, 99 })
                        Assert.NotEmpty(DR_UIController.BandCandidates(map.dropList, roll, mon.dropRate[0], mon.dropRate[1], v));
        Assert.All(DataBase.instance.dungeons, m => Assert.NotEmpty(m.bossDropList));
    }

    [Theory]
    // the monster's two band rates → the grades a normal fight's chest can hold (any roll)
    [InlineData(100f, 0f, "WP1 AM1")]
    [InlineData(0f, 100f, "WP2 WP3")]
    [InlineData(0f, 0f, "WP4 AM2")]
    [InlineData(-1f, 0f, "AC")]         // a band with nothing in it falls back to the whole list
    public void ANormalFightsChestHoldsAnItemOfTheMonstersBand(float first, float second, string grades)
    {
        var allowed = grades.Split(' ');
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new ChestFixture(map: 2, seed: seed, setup: () =>
            {
                StaticValue.Dungeon.lastMonster.dropRate = new[] { first, second, 100 - first - second };
                if (first < 0) DataBase.instance.dungeons[StaticValue.Dungeon.currentStage].dropList = DataBase.instance.item.Where(t => t.codeName.StartsWith("AC_S3", StringComparison.Ordinal)).ToList();
            });
            f.WaitForAsk();
            var c = f.Ctl.Candidate;
            string grade = first < 0 ? DR_UIController.KindOf(c.codeName) : DR_UIController.KindOf(c.codeName) + c.level;
            Assert.Contains(grade, allowed);
            Assert.Equal("Max Rate : " + NumberText.Plain(c.dropRate) + " % ", f.Run.Find("Canvas/GaugePanel/maxRateText").GetComponent<Text>().text);
            seen.Add(c.codeName);
        }
        // the chest draws among the band's items, not always the first
        Assert.True(seen.Count > 1, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(30, 29, true)]
    [InlineData(30, 30, false)]   // equal to the roll fails
    [InlineData(0, 0, false)]
    [InlineData(100, 99, true)]
    public void TheChestOpensOnlyAboveTheRoll(float p, int roll, bool opens) => Assert.Equal(opens, DR_UIController.Opens(p, roll));

    [Fact]
    public void EachTapAddsItsShareAndTheGaugeSinksPerSecond()
    {
        using var f = new ChestFixture(rates: (60, 80));
        f.Start();
        Assert.Equal((2.5f, 6.25f), (f.Ctl.perClick, f.Ctl.perDecrease));
        Assert.Equal("Max Rate : 60 % ", f.Run.Find("Canvas/GaugePanel/maxRateText").GetComponent<Text>().text);
        float before = f.Ctl.gauge;
        f.Tap(8);   // two frames each
        float lost = 16 / 60f * 6.25f;
        Assert.InRange(f.Ctl.gauge, before + 20 - lost - 0.05f, before + 20 - lost + 0.05f);
        float high = f.Ctl.gauge;
        f.Run.Run(1f);
        Assert.InRange(f.Ctl.gauge, high - 6.25f - 0.15f, high - 6.25f + 0.05f);
        f.Run.Run(5f);
        Assert.True(f.Ctl.isGetItem);
    }

    public static TheoryData<string> Inputs => new() { "mouse", "space", "enter", "pad" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void EveryKindOfTapCountsOnce(string input)
    {
        using var f = new ChestFixture(rates: (60, 80));
        f.Start();
        float before = f.Ctl.gauge;
        var w = f.Game.World;
        // Held for a third of a second: still one tap.
        switch (input)
        {
            case "mouse":
                var pt = f.Run.ScreenPointOf(f.Run.Find("Canvas/ChestTap"));
                w.Input.SetPointer(pt, true); f.Run.Step(20); w.Input.SetPointer(pt, false); f.Run.Step();
                break;
            case "pad":
                w.Input.SetPad(PadButton.South, true); f.Run.Step(20); w.Input.SetPad(PadButton.South, false); f.Run.Step();
                break;
            default:
                f.Run.HoldKey(input == "space" ? Key.Space : Key.Enter, 20 / 60f);
                break;
        }
        Assert.InRange(f.Ctl.gauge, before + 2.5f - 22 / 60f * 6.25f - 0.05f, before + 2.5f - 20 / 60f * 6.25f + 0.05f);
        Assert.Contains("Chest_Tap", f.Run.SoundNames);
    }

    [Fact]
    public void BeforeTheStartTapsDoNotCountAndSpaceStarts()
    {
        using var f = new ChestFixture(rates: (60, 80));
        f.WaitForAsk();
        f.Run.PressAt(f.Run.ScreenPointOf(f.Run.Find("Canvas/ChestTap")));
        Assert.Equal(f.Ctl.minGauge, f.Ctl.gauge);
        f.Run.PressKey(Key.Space);
        Assert.False(f.Shown("Canvas/askPanel"));
        Assert.Equal(f.Ctl.minGauge, f.Ctl.gauge);
        f.Run.RunUntil(() => f.Ctl.isStartTap, 1.1f, "the start signal");
        Assert.True(f.Ctl.timeDrop > 4.9f);
    }

    [Fact]
    public void AFullGaugeStopsSinkingOpensTheChestAndTheItemIsSavedAtTheFront()
    {
        using var f = new ChestFixture(rates: (100, 100));
        f.Start();
        f.Tap(25);
        Assert.Equal(100f, f.Ctl.gauge);
        f.Run.Run(1f);
        Assert.Equal(100f, f.Ctl.gauge);
        f.WaitForConfirm();
        var item = f.Ctl.Candidate;
        Assert.True(f.Says(item.itemName));
        Assert.True(DataBase.FindItem(item.codeName).isOwner);
        var list = item.codeName.StartsWith("WP") ? StaticValue.Equipment.myWeapon : StaticValue.Equipment.myArmor;
        Assert.Same(item, list[0]);
        f.Run.Step();
        Assert.Contains("Get_Item_01", f.Run.SoundNames);

        f.Run.Click("Canvas/confirmPanel/Panel/OkButton");
        f.Run.RunUntil(() => f.Game.Scene == "2_MapWalk", 5, "the walk map");
        Assert.Equal("4_DropItem", StaticValue.Management.lastScene);
        var saved = StaticUtility_SaveLoad.FromBytes(File.ReadAllBytes(StaticUtility_SaveLoad.SavePath));
        var savedList = item.codeName.StartsWith("WP") ? saved.myWeapon : saved.myArmor;
        Assert.Equal(item.codeName, savedList[0].codeName);
    }

    [Theory]
    [InlineData(23, false)]
    [InlineData(22, true)]
    public void AFullListRefusesTheItemButMarksItOwned(int owned, bool received)
    {
        using var f = new ChestFixture(rates: (100, 100), setup: () =>
        {
            var db = DataBase.instance;
            StaticValue.Equipment.myWeapon = Enumerable.Range(0, owned).Select(_ => new ItemDetail(db.item[0])).ToList();
            StaticValue.Equipment.myArmor = Enumerable.Range(0, owned).Select(_ => new ItemDetail(db.item[0])).ToList();
            StaticValue.Player.currentArmorEquip = new ItemDetail(db.item[0]);
            foreach (var t in db.item) t.isOwner = false;
        });
        f.Start();
        f.Tap(25);
        f.WaitForConfirm();
        var item = f.Ctl.Candidate;
        var list = item.codeName.StartsWith("WP") ? StaticValue.Equipment.myWeapon : StaticValue.Equipment.myArmor;
        Assert.Equal(received ? owned + 1 : owned, list.Count);
        Assert.Equal(received, list.Contains(item));
        Assert.True(DataBase.FindItem(item.codeName).isOwner);
        f.Run.Run(1.5f);
        Assert.Equal(!received, f.Says("Cannot Recieve Item"));
    }

    [Theory]
    [InlineData(0, true)]     // exactly the price
    [InlineData(-1, false)]   // one coin short
    public void TheRetryCapsItsRateAtHundredAndCostsByStar(int extraGold, bool bought)
    {
        using var f = new ChestFixture(rates: (10, 150));
        f.Ctl.minGauge = 0;   // an untouched gauge then never opens
        f.WaitForAsk();
        int cost = StaticValue.Management.tryOpenChestCost[f.Ctl.Candidate.star - 1];
        StaticValue.Player.gold = cost + extraGold;
        f.Start();
        f.WaitForRetryPanel();
        Assert.Equal(100f, f.Ctl.newRate);
        Assert.True(f.Says("RATE UP: +90%"));
        Assert.True(f.Says("MAX DROP RATE : 100%"));
        Assert.Equal(cost.ToString(), f.Run.Find("Canvas/tryAgainPanel/Panel/AcceptButton/tryCostText").GetComponent<Text>().text);

        f.Run.Click("Canvas/tryAgainPanel/Panel/AcceptButton");
        if (bought)
        {
            Assert.Equal(0, StaticValue.Player.gold);
            Assert.False(f.Ctl.canAgain);
            Assert.Equal("Max Rate : 100 % ", f.Run.Find("Canvas/GaugePanel/maxRateText").GetComponent<Text>().text);
            Assert.Equal(1f, f.Ctl.gaugeBarMax.fillAmount);
            Assert.Equal(5f, f.Ctl.perClick);   // (100 − 0) / 20
        }
        else
        {
            f.Run.Run(0.6f);
            Assert.True(f.Says("Not Enough Money"));
            Assert.True(f.Shown("Canvas/tryAgainPanel"));
            Assert.Equal(cost - 1, StaticValue.Player.gold);
        }
    }

    [Fact]
    public void AFailedRetryLeavesByItselfAboutThreeAndAHalfSecondsLater()
    {
        using var f = new ChestFixture(rates: (10, 40));
        f.Ctl.minGauge = 0;
        StaticValue.Player.gold = 1000;
        f.Start();
        f.WaitForRetryPanel();
        f.Run.Click("Canvas/tryAgainPanel/Panel/AcceptButton");
        f.Run.RunUntil(() => f.Ctl.isStartTap, 3, "the second tapping");
        // The roll comes 1.1 s after the time runs out; the scene leaves 3.5 s after that.
        f.Run.RunUntil(() => !f.Ctl.isStartTap, 6, "the time-out");
        double timeUp = f.Game.World.Time.time;
        f.Run.RunUntil(() => SC_FadeEffect.instance.IsRunning, 8, "leaving");
        Assert.InRange(f.Game.World.Time.time - timeUp, 1.1 + 3.5 - 0.05, 1.1 + 3.5 + 0.1);
        Assert.Contains("Open_FailText", f.Run.SoundNames);
        f.Run.RunUntil(() => f.Game.Scene == "2_MapWalk", 5, "the walk map");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // never after a success on the retry
    public void TheRateUsQuestionFollowsOnlyAFirstTrySuccess(bool retry, bool asked)
    {
        using var f = new ChestFixture(rates: (retry ? 10 : 100, 100));
        StaticValue.Management.countRate = 5;
        StaticValue.Player.gold = 1000;
        if (retry) f.Ctl.minGauge = 0;
        f.Start();
        if (retry)
        {
            f.WaitForRetryPanel();
            f.Run.Click("Canvas/tryAgainPanel/Panel/AcceptButton");
            f.Run.RunUntil(() => f.Ctl.isStartTap && !f.Shown("Canvas/blockPanel"), 3, "the second tapping");
        }
        f.Tap(25);
        f.WaitForConfirm();
        f.Run.Run(2.1f);
        Assert.Equal(asked, f.Shown("Canvas/rateusPanel"));
        Assert.Equal(asked, StaticValue.Management.showAskRate);
        if (asked)
        {
            f.Run.Click("Canvas/rateusPanel/Panel/LaterButton");
            Assert.Equal(0, StaticValue.Management.countRate);
            Assert.False(f.Shown("Canvas/rateusPanel"));
        }
        f.Run.Click("Canvas/confirmPanel/Panel/OkButton");
        f.Run.RunUntil(() => f.Game.Scene == "2_MapWalk", 5, "the walk map");
    }

    [Theory]
    [InlineData(0, false, "1_MapSelect", 1)]
    [InlineData(1, true, "1_MapSelect", 1)]    // marked by the battle that just beat it for the first time
    [InlineData(1, false, "2_MapWalk", 0)]
    public void GivingUpAfterABossLeadsToTheHubOnlyTheFirstTime(int alreadyDead, bool justBeaten, string scene, int stage)
    {
        using var f = new ChestFixture(boss: true, setup: () =>
        {
            StaticValue.Dungeon.bossDie[0] = alreadyDead;
            StaticValue.Dungeon.firstBossKill = justBeaten;
            StaticValue.Player.hp = 10;
            // The hub was seen earlier in the run, so it opens on the stage it is handed.
            MS_UIController.firstTime = false;
        });
        f.WaitForAsk();
        Assert.Contains(f.Ctl.Candidate.codeName, DataBase.instance.dungeons[0].bossDropList.Select(t => t.codeName));
        f.Run.Click("Canvas/askPanel/Panel/CancelButton");
        f.Run.RunUntil(() => f.Game.Scene == scene, 5, scene);
        Assert.Equal(stage, StaticValue.Dungeon.currentStage);
        Assert.False(StaticValue.Dungeon.isBoss);
        Assert.Equal(1, StaticValue.Dungeon.bossDie[0]);
        Assert.False(StaticValue.Dungeon.firstBossKill);
        Assert.Equal(stage == 1 ? StaticValue.Player.maxHp : 10, StaticValue.Player.hp);
    }

    [Fact]
    public void TheDeveloperEntryOpensAChosenChestAfterTheChosenFight()
    {
        using var g = new TestGame(startScene: "Dev_DropItem");
        g.Run.Step();
        g.Run.Click("Canvas/Controls/Map/More");
        g.Run.Click("Canvas/Controls/Mobs/More");
        g.Run.Click("Canvas/Controls/Mobs/More");
        g.Run.Click("Canvas/Controls/Item/Less");   // the last pick: an accessory of the top grade
        Assert.Contains("AC SSR", g.Run.VisibleTexts());
        g.Run.PressKey(Key.Enter);
        g.Run.RunUntil(() => g.Scene == "4_DropItem" && StaticDR_UIController.DR_UIController?.Candidate != null, 5, "the chest");
        var ctl = StaticDR_UIController.DR_UIController;
        Assert.Equal((1, 3, 2f), (StaticValue.Dungeon.currentStage, StaticValue.Dungeon.mobsCount, ctl.varRate));
        Assert.Equal(("AC", "SSR"), (DR_UIController.KindOf(ctl.Candidate.codeName), ctl.Candidate.tireName));
        var box = StaticSCChest_ChestBox.SCChestChestBox;
        Assert.True(box.LockerF1[2].activeSelf && box.TierEffect[3].activeSelf);
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(0f, true)]   // the scripted first try fails; the retry costs the tutorial's price
    public void TheTutorialChestHoldsItsItemCannotBeRefusedAndLeavesWhereTheScriptSays(float firstTry, bool retry)
    {
        using var f = new ChestFixture(setup: () =>
        {
            Tutorial.isPlayTutorial = true;
            Tutorial.nextTutorial = "Tut_4";   // the first chest's step
            Tutorial.dropItemCodeName = "WP_S1_L3";
            Tutorial.realDropPercent = firstTry;
            Tutorial.realDropPercent_TryAgain = 100;
            Tutorial.costTryAgain = 7;
            Tutorial.block_CancelOpenChest = true;
            Tutorial.nextSceneName_OpenChest = "2_MapWalk";
            StaticValue.Player.gold = 7;
        });
        f.WaitForAsk();
        Assert.Equal("WP_S1_L3", f.Ctl.Candidate.codeName);
        Assert.True(StaticDR_UIController.IsAskOpenWindowActive());
        // The tutorial's cover keeps the button out of reach; the rule holds even if it is pressed.
        f.Ctl.CancelGetItem();
        f.Run.Run(1f);
        Assert.True(f.Shown("Canvas/askPanel"));
        Assert.Equal("4_DropItem", f.Game.Scene);
        f.WaitUntilReachable("Canvas/askPanel/Panel/StartButton");
        f.Run.Click("Canvas/askPanel/Panel/StartButton");
        Assert.False(StaticDR_UIController.IsAskOpenWindowActive());
        if (retry)
        {
            f.WaitForRetryPanel();
            Assert.Equal("7", f.Run.Find("Canvas/tryAgainPanel/Panel/AcceptButton/tryCostText").GetComponent<Text>().text);
            f.Run.Click("Canvas/tryAgainPanel/Panel/AcceptButton");
            Assert.Equal(0, StaticValue.Player.gold);
        }
        f.WaitForConfirm();
        Assert.Equal("WP_S1_L3", StaticValue.Equipment.myWeapon[0].codeName);
        f.Run.Click("Canvas/confirmPanel/Panel/OkButton");
        f.Run.RunUntil(() => f.Game.Scene == "2_MapWalk", 5, "the tutorial's next scene");
        Assert.NotEqual("4_DropItem", StaticValue.Management.lastScene);
    }
}
