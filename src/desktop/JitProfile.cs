using System.Runtime;

namespace Tamorin.Desktop;

/// <summary>
/// Precompiled code can't hold the framework's generic collections made over the game's own types, so the
/// first build of a scene stopped to compile dozens of them: 6–21 ms of the tutorial map's first frame. The
/// runtime records what a run compiled and, from the next start on, compiles it again on a background thread
/// ahead of need. The profile sits next to the program when that folder is writable (so a new data folder
/// starts warm too), else in the data folder's state folder.
/// </summary>
static class JitProfile
{
    const string Kept = "tamorin.jitprofile", ThisRun = "tamorin-run.jitprofile";

    public static void Start(string stateFolder)
    {
        try
        {
            var folder = Writable(AppContext.BaseDirectory) ? AppContext.BaseDirectory : stateFolder;
            if (folder == null) return;
            Directory.CreateDirectory(folder);
            KeepBest(Path.Combine(folder, Kept), Path.Combine(folder, ThisRun), ProgramBuilt());
            ProfileOptimization.SetProfileRoot(folder);
            // Read at the start, written again (with this run's methods) when the program ends.
            ProfileOptimization.StartProfile(ThisRun);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a profile the game only compiles as it goes.
        }
    }

    /// <summary>
    /// A short run (closed at the privacy window, say) records fewer methods than a long one: the last run's
    /// profile replaces the kept one only when it is bigger, or the kept one is from before the program was
    /// built (its methods may be gone). The kept one is what this run starts from.
    /// </summary>
    internal static void KeepBest(string kept, string run, DateTime programBuilt)
    {
        var k = new FileInfo(kept);
        var r = new FileInfo(run);
        bool runUsable = r.Exists && r.Length > 0 && r.LastWriteTimeUtc >= programBuilt;
        bool keptStale = k.Exists && k.LastWriteTimeUtc < programBuilt;
        if (runUsable && (!k.Exists || keptStale || r.Length > k.Length))
        {
            File.Copy(run, kept, overwrite: true);
            File.SetLastWriteTimeUtc(kept, r.LastWriteTimeUtc);
        }
        else if (keptStale) File.Delete(kept);
        if (File.Exists(kept)) File.Copy(kept, run, overwrite: true);
    }

    /// <summary>The newest of the program's own assemblies.</summary>
    static DateTime ProgramBuilt()
    {
        var newest = DateTime.MinValue;
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "Tamorin.*.dll"))
            newest = File.GetLastWriteTimeUtc(f) > newest ? File.GetLastWriteTimeUtc(f) : newest;
        return newest;
    }

    static bool Writable(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ThisRun);
            using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
