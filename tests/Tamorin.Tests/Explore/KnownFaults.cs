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
    static bool Back(ForkResult r) => Is(r, "Escape x1", "Escape x3", "pad Back");

    public static readonly Fault[] All =
    {
        new("Enter or Space on the menu lesson's talk",
            "Enter or Space as the talk before \"Tap the menu button.\" appears turns its page and opens the walk map's menu too: the lesson then points at the menu button under the open menu, and Back is refused",
            (rec, r) => Is(r, "Enter", "Space") && r.Step.InTutorial && r.Step.Tutorial == "Tut_13"),
        new("Escape during a battle's opening",
            "Escape or Back while a battle opens asks \"RUN AWAY?\" at once; the question stops the game clock, so the opening's blocker (or the entry fade's flash) stays over it for good and its buttons cannot be pressed",
            (rec, r) => Back(r) && !r.Step.InTutorial && r.Step.Scene == "3_Battle"
                        && (r.Step.Windows.Contains("BlockPanel", StringComparison.Ordinal) || r.Step.What.Contains("scene 3_Battle", StringComparison.Ordinal))),
        new("quit on a chest's result",
            "a quit while an opened chest shows its item (before OK) loses the item: it is held but saved only by OK, and the quit handler does not save in a chest",
            (rec, r) => Is(r, "quit and restart") && !r.Step.InTutorial && r.Step.Scene == "4_DropItem" && r.Step.Windows.Contains("confirmPanel", StringComparison.Ordinal)),
    };

    public static Fault Find(ExploreRecording rec, ForkResult r) => r.Passed ? null : All.FirstOrDefault(f => f.Matches(rec, r));
}
