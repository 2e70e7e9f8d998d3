using System.Diagnostics;
using Tamorin.Game;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.Robustness;

/// <summary>
/// Long runs are the same tests with bigger numbers: TAMORIN_SOAK=1 (tests/soak.sh) turns them on; the
/// ordinary test run plays a short version of each.
/// </summary>
public static class Soak
{
    public static bool Full => Environment.GetEnvironmentVariable("TAMORIN_SOAK") == "1";

    /// <summary>Where failing runs leave their replays: artifacts/ in the checkout (or TAMORIN_ARTIFACTS).</summary>
    public static string Artifacts(string what)
    {
        var env = Environment.GetEnvironmentVariable("TAMORIN_ARTIFACTS");
        if (!string.IsNullOrEmpty(env)) return Path.Combine(env, what);
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tamorin.slnx"))) return Path.Combine(d.FullName, "artifacts", what);
        return Path.Combine(Path.GetTempPath(), "tamorin-artifacts", what);
    }
}

[Collection("GameState")]
[Trait("Category", "Soak")]
public class MonkeyTests
{
    readonly ITestOutputHelper _out;
    public MonkeyTests(ITestOutputHelper o) { _out = o; }

    /// <summary>"boot" is a fresh data folder at the boot scene; every other start is a scene loaded directly.</summary>
    public static TheoryData<string> Starts()
    {
        var d = new TheoryData<string> { "boot" };
        foreach (var name in Scenes.Registry().Names.Order(StringComparer.Ordinal))
            if (name != TamorinGame.BootScene) d.Add(name);
        return d;
    }

    // Short: a few tens of thousands of frames in all. Full: a million (400,000 from the boot scene,
    // the rest shared by the scenes started directly).
    static (int seeds, long frames) Budget(string start) =>
        (Soak.Full, start == "boot") switch
        {
            (false, true) => (3, 6000),
            (false, false) => (1, 2000),
            (true, true) => (25, 16000),
            (true, false) => (5, 600_000 / 5 / (Starts().Count - 1)),
        };

    [Theory]
    [MemberData(nameof(Starts))]
    public void RandomPlayNeverCrashesNeverStrandsThePlayerAndNeverLosesTheSave(string start)
    {
        var (seeds, frames) = Budget(start);
        var failures = new List<string>();
        long total = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < seeds; i++)
        {
            int seed = 1000 + i * 7919 + start.Length * 31;
            var r = Monkey.Play(seed, start == "boot" ? null : start, frames, Soak.Artifacts("monkey"));
            total += r.Frames;
            _out.WriteLine($"seed {seed}: {r}");
            if (r.Failure != null) failures.Add(r.Failure);
        }
        _out.WriteLine($"{start}: {total} frames in {clock.Elapsed.TotalSeconds:0.0} s ({total / Math.Max(0.001, clock.Elapsed.TotalSeconds):0} frames/s)");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }
}
