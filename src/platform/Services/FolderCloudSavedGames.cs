namespace Tamorin.Platform;

/// <summary>Failures a test (or a developer) can force on the folder cloud; null means no fault.</summary>
public sealed class CloudFaults
{
    public string OpenError, WriteError, ReadError;
}

/// <summary>
/// A cloud saved-games service kept in a folder of the player's choosing: a folder that a sync client keeps
/// in step between machines works as a cloud. Each saved game is one file, written whole and verified
/// before it replaces the old one. Copies that a sync client marks as conflicting are settled when the
/// saved game is opened: the newest copy wins and the others are moved into a "conflicts" folder, never
/// deleted. No folder chosen (or one that is not there) behaves like a service that is not signed in.
/// Answers come on the main thread after <see cref="Latency"/> seconds of real time, and only once the
/// file work (done off the main thread, so a slow network folder never stalls a frame) has finished.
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
    public CloudFaults Faults { get; } = new();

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
        public double due;
        public Task<Action> work;
    }

    public static bool IsValidName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 100 && name[0] != '.' && name.Trim() == name
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.');

    public void Open(string name, Action<CloudSavedGame, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        string folder = _folder, fault = Faults.OpenError;
        int generation = _generation;
        Queue(() =>
        {
            if (!IsValidName(name)) return () => done(null, "Invalid saved game name");
            if (fault != null) return () => done(null, fault);
            if (folder == null) return () => done(null, "Not signed in: no cloud folder is chosen");
            if (!Directory.Exists(folder)) return () => done(null, "The cloud folder is not reachable");
            string path = Path.Combine(folder, name + Extension);
            try
            {
                Settle(folder, name, path);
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
        });
    }

    public bool IsOpen(CloudSavedGame game) =>
        game != null && _handles.TryGetValue(game, out var h) && !game.closed && h.generation == _generation;

    public void Write(CloudSavedGame game, byte[] data, Action<CloudSavedGame, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsOpen(game)) { Queue(() => () => done(game, "The saved game is not open")); return; }
        var h = _handles[game];
        var copy = (byte[])(data ?? Array.Empty<byte>()).Clone();
        string fault = Faults.WriteError;
        DateTime stamp = h.stamp;
        long length = h.length;
        Queue(() =>
        {
            if (fault != null) return () => done(game, fault);
            if (copy.Length > MaxBytes) return () => done(game, "The saved game is too large");
            if (!Directory.Exists(Path.GetDirectoryName(h.path))) return () => done(game, "The cloud folder is not reachable");
            try
            {
                // Another machine wrote since we looked: ours is newer and wins, theirs is kept aside.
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
        });
    }

    public void Read(CloudSavedGame game, Action<CloudSavedGame, byte[], string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsOpen(game)) { Queue(() => () => done(game, Array.Empty<byte>(), "The saved game is not open")); return; }
        var h = _handles[game];
        string fault = Faults.ReadError;
        Queue(() =>
        {
            if (fault != null) return () => done(game, Array.Empty<byte>(), fault);
            if (!Directory.Exists(Path.GetDirectoryName(h.path))) return () => done(game, Array.Empty<byte>(), "The cloud folder is not reachable");
            try
            {
                if (!File.Exists(h.path)) return () => done(game, Array.Empty<byte>(), "");
                if (new FileInfo(h.path).Length > MaxBytes) return () => done(game, Array.Empty<byte>(), "The saved game is too large");
                var bytes = File.ReadAllBytes(h.path);
                return () => done(game, bytes, "");
            }
            catch (Exception e) when (IsIo(e))
            {
                return () => done(game, Array.Empty<byte>(), "Reading failed: " + e.Message);
            }
        });
    }

    void Queue(Func<Action> work)
    {
        Task<Action> task;
        if (_inline) task = Task.FromResult(Guard(work));
        // One request at a time, in order, as they share the files.
        else task = _tail.ContinueWith(_ => Guard(work), TaskScheduler.Default);
        _tail = task;
        _pending.Add(new Pending { due = _world.Time.unscaledTime + Math.Max(0, Latency), work = task });
    }

    // The file work never throws past here, so every request still gets its one answer.
    static Action Guard(Func<Action> work)
    {
        try { return work(); }
        catch (Exception e) { return () => Debug.LogError("Cloud request failed: " + e); }
    }

    public void Tick(World world)
    {
        if (_pending.Count == 0) return;
        double now = world.Time.unscaledTime + 1e-9;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.due <= now && p.work.IsCompleted) _due.Add(p);
        }
        if (_due.Count == 0) return;
        foreach (var p in _due) _pending.Remove(p);
        foreach (var p in _due)
        {
            try { p.work.Result(); }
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

    /// <summary>The newest of the saved game and its conflicting copies becomes the saved game.</summary>
    static void Settle(string folder, string name, string path)
    {
        var copies = new List<FileInfo>();
        foreach (var f in Directory.EnumerateFiles(folder, name + "*" + Extension))
            if (IsConflictCopy(Path.GetFileName(f), name)) copies.Add(new FileInfo(f));
        if (copies.Count == 0) return;
        var main = new FileInfo(path);
        var newest = main.Exists ? main : null;
        foreach (var c in copies)
            if (newest == null || c.LastWriteTimeUtc > newest.LastWriteTimeUtc) newest = c;
        if (newest != null && newest.FullName != main.FullName)
        {
            if (main.Exists) MoveToConflicts(path);
            File.Move(newest.FullName, path);
        }
        foreach (var c in copies)
            if (c.FullName != newest?.FullName && File.Exists(c.FullName)) MoveToConflicts(c.FullName);
    }

    static void MoveToConflicts(string file)
    {
        var dir = Path.Combine(Path.GetDirectoryName(file)!, ConflictFolder);
        Directory.CreateDirectory(dir);
        var target = AtomicFile.AsideName(Path.Combine(dir, Path.GetFileName(file)), "replaced");
        File.Move(file, target);
    }

    static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
