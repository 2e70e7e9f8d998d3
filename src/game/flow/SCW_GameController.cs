namespace Tamorin.Game.Flow;

using Tamorin.Game.Audio;
using Tamorin.Platform;

/// <summary>The title scene: waits for its opening, shows the tap-to-start prompt, leads to the hub.</summary>
public sealed class SCW_GameController : Component
{
    public GameObject TapToStartAnim;
    public GameObject CheckTap_Tap;
    public float minWaitTime_AnimOpen = 2f;
    public float minWaitTime_crossPro = 8f;
    public float countTime;

    protected override void Awake() => StaticSCW_GameController.SCWGameController = this;

    protected override void Start()
    {
        InitialiseAds();
        countTime = minWaitTime_AnimOpen;
        Invoke("ActiveTapToStart", minWaitTime_crossPro, ActiveTapToStart);
    }

    /// <summary>Initialises the game's advertising service (registered with the world) once per run.</summary>
    public static void InitialiseAds()
    {
        var ads = World.Current?.Get<IAdvertisingService>();
        if (ads != null && !ads.IsInitialized) ads.Initialize();
    }

    protected override void Update()
    {
        if (countTime > 0) CountTimeAnimOpen();
    }

    public void CountTimeAnimOpen() => countTime = Math.Max(countTime - Time.deltaTime, 0f);

    public void ActiveTapToStart()
    {
        if (TapToStartAnim == null || TapToStartAnim.activeSelf || IsInvoking("Delay_ActiveTapToStart")) return;
        Invoke("Delay_ActiveTapToStart", countTime, Delay_ActiveTapToStart);
    }

    void Delay_ActiveTapToStart()
    {
        if (TapToStartAnim.activeSelf) return;
        TapToStartAnim.SetActive(true);
        CheckTap_Tap?.SetActive(true);
        if (IsAlive(CC_AudioManager.instance)) CC_AudioManager.instance.Play("UIAnim_RateWindow_Open");
    }

    public void ActiveTapToStartAnim() => TapToStartAnim?.SetActive(true);

    public void CheckTap()
    {
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeWhite", "1_MapSelect");
    }
}

public static class StaticSCW_GameController
{
    public static SCW_GameController SCWGameController;

    public static void ActiveTapToStart()
    {
        if (Component.IsAlive(SCWGameController)) SCWGameController.ActiveTapToStart();
    }
}

/// <summary>Starts the title's stripe animations one after another.</summary>
public sealed class SCW_StripeController : Component
{
    public List<Animator> allAnims = new();
    public float delayTime = 0.25f;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator<Wait> Run()
    {
        foreach (var a in allAnims)
        {
            if (a != null) a.enabled = true;
            yield return Wait.Seconds(delayTime);
        }
    }
}

/// <summary>
/// The title's small cross-promotion panel: slides in, shows for a moment, leaves, and then lets the title
/// show its tap-to-start prompt.
/// </summary>
public sealed class CrossPromotionPanel : Component
{
    public float showTime = 3.2f;
    public float delay = 0.6f;
    bool _done;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(delay + showTime);
        Finish();
    }

    /// <summary>Closing the panel early counts as finished too.</summary>
    public void Finish()
    {
        if (_done) return;
        _done = true;
        gameObject.SetActive(false);
        StaticSCW_GameController.ActiveTapToStart();
    }
}
