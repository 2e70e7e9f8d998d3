using System.Diagnostics;
using Debug = Tamorin.Platform.Debug;

namespace Tamorin.Desktop;

/// <summary>
/// The scratch folder the window library starts in (it writes its own F12 capture there), one per process
/// in the temporary folder: it exists only while needed, ones left by games that were killed are cleared,
/// and a temporary folder that cannot be written means the window starts without one.
/// </summary>
public static class CaptureScratch
{
    const string Prefix = "tamorin-capture-";

    /// <summary>Clears stale folders and makes this process's; its path, or null when none can be made.</summary>
    public static string Enter()
    {
        string temp;
        try { temp = Path.GetTempPath(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { return null; }
        ClearStale(temp);
        var path = Path.Combine(temp, Prefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Make(path)) return path;
        Debug.Log($"No scratch folder for the window in {temp}; it starts without one");
        return null;
    }

    public static bool Make(string path)
    {
        if (path == null) return false;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    public static void Leave(string path)
    {
        if (path == null) return;
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the scratch folders of processes that are gone.</summary>
    public static void ClearStale(string temp)
    {
        string[] dirs;
        try { dirs = Directory.GetDirectories(temp, Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return; }
        foreach (var dir in dirs)
        {
            if (!int.TryParse(Path.GetFileName(dir).AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                || pid == Environment.ProcessId || IsAlive(pid)) continue;
            Leave(dir);
        }
    }

    static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
