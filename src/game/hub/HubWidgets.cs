namespace Tamorin.Game.Hub;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Shrinks a strip's holder so a strip wider than <see cref="maxWidth"/> still shows whole.</summary>
public sealed class SCUI_FitStrip : Component
{
    public Transform strip;
    public float maxWidth = 960;

    protected override void LateUpdate()
    {
        if (strip == null) return;
        float s = Math.Min(1f, maxWidth / Math.Max(1f, strip.sizeDelta.X));
        if (transform.localScale.X != s) transform.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>One dot per page; the current page's dot is larger and golden.</summary>
public sealed class SCUI_PageDots : Component
{
    public PagedScrollView pager;
    public Image[] dots = Array.Empty<Image>();
    public Color current = new(1f, 0.82f, 0.25f, 1f), other = new(1f, 1f, 1f, 0.6f);
    int _shown = -1;

    protected override void LateUpdate()
    {
        if (pager == null || pager.CurrentPage == _shown) return;
        _shown = pager.CurrentPage;
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] == null) continue;
            bool on = i == _shown;
            dots[i].color = on ? current : other;
            dots[i].transform.localScale = on ? new Vector3(1.45f, 1.45f, 1) : Vector3.One;
        }
    }
}

/// <summary>The arrow keys turn the map pages only while the keyboard's choice is on PLAY.</summary>
public sealed class PlayTurnsPages : Component
{
    KeyChoice _choice;
    Button _play;
    PagedScrollView _pager;

    public void Set(KeyChoice choice, Button play, PagedScrollView pager) { _choice = choice; _play = play; _pager = pager; }

    protected override void LateUpdate()
    {
        if (_pager != null && _choice != null) _pager.arrowsTurnPages = _choice.current == null || _choice.current == _play;
    }
}
