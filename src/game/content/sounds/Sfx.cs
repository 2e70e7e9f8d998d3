namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;

/// <summary>Building blocks shared by the effect sounds.</summary>
internal static class Sfx
{
    public static double N(string note) => Notes.Frequency(note);

    public static Mixdown Mix() => new();

    /// <summary>Short plucked note with a quick decay.</summary>
    public static Tone Blip(double freq, double dur, Waveform wave = Waveform.Square, double duty = 0.5, float gain = 1f) => new()
    {
        Wave = wave, Freq = freq, Duty = duty, Duration = dur, Gain = gain,
        Envelope = new Adsr(0.002, dur, 0.0, 0.02),
    };

    /// <summary>Held note with a soft end, for little tunes.</summary>
    public static Tone Note(double freq, double dur, Waveform wave = Waveform.Square, double duty = 0.5, float gain = 1f, double vibrato = 0) => new()
    {
        Wave = wave, Freq = freq, Duty = duty, Duration = dur, Gain = gain,
        Envelope = new Adsr(0.004, dur * 0.6, 0.55, Math.Min(0.12, dur)), VibratoDepth = vibrato, VibratoRate = 6,
        Filter = FilterKind.LowPass, Cutoff = Math.Min(freq * 8, 12000),
    };

    /// <summary>Bell: phase-modulated sine with an inharmonic partial and a long ring.</summary>
    public static Tone Bell(double freq, double ring = 0.8, float gain = 1f, double ratio = 3.5, double index = 2.2) => new()
    {
        Wave = Waveform.Sine, Freq = freq, Duration = ring, Gain = gain,
        FmRatio = ratio, FmIndex = index, FmIndexEnd = 0.1,
        Envelope = new Adsr(0.001, ring, 0, 0.05),
    };

    /// <summary>Glassy sparkle: a high, quiet bell.</summary>
    public static Tone Twinkle(double freq, double ring = 0.35, float gain = 0.5f) => Bell(freq, ring, gain, 2.0, 1.2);

    /// <summary>Metal ring: clangy sine with a non-integer modulator.</summary>
    public static Tone Ping(double freq, double ring = 0.3, float gain = 0.7f, double ratio = 1.414) => new()
    {
        Wave = Waveform.Sine, Freq = freq, Duration = ring, Gain = gain,
        FmRatio = ratio, FmIndex = 3.2, FmIndexEnd = 0.3,
        Envelope = new Adsr(0.0008, ring, 0, 0.03),
    };

    /// <summary>Band-passed noise whose centre sweeps from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tone Sweep(double from, double to, double dur, double attack = 0.02, double q = 1.2, float gain = 1f, uint seed = 3) => new()
    {
        Wave = Waveform.Noise, Freq = 0, Duration = dur, Gain = gain, Seed = seed,
        Filter = FilterKind.BandPass, Cutoff = from, CutoffEnd = to, Q = q,
        Envelope = new Adsr(attack, Math.Max(0.005, dur - attack), 0, 0.02),
    };

    /// <summary>Soft whoosh: pink noise through a moving band with a slow rise and fall.</summary>
    public static Tone Whoosh(double from, double to, double dur, float gain = 1f, uint seed = 5) => new()
    {
        Wave = Waveform.PinkNoise, Duration = dur * 0.5, Gain = gain, Seed = seed,
        Filter = FilterKind.BandPass, Cutoff = from, CutoffEnd = to, Q = 0.9,
        Envelope = new Adsr(dur * 0.45, 0.01, 1, dur * 0.5),
    };

    /// <summary>Puff of smoke: noise that darkens quickly.</summary>
    public static Tone Poof(double dur = 0.35, double bright = 3500, float gain = 1f, uint seed = 11) => new()
    {
        Wave = Waveform.Noise, Freq = 0, Duration = dur, Gain = gain, Seed = seed,
        Filter = FilterKind.LowPass, Cutoff = bright, CutoffEnd = 250, Q = 0.9,
        Envelope = new Adsr(0.004, dur, 0, 0.03),
    };

    /// <summary>Low body hit: sine dropping in pitch.</summary>
    public static Tone Thud(double from = 150, double to = 45, double dur = 0.25, float gain = 1f) => new()
    {
        Wave = Waveform.Sine, Freq = from, FreqEnd = to, SlideTime = dur * 0.4, SlideCurve = 0.5, Duration = dur, Gain = gain,
        Envelope = new Adsr(0.001, dur, 0, 0.02), Drive = 1.3f,
    };

    /// <summary>Short noise crack for the attack of hits.</summary>
    public static Tone Crack(double bright = 2500, double dur = 0.05, float gain = 0.8f, uint seed = 17) => new()
    {
        Wave = Waveform.Noise, Freq = 0, Duration = dur, Gain = gain, Seed = seed,
        Filter = FilterKind.HighPass, Cutoff = bright, Envelope = new Adsr(0.0005, dur, 0, 0.01),
    };

    /// <summary>Wooden knock: damped band-passed click with a body tone.</summary>
    public static Tone Knock(double freq = 420, float gain = 1f) => new()
    {
        Wave = Waveform.Triangle, Freq = freq * 1.3, FreqEnd = freq, SlideTime = 0.01, Duration = 0.07, Gain = gain,
        NoiseMix = 0.35f, Filter = FilterKind.BandPass, Cutoff = freq * 2, Q = 1.5, Envelope = new Adsr(0.0005, 0.07, 0, 0.01),
    };

    /// <summary>Arpeggio of bells or notes, <paramref name="step"/> seconds apart.</summary>
    public static Mixdown Arp(this Mixdown m, string notes, double step, Func<double, Tone> voice, double at = 0, float gain = 1f)
    {
        double t = at;
        foreach (var n in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            m.Add(voice(N(n)), t, gain);
            t += step;
        }
        return m;
    }

    public static Mixdown Arp(this Mixdown m, string notes, double step, Func<double, Tone> voice, double at, float gain, double accel)
    {
        double t = at;
        foreach (var n in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            m.Add(voice(N(n)), t, gain);
            t += step;
            step *= accel;
        }
        return m;
    }

    /// <summary>Rising shimmer: a cluster of twinkles climbing a scale.</summary>
    public static Mixdown Sparkle(this Mixdown m, double at, double dur, double low = 1800, double high = 5200, int count = 10, float gain = 0.35f, uint seed = 1)
    {
        var rnd = new NoiseSource(seed);
        for (int i = 0; i < count; i++)
        {
            double x = (double)i / Math.Max(1, count - 1);
            double f = low * Math.Pow(high / low, x) * (1 + 0.04 * rnd.White());
            m.Add(Twinkle(f, 0.25, 1f), at + dur * x * (0.9 + 0.1 * rnd.Next01()), gain * (float)(0.7 + 0.3 * rnd.Next01()));
        }
        return m;
    }
}
