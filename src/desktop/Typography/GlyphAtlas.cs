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
/// One face rasterized at one pixel height. Coverage is stored as premultiplied white (grey = alpha),
/// so it blends like every other picture and never darkens edges. Each cell keeps a one-pixel clear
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

    GlyphAtlas(FontFace face, int pixelSize, bool ownsTexture)
    {
        Face = face;
        PixelSize = pixelSize;
        _ownsTexture = ownsTexture;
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
    public static GlyphAtlas Rasterize(FontFace face, int pixelSize)
    {
        var cps = face.Codepoints;
        var data = face.File.Data;
        GlyphInfo* glyphs;
        fixed (byte* pData = data)
        fixed (int* pCps = cps)
            glyphs = Raylib.LoadFontData(pData, data.Length, pixelSize, pCps, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"Could not rasterize {face.Name} at {pixelSize} px");
        try
        {
            var atlas = new GlyphAtlas(face, pixelSize, ownsTexture: true);
            atlas.Pack(glyphs, cps.Length);
            return atlas;
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }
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

        var pixels = new byte[width * height * 2];
        foreach (var i in order)
        {
            ref var g = ref glyphs[i];
            var (cx, cy) = cells[i];
            byte* src = (byte*)g.Image.Data;
            int gw = g.Image.Width, gh = g.Image.Height;
            for (int row = 0; row < gh; row++)
            {
                int dst = ((cy + 1 + row) * width + cx + 1) * 2;
                for (int col = 0; col < gw; col++)
                {
                    byte a = src[row * gw + col];
                    pixels[dst++] = a;
                    pixels[dst++] = a;
                }
            }
            Put(g.Value, new GlyphCell
            {
                x = (short)cx, y = (short)cy, w = (short)(gw + 2), h = (short)(gh + 2),
                offsetX = (short)(g.OffsetX - 1), offsetY = (short)(g.OffsetY - 1),
            });
        }

        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Bytes = pixels.Length;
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
        if (_ownsTexture && Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
