namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;
using static Tamorin.Game.Content.Sounds.Sfx;

/// <summary>Buttons, windows, alerts, fades, the daily gift and the policy window.</summary>
internal static class UiSounds
{
    static readonly Waveform Sq = Waveform.Square, Tri = Waveform.Triangle, Sine = Waveform.Sine;

    // A round "pop" used by most buttons: a sine that flicks upwards.
    static Tone Pop(double freq, double dur = 0.06, float gain = 1f) => new()
    {
        Wave = Sine, Freq = freq * 0.7, FreqEnd = freq * 1.3, SlideTime = dur * 0.6, SlideCurve = 0.6, Duration = dur, Gain = gain,
        Envelope = new Adsr(0.001, dur, 0, 0.01),
    };

    public static float[] Click() => Mix()
        .Add(Pop(1300, 0.045))
        .Add(Crack(5000, 0.008, 0.25f))
        .Finish();

    public static float[] Close() => Mix()
        .Add(Blip(N("A5"), 0.06, Tri))
        .Add(Blip(N("E5"), 0.09, Tri), 0.055)
        .Add(Whoosh(2500, 700, 0.14, 0.3f), 0.0)
        .Finish();

    // A button that will not go: a dull double knock that sinks, where the alert's "cannot" buzzes.
    public static float[] Cannot() => Mix()
        .Add(Knock(300, 0.9f))
        .Add(Knock(215, 0.9f), 0.085)
        .Add(Thud(170, 85, 0.15, 0.5f), 0.085)
        .Filter(FilterKind.LowPass, 2600)
        .Finish(0.45f);

    public static float[] Swipe() => Mix()
        .Add(Whoosh(600, 4200, 0.22, 1f, 21))
        .Add(Pop(900, 0.05, 0.25f), 0.12)
        .Finish();

    // two quick square notes a fourth apart
    public static float[] GetCoin() => Mix()
        .Add(new Tone { Wave = Sq, Duty = 0.5, Freq = N("B5"), JumpTime = 0.07, JumpRatio = Env.Semitones(5), Duration = 0.28, Envelope = new Adsr(0.001, 0.05, 0.6, 0.18) })
        .Add(Twinkle(N("E7"), 0.2, 0.25f), 0.07)
        .Filter(FilterKind.LowPass, 7000)
        .Finish();

    public static float[] UpgradeSkill() => Mix()
        .Arp("C5 E5 G5 C6 E6 G6", 0.05, f => Blip(f, 0.12, Sq, 0.25, 0.7f))
        .Add(new Tone { Wave = Tri, Freq = N("C5"), FreqEnd = N("C7"), Duration = 0.35, SlideCurve = 1.5, Gain = 0.4f, Envelope = new Adsr(0.01, 0.3, 0.3, 0.1), VibratoDepth = 0.3, VibratoRate = 14 })
        .Sparkle(0.2, 0.4, 2500, 6000, 8, 0.3f, 4)
        .Echo(0.09, 0.25f, 0.3f)
        .Finish();

    public static float[] ItemClick() => Mix()
        .Add(Knock(900, 0.9f))
        .Add(Twinkle(N("E6"), 0.09, 0.35f), 0.004)
        .Finish();

    public static float[] ItemEquip() => Mix()
        .Add(Ping(N("E6"), 0.25, 0.55f))
        .Add(Knock(300, 0.9f))
        .Add(Blip(N("G5"), 0.05, Sq, 0.25, 0.35f), 0.05)
        .Add(Blip(N("C6"), 0.08, Sq, 0.25, 0.35f), 0.1)
        .Finish();

    public static float[] ItemUnequip() => Mix()
        .Add(Ping(N("B5"), 0.2, 0.45f))
        .Add(Knock(260, 0.8f))
        .Add(Blip(N("C6"), 0.05, Sq, 0.25, 0.3f), 0.04)
        .Add(Blip(N("F5"), 0.09, Sq, 0.25, 0.3f), 0.09)
        .Finish();

    public static float[] MergeUpgrade() => Mix()
        .Add(new Tone { Wave = Waveform.Saw, Freq = N("C4"), FreqEnd = N("C6"), Duration = 0.45, SlideCurve = 1.6, Gain = 0.45f, Filter = FilterKind.LowPass, Cutoff = 800, CutoffEnd = 6000, Q = 2, Envelope = new Adsr(0.02, 0.4, 0.5, 0.1), Detune = 12 })
        .Arp("G5 C6 E6 G6", 0.07, f => Bell(f, 0.6, 0.55f, 2, 1.5), 0.38)
        .Add(Ping(N("C7"), 0.5, 0.25f, 2.0), 0.6)
        .Sparkle(0.45, 0.5, 3000, 7000, 10, 0.25f, 8)
        .Finish();

    public static float[] Heal() => Mix()
        .Add(new Tone { Wave = Sine, Freq = N("C5"), FreqEnd = N("G5"), Duration = 0.55, Gain = 0.5f, Envelope = new Adsr(0.08, 0.3, 0.6, 0.3), VibratoDepth = 0.2, VibratoRate = 5 })
        .Add(new Tone { Wave = Sine, Freq = N("E5"), FreqEnd = N("C6"), Duration = 0.55, Gain = 0.4f, Envelope = new Adsr(0.12, 0.3, 0.6, 0.3), VibratoDepth = 0.2, VibratoRate = 5.5 })
        .Arp("C6 E6 G6 C7", 0.09, f => Twinkle(f, 0.5, 0.45f), 0.15)
        .Echo(0.12, 0.3f, 0.35f)
        .Finish();

    public static float[] BossButton() => Mix()
        .Add(Thud(110, 38, 0.6, 1f))
        .Add(new Tone { Wave = Waveform.Saw, Freq = N("D3"), Duration = 0.35, Gain = 0.5f, Filter = FilterKind.LowPass, Cutoff = 2500, CutoffEnd = 400, Detune = 14, Envelope = new Adsr(0.01, 0.3, 0.4, 0.3) })
        .Add(new Tone { Wave = Waveform.Saw, Freq = N("Ab3"), Duration = 0.35, Gain = 0.4f, Filter = FilterKind.LowPass, Cutoff = 2500, CutoffEnd = 400, Detune = -14, Envelope = new Adsr(0.01, 0.3, 0.4, 0.3) })
        .Add(Crack(1800, 0.08, 0.5f))
        .Finish();

    public static float[] AlertCannot() => Mix()
        .Add(Blip(N("E3"), 0.1, Sq, 0.5, 0.8f))
        .Add(Blip(N("E3"), 0.18, Sq, 0.5, 0.8f), 0.13)
        .Add(Blip(N("Bb2"), 0.18, Waveform.Saw, 0.5, 0.4f), 0.13)
        .Filter(FilterKind.LowPass, 1800)
        .Finish(0.45f);

    public static float[] AlertCompleted() => Mix()
        .Arp("C5 E5 G5", 0.08, f => Bell(f, 0.7, 0.8f, 2, 1.6))
        .Add(Bell(N("C6"), 1.0, 0.8f, 2, 1.6), 0.24)
        .Add(Note(N("C5"), 0.5, Tri, 0.5, 0.3f), 0.24)
        .Echo(0.11, 0.25f, 0.25f)
        .Finish();

    public static float[] AlertFail() => Mix()
        .Add(Note(N("E4"), 0.16, Sq, 0.3, 0.6f))
        .Add(Note(N("C4"), 0.38, Sq, 0.3, 0.6f, 0.35), 0.18)
        .Add(Note(N("G3"), 0.38, Tri, 0.5, 0.5f), 0.18)
        .Finish();

    public static float[] AlertGetReward() => Mix()
        .Arp("G5 C6 E6 G6 C7", 0.055, f => Blip(f, 0.18, Sq, 0.25, 0.5f))
        .Add(Bell(N("C6"), 1.0, 0.7f, 2, 1.5), 0.28)
        .Add(Bell(N("E6"), 1.0, 0.5f, 2, 1.5), 0.28)
        .Arp("E7 B6 G7 D7 C7 A6", 0.07, f => Twinkle(f, 0.3, 0.35f), 0.1)
        .Finish();

    public static float[] AlertNormal() => Mix()
        .Add(Bell(N("A5"), 0.45, 0.8f, 2, 1.3))
        .Add(Bell(N("E6"), 0.6, 0.8f, 2, 1.3), 0.11)
        .Finish();

    public static float[] AlertCount() => Mix()
        .Add(Blip(N("A5"), 0.07, Sq, 0.5, 0.7f))
        .Add(Knock(1400, 0.4f))
        .Finish(0.45f);

    public static float[] DrPoof() => Mix()
        .Add(Poof(0.35, 4000, 1f, 31))
        .Add(Thud(180, 70, 0.12, 0.5f))
        .Finish();

    public static float[] DrPoofEnd1() => Mix()
        .Add(Poof(0.55, 5000, 1f, 33))
        .Add(Thud(140, 45, 0.3, 0.8f))
        .Add(Whoosh(3000, 500, 0.4, 0.4f, 34))
        .Finish();

    public static float[] DrPoofEnd2() => Mix()
        .Arp("C6 G6 C7 E7", 0.06, f => Twinkle(f, 0.6, 0.6f), 0.05)
        .Add(Bell(N("G5"), 1.0, 0.4f, 2, 1.2), 0.05)
        .Sparkle(0.1, 0.6, 3000, 8000, 12, 0.25f, 35)
        .Echo(0.1, 0.3f, 0.3f)
        .Finish();

    public static float[] DrOpen() => Mix()
        .Add(Whoosh(500, 3500, 0.3, 0.6f, 41))
        .Add(Pop(700, 0.08, 0.8f), 0.22)
        .Arp("E5 A5 C#6 E6", 0.05, f => Bell(f, 0.4, 0.45f, 2, 1.2), 0.25)
        .Finish();

    public static float[] DrClose() => Mix()
        .Add(Whoosh(3000, 500, 0.28, 0.8f, 43))
        .Add(Pop(500, 0.07, 0.5f), 0.2)
        .Finish();

    // window openings: one family (a whoosh into a pop) with a touch of each window's own material
    static Mixdown WindowBase(double popFreq, double from, double to, uint seed) => Mix()
        .Add(Whoosh(from, to, 0.16, 0.55f, seed))
        .Add(Pop(popFreq, 0.07, 0.9f), 0.1);

    public static float[] OpenSelectMap() => WindowBase(600, 400, 2500, 51)
        .Add(new Tone { Wave = Waveform.Noise, Freq = 0, Duration = 0.22, Seed = 52, Filter = FilterKind.BandPass, Cutoff = 3000, CutoffEnd = 1200, Q = 3, Gain = 0.35f, Envelope = new Adsr(0.01, 0.22, 0, 0.02) }, 0.02)
        .Arp("D5 A5", 0.06, f => Blip(f, 0.1, Tri, 0.5, 0.4f), 0.12)
        .Finish();

    public static float[] OpenMenuWindow() => WindowBase(800, 600, 3200, 53)
        .Add(Blip(N("G5"), 0.07, Sq, 0.25, 0.35f), 0.13)
        .Add(Blip(N("D6"), 0.09, Sq, 0.25, 0.35f), 0.18)
        .Finish();

    public static float[] OpenSkillWindow() => WindowBase(900, 800, 4000, 55)
        .Sparkle(0.08, 0.25, 2500, 6000, 6, 0.35f, 56)
        .Finish();

    public static float[] OpenEquipmentWindow() => WindowBase(650, 500, 2800, 57)
        .Add(Ping(N("A5"), 0.22, 0.35f), 0.1)
        .Add(Knock(350, 0.5f), 0.1)
        .Finish();

    public static float[] OpenMergeWindow() => WindowBase(700, 500, 3000, 59)
        .Add(Ping(N("F5"), 0.3, 0.4f, 2.76), 0.1)
        .Add(new Tone { Wave = Tri, Freq = N("F4"), FreqEnd = N("C5"), Duration = 0.2, Gain = 0.3f, Envelope = new Adsr(0.02, 0.18, 0, 0.04) }, 0.05)
        .Finish();

    public static float[] OpenItemListWindow() => WindowBase(750, 350, 1800, 61)
        .Add(Knock(500, 0.6f), 0.1)
        .Add(Knock(650, 0.4f), 0.16)
        .Finish();

    public static float[] OpenPlayerStatusWindow() => WindowBase(850, 700, 3500, 63)
        .Add(Bell(N("C6"), 0.35, 0.35f, 2, 1.2), 0.12)
        .Add(Bell(N("G6"), 0.35, 0.3f, 2, 1.2), 0.17)
        .Finish();

    // also the title's tap-to-start prompt
    public static float[] OpenRateWindow() => WindowBase(950, 800, 4500, 65)
        .Arp("E6 G#6 B6 E7", 0.045, f => Twinkle(f, 0.4, 0.5f), 0.1)
        .Finish();

    public static float[] OpenNormalWindow() => WindowBase(720, 600, 3000, 67).Finish();

    public static float[] FadeHome() => Mix()
        .Add(Whoosh(300, 3000, 0.5, 1f, 71))
        .Add(Whoosh(2000, 400, 0.6, 0.6f, 72), 0.35)
        .Arp("C5 G5 C6", 0.08, f => Bell(f, 0.5, 0.3f, 2, 1.1), 0.3)
        .Finish();

    public static float[] FadeWhite() => Mix()
        .Add(Whoosh(800, 6000, 0.55, 0.8f, 73))
        .Sparkle(0.15, 0.5, 3000, 9000, 14, 0.3f, 74)
        .Add(new Tone { Wave = Sine, Freq = N("E5"), FreqEnd = N("E6"), Duration = 0.5, Gain = 0.3f, Envelope = new Adsr(0.2, 0.3, 0.4, 0.3) })
        .Echo(0.1, 0.3f, 0.3f)
        .Finish();

    public static float[] FadeEnd() => Mix()
        .Add(Whoosh(3500, 400, 0.55, 1f, 75))
        .Add(new Tone { Wave = Tri, Freq = N("G5"), FreqEnd = N("C5"), Duration = 0.45, Gain = 0.3f, Envelope = new Adsr(0.05, 0.4, 0.2, 0.15) }, 0.1)
        .Finish();

    // running feet
    public static float[] FadeRun1()
    {
        var m = Mix();
        for (int i = 0; i < 6; i++)
        {
            double t = i * 0.11;
            m.Add(Thud(120 + (i % 2) * 25, 60, 0.07, 0.7f), t);
            m.Add(Sweep(1800, 900, 0.05, 0.002, 1.5, 0.35f, (uint)(81 + i)), t);
        }
        return m.Finish();
    }

    public static float[] FadeRun2() => Mix()
        .Add(Whoosh(400, 2800, 0.35, 1f, 88), 0.25)
        .Add(Whoosh(2800, 600, 0.3, 0.6f, 89), 0.55)
        .Finish();

    public static float[] PolicySwipe() => Mix()
        .Add(Whoosh(500, 3000, 0.3, 1f, 91))
        .Add(Pop(650, 0.07, 0.5f), 0.24)
        .Finish();

    public static float[] PolicyAccept() => Mix()
        .Add(Bell(N("G5"), 0.5, 0.8f, 2, 1.3))
        .Add(Bell(N("D6"), 0.8, 0.8f, 2, 1.3), 0.09)
        .Add(Pop(1000, 0.05, 0.4f))
        .Finish();

    public static float[] PolicyDecline() => Mix()
        .Add(Note(N("E4"), 0.12, Tri, 0.5, 0.8f))
        .Add(Note(N("B3"), 0.25, Tri, 0.5, 0.8f), 0.12)
        .Add(Pop(500, 0.05, 0.4f))
        .Finish();
}
