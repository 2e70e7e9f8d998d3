namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>The species of the first four lands.</summary>
internal static partial class MonsterShapes
{
    // ---- species ----

    static SpeciesShape Slime()
    {
        var s = new SpeciesShape { CenterY = 172, FootWidth = 190, EyesRect = new RectF(70, 142, 104, 56), HeadTop = new Vector2(128, 104), HeadWidth = 120 };
        s.Body = (c, p) =>
        {
            var tip = new VectorPath().MoveTo(110, 106).QuadTo(114, 80, 140, 70).QuadTo(132, 92, 148, 106).Close();
            S(c, p, tip, p.Body);
            var body = Smooth(44, 238, 30, 196, 60, 126, 128, 100, 196, 126, 226, 196, 212, 238, 128, 246);
            S(c, p, body, p.Body, 0.55f);
            using (c.Saved())
            {
                c.ClipPath(body);
                c.Fill(VectorPath.Circle(176, 212, 9), Lighter(p.Accent, 0.3f).WithAlpha(0.45f));
                c.Fill(VectorPath.Circle(192, 194, 5), Lighter(p.Accent, 0.3f).WithAlpha(0.45f));
            }
            Gloss(c, 78, 140, 16, 9, 0.75f, -35);
            Cheeks(c, 74, 170, 196, 14);
            Mouth(c, p, 121, 196, 10, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 98, 146, 170, 13, 18);
        return Dress(s);
    }

    static SpeciesShape Mushroom()
    {
        var s = new SpeciesShape { CenterY = 150, FootWidth = 150, EyesRect = new RectF(84, 152, 88, 52), HeadTop = new Vector2(128, 50), HeadWidth = 130 };
        s.Body = (c, p) =>
        {
            var stemCol = p.Golden ? Lighter(p.Body, 0.55f) : p.Accent;
            foreach (float x in new[] { 98f, 158 }) S(c, p, VectorPath.Ellipse(x, 236, 22, 11), Darker(stemCol, 0.15f));
            var stem = VectorPath.RoundedRect(72, 122, 112, 116, 42);
            S(c, p, stem, stemCol, 0.3f);
            using (c.Saved())
            {
                c.ClipPath(stem);
                c.Fill(VectorPath.Ellipse(128, 128, 60, 18), Darker(stemCol, 0.18f));
            }
            var cap = new VectorPath().MoveTo(22, 132).CubicTo(16, 60, 80, 42, 128, 42).CubicTo(176, 42, 240, 60, 234, 132)
                .QuadTo(200, 152, 128, 146).QuadTo(56, 152, 22, 132).Close();
            S(c, p, cap, p.Body, 0.5f);
            using (c.Saved())
            {
                c.ClipPath(cap);
                var spot = p.Golden ? Color.Hex("#FFF6C8") : Lighter(p.Accent, 0.2f);
                foreach (var (x, y, r) in new[] { (70f, 96f, 15f), (128, 66, 12), (180, 92, 17), (104, 124, 8), (212, 124, 9), (40, 126, 7) })
                    c.FillOutlined(VectorPath.Circle(x, y, r), spot, Darker(p.Body, 0.3f), 2);
            }
            Cheeks(c, 88, 168, 200, 11);
            Mouth(c, p, 127, 198, 8, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 106, 150, 176, 11, 15);
        return Dress(s);
    }

    static SpeciesShape Bull()
    {
        var s = new SpeciesShape { CenterY = 160, FootWidth = 210, EyesRect = new RectF(50, 112, 84, 46), HeadTop = new Vector2(88, 92), HeadWidth = 110 };
        var horn = Color.Hex("#FFF1D6");
        s.Back = (c, p) =>
        {
            c.Stroke(SmoothOpen(226, 166, 244, 150, 246, 126), 8 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(226, 166, 244, 150, 246, 126), 8, Darker(p.Body, 0.15f));
            S(c, p, Smooth(234, 134, 240, 112, 248, 126, 244, 140), p.Accent);
        };
        s.Body = (c, p) =>
        {
            var leg = Darker(p.Body, 0.18f);
            foreach (float x in new[] { 206f, 178 })
            {
                S(c, p, VectorPath.RoundedRect(x - 13, 196, 26, 44, 10), leg);
                S(c, p, VectorPath.RoundedRect(x - 14, 228, 28, 15, 6), Darker(p.Accent, 0.1f), 0.2f);
            }
            var body = Smooth(100, 148, 150, 124, 212, 130, 238, 168, 228, 212, 180, 224, 120, 222, 94, 198);
            S(c, p, body, p.Body);
            foreach (float x in new[] { 110f, 146 })
            {
                S(c, p, VectorPath.RoundedRect(x - 13, 200, 26, 42, 10), p.Body);
                S(c, p, VectorPath.RoundedRect(x - 14, 228, 28, 15, 6), Darker(p.Accent, 0.1f), 0.2f);
            }
            // Horns and ears behind the head.
            var hornL = new VectorPath().MoveTo(52, 106).QuadTo(20, 98, 18, 62).QuadTo(36, 84, 66, 92).Close();
            var hornR = new VectorPath().MoveTo(110, 94).QuadTo(136, 80, 142, 50).QuadTo(150, 86, 124, 110).Close();
            S(c, p, hornL, horn, 0.5f);
            S(c, p, hornR, horn, 0.5f);
            S(c, p, VectorPath.Ellipse(34, 120, 16, 9), Darker(p.Body, 0.1f));
            S(c, p, VectorPath.Ellipse(140, 114, 15, 9), Darker(p.Body, 0.1f));
            var head = Smooth(40, 120, 68, 92, 112, 90, 140, 118, 138, 166, 112, 190, 62, 190, 34, 164);
            S(c, p, head, p.Body, 0.45f);
            S(c, p, Smooth(84, 94, 94, 82, 106, 90, 100, 102, 88, 104), p.Accent);
            var snout = VectorPath.Ellipse(78, 172, 40, 24);
            S(c, p, snout, Mix(p.Body, Color.Hex("#FFD6C2"), 0.6f), 0.3f);
            c.Fill(VectorPath.Ellipse(64, 172, 5, 7), Ink);
            c.Fill(VectorPath.Ellipse(92, 172, 5, 7), Ink);
            if (p.Boss) c.Stroke(new VectorPath().AddCircle(78, 190, 9), 4, Color.Hex("#FFC928"));
        };
        s.Eyes = (c, p) =>
        {
            Eye(c, 70, 134, 10, 12, p.Eye, p.Ol, true, true);
            Eye(c, 110, 132, 10, 12, p.Eye, p.Ol, true, false);
        };
        return Dress(s);
    }

    static SpeciesShape Ghost()
    {
        var s = new SpeciesShape { CenterY = 138, FootWidth = 110, EyesRect = new RectF(80, 106, 98, 56), Flies = true, HeadTop = new Vector2(128, 66), HeadWidth = 120 };
        s.Body = (c, p) =>
        {
            S(c, p, VectorPath.Ellipse(42, 152, 16, 11), p.Body);
            S(c, p, VectorPath.Ellipse(214, 146, 16, 11), p.Body);
            var body = new VectorPath().MoveTo(52, 200).CubicTo(40, 120, 70, 62, 128, 62).CubicTo(186, 62, 216, 120, 204, 200)
                .QuadTo(196, 220, 180, 204).QuadTo(168, 224, 154, 206).QuadTo(140, 226, 126, 208).QuadTo(112, 226, 98, 206)
                .QuadTo(84, 224, 72, 204).QuadTo(60, 222, 52, 200).Close();
            Shaded(c, body, p.Body, p.Ol, 0, 0.55f, p.Golden ? null : Mix(p.Body, p.Accent, 0.6f));
            Cheeks(c, 86, 170, 158, 12);
            c.FillOutlined(VectorPath.Ellipse(127, 168, 9, 11), Color.Hex("#3A2440"), Ink, p.Ol * 0.45f);
            c.Fill(VectorPath.Ellipse(127, 173, 5, 4), Color.Hex("#FF8AA0"));
        };
        s.Eyes = (c, p) => Eyes2(c, p, 104, 152, 134, 12, 16);
        return Dress(s);
    }

    static SpeciesShape Skeleton()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 120, EyesRect = new RectF(78, 72, 88, 40), Rigid = true, HeadTop = new Vector2(120, 38), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            if (p.Figure.Contains("warrior", StringComparison.Ordinal))
            {
                // Round shield on the far arm.
                var sh = VectorPath.Circle(190, 170, 34);
                S(c, p, sh, p.Accent);
                c.Stroke(VectorPath.Circle(190, 170, 24), 5, Darker(p.Accent, 0.3f));
                c.FillOutlined(VectorPath.Circle(190, 170, 8), Color.Hex("#B0BEC5"), Ink, 2);
            }
        };
        s.Body = (c, p) =>
        {
            var bone = p.Body;
            Limb(c, p, VectorPath.Line(112, 204, 106, 236), 12, bone);
            Limb(c, p, VectorPath.Line(140, 204, 146, 236), 12, bone);
            S(c, p, VectorPath.Ellipse(100, 240, 15, 7), bone);
            S(c, p, VectorPath.Ellipse(152, 240, 15, 7), bone);
            Limb(c, p, VectorPath.Line(154, 156, 180, 188), 11, bone);
            // Spine, ribs, pelvis.
            Limb(c, p, VectorPath.Line(126, 140, 126, 200), 10, bone);
            var ribs = VectorPath.RoundedRect(96, 146, 60, 44, 18);
            S(c, p, ribs, bone, 0.3f);
            for (int i = 0; i < 3; i++) c.Stroke(VectorPath.Line(102, 158 + i * 11, 150, 158 + i * 11), 4, Darker(bone, 0.4f));
            S(c, p, VectorPath.RoundedRect(102, 194, 48, 16, 7), bone);
            // Skull.
            S(c, p, VectorPath.RoundedRect(86, 112, 68, 34, 12), bone, 0.3f);
            for (int i = 0; i < 4; i++) c.Stroke(VectorPath.Line(96 + i * 16, 124, 96 + i * 16, 140), 3, Darker(bone, 0.45f));
            var skull = VectorPath.Ellipse(120, 86, 58, 52);
            S(c, p, skull, bone, 0.5f);
            c.FillOutlined(VectorPath.Circle(98, 92, 16), Color.Hex("#2A2230"), Ink, 2);
            c.FillOutlined(VectorPath.Circle(144, 92, 16), Color.Hex("#2A2230"), Ink, 2);
            c.Fill(Poly(116, 108, 124, 108, 120, 118), Color.Hex("#2A2230"));
            if (p.Figure.Contains("warrior", StringComparison.Ordinal))
            {
                // A dented helmet.
                var helm = new VectorPath().MoveTo(62, 78).CubicTo(60, 24, 180, 24, 178, 78).LineTo(62, 78).Close();
                S(c, p, helm, Color.Hex("#8D99A6"));
                c.Stroke(VectorPath.Line(120, 32, 120, 76), 5, Darker(Color.Hex("#8D99A6"), 0.3f));
            }
            c.Stroke(new VectorPath().MoveTo(150, 64).LineTo(158, 74).LineTo(152, 80), 2.5f, Darker(bone, 0.45f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 98, 92, 7, p.Eye); GlowEye(c, 144, 92, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            var bone = p.Body;
            if (p.Held.Length == 0)
            {
                if (p.Figure.Contains("warrior", StringComparison.Ordinal))
                {
                    var steel = Color.Hex("#D7DEE6");
                    Shaded(c, Poly(56, 168, 56, 88, 64, 72, 72, 88, 72, 168), steel, p.Ol * 0.8f, 3, 0.6f);
                    Shaded(c, VectorPath.RoundedRect(42, 166, 44, 10, 5), Color.Hex("#8D6E63"), p.Ol * 0.8f, 2);
                }
                else
                {
                    // A big bone for a club.
                    Limb(c, p, VectorPath.Line(64, 178, 52, 104), 12, bone);
                    foreach (var (x, y) in new[] { (44f, 100f), (60f, 94f) }) S(c, p, VectorPath.Circle(x, y, 10), bone);
                }
            }
            Limb(c, p, VectorPath.Line(98, 156, 70, 182), 11, bone);
            S(c, p, VectorPath.Circle(66, 184, 10), bone);
        };
        return Dress(s);
    }

    static SpeciesShape Cactus()
    {
        var s = new SpeciesShape { CenterY = 156, FootWidth = 120, EyesRect = new RectF(90, 118, 76, 46), HeadTop = new Vector2(128, 66), HeadWidth = 90 };
        s.Body = (c, p) =>
        {
            var green = p.Body;
            foreach (float x in new[] { 108f, 148 }) S(c, p, VectorPath.Ellipse(x, 238, 18, 9), Darker(green, 0.25f));
            var armL = SmoothOpen(92, 166, 58, 164, 50, 132, 52, 112);
            var armR = SmoothOpen(164, 144, 198, 142, 206, 112, 204, 94);
            foreach (var a in new[] { armL, armR })
            {
                c.Stroke(a, 28 + p.Ol * 2, Ink);
                c.Stroke(a, 28, Darker(green, 0.12f));
                c.Stroke(Moved(a, -4, -4), 10, Lighter(green, 0.25f).WithAlpha(0.7f));
            }
            var body = VectorPath.RoundedRect(84, 66, 88, 176, 44);
            S(c, p, body, green, 0.45f);
            using (c.Saved())
            {
                c.ClipPath(body);
                foreach (float x in new[] { 106f, 128, 150 }) c.Stroke(VectorPath.Line(x, 70, x, 240), 3, Darker(green, 0.25f).WithAlpha(0.7f));
            }
            var d = new Dice(Hash(p.Figure));
            for (int i = 0; i < 14; i++)
            {
                float x = d.Range(92, 164), y = d.Range(80, 232);
                if (y is > 118 and < 196 && x is > 96 and < 160) continue;
                c.Stroke(VectorPath.Line(x, y, x - 5, y - 5), 2.2f, Ink);
            }
            // Flower on top.
            var petal = p.Golden ? Color.Hex("#FFFFFF") : p.Accent;
            for (int i = 0; i < 5; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.Tau / 5;
                S(c, p, VectorPath.Circle(128 + MathF.Cos(a) * 13, 64 + MathF.Sin(a) * 13, 10), petal, 0.3f);
            }
            c.FillOutlined(VectorPath.Circle(128, 64, 8), Color.Hex("#FF8A65"), Ink, 2);
            Cheeks(c, 100, 158, 166, 10);
            Mouth(c, p, 128, 166, 8, open: p.Boss);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 110, 148, 140, 10, 14);
        return Dress(s);
    }

    static SpeciesShape Scorpion()
    {
        var s = new SpeciesShape { CenterY = 176, FootWidth = 200, EyesRect = new RectF(40, 166, 72, 42), HeadTop = new Vector2(80, 166), HeadWidth = 76 };
        s.Back = (c, p) =>
        {
            // The far claw and the tail curling over the back.
            Limb(c, p, VectorPath.Line(100, 198, 84, 170), 12, Darker(p.Body, 0.15f));
            S(c, p, VectorPath.Ellipse(82, 158, 20, 14), Darker(p.Body, 0.15f));
            var segs = new (float x, float y, float r)[] { (206, 196, 22), (226, 168, 21), (232, 134, 20), (220, 102, 19), (194, 82, 18), (166, 80, 16) };
            foreach (var (x, y, r) in segs) S(c, p, VectorPath.Circle(x, y, r), p.Body);
            var sting = new VectorPath().MoveTo(160, 70).QuadTo(130, 72, 126, 100).QuadTo(144, 88, 164, 94).Close();
            S(c, p, sting, p.Accent, 0.5f);
        };
        s.Body = (c, p) =>
        {
            for (int i = 0; i < 3; i++)
            {
                float x = 104 + i * 30;
                c.Stroke(SmoothOpen(x, 214, x + 8, 236, x + 16, 242), 7 + p.Ol * 2, Ink);
                c.Stroke(SmoothOpen(x, 214, x + 8, 236, x + 16, 242), 7, Darker(p.Accent, 0.1f));
            }
            var body = Smooth(66, 204, 96, 176, 152, 170, 200, 182, 214, 214, 174, 234, 104, 234, 66, 226);
            S(c, p, body, p.Body);
            using (c.Saved())
            {
                c.ClipPath(body);
                foreach (float x in new[] { 126f, 154, 182 }) c.Stroke(new VectorPath().MoveTo(x, 172).QuadTo(x + 8, 204, x, 236), 5, Darker(p.Body, 0.3f));
            }
            var head = VectorPath.Ellipse(76, 200, 42, 36);
            S(c, p, head, p.Body, 0.5f);
            Cheeks(c, 50, 104, 212, 9);
            Mouth(c, p, 76, 218, 8, open: false, fangs: true);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 62, 92, 190, 11, 14);
        s.Front = (c, p) =>
        {
            Limb(c, p, SmoothOpen(64, 220, 44, 214, 34, 196), 13, p.Body);
            var claw = new VectorPath().MoveTo(44, 198).QuadTo(12, 198, 14, 166).QuadTo(28, 178, 36, 176).QuadTo(20, 160, 32, 146).QuadTo(60, 152, 56, 186).Close();
            S(c, p, claw, p.Body, 0.45f);
            c.Fill(VectorPath.Circle(26, 158, 4), p.Accent);
        };
        return Dress(s);
    }
}
