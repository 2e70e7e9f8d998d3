using System.Text.Json;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// The first date read, settings write and save check of a run each spent 10–80 ms loading their machinery
/// (culture tables, the JSON encoder, the save reader) on the game thread, in the frame that needed it.
/// Going through each once on the pool, on throwaway data, right after the first frame, leaves the frames
/// only the work itself. Nothing here reads or changes the game.
/// </summary>
public static class FirstUse
{
    public static void WarmUpInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try { WarmUp(); }
        catch (Exception e) { Debug.LogWarning($"Warming up failed (harmless): {e.Message}"); }
    });

    internal static void WarmUp()
    {
        var day = new DateTime(2000, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        DateText.TryParse(DateText.Format(day), out _);
        DateText.TryParse("2000-01-02 03:04:05", out _);

        using (var w = new Utf8JsonWriter(Stream.Null, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("number", 1.5);
            w.WriteString("text", "a\"b");
            w.WriteBoolean("flag", true);
            w.WriteEndObject();
        }
        using (var doc = JsonDocument.Parse("{\"number\":1.5,\"text\":\"a\"}")) _ = doc.RootElement.GetProperty("number").GetDouble();

        var save = new SaveStatus { gold = 1 };
        save.myWeapon.Add(new SaveStatus.ItemSave("warm", 0));
        SaveFormat.TryRead(SaveFormat.Write(save), out _, out _);
    }
}
