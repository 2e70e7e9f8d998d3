namespace Tamorin.Game.Items;

using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Reaches the equipment window of the running scene (the tutorial reads its slots).</summary>
public static class StaticUI_EquipmentWindow
{
    public static UI_EquipmentWindow UIEquipmentWindow;
    public static string GetCodeNameSlot(int slot) => UIEquipmentWindow?.GetCodeNameSlot(slot) ?? "";
}

/// <summary>
/// The equipment window: the three equipped slots, a grid of the unequipped items of one type and a detail
/// panel; equipping swaps the pick with the item in its slot.
/// </summary>
public sealed class UI_EquipmentWindow : Component
{
    public PagedScrollView swipe;
    public Transform[] page = new Transform[2];
    public UI_MainUI mainUI;
    public Text itemCountEquipmentWindowText;
    public Transform contentItem_Equipment;
    public Image[] allMainItemType = new Image[3];
    public MS_ItemUI showEquipmentDetail, weaponEquipped, armorEquipped, accessoryEquipped;
    public Text equipment_1stDetail, equipment_2ndDetail, equipment_3rdDetail;
    public Text equipmentName;
    public GameObject barName;
    public GameObject equipButton, unequipButton;
    public GameObject[] blockButton = new GameObject[3];
    public GameObject[] selectButton = new GameObject[3];
    public List<ItemDetail> itemShowOnWindow = new();
    public List<GameObject> itemShowOnWindow_Object = new();
    public float x_posCount, y_posCount;
    public int itemCount;
    public string shownType = "WP";

    protected override void Awake() => StaticUI_EquipmentWindow.UIEquipmentWindow = this;

    protected override void OnEnable()
    {
        ResetImageItem();
        ResetAllSelected();
        SetupCurrentEquipment();
        ListItemEquipmentWindow("WP");
    }

    public void ResetImageItem()
    {
        if (equipmentName != null) equipmentName.text = "";
        barName?.SetActive(false);
        if (showEquipmentDetail != null)
        {
            showEquipmentDetail.Clear();
            if (showEquipmentDetail.displayItem != null)
            {
                showEquipmentDetail.displayItem.sprite = showEquipmentDetail.noneImage;
                showEquipmentDetail.displayItem.color = Color.white;
            }
        }
        SetLines("", "", "");
        foreach (var v in new[] { weaponEquipped, armorEquipped, accessoryEquipped }) v?.selected?.SetActive(false);
        foreach (var s in selectButton) s?.SetActive(false);
        equipButton?.SetActive(false);
        unequipButton?.SetActive(false);
        StaticValue.Equipment.ResetSelect();
    }

    public void ResetAllSelected()
    {
        foreach (var l in new[] { StaticValue.Equipment.myWeapon, StaticValue.Equipment.myArmor, StaticValue.Equipment.myAccessory })
            foreach (var it in l) it.isSelect = false;
    }

    public void SetupCurrentEquipment()
    {
        var eq = new[] { StaticValue.Player.currentWeaponEquip, StaticValue.Player.currentArmorEquip, StaticValue.Player.currentAccessoryEquip };
        var views = new[] { weaponEquipped, armorEquipped, accessoryEquipped };
        for (int i = 0; i < 3; i++)
        {
            if (eq[i] != null) EquipUpdateUI(views[i], eq[i]);
            else views[i]?.Clear();
            blockButton[i]?.SetActive(eq[i] == null);
        }
    }

    public void ListItemEquipmentWindow(string itemType)
    {
        ItemGrid.ClearUiStage(itemShowOnWindow_Object);
        x_posCount = y_posCount = 0;
        itemCount = 0;
        shownType = itemType;
        itemShowOnWindow = ItemGrid.Owned(itemType);
        if (itemCountEquipmentWindowText != null) itemCountEquipmentWindowText.text = ItemGrid.CapacityText(itemType);
        if (mainUI == null) return;
        for (int i = 0; i < itemShowOnWindow.Count && itemCount < ItemGrid.Capacity; i++)
        {
            var item = itemShowOnWindow[i];
            var go = GameObject.Instantiate(mainUI.itemUI, contentItem_Equipment);
            go.name = "Cell" + itemCount;
            UIobjectPosition(go);
            var cell = go.GetComponent<MS_ItemUI>();
            cell.index = itemCount;
            cell.Set(item);
            cell.clickButton?.onClick.AddListener(cell.SelectItem);
            cell.clickButton?.onClick.AddListener(SelectItem_Equipment);
            if (item.isSelect) cell.CheckSelected(itemCount);
            itemShowOnWindow_Object.Add(go);
            itemCount++;
        }
        while (itemCount < ItemGrid.Capacity)
        {
            var go = GameObject.Instantiate(mainUI.freeSlotUI, contentItem_Equipment);
            go.name = "Cell" + itemCount;
            UIobjectPosition(go);
            itemShowOnWindow_Object.Add(go);
            itemCount++;
        }
        swipe?.GoToScreen(0, withSound: false);
        UpdateMainIconType(itemType);
    }

    public void UIobjectPosition(GameObject obj) =>
        ItemGrid.Place(obj.transform, page[itemCount < ItemGrid.PerPage ? 0 : 1], ref x_posCount, ref y_posCount);

    public void UpdateMainIconType(string itemType) => ItemGrid.UpdateTabs(allMainItemType, itemType);

    public void ClearUiStage(List<GameObject> list_Obj) => ItemGrid.ClearUiStage(list_Obj);

    public void EquipUpdateUI(MS_ItemUI ui, ItemDetail item) => ui?.Set(item);

    void ShowDetail(ItemDetail d)
    {
        if (showEquipmentDetail != null)
        {
            showEquipmentDetail.Set(d);
            showEquipmentDetail.starImage?.SetActive(true);
        }
        if (equipmentName != null) equipmentName.text = d.itemName;
        barName?.SetActive(true);
        var lines = ItemGrid.EquipmentLines(d);
        SetLines(lines[0], lines[1], lines[2]);
    }

    void SetLines(string a, string b, string c)
    {
        if (equipment_1stDetail != null) equipment_1stDetail.text = a;
        if (equipment_2ndDetail != null) equipment_2ndDetail.text = b;
        if (equipment_3rdDetail != null) equipment_3rdDetail.text = c;
    }

    public void SelectItem_Equipment()
    {
        var d = StaticValue.Equipment.currentSelect[0];
        if (string.IsNullOrEmpty(d.codeName)) return;
        foreach (var s in selectButton) s?.SetActive(false);
        ShowDetail(d);
        equipButton?.SetActive(true);
        unequipButton?.SetActive(false);
    }

    /// <summary>An equipped slot's button: shows that item in the detail panel, ready to be taken off.</summary>
    public void Select_CurrentEquiped(string code)
    {
        var d = code == "WP" ? StaticValue.Player.currentWeaponEquip : code == "AM" ? StaticValue.Player.currentArmorEquip : StaticValue.Player.currentAccessoryEquip;
        if (d == null) return;
        int slot = ItemGrid.TypeIndex(code);
        for (int i = 0; i < 3; i++) selectButton[i]?.SetActive(i == slot);
        var m = StaticValue.Equipment.selected[0];
        if (m != null && !m.isDestroyed) m.SetActive(false);
        ShowDetail(d);
        equipButton?.SetActive(false);
        unequipButton?.SetActive(true);
        StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
    }

    public void EquipItem()
    {
        var sel = StaticValue.Equipment.currentSelect;
        var pick = sel.Count > 0 ? sel[0] : null;
        string code = pick?.codeName ?? "";
        string type = code.Contains("WP") ? "WP" : code.Contains("AM") ? "AM" : code.Contains("AC") ? "AC" : null;
        if (type != null)
        {
            var list = ItemGrid.Owned(type);
            var old = ItemGrid.Equipped(type);
            if (old != null) list.Add(old);
            var view = type == "WP" ? weaponEquipped : type == "AM" ? armorEquipped : accessoryEquipped;
            EquipUpdateUI(view, pick);
            SetEquipped(type, pick);
            if (pick.index >= 0 && pick.index < list.Count && ReferenceEquals(list[pick.index], pick)) list.RemoveAt(pick.index);
            else list.Remove(pick);
            pick.isSelect = false;
            sel[0] = ItemDetail.Blank(false);
            blockButton[ItemGrid.TypeIndex(type)]?.SetActive(false);
            ListItemEquipmentWindow(type);
            StaticMC_PlayerCostume.Refresh();
            SaveChoice();
        }
        StaticSCSoundSequence_UI.PlaySound_UI_ItemEquip();
        ResetImageItem();
    }

    static void SetEquipped(string type, ItemDetail d)
    {
        if (type == "WP") StaticValue.Player.currentWeaponEquip = d;
        else if (type == "AM") StaticValue.Player.currentArmorEquip = d;
        else StaticValue.Player.currentAccessoryEquip = d;
    }

    public void UnEquipItem(string code)
    {
        if (code == "")
            code = selectButton[2] != null && selectButton[2].activeSelf ? "AC"
                : selectButton[1] != null && selectButton[1].activeSelf ? "AM"
                : selectButton[0] != null && selectButton[0].activeSelf ? "WP" : "";
        var m = StaticValue.Equipment.selected[0];
        if (m != null && !m.isDestroyed) m.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_ItemUnequip();
        if (code != "WP" && code != "AM" && code != "AC") return;
        var item = ItemGrid.Equipped(code);
        var view = code == "WP" ? weaponEquipped : code == "AM" ? armorEquipped : accessoryEquipped;
        UnEquipUpdateUI(view);
        if (item != null) ItemGrid.Owned(code).Add(item);
        SetEquipped(code, null);
        blockButton[ItemGrid.TypeIndex(code)]?.SetActive(true);
        foreach (var s in selectButton) s?.SetActive(false);
        ListItemEquipmentWindow(code);
        equipButton?.SetActive(false);
        unequipButton?.SetActive(false);
        StaticMC_PlayerCostume.Refresh();
        SaveChoice();
    }

    // What the hero wears is the player's choice: kept at once, not when the scene is left. The first play
    // keeps its own saves, at its crossings.
    static void SaveChoice()
    {
        if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();
    }

    public void UnEquipUpdateUI(MS_ItemUI ui)
    {
        ui?.Clear();
        if (equipmentName != null) equipmentName.text = "";
        barName?.SetActive(false);
        if (showEquipmentDetail != null)
        {
            showEquipmentDetail.Clear();
            if (showEquipmentDetail.displayItem != null)
            {
                showEquipmentDetail.displayItem.sprite = showEquipmentDetail.noneImage;
                showEquipmentDetail.displayItem.color = Color.white;
            }
        }
        SetLines("", "", "");
    }

    public string GetCodeNameSlot(int slot) => slot switch
    {
        0 => weaponEquipped?.codeName ?? "",
        1 => armorEquipped?.codeName ?? "",
        _ => accessoryEquipped?.codeName ?? "",
    };
}
