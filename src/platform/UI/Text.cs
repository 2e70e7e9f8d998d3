using System.Numerics;

namespace Tamorin.Platform;

public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Measures text; a service of the world (see <see cref="WorldOptions.Fonts"/>) that matches the drawn font.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    float Measure(ReadOnlySpan<char> text, float size, bool bold);
    float LineHeight(float size);
}

/// <summary>A rough stand-in for when no TrueType face can be read: DejaVu Sans averages about 0.55 em per character.</summary>
public sealed class ApproxFontMetrics : IFontMetrics
{
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch switch { ' ' => 0.32f, 'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' => 0.3f, 'm' or 'w' or 'M' or 'W' => 0.85f, _ => char.IsUpper(ch) ? 0.68f : 0.56f };
        return w * size * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float size) => size * 1.17f;
}

/// <summary>One coloured piece of a laid-out line.</summary>
public struct TextRun
{
    public string text;
    public float x, y;        // layout units from the rect's top left (y down), baseline-top of the line
    public float size;
    public Color color;
    public bool bold;
}

/// <summary>A text laid out in lines and coloured runs; rebuilt only when the text or its box changes.</summary>
public sealed class TextLayout
{
    public readonly List<TextRun> runs = new();
    public float outlineWidth;
    public Color outlineColor;
    public float width, height;   // the box, layout units
    public float contentHeight;
    /// <summary>The size the text was laid out at, as a fraction of its font size (the player's text size, less any shrink to fit).</summary>
    public float scale = 1f;
}

/// <summary>
/// A text element with rich-text tags (&lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;size=N&gt;), alignment, wrapping and
/// an optional outline so numbers read over any background.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    float _fontSize = 44;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _bold, _rich = true, _wrap = true, _shrink = true;
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    public float lineSpacing = 1f;
    /// <summary>Off for text that is art rather than reading (a logo, a flying number): it keeps its size at any text size.</summary>
    public bool followsTextSize { get => _follows; set { if (value != _follows) { _follows = value; _dirty = true; } } }
    bool _follows = true;
    /// <summary>
    /// Least relative luminance (0..1) of colours set by &lt;color&gt; tags; darker ones are mixed toward white
    /// until they reach it, so a pure red tag still reads on a dark banner. 0 = tag colours as written.
    /// </summary>
    public float tagLuminanceFloor { get => _tagFloor; set { if (value != _tagFloor) { _tagFloor = value; _dirty = true; } } }
    float _tagFloor;

    static readonly ApproxFontMetrics s_approx = new();
    readonly TextLayout _layout = new();
    bool _dirty = true;
    Vector2 _laidSize;
    float _laidScale = 1f;

    public Text() { raycastTarget = false; }

    public string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _dirty = true; } } }
    public float fontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; _dirty = true; } } }
    public TextAnchor alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _dirty = true; } } }
    public bool bold { get => _bold; set { if (value != _bold) { _bold = value; _dirty = true; } } }
    public bool supportRichText { get => _rich; set { if (value != _rich) { _rich = value; _dirty = true; } } }
    public bool wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _dirty = true; } } }
    /// <summary>Shrink the font (down to 60 %) when the text would overflow its box.</summary>
    public bool shrinkToFit { get => _shrink; set { if (value != _shrink) { _shrink = value; _dirty = true; } } }

    /// <summary>The text without rich-text tags, as the player reads it.</summary>
    public string plainText => RichText.Strip(_text);

    public TextLayout Layout
    {
        get
        {
            var size = transform.rect.size;
            float textScale = _follows ? gameObject.world.TextScale : 1f;
            if (_dirty || size != _laidSize || textScale != _laidScale)
            {
                var metrics = gameObject.world.Get<IFontMetrics>() ?? s_approx;
                RichText.LayoutInto(_layout, metrics, _text, size.X, size.Y, _fontSize, _alignment, _bold, _rich, _wrap, _shrink, lineSpacing, color, _tagFloor, textScale);
                _laidSize = size;
                _laidScale = textScale;
                _dirty = false;
            }
            _layout.outlineWidth = outlineWidth;
            _layout.outlineColor = outlineColor;
            return _layout;
        }
    }

    internal override void Emit(DrawList list, in Matrix3x2 canvasToView, float alpha)
    {
        if (_text.Length == 0) return;
        var layout = Layout;
        var r = transform.rect;
        // Layout space: x right, y down from the rect's top-left corner.
        var m = new Matrix3x2(1, 0, 0, -1, r.xMin, r.yMax) * Renderer.To2D(transform.localToWorldMatrix) * canvasToView;
        ref var c = ref list.Add();
        c.kind = DrawKind.Text;
        c.text = layout;
        c.m = m;
        c.color = color.WithAlpha(color.a * alpha);
        c.textScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    /// <summary>Marks the layout stale (for example when the font backend changes).</summary>
    public void SetDirty() => _dirty = true;
}

/// <summary>Rich-text parsing and line layout.</summary>
public static class RichText
{
    public static string Strip(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryTag(s, i, out int end, out _, out _)) { i = end; continue; }
            sb.Append(s[i++]);
        }
        return sb.ToString();
    }

    enum TagKind { ColorOpen, ColorClose, BoldOpen, BoldClose, SizeOpen, SizeClose }

    static bool TryTag(string s, int i, out int end, out TagKind kind, out string arg)
    {
        end = i; kind = default; arg = null;
        int close = s.IndexOf('>', i);
        if (close < 0) return false;
        var tag = s.AsSpan(i + 1, close - i - 1);
        end = close + 1;
        if (tag.StartsWith("color=")) { kind = TagKind.ColorOpen; arg = tag[6..].Trim('"').ToString(); return true; }
        if (tag.SequenceEqual("/color")) { kind = TagKind.ColorClose; return true; }
        if (tag.SequenceEqual("b")) { kind = TagKind.BoldOpen; return true; }
        if (tag.SequenceEqual("/b")) { kind = TagKind.BoldClose; return true; }
        if (tag.StartsWith("size=")) { kind = TagKind.SizeOpen; arg = tag[5..].ToString(); return true; }
        if (tag.SequenceEqual("/size")) { kind = TagKind.SizeClose; return true; }
        return false;
    }

    /// <summary>Relative luminance of an sRGB colour (0 black … 1 white).</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    /// <summary>Mixes <paramref name="c"/> toward white just enough to reach <paramref name="floor"/> luminance.</summary>
    public static Color Lift(Color c, float floor)
    {
        if (floor <= 0 || Luminance(c) >= floor) return c;
        float lo = 0, hi = 1;
        for (int i = 0; i < 14; i++)
        {
            float mid = (lo + hi) / 2;
            if (Luminance(Color.Lerp(c, Color.white, mid)) < floor) lo = mid; else hi = mid;
        }
        var lifted = Color.Lerp(c, Color.white, hi);
        return new Color(lifted.r, lifted.g, lifted.b, c.a);
    }

    struct Piece { public string text; public Color color; public bool bold; public float size; public bool newline; }

    [ThreadStatic] static List<Piece> t_pieces;

    [ThreadStatic] static Stack<Color> t_colors;
    [ThreadStatic] static Stack<float> t_sizes;

    static void Parse(List<Piece> pieces, string s, Color baseColor, bool baseBold, float baseSize, bool rich, float tagFloor)
    {
        var colors = t_colors ??= new Stack<Color>(); var sizes = t_sizes ??= new Stack<float>();
        colors.Clear(); sizes.Clear();
        Color col = baseColor; bool bold = baseBold; float size = baseSize;
        // The plain characters since the last tag or line break; a text without any is kept as it is, not copied.
        int start = 0;
        void Flush(int end)
        {
            if (end > start) pieces.Add(new Piece { text = start == 0 && end == s.Length ? s : s.Substring(start, end - start), color = col, bold = bold, size = size });
        }
        int i = 0;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '\n') { Flush(i); pieces.Add(new Piece { newline = true }); start = ++i; continue; }
            if (rich && ch == '<' && TryTag(s, i, out int end, out var kind, out var arg))
            {
                Flush(i);
                switch (kind)
                {
                    case TagKind.ColorOpen: colors.Push(col); if (Color.TryParseHex(arg, out var c)) col = Lift(new Color(c.r, c.g, c.b, c.a * baseColor.a), tagFloor); break;
                    case TagKind.ColorClose: if (colors.Count > 0) col = colors.Pop(); break;
                    case TagKind.BoldOpen: bold = true; break;
                    case TagKind.BoldClose: bold = baseBold; break;
                    case TagKind.SizeOpen: sizes.Push(size); if (float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var sz)) size = sz; break;
                    case TagKind.SizeClose: if (sizes.Count > 0) size = sizes.Pop(); break;
                }
                start = i = end;
                continue;
            }
            i++;
        }
        Flush(s.Length);
    }

    /// <summary>
    /// Splits into words, wraps to the box, aligns, and shrinks when it overflows. <paramref name="textScale"/>
    /// (the player's text size) enlarges the text first; a box too small for it gives the text back its room
    /// step by step, never below the authored size unless the text may shrink anyway.
    /// </summary>
    public static void LayoutInto(TextLayout layout, IFontMetrics metrics, string text, float boxW, float boxH, float fontSize, TextAnchor align,
        bool bold, bool rich, bool wrap, bool shrink, float lineSpacing, Color baseColor, float tagLuminanceFloor = 0f, float textScale = 1f)
    {
        var pieces = t_pieces ??= new List<Piece>();
        if (!(textScale > 0) || !float.IsFinite(textScale)) textScale = 1f;
        // Shrinking text goes down to about two thirds of its size; other text no smaller than authored.
        float floor = shrink ? 0.65f : Math.Min(1f, textScale);
        float scale = textScale;
        for (int attempt = 0; attempt < 16; attempt++)
        {
            pieces.Clear();
            Parse(pieces, text, Color.white, bold, fontSize * scale, rich, tagLuminanceFloor);
            DoLayout(layout, pieces, boxW, boxH, align, wrap, lineSpacing, metrics);
            layout.scale = scale;
            bool overflow = layout.contentHeight > boxH + 0.5f || MaxLineWidth(layout, metrics) > boxW + 0.5f;
            if (!overflow || boxW <= 0 || boxH <= 0 || scale <= floor) break;
            float next = scale * 0.92f;
            // Stepping down from a larger text size passes through the authored size, so a box that held the
            // text at 100 % still holds it at that size: a larger setting never draws smaller.
            if (scale > 1f && next < 1f) next = 1f;
            if (next < floor) { if (shrink) break; next = floor; }
            scale = next;
        }
        // Colours are stored relative to white; the element's colour multiplies them when drawn.
        layout.width = boxW; layout.height = boxH;
    }

    static float MaxLineWidth(TextLayout l, IFontMetrics m)
    {
        float max = 0;
        foreach (var r in l.runs) max = Math.Max(max, r.x + m.Measure(r.text, r.size, r.bold));
        float min = 0;
        foreach (var r in l.runs) min = Math.Min(min, r.x);
        return max - min;
    }

    [ThreadStatic] static List<(int start, int end, float width, float height)> t_lines;
    [ThreadStatic] static List<TextRun> t_runs;

    static void DoLayout(TextLayout layout, List<Piece> pieces, float boxW, float boxH, TextAnchor align, bool wrap, float lineSpacing, IFontMetrics m)
    {
        layout.runs.Clear();
        var lines = t_lines ??= new List<(int start, int end, float width, float height)>();
        var tmp = t_runs ??= new List<TextRun>();
        lines.Clear(); tmp.Clear();
        float x = 0, lineH = 0; int lineStart = 0;
        void EndLine()
        {
            lines.Add((lineStart, tmp.Count, x, lineH));
            lineStart = tmp.Count;
            x = 0; lineH = 0;
        }
        foreach (var p in pieces)
        {
            if (p.newline) { if (lineH == 0) lineH = m.LineHeight(p.size == 0 ? 44 : p.size) * lineSpacing; EndLine(); continue; }
            lineH = Math.Max(lineH, m.LineHeight(p.size) * lineSpacing);
            // Split into words so wrapping can break between them. The last run's text, while it grows word
            // by word within this piece, is cut from the piece once it is complete (no string per word).
            int i = 0, open = -1;
            var s = p.text;
            void Close(int end)
            {
                if (open < 0) return;
                var last = tmp[^1];
                last.text = open == 0 && end == s.Length ? s : s.Substring(open, end - open);
                tmp[^1] = last;
                open = -1;
            }
            while (i < s.Length)
            {
                int j = i;
                while (j < s.Length && s[j] != ' ') j++;
                while (j < s.Length && s[j] == ' ') j++;
                var word = s.AsSpan(i, j - i);
                float ww = m.Measure(word, p.size, p.bold);
                float wTrim = m.Measure(word.TrimEnd(' '), p.size, p.bold);
                if (wrap && x > 0 && x + wTrim > boxW)
                {
                    Close(i);
                    EndLine();
                    lineH = m.LineHeight(p.size) * lineSpacing;
                }
                // Merge with the previous run when the style matches, to keep few runs.
                if (tmp.Count > lineStart && tmp[^1].color == p.color && tmp[^1].bold == p.bold && tmp[^1].size == p.size)
                {
                    if (open < 0)
                    {
                        // The run came from an earlier piece of the same style.
                        var last = tmp[^1];
                        last.text += word.ToString();
                        tmp[^1] = last;
                    }
                }
                else
                {
                    Close(i);
                    tmp.Add(new TextRun { x = x, size = p.size, color = p.color, bold = p.bold });
                    open = i;
                }
                x += ww;
                i = j;
            }
            Close(s.Length);
        }
        if (tmp.Count > lineStart || lines.Count == 0) EndLine();

        float total = 0;
        foreach (var l in lines) total += l.height;
        layout.contentHeight = total;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => 0, 1 => (boxH - total) / 2, _ => boxH - total };
        foreach (var l in lines)
        {
            // Trailing spaces do not count for alignment.
            float w = 0;
            if (l.end > l.start)
            {
                var lastRun = tmp[l.end - 1];
                w = lastRun.x + m.Measure(lastRun.text.AsSpan().TrimEnd(' '), lastRun.size, lastRun.bold);
            }
            float dx = col switch { 0 => 0, 1 => (boxW - w) / 2, _ => boxW - w };
            for (int k = l.start; k < l.end; k++)
            {
                var r = tmp[k];
                r.x += dx;
                r.y = y + (l.height - m.LineHeight(r.size) * lineSpacing) * 0.8f;
                layout.runs.Add(r);
            }
            y += l.height;
        }
    }
}
