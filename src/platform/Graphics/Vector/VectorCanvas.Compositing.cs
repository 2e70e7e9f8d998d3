using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

// Coverage building and blending into the texture.
public sealed partial class VectorCanvas
{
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
        _tmp ??= ScratchPool<float>.Rent(n);
        _colSum ??= new float[Width];
        Blur.Box3(_cov, _tmp, _colSum, Width, x0, y0, x1 + 1, y1 + 1, r);
    }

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
