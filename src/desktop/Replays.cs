using System.Globalization;
using Tamorin.Game;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>Recording a run and playing it back: the starting files, the clock and the headless player.</summary>
public static class Replays
{
    const long MaxEmbeddedBytes = 8 << 20;
    static readonly string[] Kept = { "tamorin.dat", "tamorin.dat.bak", "settings.json", InputBindingsFile.FileName };

    public static InputTapeWriter StartRecording(CommandLine o, string data)
    {
        o.Seed ??= Environment.TickCount;
        var h = new TapeHeader { Seed = o.Seed.Value };
        h.Options["skipTutorial"] = o.SkipTutorial ? "1" : "0";
        h.Options["scene"] = o.Scene ?? "";
        h.Options["utcStart"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        // The replay starts from the files this run starts from.
        foreach (var name in Kept)
        {
            var path = Path.Combine(data, name);
            if (File.Exists(path) && new FileInfo(path).Length < MaxEmbeddedBytes)
                h.Options["file:" + name] = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        var dir = Path.GetDirectoryName(o.RecordFile);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Console.WriteLine($"Recording to {o.RecordFile}");
        return new InputTapeWriter(new FileStream(o.RecordFile, FileMode.Create, FileAccess.Write, FileShare.Read), h);
    }

    public static void RestoreFiles(TapeHeader h, string data)
    {
        Directory.CreateDirectory(data);
        foreach (var name in Kept)
        {
            var path = Path.Combine(data, name);
            if (h.Options.TryGetValue("file:" + name, out var b64)) File.WriteAllBytes(path, Convert.FromBase64String(b64));
            else if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>Dates follow the game's own clock from the recorded start, so a replay sees the same days.</summary>
    public static void TieClock(World world, CommandLine o)
    {
        var start = DateTime.UtcNow;
        if (o.ReplayFile != null && s_header != null && s_header.Options.TryGetValue("utcStart", out var t)
            && DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            start = parsed;
        world.App.UtcNow = () => start.AddSeconds(world.Time.unscaledTime);
    }

    static TapeHeader s_header;
    public static void Remember(TapeHeader h) => s_header = h;

    public static int RunHeadless(InputTapeReader tape, string data, CommandLine o)
    {
        using var log = LogFiles.Open(DataFolders.DefaultStatePath(data));
        var services = new HeadlessServices();
        var world = Program.StartGame(o, data, new GameStartInfo(services, tape.Header.ScreenWidth, tape.Header.ScreenHeight, null));
        var runner = new HeadlessRunner(world);
        long frames = runner.Replay(tape);
        world.NotifyQuit();
        Console.WriteLine($"Replayed {frames} frames ({world.Time.unscaledTime:0.0} s of play); ended in {world.Scenes.ActiveScene.name}; files in {data}");
        world.Dispose();
        return Program.ExitOk;
    }
}
