using System.Globalization;
using Tamorin.Game;
using Tamorin.Game.State;
using Tamorin.Platform;
using Debug = Tamorin.Platform.Debug;

namespace Tamorin.Desktop;

/// <summary>Recording a run and playing it back: the starting files, the clock and the headless player.</summary>
public static class Replays
{
    const long MaxEmbeddedBytes = 8 << 20;
    static readonly string[] Kept = { StaticUtility_SaveLoad.FileName, StaticUtility_SaveLoad.FileName + StaticUtility_SaveLoad.BackupSuffix, "settings.json", InputBindingsFile.FileName };
    /// <summary>A player's game in a folder: what a replay must not replace unless told to.</summary>
    static readonly string[] GameFiles = { Kept[0], Kept[1], Kept[2], Kept[3], ServiceSettings.FileName };
    /// <summary>Left in a folder a replay prepared: its files are the replay's own, and the next replay may replace them.</summary>
    public const string MarkName = "replay.mark";
    /// <summary>Recorded start times outside these years are not a clock this game ran on.</summary>
    const int FirstYear = 2000, LastYear = 2999;

    /// <summary>Starts recording into the --record file; null (and a warning) when it cannot be written.</summary>
    public static InputTapeWriter StartRecording(CommandLine o, string data)
    {
        o.Seed ??= Environment.TickCount;
        var h = new TapeHeader { Seed = o.Seed.Value };
        h.Options["skipTutorial"] = o.SkipTutorial ? "1" : "0";
        h.Options["scene"] = o.Scene ?? "";
        h.Options["utcStart"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        try
        {
            // The replay starts from the files this run starts from.
            foreach (var name in Kept)
            {
                var path = Path.Combine(data, name);
                if (File.Exists(path) && new FileInfo(path).Length < MaxEmbeddedBytes)
                    h.Options["file:" + name] = Convert.ToBase64String(File.ReadAllBytes(path));
            }
            var dir = Path.GetDirectoryName(o.RecordFile);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Unbuffered: every block goes to the disk as it is written, and a full disk is seen at once.
            var tape = new InputTapeWriter(new FileStream(o.RecordFile, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), h);
            if (tape.Failure != null)
            {
                tape.Dispose();
                throw new IOException(tape.Failure);
            }
            Console.WriteLine($"Recording to {o.RecordFile}");
            return tape;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"Not recording: {o.RecordFile} cannot be written ({Reason(e.Message)}). The game goes on without a recording.");
            return null;
        }
    }

    /// <summary>What the player is told once when a recording stops because its file can no longer be written.</summary>
    public static string StoppedMessage(InputTapeWriter tape, CommandLine o) =>
        $"The recording stopped after {tape.Frames} frames: {o.RecordFile} cannot be written ({Reason(tape.Failure)}). The game goes on; what was recorded so far plays back with --replay.";

    /// <summary>A system message without the path it repeats.</summary>
    static string Reason(string message)
    {
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).TrimEnd('.');
    }

    public static void Tell(string message)
    {
        Console.Error.WriteLine(message);
        try { Debug.LogWarning(message); } catch (IOException) { }
    }

    /// <summary>
    /// Opens a recording and checks it whole: the reader refuses a foreign or damaged file, and here the
    /// header's scene and start time must be ones the game can start from.
    /// </summary>
    public static InputTapeReader Open(string file)
    {
        var file0 = File.OpenRead(file);
        InputTapeReader tape;
        try { tape = new InputTapeReader(file0); }
        catch
        {
            file0.Dispose();
            throw;
        }
        try
        {
            var h = tape.Header;
            if (h.Options.TryGetValue("scene", out var scene) && scene.Length > 0 && !Scenes.Registry().TryGet(scene, out _))
                throw new InvalidDataException($"it starts in a scene this game does not have ('{Shorten(scene)}')");
            if (h.Options.TryGetValue("skipTutorial", out var st) && st is not ("0" or "1"))
                throw new InvalidDataException("its header is damaged");
            if (h.Options.TryGetValue("utcStart", out var t))
            {
                if (!DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start))
                    throw new InvalidDataException($"its start time '{Shorten(t)}' is not a date");
                if (start.ToUniversalTime().Year is < FirstYear or > LastYear)
                    throw new InvalidDataException($"its start time {start:yyyy-MM-dd} is not one a game was played at");
            }
            foreach (var (k, v) in h.Options)
                if (k.StartsWith("file:", StringComparison.Ordinal) && !Convert.TryFromBase64String(v, new byte[v.Length], out _))
                    throw new InvalidDataException($"its copy of {Shorten(k[5..])} is damaged");
            return tape;
        }
        catch
        {
            tape.Dispose();
            throw;
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>The files of a game in <paramref name="data"/> that a replay did not make (none in a folder a replay prepared).</summary>
    public static List<string> ForeignFiles(string data)
    {
        var found = new List<string>();
        if (File.Exists(Path.Combine(data, MarkName))) return found;
        foreach (var name in GameFiles)
            if (File.Exists(Path.Combine(data, name))) found.Add(name);
        return found;
    }

    /// <summary>
    /// Puts the recorded starting files in place (and takes away any the recording started without). Files
    /// a replay did not make are first moved aside as name.before-replay-&lt;time&gt;.
    /// </summary>
    public static void RestoreFiles(TapeHeader h, string data)
    {
        Directory.CreateDirectory(data);
        var mark = Path.Combine(data, MarkName);
        if (!File.Exists(mark))
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            foreach (var name in Kept)
            {
                var path = Path.Combine(data, name);
                if (File.Exists(path)) File.Move(path, path + ".before-replay-" + stamp);
            }
            File.WriteAllText(mark, "The game files in this folder were put here by a replay; the next replay may replace them.\n");
        }
        foreach (var name in Kept)
        {
            var path = Path.Combine(data, name);
            if (h.Options.TryGetValue("file:" + name, out var b64)) File.WriteAllBytes(path, Convert.FromBase64String(b64));
            else if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>A game started on a folder makes its files the player's: a later replay must ask before replacing them.</summary>
    public static void ForgetMark(string data)
    {
        try { File.Delete(Path.Combine(data, MarkName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Dates follow the game's own clock from the recorded start, so a replay sees the same days.</summary>
    public static void TieClock(World world, CommandLine o)
    {
        // Stays the start when recording, or when the tape has no readable utcStart.
        var start = DateTime.UtcNow;
        if (o.ReplayFile != null && s_header != null && s_header.Options.TryGetValue("utcStart", out var t)
            && DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            start = parsed;
        // A start of 10:00:00 and 90 s of unscaled time give 10:01:30.
        world.App.UtcNow = () => start.AddSeconds(world.Time.unscaledTime);
    }

    static TapeHeader s_header;
    public static void Remember(TapeHeader h) => s_header = h;

    public static string EndNote(InputTapeReader tape) =>
        tape.CutShort ? $"The recording ends cut short after {tape.TotalFrames} frames (its run was stopped before it closed); it played to there." : null;

    public static int RunHeadless(InputTapeReader tape, string data, CommandLine o)
    {
        using var log = LogFiles.Open(DataFolders.DefaultStatePath(data));
        var services = new HeadlessServices();
        var world = Program.StartGame(o, data, new GameStartInfo(services, tape.Header.ScreenWidth, tape.Header.ScreenHeight, null));
        var runner = new HeadlessRunner(world);
        long frames;
        try { frames = runner.Replay(tape); }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Checked whole when it opened: only a file changed under the replay gets here.
            Tell($"The replay stopped after {tape.Frames} frames: {e.Message}.");
            world.Dispose();
            return Program.ExitBadRecording;
        }
        world.NotifyQuit();
        Console.WriteLine($"Replayed {frames} frames ({world.Time.unscaledTime:0.0} s of play); ended in {world.Scenes.ActiveScene.name}; files in {data}");
        if (EndNote(tape) is { } note) Console.WriteLine(note);
        world.Dispose();
        return Program.ExitOk;
    }
}
