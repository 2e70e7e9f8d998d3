using System.Diagnostics;
using System.Globalization;
using Tamorin.Game;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// The automated player through the whole game on many seeds, each seed in a process of its own (the game's
/// state is per process), a few at a time. Prints per map the median and worst game minutes, battles, deaths
/// per battle and gold at the boss, and which seeds did not clear the seventh boss.
/// `balance [first-last] [processes]`, default seeds 1-32 on 8 processes.
/// </summary>
public static class BalanceBench
{
    sealed record MapRun(int Map, bool Cleared, double Minutes, int Battles, int Deaths, int GoldAtBoss);
    sealed record SeedRun(int Seed, bool Ok, string Why, List<MapRun> Maps);

    public static int Run(string[] args)
    {
        if (args.Length > 2 && args[1] == "--seed") return One(int.Parse(args[2], CultureInfo.InvariantCulture));
        int first = 1, last = 32;
        if (args.Length > 1)
        {
            var r = args[1].Split('-');
            first = int.Parse(r[0], CultureInfo.InvariantCulture);
            last = r.Length > 1 ? int.Parse(r[1], CultureInfo.InvariantCulture) : first;
        }
        int procs = args.Length > 2 ? Math.Clamp(int.Parse(args[2], CultureInfo.InvariantCulture), 1, 8) : 8;
        var sw = Stopwatch.StartNew();
        var seeds = Enumerable.Range(first, last - first + 1).ToList();
        var runs = new SeedRun[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = procs }, i => runs[i] = Child(seeds[i]));
        Print(runs);
        Console.WriteLine($"   {seeds.Count} seeds on {procs} processes in {sw.Elapsed.TotalSeconds:0} s wall time");
        return runs.All(r => r.Ok) ? 0 : 1;
    }

    static SeedRun Child(int seed)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        foreach (var a in new[] { "balance", "--seed", seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var maps = new List<MapRun>();
        string why = "no result";
        bool ok = false;
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var f = line.Split('\t');
            if (f[0] == "MAP")
                maps.Add(new MapRun(int.Parse(f[1], CultureInfo.InvariantCulture), f[2] == "1", double.Parse(f[3], CultureInfo.InvariantCulture),
                    int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture), int.Parse(f[6], CultureInfo.InvariantCulture)));
            else if (f[0] == "END") { ok = f[1] == "ok"; why = f.Length > 2 ? f[2] : ""; }
        }
        p.WaitForExit();
        Console.WriteLine($"   seed {seed}: {(ok ? "all seven bosses" : "FAILED " + why)}; {maps.Sum(m => m.Minutes):0.0} game minutes, " +
                          string.Join(" ", maps.Select(m => $"{m.Map + 1}:{m.Minutes:0.0}m/{m.Battles}b/{m.Deaths}d")));
        return new SeedRun(seed, ok, why, maps);
    }

    static void Print(SeedRun[] runs)
    {
        Console.WriteLine("   map | median min | worst min | median battles | worst battles | deaths/battle | median gold at boss | cleared");
        double prev = 0;
        for (int m = 0; m < 7; m++)
        {
            var rs = runs.SelectMany(r => r.Maps.Where(x => x.Map == m)).ToList();
            if (rs.Count == 0) continue;
            // A map played twice (a trip back to earn gold) counts once, with its visits summed.
            var per = rs.GroupBy(x => runs.First(r => r.Maps.Contains(x)).Seed)
                .Select(g => new MapRun(m, g.Any(x => x.Cleared), g.Sum(x => x.Minutes), g.Sum(x => x.Battles), g.Sum(x => x.Deaths), g.Max(x => x.GoldAtBoss))).ToList();
            double med = Median(per.Select(x => x.Minutes));
            double dpb = per.Sum(x => x.Deaths) / (double)Math.Max(1, per.Sum(x => x.Battles));
            string ratio = prev > 0 ? $" ({med / prev:0.0}x)" : "";
            Console.WriteLine($"   {m + 1,3} | {med,10:0.0}{ratio} | {per.Max(x => x.Minutes),9:0.0} | {Median(per.Select(x => (double)x.Battles)),14:0} | {per.Max(x => x.Battles),13} | {dpb,13:0.00} | {Median(per.Select(x => (double)x.GoldAtBoss)),19:0} | {per.Count(x => x.Cleared)}/{runs.Length}");
            prev = med;
        }
        var failed = runs.Where(r => !r.Ok).ToList();
        Console.WriteLine($"   whole game: median {Median(runs.Where(r => r.Ok).Select(r => r.Maps.Sum(m => m.Minutes))):0.0} game minutes; {runs.Length - failed.Count}/{runs.Length} seeds cleared the seventh boss");
        foreach (var f in failed) Console.WriteLine($"   seed {f.Seed} failed: {f.Why}");
    }

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        if (a.Length == 0) return 0;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>One seed's whole game, printed as tab-separated lines for the parent.</summary>
    static int One(int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = seed, InMemorySettings = true, SynchronousLoads = true });
            TamorinGame.Start(world);
            var runner = new HeadlessRunner(world);
            var p = new AutoPlayer(world, seed) { GoalMaps = 7 };
            // `--trace` after the seed follows the run on the error stream.
            if (Environment.GetCommandLineArgs().Contains("--trace")) { p.Trace = Console.Error.WriteLine; p.Report = Console.Error.WriteLine; }
            while (!p.Done)
            {
                p.Tick();
                runner.Step();
            }
            foreach (var m in p.Maps)
                Console.WriteLine(string.Join('\t', "MAP", m.Map.ToString(CultureInfo.InvariantCulture), m.Cleared ? "1" : "0",
                    m.Minutes.ToString("0.00", CultureInfo.InvariantCulture), m.Battles.ToString(CultureInfo.InvariantCulture),
                    m.Deaths.ToString(CultureInfo.InvariantCulture), m.GoldAtBoss.ToString(CultureInfo.InvariantCulture)));
            Console.WriteLine(p.Failure == null ? "END\tok" : "END\tfailed\t" + p.Failure.Split(';')[0]);
            world.Dispose();
            return p.Failure == null ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
