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
    /// <param name="start">How the game starts (normally, past the tutorial, in a developer's scene): each way
    /// goes through different scenes first, so each keeps a profile of its own.</param>
    public static void Start(string stateFolder, string start)
    {
        try
        {
            string kept = $"tamorin-{start}.jitprofile", run = $"tamorin-{start}-run.jitprofile";
            var folder = Writable(AppContext.BaseDirectory, run) ? AppContext.BaseDirectory : stateFolder;
            if (folder == null) return;
            Directory.CreateDirectory(folder);
            KeepBest(Path.Combine(folder, kept), Path.Combine(folder, run), ProgramBuilt());
            ProfileOptimization.SetProfileRoot(folder);
            // Read at the start, written again (with this run's methods) when the program ends.
            ProfileOptimization.StartProfile(run);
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

    static bool Writable(string folder, string name)
    {
        try
        {
            var probe = Path.Combine(folder, name);
            using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
