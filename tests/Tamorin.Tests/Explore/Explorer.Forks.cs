using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

namespace Tamorin.Tests.Explore;

/// <summary>The forks: a disruption at a step of the recording, then a new player who must reach the next milestone.</summary>
public static partial class Explorer
{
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
}
