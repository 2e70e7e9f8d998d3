using Tamorin.Game.Ads;
using Tamorin.Game.Chest;
using Tamorin.Game.Cloud;
using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.Chest;
using Xunit;

namespace Tamorin.Tests.Services;

/// <summary>The links file, opening links, the rate-us question once per launch, and the consent dialog.</summary>
[Collection("GameState")]
public class LinksAndConsentTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tamorin-links-" + Guid.NewGuid().ToString("N"));

    public LinksAndConsentTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        StaticURL.ResetDefaults();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string File(string name, params string[] lines)
    {
        var p = Path.Combine(_dir, name);
        System.IO.File.WriteAllLines(p, lines);
        return p;
    }

    [Fact]
    public void TheLinksFileTakesWebAddressesOnlyAndALaterFileWins()
    {
        StaticURL.ResetDefaults();
        var shipped = File("a.cfg",
            "# comment",
            "androidMarket = https://store.test/tamorin",
            "privacyPolicyURL = javascript:alert(1)",
            "supportURL = file:///etc/passwd",
            "iosMarket = itms-apps://app/123",
            "termsOfServiceURL=http://terms.test/",
            "nosuchLink = https://x.test",
            "just some words");
        var local = File("b.cfg", "androidMarket = https://mirror.test/tamorin", "androidDeveloper = https:///nohost");
        var refused = StaticURL.Load(shipped, Path.Combine(_dir, "missing.cfg"), local);

        Assert.Equal("https://mirror.test/tamorin", StaticURL.androidMarket);
        Assert.Equal("http://terms.test/", StaticURL.termsOfServiceURL);
        Assert.Equal("https://tamorin.example/privacy", StaticURL.privacyPolicyURL);
        Assert.Equal("https://tamorin.example/contact", StaticURL.supportURL);
        Assert.Equal("https://tamorin.example/rate", StaticURL.iosMarket);
        Assert.Equal("https://tamorin.example/games", StaticURL.androidDeveloper);
        Assert.Equal(6, refused.Count);
    }

    [Fact]
    public void OnlyWebAddressesReachTheBrowserAndRefusalsAreLogged()
    {
        using var g = new TestGame(startScene: DevServicesScene.Name);
        var log = new List<string>();
        Debug.Sink = log.Add;
        try
        {
            foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)", "market://details?id=1", "not a url", "", null })
                Assert.False(StaticURL.Open(bad));
            Assert.True(StaticURL.Open("https://store.test/a"));
        }
        finally { Debug.Sink = null; }
        Assert.Equal(new[] { "https://store.test/a" }, g.Services.OpenedUrls);
        Assert.Equal(6, log.Count(l => l.Contains("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePolicyWindowsLinksComeFromTheLinksFile()
    {
        using var g = new TestGame();
        StaticURL.Load(File("links.cfg", "privacyPolicyURL = https://legal.test/privacy", "termsOfServiceURL = ftp://legal.test/terms"));
        g.Run.RunUntil(() => g.World.FindByName("PrivacyLink") != null, 10, "the policy window");
        g.Run.Run(1);
        g.Run.Click(g.World.FindByName("PrivacyLink"));
        g.Run.Click(g.World.FindByName("TermsLink"));
        Assert.Equal(new[] { "https://legal.test/privacy", "https://tamorin.example/terms" }, g.Services.OpenedUrls);
    }

    static void WinAChest(ChestFixture f)
    {
        f.Start();
        f.Tap(25);
        f.WaitForConfirm();
        f.Run.Run(2.1f);
    }

    [Fact]
    public void TheFifthWinAsksOncePerLaunchAndRatingStopsItForGood()
    {
        using var f = new ChestFixture(rates: (100, 100));
        StaticURL.Load(File("links.cfg", "androidMarket = https://store.test/tamorin"));
        StaticValue.Management.countRate = 5;
        WinAChest(f);
        Assert.True(f.Shown("Canvas/rateusPanel"));
        f.Run.Click("Canvas/rateusPanel/Panel/LaterButton");
        Assert.Equal(0, StaticValue.Management.countRate);
        Assert.Empty(f.Game.Services.OpenedUrls);

        // Five more wins in the same launch: not asked again.
        void Again()
        {
            DropItemDev.Prepare(1, 1, false);
            foreach (var t in DataBase.instance.item) { t.dropRate = 100; t.tryRate = 100; }
            StaticValue.Management.countRate = 5;
            f.Game.World.Scenes.LoadNow("4_DropItem");
            WinAChest(f);
        }
        Again();
        Assert.False(f.Shown("Canvas/rateusPanel"));

        // A later launch asks again; rating opens the store page and ends the question.
        StaticValue.Management.showAskRate = false;
        Again();
        Assert.True(f.Shown("Canvas/rateusPanel"));
        f.Run.Click("Canvas/rateusPanel/Panel/RateButton");
        Assert.Equal(new[] { "https://store.test/tamorin" }, f.Game.Services.OpenedUrls);
        Assert.Equal(1, PlayerPrefs.GetInt(GameKeys.AlreadyRateUS));
        StaticValue.Management.showAskRate = false;
        Again();
        Assert.False(f.Shown("Canvas/rateusPanel"));
    }

    [Fact]
    public void TheConsentAnswerIsKeptAndAskedForAgainOnlyUntilAllowed()
    {
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome");
        g.Run.Step();
        var prompt = g.World.Get<ITrackingPermission>();
        Assert.Equal(TrackingStatus.NotDetermined, prompt.Status);
        g.Run.Click("TitlePrivacyCanvas/PrivacyButton");
        Assert.Contains("Your Privacy", g.Run.VisibleTexts());
        // Enter answers "Don't Allow"; the dialog covers the title, so the tap to start waits.
        g.Run.PressKey(Key.Enter);
        Assert.Equal(TrackingStatus.Denied, prompt.Status);
        Assert.Null(g.World.FindPath("ConsentDialog"));
        Assert.Equal("Denied", new ServiceSettings(g.DataPath).Get(ConsentPrompt.Key));
        Assert.Equal("0_C_Welcome", g.Scene);

        g.Run.Click("TitlePrivacyCanvas/PrivacyButton");
        g.Run.Click("ConsentDialog/Panel/AllowButton");
        Assert.Equal(TrackingStatus.Authorized, new ConsentPrompt(new ServiceSettings(g.DataPath)).Status);
        g.Run.Click("TitlePrivacyCanvas/PrivacyButton");
        Assert.Null(g.World.FindPath("ConsentDialog"));
    }

    [Fact]
    public void TheTitleCloudButtonOpensTheStatusWindow()
    {
        var cloud = Path.Combine(_dir, "cloud");
        Directory.CreateDirectory(cloud);
        using var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); }, startScene: "0_C_Welcome");
        g.World.Get<FolderCloudSavedGames>().Folder = cloud;
        g.Run.Step();
        g.Run.Click("TitleCloudCanvas/CloudButton");
        g.Run.Run(0.5f);
        Assert.Contains("Ready to use Cloud", g.Run.VisibleTexts());
        g.Run.Click("TitleCloudCanvas/SCS_CloudSave/SCS_CloudSaveWindow/Panel/SaveCloud_Button");
        g.Run.Run(3.1f);
        Assert.Contains("[Completed] Saved Data to Cloud Completed!!", g.Run.VisibleTexts());
        Assert.True(System.IO.File.Exists(Path.Combine(cloud, SCS_CloudSaveController.SavedGameName + FolderCloudSavedGames.Extension)));
        Assert.Equal("0_C_Welcome", g.Scene);
    }
}
