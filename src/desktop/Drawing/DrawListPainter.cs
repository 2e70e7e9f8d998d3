using System.Numerics;
using Raylib_cs;
using Tamorin.Desktop.Typography;
using Tamorin.Platform.Typography;
using Tamorin.Platform;
using EngineColor = Tamorin.Platform.Color;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// Draws the engine's draw list into the current render target, in view pixels (y down). Every quad is
/// four transformed corners, so rotation, flips and skew come for free. Colours and pictures are
/// premultiplied: one blend for everything, additive only where a material asks for it.
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    enum Blend : byte { Unset, Normal, Additive }

    readonly FontSystem _fonts;
    readonly TextureCache _textures = new();
    Texture2D _white;
    float _whiteU, _whiteV;
    Blend _blend;
    bool _scissor;
    int _viewW, _viewH;

    public int Quads { get; private set; }
    public int Glyphs { get; private set; }
    public TextureCache Textures => _textures;
    public FontSystem Fonts => _fonts;

    public DrawListPainter(FontSystem fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Call between BeginTextureMode and EndTextureMode of a target of the list's view size.</summary>
    public void Paint(DrawList list, long frame)
    {
        _textures.BeginFrame(frame);
        _fonts.BeginFrame(frame);
        _white = Raylib.GetShapesTexture();
        var wr = Raylib.GetShapesTextureRectangle();
        _whiteU = (wr.X + wr.Width * 0.5f) / Math.Max(1, _white.Width);
        _whiteV = (wr.Y + wr.Height * 0.5f) / Math.Max(1, _white.Height);
        _viewW = list.viewWidth;
        _viewH = list.viewHeight;
        Quads = 0;
        Glyphs = 0;

        // Flipped quads reverse their winding; nothing here is ever back-facing on purpose.
        Rlgl.DisableBackfaceCulling();
        _blend = Blend.Unset;
        SetBlend(Blend.Normal);

        var items = list.Items;
        int first = UploadFirst(items);
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.Quad: Quad(in c); break;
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

    /// <summary>
    /// Sends the frame's newly ready pictures before anything is drawn: changing a texture that this frame's
    /// draws already use makes software GL finish those draws first, so uploads made mid-frame cost several
    /// times their size.
    /// </summary>
    /// <returns>
    /// The first command that can show: everything under a solid colour over the whole view (a fade at its
    /// height) is left undrawn, though its pictures still get ready, so the frames that build a scene behind
    /// a fade don't also pay for drawing it.
    /// </returns>
    int UploadFirst(ReadOnlySpan<DrawCommand> items)
    {
        int first = 0, clips = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.kind == DrawKind.Scissor) clips++;
            else if (c.kind == DrawKind.EndScissor) clips = Math.Max(0, clips - 1);
            if (c.kind != DrawKind.Quad || c.color.a <= 0.001f) continue;
            if (c.texture == null)
            {
                if (clips == 0 && c.color.a >= 0.999f && c.material != MaterialKind.Additive && CoversView(in c)) first = i;
                continue;
            }
            var tex = c.material == MaterialKind.Locked ? c.texture.GreyVersion : c.texture;
            _textures.TryGet(tex, Scale(in c, tex), out _);
        }
        return first;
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
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c.color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x + m.M21, y + m.M22);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + m.M11 + m.M21, y + m.M12 + m.M22);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + m.M11, y + m.M12);
        Rlgl.End();
        Quads++;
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

        Rlgl.SetTexture(atlas.Texture.Id);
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
    }

    void EndClip()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
