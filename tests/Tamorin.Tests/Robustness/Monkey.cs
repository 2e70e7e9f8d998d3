using System.Globalization;
using System.Numerics;
using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

namespace Tamorin.Tests.Robustness;

/// <summary>What one monkey run saw.</summary>
public sealed class MonkeyReport
{
    public long Frames;
    public int Sessions, Saves, Pauses, Resizes;
    public readonly SortedDictionary<string, long> FramesPerScene = new(StringComparer.Ordinal);
    public string Failure;
    public string TapePath;
    /// <summary>Distinct save and settings files the game wrote, oldest first (a fuzzing corpus).</summary>
    public readonly List<byte[]> SaveFiles = new(), SettingsFiles = new();

    public override string ToString() =>
        $"{Frames} frames in {Sessions} sessions, {Saves} saves written, {Pauses} trips to the background, {Resizes} resizes; " +
        string.Join(", ", FramesPerScene.Select(p => $"{p.Key} {p.Value}"));
}

/// <summary>
/// A player with no plan: random taps (half of them on something that can be pressed, so it gets somewhere),
/// drags, keys, pad buttons, trips to the background, window resizes and now and then a quit and a new
/// start on the same data folder. It stops at the first exception, error line, state with no way on, or
/// save that does not read or goes back. Each start is recorded as the desktop records it, so a failure
/// leaves a tape that <c>--replay FILE --headless</c> plays back.
/// </summary>
public sealed class Monkey
{
    /// <summary>Seconds of play with nothing that can be pressed and nothing running before a state counts as stuck.</summary>
    public const float IdleLimit = 5f;
    /// <summary>Seconds with nothing that can be pressed at all, timers or not.</summary>
    public const float NoButtonLimit = 90f;

    /// <summary>Scenes where a tap anywhere is the way on (the developer picture gallery turns its page).</summary>
    static readonly HashSet<string> TapAnywhere = new(StringComparer.Ordinal) { "Dev_Gallery" };

    static readonly Key[] Keys =
    {
        Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape,
        Key.Tab, Key.Backspace, Key.H, Key.B, Key.C, Key.M, Key.P, Key.Q, Key.E, Key.R, Key.Digit1, Key.Digit2,
    };
    static readonly PadButton[] Pads = Enum.GetValues<PadButton>();
    static readonly (int w, int h)[] Sizes =
    {
        (1080, 1920), (540, 960), (360, 640), (720, 1280), (1920, 1080), (800, 600), (1000, 1000), (480, 1200), (2160, 3840), (320, 240),
    };

    readonly Random _r;
    readonly int _seed;
    readonly string _startScene;
    readonly string _data;
    readonly string _failFolder;
    readonly MonkeyReport _report = new();
    readonly DateTime _utcStart;

    World _world;
    HeadlessRunner _run;
    MemoryStream _tape;
    InputTapeWriter _recorder;
    readonly List<string> _errors = new();

    // Save watch.
    byte[] _lastSave;
    int _bestProgress = -1;
    bool _firstPlayDone;

    // Stuck watch.
    double _lastWayOn, _lastButton;
    string _sceneAtWatch;
    readonly List<EventSystem.UiEntry> _ui = new();
    readonly List<Vector2> _targets = new();

    string _browserRoot;

    public Monkey(int seed, string startScene, string dataFolder, string failFolder)
    {
        _seed = seed;
        _r = new Random(seed);
        _startScene = startScene;
        _data = dataFolder;
        _failFolder = failFolder;
        _utcStart = new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc).AddHours(seed % 97);
    }

    public static MonkeyReport Play(int seed, string startScene, long frames, string failFolder)
    {
        // Its own folders for the whole run: what it chooses in the cloud folder browser stays inside them.
        using var box = new TestSandbox("monkey");
        return new Monkey(seed, startScene, box.Data, failFolder) { _browserRoot = box.Root }.Run(frames);
    }

    public MonkeyReport Run(long frames)
    {
        var oldSink = Debug.Sink;
        Debug.Sink = line => { if (line.Contains(" error: ", StringComparison.Ordinal)) _errors.Add(line); };
        try
        {
            StartSession(_startScene);
            while (_report.Frames < frames && _report.Failure == null)
            {
                Act();
                if (_report.Failure == null) CheckSave();
            }
            if (_report.Failure == null) EndSession(quit: true);
        }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            Debug.Sink = oldSink;
            _world?.Dispose();
            _world = null;
        }
        return _report;
    }

    // ---- sessions ----

    void StartSession(string scene)
    {
        State.StateReset.All();
        Directory.CreateDirectory(_data);
        var header = new TapeHeader { Seed = _r.Next(), ScreenWidth = 1080, ScreenHeight = 1920 };
        var size = _r.Next(4) == 0 ? Sizes[_r.Next(Sizes.Length)] : (1080, 1920);
        (header.ScreenWidth, header.ScreenHeight) = size;
        // The same header the desktop writes, so the tape replays there.
        header.Options["skipTutorial"] = "0";
        header.Options["scene"] = scene ?? "";
        var utc = _utcStart.AddDays(_report.Sessions);
        header.Options["utcStart"] = utc.ToString("o", CultureInfo.InvariantCulture);
        foreach (var name in new[] { "tamorin.dat", "tamorin.dat.bak", "settings.json" })
        {
            var p = Path.Combine(_data, name);
            if (File.Exists(p)) header.Options["file:" + name] = Convert.ToBase64String(File.ReadAllBytes(p));
        }

        _world = TamorinGame.CreateWorld(new GameLaunchOptions
        {
            DataPath = _data,
            Seed = header.Seed,
            Services = new HeadlessServices(),
            SynchronousLoads = true,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            Battle = new DevBattleOptions(),
            FolderBrowserRoot = _browserRoot,
        });
        var world = _world;
        world.App.UtcNow = () => utc.AddSeconds(world.Time.unscaledTime);
        _run = new HeadlessRunner(_world);
        _tape = new MemoryStream();
        _recorder = new InputTapeWriter(_tape, header);
        _run.Recorder = _recorder;
        _report.Sessions++;
        // What a new start finds on disk must read and be no older than what was written before.
        CheckSave();
        if (scene != null) TamorinGame.StartAt(_world, scene);
        else TamorinGame.Start(_world);
        _lastWayOn = _lastButton = 0;
        _sceneAtWatch = null;
    }

    void EndSession(bool quit)
    {
        if (_world.App.isPaused) _run.Pause(false);
        if (quit) _world.NotifyQuit();
        _world.Dispose();
        _world = null;
        CheckSave();
    }

    // ---- acting ----

    void Act()
    {
        int roll = _r.Next(1000);
        var input = _world.Input;
        if (roll < 380)
        {
            // A tap, usually on something that can be pressed.
            var at = _r.Next(3) != 0 && FindTargets() > 0 ? _targets[_r.Next(_targets.Count)] : RandomPoint();
            input.SetPointer(at, true);
            Frames(1 + _r.Next(_r.Next(8) == 0 ? 60 : 3));
            input.SetPointer(at, false);
            Frames(1 + _r.Next(20));
        }
        else if (roll < 470)
        {
            var from = RandomPoint();
            var to = RandomPoint();
            int n = 2 + _r.Next(60);
            input.SetPointer(from, true);
            for (int i = 1; i <= n && _report.Failure == null; i++)
            {
                input.SetPointer(Vector2.Lerp(from, to, i / (float)n), true);
                Frames(1);
            }
            // Sometimes the finger rests at the end before it lifts.
            Frames(_r.Next(4) == 0 ? _r.Next(90) : 0);
            input.SetPointer(to, false);
            Frames(1);
        }
        else if (roll < 610)
        {
            var k = Keys[_r.Next(Keys.Length)];
            input.SetKey(k, true);
            Frames(1 + (_r.Next(3) == 0 ? _r.Next(120) : 0));
            input.SetKey(k, false);
            Frames(1 + _r.Next(10));
        }
        else if (roll < 680)
        {
            var b = Pads[_r.Next(Pads.Length)];
            input.padConnected = true;
            input.SetPad(b, true);
            Frames(1 + _r.Next(10));
            input.SetPad(b, false);
            Frames(1);
        }
        else if (roll < 720)
        {
            input.padConnected = true;
            double a = _r.NextDouble() * Math.PI * 2;
            input.padLeftStick = new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * (float)_r.NextDouble();
            Frames(1 + _r.Next(120));
            input.padLeftStick = Vector2.Zero;
            Frames(1);
        }
        else if (roll < 985)
        {
            Frames(1 + _r.Next(_r.Next(5) == 0 ? 600 : 60));
        }
        else if (roll < 993)
        {
            // Focus lost or minimised: no frames pass in the background; sometimes the game is closed from there.
            _report.Pauses++;
            _run.Pause(true);
            if (_r.Next(6) == 0) Restart();
            else _run.Pause(false);
        }
        else if (roll < 998)
        {
            _report.Resizes++;
            var (w, h) = Sizes[_r.Next(Sizes.Length)];
            _world.Screen.width = w;
            _world.Screen.height = h;
            Frames(1);
        }
        else Restart();
    }

    void Restart()
    {
        EndSession(quit: true);
        if (_report.Failure != null) return;
        // A new start goes through the boot scene, as a player's would; a developer start may start there again.
        StartSession(_startScene != null && _r.Next(3) == 0 ? _startScene : null);
    }

    Vector2 RandomPoint() => new(_r.Next(_world.Screen.width), _r.Next(_world.Screen.height));

    void Frames(int n)
    {
        for (int i = 0; i < n && _report.Failure == null; i++)
        {
            var input = _world.Input;
            // A held pointer that wanders, as a finger does.
            if (input.pointerHeld && _r.Next(4) == 0)
                input.SetPointer(input.pointerPosition + new Vector2(_r.Next(-6, 7), _r.Next(-6, 7)), true);
            _run.Step();
            _report.Frames++;
            var scene = _world.Scenes.ActiveScene.name ?? "(none)";
            _report.FramesPerScene[scene] = _report.FramesPerScene.GetValueOrDefault(scene) + 1;
            if (_errors.Count > 0) { Fail("an error was logged: " + string.Join(" | ", _errors)); return; }
            if (_services().QuitRequested) { Restart(); return; }
            if ((_report.Frames & 15) == 0) WatchWayOn();
        }
    }

    HeadlessServices _services() => (HeadlessServices)_world.App.Services;

    // ---- the stuck watch ----

    /// <summary>
    /// Screen points of every shown element that takes a press or a drag and that nothing covers at its
    /// centre, the way the event system's hit test sees it.
    /// </summary>
    int FindTargets()
    {
        _targets.Clear();
        _world.Events.CollectUi(_ui);
        for (int i = 0; i < _ui.Count; i++)
        {
            var g = _ui[i].graphic;
            var handler = Handler(g.gameObject);
            if (handler == null) continue;
            if (handler is Button b && !b.IsInteractable()) continue;
            var c = EventSystem.CanvasRect(g.transform).center;
            if (_ui[i].clipped && !_ui[i].clip.Contains(c)) continue;
            var top = EventSystem.TopAt(_ui, c);
            if (top == null || Handler(top.gameObject) != handler) continue;
            var scr = _world.Screen;
            float s = scr.height / Canvas.ReferenceHeight;
            _targets.Add(new Vector2(c.X * s + scr.width / 2f, c.Y * s + scr.height / 2f));
        }
        return _targets.Count;
    }

    /// <summary>A tutorial page that a tap anywhere (or the confirm key) turns.</summary>
    bool TapAnywherePage()
    {
        foreach (var go in _world.Objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c.isActiveAndEnabled && ((c is TS_TextTutorial t && !t.isEnd) || (c is TSN_Tut_0 z && !z.isEnd))) return true;
        }
        return false;
    }

    static Component Handler(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c.isActiveAndEnabled && c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return c;
        return null;
    }

    void WatchWayOn()
    {
        double now = _world.Time.unscaledTime;
        var scene = _world.Scenes.ActiveScene.name;
        if (scene != _sceneAtWatch) { _sceneAtWatch = scene; _lastWayOn = _lastButton = now; }
        bool button = FindTargets() > 0 || TapAnywhere.Contains(scene) || TapAnywherePage();
        var fader = SC_FadeEffect.instance;
        bool running = (fader != null && !fader.destroyed && fader.IsRunning) || _world.Scheduler.RunningCount > 0;
        if (button) _lastButton = now;
        if (button || running) _lastWayOn = now;
        if (now - _lastWayOn > IdleLimit) Fail($"stuck in {scene}: nothing to press and nothing running for {IdleLimit} s");
        else if (now - _lastButton > NoButtonLimit) Fail($"stuck in {scene}: nothing to press for {NoButtonLimit} s");
    }

    // ---- the save watch ----

    void CheckSave()
    {
        var path = Path.Combine(_data, StaticUtility_SaveLoad.FileName);
        byte[] bytes;
        try { bytes = File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { return; }
        if (bytes == null)
        {
            if (_firstPlayDone) Fail("the save file is gone");
            return;
        }
        if (_lastSave != null && bytes.AsSpan().SequenceEqual(_lastSave)) return;
        _lastSave = bytes;
        _report.Saves++;
        if (_report.SaveFiles.Count < 40) _report.SaveFiles.Add(bytes);
        var settings = Path.Combine(_data, "settings.json");
        try
        {
            if (_report.SettingsFiles.Count < 40 && File.Exists(settings))
            {
                var sb = File.ReadAllBytes(settings);
                if (!_report.SettingsFiles.Any(x => x.AsSpan().SequenceEqual(sb))) _report.SettingsFiles.Add(sb);
            }
        }
        catch (IOException) { }
        _firstPlayDone = true;
        if (!SaveFormat.TryRead(bytes, out var s, out var why, out var info)) { Fail("the save does not read: " + why); return; }
        if (info.Repaired) { Fail("the game wrote a save that needs correcting: " + string.Join("; ", info.Repairs)); return; }
        // Opened maps and beaten bosses only ever grow; the first play and the tutorial's end keep them.
        int progress = s.mapStatus.Sum() + s.bossDie.Sum(d => Math.Min(d, 1));
        if (progress < _bestProgress) Fail($"the save went back: {progress} maps and bosses, {_bestProgress} before");
        _bestProgress = Math.Max(_bestProgress, progress);
    }

    // ---- failing ----

    /// <summary>What the screen shows and why each shown control cannot be pressed, for the failure message.</summary>
    string Describe()
    {
        var sb = new System.Text.StringBuilder();
        try
        {
            sb.Append("texts: ").AppendJoin(" / ", _run.VisibleTexts().Take(20)).Append('\n');
            _world.Events.CollectUi(_ui);
            foreach (var e in _ui)
            {
                var h = Handler(e.graphic.gameObject);
                if (h == null || h.gameObject != e.graphic.gameObject) continue;
                var c = EventSystem.CanvasRect(e.graphic.transform).center;
                var top = EventSystem.TopAt(_ui, c);
                string state = h is Button b && !b.IsInteractable() ? "not interactable"
                    : top == null ? "no hit" : Handler(top.gameObject) != h ? $"covered by {top.gameObject.path}" : "reachable";
                sb.Append($"  {h.GetType().Name} {h.gameObject.path}: {state}\n");
            }
            sb.Append($"time scale {_world.Time.timeScale}, routines {_world.Scheduler.RunningCount}, paused {_world.App.isPaused}");
        }
        catch (Exception e) { sb.Append("(could not describe: " + e.Message + ")"); }
        return sb.ToString();
    }

    void Fail(string why)
    {
        if (_report.Failure != null) return;
        _report.Failure = $"seed {_seed}, start {_startScene ?? "boot"}, frame {_report.Frames}, scene {_world?.Scenes.ActiveScene.name}: {why}";
        if (_world != null) _report.Failure += "\n" + Describe();
        try
        {
            _recorder?.Flush();
            Directory.CreateDirectory(_failFolder);
            var file = Path.Combine(_failFolder, $"monkey-{_startScene ?? "boot"}-{_seed}.tape");
            File.WriteAllBytes(file, _tape.ToArray());
            _report.TapePath = file;
            _report.Failure += $"\nreplay: ./play.sh --replay {file} --headless";
        }
        catch (IOException e)
        {
            _report.Failure += $"\n(no replay written: {e.Message})";
        }
    }
}
