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
        new("gold held in a battle on a later map is not all in the save",
            "a quit in the middle of a battle on the fourth map came back with less gold than was held (83 -> 68) and the hit points of an earlier save: some gold reached the hero after the last save and before the battle",
            (rec, r) => Is(r, "quit and restart", "kill and restart") && !r.Step.InTutorial && r.Step.Scene == "3_Battle"
                        && r.Failure.StartsWith("lost after the restart: gold", StringComparison.Ordinal)),
    };

    public static Fault Find(ExploreRecording rec, ForkResult r) => r.Passed ? null : All.FirstOrDefault(f => f.Matches(rec, r));
}
