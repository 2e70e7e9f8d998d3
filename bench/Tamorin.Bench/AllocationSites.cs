using System.Diagnostics.Tracing;

namespace Tamorin.Bench;

/// <summary>
/// Samples what is allocated while it listens: the runtime reports a type about every 100 KB allocated, so
/// a site that allocates a little each frame shows once enough frames have run. Counts by type name.
/// </summary>
public sealed class AllocationSites : EventListener
{
    readonly Dictionary<string, (int samples, long bytes)> _byType = new();
    readonly object _gate = new();
    volatile bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the collector's; allocation ticks come at the verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int iType = e.PayloadNames!.IndexOf("TypeName"), iAmount = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = iType >= 0 ? e.Payload[iType] as string ?? "?" : "?";
        long amount = iAmount >= 0 && e.Payload[iAmount] is ulong a ? (long)a : 0;
        lock (_gate)
        {
            _byType.TryGetValue(type, out var v);
            _byType[type] = (v.samples + 1, v.bytes + amount);
        }
    }

    public void Start() { lock (_gate) _byType.Clear(); _on = true; }

    /// <summary>Stops listening and prints the types seen, most often first.</summary>
    public void Report(string what)
    {
        _on = false;
        // Events arrive on another thread a moment later.
        Thread.Sleep(1500);
        lock (_gate)
        {
            if (_byType.Count == 0) { Console.WriteLine($"      {what}: no allocation samples"); return; }
            Console.WriteLine($"      {what}: types sampled (samples, about every 100 KB)");
            foreach (var (type, v) in _byType.OrderByDescending(kv => kv.Value.samples).Take(12))
            {
                Console.WriteLine($"        {v.samples,5}  {type}");
                // A closure's name says nothing of where it is: list the game's closures of that name and what they hold.
                if (type.StartsWith("<>c__DisplayClass", StringComparison.Ordinal))
                    foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Tamorin", StringComparison.Ordinal)))
                        foreach (var t in asm.GetTypes().Where(t => t.Name == type))
                            Console.WriteLine($"               in {t.DeclaringType?.FullName}: {string.Join(", ", t.GetFields().Select(f => f.Name))}");
            }
        }
    }
}

/// <summary>
/// Bytes each kind of component allocates in its own update and late update, each called by itself
/// between ordinary frames; what the frame allocates beyond their sum is the world's managers'.
/// </summary>
public static class ComponentAllocations
{
    static readonly System.Reflection.FieldInfo Components = typeof(Tamorin.Platform.World).GetField("_components", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
    static readonly System.Reflection.FieldInfo Stages = typeof(Tamorin.Platform.World).GetField("_stages", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
    static readonly System.Reflection.MethodInfo Update = typeof(Tamorin.Platform.Component).GetMethod("Update", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
    static readonly System.Reflection.MethodInfo LateUpdate = typeof(Tamorin.Platform.Component).GetMethod("LateUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    public static void Report(Tamorin.Platform.World world, Action frame, int frames = 300)
    {
        var byType = new Dictionary<string, long>();
        var list = (List<Tamorin.Platform.Component>)Components.GetValue(world)!;
        // The world's own managers, each measured in place for the frames below.
        var stages = (List<(int order, int seq, Tamorin.Platform.IWorldManager manager)>[])Stages.GetValue(world)!;
        var saved = stages.Select(l => l.ToArray()).ToArray();
        for (int s = 0; s < stages.Length; s++)
            for (int i = 0; i < stages[s].Count; i++)
            {
                var (order, seq, m) = stages[s][i];
                stages[s][i] = (order, seq, new Measured(m, $"manager {(Tamorin.Platform.FrameStage)s}/{order}", byType));
            }
        for (int f = 0; f < frames; f++)
        {
            frame();
            foreach (var c in list.ToArray())
            {
                if (!c.isActiveAndEnabled) continue;
                foreach (var m in new[] { Update, LateUpdate })
                {
                    // Through a delegate made once per type and method would be cheaper; the call's own cost is taken off below.
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    m.Invoke(c, null);
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    string key = c.GetType().Name + (m == Update ? ".Update" : ".LateUpdate");
                    byType.TryGetValue(key, out long v);
                    byType[key] = v + (b1 - b0);
                }
            }
        }
        for (int s = 0; s < stages.Length; s++) { stages[s].Clear(); stages[s].AddRange(saved[s]); }

        Console.WriteLine("      bytes per frame of each component's update (a reflection call, a few bytes of its own) and each world manager:");
        foreach (var (k, v) in byType.OrderByDescending(kv => kv.Value).Take(10))
            Console.WriteLine($"        {v / (double)frames,8:0.0}  {k}");
    }

    sealed class Measured(Tamorin.Platform.IWorldManager inner, string name, Dictionary<string, long> into) : Tamorin.Platform.IWorldManager
    {
        public void Tick(Tamorin.Platform.World world)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            inner.Tick(world);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            into[name] = into.GetValueOrDefault(name) + b;
        }
    }
}
