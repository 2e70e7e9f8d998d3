using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Chest;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The chest scene while the player taps (ten taps a second: jiggles, tap ripples, the gauge and the
/// countdown labels), then through the opening and its burst: update and draw-list time, bytes per frame.
/// </summary>
public static class ChestBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
        world.Scenes.LoadNow("Dev_DropItem");
        DropItemDev.Prepare(1, 3, false);
        // Every template opens at the full rate, so each round ends in the real opening.
        foreach (var t in DataBase.instance.item) t.dropRate = 100;
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        var tap = new List<double>(); var open = new List<double>(); var draw = new List<double>();
        long tapBytes = 0, openBytes = 0;
        int tapFrames = 0, openFrames = 0, gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int round = 0; round < 5; round++)
        {
            world.Scenes.LoadNow("4_DropItem");
            for (int i = 0; i < 60 * 4; i++) { world.Step(dt); renderer.Build(world, list); }
            StaticDR_UIController.DR_UIController.GetStartTap();
            for (int i = 0; i < 60 * 1; i++) { world.Step(dt); renderer.Build(world, list); }
            // Five seconds of taps, then the roll, the opening and the burst.
            for (int i = 0; i < 60 * 9; i++)
            {
                bool tapping = i < 60 * 5;
                if (tapping && i % 6 == 0) StaticDR_UIController.DR_UIController.ClickTreasure();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                world.Step(dt);
                (tapping ? tap : open).Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                renderer.Build(world, list);
                draw.Add(sw.Elapsed.TotalMilliseconds);
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (tapping) { tapBytes += b; tapFrames++; } else { openBytes += b; openFrames++; }
            }
        }
        Report("tapping", tap);
        Report("opening", open);
        Report("draw-list", draw);
        Console.WriteLine($"   objects {world.Objects.Count}, draw commands {list.Count}");
        Console.WriteLine($"   allocated {tapBytes / (double)tapFrames:0} bytes/frame tapping, {openBytes / (double)openFrames:0} opening; gen0 collections {GC.CollectionCount(0) - gc0}");
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"   {what,-10} ms median {ms[ms.Count / 2]:0.000}  p99 {ms[ms.Count * 99 / 100]:0.000}  max {ms[^1]:0.000}");
    }
}
