using System.Runtime.CompilerServices;

namespace Tamorin.Platform.Synth;

public enum FilterKind { None, LowPass, HighPass, BandPass, Peak, Notch }

/// <summary>Second-order filter (audio cookbook formulas), direct form II transposed.</summary>
public struct Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad Create(FilterKind kind, double freq, double q = 0.7071, double gainDb = 0)
    {
        var f = new Biquad();
        f.Set(kind, freq, q, gainDb);
        return f;
    }

    /// <summary>Changes the response and keeps the state, so sweeps stay smooth.</summary>
    public void Set(FilterKind kind, double freq, double q = 0.7071, double gainDb = 0)
    {
        if (kind == FilterKind.None)
        {
            _b0 = 1; _b1 = _b2 = _a1 = _a2 = 0;
            return;
        }
        freq = Math.Clamp(freq, 10.0, Osc.SampleRate * 0.45);
        q = Math.Max(q, 0.05);
        double w = 2 * Math.PI * freq / Osc.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b1 = 1 - cos; b0 = b2 = b1 / 2; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case FilterKind.HighPass:
                b1 = -(1 + cos); b0 = b2 = (1 + cos) / 2; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case FilterKind.BandPass: // 0 dB at the centre
                b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case FilterKind.Notch:
                b0 = 1; b1 = -2 * cos; b2 = 1; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            default: // Peak
                double a = Math.Pow(10, gainDb / 40);
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    public void Reset() => _z1 = _z2 = 0;

    /// <summary>
    /// Coefficients and state for hot loops that keep them in locals (the JIT leaves a seven-field struct in
    /// memory, which puts a store and a load into the feedback path of every sample).
    /// </summary>
    public readonly BiquadCoefficients Coefficients => new(_b0, _b1, _b2, _a1, _a2);
}

public readonly record struct BiquadCoefficients(double B0, double B1, double B2, double A1, double A2);

/// <summary>First-order low- or high-pass; cheap enough for tone shaping on every voice.</summary>
public struct OnePole
{
    double _a, _z;
    bool _high;

    public static OnePole LowPass(double freq) { var f = new OnePole(); f.Set(freq, false); return f; }
    public static OnePole HighPass(double freq) { var f = new OnePole(); f.Set(freq, true); return f; }

    public void Set(double freq, bool high)
    {
        freq = Math.Clamp(freq, 1.0, Osc.SampleRate * 0.45);
        _a = Math.Exp(-2 * Math.PI * freq / Osc.SampleRate);
        _high = high;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _z = x + _a * (_z - x);
        return _high ? (float)(x - _z) : (float)_z;
    }
}
