using System.Diagnostics;
using Tamorin.Bench;

// Benchmarks: `dotnet run -c Release --project bench/Tamorin.Bench -- <name>` (no name = all).
var which = args.Length > 0 ? args[0] : "all";
var benches = new (string name, Action run)[]
{
    ("frame", FrameBench.Run),
    ("save", () => SaveBench.Run()),
    ("sound", () => SoundBench.Run()),
    ("raster", () => RasterBench.Run()),
    ("art", () => ArtBench.Run()),
    ("chest", ChestBench.Run),
};
bool any = false;
foreach (var (name, run) in benches)
{
    if (which != "all" && which != name) continue;
    any = true;
    Console.WriteLine($"== {name}");
    var sw = Stopwatch.StartNew();
    run();
    Console.WriteLine($"   ({sw.Elapsed.TotalSeconds:0.0} s)");
}
if (!any)
{
    Console.Error.WriteLine($"Unknown benchmark '{which}'. Known: all, {string.Join(", ", benches.Select(b => b.name))}");
    return 2;
}
return 0;
