namespace Tamorin.Game.Cloud;

using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Where game code finds the cloud saved-games service.</summary>
public static class Cloud
{
    public static ICloudSavedGames Service => World.Current?.Get<ICloudSavedGames>();
}

/// <summary>
/// The cloud copy is exactly the bytes of the local save. A downloaded copy is read and checked by the save
/// reader before anything changes; only a copy that reads as a save replaces the game state and the local
/// file, and if the local file cannot be written the state goes back to what it was.
/// </summary>
public static class CloudSaveImage
{
    public enum LoadResult { Loaded, Empty, Unreadable, NotWritten }

    public static byte[] Current() => StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());

    /// <summary>Checks a downloaded copy and, when it is a save, makes it the game state and the local save.</summary>
    public static LoadResult Apply(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return LoadResult.Empty;
        if (!SaveFormat.TryRead(bytes, out var record, out var why))
        {
            Debug.LogWarning($"The cloud copy is not a save ({bytes.Length} bytes): {why}");
            return LoadResult.Unreadable;
        }
        var before = StaticUtility_SaveLoad.GetSaveData();
        StaticUtility_SaveLoad.SetSaveData(record);
        if (StaticUtility_SaveLoad.SaveData()) return LoadResult.Loaded;
        // The local file kept the old save, so the game keeps the old state with it.
        StaticUtility_SaveLoad.SetSaveData(before);
        Debug.LogWarning("The cloud copy was good but the local save could not be written; nothing was changed.");
        return LoadResult.NotWritten;
    }
}

/// <summary>
/// Closes the game after a cloud load: it lives above the scenes so nothing the player does in the
/// meantime (closing a window, leaving the scene) can stop it, and it covers the screen so nothing
/// else starts. Runs on real time.
/// </summary>
public sealed class CloudRestart : Component
{
    public static CloudRestart Running { get; private set; }

    /// <summary>Announces <paramref name="steps"/> and closes the game after them.</summary>
    public static void Begin(IEnumerable<(float wait, float announce)> steps, float finalWait)
    {
        if (IsAlive(Running)) return;
        var canvas = Ui.Canvas("CloudRestart", 945);
        GameObject.DontDestroyOnLoad(canvas);
        var cover = Ui.Fill("Cover", canvas, Color.clear);
        cover.raycastTarget = true;
        Running = canvas.AddComponent<CloudRestart>();
        Running.StartCoroutine(Running.Run(steps.ToArray(), finalWait));
    }

    IEnumerator<Wait> Run((float wait, float announce)[] steps, float finalWait)
    {
        foreach (var (wait, announce) in steps)
        {
            if (wait > 0) yield return Wait.Realtime(wait);
            StaticSCUIEff_UIEffect.CloudWaitToClose(announce);
        }
        yield return Wait.Realtime(finalWait);
        Application.Quit();
    }
}
