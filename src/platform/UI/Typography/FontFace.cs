
namespace Tamorin.Platform.Typography;

/// <summary>
/// One typeface as layout sees it: advances in ems for the characters we can draw. Characters outside
/// the drawable set measure (and draw) as '?', so a measured line is exactly the drawn line.
/// </summary>
public sealed class FontFace
{
    /// <summary>Characters baked into every glyph atlas: printable ASCII, Latin-1 and the symbols UI text uses.</summary>
    public const string SymbolSet = "–—‘’‚“”„•…‰′″‹›€™←↑→↓↔⇦⇧⇨⇩×÷±∞≤≥≠√°·■□▪▫▲△▶▷▼▽◀◁●○◆◇★☆♠♣♥♦♡♢♪♫✓✔✕✖✗✘❤⚔☀☁☂☺☻♛♚⚡✦✧❄✚";

    readonly float[] _latin = new float[256];
    readonly Dictionary<int, float> _other = new();
    readonly float _missing;

    public string Name { get; }
    /// <summary>The parsed file; null for the built-in bitmap font.</summary>
    public TrueTypeFile File { get; }
    /// <summary>Drawable codepoints in atlas order.</summary>
    public int[] Codepoints { get; }
    public float PixelHeightPerEm { get; }
    public float LineHeightEm { get; }
    /// <summary>Space above the glyph box inside a line, in ems (the bitmap font is shorter than its line).</summary>
    public float TopOffsetEm { get; }
    public int Index { get; }

    FontFace(int index, string name, TrueTypeFile file, int[] codepoints, Func<int, float> advance, float pixelHeightPerEm, float lineHeightEm, float topOffsetEm)
    {
        Index = index;
        Name = name;
        File = file;
        Codepoints = codepoints;
        PixelHeightPerEm = pixelHeightPerEm;
        LineHeightEm = lineHeightEm;
        TopOffsetEm = topOffsetEm;
        Array.Fill(_latin, -1f);
        foreach (var cp in codepoints)
        {
            float a = advance(cp);
            if (cp < 256) _latin[cp] = a; else _other[cp] = a;
        }
        _missing = _latin['?'] >= 0 ? _latin['?'] : 0.5f;
    }

    /// <summary>Every codepoint of the drawable set that the font has.</summary>
    public static int[] DrawableSet(Func<int, bool> has)
    {
        var l = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) if (has(c)) l.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) if (c != 0xAD && has(c)) l.Add(c);
        foreach (var r in SymbolSet.EnumerateRunes()) if (has(r.Value) && !l.Contains(r.Value)) l.Add(r.Value);
        return l.ToArray();
    }

    public static FontFace FromTrueType(int index, string path)
    {
        var ttf = TrueTypeFile.Load(path);
        var set = DrawableSet(ttf.HasGlyph);
        return new FontFace(index, Path.GetFileNameWithoutExtension(path), ttf, set, ttf.AdvanceEm, ttf.PixelHeightPerEm, ttf.LineHeightEm, 0f);
    }

    /// <summary>The bitmap font built into the drawing library, measured from its own glyph table.</summary>
    public static FontFace BuiltIn(int index, int[] codepoints, Func<int, float> advanceEm) =>
        new(index, "built-in", null, codepoints, advanceEm, 1f, 1.2f, 0.1f);

    public bool CanDraw(int cp) => cp < 256 ? cp >= 0 && _latin[cp] >= 0 : _other.ContainsKey(cp);

    public float AdvanceEm(int cp)
    {
        if ((uint)cp < 256) { float a = _latin[cp]; return a >= 0 ? a : _missing; }
        return _other.TryGetValue(cp, out var v) ? v : _missing;
    }

    public float MeasureEm(ReadOnlySpan<char> text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            w += AdvanceEm(cp);
        }
        return w;
    }

    /// <summary>Reads the codepoint at <paramref name="i"/>, stepping over a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    public static int NextCodepoint(string s, ref int i) => NextCodepoint(s.AsSpan(), ref i);

    public override string ToString() => $"FontFace({Name}, {Codepoints.Length} glyphs)";
}
