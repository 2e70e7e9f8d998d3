using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>Update and draw-list time and bytes allocated per frame, for the busiest opening scenes.</summary>
public static class FrameBench
{
    public static void Run()
    {
        foreach (var scene in new[] { "0_C_Welcome", "0_B_Story" })
            Measure(scene);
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
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
