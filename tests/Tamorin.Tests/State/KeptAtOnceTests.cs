using Tamorin.Game.Battle;
using Tamorin.Game.Daily;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.State;

/// <summary>
/// Each thing a player does that changes what is kept, done through the screens, then the process killed
/// (or quit) at once or halfway through its show: a new game on the same folder has it, and only once.
/// </summary>
[Collection("GameState")]
public class KeptAtOnceTests
{
    const string W = "ItemWindowCanvas/";

    /// <summary>A saved game on the hub, its settings on disk in <paramref name="data"/>.</summary>
    static TestGame Hub(string data, string[] bag, string armour = null, float hp = 500, bool giftDue = false, int rank = 7)
    {
        var g = new TestGame(startScene: "0_C_Welcome", dataPath: data);
        var p = g.World.Prefs;
        p.SetInt(GameKeys.IsAcceptPolicy, 1);
        p.SetInt(GameKeys.IsCompletedTutorial, 1);
        p.SetInt(GameKeys.IsShownWalkKeys, 1);
        p.SetInt(GameKeys.IsShownHubKeys, 1);
        g.Run.Step();
        SetupData.SetDataFirstPlay();
        p.SetInt(GameKeys.DailyRewardTaken, giftDue ? 0 : 1);
        StaticValue.Player.rank = rank;
        StaticValue.Player.gold = 10000;
        foreach (var c in bag) ItemGrid.Owned(MergeRules.TypeOf(c)).Add(Tamorin.Tests.Items.ItemWindowTests.Item(c));
        StaticValue.Player.currentArmorEquip = armour == null ? null : Tamorin.Tests.Items.ItemWindowTests.Item(armour);
        HeroStats.Recompute();
        StaticValue.Player.hp = hp;
        StaticUtility_SaveLoad.SaveData();
        g.World.Scenes.LoadNow("1_MapSelect");
        g.Run.Step(2);
        return g;
    }

    /// <summary>A quit tells the game first; a kill keeps only what had reached the disk.</summary>
    internal static void Stop(TestGame g, bool quit)
    {
        if (quit) { g.World.NotifyQuit(); g.Dispose(); return; }
        var kept = Directory.GetFiles(g.DataPath).ToDictionary(f => f, File.ReadAllBytes);
        g.Dispose();
        foreach (var f in Directory.GetFiles(g.DataPath)) if (!kept.ContainsKey(f)) File.Delete(f);
        foreach (var (f, bytes) in kept) File.WriteAllBytes(f, bytes);
    }

    /// <summary>The next start on the same folder, at the hub as the title leads there.</summary>
    static TestGame Again(string data)
    {
        var g = new TestGame(startScene: "0_C_Welcome", dataPath: data);
        g.Run.Step();
        g.World.Scenes.LoadNow("1_MapSelect");
        g.Run.Step(2);
        return g;
    }

    static string Codes(List<ItemDetail> l) => string.Join(" ", l.Select(d => d.ToString()));

    static GameObject Cell(TestGame g, string window, int n) =>
        g.Run.Find(W + window + "/Panel/Body/SwipeGrid/Content/Page" + (n < 12 ? 1 : 2) + "/Cell" + n);

    sealed record Case(string[] Bag, string Armour, float Hp, bool GiftDue, Action<TestGame> Act, Action<TestGame> Held, int Rank = 7);

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["equip"] = new(new[] { "WP_S3_L1" }, null, 500, false, g =>
        {
            g.Run.Click("Canvas/WindowButtons/EquipmentButton");
            g.Run.Click(Cell(g, "EquipmentWindow", 0));
            g.Run.Click(W + "EquipmentWindow/Panel/Body/EquipButton");
            Assert.Equal("WP_S3_L1", StaticValue.Player.currentWeaponEquip.codeName);
        }, g =>
        {
            Assert.Equal("WP_S3_L1", StaticValue.Player.currentWeaponEquip?.codeName);
            Assert.Equal("WP_S1_L1", Codes(StaticValue.Equipment.myWeapon));
        }),
        ["unequip"] = new(Array.Empty<string>(), "AM_S2_L2", 500, false, g =>
        {
            g.Run.Click("Canvas/WindowButtons/EquipmentButton");
            g.Run.Click(W + "EquipmentWindow/Panel/Body/EquippedAM");
            g.Run.Click(W + "EquipmentWindow/Panel/Body/UnequipButton");
            Assert.Null(StaticValue.Player.currentArmorEquip);
        }, g =>
        {
            Assert.Null(StaticValue.Player.currentArmorEquip);
            Assert.Equal("AM_S2_L2", Codes(StaticValue.Equipment.myArmor));
        }),
        // Killed while the bar still fills: paid once, healed.
        ["status heal"] = new(Array.Empty<string>(), null, 100, false, g =>
        {
            g.Run.Click("Canvas/WindowButtons/StatusButton");
            g.Run.Click(W + "StatusWindow/Panel/Body/HealButton");
            g.Run.Step(3);
            Assert.True(g.Run.Find(W + "StatusWindow").GetComponentInChildren<UI_StatusWindow>().isHeal);
        }, g =>
        {
            Assert.Equal(10000 - 160, StaticValue.Player.gold);
            Assert.Equal(500, StaticValue.Player.hp);
        }),
        // Killed while the merge's panel still plays.
        ["merge"] = new(new[] { "WP_S2_L3", "WP_S2_L3+4", "WP_S1_L2" }, null, 500, false, g =>
        {
            g.Run.Click("Canvas/WindowButtons/MergeButton");
            g.Run.Step();
            g.Run.Click(Cell(g, "MergeWindow", 0));
            g.Run.Click(Cell(g, "MergeWindow", 1));
            g.Run.Step();
            g.Run.Click(W + "MergeWindow/Panel/Body/MergeButton");
            g.Run.Step(5);
        }, g =>
        {
            Assert.Equal(10000 - 10, StaticValue.Player.gold);
            Assert.Equal("WP_S2_L3+5 WP_S1_L2", Codes(StaticValue.Equipment.myWeapon));
        }),
        ["skill upgrade"] = new(Array.Empty<string>(), null, 500, false, g =>
        {
            g.Run.Click("Canvas/WindowButtons/SkillButton");
            g.Run.Click(W + "SkillWindow/Panel/Body/Skill2/UpgradeButton");
            g.Run.Step(3);
        }, g =>
        {
            Assert.Equal(2, StaticValue.Player.lv_skill2);
            Assert.Equal(10000 - 10, StaticValue.Player.gold);
        }),
        // Killed while the other cats still show what they held: paid once, and not offered again.
        ["daily gift"] = new(Array.Empty<string>(), null, 500, true, g =>
        {
            var ctl = g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>();
            g.Run.RunUntil(() => ctl.isCanClick, 3, "the cats");
            ctl.ActiveDailyReward("GoldSmall", null, "GoldBig", null, "WP_S5_L4", null);
            g.Run.RunUntil(() => ctl.isCanClick, 3, "the cats again");
            g.Run.Click("DailyGiftCanvas/DailyRewardWindow/Panel/LuckyCat1");
            g.Run.Run(1.2f);
            Assert.True(g.Run.Find("DailyGiftCanvas/DailyRewardWindow").activeSelf);
        }, g =>
        {
            Assert.Equal(10000 + 5 * 60, StaticValue.Player.gold);
            Assert.Empty(StaticValue.Equipment.myWeapon);
            Assert.False(g.Run.Find("DailyGiftCanvas/DailyRewardWindow").activeSelf);
        }),
        // The walk map's heal, killed while it fills (rank 1 to stand on the first map: a price of 8).
        ["walk heal"] = new(Array.Empty<string>(), null, 100, false, g =>
        {
            g.Run.Click("Canvas/PlayButton");
            g.Run.RunUntil(() => g.Scene == "2_MapWalk" && !Tamorin.Game.Flow.SC_FadeEffect.instance.IsRunning, 5, "the walk map");
            int before = StaticValue.Player.gold;
            g.Run.PressKey(Key.H);
            g.Run.Step(3);
            Assert.True(Tamorin.Game.MapWalk.StaticMW_UIcontroller.MWUIcontroller.isHeal);
            Assert.Equal(before - 8, StaticValue.Player.gold);
        }, g =>
        {
            Assert.Equal(10000 - 8, StaticValue.Player.gold);
            Assert.Equal(500, StaticValue.Player.hp);
        }, Rank: 1),
        // The options keep a change from the frame it is made in.
        ["option"] = new(Array.Empty<string>(), null, 500, false, g =>
        {
            g.Run.PressKey(Key.Escape);
            var w = g.Run.Find("OptionsCanvas/OptionsWindow").GetComponent<Tamorin.Game.Options.UI_OptionsWindow>();
            while (w.page != Tamorin.Game.Options.UI_OptionsWindow.AccessPage) g.Run.PressKey(Key.Tab);
            g.Run.Click("OptionsCanvas/OptionsWindow/Fit/Panel/AccessPage/BattleSpeedRow/BattleSpeed/More");
            g.Run.Step();
        }, g => Assert.Equal(2, g.World.Prefs.GetInt(OptionKeys.BattleSpeed))),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void AnActionHoldsThroughAKillAndIsNotDoubled(string name)
    {
        var c = Cases[name];
        using var box = new TestSandbox("kept");
        var g = Hub(box.Data, c.Bag, c.Armour, c.Hp, c.GiftDue, c.Rank);
        try { c.Act(g); }
        finally { Time.timeScale = 1; Stop(g, quit: false); }
        using var again = Again(box.Data);
        c.Held(again);
    }

    /// <summary>The moments on the road from a first boss kill to the hub at which the game is stopped.</summary>
    public enum At { Won, Paid, ChestAsk, ChestOpened, Hub }

    public static TheoryData<At, bool> BossRoad()
    {
        var d = new TheoryData<At, bool>();
        foreach (At at in Enum.GetValues<At>()) { d.Add(at, true); d.Add(at, false); }
        return d;
    }

    /// <summary>
    /// The first boss beaten from the walk map, then a stop somewhere before the hub: the next start is at the
    /// hub on the map the kill opened, healed, with the battle's gold once and the chest's item only if it opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossRoad))]
    public void AStopOnTheRoadFromAFirstBossKillComesBackHomeOnTheNextMapHealed(At at, bool quit)
    {
        using var box = new TestSandbox("boss");
        var g = Hub(box.Data, Array.Empty<string>(), hp: 200, rank: 1);
        int gold = 0;
        string item = null;
        // Goes along the road as far as the stop.
        void Road()
        {
            foreach (var t in DataBase.instance.item) t.dropRate = 100;
            StaticValue.Dungeon.bossGauge[0] = StaticValue.Dungeon.maxBossGauge[0];
            g.Run.Click("Canvas/PlayButton");
            g.Run.RunUntil(() => g.Scene == "2_MapWalk" && !Tamorin.Game.Flow.SC_FadeEffect.instance.IsRunning, 5, "the walk map");
            g.Run.PressKey(Key.B);
            g.Run.Step();
            g.Run.Click("Canvas/BossAskPanel/Box/AcceptButton");
            g.Run.RunUntil(() => g.Scene == "3_Battle", 5, "the battle");
            // The boss falls to the first blows and lands none.
            StaticValue.Player.attack = 100000;
            StaticValue.Player.criRate = 0;
            var b = BS_GameController.instance;
            gold = StaticValue.Player.gold;
            float t0 = 0;
            while (b.outcome == "" && t0 < 60)
            {
                if (b.isPlayerTurn && !b.blockPanel.activeSelf && b.enemy != null) g.Run.Click("Canvas/Commands/Btn_Attack");
                g.Run.Step();
                t0 += g.Run.FrameTime;
            }
            Assert.Equal("Victory", b.outcome);
            gold += StaticValue.Dungeon.goldDrop;
            Assert.True(StaticValue.Player.hp < StaticValue.Player.maxHp);
            if (at == At.Won) return;
            var next = g.Run.Find("Panels/VictoryPanel/Box/Btn_Next");
            g.Run.RunUntil(() => next.activeInHierarchy && next.GetComponent<Button>().interactable, 10, "the victory panel");
            Assert.Equal(gold, StaticValue.Player.gold);
            if (at == At.Paid) return;
            g.Run.Click(next);
            g.Run.RunUntil(() => g.Scene == "4_DropItem", 5, "the chest");
            var f = new Tamorin.Tests.Chest.ChestFixture(g);
            f.WaitForAsk();
            if (at == At.ChestAsk) return;
            item = f.Ctl.Candidate.codeName;
            g.Run.Click("Canvas/askPanel/Panel/StartButton");
            g.Run.RunUntil(() => f.Ctl.isStartTap && !f.Shown("Canvas/blockPanel"), 3, "the tapping");
            for (int i = 0; i < 30; i++) g.Run.PressKey(Key.Space);
            f.WaitForConfirm();
            if (at == At.ChestOpened) return;
            g.Run.Click("Canvas/confirmPanel/Panel/OkButton");
            g.Run.RunUntil(() => g.Scene == "1_MapSelect", 5, "the hub");
            g.Run.Step(2);
        }
        try { Road(); }
        finally { Time.timeScale = 1; Stop(g, quit); }

        using var again = Again(box.Data);
        Assert.Equal(1, StaticValue.Dungeon.currentStage);
        Assert.Equal((1, 1, 0f, 2), (StaticValue.Dungeon.bossDie[0], StaticValue.Dungeon.mapStatus[1], StaticValue.Dungeon.bossGauge[0], StaticValue.Player.rank));
        Assert.Equal(gold, StaticValue.Player.gold);
        Assert.Equal(500, StaticValue.Player.hp);
        var owned = StaticValue.Equipment.myWeapon.Concat(StaticValue.Equipment.myArmor).Concat(StaticValue.Equipment.myAccessory).Select(d => d.codeName).ToList();
        Assert.Equal(item == null ? 0 : 1, owned.Count);
        if (item != null) Assert.Equal(item, owned[0]);
    }
}
