namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;
using static Tamorin.Game.Content.Sounds.Sfx;

/// <summary>The walk map's alerts, the chest scene and the merge cut.</summary>
internal static class ChestSounds
{
    static readonly Waveform Sq = Waveform.Square, Saw = Waveform.Saw, Tri = Waveform.Triangle, Sine = Waveform.Sine;

    // "!" above a monster's head
    public static float[] MonsterFound() => Mix()
        .Add(new Tone { Wave = Sq, Duty = 0.25, Freq = N("E5"), FreqEnd = N("B5"), SlideTime = 0.05, Duration = 0.08, Gain = 0.6f, Envelope = new Adsr(0.002, 0.08, 0, 0.01) })
        .Add(new Tone { Wave = Sq, Duty = 0.25, Freq = N("E6"), Duration = 0.12, Gain = 0.6f, Envelope = new Adsr(0.002, 0.12, 0, 0.03) }, 0.09)
        .Finish();

    // bumping into a monster: a whack and a swirl into battle
    public static float[] MonsterHit() => Mix()
        .Add(Thud(200, 60, 0.15, 1f))
        .Add(Crack(2500, 0.05, 0.6f, 501))
        .Add(Whoosh(400, 4000, 0.5, 0.6f, 502), 0.05)
        .Add(new Tone { Wave = Sq, Duty = 0.3, Freq = N("C5"), FreqEnd = N("C6"), Duration = 0.35, Gain = 0.25f, VibratoDepth = 0.5, VibratoRate = 16, Envelope = new Adsr(0.02, 0.3, 0.3, 0.05) }, 0.08)
        .Finish();

    public static float[] ChestJiggle()
    {
        var m = Mix();
        double[] at = { 0, 0.07, 0.15, 0.22 };
        for (int i = 0; i < at.Length; i++)
        {
            m.Add(Knock(300 + (i % 2) * 60, 1f - i * 0.12f), at[i]);
            m.Add(Crack(3500, 0.015, 0.25f, (uint)(511 + i)), at[i]);
        }
        return m.Finish();
    }

    static Tone Creak(double dur, uint seed) => new()
    {
        Wave = Saw, Freq = 55, FreqEnd = 95, Duration = dur, Gain = 0.5f, Seed = seed, VibratoDepth = 2.5, VibratoRate = 23,
        Filter = FilterKind.BandPass, Cutoff = 1200, CutoffEnd = 1800, Q = 3, Envelope = new Adsr(0.03, dur, 0.6, 0.05),
    };

    public static float[] OpenReal() => Mix()
        .Add(Creak(0.22, 521))
        .Add(Knock(240, 0.7f), 0.2)
        .Arp("C5 E5 G5 C6 E6", 0.045, f => Bell(f, 0.7, 0.5f, 2, 1.5), 0.22)
        .Add(Note(N("C6"), 0.5, Sq, 0.25, 0.25f, 0.25), 0.45)
        .Sparkle(0.3, 0.6, 3000, 8000, 12, 0.3f, 522)
        .Echo(0.11, 0.25f, 0.25f)
        .Finish();

    public static float[] OpenFake() => Mix()
        .Add(Creak(0.2, 531))
        .Add(Knock(180, 0.9f), 0.2)
        .Add(Poof(0.35, 1800, 0.6f, 532), 0.22)
        .Add(new Tone { Wave = Sq, Duty = 0.4, Freq = N("G3"), FreqEnd = N("D3"), Duration = 0.4, Gain = 0.35f, Filter = FilterKind.LowPass, Cutoff = 1400, Envelope = new Adsr(0.01, 0.3, 0.5, 0.1) }, 0.3)
        .Finish();

    // one tap on the chest: a wooden knock and the lock rattling
    public static float[] ChestTap() => Mix()
        .Add(Knock(330, 0.9f))
        .Add(Crack(3800, 0.012, 0.3f, 561))
        .Add(Knock(470, 0.35f), 0.05)
        .Add(new Tone { Wave = Sq, Duty = 0.2, Freq = 1900, FreqEnd = 1500, Duration = 0.05, Gain = 0.12f, Envelope = new Adsr(0.001, 0.05, 0, 0.01) }, 0.06)
        .Finish();

    public static float[] ChestFall() => Mix()
        .Add(new Tone { Wave = Sine, Freq = 1800, FreqEnd = 600, Duration = 0.35, Gain = 0.25f, Envelope = new Adsr(0.05, 0.3, 0.5, 0.02) })
        .Add(Thud(140, 40, 0.35, 1f), 0.35)
        .Add(Knock(200, 0.9f), 0.35)
        .Add(Poof(0.3, 1500, 0.5f, 541), 0.36)
        .Add(Knock(260, 0.5f), 0.5)
        .Add(Knock(240, 0.3f), 0.58)
        .Finish();

    public static float[] ChestStart() => Mix()
        .Add(Whoosh(600, 5000, 0.2, 0.5f, 551))
        .Add(Note(N("G4"), 0.09, Sq, 0.3, 0.5f), 0.12)
        .Add(Note(N("C5"), 0.09, Sq, 0.3, 0.5f), 0.22)
        .Add(Note(N("G5"), 0.4, Sq, 0.3, 0.6f, 0.3), 0.32)
        .Add(Note(N("E5"), 0.4, Saw, 0.5, 0.25f), 0.32)
        .Finish();

    public static float[] TimeUp() => Mix()
        .Add(new Tone { Wave = Sq, Duty = 0.5, Freq = N("A4"), Duration = 0.16, Gain = 0.5f, Envelope = new Adsr(0.002, 0.1, 0.8, 0.02), Filter = FilterKind.LowPass, Cutoff = 3000 })
        .Add(new Tone { Wave = Sq, Duty = 0.5, Freq = N("A4"), Duration = 0.16, Gain = 0.5f, Envelope = new Adsr(0.002, 0.1, 0.8, 0.02), Filter = FilterKind.LowPass, Cutoff = 3000 }, 0.22)
        .Add(new Tone { Wave = Sq, Duty = 0.5, Freq = N("A5"), Duration = 0.45, Gain = 0.5f, Envelope = new Adsr(0.002, 0.1, 0.8, 0.1), Filter = FilterKind.LowPass, Cutoff = 3500 }, 0.44)
        .Finish();

    // the sad trombone
    public static float[] OpenFailText() => Mix()
        .Add(Note(N("G3"), 0.22, Saw, 0.5, 0.5f, 0.2))
        .Add(Note(N("F#3"), 0.22, Saw, 0.5, 0.5f, 0.2), 0.25)
        .Add(Note(N("F3"), 0.22, Saw, 0.5, 0.5f, 0.2), 0.5)
        .Add(new Tone { Wave = Saw, Freq = N("E3"), FreqEnd = N("D3"), Duration = 0.8, Gain = 0.5f, VibratoDepth = 0.5, VibratoRate = 5, Filter = FilterKind.LowPass, Cutoff = 1500, CutoffEnd = 500, Envelope = new Adsr(0.01, 0.3, 0.7, 0.15) }, 0.75)
        .Finish();

    // the gauge fills for about 1.2 s: a rising tone with ticks
    public static float[] FillRate()
    {
        var m = Mix()
            .Add(new Tone { Wave = Sq, Duty = 0.2, Freq = N("C4"), FreqEnd = N("C6"), Duration = 1.2, SlideCurve = 0.8, Gain = 0.25f, Filter = FilterKind.LowPass, Cutoff = 1200, CutoffEnd = 5000, Envelope = new Adsr(0.03, 1.2, 1, 0.06) });
        for (int i = 0; i < 12; i++) m.Add(Blip(N("C5") * Math.Pow(2, i / 6.0), 0.03, Tri, 0.5, 0.3f), i * 0.1);
        return m.Finish(0.45f);
    }

    public static float[] FillRateUp() => Mix()
        .Arp("G5 B5 D6 G6", 0.05, f => Blip(f, 0.1, Sq, 0.25, 0.5f))
        .Add(Bell(N("G6"), 0.6, 0.5f, 2, 1.4), 0.2)
        .Sparkle(0.15, 0.3, 3500, 7000, 6, 0.25f, 561)
        .Finish();

    public static float[] GetItem01() => Mix()
        .Add(new Tone { Wave = Tri, Freq = N("C4"), FreqEnd = N("C6"), Duration = 0.55, SlideCurve = 1.4, Gain = 0.4f, Envelope = new Adsr(0.05, 0.5, 0.6, 0.1), VibratoDepth = 0.3, VibratoRate = 10 })
        .Add(Whoosh(500, 6000, 0.6, 0.4f, 571))
        .Sparkle(0.2, 0.5, 2500, 8000, 10, 0.3f, 572)
        .Finish();

    public static float[] GetItem02() => Mix()
        .Add(Note(N("C5"), 0.12, Sq, 0.25, 0.45f))
        .Add(Note(N("G5"), 0.12, Sq, 0.25, 0.45f), 0.12)
        .Add(Note(N("C6"), 0.8, Sq, 0.25, 0.5f, 0.3), 0.24)
        .Add(Bell(N("E6"), 1.2, 0.45f, 2, 1.3), 0.24)
        .Add(Bell(N("G5"), 1.2, 0.4f, 2, 1.3), 0.24)
        .Add(Bell(N("C5"), 1.2, 0.35f, 2, 1.3), 0.24)
        .Echo(0.12, 0.3f, 0.3f)
        .Finish();

    // --- the merge cut: 06 + 01 at 0, 02 at 0.3, 03 at 0.65, 04 + 05 at 1.5, 07 at 2.4 (seconds) ---

    // two items set down on the table
    public static float[] Merge01() => Mix()
        .Add(Ping(N("A5"), 0.25, 0.5f))
        .Add(Knock(320, 0.8f))
        .Add(Ping(N("E5"), 0.25, 0.5f), 0.1)
        .Add(Knock(280, 0.8f), 0.1)
        .Finish();

    public static float[] Merge02() => Mix()
        .Add(Whoosh(300, 3000, 0.45, 1f, 581))
        .Add(Whoosh(600, 5000, 0.35, 0.5f, 582), 0.1)
        .Finish();

    public static float[] Merge03() => Mix()
        .Add(new Tone { Wave = Saw, Freq = N("C3"), FreqEnd = N("C5"), Duration = 0.85, SlideCurve = 1.6, Gain = 0.4f, Filter = FilterKind.LowPass, Cutoff = 300, CutoffEnd = 4000, Q = 3, Detune = 18, Envelope = new Adsr(0.1, 0.8, 0.8, 0.05), VibratoDepth = 0.2, VibratoRate = 9 })
        .Add(new Tone { Wave = Sq, Duty = 0.3, Freq = N("G3"), FreqEnd = N("G5"), Duration = 0.85, SlideCurve = 1.6, Gain = 0.2f, Filter = FilterKind.LowPass, Cutoff = 500, CutoffEnd = 5000, Envelope = new Adsr(0.1, 0.8, 0.8, 0.05) })
        .Finish(0.45f);

    public static float[] Merge04() => Mix()
        .Add(Thud(120, 35, 0.6, 1f))
        .Add(Crack(1500, 0.1, 0.6f, 591))
        .Add(Poof(0.7, 7000, 0.6f, 592))
        .Finish();

    public static float[] Merge05() => Mix()
        .Add(Bell(N("C5"), 1.5, 0.5f, 2, 1.5))
        .Add(Bell(N("G5"), 1.5, 0.45f, 2, 1.5), 0.01)
        .Add(Bell(N("E6"), 1.5, 0.4f, 2, 1.5), 0.02)
        .Add(Ping(N("C7"), 1.0, 0.2f, 2.0), 0.02)
        .Echo(0.15, 0.3f, 0.3f)
        .Finish();

    // a low magic drone under the whole cut
    public static float[] Merge06() => Mix()
        .Add(new Tone { Wave = Saw, Freq = N("C2"), FreqEnd = N("G2"), Duration = 2.0, Gain = 0.5f, Filter = FilterKind.LowPass, Cutoff = 250, CutoffEnd = 1200, Q = 2, Detune = 10, Envelope = new Adsr(0.3, 1.5, 0.8, 0.5), VibratoDepth = 0.15, VibratoRate = 4 })
        .Add(new Tone { Wave = Waveform.PinkNoise, Duration = 2.0, Seed = 601, Filter = FilterKind.BandPass, Cutoff = 400, CutoffEnd = 2500, Q = 2, Gain = 0.5f, Envelope = new Adsr(0.5, 1.0, 0.7, 0.5) })
        .Finish(0.4f, 0.05);

    public static float[] Merge07() => Mix()
        .Arp("C6 D6 E6 G6 A6 C7", 0.06, f => Twinkle(f, 0.5, 0.6f))
        .Add(Note(N("C5"), 0.6, Sq, 0.25, 0.3f, 0.3), 0.36)
        .Add(Note(N("E5"), 0.6, Sq, 0.25, 0.25f, 0.3), 0.36)
        .Add(Note(N("G5"), 0.6, Sq, 0.25, 0.25f, 0.3), 0.36)
        .Sparkle(0.3, 0.6, 3000, 9000, 12, 0.25f, 611)
        .Echo(0.1, 0.3f, 0.3f)
        .Finish();
}
