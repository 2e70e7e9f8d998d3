namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The walk-map ground of a theme, painted so that it wraps: everything near an edge is drawn again one
/// picture-width over, and the two winding paths are periodic, so the picture tiles with itself.
/// </summary>
internal static class MapGround
{
    public static void Draw(VectorCanvas c, MapLook look, int size)
    {
        float W = size;
        var d = new Dice(Hash(look.theme) ^ 0xA5A5u);
        c.Clear(look.ground);

        // Broad light and dark patches break up the flat colour.
        for (int i = 0; i < 70; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W), r = d.Range(60, 220);
            var col = i % 2 == 0 ? look.groundDark.WithAlpha(d.Range(0.12f, 0.28f)) : Lighter(look.ground, 0.25f).WithAlpha(d.Range(0.1f, 0.22f));
            float rx = r, ry = r * d.Range(0.55f, 0.9f);
            Wrapped(c, W, x, y, r, () => c.Fill(VectorPath.Ellipse(x, y, rx, ry), Paint.Radial(x, y, rx, col, col.WithAlpha(0))));
        }

        switch (look.theme)
        {
            case "castle": Flagstones(c, look, W, ref d); break;
            case "volcano": LavaCracks(c, look, W, ref d); break;
        }

        Paths(c, look, W);

        switch (look.theme)
        {
            case "hill":
            case "forest":
                Blades(c, W, ref d, 2600, Darker(look.groundDark, 0.1f).WithAlpha(0.55f), Lighter(look.ground, 0.3f).WithAlpha(0.45f));
                if (look.theme == "forest") Speckles(c, W, ref d, 220, 5, look.accent.WithAlpha(0.5f));
                else Speckles(c, W, ref d, 260, 4, Color.white.WithAlpha(0.55f));
                break;
            case "wasteland":
                Cracks(c, W, ref d, 70, Darker(look.groundDark, 0.2f).WithAlpha(0.6f));
                Pebbles(c, W, ref d, 300, Darker(look.ground, 0.2f));
                Blades(c, W, ref d, 500, Color.Hex("#8C8A52").WithAlpha(0.6f), Color.Hex("#B3AE6E").WithAlpha(0.4f));
                break;
            case "desert":
                Ripples(c, W, ref d, 160, Darker(look.ground, 0.14f).WithAlpha(0.45f), Lighter(look.ground, 0.35f).WithAlpha(0.5f));
                Pebbles(c, W, ref d, 160, Darker(look.groundDark, 0.15f));
                break;
            case "snow":
                for (int i = 0; i < 60; i++)
                {
                    float x = d.Range(0, W), y = d.Range(0, W), r = d.Range(40, 120);
                    var col = Color.Hex("#A9C9E6").WithAlpha(0.25f);
                    Wrapped(c, W, x, y, r, () => c.Fill(VectorPath.Ellipse(x, y, r, r * 0.45f), Paint.Radial(x, y, r, col, col.WithAlpha(0))));
                }
                Speckles(c, W, ref d, 500, 3, Color.white.WithAlpha(0.9f));
                for (int i = 0; i < 90; i++)
                {
                    float x = d.Range(0, W), y = d.Range(0, W), r = d.Range(4, 8);
                    Wrapped(c, W, x, y, r, () => c.Fill(Twinkle(x, y, r), Color.white));
                }
                break;
            case "castle":
                Speckles(c, W, ref d, 300, 3, Darker(look.groundDark, 0.2f).WithAlpha(0.35f));
                break;
            case "volcano":
                Speckles(c, W, ref d, 600, 3, Color.Hex("#6B5A55").WithAlpha(0.7f));
                Pebbles(c, W, ref d, 200, Color.Hex("#2B2222"));
                break;
        }
    }

    /// <summary>Runs <paramref name="draw"/> once per copy of a shape around (x, y) of reach r that shows on the picture.</summary>
    static void Wrapped(VectorCanvas c, float W, float x, float y, float r, Action draw)
    {
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                float dx = ox * W, dy = oy * W;
                if (x + dx + r < 0 || x + dx - r > W || y + dy + r < 0 || y + dy - r > W) continue;
                using (c.Saved())
                {
                    c.Translate(dx, dy);
                    draw();
                }
            }
    }

    /// <summary>Two winding paths, one across and one down, each periodic over the picture so they wrap.</summary>
    static void Paths(VectorCanvas c, MapLook look, float W)
    {
        var (fill, edge, width) = look.theme switch
        {
            "hill" => (Color.Hex("#E2C48A"), Color.Hex("#C39A5E"), 64f),
            "forest" => (Color.Hex("#8F7352"), Color.Hex("#6B5238"), 58f),
            "wasteland" => (Color.Hex("#B8A689"), Color.Hex("#8E7C62"), 60f),
            "desert" => (Darker(look.ground, 0.08f), Darker(look.ground, 0.2f), 70f),
            "castle" => (Color.Hex("#B3262E"), Color.Hex("#FFC928"), 70f),
            "snow" => (Color.Hex("#DCE9F5"), Color.Hex("#B7CFE4"), 60f),
            _ => (Color.Hex("#2E2626"), Color.Hex("#1E1818"), 58f),
        };
        VectorPath Across(float y0, float amp, float phase, bool vertical)
        {
            var p = new VectorPath();
            for (int i = 0; i <= 72; i++)
            {
                float t = -W * 0.1f + W * 1.2f * i / 72f;
                float s = y0 + amp * MathF.Sin(MathF.Tau * t / W + phase) + amp * 0.4f * MathF.Sin(2 * MathF.Tau * t / W + phase * 2);
                var pt = vertical ? new Vector2(s, t) : new Vector2(t, s);
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            return p;
        }
        foreach (var (y0, amp, ph, vert) in new[] { (W * 0.5f, W * 0.06f, 0.7f, false), (W * 0.5f, W * 0.07f, 2.1f, true) })
        {
            var path = Across(y0, amp, ph, vert);
            foreach (float o in new[] { -W, 0, W })
            {
                var m = vert ? Matrix3x2.CreateTranslation(o, 0) : Matrix3x2.CreateTranslation(0, o);
                var moved = path.Transformed(m);
                if (look.theme == "castle")
                {
                    c.Stroke(moved, width + 12, Color.Hex("#4A1418").WithAlpha(0.6f), LineJoin.Round, LineCap.Butt);
                    c.Stroke(moved, width + 6, edge, LineJoin.Round, LineCap.Butt);
                    c.Stroke(moved, width - 6, fill, LineJoin.Round, LineCap.Butt);
                    c.Stroke(moved, 3, Color.Hex("#FFC928").WithAlpha(0.6f), LineJoin.Round, LineCap.Butt);
                }
                else
                {
                    c.Stroke(moved, width + 10, edge.WithAlpha(0.55f), LineJoin.Round, LineCap.Butt);
                    c.Stroke(moved, width, fill.WithAlpha(0.9f), LineJoin.Round, LineCap.Butt);
                    c.Stroke(moved, width * 0.45f, Lighter(fill, 0.12f).WithAlpha(0.5f), LineJoin.Round, LineCap.Butt);
                }
            }
        }
    }

    static void Blades(VectorCanvas c, float W, ref Dice d, int n, Color dark, Color light)
    {
        for (int i = 0; i < n; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W), h = d.Range(6, 13), lean = d.Range(-3, 3);
            var col = i % 3 == 0 ? light : dark;
            var p = new VectorPath().MoveTo(x - 4, y).LineTo(x - 1 + lean * 0.4f, y - h * 0.8f).MoveTo(x + 4, y).LineTo(x + 1 + lean, y - h);
            Wrapped(c, W, x, y, h, () => c.Stroke(p, 2.2f, col));
        }
    }

    static void Speckles(VectorCanvas c, float W, ref Dice d, int n, float r, Color col)
    {
        for (int i = 0; i < n; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W), rr = r * d.Range(0.6f, 1.3f);
            Wrapped(c, W, x, y, rr, () => c.Fill(VectorPath.Circle(x, y, rr), col));
        }
    }

    static void Pebbles(VectorCanvas c, float W, ref Dice d, int n, Color col)
    {
        for (int i = 0; i < n; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W), r = d.Range(3, 8);
            Wrapped(c, W, x, y, r + 2, () =>
            {
                c.Fill(VectorPath.Ellipse(x + 1.5f, y + 2, r, r * 0.7f), Ink.WithAlpha(0.25f));
                c.Fill(VectorPath.Ellipse(x, y, r, r * 0.7f), col);
                c.Fill(VectorPath.Ellipse(x - r * 0.3f, y - r * 0.25f, r * 0.4f, r * 0.25f), Lighter(col, 0.4f).WithAlpha(0.7f));
            });
        }
    }

    static void Cracks(VectorCanvas c, float W, ref Dice d, int n, Color col)
    {
        for (int i = 0; i < n; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W);
            var p = new VectorPath().MoveTo(x, y);
            float px = x, py = y, a = d.Range(0, MathF.Tau);
            for (int k = 0; k < 5; k++)
            {
                a += d.Range(-0.9f, 0.9f);
                px += MathF.Cos(a) * d.Range(10, 22);
                py += MathF.Sin(a) * d.Range(10, 22);
                p.LineTo(px, py);
            }
            Wrapped(c, W, x, y, 110, () => c.Stroke(p, 2.4f, col));
        }
    }

    static void Ripples(VectorCanvas c, float W, ref Dice d, int n, Color dark, Color light)
    {
        for (int i = 0; i < n; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W), len = d.Range(50, 110);
            var p = new VectorPath().MoveTo(x - len / 2, y).QuadTo(x - len / 4, y - 7, x, y).QuadTo(x + len / 4, y + 7, x + len / 2, y);
            Wrapped(c, W, x, y, len / 2 + 8, () =>
            {
                c.Stroke(p, 3, dark);
                c.Stroke(Moved(p, 0, -3), 2, light);
            });
        }
    }

    /// <summary>Castle floor: a stone grid whose period divides the picture, so it wraps.</summary>
    static void Flagstones(VectorCanvas c, MapLook look, float W, ref Dice d)
    {
        const int cell = 100;
        int n = (int)(W / cell);
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                float off = row % 2 * cell / 2f;
                float x = col * cell + off, y = row * cell;
                var tint = Color.Lerp(Lighter(look.ground, 0.12f), Darker(look.ground, 0.08f), d.Float());
                Wrapped(c, W, x + cell / 2f, y + cell / 2f, cell, () =>
                {
                    c.Fill(VectorPath.RoundedRect(x + 3, y + 3, cell - 6, cell - 6, 10), tint);
                    c.Fill(VectorPath.RoundedRect(x + 8, y + 6, cell - 24, 10, 5), Lighter(tint, 0.25f).WithAlpha(0.5f));
                });
                if (d.Float() < 0.12f)
                {
                    float cx = x + d.Range(20, 80), cy = y + d.Range(20, 80);
                    var crack = new VectorPath().MoveTo(cx - 16, cy - 10).LineTo(cx - 4, cy).LineTo(cx + 2, cy - 6).LineTo(cx + 16, cy + 8);
                    Wrapped(c, W, cx, cy, 24, () => c.Stroke(crack, 2, Darker(look.groundDark, 0.3f)));
                }
                if (d.Float() < 0.1f)
                {
                    float mx = x + d.Range(0, cell);
                    Wrapped(c, W, mx, y, 20, () => c.Fill(VectorPath.Ellipse(mx, y + 2, 16, 5), Color.Hex("#6F8F5A").WithAlpha(0.8f)));
                }
            }
    }

    static void LavaCracks(VectorCanvas c, MapLook look, float W, ref Dice d)
    {
        for (int i = 0; i < 46; i++)
        {
            float x = d.Range(0, W), y = d.Range(0, W);
            var p = new VectorPath().MoveTo(x, y);
            float px = x, py = y, a = d.Range(0, MathF.Tau);
            for (int k = 0; k < 7; k++)
            {
                a += d.Range(-0.8f, 0.8f);
                px += MathF.Cos(a) * d.Range(14, 28);
                py += MathF.Sin(a) * d.Range(14, 28);
                p.LineTo(px, py);
            }
            Wrapped(c, W, x, y, 200, () =>
            {
                c.Stroke(p, 16, look.accent.WithAlpha(0.18f));
                c.Stroke(p, 6, Color.Hex("#FF6D2A"));
                c.Stroke(p, 2.2f, Color.Hex("#FFD27A"));
            });
        }
    }
}
