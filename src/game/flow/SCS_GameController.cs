using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The story scene: four panels on a fixed timetable, then the tutorial walk map.</summary>
public sealed class SCS_GameController : Component
{
    public GameObject P1Anim, P1MiniFAnim, P2Anim, P3Anim;
    Coroutine _story;

    protected override void Start()
    {
        // The tutorial's walk map comes next: its pictures start on the pool while the story plays, so the
        // map's first frames don't make them.
        var maps = IsAlive(DataBase.instance) ? DataBase.instance.dungeons : null;
        if (maps != null && maps.Count > 0) Content.ContentArt.PaintMapInBackground(maps[0]);
        PlayStory();
    }

    public void PlayStory()
    {
        if (_story != null) StopCoroutine(_story);
        P1Anim?.SetActive(false); P1MiniFAnim?.SetActive(false); P2Anim?.SetActive(false); P3Anim?.SetActive(false);
        _story = StartCoroutine(Story());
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
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeBlack", "2_MapWalk_Tutorial");
    }
}
