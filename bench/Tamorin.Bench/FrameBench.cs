using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>Update and draw-list time and bytes allocated per frame, for the busiest opening scenes.</summary>
public static class FrameBench
{
    static bool s_sites;

    /// <summary>With --sites, also the bytes of each component and world manager, per frame.</summary>
    public static void Run(string[] args)
    {
        s_sites = args.Contains("--sites");
        // A new player's hub opens with the daily gift over it, its three cats beckoning.
        foreach (var scene in new[] { "0_C_Welcome", "0_B_Story", "1_MapSelect" })
            Measure(scene);
        for (int map = 0; map < 7; map += 3) MeasureWalk(map);
    }

    /// <summary>
    /// The walk map with every monster on screen: all of them gather round the hero, who walks on (so the
    /// ground shifts and re-sorts) and starts no battle.
    /// </summary>
    static void MeasureWalk(int map)
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
        world.Prefs.SetInt("isAcceptPolicy", 1);
        world.Prefs.SetInt("isCompletedTutorial", 1);
        world.Prefs.SetFloat("ChestBoxTime", 1);
        world.Prefs.SetInt("hasGoldenMon", 1);
        for (int i = 0; i <= map; i++) StaticValue.Dungeon.mapStatus[i] = 1;
        StaticValue.Dungeon.currentStage = map;
        world.Scenes.LoadNow("2_MapWalk");
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        world.Step(dt);
        var hero = GameObject.FindWithTag("Player");
        hero.GetComponent<MW_PlayerController>().isBattle = false;
        var radius = hero.GetComponent<MW_RadiusView>();
        for (int i = 0; i < radius.mons.Count; i++)
        {
            float a = i * MathF.Tau / radius.mons.Count;
            radius.mons[i].transform.position = hero.transform.position + new System.Numerics.Vector3(MathF.Cos(a) * 3.5f, MathF.Sin(a) * 6f, 0);
        }
        void Frame()
        {
            hero.transform.position += new System.Numerics.Vector3(1.2f * dt, 0.9f * dt, 0);
            world.Step(dt);
        }
        for (int i = 0; i < 120; i++) { Frame(); renderer.Build(world, list); }

        const int frames = 3000;
        var update = new double[frames];
        var draw = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame();
            update[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            renderer.Build(world, list);
            draw[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(update); Array.Sort(draw);
        var cam = Camera.main;
        int onScreen = 0;
        foreach (var m in radius.mons)
        {
            var p = cam.WorldToScreenPoint(m.transform.position);
            if (p.X >= 0 && p.X <= world.Screen.width && p.Y >= 0 && p.Y <= world.Screen.height) onScreen++;
        }
        Console.WriteLine($"   2_MapWalk map {map + 1}: objects {world.Objects.Count}, draw commands {list.Count}, monsters on screen {onScreen} of {radius.mons.Count}");
        Console.WriteLine($"   update ms  median {update[frames / 2]:0.000}  p99 {update[frames * 99 / 100]:0.000}  max {update[^1]:0.000}");
        Console.WriteLine($"   draw-list ms median {draw[frames / 2]:0.000}  p99 {draw[frames * 99 / 100]:0.000}  max {draw[^1]:0.000}");
        Console.WriteLine($"   allocated {bytes / (double)frames:0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gc0}");
        if (s_sites) ComponentAllocations.Report(world, Frame, 3000);
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static void Measure(string scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
        world.Prefs.SetInt("isAcceptPolicy", 1);
        world.Prefs.SetInt("isCompletedTutorial", 1);
        world.Scenes.LoadNow(scene);
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        // Warm up past the opening animations (the title's prompt shows by 8 s; the story's second panel at 11.5 s).
        int warm = scene == "0_B_Story" ? 60 * 12 : 60 * 9;
        for (int i = 0; i < warm; i++) { world.Step(dt); renderer.Build(world, list); }

        // The story moves on at 27.5 s, so it is measured inside its second panel.
        int frames = scene == "0_B_Story" ? 420 : 3000;
        var update = new double[frames];
        var draw = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(dt);
            update[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            renderer.Build(world, list);
            draw[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(update); Array.Sort(draw);
        Console.WriteLine($"   {scene}: objects {world.Objects.Count}, draw commands {list.Count}");
        Console.WriteLine($"   update ms  median {update[frames / 2]:0.000}  p99 {update[frames * 99 / 100]:0.000}  max {update[^1]:0.000}");
        Console.WriteLine($"   draw-list ms median {draw[frames / 2]:0.000}  p99 {draw[frames * 99 / 100]:0.000}  max {draw[^1]:0.000}");
        Console.WriteLine($"   allocated {bytes / (double)frames:0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gc0}");
        if (s_sites && frames > 1000) ComponentAllocations.Report(world, () => world.Step(dt), 3000);
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
