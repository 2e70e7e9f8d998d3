namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>The first-play form of the game state.</summary>
public static class SetupData
{
    /// <summary>Keys that say the opening has been played; a save on disk implies every one of them.</summary>
    public static readonly string[] ProgressKeys =
    {
        GameKeys.IsAcceptPolicy, GameKeys.IsCompletedTutorial, GameKeys.IsSkipTutorial, GameKeys.IsFirst,
    };

    /// <summary>
    /// Rebuilds the opening keys from the presence of a save: the policy was accepted, the tutorial is
    /// behind the player and first-play data exists. Keys that are there are left as they are.
    /// </summary>
    public static void RestoreProgressKeys(SettingsStore prefs)
    {
        foreach (var key in ProgressKeys)
            if (!prefs.HasKey(key)) prefs.SetInt(key, 1);
    }

    /// <summary>
    /// The first-play set-up of a new player: it never runs while a save or its backup exists (whatever
    /// the keys say), so progress is never reset by a start option or lost settings. Returns whether it ran.
    /// </summary>
    public static bool SetDataFirstPlayUnlessSaved()
    {
        if (StaticUtility_SaveLoad.SaveExists())
        {
            Debug.LogWarning("A save exists, so the first-play set-up was skipped and the save is kept.");
            PlayerPrefs.SetInt(GameKeys.IsFirst, 1);
            return false;
        }
        SetDataFirstPlay();
        return true;
    }

    /// <summary>
    /// Resets progress to a new hero, saves, then marks first play as done. The save comes before
    /// "isFirst", so an interruption between them only repeats the first play.
    /// </summary>
    public static void SetDataFirstPlay()
    {
        var items = DataBase.Ensure().item;
        foreach (var t in items)
            if (t != null) t.isOwner = false;

        StaticValue.Player.gold = 0;
        StaticValue.Player.rank = 1;

        if (items.Count > 0)
        {
            StaticValue.Player.currentWeaponEquip = new ItemDetail(items[0]);
            items[0].isOwner = true;
        }
        else StaticValue.Player.currentWeaponEquip = null;
        StaticValue.Player.currentArmorEquip = null;
        // Full health for the new hero: with no armour the maximum is the base one, whatever armour came before
        // (the tutorial's armour would otherwise leave hit points above the maximum).
        StaticValue.Player.maxHp = 500;
        StaticValue.Player.hp = StaticValue.Player.maxHp;
        StaticValue.Player.currentAccessoryEquip = null;

        StaticValue.Player.lv_skill1 = 1;
        StaticValue.Player.lv_skill2 = 1;
        StaticValue.Player.lv_skill3 = 1;

        StaticValue.Equipment.myWeapon = new List<ItemDetail>();
        StaticValue.Equipment.myArmor = new List<ItemDetail>();
        StaticValue.Equipment.myAccessory = new List<ItemDetail>();

        // Map progress (mapStatus, bossDie) is kept on purpose.
        StaticValue.Dungeon.bossGauge = new float[7];

        StaticUtility_SaveLoad.SaveData();
        PlayerPrefs.SetInt(GameKeys.IsFirst, 1);

        try
        {
            PlayerPrefs.SetString(GameKeys.DailyRewardDateTime, DateText.Format(DateText.UtcNow));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"The daily gift time was not stored: {e.Message}");
        }

        StaticValue.Management.countRewardAds = 180;

        PlayerPrefs.SetInt(GameKeys.HasGoldenMon, 0);
        PlayerPrefs.SetFloat(GameKeys.GoldenMonTime, GameRandom.Range(180, 300));
        PlayerPrefs.SetFloat(GameKeys.ChestBoxTime, GameRandom.Range(120, 240));
    }
}
