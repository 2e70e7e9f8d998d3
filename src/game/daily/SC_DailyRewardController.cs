namespace Tamorin.Game.Daily;

using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The daily gift's window: opens the three cats one after another, takes the pick, offers one more pick for a
/// watched video, then reveals the cats not picked and closes.
/// </summary>
public sealed class SC_DailyRewardController : Component
{
    public GameObject block;
    public bool isCanClick;
    public int countCanClick, countReward;
    public MS_DailyGift GC;
    public SCUI_LuckyCat[] LuckyCats = Array.Empty<SCUI_LuckyCat>();
    public GameObject DailyRewardWindow, BonusWindowAnim;
    public Animator LuckyCatWindowAnim;
    public Sprite pic_GoldSmall, pic_GoldBig;
    public Sprite LC1_Pic, LC2_Pic, LC3_Pic;
    public int LC1_numStar, LC2_numStar, LC3_numStar;
    public string LC1_codeName = "", LC2_codeName = "", LC3_codeName = "";
    /// <summary>The line over the cats ("Pick a lucky cat!").</summary>
    public Text hintText;

    IRewardedVideoService _videos;
    // Only a video this window asked for pays a pick: the offer window's videos are not ours.
    bool _awaitingVideo;
    int _focus = -1;
    bool _keyboardFocus;

    public bool IsOpen => DailyRewardWindow != null && DailyRewardWindow.activeSelf;
    public bool IsOfferShown => BonusWindowAnim != null && BonusWindowAnim.activeSelf;
    public int FocusedCat => _focus;

    protected override void OnEnable()
    {
        _videos = World.Current.Get<IRewardedVideoService>();
        if (_videos == null) return;
        _videos.RewardedVideoCompleted += WatchVideoAds_Success;
        _videos.RewardedVideoSkipped += WatchVideoAds_Fail;
    }

    protected override void OnDisable()
    {
        if (_videos == null) return;
        _videos.RewardedVideoCompleted -= WatchVideoAds_Success;
        _videos.RewardedVideoSkipped -= WatchVideoAds_Fail;
        _videos = null;
    }

    public void ActiveDailyReward(string codeName_LC1, Sprite pic_LC1, string codeName_LC2, Sprite pic_LC2, string codeName_LC3, Sprite pic_LC3)
    {
        StopAllCoroutines();
        CancelInvoke();
        _awaitingVideo = false;
        LC1_codeName = codeName_LC1; LC2_codeName = codeName_LC2; LC3_codeName = codeName_LC3;
        LC1_Pic = PictureFor(codeName_LC1, pic_LC1);
        LC2_Pic = PictureFor(codeName_LC2, pic_LC2);
        LC3_Pic = PictureFor(codeName_LC3, pic_LC3);
        LC1_numStar = ConvertToNumStar(codeName_LC1);
        LC2_numStar = ConvertToNumStar(codeName_LC2);
        LC3_numStar = ConvertToNumStar(codeName_LC3);
        var pics = new[] { LC1_Pic, LC2_Pic, LC3_Pic };
        var stars = new[] { LC1_numStar, LC2_numStar, LC3_numStar };
        var codes = new[] { LC1_codeName, LC2_codeName, LC3_codeName };
        for (int i = 0; i < LuckyCats.Length && i < 3; i++)
        {
            var cat = LuckyCats[i];
            cat.Hide();
            cat.SetUI(pics[i], stars[i]);
            if (cat.Reward_Text != null) cat.Reward_Text.text = RewardWords(codes[i]);
            cat.ShowGrade(DataBase.FindItem(codes[i])?.tireName);
        }
        countCanClick = 1;
        countReward = 0;
        _focus = -1;
        _keyboardFocus = false;
        Play_AllLuckyCats_Open();
    }

    Sprite PictureFor(string code, Sprite itemPic) => code switch
    {
        MS_DailyGift.GoldSmall => pic_GoldSmall,
        MS_DailyGift.GoldBig => pic_GoldBig,
        _ => itemPic,
    };

    /// <summary>"+40 Gold" for gold, the item's name for an item (nothing for an item the table lacks).</summary>
    static string RewardWords(string code)
    {
        if (code == MS_DailyGift.GoldSmall || code == MS_DailyGift.GoldBig)
        {
            int avg = StaticValue.Management.avgGoldDrop[Math.Clamp(StaticValue.Player.rank, 1, 7) - 1];
            return "+" + NumberText.Plain((code == MS_DailyGift.GoldSmall ? 5 : 10) * avg) + " Gold";
        }
        var items = DataBase.instance?.item;
        if (items != null)
            foreach (var t in items)
                if (t != null && t.codeName == code) return t.itemName ?? "";
        return "";
    }

    /// <summary>1 to 7 for the first of "S1" … "S7" in the code, else 0.</summary>
    public static int ConvertToNumStar(string codeName)
    {
        if (codeName == null) return 0;
        for (int s = 1; s <= 7; s++)
            if (codeName.Contains("S" + (char)('0' + s), StringComparison.Ordinal)) return s;
        return 0;
    }

    public void Play_AllLuckyCats_Open()
    {
        isCanClick = false;
        DailyRewardWindow.SetActive(true);
        BonusWindowAnim?.SetActive(false);
        block?.SetActive(false);
        LuckyCatWindowAnim?.SetBool("close", false);
        LuckyCatWindowAnim?.Play("In");
        if (hintText != null) hintText.text = "Pick a lucky cat!";
        StartCoroutine(OpenSequence());
        StaticSCSoundSequence_UI.PlaySound_UIDR_Open();
    }

    IEnumerator<Wait> OpenSequence()
    {
        yield return Wait.Seconds(0.4f);
        foreach (var cat in LuckyCats)
        {
            cat.Set_AnimState("Open");
            yield return Wait.Seconds(0.2f);
        }
        isCanClick = true;
    }

    public void Click_Button_LC1() => Pick(0, LC1_codeName);
    public void Click_Button_LC2() => Pick(1, LC2_codeName);
    public void Click_Button_LC3() => Pick(2, LC3_codeName);

    void Pick(int index, string code)
    {
        if (!isCanClick || countCanClick <= 0 || index >= LuckyCats.Length || LuckyCats[index].isSelected) return;
        isCanClick = false;
        countCanClick--;
        countReward++;
        if (hintText != null) hintText.text = "";
        LuckyCats[index].Set_AnimState("SelectItem");
        CheckActionAfterGetReward(code);
        StaticSCSoundSequence_UI.PlaySound_UIDR_Poof();
    }

    public void CheckActionAfterGetReward(string code)
    {
        if (countReward == 1)
        {
            GC.RecieveReward(code);
            GC.ResetTime();
            Invoke("CheckVideoAdsReady", 0.8f, CheckVideoAdsReady);
        }
        else if (countReward == 2)
        {
            GC.RecieveReward(code);
            Invoke("Play_AllLuckyCats_ShowUnselectItem", 0.8f, Play_AllLuckyCats_ShowUnselectItem);
        }
    }

    public void CheckVideoAdsReady()
    {
        if (_videos == null || !_videos.IsRewardedVideoReady)
        {
            Play_AllLuckyCats_ShowUnselectItem();
            return;
        }
        StaticSCSoundSequence_UI.PlaySound_UI_Swipe();
        BonusWindowAnim.SetActive(true);
    }

    public void Watch_Button()
    {
        BonusWindowAnim.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        if (_videos != null && _videos.IsRewardedVideoReady)
        {
            _awaitingVideo = true;
            _videos.ShowRewardedVideo();
            return;
        }
        StaticSCUIEff_UIEffect.PlayAlertLabel("Video_NotReady");
        // Nothing more to wait for: the gift ends as a declined offer would.
        Play_AllLuckyCats_ShowUnselectItem();
    }

    public void NoThanks_Button()
    {
        Play_AllLuckyCats_ShowUnselectItem();
        BonusWindowAnim.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    public void WatchVideoAds_Success()
    {
        if (!_awaitingVideo) return;
        _awaitingVideo = false;
        block?.SetActive(true);
        StartCoroutine(AfterVideo(true));
    }

    public void WatchVideoAds_Fail()
    {
        if (!_awaitingVideo) return;
        _awaitingVideo = false;
        block?.SetActive(true);
        StartCoroutine(AfterVideo(false));
    }

    IEnumerator<Wait> AfterVideo(bool watched)
    {
        // Real time: the video may have paused the game.
        yield return Wait.Realtime(2f);
        if (watched)
        {
            countCanClick++;
            if (hintText != null) hintText.text = "Pick one more!";
            StartCoroutine(ArrowSequence());
        }
        else
        {
            StartCoroutine(RevealSequence());
            StaticSCUIEff_UIEffect.PlayAlertLabel("Watch_Failed");
        }
        block?.SetActive(false);
    }

    IEnumerator<Wait> ArrowSequence()
    {
        yield return Wait.Seconds(0.2f);
        foreach (var cat in LuckyCats)
            if (!cat.isSelected) cat.Set_AnimState("ShowArrow");
        isCanClick = true;
    }

    public void Play_AllLuckyCats_ShowUnselectItem()
    {
        if (hintText != null) hintText.text = "";
        StartCoroutine(RevealSequence());
    }

    IEnumerator<Wait> RevealSequence()
    {
        isCanClick = false;
        yield return Wait.Seconds(0.2f);
        foreach (var cat in LuckyCats)
        {
            if (cat.isSelected) continue;
            cat.Set_AnimState("ShowUnselectItem");
            StaticSCSoundSequence_UI.PlaySound_UIDR_PoofEnd();
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Seconds(1.2f);
        LuckyCatWindowAnim?.SetBool("close", true);
        StaticSCSoundSequence_UI.PlaySound_UIDR_Close();
        yield return Wait.Seconds(0.5f);
        DailyRewardWindow.SetActive(false);
    }

    /// <summary>
    /// Escape or the pad's back button: declines the bonus offer, or closes the window before any pick (the
    /// stored time is kept, so the gift comes back at the next hub visit). Mid-sequence it waits.
    /// </summary>
    public void Back()
    {
        if (!IsOpen) return;
        if (IsOfferShown) { NoThanks_Button(); return; }
        if (countReward > 0 || !isCanClick) return;
        StopAllCoroutines();
        isCanClick = false;
        StartCoroutine(CloseUnpicked());
    }

    IEnumerator<Wait> CloseUnpicked()
    {
        LuckyCatWindowAnim?.SetBool("close", true);
        StaticSCSoundSequence_UI.PlaySound_UIDR_Close();
        yield return Wait.Seconds(0.5f);
        DailyRewardWindow.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = World.Current.Input;
        if (input.backPressed) { Back(); return; }
        if (!isCanClick || IsOfferShown) { ShowFocus(); return; }
        int step = 0;
        if (input.ActionDown(InputAction.PageRight) || input.ActionDown(InputAction.WalkRight)) step = 1;
        if (input.ActionDown(InputAction.PageLeft) || input.ActionDown(InputAction.WalkLeft)) step = -1;
        if (step != 0)
        {
            _keyboardFocus = true;
            MoveFocus(step);
        }
        else if (input.confirmPressed)
        {
            _keyboardFocus = true;
            if (_focus < 0 || LuckyCats[_focus].isSelected) MoveFocus(1);
            else ClickCat(_focus);
        }
        ShowFocus();
    }

    void MoveFocus(int step)
    {
        int n = LuckyCats.Length;
        int start = _focus < 0 ? (step > 0 ? -1 : n) : _focus;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (!LuckyCats[i].isSelected) { _focus = i; return; }
        }
    }

    void ClickCat(int i)
    {
        if (i == 0) Click_Button_LC1();
        else if (i == 1) Click_Button_LC2();
        else Click_Button_LC3();
    }

    void ShowFocus()
    {
        for (int i = 0; i < LuckyCats.Length; i++)
        {
            var f = LuckyCats[i].Focus;
            if (f == null) continue;
            bool on = _keyboardFocus && isCanClick && !IsOfferShown && i == _focus && !LuckyCats[i].isSelected;
            if (f.activeSelf != on) f.SetActive(on);
        }
    }
}
