using System.Numerics;
using Raylib_cs;
using Tamorin.Desktop.Typography;
using Tamorin.Platform;
using Tamorin.Platform.Typography;
using EngineColor = Tamorin.Platform.Color;
using EngineTexture = Tamorin.Platform.Texture;

namespace Tamorin.Bench;

/// <summary>
/// The yardstick for the painter: the same draw list drawn the plainest way the drawing library allows.
/// Every picture uploaded once up front (premultiplied, bilinear, no mipmaps), one quad per picture, one
/// quad per glyph plus one per outlined glyph from the same glyph atlases, straight into the window.
/// </summary>
public sealed class PlainReplay : IDisposable
{
    readonly FontSystem _fonts;
    readonly Dictionary<int, Texture2D> _textures = new();
    Texture2D _white;
    float _wu, _wv;

    public PlainReplay(FontSystem fonts) { _fonts = fonts; }

    public unsafe void Paint(DrawList list)
    {
        _white = Raylib.GetShapesTexture();
        var wr = Raylib.GetShapesTextureRectangle();
        _wu = (wr.X + wr.Width * 0.5f) / Math.Max(1, _white.Width);
        _wv = (wr.Y + wr.Height * 0.5f) / Math.Max(1, _white.Height);
        Rlgl.DisableBackfaceCulling();
        bool additive = false;
        Normal();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.Quad:
                    if (c.color.a <= 0.001f) break;
                    bool add = c.material == MaterialKind.Additive;
                    if (add != additive)
                    {
                        if (add) Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                        else Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                        additive = add;
                    }
                    Quad(in c);
                    break;
                case DrawKind.Text:
                    if (additive) { Normal(); additive = false; }
                    Text(in c);
                    break;
                case DrawKind.Scissor:
                    Raylib.BeginScissorMode((int)c.src.x, (int)c.src.y, (int)c.src.width, (int)c.src.height);
                    break;
                case DrawKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void Normal()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    unsafe Texture2D Get(EngineTexture t)
    {
        if (_textures.TryGetValue(t.Id, out var g)) return g;
        var px = new byte[t.Pixels.Length];
        Pixels.Premultiply(t.Pixels, px);
        fixed (byte* p = px)
            g = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(g, TextureFilter.Bilinear);
        return _textures[t.Id] = g;
    }

    void Quad(in DrawCommand c)
    {
        var tex = c.texture;
        if (tex != null && c.material == MaterialKind.Locked) tex = tex.GreyVersion;
        uint id;
        float u0, v0, u1, v1;
        if (tex == null) { id = _white.Id; u0 = u1 = _wu; v0 = v1 = _wv; }
        else
        {
            id = Get(tex).Id;
            var s = c.src;
            if (s.width == 0 || s.height == 0) s = new RectF(0, 0, tex.Width, tex.Height);
            u0 = s.x / tex.Width; v0 = s.y / tex.Height; u1 = (s.x + s.width) / tex.Width; v1 = (s.y + s.height) / tex.Height;
        }
        var m = c.m;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Color(c.color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(m.M31, m.M32);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(m.M31 + m.M21, m.M32 + m.M22);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(m.M31 + m.M11 + m.M21, m.M32 + m.M12 + m.M22);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(m.M31 + m.M11, m.M32 + m.M12);
        Rlgl.End();
    }

    static void Color(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        Rlgl.Color4ub(B(c.r * a), B(c.g * a), B(c.b * a), B(a));
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Text(in DrawCommand c)
    {
        var layout = c.text;
        float ts = c.textScale;
        if (layout == null || ts <= 0 || c.color.a <= 0.001f) return;
        bool outlined = layout.outlineWidth > 0 && layout.outlineColor.a > 0;
        foreach (var run in layout.runs)
        {
            var face = _fonts.Face(run.bold);
            float em = run.size * ts;
            if (string.IsNullOrEmpty(run.text) || em < 1f) continue;
            var atlas = _fonts.Get(face, em * face.PixelHeightPerEm, run.text, out float k);
            var origin = Vector2.Transform(new Vector2(run.x, run.y + face.TopOffsetEm * run.size), c.m);
            var ax = new Vector2(c.m.M11, c.m.M12) / ts;
            var ay = new Vector2(c.m.M21, c.m.M22) / ts;
            if (outlined && atlas.Outlined(layout.outlineWidth * ts / k) is { } o)
                Glyphs(run.text, face, em, o, origin, ax, ay, k, layout.outlineColor.WithAlpha(layout.outlineColor.a * c.color.a * run.color.a));
            Glyphs(run.text, face, em, atlas, origin, ax, ay, k, run.color * c.color);
        }
    }

    static void Glyphs(string s, FontFace face, float em, GlyphAtlas atlas, Vector2 origin, Vector2 ax, Vector2 ay, float k, EngineColor col)
    {
        float iw = 1f / atlas.Texture.Width, ih = 1f / atlas.Texture.Height;
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Color(col);
        float pen = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = FontFace.NextCodepoint(s, ref i);
            if (cp == '\n' || cp == '\r') continue;
            float adv = face.AdvanceEm(cp) * em;
            if (atlas.TryGet(cp, out var g) && g.w > 0)
            {
                var p = origin + ax * (pen + g.offsetX * k) + ay * (g.offsetY * k);
                var dx = ax * (g.w * k);
                var dy = ay * (g.h * k);
                float u0 = g.x * iw, v0 = g.y * ih, u1 = (g.x + g.w) * iw, v1 = (g.y + g.h) * ih;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p.X, p.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p.X + dy.X, p.Y + dy.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p.X + dx.X + dy.X, p.Y + dx.Y + dy.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p.X + dx.X, p.Y + dx.Y);
            }
            pen += adv;
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
