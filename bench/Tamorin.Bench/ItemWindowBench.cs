using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.Hub;
using Tamorin.Game.Items;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The item windows over the hub with a full bag: the cost of opening each window (listing its grid, the
/// catalogue's 84 cells), of a tab switch, and of a frame with the window open while the grid pages
/// (update and draw-list time, bytes per frame).
/// </summary>
public static class ItemWindowBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
        world.Scenes.LoadNow("Dev_Items");
        world.Step(1f / 60f);
        DevItemsScene.Stock("AM_S7_L4");
        world.Scenes.LoadNow("1_MapSelect");
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        for (int i = 0; i < 60; i++) { world.Step(dt); renderer.Build(world, list); }
        var sw = new Stopwatch();
        var ctl = world.FindPath("MS_UIController").GetComponent<MS_UIController>();
        foreach (var (name, panel) in new[] { ("merge", ctl.mergePanel), ("equipment", ctl.equipmentPanel), ("catalogue", ctl.itemListPanel), ("status", ctl.statusPanel), ("skills", ctl.skillPanel) })
        {
            var open = new List<double>();
            var frame = new List<double>();
            var draw = new List<double>();
            long bytes = 0;
            int frames = 0, gc0 = GC.CollectionCount(0);
            for (int round = 0; round < 20; round++)
            {
                sw.Restart();
                panel.SetActive(true);
                world.Step(dt);
                open.Add(sw.Elapsed.TotalMilliseconds);
                // A second of the open window, turning a page every half second where it has pages.
                var pager = panel.GetComponentInChildren<PagedScrollView>();
                for (int i = 0; i < 60; i++)
                {
                    if (pager != null && i % 30 == 0) pager.GoToScreen((pager.CurrentPage + 1) % Math.Max(1, pager.PageCount));
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    world.Step(dt);
                    frame.Add(sw.Elapsed.TotalMilliseconds);
                    sw.Restart();
                    renderer.Build(world, list);
                    draw.Add(sw.Elapsed.TotalMilliseconds);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    frames++;
                }
                panel.SetActive(false);
                world.Step(dt);
            }
            Console.WriteLine($" {name}");
            Report("open", open);
            Report("frame", frame);
            Report("draw-list", draw);
            Console.WriteLine($"   allocated {bytes / (double)frames:0} bytes/frame while open; gen0 collections {GC.CollectionCount(0) - gc0}");
        }

        // Tab switches of the merge window: each destroys and lists 24 cells.
        ctl.mergePanel.SetActive(true);
        world.Step(dt);
        var merge = ctl.mergePanel.GetComponent<UI_MergeWindow>();
        var tabs = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            sw.Restart();
            merge.ListItemMergeWindow(i % 3 == 0 ? "WP" : i % 3 == 1 ? "AM" : "AC");
            world.Step(dt);
            tabs.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine(" merge tab switch");
        Report("list", tabs);
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"   {what,-10} ms median {ms[ms.Count / 2]:0.000}  p99 {ms[ms.Count * 99 / 100]:0.000}  max {ms[^1]:0.000}");
    }
}
