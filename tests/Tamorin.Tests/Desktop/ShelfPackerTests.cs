using Tamorin.Desktop.Drawing;
using Xunit;

namespace Tamorin.Tests.Desktop;

public sealed class ShelfPackerTests
{
    static void AssertApart(List<(int x, int y, int w, int h)> placed, int size)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.x >= 0 && a.y >= 0 && a.x + a.w <= size && a.y + a.h <= size, $"{a} outside the page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                bool overlap = a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void RectanglesPlacedAndTakenBackInAnyOrderNeverOverlap()
    {
        var rng = new Random(7);
        var p = new ShelfPacker(1024);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int step = 0; step < 4000; step++)
        {
            if (placed.Count > 0 && rng.Next(3) == 0)
            {
                int k = rng.Next(placed.Count);
                p.Remove(placed[k].x, placed[k].y);
                placed.RemoveAt(k);
            }
            else
            {
                int w = rng.Next(8, 261), h = rng.Next(8, 261);
                if (p.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
            }
            if (step % 50 == 0) AssertApart(placed, 1024);
            Assert.Equal(placed.Count, p.Count);
            Assert.Equal(placed.Sum(r => (long)r.w * r.h), p.Area);
        }
        AssertApart(placed, 1024);
    }

    [Theory]
    [InlineData(204, 204, 204, 204)]   // the same pictures again
    [InlineData(204, 204, 100, 100)]   // smaller ones into tall emptied rows
    [InlineData(204, 204, 120, 300)]   // taller ones once rows beside each other are empty
    [InlineData(60, 40, 200, 200)]
    public void TheRoomOfPicturesLetGoIsUsedAgain(int w1, int h1, int w2, int h2)
    {
        var p = new ShelfPacker(1024);
        var first = new List<(int x, int y)>();
        while (p.TryPlace(w1, h1, out int x, out int y)) first.Add((x, y));
        foreach (var (x, y) in first) p.Remove(x, y);
        Assert.Equal(0, p.Count);
        int again = 0;
        while (p.TryPlace(w2, h2, out _, out _)) again++;
        Assert.Equal((1024 / w2) * (1024 / h2), again);
    }

    [Fact]
    public void AHoleLeftInAFullPageTakesAPictureOfItsSize()
    {
        var p = new ShelfPacker(1024);
        var cells = new List<(int x, int y)>();
        while (p.TryPlace(200, 150, out int x, out int y)) cells.Add((x, y));
        Assert.False(p.TryPlace(200, 150, out _, out _));
        var hole = cells[cells.Count / 2];
        p.Remove(hole.x, hole.y);
        Assert.True(p.TryPlace(180, 140, out int nx, out int ny));
        Assert.Equal(hole, (nx, ny));
    }
}
