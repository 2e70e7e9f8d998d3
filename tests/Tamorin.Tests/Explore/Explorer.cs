using System.Globalization;
using System.Numerics;
using Tamorin.Game;
using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

namespace Tamorin.Tests.Explore;

/// <summary>One moment of the reference run where something changed, and what could be pressed then.</summary>
public sealed record ExploreStep(int Index, long Frame, string What, string Scene, string Tutorial, string Windows, bool Hole, string[] Controls, string Fingerprint)
{
    /// <summary>Steps alike enough that one click on a control stands for all of them.</summary>
    public string Kind => $"{Scene}|{Tutorial}|{Windows}";
    public bool InTutorial => Tutorial.Length > 0;
    public override string ToString() => $"step {Index} (frame {Frame}, {What}; {Scene}, tutorial '{Tutorial}')";
}

/// <summary>Something the reference run reached: a tutorial step, a won battle, a beaten boss, the tutorial's end.</summary>
public sealed record Milestone(long Frame, string Kind, string What);

/// <summary>The reference run: the automated player's whole input and everything it went through.</summary>
public sealed class ExploreRecording
{
    public byte[] Tape;
    public TapeHeader Header;
    public long Frames;
    public readonly List<ExploreStep> Steps = new();
    public readonly List<Milestone> Milestones = new();
    /// <summary>Tutorial steps in the order they were first shown.</summary>
    public readonly List<string> TutorialOrder = new();
    public long TutorialEndFrame = -1;
    public int Seed;
    public string Failure;

    public int OrderOf(string step) => step == "" ? -1 : TutorialOrder.IndexOf(step);
}

/// <summary>One thing a player might do at any moment.</summary>
public sealed record Disruption(string Name, Func<ExploreStep, bool> AppliesAt = null)
{
    public override string ToString() => Name;
}

public sealed record ForkResult(ExploreStep Step, Disruption Disruption, string Failure, string TapePath, long Frames)
{
    public bool Passed => Failure == null;
    public override string ToString() =>
        Passed ? $"{Step} x {Disruption}: ok" : $"{Step} x {Disruption}: {Failure}" + (TapePath != null ? $"\n    replay: ./play.sh --replay {TapePath} --headless" : "");
}

/// <summary>
/// Plays the automated player from a fresh start, notes every step where something changes, then forks at
/// steps: the recorded input is played again in a new game up to that frame, one disruption is applied,
/// and a new automated player must reach the next milestone (and, inside the first play, its end) with
/// nothing owned lost along the way.
/// </summary>
public static partial class Explorer
{
    public const int Seed = 11;
    static readonly DateTime UtcStart = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
    const int Width = 1080, Height = 1920;

    // ---- the disruptions ----

    static readonly Disruption[] Table =
    {
        new("Escape x1"), new("Escape x3"), new("pad Back"),
        new("key 1"), new("key 2"), new("key 3"), new("key 4"), new("Enter"), new("Space"),
        new("click outside the hole", s => s.Hole),
        new("quit and restart"), new("kill and restart"),
        new("background and back"), new("resize 400x1000 and back"),
    };

    /// <summary>The table, then one click on each control pressable at the step.</summary>
    public static IEnumerable<Disruption> DisruptionsAt(ExploreStep s)
    {
        foreach (var d in Table)
            if (d.AppliesAt == null || d.AppliesAt(s)) yield return d;
        foreach (var c in s.Controls) yield return new Disruption("click " + c);
    }

    public static int TableSize => Table.Length;

    /// <summary>
    /// The forks to play. Full: every step of the first play, on the first two maps every kind of step once
    /// (the same scene, windows and change on the same map: a battle's tenth turn is like its fourth), and a
    /// seeded sample of the steps after, each with every disruption. Short: a handful of steps spread over the run, each with every disruption.
    /// </summary>
    public static List<(ExploreStep step, Disruption d)> Plan(ExploreRecording rec, bool full, int shortSteps = 7, int laterSteps = 12)
    {
        var steps = new List<ExploreStep>();
        long end = rec.TutorialEndFrame < 0 ? long.MaxValue : rec.TutorialEndFrame;
        // The first moments (policy, story) are played by every fork anyway; the first play starts at the map.
        var play = rec.Steps.Where(x => x.Scene != "0_A_Policy" && x.Scene != "0_B_Story").ToList();
        if (full)
        {
            var kinds = new HashSet<string>(StringComparer.Ordinal);
            int map = 0;
            var later = new List<ExploreStep>();
            foreach (var x in play)
            {
                while (map < rec.Milestones.Count(m => m.Kind == "boss" && m.Frame <= x.Frame)) map++;
                if (map >= 2) later.Add(x);
                else if (x.Frame < end || kinds.Add($"{map}|{x.Kind}|{Change(x.What)}")) steps.Add(x);
            }
            // Past the second boss: a sample, drawn by the recording's seed.
            var r = new Random(rec.Seed);
            steps.AddRange(later.OrderBy(_ => r.Next()).Take(laterSteps).OrderBy(x => x.Frame));
        }
        else
        {
            // One of each kind of moment: a talk in a battle, a chest's question, a lesson in an item window, a
            // walk, then the hub, a battle and a walk on the first map.
            var tut = play.Where(x => x.Frame < end).ToList();
            var after = play.Where(x => x.Frame >= end).ToList();
            Func<ExploreStep, bool>[] picks =
            {
                x => x.Scene == "3_Battle" && x.Windows.Contains("TalkPanel", StringComparison.Ordinal),
                x => x.Scene == "4_DropItem" && x.Windows.Contains("askPanel", StringComparison.Ordinal),
                x => x.Windows.Contains("MergeWindow", StringComparison.Ordinal) && x.Controls.Length > 0,
                x => x.Scene == "2_MapWalk_Tutorial" && x.Windows.Length == 0 && x.Controls.Length > 0 && x.Tutorial != "Tut_1",
            };
            foreach (var pick in picks.Take(Math.Max(0, shortSteps - 3)))
                if (tut.FirstOrDefault(pick) is { } x) steps.Add(x);
            if (after.FirstOrDefault(x => x.Scene == "1_MapSelect" && x.Windows.Length == 0 && x.Controls.Length > 0) is { } hub) steps.Add(hub);
            foreach (var pick in new Func<ExploreStep, bool>[] { x => x.Scene == "3_Battle" && x.Controls.Length > 0, x => x.Scene == "2_MapWalk" && x.Controls.Length > 0 })
                if (after.Skip(after.Count / 3).FirstOrDefault(pick) is { } x) steps.Add(x);
        }
        return steps.SelectMany(x => DisruptionsAt(x).Select(d => (x, d))).ToList();
    }

    /// <summary>What kind of change a step was, without its numbers.</summary>
    static string Change(string what) => new(what.Where(c => !char.IsDigit(c)).ToArray());

    // ---- the reference run ----

    public static ExploreRecording Record(int maps, int seed = Seed, long maxFrames = 900_000)
    {
        var rec = new ExploreRecording { Seed = seed };
        // Folders of its own (home, cloud, temporary), which the cloud folder browser cannot leave.
        using var box = new TestSandbox("explore");
        {
            using var s = Session.Start(box, seed, 0);
            var player = new AutoPlayer(s.World, seed) { GoalMaps = maps };
            var spot = new Spotter(s);
            var ledger = new Ledger(s, rec);
            long frame = 0;
            while (!player.Done && frame < maxFrames)
            {
                spot.Look(rec, frame);
                player.Tick();
                s.Run.Step();
                frame++;
                ledger.Watch(frame);
                spot.Milestones(rec, frame);
                if (s.Errors.Count > 0) { rec.Failure = "an error was logged: " + string.Join(" | ", s.Errors); break; }
                if (ledger.Failure != null) { rec.Failure = ledger.Failure; break; }
            }
            rec.Failure ??= player.Failure ?? (player.Finished ? null : $"not done in {maxFrames} frames");
            rec.Frames = frame;
            s.Recorder.Flush();
            rec.Tape = s.Tape.ToArray();
            rec.Header = s.Header;
        }
        return rec;
    }

    /// <summary>Notes steps and milestones while a game plays.</summary>
    sealed class Spotter
    {
        readonly Session _s;
        string _scene = "", _tut = "", _windows = "", _turn = "";
        long _saveStamp = -1;
        int _bosses;
        bool _sawOutcome, _tutorial;
        public Spotter(Session s) { _s = s; }

        public void Look(ExploreRecording rec, long frame)
        {
            var w = _s.World;
            var what = new List<string>();
            string scene = w.Scenes.ActiveScene.name + "#" + w.Scenes.ActiveScene.handle;
            if (scene != _scene) { what.Add("scene " + w.Scenes.ActiveScene.name); _scene = scene; }
            if (Tutorial.nowTutorial != _tut) { _tut = Tutorial.nowTutorial; what.Add("tutorial " + _tut); }
            long stamp = SaveStamp(_s.Data);
            if (stamp != _saveStamp) { if (_saveStamp != -1 || stamp != 0) what.Add("save"); _saveStamp = stamp; }
            if ((frame & 3) == 0)
            {
                string win = Windows(w);
                if (win != _windows) { what.Add("windows " + (win.Length == 0 ? "none" : win)); _windows = win; }
            }
            string turn = BS_GameController.instance is { } bc && w.Scenes.ActiveScene.name == "3_Battle" ? $"{bc.turnsTaken}/{bc.isPlayerTurn}/{bc.outcome}" : "";
            if (turn != _turn) { if (turn.Length > 0) what.Add("battle turn " + turn); _turn = turn; }
            if (what.Count == 0) return;
            var controls = Controls(_s);
            rec.Steps.Add(new ExploreStep(rec.Steps.Count, frame, string.Join(", ", what), w.Scenes.ActiveScene.name,
                Tutorial.isPlayTutorial ? Tutorial.nowTutorial : "", _windows, HoleOpen(), controls.Select(c => c.path).ToArray(), Fingerprint(w)));
        }

        public void Milestones(ExploreRecording rec, long frame)
        {
            if (Tutorial.isPlayTutorial && Tutorial.nowTutorial.Length > 0 && !rec.TutorialOrder.Contains(Tutorial.nowTutorial))
            {
                rec.TutorialOrder.Add(Tutorial.nowTutorial);
                rec.Milestones.Add(new Milestone(frame, "tutorial", Tutorial.nowTutorial));
            }
            if (Tutorial.isPlayTutorial) _tutorial = true;
            else if (_tutorial && rec.TutorialEndFrame < 0 && _s.World.Scenes.ActiveScene.name == "1_MapSelect")
            {
                rec.TutorialEndFrame = frame;
                rec.Milestones.Add(new Milestone(frame, "tutorial end", "hub"));
            }
            bool battle = _s.World.Scenes.ActiveScene.name == "3_Battle" && BS_GameController.instance != null;
            if (!battle) _sawOutcome = false;
            else if (!_sawOutcome && BS_GameController.instance.outcome.Length > 0)
            {
                _sawOutcome = true;
                if (BS_GameController.instance.outcome == "Victory") rec.Milestones.Add(new Milestone(frame, "win", "battle won"));
            }
            int bosses = StaticValue.Dungeon.bossDie.Sum();
            if (bosses > _bosses) { _bosses = bosses; rec.Milestones.Add(new Milestone(frame, "boss", $"boss {bosses}")); }
        }
    }

    static bool HoleOpen() => StaticTS_TutorialController.instance is { } t && !t.destroyed && t.OpenArea != null;

    /// <summary>Active windows and panels by name: what a player would call the open windows.</summary>
    static string Windows(World w)
    {
        List<string> names = null;
        foreach (var go in w.Objects)
        {
            string n = go.name;
            if (n.Length <= 5 || !(n.EndsWith("Window", StringComparison.Ordinal) || n.EndsWith("Panel", StringComparison.Ordinal))) continue;
            if (!go.activeInHierarchy) continue;
            (names ??= new()).Add(n);
        }
        if (names == null) return "";
        names.Sort(StringComparer.Ordinal);
        return string.Join("+", names);
    }

    static long SaveStamp(string data)
    {
        var f = new FileInfo(Path.Combine(data, StaticUtility_SaveLoad.FileName));
        return f.Exists ? f.LastWriteTimeUtc.Ticks ^ f.Length : 0;
    }

    static string Fingerprint(World w) =>
        $"{w.Scenes.ActiveScene.name} '{Tutorial.nowTutorial}' gold {StaticValue.Player.gold} hp {StaticValue.Player.hp:0.###} t {w.Time.unscaledTime:0.###}";

    // ---- what can be pressed ----

    static readonly List<EventSystem.UiEntry> s_ui = new();

    /// <summary>Every shown element that takes a press and that nothing covers at its centre.</summary>
    internal static List<(string path, Vector2 at)> Controls(Session s)
    {
        var l = new List<(string, Vector2)>();
        var w = s.World;
        w.Events.CollectUi(s_ui);
        var seen = new HashSet<Component>();
        for (int i = 0; i < s_ui.Count; i++)
        {
            var g = s_ui[i].graphic;
            var handler = Handler(g.gameObject);
            if (handler == null || !seen.Add(handler)) continue;
            if (handler is Button b && !b.IsInteractable()) continue;
            var c = EventSystem.CanvasRect(g.transform).center;
            if (s_ui[i].clipped && !s_ui[i].clip.Contains(c)) continue;
            var top = EventSystem.TopAt(s_ui, c);
            if (top == null || Handler(top.gameObject) != handler) { seen.Remove(handler); continue; }
            float k = w.Screen.height / Canvas.ReferenceHeight;
            l.Add((handler.gameObject.path, new Vector2(c.X * k + w.Screen.width / 2f, c.Y * k + w.Screen.height / 2f)));
        }
        return l;
    }

    static Component Handler(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c.isActiveAndEnabled && c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return c;
        return null;
    }

    // ---- one game on a data folder ----

    internal sealed class Session : IDisposable
    {
        public World World;
        public HeadlessRunner Run;
        public HeadlessServices Services;
        public MemoryStream Tape;
        public InputTapeWriter Recorder;
        public TapeHeader Header;
        public string Data;
        public int Index;
        public readonly List<string> Errors = new();
        Action<string> _oldSink;

        public TestSandbox Box;

        public static Session Start(TestSandbox box, int seed, int index)
        {
            State.StateReset.All();
            StaticUtility_SaveLoad.ClearProblem();
            string data = box.Data;
            var s = new Session { Box = box, Data = data, Index = index, Services = new HeadlessServices() };
            var h = new TapeHeader { Seed = seed, ScreenWidth = Width, ScreenHeight = Height };
            h.Options["skipTutorial"] = "0";
            h.Options["scene"] = "";
            // Each new start is a day later, as the monkey's are.
            var utc = UtcStart.AddDays(index);
            h.Options["utcStart"] = utc.ToString("o", CultureInfo.InvariantCulture);
            foreach (var name in new[] { "tamorin.dat", "tamorin.dat.bak", "settings.json" })
            {
                var p = Path.Combine(data, name);
                if (File.Exists(p)) h.Options["file:" + name] = Convert.ToBase64String(File.ReadAllBytes(p));
            }
            s.Header = h;
            s._oldSink = Debug.Sink;
            var errors = s.Errors;
            Debug.Sink = line => { if (line.Contains(" error: ", StringComparison.Ordinal)) errors.Add(line); };
            s.World = TamorinGame.CreateWorld(new GameLaunchOptions
            {
                DataPath = data,
                Seed = seed,
                Services = s.Services,
                SynchronousLoads = true,
                ScreenWidth = Width,
                ScreenHeight = Height,
                Battle = new DevBattleOptions(),
                FolderBrowserRoot = box.Root,
            });
            var world = s.World;
            world.App.UtcNow = () => utc.AddSeconds(world.Time.unscaledTime);
            s.Run = new HeadlessRunner(world);
            s.Tape = new MemoryStream();
            s.Recorder = new InputTapeWriter(s.Tape, h);
            s.Run.Recorder = s.Recorder;
            TamorinGame.Start(world);
            return s;
        }

        /// <summary>Ends this game: a quit tells the game first, a kill just stops.</summary>
        public void Stop(bool quit)
        {
            if (World == null) return;
            if (quit) { World.NotifyQuit(); Dispose(); return; }
            // A kill: only what reached the disk stays; whatever closing the world would write is undone.
            var kept = Directory.GetFiles(Data).ToDictionary(f => f, File.ReadAllBytes);
            Dispose();
            foreach (var f in Directory.GetFiles(Data)) if (!kept.ContainsKey(f)) File.Delete(f);
            foreach (var (f, bytes) in kept) File.WriteAllBytes(f, bytes);
        }

        public void Dispose()
        {
            if (World == null) return;
            World.Dispose();
            World = null;
            Debug.Sink = _oldSink;
        }
    }
}
