namespace Tamorin.Game.Feedback;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Tells the player in plain words when a save or the settings could not be read or written, in whatever
/// scene that happens; the notice stays until the player dismisses it.
/// </summary>
public sealed class ProblemNotice : Component
{
    public const string Title = "About Your Progress";
    public GameObject panel;
    public Text title, message;
    enum About { Save, Settings, Host }
    About _about;

    protected override void Update()
    {
        if (panel.activeSelf) return;
        var problem = StaticUtility_SaveLoad.LastProblem;
        _about = problem != null ? About.Save : About.Settings;
        problem ??= World.Current.Prefs.Problem;
        string heading = Title;
        if (problem == null && World.Current.Get<HostNotices>() is { } host && host.TryTake(out var n))
        {
            (heading, problem) = n;
            _about = About.Host;
        }
        if (problem == null) return;
        title.text = heading;
        message.text = problem;
        panel.SetActive(true);
    }

    public void Dismiss()
    {
        // Each notice is shown once: dismissing it is what marks it read.
        if (_about == About.Save) StaticUtility_SaveLoad.ClearProblem();
        else if (_about == About.Settings) World.Current.Prefs.AcknowledgeProblem();
        panel.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    public static ProblemNotice Build()
    {
        var canvas = Ui.Canvas("ProblemNotice", 950);
        var n = canvas.AddComponent<ProblemNotice>();
        var root = WindowHold.Mark(Ui.Stretch("Panel", canvas));
        root.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.55f);
        var box = Ui.Node("Box", root, new Vector2(900, 640));
        box.AddComponent<KeyChoice>();
        Ui.Image("Background", box, Shapes.Panel(900, 640, 48, Palette.Panel, Palette.Cream, Palette.Berry, 8, 14), new Vector2(932, 672));
        n.title = Ui.Label("Title", box, Title, Ui.Medium, Palette.Berry, new Vector2(820, 80), new Vector2(0, 240), bold: true);
        n.message = Ui.Label("Message", box, "", Ui.Small, Palette.TextDark, new Vector2(800, 340), new Vector2(0, 30));
        var ok = Ui.Button("OK", box, Shapes.Panel(300, 120, 40, Color.Hex("#6FE08A"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 6, 8, Color.white),
            new Vector2(316, 136), new Vector2(0, -220), n.Dismiss, "OK", Ui.Medium);
        ok.isDefault = true;
        n.panel = root;
        root.SetActive(false);
        return n;
    }
}

/// <summary>What the program running the game has to tell the player (a recording that stopped): shown by the problem notice, one at a time.</summary>
public sealed class HostNotices
{
    readonly Queue<(string Title, string Text)> _waiting = new();

    public void Tell(string title, string text)
    {
        lock (_waiting) _waiting.Enqueue((title, text));
    }

    internal bool TryTake(out (string Title, string Text) notice)
    {
        lock (_waiting) return _waiting.TryDequeue(out notice);
    }
}
