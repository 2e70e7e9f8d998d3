using Raylib_cs;
using Tamorin.Platform.Typography;

namespace Tamorin.Desktop.Typography;

/// <summary>A glyph's cell in an atlas and where the cell sits relative to the pen and the line top, in atlas pixels.</summary>
public struct GlyphCell
{
    public short x, y, w, h;
    public short offsetX, offsetY;
}

/// <summary>
/// One face rasterized at one pixel height. Coverage is stored as premultiplied white (grey = alpha, see
/// <see cref="CoverageTexture"/>), so it blends like every other picture and never darkens edges. Each cell keeps a one-pixel clear
/// border, so scaled drawing never picks up a neighbour.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    readonly GlyphCell[] _latin = new GlyphCell[256];
    readonly bool[] _hasLatin = new bool[256];
    readonly Dictionary<int, GlyphCell> _other = new();
    readonly bool _ownsTexture;

    public FontFace Face { get; }
    public int PixelSize { get; }
    public Texture2D Texture { get; private set; }
    public long LastUsedFrame { get; set; }
    public int Bytes { get; private set; }

    // Coverage of the packed cells (one byte a pixel) to make outlined copies from: read back from the texture
    // the first time an outline is wanted, so only the few sizes drawn outlined hold a copy.
    byte[] _coverage;
    bool _outlinable;
    int _coverageWidth, _coverageHeight;
    Dictionary<int, GlyphAtlas> _outlines;
    Dictionary<int, OutlineMaking> _outlinesMaking;

    sealed class OutlineMaking
    {
        public Task<(GlyphAtlas atlas, byte[] pixels, int width, int height)> Task;
        public bool Asked;
    }

    GlyphAtlas(FontFace face, int pixelSize, bool ownsTexture)
    {
        Face = face;
        PixelSize = pixelSize;
        _ownsTexture = ownsTexture;
    }

    /// <summary>The characters this atlas was made with when not the face's whole set.</summary>
    public int[] Only { get; private set; }

    /// <summary>Whether every character of <paramref name="text"/> the face can draw is in this atlas.</summary>
    public bool Covers(string text)
    {
        if (Only == null) return true;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontFace.NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r' || !Face.CanDraw(cp)) continue;
            if (!TryGet(cp, out _)) return false;
        }
        return true;
    }

    public bool TryGet(int cp, out GlyphCell cell)
    {
        if ((uint)cp < 256)
        {
            cell = _latin[cp];
            return _hasLatin[cp];
        }
        return _other.TryGetValue(cp, out cell);
    }

    void Put(int cp, GlyphCell cell)
    {
        if ((uint)cp < 256) { _latin[cp] = cell; _hasLatin[cp] = true; }
        else _other[cp] = cell;
    }

    /// <summary>Rasterizes a TrueType face at <paramref name="pixelSize"/> and packs it into one texture.</summary>
    public static GlyphAtlas Rasterize(FontFace face, int pixelSize, int[] only = null)
    {
        var atlas = RasterizeOffThread(face, pixelSize, only);
        atlas.FinishUpload();
        return atlas;
    }

    /// <summary>
    /// The glyphs rasterized and packed without touching the GPU (safe on any thread); call
    /// <see cref="FinishUpload"/> on the render thread before drawing with it.
    /// </summary>
    public static GlyphAtlas RasterizeOffThread(FontFace face, int pixelSize, int[] only = null)
    {
        var cps = only ?? face.Codepoints;
        var data = face.File.Data;
        GlyphInfo* glyphs;
        fixed (byte* pData = data)
        fixed (int* pCps = cps)
            glyphs = Raylib.LoadFontData(pData, data.Length, pixelSize, pCps, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"Could not rasterize {face.Name} at {pixelSize} px");
        try
        {
            var atlas = new GlyphAtlas(face, pixelSize, ownsTexture: true) { Only = only };
            atlas.Pack(glyphs, cps.Length);
            return atlas;
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }
    }

    (byte[] pixels, int width, int height) _toUpload;

    /// <summary>Uploads what <see cref="RasterizeOffThread"/> made (render thread only).</summary>
    public void FinishUpload()
    {
        if (_toUpload.pixels == null) return;
        Upload(_toUpload.pixels, _toUpload.width, _toUpload.height);
        _toUpload = default;
    }

    void Pack(GlyphInfo* glyphs, int count)
    {
        // Shelf packing, tallest first.
        var order = new List<int>(count);
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            bool drawn = g.Image.Data != null && g.Image.Width > 0 && g.Image.Height > 0 && g.Value != ' ' && g.Value != 0xA0;
            if (!drawn)
            {
                Put(g.Value, new GlyphCell());
                continue;
            }
            order.Add(i);
            area += (long)(g.Image.Width + 2) * (g.Image.Height + 2);
            widest = Math.Max(widest, g.Image.Width + 2);
        }
        order.Sort((a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        int width = Math.Clamp(((int)(Math.Sqrt(area) * 1.1) + 3) & ~3, 64, 4096);
        width = Math.Max(width, widest);
        int x = 0, y = 0, shelf = 0;
        var cells = new (int x, int y)[count];
        foreach (var i in order)
        {
            int cw = glyphs[i].Image.Width + 2, ch = glyphs[i].Image.Height + 2;
            if (x + cw > width) { x = 0; y += shelf; shelf = 0; }
            cells[i] = (x, y);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        int height = Math.Max(1, y + shelf);

        var pixels = new byte[width * height];
        _outlinable = true;
        _coverageWidth = width;
        _coverageHeight = height;
        foreach (var i in order)
        {
            ref var g = ref glyphs[i];
            var (cx, cy) = cells[i];
            byte* src = (byte*)g.Image.Data;
            int gw = g.Image.Width, gh = g.Image.Height;
            for (int row = 0; row < gh; row++)
            {
                int dst = (cy + 1 + row) * width + cx + 1;
                for (int col = 0; col < gw; col++) pixels[dst++] = src[row * gw + col];
            }
            Put(g.Value, new GlyphCell
            {
                x = (short)cx, y = (short)cy, w = (short)(gw + 2), h = (short)(gh + 2),
                offsetX = (short)(g.OffsetX - 1), offsetY = (short)(g.OffsetY - 1),
            });
        }

        _toUpload = (pixels, width, height);
    }

    void Upload(byte[] coverage, int width, int height)
    {
        Texture = CoverageTexture.Load(coverage, width, height, out int bytes);
        Bytes = bytes;
    }

    /// <summary>
    /// The same glyphs grown by <paramref name="radius"/> atlas pixels all round (radius in quarter pixels
    /// steps), so an outline is one quad a glyph under the fill instead of eight shifted copies. Made once
    /// per radius on the thread pool and owned by this atlas; null until it is ready, and always for the
    /// built-in font, which keeps no coverage.
    /// </summary>
    public GlyphAtlas Outlined(float radius)
    {
        if (!_outlinable || radius <= 0 || Texture.Id == 0) return null;
        int quarter = Math.Clamp((int)MathF.Round(radius * 4f), 1, 64);
        _outlines ??= new Dictionary<int, GlyphAtlas>();
        if (_outlines.TryGetValue(quarter, out var made))
        {
            // Asked for in the frame this atlas was: its own last use goes with it.
            made.LastUsedFrame = LastUsedFrame;
            return made;
        }
        _outlinesMaking ??= new();
        if (!_outlinesMaking.TryGetValue(quarter, out var making))
        {
            StartOutlined(quarter);
            return null;
        }
        making.Asked = true;
        if (!making.Task.IsCompleted) return null;
        _outlinesMaking.Remove(quarter);
        var (atlas, pixels, w, h) = making.Task.Result;
        atlas.Upload(pixels, w, h);
        atlas.LastUsedFrame = LastUsedFrame;
        _outlines[quarter] = atlas;
        return atlas;
    }

    List<int> _unusedOutlines;

    /// <summary>
    /// Lets go of (true if any) the outlined copies last drawn before <paramref name="frame"/>: text passing through sizes (a
    /// zoom, a growing number) leaves a copy for each outline width it was drawn with, each as big as the atlas.
    /// </summary>
    public bool DropOutlinesUnusedSince(long frame)
    {
        if (_outlines == null) return false;
        foreach (var (k, o) in _outlines)
            if (o.LastUsedFrame < frame) (_unusedOutlines ??= new()).Add(k);
        if (_unusedOutlines is not { Count: > 0 }) return false;
        foreach (var k in _unusedOutlines)
        {
            _outlines[k].Dispose();
            _outlines.Remove(k);
        }
        _unusedOutlines.Clear();
        return true;
    }

    // Its own method: the compiler makes a lambda's captures on entry to the method holding it, and the
    // lookup above runs for every outlined text every frame.
    void StartOutlined(int quarter)
    {
        _coverage ??= ReadCoverage();
        if (_coverage == null) { _outlinable = false; return; }
        float r = quarter / 4f;
        _outlinesMaking[quarter] = new OutlineMaking { Task = Task.Run(() => MakeOutlined(r)), Asked = true };
    }

    /// <summary>
    /// Drops outlined copies made but not asked for since the last call: a text whose outline grows or shrinks
    /// starts one for every step of its radius, and the finished pixels of the steps it passed would otherwise
    /// stay as long as this atlas.
    /// </summary>
    public void DropUnclaimedOutlines()
    {
        if (_outlinesMaking == null) return;
        List<int> drop = null;
        foreach (var (q, m) in _outlinesMaking)
        {
            if (m.Task.IsCompleted && !m.Asked) (drop ??= new()).Add(q);
            m.Asked = false;
        }
        // A copy not uploaded yet has no texture to let go.
        if (drop != null) foreach (var q in drop) _outlinesMaking.Remove(q);
    }

    byte[] ReadCoverage()
    {
        var img = Raylib.LoadImageFromTexture(Texture);
        try
        {
            if (img.Data == null || img.Width != _coverageWidth || img.Height != _coverageHeight) return null;
            var coverage = new byte[_coverageWidth * _coverageHeight];
            byte* p = (byte*)img.Data;
            if (img.Format == PixelFormat.UncompressedGrayscale) new ReadOnlySpan<byte>(p, coverage.Length).CopyTo(coverage);
            else if (img.Format == PixelFormat.UncompressedGrayAlpha) for (int i = 0; i < coverage.Length; i++) coverage[i] = p[2 * i + 1];
            else return null;
            return coverage;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Waits for outlined copies still being made (benchmarks and screenshots want the final look).</summary>
    public bool OutlinesPending => _outlinesMaking is { Count: > 0 };

    /// <summary>What this atlas and its outlined copies hold: their GPU pixels and the coverage kept for outlining.</summary>
    public long HeldBytes
    {
        get
        {
            long n = Bytes + (_coverage?.LongLength ?? 0);
            if (_outlines != null) foreach (var o in _outlines.Values) n += o.HeldBytes;
            return n;
        }
    }

    /// <summary>How many outlined copies this atlas holds.</summary>
    public int OutlinedCount => _outlines?.Count ?? 0;

    // The eight directions the outline spreads in: the same shape as stamping the glyph shifted that way.
    static readonly (float x, float y)[] Spread =
    {
        (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1),
    };

    (GlyphAtlas, byte[], int, int) MakeOutlined(float r)
    {
        int margin = (int)MathF.Ceiling(r) + 1;
        var cells = new List<(int cp, GlyphCell cell)>();
        for (int cp = 0; cp < 256; cp++) if (_hasLatin[cp]) cells.Add((cp, _latin[cp]));
        foreach (var (cp, cell) in _other) cells.Add((cp, cell));

        long area = 0;
        int widest = 0;
        foreach (var (_, c) in cells)
        {
            if (c.w <= 0) continue;
            area += (long)(c.w + 2 * margin) * (c.h + 2 * margin);
            widest = Math.Max(widest, c.w + 2 * margin);
        }
        cells.Sort((a, b) => b.cell.h.CompareTo(a.cell.h));
        int width = Math.Max(Math.Clamp(((int)(Math.Sqrt(area) * 1.1) + 3) & ~3, 64, 4096), widest);
        int x = 0, y = 0, shelf = 0;
        var placed = new (int cp, GlyphCell src, int x, int y)[cells.Count];
        int n = 0;
        foreach (var (cp, c) in cells)
        {
            if (c.w <= 0) { placed[n++] = (cp, c, -1, -1); continue; }
            int cw = c.w + 2 * margin, ch = c.h + 2 * margin;
            if (x + cw > width) { x = 0; y += shelf; shelf = 0; }
            placed[n++] = (cp, c, x, y);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        int height = Math.Max(1, y + shelf);

        var outline = new GlyphAtlas(Face, PixelSize, ownsTexture: true);
        var pixels = new byte[width * height];
        Span<float> dx = stackalloc float[8], dy = stackalloc float[8];
        for (int i = 0; i < 8; i++) { dx[i] = Spread[i].x * r; dy[i] = Spread[i].y * r; }
        for (int k = 0; k < n; k++)
        {
            var (cp, c, px, py) = placed[k];
            if (px < 0) { outline.Put(cp, new GlyphCell()); continue; }
            int cw = c.w + 2 * margin, ch = c.h + 2 * margin;
            for (int row = 0; row < ch; row++)
            {
                for (int col = 0; col < cw; col++)
                {
                    // Cell-local position in the source cell, then the eight shifted looks combined as
                    // stacked layers would blend: 1 - product of what each leaves uncovered.
                    float sx = col - margin + 0.5f, sy = row - margin + 0.5f;
                    float clear = 1f;
                    for (int d = 0; d < 8; d++)
                        clear *= 1f - Sample(c, sx - dx[d], sy - dy[d]);
                    byte a = (byte)Math.Clamp((int)((1f - clear) * 255f + 0.5f), 0, 255);
                    pixels[(py + row) * width + px + col] = a;
                }
            }
            outline.Put(cp, new GlyphCell
            {
                x = (short)px, y = (short)py, w = (short)cw, h = (short)ch,
                offsetX = (short)(c.offsetX - margin), offsetY = (short)(c.offsetY - margin),
            });
        }
        return (outline, pixels, width, height);
    }

    // Bilinear coverage at a cell-local point; outside the cell is clear.
    float Sample(in GlyphCell c, float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = Texel(c, x0, y0), b = Texel(c, x0 + 1, y0), d = Texel(c, x0, y0 + 1), e = Texel(c, x0 + 1, y0 + 1);
        return ((a * (1 - fx) + b * fx) * (1 - fy) + (d * (1 - fx) + e * fx) * fy) * (1f / 255f);
    }

    float Texel(in GlyphCell c, int x, int y)
    {
        if ((uint)x >= (uint)c.w || (uint)y >= (uint)c.h) return 0;
        return _coverage[(c.y + y) * _coverageWidth + c.x + x];
    }

    /// <summary>A premultiplied copy of the drawing library's built-in bitmap font, for machines without the TrueType files.</summary>
    public static GlyphAtlas FromBuiltIn(FontFace face, Font font)
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var atlas = new GlyphAtlas(face, font.BaseSize, ownsTexture: true) { Texture = Raylib.LoadTextureFromImage(img) };
        atlas.Bytes = img.Width * img.Height * 4;
        Raylib.UnloadImage(img);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            atlas.Put(g.Value, new GlyphCell
            {
                x = (short)r.X, y = (short)r.Y, w = (short)r.Width, h = (short)r.Height,
                offsetX = (short)g.OffsetX, offsetY = (short)g.OffsetY,
            });
        }
        // A pixel font stays readable scaled up only without smoothing.
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Point);
        return atlas;
    }

    public void Dispose()
    {
        if (_outlines != null) foreach (var o in _outlines.Values) o.Dispose();
        _outlines = null;
        _outlinesMaking = null;
        if (_ownsTexture && Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
