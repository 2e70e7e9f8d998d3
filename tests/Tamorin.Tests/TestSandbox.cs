using System.Runtime.CompilerServices;

namespace Tamorin.Tests;

/// <summary>
/// Folders of a test's own: a home, the XDG folders, a cloud folder, a temporary folder and a data folder,
/// all under one root. While it lives, the environment points the home, the XDG folders and the
/// temporary folder there, so nothing a test starts can write anywhere else; disposing puts the
/// environment back and deletes the root.
/// </summary>
public sealed class TestSandbox : IDisposable
{
    static readonly string[] Variables = { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "TMPDIR" };

    /// <summary>The whole test run's sandbox, made before any test runs; every test's sandbox is inside it.</summary>
    public static string RunRoot { get; private set; }

    public string Root { get; }
    public string Home => Path.Combine(Root, "home");
    public string Cloud => Path.Combine(Root, "cloud");
    public string Temp => Path.Combine(Root, "tmp");
    public string Data => Path.Combine(Root, "data");

    readonly Dictionary<string, string> _before = new();

    public TestSandbox(string name = "world")
    {
        Root = Path.Combine(RunRoot ?? Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N")[..12]);
        Make(Root);
        foreach (var v in Variables) _before[v] = Environment.GetEnvironmentVariable(v);
        Point(Root);
    }

    static void Make(string root)
    {
        foreach (var d in new[] { "home", "cloud", "tmp", "data", "xdg-data", "xdg-config", "xdg-state", "xdg-cache" })
            Directory.CreateDirectory(Path.Combine(root, d));
    }

    static void Point(string root)
    {
        Environment.SetEnvironmentVariable("HOME", Path.Combine(root, "home"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "xdg-data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(root, "xdg-config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(root, "xdg-state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(root, "xdg-cache"));
        Environment.SetEnvironmentVariable("TMPDIR", Path.Combine(root, "tmp"));
    }

    public void Dispose()
    {
        foreach (var (v, value) in _before) Environment.SetEnvironmentVariable(v, value);
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Points the whole test run at a sandbox of its own before the first test, and removes it at the end.</summary>
    [ModuleInitializer]
    internal static void ForTheWholeRun()
    {
        var root = Path.Combine(Path.GetTempPath(), $"tamorin-tests-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Make(root);
        Point(root);
        RunRoot = root;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
