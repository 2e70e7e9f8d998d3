namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// Stores the walk-map countdowns and saves when the application goes to the background or quits.
/// Nothing happens in the opening scenes; a battle or a chest cut short keeps the save from before it.
/// </summary>
public sealed class ApplicationContrller : Component
{
    protected override void OnApplicationPause(bool pause)
    {
        if (pause) StoreAndSave();
    }

    protected override void OnApplicationQuit() => StoreAndSave();

    static void StoreAndSave()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (scene is "0_A_Policy" or "0_B_Story" or "0_C_Welcome") return;
        PlayerPrefs.SetFloat(GameKeys.GoldenMonTime, StaticValue.Management.countGoldenMon);
        PlayerPrefs.SetFloat(GameKeys.ChestBoxTime, StaticValue.Management.countChestBox);
        if (scene is "3_Battle" or "4_DropItem") return;
        // A heal still filling was paid in full: the save holds it filled.
        World.Current?.Get<BeforeStopSave>()?.Settle?.Invoke();
        StaticUtility_SaveLoad.SaveData();
    }
}

/// <summary>What the scene on screen settles before a stop saves (the walk map: a heal still filling); the game registers it.</summary>
public sealed class BeforeStopSave
{
    public Action Settle;
}
