using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Sounds;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Options;

public sealed class OptionsWindowTests : IDisposable
{
    const string W = "OptionsCanvas/OptionsWindow/Fit/Panel/";
    readonly string _data = Path.Combine(Path.GetTempPath(), "tamorin-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_data)) Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>The title on a data folder of its own, so a second game on it is a restart.</summary>
    TestGame Title(Action<SettingsStore> prefs = null)
    {
        Directory.CreateDirectory(_data);
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); prefs?.Invoke(p); }, startScene: "0_C_Welcome", dataPath: _data);
        g.Run.Step(3);
        return g;
    }

    static UI_OptionsWindow Window(TestGame g) => g.Run.Find("OptionsCanvas/OptionsWindow").GetComponent<UI_OptionsWindow>();

    static string Message(TestGame g) => g.Run.Find(W + "Message").GetComponent<Text>().text;

    static void Open(TestGame g, int page)
    {
        g.Run.PressKey(Key.Escape);
        var w = Window(g);
        Assert.True(w.gameObject.activeSelf);
        while (w.page != page) g.Run.PressKey(Key.Tab);
    }

    /// <summary>Turns the wheel over the controls list until the row is in sight, as a player would.</summary>
    static void WheelTo(TestGame g, string row)
    {
        var view = g.Run.Find(W + "ControlsPage/Scroll");
        var target = g.Run.Find(W + "ControlsPage/Scroll/Content/" + row);
        for (int i = 0; i < 40; i++)
        {
            var v = EventSystem.RectOnCanvas(view.transform);
            var r = EventSystem.RectOnCanvas(target.transform);
            if (r.yMin >= v.yMin && r.yMax <= v.yMax) return;
            g.Run.Scroll(g.Run.ScreenPointOf(view), r.yMin < v.yMin ? -1 : 1);
        }
        throw new InvalidOperationException($"the wheel did not bring {row} into sight");
    }

    static float MusicGain(string name) => CC_AudioManager.instance.sounds.First(s => s.name == name).source.volume;

    [Fact]
    public void SoundPageByMouseKeysAndPadIsStoredHeardAndReadBackAfterARestart()
    {
        using (var g = Title())
        {
            // The title's own cog opens the window on the Sound page.
            g.Run.Click("TitleOptionsCanvas/OptionsButton");
            var w = Window(g);
            Assert.Equal(UI_OptionsWindow.SoundPage, w.page);

            // Mouse: drag the master volume's knob to a quarter of the track; it is heard while it moves.
            var track = g.Run.Find(W + "SoundPage/MasterVolumeRow/MasterVolume/Track");
            var r = EventSystem.RectOnCanvas(track.transform);
            float s = g.World.Screen.height / Canvas.ReferenceHeight;
            Vector2 View(float x) => new(x * s + g.World.Screen.width / 2f, r.center.Y * s + g.World.Screen.height / 2f);
            int clicks = g.Run.SoundNames.Count(n => n == "UI_Click");
            g.Run.Drag(View(r.xMax - 2), View(r.xMin + r.width * 0.25f), frames: 20);
            int master = g.World.Prefs.GetInt(OptionKeys.MasterVolume);
            Assert.InRange(master, 23, 27);
            Assert.Equal(master / 100f, g.World.Audio.masterVolume, 3);
            Assert.True(g.Run.SoundNames.Count(n => n == "UI_Click") >= clicks + 3, "clicks heard while dragging");
            Assert.Equal(0, w.focus);

            // Keys: down to the music volume, four steps left.
            g.Run.PressKey(Key.Down);
            for (int i = 0; i < 4; i++) g.Run.PressKey(Key.Left);
            Assert.Equal(80, g.World.Prefs.GetInt(OptionKeys.MusicVolume));
            var home = SoundTable.All.First(d => d.Name == "Home_BG");
            Assert.Equal(home.Volume * 0.8f, MusicGain("Home_BG"), 4);

            // Pad: down to the effects volume, one step left; then the music switch mutes as it always has.
            g.Run.PressPad(PadButton.DPadDown);
            g.Run.PressPad(PadButton.DPadLeft);
            Assert.Equal(95, g.World.Prefs.GetInt(OptionKeys.EffectsVolume));
            // The stick steps once per push, however long it is held.
            g.World.Input.padLeftStick = new Vector2(-0.9f, 0);
            g.Run.Step(20);
            g.World.Input.padLeftStick = Vector2.Zero;
            g.Run.Step();
            Assert.Equal(90, g.World.Prefs.GetInt(OptionKeys.EffectsVolume));
            g.World.Input.padLeftStick = new Vector2(0.9f, 0);
            g.Run.Step();
            g.World.Input.padLeftStick = Vector2.Zero;
            g.Run.Step();
            Assert.Equal(95, g.World.Prefs.GetInt(OptionKeys.EffectsVolume));
            g.Run.PressPad(PadButton.DPadDown);
            g.Run.PressPad(PadButton.South);
            Assert.Equal(1, g.World.Prefs.GetInt("isMuteBGM"));
            Assert.True(CC_AudioManager.instance.IsMuted("Home_BG"));

            g.Run.PressPad(PadButton.East);
            Assert.False(w.gameObject.activeSelf);
        }

        using (var g = Title())
        {
            g.Run.Step(2);
            Assert.InRange(g.World.Audio.masterVolume, 0.23f, 0.27f);
            Assert.Equal(SoundTable.All.First(d => d.Name == "Home_BG").Volume * 0.8f, MusicGain("Home_BG"), 4);
            Assert.Equal(SoundTable.All.First(d => d.Name == "UI_Click").Volume * 0.95f, MusicGain("UI_Click"), 4);
            Assert.True(CC_AudioManager.instance.IsMuted("Home_BG"));
            Open(g, UI_OptionsWindow.SoundPage);
            Assert.Equal("80 %", g.Run.Find(W + "SoundPage/MusicVolumeRow/Value").GetComponent<Text>().text);
            Assert.False(g.Run.Find(W + "SoundPage/SoundSetting/BGM_ToggleRow/BGM_Toggle").GetComponent<Toggle>().isOn);
        }
    }

    [Fact]
    public void DisplayPageAsksTheHostForFrameCapVsyncFullScreenAndSizeAndKeepsThem()
    {
        using (var g = Title())
        {
            g.World.App.displayWidth = 1920;
            g.World.App.displayHeight = 1080;
            g.World.App.windowWidth = 450;
            g.World.App.windowHeight = 800;
            Assert.Equal(60, g.World.App.targetFrameRate);
            Assert.Equal(SleepTimeout.NeverSleep, g.World.App.sleepTimeout);
            Open(g, UI_OptionsWindow.DisplayPage);

            // Pad: full screen on.
            g.Run.PressPad(PadButton.DPadDown);
            g.Run.PressPad(PadButton.South);
            Assert.True(g.World.App.fullscreen);
            // Keys: the window size steps up to the largest that fits a 1080-high monitor, and leaves full screen.
            g.Run.PressKey(Key.Down);
            for (int i = 0; i < 5; i++) g.Run.PressKey(Key.Right);
            Assert.Equal((540, 960), g.World.App.requestedWindowSize);
            Assert.False(g.World.App.fullscreen);
            // Keys: frame cap to uncapped, then back to 30.
            g.Run.PressKey(Key.Down);
            g.Run.PressKey(Key.Right);
            Assert.Equal(0, g.World.App.targetFrameRate);
            g.Run.PressKey(Key.Left);
            g.Run.PressKey(Key.Left);
            Assert.Equal(30, g.World.App.targetFrameRate);
            // Mouse: vsync off, keep awake off.
            g.Run.Click(W + "DisplayPage/VSyncRow/VSync");
            Assert.False(g.World.App.vsync);
            g.Run.Click(W + "DisplayPage/KeepAwakeRow/KeepAwake");
            Assert.Equal(SleepTimeout.SystemSetting, g.World.App.sleepTimeout);
            Assert.Equal("30", g.Run.Find(W + "DisplayPage/FrameCapRow/FrameCap/Value").GetComponent<Text>().text);
        }

        using (var g = Title())
        {
            Assert.Equal(30, g.World.App.targetFrameRate);
            Assert.False(g.World.App.vsync);
            Assert.Equal(SleepTimeout.SystemSetting, g.World.App.sleepTimeout);
            Assert.False(GameOptions.StoredFullscreen(g.World.Prefs));
            Assert.Equal("540 × 960", g.World.Prefs.GetString(OptionKeys.WindowSize));
        }
    }

    [Fact]
    public void WindowSizesOfferedFitTheMonitor()
    {
        using var g = Title();
        var app = g.World.App;
        foreach (var (mw, mh) in new[] { (1366, 768), (1920, 1080), (2560, 1440), (800, 600) })
        {
            (app.displayWidth, app.displayHeight) = (mw, mh);
            var sizes = GameOptions.WindowSizes(app);
            Assert.NotEmpty(sizes);
            Assert.All(sizes, s => Assert.True(s.w <= mw && s.h <= mh - 90, $"{s.w}x{s.h} on {mw}x{mh}"));
        }
        // A laptop's 768 rows less its task bar hold none of the presets: one of its own height is offered.
        (app.displayWidth, app.displayHeight) = (1366, 768);
        Assert.Equal(new[] { (381, 678) }, GameOptions.WindowSizes(app));
    }

    [Fact]
    public void ARebindingIsUsedByTheGameKeptInItsFileAndReadAfterARestart()
    {
        using (var g = Title())
        {
            Open(g, UI_OptionsWindow.ControlsPage);
            // Mouse: the second key of "Page right" becomes K.
            WheelTo(g, "PageRightRow");
            g.Run.Click(W + "ControlsPage/Scroll/Content/PageRightRow/Key1");
            Assert.Contains("Page right", Message(g));
            g.Run.PressKey(Key.K);
            Assert.Equal(Key.K, g.World.Input.bindings.KeyAt(InputAction.PageRight, 1));
            // Keys: Attack's first key becomes 7 (up from Reset, which sits below Screenshot).
            var w = Window(g);
            while (w.focus != (int)InputAction.Attack) g.Run.PressKey(w.focus < (int)InputAction.Attack ? Key.Down : Key.Up);
            Assert.Equal(1, w.part);
            g.Run.PressKey(Key.Left);
            g.Run.PressKey(Key.Enter);
            g.Run.PressKey(Key.Digit7);
            Assert.Equal(Key.Digit7, g.World.Input.bindings.KeyAt(InputAction.Attack, 0));
            // Pad: Heal's second pad button becomes the right shoulder.
            while (w.focus != (int)InputAction.Heal) g.Run.PressPad(PadButton.DPadUp);
            for (int i = 0; i < 3; i++) g.Run.PressPad(PadButton.DPadRight);
            g.Run.PressPad(PadButton.South);
            g.Run.PressPad(PadButton.RightShoulder);
            Assert.Equal(PadButton.RightShoulder, g.World.Input.bindings.PadAt(InputAction.Heal, 1));
            Assert.Contains("\"K\"", File.ReadAllText(Path.Combine(_data, InputBindingsFile.FileName)));
        }

        using (var g = Title())
        {
            var b = g.World.Input.bindings;
            Assert.Equal(Key.K, b.KeyAt(InputAction.PageRight, 1));
            Assert.Equal(Key.Digit7, b.KeyAt(InputAction.Attack, 0));
            Assert.Equal(PadButton.RightShoulder, b.PadAt(InputAction.Heal, 1));
            // The hub's pager turns on the new key.
            SetupData.SetDataFirstPlay();
            for (int i = 0; i < 7; i++) StaticValue.Dungeon.mapStatus[i] = i < 2 ? 1 : 0;
            StaticUtility_SaveLoad.SaveData();
            g.World.Prefs.SetInt("Daily_Reward_Taken", 1);
            g.World.Scenes.LoadNow("1_MapSelect");
            g.Run.Step(2);
            var pager = g.Run.Find("Canvas/SwipeMap").GetComponent<PagedScrollView>();
            g.Run.PressKey(Key.K);
            g.Run.RunUntil(() => !pager.IsGliding, 3, "the page to settle");
            Assert.Equal(1, pager.CurrentPage);
            // The input reads the new keys: walking with the defaults still works, Attack by 7.
            g.World.Input.SetKey(Key.Digit7, true);
            g.Run.Step();
            Assert.True(g.World.Input.ActionDown(InputAction.Attack));
            g.World.Input.SetKey(Key.Digit7, false);
            g.Run.Step();
        }
    }

    [Fact]
    public void TheBattleTakesItsCommandFromTheBoundKeyAndNoLongerFromTheOldOne()
    {
        using var b = new Battle.BattleFixture(tweak: () => StaticValue.Player.attack = 10);
        Assert.Null(b.Game.World.Input.bindings.TryBindKey(InputAction.Attack, 0, Key.J));
        b.WaitForTurn();
        b.Run.PressKey(Key.Digit1);
        Assert.True(b.Ctl.isPlayerTurn);
        Assert.Equal(0, b.Ctl.atk_anim);
        b.Run.PressKey(Key.J);
        Assert.False(b.Ctl.isPlayerTurn);
        Assert.Equal(1, b.Ctl.atk_anim);
    }

    [Fact]
    public void ConflictsAreRefusedInWordsAndResetBringsTheDefaultsBack()
    {
        using var g = Title();
        Open(g, UI_OptionsWindow.ControlsPage);
        var b = g.World.Input.bindings;
        const string Rows = W + "ControlsPage/Scroll/Content/";

        // B is the boss's key on the walk map: Heal may not have it too.
        g.Run.Click(Rows + "HealRow/Key1");
        g.Run.PressKey(Key.B);
        Assert.Equal(Key.None, b.KeyAt(InputAction.Heal, 1));
        Assert.Equal("B is already Boss on the walk map. Choose another key, or change Boss first.", Message(g));
        // The pad's West is the boss's too.
        g.Run.Click(Rows + "HealRow/Pad1");
        g.Run.PressPad(PadButton.West);
        Assert.Null(b.PadAt(InputAction.Heal, 1));
        Assert.Contains("West (X) is already Boss on the walk map", Message(g));
        // A battle command may share a key with the walk map: the two are never read together.
        g.Run.Click(Rows + "AttackRow/Key1");
        g.Run.PressKey(Key.H);
        Assert.Equal(Key.H, b.KeyAt(InputAction.Attack, 1));
        // The other device cancels; pressing the slot again clears it; Press keeps its last key.
        g.Run.Click(Rows + "BossRow/Key0");
        g.Run.PressPad(PadButton.South);
        Assert.Equal(Key.B, b.KeyAt(InputAction.Boss, 0));
        Assert.Equal("Cancelled; nothing changed.", Message(g));
        g.Run.Click(Rows + "ConfirmRow/Key0");
        g.Run.Click(Rows + "ConfirmRow/Key0");
        Assert.Equal(Key.None, b.KeyAt(InputAction.Confirm, 0));
        g.Run.Click(Rows + "ConfirmRow/Key1");
        g.Run.Click(Rows + "ConfirmRow/Key1");
        Assert.Equal(Key.Space, b.KeyAt(InputAction.Confirm, 1));
        Assert.Equal("Press needs at least one key.", Message(g));
        // Listening takes Escape as the key, so it does not close the window.
        WheelTo(g, "PageLeftRow");
        g.Run.Click(Rows + "PageLeftRow/Key1");
        g.Run.PressKey(Key.Escape);
        Assert.True(Window(g).gameObject.activeSelf);
        Assert.Equal(Key.None, b.KeyAt(InputAction.PageLeft, 1));
        Assert.Contains("Escape is already Back in the menus", Message(g));

        WheelTo(g, "ResetRow");
        g.Run.Click(Rows + "ResetRow/ResetButton");
        Assert.True(b.SameAs(InputBindings.Defaults()));
        Assert.True(InputBindings.FromJson(File.ReadAllText(Path.Combine(_data, InputBindingsFile.FileName)), out _).SameAs(InputBindings.Defaults()));
        Assert.Equal("Enter", g.Run.Find(Rows + "ConfirmRow/Key0/Label").GetComponent<Text>().text);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Heal\": { \"keys\": [\"Banana\", \"\"], \"pad\": [\"\", \"\"] }}")]
    [InlineData("{\"Heal\": { \"keys\": [\"B\", \"\"], \"pad\": [\"\", \"\"] }}")]
    [InlineData("{\"Confirm\": { \"keys\": [\"\", \"\"], \"pad\": [\"South\", \"\"] }}")]
    [InlineData("{\"Heal\": { \"keys\": [\"H\"], \"pad\": [\"\", \"\"] }}")]
    [InlineData("{\"Heal\": { \"keys\": [\"5\", \"\"], \"pad\": [\"\", \"\"] }}")]
    [InlineData("{\"Heal\": { \"keys\": [\"Left, Up\", \"\"], \"pad\": [\"\", \"\"] }}")]
    [InlineData("\u00ff\u00fe")]
    public void ADamagedControlsFileIsKeptAsideAndTheDefaultsUsed(string content)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, InputBindingsFile.FileName);
        if (content == "\u00ff\u00fe") File.WriteAllBytes(path, new byte[] { 0xff, 0xfe, 0x00, 0x41 });
        else File.WriteAllText(path, content);
        using var g = Title();
        Assert.True(g.World.Input.bindings.SameAs(InputBindings.Defaults()));
        Assert.False(File.Exists(path));
        var kept = Directory.GetFiles(_data, InputBindingsFile.FileName + ".corrupt-*");
        Assert.Single(kept);
        Assert.Contains("controls file could not be read", g.World.Prefs.Problem);
        // The defaults work, and the next change writes a good file again.
        g.World.Input.SetKey(Key.H, true);
        g.Run.Step();
        Assert.True(g.World.Input.ActionDown(InputAction.Heal));
    }

    [Fact]
    public void TheDefaultsAndAChangedTableReadBackFromTheirFileText()
    {
        // The file's own check refuses a key with two meanings at once: the defaults must pass it.
        var d = InputBindings.FromJson(InputBindings.Defaults().ToJson(), out var problem);
        Assert.Null(problem);
        Assert.True(d.SameAs(InputBindings.Defaults()));
        Assert.Null(d.TryBindKey(InputAction.Screenshot, 1, Key.P));
        Assert.Null(d.TryClearPad(InputAction.Confirm, 1));
        Assert.True(InputBindings.FromJson(d.ToJson(), out _).SameAs(d));
    }

    [Fact]
    public void AGoodControlsFileWithTheActionsItLeavesOutReadsWithTheirDefaults()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, InputBindingsFile.FileName), "{\"version\": 1, \"Heal\": { \"keys\": [\"J\", \"\"], \"pad\": [\"North\", \"\"] }, \"Unknown\": 3}");
        using var g = Title();
        Assert.Equal(Key.J, g.World.Input.bindings.KeyAt(InputAction.Heal, 0));
        Assert.Equal(Key.B, g.World.Input.bindings.KeyAt(InputAction.Boss, 0));
        Assert.Null(g.World.Prefs.Problem);
    }

    [Fact]
    public void AccessRowsStoreTheirKeys()
    {
        using (var g = Title())
        {
            Open(g, UI_OptionsWindow.AccessPage);
            g.Run.PressKey(Key.Down);
            g.Run.PressKey(Key.Right);
            g.Run.PressKey(Key.Right);
            Assert.Equal(150, g.World.Prefs.GetInt(OptionKeys.TextSize));
            g.Run.PressPad(PadButton.DPadDown);
            g.Run.PressPad(PadButton.South);
            Assert.Equal(1, g.World.Prefs.GetInt(OptionKeys.ReduceMotion));
            g.Run.Click(W + "AccessPage/BattleSpeedRow/BattleSpeed/More");
            Assert.Equal(2, g.World.Prefs.GetInt(OptionKeys.BattleSpeed));
        }
        using (var g = Title())
        {
            Assert.Equal(150, OptionKeys.TextSizeOf(g.World.Prefs));
            Assert.Equal(2, OptionKeys.BattleSpeedOf(g.World.Prefs));
            Open(g, UI_OptionsWindow.AccessPage);
            Assert.Equal("150 %", g.Run.Find(W + "AccessPage/TextSizeRow/TextSize/Value").GetComponent<Text>().text);
            Assert.True(g.Run.Find(W + "AccessPage/ReduceMotionRow/ReduceMotion").GetComponent<Toggle>().isOn);
        }
    }

    [Fact]
    public void TheWindowOpensFromTheHubAndTheWalkMapMenusAndEscapeClosesOnlyIt()
    {
        using var g = Title();
        SetupData.SetDataFirstPlay();
        StaticUtility_SaveLoad.SaveData();
        g.World.Prefs.SetInt("Daily_Reward_Taken", 1);
        g.World.Scenes.LoadNow("1_MapSelect");
        g.Run.Step(2);
        // Escape in the hub with nothing open opens the options; Escape again closes them and nothing else.
        g.Run.PressKey(Key.Escape);
        Assert.True(OptionsWindow.IsOpen);
        g.Run.PressKey(Key.Escape);
        Assert.False(OptionsWindow.IsOpen);
        Assert.False(g.Run.Find("MenuCanvas/MenuPanel").activeSelf);

        g.World.Scenes.LoadNow("2_MapWalk");
        g.Run.Step(3);
        g.Run.PressKey(Key.Escape);
        var menu = g.Run.Find(MenuPath(g));
        Assert.True(menu.activeSelf);
        g.Run.Click(menu.transform.Find("Box").Find("OptionsButton").gameObject);
        Assert.True(OptionsWindow.IsOpen);
        g.Run.PressPad(PadButton.East);
        Assert.False(OptionsWindow.IsOpen);
        Assert.True(menu.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    static string MenuPath(TestGame g)
    {
        foreach (var go in g.World.Objects)
            if (go.name == "MenuPanel" && go.GetComponent<Image>() != null && go.transform.Find("Box") != null) return go.path;
        throw new InvalidOperationException("no walk menu");
    }

    [Fact]
    public void LosingFocusShowsThePauseAndComingBackTakesItAway()
    {
        using var g = Title();
        g.Run.Pause(true);
        var curtain = g.Run.Find("OptionsKeeper/PauseCurtain");
        Assert.True(curtain.activeInHierarchy);
        Assert.Equal(OptionsKeeper.PausedText, g.Run.Find("OptionsKeeper/PauseCurtain/Box/Text").GetComponent<Text>().text);
        Assert.Equal("Paused — click or press any key", OptionsKeeper.PausedText);
        g.Run.Pause(false);
        g.Run.Step();
        Assert.False(curtain.activeInHierarchy);
    }
}
