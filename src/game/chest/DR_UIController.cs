namespace Tamorin.Game.Chest;

using System.Globalization;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The drop-item scene: draws one item for the won fight, locks it in the chest and runs the tap gauge.
/// The gauge value when time runs out is the chance that the chest opens; a failed chest can be retried
/// once for gold with a higher maximum. A received item goes to the front of its owned list.
/// </summary>
public sealed partial class DR_UIController : Component
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public bool isMaxOpen;
    public float gauge;
    public float minGauge;
    public float maxPercent;
    public float cost_increaseRate;
    public bool canAgain = true;
    public float newRate;
    public float delayTryAgainWindow = 1;
    public float delayShowItem = 1;
    public int numTap = 20;
    public float decreaseTime = 8;
    public float perClick, perDecrease;
    public float timeTap = 5;
    public float timeDrop;
    public float timeAfterStart = 1;
    public bool isGetItem = true;
    public bool isStartTap;
    public float varRate;
    public List<ItemDetail> itemDrop = new();
    public int rnd;

    // Widgets.
    public Text goldText;
    public Image gaugeBar, gaugeBarMax;
    public Text[] percentText = new Text[2];
    public Text maxRateText, timeDropText;
    public GameObject confirmPanel, askPanel, TapRateAnim, rateusPanel;
    public DR_ItemCell showGetItem;
    public Text itemNameText;
    public Text[] detailItemText = new Text[3];
    public GameObject block_confirm, tryAgainPanel;
    public Text tryMaxRateText, tryRateText, tryCostText, tryRateUpText;
    public Image tryNowRateFill, tryNewRateFill;
    public GameObject blockPanel;

    bool _leaving;
    int _shownGauge = -1, _shownMax = -1, _shownTime = -1, _shownTry = -1;

    /// <summary>The drawn item.</summary>
    public ItemDetail Candidate => rnd >= 0 && rnd < itemDrop.Count ? itemDrop[rnd] : null;

    protected override void Awake() => StaticDR_UIController.DR_UIController = this;

    protected override void Start()
    {
        StaticDR_UIController.DR_UIController = this;
        var map = CurrentMap();
        if (IsEmpty(StaticValue.Dungeon.lastMonster) && map != null && map.normalMonster.Length > 0)
            StaticValue.Dungeon.lastMonster = map.normalMonster[0];

        SetActive(blockPanel, true);
        varRate = StaticValue.Dungeon.mobsCount - 1;
        timeDrop = timeTap;
        RefreshGold();
        SetActive(confirmPanel, false);

        RandomItem();
        StartCoroutine(Intro());
        perClick = (maxPercent - minGauge) / numTap;
        perDecrease = (maxPercent - minGauge) / decreaseTime;
    }

    static bool IsEmpty(MonsterDetail m) => m == null || (string.IsNullOrEmpty(m.name) && string.IsNullOrEmpty(m.monsterName));

    static DungeonDetail CurrentMap()
    {
        var db = DataBase.instance;
        int stage = StaticValue.Dungeon.currentStage;
        if (db == null || stage < 0 || stage >= db.dungeons.Count) return null;
        return db.dungeons[stage];
    }

    // ---------------------------------------------------------------- the draw

    /// <summary>Fills the candidates for this fight and picks one; dresses the chest for it.</summary>
    public void RandomItem()
    {
        itemDrop = new List<ItemDetail>();
        var map = CurrentMap();
        var mon = StaticValue.Dungeon.lastMonster;
        if (Tutorial.isPlayTutorial)
        {
            foreach (var t in DataBase.instance?.item ?? new List<ItemDataBase>())
                if (t.codeName.Contains(Tutorial.dropItemCodeName, StringComparison.Ordinal)) itemDrop.Add(new ItemDetail(t));
        }
        else if (mon != null && mon.boss)
        {
            foreach (var t in map?.bossDropList ?? new List<ItemDataBase>()) itemDrop.Add(new ItemDetail(t));
        }
        else
        {
            int a = GameRandom.Range(0, 100);
            float d0 = mon?.dropRate is { Length: > 0 } r0 ? r0[0] : 0;
            float d1 = mon?.dropRate is { Length: > 1 } r1 ? r1[1] : 0;
            foreach (var t in BandCandidates(map?.dropList, a, d0, d1, varRate)) itemDrop.Add(new ItemDetail(t));
            // A map whose band is empty still gives an item rather than locking the scene.
            if (itemDrop.Count == 0 && map != null)
                foreach (var t in map.dropList) itemDrop.Add(new ItemDetail(t));
        }

        rnd = Tutorial.isPlayTutorial || itemDrop.Count == 0 ? 0 : GameRandom.Range(0, itemDrop.Count);
        if (DropItemDev.TakePick() is { } picked)
        {
            itemDrop = new List<ItemDetail> { new(picked) };
            rnd = 0;
        }
        var item = Candidate;
        if (item == null)
        {
            Debug.LogWarning("Chest: no item to draw for this map");
            return;
        }
        maxPercent = item.dropRate;
        SetText(maxRateText, "Max Rate : " + Num(maxPercent) + " % ");
        StaticSCChest_ChestBox.SetChest(KindOf(item.codeName), item.tireName);
        StaticSCChest_ChestBox.SetMarks(item.tireName, item.star);
    }

    /// <summary>
    /// The band of a normal monster's drop for the roll <paramref name="a"/> (0 to 99): each extra monster
    /// moves 10 points from the first band, 5 to each of the others.
    /// </summary>
    public static List<ItemDataBase> BandCandidates(List<ItemDataBase> dropList, int a, float d0, float d1, float v)
    {
        var list = new List<ItemDataBase>();
        if (dropList == null) return list;
        float first = d0 - 10 * v;
        float second = first + d1 + 5 * v;
        foreach (var t in dropList)
        {
            string c = t.codeName;
            if (a < first)
            {
                if (c.Contains("WP", StringComparison.Ordinal) && t.level == 1) list.Add(t);
                if (c.Contains("AM", StringComparison.Ordinal) && t.level == 1) list.Add(t);
            }
            else if (a < second)
            {
                if (c.Contains("WP", StringComparison.Ordinal) && (t.level == 2 || t.level == 3)) list.Add(t);
            }
            else
            {
                if (c.Contains("WP", StringComparison.Ordinal) && t.level == 4) list.Add(t);
                if (c.Contains("AM", StringComparison.Ordinal) && t.level == 2) list.Add(t);
            }
        }
        return list;
    }

    public static string KindOf(string codeName) =>
        codeName.Contains("WP", StringComparison.Ordinal) ? "WP" : codeName.Contains("AM", StringComparison.Ordinal) ? "AM" : "AC";

    // ---------------------------------------------------------------- intro and tapping

    IEnumerator<Wait> Intro()
    {
        StaticSCSoundSequence_OpenChest.PlaySound_Chest_Fall();
        yield return Wait.Seconds(0.6f);
        StartCoroutine(ChangeToAmount(gaugeBar, 0, minGauge, 1.2f));
        StartCoroutine(ChangeToAmount(gaugeBarMax, 0, maxPercent, 1.2f));
        StaticSCSoundSequence_OpenChest.PlaySound_Fill_Start();
        yield return Wait.Seconds(1.5f);
        SetActive(askPanel, true);
        yield return Wait.Seconds(0.5f);
        isGetItem = false;
        gauge = minGauge;
        SetActive(blockPanel, false);
    }

    /// <summary>Moves the image's fill from where it is to <paramref name="max"/> percent over the time.</summary>
    public IEnumerator<Wait> ChangeToAmount(Image image, float min, float max, float timeUpdate)
    {
        if (image == null) yield break;
        float f0 = image.fillAmount, elapsed = 0;
        while (elapsed < timeUpdate)
        {
            elapsed += Time.deltaTime;
            if (elapsed >= timeUpdate) break;
            image.fillAmount = f0 + (max / 100f - f0) * (elapsed / timeUpdate);
            yield return Wait.Frame;
        }
        image.fillAmount = max / 100f;
    }

    /// <summary>The ask panel's start button, and the retry once bought.</summary>
    public void GetStartTap()
    {
        SetActive(askPanel, false);
        StaticSCUIEff_UIEffect.PlayStartTextEffect_OpenChest();
        SetActive(blockPanel, true);
        SetActive(TapRateAnim, true);
        Invoke("StartTap", timeAfterStart, StartTap);
    }

    void StartTap()
    {
        isStartTap = true;
        SetActive(blockPanel, false);
    }

    /// <summary>A tap on the chest.</summary>
    public void ClickTreasure()
    {
        if (!isGetItem) gauge += perClick;
        StaticSCChest_ChestBox.PlayJiggle();
    }

    protected override void Update()
    {
        if (!isGetItem)
        {
            if (gauge >= maxPercent)
            {
                gauge = maxPercent;
                if (isMaxOpen)
                {
                    SetActive(blockPanel, true);
                    EndTapping();
                }
            }
            if (gaugeBar != null) gaugeBar.fillAmount = gauge / 100f;
            if (!isGetItem)
            {
                if (gauge < 100) gauge -= Time.deltaTime * perDecrease;
                if (gauge <= minGauge) gauge = minGauge;
                if (isStartTap)
                {
                    timeDrop -= Time.deltaTime;
                    if (timeDrop < 0)
                    {
                        timeDrop = 0;
                        SetActive(blockPanel, true);
                        StaticSCUIEff_UIEffect.PlayTimeOutTextEffect();
                        StaticSCSoundSequence_OpenChest.PlaySound_TimeOut();
                        EndTapping();
                    }
                }
            }
        }
        UpdateLabels();
    }

    void EndTapping()
    {
        Invoke("GetItem", delayShowItem, GetItem);
        isGetItem = true;
        isStartTap = false;
        SetActive(TapRateAnim, false);
    }

    /// <summary>Writes the labels only when a shown number changes, so steady frames build no strings.</summary>
    void UpdateLabels()
    {
        int g = Pct(gaugeBar);
        int m = canAgain ? Pct(gaugeBarMax) : Pct(tryNewRateFill);
        if (g != _shownGauge || m != _shownMax)
        {
            _shownGauge = g; _shownMax = m;
            string gs = g.ToString(Inv);
            SetText(percentText.Length > 0 ? percentText[0] : null, gs + " / " + m.ToString(Inv) + "%");
            SetText(percentText.Length > 1 ? percentText[1] : null, gs + "%");
        }
        int hundredths = (int)(timeDrop * 100);
        if (hundredths != _shownTime)
        {
            _shownTime = hundredths;
            SetText(timeDropText, string.Format(Inv, "{0:00}:{1:00}", (int)timeDrop, hundredths % 100));
        }
        int tr = Pct(tryNewRateFill);
        if (tr != _shownTry)
        {
            _shownTry = tr;
            SetText(tryRateText, tr.ToString(Inv) + "%");
            SetText(tryMaxRateText, "MAX DROP RATE : " + tr.ToString(Inv) + "%");
        }
    }

    /// <summary>The fill as a whole percent, as the "0" format shows it.</summary>
    static int Pct(Image img) => img == null ? 0 : (int)Math.Round(img.fillAmount * 100, MidpointRounding.AwayFromZero);

    // ---------------------------------------------------------------- buttons

    /// <summary>Buys the retry with a higher maximum; the item stays the same.</summary>
    public void AcceptAgain()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        if (!canAgain || _leaving) return;
        if (cost_increaseRate <= StaticValue.Player.gold)
        {
            int paid = (int)Math.Ceiling(cost_increaseRate);
            StaticValue.Player.gold -= paid;
            StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopLeft", paid);
            SetActive(tryAgainPanel, false);
            isGetItem = false;
            isStartTap = false;
            canAgain = false;
            gauge = 0;
            timeDrop = timeTap;
            if (gaugeBar != null) gaugeBar.fillAmount = 0;
            if (gaugeBarMax != null) gaugeBarMax.fillAmount = newRate / 100f;
            maxPercent = newRate;
            SetText(maxRateText, "Max Rate : " + Num(newRate) + " % ");
            RefreshGold();
            GetStartTap();
        }
        else Invoke("Delay_AlertNotEnoughMoney", 0.5f, Delay_AlertNotEnoughMoney);
    }

    void Delay_AlertNotEnoughMoney() => StaticSCUIEff_UIEffect.PlayAlertLabel("Merge_CannotMoney");

    /// <summary>Gives up the chest (the ask panel and the retry panel).</summary>
    public void CancelGetItem()
    {
        if (Tutorial.isPlayTutorial && Tutorial.block_CancelOpenChest) return;
        if (_leaving) return;
        SetActive(askPanel, false);
        SetActive(tryAgainPanel, false);
        SetActive(blockPanel, true);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
        StartCoroutine(Leave());
    }

    IEnumerator<Wait> Leave()
    {
        yield return Wait.Seconds(0.5f);
        ConfirmGetItem();
    }

    /// <summary>Saves and goes back: to the walk map, or to the hub on the next map after a first boss kill.</summary>
    public void ConfirmGetItem()
    {
        if (_leaving) return;
        _leaving = true;
        SetActive(blockPanel, true);
        if (Tutorial.isPlayTutorial)
        {
            // The item is in the save now: only from here may a restart go on past this chest.
            Tutorial.SaveCrossing(Tutorial.nextTutorial);
            SC_FadeEffect.instance?.LoadSceneEffect("FadeEnd", Tutorial.nextSceneName_OpenChest);
            return;
        }
        StaticValue.Management.lastScene = "4_DropItem";
        string target = "2_MapWalk";
        if (StaticValue.Dungeon.isBoss)
        {
            StaticValue.Dungeon.isBoss = false;
            int stage = StaticValue.Dungeon.currentStage;
            var died = StaticValue.Dungeon.bossDie;
            bool first = StaticValue.Dungeon.firstBossKill;
            StaticValue.Dungeon.firstBossKill = false;
            if (first || stage < 0 || stage >= died.Length || died[stage] != 1)
            {
                if (stage >= 0 && stage < died.Length) died[stage] = 1;
                StaticValue.Dungeon.currentStage = Math.Min(stage + 1, 7);
                StaticValue.Player.hp = StaticValue.Player.maxHp;
                target = "1_MapSelect";
            }
        }
        StaticUtility_SaveLoad.SaveData();
        SC_FadeEffect.instance?.LoadSceneEffect("FadeEnd", target);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    // ---------------------------------------------------------------- helpers

    void RefreshGold() => SetText(goldText, StaticValue.Player.gold.ToString("n0", Inv));

    static string Num(float v) => v.ToString(Inv);

    static void SetText(Text t, string s) { if (t != null) t.text = s; }

    static void SetActive(GameObject go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
}

/// <summary>Reaches the scene's <see cref="DR_UIController"/>; the last one registered wins.</summary>
public static class StaticDR_UIController
{
    public static DR_UIController DR_UIController;
    static DR_UIController P => Component.IsAlive(DR_UIController) ? DR_UIController : null;

    /// <summary>Whether the chest's ask panel is shown.</summary>
    public static bool IsAskOpenWindowActive() => P?.askPanel != null && P.askPanel.activeInHierarchy;
    public static void GetStartTap() => P?.GetStartTap();
    public static void CancelGetItem() => P?.CancelGetItem();
}
