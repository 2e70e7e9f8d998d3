using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Ads;
using Tamorin.Game.Cloud;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The outside services: the hub idling with the video icon up, the sponsor clip playing over the paused
/// hub (update and draw-list time, bytes per frame), and the folder cloud writing and reading a real save
/// image (time from request to answer, with no added latency).
/// </summary>
public static class ServicesBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var cloudDir = Path.Combine(data, "cloud");
        Directory.CreateDirectory(cloudDir);
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true, CloudFolder = cloudDir });
        world.Prefs.SetInt("isAcceptPolicy", 1);
        world.Prefs.SetInt("isCompletedTutorial", 1);
        world.Prefs.SetInt("Daily_Reward_Taken", 1);
        world.Scenes.LoadNow("0_C_Welcome");
        world.Prefs.SetString("Daily_Reward_DateTime", DateText.Format(DateTime.UtcNow));
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        for (int i = 0; i < 180; i++) world.Step(dt);
        world.Scenes.LoadNow("1_MapSelect");
        StaticValue.Management.countRewardAds = 0.5f;
        for (int i = 0; i < 120; i++) { world.Step(dt); renderer.Build(world, list); }

        var idle = Measure(world, renderer, list, 600, out long idleBytes);
        var ads = world.Get<SponsorVideoService>();
        ads.ClipSeconds = 1000;   // a long clip, to measure it playing
        if (!ads.ShowRewardedVideo("Bench")) throw new InvalidOperationException("no video was ready");
        Time.timeScale = 0;
        var clip = Measure(world, renderer, list, 600, out long clipBytes);
        Report("hub with icon", idle.step, idle.draw, idleBytes / 600.0);
        Report("sponsor clip", clip.step, clip.draw, clipBytes / 600.0);

        // The folder cloud: the work happens off the main thread; the answer is polled each frame.
        var cloud = world.Get<FolderCloudSavedGames>();
        cloud.Latency = 0;
        var bytes = CloudSaveImage.Current();
        CloudSavedGame game = null;
        cloud.Open("Bench", (g, _) => game = g);
        world.Step(dt);
        var writes = new List<double>(); var reads = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 50; i++)
        {
            bool done = false;
            sw.Restart();
            cloud.Write(game, bytes, (_, e) => done = e == "");
            while (!done) world.Step(dt);
            writes.Add(sw.Elapsed.TotalMilliseconds);
            done = false;
            sw.Restart();
            cloud.Read(game, (_, b, e) => done = e == "" && b.Length == bytes.Length);
            while (!done) world.Step(dt);
            reads.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"   cloud write of {bytes.Length} bytes: median {Median(writes):0.00} ms; read median {Median(reads):0.00} ms (one frame step included)");
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static (List<double> step, List<double> draw) Measure(World world, FrameRenderer renderer, DrawList list, int frames, out long bytes)
    {
        var step = new List<double>(frames); var draw = new List<double>(frames);
        var sw = new Stopwatch();
        bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            step.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            renderer.Build(world, list);
            draw.Add(sw.Elapsed.TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        return (step, draw);
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    static void Report(string what, List<double> step, List<double> draw, double bytesPerFrame)
    {
        var s = step.Order().ToList();
        Console.WriteLine($"   {what}: step median {Median(step):0.000} ms, p99 {s[(int)(s.Count * 0.99)]:0.000} ms; draw list median {Median(draw):0.000} ms; {bytesPerFrame:0} bytes/frame");
    }
}
