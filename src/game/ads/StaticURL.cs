namespace Tamorin.Game.Ads;

using System.Reflection;
using Tamorin.Game.Feedback;
using Tamorin.Platform;

/// <summary>
/// The outside addresses the game opens in the system browser. They are product settings, read from
/// "links.cfg" (shipped beside the program; one in the data folder wins) as "field = address" lines; the
/// values here are the defaults of this build. Only absolute http and https addresses are taken: anything
/// else in the file is refused and logged, and the default stays.
/// </summary>
public static class StaticURL
{
    public const string FileName = "links.cfg";

    public static string androidDeveloper = "https://tamorin.example/games";
    public static string iosDeveloper = "https://tamorin.example/games";
    public static string androidMarket = "https://tamorin.example/rate";
    public static string iosMarket = "https://tamorin.example/rate";
    public static string supportURL = "https://tamorin.example/contact";
    public static string privacyPolicyURL = "https://tamorin.example/privacy";
    public static string termsOfServiceURL = "https://tamorin.example/terms";

    static readonly FieldInfo[] s_fields = typeof(StaticURL).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral).ToArray();
    static readonly (FieldInfo field, string value)[] s_defaults = s_fields.Select(f => (f, (string)f.GetValue(null))).ToArray();

    /// <summary>Puts every link back to this build's default.</summary>
    public static void ResetDefaults()
    {
        foreach (var (f, v) in s_defaults) f.SetValue(null, v);
    }

    /// <summary>Whether an address may be opened: absolute http or https with a host.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>Reads the links of the files that exist, in order (a later file wins). Returns what was refused.</summary>
    public static List<string> Load(params string[] files)
    {
        var refused = new List<string>();
        foreach (var path in files)
        {
            string[] lines;
            try
            {
                if (path == null || !File.Exists(path)) continue;
                lines = File.ReadAllLines(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The links file '{path}' could not be read: {e.Message}");
                continue;
            }
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                string key = eq > 0 ? line[..eq].Trim() : line, value = eq > 0 ? line[(eq + 1)..].Trim() : "";
                var field = Array.Find(s_fields, f => f.Name == key);
                string why = eq <= 0 ? "not a 'field = address' line" : field == null ? "no such link" : !IsWebAddress(value) ? "only http and https addresses are opened" : null;
                if (why != null)
                {
                    var note = $"{Path.GetFileName(path)} line {i + 1}: '{line}' refused: {why}";
                    refused.Add(note);
                    Debug.LogWarning(note);
                    continue;
                }
                field.SetValue(null, value);
            }
        }
        return refused;
    }

    /// <summary>Opens the link of a field by its name ("privacyPolicyURL"); unknown names open nothing.</summary>
    public static bool OpenNamed(string field)
    {
        var f = Array.Find(s_fields, x => x.Name == field);
        if (f == null) { Debug.LogWarning($"No link named '{field}'"); Say.LinkFailed("it is not set up"); return false; }
        return Open((string)f.GetValue(null));
    }

    /// <summary>Opens a link in the system browser; anything but http and https is refused and logged.</summary>
    public static bool Open(string url)
    {
        if (IsWebAddress(url)) return World.Current.App.OpenURL(url);
        Debug.LogWarning($"Refused to open '{url}': only http and https addresses open");
        Say.LinkFailed("it is not a web address");
        return false;
    }
}
