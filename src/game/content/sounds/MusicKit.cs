namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;

/// <summary>The instruments the pieces share, so the whole score sounds like one game.</summary>
internal static class MusicKit
{
    public static SynthVoice Flute => new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.4f, Ratio2 = 2, Breath = 0.025f,
        Envelope = new Adsr(0.04, 0.2, 0.8, 0.12), Cutoff = 3500, KeyTrack = 0.3,
        VibratoDepth = 0.18, VibratoRate = 5.2, VibratoDelay = 0.2, ScoopSemitones = -0.6, ScoopTime = 0.05,
    };

    public static SynthVoice SquareLead(double duty = 0.25) => new()
    {
        Wave = Waveform.Square, Duty = duty, Wave2 = Waveform.Square, Mix2 = 0.35f, Detune = 7,
        Envelope = new Adsr(0.006, 0.25, 0.65, 0.08), Cutoff = 1500, FilterEnv = 2500, FilterDecay = 0.18, KeyTrack = 0.6,
        VibratoDepth = 0.2, VibratoRate = 5.8, VibratoDelay = 0.22,
    };

    public static SynthVoice SawLead => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.7f, Detune = 11,
        Envelope = new Adsr(0.008, 0.3, 0.7, 0.1), Cutoff = 1200, FilterEnv = 3000, FilterDecay = 0.25, Q = 1.2,
        VibratoDepth = 0.25, VibratoRate = 6, VibratoDelay = 0.18, Drive = 1.3f,
    };

    public static SynthVoice Brass => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.6f, Detune = 8,
        Envelope = new Adsr(0.05, 0.3, 0.8, 0.15), Cutoff = 700, FilterEnv = 2200, FilterDecay = 0.35, KeyTrack = 0.7,
        VibratoDepth = 0.15, VibratoRate = 5, VibratoDelay = 0.35, ScoopSemitones = -1, ScoopTime = 0.06,
    };

    public static SynthVoice Pad(double cutoff = 1100, double attack = 0.35) => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 1f, Detune = 14,
        Envelope = new Adsr(attack, 0.4, 0.85, 0.7), Cutoff = cutoff, KeyTrack = 0.2, Q = 0.6,
        VibratoDepth = 0.06, VibratoRate = 4.5, VibratoDelay = 0.1,
    };

    public static SynthVoice Strings => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 1f, Detune = 9,
        Envelope = new Adsr(0.25, 0.3, 0.9, 0.5), Cutoff = 2200, KeyTrack = 0.4, Q = 0.6,
        VibratoDepth = 0.12, VibratoRate = 5.3, VibratoDelay = 0.3,
    };

    public static SynthVoice Organ => new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Sine, Mix2 = 0.7f, Ratio2 = 2,
        Envelope = new Adsr(0.015, 0.1, 0.9, 0.12), Cutoff = 1800, KeyTrack = 0.3,
        VibratoDepth = 0.08, VibratoRate = 6.5, VibratoDelay = 0,
    };

    public static SynthVoice Bass => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.5f, Ratio2 = 0.5,
        Envelope = new Adsr(0.004, 0.25, 0.6, 0.06), Cutoff = 300, FilterEnv = 900, FilterDecay = 0.1, KeyTrack = 0.3, Q = 1.1,
    };

    public static SynthVoice SoftBass => new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.6f, Ratio2 = 0.5,
        Envelope = new Adsr(0.01, 0.4, 0.7, 0.12), Cutoff = 700, KeyTrack = 0.2,
    };

    public static SynthVoice DriveBass => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.8f, Detune = 8,
        Envelope = new Adsr(0.003, 0.15, 0.55, 0.04), Cutoff = 350, FilterEnv = 1400, FilterDecay = 0.08, Q = 1.3, Drive = 1.8f,
    };

    public static SynthVoice PowerChord => new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.6f, Detune = 12, Duty = 0.4,
        Envelope = new Adsr(0.004, 0.2, 0.75, 0.05), Cutoff = 900, FilterEnv = 1800, FilterDecay = 0.12, KeyTrack = 0.2, Q = 1.0, Drive = 4f,
    };

    public static SynthVoice Stab => new()
    {
        Wave = Waveform.Square, Duty = 0.35, Envelope = new Adsr(0.003, 0.12, 0.15, 0.05),
        Cutoff = 900, FilterEnv = 2500, FilterDecay = 0.06, KeyTrack = 0.4,
    };

    public static SynthVoice Whistle => new()
    {
        Wave = Waveform.Sine, Breath = 0.015f, Envelope = new Adsr(0.08, 0.3, 0.85, 0.3),
        Cutoff = 4000, VibratoDepth = 0.25, VibratoRate = 4.8, VibratoDelay = 0.25, ScoopSemitones = -1, ScoopTime = 0.08,
    };

    public static FmVoice Bell => new() { Ratio = 3.5, Index = 2.2, IndexDecay = 0.5, Envelope = new Adsr(0.001, 2.6, 0, 0.8) };
    public static FmVoice Glock => new() { Ratio = 4.0, Index = 1.3, IndexDecay = 0.25, Envelope = new Adsr(0.001, 1.2, 0, 0.4) };
    public static FmVoice Celesta => new() { Ratio = 2.0, Index = 1.0, IndexDecay = 0.3, Envelope = new Adsr(0.001, 1.5, 0, 0.5) };
    public static FmVoice Marimba => new() { Ratio = 4.0, Index = 2.2, IndexDecay = 0.025, Envelope = new Adsr(0.001, 0.5, 0, 0.12) };
    public static FmVoice EPiano => new() { Ratio = 1, Index = 1.5, IndexDecay = 0.6, Ratio2 = 14, Index2 = 0.5, Index2Decay = 0.02, Envelope = new Adsr(0.002, 2.2, 0.15, 0.35) };

    public static PluckVoice Guitar => new() { Sustain = 1.6, Brightness = 4500, PickPosition = 0.2, Release = 0.15 };
    public static PluckVoice Harp => new() { Sustain = 2.8, Brightness = 3200, PickPosition = 0.3, Release = 0.6 };
    public static PluckVoice Pizz => new() { Sustain = 0.45, Brightness = 2500, PickPosition = 0.25, Release = 0.05 };
    public static PluckVoice Oud => new() { Sustain = 1.0, Brightness = 6000, PickPosition = 0.08, Release = 0.1, Drive = 1.3f };
    public static PluckVoice Harpsichord => new() { Sustain = 1.3, Brightness = 9000, PickPosition = 0.06, Release = 0.08 };

    public static DrumVoice Kick => DrumVoice.Kick();
    public static DrumVoice SoftKick => DrumVoice.Kick(110, 48, 0.12, 0.1f);
    public static DrumVoice Snare => DrumVoice.Snare();
    public static DrumVoice Rim => new() { ToneStart = 900, ToneFreq = 800, ToneDecay = 0.012, ToneLevel = 0.6f, NoiseLevel = 0.5f, NoiseDecay = 0.015, NoiseFilter = FilterKind.BandPass, NoiseFreq = 2500, NoiseQ = 1.5 };
    public static DrumVoice Hat => DrumVoice.HiHat();
    public static DrumVoice OpenHat => DrumVoice.HiHat(0.12, 7000);
    public static DrumVoice Shaker => DrumVoice.Shaker();
    public static DrumVoice Clap => DrumVoice.Clap();
    public static DrumVoice Crash => DrumVoice.Crash();
    public static DrumVoice Taiko => DrumVoice.Taiko();
    public static DrumVoice Tom => DrumVoice.Tom();
    public static DrumVoice Dum => DrumVoice.Tom(95, 0.14);
    public static DrumVoice Tek => new() { ToneStart = 700, ToneFreq = 520, ToneDecay = 0.03, ToneLevel = 0.5f, NoiseLevel = 0.7f, NoiseDecay = 0.03, NoiseFilter = FilterKind.BandPass, NoiseFreq = 3200, NoiseQ = 1.2 };
    public static DrumVoice Woodblock => new() { ToneStart = 1300, ToneFreq = 1150, ToneDecay = 0.035, ToneLevel = 0.8f, NoiseLevel = 0.2f, NoiseDecay = 0.01, NoiseFilter = FilterKind.BandPass, NoiseFreq = 2000 };
}
