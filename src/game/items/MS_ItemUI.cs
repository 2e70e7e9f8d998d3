namespace Tamorin.Game.Items;

using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The view of one item: picture, star badge with its count, upgrade label and the cell's button. Grid cells,
/// merge slots, equipped slots and detail pictures all use it; as a grid cell it also carries the click rules
/// of the window it belongs to.
/// </summary>
public class MS_ItemUI : Component
{
    public ItemDetail itemDetail;
    /// <summary>The cell's number in its grid, which is also the item's position in its owned list.</summary>
    public int index;
    public string codeName = "", itemName = "";
    public GameObject starImage;
    public Text starText;
    public Image displayItem;
    public Text upgradeText;
    /// <summary>The picture a blank detail view shows.</summary>
    public Sprite noneImage;
    public Button clickButton;
    /// <summary>The selection marker; its child label shows the merge slot number.</summary>
    public GameObject selected;
    public GameObject locked;
    public int level, star;
    public float attack, criRate, criDmg, def, hp, upgrade, dropRate;
    public bool isOwner, isSelect, isMerge, isList;
    public MS_MergeItem mergeItem;
    /// <summary>The grade named in letters on a dark tag, so it reads without its colour; hidden for the plain grade.</summary>
    public GameObject gradeMark;
    public Text gradeText;

    /// <summary>The letters a grade is marked with: "" for the plain grade (and for none).</summary>
    public static string GradeLabel(string tier) => tier switch { "NPlus" => "N+", "R" => "R", "SR" => "SR", "SSR" => "SSR", _ => "" };

    /// <summary>Shows an item: its picture opaque, its star count, "+n" for upgrades.</summary>
    public void Set(ItemDetail item)
    {
        itemDetail = item;
        if (item == null) return;
        if (starText != null) starText.text = NumberText.Plain(item.star);
        codeName = item.codeName ?? "";
        itemName = item.itemName ?? "";
        level = item.level;
        starImage?.SetActive(item.star > 0);
        star = item.star;
        attack = item.attack;
        criRate = item.criRate;
        criDmg = item.criDamage;
        def = item.def;
        hp = item.hp;
        dropRate = item.dropRate;
        isOwner = item.isOwner;
        upgrade = item.upgrade;
        if (upgradeText != null) upgradeText.text = item.upgrade > 0 ? "+" + NumberText.Plain(item.upgrade) : "";
        ShowGrade(item.tireName);
        if (displayItem != null)
        {
            displayItem.sprite = item.img;
            displayItem.color = Color.white;
        }
    }

    /// <summary>Empties the view: no item, blank labels, a see-through picture, no badge or lock.</summary>
    public void Clear()
    {
        itemDetail = null;
        codeName = "";
        itemName = "";
        if (starText != null) starText.text = "";
        if (upgradeText != null) upgradeText.text = "";
        starImage?.SetActive(false);
        ShowGrade(null);
        if (displayItem != null) displayItem.color = Color.clear;
        locked?.SetActive(false);
        star = level = 0;
        attack = criRate = criDmg = def = hp = upgrade = 0;
    }

    /// <summary>Names the grade on the tag (the tag hides for the plain grade and for an empty view).</summary>
    public void ShowGrade(string tier)
    {
        string label = GradeLabel(tier);
        if (gradeText != null) gradeText.text = label;
        gradeMark?.SetActive(label.Length > 0);
    }

    static List<ItemDetail> OwnedListOf(string code)
    {
        if (code.Contains("WP")) return StaticValue.Equipment.myWeapon;
        if (code.Contains("AM")) return StaticValue.Equipment.myArmor;
        if (code.Contains("AC")) return StaticValue.Equipment.myAccessory;
        return null;
    }

    static bool IsEmpty(ItemDetail d) => d == null || string.IsNullOrEmpty(d.codeName);

    /// <summary>The cell button's own click; runs before the window's handler, which reads what it recorded.</summary>
    public void SelectItem()
    {
        var eq = StaticValue.Equipment.currentSelect;
        if (StaticValue.Equipment.mergeCount > 1) return;
        if (isMerge)
        {
            // A picked cell's marker lies over it: the marker's own button puts the item back.
            if (itemDetail != null && !itemDetail.isSelect)
            {
                int k = IsEmpty(eq[0]) ? 0 : IsEmpty(eq[1]) ? 1 : -1;
                if (k >= 0)
                {
                    StaticValue.Equipment.selected[k] = selected;
                    ShowMarker(k + 1);
                    itemDetail.index = index;
                    eq[k] = itemDetail;
                    isSelect = true;
                    SetItemDetailSelected(codeName, true);
                    StaticValue.Management.isShowMergeResult = false;
                }
            }
        }
        else if (isList)
        {
            HideMarker0();
            itemDetail.index = index;
            eq[0] = itemDetail;
            StaticValue.Equipment.selected[0] = selected;
            ShowMarker(0);
        }
        else
        {
            if (!IsEmpty(eq[0])) CancelItemDetailSelected(eq[0].codeName, eq[0].index);
            HideMarker0();
            itemDetail.index = index;
            eq[0] = itemDetail;
            StaticValue.Equipment.selected[0] = selected;
            ShowMarker(0);
            SetItemDetailSelected(codeName, true);
        }
        StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
    }

    static void HideMarker0()
    {
        var m = StaticValue.Equipment.selected[0];
        if (m != null && !m.isDestroyed) m.SetActive(false);
    }

    void ShowMarker(int number)
    {
        if (selected == null) return;
        selected.SetActive(true);
        var label = selected.GetComponentInChildren<Text>(true);
        if (label == null) return;
        label.text = number > 0 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        // A single pick (equipment, catalogue) has no slot number: its disc goes too.
        var disc = label.transform.parent;
        if (disc != null && disc != selected.transform) disc.gameObject.SetActive(number > 0);
    }

    /// <summary>The selection marker's button: puts a merge pick back.</summary>
    public void DeSelected()
    {
        if (StaticValue.Equipment.mergeCount == 0) return;
        StaticValue.Equipment.mergeCount--;
        if (!isMerge) return;
        var label = selected?.GetComponentInChildren<Text>();
        int k = label != null && int.TryParse(label.text, out int n) ? n - 1 : 0;
        k = Math.Clamp(k, 0, 1);
        StaticValue.Equipment.selected[k] = selected;
        selected?.SetActive(false);
        StaticValue.Equipment.currentSelect[k] = ItemDetail.Blank(false);
        isSelect = false;
        SetItemDetailSelected(codeName, false);
        if (mergeItem != null)
        {
            mergeItem.ClearValue(mergeItem.itemMerge[k]);
            mergeItem.ClearDetailText(k);
        }
        StaticValue.Management.isShowMergeResult = false;
        StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
    }

    /// <summary>While a grid is listed: a cell whose item is flagged picked takes the pick back.</summary>
    public void CheckSelected(int oldselect)
    {
        var eq = StaticValue.Equipment.currentSelect;
        if (isMerge)
        {
            for (int k = 0; k < 2; k++)
            {
                if (eq[k] == null || eq[k].index != oldselect || eq[k].codeName != codeName) continue;
                StaticValue.Equipment.selected[k] = selected;
                ShowMarker(k + 1);
                eq[k] = itemDetail;
                itemDetail.index = oldselect;
                isSelect = true;
                itemDetail.isSelect = true;
                return;
            }
            return;
        }
        HideMarker0();
        eq[0] = itemDetail;
        StaticValue.Equipment.selected[0] = selected;
        ShowMarker(0);
        isSelect = true;
        itemDetail.isSelect = true;
    }

    /// <summary>A merge slot's button: empties that slot and puts its item back in the grid.</summary>
    public void CancelItem(int slot)
    {
        var eq = StaticValue.Equipment.currentSelect;
        var d = eq[slot];
        if (!IsEmpty(d))
        {
            var list = OwnedListOf(d.codeName);
            if (list != null && d.index >= 0 && d.index < list.Count) list[d.index].isSelect = false;
            d.isSelect = false;
        }
        if (codeName != "")
        {
            StaticValue.Equipment.mergeCount = Math.Max(0, StaticValue.Equipment.mergeCount - 1);
            StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
        }
        codeName = "";
        if (starText != null) starText.text = "";
        if (upgradeText != null) upgradeText.text = "";
        if (displayItem != null) displayItem.color = Color.clear;
        starImage?.SetActive(false);
        ShowGrade(null);
        itemDetail = null;
        var m = StaticValue.Equipment.selected[slot];
        if (m != null && !m.isDestroyed) m.SetActive(false);
        eq[slot] = ItemDetail.Blank(false);
    }

    /// <summary>An equipped slot's button in the equipment window: makes that item the pick.</summary>
    public void Select_CurrentEquip()
    {
        var eq = StaticValue.Equipment.currentSelect;
        if (!IsEmpty(eq[0])) CancelItemDetailSelected(eq[0].codeName, eq[0].index);
        HideMarker0();
        eq[0] = itemDetail ?? ItemDetail.Blank(false);
        StaticValue.Equipment.selected[0] = selected;
        ShowMarker(0);
        StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
    }

    public void SetItemDetailSelected(string code, bool stage)
    {
        foreach (var t in Types)
        {
            if (!code.Contains(t)) continue;
            var list = OwnedListOf(t);
            if (index >= 0 && index < list.Count) list[index].isSelect = stage;
        }
    }

    public void CancelItemDetailSelected(string code, int slot)
    {
        foreach (var t in Types)
        {
            if (!code.Contains(t)) continue;
            var list = OwnedListOf(t);
            if (slot >= 0 && slot < list.Count) list[slot].isSelect = false;
        }
    }

    static readonly string[] Types = { "WP", "AM", "AC" };
}
