namespace Tamorin.Game.Flow;

using System.Text.Json;
using Tamorin.Game.State;
using Tamorin.Platform;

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

        // Every kind of record a real save holds, so none of the reader's paths is left cold.
        var save = new SaveStatus
        {
            gold = 1, rank = 1, hp = 1,
            currentWeaponEquip = new SaveStatus.ItemSave("warm", 1),
            currentArmorEquip = new SaveStatus.ItemSave("warm", 1),
            currentAccessoryEquip = new SaveStatus.ItemSave("warm", 1),
            unlockItem = "1",
        };
        foreach (var list in new[] { save.myWeapon, save.myArmor, save.myAccessory })
        {
            list.Add(new SaveStatus.ItemSave("warm", 0));
            list.Add(new SaveStatus.ItemSave("warm", 2));
        }
        save.bossGauge[0] = 1; save.mapStatus[0] = 1; save.bossDie[0] = 1;
        var bytes = SaveFormat.Write(save);
        SaveFormat.TryRead(bytes, out _, out _);
        SaveFormat.TryRead(bytes, out _, out _, out _);
    }
}
