namespace Tamorin.Game.Flow;

using Tamorin.Game.Audio;
using Tamorin.Platform;

/// <summary>
/// The one fader: covers the screen with a named transition, changes scene behind it and uncovers the new
/// scene. It survives scene changes, so the same instance finishes the uncovering.
/// </summary>
public sealed class SC_FadeEffect : Component
{
    public static SC_FadeEffect instance;

    public GameObject TestFadeEffect, FadeHome, FadeBattle, FadeWhite, FadeBlack, FadeEnd, FadeRun, FadePolicy;
    public Animator fadeEffectAnimator;

    /// <summary>Scene loads the fader has performed (tests read it).</summary>
    public int loadsStarted;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        if (IsAlive(instance) && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        if (fadeEffectAnimator == null && TestFadeEffect != null && TestFadeEffect.transform.childCount > 0)
            fadeEffectAnimator = TestFadeEffect.transform.GetChild(0).gameObject.GetComponent<Animator>();
    }

    enum Variant { Normal, Time0, Async }

    public void LoadSceneEffect(string effectName, string sceneName) => Begin(effectName, Variant.Normal, sceneName, null);
    public void LoadSceneEffectTime0(string effectName, string sceneName) => Begin(effectName, Variant.Time0, sceneName, null);
    public void LoadSceneEffect_Async(string effectName, AsyncOperation load) => Begin(effectName, Variant.Async, null, load);
    public void LoadSceneNormal(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>True from the moment a transition starts until its uncovering has ended.</summary>
    public bool IsRunning => fadeEffectAnimator != null && fadeEffectAnimator.gameObject.activeSelf;

    void Begin(string effectName, Variant variant, string sceneName, AsyncOperation load)
    {
        if (IsRunning) return;
        var obj = Pick(effectName, variant, out var sound);
        if (obj == null || obj.transform.childCount == 0) return;
        sound?.Invoke();
        var child = obj.transform.GetChild(0).gameObject;
        fadeEffectAnimator = child.GetComponent<Animator>();
        if (child.activeSelf || fadeEffectAnimator == null) return;
        StartCoroutine(variant switch
        {
            Variant.Time0 => RunTime0(child, sceneName),
            _ => RunNormal(child, sceneName, load),
        });
    }

    GameObject Pick(string effectName, Variant variant, out Action sound)
    {
        sound = null;
        switch (effectName)
        {
            case "FadeHome": sound = StaticSCSoundSequence_UI.PlaySound_UIFade_Home; return FadeHome;
            case "FadeBattle": return FadeBattle;
            case "FadeWhite": sound = StaticSCSoundSequence_UI.PlaySound_UIFade_White; return FadeWhite;
            case "FadeWhite_NoSound": return variant == Variant.Normal ? FadeWhite : null;
            case "FadeBlack": return FadeBlack;
            case "FadeEnd": sound = StaticSCSoundSequence_UI.PlaySound_UIFade_End; return FadeEnd;
            case "FadeRun": sound = StaticSCSoundSequence_UI.PlaySound_UIFade_Run; return FadeRun;
            case "FadePolicy": return FadePolicy;
            case "TestFadeEffect": return TestFadeEffect;
            default: return null;
        }
    }

    static float Hold(string childName) => childName == "FadeHomeAnim" ? 0.2f : 0.5f;

    static float Extra(string childName, bool stoppedClock) => childName switch
    {
        "FadeHomeAnim" => 0.1f,
        "FadeEndAnim" => 0.3f,
        "FadeColorAnim" => stoppedClock ? 0.1f : 0.4f,
        "FadeColorAnim_Black" => stoppedClock ? 0.1f : 0.5f,
        _ => 0.1f,
    };

    float CurrentLength() => fadeEffectAnimator.GetCurrentAnimatorStateInfo(0).length;

    IEnumerator<Wait> RunNormal(GameObject child, string sceneName, AsyncOperation load)
    {
        child.SetActive(true);
        fadeEffectAnimator.SetBool("isFadeOut", false);
        yield return Wait.Seconds(CurrentLength());
        // The view is covered now and stays so for the hold: a good moment for work nothing shows.
        World.Current.Scenes.Expect(sceneName ?? load?.SceneName);
        yield return Wait.Seconds(Hold(child.name));
        loadsStarted++;
        if (load != null) World.Current.Scenes.Activate(load);
        else SceneManager.LoadScene(sceneName);
        fadeEffectAnimator.SetBool("isFadeOut", true);
        yield return Wait.Seconds(CurrentLength() + Extra(child.name, false));
        child.SetActive(false);
    }

    IEnumerator<Wait> RunTime0(GameObject child, string sceneName)
    {
        child.SetActive(true);
        fadeEffectAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        fadeEffectAnimator.SetBool("isFadeOut", false);
        yield return Wait.Realtime(CurrentLength());
        World.Current.Scenes.Expect(sceneName);
        yield return Wait.Realtime(Hold(child.name));
        if (Time.timeScale == 0) Time.timeScale = 1;
        fadeEffectAnimator.updateMode = AnimatorUpdateMode.Normal;
        loadsStarted++;
        SceneManager.LoadScene(sceneName);
        fadeEffectAnimator.SetBool("isFadeOut", true);
        yield return Wait.Seconds(CurrentLength() + (child.name == "FadeEndAnim" ? 0.3f : 0.1f));
        child.SetActive(false);
    }
}
