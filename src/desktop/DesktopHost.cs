using System.Diagnostics;
using System.Runtime;
using Raylib_cs;
using Tamorin.Desktop.Drawing;
using Tamorin.Desktop.Typography;
using Tamorin.Game.Dev;
using Tamorin.Game.Feedback;
using Tamorin.Game.Options;
using Tamorin.Platform;
using Tamorin.Platform.Typography;
using Debug = Tamorin.Platform.Debug;
using RColor = Raylib_cs.Color;

namespace Tamorin.Desktop;

/// <summary>
/// Owns the window, the frame loop, input, the sound device and presenting: the world is stepped and
/// drawn into a render target of the letterboxed view's native pixel size, which is then copied 1:1
/// into the window between the bars.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const string Title = "Tamorin";
    public const int MinWindowWidth = ViewFit.MinWindowWidth, MinWindowHeight = ViewFit.MinWindowHeight;
    static readonly RColor Bars = new(11, 11, 17, 255);

    readonly CommandLine _options;
    readonly string _dataFolder;
    readonly bool _rememberPlacement;
    readonly DesktopServices _services = new();
    readonly InputBridge _input = new();
    readonly FrameRenderer _frameRenderer = new();
    readonly DrawList _list = new();
    readonly FrameStats _stats = new();
    readonly ScreenAwake _awake = new();
    AutomationScript _script;
    /// <summary>Writes every frame's input when the run is recorded.</summary>
    public InputTapeWriter Recorder { get; set; }
    /// <summary>Shown to the player once the game is up (a recording that could not start).</summary>
    public (string Title, string Text)? Notice { get; set; }
    bool _recordingTold;
    /// <summary>Feeds a recorded run instead of the window's input; the game closes when it ends.</summary>
    public InputTapeReader Replay { get; set; }
    /// <summary>Makes the automated player for the new world; it then writes the input instead of the devices.</summary>
    public Func<World, AutoPlayer> AutoPlay { get; set; }
    public AutoPlayer AutoPlayer { get; private set; }
    DrawListPainter _painter;
    SoundOutput _sound;
    RenderTexture2D _target;
    World _world;
    WindowPlacement _placement;
    string _captureScratch;
    long _frame;
    // The last full blocking collection seen, so a frame's stats can tell one from a background collection.
    long _lastBlocking;
    // The highest sampled working set, when and where it was, and how much of it the collector held then.
    long _memPeak, _memPeakFrame, _memPeakManaged, _memPeakInUse, _memPeakLarge, _memPeakFree, _memPeakGpu, _memPeakPainted, _memPeakKept, _memPeakSound, _memPeakNative;
    string _memPeakScene;
    int _shotWaits;
    bool _paused, _seenFocus;
    int _targetFps;
    ViewFit _lastFit;

    public DesktopHost(CommandLine options, string dataFolder, AutomationScript script = null, bool rememberPlacement = true)
    {
        _options = options;
        _script = script;
        _dataFolder = dataFolder;
        _rememberPlacement = rememberPlacement;
    }

    public DesktopServices Services => _services;

    /// <summary>Run once, right after the first frame is on screen (background work that would slow it).</summary>
    public Action AfterFirstFrame { get; set; }
    Task<Texture[]> _icon;

    /// <summary>Opens the window and the devices. Needs a display (see <see cref="NativeConsole.WhyNoDisplay"/>).</summary>
    /// <param name="createWorld">The game to run: made while the window opens when the view's size is known
    /// beforehand (a size given or remembered), else by <see cref="Run"/> once the window is up.</param>
    public void Open(Func<GameStartInfo, World> createWorld = null)
    {
        long open0 = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (_options.MaxFps > 0) flags |= ConfigFlags.VSyncHint;
        // Elsewhere the window library already works in pixels; on macOS it needs asking for the full-resolution framebuffer.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);

        // Opened at the size it will have when that is known already, so no resize has to settle.
        _placement = _rememberPlacement ? WindowPlacement.Load(_dataFolder) : null;
        var (iw, ih) = (540, 960);
        bool sized = false;
        if (_options.WindowWidth is int ow && _options.WindowHeight is int oh) (iw, ih, sized) = (ow, oh, true);
        else if (_placement is { Width: > 0, Height: > 0 } saved) (iw, ih, sized) = (saved.Width, saved.Height, !saved.Fullscreen);
        iw = Math.Max(iw, MinWindowWidth);
        ih = Math.Max(ih, MinWindowHeight);
        // A new player's window is sized from the monitor, which the X screen's size stands for until the window is up.
        var (fw, fh) = (iw, ih);
        if (!sized && _placement == null && NativeConsole.ScreenSize is var (sw, sh))
        {
            (fw, fh) = DefaultSize(sw, sh);
            (fw, fh, sized) = (Math.Max(fw, MinWindowWidth), Math.Max(fh, MinWindowHeight), true);
        }
        // Opening the window takes a tenth of a second of waiting on the window system and the GL driver:
        // the fonts, the sound device and, when the view's size is known, the world are made meanwhile.
        if (sized && !_options.Fullscreen && !OperatingSystem.IsMacOS()) _early = ViewFit.For(fw, fh);
        SoundOutput.PrepareEnvironment();
        var faces = Task.Factory.StartNew(() =>
        {
            long t = Stopwatch.GetTimestamp();
            var f = SystemFonts.Load();
            _stats.FontsMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (f is not var (regular, bold) || createWorld == null || _early is not { } fit) return (f, (World)null, (List<GlyphAtlas>)null);
            t = Stopwatch.GetTimestamp();
            var world = createWorld(new GameStartInfo(_services, fit.RenderWidth, fit.RenderHeight, new FaceMetrics(regular, bold)));
            _stats.WorldMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // What the first scene shows, for its text sizes and pictures (drawing a list changes nothing in the game).
            t = Stopwatch.GetTimestamp();
            List<GlyphAtlas> atlases = null;
            try
            {
                var first = new DrawList();
                new FrameRenderer().Build(world, first);
                atlases = FontSystem.MakeAhead(regular, bold, first);
                PaintAhead(first);
            }
            catch (Exception e)
            {
                // Only a head start is lost: the first frame makes what it needs, and reports what fails there.
                Debug.LogWarning($"Preparing the first scene while the window opened: {e.Message}");
            }
            _stats.AheadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            return (f, world, atlases);
        }, TaskCreationOptions.LongRunning);
        var sound = Task.Factory.StartNew(() =>
        {
            long t = Stopwatch.GetTimestamp();
            var s = SoundOutput.Open();
            _stats.SoundMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            return s;
        }, TaskCreationOptions.LongRunning);

        try { OpenWindow(iw, ih); }
        catch
        {
            // Nothing made meanwhile outlives a window that did not open.
            try { Task.WaitAll(faces, sound); } catch (AggregateException) { }
            if (sound.IsCompletedSuccessfully) sound.Result.Dispose();
            if (faces.IsCompletedSuccessfully) faces.Result.Item2?.Dispose();
            throw;
        }
        _stats.WindowMs = Stopwatch.GetElapsedTime(open0).TotalMilliseconds;

        long wait0 = Stopwatch.GetTimestamp();
        _sound = sound.GetAwaiter().GetResult();
        var (loaded, early, ahead) = faces.GetAwaiter().GetResult();
        _stats.WaitMs = Stopwatch.GetElapsedTime(wait0).TotalMilliseconds;
        _world = early;
        if (early == null) _early = null;
        // The stand-in font needs the window.
        var fonts = FontSystem.Create(loaded);
        if (ahead != null) fonts.Adopt(ahead);
        _painter = new DrawListPainter(fonts);
        _stats.OpenMs = Stopwatch.GetElapsedTime(open0).TotalMilliseconds;
    }

    ViewFit? _early;

    /// <summary>The first scene's pictures are painted on the spare cores while the window opens, not in its first frames.</summary>
    static void PaintAhead(DrawList list)
    {
        var pictures = new HashSet<Texture>();
        foreach (ref readonly var c in list.Items)
            if (c.texture != null) pictures.Add(c.texture);
        Parallel.ForEach(pictures, t =>
        {
            // A picture that cannot be painted is reported when it is drawn.
            try { _ = t.Pixels; }
            catch (Exception) { }
        });
    }

    void OpenWindow(int iw, int ih)
    {
        // The library's own F12 capture writes into the folder it started in: start it in a scratch folder,
        // which exists only while a capture may be written (made again on F12); without one it starts here.
        _captureScratch = CaptureScratch.Enter();
        var cwd = Environment.CurrentDirectory;
        if (_captureScratch != null) Environment.CurrentDirectory = _captureScratch;
        try { Raylib.InitWindow(iw, ih, Title); }
        finally
        {
            Environment.CurrentDirectory = cwd;
            CaptureScratch.Leave(_captureScratch);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3?)");

        Raylib.SetExitKey(KeyboardKey.Null);
        _icon = WindowIcon.PaintInBackground();
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        var (pw, ph) = PlaceWindow();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        bool full = _options.Fullscreen || ((_placement?.Fullscreen ?? false) && _options.WindowWidth == null);
        if (full) Raylib.ToggleBorderlessWindowed();
        else SettleSize(pw, ph);
        _targetFps = _options.MaxFps;
        Raylib.SetTargetFPS(_targetFps);
        _appliedVsync = _options.MaxFps > 0;
    }

    /// <summary>Places and sizes the window; returns the size asked for.</summary>
    (int w, int h) PlaceWindow()
    {
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        var mpos = Raylib.GetMonitorPosition(mon);
        int w, h, x, y;
        if (_options.WindowWidth is int ow && _options.WindowHeight is int oh)
        {
            (w, h) = (ow, oh);
            (x, y) = Centre(w, h);
        }
        else if (_placement != null && OnSomeMonitor(_placement))
        {
            (w, h, x, y) = (_placement.Width, _placement.Height, _placement.X, _placement.Y);
        }
        else
        {
            (w, h) = DefaultSize(mw, mh);
            (x, y) = Centre(w, h);
        }
        w = Math.Max(w, MinWindowWidth);
        h = Math.Max(h, MinWindowHeight);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        return (w, h);

        (int, int) Centre(int cw, int ch) =>
            mw > 0 ? ((int)mpos.X + Math.Max(0, (mw - cw) / 2), (int)mpos.Y + Math.Max(0, (mh - ch) / 2)) : (40, 40);
    }

    /// <summary>A new player's window: most of the monitor's height, in the game's shape.</summary>
    static (int w, int h) DefaultSize(int mw, int mh)
    {
        if (mh <= 0) return (540, 960);
        int h = (int)(mh * 0.85f);
        return (Math.Min((int)(h * 9f / 16f), (int)(mw * 0.95f)), h);
    }

    /// <summary>
    /// The window system applies a new size a little later: wait for it (briefly), so the game's first
    /// frame, and everything it fits to the view once at the start, sees the real view size.
    /// </summary>
    static void SettleSize(int w, int h)
    {
        long t0 = Stopwatch.GetTimestamp();
        // The framebuffer follows the window a moment later still; on a high-density display it is a multiple.
        static bool Settled(int w, int h) => Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h &&
            (long)Raylib.GetRenderWidth() * h == (long)Raylib.GetRenderHeight() * w;
        while (!Settled(w, h))
        {
            if (Stopwatch.GetElapsedTime(t0).TotalMilliseconds > 500) break;
            Raylib.WaitTime(0.005);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>A saved placement is used only if its top edge still lands on a monitor (monitors come and go).</summary>
    static bool OnSomeMonitor(WindowPlacement p)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            int mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            bool xOk = p.X + p.Width - 60 > pos.X && p.X + 60 < pos.X + mw;
            bool yOk = p.Y + 20 > pos.Y && p.Y < pos.Y + mh - 20;
            if (xOk && yOk && p.Width <= mw + 8 && p.Height <= mh + 8) return true;
        }
        return false;
    }

    static ViewFit CurrentFit() => ViewFit.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), PixelsPerUnit());

    static float PixelsPerUnit() => (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());

    /// <summary>Runs the world until the window closes, the game quits or the script ends with quit.</summary>
    public int Run(Func<GameStartInfo, World> createWorld)
    {
        var fit0 = CurrentFit();
        long w0 = Stopwatch.GetTimestamp();
        if (_world != null)
        {
            _world.MakeCurrent();
            _stats.WorldMeanwhile = true;
            // The window system had its own idea of the size: the game fits itself to it as to any resize.
            if (_early is { } e && (e.RenderWidth != fit0.RenderWidth || e.RenderHeight != fit0.RenderHeight))
                Debug.Log($"The window opened with a {fit0.RenderWidth}x{fit0.RenderHeight} view, not the {e.RenderWidth}x{e.RenderHeight} the game was started for");
        }
        else
        {
            _world = createWorld(new GameStartInfo(_services, fit0.RenderWidth, fit0.RenderHeight, _painter.Fonts.Metrics));
            _stats.WorldMs = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
        }
        _appliedFullscreen = IsFullscreen();
        // The settings' choice when there is one (else the window as it opened); the command line wins over both.
        _world.App.fullscreen = _options.Fullscreen || (GameOptions.StoredFullscreen(_world.Prefs) ?? _appliedFullscreen);
        ReportDisplay();
        if (Notice is { } n) _world.Get<HostNotices>()?.Tell(n.Title, n.Text);
        _sound.Attach(_world.Audio, _targetFps);
        // Next frame: the transition has just covered the view and holds it a few tenths of a second.
        _world.Scenes.sceneExpected += _ => (_compactAt, _compactLoads) = (_frame + 1, _world.Scenes.LoadCount);
        AutoPlayer = AutoPlay?.Invoke(_world);
        int exit = 0;
        long last = Stopwatch.GetTimestamp();
        bool restartClock = true;

        while (true)
        {
            if (Raylib.WindowShouldClose() || _services.QuitRequested || (_script?.QuitRequested ?? false)) break;
            if (_script?.Error != null)
            {
                Console.Error.WriteLine($"Script failed: {_script.Error}");
                Debug.LogError($"Script failed: {_script.Error}");
                exit = Program.ExitScriptFailed;
                break;
            }
            if (_icon is { IsCompleted: true })
            {
                WindowIcon.Set(_icon);
                _icon = null;
            }
            long t0 = Stopwatch.GetTimestamp();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var pause0 = GC.GetTotalPauseDuration();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            int loads0 = _world.Scenes.LoadCount;
            CompactBeforeSwitch();

            FollowDisplayOptions();

            bool minimized = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            _seenFocus |= focused;
            // A window that never had focus (no window manager, tests) is not in the background; a script always runs.
            // A replay takes its trips to the background from the recording, not from this window.
            bool background = Replay == null && (minimized || (_seenFocus && !focused && _script == null));
            // The screen may sleep while the game sits in the background, whatever the game asks.
            _awake.Apply(background ? SleepTimeout.SystemSetting : _world.App.sleepTimeout);
            if (background != _paused)
            {
                _paused = background;
                Recorder?.Pause(background);
                CheckRecorder();
                _world.NotifyPause(background);
                _sound.SetPaused(background);
                // The game puts up its paused notice as it hears of the pause: draw it into the picture that stays up.
                if (background) _frameRenderer.Build(_world, _list);
                Debug.Log(background ? "Paused (window in the background)" : "Resumed");
                if (!background) restartClock = true;
            }
            if (_paused)
            {
                // The last picture stays up, painted again from the last draw list.
                if (!minimized && _frame > 0)
                {
                    int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
                    var pf = ViewFit.For(pw, ph, PixelsPerUnit());
                    PaintAndPresent(pf, pw, ph, !pf.Scaled && pf.Width == pw && pf.Height == ph, false, false);
                }
                else { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
                Raylib.WaitTime(0.05);
                continue;
            }

            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
            var fit = ViewFit.For(rw, rh, (float)rh / sh);
            var screen = _world.Screen;
            screen.width = fit.RenderWidth;
            screen.height = fit.RenderHeight;
            screen.dpi = 96f * Raylib.GetWindowScaleDPI().X;

            if (_world.App.targetFrameRate >= 0 && !_options.MaxFpsGiven && _world.App.targetFrameRate != _targetFps)
            {
                _targetFps = _world.App.targetFrameRate;
                Raylib.SetTargetFPS(_targetFps);
                Debug.Log(_targetFps > 0 ? $"Frame cap {_targetFps}" : "Frame cap off");
            }

            if (AutoPlayer != null)
            {
                // Before the recorder: the tape keeps the player's input, so it replays without the player.
                AutoPlayer.Tick();
                if (AutoPlayer.Done) break;
            }
            else _input.Update(_world.Input, fit, (float)rw / sw, (float)rh / sh);
            _script?.BeforeStep(_world, _input);

            long now = Stopwatch.GetTimestamp();
            // After a pause (or the first frame) the gap is not game time; long stalls are clamped by the world.
            float dt = restartClock ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            restartClock = false;
            last = now;
            if (Replay != null)
            {
                bool more;
                try { more = Replay.Next(_world, out dt); }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    // Checked whole when it opened: only a file changed under the replay gets here.
                    Replays.Tell($"The replay stopped after {Replay.Frames} frames: {e.Message}.");
                    exit = Program.ExitBadRecording;
                    break;
                }
                if (!more)
                {
                    Debug.Log($"Replay ended after {Replay.Frames} frames");
                    break;
                }
            }
            if (Recorder != null)
            {
                Recorder.Frame(_world, dt);
                // Often enough that a run that crashes or is killed keeps nearly all of its recording.
                if (Recorder.Frames % 30 == 0) Recorder.Flush();
                CheckRecorder();
            }

            _sound.NoteFrameStart(now);
            bool listeningBefore = OptionsWindow.TakesKeys;
            long s0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt);
            long s1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            _frameRenderer.Build(_world, _list);
            long s2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();

            // A shot waits (a few seconds at most) for pictures still being prepared, so it shows the final look.
            bool shot = _script?.PendingShot != null && (_painter.Textures.Waiting == 0 || ++_shotWaits > 300);
            // A key the options bound this frame is not also a screenshot (nor, next frame, full screen).
            _keysTaken = listeningBefore || OptionsWindow.TakesKeys;
            bool f12 = _world.Input.ActionDown(InputAction.Screenshot) && !_keysTaken;
            // The library writes its own capture at the end of a frame with F12 down: give it its folder back.
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) CaptureScratch.Make(_captureScratch);
            // When the view fills the window it is painted straight into it; the view texture is only for
            // bars, odd sizes and screenshots.
            bool direct = !fit.Scaled && fit.X == 0 && fit.Y == 0 && fit.Width == rw && fit.Height == rh && !shot && !f12;
            long s3 = PaintAndPresent(fit, rw, rh, direct, shot, f12);
            long s4 = Stopwatch.GetTimestamp();
            RememberPlacement();

            if (fit.Width != _lastFit.Width || fit.Height != _lastFit.Height || fit.X != _lastFit.X || fit.Y != _lastFit.Y)
            {
                Debug.Log($"Window {sw}x{sh} (framebuffer {rw}x{rh}), {fit}");
                _lastFit = fit;
            }
            if (_frame == 0)
            {
                _stats.FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                _stats.FirstStepMs = Ms(s0, s2);
                _stats.FirstPaintMs = Ms(s2, s4);
                AfterFirstFrame?.Invoke();
                AfterFirstFrame = null;
            }
            _stats.Add(Ms(t0, s4), Ms(s0, s1), Ms(s1, s2), Ms(s2, s3), Ms(s3, s4), GC.GetAllocatedBytesForCurrentThread() - alloc0, a1 - a0, a2 - a1, _world.Scenes.ActiveScene.name,
                (float)(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds,
                GC.CollectionCount(2) != gen2 ? (GC.GetGCMemoryInfo(GCKind.FullBlocking).Index != _lastBlocking ? 3 : 2) : GC.CollectionCount(1) != gen1 ? 1 : GC.CollectionCount(0) != gen0 ? 0 : -1,
                (float)(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds,
                _painter.Textures.UploadedThisFrame, _world.Scenes.LoadCount != loads0);
            if (GC.CollectionCount(2) != gen2) _lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            if (_options.Stats && _frame % 30 == 0) SampleMemory();
            _frame++;
        }

        _world.NotifyQuit();
        if (_options.Stats) Console.WriteLine(StatsSummary());
        Debug.Log(StatsSummary());
        return exit;
    }

    /// <summary>A recording whose file can no longer be written (a full disk) stops; the player is told once and plays on.</summary>
    void CheckRecorder()
    {
        if (_recordingTold || Recorder?.Failure == null) return;
        _recordingTold = true;
        var message = Replays.StoppedMessage(Recorder, _options);
        Replays.Tell(message);
        _world.Get<HostNotices>()?.Tell(Program.RecordingTitle, message);
    }

    public string StatsSummary() =>
        _stats.Summary($"view {_lastFit.Width}x{_lastFit.Height}; {_painter.Quads} quads and {_painter.Glyphs} glyphs in the last frame; " +
            $"{_painter.Textures.Count} textures ({_painter.Textures.Bytes / 1024} KiB, {_painter.Textures.Uploads} uploads); " +
            $"{_painter.Fonts.AtlasCount} glyph atlases ({_painter.Fonts.AtlasBytes / 1024} KiB, {_painter.Fonts.AtlasesMade} made in {_painter.Fonts.AtlasMillis:0} ms)" +
            "; " + _sound.Summary(_world.Audio) +
            $"\npeak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MiB" +
            (_memPeak > 0 ? $" (highest sample {_memPeak / 1048576} MiB at frame {_memPeakFrame} in {_memPeakScene}, {_memPeakManaged / 1048576} MiB of it the managed heap's " +
                $"({_memPeakInUse / 1048576} MiB of objects after the last collection, {_memPeakLarge / 1048576} MiB of them large) and {_memPeakFree / 1048576} MiB free between objects, {_memPeakGpu / 1048576} MiB of textures and glyph atlases; " +
                $"pictures held {_memPeakPainted / 1048576} MiB of painted pixels and {_memPeakKept / 1048576} MiB of kept atlas cells, " +
                $"sounds {_memPeakSound / 1048576} MiB of samples; the C heap had {_memPeakNative / 1048576} MiB in use)" : ""));

    void SampleMemory()
    {
        long ws = Environment.WorkingSet;
        if (ws <= _memPeak) return;
        _memPeak = ws;
        _memPeakFrame = _frame;
        _memPeakScene = _world.Scenes.ActiveScene.name;
        var gc = GC.GetGCMemoryInfo();
        _memPeakManaged = gc.TotalCommittedBytes;
        // What the last collection kept; the rest of the committed heap is budget for new objects and empty regions.
        _memPeakInUse = gc.HeapSizeBytes - gc.FragmentedBytes;
        // As the last collection left them: the large-object heap (painted pictures) and the free space between objects.
        _memPeakLarge = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes : 0;
        _memPeakFree = gc.FragmentedBytes;
        // On software GL the textures are ordinary memory of this process too.
        _memPeakGpu = _painter.Textures.Bytes + _painter.Fonts.AtlasBytes;
        (_memPeakPainted, _memPeakKept) = _painter.Textures.HeldBytes();
        _memPeakSound = Tamorin.Game.Audio.Audio.LoadedBytes;
        _memPeakNative = NativeHeap.InUse();
    }

    long _compactAt = -1;
    int _compactLoads;

    /// <summary>
    /// Pictures painted and let go once uploaded leave the large-object heap full of holes; left alone, the
    /// collector compacts it in a blocking pause of 20–30 ms of its own choosing, often in the busy frames just
    /// after a scene switch. Compacting while a transition holds the view covered, in a frame with little else
    /// to do (10–25 ms against a 60–90 MB heap here), leaves the new scene's first frames a heap with nothing to
    /// compact.
    /// </summary>
    void CompactBeforeSwitch()
    {
        if (_frame != _compactAt) return;
        _compactAt = -1;
        // Too late once the new scene is in: its first frames are the ones to keep clear.
        if (_world.Scenes.LoadCount != _compactLoads || GC.GetGCMemoryInfo().FragmentedBytes < CompactWorthBytes) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    const long CompactWorthBytes = 8L << 20;

    static float Ms(long a, long b) => (float)Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    bool _targetSmooth;

    public void Dispose()
    {
        if (_rememberPlacement && _placement != null && _placement.Width > 0) _placement.Save(_dataFolder);
        try { _world?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Closing the game: {e.Message}"); }
        _sound?.Dispose();
        _awake.Dispose();
        _painter?.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        // Whatever the library's own F12 capture left behind is not ours to keep.
        CaptureScratch.Leave(_captureScratch);
    }
}

/// <summary>What the host hands the game when it starts: its services, the first view size and the metrics of the faces it draws with.</summary>
public readonly record struct GameStartInfo(IPlatformServices Services, int ViewWidth, int ViewHeight, IFontMetrics Fonts);
