namespace Tamorin.Game.Feedback;

using Tamorin.Platform;

/// <summary>
/// Fills the new-item panel shown after a merge: picture, grade frame, star row, name and three stat lines.
/// The stars animate on real time, because the panel may show while the game clock is stopped.
/// </summary>
public sealed class SCUIEff_MergeSetting : Component
{
    public AnimatorController StarOneAnim;
    public Image Item_Image;
    public Text Uppgrade_Text;
    /// <summary>One per grade, in the order "N", "NPlus", "R", "SR", "SSR".</summary>
    public GameObject[] Tier = Array.Empty<GameObject>();
    /// <summary>Element k holds the row of k + 1 stars.</summary>
    public GameObject[] Stars = Array.Empty<GameObject>();
    public Text Star_Text, Name_Text, Value1_Text, Value2_Text, Value3_Text;

    /// <summary>Real seconds between one star's pop and the next.</summary>
    public float starInterval = 0.14f;

    public void SetUI(Sprite pic, int numStar, string tier, string name, string value_1, string value_2, string value_3)
    {
        if (Item_Image != null) Item_Image.sprite = pic;
        if (Star_Text != null) Star_Text.text = numStar.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetTier(ConvertTierToIndex(tier));
        SetStar(numStar);
        if (Name_Text != null) Name_Text.text = name;
        if (Value1_Text != null) Value1_Text.text = value_1;
        if (Value2_Text != null) Value2_Text.text = value_2;
        if (Value3_Text != null) Value3_Text.text = value_3;
    }

    public int ConvertTierToIndex(string tier) => tier switch
    {
        "N" => 0,
        "NPlus" => 1,
        "R" => 2,
        "SR" => 3,
        "SSR" => 4,
        _ => 0,
    };

    public void SetTier(int Index)
    {
        for (int i = 0; i < Tier.Length; i++) Tier[i]?.SetActive(i == Index);
    }

    /// <summary>Shows only the row of <paramref name="numStar"/> stars; each star gets its own real-time animator.</summary>
    public void SetStar(int numStar)
    {
        GameObject shown = null;
        for (int i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] == null) continue;
            bool on = i == numStar - 1;
            Stars[i].SetActive(on);
            if (on) shown = Stars[i];
        }
        if (shown == null) return;
        var anims = new List<Animator>();
        for (int i = 0; i < shown.transform.childCount; i++)
        {
            var star = shown.transform.GetChild(i).gameObject;
            var an = star.GetComponent<Animator>() ?? star.AddComponent<Animator>();
            an.enabled = false;
            an.controller = StarOneAnim;
            an.updateMode = AnimatorUpdateMode.UnscaledTime;
            anims.Add(an);
        }
        // Switched on one after another, so the row pops star by star.
        if (gameObject.activeInHierarchy) StartSequence(PopInTurn(anims));
        else foreach (var an in anims) an.enabled = true;
    }

    IEnumerator<Wait> PopInTurn(List<Animator> anims)
    {
        for (int i = 0; i < anims.Count; i++)
        {
            if (i > 0) yield return Wait.Realtime(starInterval);
            if (anims[i] != null && !anims[i].gameObject.isDestroyed) anims[i].enabled = true;
        }
    }
}
