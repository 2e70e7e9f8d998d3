namespace Tamorin.Game.Options;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Lays out the options window and wires each row to its setting.</summary>
public static class OptionsWindowUi
{
    const float RowTop = 420, RowStep = 150;
    static readonly Vector2 PanelSize = new(940, 1620);

    public static UI_OptionsWindow Build()
    {
        var root = Ui.Canvas("OptionsCanvas", 600);
        var dimGo = Ui.Stretch("OptionsWindow", root);
        var dim = dimGo.AddComponent<Image>();
        dim.color = Palette.Ink.WithAlpha(0.6f);
        var win = dimGo.AddComponent<UI_OptionsWindow>();

        // The fit scales the holder, the pop-in scales the panel inside it.
        var fit = Ui.Node("Fit", dimGo, PanelSize);
        fit.AddComponent<FitToViewWidth>().width = PanelSize.X + 36;
        var panel = Ui.Node("Panel", fit, PanelSize);
        var bg = Ui.Image("Background", panel, Shapes.Panel((int)PanelSize.X, (int)PanelSize.Y, 56, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 16, Color.white), PanelSize + new Vector2(36, 36));
        bg.raycastTarget = true;
        // Others' windows close one at a time on Escape: this one is the top while it is open (it takes Escape itself).
        var stack = dimGo.AddComponent<SCUI_Window>();
        stack.closeOnBack = false;
        stack.popTarget = panel.transform;

        var ribbon = Ui.Image("Ribbon", panel, Shapes.Panel(560, 120, 40, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 5, 6), new Vector2(576, 136), new Vector2(0, PanelSize.Y / 2 - 20));
        Ui.Label("Title", ribbon.gameObject, "Options", Ui.Large, Color.white, new Vector2(520, 100), new Vector2(0, 6), bold: true, outline: 4);

        for (int i = 0; i < 4; i++)
        {
            int p = i;
            var tab = Ui.Button(UI_OptionsWindow.PageNames[i] + "Tab", panel, Shapes.Panel(200, 92, 30, Palette.Sky, Palette.SkyDeep, Palette.Ink, 4, 4),
                new Vector2(204, 96), new Vector2(-330 + i * 220, 640), () => { StaticSCSoundSequence_UI.PlaySound_UI_Click(); win.ShowPage(p); win.SetFocus(-1, 0); },
                UI_OptionsWindow.PageNames[i], Ui.Small);
            tab.transform.Find("Label").gameObject.GetComponent<Text>().shrinkToFit = true;
            win.tabs[i] = tab;
        }

        for (int i = 0; i < 4; i++) win.pages[i] = Ui.Node(UI_OptionsWindow.PageNames[i] + "Page", panel, new Vector2(880, 1060), new Vector2(0, -20));
        SoundPage(win, win.pages[UI_OptionsWindow.SoundPage]);
        DisplayPage(win, win.pages[UI_OptionsWindow.DisplayPage]);
        ControlsPage(win, win.pages[UI_OptionsWindow.ControlsPage]);
        AccessPage(win, win.pages[UI_OptionsWindow.AccessPage]);

        var msg = Ui.Label("Message", panel, "", Ui.Small * 0.9f, Color.Hex("#8A2130"), new Vector2(860, 100), new Vector2(0, -610), bold: true);
        msg.wrap = true;
        msg.shrinkToFit = true;
        win.message = msg;

        win.closeButton = Ui.Button("CloseButton", panel, Shapes.Panel(300, 96, 40, Palette.Berry, Color.Hex("#B8303E"), Palette.Ink, 5, 6),
            new Vector2(304, 100), new Vector2(0, -PanelSize.Y / 2 + 90), win.Close, "Close");

        var frame = Ui.Image("Focus", panel, Shapes.Panel(300, 100, 30, Color.clear, Color.clear, Palette.Sun, 9, 0), new Vector2(300, 100));
        frame.raycastTarget = false;
        win.focusFrame = frame.gameObject;
        return win;
    }

    static UI_OptionsWindow.Row AddRow(UI_OptionsWindow win, int page, GameObject root)
    {
        var r = new UI_OptionsWindow.Row { root = root };
        win.rows[page].Add(r);
        return r;
    }

    /// <summary>Clicking a part frames it, so the keys go on from where the mouse was.</summary>
    static void FocusOnClick(UI_OptionsWindow win, int page, UI_OptionsWindow.Row r, Button b, int partIndex)
    {
        b.onClick.AddListener(() =>
        {
            int i = win.rows[page].IndexOf(r);
            if (i >= 0 && win.page == page) win.SetFocus(i, partIndex);
        });
    }

    static Text RowLabel(GameObject row, string text)
    {
        var t = Ui.Label("Label", row, text, Ui.Medium * 0.85f, Palette.TextDark, new Vector2(480, 100), new Vector2(-180, 0), TextAnchor.MiddleLeft);
        t.shrinkToFit = true;
        return t;
    }

    static Vector2 RowPos(int i) => new(0, RowTop - i * RowStep);

    // ---- Sound ----

    static void SoundPage(UI_OptionsWindow win, GameObject page)
    {
        const int P = UI_OptionsWindow.SoundPage;
        Slider(win, P, page, 0, "MasterVolume", "Master volume", OptionKeys.MasterVolume, tick: true);
        Slider(win, P, page, 1, "MusicVolume", "Music volume", OptionKeys.MusicVolume, tick: false);
        Slider(win, P, page, 2, "EffectsVolume", "Effects volume", OptionKeys.EffectsVolume, tick: true);
        // The game's own two switches, muting as they always have.
        var sound = SoundSettingsPanel.Build(page, new Vector2(0, RowTop - 3.5f * RowStep), spacing: RowStep);
        foreach (var t in new[] { sound.BGM_Toggle, sound.SFX_Toggle })
        {
            var r = AddRow(win, P, t.transform.parent.gameObject);
            r.parts.Add(t);
            var tog = t;
            r.press = _ => tog.isOn = !tog.isOn;
            FocusOnClick(win, P, r, t, 0);
        }
    }

    static void Slider(UI_OptionsWindow win, int page, GameObject parent, int index, string name, string label, string key, bool tick)
    {
        var row = Ui.Node(name + "Row", parent, new Vector2(860, 110), RowPos(index));
        RowLabel(row, label);
        const float W = 330;
        var hit = Ui.Node(name, row, new Vector2(W + 40, 90), new Vector2(90, 0));
        var button = hit.AddComponent<Button>();
        button.pressedScale = 1f;
        var track = Ui.Image("Track", hit, Shapes.Panel((int)W, 30, 15, Color.Hex("#D6D0DF"), Color.Hex("#BDB5CB"), Color.Hex("#8E86A0"), 3, 0), new Vector2(W + 4, 34));
        track.raycastTarget = true;
        var slider = track.gameObject.AddComponent<OptionSlider>();
        slider.width = W;
        slider.fill = Ui.Image("Fill", track.gameObject, Shapes.Panel((int)W, 30, 15, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 3, 0), new Vector2(W, 30));
        slider.knob = Ui.Image("Knob", track.gameObject, Shapes.Disc(), new Vector2(56, 56), default, Color.white).transform;
        Ui.Image("Rim", slider.knob.gameObject, Shapes.Ring(64, 0.16f), new Vector2(56, 56), default, Palette.Ink);
        slider.valueText = Ui.Label("Value", row, "", Ui.Small, Palette.TextDark, new Vector2(110, 80), new Vector2(-20, 0), TextAnchor.MiddleRight, bold: true);
        slider.valueText.gameObject.Anchor(1, 0.5f);
        double lastTick = -1;
        slider.onChanged = v =>
        {
            var w = World.Current;
            w.Prefs.SetInt(key, v);
            if (Component.IsAlive(CC_AudioManager.instance)) CC_AudioManager.instance.ApplyVolumes();
            // Heard while it moves: a click now and then at the new level (the music is heard by itself).
            if (tick && w.Time.unscaledTime - lastTick > 0.12)
            {
                lastTick = w.Time.unscaledTime;
                StaticSCSoundSequence_UI.PlaySound_UI_Click();
            }
        };
        var r = AddRow(win, page, row);
        r.parts.Add(button);
        r.step = d => slider.Set(slider.value + d * 5, true);
        r.press = _ => { };
        r.refresh = () => slider.Set(World.Current.Prefs.GetInt(key, 100), false);
        slider.onPressed = () =>
        {
            int i = win.rows[page].IndexOf(r);
            if (i >= 0) win.SetFocus(i, 0);
        };
        r.refresh();
    }

    /// <summary>A row of choices: "‹ value ›", the arrows click, left and right step through them.</summary>
    /// <param name="custom">What it shows when the value is none of the options (a window dragged to a size of its own).</param>
    static void Choice(UI_OptionsWindow win, int page, GameObject parent, int index, string name, string label,
        Func<string[]> options, Func<int> current, Action<int> choose, Func<string> custom = null)
    {
        var row = Ui.Node(name + "Row", parent, new Vector2(860, 110), RowPos(index));
        RowLabel(row, label);
        var box = Ui.Node(name, row, new Vector2(380, 96), new Vector2(220, 0));
        var button = box.AddComponent<Button>();
        button.pressedScale = 1f;
        Ui.Image("Back", box, Shapes.Panel(240, 80, 30, Color.white, Color.Hex("#F1E6FF"), Palette.Purple, 4, 0), new Vector2(244, 84));
        var value = Ui.Label("Value", box, "", Ui.Small, Palette.TextDark, new Vector2(220, 76), default, bold: true);
        value.shrinkToFit = true;
        var r = AddRow(win, page, row);
        // Left and right stop at the ends; Press goes round, so one button reaches every choice.
        void Step(int d, bool wrap)
        {
            var opts = options();
            if (opts.Length == 0) return;
            int c = current();
            int n = c < 0 ? (d > 0 ? 0 : opts.Length - 1) : wrap ? (c + d + opts.Length) % opts.Length : Math.Clamp(c + d, 0, opts.Length - 1);
            if (n == c) return;
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            choose(n);
            r.refresh();
        }
        var less = Ui.Button("Less", box, HubArt.Arrow, new Vector2(70, 70), new Vector2(-160, 0), () => Step(-1, false));
        less.transform.localScale = new Vector3(-1, 1, 1);
        Ui.Button("More", box, HubArt.Arrow, new Vector2(70, 70), new Vector2(160, 0), () => Step(1, false));
        r.parts.Add(button);
        r.step = d => Step(d, false);
        r.press = _ => Step(1, true);
        r.refresh = () =>
        {
            var opts = options();
            int c = current();
            value.text = c >= 0 && c < opts.Length ? opts[c] : custom?.Invoke() ?? "";
        };
        foreach (var b in new[] { button, less, box.transform.Find("More").gameObject.GetComponent<Button>() }) FocusOnClick(win, page, r, b, 0);
        r.refresh();
    }

    static void SwitchRow(UI_OptionsWindow win, int page, GameObject parent, int index, string name, string label, Func<bool> get, Action<bool> set)
    {
        var t = SoundSettingsPanel.Switch(parent, name, label, RowPos(index));
        t.SetIsOnWithoutNotify(get());
        t.onValueChanged.AddListener(v => { StaticSCSoundSequence_UI.PlaySound_UI_Click(); set(v); });
        var r = AddRow(win, page, t.transform.parent.gameObject);
        r.parts.Add(t);
        r.press = _ => t.isOn = !t.isOn;
        r.refresh = () => t.SetIsOnWithoutNotify(get());
        FocusOnClick(win, page, r, t, 0);
    }

    // ---- Display ----

    static void DisplayPage(UI_OptionsWindow win, GameObject page)
    {
        const int P = UI_OptionsWindow.DisplayPage;
        SwitchRow(win, P, page, 0, "Fullscreen", "Full screen", () => World.Current.App.fullscreen, v =>
        {
            World.Current.App.fullscreen = v;
            World.Current.Prefs.SetInt(OptionKeys.Fullscreen, v ? 1 : 0);
            win.rows[P][1].refresh?.Invoke();
        });
        string Size((int w, int h) s) => $"{s.w} × {s.h}";
        Choice(win, P, page, 1, "WindowSize", "Window size",
            () => GameOptions.WindowSizes(World.Current.App).Select(Size).ToArray(),
            () =>
            {
                var app = World.Current.App;
                var sizes = GameOptions.WindowSizes(app);
                if (app.fullscreen) return -1;
                int i = sizes.IndexOf((app.windowWidth, app.windowHeight));
                if (i >= 0) return i;
                var stored = World.Current.Prefs.GetString(OptionKeys.WindowSize, "");
                return app.windowWidth == 0 ? sizes.Select(Size).ToList().IndexOf(stored) : -1;
            },
            i =>
            {
                var w = World.Current;
                var s = GameOptions.WindowSizes(w.App)[i];
                w.App.requestedWindowSize = s;
                w.App.fullscreen = false;
                w.Prefs.SetInt(OptionKeys.Fullscreen, 0);
                w.Prefs.SetString(OptionKeys.WindowSize, Size(s));
                // Shown at once; the host reports the real size from the next frame.
                if (w.App.windowWidth > 0) (w.App.windowWidth, w.App.windowHeight) = s;
                win.rows[P][0].refresh?.Invoke();
            },
            () => World.Current.App.fullscreen ? "Full screen" : World.Current.App.windowWidth > 0 ? $"{World.Current.App.windowWidth} × {World.Current.App.windowHeight}" : "—");
        Choice(win, P, page, 2, "FrameCap", "Frame cap",
            () => OptionKeys.FrameCaps.Select(c => c == 0 ? "Uncapped" : c.ToString(CultureInfo.InvariantCulture)).ToArray(),
            () => Array.IndexOf(OptionKeys.FrameCaps, OptionKeys.FrameCapOf(World.Current.Prefs)),
            i =>
            {
                World.Current.Prefs.SetInt(OptionKeys.FrameCap, OptionKeys.FrameCaps[i]);
                GameOptions.ApplyDisplay();
            });
        SwitchRow(win, P, page, 3, "VSync", "Vsync", () => OptionKeys.Flag(World.Current.Prefs, OptionKeys.VSync, true), v =>
        {
            World.Current.Prefs.SetInt(OptionKeys.VSync, v ? 1 : 0);
            GameOptions.ApplyDisplay();
        });
        SwitchRow(win, P, page, 4, "KeepAwake", "Keep the screen awake", () => OptionKeys.Flag(World.Current.Prefs, OptionKeys.KeepAwake, true), v =>
        {
            World.Current.Prefs.SetInt(OptionKeys.KeepAwake, v ? 1 : 0);
            GameOptions.ApplyDisplay();
        });
    }

    // ---- Controls ----

    static void ControlsPage(UI_OptionsWindow win, GameObject page)
    {
        const int P = UI_OptionsWindow.ControlsPage;
        const float RowH = 92, SlotW = 132;
        float[] slotX = { -110, 30, 186, 326 };
        var head = Ui.Node("Header", page, new Vector2(860, 60), new Vector2(0, 500));
        Ui.Label("Keys", head, "Keyboard", Ui.Small * 0.85f, Palette.PurpleDeep, new Vector2(290, 56), new Vector2(-40, 0), bold: true);
        Ui.Label("Pad", head, "Gamepad", Ui.Small * 0.85f, Palette.PurpleDeep, new Vector2(290, 56), new Vector2(256, 0), bold: true);

        var view = Ui.Node("Scroll", page, new Vector2(880, 960), new Vector2(0, -10));
        view.AddComponent<RectMask2D>();
        var catcher = view.AddComponent<Image>();
        catcher.color = Color.clear;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var actions = Enum.GetValues<InputAction>();
        float contentH = (actions.Length + 1) * RowH + 20;
        var content = Ui.Node("Content", view, new Vector2(880, contentH));
        content.Anchor(0.5f, 1);
        scroll.content = content.transform;
        win.controlsScroll = scroll;

        for (int ai = 0; ai < actions.Length; ai++)
        {
            var a = actions[ai];
            var row = Ui.Node(a + "Row", content, new Vector2(860, RowH - 6), new Vector2(0, contentH / 2 - RowH / 2 - ai * RowH - 6));
            if (ai % 2 == 0) Ui.Image("Stripe", row, null, new Vector2(860, RowH - 6), default, Palette.PanelRim.WithAlpha(0.12f)).raycastTarget = false;
            var lab = Ui.Label("Label", row, InputBindings.ActionName(a), Ui.Small, Palette.TextDark, new Vector2(220, RowH - 10), new Vector2(-315, 0), TextAnchor.MiddleLeft, bold: true);
            lab.shrinkToFit = true;
            var r = AddRow(win, P, row);
            var texts = new Text[4];
            var looks = new Image[4];
            for (int s = 0; s < 4; s++)
            {
                int slot = s % 2;
                bool pad = s >= 2;
                var b = Ui.Button((pad ? "Pad" : "Key") + slot, row, Shapes.Panel((int)SlotW - 4, (int)RowH - 22, 20, Color.white, Color.Hex("#EDE7F6"), Palette.Purple, 3, 0),
                    new Vector2(SlotW, RowH - 18), new Vector2(slotX[s], 0), () => win.PressSlot(a, slot, pad));
                texts[s] = Ui.Label("Label", b.gameObject, "", Ui.Small * 0.8f, Palette.TextDark, new Vector2(SlotW - 14, RowH - 26), bold: true);
                texts[s].shrinkToFit = true;
                looks[s] = (Image)b.targetGraphic;
                r.parts.Add(b);
                FocusOnClick(win, P, r, b, s);
            }
            r.press = s => win.PressSlot(a, s % 2, s >= 2);
            r.refresh = () =>
            {
                var bnd = World.Current.Input.bindings;
                for (int s = 0; s < 4; s++)
                {
                    bool listening = win.listenAction == a && win.listenSlot == s % 2 && win.listenPad == (s >= 2);
                    texts[s].text = listening ? "press…" : s < 2 ? InputBindings.KeyName(bnd.KeyAt(a, s)) : PadShort(bnd.PadAt(a, s - 2));
                    looks[s].color = listening ? Palette.Sun : Color.white;
                }
            };
            r.refresh();
        }

        var resetRow = Ui.Node("ResetRow", content, new Vector2(860, RowH), new Vector2(0, contentH / 2 - RowH / 2 - actions.Length * RowH - 10));
        var reset = Ui.Button("ResetButton", resetRow, Shapes.Panel(420, 80, 36, Palette.Sky, Palette.SkyDeep, Palette.Ink, 4, 4), new Vector2(424, 84), default,
            win.ResetControls, "Reset to defaults", Ui.Small);
        var rr = AddRow(win, P, resetRow);
        rr.parts.Add(reset);
        rr.press = _ => win.ResetControls();
        FocusOnClick(win, P, rr, reset, 0);
    }

    /// <summary>Pad buttons by the letters printed on common pads, short enough for a slot.</summary>
    public static string PadShort(PadButton? p) => p switch
    {
        null => "—",
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.Start => "Start", PadButton.Back => "Back",
        PadButton.DPadUp => "D-pad ↑", PadButton.DPadDown => "D-pad ↓", PadButton.DPadLeft => "D-pad ←", PadButton.DPadRight => "D-pad →",
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB",
        _ => p.Value.ToString(),
    };

    // ---- Access ----

    static void AccessPage(UI_OptionsWindow win, GameObject page)
    {
        const int P = UI_OptionsWindow.AccessPage;
        Choice(win, P, page, 0, "TextSize", "Text size",
            () => OptionKeys.TextSizes.Select(s => s.ToString(CultureInfo.InvariantCulture) + " %").ToArray(),
            () => Array.IndexOf(OptionKeys.TextSizes, OptionKeys.TextSizeOf(World.Current.Prefs)),
            i => World.Current.Prefs.SetInt(OptionKeys.TextSize, OptionKeys.TextSizes[i]));
        SwitchRow(win, P, page, 1, "ReduceMotion", "Reduce motion", () => World.Current.Prefs.GetInt(OptionKeys.ReduceMotion) == 1,
            v => World.Current.Prefs.SetInt(OptionKeys.ReduceMotion, v ? 1 : 0));
        Choice(win, P, page, 2, "BattleSpeed", "Battle speed",
            () => new[] { "1×", "2×" },
            () => OptionKeys.BattleSpeedOf(World.Current.Prefs) - 1,
            i => World.Current.Prefs.SetInt(OptionKeys.BattleSpeed, i + 1));
    }
}
