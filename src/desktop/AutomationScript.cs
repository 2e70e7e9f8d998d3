using System.Globalization;
using System.Numerics;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// A tiny language for window tests and screenshots, one command a line ('#' starts a comment):
/// wait, waitfor, shot, click, clickobj, key, hold (a key for some seconds), down/move/up (a held press), quit. Waiting counts the game's real (unscaled) time, so
/// a script means the same at any frame rate.
/// </summary>
public sealed class AutomationScript
{
    public enum Op { Wait, WaitFor, Shot, Click, ClickObject, Key, Pad, Hold, Down, Move, Up, Quit }

    public readonly record struct Command(int Line, Op Op, string Text, float A, float B, Key Key);

    /// <summary>Frames a press is held, so nothing that samples the pointer once a frame misses it.</summary>
    public const int HoldFrames = 3;

    readonly List<Command> _commands;
    int _next;
    // State of the command being carried out.
    bool _started;
    double _until;
    int _frames;
    Vector2 _point;

    public string Source { get; }
    public bool Finished => _next >= _commands.Count;
    public bool QuitRequested { get; private set; }
    /// <summary>Set for one frame: where the host should save the view after drawing it.</summary>
    public string PendingShot { get; set; }
    public string Error { get; private set; }
    public IReadOnlyList<Command> Commands => _commands;

    AutomationScript(string source, List<Command> commands) { Source = source; _commands = commands; }

    public static AutomationScript Load(string path) => Parse(File.ReadAllLines(path), path);

    public static AutomationScript Parse(IEnumerable<string> lines, string source = "script")
    {
        var list = new List<Command>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOfAny(new[] { ' ', '\t' });
            string word = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            list.Add(word switch
            {
                "wait" => new Command(n, Op.Wait, null, Seconds(args, 0, n, required: true), 0, Key.None),
                "waitfor" => WaitFor(args, n),
                "shot" => new Command(n, Op.Shot, Need(args, 0, n, "a file name"), 0, 0, Key.None),
                "click" => new Command(n, Op.Click, null, Fraction(args, 0, n), Fraction(args, 1, n), Key.None),
                "clickobj" => new Command(n, Op.ClickObject, Need(args, 0, n, "an object path"), 0, 0, Key.None),
                "key" => new Command(n, Op.Key, null, 0, 0, KeyName(args, n)),
                "pad" => new Command(n, Op.Pad, PadName(args, n).ToString(), 0, 0, Key.None),
                "hold" => new Command(n, Op.Hold, null, Seconds(args, 1, n, required: true), 0, KeyName(args, n)),
                "down" => new Command(n, Op.Down, null, Fraction(args, 0, n), Fraction(args, 1, n), Key.None),
                "move" => new Command(n, Op.Move, null, Fraction(args, 0, n), Fraction(args, 1, n), Key.None),
                "up" => new Command(n, Op.Up, null, 0, 0, Key.None),
                "quit" => new Command(n, Op.Quit, null, 0, 0, Key.None),
                _ => throw new FormatException($"line {n}: unknown command '{word}'"),
            });
        }
        return new AutomationScript(source, list);
    }

    /// <summary>"waitfor Canvas/Main Panel 5": the last word is the timeout when it is a number.</summary>
    static Command WaitFor(string[] args, int line)
    {
        float timeout = 10f;
        if (args.Length > 1 && float.TryParse(args[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
        {
            timeout = Seconds(args, args.Length - 1, line, true);
            args = args[..^1];
        }
        return new Command(line, Op.WaitFor, Need(args, 0, line, "an object path"), timeout, 0, Key.None);
    }

    // Paths and file names may hold spaces: the argument is the rest of the line.
    static string Need(string[] args, int i, int line, string what) =>
        args.Length > i ? string.Join(' ', args) : throw new FormatException($"line {line}: needs {what}");

    static float Seconds(string[] args, int i, int line, bool required)
    {
        if (args.Length <= i) return required ? throw new FormatException($"line {line}: needs a number of seconds") : 0;
        if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || float.IsNaN(v))
            throw new FormatException($"line {line}: '{args[i]}' is not a number of seconds");
        return v;
    }

    static float Fraction(string[] args, int i, int line)
    {
        if (args.Length <= i || !float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || v > 1)
            throw new FormatException($"line {line}: click wants x and y between 0 and 1 (from the top left)");
        return v;
    }

    static Key KeyName(string[] args, int line)
    {
        if (args.Length == 0 || !Enum.TryParse<Key>(args[0], ignoreCase: true, out var k) || k == Key.None)
            throw new FormatException($"line {line}: key wants one of {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
        return k;
    }

    static PadButton PadName(string[] args, int line)
    {
        if (args.Length == 0 || !Enum.TryParse<PadButton>(args[0], ignoreCase: true, out var b))
            throw new FormatException($"line {line}: pad wants one of {string.Join(", ", Enum.GetNames<PadButton>())}");
        return b;
    }

    /// <summary>Runs before the frame's step: starts or continues the current command.</summary>
    public void BeforeStep(World world, InputBridge input)
    {
        while (!Finished && Error == null && !QuitRequested)
        {
            var c = _commands[_next];
            double now = world.Time.unscaledTime;
            switch (c.Op)
            {
                case Op.Wait:
                    if (!_started) { _started = true; _until = now + c.A; }
                    if (now + 1e-6 < _until) return;
                    Advance();
                    continue;

                case Op.WaitFor:
                    if (!_started) { _started = true; _until = now + c.A; }
                    var found = world.FindPath(c.Text);
                    if (found != null && found.activeInHierarchy) { Advance(); continue; }
                    if (now > _until) { Fail(c, $"'{c.Text}' was not shown within {c.A:0.##} s"); return; }
                    return;

                case Op.Shot:
                    if (!_started) { _started = true; PendingShot = c.Text; return; }
                    // The host clears the request once the picture is written.
                    if (PendingShot != null) return;
                    Advance();
                    continue;

                case Op.Click:
                case Op.ClickObject:
                    if (!_started)
                    {
                        _started = true;
                        input.ScriptOwnsPointer = true;
                        if (c.Op == Op.Click) _point = new Vector2(c.A * world.Screen.width, (1f - c.B) * world.Screen.height);
                        else
                        {
                            var go = world.FindPath(c.Text);
                            if (go == null) { Fail(c, $"no object at '{c.Text}'"); return; }
                            if (!go.activeInHierarchy) { Fail(c, $"'{c.Text}' is not shown"); return; }
                            _point = new HeadlessRunner(world).ScreenPointOf(go);
                        }
                        _frames = 0;
                    }
                    _frames++;
                    if (_frames <= HoldFrames) { world.Input.SetPointer(_point, true); return; }
                    world.Input.SetPointer(_point, false);
                    input.ScriptOwnsPointer = false;
                    Advance();
                    return;

                case Op.Key:
                    if (!_started) { _started = true; _frames = 0; }
                    _frames++;
                    if (_frames <= HoldFrames) { input.ScriptKeys.Add(c.Key); return; }
                    input.ScriptKeys.Remove(c.Key);
                    Advance();
                    return;

                case Op.Pad:
                    var pb = Enum.Parse<PadButton>(c.Text);
                    if (!_started) { _started = true; _frames = 0; }
                    _frames++;
                    if (_frames <= HoldFrames) { input.ScriptPads.Add(pb); return; }
                    input.ScriptPads.Remove(pb);
                    Advance();
                    return;

                case Op.Down:
                case Op.Move:
                    // The pointer stays pressed (a finger on the glass) until "up".
                    input.ScriptOwnsPointer = true;
                    _point = new Vector2(c.A * world.Screen.width, (1f - c.B) * world.Screen.height);
                    world.Input.SetPointer(_point, true);
                    Advance();
                    return;

                case Op.Up:
                    world.Input.SetPointer(_point, false);
                    input.ScriptOwnsPointer = false;
                    Advance();
                    return;

                case Op.Hold:
                    if (!_started) { _started = true; _until = now + c.A; }
                    if (now + 1e-6 < _until) { input.ScriptKeys.Add(c.Key); return; }
                    input.ScriptKeys.Remove(c.Key);
                    Advance();
                    return;

                case Op.Quit:
                    QuitRequested = true;
                    Advance();
                    return;
            }
        }
    }

    void Advance()
    {
        _next++;
        _started = false;
    }

    void Fail(in Command c, string message) => Error = $"{Source}:{c.Line}: {message}";
}
