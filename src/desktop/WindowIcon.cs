using Raylib_cs;
using Tamorin.Game.Content.Art;
using Tamorin.Platform;
using Image = Raylib_cs.Image;

namespace Tamorin.Desktop;

/// <summary>The program's icon: on the window at start, and as files for the release's desktop entries.</summary>
public static class WindowIcon
{
    /// <summary>
    /// The window's icons, painted on the pool: the first time, painting costs tens of milliseconds that
    /// the first frame should not wait for.
    /// </summary>
    public static Task<Texture[]> PaintInBackground() => Task.Run(() =>
    {
        var images = new[] { IconArt.Make(32), IconArt.Make(128) };
        foreach (var t in images) t.EnsurePainted();
        return images;
    });

    /// <summary>Gives the open window its icon (the title bar and the task switcher show it); on the window's thread.</summary>
    public static unsafe void Set(Task<Texture[]> painted)
    {
        if (painted.IsFaulted)
        {
            Debug.LogWarning($"No window icon: {painted.Exception?.InnerException?.Message}");
            return;
        }
        try
        {
            var images = painted.Result;
            var handles = images.Select(t => System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
            try
            {
                var list = stackalloc Image[images.Length];
                for (int i = 0; i < images.Length; i++)
                    list[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = images[i].Width, Height = images[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // The window library copies the pixels.
                Raylib.SetWindowIcons(list, images.Length);
            }
            finally
            {
                foreach (var h in handles) h.Free();
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning($"No window icon: {e.Message}");
        }
    }

    /// <summary>tamorin-64.png ... tamorin-512.png and tamorin.ico into <paramref name="folder"/>.</summary>
    public static int Export(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int size in IconArt.DesktopSizes)
            File.WriteAllBytes(Path.Combine(folder, $"tamorin-{size}.png"), ImageFiles.Png(IconArt.Make(size)));
        File.WriteAllBytes(Path.Combine(folder, "tamorin.ico"), ImageFiles.Icon(IconArt.WindowsSizes.Select(IconArt.Make).ToArray()));
        Console.WriteLine($"Icons written to {folder}");
        return Program.ExitOk;
    }
}
