namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;
using static Tamorin.Game.Content.Sounds.Sfx;

/// <summary>Strikes, skills, hits, shields, monster deaths and the battle's banners.</summary>
internal static class BattleSounds
{
    static readonly Waveform Sq = Waveform.Square, Saw = Waveform.Saw, Tri = Waveform.Triangle, Sine = Waveform.Sine;

    // a slash: a noise sweep through a narrow band plus a metal ring from the blade
    static Mixdown Slash(double from, double to, double dur, double ping, double pingRing, uint seed, double q = 1.4) => Mix()
        .Add(Sweep(from, to, dur, dur * 0.3, q, 1f, seed))
        .Add(Sweep(from * 2, to * 1.5, dur * 0.8, dur * 0.25, 2.5, 0.4f, seed + 1))
        .Add(Ping(ping, pingRing, 0.45f), dur * 0.35)
        .Add(Ping(ping * 1.5, pingRing * 0.6, 0.2f, 2.76), dur * 0.35);

    public static float[] Slash01() => Slash(700, 5500, 0.13, 2900, 0.25, 301).Filter(FilterKind.LowPass, 11000).Finish();
    public static float[] Slash02() => Slash(5000, 900, 0.14, 2500, 0.28, 303).Filter(FilterKind.LowPass, 11000).Finish();
    public static float[] Slash03() => Slash(600, 4500, 0.16, 2200, 0.3, 305, 1.1).Filter(FilterKind.LowPass, 10000).Finish();
    public static float[] Slash04() => Slash(400, 6500, 0.22, 1800, 0.45, 307, 0.9)
        .Add(Thud(120, 50, 0.2, 0.5f), 0.08)
        .Filter(FilterKind.LowPass, 10000)
        .Finish();

    // the generic blow: used for the hero's hits on monsters and for monster attacks
    public static float[] MonsterAttack() => Mix()
        .Add(Thud(190, 55, 0.18, 1f))
        .Add(Crack(1500, 0.06, 0.7f, 311))
        .Add(Sweep(2500, 600, 0.08, 0.002, 1.0, 0.5f, 312))
        .Finish();

    public static float[] SkillACharge() => Mix()
        .Add(new Tone { Wave = Saw, Freq = N("C3"), FreqEnd = N("C5"), Duration = 0.3, SlideCurve = 1.5, Gain = 0.5f, Filter = FilterKind.LowPass, Cutoff = 500, CutoffEnd = 5000, Q = 3, Envelope = new Adsr(0.05, 0.25, 0.6, 0.05), Detune = 15 })
        .Add(Whoosh(300, 5000, 0.35, 0.8f, 321))
        .Finish();

    public static float[] SkillAHit() => Mix()
        .Add(Thud(220, 60, 0.16, 0.9f))
        .Add(Sweep(6000, 1500, 0.09, 0.003, 1.5, 0.7f, 323))
        .Add(Ping(3300, 0.15, 0.3f))
        .Finish();

    public static float[] SkillB() => Mix()
        .Add(VoiceSounds.ShieldCry(), 0, 0.9f)
        .Add(new Tone { Wave = Tri, Freq = N("A4"), FreqEnd = N("A5"), Duration = 0.4, Gain = 0.35f, VibratoDepth = 0.4, VibratoRate = 12, Envelope = new Adsr(0.05, 0.3, 0.5, 0.2) }, 0.1)
        .Sparkle(0.15, 0.35, 2000, 5000, 7, 0.25f, 331)
        .Finish();

    public static float[] SkillC01() => Mix()
        .Add(VoiceSounds.FinisherCry())
        .Add(new Tone { Wave = Saw, Freq = N("G2"), FreqEnd = N("G4"), Duration = 0.5, SlideCurve = 1.8, Gain = 0.35f, Filter = FilterKind.LowPass, Cutoff = 300, CutoffEnd = 3000, Q = 4, Envelope = new Adsr(0.1, 0.4, 0.7, 0.1), Detune = 20 })
        .Finish();

    // four quick slash flavours for the flurry, each with its own band and blade pitch
    public static float[] SkillC02() => Slash(900, 6000, 0.08, 3100, 0.14, 341).Filter(FilterKind.LowPass, 11000).Finish();
    public static float[] SkillC03() => Slash(6000, 1000, 0.08, 2700, 0.14, 343).Filter(FilterKind.LowPass, 11000).Finish();
    public static float[] SkillC04() => Slash(1200, 7000, 0.07, 3500, 0.12, 345, 2).Filter(FilterKind.LowPass, 11000).Finish();
    public static float[] SkillC05() => Slash(5000, 800, 0.09, 2300, 0.14, 347, 1.2).Filter(FilterKind.LowPass, 11000).Finish();

    public static float[] SkillC06() => Mix()
        .Add(Thud(160, 35, 0.7, 1f))
        .Add(Poof(0.9, 6000, 0.7f, 351))
        .Add(Crack(1200, 0.1, 0.6f, 352))
        .Add(Ping(1500, 0.8, 0.3f, 2.76), 0.01)
        .Add(Sweep(300, 6000, 0.2, 0.005, 0.8, 0.5f, 353))
        .Finish();

    public static float[] SkillC07() => Mix()
        .Add(Thud(170, 60, 0.09, 0.8f))
        .Add(Crack(2200, 0.035, 0.6f, 355))
        .Finish(0.4f);

    public static float[] MonsterSkillA01() => Mix()
        .Add(VoiceSounds.MonsterGrowl(0.6))
        .Add(Whoosh(200, 1500, 0.5, 0.4f, 401), 0.1)
        .Finish();

    public static float[] MonsterSkillA02() => Mix()
        .Add(Thud(90, 30, 0.6, 1f))
        .Add(Poof(0.5, 2500, 0.7f, 403))
        .Add(Crack(800, 0.12, 0.5f, 404))
        .Finish();

    public static float[] MonsterSkillA03() => Mix()
        .Add(Crack(1500, 0.08, 0.8f, 405))
        .Add(new Tone { Wave = Waveform.Noise, Freq = 3000, FreqEnd = 600, Duration = 0.2, Seed = 406, Gain = 0.6f, Envelope = new Adsr(0.001, 0.2, 0, 0.02) })
        .Add(Thud(140, 50, 0.15, 0.6f))
        .Finish();

    public static float[] MonsterSkillA04() => Mix()
        .Add(Thud(120, 40, 0.2, 1f))
        .Add(Crack(1000, 0.04, 0.5f, 407))
        .Finish(0.45f);

    // the monster raises a guard: a rocky clunk and a rising hum
    public static float[] MonsterSkillB01() => Mix()
        .Add(Knock(220, 1f))
        .Add(Thud(130, 70, 0.2, 0.6f))
        .Add(new Tone { Wave = Sq, Duty = 0.3, Freq = N("A2"), FreqEnd = N("E3"), Duration = 0.5, Gain = 0.35f, Filter = FilterKind.LowPass, Cutoff = 600, CutoffEnd = 1500, VibratoDepth = 0.3, VibratoRate = 10, Envelope = new Adsr(0.05, 0.3, 0.6, 0.2) }, 0.05)
        .Finish();

    // the castle's knights guard with metal shields
    public static float[] MonsterSkillB02() => Mix()
        .Add(Ping(N("D5"), 0.9, 0.7f, 1.414))
        .Add(Ping(N("A5"), 0.7, 0.4f, 2.76))
        .Add(Ping(N("D4"), 1.0, 0.4f, 1.73))
        .Add(Thud(160, 80, 0.12, 0.6f))
        .Add(Crack(3000, 0.03, 0.5f, 411))
        .Finish();

    public static float[] MonsterSkillC01() => Mix()
        .Add(Sweep(300, 3500, 0.16, 0.05, 0.9, 1f, 421))
        .Add(Sweep(600, 5000, 0.12, 0.04, 1.8, 0.35f, 422))
        .Finish(0.45f);

    public static float[] MonsterSkillC02() => Mix()
        .Add(Thud(200, 50, 0.16, 1f))
        .Add(Crack(2000, 0.05, 0.8f, 423))
        .Add(new Tone { Wave = Waveform.Noise, Freq = 5000, Duration = 0.1, Seed = 424, Filter = FilterKind.BandPass, Cutoff = 2500, Q = 1.5, Gain = 0.5f, Envelope = new Adsr(0.001, 0.1, 0, 0.02) })
        .Finish();

    public static float[] MonsterDie() => Mix()
        .Add(new Tone { Wave = Sq, Duty = 0.25, Freq = N("A5"), FreqEnd = N("A3"), Duration = 0.4, SlideCurve = 0.8, Gain = 0.5f, VibratoDepth = 0.6, VibratoRate = 18, Envelope = new Adsr(0.005, 0.35, 0.3, 0.1), Filter = FilterKind.LowPass, Cutoff = 4000 })
        .Add(Poof(0.4, 3000, 0.7f, 431), 0.25)
        .Finish();

    public static float[] MonsterDieBoom() => Mix()
        .Add(Thud(110, 28, 1.0, 1f))
        .Add(new Tone { Wave = Waveform.Noise, Freq = 6000, FreqEnd = 300, Duration = 1.1, Seed = 433, Gain = 0.8f, Filter = FilterKind.LowPass, Cutoff = 6000, CutoffEnd = 300, Envelope = new Adsr(0.002, 1.1, 0, 0.1) })
        .Add(Crack(1000, 0.12, 0.6f, 434))
        .Echo(0.13, 0.3f, 0.25f, 2000)
        .Finish();

    public static float[] ShieldOpen01() => Mix()
        .Add(new Tone { Wave = Sine, Freq = N("E4"), FreqEnd = N("E6"), Duration = 0.45, SlideCurve = 1.3, Gain = 0.5f, FmRatio = 2, FmIndex = 1.2, Envelope = new Adsr(0.05, 0.3, 0.6, 0.15), VibratoDepth = 0.3, VibratoRate = 14 })
        .Add(Whoosh(500, 5000, 0.45, 0.5f, 441))
        .Sparkle(0.1, 0.4, 2000, 6000, 8, 0.25f, 442)
        .Finish();

    public static float[] ShieldOpen02() => Mix()
        .Add(Bell(N("B5"), 1.1, 0.7f, 2.0, 1.8))
        .Add(Bell(N("E6"), 1.1, 0.5f, 3.0, 1.2), 0.02)
        .Add(new Tone { Wave = Tri, Freq = N("E5"), Duration = 0.6, Gain = 0.25f, VibratoDepth = 0.25, VibratoRate = 6, Envelope = new Adsr(0.05, 0.3, 0.5, 0.4) })
        .Echo(0.12, 0.3f, 0.3f)
        .Finish();

    // glass breaking: a crash of noise and a scatter of falling high rings
    public static float[] ShieldBreak()
    {
        var m = Mix()
            .Add(Crack(3000, 0.15, 1f, 451))
            .Add(Sweep(7000, 2000, 0.3, 0.002, 0.8, 0.5f, 452))
            .Add(Thud(200, 90, 0.1, 0.4f));
        var rnd = new NoiseSource(453);
        for (int i = 0; i < 9; i++)
        {
            double f = 2500 + 4500 * rnd.Next01();
            m.Add(Ping(f, 0.15 + 0.15 * rnd.Next01(), 0.3f, 2.0 + rnd.Next01()), 0.01 + i * 0.035 + 0.02 * rnd.Next01());
        }
        return m.Filter(FilterKind.LowPass, 12000).Finish();
    }

    public static float[] UiStart() => Mix()
        .Add(Sweep(500, 7000, 0.25, 0.15, 1.3, 0.6f, 461))
        .Add(Ping(N("E5"), 0.6, 0.35f))
        .Add(Note(N("E4"), 0.12, Saw, 0.5, 0.35f), 0.2)
        .Add(Note(N("A4"), 0.5, Saw, 0.5, 0.35f, 0.3), 0.32)
        .Add(Note(N("E5"), 0.5, Sq, 0.3, 0.3f, 0.3), 0.32)
        .Add(Thud(120, 45, 0.3, 0.7f), 0.32)
        .Finish();

    public static float[] VictoryEff01() => Mix()
        .Arp("C5 C5 C5 C5", 0.11, f => Note(f, 0.08, Sq, 0.3, 0.6f))
        .Add(Note(N("Ab4"), 0.25, Sq, 0.3, 0.6f), 0.44)
        .Add(Note(N("Bb4"), 0.25, Sq, 0.3, 0.6f), 0.66)
        .Add(Note(N("C5"), 0.5, Sq, 0.3, 0.7f, 0.3), 0.88)
        .Add(Note(N("E4"), 0.5, Saw, 0.5, 0.3f), 0.88)
        .Add(Note(N("G4"), 0.5, Saw, 0.5, 0.3f), 0.88)
        .Finish();

    public static float[] VictoryEff02() => Mix()
        .Add(new Tone { Wave = Waveform.Noise, Freq = 0, Duration = 1.2, Seed = 471, Filter = FilterKind.HighPass, Cutoff = 6000, Gain = 0.3f, Envelope = new Adsr(0.002, 1.2, 0, 0.1) })
        .Sparkle(0.0, 0.9, 2500, 8000, 16, 0.35f, 472)
        .Add(Bell(N("C6"), 1.3, 0.5f, 2, 1.3))
        .Add(Bell(N("G6"), 1.3, 0.35f, 2, 1.3), 0.03)
        .Echo(0.1, 0.3f, 0.3f)
        .Finish();

    // sad little tune while the music is muted
    public static float[] DefeatEff01() => Mix()
        .Add(Note(N("G4"), 0.35, Tri, 0.5, 0.7f, 0.2))
        .Add(Note(N("F#4"), 0.35, Tri, 0.5, 0.7f, 0.2), 0.4)
        .Add(Note(N("F4"), 0.35, Tri, 0.5, 0.7f, 0.2), 0.8)
        .Add(Note(N("E4"), 1.4, Tri, 0.5, 0.7f, 0.5), 1.2)
        .Add(Note(N("C3"), 2.4, Sq, 0.3, 0.25f), 0.2)
        .Add(Note(N("G3"), 1.4, Sq, 0.3, 0.2f), 1.2)
        .Add(Note(N("Bb3"), 1.4, Sq, 0.3, 0.2f), 1.2)
        .Echo(0.2, 0.3f, 0.25f, 2500)
        .Finish();

    public static float[] DefeatEff02() => Mix()
        .Add(Thud(130, 40, 0.35, 1f))
        .Add(Poof(0.4, 1500, 0.6f, 481))
        .Add(Thud(110, 40, 0.2, 0.5f), 0.16)
        .Finish();
}
