namespace Tamorin.Game.State;

/// <summary>
/// The ranges the game's own rules keep its saved values in. A save from outside those ranges (edited,
/// damaged, or written by a faulty build) is brought back into them when it loads.
/// </summary>
public static class SaveLimits
{
    /// <summary>Gold never goes above this: adding more keeps it here instead of wrapping round.</summary>
    public const int MaxGold = 999_999_999;
    /// <summary>An item's upgrade count runs 0 to 10.</summary>
    public const float MaxUpgrade = 10;
    /// <summary>Items of one kind the player may hold, the equipped one included.</summary>
    public const int KindCapacity = 24;

    /// <summary>Adds gold to the hero, never past <see cref="MaxGold"/> nor below 0.</summary>
    public static void AddGold(int amount) => StaticValue.Player.gold = AddGold(StaticValue.Player.gold, amount);

    public static int AddGold(int gold, int amount) => (int)Math.Clamp((long)gold + amount, 0, MaxGold);
}
