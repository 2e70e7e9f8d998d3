namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>Shows the page arrows only where there is a page to go to.</summary>
public sealed class SCUI_PageArrows : Component
{
    public PagedScrollView pager;
    public GameObject previous, next;

    protected override void LateUpdate()
    {
        if (pager == null) return;
        bool p = pager.CurrentPage > 0, n = pager.CurrentPage < pager.PageCount - 1;
        if (previous != null && previous.activeSelf != p) previous.SetActive(p);
        if (next != null && next.activeSelf != n) next.SetActive(n);
    }
}
