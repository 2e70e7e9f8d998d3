namespace Tamorin.Game.Items;

using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The merge: watches the two merge slots, shows the result with its price, and merges when the merge button
/// is pressed. The rules that pick the result are in <see cref="MergeRules"/>.
/// </summary>
public sealed class MS_MergeItem : Component
{
    public Text goldText;
    public UI_MainUI mainUI;
    public UI_MergeWindow mergeUI;
    public Text costText;
    public float cost;
    public MS_ItemUI[] itemMerge = new MS_ItemUI[2];
    public MS_ItemUI itemResult;
    public ItemDetail result;
    public Text[] first_detail = new Text[3], second_detail = new Text[3], third_detail = new Text[3];
    public bool getResult;
    public float upgradeResult;
    public bool upgradeItem;
    public string[] typeItemName = { "", "" };

    /// <summary>The random source of the accessory and seven-star draws (the world's unless a test sets one).</summary>
    public Rng rng;

    static readonly string[] Hidden3 = { "?????", "?????", "?????" };
    const string Red = "<color=#ff3c00>", End = "</color>";

    Rng Rand => rng ?? World.Current.Random;

    protected override void Update()
    {
        var eq = StaticValue.Equipment.mergeCount;
        if (eq == 2 && !getResult)
        {
            MergeResult();
            getResult = true;
        }
        else if (eq != 2 && getResult && !StaticValue.Management.isShowMergeResult)
        {
            result = null;
            ResetResult();
            upgradeItem = false;
            getResult = false;
        }
    }

    public void MergeResult()
    {
        var a = StaticValue.Equipment.currentSelect[0];
        var b = StaticValue.Equipment.currentSelect[1];
        upgradeResult = a.upgrade;
        typeItemName[0] = MergeRules.TypeOf(a.codeName);
        typeItemName[1] = MergeRules.TypeOf(b.codeName);
        var plan = MergeRules.Plan(a, b, c => FindItem(c) != null, Rand);
        if (!plan.Exists)
        {
            result = null;
            return;
        }
        upgradeResult = plan.Upgrade;
        upgradeItem = plan.IsUpgradeMerge;
        result = new ItemDetail(FindItem(plan.CodeName)) { upgrade = plan.Upgrade };
        if (result.upgrade <= MergeRules.MaxUpgrade) ShowDetails(result);
    }

    /// <summary>Shows an item in the result slot with its stat lines and price.</summary>
    public void ShowDetails(ItemDetail item)
    {
        if (itemResult == null) return;
        itemResult.Set(item);
        var lines = new List<string>(6);
        if (item.upgrade > 0)
        {
            if (itemResult.upgradeText != null) itemResult.upgradeText.text = "+" + NumberText.Plain(item.upgrade);
            if (item.attack != 0) lines.Add(Red + "ATK : " + NumberText.Plain(item.attack + item.upgrade * item.bonusUpgrade) + End);
            if (item.hp != 0) lines.Add(Red + "HP : " + NumberText.Plain(item.hp + item.upgrade * item.bonusUpgrade) + End);
        }
        else
        {
            if (itemResult.upgradeText != null) itemResult.upgradeText.text = "";
            if (item.attack != 0) lines.Add("ATK : " + NumberText.Plain(item.attack));
            if (item.hp != 0) lines.Add("HP : " + NumberText.Plain(item.hp));
        }
        if (item.criRate != 0) lines.Add("CRI RATE : " + NumberText.Plain(item.criRate) + "%");
        if (item.criDamage != 0) lines.Add("CRI DMG : " + NumberText.Plain(item.criDamage) + "%");
        if (item.def != 0) lines.Add("DEF : " + NumberText.Plain(item.def));
        while (lines.Count < 3) lines.Add("");

        string type = MergeRules.TypeOf(item.codeName);
        var template = FindItem(item.codeName);
        bool known = template != null && template.isOwner && (item.star != 7 || item.upgrade > 0);
        if (type == "AC")
        {
            SetResultLines(lines[0] != "" ? "?????" : "", lines[1] != "" ? "?????" : "", lines[2] != "" ? "?????" : "", TextAnchor.MiddleCenter);
            if (itemResult.displayItem != null) itemResult.displayItem.sprite = mainUI?.accessoryGrey;
        }
        else if (known) Show_NormalStage(lines, item.img);
        else Show_UnlockStage();

        itemResult.starImage?.SetActive(true);
        if (itemResult.starText != null) itemResult.starText.text = NumberText.Plain(item.star);
        if (itemResult.displayItem != null) itemResult.displayItem.color = Color.white;

        bool rankLocked = StaticValue.Player.rank < item.star;
        if (rankLocked)
        {
            if (itemResult.displayItem != null) itemResult.displayItem.sprite = Grey(type);
            if (type == "AC") SetResultLines("", "", "", TextAnchor.MiddleCenter);
        }
        itemResult.locked?.SetActive(rankLocked);

        cost = MergeRules.Cost(item, upgradeItem);
        if (costText != null) costText.text = ((int)cost).ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
    }

    Sprite Grey(string type) => mainUI == null ? null : type == "WP" ? mainUI.weaponGrey : type == "AM" ? mainUI.armorGrey : mainUI.accessoryGrey;

    public void Show_NormalStage(List<string> detailText, Sprite image)
    {
        SetResultLines(detailText[0], detailText[1], detailText[2], TextAnchor.MiddleLeft);
        if (itemResult?.displayItem != null) itemResult.displayItem.sprite = image;
    }

    public void Show_UnlockStage()
    {
        bool weapon = MergeRules.TypeOf(result?.codeName ?? itemResult?.codeName) == "WP";
        if (weapon) SetResultLines(Hidden3[0], Hidden3[1], Hidden3[2], TextAnchor.MiddleCenter);
        else SetResultLines("?????", "?????", "", TextAnchor.MiddleCenter);
        if (itemResult?.displayItem != null) itemResult.displayItem.sprite = weapon ? mainUI?.weaponGrey : mainUI?.armorGrey;
    }

    void SetResultLines(string l1, string l2, string l3, TextAnchor align)
    {
        SetLine(first_detail[2], l1, align);
        SetLine(second_detail[2], l2, align);
        SetLine(third_detail[2], l3, align);
    }

    static void SetLine(Text t, string s, TextAnchor align)
    {
        if (t == null) return;
        t.text = s;
        t.alignment = align;
    }

    /// <summary>The merge button: merges, or tells the player why not.</summary>
    public void MergeAccept()
    {
        var eq = StaticValue.Equipment.currentSelect;
        if (StaticValue.Equipment.mergeCount != 2) { Refuse("Merge_CannotEmpty"); return; }
        if (result == null) { Refuse("Merge_CannotType"); return; }
        int weapons = StaticValue.Equipment.myWeapon.Count + (StaticValue.Player.currentWeaponEquip != null ? 1 : 0);
        if (weapons <= 1 && eq[1].codeName.Contains("WP")) { Refuse("Merge_CannotLastWeapon"); return; }
        if (result.upgrade > MergeRules.MaxUpgrade) { Refuse("Merge_CannotEnhance"); return; }
        if (StaticValue.Player.gold < (int)cost) { Refuse("Merge_CannotMoney"); return; }
        if (itemResult?.locked != null && itemResult.locked.activeSelf)
        {
            Refuse("Merge_CannotRank");
            StaticUtility_SaveLoad.SaveData();
            return;
        }

        int hi = eq[0].index >= eq[1].index ? 0 : 1;
        RemoveItemWithIndex(hi);
        RemoveItemWithIndex(1 - hi);
        var merged = result;
        OwnedList(merged.codeName)?.Insert(0, merged);
        string tier = MergeRules.Tier(merged);
        UnlockItem();
        merged.isOwner = true;
        bool wasUpgrade = upgradeItem;
        ResetAllValue();
        mergeUI?.ListItemMergeWindow(MergeRules.TypeOf(merged.codeName));
        result = null;
        ShowDetails(merged);

        var lines = new List<string>(5);
        if (merged.attack != 0) lines.Add("ATK : " + NumberText.Plain(merged.attack));
        if (merged.criRate != 0) lines.Add("CRI RATE : " + NumberText.Plain(merged.criRate) + "%");
        if (merged.criDamage != 0) lines.Add("CRI DMG : " + NumberText.Plain(merged.criDamage) + "%");
        if (merged.hp != 0) lines.Add("HP : " + NumberText.Plain(merged.hp));
        if (merged.def != 0) lines.Add("DEF : " + NumberText.Plain(merged.def));
        while (lines.Count < 3) lines.Add("");
        if (wasUpgrade) StaticSCUIEff_UIEffect.PlayMergeUpgradeEffect();
        else StaticSCUIEff_UIEffect.PlayMergeEffect(merged.img, merged.star, tier, merged.itemName, lines[0], lines[1], lines[2]);

        StaticValue.Player.gold -= (int)cost;
        if (goldText != null) goldText.text = StaticValue.Player.gold.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
        StaticUtility_SaveLoad.SaveData();
    }

    static void Refuse(string key) => StaticSCUIEff_UIEffect.PlayAlertLabel(key);

    static List<ItemDetail> OwnedList(string code)
    {
        if (code.Contains("WP")) return StaticValue.Equipment.myWeapon;
        if (code.Contains("AM")) return StaticValue.Equipment.myArmor;
        if (code.Contains("AC")) return StaticValue.Equipment.myAccessory;
        return null;
    }

    public ItemDataBase FindItem(string codename) => DataBase.FindItem(codename);

    public void UnlockItem()
    {
        var t = result == null ? null : FindItem(result.codeName);
        if (t != null) t.isOwner = true;
    }

    public void RemoveItemWithIndex(int i)
    {
        var d = StaticValue.Equipment.currentSelect[i];
        var list = OwnedList(d.codeName);
        if (list != null && d.index >= 0 && d.index < list.Count) list.RemoveAt(d.index);
    }

    public void ResetAllValue()
    {
        ClearValue(itemMerge[0]);
        ClearValue(itemMerge[1]);
        ClearDetailText(0);
        ClearDetailText(1);
        StaticValue.Management.isShowMergeResult = true;
        StaticValue.Equipment.mergeCount = 0;
        StaticValue.Equipment.currentSelect = new List<ItemDetail> { ItemDetail.Blank(false), ItemDetail.Blank(false) };
        foreach (var l in new[] { StaticValue.Equipment.myWeapon, StaticValue.Equipment.myArmor, StaticValue.Equipment.myAccessory })
            foreach (var it in l) it.isSelect = false;
    }

    public void ResetResult()
    {
        ClearValue(itemResult);
        if (costText != null) costText.text = "";
        ClearDetailText(2);
    }

    public void ClearValue(MS_ItemUI ui) => ui?.Clear();

    public void ClearDetailText(int i)
    {
        if (first_detail[i] != null) first_detail[i].text = "";
        if (second_detail[i] != null) second_detail[i].text = "";
        if (third_detail[i] != null) third_detail[i].text = "";
    }
}
