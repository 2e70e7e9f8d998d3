namespace Tamorin.Game.Cloud;

using Tamorin.Game.Feedback;
using Tamorin.Platform;

/// <summary>
/// The cloud window of the hub and the walk map: each showing opens the saved game, and its buttons copy
/// the save up or bring the cloud copy down. A load that succeeds closes the game a few seconds later so
/// the next start runs on the loaded save. Waits run on real time, as the walk map's menu stops the clock.
/// </summary>
public sealed class UI_CloudSaveWindow : Component
{
    public const string SavedGameName = "Tamorin";
    public CloudSavedGame mySavedGame;
    public GameObject block;
    public CloudFolderPicker picker;

    /// <summary>Whether the back key may close the window now: not while it works, nor with the folder browser
    /// over it (or closed by this very press).</summary>
    public bool BackCloses => gameObject.activeInHierarchy && !block.activeSelf && !IsAlive(CloudRestart.Running)
        && (picker == null || (!picker.gameObject.activeInHierarchy && picker.backFrame != Time.frameCount));
    public float time_WaitRestart = 3;

    protected override void OnEnable() => OpenCloud();

    /// <summary>Opens the saved game again (also when the window is shown).</summary>
    public void OpenCloud()
    {
        var cloud = Cloud.Service;
        StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_WaitProcess");
        block.SetActive(true);
        StartCoroutine(CloseBlockAfter(2));
        if (cloud == null) return;
        _opening = true;
        cloud.Open(SavedGameName, (game, error) =>
        {
            _opening = false;
            if (string.IsNullOrEmpty(error)) mySavedGame = game;
            else Debug.Log("Cloud open failed: " + error);
        });
    }

    IEnumerator<Wait> CloseBlockAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        CloseBlock();
    }

    public void CloseBlock()
    {
        if (IsAlive(CloudRestart.Running)) return;
        block.SetActive(false);
    }

    bool IsOpen => mySavedGame != null && (Cloud.Service?.IsOpen(mySavedGame) ?? false);
    bool _opening;

    /// <summary>Why a press found the cloud not open, in a banner.</summary>
    void SayNotOpen()
    {
        if (CloudFolderChoice.SayIfNone()) return;
        StaticSCUIEff_UIEffect.PlayAlertLabel(_opening ? "Cloud_WaitOpening" : "Cloud_TryAgain");
    }

    public void SaveCloud()
    {
        block.SetActive(true);
        if (!IsOpen) { block.SetActive(false); SayNotOpen(); return; }
        Cloud.Service.Write(mySavedGame, CloudSaveImage.Current(), (game, error) =>
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel(string.IsNullOrEmpty(error) ? "Cloud_SaveCompleted" : "Cloud_SaveFailed");
            if (!string.IsNullOrEmpty(error)) Debug.Log("Cloud write failed: " + error);
            if (IsAlive(this)) block.SetActive(false);
        });
    }

    public void LoadCloud()
    {
        block.SetActive(true);
        if (!IsOpen) { block.SetActive(false); SayNotOpen(); return; }
        Cloud.Service.Read(mySavedGame, (game, bytes, error) =>
        {
            var result = !string.IsNullOrEmpty(error) ? CloudSaveImage.LoadResult.Unreadable : CloudSaveImage.Apply(bytes);
            if (!string.IsNullOrEmpty(error)) Debug.Log("Cloud read failed: " + error);
            switch (result)
            {
                case CloudSaveImage.LoadResult.Empty:
                    StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_NoSave");
                    break;
                case CloudSaveImage.LoadResult.Loaded:
                    StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_LoadCompleted");
                    StaticSCUIEff_UIEffect.CloudWaitToClose(time_WaitRestart);
                    CloudRestart.Begin(Array.Empty<(float, float)>(), time_WaitRestart);
                    return;   // the blocker stays on until the game closes
                default:
                    StaticSCUIEff_UIEffect.PlayAlertLabel("Cloud_LoadFailed");
                    break;
            }
            if (IsAlive(this)) block.SetActive(false);
        });
    }
}
