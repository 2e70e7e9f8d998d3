using System.Buffers.Binary;

namespace Tamorin.Platform.Typography;

/// <summary>
/// The few tables of a TrueType file that layout needs: units per em, the vertical metrics the
/// rasterizer scales by (hhea), horizontal advances and the character map. Advances come straight
/// from the file so text measures the same at every size.
/// </summary>
public sealed class TrueTypeFile
{
    readonly byte[] _data;
    readonly int _hmtx, _numHMetrics;
    readonly int _cmap;       // offset of the chosen subtable
    readonly int _cmapFormat;

    public byte[] Data => _data;
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }   // negative
    public int LineGap { get; }

    public TrueTypeFile(byte[] data)
    {
        _data = data;
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType file");
        int numTables = U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec, 4));
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8, 4));
            switch (tag)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x636D6170: cmap = off; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("TrueType file lacks a needed table");
        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numHMetrics = U16(hhea + 34);
        _hmtx = hmtx;

        // Prefer the full Unicode map (format 12), then the BMP map (format 4).
        int best = -1, bestFormat = 0;
        int n = U16(cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("TrueType file has no Unicode character map");
        _cmap = best;
        _cmapFormat = bestFormat;
    }

    public static TrueTypeFile Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>Pixel height the rasterizer is asked for, per pixel of em (it scales ascender − descender to the height).</summary>
    public float PixelHeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>Line height in ems.</summary>
    public float LineHeightEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in ems of a codepoint (the missing-glyph advance when absent).</summary>
    public float AdvanceEm(int codepoint) => AdvanceUnits(GlyphIndex(codepoint)) / (float)UnitsPerEm;

    int AdvanceUnits(int glyph)
    {
        int i = glyph < _numHMetrics ? glyph : _numHMetrics - 1;
        return U16(_hmtx + i * 4);
    }

    public int GlyphIndex(int cp)
    {
        if (cp < 0) return 0;
        if (_cmapFormat == 12)
        {
            uint groups = U32(_cmap + 12);
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = _cmap + 16 + mid * 12;
                uint start = U32(g), end = U32(g + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)(U32(g + 8) + (cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(_cmap + 6);
        int ends = _cmap + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int l = 0, h = segX2 / 2 - 1;
        while (l <= h)
        {
            int mid = (l + h) >> 1;
            int end = U16(ends + mid * 2);
            if (cp > end) { l = mid + 1; continue; }
            int start = U16(starts + mid * 2);
            if (cp < start) { h = mid - 1; continue; }
            int delta = S16(deltas + mid * 2);
            int rangePos = ranges + mid * 2;
            int range = U16(rangePos);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int g = U16(rangePos + range + 2 * (cp - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
