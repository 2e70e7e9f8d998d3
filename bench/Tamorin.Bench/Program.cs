using System.Diagnostics;
using Tamorin.Bench;

// Benchmarks: `dotnet run -c Release --project bench/Tamorin.Bench -- <name> [options]` (no name = all).
// `autoplay [maps]` plays a new game headless up to that many bosses (default 1).
// `balance [first-last] [processes]` plays the whole game on seeds 1-32 and prints per-map times and deaths.
// `all` runs each in a process of its own, so none is measured warm from another's work.
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var benches = new (string name, Action run)[]
{
    ("frame", () => FrameBench.Run(rest)),
    ("gl", () => GlFrameBench.Run(rest)),
    ("save", () => SaveBench.Run()),
    ("sound", () => SoundBench.Run()),
    ("raster", () => RasterBench.Run()),
    ("art", () => ArtBench.Run()),
    ("chest", ChestBench.Run),
    ("items", ItemWindowBench.Run),
    ("battle", () => BattleSim.Run(args)),
    ("battleframe", () => BattleFrameBench.Run(rest)),
    ("services", ServicesBench.Run),
    ("autoplay", () => AutoPlayBench.Run(args)),
    // Needs a sound server of its own, so `all` leaves it out.
    ("sound-out", () => SoundOutBench.Run(rest)),
    ("balance", () => Environment.ExitCode = BalanceBench.Run(args)),
    ("anchor", () => WindowAnchor.Run(args)),
};
if (which == "all")
{
    int worst = 0;
    foreach (var (name, _) in benches)
    {
        if (name == "sound-out") continue;
        // The balance run is minutes of whole games: asked for by name only.
        if (name == "balance") continue;
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Started as `dotnet Tamorin.Bench.dll`, the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        psi.ArgumentList.Add(name);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        worst = Math.Max(worst, child.ExitCode);
    }
    return worst;
}
foreach (var (name, run) in benches)
{
    if (which != name) continue;
    Console.WriteLine($"== {name}");
    var sw = Stopwatch.StartNew();
    run();
    Console.WriteLine($"   ({sw.Elapsed.TotalSeconds:0.0} s)");
    return Environment.ExitCode;
}
Console.Error.WriteLine($"Unknown benchmark '{which}'. Known: all, {string.Join(", ", benches.Select(b => b.name))}");
return 2;
