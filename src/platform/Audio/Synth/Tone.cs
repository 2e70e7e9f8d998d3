namespace Tamorin.Platform.Synth;

/// <summary>
/// One sound-effect voice in the manner of the classic retro effect generators: a waveform with an envelope,
/// a pitch slide with vibrato and one jump, a swept filter, optional phase modulation for metallic tones.
/// Instances are immutable descriptions; rendering keeps its state on the stack, so one tone may be rendered
/// from several threads.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Square;
    /// <summary>Start frequency in Hz. For <see cref="Waveform.Noise"/> it is the sample-and-hold rate (0 = white).</summary>
    public double Freq { get; init; } = 440;
    /// <summary>Slide target in Hz; 0 keeps the pitch.</summary>
    public double FreqEnd { get; init; }
    /// <summary>Slide time in seconds; 0 slides over the whole tone.</summary>
    public double SlideTime { get; init; }
    /// <summary>Above 1 the slide starts slowly and speeds up, below 1 it starts fast.</summary>
    public double SlideCurve { get; init; } = 1;
    /// <summary>Gate time in seconds; the release follows.</summary>
    public double Duration { get; init; } = 0.2;
    public Adsr Envelope { get; init; } = new(0.003, 0.15, 0, 0.03);
    public double Duty { get; init; } = 0.5;
    public double DutyEnd { get; init; } = -1;
    public double VibratoDepth { get; init; }   // semitones
    public double VibratoRate { get; init; } = 6;
    /// <summary>After <see cref="JumpTime"/> seconds the pitch is multiplied by <see cref="JumpRatio"/>.</summary>
    public double JumpTime { get; init; } = -1;
    public double JumpRatio { get; init; } = 1;
    public FilterKind Filter { get; init; }
    public double Cutoff { get; init; } = 2000;
    /// <summary>Cutoff at the end of the sound; 0 keeps it fixed.</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; } = 0.7071;
    /// <summary>One-pole high-pass in Hz, 0 for none.</summary>
    public double HighPass { get; init; }
    /// <summary>Phase modulation by a sine at <see cref="FmRatio"/> × frequency.</summary>
    public double FmRatio { get; init; } = 1;
    public double FmIndex { get; init; }
    public double FmIndexEnd { get; init; } = -1;
    /// <summary>Second oscillator detuned by this many cents, mixed equally.</summary>
    public double Detune { get; init; }
    public float NoiseMix { get; init; }
    public float Drive { get; init; }
    public float Gain { get; init; } = 1;
    public uint Seed { get; init; } = 1;

    public double Length => Duration + Envelope.Release;

    public float[] Render()
    {
        var buf = new float[Dsp.Samples(Length) + 1];
        RenderInto(buf, 0);
        return buf;
    }

    /// <summary>Adds the tone into <paramref name="dst"/> from sample <paramref name="start"/>.</summary>
    public void RenderInto(float[] dst, int start, float gain = 1f)
    {
        int n = Dsp.Samples(Length);
        int end = Math.Min(dst.Length, start + n);
        var noise = new NoiseSource(Seed);
        var filter = Biquad.Create(Filter, Cutoff, Q);
        var hp = OnePole.HighPass(HighPass > 0 ? HighPass : 1);
        bool sweep = Filter != FilterKind.None && CutoffEnd > 0 && CutoffEnd != Cutoff;
        double slide = SlideTime > 0 ? SlideTime : Duration;
        double total = Length;
        double phase = 0, phase2 = 0, modPhase = 0;
        float held = 0;
        double dutyEnd = DutyEnd < 0 ? Duty : DutyEnd;
        double fmEnd = FmIndexEnd < 0 ? FmIndex : FmIndexEnd;
        double detune = Env.Semitones(Detune / 100.0);
        float g = gain * Gain;
        float driveNorm = Drive > 0 ? 1f / Dsp.FastTanh(Drive) : 1f;
        const double dtS = 1.0 / Osc.SampleRate;
        const int Block = 16;

        // pitch, duty, modulation depth, cutoff and envelope move once per block; the envelope is ramped inside
        for (int b = Math.Max(start, 0); b < end; b += Block)
        {
            int bEnd = Math.Min(end, b + Block);
            double t = (b - start) * dtS;
            double x = t / total;
            double f = FreqEnd > 0 ? Env.Glide(t, Freq, FreqEnd, slide, SlideCurve) : Freq;
            if (JumpTime >= 0 && t >= JumpTime) f *= JumpRatio;
            if (VibratoDepth != 0) f *= 1 + 0.0578 * VibratoDepth * Osc.Sin(VibratoRate * t);
            double dt = f * dtS;
            double duty = Duty + (dutyEnd - Duty) * x;
            double index = (FmIndex + (fmEnd - FmIndex) * x) / (2 * Math.PI);
            if (sweep) filter.Set(Filter, Cutoff * Math.Pow(CutoffEnd / Cutoff, x), Q);
            float e = (float)Envelope.Level(t, Duration) * g;
            float de = ((float)Envelope.Level((bEnd - start) * dtS, Duration) * g - e) / (bEnd - b);

            for (int i = b; i < bEnd; i++)
            {
                float s;
                if (Wave == Waveform.Noise)
                {
                    if (Freq <= 0 || Freq >= Osc.SampleRate || Osc.Advance(ref phase, dt)) held = noise.White();
                    s = held;
                }
                else if (Wave == Waveform.PinkNoise)
                {
                    s = noise.Pink();
                }
                else
                {
                    double p = phase;
                    if (FmIndex > 0)
                    {
                        p += index * Osc.Sin(modPhase);
                        p -= Math.Floor(p);
                        Osc.Advance(ref modPhase, dt * FmRatio);
                    }
                    s = Wave == Waveform.Sine ? Osc.Sin(p) : Osc.Sample(Wave, p, dt, duty, ref noise);
                    Osc.Advance(ref phase, dt);
                    if (Detune != 0)
                    {
                        s = 0.5f * (s + Osc.Sample(Wave, phase2, dt * detune, duty, ref noise));
                        Osc.Advance(ref phase2, dt * detune);
                    }
                    if (NoiseMix > 0) s = s * (1 - NoiseMix) + noise.White() * NoiseMix;
                }
                if (Filter != FilterKind.None) s = filter.Process(s);
                if (HighPass > 0) s = hp.Process(s);
                if (Drive > 0) s = Dsp.FastTanh(s * Drive) * driveNorm;
                dst[i] += s * e;
                e += de;
            }
        }
    }
}

/// <summary>Builds a one-shot sound from layered parts, then cleans and levels it.</summary>
public sealed class Mixdown
{
    float[] _buf = new float[Osc.SampleRate / 4];
    int _length;

    public int Length => _length;
    public Span<float> Span => _buf.AsSpan(0, _length);

    public Mixdown Add(Tone tone, double at = 0, float gain = 1f)
    {
        int start = Dsp.Samples(at);
        Ensure(start + Dsp.Samples(tone.Length) + 1);
        tone.RenderInto(_buf, start, gain);
        return this;
    }

    public Mixdown Add(ReadOnlySpan<float> clip, double at = 0, float gain = 1f)
    {
        int start = Dsp.Samples(at);
        Ensure(start + clip.Length);
        Dsp.Add(_buf, clip, start, gain);
        return this;
    }

    /// <summary>Runs <paramref name="part"/> into the buffer at <paramref name="at"/> seconds; it gets a span to add to.</summary>
    public Mixdown Add(double seconds, SpanAction part, double at = 0)
    {
        int start = Dsp.Samples(at);
        int n = Dsp.Samples(seconds);
        Ensure(start + n);
        part(_buf.AsSpan(start, n));
        return this;
    }

    public delegate void SpanAction(Span<float> target);

    public Mixdown Echo(double delay, float feedback, float mix, double damp = 5000)
    {
        Ensure(_length + Dsp.Samples(Dsp.EchoTail(delay, feedback)));
        Dsp.Echo(Span, delay, feedback, mix, damp);
        return this;
    }

    public Mixdown Filter(FilterKind kind, double freq, double q = 0.7071)
    {
        var f = Biquad.Create(kind, freq, q);
        f.Process(Span);
        return this;
    }

    /// <summary>DC out, silent tail cut, short fade at the end, peak set to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak = 0.5f, double fadeOut = 0.01)
    {
        var s = Span;
        Dsp.RemoveDc(s);
        int n = Math.Max(1, Dsp.AudibleLength(s, Dsp.Peak(s) * 1e-3f));
        var result = s[..n].ToArray();
        Dsp.FadeOut(result, Math.Min(fadeOut, n / (double)Osc.SampleRate));
        Dsp.Normalize(result, peak);
        return result;
    }

    void Ensure(int length)
    {
        if (length > _buf.Length) Array.Resize(ref _buf, Math.Max(length, _buf.Length * 2));
        if (length > _length) _length = length;
    }
}
