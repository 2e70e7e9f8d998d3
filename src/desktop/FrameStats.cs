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

    /// <summary>How many of the slowest frames (after the first) are kept with the scene they happened in.</summary>
    public const int WorstKept = 8;
    readonly (float ms, long frame, string scene, float step, float build, float paint, float present, float gc, int gen, float jit, int upload, bool load)[] _worst = new (float, long, string, float, float, float, float, float, int, float, int, bool)[WorstKept];
    int _worstCount;

    /// <summary>Milliseconds from process start to the first frame on screen; negative until then.</summary>
    public double FirstFrameMs { get; set; } = -1;
    /// <summary>Parts of the start-up: opening the window and devices, making the world, the first step and paint.</summary>
    public double OpenMs { get; set; }
    public double WindowMs { get; set; }
    public double FontsMs { get; set; }
    public double SoundMs { get; set; }
    public double WorldMs { get; set; }
    /// <summary>Rasterizing the first scene's text sizes and painting its pictures while the window opened.</summary>
    public double AheadMs { get; set; }
    /// <summary>How long the window, once open, waited for what was made while it opened.</summary>
    public double WaitMs { get; set; }
    /// <summary>The world was made while the window opened, so its time is inside the window's.</summary>
    public bool WorldMeanwhile { get; set; }
    public double FirstStepMs { get; set; }
    public double FirstPaintMs { get; set; }

    public void Add(float frameMs, float stepMs, float buildMs, float paintMs, float presentMs, long allocatedBytes, long stepBytes, long buildBytes, string scene = null, float gcPauseMs = 0, int gcGen = -1, float jitMs = 0, int uploadBytes = 0, bool sceneLoad = false)
    {
        _seen++;
        // The first frame pays for the window and the first uploads: it is reported as start-up instead.
        if (_seen > 1 && frameMs > LongFrameMs) LongFrames++;
        if (_seen > 1) NoteWorst((frameMs, _seen - 1, scene, stepMs, buildMs, paintMs, presentMs, gcPauseMs, gcGen, jitMs, uploadBytes, sceneLoad));
        if (_seen <= WarmUpFrames) return;
        int i = _count % Capacity;
        _frame[i] = frameMs; _step[i] = stepMs; _build[i] = buildMs; _paint[i] = paintMs; _present[i] = presentMs; _alloc[i] = allocatedBytes; _allocStep[i] = stepBytes; _allocBuild[i] = buildBytes;
        _count++;
    }

    void NoteWorst((float ms, long frame, string scene, float step, float build, float paint, float present, float gc, int gen, float jit, int upload, bool load) f)
    {
        float ms = f.ms;
        if (_worstCount == WorstKept && ms <= _worst[WorstKept - 1].ms) return;
        int i = _worstCount < WorstKept ? _worstCount++ : WorstKept - 1;
        while (i > 0 && _worst[i - 1].ms < ms) { _worst[i] = _worst[i - 1]; i--; }
        _worst[i] = f;
    }

    /// <summary>Two frames at 60 Hz: a frame slower than this shows as a stutter.</summary>
    public const float LongFrameMs = 33f;
    /// <summary>Frames after the first slower than <see cref="LongFrameMs"/>.</summary>
    public int LongFrames { get; private set; }

    /// <summary>The slowest frame after the first, in milliseconds (0 when there was none).</summary>
    public float WorstMs => _worstCount > 0 ? _worst[0].ms : 0;

    /// <summary>
    /// The slowest frames after the first, slowest first: "ms @frame (scene: step/build/paint/present, collector
    /// pause and the oldest generation it collected, time spent compiling code, bytes sent to the GPU, whether
    /// a scene was loaded)".
    /// </summary>
    public string Worst()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _worstCount; i++)
        {
            if (i > 0) sb.Append(", ");
            var w = _worst[i];
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0:0.0} ms @{1} ({2}: {3:0}/{4:0}/{5:0}/{6:0}{7}", w.ms, w.frame, w.scene ?? "-",
                w.step, w.build, w.paint, w.present, w.gc >= 0.5f || w.gen >= 0 ? $", gc{(w.gen == 3 ? "2 full" : w.gen >= 0 ? w.gen.ToString(CultureInfo.InvariantCulture) : "")} {w.gc:0}" : "");
            if (w.jit >= 0.5f) sb.AppendFormat(CultureInfo.InvariantCulture, ", jit {0:0}", w.jit);
            if (w.upload > 0) sb.AppendFormat(CultureInfo.InvariantCulture, ", upload {0:0.0} MB", w.upload / 1048576.0);
            if (w.load) sb.Append(", scene load");
            sb.Append(')');
        }
        return sb.ToString();
    }

    public string Summary(string extra = null)
    {
        int n = Math.Min(_count, Capacity);
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (FirstFrameMs >= 0)
        {
            double runtime = FirstFrameMs - OpenMs - (WorldMeanwhile ? 0 : WorldMs) - FirstStepMs - FirstPaintMs;
            sb.AppendFormat(inv, "start-up: first frame {0:0} ms after the process started (runtime {1:0} ms, window {2:0} ms, made meanwhile: fonts {3:0} ms, sound {4:0} ms{5}, waited {6:0} ms; {7}first step {8:0} ms, first paint {9:0} ms)\n",
                FirstFrameMs, runtime, WindowMs, FontsMs, SoundMs, WorldMeanwhile ? string.Format(inv, ", world {0:0} ms, its first pictures and text {1:0} ms", WorldMs, AheadMs) : "", WaitMs,
                WorldMeanwhile ? "" : string.Format(inv, "world {0:0} ms, ", WorldMs), FirstStepMs, FirstPaintMs);
        }
        if (_seen > 1) sb.AppendFormat(inv, "{0} of {1} frames after the first over {2:0} ms\n", LongFrames, _seen - 1, LongFrameMs);
        if (_worstCount > 0) sb.Append("worst frames (scene: step/build/paint/present ms): ").Append(Worst()).Append('\n');
        if (n == 0) return sb.Append("frame stats: too few frames").ToString();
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
