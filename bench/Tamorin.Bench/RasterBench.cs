using System.Diagnostics;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>Times the vector rasterizer on the kind of shapes the game bakes when a scene loads.</summary>
public static class RasterBench
{
    const int Paths = 1000;
    const int Rounds = 7;

    public static void Run()
    {
        Console.WriteLine($"Raster: {Paths} star / rounded-rect paths of ~128 px, best and median of {Rounds} rounds");
        using var canvas = new VectorCanvas(256, 256, "bench");
        Measure("fill, solid colour", canvas, (c, p, i) => c.Fill(p, Color.Hex("#ffb300")));
        Measure("fill, linear gradient", canvas, (c, p, i) => c.Fill(p, Linear(i)));
        Measure("fill, radial gradient", canvas, (c, p, i) => c.Fill(p, Radial()));
        Measure("fill + 3 px outline", canvas, (c, p, i) => c.FillOutlined(p, Linear(i), Color.Hex("#2a1a0a"), 3));
        Measure("stroke 4 px", canvas, (c, p, i) => c.Stroke(p, 4, Color.white));
        Measure("shadow + outline + fill", canvas, (c, p, i) =>
            c.DropShadow(p, 3, 5, 8, new Color(0, 0, 0, 0.4f)).FillOutlined(p, Radial(), Color.black, 3));
        Measure("128x128 icon bake", null, (_, p, i) =>
        {
            using var icon = new VectorCanvas(128, 128, "icon");
            icon.Translate(-64, -64).FillOutlined(p, Linear(i), Color.black, 2.5f);
        });
    }

    static Paint Linear(int i) => Paint.Linear(0, 64, 0, 192, Color.Hex("#fff3b0"), i % 3 == 0 ? Color.Hex("#ff8f00") : Color.Hex("#6a1b9a"));

    static Paint Radial() => Paint.Radial(120, 110, 90,
        new GradientStop(0, Color.white), new GradientStop(0.4f, Color.Hex("#81d4fa")), new GradientStop(1, Color.Hex("#01579b")));

    static VectorPath MakePath(int i)
    {
        // Fractional placement so edges never line up with pixels.
        float cx = 128 + (i % 7) * 0.37f - 1.1f, cy = 128 + (i % 5) * 0.29f - 0.6f;
        if ((i & 1) == 0) return VectorPath.Star(cx, cy, 5 + i % 4, 64, 28, -90 + i % 30);
        return VectorPath.RoundedRect(cx - 64, cy - 48, 128, 96, 12 + i % 9, 20, 6 + i % 5, 24);
    }

    static void Measure(string name, VectorCanvas canvas, Action<VectorCanvas, VectorPath, int> draw)
    {
        // Let the JIT settle first, so the first case is not charged for it.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 300)
            for (int i = 0; i < 50; i++) draw(canvas, MakePath(i), i);

        var times = new double[Rounds];
        long bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Paths; i++)
            {
                if (canvas != null && i % 50 == 0) canvas.Clear();
                draw(canvas, MakePath(i), i);
            }
            sw.Stop();
            times[round] = sw.Elapsed.TotalMilliseconds / Paths;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Console.WriteLine($"  {name,-26} {times[0]:0.000} ms/path (median {times[Rounds / 2]:0.000}), {bytes / Paths} B allocated/path");
    }
}
