namespace Tamorin.Platform.Synth;

/// <summary>Note names ("A4", "F#3", "Bb5") to MIDI numbers and frequencies; A4 = 440 Hz = MIDI 69.</summary>
public static class Notes
{
    static readonly int[] Letter = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static double FromMidi(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => FromMidi(Midi(name));

    public static int Midi(string name)
    {
        if (!TryMidi(name, out int m)) throw new FormatException($"Not a note name: '{name}'");
        return m;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (!TryPitchClass(name, out _, out int used)) return false;
        var rest = name[used..];
        if (rest.Length == 0 || !int.TryParse(rest, out int octave)) return false;
        // the octave number belongs to the letter: Cb4 is B3, B#4 is C5
        midi = (octave + 1) * 12 + Letter[char.ToUpperInvariant(name[0]) - 'A'] + Accidentals(name[1..used]);
        return true;
    }

    static int Accidentals(ReadOnlySpan<char> marks)
    {
        int n = 0;
        foreach (char c in marks) n += c == '#' ? 1 : -1;
        return n;
    }

    /// <summary>Reads a letter with optional sharps or flats; <paramref name="used"/> is how many characters it took.</summary>
    public static bool TryPitchClass(ReadOnlySpan<char> name, out int pitchClass, out int used)
    {
        pitchClass = 0;
        used = 0;
        if (name.Length == 0) return false;
        char c = char.ToUpperInvariant(name[0]);
        if (c < 'A' || c > 'G') return false;
        int pc = Letter[c - 'A'];
        used = 1;
        while (used < name.Length && (name[used] == '#' || name[used] == 'b'))
        {
            pc += name[used] == '#' ? 1 : -1;
            used++;
        }
        pitchClass = (pc % 12 + 12) % 12;
        return true;
    }
}

/// <summary>A chord as a root pitch class and intervals in semitones from it (root first).</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    /// <summary>
    /// Reads a chord symbol: root ("C", "F#", "Bb") and quality: "" major, "m", "7", "maj7", "m7", "dim", "aug",
    /// "sus2", "sus4", "5" (power chord), "add9", "m9", "6", "m6", "dim7", "7b9".
    /// </summary>
    public static Chord Parse(string symbol)
    {
        if (!Notes.TryPitchClass(symbol, out int root, out int used)) throw new FormatException($"Not a chord: '{symbol}'");
        int[] iv = symbol[used..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "dim" => new[] { 0, 3, 6 },
            "dim7" => new[] { 0, 3, 6, 9 },
            "aug" => new[] { 0, 4, 8 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "5" => new[] { 0, 7, 12 },
            "add9" => new[] { 0, 4, 7, 14 },
            "m9" => new[] { 0, 3, 7, 10, 14 },
            "6" => new[] { 0, 4, 7, 9 },
            "m6" => new[] { 0, 3, 7, 9 },
            "7b9" => new[] { 0, 4, 7, 10, 13 },
            var q => throw new FormatException($"Unknown chord quality '{q}' in '{symbol}'"),
        };
        return new Chord(root, iv);
    }

    /// <summary>
    /// Chord tones placed close to <paramref name="centerMidi"/> (each within a half octave of it), low to high:
    /// successive chords voiced this way move by small steps.
    /// </summary>
    public int[] Voicing(int centerMidi, int voices = 0)
    {
        int count = voices > 0 ? Math.Min(voices, Intervals.Length) : Intervals.Length;
        var notes = new int[count];
        for (int i = 0; i < count; i++)
        {
            int pc = (Root + Intervals[i]) % 12;
            int m = centerMidi - 6 + ((pc - (centerMidi - 6)) % 12 + 12) % 12;
            notes[i] = m;
        }
        Array.Sort(notes);
        for (int i = 1; i < notes.Length; i++) if (notes[i] == notes[i - 1]) notes[i] += 12;
        Array.Sort(notes);
        return notes;
    }

    /// <summary>The tone of a bass degree: '1' root, '3' third, '5' fifth, '7' seventh, '8' octave, '2' and '4' passing tones.</summary>
    public int Degree(char degree) => degree switch
    {
        '1' => 0,
        '8' => 12,
        '3' => Intervals.Length > 1 ? Intervals[1] : 4,
        '5' => Intervals.Length > 2 ? Intervals[2] % 12 : 7,
        '7' => Intervals.Length > 3 ? Intervals[3] % 12 : 10,
        '2' => 2,
        '4' => 5,
        '6' => 9,
        _ => 0,
    };
}
