using System.Globalization;

namespace Tamorin.Platform;

/// <summary>What the host program provides: quitting, the browser, and the outside services.</summary>
public interface IPlatformServices
{
    void Quit();
    /// <summary>Hands the address to the system's browser; <paramref name="failed"/> hears why when that
    /// turns out not to work (it may be called from another thread, later).</summary>
    void OpenUrl(string url, Action<string> failed);
}

/// <summary>Services of a run with no window: quitting is recorded, links are recorded, nothing opens.</summary>
public sealed class HeadlessServices : IPlatformServices
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Behaves as a computer with no web browser: every link fails.</summary>
    public bool NoBrowser { get; set; }
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url, Action<string> failed)
    {
        if (NoBrowser) failed?.Invoke("no web browser was found");
        else OpenedUrls.Add(url);
    }
}

public enum SleepTimeout { SystemSetting = -2, NeverSleep = -1 }

public sealed class AppState
{
    readonly World _world;
    internal bool isPaused, quitNotified;
    internal readonly bool synchronousLoads;

    public IPlatformServices Services { get; set; }
    /// <summary>Frames per second the host holds the game to; 0 = as fast as it goes, below 0 = the host's own choice.</summary>
    public int targetFrameRate { get; set; } = -1;
    /// <summary>Whether the host waits for the display's refresh before showing a frame.</summary>
    public bool vsync { get; set; } = true;
    /// <summary>Full screen (true) or a window. The game sets it; the host follows it, and writes it back when the
    /// player switches with the full-screen key.</summary>
    public bool fullscreen { get; set; }
    /// <summary>A window size the game asks for (screen units); the host takes it and clears it.</summary>
    public (int width, int height)? requestedWindowSize { get; set; }
    /// <summary>The monitor the window is on and the window's own size, as the host last saw them; 0 when there is no window.</summary>
    public int displayWidth { get; set; }
    public int displayHeight { get; set; }
    public int windowWidth { get; set; }
    public int windowHeight { get; set; }
    public SleepTimeout sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public string persistentDataPath { get; }
    public bool quitRequested { get; private set; }
    /// <summary>The clock for dates (daily gifts, stamps); tests replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    internal AppState(World world, WorldOptions o)
    {
        _world = world;
        Services = o.Services ?? new HeadlessServices();
        persistentDataPath = o.DataPath ?? DataFolders.DefaultDataPath();
        synchronousLoads = o.SynchronousLoads;
    }

    public void Quit()
    {
        quitRequested = true;
        Services.Quit();
    }

    /// <summary>Opens http and https addresses only; anything else is refused.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open '{url}': only http and https addresses open");
            return false;
        }
        Services.OpenUrl(u.AbsoluteUri, why => _linkFailures.Enqueue((u.AbsoluteUri, why)));
        return true;
    }

    readonly System.Collections.Concurrent.ConcurrentQueue<(string url, string why)> _linkFailures = new();

    /// <summary>Hears, on the game thread, of a link the system could not open and why ("no web browser was found").</summary>
    public Action<string, string> linkFailed;

    internal void DeliverLinkFailures()
    {
        while (_linkFailures.TryDequeue(out var f))
        {
            Debug.LogWarning($"Could not open '{f.url}': {f.why}");
            linkFailed?.Invoke(f.url, f.why);
        }
    }
}

/// <summary>Static application services in the style game code expects.</summary>
public static class Application
{
    static AppState A => World.Current.App;
    public static int targetFrameRate { get => A.targetFrameRate; set => A.targetFrameRate = value; }
    public static string persistentDataPath => A.persistentDataPath;
    public static void Quit() => A.Quit();
    public static void OpenURL(string url) => A.OpenURL(url);
    public static bool isFocused => !A.isPaused;
}

public static class ScreenSettings
{
    public static SleepTimeout sleepTimeout { get => World.Current.App.sleepTimeout; set => World.Current.App.sleepTimeout = value; }
}

/// <summary>UTC date-time text that reads back exactly ("o" round-trip form).</summary>
public static class DateText
{
    public static DateTime UtcNow => World.Current?.App.UtcNow() ?? DateTime.UtcNow;
    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime utc)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out utc)) return false;
        utc = utc.Kind switch
        {
            DateTimeKind.Local => utc.ToUniversalTime(),
            _ => DateTime.SpecifyKind(utc, DateTimeKind.Utc),
        };
        return true;
    }
}

/// <summary>Where the game keeps its files on each operating system.</summary>
public static class DataFolders
{
    public const string AppName = "Tamorin";

    /// <summary>Override with the TAMORIN_DATA environment variable or the --data option.</summary>
    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("TAMORIN_DATA");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppName);
    }

    /// <summary>Logs: $XDG_STATE_HOME (~/.local/state) on Linux, the data folder elsewhere.</summary>
    public static string DefaultStatePath(string dataPath)
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(xdg)) xdg = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "state");
            if (!string.IsNullOrEmpty(xdg) && Environment.GetEnvironmentVariable("TAMORIN_DATA") == null) return Path.Combine(xdg, AppName);
        }
        return Path.Combine(dataPath, "logs");
    }
}

/// <summary>Developer lines to the console and, when the host sets one, to a log file.</summary>
public static class Debug
{
    static readonly object s_lock = new();
    public static TextWriter LogFile { get; set; }
    public static Action<string> Sink { get; set; }

    public static void Log(string message) => Write("info", message);
    public static void LogWarning(string message) => Write("warn", message);
    public static void LogError(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {level}: {message}";
        lock (s_lock)
        {
            Sink?.Invoke(line);
            if (LogFile != null)
            {
                try { LogFile.WriteLine(line); LogFile.Flush(); } catch (IOException) { }
            }
        }
        if (level == "error") System.Diagnostics.Debug.WriteLine(line);
    }
}
