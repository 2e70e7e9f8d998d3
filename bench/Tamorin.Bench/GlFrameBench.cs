using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamorin.Desktop;
using Tamorin.Desktop.Drawing;
using Tamorin.Desktop.Typography;
using Tamorin.Game;
using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.Hub;
using Tamorin.Game.MapWalk;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The whole frame of each scene in a real window: update, draw list, the painter's submission and the GL
/// frame to the end of the swap with a finish, beside the plain replay of the same draw list, frame by
/// frame in turn, and the ratio of the two. Needs a display (under Xvfb: software GL, as measured).
/// </summary>
public static class GlFrameBench
{
    [DllImport("libGL.so.1")] static extern void glFinish();

    const int Width = 720, Height = 1280;
    static bool s_plain;

    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("   skipped: needs a display, for example xvfb-run -s '-screen 0 720x1280x24' dotnet run ... -- gl");
            return;
        }
        bool viaTarget = args.Contains("--target");
        bool sites = args.Contains("--sites");
        using var listener = sites ? new AllocationSites() : null;
        bool dump = args.Contains("--dump");
        // Every layer painted every frame, nothing left out under opaque boxes: the plain layering.
        s_plain = args.Contains("--plain-layers");
        int shotsAt = Array.IndexOf(args, "--shots");
        string shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        if (shots != null) Directory.CreateDirectory(shots);
        var only = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (shotsAt < 0 || i != shotsAt + 1)).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "frame bench");
        Raylib.SetTargetFPS(0);
        var fonts = FontSystem.Create();
        var painter = new DrawListPainter(fonts);
        painter.SkipCovered = !s_plain;
        var target = Raylib.LoadRenderTexture(Width, Height);
        // The game's sound device, as the window has it: a mixer fed to a device works differently from one without.
        var sound = SoundOutput.Open();
        Console.WriteLine($"   window {Width}x{Height}, painter {(viaTarget ? "through a view texture" : "as the game does (straight into the window)")}; ms median / p99");
        Console.WriteLine($"   {"scene",-18} {"update",13} {"draw list",13} {"paint",13} {"GL frame",13} {"plain frame",13}  ratio");

        string[] scenes = only;
        if (scenes.Length == 0)
        {
            // Every scene the game registers.
            var probeData = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
            var probe = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = probeData, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
            scenes = probe.Scenes.Registry.Names.OrderBy(n => n, StringComparer.Ordinal).Concat(States.Keys).ToArray();
            probe.Dispose();
            try { Directory.Delete(probeData, true); } catch (IOException) { }
        }
        // The painter's own frames, one after another as in the window: the replay beside it counts none.
        long frame = 0;
        foreach (var name in scenes)
        {
            // "scene+window": the scene with one of the windows players see over it.
            var scene = name.Split('+')[0];
            States.TryGetValue(name, out var state);
            var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
            var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true, Fonts = fonts.Metrics, ScreenWidth = Width, ScreenHeight = Height });
            world.Screen.width = Width;
            world.Screen.height = Height;
            if (scene != "0_A_Policy") world.Prefs.SetInt("isAcceptPolicy", 1);
            world.Prefs.SetInt("isCompletedTutorial", name == "2_MapWalk_Tutorial+talk" ? 0 : 1);
            if (state != null)
            {
                // The window on its own: today's gift already taken.
                world.Prefs.SetInt(GameKeys.DailyRewardTaken, 1);
                world.Prefs.SetString(GameKeys.DailyRewardDateTime, DateText.Format(DateTime.UtcNow));
            }
            if (!world.Scenes.Registry.TryGet(scene, out _)) { Console.WriteLine($"   {scene,-14} (no such scene)"); continue; }
            // A busy battle, as the battle bench has it: three on the castle map, skill 3 every turn.
            bool battle = scene == "3_Battle";
            if (battle)
            {
                world.MakeCurrent();
                DevBattle.Prepare(new DevBattleOptions { Map = 4, Mobs = 3, UseSave = false });
                StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
            }
            try { world.Scenes.LoadNow(scene); }
            catch (Exception e) { Console.WriteLine($"   {scene,-14} (does not build on its own: {e.Message})"); world.Dispose(); continue; }
            sound.Attach(world.Audio, 0);
            var replay = new PlainReplay(fonts);
            var list = new DrawList();
            var renderer = new FrameRenderer();
            const float dt = 1f / 60f;
            // Past the opening animations (the title's prompt shows by 8 s, the story's second panel at 11.5 s).
            int warm = scene == "0_B_Story" ? 60 * 12 : 60 * 9;
            var input = new InputBridge();
            var fit = ViewFit.For(Width, Height, 1f);
            void Drive()
            {
                var ctl = BS_GameController.instance;
                if (!battle || ctl == null) return;
                if (ctl.enemyStatus != null) ctl.enemyStatus.hp = Math.Max(ctl.enemyStatus.hp, 1e6f);
                if (!ctl.isPlayerTurn || ctl.blockPanel.activeSelf || ctl.enemy == null) return;
                ctl.playerStatus.cp = 5;
                ctl.PlayerSkill3();
            }
            for (int i = 0; i < warm; i++)
            {
                if (i == 60 && state != null) state(world);
                Drive();
                sound.NoteFrameStart(Stopwatch.GetTimestamp());
                input.Update(world.Input, fit, 1f, 1f);
                world.Step(dt);
                renderer.Build(world, list);
                if (i % 20 == 0 || i > warm - 240)
                {
                    Frame(painter, null, list, frame++, viaTarget, target);
                    Frame(null, replay, list, frame, false, target);
                }
                if (i == warm - 40) painter.Textures.FinishAll();
            }
            int frames = args.Contains("--quick") ? 20 : scene == "0_B_Story" ? 300 : 400;
            var t = new double[6][];
            for (int k = 0; k < 6; k++) t[k] = new double[frames];
            // Bytes this thread allocated in the game's own frame (input, update, draw list, paint and swap);
            // the plain replay beside it is the bench's, not the game's.
            long inputBytes = 0, stepBytes = 0, buildBytes = 0, paintBytes = 0;
                        for (int i = 0; i < frames; i++)
            {
                Drive();
                long m0 = GC.GetAllocatedBytesForCurrentThread();
                sound.NoteFrameStart(Stopwatch.GetTimestamp());
                input.Update(world.Input, fit, 1f, 1f);
                long m1 = GC.GetAllocatedBytesForCurrentThread();
                long a = Stopwatch.GetTimestamp();
                world.Step(dt);
                long b = Stopwatch.GetTimestamp();
                long m2 = GC.GetAllocatedBytesForCurrentThread();
                renderer.Build(world, list);
                long c = Stopwatch.GetTimestamp();
                long m3 = GC.GetAllocatedBytesForCurrentThread();
                // Turn about, so drift in the machine's speed falls on both alike.
                (double paint, double gl) mine, plain;
                long m4, m5;
                if (i % 2 == 0)
                {
                    m4 = GC.GetAllocatedBytesForCurrentThread();
                    mine = Frame(painter, null, list, frame++, viaTarget, target);
                    m5 = GC.GetAllocatedBytesForCurrentThread();
                    plain = Frame(null, replay, list, frame, false, target);
                }
                else
                {
                    plain = Frame(null, replay, list, frame, false, target);
                    m4 = GC.GetAllocatedBytesForCurrentThread();
                    mine = Frame(painter, null, list, frame++, viaTarget, target);
                    m5 = GC.GetAllocatedBytesForCurrentThread();
                }
                inputBytes += m1 - m0; stepBytes += m2 - m1; buildBytes += m3 - m2; paintBytes += m5 - m4;
                t[0][i] = Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
                t[1][i] = Stopwatch.GetElapsedTime(b, c).TotalMilliseconds;
                t[2][i] = mine.paint;
                t[3][i] = mine.gl;
                t[4][i] = plain.gl;
                // Whole frame against whole frame: the game also has to update and build its list.
                t[5][i] = (t[0][i] + t[1][i] + mine.gl) / Math.Max(1e-6, t[0][i] + t[1][i] + plain.gl);
            }
            foreach (var arr in t) Array.Sort(arr);
            string F(double[] a) => $"{a[frames / 2],6:0.00}/{a[frames * 99 / 100],6:0.00}";
            double glRatio = t[3][frames / 2] / Math.Max(1e-6, t[4][frames / 2]);
            Frame(painter, null, list, frame++, viaTarget, target);
            double overdraw = painter.Covered / ((double)Width * Height);
            Console.WriteLine($"   {name,-18} {F(t[0])} {F(t[1])} {F(t[2])} {F(t[3])} {F(t[4])}  {glRatio:0.00}x GL, {t[5][frames / 2]:0.00}x whole frame; overdraw {overdraw:0.00}x, {list.Count} commands, {painter.Quads} quads, {painter.Glyphs} glyphs, {painter.TextureSwitches} texture switches");
            double Per(long v) => v / (double)frames;
            Console.WriteLine($"   {"",-18} allocated {Per(inputBytes + stepBytes + buildBytes + paintBytes):0.#} B/frame (input {Per(inputBytes):0.#}, update {Per(stepBytes):0.#}, draw list {Per(buildBytes):0.#}, paint and swap {Per(paintBytes):0.#})");
            if (sites)
            {
                // Enough frames for a site of a few bytes a frame to be sampled.
                listener.Start();
                var sizes = new Dictionary<long, int>();
                for (int i = 0; i < 20000; i++)
                {
                    Drive();
                    long s0 = GC.GetAllocatedBytesForCurrentThread();
                    sound.NoteFrameStart(Stopwatch.GetTimestamp()); input.Update(world.Input, fit, 1f, 1f); world.Step(dt); renderer.Build(world, list);
                    long s1 = GC.GetAllocatedBytesForCurrentThread() - s0;
                    if (s1 > 0) sizes[s1] = sizes.GetValueOrDefault(s1) + 1;
                }
                Console.WriteLine($"      frames that allocated: {sizes.Values.Sum()} of 20000; most common sizes: {string.Join(", ", sizes.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} B ×{kv.Value}"))}");
                listener.Report("input, update and draw list over 20000 frames");
                ComponentAllocations.Report(world, () => { Drive(); world.Step(dt); });
                // Events from the passes above still arrive for a moment.
                Thread.Sleep(1500);
                int up0 = painter.Textures.Uploads, at0 = painter.Fonts.AtlasesMade;
                listener.Start();
                long pb0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1500; i++) Frame(painter, null, list, frame++, viaTarget, target);
                long pb1 = GC.GetAllocatedBytesForCurrentThread();
                listener.Report($"paint and swap of one list over 1500 frames ({(pb1 - pb0) / 1500.0:0.#} B/frame, {painter.Textures.Uploads - up0} uploads, {painter.Fonts.AtlasesMade - at0} atlases made)");
            }
            if (dump) Dump(list);
            if (shots != null)
            {
                // Frames in a row on the same list first, so text sizes still borrowing a near one get their own.
                for (int k = 0; k < 90; k++) Frame(painter, null, list, frame++, viaTarget, target);
                Shot(painter, list, frame++, target, Path.Combine(shots, name.Replace('+', '_') + ".png"));
            }
            replay.Dispose();
            world.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Raylib.UnloadRenderTexture(target);
        sound.Dispose();
        painter.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The windows over a scene that the bench also measures, opened a second into the scene.</summary>
    static readonly Dictionary<string, Action<World>> States = new()
    {
        // The hub as it is once today's gift is taken (plain "1_MapSelect" opens on the gift).
        ["1_MapSelect+idle"] = _ => { },
        ["1_MapSelect+menu"] = w => Hub(w).OpenMenuWindow(),
        ["1_MapSelect+merge"] = w => Hub(w).OpenMergeWindow(),
        ["1_MapSelect+equipment"] = w => Hub(w).OpenEquipmentWindow(),
        ["1_MapSelect+status"] = w => Hub(w).statusPanel.SetActive(true),
        ["1_MapSelect+options"] = _ => OptionsWindow.Open(),
        ["0_C_Welcome+options"] = _ => OptionsWindow.Open(),
        ["2_MapWalk+menu"] = _ => StaticMW_UIcontroller.OpenMainMenu(),
        ["2_MapWalk_Tutorial+talk"] = null,
    };

    static MS_UIController Hub(World w) => w.FindPath("MS_UIController").GetComponent<MS_UIController>();

    /// <summary>The quads that cover a tenth of the view or more, in drawing order.</summary>
    static void Dump(DrawList list)
    {
        var view = new RectF(0, 0, list.viewWidth, list.viewHeight);
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.kind != DrawKind.Quad) continue;
            float a = DrawCoverage.QuadArea(in c.m, view) / (list.viewWidth * (float)list.viewHeight);
            if (c.color.a <= 0.001f || a < 0.005f) continue;
            if (a < 0.1f)
            {
                string key = (c.texture?.Name ?? "solid");
                Console.WriteLine($"      #{i,-4} {a,5:0.00}x {key[..Math.Min(key.Length, 40)],-40} a {c.color.a:0.00}");
                continue;
            }
            Console.WriteLine($"      #{i,-4} {a,5:0.00}x {c.texture?.ToString() ?? "solid",-40} src {c.src} colour {c.color} {c.material}");
        }
    }

    /// <summary>The frame painted as the game paints it, saved as a PNG for before/after comparison.</summary>
    static void Shot(DrawListPainter painter, DrawList list, long frame, RenderTexture2D target, string file)
    {
        var clear = new Raylib_cs.Color((byte)(list.clearColor.r * 255), (byte)(list.clearColor.g * 255), (byte)(list.clearColor.b * 255), (byte)255);
        if (!s_plain) painter.Prepare(list, frame);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        painter.Paint(list, frame);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ExportImage(img, file);
        Raylib.UnloadImage(img);
    }

    /// <summary>One GL frame: paint (or replay) and swap, then wait for the GL to finish. Returns (submit ms, whole ms).</summary>
    static (double, double) Frame(DrawListPainter painter, PlainReplay replay, DrawList list, long frame, bool viaTarget, RenderTexture2D target)
    {
        long a = Stopwatch.GetTimestamp();
        var clear = new Raylib_cs.Color((byte)(list.clearColor.r * 255), (byte)(list.clearColor.g * 255), (byte)(list.clearColor.b * 255), (byte)255);
        double paint;
        if (!s_plain) painter?.Prepare(list, frame);
        if (painter != null && viaTarget)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(clear);
            painter.Paint(list, frame);
            Raylib.EndTextureMode();
            paint = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
            Raylib.BeginDrawing();
            Window();
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }
        else
        {
            Raylib.BeginDrawing();
            Window();
            Raylib.ClearBackground(clear);
            if (painter != null) painter.Paint(list, frame);
            else replay.Paint(list);
            paint = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
            Raylib.EndDrawing();
        }
        glFinish();
        return (paint, Stopwatch.GetElapsedTime(a).TotalMilliseconds);
    }

    static void Window()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
