namespace Tamorin.Game.Ads;

using Tamorin.Platform;

/// <summary>
/// The game's own rewarded videos: a short animated sponsor clip drawn over the scene. A video becomes
/// ready a short load after start-up and again after each showing. During the clip a close button gives
/// it up (skipped, no reward); once it has played to the end a skip button ends it (completed). The clip
/// runs on real time, so it plays while the game is paused, and it survives a scene change.
/// </summary>
public sealed class SponsorVideoService : IAdvertisingService, IWorldManager
{
    public const string DefaultPlacement = "rewardedVideo";

    enum State { Off, Loading, Ready, Showing }

    State _state;
    float _loadLeft;
    string _placement;

    /// <summary>Seconds of real time to load a video.</summary>
    public float LoadSeconds { get; set; } = 2f;
    /// <summary>How long the clip plays before it counts as watched.</summary>
    public float ClipSeconds { get; set; } = 5f;
    /// <summary>Fault: loads never produce a video (as when a service has nothing to show).</summary>
    public bool NoFill { get; set; }
    /// <summary>The clip on screen, or null.</summary>
    public SponsorClip Clip { get; private set; }

    public event Action<string> RewardedVideoCompleted;
    public event Action<string> RewardedVideoSkipped;

    public SponsorVideoService(World world) => world.AddManager(FrameStage.AfterUpdate, 160, this);

    public bool IsInitialized => _state != State.Off;

    public void Initialize()
    {
        if (IsInitialized) return;
        StartLoad();
    }

    public bool IsRewardedVideoReady() => _state == State.Ready;

    public bool ShowRewardedVideo(string placement)
    {
        if (_state != State.Ready) return false;
        _state = State.Showing;
        _placement = placement ?? DefaultPlacement;
        Clip = SponsorClip.Play(this, ClipSeconds);
        return true;
    }

    void StartLoad()
    {
        _state = State.Loading;
        _loadLeft = LoadSeconds;
    }

    public void Tick(World world)
    {
        switch (_state)
        {
            case State.Loading:
                _loadLeft -= world.Time.unscaledDeltaTime;
                if (_loadLeft > 0) break;
                if (NoFill) _loadLeft = LoadSeconds;
                else _state = State.Ready;
                break;
            case State.Showing:
                // A clip taken down by anything but its own buttons is a video not watched.
                if (!Component.IsAlive(Clip)) Finish(false);
                break;
        }
    }

    /// <summary>The clip ends: watched to the end or given up.</summary>
    internal void Finish(bool watched)
    {
        if (_state != State.Showing) return;
        var clip = Clip;
        Clip = null;
        StartLoad();
        if (Component.IsAlive(clip)) GameObject.Destroy(clip.gameObject);
        Raise(watched ? RewardedVideoCompleted : RewardedVideoSkipped, _placement);
    }

    // Every subscriber hears the outcome even if an earlier one fails.
    static void Raise(Action<string> handlers, string placement)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(placement); }
            catch (Exception e) when (e is not OutOfMemoryException) { Debug.LogError("A video outcome handler failed: " + e); }
        }
    }
}

/// <summary>Where game code finds the advertising service.</summary>
public static class Ads
{
    public static IAdvertisingService Service => World.Current?.Get<IAdvertisingService>();
    public static bool IsReady => Service?.IsRewardedVideoReady() ?? false;
}

/// <summary>The daily gift's videos: the same service, shown for the gift's own placement, so only its own outcomes reach it.</summary>
public sealed class DailyGiftVideos : IRewardedVideoService
{
    public const string Placement = "DailyGift";
    readonly IAdvertisingService _ads;

    public DailyGiftVideos(IAdvertisingService ads)
    {
        _ads = ads;
        ads.RewardedVideoCompleted += p => { if (p == Placement) RewardedVideoCompleted?.Invoke(); };
        ads.RewardedVideoSkipped += p => { if (p == Placement) RewardedVideoSkipped?.Invoke(); };
    }

    public bool IsRewardedVideoReady => _ads.IsRewardedVideoReady();
    public void ShowRewardedVideo() => _ads.ShowRewardedVideo(Placement);
    public event Action RewardedVideoCompleted;
    public event Action RewardedVideoSkipped;
}
