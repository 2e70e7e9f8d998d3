using System.Diagnostics;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// First-paint time of the content pictures: every item icon, every hub picture, every map's tiles (the
/// wrapping ground plus each prop picture the tiles use) and every monster look, one by one and in total.
/// </summary>
public static class ArtBench
{
    public static void Run()
    {
        var items = ItemTable.Build();
        var maps = MapTable.Build(items);
        var attach = Stopwatch.StartNew();
        ContentArt.Attach(items, maps, paintHubsInBackground: false);
        Console.WriteLine($"   attaching the pictures to the tables (nothing painted): {attach.Elapsed.TotalMilliseconds:0.0} ms");
        // Warm the code paths on throwaway pictures so the first measured icon does not pay for the JIT.
        var warm = ItemTable.Build();
        foreach (var code in new[] { "WP_S1_L1", "AM_S1_L1", "AC_S1_L1" })
        {
            var it = warm.First(i => i.codeName == code);
            it.codeName += "_warm";
            ItemArt.Icon(it).texture.EnsurePainted();
        }

        Console.WriteLine("   icons (192 x 192):");
        double icons = 0;
        var line = new List<string>();
        foreach (var it in items)
        {
            var ms = Time(ItemArt.Icon(it).texture);
            icons += ms;
            line.Add($"{it.codeName} {ms:0.0}");
            if (line.Count == 6) { Console.WriteLine("     " + string.Join("  ", line)); line.Clear(); }
        }
        if (line.Count > 0) Console.WriteLine("     " + string.Join("  ", line));
        Console.WriteLine($"   icons total {icons:0} ms ({icons / items.Count:0.0} ms each)");

        double hubs = 0;
        foreach (var d in maps)
        {
            var ms = Time(MapArt.HubPicture(d.look).texture);
            hubs += ms;
            Console.WriteLine($"   hub {d.look.theme,-10} {ms,7:0.0} ms");
        }
        Console.WriteLine($"   hubs total {hubs:0} ms");

        double tiles = 0;
        foreach (var d in maps)
        {
            double ground = Time(MapArt.Ground(d.look));
            double props = 0;
            var seen = new HashSet<Texture>();
            for (int i = 0; i < 9; i++)
                foreach (var p in MapArt.Layout(d.look, i))
                {
                    var info = MapProps.Get(p.Kind);
                    var t = MapArt.PropSprite(d.look, p.Kind, info.Flat ? p.Variant : p.Variant % 2).texture;
                    if (seen.Add(t)) props += Time(t);
                }
            tiles += ground + props;
            Console.WriteLine($"   tiles {d.look.theme,-10} ground {ground,7:0.0} ms, {seen.Count,2} prop pictures {props,6:0.0} ms");
        }
        Console.WriteLine($"   tiles total {tiles:0} ms");

        double monsters = 0;
        foreach (var m in maps.SelectMany(d => d.normalMonster.Append(d.goldenMonster).Append(d.bossMonster)))
        {
            double ms = 0;
            foreach (var t in MonsterArt.PartsOf(m.look).Textures()) ms += Time(t);
            monsters += ms;
            Console.WriteLine($"   monster {m.look.figureName,-22} {ms,7:0.0} ms");
        }
        Console.WriteLine($"   monsters total {monsters:0} ms");
        Console.WriteLine($"   all pictures {icons + hubs + tiles + monsters:0} ms");
    }

    static double Time(Texture t)
    {
        var sw = Stopwatch.StartNew();
        t.EnsurePainted();
        return sw.Elapsed.TotalMilliseconds;
    }
}
