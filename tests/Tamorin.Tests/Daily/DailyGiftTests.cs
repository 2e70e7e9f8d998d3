using Tamorin.Game.Ads;
using Tamorin.Game.Daily;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Daily;

public class DailyGiftTests
{
    const string Hub = "1_MapSelect";
    const string Window = "DailyGiftCanvas/DailyRewardWindow";
    static readonly DateTime Now = new(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    const double Day = 24 * 60 * 60;

    sealed class FakeVideos : IRewardedVideoService
    {
        public bool ready = true;
        public int shown;
        public bool IsRewardedVideoReady => ready;
        public void ShowRewardedVideo() => shown++;
        public event Action RewardedVideoCompleted;
        public event Action RewardedVideoSkipped;
        public void Complete() => RewardedVideoCompleted?.Invoke();
        public void Skip() => RewardedVideoSkipped?.Invoke();
    }

    sealed class Setup
    {
        public int rank = 1;
        public int weapons;
        public bool equipWeapon = true;
        public bool taken = true;
        /// <summary>Seconds before now of the stored gift time; null keeps <see cref="storedText"/>.</summary>
        public double? storedAgo = Day;
        public string storedText;
        public FakeVideos videos;
    }

    /// <summary>A saved game on the title, then the hub loaded at <see cref="Now"/> (movable through <paramref name="clock"/>).</summary>
    static TestGame HubWith(Setup s, Func<DateTime> clock = null)
    {
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome");
        g.World.App.UtcNow = clock ?? (() => Now);
        g.Run.Step();
        SetupData.SetDataFirstPlay();
        StaticValue.Player.rank = s.rank;
        var sword = DataBase.instance.item[0];
        StaticValue.Player.currentWeaponEquip = s.equipWeapon ? new ItemDetail(sword) : null;
        for (int i = 0; i < s.weapons; i++) StaticValue.Equipment.myWeapon.Add(new ItemDetail(sword));
        StaticUtility_SaveLoad.SaveData();
        g.World.Prefs.SetInt("Daily_Reward_Taken", s.taken ? 1 : 0);
        g.World.Prefs.SetString("Daily_Reward_DateTime", s.storedAgo is double ago ? DateText.Format(Now.AddSeconds(-ago)) : s.storedText);
        if (s.videos != null) g.World.Register<IRewardedVideoService>(s.videos);
        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);
        return g;
    }

    static SC_DailyRewardController Ctl(TestGame g) => g.Run.Find("DailyGiftCanvas").GetComponent<SC_DailyRewardController>();
    static string CatPath(int n) => Window + "/Panel/LuckyCat" + n;
    static bool Open(TestGame g) => g.Run.Find(Window).activeSelf;
    static string Stored(TestGame g) => g.World.Prefs.GetString("Daily_Reward_DateTime");

    /// <summary>Replaces the drawn rewards with known ones, as if the window had just opened with them.</summary>
    static void Rewards(TestGame g, string a, string b, string c)
    {
        Ctl(g).ActiveDailyReward(a, Picture(a), b, Picture(b), c, Picture(c));
    }

    static Sprite Picture(string code) => DataBase.instance.item.FirstOrDefault(t => t.codeName == code)?.img;

    public static TheoryData<bool, double?, string, bool> DueCases => new()
    {
        // taken before, stored seconds ago (or raw text), shown
        { false, 0, null, true },            // a new player's first hub start: first play stamped the time just now
        { true, null, "", true },            // no time stored
        { true, null, "yesterday-ish", true }, // unreadable: no gift yet, never a crash
        { true, Day - 1, null, false },
        { true, Day, null, true },
        { true, -3600, null, false },        // the clock was turned back an hour after the last gift
        { true, -Day, null, false },         // a day ahead: the clock ran fast when it was taken
        { true, -3 * Day, null, false },     // more than two days ahead: it counts from now
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void TheGiftGreetsAtTheHubStartOnlyWhenDue(bool taken, double? ago, string text, bool shown)
    {
        using var g = HubWith(new Setup { taken = taken, storedAgo = ago, storedText = text });
        Assert.Equal(shown, Open(g));
        Assert.Equal(Hub, g.Scene);
        // Whatever was stored, what is stored now reads back.
        Assert.True(DateText.TryParse(Stored(g), out _));
        if (!shown) Assert.Equal(DateText.Format(ago < -2 * Day ? Now : Now.AddSeconds(-ago!.Value)), Stored(g));
    }

    [Fact]
    public void AClockTurnedBackNeverGivesASecondGiftEarly()
    {
        var now = Now;
        using var g = HubWith(new Setup(), () => now);
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(1));
        Assert.Equal(DateText.Format(Now), Stored(g));

        foreach (var (at, due) in new[] { (Now.AddDays(-2), false), (Now.AddSeconds(Day - 1), false), (Now.AddSeconds(Day), true) })
        {
            now = at;
            g.World.Scenes.LoadNow(Hub);
            g.Run.Step(2);
            Assert.True(due == Open(g), $"at {at:o}");
        }
    }

    [Theory]
    [InlineData("9999-12-31T23:59:59.0000000Z")]
    [InlineData("2031-05-16T07:08:09.0000000Z")] // taken while the clock ran ten days fast
    public void ATimeFarAheadOfTheClockDelaysTheGiftByOneWaitAtMost(string stored)
    {
        var now = Now;
        using var g = HubWith(new Setup { storedAgo = null, storedText = stored }, () => now);
        Assert.False(Open(g));
        Assert.Equal(DateText.Format(Now), Stored(g));
        now = Now.AddSeconds(Day);
        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);
        Assert.True(Open(g));
    }

    [Fact]
    public void APickPaysSavesRenewsTheTimeAndTheOthersAreRevealed()
    {
        using var g = HubWith(new Setup { rank = 1 });
        int firstSound = g.Run.Sounds.Count;
        Rewards(g, "GoldSmall", "WP_S1_L2", "GoldBig");
        var ctl = Ctl(g);
        int gold = StaticValue.Player.gold;

        // Taps count from 1 s after the window opens.
        g.Run.Run(0.5f);
        g.Run.Click(CatPath(1));
        Assert.Equal(0, ctl.countReward);
        g.Run.Run(0.55f);
        Assert.True(ctl.isCanClick);
        g.Run.Click(CatPath(1));
        Assert.Equal(gold + 40, StaticValue.Player.gold);
        Assert.Equal(NumberText.Plain(gold + 40), g.Run.Find("Canvas/Gold/GoldText").GetComponent<Text>().text.Replace(",", ""));
        Assert.Equal(DateText.Format(Now), Stored(g));
        Assert.Equal(1, g.World.Prefs.GetInt("Daily_Reward_Taken"));
        var cat1 = ctl.LuckyCats[0];
        Assert.True(cat1.isSelected && cat1.ShowItemAnim.activeSelf && !cat1.NekoAnim_Open.activeSelf && !cat1.Black.activeSelf);
        Assert.Contains("+40 Gold", g.Run.VisibleTexts());

        // A second cat before the offer: ignored.
        g.Run.Click(CatPath(2));
        Assert.Equal(1, ctl.countReward);

        // No video service: the others are revealed dimmed, then the window closes.
        g.Run.Run(0.8f + 0.2f + 0.45f);
        foreach (var cat in ctl.LuckyCats.Skip(1)) Assert.True(cat.isSelected && cat.Black.activeSelf && cat.ShowItemAnim.activeSelf);
        g.Run.RunUntil(() => !Open(g), 3, "the window to close");
        Assert.Equal(gold + 40, StaticValue.Player.gold);
        Assert.Empty(StaticValue.Equipment.myWeapon);
        var sounds = g.Run.SoundNames.Skip(firstSound).Where(n => n.StartsWith("UIDR_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "UIDR_Open", "UIDR_Poof", "UIDR_Poof_End_01", "UIDR_Poof_End_02", "UIDR_Poof_End_01", "UIDR_Poof_End_02", "UIDR_Close" }, sounds);

        // The save holds the gold; back in the hub there is no second gift.
        StaticValue.Player.gold = -1;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(gold + 40, StaticValue.Player.gold);
        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);
        Assert.False(Open(g));
    }

    [Theory]
    [InlineData(1, "GoldSmall", 40)]
    [InlineData(1, "GoldBig", 80)]
    [InlineData(7, "GoldSmall", 300)]
    [InlineData(7, "GoldBig", 600)]
    public void GoldFollowsTheRank(int rank, string code, int paid)
    {
        using var g = HubWith(new Setup { rank = rank });
        Rewards(g, code, code, code);
        int gold = StaticValue.Player.gold;
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(2));
        Assert.Equal(gold + paid, StaticValue.Player.gold);
        Assert.Equal(rank, StaticValue.Player.rank);
    }

    [Fact]
    public void GoldAtTheCeilingStaysThereInsteadOfWrappingRound()
    {
        using var g = HubWith(new Setup { rank = 7 });
        StaticValue.Player.gold = SaveLimits.MaxGold - 100;
        Rewards(g, "GoldBig", "GoldBig", "GoldBig");
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(1));
        Assert.Equal(SaveLimits.MaxGold, StaticValue.Player.gold);
        Assert.Equal(SaveLimits.MaxGold, StaticUtility_SaveLoad.PeekSave().gold);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 5)]
    public void DrawsFollowTheOddsAndEveryItemIsInTheTable(int rank, int stars)
    {
        using var g = HubWith(new Setup { rank = rank });
        var gift = g.Run.Find("MS_DailyGift").GetComponent<MS_DailyGift>();
        var kinds = new Dictionary<string, int>();
        for (int i = 0; i < 2000; i++)
        {
            string code = gift.RandomDaily();
            string kind = MS_DailyGift.IsItemCode(code) ? code[..2] : code;
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            if (!MS_DailyGift.IsItemCode(code)) continue;
            Assert.NotEqual(MS_DailyGift.NotFound, gift.ReadCodeItem(code));
            Assert.Equal(stars, SC_DailyRewardController.ConvertToNumStar(code));
        }
        Assert.Equal(rank, StaticValue.Player.rank);
        // 40 / 20 / 15 / 15 / 10 percent, within a generous margin.
        foreach (var (kind, pct) in new[] { ("GoldSmall", 40), ("GoldBig", 20), ("WP", 15), ("AM", 15), ("AC", 10) })
            Assert.InRange(kinds.GetValueOrDefault(kind) / 20.0, pct - 4, pct + 4);
    }

    [Theory]
    [InlineData(23, true, false)]
    [InlineData(22, true, true)]
    [InlineData(23, false, true)]
    [InlineData(24, false, false)]
    public void AFullTypeRefusesTheItemYetTheGiftCountsAsTaken(int owned, bool equipped, bool added)
    {
        using var g = HubWith(new Setup { weapons = owned, equipWeapon = equipped, storedAgo = 2 * Day });
        Rewards(g, "WP_S1_L2", "WP_S1_L2", "WP_S1_L2");
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(3));
        Assert.Equal(owned + (added ? 1 : 0), StaticValue.Equipment.myWeapon.Count);
        Assert.Equal(!added, g.Run.VisibleTexts().Any(t => t.Contains("Cannot Recieve Item", StringComparison.Ordinal)));
        Assert.Equal(DateText.Format(Now), Stored(g));
        if (added)
        {
            Assert.Equal("WP_S1_L2", StaticValue.Equipment.myWeapon[^1].codeName);
            Assert.True(DataBase.instance.item.First(t => t.codeName == "WP_S1_L2").isOwner);
        }
    }

    [Fact]
    public void AnItemTheTableLacksGivesNothingAndShowsNoPicture()
    {
        using var g = HubWith(new Setup { weapons = 3 });
        Rewards(g, "WP_S9_L9", "GoldSmall", "GoldSmall");
        var cat = Ctl(g).LuckyCats[0];
        Assert.Equal(0, cat.numStar);
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(1));
        Assert.True(cat.ShowItemAnim.activeSelf);
        Assert.False(cat.Item_Image.gameObject.activeSelf);
        Assert.Equal(3, StaticValue.Equipment.myWeapon.Count);
        Assert.Equal(DateText.Format(Now), Stored(g));
    }

    [Fact]
    public void AWatchedVideoAddsOnePickPointedAtTheClosedCats()
    {
        var videos = new FakeVideos();
        using var g = HubWith(new Setup { rank = 1, videos = videos });
        Rewards(g, "GoldSmall", "GoldBig", "AC_S1_L1");
        var ctl = Ctl(g);
        int gold = StaticValue.Player.gold;
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(1));
        // Another window's video is not ours: it pays no pick.
        videos.Complete();
        Assert.False(g.Run.Find("DailyGiftCanvas/Block").activeSelf);

        g.Run.Run(0.85f);
        Assert.True(ctl.IsOfferShown);
        Assert.Equal("UI_Swipe", g.Run.SoundNames.Last());
        g.Run.Click(Window + "/Panel/BonusWindow/WatchButton");
        Assert.Equal(1, videos.shown);
        Assert.False(ctl.IsOfferShown);

        // The video paused the game; the 2 s wait runs on real time all the same.
        g.World.Time.timeScale = 0;
        videos.Complete();
        Assert.True(g.Run.Find("DailyGiftCanvas/Block").activeSelf);
        g.Run.Run(2.05f);
        g.World.Time.timeScale = 1;
        Assert.False(g.Run.Find("DailyGiftCanvas/Block").activeSelf);
        g.Run.Run(0.25f);
        Assert.Equal(new[] { false, true, true }, ctl.LuckyCats.Select(c => c.ArrowAnim.activeSelf).ToArray());
        Assert.True(ctl.isCanClick);

        g.Run.Click(CatPath(2));
        Assert.Equal(gold + 40 + 80, StaticValue.Player.gold);
        Assert.False(ctl.LuckyCats[1].ArrowAnim.activeSelf);
        g.Run.Run(0.85f + 0.2f);
        Assert.True(ctl.LuckyCats[2].Black.activeSelf);
        Assert.Empty(StaticValue.Equipment.myAccessory);
        g.Run.RunUntil(() => !Open(g), 3, "the window to close");
        StaticValue.Player.gold = -1;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(gold + 120, StaticValue.Player.gold);
    }

    public enum Offer { Skipped, NotReadyAtWatch, Declined, NoVideo }

    [Theory]
    [InlineData(Offer.Skipped, "Watching Video Failed")]
    [InlineData(Offer.NotReadyAtWatch, "Video is Not Ready")]
    [InlineData(Offer.Declined, null)]
    [InlineData(Offer.NoVideo, null)]
    public void WithoutAWatchedVideoTheGiftEndsWithTheReveal(Offer how, string alert)
    {
        var videos = new FakeVideos { ready = how != Offer.NoVideo };
        using var g = HubWith(new Setup { videos = videos });
        var ctl = Ctl(g);
        g.Run.Run(1.1f);
        g.Run.Click(CatPath(2));
        g.Run.Run(0.85f);
        Assert.Equal(how != Offer.NoVideo, ctl.IsOfferShown);
        switch (how)
        {
            case Offer.Skipped:
                g.Run.Click(Window + "/Panel/BonusWindow/WatchButton");
                videos.Skip();
                g.Run.Run(2.05f);
                break;
            case Offer.NotReadyAtWatch:
                videos.ready = false;
                g.Run.Click(Window + "/Panel/BonusWindow/WatchButton");
                Assert.Equal(0, videos.shown);
                break;
            case Offer.Declined:
                g.Run.Click(Window + "/Panel/BonusWindow/NoThanksButton");
                Assert.Equal("UI_Close", g.Run.SoundNames.Last());
                break;
        }
        if (alert != null) Assert.Contains(g.Run.VisibleTexts(), t => t.Contains(alert, StringComparison.Ordinal));
        g.Run.Run(0.5f);
        Assert.All(ctl.LuckyCats, c => Assert.True(c.isSelected));
        Assert.Equal(1, ctl.countReward);
        g.Run.RunUntil(() => !Open(g), 3, "the window to close");
    }

    [Fact]
    public void KeysPickACatAndEscapeBeforeAPickKeepsTheGiftForTheNextVisit()
    {
        using var g = HubWith(new Setup { taken = false, storedAgo = 0 });
        Assert.True(Open(g));
        g.Run.Run(1.1f);
        g.Run.PressKey(Key.Escape);
        g.Run.RunUntil(() => !Open(g), 2, "the window to close");
        Assert.Equal(0, g.World.Prefs.GetInt("Daily_Reward_Taken"));
        Assert.Equal(Hub, g.Scene);

        g.World.Scenes.LoadNow(Hub);
        g.Run.Step(2);
        Assert.True(Open(g));
        var ctl = Ctl(g);
        g.Run.Run(1.1f);
        g.Run.PressKey(Key.Right);
        g.Run.PressKey(Key.Right);
        Assert.Equal(1, ctl.FocusedCat);
        Assert.True(ctl.LuckyCats[1].Focus.activeSelf);
        g.Run.PressKey(Key.Enter);
        Assert.True(ctl.LuckyCats[1].isSelected);
        Assert.Equal(1, g.World.Prefs.GetInt("Daily_Reward_Taken"));
        // Mid-sequence the back key waits; the pager stays put under the window.
        g.Run.PressKey(Key.Escape);
        Assert.True(Open(g));
        g.Run.RunUntil(() => !Open(g), 4, "the window to close");
    }

    [Theory]
    [InlineData(864, 1920)]
    [InlineData(1080, 1920)]
    public void TheWindowFitsNarrowViewsAfterItsPop(int w, int h)
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: Hub, screenWidth: w, screenHeight: h);
        g.Run.Run(1.5f);
        Assert.True(Open(g));
        var panel = g.Run.Find(Window + "/Panel");
        var box = Flow.NarrowViewTests.DrawnBounds(g.World.Get<IFontMetrics>(), panel, "Rays");
        float half = Canvas.ReferenceSize(g.World.Screen.aspect).X / 2;
        Assert.True(box.xMin >= -half && box.xMax <= half, $"the gift spans x {box.xMin:0}..{box.xMax:0} in a view of ±{half:0}");
        Assert.InRange(panel.transform.localScale.X, 0.8f, 1.0001f);
    }

    [Fact]
    public void TheGiftButtonShowsTheWaitAndOpensAGiftOnceDue()
    {
        var now = Now;
        using var g = HubWith(new Setup { storedAgo = 0 }, () => now);
        Assert.False(Open(g));
        var label = g.Run.Find("Canvas/DailyGiftButton/Label").GetComponent<Text>();
        Assert.Equal("24:00:00", label.text);
        var bob = g.Run.Find("Canvas/DailyGiftButton").GetComponent<CC_WaveScale>();
        Assert.False(bob.enabled);
        g.Run.Click("Canvas/DailyGiftButton");
        Assert.False(Open(g));
        Assert.Contains("Next gift in 24:00:00", g.Run.VisibleTexts());

        now = Now.AddSeconds(Day - 61);
        g.Run.Step(2);
        Assert.Equal("0:01:01", label.text);
        now = Now.AddSeconds(Day);
        g.Run.Step(2);
        Assert.Equal("Gift", label.text);
        Assert.True(bob.enabled);
        g.Run.Click("Canvas/DailyGiftButton");
        Assert.True(Open(g));
    }
}
