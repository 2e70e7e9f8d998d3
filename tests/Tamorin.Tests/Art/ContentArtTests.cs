using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Art;

/// <summary>The code-made pictures hung on the content tables.</summary>
public sealed class ContentArtTests
{
    static (List<ItemDataBase> items, List<DungeonDetail> maps) Tables()
    {
        var items = ItemTable.Build();
        var maps = MapTable.Build(items);
        ContentArt.Attach(items, maps);
        return (items, maps);
    }

    /// <summary>A 24 × 24 average of the picture's colours over a neutral grey, so icons compare at a glance.</summary>
    static float[] Thumb(Texture t)
    {
        const int n = 24;
        var px = t.Pixels;
        var sum = new float[n * n * 3];
        var cnt = new int[n * n];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int o = (y * t.Width + x) * 4, c = y * n / t.Height * n + x * n / t.Width;
                float a = px[o + 3] / 255f;
                for (int k = 0; k < 3; k++) sum[c * 3 + k] += px[o + k] * a + 128 * (1 - a);
                cnt[c]++;
            }
        for (int i = 0; i < sum.Length; i++) sum[i] /= cnt[i / 3];
        return sum;
    }

    static float Distance(float[] a, float[] b)
    {
        float d = 0;
        for (int i = 0; i < a.Length; i++) d += MathF.Abs(a[i] - b[i]);
        return d / a.Length;
    }

    [Fact]
    public void EveryItemHasAPaintedIconAndEveryWeaponAHandObject()
    {
        // Icons are shared by code name for the whole process, so one that an earlier screen showed is painted
        // already, and a map's drops that an earlier hub paints ahead may still be painting on the thread pool;
        // attaching them must not paint any other.
        var items = ItemTable.Build();
        var maps = MapTable.Build(items);
        var paintedAhead = maps.SelectMany(m => m.dropList.Concat(m.bossDropList)).Where(t => t != null).Select(t => t.codeName).ToHashSet();
        var paintedBefore = items.ToDictionary(i => i.codeName, i => ItemArt.Icon(i).texture.IsPainted || paintedAhead.Contains(i.codeName));
        ContentArt.Attach(items, maps);
        Assert.Equal(123, items.Count);
        foreach (var it in items)
        {
            Assert.NotNull(it.img);
            Assert.False(it.img.texture.IsPainted && !paintedBefore[it.codeName], $"{it.codeName}'s icon was painted before anyone showed it");
            var px = it.img.texture.Pixels;
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | px[i + 3] << 24);
            Assert.True(colours.Count > 200, $"{it.codeName}'s icon has only {colours.Count} colours");
            bool weapon = it.codeName.StartsWith("WP", StringComparison.Ordinal);
            Assert.Equal(weapon, it.template != null);
        }
    }

    [Fact]
    public void IconsOfDifferentItemsDifferAtAGlance()
    {
        var (items, _) = Tables();
        var thumbs = items.Select(i => Thumb(i.img.texture)).ToArray();
        var alike = new List<string>();
        for (int a = 0; a < items.Count; a++)
            for (int b = a + 1; b < items.Count; b++)
            {
                float d = Distance(thumbs[a], thumbs[b]);
                if (d <= 4f) alike.Add($"{items[a].codeName}~{items[b].codeName} ({d:0.0})");
            }
        Assert.True(alike.Count == 0, "Look alike: " + string.Join(", ", alike));
    }

    [Fact]
    public void SilhouetteKeepsTheItemsShapeButNoneOfItsColour()
    {
        var (items, _) = Tables();
        var it = items.First(i => i.codeName == "WP_S5_L4");
        var icon = it.img.texture.Pixels;
        var sil = ItemArt.Silhouette(it).texture.Pixels;
        int differ = 0, saturated = 0;
        for (int i = 0; i < sil.Length; i += 4)
        {
            if (Math.Abs(icon[i] - sil[i]) + Math.Abs(icon[i + 1] - sil[i + 1]) + Math.Abs(icon[i + 2] - sil[i + 2]) > 30) differ++;
            int max = Math.Max(sil[i], Math.Max(sil[i + 1], sil[i + 2])), min = Math.Min(sil[i], Math.Min(sil[i + 1], sil[i + 2]));
            if (max - min > 60) saturated++;
        }
        Assert.True(differ > sil.Length / 4 / 5, "the silhouette looks like the icon");
        // Only the gold star badge may keep a colour; the grade frame and the item are grey.
        Assert.True(saturated < sil.Length / 4 / 25, $"{saturated} coloured pixels in the silhouette");
    }

    [Fact]
    public void MapGroundsWrapSoTheTilesJoinInEveryOrder()
    {
        var (_, maps) = Tables();
        foreach (var d in maps)
        {
            var ground = MapArt.Ground(d.look);
            int w = ground.Width, h = ground.Height;
            var px = ground.Pixels;
            float Col(int x0, int x1)
            {
                float s = 0;
                for (int y = 0; y < h; y++)
                    for (int k = 0; k < 3; k++) s += Math.Abs(px[(y * w + x0) * 4 + k] - px[(y * w + x1) * 4 + k]);
                return s / (h * 3);
            }
            float Row(int y0, int y1)
            {
                float s = 0;
                for (int x = 0; x < w; x++)
                    for (int k = 0; k < 3; k++) s += Math.Abs(px[(y0 * w + x) * 4 + k] - px[(y1 * w + x) * 4 + k]);
                return s / (w * 3);
            }
            // The join from the last column round to the first is no rougher than any step inside a tile.
            float inside = (Col(300, 301) + Col(900, 901) + Row(300, 301) + Row(900, 901)) / 4;
            Assert.True(Col(w - 1, 0) <= inside * 1.6f + 1.5f, $"{d.look.theme}: seam across x ({Col(w - 1, 0):0.0} vs {inside:0.0})");
            Assert.True(Row(h - 1, 0) <= inside * 1.6f + 1.5f, $"{d.look.theme}: seam across y ({Row(h - 1, 0):0.0} vs {inside:0.0})");

            // The nine sprites cut the picture into its 3 x 3 grid, each 28 units square.
            for (int i = 0; i < 9; i++)
            {
                var s = MapArt.GroundSprite(d.look, i);
                Assert.Same(ground, s.texture);
                Assert.Equal(new Vector2(i % 3 * w / 3f, i / 3 * h / 3f), new Vector2(s.rect.x, s.rect.y));
                Assert.Equal(new Vector2(MapArt.TileSize, MapArt.TileSize), s.size);
            }
        }
    }

    [Fact]
    public void TileTemplatesHoldGroundPropsWithDepthGroupsAndSwayingAnimations()
    {
        var (_, maps) = Tables();
        using var world = new World(new WorldOptions());
        foreach (var d in maps)
        {
            Assert.Equal(9, d.mapTemplate.Length);
            for (int i = 0; i < 9; i++)
            {
                var tile = d.mapTemplate[i].Create(null);
                var ground = tile.FindChild("Ground").GetComponent<SpriteRenderer>();
                Assert.Equal(MapArt.GroundOrder, ground.sortingOrder);
                var all = tile.FindChild("All_Objects").transform;
                Assert.True(all.childCount > 0, $"{d.look.theme} tile {i} has no props");
                for (int k = 0; k < all.childCount; k++)
                {
                    var prop = all.GetChild(k).gameObject;
                    var sort = prop.transform.GetChild(1).gameObject;
                    Assert.Equal((int)(prop.transform.localPosition.Y * -100), sort.GetComponent<SortingGroup>().sortingOrder);
                    var anim = sort.GetComponent<Animator>();
                    if (anim == null) continue;
                    Assert.Equal("ObjEnvi_idle", anim.currentStateName);
                    anim.SetTrigger("action");
                    world.Step(1 / 60f);
                    Assert.Equal("ObjEnvi_action", anim.currentStateName);
                }
                // The hero starts in the middle of tile 4: nothing stands there.
                if (i == 4)
                    for (int k = 0; k < all.childCount; k++)
                        Assert.True(new Vector2(all.GetChild(k).localPosition.X, all.GetChild(k).localPosition.Y).Length() > 5);
                GameObject.Destroy(tile);
            }
        }
    }
}
