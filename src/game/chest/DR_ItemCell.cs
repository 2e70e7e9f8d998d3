using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The received item's cell: picture, grade frame, star count and upgrade text.</summary>
public sealed class DR_ItemCell : Component
{
    public Image picture;
    public Text starText, upgradeText;
    /// <summary>One frame per grade, in the order "N", "NPlus", "R", "SR", "SSR".</summary>
    public GameObject[] gradeFrames = Array.Empty<GameObject>();
    /// <summary>A row of stars; the first <c>star</c> of them show.</summary>
    public GameObject[] stars = Array.Empty<GameObject>();

    public static readonly string[] Grades = { "N", "NPlus", "R", "SR", "SSR" };

    public void Show(ItemDetail item)
    {
        if (picture != null) picture.sprite = item.img ?? DataBase.FindItem(item.codeName)?.img;
        if (starText != null) starText.text = item.star.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (upgradeText != null) upgradeText.text = "";
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < item.star);
        int g = Array.IndexOf(Grades, item.tireName);
        for (int i = 0; i < gradeFrames.Length; i++) gradeFrames[i]?.SetActive(i == Math.Max(0, g));
    }
}
