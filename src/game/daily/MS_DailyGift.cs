namespace Tamorin.Game.Daily;

using System.Globalization;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The daily gift's logic in the hub: decides at the hub's start whether a gift is due, draws the three
/// rewards and pays out a pick.
/// </summary>
public sealed class MS_DailyGift : Component
{
    public const string GoldSmall = "GoldSmall", GoldBig = "GoldBig";
    /// <summary>What <see cref="ReadCodeItem"/> answers for a code that is not in the item table.</summary>
    public const int NotFound = 999;
    /// <summary>Items of one type the player may hold, the equipped one included.</summary>
    public const int TypeCapacity = 24;

    public SC_DailyRewardController DailyRewardController;
    /// <summary>Shows a paid pick where the gift was opened (the hub's gold and item lists).</summary>
    public Action refreshAfterPay;
    public float nextTimeReward;
    public int littleGold, muchGold, weaponRate, armorRate, accessoryRate;
    public int reward;

    /// <summary>Whether the gift was shown when the hub started.</summary>
    public bool shownAtStart;
    /// <summary>The label under the hub's gift button: "Gift" when one is due, else the time left.</summary>
    public Text buttonLabel;
    /// <summary>The gift button's bob: it bobs only while a gift is waiting.</summary>
    public CC_WaveScale buttonBob;

    long _labelSecond = -1;

    protected override void Start()
    {
        // Runs after the hub has loaded the save, so the draw sees this player's rank.
        try
        {
            if (!IsDue()) return;
            ActiveDailyRewardPanel();
            shownAtStart = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("The daily gift was not shown: " + e.Message);
        }
    }

    /// <summary>
    /// A gift is due on the first hub start of a new player, when no time is stored, when the stored time
    /// cannot be read (treated as no gift yet, and the time is stored again), or when a full waiting period
    /// has passed. A clock turned back gives a negative wait, which is never enough; but a time far ahead
    /// of the clock (stored while the clock ran fast) counts as now, so it delays the gift by one waiting
    /// period at most.
    /// </summary>
    bool IsDue()
    {
        string stored = PlayerPrefs.GetString(GameKeys.DailyRewardDateTime, "");
        if (string.IsNullOrEmpty(stored))
        {
            ResetTime(taken: false);
            return true;
        }
        if (!DateText.TryParse(stored, out var last))
        {
            Debug.LogWarning($"The daily gift time \"{stored}\" cannot be read; the gift is offered and the time stored again");
            ResetTime(taken: false);
            return true;
        }
        if (last - DateText.UtcNow > MaxAhead)
        {
            Debug.LogWarning($"The daily gift time \"{stored}\" is ahead of the clock; it counts from now");
            PlayerPrefs.SetString(GameKeys.DailyRewardDateTime, DateText.Format(DateText.UtcNow));
        }
        // First play stamps the time before the hub ever shows, so a new player is greeted here.
        if (PlayerPrefs.GetInt(GameKeys.DailyRewardTaken) == 0) return true;
        return CheckTimeForReward();
    }

    /// <summary>How far ahead of the clock a stored time may be before it counts as now.</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromHours(48);

    /// <summary>True when the waiting period has passed since the stored time.</summary>
    public bool CheckTimeForReward()
    {
        if (!DateText.TryParse(PlayerPrefs.GetString(GameKeys.DailyRewardDateTime, ""), out var last)) return false;
        double elapsed = (DateText.UtcNow - last).TotalSeconds;
        Debug.Log(elapsed.ToString("0", CultureInfo.InvariantCulture) + " Next reward " + nextTimeReward.ToString(CultureInfo.InvariantCulture));
        return elapsed >= nextTimeReward;
    }

    /// <summary>Seconds until the next gift may show (0 when one is due now).</summary>
    public double SecondsUntilNext()
    {
        if (PlayerPrefs.GetInt(GameKeys.DailyRewardTaken) == 0) return 0;
        // The hub's label asks every frame; the stored text is parsed again only when it changes.
        string stored = PlayerPrefs.GetString(GameKeys.DailyRewardDateTime, "");
        if (!ReferenceEquals(stored, _parsedText))
        {
            _parsedText = stored;
            _parsedOk = DateText.TryParse(stored, out _parsed);
        }
        if (!_parsedOk) return 0;
        var now = DateText.UtcNow;
        return Math.Max(0, nextTimeReward - (now - (_parsed - now > MaxAhead ? now : _parsed)).TotalSeconds);
    }

    string _parsedText;
    bool _parsedOk;
    DateTime _parsed;

    /// <summary>
    /// The hub's gift button: opens the gift when one is due (a gift left unpicked comes back this way too),
    /// otherwise says how long the next one takes.
    /// </summary>
    public void OpenFromButton()
    {
        if (DailyRewardController.IsOpen) return;
        bool due;
        try { due = IsDue(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("The daily gift could not be checked: " + e.Message);
            due = false;
        }
        if (due)
        {
            ActiveDailyRewardPanel();
            return;
        }
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        if (IsAlive(fx)) fx.AlertLabel(fx.BannerWidth, SCUIEff_UIEffect.BannerHeight, 8, "Next gift in " + Clock(SecondsUntilNext()));
    }

    /// <summary>"h:mm:ss" for a wait.</summary>
    public static string Clock(double seconds)
    {
        long s = (long)Math.Ceiling(Math.Max(0, seconds));
        return (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // Behind a window the button's clock stands too, like the rest of the hub; it is right again on closing.
        if (buttonLabel == null || WindowHold.Behind(buttonLabel)) return;
        // The label changes once a second at most, so the text is rebuilt only then.
        long left = (long)Math.Ceiling(SecondsUntilNext());
        if (left == _labelSecond) return;
        _labelSecond = left;
        buttonLabel.text = left <= 0 ? "Gift" : Clock(left);
        if (buttonBob != null && buttonBob.enabled != (left <= 0))
        {
            buttonBob.enabled = left <= 0;
            if (!buttonBob.enabled && buttonBob.firstScale != System.Numerics.Vector3.Zero) buttonBob.transform.localScale = buttonBob.firstScale;
        }
    }

    /// <summary>Draws three rewards and opens the window with them.</summary>
    public void ActiveDailyRewardPanel()
    {
        var codes = new string[3];
        var pics = new Sprite[3];
        for (int i = 0; i < 3; i++)
        {
            codes[i] = RandomDaily();
            if (IsItemCode(codes[i])) pics[i] = GetImage(ReadCodeItem(codes[i]));
        }
        DailyRewardController.ActiveDailyReward(codes[0], pics[0], codes[1], pics[1], codes[2], pics[2]);
    }

    /// <summary>One reward code by the authored odds; items carry the hero's rank as stars, at most five.</summary>
    public string RandomDaily()
    {
        reward = GameRandom.Range(0, 100);
        int star = Math.Clamp(StaticValue.Player.rank, 1, 5);
        string s = star.ToString(CultureInfo.InvariantCulture);
        if (reward < littleGold) return GoldSmall;
        if (reward < littleGold + muchGold) return GoldBig;
        if (reward < littleGold + muchGold + weaponRate)
        {
            int d = GameRandom.Range(0, 100);
            int level = d < 40 ? GameRandom.Range(2, 4) : d < 80 ? 4 : 5;
            return "WP_S" + s + "_L" + level.ToString(CultureInfo.InvariantCulture);
        }
        if (reward < littleGold + muchGold + weaponRate + armorRate)
        {
            int d = GameRandom.Range(0, 100);
            int level = d < 40 ? 1 : d < 80 ? 2 : 3;
            return "AM_S" + s + "_L" + level.ToString(CultureInfo.InvariantCulture);
        }
        return "AC_S" + s + "_L" + GameRandom.Range(1, 5).ToString(CultureInfo.InvariantCulture);
    }

    public static bool IsItemCode(string code) =>
        code != null && (code.Contains("WP", StringComparison.Ordinal) || code.Contains("AM", StringComparison.Ordinal) || code.Contains("AC", StringComparison.Ordinal));

    /// <summary>The code's position in the item table, or <see cref="NotFound"/>.</summary>
    public int ReadCodeItem(string code)
    {
        var items = DataBase.instance?.item;
        if (items == null || code == null) return NotFound;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null && items[i].codeName == code) return i;
        return NotFound;
    }

    public Sprite GetImage(int index)
    {
        var items = DataBase.instance?.item;
        return items != null && index >= 0 && index < items.Count ? items[index]?.img : null;
    }

    /// <summary>Pays one pick out: an item if its type has room, or gold by rank; then refreshes the hub and saves.</summary>
    public void RecieveReward(string codeName)
    {
        int avg = StaticValue.Management.avgGoldDrop[Math.Clamp(StaticValue.Player.rank, 1, 7) - 1];
        if (IsItemCode(codeName))
        {
            var (list, equipped) = OwnedOfType(codeName);
            if (list.Count + (equipped != null ? 1 : 0) >= TypeCapacity)
            {
                StaticSCUIEff_UIEffect.PlayAlertLabel("OpenChest_CannotRecieve");
            }
            else
            {
                int index = ReadCodeItem(codeName);
                if (index != NotFound)
                {
                    list.Add(new ItemDetail(DataBase.instance.item[index]) { upgrade = 0 });
                    UnlockItem(index);
                }
                else Debug.LogWarning($"The daily gift drew \"{codeName}\", which the item table does not hold");
            }
        }
        else if (codeName == GoldSmall || codeName == GoldBig)
        {
            int gold = (codeName == GoldSmall ? 5 : 10) * avg;
            SaveLimits.AddGold(gold);
            StaticSCUIEff_UIEffect.PlayGetGoldEffect("TopLeft", gold);
        }
        refreshAfterPay?.Invoke();
        StaticUtility_SaveLoad.SaveData();
    }

    static (List<ItemDetail> list, ItemDetail equipped) OwnedOfType(string code)
    {
        if (code.Contains("WP", StringComparison.Ordinal)) return (StaticValue.Equipment.myWeapon, StaticValue.Player.currentWeaponEquip);
        if (code.Contains("AM", StringComparison.Ordinal)) return (StaticValue.Equipment.myArmor, StaticValue.Player.currentArmorEquip);
        return (StaticValue.Equipment.myAccessory, StaticValue.Player.currentAccessoryEquip);
    }

    public void UnlockItem(int index)
    {
        var items = DataBase.instance?.item;
        if (items != null && index >= 0 && index < items.Count && items[index] != null) items[index].isOwner = true;
    }

    /// <summary>Stores now as the time of the last gift.</summary>
    public void ResetTime() => ResetTime(taken: true);

    static void ResetTime(bool taken)
    {
        PlayerPrefs.SetString(GameKeys.DailyRewardDateTime, DateText.Format(DateText.UtcNow));
        if (taken) PlayerPrefs.SetInt(GameKeys.DailyRewardTaken, 1);
    }

    /// <summary>Kept for the window's old video hook; the window asks the service itself.</summary>
    public void DailyRewardWatch() { }
}
