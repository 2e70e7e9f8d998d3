namespace Tamorin.Game.Chest;

using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The roll: whether the chest opens at the gauge's value, and what follows either way.</summary>
public sealed partial class DR_UIController
{
    // ---------------------------------------------------------------- the roll

    void GetItem()
    {
        int val = GameRandom.Range(0, 100);
        SetActive(blockPanel, true);
        StartCoroutine(Result(gaugeBar != null ? gaugeBar.fillAmount * 100 : 0, val));
    }

    /// <summary>The chest opens when the shown gauge is above the roll.</summary>
    public static bool Opens(float p, int val) => p > val;

    IEnumerator<Wait> Result(float p, int val)
    {
        yield return Wait.Seconds(0.1f);
        if (Tutorial.isPlayTutorial) p = canAgain ? Tutorial.realDropPercent : Tutorial.realDropPercent_TryAgain;
        var item = Candidate;
        if (item != null && Opens(p, val))
        {
            ShowDetailItemDrop(item);
            var list = OwnedList(item.codeName, out bool equipped);
            if (list.Count + (equipped ? 1 : 0) > 23) Invoke("DelayShowCannotRecieve", 3f, DelayShowCannotRecieve);
            else list.Insert(0, item);
            var template = DataBase.FindItem(item.codeName);
            if (template != null) template.isOwner = true;
            // Kept at once: a quit or a stop while the item is shown must not take it back. (The first play
            // saves when the chest is left, with its crossing.)
            if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();

            StaticSCChest_ChestBox.PlayEndOpen();
            StaticSCSoundSequence_OpenChest.PlaySound_Chest_OpenReal();
            yield return Wait.Seconds(2f);

            if (StaticValue.Management.countRate >= 5 && canAgain && !StaticValue.Management.showAskRate
                && PlayerPrefs.GetInt(GameKeys.AlreadyRateUS) == 0)
            {
                SetActive(block_confirm, true);
                Invoke("RateUsWindow", 2f, RateUsWindow);
            }
            SetActive(blockPanel, false);
            SetActive(confirmPanel, true);
            StaticSCSoundSequence_OpenChest.PlaySound_ShowRecieveItem();
            yield break;
        }

        StaticSCChest_ChestBox.PlayEndClose();
        StaticSCSoundSequence_OpenChest.PlaySound_Chest_OpenFake();
        if (canAgain && item != null)
        {
            newRate = Math.Min(item.tryRate, 100);
            float cost = Tutorial.isPlayTutorial ? Tutorial.costTryAgain : RetryCost(item.star);
            cost_increaseRate = cost;
            SetText(tryCostText, Num(cost));
            SetText(tryRateUpText, "RATE UP: +" + Num(newRate - maxPercent) + "%");
        }
        yield return Wait.Seconds(1f);
        if (canAgain && item != null)
        {
            yield return Wait.Seconds(delayTryAgainWindow);
            SetActive(tryAgainPanel, true);
            SetActive(blockPanel, true);
            StartCoroutine(NewRate());
        }
        else
        {
            yield return Wait.Seconds(1f);
            StaticSCUIEff_UIEffect.PlayFailTextEffect();
            StaticSCSoundSequence_OpenChest.PlaySound_Fail();
            yield return Wait.Seconds(1f);
            StartCoroutine(Leave());
        }
    }

    static float RetryCost(int star)
    {
        var costs = StaticValue.Management.tryOpenChestCost;
        return costs[Math.Clamp(star - 1, 0, costs.Length - 1)];
    }

    /// <summary>The owned list of the item's kind, and whether an item of that kind is equipped.</summary>
    static List<ItemDetail> OwnedList(string codeName, out bool equipped)
    {
        switch (KindOf(codeName))
        {
            case "WP": equipped = StaticValue.Player.currentWeaponEquip != null; return StaticValue.Equipment.myWeapon;
            case "AM": equipped = StaticValue.Player.currentArmorEquip != null; return StaticValue.Equipment.myArmor;
            default: equipped = StaticValue.Player.currentAccessoryEquip != null; return StaticValue.Equipment.myAccessory;
        }
    }

    void DelayShowCannotRecieve() => StaticSCUIEff_UIEffect.PlayAlertLabel("OpenChest_CannotRecieve");

    void RateUsWindow()
    {
        SetActive(block_confirm, false);
        SetActive(rateusPanel, true);
        StaticValue.Management.showAskRate = true;
    }

    public void CloseRateUsPanel()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
        SetActive(rateusPanel, false);
    }

    /// <summary>Shows the received item: picture, stars and up to three stat lines.</summary>
    public void ShowDetailItemDrop(ItemDetail item)
    {
        showGetItem?.Show(item);
        SetText(itemNameText, item.itemName);
        var lines = new List<string>(5);
        if (item.attack != 0) lines.Add("ATK : " + Num(item.attack));
        if (item.criRate != 0) lines.Add("CRI RATE : " + Num(item.criRate));
        if (item.criDamage != 0) lines.Add("CRI DMG : " + Num(item.criDamage));
        if (item.hp != 0) lines.Add("HP : " + Num(item.hp));
        if (item.def != 0) lines.Add("DEF : " + Num(item.def));
        for (int i = 0; i < detailItemText.Length; i++) SetText(detailItemText[i], i < lines.Count ? lines[i] : "");
    }

    IEnumerator<Wait> NewRate()
    {
        yield return Wait.Seconds(1f);
        StartCoroutine(ChangeToAmount(tryNowRateFill, 0, maxPercent, 1.2f));
        StartCoroutine(ChangeToAmount(tryNewRateFill, 0, maxPercent, 1.2f));
        StaticSCSoundSequence_OpenChest.PlaySound_Fill_RateUp();
        yield return Wait.Seconds(1.75f);
        StartCoroutine(ChangeToAmount(tryNewRateFill, 0, newRate, 1.2f));
        perClick = (newRate - minGauge) / numTap;
        perDecrease = (newRate - minGauge) / decreaseTime;
        yield return Wait.Seconds(1.2f);
        SetActive(blockPanel, false);
    }
}
