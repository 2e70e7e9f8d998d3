using Tamorin.Game;
using Tamorin.Game.Flow;
using Tamorin.Game.MapWalk;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>The desktop program: options, one game per data folder, logs and crash reports, then the window.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitUsage = 2, ExitNoDisplay = 3, ExitLocked = 4, ExitScriptFailed = 5, ExitDataFolder = 6, ExitRefused = 7, ExitBadRecording = 8, ExitCrash = 70;

    static string s_stateFolder;

    public static int Main(string[] args)
    {
        NativeHeap.Settle();
        NativeConsole.UseParentConsole();
        var o = CommandLine.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // One source of truth for every folder: the engine reads the override from the environment.
        if (o.DataFolder != null) Environment.SetEnvironmentVariable("TAMORIN_DATA", o.DataFolder);
        // The game starts while the window opens, in a scratch working folder: folders given relative mean this one.
        foreach (var name in new[] { "TAMORIN_DATA", "TAMORIN_FONTS" })
            if (Environment.GetEnvironmentVariable(name) is { } folder && !string.IsNullOrWhiteSpace(folder) && !Path.IsPathFullyQualified(folder))
                Environment.SetEnvironmentVariable(name, Path.GetFullPath(folder));
        var data = DataFolders.DefaultDataPath();
        s_stateFolder = DataFolders.DefaultStatePath(data);
        // The check scene keeps its log apart, so it never rotates away a running game's log.
        if (o.DemoDraw) s_stateFolder = Path.Combine(s_stateFolder, "demo-draw");

        if (o.ExportSoundsFolder != null) return ExportSounds(o.ExportSoundsFolder);
        if (o.ExportIconsFolder != null) return WindowIcon.Export(o.ExportIconsFolder);

        AutomationScript script = null;
        if (o.ScriptFile != null)
        {
            try { script = AutomationScript.Load(o.ScriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Script {o.ScriptFile}: {e.Message}");
                return ExitUsage;
            }
        }

        // Told before any file is touched: a replay that cannot show itself must not have replaced anything.
        if (!o.Headless && NativeConsole.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitNoDisplay;
        }

        InstanceLock instance = null;
        InputTapeReader replay = null;
        if (o.ReplayFile != null)
        {
            try { replay = Replays.Open(o.ReplayFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"Cannot replay {o.ReplayFile}: {e.Message}.");
                return ExitBadRecording;
            }
            // A replay never plays over the player's own files: it starts from the recorded ones in a folder of its own.
            data = o.ReplayInto ?? o.DataFolder ?? Path.Combine(Path.GetTempPath(), "tamorin-replay-" + Environment.ProcessId);
            Environment.SetEnvironmentVariable("TAMORIN_DATA", data);
            s_stateFolder = DataFolders.DefaultStatePath(data);
            if (o.ReplayInto == null && Replays.ForeignFiles(data) is { Count: > 0 } foreign)
            {
                replay.Dispose();
                Console.Error.WriteLine($"Not replaying into '{data}': it holds a game's files ({string.Join(", ", foreign)}) that no replay put there, and a replay would replace them. " +
                    $"Leave out --data to replay in a folder of its own, or give --replay-into '{data}' to replay there anyway (the save, its backup and the settings are then moved aside first).");
                return ExitRefused;
            }
            int code = TakeFolder(data, o, out instance);
            if (instance == null)
            {
                replay.Dispose();
                return code;
            }
            try
            {
                if (o.ReplayInto != null && Replays.ForeignFiles(data) is { Count: > 0 } theirs)
                    Console.Error.WriteLine($"Warning: replaying into '{data}', which holds a game's files ({string.Join(", ", theirs)}): the save, its backup and the settings there are moved aside as <name>.before-replay-<time>.");
                Replays.RestoreFiles(replay.Header, data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot replay into '{data}': {e.Message}");
                replay.Dispose();
                instance.Dispose();
                return ExitDataFolder;
            }
            ApplyHeader(replay.Header, o);
            Replays.Remember(replay.Header);
            if (o.Headless)
            {
                using (instance)
                using (replay)
                    return Replays.RunHeadless(replay, data, o);
            }
        }

        if (o.AutoPlay)
        {
            // The automated player starts a new game, never over the player's own save.
            data = o.DataFolder ?? Path.Combine(Path.GetTempPath(), "tamorin-autoplay-" + Environment.ProcessId);
            Environment.SetEnvironmentVariable("TAMORIN_DATA", data);
            s_stateFolder = DataFolders.DefaultStatePath(data);
            if (!o.Headless) o.RecordFile ??= Path.Combine(data, AutoPlays.TapeName);
            if (AutoPlays.ForeignFiles(data) is { Count: > 0 } theirs)
            {
                Console.Error.WriteLine($"Not playing in '{data}': it holds a game's files ({string.Join(", ", theirs)}) that no automated run put there, and the automated player would play over them. " +
                    "Leave out --data to play in a folder of its own, or give an empty folder.");
                return ExitRefused;
            }
        }

        if (instance == null && !o.DemoDraw)
        {
            int code = TakeFolder(data, o, out instance);
            if (instance == null) return code;
        }
        // Whatever a replay left in this folder is now this game's.
        if (replay == null && !o.DemoDraw) Replays.ForgetMark(data);
        // The automated player's files are its own until a player plays in the folder.
        if (o.AutoPlay) AutoPlays.Mark(data);
        else if (!o.DemoDraw) AutoPlays.ForgetMark(data);

        if (o.AutoPlay && o.Headless)
        {
            using (instance)
            {
                // A headless run through the opening leaves the compile profile a first start in the window reads
                // (play.sh makes one after each build, so even a new player's first opening starts warm).
                JitProfile.Start(s_stateFolder, "start");
                return AutoPlays.RunHeadless(o, data);
            }
        }

        // The check scene's run would leave a profile of nothing the game uses. Its files are copied and read
        // beside the window's opening rather than before it.
        if (!o.DemoDraw)
        {
            string profile = o.Scene != null ? "scene-" + string.Concat(o.Scene.Where(char.IsAsciiLetterOrDigit)) : o.SkipTutorial ? "skip" : "start";
            Task.Factory.StartNew(() => JitProfile.Start(s_stateFolder, profile), TaskCreationOptions.LongRunning);
        }

        using (instance)
        using (var log = LogFiles.Open(s_stateFolder))
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportCrash(e.ExceptionObject as Exception);
            TaskScheduler.UnobservedTaskException += (_, e) => { Debug.LogError($"Background work failed: {e.Exception.InnerException?.Message ?? e.Exception.Message}"); e.SetObserved(); };
            Debug.Log($"Tamorin starting; data folder {data}; {Environment.OSVersion}; .NET {Environment.Version}");
            try
            {
                using var host = new DesktopHost(o, data, script, rememberPlacement: !o.DemoDraw && replay == null);
                host.Replay = replay;
                if (o.RecordFile != null)
                {
                    host.Recorder = Replays.StartRecording(o, data);
                    if (host.Recorder == null) host.Notice = (RecordingTitle, $"{o.RecordFile} cannot be written, so this run is not recorded. The game goes on.");
                }
                if (o.AutoPlay) host.AutoPlay = world => AutoPlays.Make(world, o);
                Func<GameStartInfo, World> createWorld = info => o.DemoDraw ? DemoDrawScene.CreateWorld(info) : StartGame(o, data, info, warmSounds: false);
                host.Open(o.DemoDraw ? null : createWorld);
                // Sounds start being made once the first frame is up, so they don't compete with it.
                if (!o.DemoDraw) host.AfterFirstFrame = () => { Tamorin.Game.Audio.Audio.WarmUp(); Tamorin.Game.Flow.FirstUse.WarmUpInBackground(); };
                int code = host.Run(createWorld);
                host.Recorder?.Dispose();
                if (host.AutoPlayer != null) code = AutoPlays.Finish(host.AutoPlayer, o, host.Recorder);
                if (replay != null && Replays.EndNote(replay) is { } note) Console.WriteLine(note);
                replay?.Dispose();
                Debug.Log("Tamorin closed");
                return code;
            }
            catch (Exception e)
            {
                ReportCrash(e);
                return ExitCrash;
            }
        }
    }

    public const string RecordingTitle = "Recording Stopped";

    /// <summary>
    /// Takes the data folder for this process; when it cannot, says why (on the console, and in a window of
    /// its own where the game would have had one) and returns the exit code.
    /// </summary>
    static int TakeFolder(string data, CommandLine o, out InstanceLock instance)
    {
        instance = InstanceLock.TryAcquire(data, out var problem, out bool running);
        if (instance != null) return ExitOk;
        Console.Error.WriteLine(problem);
        // A scripted run is a program's, not a player's: the console is where it looks.
        if (!o.Headless && o.ScriptFile == null)
            ShowProblem(o, data, running ? "Already Running" : "Tamorin Cannot Start",
                problem + (running ? "\n\nSwitch to the window that is open, or close it first." : "\n\nTo play with another folder, start Tamorin with --data <folder>."));
        return running ? ExitLocked : ExitDataFolder;
    }

    static void ShowProblem(CommandLine o, string data, string title, string message)
    {
        try
        {
            using var host = new DesktopHost(o, data, script: null, rememberPlacement: false);
            host.Open();
            host.Run(info => StartProblemScene.CreateWorld(info, title, message));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or DllNotFoundException)
        {
            Console.Error.WriteLine($"(The window could not be opened to say so: {e.Message})");
        }
    }

    static void ApplyHeader(TapeHeader h, CommandLine o)
    {
        o.Seed = h.Seed;
        o.SkipTutorial = h.Options.TryGetValue("skipTutorial", out var st) && st == "1";
        o.Scene = h.Options.TryGetValue("scene", out var sc) && sc.Length > 0 ? sc : null;
    }

    internal static World StartGame(CommandLine o, string data, GameStartInfo info, bool warmSounds = true)
    {
        o.Seed ??= Environment.TickCount;
        bool taped = o.RecordFile != null || o.ReplayFile != null;
        var world = TamorinGame.CreateWorld(new GameLaunchOptions
        {
            DataPath = data,
            Seed = o.Seed.Value,
            SkipTutorial = o.SkipTutorial,
            CloudFolder = o.CloudFolder,
            AdWait = o.AdWait,
            Services = info.Services,
            ScreenWidth = info.ViewWidth,
            ScreenHeight = info.ViewHeight,
            Fonts = info.Fonts,
            CacheSounds = true,
            // A recorded run loads scenes inline so that a replay reaches every frame at the same moment.
            SynchronousLoads = taped,
            DevTimers = o.Map != null,
            Battle = new DevBattleOptions { Map = (o.Map ?? 1) - 1, Mobs = o.Mobs ?? 1, Golden = o.Golden, Boss = o.Boss, Monster = o.Monster ?? "", StarterGear = o.StarterGear },
        });
        if (taped) Replays.TieClock(world, o);
        if (o.Map is int map) MapWalkScene.PrepareDeveloperVisit(map - 1, o.Golden, o.Chest, o.Boss);
        if (world.Prefs.Problem != null) Console.Error.WriteLine(world.Prefs.Problem);
        if (o.TutorialAt != null)
        {
            TutorialDev.PrepareAt(o.TutorialAt);
            o.Scene ??= "2_MapWalk_Tutorial";
        }
        if (o.Scene != null)
        {
            if (!world.Scenes.Registry.TryGet(o.Scene, out _)) throw new ArgumentException($"There is no scene '{o.Scene}'. Scenes: {string.Join(", ", world.Scenes.Registry.Names)}");
            TamorinGame.StartAt(world, o.Scene);
        }
        else TamorinGame.Start(world);
        // Sounds are made in the background while the first scene shows, its own sounds first.
        if (warmSounds) Tamorin.Game.Audio.Audio.WarmUp();
        return world;
    }

    /// <summary>Writes every game sound as a WAV file into <paramref name="folder"/>.</summary>
    static int ExportSounds(string folder)
    {
        Tamorin.Game.Content.Sounds.SoundExport.WriteAll(folder);
        Console.WriteLine($"Sounds written to {Path.GetFullPath(folder)}");
        return ExitOk;
    }

    static int s_crashed;

    static void ReportCrash(Exception e)
    {
        if (e == null || Interlocked.Exchange(ref s_crashed, 1) == 1) return;
        string path = LogFiles.WriteCrash(s_stateFolder, e);
        try { Debug.LogError($"Crash: {e.GetType().Name}: {e.Message}"); } catch (IOException) { }
        Console.Error.WriteLine($"Tamorin stopped after an unexpected error: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine(path != null ? $"The details are in {path}" : e.ToString());
    }
}

/// <summary>The running log (one per start, the previous one kept) and crash reports, in the state folder.</summary>
public static class LogFiles
{
    public const string LogName = "tamorin.log", PreviousLogName = "tamorin.previous.log";

    public static IDisposable Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, LogName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousLogName), overwrite: true);
            var w = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
            Debug.LogFile = w;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file ({e.Message}); messages go to the console only.");
        }
        // Warnings and errors also reach the console, where a developer is looking.
        Debug.Sink = static line =>
        {
            if (line.Contains(" warn: ", StringComparison.Ordinal) || line.Contains(" error: ", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        };
        return new Closer();
    }

    sealed class Closer : IDisposable
    {
        public void Dispose()
        {
            var w = Debug.LogFile;
            Debug.LogFile = null;
            Debug.Sink = null;
            // On a full disk the last lines cannot be written: the game still closes as it should.
            try { w?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes crash-&lt;time&gt;.log with the whole stack trace; returns its path, or null when nothing could be written.</summary>
    public static string WriteCrash(string folder, Exception e)
    {
        var text = $"Tamorin crashed at {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}\n" +
                   $"{Environment.OSVersion}; .NET {Environment.Version}; {Environment.ProcessorCount} cores\n" +
                   $"Command line: {Environment.CommandLine}\n\n{e}\n";
        foreach (var dir in new[] { folder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}.log");
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
