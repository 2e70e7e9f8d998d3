namespace Tamorin.Platform;

/// <summary>
/// Big scratch arrays (canvas coverage, clip masks and layers, pieces of songs) shared by every thread. Unlike the shared array
/// pool it keeps only a bounded number of bytes, so a burst of big pictures painted at once doesn't leave
/// hundreds of megabytes parked in it; past the budget a returned array is left to the collector.
/// </summary>
static class ScratchPool<T> where T : unmanaged
{
    static readonly List<T[]> s_free = new();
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
                int n = s_free[i].Length;
                if (n >= length && n <= length + (length >> 1) + 4096 && (best < 0 || n < s_free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var a = s_free[best];
                s_free[best] = s_free[^1];
                s_free.RemoveAt(s_free.Count - 1);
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
        lock (s_free)
        {
            // Newer arrays push the oldest out, so the pool follows the sizes being painted now.
            while (s_free.Count > 0 && s_freeBytes + bytes > Budget)
            {
                s_freeBytes -= (long)s_free[0].Length * s_size;
                s_free.RemoveAt(0);
            }
            if (bytes > Budget) return;
            s_free.Add(array);
            s_freeBytes += bytes;
        }
    }
}
