using System.Numerics;

namespace Tamorin.Platform;

/// <summary>Which parts of a self-overlapping shape count as inside.</summary>
public enum FillRule
{
    /// <summary>Inside wherever the contours wind around the point at least once (overlaps stay filled).</summary>
    NonZero,
    /// <summary>Inside where an odd number of contours surround the point (overlaps become holes).</summary>
    EvenOdd,
}

/// <summary>How stroke segments meet at corners.</summary>
public enum LineJoin { Round, Bevel, Miter }

/// <summary>How open stroke ends are finished.</summary>
public enum LineCap { Round, Butt, Square }

/// <summary>A colour position along a gradient, <see cref="Offset"/> 0..1.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>
/// What a fill or stroke is coloured with: a solid colour, or a linear or radial gradient given in the same
/// coordinates as the path (so it follows the canvas transform). Gradients clamp past their ends.
/// A <see cref="Color"/> converts to a solid paint implicitly.
/// </summary>
public readonly struct Paint
{
    internal enum Kind : byte { Solid, Linear, Radial }

    internal readonly Kind Type;
    internal readonly Color Color;
    internal readonly Vector2 P0, P1;
    internal readonly float R0, R1;
    internal readonly GradientStop[] Stops;

    /// <summary>Extra alpha multiplier, 0..1.</summary>
    public float Opacity { get; }

    Paint(Kind type, Color color, Vector2 p0, Vector2 p1, float r0, float r1, GradientStop[] stops, float opacity)
    {
        Type = type;
        Color = color;
        P0 = p0;
        P1 = p1;
        R0 = r0;
        R1 = r1;
        Stops = stops;
        Opacity = opacity;
    }

    /// <summary>A single colour.</summary>
    public static Paint Solid(Color color) => new(Kind.Solid, color, default, default, 0, 0, null, 1);

    /// <summary>Lets a colour be passed wherever a paint is expected.</summary>
    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>Linear gradient from (x0, y0) to (x1, y1) with colours spread evenly (at least 2).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params ReadOnlySpan<Color> colors) =>
        new(Kind.Linear, default, new Vector2(x0, y0), new Vector2(x1, y1), 0, 0, Even(colors), 1);

    /// <summary>Linear gradient from (x0, y0) to (x1, y1) with explicit stops.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params ReadOnlySpan<GradientStop> stops) =>
        new(Kind.Linear, default, new Vector2(x0, y0), new Vector2(x1, y1), 0, 0, Sorted(stops), 1);

    /// <summary>Radial gradient around (cx, cy): first colour at the centre, last at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, params ReadOnlySpan<Color> colors) =>
        new(Kind.Radial, default, new Vector2(cx, cy), default, 0, radius, Even(colors), 1);

    /// <summary>Radial gradient around (cx, cy) with explicit stops; offset 1 is at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, params ReadOnlySpan<GradientStop> stops) =>
        new(Kind.Radial, default, new Vector2(cx, cy), default, 0, radius, Sorted(stops), 1);

    /// <summary>Radial gradient whose offset 0 sits at <paramref name="innerRadius"/> and 1 at <paramref name="outerRadius"/>.</summary>
    public static Paint Radial(float cx, float cy, float innerRadius, float outerRadius, params ReadOnlySpan<GradientStop> stops) =>
        new(Kind.Radial, default, new Vector2(cx, cy), default, innerRadius, outerRadius, Sorted(stops), 1);

    /// <summary>This paint with its opacity multiplied by <paramref name="opacity"/>.</summary>
    public Paint WithOpacity(float opacity) => new(Type, Color, P0, P1, R0, R1, Stops, Opacity * Math.Clamp(opacity, 0f, 1f));

    static GradientStop[] Even(ReadOnlySpan<Color> colors)
    {
        if (colors.Length < 2) throw new ArgumentException("A gradient needs at least 2 colours", nameof(colors));
        var s = new GradientStop[colors.Length];
        for (int i = 0; i < s.Length; i++) s[i] = new GradientStop((float)i / (s.Length - 1), colors[i]);
        return s;
    }

    static GradientStop[] Sorted(ReadOnlySpan<GradientStop> stops)
    {
        if (stops.Length < 2) throw new ArgumentException("A gradient needs at least 2 stops", nameof(stops));
        var s = stops.ToArray();
        for (int i = 0; i < s.Length; i++) s[i] = new GradientStop(Math.Clamp(s[i].Offset, 0f, 1f), s[i].Color);
        // Stable sort keeps equal offsets in given order, so hard colour steps work.
        for (int i = 1; i < s.Length; i++)
        {
            var v = s[i];
            int j = i - 1;
            while (j >= 0 && s[j].Offset > v.Offset) { s[j + 1] = s[j]; j--; }
            s[j + 1] = v;
        }
        return s;
    }

    /// <summary>Fills the first <paramref name="n"/> entries of <paramref name="lut"/> with premultiplied colours for t = i / (n − 1).</summary>
    internal void BuildLut(Vector4[] lut, int n)
    {
        var s = Stops;
        int seg = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            while (seg < s.Length - 2 && t > s[seg + 1].Offset) seg++;
            var a = s[seg];
            var b = s[seg + 1];
            Color c;
            if (t <= a.Offset) c = a.Color;
            else if (t >= b.Offset) c = b.Color;
            else
            {
                float f = (t - a.Offset) / (b.Offset - a.Offset);
                // Blend premultiplied so fading into a transparent stop does not darken.
                var pa = Premul(a.Color);
                var pb = Premul(b.Color);
                lut[i] = pa + (pb - pa) * f;
                continue;
            }
            lut[i] = Premul(c);
        }
    }

    internal static Vector4 Premul(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Vector4(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
