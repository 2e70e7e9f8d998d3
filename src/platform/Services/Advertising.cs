namespace Tamorin.Platform;

/// <summary>
/// A rewarded-video service. Readiness is answered at once with no side effects; the outcome of a shown
/// video arrives later, on the main thread, as exactly one of the two events, and every subscriber hears it.
/// The argument names the placement the video was shown for.
/// </summary>
public interface IAdvertisingService
{
    bool IsInitialized { get; }
    void Initialize();
    bool IsRewardedVideoReady();
    /// <summary>Starts a video; false (and no event) when none is ready.</summary>
    bool ShowRewardedVideo(string placement);
    event Action<string> RewardedVideoCompleted;
    event Action<string> RewardedVideoSkipped;
}

/// <summary>The tracking-permission prompt: a status that is kept, and a request that asks the player.</summary>
public enum TrackingStatus { NotDetermined, Restricted, Denied, Authorized }

public interface ITrackingPermission
{
    TrackingStatus Status { get; }
    /// <summary>Asks the player; <paramref name="answered"/> runs on the main thread with the new status.</summary>
    void RequestAuthorization(Action<TrackingStatus> answered = null);
}
