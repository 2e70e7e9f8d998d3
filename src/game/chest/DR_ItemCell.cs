namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The received item on the result panel: the item cell itself, plus the grade's tag and glow and a row of
/// stars, centred on however many the item has.
/// </summary>
public sealed class DR_ItemCell : Component
{
    public MS_ItemUI view;
    public Image rays, gradeTag;
    public Text gradeText;
    public GameObject[] stars = Array.Empty<GameObject>();
    public float starSpacing = 78;

    public void Show(ItemDetail item)
    {
        view?.Set(item);
        if (view?.displayItem != null && view.displayItem.sprite == null) view.displayItem.sprite = DataBase.FindItem(item.codeName)?.img;
        var look = FeedbackUi.Grades[Math.Max(0, Array.FindIndex(FeedbackUi.Grades, g => g.tier == item.tireName))];
        if (gradeText != null) { gradeText.text = look.label; gradeText.color = look.top; }
        if (gradeTag != null) gradeTag.color = Color.Lerp(look.top, Color.white, 0.3f);
        if (rays != null) rays.color = look.accent.WithAlpha(0.35f + 0.4f * look.rays);
        int n = Math.Clamp(item.star, 0, stars.Length);
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            if (s == null) continue;
            s.SetActive(i < n);
            s.transform.localPosition = new Vector3((i - (n - 1) / 2f) * starSpacing, 0, 0);
        }
    }
}
