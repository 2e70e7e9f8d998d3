using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tamorin.Platform;

/// <summary>
/// The persistent key-value store (integers, floats, strings). Values are written atomically at the end of
/// the frame that changed them, so nothing is lost; a file that cannot be read is kept aside and the store
/// starts from defaults with a message in <see cref="Problem"/>.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string S);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly string _path;
    bool _dirty;

    /// <summary>Set when the stored file could not be read; says where the old file was kept.</summary>
    public string Problem { get; private set; }
    public string FilePath => _path;

    SettingsStore(string path) { _path = path; }

    public static SettingsStore InMemory() => new(null);

    public static SettingsStore Open(string path)
    {
        var s = new SettingsStore(path);
        s.Load();
        return s;
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
                    throw new FormatException($"bad entry '{p.Name}'");
                _values[p.Name] = t.GetString() switch
                {
                    "i" => new Entry(Kind.Int, val.GetInt64(), 0, null),
                    "f" => new Entry(Kind.Float, 0, val.GetDouble(), null),
                    "s" => new Entry(Kind.String, 0, 0, val.GetString() ?? ""),
                    _ => throw new FormatException($"bad type in '{p.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _values.Clear();
            string aside = null;
            try { aside = AtomicFile.KeepAside(_path); } catch (IOException) { }
            Problem = $"The settings file could not be read ({e.Message}); it was kept as '{Path.GetFileName(aside ?? _path)}' and settings start from defaults.";
            Debug.LogWarning(Problem);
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
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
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

    /// <summary>Writes now if anything changed. Failures are reported, and the old file stays whole.</summary>
    public bool FlushIfDirty()
    {
        if (!_dirty || _path == null) { _dirty = false; return true; }
        try
        {
            AtomicFile.Write(_path, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write settings: {e.Message}");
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
            foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.I); break;
                    // "R" keeps every float exactly.
                    case Kind.Float: w.WriteString("t", "f"); w.WriteNumber("v", e.F); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public void Dispose() => FlushIfDirty();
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

    public static InstanceLock TryAcquire(string folder, out string problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            var fs = new FileStream(Path.Combine(folder, "tamorin.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return new InstanceLock(fs);
        }
        catch (IOException)
        {
            problem = $"Tamorin is already running with the data folder '{folder}'.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"The data folder '{folder}' cannot be written: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _fs.Dispose();
}
