namespace Tamorin.Platform;

/// <summary>
/// Big scratch arrays (canvas coverage, clip masks and layers, pieces of songs) shared by every thread.
/// Unlike the shared array pool it keeps only a bounded number of bytes, so a burst of big pictures painted
/// at once doesn't leave hundreds of megabytes parked in it; past the budget a returned array is left to the
/// collector, and arrays nobody asked for in a few seconds are let go (see <see cref="ScratchPools.TrimIdle"/>).
/// </summary>
static class ScratchPool<T> where T : unmanaged
{
    static readonly List<(T[] Array, long At)> s_free = new();
    static long s_freeBytes;
    static readonly int s_size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    /// <summary>Bytes kept for reuse at most.</summary>
    public const long Budget = 24L << 20;

    /// <summary>An array of at least <paramref name="length"/> (not cleared), not much longer so little is wasted.</summary>
    public static T[] Rent(int length)
    {
        lock (s_free)
        {
            int best = -1;
            for (int i = 0; i < s_free.Count; i++)
            {
                int n = s_free[i].Array.Length;
                if (n >= length && n <= length + (length >> 1) + 4096 && (best < 0 || n < s_free[best].Array.Length)) best = i;
            }
            if (best >= 0)
            {
                var a = s_free[best].Array;
                s_free.RemoveAt(best);
                s_freeBytes -= (long)a.Length * s_size;
                return a;
            }
        }
        return GC.AllocateUninitializedArray<T>(length);
    }

    public static void Return(T[] array)
    {
        if (array == null) return;
        long bytes = (long)array.Length * s_size;
        if (bytes > Budget) return;
        lock (s_free)
        {
            // Newer arrays push the oldest out, so the pool follows the sizes being painted now.
            while (s_free.Count > 0 && s_freeBytes + bytes > Budget) RemoveOldest();
            s_free.Add((array, Environment.TickCount64));
            s_freeBytes += bytes;
        }
    }

    public static void TrimOlderThan(long ms)
    {
        long now = Environment.TickCount64;
        lock (s_free)
            while (s_free.Count > 0 && now - s_free[0].At > ms) RemoveOldest();
    }

    static void RemoveOldest()
    {
        s_freeBytes -= (long)s_free[0].Array.Length * s_size;
        s_free.RemoveAt(0);
    }
}

public static class ScratchPools
{
    /// <summary>Lets go of scratch arrays unused for a few seconds: they are only worth keeping during a burst of work.</summary>
    public static void TrimIdle()
    {
        ScratchPool<float>.TrimOlderThan(3000);
        ScratchPool<byte>.TrimOlderThan(3000);
    }
}
