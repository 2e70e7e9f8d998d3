/*
 * Stores the window's geometry as a small JSON file in the data folder. Load reads it back and
 * Save writes it, both through the serializer metadata generated for PlacementJson. File and
 * permission errors in either direction, and malformed JSON on reading, end as a logged warning,
 * so they cost no more than the remembered placement.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>The window's last size and position (screen coordinates), kept in the data folder.</summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";

    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }

    /// <summary>The saved placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // A missing file is the normal first-run case, so it gives null without a warning.
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize(File.ReadAllBytes(path), PlacementJson.Default.WindowPlacement);
            // A file holding just the JSON word null deserializes to null. A side under 100 is
            // refused as well: 99x600 counts as no placement, 100x100 is accepted. X and Y are not
            // checked here.
            return p != null && p.Width >= 100 && p.Height >= 100 ? p : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Ignoring the saved window placement: {e.Message}");
            return null;
        }
    }

    public void Save(string dataFolder)
    {
        try
        {
            AtomicFile.Write(Path.Combine(dataFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, PlacementJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not save the window placement: {e.Message}");
        }
    }

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y}){(Fullscreen ? " full screen" : "")}";
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PlacementJson : JsonSerializerContext { }
