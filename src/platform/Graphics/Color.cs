/*
 * Holds a colour as four floats, with parsing from hex, blending, and packing for drawing and
 * cache keys. The constructor and operators do not clamp, so values outside 0 to 1 can occur in
 * between; ToRgba32 limits them when it packs. Equality compares the channels exactly, without
 * tolerance.
 */
using System.Globalization;
using System.Numerics;

namespace Tamorin.Platform;

/// <summary>Linear RGBA colour, components 0..1 (straight alpha).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color yellow = new(1, 1, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (leading '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color c)
    {
        // On failure the caller gets white along with false.
        c = white;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length == 3)
        {
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Dividing a single digit by 15 equals doubling it: "F80" gives 1, 8/15 and 0, the
            // same as "FF8800".
            c = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f, 1f);
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return false;
        // Appends an opaque alpha so that both lengths share the unpacking below: "80FF00" becomes
        // 80FF00FF, with red 128/255, about 0.502.
        if (hex.Length == 6) x = (x << 8) | 0xFF;
        c = new Color(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string hex) => TryParseHex(hex, out var c) ? c : throw new FormatException($"Bad colour '{hex}'");

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamped, so the result never runs past either end colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales brightness only; alpha is kept, unlike in the product of two colours.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a);

    /// <summary>Packs to RGBA8 bytes (r in the lowest byte).</summary>
    public readonly uint ToRgba32()
    {
        // Rounds and then clamps, so that an overbright channel stays at 255 and cannot spill into
        // its neighbour's bits. Opaque grey packs to 0xFF808080, since 127.5 rounds to 128.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    public readonly Vector4 ToVector4() => new(r, g, b, a);
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";

    /// <summary>
    /// The channels' exact bits in hex, for cache keys: unlike <see cref="ToString"/> it never rounds two colours
    /// together, and it skips decimal formatting, which cost a few milliseconds per scene in pictures' keys.
    /// </summary>
    public readonly string Exact => $"{Bits(r):x8}{Bits(g):x8}{Bits(b):x8}{Bits(a):x8}";

    static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);
}
