using System.Numerics;
using Raylib_cs;
using Tamorin.Desktop.Typography;
using Tamorin.Platform.Typography;
using Tamorin.Platform;
using EngineColor = Tamorin.Platform.Color;
using EngineTexture = Tamorin.Platform.Texture;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// Draws the engine's draw list into the current render target, in view pixels (y down). Every quad is
/// four transformed corners, so rotation, flips and skew come for free. Colours and pictures are
/// premultiplied: one blend for everything, additive only where a material asks for it.
/// </summary>
public sealed partial class DrawListPainter : IDisposable
{
    enum Blend : byte { Unset, Normal, Additive }

    readonly FontSystem _fonts;
    readonly TextureCache _textures = new();
    Texture2D _white;
    float _whiteU, _whiteV;
    Blend _blend;
    bool _scissor;
    int _viewW, _viewH;

    /// <summary>Leaves out what later opaque boxes paint over (off to measure the plain layering).</summary>
    public bool SkipCovered { get; set; } = true;

    public int Quads { get; private set; }
    public int Glyphs { get; private set; }
    /// <summary>View pixels the last frame's quads and glyphs covered (clipped to the view and any clip), counted once per draw.</summary>
    public double Covered { get; private set; }
    /// <summary>Times the last frame's draws moved to another texture.</summary>
    public int TextureSwitches { get; private set; }
    uint _lastTexture;
    RectF _clip;
    public TextureCache Textures => _textures;
    public FontSystem Fonts => _fonts;

    public DrawListPainter(FontSystem fonts)
    {
        _fonts = fonts;
        _isOpaque = static t => t.IsOpaque;
    }

    /// <summary>Call between BeginTextureMode and EndTextureMode of a target of the list's view size.</summary>
    public void Paint(DrawList list, long frame)
    {
        bool prepared = _preparedFrame == frame;
        if (!prepared) Begin(list, frame);
        _preparedFrame = -1;
        Quads = 0;
        Glyphs = 0;
        Covered = 0;
        TextureSwitches = 0;
        _lastTexture = 0;
        _clip = new RectF(0, 0, _viewW, _viewH);

        // Flipped quads reverse their winding; nothing here is ever back-facing on purpose.
        Rlgl.DisableBackfaceCulling();
        _blend = Blend.Unset;
        SetBlend(Blend.Normal);

        var items = list.Items;
        int first = UploadFirst(items);
        // The opaque one at the bottom replaces whatever is under a full-view solid too.
        if (prepared && _layers[0].usable && _layers[0].start == 0 && first < _layers[0].end) first = 0;
        var rest = items[first..];
        _occlusion.Find(rest, _viewW, _viewH, SkipCovered ? _isOpaque : static _ => false, SkipCovered);
        var visible = _occlusion.Visible;
        for (int i = first; i < items.Length; i++)
        {
            if (prepared && LayerAt(i) is { } layer)
            {
                DrawLayer(layer);
                i = layer.end - 1;
                continue;
            }
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.Quad:
                    var band = visible[i - first];
                    if (band.X >= band.Y) break;
                    if (band.X > 0 || band.Y < 1) Quad(Trimmed(in c, band));
                    else Quad(in c);
                    break;
                case DrawKind.Text: TextCommand(in c); break;
                case DrawKind.Scissor: BeginClip(c.src); break;
                case DrawKind.EndScissor: EndClip(); break;
            }
        }
        EndClip();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    readonly Occlusion _occlusion = new();
    readonly Func<EngineTexture, bool> _isOpaque;
    /// <summary>The part of the quad from <paramref name="band"/>.X to .Y of its height, drawn from the same part of its picture.</summary>
    static DrawCommand Trimmed(in DrawCommand c, Vector2 band)
    {
        var t = c;
        var m = c.m;
        t.m = new Matrix3x2(m.M11, m.M12, m.M21 * (band.Y - band.X), m.M22 * (band.Y - band.X), m.M31 + m.M21 * band.X, m.M32 + m.M22 * band.X);
        if (c.texture != null)
        {
            var s = c.src;
            if (s.width == 0 || s.height == 0) s = new RectF(0, 0, c.texture.Width, c.texture.Height);
            t.src = new RectF(s.x, s.y + s.height * band.X, s.width, s.height * (band.Y - band.X));
        }
        return t;
    }

    void Begin(DrawList list, long frame)
    {
        _textures.BeginFrame(frame);
        _fonts.BeginFrame(frame);
        _white = Raylib.GetShapesTexture();
        var wr = Raylib.GetShapesTextureRectangle();
        _whiteU = (wr.X + wr.Width * 0.5f) / Math.Max(1, _white.Width);
        _whiteV = (wr.Y + wr.Height * 0.5f) / Math.Max(1, _white.Height);
        _viewW = list.viewWidth;
        _viewH = list.viewHeight;
        _preparedFrame = frame;
    }

    /// <summary>An unrotated quad over the whole view.</summary>
    bool CoversView(in DrawCommand c)
    {
        var m = c.m;
        bool straight = (MathF.Abs(m.M12) < 1e-3f && MathF.Abs(m.M21) < 1e-3f) || (MathF.Abs(m.M11) < 1e-3f && MathF.Abs(m.M22) < 1e-3f);
        if (!straight) return false;
        float x0 = m.M31, y0 = m.M32, x1 = x0 + m.M11 + m.M21, y1 = y0 + m.M12 + m.M22;
        return MathF.Min(x0, x1) <= 0.5f && MathF.Min(y0, y1) <= 0.5f && MathF.Max(x0, x1) >= _viewW - 0.5f && MathF.Max(y0, y1) >= _viewH - 0.5f;
    }

    /// <summary>Screen pixels per picture pixel along the quad's shorter side (picks the copy's size).</summary>
    static float Scale(in DrawCommand c, Texture tex)
    {
        var s = c.src;
        if (s.width == 0 || s.height == 0) s = new RectF(0, 0, tex.Width, tex.Height);
        return MathF.Min(MathF.Sqrt(c.m.M11 * c.m.M11 + c.m.M12 * c.m.M12) / s.width,
            MathF.Sqrt(c.m.M21 * c.m.M21 + c.m.M22 * c.m.M22) / s.height);
    }

    void SetBlend(Blend b)
    {
        if (b == _blend) return;
        if (b == Blend.Additive) Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        // Flushes what was batched under the old factors, then applies the new ones.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _blend = b;
    }

    static void SetColor(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Quad(in DrawCommand c)
    {
        if (c.color.a <= 0.001f) return;
        var tex = c.texture;
        // The locked look is a picture of its own, painted on the pool like any other.
        if (tex != null && c.material == MaterialKind.Locked) tex = tex.GreyVersion;
        uint id;
        float u0, v0, u1, v1;
        if (tex == null)
        {
            id = _white.Id;
            u0 = u1 = _whiteU;
            v0 = v1 = _whiteV;
        }
        else
        {
            var s = c.src;
            if (s.width == 0 || s.height == 0) s = new RectF(0, 0, tex.Width, tex.Height);
            if (!_textures.TryGet(tex, Scale(in c, tex), out var place)) return;
            id = place.Id;
            float iw = place.DU / tex.Width, ih = place.DV / tex.Height;
            u0 = place.U0 + s.x * iw; v0 = place.V0 + s.y * ih;
            u1 = place.U0 + (s.x + s.width) * iw; v1 = place.V0 + (s.y + s.height) * ih;
        }
        SetBlend(c.material == MaterialKind.Additive ? Blend.Additive : Blend.Normal);

        var m = c.m;
        float x = m.M31, y = m.M32;
        UseTexture(id);
        Covered += DrawCoverage.QuadArea(in m, _clip);
        if (_tracking)
        {
            Track(x, y); Track(x + m.M21, y + m.M22); Track(x + m.M11 + m.M21, y + m.M12 + m.M22); Track(x + m.M11, y + m.M12);
        }
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c.color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x + m.M21, y + m.M22);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + m.M11 + m.M21, y + m.M12 + m.M22);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + m.M11, y + m.M12);
        Rlgl.End();
        Quads++;
    }

    void UseTexture(uint id)
    {
        if (id != _lastTexture) TextureSwitches++;
        _lastTexture = id;
        Rlgl.SetTexture(id);
    }

    static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    void TextCommand(in DrawCommand c)
    {
        var layout = c.text;
        float ts = c.textScale;
        if (layout == null || layout.runs.Count == 0 || ts <= 0 || c.color.a <= 0.001f) return;
        SetBlend(Blend.Normal);
        var m = c.m;
        float eps = 1e-3f * ts;
        bool upright = MathF.Abs(m.M12) <= eps && MathF.Abs(m.M21) <= eps && m.M11 > 0 && m.M22 > 0 && MathF.Abs(m.M11 - m.M22) <= eps;
        var runs = layout.runs;

        if (layout.outlineWidth > 0 && layout.outlineColor.a > 0)
        {
            float w = layout.outlineWidth * ts;
            var oc = layout.outlineColor;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var col = oc.WithAlpha(oc.a * c.color.a * run.color.a);
                // One pass from the grown glyphs; eight shifted copies only while those are still being made.
                if (!DrawRun(run, m, ts, upright, Vector2.Zero, col, w))
                    foreach (var d in OutlineDirections) DrawRun(run, m, ts, upright, d * w, col);
            }
        }
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            DrawRun(run, m, ts, upright, Vector2.Zero, run.color * c.color);
        }
    }

    /// <summary>Draws one run; with <paramref name="outline"/> (view pixels) its grown outline instead, false if that is not ready.</summary>
    bool DrawRun(in TextRun run, in Matrix3x2 m, float ts, bool upright, Vector2 shift, EngineColor col, float outline = 0)
    {
        var s = run.text;
        if (string.IsNullOrEmpty(s) || col.a <= 0.001f) return true;
        var face = _fonts.Face(run.bold);
        float em = run.size * ts;
        if (em < 1f) return true;
        var atlas = _fonts.Get(face, em * face.PixelHeightPerEm, s, out float k);
        if (outline > 0)
        {
            atlas = atlas.Outlined(outline / k);
            if (atlas == null) return false;
        }
        var origin = Vector2.Transform(new Vector2(run.x, run.y + face.TopOffsetEm * run.size), m) + shift;
        // Exactly rasterized upright text is placed on whole pixels: that is what keeps it sharp.
        bool snap = upright && MathF.Abs(k - 1f) < 0.02f;
        var ex = new Vector2(m.M11, m.M12) / ts;
        var ey = new Vector2(m.M21, m.M22) / ts;
        float iw = 1f / atlas.Texture.Width, ih = 1f / atlas.Texture.Height;
        float top = MathF.Round(origin.Y);

        UseTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(col);
        float pen = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = FontFace.NextCodepoint(s, ref i);
            if (cp == '\n' || cp == '\r') continue;
            float adv = face.AdvanceEm(cp) * em;
            if (!atlas.TryGet(cp, out var g) && !atlas.TryGet('?', out g)) { pen += adv; continue; }
            if (g.w > 0)
            {
                float u0 = g.x * iw, v0 = g.y * ih, u1 = (g.x + g.w) * iw, v1 = (g.y + g.h) * ih;
                if (snap)
                {
                    float x0 = MathF.Round(origin.X + pen) + g.offsetX, y0 = top + g.offsetY;
                    float x1 = x0 + g.w, y1 = y0 + g.h;
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                    Covered += DrawCoverage.RectArea(x0, y0, x1, y1, _clip);
                    Track(x0, y0); Track(x1, y1);
                }
                else
                {
                    float lx0 = pen + g.offsetX * k, ly0 = g.offsetY * k;
                    float lx1 = lx0 + g.w * k, ly1 = ly0 + g.h * k;
                    var p00 = origin + ex * lx0 + ey * ly0;
                    var p01 = origin + ex * lx0 + ey * ly1;
                    var p11 = origin + ex * lx1 + ey * ly1;
                    var p10 = origin + ex * lx1 + ey * ly0;
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p00.X, p00.Y);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p01.X, p01.Y);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p11.X, p11.Y);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p10.X, p10.Y);
                    Covered += DrawCoverage.QuadArea(new Matrix3x2(p10.X - p00.X, p10.Y - p00.Y, p01.X - p00.X, p01.Y - p00.Y, p00.X, p00.Y), _clip);
                    Track(p00.X, p00.Y); Track(p01.X, p01.Y); Track(p11.X, p11.Y); Track(p10.X, p10.Y);
                }
                Glyphs++;
            }
            pen += adv;
        }
        Rlgl.End();
        return true;
    }

    void BeginClip(RectF r)
    {
        int x0 = Math.Clamp((int)MathF.Round(r.x), 0, _viewW), y0 = Math.Clamp((int)MathF.Round(r.y), 0, _viewH);
        int x1 = Math.Clamp((int)MathF.Round(r.x + r.width), 0, _viewW), y1 = Math.Clamp((int)MathF.Round(r.y + r.height), 0, _viewH);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
        _clip = new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void EndClip()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
        _clip = new RectF(0, 0, _viewW, _viewH);
    }

    public void Dispose()
    {
        foreach (var l in _layers)
        {
            if (l.target.Id != 0) Raylib.UnloadRenderTexture(l.target);
            l.target = default;
        }
        _textures.Dispose();
        _fonts.Dispose();
    }
}
