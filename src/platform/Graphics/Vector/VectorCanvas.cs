using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

/// <summary>
/// Draws anti-aliased vector shapes into a <see cref="Texture"/> on the CPU, for art made by code at load time.
/// Coordinates are pixels with y down, mapped through <see cref="Transform"/>. Drawing calls return the canvas
/// so recipes can chain. Not thread-safe; use one canvas per thread. Dispose to hand scratch buffers back.
/// </summary>
public sealed class VectorCanvas : IDisposable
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
        _cov = ArrayPool<float>.Shared.Rent(Width * Height);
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
        _state = _saved.Pop();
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
        var mask = new float[Width * Height];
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
        var layer = ArrayPool<byte>.Shared.Rent(n);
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
        ArrayPool<byte>.Shared.Return(layer);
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

    /// <summary>Writes the texture as a PNG file.</summary>
    public VectorCanvas SavePng(string path)
    {
        PngWriter.Write(Texture, path);
        return this;
    }

    /// <summary>Returns scratch buffers to the shared pool. The texture stays valid.</summary>
    public void Dispose()
    {
        while (_layers.Count > 0) EndLayer();
        if (_cov != null) ArrayPool<float>.Shared.Return(_cov);
        if (_tmp != null) ArrayPool<float>.Shared.Return(_tmp);
        _cov = _tmp = null;
        _colSum = null;
        if (_scratch != null) t_spare = _scratch;
        _scratch = null;
    }

    // ---- Internals ----

    VectorCanvas Changed()
    {
        if (_layers.Count == 0) Texture.MarkChanged();
        return this;
    }

    static float DeviceScale(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(1e-6f, MathF.Max(sx, sy));
    }

    void AddFill(VectorPath path, in Matrix3x2 m)
    {
        ObjectDisposedException.ThrowIf(_cov == null, this);
        Flattener.Flatten(path, m, Tolerance, _flat);
        var id = Matrix3x2.Identity;
        for (int i = 0; i < _flat.ContourCount; i++)
        {
            var c = _flat.Contours[i];
            if (c.Count >= 3) _ras.AddPolygon(_flat.Span(c), id);
        }
    }

    void AddStroke(VectorPath path, float width, LineJoin join, LineCap cap, float miterLimit, in Matrix3x2 m)
    {
        ObjectDisposedException.ThrowIf(_cov == null, this);
        // Flatten in path units so the stroke keeps its shape under any transform.
        float scale = DeviceScale(m);
        Flattener.Flatten(path, Matrix3x2.Identity, Tolerance / scale, _strokeFlat);
        _stroker.Stroke(_strokeFlat, width, join, cap, miterLimit, m, scale, Tolerance, _ras);
    }

    void BlurCoverage(int x0, int y0, int x1, int y1, int r)
    {
        if (r <= 0) return;
        int n = Width * Height;
        _tmp ??= ArrayPool<float>.Shared.Rent(n);
        _colSum ??= new float[Width];
        Blur.Box3(_cov, _tmp, _colSum, Width, x0, y0, x1 + 1, y1 + 1, r);
    }

    // Shaders pick a colour-table entry per pixel; a solid colour is a table of one.
    interface IShader
    {
        /// <summary>Table entries for pixels [x0, x1) of row y.</summary>
        unsafe void Row(int y, int x0, int x1, int* idx);
    }

    struct SolidShader : IShader
    {
        public readonly unsafe void Row(int y, int x0, int x1, int* idx) => new Span<int>(idx, x1 - x0).Clear();
    }

    struct LinearShader : IShader
    {
        public float A, B, C, Scale;
        public readonly unsafe void Row(int y, int x0, int x1, int* idx)
        {
            float t0 = A * (x0 + 0.5f) + B * (y + 0.5f) + C;
            int n = x1 - x0;
            for (int i = 0; i < n; i++) idx[i] = LutIndex(t0 + A * i, Scale);
        }
    }

    struct RadialShader : IShader
    {
        public Matrix3x2 Inverse;
        public Vector2 Centre;
        public float R0, InvDr, Scale;
        public readonly unsafe void Row(int y, int x0, int x1, int* idx)
        {
            var u = Vector2.Transform(new Vector2(x0 + 0.5f, y + 0.5f), Inverse) - Centre;
            var du = new Vector2(Inverse.M11, Inverse.M12);
            int n = x1 - x0;
            for (int i = 0; i < n; i++) idx[i] = LutIndex(((u + du * i).Length() - R0) * InvDr, Scale);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int LutIndex(float t, float scale)
    {
        // Clamped as an int so NaN and huge values stay inside the table too; scale is entries − 1.
        int k = (int)(t * scale + 0.5f);
        int max = (int)scale;
        return (uint)k <= (uint)max ? k : k < 0 ? 0 : max;
    }

    /// <summary>Makes the colour table for <paramref name="paint"/>; returns its entry count − 1.</summary>
    int PrepareLut(in Paint paint)
    {
        var sc = _scratch;
        if (paint.Type == Paint.Kind.Solid)
        {
            sc.LutStops = null;
            _lut[0] = Paint.Premul(paint.Color);
            _packed[0] = Pack(_lut[0]);
            return 0;
        }
        // About one entry per texture pixel along the gradient: exact enough, and cheap for small icons.
        float length = paint.Type == Paint.Kind.Linear
            ? Vector2.TransformNormal(paint.P1 - paint.P0, _state.Transform).Length()
            : MathF.Abs(paint.R1 - paint.R0) * DeviceScale(_state.Transform);
        int n = (int)Math.Clamp(MathF.Ceiling(length) + 2, 16, LutSize);
        // Stops arrays never change once made, so the same gradient reuses its table.
        if (ReferenceEquals(paint.Stops, sc.LutStops) && n == sc.LutN) return n - 1;
        sc.LutStops = paint.Stops;
        sc.LutN = n;
        paint.BuildLut(_lut, n);
        for (int i = 0; i < n; i++) _packed[i] = Pack(_lut[i]);
        return n - 1;
    }

    /// <summary>Premultiplied colour to straight RGBA8 packed as the texture stores it (R in the low byte).</summary>
    static uint Pack(Vector4 c)
    {
        if (c.W <= 0) return 0;
        float inv = 1 / c.W;
        return ToByte(c.X * inv) | (uint)ToByte(c.Y * inv) << 8 | (uint)ToByte(c.Z * inv) << 16 | (uint)ToByte(c.W) << 24;
    }

    /// <summary>Blends <paramref name="paint"/> through the coverage the rasterizer just wrote, run by run.</summary>
    void CompositeRuns(in Paint paint) => CompositeCoverage(paint, true, 0, 0, -1, -1);

    /// <summary>Blends <paramref name="paint"/> through the coverage in a region (after a blur).</summary>
    void CompositeCoverage(in Paint paint, int x0, int y0, int x1, int y1) => CompositeCoverage(paint, false, x0, y0, x1, y1);

    void CompositeCoverage(in Paint paint, bool runs, int x0, int y0, int x1, int y1)
    {
        if (runs ? _ras.RunCount == 0 : x1 < x0 || y1 < y0) return;
        float alpha = paint.Opacity * _state.Alpha;
        float scale = PrepareLut(paint);
        if (paint.Type == Paint.Kind.Solid)
        {
            var sh = new SolidShader();
            if (runs) Composite(ref sh, alpha); else Composite(ref sh, alpha, x0, y0, x1, y1);
            return;
        }
        if (!Matrix3x2.Invert(_state.Transform, out var inv)) inv = Matrix3x2.Identity;
        if (paint.Type == Paint.Kind.Linear)
        {
            var d = paint.P1 - paint.P0;
            float l2 = d.LengthSquared();
            var sh = new LinearShader { Scale = scale };
            if (l2 > 1e-12f)
            {
                // t is affine in device pixels: t = A·x + B·y + C.
                d /= l2;
                sh.A = inv.M11 * d.X + inv.M12 * d.Y;
                sh.B = inv.M21 * d.X + inv.M22 * d.Y;
                sh.C = (inv.M31 - paint.P0.X) * d.X + (inv.M32 - paint.P0.Y) * d.Y;
            }
            else sh.C = 1;
            if (runs) Composite(ref sh, alpha); else Composite(ref sh, alpha, x0, y0, x1, y1);
        }
        else
        {
            float dr = paint.R1 - paint.R0;
            var sh = new RadialShader
            {
                Inverse = inv,
                Centre = paint.P0,
                R0 = paint.R0,
                InvDr = dr > 1e-6f ? 1 / dr : 1e6f,
                Scale = scale,
            };
            if (runs) Composite(ref sh, alpha); else Composite(ref sh, alpha, x0, y0, x1, y1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    unsafe void Composite<TShader>(ref TShader shader, float alpha) where TShader : struct, IShader
    {
        // Several passes (a union) each leave their own row-ordered runs; put them in one order.
        _ras.SortRuns();
        var runs = _ras.Runs;
        int nRuns = _ras.RunCount;
        int w = Width;

        var clipArr = _state.Clip;
        bool fast = clipArr == null && alpha >= 0.9999f;
        fixed (float* cov = _cov)
        fixed (float* clip = clipArr)
        fixed (byte* px = _target)
        fixed (Vector4* lut = _lut)
        fixed (uint* packed = _packed)
        fixed (int* idx = _idx)
        {
            bool clipped = clipArr != null;
            uint* px32 = (uint*)px;
            int row = -1, done = 0;
            for (int r = 0; r < nRuns; r++)
            {
                var run = runs[r];
                if (run.Y != row) { row = run.Y; done = int.MinValue; }
                // Runs of different passes may overlap; each pixel is blended once.
                int a = Math.Max(run.X0, done), b = run.X1;
                if (a >= b) continue;
                done = b;
                int i0 = row * w;
                bool solid = typeof(TShader) == typeof(SolidShader);
                if (run.Full && fast && solid && packed[0] >= 0xFF000000u)
                {
                    new Span<float>(cov + i0 + a, b - a).Clear();
                    new Span<uint>(px32 + i0 + a, b - a).Fill(packed[0]);
                    continue;
                }
                shader.Row(row, a, b, idx);
                if (run.Full && fast)
                {
                    new Span<float>(cov + i0 + a, b - a).Clear();
                    for (int x = a; x < b; x++)
                    {
                        int k = idx[x - a];
                        uint p = packed[k];
                        if (p >= 0xFF000000u) px32[i0 + x] = p;
                        else if (lut[k].W > MinAlpha) BlendOver(px + (i0 + x) * 4, lut[k]);
                    }
                    continue;
                }
                for (int x = a; x < b; x++)
                {
                    int i = i0 + x;
                    float c = cov[i];
                    if (c == 0) continue;
                    cov[i] = 0;
                    if (clipped) c *= clip[i];
                    c *= alpha;
                    if (c <= MinAlpha) continue;
                    int k = idx[x - a];
                    if (c >= 0.9999f)
                    {
                        uint p = packed[k];
                        if (p >= 0xFF000000u)
                        {
                            px32[i] = p;
                            continue;
                        }
                    }
                    BlendOver(px + i * 4, lut[k] * c);
                }
            }
        }
        _ras.ResetBounds();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    unsafe void Composite<TShader>(ref TShader shader, float alpha, int x0, int y0, int x1, int y1) where TShader : struct, IShader
    {
        int w = Width;
        var clipArr = _state.Clip;
        fixed (float* cov = _cov)
        fixed (float* clip = clipArr)
        fixed (byte* px = _target)
        fixed (Vector4* lut = _lut)
        fixed (uint* packed = _packed)
        fixed (int* idx = _idx)
        {
            bool clipped = clipArr != null;
            for (int y = y0; y <= y1; y++)
            {
                int row = y * w;
                shader.Row(y, x0, x1 + 1, idx);
                for (int x = x0; x <= x1; x++)
                {
                    int i = row + x;
                    float c = cov[i];
                    cov[i] = 0;
                    if (c <= 0) continue;
                    if (clipped) c *= clip[i];
                    c *= alpha;
                    if (c <= MinAlpha) continue;
                    int k = idx[x - x0];
                    if (c >= 0.9999f)
                    {
                        uint p = packed[k];
                        if (p >= 0xFF000000u)
                        {
                            ((uint*)px)[i] = p;
                            continue;
                        }
                    }
                    BlendOver(px + i * 4, lut[k] * c);
                }
            }
        }
    }

    /// <summary>Source-over of premultiplied <paramref name="s"/> onto a straight-alpha RGBA8 pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void BlendOver(byte* p, Vector4 s)
    {
        if (s.W >= 0.9999f)
        {
            p[0] = ToByte(s.X);
            p[1] = ToByte(s.Y);
            p[2] = ToByte(s.Z);
            p[3] = 255;
            return;
        }
        if (p[3] == 255)
        {
            // Opaque below stays opaque: no division needed.
            float kd = (1 - s.W) * Inv255;
            p[0] = ToByte(s.X + p[0] * kd);
            p[1] = ToByte(s.Y + p[1] * kd);
            p[2] = ToByte(s.Z + p[2] * kd);
            return;
        }
        float da = p[3] * Inv255;
        float k = da * (1 - s.W);
        float oa = s.W + k;
        float inv = 1 / oa;
        k *= Inv255;
        p[0] = ToByte((s.X + p[0] * k) * inv);
        p[1] = ToByte((s.Y + p[1] * k) * inv);
        p[2] = ToByte((s.Z + p[2] * k) * inv);
        p[3] = ToByte(oa);
    }

    /// <summary>Destination-over: <paramref name="s"/> (premultiplied) goes under the pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void BlendBehind(byte* p, Vector4 s)
    {
        float da = p[3] * Inv255;
        if (da >= 1) return;
        float k = 1 - da;
        float oa = da + s.W * k;
        if (oa <= 0) return;
        float inv = 1 / oa;
        float d = da * Inv255;
        p[0] = ToByte((p[0] * d + s.X * k) * inv);
        p[1] = ToByte((p[1] * d + s.Y * k) * inv);
        p[2] = ToByte((p[2] * d + s.Z * k) * inv);
        p[3] = ToByte(oa);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte ToByte(float v)
    {
        int i = (int)(v * 255f + 0.5f);
        return (byte)(i > 255 ? 255 : i < 0 ? 0 : i);
    }
}
