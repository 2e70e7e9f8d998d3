namespace Tamorin.Game.Ads;

using System.Globalization;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// Paces the video icon: a countdown of real time that carries over between scenes. When it runs out and a
/// video is ready the icon appears (once per scene visit); tapping it pauses the game behind the offer.
/// </summary>
public sealed class UI_AdsManager : Component
{
    public float minTime = 120, maxTime = 240;
    public Prefab rewardAdButton;
    public Transform rewardAdPos;
    public GameObject videoRewardPanel;
    public GameObject mainMenuPanel;
    public bool isShowButtonAd;
    public GameObject currentButton;

    /// <summary>Seconds between readiness checks while no video is ready.</summary>
    public const float RetrySeconds = 5f;

    protected override void Awake()
    {
        if (StaticValue.Management.isJustOpenGame) return;
        StaticValue.Management.countRewardAds = AdsPacing.Range(minTime, maxTime);
        StaticValue.Management.isJustOpenGame = true;
    }

    protected override void Start()
    {
        StaticUI_AdsManager.UIAdsManager = this;
        // The title initialises the service; a scene entered directly (developers) does it here.
        var ads = Ads.Service;
        if (ads != null && !ads.IsInitialized) ads.Initialize();
    }

    protected override void Update()
    {
        StaticValue.Management.countRewardAds -= Time.unscaledDeltaTime;
        if (StaticValue.Management.countRewardAds <= 0) ShowRewardAdIcon();
    }

    public void ShowRewardAdIcon()
    {
        if (isShowButtonAd) return;
        if (CheckVideoReward())
        {
            currentButton = GameObject.Instantiate(rewardAdButton, rewardAdPos);
            currentButton.GetComponent<UI_RewardAdChild>().button.onClick.AddListener(OpenVideoRewardWindow);
            isShowButtonAd = true;
            StaticValue.Management.countRewardAds = 0;
        }
        else StaticValue.Management.countRewardAds = RetrySeconds;
    }

    public bool CheckVideoReward() => Ads.IsReady;

    public void OpenVideoRewardWindow()
    {
        videoRewardPanel.SetActive(true);
        Time.timeScale = 0;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    public void CloseVideoRewardWindow()
    {
        videoRewardPanel.SetActive(false);
        if (currentButton != null) GameObject.Destroy(currentButton);
        currentButton = null;
        StaticValue.Management.countRewardAds = AdsPacing.Range(minTime, maxTime);
        Time.timeScale = mainMenuPanel != null && mainMenuPanel.activeInHierarchy ? 0 : 1;
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }
}

/// <summary>
/// The icon countdown's own random numbers, seeded from the world's seed, so when a video is offered never
/// shifts the draws of the game itself (monsters, drops).
/// </summary>
public sealed class AdsPacing
{
    public readonly Rng random;
    public AdsPacing(int seed) => random = new Rng(unchecked(seed * 31 + 0x5EED));

    public static float Range(float min, float max) => (World.Current?.Get<AdsPacing>()?.random ?? World.Current.Random).Range(min, max);
}

/// <summary>Reaches the scene's advert manager; the last one to start wins.</summary>
public static class StaticUI_AdsManager
{
    public static UI_AdsManager UIAdsManager;
    static UI_AdsManager P => Component.IsAlive(UIAdsManager) ? UIAdsManager : null;
    public static void CloseVideoRewardWindow() => P?.CloseVideoRewardWindow();
    public static bool CheckVideoReward() => P?.CheckVideoReward() ?? Ads.IsReady;
}

/// <summary>The video icon.</summary>
public sealed class UI_RewardAdChild : Component
{
    public Button button;
}

/// <summary>
/// The offer: watch a short video for gold by rank. The decline button shows after 3 s of real time. The
/// window answers only the outcome of the video it asked for, so a video watched elsewhere (the daily
/// gift's) never pays twice.
/// </summary>
public sealed class UI_VideoRewardWindow : Component
{
    public const string Placement = "VideoReward";

    public GameObject noThankButton;
    public Text messageReward;
    public Text goldText;
    public GameObject block;
    public float minAdcount, maxAdcount;
    public GameObject rewardPanel;
    public float timeDelay = 3;
    public int getGold;
    bool _waiting;
    IAdvertisingService _subscribed;

    protected override void OnEnable()
    {
        _subscribed = Ads.Service;
        if (_subscribed != null)
        {
            _subscribed.RewardedVideoCompleted += CompleteAd_GetGoldReward;
            _subscribed.RewardedVideoSkipped += NotCompleteAd_GetGoldReward;
        }
        int rank = Math.Clamp(StaticValue.Player.rank, 1, StaticValue.Management.avgGoldDrop.Length);
        getGold = StaticValue.Management.avgGoldDrop[rank - 1] * 5;
        messageReward.text = "Watch a short video and\nearn <color=#a6a79f>" + getGold + "</color> free gold?";
        noThankButton.SetActive(false);
        timeDelay = 3;
        _waiting = false;
        if (rewardPanel != null) rewardPanel.SetActive(true);
        if (block != null) block.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_subscribed == null) return;
        _subscribed.RewardedVideoCompleted -= CompleteAd_GetGoldReward;
        _subscribed.RewardedVideoSkipped -= NotCompleteAd_GetGoldReward;
        _subscribed = null;
    }

    protected override void Update()
    {
        // The back key declines, as the button does, once the button is there and no video is on.
        if (Input.backPressed && noThankButton.activeSelf && !_waiting && !Component.IsAlive(World.Current.Get<SponsorVideoService>()?.Clip)) { NoThanks(); return; }
        if (noThankButton.activeSelf) return;
        timeDelay -= Time.unscaledDeltaTime;
        if (timeDelay <= 0) noThankButton.SetActive(true);
    }

    public void PlayVideoRewardAds()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        var ads = Ads.Service;
        if (ads == null || !ads.IsRewardedVideoReady()) { StaticSCUIEff_UIEffect.PlayAlertLabel("Video_NotReady"); return; }
        block.SetActive(true);
        _waiting = ads.ShowRewardedVideo(Placement);
        if (!_waiting) { block.SetActive(false); StaticSCUIEff_UIEffect.PlayAlertLabel("Video_NotReady"); }
    }

    /// <summary>The decline button.</summary>
    public void NoThanks() => StaticUI_AdsManager.CloseVideoRewardWindow();

    public void CompleteAd_GetGoldReward(string placement)
    {
        if (!_waiting || placement != Placement) return;
        _waiting = false;
        StartCoroutine(AfterVideo(true));
    }

    public void NotCompleteAd_GetGoldReward(string placement)
    {
        if (!_waiting || placement != Placement) return;
        _waiting = false;
        StartCoroutine(AfterVideo(false));
    }

    IEnumerator<Wait> AfterVideo(bool watched)
    {
        yield return Wait.Realtime(2);
        if (watched)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Congrat_RecieveGold");
            StaticSCUIEff_UIEffect.PlayGetGoldEffect("TopLeft", getGold);
            SaveLimits.AddGold(getGold);
            if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();
            UpdateUI();
        }
        else StaticSCUIEff_UIEffect.PlayAlertLabel("Watch_Failed");
        // Closing disables this object, which ends this sequence: nothing may follow it.
        if (rewardPanel != null) rewardPanel.SetActive(false);
        if (block != null) block.SetActive(false);
        StaticUI_AdsManager.CloseVideoRewardWindow();
    }

    public void UpdateUI()
    {
        if (goldText != null) goldText.text = StaticValue.Player.gold.ToString("n0", CultureInfo.InvariantCulture);
    }
}
