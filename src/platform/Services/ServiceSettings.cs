namespace Tamorin.Platform;

/// <summary>
/// The outside services' own choices (the cloud folder, the tracking answer), kept apart from the game's
/// settings in "services.cfg" in the data folder: one "key=value" a line. A file that cannot be read
/// gives no values; every change is written whole and safely. A null path keeps them in memory.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.cfg";
    readonly string _path;
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public ServiceSettings(string folder)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
        if (_path == null) return;
        try
        {
            if (!File.Exists(_path)) return;
            foreach (var line in File.ReadAllLines(_path))
            {
                int eq = line.IndexOf('=');
                if (eq > 0) _values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"'{_path}' could not be read: {e.Message}");
        }
    }

    public string Get(string key) => _values.TryGetValue(key, out var v) && v.Length > 0 ? v : null;

    public void Set(string key, string value)
    {
        if (key.Contains('=') || key.Contains('\n') || (value != null && value.Contains('\n'))) throw new ArgumentException("Keys and values are single lines without '=' in keys");
        if (value == null) _values.Remove(key);
        else _values[key] = value;
        if (_path == null) return;
        try
        {
            var text = string.Concat(_values.Select(kv => kv.Key + "=" + kv.Value + "\n"));
            AtomicFile.Write(_path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"'{_path}' could not be written: {e.Message}");
        }
    }
}
