using System.Globalization;

namespace Tamorin.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class CommandLine
{
    public bool Help;
    public string DataFolder;
    public string CloudFolder;
    public float? AdWait;
    public int? WindowWidth, WindowHeight;
    public bool Fullscreen;
    public bool SkipTutorial;
    public int? Seed;
    public string ExportSoundsFolder;
    public string ExportIconsFolder;
    public string ScriptFile;
    /// <summary>Frame cap; 0 = as fast as possible with vsync off (for measuring).</summary>
    public int MaxFps = 60;
    public bool MaxFpsGiven;
    public bool Stats;
    public bool DemoDraw;
    public string Scene;
    public string TutorialAt;
    public string RecordFile, ReplayFile;
    /// <summary>Replay into this folder even though it holds a game's files (they are moved aside first).</summary>
    public string ReplayInto;
    public bool Headless;
    /// <summary>The automated player plays from a fresh data folder, up to this many maps' bosses.</summary>
    public bool AutoPlay;
    public int AutoPlayMaps = 7;
    /// <summary>Walk-map developer option: the map (1 to 7) to walk.</summary>
    public int? Map;
    /// <summary>Walk-map developer option: the map chest comes within seconds.</summary>
    public bool Chest;
    public int? Mobs;
    public bool Golden, Boss, StarterGear;
    public string Monster;

    public const string Usage = """
        Usage: Tamorin.Desktop [options]

          --help                  Show this help and exit.
          --data <folder>         Keep saves, settings, screenshots and logs in <folder>
                                  (default: the per-user data folder, or $TAMORIN_DATA).
          --cloud <folder>        Keep the cloud copy of the save in <folder> (a folder a sync
                                  client keeps in step works as a cloud); also set in the game.
          --ad-wait <seconds>     Offer the video icon after this many seconds (developers).
          --size <W>x<H>          Open a window of W by H (for example 540x960), at least 240x320. A
                                  window shorter than 680 shows the whole view scaled down to fit.
          --fullscreen            Start full screen. F11 (or the key chosen in the options) or
                                  Alt+Enter toggles it.
          --skip-tutorial         Skip the policy window, the story and the tutorial.
          --seed <n>              Seed the game's random numbers (reproducible runs).
          --export-sounds <dir>   Write every game sound as a WAV file into <dir> and exit.
          --export-icons <dir>    Write the program's icons (PNG files and tamorin.ico) into <dir> and exit.
          --script <file>         Drive the game from a script; one command a line:
                                    wait <seconds>          let game time pass
                                    waitfor <path> [secs]   wait until the object is shown
                                    shot <file.png>         save the game view (path from here)
                                    click <x> <y>           press at a view point, 0..1 from top left
                                    clickobj <path>         press the centre of an object
                                    key <Name>              press a key (Escape, Space, Enter, ...)
                                    pad <Name>              press a pad button (South, East, DPadUp, ...)
                                    hold <Name> <seconds>   hold a key down
                                    down <x> <y>            press and keep holding at a view point
                                    move <x> <y>            move the held press
                                    up                      let go
                                    quit                    close the game
          --max-fps <n>           Frame cap (0 = uncapped, no vsync); without it the options' cap and
                                  vsync apply (60 with vsync unless changed).
          --stats                 Print frame time figures when the game closes.
          --demo-draw             Show the drawing check scene instead of the game.
          --scene <name>          Start in the named scene (for developers: Dev_Feedback, ...).
          --tutorial-at <step>    Start the first play at one of its crossings (Tut_2 ... Tut_21),
                                  with the gear the tutorial gives by then.
          --record <file>         Write the seed, the options and every frame's input to <file>.
          --replay <file>         Play a recorded run back exactly, then close; in a folder of its
                                  own, or in --data if no game's files are there (a replay never
                                  replaces a save it did not put there).
          --replay-into <folder>  With --replay: replay in <folder> even though it holds a game's
                                  files; its save, backup and settings are moved aside first
                                  (as tamorin.dat.before-replay-<time> and so on).
          --headless              With --replay or --autoplay: no window, as fast as possible.
          --autoplay              Watch the automated player play a new game from the start (in a
                                  fresh folder unless --data is given); it prints each map's battles,
                                  gold, deaths and game time. A failed run in the window keeps its
                                  recording (--record, or autoplay.tape in the data folder).
          --autoplay-maps <1-7>   With --autoplay: stop after that many bosses (default 7).
          --map <1-7>             With --scene 2_MapWalk: walk that map (opened, and kept open if the
                                  game is saved) with the countdown read-out (D shows it, C hides it).
                                  With --scene 3_Battle: fight on that map (default 1).
          --mobs <1-3>            With --scene 3_Battle: monsters in the group (default 1).
          --golden                With --scene 3_Battle: the map's golden monster. With --scene
                                  2_MapWalk: the golden monster comes 3 s after the map shows.
          --chest                 With --scene 2_MapWalk: the map chest comes 5 s after the map shows.
          --boss                  With --scene 3_Battle: the map's boss. With --scene 2_MapWalk: the
                                  boss gauge starts full.
          --monster <name>        With --scene 3_Battle: the monster met last (for example "Blue Slime").
          --starter-gear          With --scene 3_Battle: a new hero's gear instead of the map's.
                                  A saved hero fights if there is one, else one with the map's gear;
                                  the result panels lead on to the walk map or the chest.

        Keys: F11 or Alt+Enter full screen, F12 screenshot into <data>/screenshots.
        """;

    static int Whole(string v, int min, int max, string option)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new FormatException($"{option} wants {min}..{max}, not '{v}'");
        return n;
    }

    /// <summary>Parses the arguments; returns null and sets <paramref name="error"/> when they are wrong.</summary>
    public static CommandLine Parse(string[] args, out string error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h" or "-?" or "/?": o.Help = true; break;
                    case "--data": o.DataFolder = Path.GetFullPath(Value()); break;
                    case "--cloud": o.CloudFolder = Path.GetFullPath(Value()); break;
                    case "--ad-wait":
                        {
                            var v = Value();
                            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) || !(w >= 0 && w <= 3600)) throw new FormatException($"--ad-wait wants seconds from 0 to 3600, not '{v}'");
                            o.AdWait = w;
                            break;
                        }
                    case "--size":
                        {
                            var v = Value();
                            var parts = v.ToLowerInvariant().Split('x');
                            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100 || w > 16384 || h > 16384)
                                throw new FormatException($"--size wants WIDTHxHEIGHT of at least 100x100, not '{v}'");
                            o.WindowWidth = w; o.WindowHeight = h;
                            break;
                        }
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--skip-tutorial": o.SkipTutorial = true; break;
                    case "--seed":
                        {
                            var v = Value();
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new FormatException($"--seed wants a whole number, not '{v}'");
                            o.Seed = s;
                            break;
                        }
                    case "--export-sounds": o.ExportSoundsFolder = Path.GetFullPath(Value()); break;
                    case "--export-icons": o.ExportIconsFolder = Path.GetFullPath(Value()); break;
                    case "--script": o.ScriptFile = Path.GetFullPath(Value()); break;
                    case "--max-fps":
                        {
                            var v = Value();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f > 1000) throw new FormatException($"--max-fps wants 0..1000, not '{v}'");
                            o.MaxFps = f;
                            o.MaxFpsGiven = true;
                            break;
                        }
                    case "--stats": o.Stats = true; break;
                    case "--demo-draw": o.DemoDraw = true; break;
                    case "--scene": o.Scene = Value(); break;
                    case "--tutorial-at": o.TutorialAt = Value(); break;
                    case "--record": o.RecordFile = Path.GetFullPath(Value()); break;
                    case "--replay": o.ReplayFile = Path.GetFullPath(Value()); break;
                    case "--replay-into": o.ReplayInto = Path.GetFullPath(Value()); break;
                    case "--headless": o.Headless = true; break;
                    case "--autoplay": o.AutoPlay = true; break;
                    case "--autoplay-maps": o.AutoPlayMaps = Whole(Value(), 1, 7, a); o.AutoPlay = true; break;
                    case "--map":
                        {
                            var v = Value();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m < 1 || m > 7) throw new FormatException($"--map wants 1..7, not '{v}'");
                            o.Map = m;
                            break;
                        }
                    case "--mobs": o.Mobs = Whole(Value(), 1, 3, a); break;
                    case "--golden": o.Golden = true; break;
                    case "--chest": o.Chest = true; break;
                    case "--boss": o.Boss = true; break;
                    case "--starter-gear": o.StarterGear = true; break;
                    case "--monster": o.Monster = Value(); break;
                    default: throw new FormatException($"Unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.RecordFile != null && o.ReplayFile != null) { error = "--record and --replay cannot be used together"; return null; }
        if (o.ReplayInto != null && o.ReplayFile == null) { error = "--replay-into needs --replay"; return null; }
        if (o.ReplayInto != null && o.DataFolder != null) { error = "--replay-into is the replay's data folder: give it or --data, not both"; return null; }
        if (o.Headless && o.ReplayFile == null && !o.AutoPlay) { error = "--headless needs --replay or --autoplay"; return null; }
        if (o.AutoPlay && o.ReplayFile != null) { error = "--autoplay and --replay cannot be used together"; return null; }
        return o;
    }
}
