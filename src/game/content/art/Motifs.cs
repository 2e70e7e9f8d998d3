namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Platform;

/// <summary>The small emblems of the seven maps, as filled shapes centred on a point.</summary>
public static class Motifs
{
    /// <summary>The emblem <paramref name="motif"/> fitting in a circle of radius <paramref name="r"/> around (cx, cy).</summary>
    public static VectorPath Path(string motif, float cx, float cy, float r)
    {
        var p = new VectorPath();
        switch (motif)
        {
            case "leaf":
                p.MoveTo(cx - r * 0.15f, cy + r).CubicTo(cx - r * 1.1f, cy + r * 0.1f, cx - r * 0.5f, cy - r * 0.9f, cx + r * 0.8f, cy - r * 0.95f)
                    .CubicTo(cx + r * 0.9f, cy + r * 0.2f, cx + r * 0.3f, cy + r * 0.7f, cx - r * 0.15f, cy + r).Close();
                break;
            case "mushroom":
                p.MoveTo(cx - r, cy - r * 0.05f).CubicTo(cx - r, cy - r * 1.05f, cx + r, cy - r * 1.05f, cx + r, cy - r * 0.05f).Close();
                p.AddRoundedRect(cx - r * 0.35f, cy - r * 0.15f, r * 0.7f, r * 1.1f, r * 0.25f);
                break;
            case "bone":
                {
                    var m = Matrix3x2.CreateRotation(-MathF.PI / 4, new Vector2(cx, cy));
                    var b = new VectorPath().AddRoundedRect(cx - r * 0.8f, cy - r * 0.2f, r * 1.6f, r * 0.4f, r * 0.15f)
                        .AddCircle(cx - r * 0.78f, cy - r * 0.22f, r * 0.26f).AddCircle(cx - r * 0.78f, cy + r * 0.22f, r * 0.26f)
                        .AddCircle(cx + r * 0.78f, cy - r * 0.22f, r * 0.26f).AddCircle(cx + r * 0.78f, cy + r * 0.22f, r * 0.26f);
                    p.AddPath(b, m);
                    break;
                }
            case "sun":
                p.AddStar(cx, cy, 10, r, r * 0.62f);
                break;
            case "crown":
                p.MoveTo(cx - r, cy + r * 0.6f).LineTo(cx - r, cy - r * 0.5f).LineTo(cx - r * 0.5f, cy)
                    .LineTo(cx, cy - r * 0.85f).LineTo(cx + r * 0.5f, cy).LineTo(cx + r, cy - r * 0.5f).LineTo(cx + r, cy + r * 0.6f).Close();
                break;
            case "snowflake":
                for (int i = 0; i < 6; i++)
                {
                    var m = Matrix3x2.CreateRotation(i * MathF.PI / 3, new Vector2(cx, cy));
                    var arm = new VectorPath().AddRoundedRect(cx - r * 0.11f, cy - r, r * 0.22f, r, r * 0.1f)
                        .AddPolygon(new[] { new Vector2(cx, cy - r * 0.72f), new Vector2(cx - r * 0.36f, cy - r * 0.98f), new Vector2(cx - r * 0.42f, cy - r * 0.86f), new Vector2(cx, cy - r * 0.52f) })
                        .AddPolygon(new[] { new Vector2(cx, cy - r * 0.52f), new Vector2(cx + r * 0.42f, cy - r * 0.86f), new Vector2(cx + r * 0.36f, cy - r * 0.98f), new Vector2(cx, cy - r * 0.72f) });
                    p.AddPath(arm, m);
                }
                break;
            case "flame":
                p.MoveTo(cx, cy + r).CubicTo(cx - r * 0.95f, cy + r, cx - r * 0.9f, cy - r * 0.1f, cx - r * 0.2f, cy - r * 0.5f)
                    .CubicTo(cx - r * 0.3f, cy - r * 0.1f, cx - r * 0.05f, cy, cx + r * 0.05f, cy - r)
                    .CubicTo(cx + r * 0.6f, cy - r * 0.5f, cx + r * 1.0f, cy + r * 0.1f, cx + r * 0.75f, cy + r * 0.55f)
                    .CubicTo(cx + r * 0.6f, cy + r * 0.9f, cx + r * 0.3f, cy + r, cx, cy + r).Close();
                break;
            default:
                p.AddCircle(cx, cy, r * 0.8f);
                break;
        }
        return p;
    }

    /// <summary>The emblem with an ink rim and a touch of light, in <paramref name="col"/>.</summary>
    public static void Draw(VectorCanvas c, string motif, float cx, float cy, float r, Color col, float outline)
    {
        var p = Path(motif, cx, cy, r);
        c.FillOutlined(p, col, ArtKit.Ink, outline);
        if (motif == "mushroom")
            c.Fill(new VectorPath().AddCircle(cx - r * 0.4f, cy - r * 0.45f, r * 0.16f).AddCircle(cx + r * 0.3f, cy - r * 0.6f, r * 0.13f), Color.white.WithAlpha(0.9f));
        else if (motif == "leaf")
            c.Stroke(VectorPath.Line(cx - r * 0.1f, cy + r * 0.8f, cx + r * 0.55f, cy - r * 0.65f), MathF.Max(1, r * 0.1f), ArtKit.Darker(col, 0.35f));
        else if (motif == "sun")
            c.Fill(VectorPath.Circle(cx, cy, r * 0.42f), ArtKit.Lighter(col, 0.5f));
        else if (motif == "flame")
            c.Fill(Path("flame", cx + r * 0.05f, cy + r * 0.35f, r * 0.5f), ArtKit.Lighter(col, 0.6f));
    }
}
