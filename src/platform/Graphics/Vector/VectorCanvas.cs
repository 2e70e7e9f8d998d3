using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Draws anti-aliased vector shapes into a <see cref="Texture"/> on the CPU, for art made by code at load time.
/// Coordinates are pixels with y down, mapped through <see cref="Transform"/>. Drawing calls return the canvas
/// so recipes can chain. Not thread-safe; use one canvas per thread. Dispose to hand scratch buffers back.
/// </summary>
public sealed partial class VectorCanvas : IDisposable
{
    struct State
    {
        public Matrix3x2 Transform;
        public float Alpha;
        public float[] Clip;
    }

    const int LutSize = 1024;
    const float Inv255 = 1f / 255f;
    const float MinAlpha = 1f / 1024f;

    /// <summary>Size-independent working buffers, handed from one canvas to the next on the same thread.</summary>
    sealed class Scratch
    {
        public readonly Rasterizer Ras = new();
        public readonly FlatPath Flat = new();
        public readonly FlatPath StrokeFlat = new();
        public readonly Stroker Stroker = new();
        public readonly Vector4[] Lut = new Vector4[LutSize];
        public readonly uint[] Packed = new uint[LutSize];
        public int[] Idx = new int[256];
        public GradientStop[] LutStops;
        public int LutN;
    }

    [ThreadStatic] static Scratch t_spare;

    Scratch _scratch;
    readonly Rasterizer _ras;
    readonly FlatPath _flat, _strokeFlat;
    readonly Stroker _stroker;
    readonly Vector4[] _lut;
    readonly uint[] _packed;
    readonly int[] _idx;
    readonly Stack<State> _saved = new();
    readonly Stack<byte[]> _layers = new();

    /// <summary>A clip mask goes back to the pool once neither the current nor a saved state uses it.</summary>
    void Recycle(float[] mask)
    {
        if (mask == null || mask == _state.Clip) return;
        foreach (var s in _saved)
            if (s.Clip == mask) return;
        ScratchPool<float>.Return(mask);
    }
    float[] _cov, _tmp, _colSum;
    byte[] _target;
    State _state;

    /// <summary>The texture drawn into.</summary>
    public Texture Texture { get; }
    /// <summary>Texture width in pixels.</summary>
    public int Width { get; }
    /// <summary>Texture height in pixels.</summary>
    public int Height { get; }

    /// <summary>Maps path coordinates to texture pixels.</summary>
    public Matrix3x2 Transform { get => _state.Transform; set => _state.Transform = value; }

    /// <summary>Alpha multiplier for everything drawn, 0..1; saved and restored with the transform.</summary>
    public float GlobalAlpha { get => _state.Alpha; set => _state.Alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Largest distance, in texture pixels, allowed between a curve and its straight-line stand-in.</summary>
    public float Tolerance { get; set; } = 0.02f;

    /// <summary>Draws into an existing texture, over what it already holds.</summary>
    public VectorCanvas(Texture target)
    {
        Texture = target ?? throw new ArgumentNullException(nameof(target));
        Width = target.Width;
        Height = target.Height;
        _target = target.Pixels;
        _state = new State { Transform = Matrix3x2.Identity, Alpha = 1 };
        _scratch = t_spare ?? new Scratch();
        t_spare = null;
        if (_scratch.Idx.Length < Width + 1) _scratch.Idx = new int[Width + 1];
        _ras = _scratch.Ras;
        _flat = _scratch.Flat;
        _strokeFlat = _scratch.StrokeFlat;
        _stroker = _scratch.Stroker;
        _lut = _scratch.Lut;
        _packed = _scratch.Packed;
        _idx = _scratch.Idx;
        _ras.Clear();
        _cov = ScratchPool<float>.Rent(Width * Height);
        Array.Clear(_cov, 0, Width * Height);
    }

    /// <summary>Draws into a new transparent texture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public VectorCanvas(int width, int height, string name = "vector") : this(new Texture(name, width, height)) { }

    /// <summary>Makes a texture from a drawing recipe: <c>VectorCanvas.Bake(64, 64, "coin", c => c.Fill(…))</c>.</summary>
    public static Texture Bake(int width, int height, string name, Action<VectorCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        using var canvas = new VectorCanvas(width, height, name);
        draw(canvas);
        return canvas.Texture;
    }

    // ---- State ----

    /// <summary>Remembers transform, global alpha and clip until the matching <see cref="Restore"/>.</summary>
    public VectorCanvas Save()
    {
        _saved.Push(_state);
        return this;
    }

    /// <summary>Goes back to the state of the matching <see cref="Save"/>.</summary>
    public VectorCanvas Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without Save");
        var clip = _state.Clip;
        _state = _saved.Pop();
        Recycle(clip);
        return this;
    }

    /// <summary><see cref="Save"/> now and <see cref="Restore"/> when the scope is disposed.</summary>
    public SavedState Saved()
    {
        Save();
        return new SavedState(this);
    }

    /// <summary>Restores a canvas when disposed; see <see cref="Saved"/>.</summary>
    public readonly struct SavedState : IDisposable
    {
        readonly VectorCanvas _canvas;
        internal SavedState(VectorCanvas canvas) => _canvas = canvas;
        public void Dispose() => _canvas?.Restore();
    }

    /// <summary>Moves the origin of later drawing.</summary>
    public VectorCanvas Translate(float x, float y) => Concat(Matrix3x2.CreateTranslation(x, y));

    /// <summary>Rotates later drawing clockwise on screen around the origin.</summary>
    public VectorCanvas Rotate(float degrees) => Concat(Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)));

    /// <summary>Rotates later drawing around (cx, cy).</summary>
    public VectorCanvas Rotate(float degrees, float cx, float cy) =>
        Concat(Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), new Vector2(cx, cy)));

    /// <summary>Scales later drawing evenly.</summary>
    public VectorCanvas Scale(float s) => Concat(Matrix3x2.CreateScale(s));

    /// <summary>Scales later drawing.</summary>
    public VectorCanvas Scale(float sx, float sy) => Concat(Matrix3x2.CreateScale(sx, sy));

    /// <summary>Applies <paramref name="m"/> to later drawing before the current transform.</summary>
    public VectorCanvas Concat(Matrix3x2 m)
    {
        _state.Transform = m * _state.Transform;
        return this;
    }

    /// <summary>Back to texture pixels.</summary>
    public VectorCanvas ResetTransform()
    {
        _state.Transform = Matrix3x2.Identity;
        return this;
    }

    /// <summary>Limits later drawing to the inside of <paramref name="path"/> (intersected with any clip).</summary>
    public VectorCanvas ClipPath(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        var mask = ScratchPool<float>.Rent(Width * Height);
        Array.Clear(mask, 0, Width * Height);
        var old = _state.Clip;
        _ras.ResetBounds();
        AddFill(path, _state.Transform);
        _ras.Render(_cov, Width, Height, rule);
        if (_ras.HasBounds)
        {
            for (int y = _ras.MinY; y <= _ras.MaxY; y++)
            {
                int o = y * Width;
                for (int x = _ras.MinX; x <= _ras.MaxX; x++)
                {
                    int i = o + x;
                    mask[i] = old == null ? _cov[i] : _cov[i] * old[i];
                    _cov[i] = 0;
                }
            }
        }
        _state.Clip = mask;
        Recycle(old);
        return this;
    }

    // ---- Drawing ----

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring clip and alpha.</summary>
    public VectorCanvas Clear(Color color = default)
    {
        uint v = Pack(Paint.Premul(color));
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(_target.AsSpan(0, Width * Height * 4)).Fill(v);
        return Changed();
    }

    /// <summary>Fills the inside of <paramref name="path"/> (open contours count as closed).</summary>
    public VectorCanvas Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        if (path == null || path.IsEmpty) return this;
        _ras.ResetBounds();
        AddFill(path, _state.Transform);
        _ras.Render(_cov, Width, Height, rule);
        CompositeRuns(paint);
        return Changed();
    }

    /// <summary>
    /// Draws a line of <paramref name="width"/> along <paramref name="path"/>. The whole stroke is one coverage
    /// pass, so a see-through stroke crossing itself is not darker where it overlaps.
    /// </summary>
    public VectorCanvas Stroke(VectorPath path, float width, Paint paint, LineJoin join = LineJoin.Round,
        LineCap cap = LineCap.Round, float miterLimit = 4)
    {
        if (path == null || path.IsEmpty || !(width > 0)) return this;
        _ras.ResetBounds();
        AddStroke(path, width, join, cap, miterLimit, _state.Transform);
        _ras.Render(_cov, Width, Height, FillRule.NonZero);
        CompositeRuns(paint);
        return Changed();
    }

    /// <summary>
    /// Cartoon outline: the shape grown by <paramref name="thickness"/> is filled with <paramref name="outline"/>,
    /// then the shape itself with <paramref name="fill"/> on top.
    /// </summary>
    public VectorCanvas FillOutlined(VectorPath path, Paint fill, Paint outline, float thickness, FillRule rule = FillRule.NonZero)
    {
        if (path == null || path.IsEmpty) return this;
        if (thickness > 0)
        {
            _ras.ResetBounds();
            AddFill(path, _state.Transform);
            _ras.Render(_cov, Width, Height, rule);
            AddStroke(path, thickness * 2, LineJoin.Round, LineCap.Round, 4, _state.Transform);
            _ras.Render(_cov, Width, Height, FillRule.NonZero);
            CompositeRuns(outline);
        }
        return Fill(path, fill, rule);
    }

    /// <summary>
    /// Soft shadow of <paramref name="path"/>: its shape grown by <paramref name="spread"/>, moved by
    /// (<paramref name="dx"/>, <paramref name="dy"/>) and blurred by <paramref name="blur"/> (about two gaussian
    /// sigmas, like CSS). Offsets and blur scale with the transform but do not rotate. Draw the shape after it.
    /// </summary>
    public VectorCanvas DropShadow(VectorPath path, float dx, float dy, float blur, Color color, float spread = 0)
    {
        if (path == null || path.IsEmpty) return this;
        float scale = DeviceScale(_state.Transform);
        var m = _state.Transform * Matrix3x2.CreateTranslation(dx * scale, dy * scale);
        _ras.ResetBounds();
        AddFill(path, m);
        _ras.Render(_cov, Width, Height, FillRule.NonZero);
        if (spread > 0)
        {
            AddStroke(path, spread * 2, LineJoin.Round, LineCap.Round, 4, m);
            _ras.Render(_cov, Width, Height, FillRule.NonZero);
        }
        if (!_ras.HasBounds) return this;
        int r = Blur.RadiusFor(blur * scale * 0.5f);
        int pad = 3 * r + 1;
        int x0 = Math.Max(0, _ras.MinX - pad), y0 = Math.Max(0, _ras.MinY - pad);
        int x1 = Math.Min(Width - 1, _ras.MaxX + pad), y1 = Math.Min(Height - 1, _ras.MaxY + pad);
        BlurCoverage(x0, y0, x1, y1, r);
        CompositeCoverage(color, x0, y0, x1, y1);
        return Changed();
    }

    /// <summary>Soft halo of about <paramref name="radius"/> around <paramref name="path"/>. Draw the shape after it.</summary>
    public VectorCanvas Glow(VectorPath path, float radius, Color color) =>
        DropShadow(path, 0, 0, radius, color, radius * 0.5f);

    // ---- Layers ----

    /// <summary>
    /// Sends later drawing to a fresh transparent layer until <see cref="EndLayer"/>, so effects such as
    /// <see cref="DropShadow(float, float, float, Color)"/> can work on a group of shapes.
    /// </summary>
    public VectorCanvas BeginLayer()
    {
        ObjectDisposedException.ThrowIf(_cov == null, this);
        int n = Width * Height * 4;
        var layer = ScratchPool<byte>.Rent(n);
        Array.Clear(layer, 0, n);
        _layers.Push(_target);
        _target = layer;
        return this;
    }

    /// <summary>Blends the current layer onto the one below with <paramref name="opacity"/>.</summary>
    public VectorCanvas EndLayer(float opacity = 1)
    {
        if (_layers.Count == 0) throw new InvalidOperationException("EndLayer without BeginLayer");
        var layer = _target;
        _target = _layers.Pop();
        opacity = Math.Clamp(opacity, 0f, 1f);
        int n = Width * Height * 4;
        unsafe
        {
            fixed (byte* dst = _target)
            {
                for (int o = 0; o < n; o += 4)
                {
                    byte la = layer[o + 3];
                    if (la == 0) continue;
                    float a = la * Inv255 * opacity;
                    var s = new Vector4(layer[o] * Inv255 * a, layer[o + 1] * Inv255 * a, layer[o + 2] * Inv255 * a, a);
                    BlendOver(dst + o, s);
                }
            }
        }
        ScratchPool<byte>.Return(layer);
        return Changed();
    }

    /// <summary>
    /// Puts a blurred, tinted copy of everything drawn so far on the current layer (or texture) behind it,
    /// moved by (<paramref name="dx"/>, <paramref name="dy"/>).
    /// </summary>
    public VectorCanvas DropShadow(float dx, float dy, float blur, Color color) => Behind(dx, dy, blur, color, 1);

    /// <summary>Puts a soft halo of about <paramref name="radius"/> behind everything drawn on the current layer.</summary>
    public VectorCanvas Glow(float radius, Color color) => Behind(0, 0, radius, color, 2);

    VectorCanvas Behind(float dx, float dy, float blur, Color color, float gain)
    {
        ObjectDisposedException.ThrowIf(_cov == null, this);
        if (!AlphaBounds(out int bx0, out int by0, out int bx1, out int by1)) return this;
        float scale = DeviceScale(_state.Transform);
        dx *= scale;
        dy *= scale;
        int r = Blur.RadiusFor(blur * scale * 0.5f);
        int pad = 3 * r + 2;
        int x0 = Math.Max(0, (int)MathF.Floor(bx0 + dx) - pad), y0 = Math.Max(0, (int)MathF.Floor(by0 + dy) - pad);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bx1 + dx) + pad), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(by1 + dy) + pad);
        if (x1 < x0 || y1 < y0) return this;

        // Sample the alpha moved by (dx, dy) with bilinear weights so fractional offsets stay smooth.
        var px = _target;
        int ix = (int)MathF.Floor(dx), iy = (int)MathF.Floor(dy);
        float fx = dx - ix, fy = dy - iy;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int sx = x - ix, sy = y - iy;
                float a = AlphaAt(px, sx, sy) * (1 - fx) * (1 - fy) + AlphaAt(px, sx - 1, sy) * fx * (1 - fy)
                        + AlphaAt(px, sx, sy - 1) * (1 - fx) * fy + AlphaAt(px, sx - 1, sy - 1) * fx * fy;
                _cov[y * Width + x] = a;
            }
        }
        BlurCoverage(x0, y0, x1, y1, r);

        var tint = Paint.Premul(color) * _state.Alpha;
        var clip = _state.Clip;
        unsafe
        {
            fixed (byte* dst = px)
            {
                for (int y = y0; y <= y1; y++)
                {
                    int row = y * Width;
                    for (int x = x0; x <= x1; x++)
                    {
                        int i = row + x;
                        float c = _cov[i];
                        _cov[i] = 0;
                        if (clip != null) c *= clip[i];
                        c = MathF.Min(1, c * gain);
                        if (c <= MinAlpha) continue;
                        BlendBehind(dst + i * 4, tint * c);
                    }
                }
            }
        }
        return Changed();
    }

    float AlphaAt(byte[] px, int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? px[(y * Width + x) * 4 + 3] * Inv255 : 0;

    bool AlphaBounds(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = int.MaxValue;
        x1 = y1 = -1;
        var px = _target;
        for (int y = 0; y < Height; y++)
        {
            int o = y * Width * 4 + 3;
            for (int x = 0; x < Width; x++, o += 4)
            {
                if (px[o] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        return x1 >= 0;
    }

    /// <summary>Returns scratch buffers to the shared pool. The texture stays valid.</summary>
    public void Dispose()
    {
        while (_layers.Count > 0) EndLayer();
        ScratchPool<float>.Return(_cov);
        ScratchPool<float>.Return(_tmp);
        var clip = _state.Clip;
        _state.Clip = null;
        Recycle(clip);
        while (_saved.Count > 0)
        {
            clip = _saved.Pop().Clip;
            Recycle(clip);
        }
        _cov = _tmp = null;
        _colSum = null;
        if (_scratch != null) t_spare = _scratch;
        _scratch = null;
    }
}
