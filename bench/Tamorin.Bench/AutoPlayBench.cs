using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The automated player from a new game through the first play and the first maps, headless at the fixed
/// frame step: frames per second of the whole loop (player, world step, draw-list build) and bytes per frame.
/// </summary>
public static class AutoPlayBench
{
    public static void Run(string[] args)
    {
        int maps = args.Length > 1 && int.TryParse(args[1], out var m) ? Math.Clamp(m, 1, 7) : 1;
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
            TamorinGame.Start(world);
            var runner = new HeadlessRunner(world);
            var p = new AutoPlayer(world, 1) { GoalMaps = maps, Report = line => Console.WriteLine("   " + line) };
            long b0 = GC.GetTotalAllocatedBytes(true);
            int gc0 = GC.CollectionCount(0);
            var sw = Stopwatch.StartNew();
            while (!p.Done)
            {
                p.Tick();
                runner.Step();
            }
            double s = sw.Elapsed.TotalSeconds;
            long bytes = GC.GetTotalAllocatedBytes(true) - b0;
            Console.WriteLine($"   {p.Frames} frames, {world.Time.unscaledTime / 60:0.0} game minutes, in {s:0.0} s: {p.Frames / s:0} frames per second " +
                              $"({p.Frames / s / 60:0}x real time), {bytes / Math.Max(1, p.Frames)} bytes per frame, {GC.CollectionCount(0) - gc0} gen-0 collections");
            if (p.Failure != null) Console.WriteLine("   the run failed: " + p.Failure);
            world.Dispose();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
