using System.Buffers.Binary;
using Tamorin.Platform;
using Tamorin.Platform.Synth;
using Xunit;

namespace Tamorin.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.626)]
    [InlineData("F#3", 54, 184.997)]
    [InlineData("Bb5", 82, 932.328)]
    [InlineData("Cb4", 59, 246.942)]
    [InlineData("B#4", 72, 523.251)]
    [InlineData("C-1", 0, 8.176)]
    public void NoteNamesGiveMidiNumbersAndFrequencies(string name, int midi, double hz)
    {
        Assert.Equal(midi, Notes.Midi(name));
        Assert.Equal(hz, Notes.Frequency(name), 2);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    [InlineData("E#x")]
    public void BadNoteNamesAreRefused(string name) => Assert.Throws<FormatException>(() => Notes.Midi(name));

    [Fact]
    public void ChordsAreVoicedCloseToTheCentre()
    {
        Assert.Equal(new[] { 0, 3, 7, 10 }, Chord.Parse("Am7").Intervals);
        Assert.Equal(9, Chord.Parse("Am7").Root);
        // around E4 (64), each tone within a half octave: C E G, then C E A and C F A move by single steps
        Assert.Equal(new[] { 60, 64, 67 }, Chord.Parse("C").Voicing(64));
        Assert.Equal(new[] { 60, 64, 69 }, Chord.Parse("Am").Voicing(64));
        Assert.Equal(new[] { 60, 65, 69 }, Chord.Parse("F").Voicing(64));
        Assert.Equal(new[] { 60, 69 }, Chord.Parse("Am").Voicing(64, 2));
        Assert.Equal(7, Chord.Parse("F#").Degree('5'));
        Assert.Throws<FormatException>(() => Chord.Parse("Cxyz"));
    }

    static double Gain(FilterKind kind, double cutoff, double freq)
    {
        var f = Biquad.Create(kind, cutoff, 0.7071);
        int n = 44100 / 4;
        double inRms = 0, outRms = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)Math.Sin(2 * Math.PI * freq * i / 44100);
            float y = f.Process(x);
            if (i < n / 2) continue; // let the filter settle
            inRms += x * x;
            outRms += y * y;
        }
        return 10 * Math.Log10(outRms / inRms);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 1000, 100, -0.5, 0.5)]
    [InlineData(FilterKind.LowPass, 1000, 8000, -60, -30)]
    [InlineData(FilterKind.LowPass, 1000, 1000, -3.5, -2.5)]
    [InlineData(FilterKind.HighPass, 1000, 100, -60, -30)]
    [InlineData(FilterKind.HighPass, 1000, 8000, -0.5, 0.5)]
    [InlineData(FilterKind.BandPass, 2000, 2000, -0.5, 0.5)]
    [InlineData(FilterKind.BandPass, 2000, 200, -40, -15)]
    public void FiltersPassAndStopWhereTheyShould(FilterKind kind, double cutoff, double freq, double minDb, double maxDb) =>
        Assert.InRange(Gain(kind, cutoff, freq), minDb, maxDb);

    [Fact]
    public void SoftLimiterLeavesQuietSamplesAndKeepsLoudOnesBelowOne()
    {
        var x = new[] { 0.3f, -0.5f, 0.9f, 5f, -50f, 1f };
        Dsp.SoftLimit(x, 0.6f);
        Assert.Equal(0.3f, x[0]);
        Assert.Equal(-0.5f, x[1]);
        Assert.InRange(x[2], 0.6f, 0.9f);
        Assert.True(x[3] > x[2] && x[3] < 1f);
        Assert.InRange(x[4], -0.99999f, -x[2]);
        Assert.True(x[5] < 1f);
    }

    [Fact]
    public void MixdownLevelsToThePeakAndCutsTheSilentTail()
    {
        var tone = new Tone { Wave = Waveform.Sine, Freq = 440, Duration = 0.1, Envelope = new Adsr(0.005, 0.1, 0, 0.01) };
        var x = new Mixdown().Add(tone).Add(new float[44100]).Finish(0.5f);
        Assert.Equal(0.5f, Dsp.Peak(x), 4);
        Assert.InRange(x.Length / 44100.0, 0.08, 0.12);
        Assert.True(Math.Abs(x[^1]) < 1e-3);
    }

    [Fact]
    public void ANoteRingingPastTheLoopEndIsHeardAtTheStart()
    {
        // one bar at 120 bpm = 2 s; a note from beat 3 held for two beats crosses the end by one beat
        var song = new Song(120, 1) { Peak = 0.3f };
        song.Add(new SynthVoice { Wave = Waveform.Sine, Envelope = new Adsr(0.01, 0.1, 1, 0.05) }).Note(3, 2, 69);
        var loop = song.Render();
        Assert.Equal(88200, loop.Length);
        Assert.True(Dsp.Rms(loop.AsSpan(0, 11025)) > 0.1, "the crossing half is folded onto the start");
        Assert.True(Dsp.Rms(loop.AsSpan(33075, 11025)) < 1e-3, "beat 2 stays silent");
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 0.05);
    }

    [Fact]
    public void TextPatternsPlaceNotesWhereTheyAreWritten()
    {
        var song = new Song(120, 2) { Swing = 1 / 3.0 };
        var line = song.Add(new SynthVoice()).Line("C4:.5 D4 - | r:2 E4+G4:1");
        Assert.Equal(new[] { (0.0, 0.5, 60.0), (0.5, 1.0, 62.0), (3.5, 1.0, 64.0), (3.5, 1.0, 67.0) },
            line.Notes.Select(n => (n.Beat, n.Beats, n.Midi)));
        var hits = song.Add(DrumVoice.HiHat()).Hits("X-.o|....");
        Assert.Equal(new[] { (0.0, 2.0, 1f), (3.0, 1.0, 0.55f) }, hits.Notes.Select(n => (n.Beat, n.Beats, n.Velocity)));
        var bass = song.Add(new SynthVoice()).Bass("C | G7", "E2", "1.5.");
        Assert.Equal(new[] { 48.0, 55.0, 43.0, 50.0 }, bass.Notes.Select(n => n.Midi));
        // swing pushes the off-beat eighth to the last third of the beat
        Assert.Equal(2 / 3.0 * song.BeatSeconds, song.BeatToSeconds(0.5), 9);
        Assert.Equal(song.BeatSeconds, song.BeatToSeconds(1), 9);
    }

    // share of the energy above 2 kHz (fourth-order split, so a strong first formant does not leak in)
    static double HighShare(float[] x)
    {
        var hp1 = Biquad.Create(FilterKind.HighPass, 2000);
        var hp2 = Biquad.Create(FilterKind.HighPass, 2000);
        double all = 0, high = 0;
        foreach (var v in x)
        {
            float h = hp2.Process(hp1.Process(v));
            all += v * v;
            high += h * h;
        }
        return high / all;
    }

    [Fact]
    public void VoiceVowelsDifferByTheirFormants()
    {
        var voice = new FormantVoice { Jitter = 0 };
        double i = HighShare(voice.Say(new Syllable("i", 0.4, 1, 1)));
        double u = HighShare(voice.Say(new Syllable("u", 0.4, 1, 1)));
        Assert.True(i > 10 * u, $"'i' should be much brighter than 'u' ({i:F4} vs {u:F4})");
    }

    [Fact]
    public void WavEncodingWritesA16BitMonoHeaderAndClamps()
    {
        var bytes = WavWriter.Encode(new[] { 0f, 1f, -1f, 2f, -0.5f }, 22050);
        var h = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(36 + 10, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
        var samples = new short[5];
        for (int k = 0; k < 5; k++) samples[k] = BinaryPrimitives.ReadInt16LittleEndian(h[(44 + 2 * k)..]);
        Assert.Equal(new short[] { 0, 32767, -32768, 32767, -16384 }, samples);
    }
}
