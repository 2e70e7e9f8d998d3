namespace Tamorin.Platform.Synth;

/// <summary>Something a <see cref="Song"/> track can play. Implementations add into the buffer and keep no state between notes.</summary>
public abstract class Instrument
{
    /// <summary>Seconds the sound may last after the note's length.</summary>
    public abstract double Tail { get; }

    /// <summary>Adds one note of <paramref name="length"/> seconds at sample <paramref name="start"/>.</summary>
    public abstract void Play(float[] dst, int start, double freq, double length, float velocity, uint seed);

    protected static int End(float[] dst, int start, double seconds) => Math.Min(dst.Length, start + Dsp.Samples(seconds));
}

/// <summary>
/// Subtractive voice: one or two band-limited oscillators, an amplitude envelope, a low-pass with its own decaying
/// envelope, vibrato that fades in, a scoop into the note, optional drive and breath noise.
/// </summary>
public sealed class SynthVoice : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    public double Duty { get; init; } = 0.5;
    public Waveform Wave2 { get; init; } = Waveform.Saw;
    public float Mix2 { get; init; }
    /// <summary>Second oscillator's frequency ratio (2 = octave up) and detune in cents.</summary>
    public double Ratio2 { get; init; } = 1;
    public double Detune { get; init; }
    public Adsr Envelope { get; init; } = new(0.01, 0.3, 0.7, 0.15);
    /// <summary>Low-pass cutoff in Hz; 0 leaves the filter out.</summary>
    public double Cutoff { get; init; }
    public double FilterEnv { get; init; }
    public double FilterDecay { get; init; } = 0.2;
    public double Q { get; init; } = 0.8;
    /// <summary>How much the cutoff follows the note: 1 = fully, 0 = fixed.</summary>
    public double KeyTrack { get; init; } = 0.5;
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.25;
    public double ScoopSemitones { get; init; }
    public double ScoopTime { get; init; } = 0.04;
    public float Drive { get; init; }
    public float Breath { get; init; }
    public double HighPass { get; init; }

    public override double Tail => Envelope.Release;

    public override void Play(float[] dst, int start, double freq, double length, float velocity, uint seed)
    {
        int end = End(dst, start, length + Envelope.Release);
        var noise = new NoiseSource(seed);
        var lp = new Biquad();
        bool filtered = Cutoff > 0;
        double key = Math.Pow(freq / 261.63, KeyTrack);
        if (filtered) lp.Set(FilterKind.LowPass, Cutoff * key + FilterEnv, Q);
        var hp = OnePole.HighPass(HighPass > 0 ? HighPass : 1);
        double ratio2 = Env.Semitones(Detune / 100.0) * Ratio2;
        // start the phases apart so stacked notes do not all begin on the same spike
        double p1 = noise.Next01(), p2 = noise.Next01();
        const double dtS = 1.0 / Osc.SampleRate;
        double scoopFrom = Env.Semitones(ScoopSemitones);
        float driveNorm = Drive > 0 ? 1f / Dsp.FastTanh(Drive) : 1f;
        Span<float> osc = stackalloc float[Block];

        // pitch, envelope and filter move once per block; the envelope is ramped inside it
        int first = Math.Max(start, 0);
        double z1 = 0, z2 = 0;
        float mix2 = Mix2, breath = Breath, drive = Drive;
        bool highPass = HighPass > 0;
        for (int b = first; b < end; b += Block)
        {
            int bEnd = Math.Min(end, b + Block);
            int count = bEnd - b;
            double t = (b - start) * dtS;
            double f = freq;
            if (ScoopSemitones != 0 && t < ScoopTime) f *= Env.Glide(t, scoopFrom, 1, ScoopTime);
            if (VibratoDepth > 0 && t > VibratoDelay)
            {
                double depth = VibratoDepth * Math.Min(1, (t - VibratoDelay) / 0.3);
                f *= 1 + 0.0578 * depth * Osc.Sin(VibratoRate * t);
            }
            if (filtered && FilterEnv != 0) lp.Set(FilterKind.LowPass, Cutoff * key + FilterEnv * Math.Exp(-t / FilterDecay), Q);
            double dt = f * dtS;
            var block = osc[..count];
            Osc.Fill(block, Wave, ref p1, dt, Duty, 1f, false, ref noise);
            if (mix2 > 0) Osc.Fill(block, Wave2, ref p2, dt * ratio2, Duty, mix2, true, ref noise);

            float e = (float)Envelope.Level(t, length) * velocity;
            float eEnd = (float)Envelope.Level((bEnd - start) * dtS, length) * velocity;
            float de = (eEnd - e) / count;
            var (c0, c1, c2, d1, d2) = lp.Coefficients;
            for (int j = 0; j < count; j++)
            {
                float s = block[j];
                if (breath > 0) s += breath * noise.White();
                if (filtered)
                {
                    double y = c0 * s + z1;
                    z1 = c1 * s - d1 * y + z2;
                    z2 = c2 * s - d2 * y;
                    s = (float)y;
                }
                if (highPass) s = hp.Process(s);
                if (drive > 0) s = Dsp.FastTanh(s * drive) * driveNorm;
                dst[b + j] += s * e;
                e += de;
            }
        }
    }

    const int Block = 32;
}

/// <summary>Two-operator phase modulation: bells, marimba, electric piano, glassy pads.</summary>
public sealed class FmVoice : Instrument
{
    public double Ratio { get; init; } = 1;
    public double Index { get; init; } = 1;
    /// <summary>Seconds for the modulation depth to fall to a third; 0 keeps it constant.</summary>
    public double IndexDecay { get; init; } = 0.5;
    public double Ratio2 { get; init; } = 1;
    public double Index2 { get; init; }
    public double Index2Decay { get; init; } = 0.05;
    public Adsr Envelope { get; init; } = new(0.002, 1.5, 0, 0.3);
    public double Detune { get; init; }
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; } = 5;

    public override double Tail => Envelope.Release;

    public override void Play(float[] dst, int start, double freq, double length, float velocity, uint seed)
    {
        int end = End(dst, start, length + Envelope.Release);
        const double dtS = 1.0 / Osc.SampleRate;
        double pc = 0, pm = 0, pm2 = 0, pd = 0;
        double detune = Env.Semitones(Detune / 100.0);
        // decays as per-sample factors: cheaper than an exponential per sample
        double index = Index / (2 * Math.PI), k1 = IndexDecay > 0 ? Math.Exp(-dtS / IndexDecay) : 1;
        double index2 = Index2 / (2 * Math.PI), k2 = Math.Exp(-dtS / Math.Max(1e-4, Index2Decay));
        int first = Math.Max(start, 0);
        for (int b = first; b < end; b += 32)
        {
            int bEnd = Math.Min(end, b + 32);
            double t = (b - start) * dtS;
            double f = freq;
            if (VibratoDepth > 0) f *= 1 + 0.0578 * VibratoDepth * Osc.Sin(VibratoRate * t);
            double dt = f * dtS, dtm = dt * Ratio, dtm2 = dt * Ratio2, dtd = dt * detune;
            float e = (float)Envelope.Level(t, length) * velocity;
            float eEnd = (float)Envelope.Level((bEnd - start) * dtS, length) * velocity;
            float de = (eEnd - e) / (bEnd - b);
            for (int i = b; i < bEnd; i++)
            {
                // modulation in cycles (index / 2π), so the table sine takes it directly
                double mod = index * Osc.Sin(pm);
                if (Index2 > 0) mod += index2 * Osc.Sin(pm2);
                index *= k1;
                index2 *= k2;
                float s = Osc.Sin(pc + mod);
                if (Detune != 0)
                {
                    s = 0.5f * (s + Osc.Sin(pd + mod));
                    pd += dtd;
                    if (pd >= 1) pd -= Math.Floor(pd);
                }
                pc += dt;
                if (pc >= 1) pc -= 1;
                pm += dtm;
                if (pm >= 1) pm -= Math.Floor(pm);
                pm2 += dtm2;
                if (pm2 >= 1) pm2 -= Math.Floor(pm2);
                dst[i] += s * e;
                e += de;
            }
        }
    }
}

/// <summary>Plucked string (Karplus-Strong) with an all-pass for exact tuning: guitar, harp, oud, harpsichord.</summary>
public sealed class PluckVoice : Instrument
{
    /// <summary>Seconds for the string to ring down by 60 dB.</summary>
    public double Sustain { get; init; } = 1.5;
    /// <summary>Cutoff of the excitation noise in Hz: lower is softer.</summary>
    public double Brightness { get; init; } = 6000;
    /// <summary>Seconds the string is damped over after the note ends.</summary>
    public double Release { get; init; } = 0.08;
    /// <summary>0 = the pick is at the end of the string, 0.5 = in the middle (hollower).</summary>
    public double PickPosition { get; init; } = 0.15;
    public float Drive { get; init; }

    public override double Tail => Release;

    public override void Play(float[] dst, int start, double freq, double length, float velocity, uint seed)
    {
        int end = End(dst, start, length + Release);
        double period = Osc.SampleRate / freq;
        // the averaging filter adds half a sample of delay
        double delay = period - 0.5;
        int n = Math.Max(2, (int)Math.Floor(delay - 0.1));
        double frac = delay - n;
        double c = (1 - frac) / (1 + frac);
        Span<float> line = n <= 4096 ? stackalloc float[n] : new float[n];

        var noise = new NoiseSource(seed);
        var lp = OnePole.LowPass(Brightness);
        for (int j = 0; j < n; j++) line[j] = lp.Process(noise.White());
        int pick = (int)(PickPosition * n);
        if (pick > 0)
        {
            // comb out the harmonics a pick at this point would not excite
            Span<float> tmp = n <= 4096 ? stackalloc float[n] : new float[n];
            for (int j = 0; j < n; j++) tmp[j] = line[j] - line[(j + pick) % n];
            tmp.CopyTo(line);
        }
        double mean = 0;
        for (int j = 0; j < n; j++) mean += line[j];
        mean /= n;
        for (int j = 0; j < n; j++) line[j] -= (float)mean;

        double loss = Math.Pow(0.001, period / (Sustain * Osc.SampleRate));
        double apX = 0, apY = 0;
        float prev = 0;
        int idx = 0;
        int gate = Dsp.Samples(length);
        int releaseN = Math.Max(1, Dsp.Samples(Release));
        float driveNorm = Drive > 0 ? 1f / Dsp.FastTanh(Drive) : 1f;
        for (int i = Math.Max(start, 0), k = i - start; i < end; i++, k++)
        {
            float cur = line[idx];
            float avg = 0.5f * (cur + prev);
            prev = cur;
            double ap = c * avg + apX - c * apY;
            apX = avg;
            apY = ap;
            line[idx] = (float)(ap * loss);
            if (++idx == n) idx = 0;
            float s = cur;
            if (Drive > 0) s = Dsp.FastTanh(s * Drive) * driveNorm;
            float amp = velocity;
            if (k > gate)
            {
                float r = 1f - (k - gate) / (float)releaseN;
                amp *= r > 0 ? r * r : 0;
            }
            else if (k < 32) amp *= k / 32f;
            dst[i] += s * amp;
        }
    }
}

/// <summary>
/// Drum voice: a pitched body with a pitch drop, a filtered noise layer, optional metallic squares (for hats and
/// cymbals), a click and hand-clap bursts. Presets for the kit below.
/// </summary>
public sealed class DrumVoice : Instrument
{
    public double ToneFreq { get; init; } = 55;
    public double ToneStart { get; init; } = 55;
    public double PitchDecay { get; init; } = 0.03;
    public double ToneDecay { get; init; } = 0.3;
    public float ToneLevel { get; init; } = 1;
    public float NoiseLevel { get; init; }
    public double NoiseDecay { get; init; } = 0.1;
    public FilterKind NoiseFilter { get; init; } = FilterKind.HighPass;
    public double NoiseFreq { get; init; } = 2000;
    public double NoiseQ { get; init; } = 0.7;
    public float MetalLevel { get; init; }
    public double MetalDecay { get; init; } = 0.05;
    public float Click { get; init; }
    public int Bursts { get; init; } = 1;
    public float Drive { get; init; }
    /// <summary>When set, a note's frequency replaces <see cref="ToneFreq"/> (and scales the start).</summary>
    public bool Tuned { get; init; }

    /// <summary>Drums ring for five time constants of their longest layer, whatever the note's length.</summary>
    public override double Tail => Math.Max(Math.Max(ToneLevel > 0 ? ToneDecay : 0, Math.Max(NoiseLevel > 0 ? NoiseDecay : 0, MetalLevel > 0 ? MetalDecay : 0)) * 5, 0.02);

    public static DrumVoice Kick(double start = 150, double end = 48, double decay = 0.14, float click = 0.35f) =>
        new() { ToneStart = start, ToneFreq = end, PitchDecay = 0.035, ToneDecay = decay, Click = click, Drive = 1.2f };

    public static DrumVoice Snare(double tone = 190, double noiseDecay = 0.07, double brightness = 1800) =>
        new()
        {
            ToneStart = tone * 1.5, ToneFreq = tone, PitchDecay = 0.02, ToneDecay = 0.05, ToneLevel = 0.55f,
            NoiseLevel = 0.9f, NoiseDecay = noiseDecay, NoiseFilter = FilterKind.HighPass, NoiseFreq = brightness,
        };

    public static DrumVoice HiHat(double decay = 0.03, double brightness = 7500) =>
        new()
        {
            ToneLevel = 0, NoiseLevel = 0.6f, NoiseDecay = decay, NoiseFilter = FilterKind.HighPass,
            NoiseFreq = brightness, MetalLevel = 0.5f, MetalDecay = decay,
        };

    public static DrumVoice Shaker(double decay = 0.03) =>
        new() { ToneLevel = 0, NoiseLevel = 0.8f, NoiseDecay = decay, NoiseFilter = FilterKind.BandPass, NoiseFreq = 6500, NoiseQ = 1.2 };

    public static DrumVoice Tom(double freq = 110, double decay = 0.16) =>
        new() { ToneStart = freq * 1.6, ToneFreq = freq, PitchDecay = 0.05, ToneDecay = decay, NoiseLevel = 0.15f, NoiseDecay = 0.04, NoiseFreq = 1500, Tuned = true };

    public static DrumVoice Clap() =>
        new() { ToneLevel = 0, NoiseLevel = 1, NoiseDecay = 0.06, NoiseFilter = FilterKind.BandPass, NoiseFreq = 1400, NoiseQ = 1.4, Bursts = 3 };

    public static DrumVoice Crash(double decay = 0.6) =>
        new()
        {
            ToneLevel = 0, NoiseLevel = 0.55f, NoiseDecay = decay, NoiseFilter = FilterKind.HighPass, NoiseFreq = 5000,
            MetalLevel = 0.35f, MetalDecay = decay * 0.6,
        };

    /// <summary>Big low drum for heavy pieces: long boomy body with a skin slap.</summary>
    public static DrumVoice Taiko(double freq = 70) =>
        new()
        {
            ToneStart = freq * 1.5, ToneFreq = freq, PitchDecay = 0.06, ToneDecay = 0.22, NoiseLevel = 0.35f,
            NoiseDecay = 0.06, NoiseFilter = FilterKind.BandPass, NoiseFreq = 900, NoiseQ = 0.8, Drive = 1.4f,
        };

    // inharmonic square partials of the classic drum-machine cymbal
    static readonly double[] MetalFreqs = { 205.3, 304.4, 369.6, 522.7, 540.0, 800.0 };

    public override void Play(float[] dst, int start, double freq, double length, float velocity, uint seed)
    {
        double scale = Tuned && freq > 0 ? freq / ToneFreq : 1;
        double f0 = ToneStart * scale, f1 = ToneFreq * scale;
        // five time constants: about -43 dB, then a short fade takes the rest
        int n = Dsp.Samples(Tail);
        int end = Math.Min(dst.Length, start + n);
        int fadeFrom = n * 4 / 5;
        var noise = new NoiseSource(seed);
        var nf = Biquad.Create(NoiseFilter, NoiseFreq, NoiseQ);
        var mf = Biquad.Create(FilterKind.HighPass, 7000, 0.7);
        var mf2 = Biquad.Create(FilterKind.BandPass, 10000, 0.8);
        Span<double> mp = stackalloc double[MetalFreqs.Length];
        const double dtS = 1.0 / Osc.SampleRate;
        double kTone = Math.Exp(-dtS / ToneDecay), kNoise = Math.Exp(-dtS / NoiseDecay), kMetal = Math.Exp(-dtS / MetalDecay);
        double kPitch = Math.Exp(-dtS / PitchDecay);
        double envT = ToneLevel, envN = NoiseLevel, envM = MetalLevel, bend = f0 - f1;
        float driveNorm = Drive > 0 ? 1f / Dsp.FastTanh(Drive) : 1f;
        int burstLen = Dsp.Samples(0.011), burstEnd = burstLen * (Bursts - 1);
        double phase = 0;
        for (int i = Math.Max(start, 0), k = i - start; i < end; i++, k++)
        {
            double s = 0;
            if (ToneLevel > 0)
            {
                s += envT * Osc.Sin(phase);
                Osc.Advance(ref phase, (f1 + bend) * dtS);
                bend *= kPitch;
                envT *= kTone;
            }
            if (NoiseLevel > 0)
            {
                double env = envN;
                // a clap is a few quick bursts before the main decay
                if (k < burstEnd) env = NoiseLevel * Math.Exp(-(k % burstLen) * dtS / 0.004);
                else envN *= kNoise;
                s += env * nf.Process(noise.White());
            }
            if (MetalLevel > 0)
            {
                double m = 0;
                for (int j = 0; j < mp.Length; j++)
                {
                    m += mp[j] < 0.5 ? 1 : -1;
                    double p = mp[j] + MetalFreqs[j] * 1.7 * dtS;
                    mp[j] = p >= 1 ? p - 1 : p;
                }
                s += envM * mf2.Process(mf.Process((float)(m / 6)));
                envM *= kMetal;
            }
            if (Click > 0 && k < 200) s += Click * noise.White() * (1 - k / 200.0);
            float v = (float)s;
            if (Drive > 0) v = Dsp.FastTanh(v * Drive) * driveNorm;
            if (k > fadeFrom) v *= (n - k) / (float)(n - fadeFrom);
            dst[i] += v * velocity;
        }
    }
}
