using System.Diagnostics;
using Raylib_cs;

namespace Tamorin.Bench;

/// <summary>
/// The yardstick for the game's memory and start-up in the window: the plainest raylib program that shows
/// a picture, one window-sized texture uploaded once and drawn every frame. Prints its first frame after
/// the process started and its peak working set, the same figures `--stats` prints for the game.
/// </summary>
public static unsafe class WindowAnchor
{
    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("   needs a display (xvfb-run -a -s '-screen 0 720x1280x24')");
            return;
        }
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        const int W = 720, H = 1280;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(W, H, "anchor");
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                px[i] = (byte)x; px[i + 1] = (byte)y; px[i + 2] = 96; px[i + 3] = 255;
            }
        Texture2D tex;
        fixed (byte* d = px)
            tex = Raylib.LoadTextureFromImage(new Image { Data = d, Width = W, Height = H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        double first = -1;
        long peak = 0;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(tex, 0, 0, Color.White);
            Raylib.EndDrawing();
            if (i == 0) first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (i % 30 == 0) peak = Math.Max(peak, Environment.WorkingSet);
        }
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        Console.WriteLine($"   one-texture window {W}x{H}, {frames} frames: first frame {first:0} ms after the process started, " +
            $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MiB (highest sample {peak / 1048576} MiB)");
    }
}
