using System.Diagnostics;
using Tamorin.Game.Content.Sounds;

namespace Tamorin.Bench;

/// <summary>Times the synthesis of the whole sound table, in parallel and entry by entry.</summary>
public static class SoundBench
{
    public static void Run(int runs = 5)
    {
        Console.WriteLine($"Sound table: {SoundTable.All.Count} entries, {Environment.ProcessorCount} cores");
        _ = SoundTable.RenderAll(); // warm-up: JIT and tiering

        var times = new double[runs];
        var cpu = new double[runs];
        long samples = 0;
        var process = Process.GetCurrentProcess();
        for (int r = 0; r < runs; r++)
        {
            var cpu0 = process.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            var all = SoundTable.RenderAll();
            times[r] = sw.Elapsed.TotalMilliseconds;
            process.Refresh();
            cpu[r] = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
            samples = all.Values.Sum(a => (long)a.Length);
        }
        Array.Sort(times);
        Array.Sort(cpu);
        process.Refresh();
        Console.WriteLine($"RenderAll: min {times[0]:F0} ms, median {times[runs / 2]:F0} ms over {runs} runs (CPU median {cpu[runs / 2]:F0} ms); " +
            $"{samples / 44100.0:F0} s of audio, {samples * 4 / 1048576} MB of samples, peak working set {process.PeakWorkingSet64 / 1048576} MB");

        // One by one on one thread, to see which entries dominate. A song splits its bars over the current
        // scheduler, so the loop runs on a scheduler of one: truly one thing at a time.
        var single = new List<(string Name, double Ms, long Bytes, int Samples)>();
        var one = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 1).ConcurrentScheduler;
        process.Refresh();
        var cpuSeq0 = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        Task.Factory.StartNew(() =>
        {
            foreach (var def in SoundTable.All)
            {
                long a0 = GC.GetTotalAllocatedBytes(true);
                var sw = Stopwatch.StartNew();
                var made = def.Generate();
                single.Add((def.Name, sw.Elapsed.TotalMilliseconds, GC.GetTotalAllocatedBytes(true) - a0, made.Length));
            }
        }, CancellationToken.None, TaskCreationOptions.None, one).Wait();
        process.Refresh();
        Console.WriteLine($"Sequential: {total.Elapsed.TotalMilliseconds:F0} ms (CPU {(process.TotalProcessorTime - cpuSeq0).TotalMilliseconds:F0} ms); slowest:");
        foreach (var (name, ms, _, _) in single.OrderByDescending(s => s.Ms).Take(5)) Console.WriteLine($"  {name,-24} {ms,7:F0} ms");
        // Scratch beyond the samples themselves is what a cold start's peak memory pays for.
        long allBytes = single.Sum(s => s.Bytes), sampleBytes = single.Sum(s => (long)s.Samples * 4);
        Console.WriteLine($"Allocated while making them: {allBytes / 1048576} MB for {sampleBytes / 1048576} MB of samples; most beyond their samples:");
        foreach (var (name, _, bytes, n) in single.OrderByDescending(s => s.Bytes - (long)s.Samples * 4).Take(6))
            Console.WriteLine($"  {name,-24} {bytes / 1048576.0,7:F1} MB for {n * 4 / 1048576.0:F1} MB");
    }
}
