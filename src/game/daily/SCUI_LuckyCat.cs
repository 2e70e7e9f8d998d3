namespace Tamorin.Game.Daily;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>One lucky cat of the daily gift: the closed cat, the reward it hides, its smoke, pointer and dimming.</summary>
public sealed class SCUI_LuckyCat : Component
{
    public bool isSelected;
    public GameObject NekoAnim_Open, ShowItemAnim, Effect_SmokePoof, ArrowAnim;
    public Image Item_Image;
    public Text Star_Text;
    public GameObject Black;
    public Sprite nowPic;
    public int numStar;
    /// <summary>What the reward is, in words ("+40 Gold", an item's name), under its picture.</summary>
    public Text Reward_Text;
    /// <summary>The keyboard and pad focus ring.</summary>
    public GameObject Focus;
    /// <summary>An item reward's grade in letters, readable without its colour (hidden for gold and the plain grade).</summary>
    public GameObject gradeMark;
    public Text gradeText;

    public void ShowGrade(string tier)
    {
        string label = MS_ItemUI.GradeLabel(tier);
        if (gradeText != null) gradeText.text = label;
        gradeMark?.SetActive(label.Length > 0);
    }

    public void SetUI(Sprite pic, int star)
    {
        nowPic = pic;
        numStar = star;
        isSelected = false;
        if (Item_Image != null)
        {
            Item_Image.sprite = pic;
            // An item the table lacks has no picture: show nothing rather than a blank tile.
            Item_Image.gameObject.SetActive(pic != null);
        }
        var group = Star_Text?.transform.parent?.gameObject;
        if (group != null) group.SetActive(star != 0);
        if (Star_Text != null && star != 0) Star_Text.text = star.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides everything but the cushion, ready for the open sequence.</summary>
    public void Hide()
    {
        NekoAnim_Open?.SetActive(false);
        ShowItemAnim?.SetActive(false);
        Effect_SmokePoof?.SetActive(false);
        ArrowAnim?.SetActive(false);
        Black?.SetActive(false);
        Focus?.SetActive(false);
    }

    public void Set_AnimState(string state)
    {
        switch (state)
        {
            case "Open":
                NekoAnim_Open?.SetActive(true);
                ShowItemAnim?.SetActive(false);
                Effect_SmokePoof?.SetActive(false);
                ArrowAnim?.SetActive(false);
                Black?.SetActive(false);
                break;
            case "ShowArrow":
                ArrowAnim?.SetActive(true);
                break;
            case "SelectItem":
            case "ShowUnselectItem":
                NekoAnim_Open?.SetActive(false);
                ShowItemAnim?.SetActive(true);
                Effect_SmokePoof?.SetActive(true);
                ArrowAnim?.SetActive(false);
                Black?.SetActive(state == "ShowUnselectItem");
                Focus?.SetActive(false);
                isSelected = true;
                break;
        }
    }

    public void PlayCat_Open() => Set_AnimState("Open");
    public void Play_ShowArrow() => Set_AnimState("ShowArrow");
    public void Play_SelectItem() => Set_AnimState("SelectItem");
    public void Play_ShowUnselectItem() => Set_AnimState("ShowUnselectItem");
}

/// <summary>Bobs a cat: per axis, first position + direction × amplitude × (centre + sin(time × speed)).</summary>
public sealed class SCUI_LCWaveMove : WaveMove { }

/// <summary>Floats a shown reward the same way as <see cref="SCUI_LCWaveMove"/>.</summary>
public sealed class SCUI_ShowItemWaveMove : WaveMove { }

/// <summary>Turns the glow behind a shown reward: direction × speed degrees per second.</summary>
public sealed class SCUI_RewardGlow : Component
{
    public Vector3 direction = new(0, 0, 1);
    public float speed = 40f;

    protected override void Update() => transform.Rotate(direction * speed * Time.deltaTime);
}

/// <summary>
/// Scales the gift's panel to fit the view's width and, on top of that, pops it in while the window's
/// animator plays "In" and shrinks it while it plays "Out" (one scale, so neither overrides the other).
/// </summary>
public sealed class SCUI_WindowPopFit : Component
{
    public Animator window;
    public float width = 1000, margin = 16;

    protected override void LateUpdate()
    {
        float s = FitToViewWidth.ScaleFor(width, margin);
        if (window != null)
        {
            var st = window.GetCurrentAnimatorStateInfo();
            float t = Math.Clamp(st.normalizedTime, 0, 1);
            if (st.IsName("In")) s *= 0.6f + 0.4f * Easing.Apply(Ease.OutBack, t);
            else if (st.IsName("Out")) s *= 1f - 0.3f * Easing.Apply(Ease.InBack, t);
        }
        var cur = transform.localScale;
        if (cur.X != s || cur.Y != s) transform.localScale = new Vector3(s, s, 1);
    }
}
