namespace Tamorin.Game.Ads;

/// <summary>
/// What the daily gift asks of the rewarded videos. The advertising service registers an implementation with
/// the world; with none registered no video is ever ready and the gift simply ends with the reveal.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Answered at once, without side effects.</summary>
    bool IsRewardedVideoReady { get; }

    /// <summary>Shows a video; the outcome arrives later, on the main thread, as one of the two events.</summary>
    void ShowRewardedVideo();

    event Action RewardedVideoCompleted;
    event Action RewardedVideoSkipped;
}
