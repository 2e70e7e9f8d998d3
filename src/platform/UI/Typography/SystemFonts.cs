namespace Tamorin.Platform.Typography;

/// <summary>
/// Finds and reads the game's typefaces (DejaVu Sans, regular and bold) from the system's font folders.
/// Layout measures with these faces with or without a window, so a headless run wraps and shrinks text
/// exactly as the window draws it.
/// </summary>
public static class SystemFonts
{
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The folder a release carries its fonts in, beside the program (or beside the folder holding it).</summary>
    public const string ShippedFolder = "fonts";

    /// <summary>
    /// Folders searched for the TrueType files: the release's own first, then the system's, most likely first;
    /// $TAMORIN_FONTS, when set, is the only one.
    /// </summary>
    public static IEnumerable<string> Folders() => Folders(AppContext.BaseDirectory);

    /// <summary>The folders searched by a program in <paramref name="here"/>.</summary>
    public static IEnumerable<string> Folders(string here)
    {
        var env = Environment.GetEnvironmentVariable("TAMORIN_FONTS");
        if (!string.IsNullOrWhiteSpace(env))
        {
            yield return env;
            yield break;
        }
        if (!string.IsNullOrEmpty(here))
        {
            yield return Path.Combine(here, ShippedFolder);
            var up = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(here));
            if (!string.IsNullOrEmpty(up)) yield return Path.Combine(up, ShippedFolder);
        }
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts/dejavu";
        yield return "/usr/share/fonts/TTF";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) yield return win;
    }

    /// <summary>What the player is told when the regular face is nowhere to be found.</summary>
    public static string MissingMessage =>
        $"The game's font ({RegularFile}) was not found, so text is drawn in a small stand-in font. A release keeps it in the " +
        $"'{ShippedFolder}' folder beside the program: unpack the release again" +
        (OperatingSystem.IsWindows() ? "" : ", or install DejaVu Sans (Debian: apt-get install fonts-dejavu-core)") +
        ". Looked in: " + string.Join(", ", Folders());

    public static string Find(string fileName) => Find(fileName, AppContext.BaseDirectory);

    public static string Find(string fileName, string here)
    {
        foreach (var dir in Folders(here))
        {
            var p = Path.Combine(dir, fileName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The regular and bold faces (bold falls back to regular), or null when the regular face is missing or unreadable.</summary>
    public static (FontFace regular, FontFace bold)? Load(bool quiet = false)
    {
        var regularPath = Find(RegularFile);
        if (regularPath == null)
        {
            if (!quiet) Debug.LogWarning(MissingMessage);
            return null;
        }
        try
        {
            var regular = FontFace.FromTrueType(0, regularPath);
            var boldPath = Find(BoldFile);
            var bold = boldPath != null ? FontFace.FromTrueType(1, boldPath) : regular;
            if (!quiet) Debug.Log($"Fonts: {regularPath}" + (boldPath != null ? $", {boldPath}" : " (no bold face)"));
            return (regular, bold);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            if (!quiet) Debug.LogWarning($"Could not read {regularPath}: {e.Message}");
            return null;
        }
    }

    /// <summary>Metrics of the system faces, or the rough stand-in when they cannot be read.</summary>
    public static IFontMetrics Metrics(bool quiet = true) =>
        Load(quiet) is var (regular, bold) ? new FaceMetrics(regular, bold) : new ApproxFontMetrics();
}

/// <summary>Measures with the faces that draw, in layout units (sizes are ems), so layout matches the pixels.</summary>
public sealed class FaceMetrics : IFontMetrics
{
    readonly FontFace _regular, _bold;

    public FaceMetrics(FontFace regular, FontFace bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public FontFace Regular => _regular;
    public FontFace Bold => _bold;

    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => (bold ? _bold : _regular).MeasureEm(text) * size;

    public float LineHeight(float size) => _regular.LineHeightEm * size;
}
