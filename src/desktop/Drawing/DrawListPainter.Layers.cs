using System.Numerics;
using Raylib_cs;
using Tamorin.Platform;
using EngineColor = Tamorin.Platform.Color;

namespace Tamorin.Desktop.Drawing;

/// <summary>Still runs of the draw list kept as pictures of their own: found, painted once and put down in one copy.</summary>
public sealed partial class DrawListPainter
{
    /// <summary>
    /// Call before the frame's BeginDrawing or BeginTextureMode: a run of the list that has looked the same for
    /// a while (a window's backdrop, everything under a still dim) is painted once into a picture of its own,
    /// and <see cref="Paint"/> puts that down in one copy instead of layering it again. The copy at the bottom
    /// of the list is opaque; one higher up keeps its coverage, which composes to the same picture.
    /// </summary>
    public void Prepare(DrawList list, long frame)
    {
        Begin(list, frame);
        var items = list.Items;
        int n = items.Length;
        if (_sig.Length < n)
        {
            Array.Resize(ref _sig, n * 2);
            Array.Resize(ref _lastSig, n * 2);
            Array.Resize(ref _steady, n * 2);
            Array.Resize(ref _area, n * 2);
        }
        var view = new RectF(0, 0, _viewW, _viewH);
        bool sameCount = n == _lastCount, clipped = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref items[i];
            if (c.kind == DrawKind.Scissor) clipped = true;
            else if (c.kind == DrawKind.EndScissor) clipped = false;
            // What is drawn under a clip stays out: the copy is painted whole.
            ulong sig = clipped ? 0 : Signature(in c);
            _sig[i] = sig;
            _area[i] = c.kind == DrawKind.Quad && c.color.a > 0.001f ? DrawCoverage.QuadArea(in c.m, view) : 0;
            _steady[i] = sig != 0 && sameCount && _lastSig[i] == sig ? Math.Min(_steady[i] + 1, 1 << 20) : 0;
        }

        foreach (var l in _layers)
        {
            l.usable = l.end > 0 && l.end <= n && l.target.Id != 0 && l.target.Texture.Width == _viewW && l.target.Texture.Height == _viewH
                && (l.start > 0 || list.clearColor.Equals(l.clear));
            for (int i = l.start; l.usable && i < l.end; i++) l.usable = l.sig[i - l.start] == _sig[i];
            if (!l.usable) l.end = 0;
        }
        // New copies only for runs no copy holds: the steady runs whose layers cover much more than their box.
        float worth = LayerMinCover * _viewW * _viewH;
        _candidates.Clear();
        for (int i = 0; i < n;)
        {
            if (_steady[i] < LayerSteadyFrames) { i++; continue; }
            int j = i;
            float area = 0, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (; j < n && _steady[j] >= LayerSteadyFrames; j++)
            {
                area += _area[j];
                ref readonly var c = ref items[j];
                if (c.kind == DrawKind.Quad && _area[j] > 0) Bounds(in c.m, 1, 1, ref x0, ref y0, ref x1, ref y1);
                else if (c.kind == DrawKind.Text && c.text != null) Bounds(in c.m, c.text.width * c.textScale, c.text.height * c.textScale, ref x0, ref y0, ref x1, ref y1);
            }
            // The copy costs the box it covers (the whole view at the bottom): it must save more than that.
            float box = i == 0 ? _viewW * (float)_viewH : DrawCoverage.RectArea(x0, y0, x1, y1, view);
            bool held = false;
            foreach (var l in _layers) held |= l.usable && l.start < j && l.end > i;
            // The bottom copy grows over a longer still run (what was moving under a window has come to rest),
            // taking in the copies that run holds.
            if (held && i == 0 && _layers[0].usable && _layers[0].start == 0 && _layers[0].end < j && Within(j))
            {
                foreach (var l in _layers) if (l.usable && l.start < j) { l.usable = false; l.end = 0; }
                NewLayer(list, _layers[0], 0, j);
                i = j;
                continue;
            }
            if (!held && area - box >= worth)
            {
                if (i == 0) NewLayer(list, _layers[0], i, j);
                else _candidates.Add((i, j, area - box));
            }
            i = j;
        }
        // Free places above the bottom go to the runs that save most; a held copy is never swapped for another.
        _candidates.Sort(static (a, b) => b.saving.CompareTo(a.saving));
        int next = 0;
        for (int k = 1; k < _layers.Length && next < _candidates.Count; k++)
        {
            if (_layers[k].usable) continue;
            var (a, b, _) = _candidates[next++];
            NewLayer(list, _layers[k], a, b);
        }
        (_sig, _lastSig) = (_lastSig, _sig);
        _lastCount = n;
    }

    // True when no held copy reaches past `end`.
    bool Within(int end)
    {
        foreach (var l in _layers)
            if (l.usable && l.start < end && l.end > end) return false;
        return true;
    }

    const int LayerSteadyFrames = 10;
    const float LayerMinCover = 0.25f;

    static void Bounds(in Matrix3x2 m, float w, float h, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        for (int k = 0; k < 4; k++)
        {
            var p = Vector2.Transform(new Vector2((k & 1) * w, (k >> 1) * h), m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
    }

    sealed class Layer
    {
        public int start, end;
        public ulong[] sig = Array.Empty<ulong>();
        public EngineColor clear;
        public RenderTexture2D target;
        public bool usable;
        // The part of the view the run drew on, in view pixels.
        public float x0, y0, x1, y1;
    }

    readonly Layer[] _layers = { new(), new(), new(), new() };
    readonly List<(int start, int end, float saving)> _candidates = new();
    ulong[] _sig = new ulong[256], _lastSig = new ulong[256];
    int[] _steady = new int[256];
    float[] _area = new float[256];
    int _lastCount;
    long _preparedFrame = -1;
    bool _tracking;
    float _bx0, _by0, _bx1, _by1;

    Layer LayerAt(int i)
    {
        foreach (var l in _layers)
            if (l.usable && l.start == i) return l;
        return null;
    }

    void NewLayer(DrawList list, Layer l, int start, int end)
    {
        if (l.target.Id == 0 || l.target.Texture.Width != _viewW || l.target.Texture.Height != _viewH)
        {
            if (l.target.Id != 0) Raylib.UnloadRenderTexture(l.target);
            l.target = ColorTarget.Load(_viewW, _viewH);
        }
        if (l.sig.Length < end - start) l.sig = new ulong[Math.Max(64, (end - start) * 2)];
        Array.Copy(_sig, start, l.sig, 0, end - start);
        l.start = start;
        l.end = end;
        l.clear = list.clearColor;
        var k = list.clearColor;
        Raylib.BeginTextureMode(l.target);
        Raylib.ClearBackground(start == 0 ? new Raylib_cs.Color(ToByte(k.r), ToByte(k.g), ToByte(k.b), (byte)255) : new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        _blend = Blend.Unset;
        SetBlend(Blend.Normal);
        _clip = new RectF(0, 0, _viewW, _viewH);
        _tracking = true;
        _bx0 = _by0 = float.MaxValue;
        _bx1 = _by1 = float.MinValue;
        var items = list.Items;
        for (int i = start; i < end; i++)
        {
            ref readonly var c = ref items[i];
            if (c.kind == DrawKind.Quad) Quad(in c);
            else if (c.kind == DrawKind.Text) TextCommand(in c);
        }
        _tracking = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        if (start == 0) { l.x0 = 0; l.y0 = 0; l.x1 = _viewW; l.y1 = _viewH; }
        else
        {
            // Whole pixels around all it touched (a pixel partly covered is copied whole, as it is in the copy).
            l.x0 = Math.Clamp(MathF.Floor(_bx0) - 1, 0, _viewW); l.y0 = Math.Clamp(MathF.Floor(_by0) - 1, 0, _viewH);
            l.x1 = Math.Clamp(MathF.Ceiling(_bx1) + 1, 0, _viewW); l.y1 = Math.Clamp(MathF.Ceiling(_by1) + 1, 0, _viewH);
        }
        l.usable = l.x1 > l.x0 && l.y1 > l.y0;
        if (!l.usable) l.end = 0;
    }

    void Track(float x, float y)
    {
        if (!_tracking) return;
        _bx0 = MathF.Min(_bx0, x); _by0 = MathF.Min(_by0, y);
        _bx1 = MathF.Max(_bx1, x); _by1 = MathF.Max(_by1, y);
    }

    /// <summary>A layer's copy, 1:1 on the part it drew: the bottom one without blending (it replaces all beneath).</summary>
    void DrawLayer(Layer l)
    {
        bool opaque = l.start == 0;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else SetBlend(Blend.Normal);
        UseTexture(l.target.Texture.Id);
        float iw = 1f / _viewW, ih = 1f / _viewH;
        // Render textures are stored bottom row first.
        float u0 = l.x0 * iw, u1 = l.x1 * iw, v0 = 1 - l.y0 * ih, v1 = 1 - l.y1 * ih;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(l.x0, l.y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(l.x0, l.y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(l.x1, l.y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(l.x1, l.y0);
        Rlgl.End();
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Quads++;
        Covered += DrawCoverage.RectArea(l.x0, l.y0, l.x1, l.y1, _clip);
    }

    /// <summary>
    /// What a command puts on screen, as far as it can change: its own fields and the pictures it is drawn from
    /// this frame (a stand-in size, a glyph atlas made again). 0 when it can't go into the backdrop: clips,
    /// pictures not ready or changed after painting, outlines still being made.
    /// </summary>
    ulong Signature(in DrawCommand c)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (uint)c.kind);
        if (c.kind == DrawKind.Quad)
        {
            if (c.color.a <= 0.001f) return Mix(h, 1);
            h = Mix(h, in c.m);
            h = Mix(Mix(Mix(Mix(h, c.color.r), c.color.g), c.color.b), c.color.a);
            h = Mix(h, (uint)c.material);
            if (c.texture == null) return h;
            var tex = c.material == MaterialKind.Locked ? c.texture.GreyVersion : c.texture;
            if (tex.Version != 0 || !_textures.TryGet(tex, Scale(in c, tex), out var place)) return 0;
            h = Mix(Mix(Mix(Mix(h, c.src.x), c.src.y), c.src.width), c.src.height);
            return Mix(Mix(Mix(Mix(Mix(Mix(h, (uint)tex.Id), place.Id), place.U0), place.V0), place.DU), place.DV);
        }
        if (c.kind != DrawKind.Text) return 0;
        var layout = c.text;
        float ts = c.textScale;
        if (layout == null || layout.runs.Count == 0 || ts <= 0 || c.color.a <= 0.001f) return Mix(h, 1);
        h = Mix(h, in c.m);
        h = Mix(Mix(Mix(Mix(Mix(h, c.color.r), c.color.g), c.color.b), c.color.a), ts);
        bool outlined = layout.outlineWidth > 0 && layout.outlineColor.a > 0;
        h = Mix(h, outlined ? layout.outlineWidth : 0);
        var oc = layout.outlineColor;
        h = Mix(Mix(Mix(Mix(h, oc.r), oc.g), oc.b), oc.a);
        foreach (var run in layout.runs)
        {
            h = Mix(Mix(Mix(Mix(h, (uint)(run.text?.GetHashCode() ?? 0)), run.x), run.y), run.size);
            h = Mix(Mix(Mix(Mix(Mix(h, run.color.r), run.color.g), run.color.b), run.color.a), run.bold ? 1u : 0u);
            if (string.IsNullOrEmpty(run.text)) continue;
            var face = _fonts.Face(run.bold);
            float em = run.size * ts;
            if (em < 1f) continue;
            var atlas = _fonts.Get(face, em * face.PixelHeightPerEm, run.text, out float k);
            h = Mix(Mix(h, atlas.Texture.Id), k);
            if (outlined)
            {
                var o = atlas.Outlined(layout.outlineWidth * ts / k);
                if (o == null) return 0;
                h = Mix(h, o.Texture.Id);
            }
        }
        return h == 0 ? 1 : h;
    }

    static ulong Mix(ulong h, uint v)
    {
        h = (h ^ v) * 1099511628211UL;
        return h ^ (h >> 29);
    }

    static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    static ulong Mix(ulong h, in Matrix3x2 m) => Mix(Mix(Mix(Mix(Mix(Mix(h, m.M11), m.M12), m.M21), m.M22), m.M31), m.M32);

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
}
