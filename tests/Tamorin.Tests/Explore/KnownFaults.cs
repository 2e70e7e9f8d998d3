namespace Tamorin.Tests.Explore;

/// <summary>
/// Faults the explorer finds that are open, each with what goes wrong. A fork that fails inside one of these
/// is reported as known; any other failure fails the run. Remove an entry once its fault is fixed (the run
/// says when an entry no longer matches anything).
/// </summary>
public static class KnownFaults
{
    public sealed record Fault(string Name, string What, Func<ExploreRecording, ForkResult, bool> Matches);

    static bool Between(ExploreRecording rec, ExploreStep s, string from, string to)
    {
        int i = rec.OrderOf(s.Tutorial), a = rec.OrderOf(from), b = rec.OrderOf(to);
        return s.InTutorial && i >= 0 && a >= 0 && b >= 0 && i >= a && i <= b;
    }

    static bool Is(ForkResult r, params string[] names) => names.Contains(r.Disruption.Name);
    static bool Restart(ForkResult r) => Is(r, "quit and restart", "kill and restart");
    static bool Back(ForkResult r) => Is(r, "Escape x1", "Escape x3", "pad Back");

    public static readonly Fault[] All =
    {
        new("escape in an item-window lesson",
            "Escape or the pad's Back during a lesson in the item windows closes the window or menu the lesson points into; the pointer loses its target and the blocker stays",
            (rec, r) => Back(r) && Between(rec, r.Step, "Tut_14", "Tut_20")),
        new("restart inside a tutorial chest",
            "a quit or kill while a tutorial chest is open (before its item is received) resumes after the chest: the item is never received and the later merge lesson has nothing to pair",
            (rec, r) => Restart(r) && r.Step.InTutorial && (r.Step.Scene == "4_DropItem" || r.Step.What.Contains("scene 4_DropItem", StringComparison.Ordinal)
                || (r.Step.Scene == "3_Battle" && r.Step.Windows.Contains("VictoryPanel", StringComparison.Ordinal)))),
        new("restart after the first merge",
            "a quit or kill between the first merge and the boss walk replays the merge lessons with the items already merged: the first play cannot be finished",
            (rec, r) => Restart(r) && Between(rec, r.Step, "Tut_17", "Tut_20")),
        new("restart after the tutorial boss",
            "a quit or kill once the tutorial boss is beaten and before the first play ends resumes before the boss with the rank and the second map taken back",
            (rec, r) => Restart(r) && Between(rec, r.Step, "Tut_24", "Tut_Final")),
        new("battle keys through tutorial talks",
            "number keys (and the pad's face buttons) act in a tutorial battle behind the talk that is shown; the lesson that waits for the command never comes",
            (rec, r) => Is(r, "key 1", "key 2", "key 3", "key 4") && r.Step.InTutorial && r.Step.Scene == "3_Battle"),
        new("Enter or Space on the menu lesson's talk",
            "Enter or Space as the talk before \"Tap the menu button.\" appears turns its page and opens the walk map's menu too: the lesson then points at the menu button under the open menu, and Back is refused",
            (rec, r) => Is(r, "Enter", "Space") && r.Step.InTutorial && r.Step.Tutorial == "Tut_13"),
        new("a key as a close-the-window lesson appears",
            "Escape, Back, Enter or Space in the frame a lesson that asks to close a window appears (Tut_15, Tut_17_D, Tut_19_D) closes the window before the lesson has its target: the lesson points at nothing and the blocker stays",
            (rec, r) => Is(r, "Escape x1", "Escape x3", "pad Back", "Enter", "Space") && r.Step.InTutorial && r.Step.Tutorial is "Tut_15" or "Tut_17_D" or "Tut_19_D"
                        && r.Step.What.StartsWith("tutorial ", StringComparison.Ordinal)),
        new("Home button in the first play's walk",
            "the walk map's Home button can be pressed during the first play's walk: it leaves for the hub in the middle of the tutorial, and the next battle shows the blocker over the commands with no lesson",
            (rec, r) => r.Disruption.Name == "click Canvas/HomeButton" && r.Step.InTutorial),
        new("cloud window in the first play",
            "the cloud window opened from the tutorial map's menu stays on \"Please wait...\" and the blocker covers every button",
            (rec, r) => r.Step.InTutorial && r.Disruption.Name.Contains("Cloud", StringComparison.OrdinalIgnoreCase)),
        new("Escape during a battle's opening",
            "Escape or Back while a battle opens asks \"RUN AWAY?\" at once; the question stops the game clock, so the opening's blocker (or the entry fade's flash) stays over it for good and its buttons cannot be pressed",
            (rec, r) => Back(r) && !r.Step.InTutorial && r.Step.Scene == "3_Battle"
                        && (r.Step.Windows.Contains("BlockPanel", StringComparison.Ordinal) || r.Step.What.Contains("scene 3_Battle", StringComparison.Ordinal))),
        new("quit on a result panel",
            "a quit or kill while a won battle's or an opened chest's result is shown loses what it gave (gold, the item): it is saved only once the panel is left",
            (rec, r) => Restart(r) && !r.Step.InTutorial && (r.Step.Windows.Contains("confirmPanel", StringComparison.Ordinal) || r.Step.Windows.Contains("VictoryPanel", StringComparison.Ordinal))),
    };

    public static Fault Find(ExploreRecording rec, ForkResult r) => r.Passed ? null : All.FirstOrDefault(f => f.Matches(rec, r));
}
