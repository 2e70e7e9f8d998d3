namespace Tamorin.Game.Feedback;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Platform;

/// <summary>
/// The scene's feedback layer: alert banners by key, floating gold labels, the full-inventory notice, the
/// merge result panels and the one-shot effects. Each effect is a clone of a template, placed under one of
/// the three parents or at a marker, and mostly removed on a timer.
/// </summary>
public sealed class SCUIEff_UIEffect : Component
{
    /// <summary>Height of the alert area in its own units.</summary>
    public float refRS_Y = 1800f;

    public Transform AlertLabelPos, MergeEffectPos, EffectPos;

    /// <summary>0 TopLeft gold, 1 TopRight gold, 2 boss button, 3 heal on the walk map, 4 heal in the status window,
    /// 5 merge upgrade, 6 start texts, 7 time-out and fail texts.</summary>
    public Transform[] EffectPoints = new Transform[8];

    public Prefab AL, AL_Slow, NotiFullInventory;
    public Prefab BossButtonEffect, HealButtonEffect, TapEffect, GetGoldEffect, LoseGoldEffect, MergeUpgradeEffect,
        StartTextEffect, TimeOutTextEffect, FailTextEffect;
    /// <summary>One per skill; their positions say where each skill's effect shows.</summary>
    public Prefab[] UpgradeSkillEffects = new Prefab[3];
    public Prefab UIEffectMerge_Normal, UIEffectMerge_NormalPlus, UIEffectMerge_NormalRare, UIEffectMerge_SR, UIEffectMerge_SSR;

    public GameObject nowALSpawn;
    public GameObject nowNotiFullInventorySpawn;
    public float aspectRatio = 0.5625f;

    public const float BannerLifetime = 2f;
    public const float BannerHeight = 74f;

    // Where each template puts its clone when nothing else is said (read once from a hidden build).
    readonly Dictionary<Prefab, Vector3> _templatePositions = new();

    protected override void Awake()
    {
        // Registered as soon as it exists too, so other components' Start in the same frame can already call it.
        Register();
    }

    protected override void Start() => Register();

    void Register()
    {
        StaticSCUIEff_UIEffect.SCUIEffUIEffect = this;
        var cam = Camera.main;
        aspectRatio = cam != null ? cam.aspect : World.Current.Screen.aspect;
    }

    // ---- banners ----

    const float BannerViewMargin = 12f;

    /// <summary>Banner width for the current screen: wider screens get a wider banner.</summary>
    public float BannerWidth => (0.08f + aspectRatio * 1.84f) * 820f;

    public void AlertLabel(float width, float height, float percentFBottom, string text) => ShowBanner(AL, width, height, percentFBottom, text);

    public void AlertLabel_Slow(float width, float height, float percentFBottom, string text) => ShowBanner(AL_Slow, width, height, percentFBottom, text);

    void ShowBanner(Prefab template, float width, float height, float percentFBottom, string text)
    {
        // Only the newest banner shows.
        if (nowALSpawn != null && !nowALSpawn.isDestroyed) GameObject.Destroy(nowALSpawn);
        nowALSpawn = null;
        if (template == null || AlertLabelPos == null) return;
        var go = GameObject.Instantiate(template, AlertLabelPos);
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(p.X, refRS_Y * percentFBottom / 100f - refRS_Y * 0.5f, p.Z);
        if (go.transform.childCount > 0)
        {
            var bg = go.transform.GetChild(0);
            // The width comes from the aspect at the start; a window made narrower since keeps the banner inside.
            // Larger text makes the banner taller, so a long message takes two lines rather than shrinking back.
            float tall = height * World.Current.TextScale;
            bg.sizeDelta = new Vector2(Math.Min(width, refRS_Y * World.Current.Screen.aspect - 2 * BannerViewMargin), tall);
            if (bg.childCount > 0 && bg.GetChild(0).gameObject.GetComponent<Text>() is { } label) label.text = text;
        }
        nowALSpawn = go;
        DestroyLater(go, BannerLifetime);
    }

    /// <summary>Shows the banner of an alert key and plays its cue; unknown keys do nothing.</summary>
    public void PlayAlertLabel(string name)
    {
        if (name == null || !AlertTable.TryGet(name, out var a)) return;
        if (a.slow) AlertLabel_Slow(BannerWidth, BannerHeight, a.height, a.text);
        else AlertLabel(BannerWidth, BannerHeight, a.height, a.text);
        a.sound();
    }

    public void AlertDie(bool isEnoungMoney, float heal, float BP)
    {
        string text = (isEnoungMoney ? "" : "<color=#00FF00>[Not Enough Money]</color> ")
            + "Heal " + NumberText.Plain(heal) + "% "
            + (BP == 100 ? "+ Reset BP" : "+ Decrease Boss Progress " + NumberText.Plain(BP) + "%");
        AlertLabel_Slow(BannerWidth, BannerHeight, 8, text);
        StaticSCSoundSequence_UI.PlaySound_Alert_Normal();
    }

    public void AlertEscapeBoss(float BP)
    {
        AlertLabel_Slow(BannerWidth, BannerHeight, 8, "Escape Boss Battle , Decrease BP " + NumberText.Plain(BP) + "%");
        StaticSCSoundSequence_UI.PlaySound_Alert_Normal();
    }

    public void CloudWaitToClose(float sec)
    {
        AlertLabel(BannerWidth, BannerHeight, 8, "Game will Close in " + NumberText.Plain(sec) + " Secs...");
        StaticSCSoundSequence_UI.PlaySound_Alert_Count();
    }

    // ---- labels and notices ----

    public void PlayGetGoldEffect(string pos, float gold)
    {
        SpawnGoldLabel(GetGoldEffect, pos, "+" + NumberText.Plain(gold));
        StaticSCSoundSequence_UI.PlaySound_UI_GetCoin();
    }

    public void PlayLoseGoldEffect(string pos, float gold) => SpawnGoldLabel(LoseGoldEffect, pos, "-" + NumberText.Plain(gold));

    void SpawnGoldLabel(Prefab template, string pos, string text)
    {
        int marker = pos switch { "TopLeft" => 0, "TopRight" => 1, _ => -1 };
        var go = Spawn(template, EffectPos, marker, 2f);
        if (go == null || go.transform.childCount == 0) return;
        var body = go.transform.GetChild(0);
        if (body.childCount > 0 && body.GetChild(0).gameObject.GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>true shows the full-inventory notice (replacing one on screen); false removes it.</summary>
    public void NotificationInventoryFull(bool isActive)
    {
        if (nowNotiFullInventorySpawn != null && !nowNotiFullInventorySpawn.isDestroyed) GameObject.Destroy(nowNotiFullInventorySpawn);
        nowNotiFullInventorySpawn = null;
        if (!isActive || NotiFullInventory == null || AlertLabelPos == null) return;
        nowNotiFullInventorySpawn = GameObject.Instantiate(NotiFullInventory, AlertLabelPos);
    }

    // ---- one-shot effects ----

    public void PlayBossButtonEffect()
    {
        Spawn(BossButtonEffect, EffectPos, 2, 2f);
        StaticSCSoundSequence_UI.PlaySound_UI_BossButton();
    }

    public void PlayHealButtonEffect(string pos)
    {
        int marker = pos switch { "MapWalk" => 3, "Status" => 4, _ => -1 };
        Spawn(HealButtonEffect, EffectPos, marker, 3f);
        StaticSCSoundSequence_UI.PlaySound_UI_Heal();
    }

    public void PlayMergeUpgradeEffect()
    {
        Spawn(MergeUpgradeEffect, EffectPos, 5, 2f);
        StaticSCSoundSequence_UI.PlaySound_Merge_Upgrade();
    }

    /// <summary>The new-item panel of the grade; a grade outside the five shows nothing, but the sting still plays.</summary>
    public void PlayMergeEffect(Sprite pic, int numStar, string tier, string name, string value_1, string value_2, string value_3)
    {
        var template = tier switch
        {
            "N" => UIEffectMerge_Normal,
            "NPlus" => UIEffectMerge_NormalPlus,
            "R" => UIEffectMerge_NormalRare,
            "SR" => UIEffectMerge_SR,
            "SSR" => UIEffectMerge_SSR,
            _ => null,
        };
        if (template != null && MergeEffectPos != null)
        {
            var go = GameObject.Instantiate(template, MergeEffectPos);
            go.GetComponentInChildren<SCUIEff_MergeSetting>()?.SetUI(pic, numStar, tier, name, value_1, value_2, value_3);
        }
        StaticSCSoundSequence_UI.PlaySound_Merge_Item();
    }

    public void PlayStartTextEffect()
    {
        Spawn(StartTextEffect, EffectPos, 6, 2f);
        StaticSCSoundSequence_Battle.PlaySound_StartBattle();
    }

    public void PlayStartTextEffect_OpenChest()
    {
        Spawn(StartTextEffect, EffectPos, 6, 2f);
        StaticSCSoundSequence_OpenChest.PlaySound_Start();
    }

    public void PlayTimeOutTextEffect() => Spawn(TimeOutTextEffect, EffectPos, 7, 2f);

    public void PlayFailTextEffect() => Spawn(FailTextEffect, EffectPos, 7, 2f);

    /// <summary>Always the third entry's look, at the place of the skill's own entry.</summary>
    public void PlayUpgradeSkillEffect(int skill)
    {
        if (UpgradeSkillEffects == null || UpgradeSkillEffects.Length < 3 || skill < 1 || skill > UpgradeSkillEffects.Length) return;
        var template = UpgradeSkillEffects[2];
        var place = UpgradeSkillEffects[skill - 1];
        if (template == null || place == null || EffectPos == null) return;
        var go = GameObject.Instantiate(template, EffectPos);
        go.transform.localPosition = TemplatePosition(place);
        DestroyLater(go, 2f);
        StaticSCSoundSequence_UI.PlaySound_UI_UpgradeSkill();
    }

    public void PlayTapEffect(Vector3 pos)
    {
        if (TapEffect == null || EffectPos == null) return;
        var go = GameObject.Instantiate(TapEffect, EffectPos);
        go.transform.position = pos;
        DestroyLater(go, 2f);
    }

    // ---- helpers ----

    /// <summary>Clones a template under a parent, at a marker's place when one is given, and ends it on a timer.</summary>
    GameObject Spawn(Prefab template, Transform parent, int marker, float lifetime)
    {
        if (template == null || parent == null) return null;
        var go = GameObject.Instantiate(template, parent);
        if (marker >= 0 && EffectPoints != null && marker < EffectPoints.Length && EffectPoints[marker] is { } m && !m.gameObject.isDestroyed)
            go.transform.position = m.position;
        DestroyLater(go, lifetime);
        return go;
    }

    /// <summary>Game time while the clock runs; real time while it is stopped, so nothing is left on a paused screen.</summary>
    static void DestroyLater(GameObject go, float seconds)
    {
        if (Time.timeScale > 0) GameObject.Destroy(go, seconds);
        else World.Current.DestroyRealtime(go, seconds);
    }

    /// <summary>
    /// The local position a template gives its clone. Built once under a hidden holder, so none of its
    /// components wake, and remembered.
    /// </summary>
    Vector3 TemplatePosition(Prefab p)
    {
        if (_templatePositions.TryGetValue(p, out var v)) return v;
        var holder = new GameObject("TemplateProbe", gameObject);
        holder.SetActive(false);
        var probe = GameObject.Instantiate(p, holder.transform);
        v = probe.transform.localPosition;
        GameObject.Destroy(holder);
        _templatePositions[p] = v;
        return v;
    }
}

/// <summary>The alert keys: shown text, height above the bottom in percent, template and cue.</summary>
public static class AlertTable
{
    public readonly record struct Alert(string text, float height, bool slow, Action sound);

    static readonly Dictionary<string, Alert> s_alerts = Build();

    public static bool TryGet(string key, out Alert alert) => s_alerts.TryGetValue(key, out alert);

    public static IEnumerable<string> Keys => s_alerts.Keys;

    static Dictionary<string, Alert> Build()
    {
        Action cannot = StaticSCSoundSequence_UI.PlaySound_Alert_Cannot;
        Action reward = StaticSCSoundSequence_UI.PlaySound_Alert_GetReward;
        Action fail = StaticSCSoundSequence_UI.PlaySound_Alert_Fail;
        Action done = StaticSCSoundSequence_UI.PlaySound_Alert_Completed;
        Action normal = StaticSCSoundSequence_UI.PlaySound_Alert_Normal;
        const string Failed = "<color=#FF0000>[Failed]</color> ";
        const string Completed = "<color=#FFFF00>[Completed]</color> ";
        return new Dictionary<string, Alert>(StringComparer.Ordinal)
        {
            ["Skill_CannotUpgrade"] = new("Your Rank is too Low or Not Enough Money", 8, false, cannot),
            ["Status_CannotMoney"] = new("Not Enough Money", 8, false, cannot),
            ["Merge_CannotMoney"] = new("Not Enough Money", 8, false, cannot),
            ["Merge_CannotRank"] = new("Your Rank is too Low than the Result of Item", 8, false, cannot),
            ["Merge_CannotType"] = new("Cannot Merge These Type of Items", 8, false, cannot),
            ["Merge_CannotEmpty"] = new("Some Slots of Item are Empty", 8, false, cannot),
            ["Merge_CannotEnhance"] = new("Cannot Enhance Your Item is at Max Level", 8, false, cannot),
            ["Merge_CannotLastWeapon"] = new("Cannot Merge the Last Weapon", 8, false, cannot),
            ["MapWalk_CannotMoney"] = new("Not Enough Money", 31, false, cannot),
            ["Battle_CannotCP"] = new("Not Enough CP Guage", 33, false, cannot),
            ["OpenChest_CannotRecieve"] = new("<color=#FF0000>[Full Inventory]</color> Cannot Recieve Item", 8, true, cannot),
            ["Heal_CannotFullHP"] = new("Now Your HP is at Full", 8, false, cannot),
            ["Heal_CannotFullHP_MapWalk"] = new("Now Your HP is at Full", 31, false, cannot),
            ["Congrat_RecieveGold"] = new("<color=#FFFF00>[Congratulation]</color> Recieve Gold Completed!!", 8, false, reward),
            ["MapWalk_OpenChest"] = new(Completed + "Recieve Some Gold + Heal 100%", 31, false, reward),
            ["Watch_Failed"] = new(Failed + "Watching Video Failed", 8, false, fail),
            ["Video_NotReady"] = new(Failed + "Video is Not Ready", 8, false, fail),
            ["Cloud_SaveCompleted"] = new(Completed + "Saved Data to Cloud Completed!!", 8, false, done),
            ["Cloud_SaveFailed"] = new(Failed + "Saved Data to Cloud Failed", 8, false, fail),
            ["Cloud_LoadCompleted"] = new(Completed + "Cloud loading completed!!", 8, false, done),
            ["Cloud_LoadFailed"] = new(Failed + "Cloud Loading Failed", 8, false, fail),
            ["Cloud_NoSave"] = new(Failed + "No Saved Data on Cloud", 8, false, fail),
            ["Cloud_WaitProcess"] = new("Please Wait the Processing", 8, false, normal),
            ["Cloud_WaitOpening"] = new("Please Wait the Cloud Opening...", 8, false, cannot),
            ["Cloud_TryAgain"] = new("Please Try Again Later", 8, false, cannot),
            ["Map_Locked"] = new("Please Clear the Previous Stage to Unlock", 8, false, normal),
            ["Map_ComingSoon"] = new("Coming Soon Please Wait for It", 8, false, normal),
        };
    }
}

/// <summary>Reaches the registered <see cref="SCUIEff_UIEffect"/>; the last one to start wins.</summary>
public static class StaticSCUIEff_UIEffect
{
    public static SCUIEff_UIEffect SCUIEffUIEffect;
    static SCUIEff_UIEffect P => Component.IsAlive(SCUIEffUIEffect) ? SCUIEffUIEffect : null;

    public static void AlertLabel(float width, float height, float percentFBottom, string text) => P?.AlertLabel(width, height, percentFBottom, text);
    public static void AlertLabel_Slow(float width, float height, float percentFBottom, string text) => P?.AlertLabel_Slow(width, height, percentFBottom, text);
    public static void PlayAlertLabel(string name) => P?.PlayAlertLabel(name);
    public static void AlertDie(bool isEnoungMoney, float heal, float BP) => P?.AlertDie(isEnoungMoney, heal, BP);
    public static void AlertEscapeBoss(float BP) => P?.AlertEscapeBoss(BP);
    public static void CloudWaitToClose(float sec) => P?.CloudWaitToClose(sec);
    public static void PlayGetGoldEffect(string pos, float gold) => P?.PlayGetGoldEffect(pos, gold);
    public static void PlayLoseGoldEffect(string pos, float gold) => P?.PlayLoseGoldEffect(pos, gold);
    public static void NotificationInventoryFull(bool isActive) => P?.NotificationInventoryFull(isActive);
    public static void PlayBossButtonEffect() => P?.PlayBossButtonEffect();
    public static void PlayHealButtonEffect(string pos) => P?.PlayHealButtonEffect(pos);
    public static void PlayMergeUpgradeEffect() => P?.PlayMergeUpgradeEffect();
    public static void PlayMergeEffect(Sprite pic, int numStar, string tier, string name, string value_1, string value_2, string value_3)
        => P?.PlayMergeEffect(pic, numStar, tier, name, value_1, value_2, value_3);
    public static void PlayStartTextEffect() => P?.PlayStartTextEffect();
    public static void PlayStartTextEffect_OpenChest() => P?.PlayStartTextEffect_OpenChest();
    public static void PlayTimeOutTextEffect() => P?.PlayTimeOutTextEffect();
    public static void PlayFailTextEffect() => P?.PlayFailTextEffect();
    public static void PlayUpgradeSkillEffect(int skill) => P?.PlayUpgradeSkillEffect(skill);
    public static void PlayTapEffect(Vector3 pos) => P?.PlayTapEffect(pos);
}
