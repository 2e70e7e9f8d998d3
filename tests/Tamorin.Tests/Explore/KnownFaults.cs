namespace Tamorin.Tests.Explore;

/// <summary>
/// Faults the explorer finds that are open, each with what goes wrong. A fork that fails inside one of these
/// is reported as known; any other failure fails the run. Remove an entry once its fault is fixed (the run
/// says when an entry no longer matches anything).
/// </summary>
public static class KnownFaults
{
    public sealed record Fault(string Name, string What, Func<ExploreRecording, ForkResult, bool> Matches);

    static bool Is(ForkResult r, params string[] names) => names.Contains(r.Disruption.Name);

    public static readonly Fault[] All =
    {
    };

    public static Fault Find(ExploreRecording rec, ForkResult r) => r.Passed ? null : All.FirstOrDefault(f => f.Matches(rec, r));
}
