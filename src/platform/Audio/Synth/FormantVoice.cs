namespace Tamorin.Platform.Synth;

/// <summary>
/// One syllable of a voice line: optional leading consonants (h, k, t, p, s, y, w, m, n) and one or more vowels
/// (a, e, i, o, u; several glide into each other). Pitches are ratios of the voice's base pitch.
/// </summary>
public readonly record struct Syllable(string Sound, double Duration, double PitchStart, double PitchEnd, float Level = 1f);

/// <summary>
/// A small synthetic voice: a band-limited glottal buzz with breath, shaped by three formant band-passes that
/// glide between vowels, with a pitch contour per syllable. One instance is one character: every line it says
/// shares its pitch, formant size and breathiness.
/// </summary>
public sealed class FormantVoice
{
    /// <summary>Pitch for a ratio of 1, in Hz.</summary>
    public double BasePitch { get; init; } = 300;
    /// <summary>Multiplies every formant: above 1 sounds smaller.</summary>
    public double FormantScale { get; init; } = 1.25;
    public float Breath { get; init; } = 0.06f;
    public double VibratoDepth { get; init; } = 0.25;
    public double VibratoRate { get; init; } = 6.5;
    /// <summary>Random wobble of the pitch, in semitones.</summary>
    public double Jitter { get; init; } = 0.12;
    public uint Seed { get; init; } = 7;

    // F1, F2, F3 in Hz for an adult; scaled by FormantScale
    static (double, double, double) Formants(char vowel) => vowel switch
    {
        'a' => (800, 1200, 2700),
        'e' => (500, 1750, 2550),
        'i' => (300, 2250, 3000),
        'o' => (480, 850, 2600),
        'u' => (330, 750, 2400),
        'm' or 'n' => (260, 1100, 2300),
        _ => (600, 1400, 2600),
    };

    public float[] Say(params Syllable[] syllables)
    {
        double total = 0.05;
        foreach (var s in syllables) total += s.Duration;
        var buf = new float[Dsp.Samples(total)];
        RenderInto(buf, 0, syllables);
        return buf;
    }

    public void RenderInto(float[] dst, int start, Syllable[] syllables, float gain = 1f)
    {
        var noise = new NoiseSource(Seed);
        var f1 = new Biquad(); var f2 = new Biquad(); var f3 = new Biquad();
        // the saw falls 6 dB per octave; a first difference flattens it so every formant speaks at its own level
        float prevBuzz = 0;
        var soften = OnePole.LowPass(6000);
        var hiss = Biquad.Create(FilterKind.HighPass, 4500, 0.7);
        const double dtS = 1.0 / Osc.SampleRate;
        double phase = 0, jitter = 0, jitterTarget = 0;
        int pos = start;
        (double, double, double) prevF = (0, 0, 0);
        double vibPhase = 0;

        foreach (var syl in syllables)
        {
            ParseSound(syl.Sound, out string consonants, out string vowels);
            int n = Dsp.Samples(syl.Duration);
            bool hasH = consonants.Contains('h'), hasS = consonants.Contains('s');
            bool plosive = consonants.IndexOfAny(['k', 't', 'p']) >= 0;
            char glideFrom = consonants.Contains('y') ? 'i' : consonants.Contains('w') ? 'u' : consonants.IndexOfAny(['m', 'n']) >= 0 ? 'm' : '\0';
            double lead = (hasS ? 0.06 : 0) + (plosive ? 0.018 : 0) + (hasH ? 0.035 : 0);
            double glide = glideFrom != '\0' ? 0.06 : 0;
            // the release burst sits where the tongue or lips let go: 't' high, 'k' middle, 'p' low
            var burst = Biquad.Create(FilterKind.BandPass, consonants.Contains('t') ? 4500 : consonants.Contains('k') ? 2600 : 1300, 1.2);
            var startF = glideFrom != '\0' ? Formants(glideFrom) : prevF.Item1 > 0 ? prevF : Formants(vowels[0]);

            for (int k = 0; k < n; k++, pos++)
            {
                double t = k * dtS;
                double x = (double)k / n;
                double voiceT = t - lead;

                // formant target: glide through the vowels across the voiced part
                if ((k & 31) == 0)
                {
                    var target = VowelAt(vowels, Math.Clamp(voiceT / Math.Max(1e-3, syl.Duration - lead), 0, 1));
                    double g = glide > 0 ? Math.Clamp(voiceT / glide, 0, 1) : Math.Clamp(voiceT / 0.03 + 1, 0, 1);
                    var fs = (Lerp(startF.Item1, target.Item1, g), Lerp(startF.Item2, target.Item2, g), Lerp(startF.Item3, target.Item3, g));
                    // resonators in series, as in the vocal tract: each formant rides on the fall of the one
                    // below, so a low second formant ('u') leaves little above it and a high one ('i') stands out
                    f1.Set(FilterKind.LowPass, fs.Item1 * FormantScale, fs.Item1 * FormantScale / 110);
                    f2.Set(FilterKind.LowPass, fs.Item2 * FormantScale, fs.Item2 * FormantScale / 170);
                    f3.Set(FilterKind.LowPass, fs.Item3 * FormantScale, fs.Item3 * FormantScale / 240);
                    prevF = fs;
                    if ((k & 1023) == 0) jitterTarget = Jitter * (noise.Next01() * 2 - 1);
                }
                jitter += (jitterTarget - jitter) * 0.001;

                double ratio = syl.PitchStart * Math.Pow(syl.PitchEnd / syl.PitchStart, x);
                double f = BasePitch * ratio * Env.Semitones(jitter + VibratoDepth * Math.Sin(vibPhase));
                vibPhase += 2 * Math.PI * VibratoRate * dtS;
                double dt = f * dtS;

                // voicing rises after the consonants, falls at the end of the syllable
                double voiced = voiceT < 0 ? 0 : Math.Min(1, voiceT / 0.012);
                double tail = Math.Min(0.06, syl.Duration * 0.35);
                double rest = syl.Duration - t;
                if (rest < tail) voiced *= rest / tail;

                float saw = Osc.SawBlep(phase, dt);
                float buzz = soften.Process((saw - 0.95f * prevBuzz) * 0.5f);
                prevBuzz = saw;
                Osc.Advance(ref phase, dt);
                float w = noise.White();
                float source = (float)(buzz * voiced) + w * Breath * (float)voiced;

                // aspiration for 'h': noise through the vowel's formants
                if (hasH && voiceT < 0.01 && t < lead + 0.01) source += w * 0.15f * (float)Math.Min(1, t / 0.01);

                float s = f3.Process(f2.Process(f1.Process(source))) * 0.05f;

                if (hasS && t < 0.06) s += hiss.Process(w) * 0.06f * (float)Math.Sin(Math.PI * t / 0.06);
                if (plosive)
                {
                    double bt = t - (hasS ? 0.06 : 0);
                    if (bt >= 0 && bt < 0.014) s += burst.Process(w) * 0.035f * (float)Math.Sin(Math.PI * bt / 0.014);
                }
                if (pos >= 0 && pos < dst.Length) dst[pos] += s * syl.Level * gain * 2.2f;
            }
        }
    }

    static void ParseSound(string sound, out string consonants, out string vowels)
    {
        int i = 0;
        while (i < sound.Length && "aeiou".IndexOf(sound[i]) < 0) i++;
        consonants = sound[..i];
        vowels = i < sound.Length ? sound[i..] : "a";
    }

    static (double, double, double) VowelAt(string vowels, double x)
    {
        if (vowels.Length == 1) return Formants(vowels[0]);
        double p = x * (vowels.Length - 1);
        int a = Math.Min((int)p, vowels.Length - 2);
        double g = Math.Clamp(p - a, 0, 1);
        var fa = Formants(vowels[a]);
        var fb = Formants(vowels[a + 1]);
        return (Lerp(fa.Item1, fb.Item1, g), Lerp(fa.Item2, fb.Item2, g), Lerp(fa.Item3, fb.Item3, g));
    }

    static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
