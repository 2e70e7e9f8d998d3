using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void WorldPositionsFollowParentsRotationsFlipsAndScale()
    {
        using var w = new World(new WorldOptions());
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var child = new GameObject("c", parent);
        child.transform.localPosition = new Vector3(2, 1, 0);
        Assert.Equal(new Vector3(12, 1, 0), child.transform.position);

        parent.transform.localEulerAngles = new Vector3(0, 180, 0);   // the facing flip
        Assert.Equal(8f, child.transform.position.X, 4);
        Assert.Equal(1f, child.transform.position.Y, 4);

        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(8, 4, 0), Round(child.transform.position));

        child.transform.position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(0, 0, 0), Round(child.transform.localPosition));
        Assert.Same(child.transform, parent.transform.GetChild(0));
    }

    [Fact]
    public void RectsAnchorInsideTheirParent()
    {
        using var w = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = new GameObject("corner", canvas);
        corner.transform.isRect = true;
        corner.transform.anchorMin = corner.transform.anchorMax = corner.transform.pivot = new Vector2(1, 0);
        corner.transform.sizeDelta = new Vector2(100, 50);
        var r = UiRect(corner);
        Assert.Equal((440f, -960f, 540f, -910f), (r.xMin, r.yMin, r.xMax, r.yMax));

        var full = new GameObject("full", canvas);
        full.transform.Stretch(10);
        var f = UiRect(full);
        Assert.Equal((-530f, -950f, 530f, 950f), (f.xMin, f.yMin, f.xMax, f.yMax));
    }

    static RectF UiRect(GameObject go)
    {
        var r = go.transform.rect;
        var a = go.transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = go.transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
