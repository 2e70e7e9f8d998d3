using System.Runtime.CompilerServices;

namespace Tamorin.Platform.Synth;

public enum Waveform { Sine, Square, Saw, Triangle, Noise, PinkNoise }

/// <summary>
/// Oscillator shapes. Phase is in cycles (0..1). The *Blep variants smooth the jumps with polyBLEP so that
/// high notes in music do not alias into noise.
/// </summary>
public static class Osc
{
    public const int SampleRate = AudioClip.DefaultFrequency;
    const float TwoPi = MathF.PI * 2f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => Sin(phase);

    const int TableSize = 4096;
    static readonly float[] SinTable = MakeTable();

    static float[] MakeTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table with interpolation (error below 1e-6); any argument.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        double x = cycles * TableSize;
        long whole = (long)x;
        if (x < whole) whole--;
        float f = (float)(x - whole);
        int i = (int)(whole & (TableSize - 1));
        float a = SinTable[i];
        return a + (SinTable[i + 1] - a) * f;
    }

    /// <summary>
    /// Writes (or with <paramref name="add"/> adds) <paramref name="gain"/> × the waveform into
    /// <paramref name="dst"/> at a fixed phase step, advancing <paramref name="phase"/>. The shape is chosen once
    /// per call, not per sample.
    /// </summary>
    public static void Fill(Span<float> dst, Waveform wave, ref double phase, double dt, double duty, float gain, bool add, ref NoiseSource noise)
    {
        double p = phase;
        switch (wave)
        {
            case Waveform.Saw:
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = SawBlep(p, dt) * gain;
                    dst[i] = add ? dst[i] + v : v;
                    p += dt;
                    if (p >= 1) p -= 1;
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = SquareBlep(p, dt, duty) * gain;
                    dst[i] = add ? dst[i] + v : v;
                    p += dt;
                    if (p >= 1) p -= 1;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = Triangle(p) * gain;
                    dst[i] = add ? dst[i] + v : v;
                    p += dt;
                    if (p >= 1) p -= 1;
                }
                break;
            case Waveform.Sine:
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = Sin(p) * gain;
                    dst[i] = add ? dst[i] + v : v;
                    p += dt;
                    if (p >= 1) p -= 1;
                }
                break;
            default:
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = (wave == Waveform.Noise ? noise.White() : noise.Pink()) * gain;
                    dst[i] = add ? dst[i] + v : v;
                }
                break;
        }
        // steps above one cycle per sample only come from extreme slides; keep the phase in range
        phase = p - Math.Floor(p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double duty = 0.5) => phase < duty ? 1f : -1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase) => (float)(2.0 * phase - 1.0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);

    /// <summary>Correction for a unit step at phase 0; <paramref name="dt"/> is the phase step per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SawBlep(double phase, double dt) => (float)(2.0 * phase - 1.0 - PolyBlep(phase, dt));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SquareBlep(double phase, double dt, double duty = 0.5)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double down = phase - duty;
        if (down < 0) down += 1.0;
        v -= PolyBlep(down, dt);
        return (float)v;
    }

    /// <summary>One sample of <paramref name="wave"/>; noise shapes draw from <paramref name="noise"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double phase, double dt, double duty, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => SquareBlep(phase, dt, duty),
        Waveform.Saw => SawBlep(phase, dt),
        Waveform.Triangle => Triangle(phase),
        Waveform.Noise => noise.White(),
        _ => noise.Pink(),
    };

    /// <summary>Advances a phase by <paramref name="dt"/> cycles and wraps it; true when it wrapped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Advance(ref double phase, double dt)
    {
        phase += dt;
        if (phase < 1.0) return false;
        phase -= Math.Floor(phase);
        return true;
    }
}

/// <summary>Small deterministic noise generator (xorshift) so every render gives the same samples.</summary>
public struct NoiseSource
{
    uint _state;
    float _b0, _b1, _b2;

    public NoiseSource(uint seed)
    {
        _state = seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6C8E9CF5u;
        _b0 = _b1 = _b2 = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint s = _state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _state = s;
        return s;
    }

    /// <summary>Uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float White() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Pink-ish noise (-3 dB per octave), roughly in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pink()
    {
        float w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.3f;
    }
}
