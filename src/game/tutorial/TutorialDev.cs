namespace Tamorin.Game.Tutorial;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// Developer entry into the middle of the first play: a hero as the tutorial would have made them by that
/// crossing, saved, with the crossing stored, so the tutorial map goes on from there.
/// </summary>
public static class TutorialDev
{
    public static IReadOnlyCollection<string> Crossings => TS_TutorialController.ResumePoints;

    public static void PrepareAt(string crossing)
    {
        if (!Crossings.Contains(crossing)) throw new ArgumentException($"'{crossing}' is not a crossing of the tutorial: {string.Join(", ", Crossings)}");
        DataBase.Ensure();
        Tutorial.SetDataTutorial();
        // What the chests before the crossing gave.
        // The number after "Tut_" orders the crossings; the boss's end comes last.
        var digits = new string(crossing.Skip(4).TakeWhile(char.IsDigit).ToArray());
        int order = digits.Length > 0 ? int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) : 99;
        if (order > 4) Give("WP_S1_L3");
        if (order > 7) Give("AM_S1_L1");
        if (order > 10) Give("AM_S1_L1");
        StaticValue.Player.gold = order > 4 ? 10 * ((order - 2) / 3) : 0;
        PlayerPrefs.SetInt(GameKeys.IsAcceptPolicy, 1);
        PlayerPrefs.SetString(GameKeys.TutorialResume, crossing);
        StaticUtility_SaveLoad.SaveData();
    }

    static void Give(string code)
    {
        var t = DataBase.FindItem(code);
        if (t == null) return;
        t.isOwner = true;
        var list = code.StartsWith("WP", StringComparison.Ordinal) ? StaticValue.Equipment.myWeapon : StaticValue.Equipment.myArmor;
        list.Add(new ItemDetail(t));
    }
}
