namespace Tamorin.Game.Flow;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The boot scene: sets the frame rate and screen policy, asks once for the policy, then hands a held
/// background load of the story or title scene to the fader.
/// </summary>
public sealed class SCP_GameController : Component
{
    public bool isSkipTutorial;
    public AudioSource swipe_sound, accept_sound, decline_sound;
    public GameObject PolicyWindow;
    public GameObject Loading_Text;
    public float minLoadingTime = 1.2f;
    public bool isCounting;

    protected override void Start()
    {
        // 60 frames and the screen kept awake unless the player chose otherwise in the options.
        OptionKeys.ApplyDisplay(World.Current);

        int accepted = PlayerPrefs.GetInt("isAcceptPolicy");
        int completed = PlayerPrefs.GetInt("isCompletedTutorial");
        int skipped = PlayerPrefs.GetInt("isSkipTutorial");

        if (isSkipTutorial && skipped == 0)
        {
            Invoke("WaitSetData", 1f, WaitSetData);
        }
        else if (isSkipTutorial)
        {
            BeginLoading("0_C_Welcome");
        }
        else if (accepted == 0)
        {
            Invoke("DelayActivePolicyWindow", 1f, DelayActivePolicyWindow);
        }
        else
        {
            BeginLoading(completed == 1 ? "0_C_Welcome" : "0_B_Story");
        }
    }

    void WaitSetData()
    {
        PlayerPrefs.SetInt("isCompletedTutorial", 1);
        PlayerPrefs.SetInt("isSkipTutorial", 1);
        // An earlier game's save is kept: the skip option only sets up a player who has none.
        SetupData.SetDataFirstPlayUnlessSaved();
        BeginLoading("0_C_Welcome");
    }

    void DelayActivePolicyWindow()
    {
        PolicyWindow?.SetActive(true);
        swipe_sound?.PlayDelayed(0.3f);
    }

    void BeginLoading(string sceneName)
    {
        Loading_Text?.SetActive(true);
        isCounting = true;
        StartCoroutine(LoadSceneObject(sceneName));
    }

    public void Accept_Button()
    {
        isCounting = true;
        PolicyWindow?.SetActive(false);
        Loading_Text?.SetActive(true);
        PlayerPrefs.SetInt("isAcceptPolicy", 1);
        StartCoroutine(LoadSceneObject("0_B_Story"));
        accept_sound?.Play();
    }

    public void Decline_Button()
    {
        decline_sound?.Play();
        // Nothing is written, so the policy window returns at the next start.
        Application.Quit();
    }

    protected override void Update()
    {
        if (!isCounting) return;
        minLoadingTime = Math.Max(minLoadingTime - Time.deltaTime, 0f);
        if (minLoadingTime == 0f) isCounting = false;
    }

    IEnumerator<Wait> LoadSceneObject(string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName);
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (Math.Clamp(load.progress / 0.9f, 0f, 1f) == 1f && minLoadingTime == 0f && IsAlive(SC_FadeEffect.instance))
                SC_FadeEffect.instance.LoadSceneEffect_Async("FadePolicy", load);
            yield return Wait.Frame;
        }
    }
}
