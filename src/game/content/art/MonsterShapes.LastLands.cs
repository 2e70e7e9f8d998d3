namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>The species met from the fifth land on.</summary>
internal static partial class MonsterShapes
{
    static SpeciesShape Bat()
    {
        var s = new SpeciesShape { CenterY = 128, FootWidth = 100, EyesRect = new RectF(84, 100, 90, 46), Flies = true, HeadTop = new Vector2(128, 80), HeadWidth = 90 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(100, 114).QuadTo(62, 64, 12, 78).QuadTo(24, 100, 18, 126).QuadTo(40, 122, 42, 146)
                .QuadTo(62, 136, 68, 160).QuadTo(86, 146, 104, 150).Close();
            var col = Darker(p.Body, 0.15f);
            S(c, p, wing, col);
            S(c, p, MirrorX(wing, 128), col);
            foreach (float sx in new[] { 1f, -1f })
            {
                float Mx(float x) => sx > 0 ? x : 256 - x;
                c.Stroke(VectorPath.Line(Mx(96), 116, Mx(24), 86), 3, p.Accent.WithAlpha(0.7f));
                c.Stroke(VectorPath.Line(Mx(96), 122, Mx(40), 140), 3, p.Accent.WithAlpha(0.7f));
            }
        };
        s.Body = (c, p) =>
        {
            foreach (float d in new[] { -1f, 1f })
            {
                var ear = Poly(128 + d * 22, 88, 128 + d * 48, 34, 128 + d * 52, 96);
                S(c, p, ear, p.Body);
                c.Fill(Poly(128 + d * 30, 86, 128 + d * 46, 48, 128 + d * 46, 88), p.Accent);
            }
            foreach (float x in new[] { 114f, 142 }) Limb(c, p, VectorPath.Line(x, 170, x, 184), 7, Darker(p.Body, 0.25f));
            var body = Smooth(76, 128, 86, 92, 128, 76, 170, 92, 180, 128, 166, 168, 128, 180, 90, 168);
            S(c, p, body, p.Body, 0.45f);
            c.Fill(VectorPath.Ellipse(128, 150, 26, 20), Lighter(p.Accent, 0.2f).WithAlpha(0.5f));
            Cheeks(c, 96, 162, 140, 9);
            Mouth(c, p, 128, 146, 9, open: p.Boss, fangs: true);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 108, 150, 120, 11, 13);
        return Dress(s);
    }

    static SpeciesShape Knight()
    {
        var s = new SpeciesShape { CenterY = 140, FootWidth = 140, EyesRect = new RectF(84, 80, 90, 34), Rigid = true, HeadTop = new Vector2(128, 42), HeadWidth = 116 };
        s.Back = (c, p) =>
        {
            // Shield on the far arm, showing past the body.
            var sh = new VectorPath().MoveTo(160, 136).QuadTo(190, 130, 214, 136).QuadTo(218, 190, 187, 216).QuadTo(156, 190, 160, 136).Close();
            S(c, p, sh, p.Accent);
            c.Stroke(new VectorPath().MoveTo(187, 144).LineTo(187, 204).MoveTo(168, 166).LineTo(206, 166), 5, Lighter(p.Accent, 0.45f));
        };
        s.Body = (c, p) =>
        {
            var steel = p.Body;
            foreach (float x in new[] { 106f, 150 })
            {
                S(c, p, VectorPath.RoundedRect(x - 14, 196, 28, 40, 8), Darker(steel, 0.1f));
                S(c, p, VectorPath.RoundedRect(x - 17, 226, 34, 16, 6), Darker(steel, 0.35f), 0.2f);
            }
            var torso = VectorPath.RoundedRect(84, 128, 88, 76, 24);
            S(c, p, torso, steel, 0.5f);
            c.FillOutlined(VectorPath.RoundedRect(116, 132, 24, 70, 6), p.Accent, Ink, p.Ol * 0.5f);
            S(c, p, VectorPath.Circle(170, 144, 19), Darker(steel, 0.05f));
            // Helmet with a plume.
            var plume = Smooth(118, 48, 128, 16, 170, 8, 200, 30, 172, 32, 146, 46);
            S(c, p, plume, p.Golden ? Color.Hex("#FF8A3D") : p.Accent);
            var helm = VectorPath.RoundedRect(68, 40, 120, 104, 50);
            S(c, p, helm, steel, 0.55f);
            c.FillOutlined(VectorPath.RoundedRect(82, 82, 92, 26, 12), Color.Hex("#1D1830"), Ink, p.Ol * 0.5f);
            c.Stroke(VectorPath.Line(128, 46, 128, 78), 4, Darker(steel, 0.3f));
            for (int i = 0; i < 3; i++) c.Fill(VectorPath.RoundedRect(98 + i * 22, 116, 12, 5, 2), Darker(steel, 0.4f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 108, 95, 7, p.Eye); GlowEye(c, 148, 95, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            if (p.Held.Length == 0)
            {
                var blade = Color.Hex("#E8EEF4");
                Shaded(c, Poly(50, 160, 50, 58, 60, 40, 70, 58, 70, 160), blade, p.Ol * 0.8f, 3, 0.6f);
                c.Stroke(VectorPath.Line(60, 62, 60, 154), 3, Darker(blade, 0.25f));
                Shaded(c, VectorPath.RoundedRect(32, 158, 56, 12, 6), Color.Hex("#FFC928"), p.Ol * 0.8f, 2);
                Limb(c, p, VectorPath.Line(60, 172, 60, 196), 10, Color.Hex("#5D4037"));
            }
            S(c, p, VectorPath.Circle(86, 144, 19), Darker(p.Body, 0.05f));
            S(c, p, VectorPath.Circle(62, 178, 14), Darker(p.Body, 0.15f));
        };
        return Dress(s);
    }

    static SpeciesShape Wolf()
    {
        var s = new SpeciesShape { CenterY = 148, FootWidth = 160, EyesRect = new RectF(64, 92, 78, 40), HeadTop = new Vector2(100, 76), HeadWidth = 100 };
        s.Back = (c, p) =>
        {
            var tail = Smooth(184, 208, 206, 170, 226, 134, 244, 122, 240, 152, 222, 196, 200, 222);
            S(c, p, tail, p.Body);
            c.Fill(Smooth(230, 128, 243, 123, 241, 142, 232, 144), Lighter(p.Accent, 0.4f));
        };
        s.Body = (c, p) =>
        {
            var fur = p.Body;
            S(c, p, VectorPath.RoundedRect(176, 206, 24, 36, 10), Darker(fur, 0.12f));
            var body = Smooth(110, 150, 160, 134, 202, 158, 210, 208, 186, 234, 120, 236, 98, 206);
            S(c, p, body, fur);
            foreach (float x in new[] { 118f, 148 }) S(c, p, VectorPath.RoundedRect(x - 12, 200, 24, 42, 10), fur);
            S(c, p, Smooth(104, 160, 130, 150, 148, 168, 132, 196, 110, 194), Lighter(fur, 0.55f), 0.2f);
            foreach (var (a, b) in new[] { ((70f, 88f), (66f, 28f)), ((118f, 80f), (138f, 30f)) })
            {
                var ear = Poly(a.Item1 - 14, a.Item2, b.Item1, b.Item2, a.Item1 + 20, a.Item2 - 2);
                S(c, p, ear, fur);
                c.Fill(Poly(a.Item1 - 6, a.Item2 - 4, b.Item1 + (b.Item1 > a.Item1 ? -2 : 2), b.Item2 + 16, a.Item1 + 12, a.Item2 - 6), p.Accent.WithAlpha(0.8f));
            }
            var head = Smooth(44, 110, 66, 78, 110, 70, 148, 92, 152, 136, 126, 164, 78, 166, 46, 146);
            S(c, p, head, fur, 0.45f);
            var snout = Smooth(18, 128, 40, 108, 74, 112, 78, 146, 40, 152);
            S(c, p, snout, Lighter(fur, 0.5f), 0.3f);
            c.FillOutlined(VectorPath.Ellipse(22, 124, 9, 7), Ink, Ink, 1);
            Mouth(c, p, 46, 144, 9, open: p.Boss, fangs: true);
            c.Fill(Smooth(120, 150, 148, 132, 140, 160), p.Accent.WithAlpha(0.6f));
        };
        s.Eyes = (c, p) =>
        {
            Eye(c, 84, 112, 10, 13, p.Eye, p.Ol, p.Boss, true);
            Eye(c, 122, 110, 10, 13, p.Eye, p.Ol, p.Boss, false);
        };
        return Dress(s);
    }

    static SpeciesShape Yeti()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 190, EyesRect = new RectF(84, 86, 74, 40), HeadTop = new Vector2(120, 58), HeadWidth = 120 };
        VectorPath Fluffy(float cx, float cy, float rx, float ry, int n, float wob)
        {
            var pts = new float[n * 2];
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n, r = i % 2 == 0 ? 1 : 1 - wob;
                pts[i * 2] = cx + MathF.Cos(a) * rx * r;
                pts[i * 2 + 1] = cy + MathF.Sin(a) * ry * r;
            }
            return Smooth(pts);
        }
        s.Body = (c, p) =>
        {
            var fur = p.Body;
            var skin = p.Golden ? Lighter(p.Body, 0.5f) : Lighter(p.Accent, 0.45f);
            foreach (float x in new[] { 96f, 160 }) S(c, p, VectorPath.Ellipse(x, 236, 28, 12), skin);
            S(c, p, Fluffy(46, 168, 24, 46, 14, 0.1f), Darker(fur, 0.08f));
            S(c, p, Fluffy(128, 146, 90, 96, 24, 0.07f), fur, 0.5f);
            var face = Smooth(80, 104, 96, 78, 142, 76, 160, 100, 152, 132, 120, 142, 88, 132);
            S(c, p, face, skin, 0.3f);
            Mouth(c, p, 120, 124, 12, open: true, fangs: true);
            Cheeks(c, 88, 156, 118, 9);
        };
        s.Eyes = (c, p) => Eyes2(c, p, 104, 138, 104, 10, 12);
        s.Front = (c, p) =>
        {
            var fur = Darker(p.Body, 0.04f);
            var arm = new VectorPath().AddEllipse(206, 170, 24, 48);
            S(c, p, arm, fur, 0.3f);
            S(c, p, VectorPath.Ellipse(212, 214, 16, 12), p.Golden ? Lighter(p.Body, 0.5f) : Lighter(p.Accent, 0.45f), 0.3f);
        };
        return Dress(s);
    }

    static SpeciesShape Imp()
    {
        var s = new SpeciesShape { CenterY = 148, FootWidth = 120, EyesRect = new RectF(88, 112, 84, 42), HeadTop = new Vector2(128, 84), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(90, 130).QuadTo(60, 84, 30, 96).QuadTo(40, 110, 36, 128).QuadTo(52, 126, 56, 142).QuadTo(74, 136, 92, 150).Close();
            S(c, p, wing, Darker(p.Body, 0.3f));
            S(c, p, MirrorX(wing, 128), Darker(p.Body, 0.3f));
            c.Stroke(SmoothOpen(176, 196, 212, 206, 236, 176, 230, 150), 7 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(176, 196, 212, 206, 236, 176, 230, 150), 7, Darker(p.Body, 0.15f));
            S(c, p, Poly(230, 136, 244, 160, 216, 156), Darker(p.Body, 0.15f));
        };
        s.Body = (c, p) =>
        {
            foreach (float d in new[] { -1f, 1f }) S(c, p, Poly(128 + d * 26, 94, 128 + d * 44, 54, 128 + d * 50, 104), p.Accent, 0.5f);
            foreach (float x in new[] { 110f, 146 })
            {
                Limb(c, p, VectorPath.Line(x, 196, x, 226), 14, Darker(p.Body, 0.1f));
                S(c, p, VectorPath.Ellipse(x - 4, 234, 16, 9), Darker(p.Body, 0.35f));
            }
            var body = VectorPath.Circle(128, 144, 62);
            S(c, p, body, p.Body, 0.5f);
            c.Fill(VectorPath.Ellipse(134, 176, 32, 22), Lighter(p.Accent, 0.3f).WithAlpha(0.65f));
            Cheeks(c, 96, 164, 156, 10);
            // A wide cheeky grin.
            var grin = new VectorPath().MoveTo(104, 160).QuadTo(128, 184, 154, 158).QuadTo(128, 170, 104, 160).Close();
            c.FillOutlined(grin, Color.Hex("#7A2335"), Ink, p.Ol * 0.45f);
            c.FillOutlined(Poly(112, 162, 118, 164, 115, 171), Color.white, Ink, 1.2f);
        };
        s.Eyes = (c, p) => { Eye(c, 108, 132, 11, 14, p.Eye, p.Ol, true, true); Eye(c, 148, 132, 11, 14, p.Eye, p.Ol, true, false); };
        s.Front = (c, p) =>
        {
            if (p.Held.Length > 0) return;
            var metal = p.Golden ? Color.Hex("#FFF1B0") : p.Accent;
            Limb(c, p, VectorPath.Line(62, 226, 62, 96), 8, Color.Hex("#6D4C41"));
            var fork = new VectorPath().MoveTo(44, 72).LineTo(48, 104).LineTo(76, 104).LineTo(80, 72).LineTo(72, 92).LineTo(66, 64).LineTo(58, 64).LineTo(52, 92).Close();
            S(c, p, fork, metal, 0.5f);
            S(c, p, VectorPath.Circle(70, 170, 12), p.Body);
        };
        return Dress(s);
    }

    static SpeciesShape Golem()
    {
        var s = new SpeciesShape { CenterY = 150, FootWidth = 200, EyesRect = new RectF(100, 66, 64, 30), Rigid = true, HeadTop = new Vector2(130, 56), HeadWidth = 76 };
        void Cracks(VectorCanvas c, MonsterPaint p, VectorPath clip, VectorPath lines)
        {
            using (c.Saved())
            {
                c.ClipPath(clip);
                c.Stroke(lines, 10, p.Accent.WithAlpha(0.35f));
                c.Stroke(lines, 4, Lighter(p.Accent, 0.35f));
            }
        }
        s.Back = (c, p) =>
        {
            var arm = VectorPath.RoundedRect(190, 116, 40, 64, 16);
            S(c, p, arm, Darker(p.Body, 0.2f));
            S(c, p, VectorPath.Ellipse(212, 192, 26, 24), Darker(p.Body, 0.2f));
        };
        s.Body = (c, p) =>
        {
            var rock = p.Body;
            foreach (float x in new[] { 104f, 156 }) S(c, p, VectorPath.RoundedRect(x - 18, 194, 36, 48, 10), Darker(rock, 0.15f));
            var head = VectorPath.RoundedRect(98, 52, 64, 54, 18);
            S(c, p, head, rock, 0.4f);
            var torso = Poly(70, 118, 96, 96, 170, 96, 196, 120, 192, 190, 160, 206, 98, 206, 66, 186);
            S(c, p, torso, rock, 0.45f);
            Cracks(c, p, torso, new VectorPath().MoveTo(120, 100).LineTo(130, 126).LineTo(116, 146).LineTo(134, 172)
                .MoveTo(170, 120).LineTo(158, 144).LineTo(176, 160).MoveTo(84, 150).LineTo(100, 164).LineTo(92, 186));
            foreach (var (x, y, r) in new[] { (92f, 118f, 6f), (178, 178, 7), (146, 106, 5) }) c.Fill(VectorPath.Circle(x, y, r), Lighter(rock, 0.25f));
        };
        s.Eyes = (c, p) => { GlowEye(c, 116, 81, 7, p.Eye); GlowEye(c, 146, 81, 7, p.Eye); };
        s.Front = (c, p) =>
        {
            var arm = VectorPath.RoundedRect(30, 112, 42, 68, 16);
            S(c, p, arm, Darker(p.Body, 0.05f));
            var fist = VectorPath.Ellipse(50, 196, 30, 26);
            S(c, p, fist, p.Body, 0.4f);
            Cracks(c, p, fist, new VectorPath().MoveTo(36, 190).LineTo(50, 200).LineTo(64, 190));
        };
        return Dress(s);
    }

    static SpeciesShape Dragon()
    {
        var s = new SpeciesShape { CenterY = 146, FootWidth = 180, EyesRect = new RectF(52, 80, 80, 42), HeadTop = new Vector2(92, 60), HeadWidth = 110 };
        s.Back = (c, p) =>
        {
            var wing = new VectorPath().MoveTo(150, 136).QuadTo(170, 70, 236, 46).QuadTo(226, 76, 240, 92).QuadTo(220, 96, 226, 118)
                .QuadTo(206, 116, 204, 138).QuadTo(186, 132, 170, 156).Close();
            S(c, p, wing, Darker(p.Body, 0.2f));
            c.Stroke(new VectorPath().MoveTo(160, 136).LineTo(232, 52).MoveTo(166, 144).LineTo(234, 96).MoveTo(176, 152).LineTo(222, 122), 3, p.Accent.WithAlpha(0.6f));
            c.Stroke(SmoothOpen(196, 214, 222, 214, 236, 194), 16 + p.Ol * 2, Ink);
            c.Stroke(SmoothOpen(196, 214, 222, 214, 236, 194), 16, Darker(p.Body, 0.1f));
            S(c, p, Poly(226, 194, 238, 168, 246, 198, 236, 208), p.Accent, 0.5f);
        };
        s.Body = (c, p) =>
        {
            foreach (float x in new[] { 190f }) S(c, p, VectorPath.RoundedRect(x - 14, 204, 28, 38, 10), Darker(p.Body, 0.12f));
            var body = Smooth(104, 140, 150, 126, 196, 150, 212, 200, 190, 236, 120, 238, 96, 210);
            S(c, p, body, p.Body);
            var belly = VectorPath.Ellipse(140, 196, 34, 36);
            S(c, p, belly, Lighter(p.Accent, 0.25f), 0.3f);
            for (int i = 0; i < 3; i++) c.Stroke(VectorPath.Line(114, 180 + i * 14, 166, 180 + i * 14), 3, Darker(p.Accent, 0.2f));
            foreach (float x in new[] { 124f, 158 })
            {
                S(c, p, VectorPath.RoundedRect(x - 14, 208, 28, 34, 10), p.Body);
                foreach (int k in new[] { -1, 0, 1 }) c.Fill(VectorPath.Circle(x + k * 8, 242, 3.5f), Color.white);
            }
            foreach (var (a, b) in new[] { ((86f, 66f), (96f, 18f)), ((118f, 70f), (146f, 28f)) })
                S(c, p, Poly(a.Item1 - 10, a.Item2 + 6, b.Item1, b.Item2, a.Item1 + 16, a.Item2 + 4), p.Accent, 0.5f);
            var head = Smooth(34, 104, 50, 66, 100, 56, 136, 76, 146, 116, 124, 146, 70, 150, 30, 134);
            S(c, p, head, p.Body, 0.45f);
            c.Fill(VectorPath.Ellipse(40, 120, 5, 4), Ink);
            Mouth(c, p, 66, 134, 14, open: true, fangs: true);
            foreach (var (x, y) in new[] { (150f, 122f), (170, 132), (190, 148) }) S(c, p, Poly(x - 8, y + 4, x, y - 12, x + 8, y + 4), p.Accent);
        };
        s.Eyes = (c, p) => { Eye(c, 74, 100, 11, 13, p.Eye, p.Ol, true, true); Eye(c, 110, 98, 11, 13, p.Eye, p.Ol, true, false); };
        return Dress(s);
    }
}
