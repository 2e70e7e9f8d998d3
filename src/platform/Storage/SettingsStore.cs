using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tamorin.Platform;

/// <summary>How the settings file read when the store opened.</summary>
public enum SettingsFileState
{
    /// <summary>Every entry read (or the store lives in memory).</summary>
    Read,
    /// <summary>No file: a new player, or a file that was deleted.</summary>
    Missing,
    /// <summary>The file could not be read or parsed; it was kept aside and settings start from defaults.</summary>
    Unreadable,
    /// <summary>Something other than a file (a folder) stood in its place; it was kept aside.</summary>
    NotAFile,
    /// <summary>Some entries were bad and were dropped; the good ones were kept.</summary>
    PartlyRead,
}

/// <summary>
/// The persistent key-value store (integers, floats, strings). Values are written atomically at the end of
/// the frame that changed them, so nothing is lost. A file that cannot be read is kept aside and the store
/// starts from defaults; a bad entry costs only that entry; a write that fails is retried on a back-off.
/// Anything the player should know waits in <see cref="Problem"/>, in plain words.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string S);

    /// <summary>First wait after a failed write; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1, MaxRetryDelay = 60;

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly List<string> _notices = new();
    readonly List<string> _dropped = new();
    readonly string _path;
    bool _dirty;
    int _failures;
    double _retryAt;
    bool _toldWriteFailure;
    string _loadNotice;

    /// <summary>What the player should be told about the settings, in plain words; null when all is well.</summary>
    public string Problem => _notices.Count > 0 ? _notices[0] : null;
    public string FilePath => _path;
    public SettingsFileState FileState { get; private set; }
    /// <summary>Keys whose stored entries were bad and were dropped when the file was read.</summary>
    public IReadOnlyList<string> DroppedKeys => _dropped;
    /// <summary>File name the unreadable file (or a copy of a partly read one) was kept under; null if none.</summary>
    public string KeptAs { get; private set; }
    /// <summary>True while the last write failed and a retry is pending.</summary>
    public bool WriteFailing => _failures > 0;
    /// <summary>Monotonic seconds for the retry back-off; tests replace it.</summary>
    public Func<double> Clock { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    SettingsStore(string path) { _path = path; }

    public static SettingsStore InMemory() => new(null);

    public static SettingsStore Open(string path)
    {
        var s = new SettingsStore(path);
        s.Load();
        return s;
    }

    /// <summary>The shown notice has been read: the next one, if any, comes up.</summary>
    public void AcknowledgeProblem()
    {
        if (_notices.Count > 0) _notices.RemoveAt(0);
    }

    /// <summary>Adds a notice for the player.</summary>
    public void Notify(string message)
    {
        if (!string.IsNullOrEmpty(message) && !_notices.Contains(message)) _notices.Add(message);
    }

    /// <summary>Replaces what the store said about reading the file (callers know more about what was lost).</summary>
    public void ReplaceLoadNotice(string message)
    {
        if (_loadNotice != null) _notices.Remove(_loadNotice);
        _loadNotice = message;
        if (message != null) _notices.Insert(0, message);
    }

    void Load()
    {
        if (_path == null) return;
        // A crash between writing the temporary file and moving it leaves it behind; the real file is whole.
        AtomicFile.TryDelete(_path + ".tmp");

        if (Directory.Exists(_path))
        {
            FileState = SettingsFileState.NotAFile;
            KeptAs = MoveAside();
            SetLoadNotice(KeptAs != null
                ? $"Your settings could not be read because a folder is where the settings file belongs, so they start again from their defaults. The folder was kept as '{KeptAs}'."
                : "Your settings could not be read because a folder is where the settings file belongs, and it could not be moved, so settings start from their defaults and cannot be saved.");
            return;
        }
        if (!File.Exists(_path))
        {
            FileState = SettingsFileState.Missing;
            return;
        }

        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable(e.Message);
            return;
        }
        // Editors like to add a byte order mark.
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Unreadable("the content is not an object"); return; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryEntry(p.Value, out var entry)) _values[p.Name] = entry;
                else
                {
                    _values.Remove(p.Name);
                    if (!_dropped.Contains(p.Name)) _dropped.Add(p.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parser leaves text unchecked until it is read: a key that is not UTF-8 throws here.
            Unreadable(e.Message);
            return;
        }

        if (_dropped.Count == 0) return;
        FileState = SettingsFileState.PartlyRead;
        Debug.LogWarning($"Settings entries dropped as unreadable: {string.Join(", ", _dropped)}");
        KeptAs = CopyAside();
        SetLoadNotice((_dropped.Count == 1 ? "One of your settings could not be read and is back to its default; the others were kept."
                : "Some of your settings could not be read and are back to their defaults; the others were kept.")
            + (KeptAs != null ? $" A copy of the old file was kept as '{KeptAs}'." : ""));
        // Write the good entries back now, so the bad ones are not met again at every start.
        _dirty = true;
    }

    void Unreadable(string why)
    {
        Debug.LogWarning($"'{_path}' could not be read: {why}");
        _values.Clear();
        _dropped.Clear();
        FileState = SettingsFileState.Unreadable;
        KeptAs = MoveAside() ?? CopyAside();
        SetLoadNotice("Your settings could not be read, so they start again from their defaults."
            + (KeptAs != null ? $" The old file was kept as '{KeptAs}'." : ""));
    }

    void SetLoadNotice(string message)
    {
        _loadNotice = message;
        _notices.Insert(0, message);
    }

    string MoveAside()
    {
        try
        {
            var aside = AtomicFile.KeepAside(_path);
            return aside == null ? null : Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep '{_path}' aside: {e.Message}");
            return null;
        }
    }

    string CopyAside()
    {
        try
        {
            var aside = AtomicFile.AsideName(_path, "corrupt");
            File.Copy(_path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not copy '{_path}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>One stored entry: {"t": "i"|"f"|"s", "v": value}. Anything else, or a value out of range, is bad.</summary>
    static bool TryEntry(JsonElement v, out Entry entry)
    {
        // Text that is not UTF-8 only fails when it is read.
        try { return TryEntryUnchecked(v, out entry); }
        catch (InvalidOperationException) { entry = default; return false; }
    }

    static bool TryEntryUnchecked(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !v.TryGetProperty("v", out var val))
            return false;
        switch (t.GetString())
        {
            case "i" when val.ValueKind == JsonValueKind.Number && val.TryGetInt32(out int i):
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case "f" when val.ValueKind == JsonValueKind.Number && val.TryGetDouble(out double d) && float.IsFinite((float)d):
                entry = new Entry(Kind.Float, 0, (float)d, null);
                return true;
            case "s" when val.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0, val.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) ? e.Kind switch { Kind.Int => (int)e.I, Kind.Float => (int)e.F, _ => defaultValue } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) ? e.Kind switch { Kind.Float => (float)e.F, Kind.Int => e.I, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>A value that is not a finite number cannot be stored (the file could not hold it); it is refused and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"Setting '{key}' to {value} was refused: not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { _values.Clear(); _dirty = true; }

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        _dirty = true;
    }

    /// <summary>
    /// Writes if anything changed. After a failure the old file stays whole, the player is told once, and
    /// further tries wait on a growing back-off instead of running every frame; <paramref name="force"/>
    /// tries at once (quitting).
    /// </summary>
    public bool FlushIfDirty(bool force = false)
    {
        if (!_dirty || _path == null) { _dirty = false; return true; }
        if (_failures > 0 && !force && Clock() < _retryAt) return false;
        try
        {
            AtomicFile.Write(_path, Serialize());
            _dirty = false;
            if (_failures > 0) Debug.Log($"Settings written again after {_failures} failed tries.");
            _failures = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failures++;
            double delay = Math.Min(FirstRetryDelay * Math.Pow(2, _failures - 1), MaxRetryDelay);
            _retryAt = Clock() + delay;
            Debug.LogError($"Could not write settings (try {_failures}, next in {delay:0} s): {e.Message}");
            if (!_toldWriteFailure)
            {
                _toldWriteFailure = true;
                Notify("Your settings could not be saved; the disk may be full or not writable. The game keeps trying in the background.");
            }
            return false;
        }
    }

    public void Save() => FlushIfDirty();

    byte[] Serialize()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Sorted keys rather than a sorted query over the entries: that query's code is made on first use,
            // which cost the first write several milliseconds on the game thread.
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var k in keys)
            {
                var e = _values[k];
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.I); break;
                    // Floats are held as doubles, which print every float exactly and always finite.
                    case Kind.Float: w.WriteString("t", "f"); w.WriteNumber("v", e.F); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Last chance to write: tries at once, whatever the back-off says.</summary>
    public void Dispose() => FlushIfDirty(force: true);
}

/// <summary>Static settings store in the style game code expects.</summary>
public static class PlayerPrefs
{
    static SettingsStore S => World.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.FlushIfDirty();
}

/// <summary>One running game per data folder: an exclusive lock file.</summary>
public sealed class InstanceLock : IDisposable
{
    readonly FileStream _fs;
    InstanceLock(FileStream fs) { _fs = fs; }

    public static InstanceLock TryAcquire(string folder, out string problem) => TryAcquire(folder, out problem, out _);

    /// <summary>
    /// Takes the folder for this process. When that fails, <paramref name="problem"/> says why in plain words:
    /// another copy of the game holds it (<paramref name="alreadyRunning"/>), or the folder cannot be written
    /// or its disk is full.
    /// </summary>
    public static InstanceLock TryAcquire(string folder, out string problem, out bool alreadyRunning)
    {
        problem = null;
        alreadyRunning = false;
        FileStream fs = null;
        try
        {
            Directory.CreateDirectory(folder);
            fs = new FileStream(Path.Combine(folder, "tamorin.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return new InstanceLock(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { fs?.Dispose(); } catch (IOException) { }
            alreadyRunning = fs == null && IsHeldElsewhere(e);
            problem = alreadyRunning ? $"Tamorin is already running with the data folder '{folder}'."
                : IsDiskFull(e) ? $"The data folder '{folder}' is on a full disk: Tamorin cannot keep its save there. Free some space and start again."
                : IsReadOnly(e) ? $"The data folder '{folder}' cannot be written (it is read-only): Tamorin cannot keep its save there."
                : e is UnauthorizedAccessException ? $"The data folder '{folder}' cannot be written (this user may not write there): Tamorin cannot keep its save there."
                : $"The data folder '{folder}' cannot be used: {e.Message}";
            return null;
        }
    }

    // Only a lock another process holds means another copy: any other failure to open is the folder's own.
    static bool IsHeldElsewhere(Exception e) => e is IOException && e.GetType() == typeof(IOException) &&
        (e.HResult & 0xFFFF) is 32 or 33 or 11 && !IsDiskFull(e) && !IsReadOnly(e);

    // ENOSPC and EDQUOT here; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    static bool IsDiskFull(Exception e) => e is IOException &&
        (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 39 or 112 : e.HResult is 28 or 122);

    // EROFS here; ERROR_WRITE_PROTECT on Windows.
    static bool IsReadOnly(Exception e) => e is IOException &&
        (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 19 : e.HResult == 30);

    public void Dispose() => _fs.Dispose();
}
