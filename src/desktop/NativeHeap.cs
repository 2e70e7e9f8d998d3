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

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    static bool s_noInfo;

    /// <summary>
    /// Bytes the C heap has handed out and not had back (blocks of their own and the arenas' used space): on
    /// software GL the textures are most of it. 0 where glibc can't tell.
    /// </summary>
    public static long InUse()
    {
        if (!OperatingSystem.IsLinux() || s_noInfo) return 0;
        try
        {
            var m = MallInfo();
            return (long)(m.hblkhd + m.uordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noInfo = true;
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the free pages inside the heap back to the system: pictures and glyph atlases below the
    /// threshold are freed in the middle of the heap, where glibc never returns them by itself (20 MB
    /// free there after a few scenes). Call after letting textures go; a millisecond or less.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || s_noInfo) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noInfo = true; }
    }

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
