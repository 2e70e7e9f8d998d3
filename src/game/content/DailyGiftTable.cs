namespace Tamorin.Game.Content;

/// <summary>
/// The daily gift's authored numbers: the wait between gifts and the odds of each reward kind, in percent.
/// The odds add up to 100; the accessory takes whatever the others leave.
/// </summary>
public static class DailyGiftTable
{
    /// <summary>A day between gifts.</summary>
    public const float WaitSeconds = 24 * 60 * 60;

    public const int LittleGold = 40, MuchGold = 20, WeaponRate = 15, ArmorRate = 15, AccessoryRate = 10;
}
