using System.Runtime.InteropServices;

namespace Tamorin.Desktop;

/// <summary>
/// The C heap the window library and software GL allocate from. glibc raises its threshold for giving big
/// blocks their own mappings each time one is freed, so once a scene's textures are let go, the next ones of
/// that size come from the main heap, which is never handed back: after a few scene changes it held over
/// 100 MB of freed texture memory. A fixed threshold keeps big blocks in mappings of their own, returned to
/// the system when freed; few arenas stop the painting and rasterising threads each keeping their own.
/// </summary>
public static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Before the window opens (later blocks keep where they were put); glibc only, elsewhere nothing.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, 256 << 10);
            MallOpt(M_TRIM_THRESHOLD, 1 << 20);
            MallOpt(M_ARENA_MAX, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
