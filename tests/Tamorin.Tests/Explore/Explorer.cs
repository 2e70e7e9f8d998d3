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
public static class Explorer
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

    // ---- forks ----

    /// <summary>Plays the recording to the step, applies the disruption, and lets a new player go on.</summary>
    public static ForkResult Fork(ExploreRecording rec, ExploreStep step, Disruption d, string failFolder)
    {
        var box = new TestSandbox("explore");
        Session s = null;
        long frames = 0;
        string failure = null, tape = null;
        try
        {
            s = Session.Start(box, rec.Seed, 0);
            var ledger = new Ledger(s, rec);
            using (var reader = new InputTapeReader(new MemoryStream(rec.Tape)))
            {
                while (frames < step.Frame && reader.Next(s.World, out _))
                {
                    s.Run.Step();
                    frames++;
                    ledger.Watch(frames);
                }
            }
            if (Fingerprint(s.World) != step.Fingerprint)
                failure = $"the replay went elsewhere: {Fingerprint(s.World)} instead of {step.Fingerprint}";
            var goal = Goal.After(rec, step);
            var milestones = new Watch(rec, goal);
            int restarts = 0;
            if (failure == null)
            {
                ReleaseAll(s.World);
                s = Apply(s, d, rec.Seed, ledger, ref restarts, ref failure);
            }
            var player = failure == null ? new AutoPlayer(s.World, rec.Seed + 1) { GoalMaps = 7, StallMinutes = 4 } : null;
            long bound = goal.Bound + restarts * 2400;
            long start = frames;
            while (failure == null)
            {
                player.Tick();
                s.Run.Step();
                frames++;
                ledger.Watch(frames);
                milestones.Look(s.World);
                if (s.Errors.Count > 0) failure = "an error was logged: " + string.Join(" | ", s.Errors);
                else if (ledger.Failure != null) failure = ledger.Failure;
                else if (player.Failure != null) failure = "the player got stuck: " + player.Failure;
                else if (milestones.Reached) break;
                else if (frames - start > bound) failure = $"{goal} not reached in {bound} frames ({bound / 3600.0:0.0} game minutes): {Where(s)}";
                else if (s.Services.QuitRequested)
                {
                    s = Restart(s, quit: true, rec.Seed, ledger, ref failure);
                    player = new AutoPlayer(s.World, rec.Seed + 2) { GoalMaps = 7, StallMinutes = 4 };
                }
            }
            if (failure == null) failure = ledger.Settle();
            if (failure != null && s != null)
            {
                tape = WriteTape(s, failFolder, step, d);
            }
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            if (s != null) tape = WriteTape(s, failFolder, step, d);
        }
        finally
        {
            s?.Dispose();
            box.Dispose();
        }
        return new ForkResult(step, d, failure, tape, frames);
    }

    static string Where(Session s) =>
        $"scene {s.World.Scenes.ActiveScene.name}, tutorial '{Tutorial.nowTutorial}', gold {StaticValue.Player.gold}, hp {StaticValue.Player.hp:0}/{StaticValue.Player.maxHp:0}; windows [{Windows(s.World)}]; on screen: {string.Join(" | ", s.Run.VisibleTexts().Take(40))}";

    static void ReleaseAll(World w)
    {
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape })
            w.Input.SetKey(k, false);
        if (w.Input.pointerHeld) w.Input.SetPointer(w.Input.pointerPosition, false);
    }

    static Session Apply(Session s, Disruption d, int seed, Ledger ledger, ref int restarts, ref string failure)
    {
        var run = s.Run;
        var input = s.World.Input;
        // A talk of the first play holds everything behind it: no command may go through it.
        var battle = BS_GameController.instance;
        int turns = battle?.turnsTaken ?? 0;
        bool talk = TalkShown(s.World);
        switch (d.Name)
        {
            case "Escape x1": run.PressKey(Key.Escape); break;
            case "Escape x3": for (int i = 0; i < 3; i++) { run.PressKey(Key.Escape); run.Step(4); } break;
            case "pad Back": input.padConnected = true; run.PressPad(PadButton.Back); break;
            case "key 1": run.PressKey(Key.Digit1); break;
            case "key 2": run.PressKey(Key.Digit2); break;
            case "key 3": run.PressKey(Key.Digit3); break;
            case "key 4": run.PressKey(Key.Digit4); break;
            case "Enter": run.PressKey(Key.Enter); break;
            case "Space": run.PressKey(Key.Space); break;
            case "click outside the hole": run.PressAt(OutsideHole(s.World)); break;
            case "quit and restart": restarts++; return Restart(s, quit: true, seed, ledger, ref failure);
            case "kill and restart": restarts++; return Restart(s, quit: false, seed, ledger, ref failure);
            case "background and back": run.Pause(true); run.Pause(false); break;
            case "resize 400x1000 and back":
                s.World.Screen.width = 400; s.World.Screen.height = 1000;
                run.Step(30);
                s.World.Screen.width = Width; s.World.Screen.height = Height;
                break;
            default:
                if (!d.Name.StartsWith("click ", StringComparison.Ordinal)) throw new ArgumentException("no such disruption: " + d.Name);
                string path = d.Name["click ".Length..];
                var c = Controls(s).FirstOrDefault(x => x.path == path);
                if (c.path == null) { failure = $"the control {path} is not there to press"; return s; }
                run.PressAt(c.at);
                break;
        }
        run.Step(10);
        if (talk && battle != null && ReferenceEquals(battle, BS_GameController.instance) && battle.turnsTaken > turns)
            failure = $"a battle command went through the tutorial's talk ({d.Name} during '{Tutorial.nowTutorial}')";
        if (s.Services.QuitRequested) { restarts++; return Restart(s, quit: true, seed, ledger, ref failure); }
        return s;
    }

    static bool TalkShown(World w)
    {
        var layer = w.FindPath("TutorialCanvas/UI_Tutorial");
        if (layer == null || !layer.activeInHierarchy) return false;
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            var step = layer.transform.GetChild(i).gameObject;
            if (!step.isDestroyed && step.activeInHierarchy && step.GetComponent<TS_TextTutorial>() is { isEnd: false }) return true;
        }
        return false;
    }

    /// <summary>A point outside the tutorial's hole, on the blocker.</summary>
    static Vector2 OutsideHole(World w)
    {
        var hole = StaticTS_TutorialController.instance?.OpenArea;
        var scr = new Vector2(w.Screen.width, w.Screen.height);
        if (hole == null) return scr / 2;
        var r = EventSystem.CanvasRect(hole.transform);
        float k = w.Screen.height / Canvas.ReferenceHeight;
        float top = r.yMax * k + scr.Y / 2, bottom = r.yMin * k + scr.Y / 2;
        // Above the hole if there is room, else below.
        float y = scr.Y - top > bottom ? (top + scr.Y) / 2 : bottom / 2;
        return new Vector2(scr.X / 2, y);
    }

    static Session Restart(Session s, bool quit, int seed, Ledger ledger, ref string failure)
    {
        ledger.BeforeStop(quit);
        int n = s.Index + 1;
        var box = s.Box;
        s.Stop(quit);
        var next = Session.Start(box, seed + 100 * n, n);
        ledger.Attach(next);
        return next;
    }

    static string WriteTape(Session s, string folder, ExploreStep step, Disruption d)
    {
        try
        {
            s.Recorder.Flush();
            Directory.CreateDirectory(folder);
            string name = $"explore-{step.Index}-{new string(d.Name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '-').ToArray())}";
            if (name.Length > 90) name = name[..90];
            var file = Path.Combine(folder, name + (s.Index > 0 ? $"-start{s.Index + 1}" : "") + ".tape");
            File.WriteAllBytes(file, s.Tape.ToArray());
            return file;
        }
        catch (IOException) { return null; }
    }

    // ---- where a fork has to get ----

    /// <summary>The next milestone after a step, and inside the first play its end too.</summary>
    sealed record Goal(Milestone Next, bool FinishTutorial, long Bound, int Order, int Bosses)
    {
        public static Goal After(ExploreRecording rec, ExploreStep step)
        {
            var next = rec.Milestones.FirstOrDefault(m => m.Frame > step.Frame) ?? new Milestone(rec.Frames, "end", "end of run");
            bool inTutorial = rec.TutorialEndFrame < 0 || step.Frame < rec.TutorialEndFrame;
            long until = inTutorial && rec.TutorialEndFrame > 0 ? rec.TutorialEndFrame : next.Frame;
            // Twice what it took, and three game minutes more: another fight may be lost, the story read again.
            long bound = 2 * (until - step.Frame) + 3 * 3600;
            int bosses = rec.Milestones.Count(m => m.Kind == "boss" && m.Frame <= step.Frame);
            return new Goal(next, inTutorial, bound, rec.OrderOf(next.Kind == "tutorial" ? next.What : ""), bosses);
        }

        public override string ToString() => FinishTutorial ? $"the {Next.Kind} '{Next.What}' and the end of the first play" : $"the next {Next.Kind} ('{Next.What}')";
    }

    sealed class Watch
    {
        readonly ExploreRecording _rec;
        readonly Goal _goal;
        bool _next, _sawOutcome;
        public Watch(ExploreRecording rec, Goal goal) { _rec = rec; _goal = goal; }
        public bool Reached => _next && (!_goal.FinishTutorial || TutorialDone);
        bool TutorialDone;

        public void Look(World w)
        {
            string scene = w.Scenes.ActiveScene.name;
            // Over once marked done and no longer running: a restart after the boss ends it before any scene of
            // the explorer's is watched, and the player may be past the hub by then.
            bool done = !Tutorial.isPlayTutorial && w.Prefs.GetInt(GameKeys.IsCompletedTutorial) == 1;
            if (done) TutorialDone = true;
            if (_next) return;
            switch (_goal.Next.Kind)
            {
                case "tutorial":
                    if (done || (Tutorial.isPlayTutorial && _rec.OrderOf(Tutorial.nowTutorial) >= _goal.Order)) _next = true;
                    break;
                case "tutorial end": if (done) _next = true; break;
                case "boss": if (StaticValue.Dungeon.bossDie.Sum() > _goal.Bosses) _next = true; break;
                case "win":
                    bool battle = scene == "3_Battle" && BS_GameController.instance != null;
                    if (!battle) _sawOutcome = false;
                    else if (!_sawOutcome && BS_GameController.instance.outcome.Length > 0)
                    {
                        _sawOutcome = true;
                        if (BS_GameController.instance.outcome == "Victory") _next = true;
                    }
                    if (StaticValue.Dungeon.bossDie.Sum() > _goal.Bosses) _next = true;
                    break;
                default: _next = true; break;
            }
        }
    }

    // ---- nothing owned is lost ----

    /// <summary>What the hero owns, as the game holds it or as a save holds it.</summary>
    record struct Owned(int Gold, int Items, int Rank, int Skills, int Maps, int Bosses, float Hp, float MaxHp, int Resume, bool Completed)
    {
        public override string ToString() => $"gold {Gold}, items {Items}, rank {Rank}, skill levels {Skills}, maps {Maps}, bosses {Bosses}, hp {Hp:0.#}/{MaxHp:0.#}, tutorial at {Resume}{(Completed ? " (done)" : "")}";
    }

    /// <summary>Gold paid that must buy something: a heal, an upgrade, a merge, a retry, or the price of a defeat.</summary>
    sealed class Payment
    {
        public int Amount, GoldBefore, ItemsBefore, SkillsBefore;
        public double At;
        public string Scene;
        public bool SawResultHidden;
        public Session Session;
        public override string ToString() => $"{Amount} gold paid in {Scene}";
    }

    /// <summary>
    /// Watches every frame that gold, items, ranks, skills, maps and the tutorial only go back where the game
    /// spends them, and that each payment buys what it was for or comes back.
    /// </summary>
    sealed class Ledger
    {
        Session _s;
        readonly ExploreRecording _rec;
        Owned _last;
        bool _live;
        Owned? _baseline;
        readonly List<Payment> _pending = new();
        double _clock;
        public string Failure;

        public Ledger(Session s, ExploreRecording rec) { _s = s; _rec = rec; }

        static readonly HashSet<string> Playing = new(StringComparer.Ordinal) { "1_MapSelect", "2_MapWalk", "2_MapWalk_Tutorial", "3_Battle", "4_DropItem" };

        Owned Now()
        {
            // Worn items are held apart from the lists.
            int items = StaticValue.Equipment.myWeapon.Count + StaticValue.Equipment.myArmor.Count + StaticValue.Equipment.myAccessory.Count
                        + (StaticValue.Player.currentWeaponEquip != null ? 1 : 0) + (StaticValue.Player.currentArmorEquip != null ? 1 : 0) + (StaticValue.Player.currentAccessoryEquip != null ? 1 : 0);
            return new Owned(StaticValue.Player.gold, items, StaticValue.Player.rank, StaticValue.Player.lv_skill1 + StaticValue.Player.lv_skill2 + StaticValue.Player.lv_skill3,
                StaticValue.Dungeon.mapStatus.Sum(), StaticValue.Dungeon.bossDie.Sum(d => Math.Min(d, 1)),
                StaticValue.Player.hp, StaticValue.Player.maxHp, _rec.OrderOf(_s.World.Prefs.GetString(GameKeys.TutorialResume, "")), _s.World.Prefs.GetInt(GameKeys.IsCompletedTutorial) == 1);
        }

        Owned FromSave()
        {
            var now = Now();
            var path = Path.Combine(_s.Data, StaticUtility_SaveLoad.FileName);
            if (!File.Exists(path) || !SaveFormat.TryRead(File.ReadAllBytes(path), out var v, out _, out _)) return now with { Gold = 0, Items = 0, Rank = 0, Skills = 0, Maps = 0, Bosses = 0 };
            int worn = (v.currentWeaponEquip.codeName != null ? 1 : 0) + (v.currentArmorEquip.codeName != null ? 1 : 0) + (v.currentAccessoryEquip.codeName != null ? 1 : 0);
            string resume = Setting(GameKeys.TutorialResume)?.GetString() ?? "";
            bool completed = Setting(GameKeys.IsCompletedTutorial) is { ValueKind: System.Text.Json.JsonValueKind.Number } c && c.GetInt32() == 1;
            return new Owned(v.gold, v.myWeapon.Count + v.myArmor.Count + v.myAccessory.Count + worn, v.rank, v.lv_skill1 + v.lv_skill2 + v.lv_skill3,
                v.mapStatus.Sum(), v.bossDie.Sum(d => Math.Min(d, 1)), v.hp, now.MaxHp, _rec.OrderOf(resume), completed);
        }

        /// <summary>A value as the settings file on disk holds it ({"key": {"t": kind, "v": value}}).</summary>
        System.Text.Json.JsonElement? Setting(string key)
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_s.Data, "settings.json")));
                return doc.RootElement.TryGetProperty(key, out var e) && e.TryGetProperty("v", out var v) ? v.Clone() : null;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException) { return null; }
        }

        public void BeforeStop(bool quit)
        {
            // A quit stores what is held; a kill keeps only what reached the disk. Settings are flushed by both.
            if (quit) _s.World.NotifyQuit();
            if (_live) _baseline = quit ? Now() : FromSave();
            _live = false;
        }

        public void Attach(Session s) { _s = s; _restarted = true; }
        bool _restarted;

        public void Watch(long frame)
        {
            if (Failure != null) return;
            var scene = _s.World.Scenes.ActiveScene.name;
            _clock += 1 / 60.0;
            if (!_live)
            {
                // The scene reads the save as it starts: a few frames in, what it holds is what the restart gave back.
                if (!Playing.Contains(scene)) { _settling = 0; return; }
                if (++_settling < 10) return;
                _live = true;
                _last = Now();
                if (_baseline is { } b)
                {
                    _baseline = null;
                    // The first play plays an unfinished scene again after a restart: what it had given there
                    // may come back by its end. Anywhere else what was owned must be there at once.
                    if (Tutorial.isPlayTutorial && !b.Completed) _owed = b;
                    // The restart itself ended the first play (its boss had fallen): a new hero, by design, as at
                    // the first play's own end; only opened maps and beaten bosses carry over.
                    else if (!b.Completed && _last.Completed)
                    {
                        if (_last.Maps < b.Maps || _last.Bosses < b.Bosses) Fail($"maps or bosses lost as the first play ended after the restart: {b} -> {_last}");
                    }
                    else Compare(b, _last, "after the restart");
                    if (Failure != null) return;
                }
                return;
            }
            var o = Now();
            if (_owed is { } owed && Lost(owed, o).Count == 0) _owed = null;
            // The first play ends by handing over a new hero: nothing of the tutorial's is kept, by design.
            if (_last.Completed != o.Completed || (_wasTutorial && !Tutorial.isPlayTutorial))
            {
                if (_owed is { } lost) { Fail($"lost to the restart and not given back by the end of the first play: {string.Join(", ", Lost(lost, _last))} (was {lost}, at the end {_last})"); return; }
                _last = o; _pending.Clear(); _wasTutorial = Tutorial.isPlayTutorial; return;
            }
            _wasTutorial = Tutorial.isPlayTutorial;
            // A merge takes two items, gives one and is paid for in the same frame.
            bool merge = o.Items == _last.Items - 1 && _s.World.FindPath("ItemWindowCanvas/MergeWindow") is { activeInHierarchy: true };
            if (merge) _last = _last with { Items = o.Items, Gold = o.Gold };
            if (o.Gold < _last.Gold)
            {
                var bc = BS_GameController.instance;
                bool defeat = scene == "3_Battle" && bc != null && bc.outcome == "Defeat";
                if (!defeat)
                    _pending.Add(new Payment { Amount = _last.Gold - o.Gold, GoldBefore = _last.Gold, ItemsBefore = _last.Items, SkillsBefore = _last.Skills, At = _clock, Scene = scene, Session = _s });
            }
            if (o.Items < _last.Items && _pending.Count == 0) Fail($"{_last.Items - o.Items} item(s) gone with nothing merged ({_last} -> {o})");
            if (o.Rank < _last.Rank) Fail($"the rank went back: {_last.Rank} -> {o.Rank}");
            if (o.Skills < _last.Skills) Fail($"skill levels went back: {_last.Skills} -> {o.Skills}");
            if (o.Maps < _last.Maps || o.Bosses < _last.Bosses) Fail($"maps or bosses went back: {_last} -> {o}");
            // After a restart the tutorial plays its last scene again and passes the same crossings once more.
            if (!_restarted && o.Resume < _last.Resume && o.Completed == _last.Completed && o.Resume >= 0) Fail($"the tutorial's resume point went back: {_rec.TutorialOrder.ElementAtOrDefault(_last.Resume)} -> {_rec.TutorialOrder.ElementAtOrDefault(o.Resume)}");
            if (_last.Completed && !o.Completed) Fail("the finished tutorial is marked unfinished");
            _last = o;
            SettleSome(o, final: false);
        }

        bool _wasTutorial;
        int _settling;

        Owned? _owed;

        void Compare(Owned before, Owned now, string when)
        {
            var lost = Lost(before, now);
            if (lost.Count > 0) Fail($"lost {when}: {string.Join(", ", lost)} (was {before}, now {now})");
        }

        List<string> Lost(Owned before, Owned now)
        {
            var lost = new List<string>();
            if (now.Gold < before.Gold) lost.Add($"gold {before.Gold} -> {now.Gold}");
            if (now.Items < before.Items && !_pending.Any()) lost.Add($"items {before.Items} -> {now.Items}");
            if (now.Rank < before.Rank) lost.Add($"rank {before.Rank} -> {now.Rank}");
            if (now.Skills < before.Skills) lost.Add($"skill levels {before.Skills} -> {now.Skills}");
            if (now.Maps < before.Maps) lost.Add($"maps {before.Maps} -> {now.Maps}");
            if (now.Bosses < before.Bosses) lost.Add($"bosses {before.Bosses} -> {now.Bosses}");
            if (before.Completed && !now.Completed) lost.Add("the finished tutorial");
            if (before.Resume >= 0 && now.Resume < before.Resume && !now.Completed) lost.Add($"tutorial resume {_rec.TutorialOrder.ElementAtOrDefault(before.Resume)} -> {(now.Resume < 0 ? "none" : _rec.TutorialOrder[now.Resume])}");
            return lost;
        }

        void SettleSome(Owned o, bool final)
        {
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var p = _pending[i];
                bool refunded = o.Gold >= p.GoldBefore;
                bool healed = o.Hp >= o.MaxHp - 0.5f;
                bool upgraded = o.Skills > p.SkillsBefore;
                bool merged = o.Items == p.ItemsBefore - 1;
                // A retry is the chest's roll made again: it has been once the chest shows a result again or,
                // after a second miss, the game leaves the chest.
                bool retried = p.Scene == "4_DropItem" && (o.Items > p.ItemsBefore || ChestResultShown(ref p.SawResultHidden)
                                                           || (ReferenceEquals(p.Session, _s) && _s.World.Scenes.ActiveScene.name != "4_DropItem"));
                if (o.Items < p.ItemsBefore - 1) continue;
                if (refunded || healed || upgraded || merged || retried) { _pending.RemoveAt(i); continue; }
                if (final || _clock - p.At > 15)
                    Fail($"{p} bought nothing and came not back: now {o}");
            }
        }

        bool ChestResultShown(ref bool sawHidden)
        {
            if (_s.World.Scenes.ActiveScene.name != "4_DropItem") return false;
            bool shown = _s.World.FindPath("Canvas/tryAgainPanel") is { activeInHierarchy: true } || _s.World.FindPath("Canvas/confirmPanel") is { activeInHierarchy: true };
            if (!shown) { sawHidden = true; return false; }
            return sawHidden;
        }

        public string Settle()
        {
            if (Failure == null && _live) SettleSome(Now(), final: false);
            if (Failure == null && _owed is { } owed) Fail($"lost to the restart and not given back: {string.Join(", ", Lost(owed, Now()))} (was {owed})");
            return Failure;
        }

        void Fail(string why) { Failure ??= why; }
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
