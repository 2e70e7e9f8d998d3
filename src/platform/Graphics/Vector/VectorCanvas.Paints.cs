using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamorin.Platform;

// Paints: gradients and solid colours turned into per-pixel colour tables.
public sealed partial class VectorCanvas
{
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
}
