namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;
using static Tamorin.Game.Content.Sounds.MusicKit;

/// <summary>
/// The twelve music loops. Each is a short piece with melody, harmony, bass and drums in its own key, tempo and
/// mood, rendered as a seamless loop.
/// </summary>
internal static class Music
{
    // Title: F major, inviting, gentle groove.
    public static float[] Home()
    {
        var s = new Song(100, 16) { EchoBeats = 0.75, EchoFeedback = 0.3f };
        const string chords = "F | Am | Bb | C | F | Am | Bb C | F | Dm | Bb | F | C | Dm | Bb | Gm | C7";
        s.Add(Flute, 0.42f, 0.3f).Line(
            "A5:1.5 G5:.5 F5:1 C5:1 | E5:1.5 F5:.5 G5:1 A5:1 | D6:1.5 C6:.5 Bb5:1 A5:1 | G5:3 r:1 |" +
            "A5:1.5 G5:.5 F5:1 C6:1 | C6:1.5 Bb5:.5 A5:1 G5:1 | F5:1 G5:1 A5:1 Bb5:1 | C6:1 A5:2 r:1 |" +
            "D5:1 F5:1 A5:1.5 G5:.5 | F5:1 D5:1 Bb4:2 | C5:1 F5:1 A5:1.5 C6:.5 | Bb5:1 A5:1 G5:2 |" +
            "A5:1 D6:1 C6:1.5 Bb5:.5 | A5:1 F5:1 D5:2 | Bb5:1.5 A5:.5 G5:1 Bb5:1 | C6:2 Bb5:1 G5:1");
        s.Add(EPiano, 0.22f, 0.3f).Comp(chords, "A4", "x..x..x.x..x.x..", 3);
        s.Add(Harp, 0.3f, 0.25f).Arp(chords, "F3", 0.5, "01234321", atBar: 0, velocity: 0.8f);
        s.Add(Pad(900, 0.5), 0.06f).Pad(chords, "C4");
        s.Add(SoftBass, 0.5f).Bass(chords, "E2", "1..5..8.1..5.3..");
        s.Add(SoftKick, 0.55f).Hits("x.......x..x....");
        s.Add(Rim, 0.25f).Hits("....x.......x...");
        s.Add(Shaker, 0.12f).Hits("x.o.x.o.x.o.x.o.");
        return s.Render();
    }

    // Hub: G major, cheerful and bouncy.
    public static float[] MainMenu()
    {
        var s = new Song(124, 16) { EchoBeats = 0.5, EchoFeedback = 0.25f };
        const string chords = "G | Em | C | D | G | Em | C D | G | C | D | Bm | Em | Am | D | G | D7";
        s.Add(Marimba, 0.5f, 0.2f).Line(
            "D5:.5 G5 B5 D6:1 B5:.5 G5:1 | E5:.5 G5 B5 E6:1.5 D6:.5 B5 | C6:.5 B5 A5 G5:1 E5:.5 G5:1 | F#5:1 A5:1 D6:2 |" +
            "D5:.5 G5 B5 D6:1 B5:.5 G5:1 | E5:.5 G5 B5 E6:1.5 D6:.5 E6 | E6:.5 D6 C6 B5 A5:1 F#5:1 | G5:3 r:1 |" +
            "E5:.5 G5 C6:1 E6:1 D6:1 | D6:.5 C6 B5 A5 F#5:2 | B5:.5 A5 B5 D6:1.5 F#6:1 | E6:1 D6:.5 B5 G5:2 |" +
            "A5:.5 B5 C6 E6:1.5 D6:.5 C6 | B5:1 A5:1 F#5:1 A5:1 | G5:1 B5:1 D6:1 G6:1 | F#6:1 E6:.5 D6 C6:1 A5:1");
        s.Add(SquareLead(0.5), 0.12f, 0.2f).Line(
            "r:16 | r:16 | G4:4 | A4:4 | F#4:4 | G4:4 | E4:4 | F#4:4 | D4:4 | F#4:4", 0);
        s.Add(Stab, 0.16f).Comp(chords, "B4", "..x...x...x...x.");
        s.Add(Pad(1400, 0.2), 0.05f).Pad(chords, "D4");
        s.Add(Bass, 0.55f).Bass(chords, "E2", "1...5...8...5.3.");
        s.Add(Kick, 0.55f).Hits("x...x...x...x...");
        s.Add(Clap, 0.3f).Hits("....x.......x...");
        s.Add(Hat, 0.16f).Hits("..x...x...x...x.|..x...x...x..xx.");
        s.Add(Crash, 0.2f).Hits("x", 0, 1).Hits("x", 8, 9);
        return s.Render();
    }

    // Green Hill: C major, calm and pastoral.
    public static float[] Map01()
    {
        var s = new Song(100, 16) { EchoBeats = 0.75, EchoFeedback = 0.3f };
        const string chords = "C | G | Am | F | C | G | F | G | F | C | Dm | Am | F | C | Dm | G";
        s.Add(Flute, 0.45f, 0.3f).Line(
            "E5:1.5 D5:.5 C5:1 G4:1 | D5:1.5 E5:.5 D5:2 | C5:1.5 D5:.5 E5:1 A5:1 | G5:1.5 F5:.5 E5:2 |" +
            "E5:1 G5:1 C6:1.5 B5:.5 | B5:1 A5:1 G5:2 | A5:1 G5:1 F5:1 E5:1 | D5:3 r:1 |" +
            "C5:1 F5:1 A5:1.5 G5:.5 | G5:1 E5:1 C5:2 | D5:1 F5:1 A5:1 G5:1 | E5:3 r:1 |" +
            "A5:1.5 G5:.5 F5:1 A5:1 | G5:1 E5:.5 D5 C5:2 | D5:1 E5:1 F5:1 A5:1 | G5:2 F5:1 D5:1");
        s.Add(Guitar, 0.32f, 0.15f).Arp(chords, "E3", 0.5, "02130213");
        s.Add(Pad(800, 0.6), 0.05f).Pad(chords, "E4", 3);
        s.Add(SoftBass, 0.5f).Bass(chords, "E2", "1.......5.......");
        s.Add(SoftKick, 0.45f).Hits("x.......x.......");
        s.Add(Shaker, 0.1f).Hits("x.o.x.o.x.o.x.o.");
        s.Add(Rim, 0.15f).Hits("....x.......x..g");
        s.Add(Glock, 0.1f, 0.4f).Line("r:32 | C6:4 | B5:4 | C6:4 | E6:4 | A5:4 | G5:4 | F5:4 | D6:4");
        return s.Render();
    }

    // Pururu Forest: E dorian with swing, playful but a little mysterious.
    public static float[] Map02()
    {
        var s = new Song(112, 16) { Swing = 0.28, EchoBeats = 1.5, EchoFeedback = 0.35f };
        const string chords = "Em | A | Em | A | C | D | Em | B7 | Cmaj7 | D | Bm | Em | Am | D | C | B7";
        s.Add(Marimba, 0.55f, 0.25f).Line(
            "E5:.5 r G5 E5 B5:1 A5:.5 G5 | F#5:.5 E5 C#5:1 E5:.5 F#5 A5:1 | G5:.5 r B5 G5 E6:1 D6:.5 B5 | C#6:1.5 B5:.5 A5:2 |" +
            "G5:.5 E5 G5 C6:1 B5:.5 G5:1 | F#5:.5 A5 D6 A5 F#5:1 D5:1 | E5:.5 F#5 G5 A5 B5:1 G5:1 | F#5:1 A5:1 D#5:2 |" +
            "E5:1 G5:.5 B5 E6:2 | D6:.5 C6 B5 A5 F#5:2 | D6:1 B5:.5 F#5 D5:1 F#5:1 | E5:3 r:1 |" +
            "A5:.5 r C6 A5 E6:1 C6:1 | F#5:.5 r A5 F#5 D6:1 A5:1 | G5:.5 A5 B5 C6 E6:1 C6:1 | B5:1 A5:.5 F#5 D#5:2");
        s.Add(SquareLead(0.5), 0.1f, 0.3f).Line(
            "r:32 | B4:4 | A4:4 | B4:2 D5:2 | E5:4 | C5:4 | A4:4 | G4:4 | F#4:2 D#5:2");
        s.Add(Pizz, 0.42f).Bass(chords, "E2", "1.5.8.5.");
        s.Add(Pad(700, 0.8), 0.05f).Pad(chords, "B3", 3);
        s.Add(Celesta, 0.12f, 0.5f).Arp(chords, "E5", 1, "0.2.", velocity: 0.8f);
        s.Add(Woodblock, 0.18f).Hits("x..x..x.|..x..xx.");
        s.Add(Tom, 0.3f).Hits("x.......x.....x.", pitch: "A2");
        s.Add(Shaker, 0.12f).Hits("xoxoxoxo");
        s.Add(SoftKick, 0.35f).Hits("x...x...");
        return s.Render();
    }

    // Abandoned Land: A minor, slow, sparse and sad.
    public static float[] Map03()
    {
        var s = new Song(70, 8) { EchoBeats = 1, EchoFeedback = 0.45f, EchoDamp = 2500 };
        const string chords = "Am | F | C | G | Am | F | Dm | E";
        s.Add(Whistle, 0.42f, 0.45f).Line(
            "r:1 E5:1 A5:1.5 G5:.5 | F5:2 E5:1 C5:1 | E5:1.5 D5:.5 C5:1 G4:1 | B4:3 r:1 |" +
            "r:1 C5:1 E5:1 A5:1 | C6:2 B5:1 A5:1 | F5:1.5 E5:.5 D5:1 F5:1 | E5:2 G#4:1 B4:1");
        s.Add(EPiano, 0.3f, 0.35f).Arp(chords, "C4", 0.5, "0123.21.", velocity: 0.7f);
        s.Add(Pad(600, 1.2), 0.07f).Pad(chords, "A3", 3);
        s.Add(SoftBass, 0.45f).Bass(chords, "E2", "1-------5-------");
        s.Add(Tom, 0.3f).Hits("x.......|x.....g.", pitch: "E2");
        s.Add(Shaker, 0.05f).Hits("..x...x...x...x.");
        return s.Render();
    }

    // Solaya Desert: D phrygian dominant (the Hijaz scale), oud over a drone and hand drums.
    public static float[] Map04()
    {
        var s = new Song(96, 12) { EchoBeats = 0.75, EchoFeedback = 0.3f };
        const string chords = "D | Eb | D | D | Gm | Cm | Eb | D | Gm | Eb | Cm | D";
        s.Add(Oud, 0.5f, 0.25f).Line(
            "D5:.5 Eb5 F#5 G5 A5:1 G5:.5 F#5 | G5:.5 F#5 Eb5:1 D5:2 | A4:.5 Bb4 A4 G4 F#4:1 G4:.5 A4 | Bb4:.5 A4 G4 F#4 Eb4:1 D4:1 |" +
            "D5:.5 Bb4 D5 G5 Bb5:1 A5:.5 G5 | C6:.5 Bb5 A5 G5 Eb5:1 C5:1 | Bb4:.5 C5 D5 Eb5 G5:1 F#5:1 | A5:3 r:1 |" +
            "G5:.5 A5 Bb5 A5 G5:1 D5:1 | Eb5:.5 F#5 G5 A5 Bb5:1 A5:1 | G5:.5 F#5 Eb5 D5 C5:1 Eb5:1 | D5:3 r:1");
        s.Add(Whistle, 0.2f, 0.35f).Line(
            "r:16 | D6:4 | Eb6:2 D6:2 | C6:4 | A5:4 | G5:4 | Bb5:2 A5:2 | G5:2 Eb5:2 | D5:4");
        // the drone is bowed again every two bars; the overlap hides the new stroke
        var drone = s.Add(new SynthVoice { Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 1, Ratio2 = 1.5, Detune = 5, Envelope = new Adsr(0.6, 0.3, 1, 0.9), Cutoff = 380, KeyTrack = 0 }, 0.08f);
        drone.Humanize = 0;
        for (int bar = 0; bar < s.Bars; bar += 2) drone.Note(bar * 4, 8.5, Notes.Midi("D2"));
        s.Add(Pizz, 0.35f).Bass(chords, "D2", "1..1..5.1..1.5..");
        s.Add(Pad(900, 0.4), 0.04f).Pad(chords, "A3", 3);
        s.Add(Dum, 0.5f).Hits("x...x...", pitch: "G2");
        s.Add(Tek, 0.35f).Hits(".x.x..x.|.x.x..xx");
        s.Add(Shaker, 0.14f).Hits("xgoxgoxgxgoxgoxg");
        return s.Render();
    }

    // Forgotten Castle: B minor, solemn brass over organ and harpsichord.
    public static float[] Map05()
    {
        var s = new Song(84, 12) { EchoBeats = 1, EchoFeedback = 0.4f, EchoDamp = 2800 };
        const string chords = "Bm | G | Em | F# | Bm | Em | C | F# | G | Em | C#dim | F#7";
        s.Add(Brass, 0.38f, 0.35f).Line(
            "F#5:2 D5:1 B4:1 | D5:1.5 C#5:.5 B4:2 | G5:2 F#5:1 E5:1 | A#4:3 C#5:1 |" +
            "B4:1 C#5:1 D5:1 F#5:1 | G5:2 E5:1 B5:1 | C6:2 B5:1 G5:1 | A#5:2 F#5:2 |" +
            "B5:1.5 A5:.5 G5:1 D5:1 | E5:1.5 F#5:.5 G5:1 B5:1 | G5:1 E5:1 C#5:1 E5:1 | F#5:2 E5:1 C#5:1");
        s.Add(Harpsichord, 0.3f, 0.2f).Arp(chords, "D4", 0.5, "01231213");
        s.Add(Organ, 0.07f).Pad(chords, "F#3");
        s.Add(Strings, 0.1f).Bass(chords, "B1", "1-------5-------");
        s.Add(Bass, 0.3f).Bass(chords, "B1", "1...1...1...5...");
        s.Add(Taiko, 0.5f).Hits("x.......x.......|x.......x...x.x.", pitch: "A1");
        s.Add(Snare, 0.12f).Hits("....x..g....xggg");
        return s.Render();
    }

    // Snowfields: E-flat major with a lydian touch, in three, airy bells.
    public static float[] Map06()
    {
        var s = new Song(84, 16, 3) { EchoBeats = 1.5, EchoFeedback = 0.45f, EchoDamp = 6000 };
        const string chords = "Eb | Ab | Eb | Bb | Cm | Ab | Fm | Bb | Eb | F | Ab | Eb | Cm | F | Ab | Bb";
        s.Add(Bell, 0.38f, 0.45f).Line(
            "G5:1 Bb5:1 Eb6:1 | C6:2 Ab5:1 | Bb5:1.5 G5:.5 Eb5:1 | F5:3 |" +
            "G5:1 C6:1 Eb6:1 | C6:1.5 Bb5:.5 Ab5:1 | Ab5:1 F5:1 C6:1 | Bb5:3 |" +
            "Eb6:1.5 D6:.5 Bb5:1 | A5:1.5 G5:.5 F5:1 | C6:1 Ab5:1 Eb5:1 | G5:3 |" +
            "Eb6:1 D6:1 C6:1 | A5:2 C6:1 | Eb6:1.5 C6:.5 Ab5:1 | D6:1.5 C6:.5 Bb5:1");
        s.Add(Celesta, 0.16f, 0.5f).Arp(chords, "Bb4", 0.5, "012321");
        s.Add(Strings, 0.06f, 0.3f).Pad(chords, "G4", 3);
        s.Add(SoftBass, 0.4f).Bass(chords, "Eb2", "1--5--");
        s.Add(Shaker, 0.07f).Hits("..x.x.");
        s.Add(new DrumVoice { ToneLevel = 0, NoiseLevel = 0.5f, NoiseDecay = 0.2, NoiseFilter = FilterKind.HighPass, NoiseFreq = 8000, MetalLevel = 0.3f, MetalDecay = 0.15 }, 0.06f)
            .Hits("x.....", 0, -1);
        return s.Render();
    }

    // Ifuru Volcano: C-sharp minor, heavy riffs, taiko and low brass.
    public static float[] Map07()
    {
        var s = new Song(138, 16) { EchoBeats = 0.5, EchoFeedback = 0.25f, LimiterKnee = 0.5f };
        const string chords = "C#m | C#m | A | B | C#m | C#m | D | B | A | B | C#m | C#m | A | B | D | G#7";
        const string power = "C#5 | C#5 | A5 | B5 | C#5 | C#5 | D5 | B5 | A5 | B5 | C#5 | C#5 | A5 | B5 | D5 | G#5";
        s.Add(Brass, 0.42f, 0.2f).Line(
            "C#5:3 D5:.5 C#5:.5 | B4:2 G#4:2 | A4:3 B4:1 | C#5:2 D#5:2 | E5:3 D5:.5 C#5:.5 | B4:2 G#4:2 | D5:3 E5:1 | D#5:2 F#5:2");
        s.Add(SawLead, 0.3f, 0.25f).Line(
            "E5:1.5 C#5:.5 E5:1 A5:1 | F#5:1.5 D#5:.5 F#5:1 B5:1 | G#5:1 E5:1 C#6:2 | B5:.5 A5 G#5:1 E5:2 |" +
            "A5:1.5 G#5:.5 E5:1 C#5:1 | D#5:1.5 E5:.5 F#5:1 B5:1 | A5:1 F#5:1 D6:2 | C6:1.5 B5:.5 G#5:2", 8);
        s.Add(PowerChord, 0.17f).Comp(power, "C#3", "x-.xx-.xx-.x.xx.");
        s.Add(DriveBass, 0.4f).Bass(chords, "C#1", "1.11.1.11.1.8.1.");
        s.Add(Pad(700, 0.3), 0.05f).Pad(chords, "E3", 3);
        s.Add(Kick, 0.6f).Hits("x.x...x.x.x...x.");
        s.Add(Snare, 0.4f).Hits("....x.......x...|....x.......x...|....x.......x...|....x.......xxxx");
        s.Add(Taiko, 0.5f).Hits("x.......x.......|x.......x...x.x.", pitch: "A1");
        s.Add(Hat, 0.12f).Hits("x.x.x.x.x.x.x.x.");
        s.Add(Crash, 0.22f).Hits("x", 0, 1).Hits("x", 8, 9);
        return s.Render();
    }

    // Battle: D minor, driving.
    public static float[] Battle()
    {
        var s = new Song(152, 16) { EchoBeats = 0.75, EchoFeedback = 0.25f };
        const string chords = "Dm | Bb | C | Dm | Dm | Bb | C | A | Bb | C | Am | Dm | Gm | Bb | C | A7";
        s.Add(SquareLead(0.25), 0.34f, 0.22f).Line(
            "D5:.5 F5 A5:1 G5:.5 F5 E5 D5 | F5:1.5 D5:.5 Bb4:2 | C5:.5 E5 G5:1 C6:1 Bb5:.5 G5 | A5:3 r:1 |" +
            "D6:.5 C6 A5:1 F5:.5 A5 D6:1 | D6:1 C6:.5 Bb5 F5:2 | E5:.5 F5 G5 A5 Bb5:1 C6:1 | C#6:3 r:1 |" +
            "D6:1.5 C6:.5 Bb5:1 F5:1 | E5:1.5 F5:.5 G5:1 C6:1 | C6:1 A5:1 E5:1 A5:1 | F5:1.5 E5:.5 D5:2 |" +
            "G5:.5 A5 Bb5:1 D6:1 Bb5:1 | F5:.5 G5 A5 Bb5 D6:2 | E6:1.5 D6:.5 C6:1 G5:1 | E6:1 C#6:1 A5:1 G5:1");
        s.Add(SawLead, 0.13f).Arp(chords, "D4", 0.25, "0121012301210123", velocity: 0.8f, legato: 0.6);
        s.Add(Brass, 0.12f).Comp(chords, "F4", "x.....x.....x...", 3);
        s.Add(DriveBass, 0.42f).Bass(chords, "D2", "18181818");
        s.Add(Kick, 0.6f).Hits("x.....x.x.......|x.....x.x.....x.");
        s.Add(Snare, 0.4f).Hits("....x.......x...", 0, 7).Hits("....x.......x.xx", 7, 8).Hits("....x.......x...", 8, 15).Hits("....x...x.x.xxxx", 15, 16);
        s.Add(Hat, 0.14f).Hits("x.xox.xox.xox.xo");
        s.Add(Crash, 0.22f).Hits("x", 0, 1).Hits("x", 8, 9);
        return s.Render();
    }

    // Boss battle: F minor, heavier and darker than the normal battle.
    public static float[] BossBattle()
    {
        var s = new Song(160, 16) { EchoBeats = 0.75, EchoFeedback = 0.25f, LimiterKnee = 0.5f };
        const string chords = "Fm | Fm | Db | Eb | Fm | Fm | Gb | C7 | Db | Eb | Fm | Fm | Bbm | Gb | C | C7";
        const string power = "F5 | F5 | Db5 | Eb5 | F5 | F5 | Gb5 | C5 | Db5 | Eb5 | F5 | F5 | Bb5 | Gb5 | C5 | C5";
        s.Add(SawLead, 0.3f, 0.22f).Line(
            "F5:1 Ab5:1 C6:1.5 Db6:.5 | C6:1 Ab5:1 F5:2 | F5:1 Ab5:1 Db6:1.5 C6:.5 | Bb5:1 G5:1 Eb5:2 |" +
            "F5:.5 G5 Ab5 Bb5 C6:1 F6:1 | E6:1 C6:1 Ab5:2 | Db6:1.5 Bb5:.5 Gb5:2 | E5:1 G5:1 Bb5:1 E6:1 |" +
            "F6:1.5 Eb6:.5 Db6:2 | Eb6:1.5 Db6:.5 Bb5:2 | C6:1 Ab5:.5 G5 F5:2 | r:2 C5:.5 Db5 E5 F5 |" +
            "Db6:1.5 C6:.5 Bb5:1 F5:1 | Gb5:1 Bb5:1 Db6:1 Bb5:1 | C6:1.5 Bb5:.5 G5:1 E5:1 | C5:.5 E5 G5 Bb5 C6:2");
        s.Add(Brass, 0.2f, 0.15f).Line(
            "F4:4 | Eb4:4 | F4:4 | G4:4 | Ab4:4 | G4:4 | Gb4:4 | E4:4 | F4:4 | G4:4 | Ab4:4 | C5:4 | Db5:4 | Bb4:4 | G4:4 | E4:4");
        s.Add(PowerChord, 0.24f).Comp(power, "F3", "x.xxx.xxx.xxx.x.");
        s.Add(DriveBass, 0.42f).Bass(chords, "F1", "1111111111118181");
        s.Add(Strings, 0.07f).Pad(chords, "Ab3", 3);
        s.Add(Organ, 0.06f).Comp(chords, "C5", "x.......x.......", 3);
        s.Add(Kick, 0.55f).Hits("x.x.x.x.x.x.x.x.|x.x.x.x.x.x.xxxx");
        s.Add(Snare, 0.42f).Hits("....x.......x...", 0, 15).Hits("....x...xxxxxxxx", 15, 16);
        s.Add(Taiko, 0.45f).Hits("x.......x.......", pitch: "G1");
        s.Add(Hat, 0.1f).Hits("x.x.x.x.x.x.x.x.");
        s.Add(Crash, 0.25f).Hits("x", 0, 1).Hits("x", 4, 5).Hits("x", 8, 9).Hits("x", 12, 13);
        return s.Render();
    }

    // Chest scene: B-flat major, a short bright loop.
    public static float[] GetItem()
    {
        var s = new Song(116, 8) { EchoBeats = 0.5, EchoFeedback = 0.3f };
        const string chords = "Bb | Gm | Eb | F | Bb | Gm | Eb | F7";
        s.Add(Glock, 0.4f, 0.3f).Line(
            "D6:.5 F6 D6 Bb5 F5:1 Bb5:1 | G5:.5 Bb5 D6 G6 F6:1 D6:1 | Eb6:.5 D6 C6 Bb5 G5:1 Bb5:1 | A5:1 C6:1 F6:2 |" +
            "D6:.5 F6 D6 Bb5 F5:1 Bb5:1 | Bb5:.5 D6 G6 F6 D6:1 Bb5:1 | G5:.5 Bb5 Eb6 G6 F6:1 Eb6:1 | F6:1 Eb6:1 C6:1 A5:1");
        s.Add(SquareLead(0.5), 0.16f, 0.2f).Line(
            "D5:.5 F5 D5 Bb4 F4:1 Bb4:1 | G4:.5 Bb4 D5 G5 F5:1 D5:1 | Eb5:.5 D5 C5 Bb4 G4:1 Bb4:1 | A4:1 C5:1 F5:2 |" +
            "D5:.5 F5 D5 Bb4 F4:1 Bb4:1 | Bb4:.5 D5 G5 F5 D5:1 Bb4:1 | G4:.5 Bb4 Eb5 G5 F5:1 Eb5:1 | F5:1 Eb5:1 C5:1 A4:1");
        s.Add(Guitar, 0.28f).Arp(chords, "D4", 0.5, "01210121");
        s.Add(Bass, 0.5f).Bass(chords, "F1", "1.8.5.8.1.8.5.3.");
        s.Add(Kick, 0.5f).Hits("x...x...x...x...");
        s.Add(Clap, 0.3f).Hits("....x.......x...");
        s.Add(Hat, 0.15f).Hits("..x...x...x...x.");
        s.Add(Shaker, 0.1f).Hits("xoxoxoxoxoxoxoxo");
        return s.Render();
    }
}
