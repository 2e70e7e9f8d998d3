namespace Tamorin.Platform.Synth;

/// <summary>
/// A loop of music: a tempo, a number of bars and tracks of notes. <see cref="Render"/> plays every note, adds a
/// shared echo, then folds everything that rings past the last bar back onto the start, so the loop joins
/// without a click: the start already holds the tail of the previous pass.
/// </summary>
public sealed class Song
{
    readonly List<Track> _tracks = new();

    public Song(double bpm, int bars, int beatsPerBar = 4)
    {
        if (bpm <= 0 || bars <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double BeatSeconds => 60.0 / Bpm;
    public double TotalBeats => Bars * BeatsPerBar;
    public double LengthSeconds => TotalBeats * BeatSeconds;
    public int LengthSamples => Dsp.Samples(LengthSeconds);

    /// <summary>0 = straight; 1/3 puts off-beat eighths on the last triplet.</summary>
    public double Swing { get; set; }
    public double EchoBeats { get; set; } = 0.75;
    public float EchoFeedback { get; set; } = 0.35f;
    public double EchoDamp { get; set; } = 3500;
    /// <summary>Peak of the finished loop.</summary>
    public float Peak { get; set; } = 0.316f;
    /// <summary>Soft limiter knee relative to the loudest moment; lower squeezes the drums more.</summary>
    public float LimiterKnee { get; set; } = 0.6f;

    public IReadOnlyList<Track> Tracks => _tracks;

    public Track Add(Instrument instrument, float gain = 1f, float echo = 0f)
    {
        var t = new Track(this, instrument, gain, echo, (uint)_tracks.Count);
        _tracks.Add(t);
        return t;
    }

    /// <summary>Seconds from the loop start for a beat position, with swing.</summary>
    public double BeatToSeconds(double beat)
    {
        if (Swing != 0)
        {
            double whole = Math.Floor(beat), f = beat - whole;
            double mid = 0.5 + Swing * 0.5;
            f = f < 0.5 ? f / 0.5 * mid : mid + (f - 0.5) / 0.5 * (1 - mid);
            beat = whole + f;
        }
        return beat * BeatSeconds;
    }

    public float[] Render()
    {
        int n = LengthSamples;
        double echoDelay = EchoBeats * BeatSeconds;
        bool anyEcho = _tracks.Exists(t => t.Echo > 0);
        int echoTail = anyEcho ? Dsp.Samples(Dsp.EchoTail(echoDelay, EchoFeedback)) : 0;

        // Notes go to the chunk of bars they start in. Each chunk renders with its own tail and echo and is
        // added into the loop modulo its length; echo is linear, so the sum equals one long render, while a
        // song only ever holds its loop and a few chunk buffers.
        int barsPerChunk = Math.Max(1, (int)Math.Round(ChunkSeconds / (BeatsPerBar * BeatSeconds)));
        int chunkLength = Dsp.Samples(barsPerChunk * BeatsPerBar * BeatSeconds);
        int chunks = Math.Max(1, (n + chunkLength - 1) / chunkLength);
        var byChunk = new List<(Track Track, int Index, int Start)>[chunks];
        for (int c = 0; c < chunks; c++) byChunk[c] = new();
        foreach (var track in _tracks)
            for (int k = 0; k < track.Notes.Count; k++)
            {
                int start = Start(track.Notes[k], n);
                byChunk[Math.Min(start / chunkLength, chunks - 1)].Add((track, k, start));
            }

        var loop = new float[n];
        var gate = new object();
        Parallel.For(0, chunks, c =>
        {
            var notes = byChunk[c];
            if (notes.Count == 0) return;
            int from = c * chunkLength, to = from;
            foreach (var (track, k, start) in notes)
                to = Math.Max(to, start + Dsp.Samples(Length(track.Notes[k]) + track.Instrument.Tail) + 2);
            int length = to - from;
            // Chunk buffers come from the scratch pool: a song would otherwise leave tens of megabytes behind.
            var mix = Rent(length);
            float[] send = null, scratch = null;
            foreach (var track in _tracks)
            {
                var target = mix;
                if (track.Echo > 0)
                {
                    scratch ??= Rent(length);
                    send ??= Rent(length + echoTail); // only the echo rings on past the notes
                    Array.Clear(scratch, 0, length);
                    target = scratch;
                }
                bool any = false;
                foreach (var (t, k, start) in notes)
                {
                    if (t != track) continue;
                    var note = t.Notes[k];
                    uint seed = (t.Id + 1) * 92821u + (uint)k * 68917u;
                    float vel = note.Velocity * t.Gain;
                    if (t.Humanize > 0) vel *= 1 + t.Humanize * (Hash01(seed) * 2 - 1);
                    t.Instrument.Play(target, start - from, Synth.Notes.FromMidi(note.Midi), Length(note), vel, seed);
                    any = true;
                }
                if (any && track.Echo > 0)
                {
                    for (int i = 0; i < length; i++)
                    {
                        float v = scratch[i];
                        mix[i] += v;
                        send[i] += v * track.Echo;
                    }
                }
            }
            if (send != null) Dsp.Echo(send.AsSpan(0, length + echoTail), echoDelay, EchoFeedback, 1f, EchoDamp, dry: 0f);
            lock (gate)
            {
                FoldInto(loop, mix.AsSpan(0, length), from);
                if (send != null) FoldInto(loop, send.AsSpan(0, length + echoTail), from);
            }
            ScratchPool<float>.Return(mix);
            ScratchPool<float>.Return(scratch);
            ScratchPool<float>.Return(send);
        });

        Dsp.RemoveMean(loop);
        Dsp.Normalize(loop, 1f);
        Dsp.SoftLimit(loop, LimiterKnee);
        Dsp.Normalize(loop, Peak);
        return loop;
    }

    const double ChunkSeconds = 5;

    static float[] Rent(int length)
    {
        var a = ScratchPool<float>.Rent(length);
        Array.Clear(a, 0, length);
        return a;
    }

    static void FoldInto(float[] loop, ReadOnlySpan<float> part, int from)
    {
        for (int i = 0, j = from % loop.Length; i < part.Length; i++)
        {
            loop[j] += part[i];
            if (++j == loop.Length) j = 0;
        }
    }

    int Start(in NoteEvent note, int n)
    {
        // notes written before the first bar or after the last belong to the neighbouring pass
        int s = Dsp.Samples(BeatToSeconds(note.Beat)) % n;
        return s < 0 ? s + n : s;
    }

    double Length(in NoteEvent note) => BeatToSeconds(note.Beat + note.Beats) - BeatToSeconds(note.Beat);

    static float Hash01(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352du; x ^= x >> 15; x *= 0x846ca68bu; x ^= x >> 16;
        return (x >> 8) / 16777216f;
    }
}

public readonly record struct NoteEvent(double Beat, double Beats, double Midi, float Velocity);

/// <summary>
/// The notes of one instrument. Text helpers write notes compactly:
/// <list type="bullet">
/// <item><see cref="Line"/>: "E5:1 G5:.5 A5 r:2 - C6+E6:2" — a note name with an optional length in beats that then
/// holds for the following notes, "r" a rest, "-" lengthens the previous note, "+" stacks notes, "|" is ignored.</item>
/// <item>chord progressions for <see cref="Pad"/>, <see cref="Arp"/>, <see cref="Comp"/>, <see cref="Bass"/>:
/// "C | Am | F G | G7", bars split by "|", the chords in a bar share it evenly.</item>
/// <item>rhythms: one character per step, the steps of a bar spread evenly over it, "|" starts the next bar of a
/// longer cycle: "X" accent, "x" normal, "o" soft, "g" ghost, "-" hold, "." rest.</item>
/// </list>
/// </summary>
public sealed class Track
{
    readonly Song _song;
    readonly List<NoteEvent> _notes = new();

    internal Track(Song song, Instrument instrument, float gain, float echo, uint id)
    {
        _song = song;
        Instrument = instrument;
        Gain = gain;
        Echo = echo;
        Id = id;
    }

    public Instrument Instrument { get; }
    public float Gain { get; }
    public float Echo { get; }
    internal uint Id { get; }
    /// <summary>Random velocity spread, as a fraction.</summary>
    public float Humanize { get; set; } = 0.06f;
    public IReadOnlyList<NoteEvent> Notes => _notes;

    double BarBeats => _song.BeatsPerBar;

    public Track Note(double beat, double beats, double midi, float velocity = 1f)
    {
        _notes.Add(new NoteEvent(beat, beats, midi, velocity));
        return this;
    }

    public Track Line(string notes, double atBar = 0, float velocity = 1f, int transpose = 0)
    {
        double beat = atBar * BarBeats, len = 1;
        int lastFirst = -1, lastCount = 0;
        foreach (var raw in notes.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string token = raw;
            float vel = velocity;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                len = ParseBeats(token[(colon + 1)..]);
                token = token[..colon];
            }
            if (token.EndsWith('!')) { vel *= 1.15f; token = token[..^1]; }
            else if (token.EndsWith('~')) { vel *= 0.7f; token = token[..^1]; }

            if (token == "r")
            {
                lastFirst = -1;
            }
            else if (token == "-")
            {
                for (int i = lastFirst; i >= 0 && i < lastFirst + lastCount; i++)
                    _notes[i] = _notes[i] with { Beats = _notes[i].Beats + len };
            }
            else
            {
                lastFirst = _notes.Count;
                lastCount = 0;
                foreach (var name in token.Split('+'))
                {
                    _notes.Add(new NoteEvent(beat, len, Synth.Notes.Midi(name) + transpose, vel));
                    lastCount++;
                }
            }
            beat += len;
        }
        return this;
    }

    /// <summary>Each chord held for its length, voiced around <paramref name="center"/>.</summary>
    public Track Pad(string chords, string center, int voices = 0, double atBar = 0, float velocity = 1f, double legato = 1)
    {
        int c = Synth.Notes.Midi(center);
        foreach (var (beat, beats, chord) in Progression(chords, atBar))
            foreach (int m in chord.Voicing(c, voices))
                Note(beat, beats * legato, m, velocity);
        return this;
    }

    /// <summary>
    /// Broken chords: <paramref name="pattern"/> lists chord-tone indexes (0 = lowest of the voicing, past the
    /// chord size they climb by octaves), one per <paramref name="step"/> beats, restarting on each chord.
    /// </summary>
    public Track Arp(string chords, string center, double step, string pattern, double atBar = 0, float velocity = 1f, double legato = 1)
    {
        int c = Synth.Notes.Midi(center);
        var steps = pattern.Replace(" ", "");
        foreach (var (beat, beats, chord) in Progression(chords, atBar))
        {
            var v = chord.Voicing(c);
            int count = (int)Math.Round(beats / step);
            for (int i = 0; i < count; i++)
            {
                char ch = steps[i % steps.Length];
                if (!char.IsDigit(ch)) continue;
                int idx = ch - '0';
                int m = v[idx % v.Length] + 12 * (idx / v.Length);
                Note(beat + i * step, step * legato, m, velocity);
            }
        }
        return this;
    }

    /// <summary>Rhythmic chord hits; the rhythm repeats every bar (or cycle of bars).</summary>
    public Track Comp(string chords, string center, string rhythm, int voices = 0, double atBar = 0, float velocity = 1f)
    {
        int c = Synth.Notes.Midi(center);
        var prog = Progression(chords, atBar);
        foreach (var (beat, beats, level) in Rhythm(rhythm, atBar, ProgressionBars(chords)))
        {
            var chord = ChordAt(prog, beat);
            foreach (int m in chord.Voicing(c, voices)) Note(beat, beats, m, velocity * level);
        }
        return this;
    }

    /// <summary>
    /// Bass line from chord degrees: '1' root, '3', '5', '7', '8' octave, '2', '4', '6' passing tones; roots sit in
    /// the octave from <paramref name="low"/> up.
    /// </summary>
    public Track Bass(string chords, string low, string rhythm, double atBar = 0, float velocity = 1f)
    {
        int lo = Synth.Notes.Midi(low);
        var prog = Progression(chords, atBar);
        foreach (var (beat, beats, _, degree) in RhythmWithChars(rhythm, atBar, ProgressionBars(chords)))
        {
            var chord = ChordAt(prog, beat);
            int root = lo + ((chord.Root - lo) % 12 + 12) % 12;
            Note(beat, beats, root + chord.Degree(degree), velocity);
        }
        return this;
    }

    /// <summary>Drum or one-pitch hits from <paramref name="fromBar"/> up to (not including) <paramref name="toBar"/> (−1 = the end).</summary>
    public Track Hits(string rhythm, int fromBar = 0, int toBar = -1, string pitch = null, float velocity = 1f)
    {
        int to = toBar < 0 ? _song.Bars : toBar;
        double midi = pitch == null ? 69 : Synth.Notes.Midi(pitch);
        foreach (var (beat, beats, level) in Rhythm(rhythm, fromBar, to - fromBar))
            Note(beat, beats, midi, velocity * level);
        return this;
    }

    IEnumerable<(double Beat, double Beats, float Level)> Rhythm(string rhythm, double atBar, int bars)
    {
        foreach (var (b, l, v, _) in RhythmWithChars(rhythm, atBar, bars)) yield return (b, l, v);
    }

    IEnumerable<(double Beat, double Beats, float Level, char Char)> RhythmWithChars(string rhythm, double atBar, int bars)
    {
        var cycle = rhythm.Replace(" ", "").Split('|');
        var pending = new List<(double Beat, double Beats, float Level, char Char)>();
        for (int bar = 0; bar < bars; bar++)
        {
            string steps = cycle[bar % cycle.Length];
            double step = BarBeats / steps.Length;
            double start = (atBar + bar) * BarBeats;
            for (int i = 0; i < steps.Length; i++)
            {
                char ch = steps[i];
                if (ch == '.') continue;
                if (ch == '-')
                {
                    if (pending.Count > 0) pending[^1] = pending[^1] with { Beats = pending[^1].Beats + step };
                    continue;
                }
                float level = ch switch { 'X' => 1f, 'o' => 0.55f, 'g' => 0.3f, _ => 0.8f };
                pending.Add((start + i * step, step, level, ch));
            }
        }
        return pending;
    }

    static Chord ChordAt(List<(double Beat, double Beats, Chord Chord)> prog, double beat)
    {
        for (int i = prog.Count - 1; i >= 0; i--)
            if (beat >= prog[i].Beat - 1e-9) return prog[i].Chord;
        return prog[0].Chord;
    }

    static int ProgressionBars(string chords) => chords.Split('|').Length;

    List<(double Beat, double Beats, Chord Chord)> Progression(string chords, double atBar)
    {
        var list = new List<(double, double, Chord)>();
        var bars = chords.Split('|');
        for (int b = 0; b < bars.Length; b++)
        {
            var names = bars[b].Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (names.Length == 0) throw new FormatException($"Empty bar {b} in '{chords}'");
            double len = BarBeats / names.Length;
            for (int i = 0; i < names.Length; i++)
                list.Add(((atBar + b) * BarBeats + i * len, len, Chord.Parse(names[i])));
        }
        return list;
    }

    static double ParseBeats(string s) =>
        double.Parse(s.StartsWith('.') ? "0" + s : s, System.Globalization.CultureInfo.InvariantCulture);
}
