using System.Diagnostics;
using Tamorin.Game.Dev;
using Tamorin.Platform;
using Debug = Tamorin.Platform.Debug;

namespace Tamorin.Desktop;

/// <summary>Runs the automated player, in the window or headless, and prints what it did per map.</summary>
public static class AutoPlays
{
    public const string TapeName = "autoplay.tape";
    public const string MarkName = "autoplay.mark";

    /// <summary>A game's files in <paramref name="data"/> that neither an automated run nor a replay made.</summary>
    public static List<string> ForeignFiles(string data) =>
        File.Exists(Path.Combine(data, MarkName)) ? new List<string>() : Replays.ForeignFiles(data);

    public static void Mark(string data)
    {
        try { File.WriteAllText(Path.Combine(data, MarkName), "The game files in this folder were made by the automated player; the next automated run may play over them.\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void ForgetMark(string data)
    {
        try { File.Delete(Path.Combine(data, MarkName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static AutoPlayer Make(World world, CommandLine o) =>
        new(world, o.Seed ?? 1) { GoalMaps = o.AutoPlayMaps, Report = line => { Console.WriteLine(line); Debug.Log("Autoplay: " + line); }, Trace = line => Debug.Log("Autoplay: " + line) };

    /// <summary>The exit code of a finished run; a failed one keeps its recording and says where.</summary>
    public static int Finish(AutoPlayer p, CommandLine o, InputTapeWriter tape)
    {
        if (p.Failure == null && p.Finished)
        {
            Console.WriteLine($"Autoplay finished: {p.Maps.Count(m => m.Cleared)} map(s) cleared in {p.Frames} frames");
            if (o.RecordFile != null && Path.GetFileName(o.RecordFile) == TapeName) TryDelete(o.RecordFile);
            return Program.ExitOk;
        }
        Console.Error.WriteLine($"Autoplay failed: {p.Failure ?? "the window was closed before the end"}");
        if (tape != null)
            Console.Error.WriteLine(tape.Failure == null ? $"Its recording is {o.RecordFile} (play it back with --replay)"
                : $"Its recording {o.RecordFile} stopped after {tape.Frames} frames, when the file could no longer be written; it plays back to there with --replay");
        return Program.ExitScriptFailed;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static int RunHeadless(CommandLine o, string data)
    {
        Directory.CreateDirectory(data);
        using var log = LogFiles.Open(DataFolders.DefaultStatePath(data));
        o.Seed ??= 1;
        // The recording starts from the files the run starts from.
        InputTapeWriter tape = o.RecordFile != null ? Replays.StartRecording(o, data) : null;
        var world = Program.StartGame(o, data, new GameStartInfo(new HeadlessServices(), 1080, 1920, null));
        var runner = new HeadlessRunner(world) { Recorder = tape };
        var p = Make(world, o);
        var clock = Stopwatch.StartNew();
        bool told = false;
        while (!p.Done)
        {
            p.Tick();
            runner.Step();
            if (!told && tape?.Failure != null)
            {
                told = true;
                Replays.Tell(Replays.StoppedMessage(tape, o));
            }
        }
        double s = clock.Elapsed.TotalSeconds;
        world.NotifyQuit();
        tape?.Dispose();
        Console.WriteLine($"{p.Frames} frames ({world.Time.unscaledTime / 60:0.0} game minutes) in {s:0.0} s: {p.Frames / Math.Max(s, 1e-6):0} frames per second; files in {data}");
        world.Dispose();
        return Finish(p, o, tape);
    }
}
