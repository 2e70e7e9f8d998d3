namespace Tamorin.Game.Flow;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The story scene: four panels on a fixed timetable, then the tutorial walk map.</summary>
public sealed class SCS_GameController : Component
{
    /// <summary>Settings-store key, int: 1 once the story has been watched to its end on this data.</summary>
    public const string SeenKey = "storySeen";

    public GameObject P1Anim, P1MiniFAnim, P2Anim, P3Anim;
    /// <summary>The "skip" line, shown only when the story may be skipped.</summary>
    public GameObject skipHint;
    Coroutine _story;
    bool _leaving;

    /// <summary>A story already watched to its end may be skipped: a restart mid-tutorial brings it back.</summary>
    public static bool MaySkip => PlayerPrefs.GetInt(SeenKey, 0) == 1;

    protected override void Start()
    {
        // The tutorial's walk map comes next: its pictures start on the pool while the story plays, so the
        // map's first frames don't make them.
        var maps = IsAlive(DataBase.instance) ? DataBase.instance.dungeons : null;
        if (maps != null && maps.Count > 0) Content.Art.ContentArt.PaintMapInBackground(maps[0]);
        skipHint?.SetActive(MaySkip);
        PlayStory();
    }

    public void PlayStory()
    {
        if (_story != null) StopCoroutine(_story);
        P1Anim?.SetActive(false); P1MiniFAnim?.SetActive(false); P2Anim?.SetActive(false); P3Anim?.SetActive(false);
        _story = StartCoroutine(Story());
    }

    protected override void Update()
    {
        if (_leaving || !MaySkip) return;
        if (Input.GetMouseButtonDown(0) || Input.confirmPressed || Input.backPressed) Skip();
    }

    /// <summary>Straight on to the tutorial's walk map.</summary>
    public void Skip()
    {
        if (_leaving) return;
        if (_story != null) StopCoroutine(_story);
        Leave();
    }

    void Leave()
    {
        _leaving = true;
        skipHint?.SetActive(false);
        StartCoroutine(LeaveWhenFaderIsFree());
    }

    // A skip can come while the fade into the story is still running, and the fader takes one fade at a time.
    IEnumerator<Wait> LeaveWhenFaderIsFree()
    {
        while (IsAlive(SC_FadeEffect.instance) && SC_FadeEffect.instance.IsRunning) yield return Wait.Realtime(0.05f);
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeBlack", "2_MapWalk_Tutorial");
        else SceneManager.LoadScene("2_MapWalk_Tutorial");
    }

    IEnumerator<Wait> Story()
    {
        yield return Wait.Seconds(0.7f);
        P1Anim?.SetActive(true);
        yield return Wait.Seconds(5.5f);
        P1MiniFAnim?.SetActive(true);
        yield return Wait.Seconds(4.3f);
        P1Anim?.SetActive(false);
        P1MiniFAnim?.SetActive(false);
        yield return Wait.Seconds(1f);
        P2Anim?.SetActive(true);
        yield return Wait.Seconds(8f);
        P2Anim?.SetActive(false);
        P3Anim?.SetActive(true);
        yield return Wait.Seconds(8f);
        PlayerPrefs.SetInt(SeenKey, 1);
        PlayerPrefs.Save();
        Leave();
    }
}
