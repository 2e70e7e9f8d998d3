using System.Globalization;
using System.Text;

namespace Tamorin.Desktop;

/// <summary>Per-frame timings and allocations, kept in preallocated arrays and summarised at exit.</summary>
public sealed class FrameStats
{
    public const int Capacity = 1 << 16;
    /// <summary>Start-up frames (first scene, first atlases) are left out of the figures.</summary>
    public const int WarmUpFrames = 60;

    readonly float[] _frame = new float[Capacity], _step = new float[Capacity], _build = new float[Capacity],
        _paint = new float[Capacity], _present = new float[Capacity];
    readonly long[] _alloc = new long[Capacity], _allocStep = new long[Capacity], _allocBuild = new long[Capacity];
    int _count;
    long _seen;

    public void Add(float frameMs, float stepMs, float buildMs, float paintMs, float presentMs, long allocatedBytes, long stepBytes, long buildBytes)
    {
        _seen++;
        if (_seen <= WarmUpFrames) return;
        int i = _count % Capacity;
        _frame[i] = frameMs; _step[i] = stepMs; _build[i] = buildMs; _paint[i] = paintMs; _present[i] = presentMs; _alloc[i] = allocatedBytes; _allocStep[i] = stepBytes; _allocBuild[i] = buildBytes;
        _count++;
    }

    public string Summary(string extra = null)
    {
        int n = Math.Min(_count, Capacity);
        var sb = new StringBuilder();
        if (n == 0) return "frame stats: too few frames";
        var inv = CultureInfo.InvariantCulture;
        double total = 0;
        for (int i = 0; i < n; i++) total += _frame[i];
        sb.AppendFormat(inv, "frame stats over {0} frames (after {1} warm-up): {2:0.0} fps\n", n, WarmUpFrames, 1000.0 * n / Math.Max(1e-9, total));
        Line(sb, "frame", _frame, n);
        Line(sb, "  world step", _step, n);
        Line(sb, "  draw list", _build, n);
        Line(sb, "  paint", _paint, n);
        Line(sb, "  present+wait", _present, n);
        Bytes(sb, "allocated per frame", _alloc, n);
        Bytes(sb, "  in world step", _allocStep, n);
        Bytes(sb, "  in draw list", _allocBuild, n);
        if (extra != null) sb.Append(extra).Append('\n');
        return sb.ToString();
    }

    static void Bytes(StringBuilder sb, string name, long[] data, int n)
    {
        long total = 0, max = 0;
        int frames = 0;
        for (int i = 0; i < n; i++) { total += data[i]; max = Math.Max(max, data[i]); if (data[i] > 0) frames++; }
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0,-22} mean {1:0} B, max {2} B, in {3} of {4} frames\n", name, (double)total / n, max, frames, n);
    }

    static void Line(StringBuilder sb, string name, float[] data, int n)
    {
        var copy = new float[n];
        Array.Copy(data, copy, n);
        Array.Sort(copy);
        double sum = 0;
        foreach (var v in copy) sum += v;
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0,-14} mean {1,6:0.00} ms  p50 {2,6:0.00}  p95 {3,6:0.00}  p99 {4,6:0.00}  max {5,6:0.00}\n",
            name, sum / n, copy[n / 2], copy[(int)(n * 0.95)], copy[(int)(n * 0.99)], copy[n - 1]);
    }
}
