using System.Runtime.CompilerServices;

namespace Tamorin.Platform.Synth;

/// <summary>Whole-buffer helpers: mixing, levels, fades, echo, limiting.</summary>
public static class Dsp
{
    public static int Samples(double seconds) => (int)Math.Round(seconds * Osc.SampleRate);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>, cutting what does not fit.</summary>
    public static void Add(float[] dst, ReadOnlySpan<float> src, int offset = 0, float gain = 1f)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float p = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = MathF.Abs(buffer[i]);
            if (a > p) p = a;
        }
        return p;
    }

    public static double Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0;
        double s = 0;
        for (int i = 0; i < buffer.Length; i++) s += buffer[i] * (double)buffer[i];
        return Math.Sqrt(s / buffer.Length);
    }

    /// <summary>
    /// RMS of the loudest stretch of <paramref name="window"/> samples (stepped by a tenth of the window): how
    /// hard a short sound hits, whatever silence follows it. A buffer shorter than the window is taken whole.
    /// </summary>
    public static double LoudestWindowRms(ReadOnlySpan<float> buffer, int window)
    {
        if (buffer.Length == 0) return 0;
        if (buffer.Length <= window) return Rms(buffer);
        int hop = Math.Max(1, window / 10);
        double best = 0;
        for (int i = 0; i + window <= buffer.Length; i += hop)
        {
            double r = Rms(buffer.Slice(i, window));
            if (r > best) best = r;
        }
        return best;
    }

    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static float FromDb(double db) => (float)Math.Pow(10, db / 20);

    public static double Mean(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0;
        double s = 0;
        for (int i = 0; i < buffer.Length; i++) s += buffer[i];
        return s / buffer.Length;
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float p = Peak(buffer);
        if (p > 1e-9f) Scale(buffer, peak / p);
    }

    /// <summary>Takes the average out; for loops, where a high-pass would break the seam.</summary>
    public static void RemoveMean(Span<float> buffer)
    {
        float m = (float)Mean(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= m;
    }

    /// <summary>Gentle high-pass that removes DC and sub-rumble from one-shot sounds.</summary>
    public static void RemoveDc(Span<float> buffer, double cutoff = 15)
    {
        var hp = OnePole.HighPass(cutoff);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = hp.Process(buffer[i]);
    }

    public static void FadeIn(Span<float> buffer, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        for (int i = 0; i < n; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    public static void FadeOut(Span<float> buffer, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        int o = buffer.Length - n;
        for (int i = 0; i < n; i++) buffer[o + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / n);
    }

    /// <summary>
    /// Feedback echo in place. Repeats are darkened by <paramref name="damp"/> (Hz). Only the buffer's own
    /// length is used, so leave room for the tail (see <see cref="EchoTail"/>).
    /// </summary>
    public static void Echo(Span<float> buffer, double delay, float feedback, float mix, double damp = 5000, float dry = 1f)
    {
        int d = Math.Max(1, Samples(delay));
        var line = new float[d];
        var lp = OnePole.LowPass(damp);
        int w = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[w];
            float x = buffer[i];
            line[w] = lp.Process(x + delayed * feedback);
            buffer[i] = x * dry + delayed * mix;
            if (++w == d) w = 0;
        }
    }

    /// <summary>Seconds until an echo has died down to about -60 dB.</summary>
    public static double EchoTail(double delay, float feedback)
    {
        if (feedback <= 0.001f) return delay;
        return delay * (1 + Math.Log(0.001) / Math.Log(feedback));
    }

    /// <summary>
    /// Leaves samples below <paramref name="knee"/> alone and bends the rest smoothly towards 1, which they never
    /// reach.
    /// </summary>
    public static void SoftLimit(Span<float> buffer, float knee = 0.8f)
    {
        float room = 1f - knee;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i], a = MathF.Abs(x);
            if (a <= knee) continue;
            // tanh reaches 1 in single precision, so cap just below full scale
            float y = MathF.Min(knee + room * MathF.Tanh((a - knee) / room), 0.9999f);
            buffer[i] = x < 0 ? -y : y;
        }
    }

    /// <summary>Soft saturation; <paramref name="drive"/> 1 is mild.</summary>
    public static float Saturate(float x, float drive) => FastTanh(x * drive) / FastTanh(drive);

    /// <summary>Rational tanh: within 2 % of the real one and exactly ±1 from |x| = 3 on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastTanh(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Length without the trailing part that stays below <paramref name="threshold"/>.</summary>
    public static int AudibleLength(ReadOnlySpan<float> buffer, float threshold = 3e-4f)
    {
        int n = buffer.Length;
        while (n > 0 && MathF.Abs(buffer[n - 1]) < threshold) n--;
        return n;
    }
}
