namespace Tamorin.Game.Cloud;

using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Platform;

/// <summary>
/// The cloud window with a status line: it shows whether the saved game is being opened, ready or out of
/// reach, and its controller makes every save or load take at least <see cref="minProcessDelay"/>
/// seconds, so a quick answer never flashes by. It keeps its own cloud copy, apart from the hub's.
/// </summary>
public sealed class SCS_CloudSaveController : Component
{
    public const string SavedGameName = "My_Saved_Game";
    public SCS_CloudSaveWindow CloudSaveWindow;
    public GameObject Block;
    public float minProcessDelay = 3;
    public CloudSavedGame mySavedGame;
    public float oldTime;
    int _opening;

    protected override void Awake() => StaticSCS_CloudSaveController.SCSCloudSaveController = this;

    public void Open_CloudSaveWindow() => CloudSaveWindow.gameObject.SetActive(true);

    public void Close_CloudSaveWindow()
    {
        if (Block.activeSelf) return;
        CloudSaveWindow.gameObject.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    public void OpenCloud()
    {
        var cloud = Cloud.Service;
        int request = ++_opening;
        if (cloud == null) { CloudSaveWindow.nowStatus = "Close"; return; }
        cloud.Open(SavedGameName, (game, error) =>
        {
            // Only the answer to the latest opening counts.
            if (!IsAlive(this) || request != _opening) return;
            mySavedGame = game;
            CloudSaveWindow.nowStatus = string.IsNullOrEmpty(error) ? "Open" : "Close";
            if (!string.IsNullOrEmpty(error)) Debug.Log("Cloud open failed: " + error);
        });
    }

    bool IsOpen => mySavedGame != null && (Cloud.Service?.IsOpen(mySavedGame) ?? false);

    float Remaining() => Math.Max(minProcessDelay - (Time.unscaledTime - oldTime), 0);

    public void SaveCloud()
    {
        Block.SetActive(true);
        oldTime = Time.unscaledTime;
        if (!IsOpen) { Block.SetActive(false); return; }
        Cloud.Service.Write(mySavedGame, CloudSaveImage.Current(), (game, error) =>
        {
            if (!IsAlive(this)) return;
            if (!string.IsNullOrEmpty(error)) Debug.Log("Cloud write failed: " + error);
            StartCoroutine(After(Remaining(), string.IsNullOrEmpty(error) ? "Cloud_SaveCompleted" : "Cloud_SaveFailed", false));
        });
    }

    public void LoadCloud()
    {
        Block.SetActive(true);
        oldTime = Time.unscaledTime;
        if (!IsOpen) { Block.SetActive(false); return; }
        Cloud.Service.Read(mySavedGame, (game, bytes, error) =>
        {
            if (!IsAlive(this)) return;
            if (!string.IsNullOrEmpty(error)) Debug.Log("Cloud read failed: " + error);
            // The copy is applied and saved locally as soon as it arrives; the alert waits.
            var result = !string.IsNullOrEmpty(error) ? CloudSaveImage.LoadResult.Unreadable : CloudSaveImage.Apply(bytes);
            string alert = result switch
            {
                CloudSaveImage.LoadResult.Loaded => "Cloud_LoadCompleted",
                CloudSaveImage.LoadResult.Empty => "Cloud_NoSave",
                _ => "Cloud_LoadFailed",
            };
            StartCoroutine(After(Remaining(), alert, result == CloudSaveImage.LoadResult.Loaded));
        });
    }

    IEnumerator<Wait> After(float delay, string alert, bool close)
    {
        if (delay > 0) yield return Wait.Realtime(delay);
        StaticSCUIEff_UIEffect.PlayAlertLabel(alert);
        if (close) CloudRestart.Begin(new (float, float)[] { (1, 3), (1, 2), (1, 1) }, 1);
        else Block.SetActive(false);
    }
}

/// <summary>Reaches the registered <see cref="SCS_CloudSaveController"/>; the last one wins.</summary>
public static class StaticSCS_CloudSaveController
{
    public static SCS_CloudSaveController SCSCloudSaveController;
    static SCS_CloudSaveController P => Component.IsAlive(SCSCloudSaveController) ? SCSCloudSaveController : null;
    public static void Open_CloudSaveWindow() => P?.Open_CloudSaveWindow();
    public static void Close_CloudSaveWindow() => P?.Close_CloudSaveWindow();
    public static void OpenCloud() => P?.OpenCloud();
    public static void SaveCloud() => P?.SaveCloud();
    public static void LoadCloud() => P?.LoadCloud();
}

/// <summary>The status-line window: "Wait" while opening, then "Open" or "Close".</summary>
public sealed class SCS_CloudSaveWindow : Component
{
    public Text Status_Text;
    public SCS_CloudSaveController CloudSaveController;
    public string nowStatus = "Wait";

    protected override void OnEnable()
    {
        nowStatus = "Wait";
        ShowStatus();
        CloudSaveController.OpenCloud();
    }

    protected override void Update()
    {
        ShowStatus();
        if (Input.backPressed && !CloudSaveController.Block.activeSelf && !IsAlive(CloudRestart.Running) && !PickerShown()) CloudSaveController.Close_CloudSaveWindow();
    }

    bool PickerShown()
    {
        var p = gameObject.GetComponentInChildren<CloudFolderPicker>();
        return p != null && (p.gameObject.activeInHierarchy || p.backFrame == Time.frameCount);
    }

    void ShowStatus() => Status_Text.text = nowStatus switch
    {
        "Open" => "Ready to use Cloud",
        "Close" => "Cloud is not ready",
        _ => "Please wait opening...",
    };

    public void SaveCloud_Button() => Press(CloudSaveController.SaveCloud);

    public void LoadCloud_Button() => Press(CloudSaveController.LoadCloud);

    void Press(Action run)
    {
        switch (nowStatus)
        {
            case "Open":
                run();
                if (IsAlive(CC_AudioManager.instance)) CC_AudioManager.instance.Play("UI_Click");
                break;
            case "Wait":
                StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_WaitOpening");
                break;
            default:
                if (!CloudFolderChoice.SayIfNone()) StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_TryAgain");
                break;
        }
    }
}
