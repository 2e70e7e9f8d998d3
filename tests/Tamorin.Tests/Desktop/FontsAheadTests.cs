using Tamorin.Desktop.Typography;
using Tamorin.Platform;
using Tamorin.Platform.Typography;
using Xunit;

namespace Tamorin.Tests.Desktop;

public sealed class FontsAheadTests
{
    [Fact]
    public void TheFirstSceneGetsOneAtlasPerFaceAndSizeItDrawsWithTheCharactersItShows()
    {
        var (regular, bold) = SystemFonts.Load(quiet: true) ?? throw new InvalidOperationException("DejaVu Sans is needed (fonts-dejavu-core)");
        var list = new DrawList();
        void Add(float scale, params TextRun[] runs)
        {
            var layout = new TextLayout();
            layout.runs.AddRange(runs);
            ref var c = ref list.Add();
            c.kind = DrawKind.Text;
            c.text = layout;
            c.textScale = scale;
        }
        // Two labels at one size share an atlas; a big bold title holds only its own characters (and the digits).
        Add(0.5f, new TextRun { text = "Decline", size = 40 }, new TextRun { text = "Before You Play", size = 100, bold = true });
        Add(0.5f, new TextRun { text = "Accept", size = 40 });
        // Nothing to draw: too small, or empty.
        Add(0.01f, new TextRun { text = "dust", size = 40 });
        Add(0.5f, new TextRun { text = "", size = 40 });
        list.Add().kind = DrawKind.Quad;

        var made = FontSystem.MakeAhead(regular, bold, list);
        try
        {
            int Size(FontFace f, float em) => FontSystem.Bucket((int)MathF.Round(em * f.PixelHeightPerEm));
            Assert.Equal(new[] { (regular, Size(regular, 20)), (bold, Size(bold, 50)) }, made.Select(a => (a.Face, a.PixelSize)).OrderBy(p => p.Item2));
            var small = made.Single(a => a.Face == regular);
            Assert.True(small.Covers("Decline") && small.Covers("Accept"));
            var title = made.Single(a => a.Face == bold);
            Assert.True(title.Covers("Before You Play") && title.Covers("0123456789"));
            Assert.False(title.Covers("Decline"));
        }
        finally
        {
            foreach (var a in made) a.Dispose();
        }
    }
}
