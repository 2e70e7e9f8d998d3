using System.Diagnostics;
using Tamorin.Tests.Robustness;
using Xunit;
using Xunit.Abstractions;

namespace Tamorin.Tests.Explore;

/// <summary>
/// The disruption explorer: the automated player's run is forked at its steps and disturbed as a player
/// might (keys, the pad, clicks, quits, kills, trips to the background, a resize); each fork must go on to
/// the next milestone with nothing owned lost. The ordinary run plays a sample of steps; tests/soak.sh
/// plays every step, shared between processes (TAMORIN_EXPLORE_SHARD=i/n).
/// </summary>
[Collection("GameState")]
public class ExplorerTests(ITestOutputHelper output)
{
    [Fact]
    public void ASampleOfStepsSurvivesEveryDisruption()
    {
        var rec = Explorer.Record(maps: 1);
        Assert.True(rec.Failure == null, "the reference run failed: " + rec.Failure);
        Assert.True(rec.TutorialEndFrame > 0 && rec.Steps.Count > 50, $"{rec.Steps.Count} steps, tutorial end at {rec.TutorialEndFrame}");
        Run(rec, Explorer.Plan(rec, full: false), "short");
    }

    [Fact]
    public void ForkProbe()
    {
        var v = Environment.GetEnvironmentVariable("PROBE_STEPS");
        var t = Environment.GetEnvironmentVariable("PROBE_TUTORIAL");
        if (v == null && t == null) return;
        var rec = Explorer.Record(2);
        // Steps by number, or the first step of each named tutorial step.
        var picks = v != null ? v.Split(',').Select(int.Parse)
            : t.Split(',').Select(n => rec.Steps.FirstOrDefault(x => x.Tutorial == n && x.Controls.Length > 0)?.Index ?? rec.Steps.First(x => x.Tutorial == n).Index);
        foreach (var i in picks.Distinct())
            foreach (var d in Explorer.DisruptionsAt(rec.Steps[i]))
            {
                var r = Explorer.Fork(rec, rec.Steps[i], d, Soak.Artifacts("explore-probe"));
                output.WriteLine($"{r.Frames} frames: {r}");
            }
    }

    [Fact]
    [Trait("Category", "Explore")]
    public void EveryStepOfTheFirstPlayAndTheFirstTwoMapsAndASampleOfTheNextSurvivesEveryDisruption()
    {
        if (!Soak.Full) { output.WriteLine("the full run plays in tests/soak.sh"); return; }
        var (shard, shards) = Shard();
        // Four maps: the first two explored whole, the next two sampled.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TAMORIN_EXPLORE_SEED"), out int e) ? e : Explorer.Seed;
        var rec = Explorer.Record(maps: 4, seed: seed);
        Assert.True(rec.Failure == null, "the reference run failed: " + rec.Failure);
        var plan = Explorer.Plan(rec, full: true);
        output.WriteLine($"reference run: {rec.Frames} frames, {rec.Steps.Count} steps, {plan.Select(p => p.step).Distinct().Count()} steps explored, {plan.Count} forks in all; this is shard {shard + 1} of {shards}");
        Run(rec, plan.Where((_, i) => i % shards == shard).ToList(), $"shard {shard + 1}/{shards}");
    }

    static (int, int) Shard()
    {
        var v = Environment.GetEnvironmentVariable("TAMORIN_EXPLORE_SHARD");
        if (v == null || v.Split('/') is not [var a, var b] || !int.TryParse(a, out int i) || !int.TryParse(b, out int n) || n < 1 || i < 1 || i > n) return (0, 1);
        return (i - 1, n);
    }

    void Run(ExploreRecording rec, List<(ExploreStep step, Disruption d)> plan, string what)
    {
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        var known = new Dictionary<string, int>();
        long frames = 0;
        int done = 0;
        var log = Path.Combine(Soak.Artifacts("explore"), $"progress-{what.Replace('/', '-').Replace(' ', '-')}.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(log));
        void Progress(string line) { try { File.AppendAllText(log, line + "\n"); } catch (IOException) { } }
        foreach (var (step, d) in plan)
        {
            var r = Explorer.Fork(rec, step, d, Soak.Artifacts("explore"));
            frames += r.Frames;
            if (++done % 50 == 0 || !r.Passed) Progress($"{done}/{plan.Count} forks, {clock.Elapsed.TotalSeconds:0} s" + (r.Passed ? "" : ": " + r));
            if (r.Passed) continue;
            var k = KnownFaults.Find(rec, r);
            if (k != null)
            {
                known[k.Name] = known.GetValueOrDefault(k.Name) + 1;
                output.WriteLine($"known ({k.Name}): {r}");
            }
            else
            {
                failures.Add(r.ToString());
                output.WriteLine($"FAILED: {r}");
            }
        }
        output.WriteLine($"explorer {what}: {plan.Select(p => p.step).Distinct().Count()} steps, {plan.Count} forks, {failures.Count} failures, {known.Values.Sum()} known faults " +
                         $"({string.Join(", ", known.Select(p => $"{p.Key} {p.Value}"))}), {frames} frames in {clock.Elapsed.TotalSeconds:0} s");
        output.WriteLine("steps: " + string.Join(", ", plan.Select(p => p.step.Index).Distinct()));
        // Only the whole run can say a known fault is gone.
        if (Soak.Full)
            foreach (var f in KnownFaults.All.Where(f => !known.ContainsKey(f.Name)))
                output.WriteLine($"known fault not seen in this run: {f.Name}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {plan.Count} forks failed:\n" + string.Join("\n", failures));
    }
}
