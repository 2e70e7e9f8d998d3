namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Battle;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Platform;

/// <summary>
/// The chest of the drop-item scene: dressed for the item's kind and grade, jiggles on taps and plays a
/// real or a fake opening with a camera shake and a burst.
/// </summary>
public sealed class SCChest_ChestBox : Component
{
    public Animator myAnim;
    /// <summary>Pending ending: 0 none, 1 fake opening, 2 real opening.</summary>
    public int changeAnimation;
    /// <summary>Decorations, each array indexed by kind (0 weapon, 1 armour, 2 accessory).</summary>
    public GameObject[] LockerF1 = Array.Empty<GameObject>(), LockerF2 = Array.Empty<GameObject>(), LockerF3 = Array.Empty<GameObject>();
    /// <summary>Grade effects: 1 "R", 2 "SR", 3 "SSR", 0 any other grade name.</summary>
    public GameObject[] TierEffect = Array.Empty<GameObject>();
    public GameObject TierEffectPos;
    public Prefab OpenRealEffect, OpenFakeEffect;
    public Transform OpenRealEffectPos, OpenFakeEffectPos;

    public const string IdleState = "Chest_Idle";

    /// <summary>The plaque under the chest: the grade in letters and the star count, readable without colour.</summary>
    public GameObject marks;
    public Text gradeText, starText;
    public GameObject gradeTag;

    protected override void Awake() => StaticSCChest_ChestBox.SCChestChestBox = this;

    protected override void Start()
    {
        StaticSCChest_ChestBox.SCChestChestBox = this;
        if (myAnim != null) myAnim.onEvent = OnAnimEvent;
        Invoke("DelayPlayOpenTierEffect", 0.6f, DelayPlayOpenTierEffect);
    }

    /// <summary>Each jiggle knocks on the wood.</summary>
    static void OnAnimEvent(string name)
    {
        var am = CC_AudioManager.instance;
        if (name == "Knock" && IsAlive(am)) am.Play("Chest_Tap");
    }

    void DelayPlayOpenTierEffect() { if (TierEffectPos != null) TierEffectPos.SetActive(true); }

    public static int KindIndex(string type) => type switch { "AM" => 1, "AC" => 2, _ => 0 };

    /// <summary>The grade effect index, or −1 for the two lowest grades.</summary>
    public static int GradeIndex(string tier) => tier switch { "N" or "NPlus" => -1, "R" => 1, "SR" => 2, "SSR" => 3, _ => 0 };

    public void SetChest(string type, string tier)
    {
        int k = KindIndex(type);
        foreach (var set in new[] { LockerF1, LockerF2, LockerF3 })
            for (int i = 0; i < set.Length; i++) set[i]?.SetActive(i == k);
        int g = GradeIndex(tier);
        for (int j = 0; j < TierEffect.Length; j++) TierEffect[j]?.SetActive(j == g);
    }

    /// <summary>Names the drawn item's grade and star count on the plaque.</summary>
    public void SetMarks(string tier, int star)
    {
        // The plaque has room to name the plain grade too.
        string label = tier == "N" ? "N" : MS_ItemUI.GradeLabel(tier);
        if (gradeText != null) gradeText.text = label;
        gradeTag?.SetActive(label.Length > 0);
        if (starText != null) starText.text = NumberText.Plain(star);
        marks?.SetActive(star > 0 || label.Length > 0);
    }

    public void PlayJiggle()
    {
        if (changeAnimation != 0 || myAnim == null) return;
        myAnim.SetTrigger(GameRandom.Range(0, 10) >= 5 ? "jiggle_right" : "jiggle_left");
    }

    public void PlayEndClose() { if (changeAnimation == 0) changeAnimation = 1; }
    public void PlayEndOpen() { if (changeAnimation == 0) changeAnimation = 2; }

    protected override void Update()
    {
        if (changeAnimation == 0 || myAnim == null || !myAnim.GetCurrentAnimatorStateInfo(0).IsName(IdleState)) return;
        if (changeAnimation == 1)
        {
            myAnim.SetTrigger("endclose");
            Invoke("DelayPlayOpenFakeEffect", 1.2f, DelayPlayOpenFakeEffect);
        }
        else
        {
            myAnim.SetTrigger("endopen");
            Invoke("DelayPlayOpenRealEffect", 1.2f, DelayPlayOpenRealEffect);
        }
        Invoke("DelayAnimEnd", 1.1f, DelayAnimEnd);
        myAnim.ResetTrigger("jiggle_left");
        myAnim.ResetTrigger("jiggle_right");
    }

    void DelayAnimEnd() => changeAnimation = 0;

    void DelayPlayOpenRealEffect()
    {
        StaticSC_MyCameraShake.OpenChest_Success();
        Burst(OpenRealEffect, OpenRealEffectPos);
    }

    void DelayPlayOpenFakeEffect()
    {
        StaticSC_MyCameraShake.OpenChest_Fail();
        Burst(OpenFakeEffect, OpenFakeEffectPos);
    }

    static void Burst(Prefab template, Transform at)
    {
        if (template == null || at == null) return;
        var go = GameObject.Instantiate(template, at.position);
        go.transform.localEulerAngles = at.eulerAngles;
        GameObject.Destroy(go, 3f);
    }
}

/// <summary>Reaches the scene's chest; the last one registered wins.</summary>
public static class StaticSCChest_ChestBox
{
    public static SCChest_ChestBox SCChestChestBox;
    static SCChest_ChestBox P => Component.IsAlive(SCChestChestBox) ? SCChestChestBox : null;
    public static void SetChest(string type, string tier) => P?.SetChest(type, tier);
    public static void SetMarks(string tier, int star) => P?.SetMarks(tier, star);
    public static void PlayJiggle() => P?.PlayJiggle();
    public static void PlayEndOpen() => P?.PlayEndOpen();
    public static void PlayEndClose() => P?.PlayEndClose();
}

/// <summary>Fits the chest scene's background to the screen shape.</summary>
public sealed class SCEBG_OpenChestBG : Component
{
    public GameObject BG;

    protected override void Start()
    {
        var cam = Camera.main;
        var (s, y) = Fit(cam != null ? cam.aspect : World.Current.Screen.aspect);
        transform.localScale = new Vector3(s, s, s);
        if (BG != null) BG.transform.localPosition = new Vector3(0, y, 0);
    }

    /// <summary>Scale and vertical offset for a width-to-height ratio.</summary>
    public static (float scale, float offsetY) Fit(float r)
    {
        if (r < 0.5f) return (1f, 0.75f);
        float d = MathF.Round(r * 100, MidpointRounding.ToEven) / 100f;
        return (1.12f - 0.24f * d, (1.9f - 1.87f * d) * 0.75f);
    }
}
