namespace Tamorin.Platform;

/// <summary>Failures a test (or a developer) can force on the folder cloud; null means no fault.</summary>
public sealed class CloudFaults
{
    public string OpenError, WriteError, ReadError;
    /// <summary>Called at the start of each request's file work with "open", "write" or "read": it may throw or hold it up.</summary>
    public Action<string> During;
}

/// <summary>
/// A cloud saved-games service kept in a folder of the player's choosing: a folder that a sync client keeps
/// in step between machines works as a cloud. Each saved game is one file, written whole and verified
/// before it replaces the old one. Copies that a sync client marks as conflicting are settled when the
/// saved game is opened: the newest copy that is usable wins and the others are moved into a "conflicts"
/// folder, never deleted. No folder chosen (or one that is not there) behaves like a service that is not
/// signed in. Only regular files inside the chosen folder are read or moved: a link that leads out of it,
/// a pipe or a device is refused. Answers come on the main thread after <see cref="Latency"/> seconds of
/// real time, once the file work (done off the main thread, so a slow network folder never stalls a
/// frame) has finished, or with an error after <see cref="Timeout"/> seconds if it has not.
/// </summary>
public sealed class FolderCloudSavedGames : ICloudSavedGames, IWorldManager
{
    public const string Extension = ".cloudsave";
    public const string ConflictFolder = "conflicts";
    /// <summary>Larger files are refused both ways, as a real service limits its saved games.</summary>
    public const int MaxBytes = 3 * 1024 * 1024;

    readonly World _world;
    readonly bool _inline;
    readonly List<Pending> _pending = new();
    readonly List<Pending> _due = new();
    string _folder;
    int _generation;
    Task _tail = Task.CompletedTask;

    /// <summary>Seconds of real time before any answer arrives.</summary>
    public float Latency { get; set; } = 0.4f;
    /// <summary>Seconds of real time after which a request that is still busy is answered with an error.</summary>
    public float Timeout { get; set; } = 15;
    public CloudFaults Faults { get; } = new();
    /// <summary>Whether a copy's bytes are usable (the game: they read as a save); conflicts are settled by the newest usable copy.</summary>
    public Func<byte[], bool> IsUsable { get; set; }

    /// <param name="inline">Do the file work at once on the calling thread (tests stay deterministic).</param>
    public FolderCloudSavedGames(World world, string folder, bool inline = false)
    {
        _world = world;
        _inline = inline;
        _folder = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
        world.AddManager(FrameStage.AfterUpdate, 150, this);
    }

    /// <summary>The cloud folder, or null when none is chosen. Changing it closes every open saved game.</summary>
    public string Folder
    {
        get => _folder;
        set
        {
            var f = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
            if (f == _folder) return;
            _folder = f;
            _generation++;
        }
    }

    /// <summary>Requests still waiting for their answer.</summary>
    public int PendingCount => _pending.Count;

    sealed class Handle(string name, FolderCloudSavedGames owner, string path, int generation)
    {
        public readonly CloudSavedGame game = new(name, owner);
        public readonly string path = path;
        public readonly int generation = generation;
        // What the file looked like when we last opened or wrote it, to notice another machine's write.
        public DateTime stamp;
        public long length = -1;
    }

    readonly Dictionary<CloudSavedGame, Handle> _handles = new();

    sealed class Pending
    {
        public double due, deadline;
        public Task<Action> work;
        public Action<string> fail;
        public bool timedOut;
    }

    public static bool IsValidName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 100 && name[0] != '.' && name.Trim() == name
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.');

    public void Open(string name, Action<CloudSavedGame, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        string folder = _folder, fault = Faults.OpenError;
        int generation = _generation;
        var usable = IsUsable;
        var during = Faults.During;
        Queue(() =>
        {
            during?.Invoke("open");
            if (!IsValidName(name)) return () => done(null, "Invalid saved game name");
            if (fault != null) return () => done(null, fault);
            if (folder == null) return () => done(null, "Not signed in: no cloud folder is chosen");
            if (!Directory.Exists(folder)) return () => done(null, "The cloud folder is not reachable");
            string path = Path.Combine(folder, name + Extension);
            try
            {
                Settle(folder, name, path, usable);
                var (stamp, length) = Stamp(path);
                return () =>
                {
                    // The folder may have changed while the answer was on its way.
                    if (generation != _generation) { done(null, "The cloud folder was changed"); return; }
                    var h = new Handle(name, this, path, generation) { stamp = stamp, length = length };
                    _handles[h.game] = h;
                    done(h.game, "");
                };
            }
            catch (Exception e) when (IsIo(e))
            {
                return () => done(null, "Opening failed: " + e.Message);
            }
        }, error => done(null, error));
    }

    public bool IsOpen(CloudSavedGame game) =>
        game != null && _handles.TryGetValue(game, out var h) && !game.closed && h.generation == _generation;

    public void Write(CloudSavedGame game, byte[] data, Action<CloudSavedGame, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsOpen(game)) { Queue(() => () => done(game, "The saved game is not open"), error => done(game, error)); return; }
        var h = _handles[game];
        var copy = (byte[])(data ?? Array.Empty<byte>()).Clone();
        string fault = Faults.WriteError;
        var during = Faults.During;
        DateTime stamp = h.stamp;
        long length = h.length;
        Queue(() =>
        {
            during?.Invoke("write");
            if (fault != null) return () => done(game, fault);
            if (copy.Length > MaxBytes) return () => done(game, "The saved game is too large");
            string folder = Path.GetDirectoryName(h.path)!;
            if (!Directory.Exists(folder)) return () => done(game, "The cloud folder is not reachable");
            try
            {
                // Another machine wrote since we looked: ours is newer and wins, theirs is kept aside. (A link
                // standing for the saved game is replaced, never written through.)
                var now = Stamp(h.path);
                if (now.length >= 0 && (now.stamp != stamp || now.length != length)) MoveToConflicts(h.path);
                AtomicFile.Write(h.path, copy);
                var after = Stamp(h.path);
                return () =>
                {
                    h.stamp = after.stamp;
                    h.length = after.length;
                    done(game, "");
                };
            }
            catch (Exception e) when (IsIo(e))
            {
                return () => done(game, "Writing failed: " + e.Message);
            }
        }, error => done(game, error));
    }

    public void Read(CloudSavedGame game, Action<CloudSavedGame, byte[], string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsOpen(game)) { Queue(() => () => done(game, Array.Empty<byte>(), "The saved game is not open"), error => done(game, Array.Empty<byte>(), error)); return; }
        var h = _handles[game];
        string fault = Faults.ReadError;
        var during = Faults.During;
        Queue(() =>
        {
            during?.Invoke("read");
            if (fault != null) return () => done(game, Array.Empty<byte>(), fault);
            string folder = Path.GetDirectoryName(h.path)!;
            if (!Directory.Exists(folder)) return () => done(game, Array.Empty<byte>(), "The cloud folder is not reachable");
            try
            {
                if (!File.Exists(h.path) && !IsLink(h.path)) return () => done(game, Array.Empty<byte>(), "");
                var why = Outside(folder, h.path);
                if (why != null) return () => done(game, Array.Empty<byte>(), why);
                var bytes = ReadLimited(h.path, out why);
                if (bytes == null) return () => done(game, Array.Empty<byte>(), why);
                return () => done(game, bytes, "");
            }
            catch (Exception e) when (IsIo(e))
            {
                return () => done(game, Array.Empty<byte>(), "Reading failed: " + e.Message);
            }
        }, error => done(game, Array.Empty<byte>(), error));
    }

    /// <summary>
    /// Runs the file work of one request and answers it once: with what the work answers, or through
    /// <paramref name="fail"/> when the work throws or takes longer than <see cref="Timeout"/>.
    /// </summary>
    void Queue(Func<Action> work, Action<string> fail)
    {
        Task<Action> task;
        if (_inline) task = Task.FromResult(Guard(work, fail));
        // One request at a time, in order, as they share the files.
        else task = _tail.ContinueWith(_ => Guard(work, fail), TaskScheduler.Default);
        _tail = task;
        double now = _world.Time.unscaledTime;
        _pending.Add(new Pending { due = now + Math.Max(0, Latency), deadline = now + Math.Max(Latency, Timeout), work = task, fail = fail });
    }

    // The file work never throws past here, so every request still gets its one answer.
    static Action Guard(Func<Action> work, Action<string> fail)
    {
        try { return work(); }
        catch (Exception e)
        {
            Debug.LogError("Cloud request failed: " + e);
            return () => fail("The request failed: " + e.Message);
        }
    }

    public void Tick(World world)
    {
        if (_pending.Count == 0) return;
        double now = world.Time.unscaledTime + 1e-9;
        _due.Clear();
        bool timedOut = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.due > now) continue;
            if (p.work.IsCompleted) _due.Add(p);
            else if (p.deadline <= now)
            {
                p.timedOut = true;
                timedOut = true;
                _due.Add(p);
            }
        }
        if (_due.Count == 0) return;
        // Whatever still hangs on the stuck work is left to it; new requests no longer wait behind it.
        if (timedOut) _tail = Task.CompletedTask;
        foreach (var p in _due) _pending.Remove(p);
        foreach (var p in _due)
        {
            try
            {
                if (p.timedOut) p.fail("The cloud folder did not answer in time");
                else p.work.Result();
            }
            catch (Exception e) { Debug.LogError("A cloud answer's handler failed: " + e); }
        }
        _due.Clear();
    }

    static (DateTime stamp, long length) Stamp(string path)
    {
        var fi = new FileInfo(path);
        return fi.Exists ? (fi.LastWriteTimeUtc, fi.Length) : (default, -1);
    }

    /// <summary>Copies a sync client marked as conflicting: "Tamorin (conflicted copy …).cloudsave", "Tamorin.sync-conflict-….cloudsave".</summary>
    public static bool IsConflictCopy(string fileName, string name) =>
        fileName.Length > name.Length && fileName.StartsWith(name, StringComparison.Ordinal)
        && !char.IsAsciiLetterOrDigit(fileName[name.Length])
        && fileName.EndsWith(Extension, StringComparison.Ordinal)
        && fileName.Contains("conflict", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The newest of the saved game and its conflicting copies that is usable becomes the saved game; the
    /// others go to the conflicts folder. When none is usable nothing moves. Copies that are not regular
    /// files inside the folder take no part, and nothing moves when the conflicts folder leads outside it.
    /// </summary>
    static void Settle(string folder, string name, string path, Func<byte[], bool> usable)
    {
        var copies = new List<FileInfo>();
        foreach (var f in Directory.EnumerateFiles(folder, name + "*" + Extension))
            if (IsConflictCopy(Path.GetFileName(f), name) && Outside(folder, f) == null) copies.Add(new FileInfo(f));
        if (copies.Count == 0) return;
        var conflicts = Path.Combine(folder, ConflictFolder);
        if ((Directory.Exists(conflicts) || IsLink(conflicts)) && Outside(folder, conflicts) != null)
        {
            Debug.LogWarning($"'{conflicts}' leads outside the cloud folder; conflicting copies are left where they are");
            return;
        }
        var main = new FileInfo(path);
        var all = new List<FileInfo>(copies);
        if (main.Exists) all.Add(main);
        FileInfo winner = null;
        foreach (var c in all.OrderByDescending(c => c.LastWriteTimeUtc))
        {
            if (usable == null || ReadLimited(c.FullName, out _) is { } bytes && usable(bytes))
            {
                winner = c;
                break;
            }
        }
        if (winner == null)
        {
            Debug.LogWarning($"None of the {all.Count} copies of '{name}' is usable; they are left as they are");
            return;
        }
        if (winner.FullName != main.FullName)
        {
            if (main.Exists) MoveToConflicts(path);
            File.Move(winner.FullName, path);
        }
        foreach (var c in copies)
            if (c.FullName != winner.FullName && File.Exists(c.FullName)) MoveToConflicts(c.FullName);
    }

    static void MoveToConflicts(string file)
    {
        var folder = Path.GetDirectoryName(file)!;
        var dir = Path.Combine(folder, ConflictFolder);
        Directory.CreateDirectory(dir);
        if (Outside(folder, dir) is { } why) throw new IOException(why);
        var target = AtomicFile.AsideName(Path.Combine(dir, Path.GetFileName(file)), "replaced");
        File.Move(file, target);
    }

    // ---- what may be read: regular files inside the folder, and no more than a saved game can hold ----

    static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Why <paramref name="path"/> may not be used: it leads outside <paramref name="folder"/>; null when it stays inside.</summary>
    static string Outside(string folder, string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path)) return null;
        var root = FileKinds.RealPath(folder);
        var real = FileKinds.RealPath(path);
        if (root == null || real == null) return $"'{Path.GetFileName(path)}' leads to nothing that can be reached";
        var sep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        bool inside = real.StartsWith(sep, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        return inside ? null : $"'{Path.GetFileName(path)}' leads outside the cloud folder";
    }

    /// <summary>
    /// The bytes of a regular file, at most <see cref="MaxBytes"/>; null with the reason for a pipe, a
    /// device, a folder or a larger file. Never blocks on a pipe and never reads more than it may keep.
    /// </summary>
    static byte[] ReadLimited(string path, out string why)
    {
        why = null;
        using var h = FileKinds.OpenRegular(path, out why);
        if (h == null) return null;
        var buffer = new byte[64 * 1024];
        using var ms = new MemoryStream();
        long offset = 0;
        while (true)
        {
            // One byte past the limit is enough to know a file is too large.
            int want = (int)Math.Min(buffer.Length, MaxBytes + 1 - offset);
            int n = RandomAccess.Read(h, buffer.AsSpan(0, want), offset);
            if (n <= 0) break;
            offset += n;
            if (offset > MaxBytes)
            {
                why = "The saved game is too large";
                return null;
            }
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
