namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Shared small pictures made by code.</summary>
public static partial class Art
{
    /// <summary>A five-pointed star, white (tint it), with a soft ink outline.</summary>
    public static Sprite StarSprite(int size = 256) => Shapes.Cached($"star{size}", () =>
    {
        return Sprite.Create(Shapes.Lazy($"star{size}", size, size, t => PaintStar(t, size)));
    });

    static void PaintStar(Texture t, int size)
    {
        var pts = StarPoints(new Vector2(size / 2f, size / 2f + size * 0.03f), size * 0.47f, size * 0.22f, 5);
        float ow = size * 0.05f;
        Shapes.Paint(t, (x, y) => PolygonDist(pts, new Vector2(x, y)) + ow, (x, y) =>
        {
            float d = PolygonDist(pts, new Vector2(x, y));
            return d > 0 ? Color.white : Palette.Ink;
        });
    }

    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int n)
    {
        var p = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / n;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>Signed distance to a polygon's edge, positive inside.</summary>
    public static float PolygonDist(Vector2[] poly, Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j]; var b = poly[i];
            var e = b - a; var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = Math.Min(d, (w - e * t).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? d : -d;
    }
}
