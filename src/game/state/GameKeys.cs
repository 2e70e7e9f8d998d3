namespace Tamorin.Game.State;

/// <summary>Every key the game keeps in the settings store (the options window's own are in <see cref="OptionKeys"/>).</summary>
public static class GameKeys
{
    /// <summary>int: 1 = the policy was accepted.</summary>
    public const string IsAcceptPolicy = "isAcceptPolicy";
    /// <summary>int: 1 = the tutorial is finished or skipped.</summary>
    public const string IsCompletedTutorial = "isCompletedTutorial";
    /// <summary>int: 1 = the skip option has already set up first-play data.</summary>
    public const string IsSkipTutorial = "isSkipTutorial";
    /// <summary>int: 1 = first-play data exists, so the hub loads the save.</summary>
    public const string IsFirst = "isFirst";
    /// <summary>string: UTC time of the last daily-gift reset, in <c>DateText</c> form.</summary>
    public const string DailyRewardDateTime = "Daily_Reward_DateTime";
    /// <summary>int: 1 = a daily gift has been taken on this data; until then the hub greets with one at once.</summary>
    public const string DailyRewardTaken = "Daily_Reward_Taken";
    /// <summary>int, presence tested: a golden monster waits on the walk map.</summary>
    public const string HasGoldenMon = "hasGoldenMon";
    /// <summary>float seconds, presence tested: the golden-monster countdown.</summary>
    public const string GoldenMonTime = "GoldenMonTime";
    /// <summary>float seconds, presence tested: the walk-map chest countdown.</summary>
    public const string ChestBoxTime = "ChestBoxTime";
    /// <summary>int: 1 = never offer the rate-us window again.</summary>
    public const string AlreadyRateUS = "AlreadyRateUS";
    /// <summary>int: 1 = music muted.</summary>
    public const string IsMuteBGM = "isMuteBGM";
    /// <summary>int: 1 = sound effects muted.</summary>
    public const string IsMuteSFX = "isMuteSFX";
    /// <summary>int: 1 = the walk map's key hint has been shown.</summary>
    public const string IsShownWalkKeys = "isShownWalkKeys";
    /// <summary>int: 1 = the map select's key hint has been shown.</summary>
    public const string IsShownHubKeys = "isShownHubKeys";
    /// <summary>int percent, 100 (default), 125 or 150: the size of every text.</summary>
    public const string OptionTextSize = "Option_TextSize";
    /// <summary>int: 1 = camera shakes, screen flashes and rapid jiggles toned down.</summary>
    public const string OptionReduceMotion = "Option_ReduceMotion";
    /// <summary>int, 1 (default) or 2: how fast battles play.</summary>
    public const string OptionBattleSpeed = "Option_BattleSpeed";
    /// <summary>string: the first-play crossing reached last and saved with the hero, so a restart goes on from it.</summary>
    public const string TutorialResume = "tutorialResume";

    public static readonly string[] All =
    {
        IsAcceptPolicy, IsCompletedTutorial, IsSkipTutorial, IsFirst, DailyRewardDateTime, DailyRewardTaken, HasGoldenMon,
        GoldenMonTime, ChestBoxTime, AlreadyRateUS, IsMuteBGM, IsMuteSFX,
        OptionTextSize, OptionReduceMotion, OptionBattleSpeed, IsShownWalkKeys, IsShownHubKeys,
    };
}
