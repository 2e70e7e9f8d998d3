namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// Tutorial progress and the tutorial-only data other scenes consult while it runs. It lives with the game
/// state because every scene reads it; the steps that write it live in the tutorial folder.
/// </summary>
public static class Tutorial
{
    public static bool isPlayTutorial;
    // The step being played and the one a finished scene resumes at.
    public static string nowTutorial = "";
    public static string nextTutorial = "";
    // Where each tutorial scene leaves to.
    public static string nextSceneName_MapWalk = "";
    public static string nextSceneName_Battle = "";
    // The scripted encounter handed to the battle.
    public static int numMon = 1;
    public static bool isBoss;
    public static string monCodeName_1 = "NM_S1_01", monCodeName_2 = "NM_S1_02", monCodeName_3 = "NM_S1_03";
    public static int goldDrop = 100;
    public static string nextSceneName_OpenChest = "";
    // The scripted chest: which item, how sure the roll is and what a retry costs.
    public static bool block_CancelOpenChest = true;
    public static string dropItemCodeName = "WP_S1_L1";
    public static float realDropPercent = 100;
    public static float realDropPercent_TryAgain = 100;
    public static int costTryAgain = 10;

    /// <summary>
    /// Saves the hero and only then remembers the crossing: a stop between the two leaves the older crossing,
    /// which plays again what it promised rather than skipping something the save does not hold.
    /// </summary>
    public static void SaveCrossing(string crossing)
    {
        StaticUtility_SaveLoad.SaveData();
        PlayerPrefs.SetString(GameKeys.TutorialResume, crossing);
    }

    /// <summary>
    /// The hero the tutorial starts with: nothing owned but the second weapon, no gold, rank 1, first skill
    /// levels and an empty boss gauge.
    /// </summary>
    public static void SetDataTutorial()
    {
        var items = DataBase.Ensure().item;
        foreach (var t in items)
            if (t != null) t.isOwner = false;
        StaticValue.Player.gold = 0;
        StaticValue.Player.rank = 1;
        if (items.Count > 1)
        {
            StaticValue.Player.currentWeaponEquip = new ItemDetail(items[1]);
            items[1].isOwner = true;
        }
        StaticValue.Player.currentArmorEquip = null;
        StaticValue.Player.currentAccessoryEquip = null;
        StaticValue.Player.lv_skill1 = 1;
        StaticValue.Player.lv_skill2 = 1;
        StaticValue.Player.lv_skill3 = 1;
        StaticValue.Equipment.myArmor = new List<ItemDetail>();
        StaticValue.Equipment.myAccessory = new List<ItemDetail>();
        StaticValue.Dungeon.bossGauge = new float[7];
    }
}
