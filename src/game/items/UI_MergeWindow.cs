namespace Tamorin.Game.Items;

using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Reaches the merge window of the running scene.</summary>
public static class StaticUI_MergeWindow
{
    public static UI_MergeWindow UIMergeWindow;
    public static string GetCodeNameSlot(int slot) => UIMergeWindow?.GetCodeNameSlot(slot) ?? "";
}

/// <summary>
/// The merge window: the unequipped items of one type in a two-page grid, two merge slots with their stat
/// lines and the result slot. The picks live in <see cref="StaticValue.Equipment"/>, so tab switches keep them.
/// </summary>
public sealed class UI_MergeWindow : Component
{
    public PagedScrollView swipe;
    public Transform[] page = new Transform[2];
    public UI_MainUI mainUI;
    public MS_MergeItem mergeObject;
    public Text itemCountMergeWindowText;
    public Transform contentItem_Merge, contentItem_parent;
    public Image[] allMainItemType = new Image[3];
    public List<ItemDetail> itemShowOnWindow = new();
    public List<GameObject> itemShowOnWindow_Object = new();
    public float x_posCount, y_posCount;
    public int itemCount;
    public string shownType = "WP";

    protected override void Awake() => StaticUI_MergeWindow.UIMergeWindow = this;

    protected override void OnEnable()
    {
        FeedbackUi.WarmUpMergePanels();
        mergeObject?.ResetResult();
        mergeObject?.ResetAllValue();
        // Gold may have changed since the window was last shown (a chest, a battle).
        if (mergeObject?.goldText != null) mergeObject.goldText.text = ItemGrid.Gold(StaticValue.Player.gold);
        ListItemMergeWindow("WP");
    }

    public void ListItemMergeWindow(string itemType)
    {
        ItemGrid.ClearUiStage(itemShowOnWindow_Object);
        x_posCount = y_posCount = 0;
        itemCount = 0;
        shownType = itemType;
        itemShowOnWindow = ItemGrid.Owned(itemType);
        if (itemCountMergeWindowText != null) itemCountMergeWindowText.text = ItemGrid.CapacityText(itemType);
        if (mainUI == null) return;
        for (int i = 0; i < itemShowOnWindow.Count && itemCount < ItemGrid.Capacity; i++)
        {
            var item = itemShowOnWindow[i];
            var go = GameObject.Instantiate(mainUI.itemUI, contentItem_Merge);
            go.name = "Cell" + itemCount;
            UIobjectPosition(go);
            var cell = go.GetComponent<MS_ItemUI>();
            cell.mergeItem = mergeObject;
            cell.isMerge = true;
            cell.index = itemCount;
            cell.Set(item);
            cell.isSelect = item.isSelect;
            cell.clickButton?.onClick.AddListener(cell.SelectItem);
            cell.clickButton?.onClick.AddListener(SelectItem_Merge);
            if (item.isSelect) cell.CheckSelected(itemCount);
            itemShowOnWindow_Object.Add(go);
            itemCount++;
        }
        while (itemCount < ItemGrid.Capacity)
        {
            var go = GameObject.Instantiate(mainUI.freeSlotUI, contentItem_Merge);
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

    public string GetCodeNameSlot(int slot)
    {
        if (mergeObject == null) return "";
        return slot switch
        {
            0 => mergeObject.itemMerge[0]?.codeName ?? "",
            1 => mergeObject.itemMerge[1]?.codeName ?? "",
            _ => mergeObject.itemResult?.codeName ?? "",
        };
    }

    public void SelectItem_Merge()
    {
        if (StaticValue.Equipment.mergeCount > 1) return;
        if (FindNullItem()) StaticValue.Equipment.mergeCount++;
    }

    /// <summary>Copies the newest pick into the first empty merge slot.</summary>
    public bool FindNullItem()
    {
        if (mergeObject == null) return false;
        for (int i = 0; i < 2; i++)
        {
            var ui = mergeObject.itemMerge[i];
            if (ui == null || ui.codeName != "") continue;
            var d = StaticValue.Equipment.currentSelect[i];
            if (string.IsNullOrEmpty(d.codeName)) return false;
            ui.Set(d);
            SetMergeStatusItem(ui, i);
            return true;
        }
        return false;
    }

    public void SetMergeStatusItem(MS_ItemUI ui, int i)
    {
        var lines = ItemGrid.MergeSlotLines(StaticValue.Equipment.currentSelect[i]);
        Put(mergeObject.first_detail[i], lines[0]);
        Put(mergeObject.second_detail[i], lines[1]);
        Put(mergeObject.third_detail[i], lines[2]);
    }

    static void Put(Text t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>A merge slot's button (with the slot view's own CancelItem): blanks the slot's lines.</summary>
    public void CancelSelected(int i) => mergeObject?.ClearDetailText(i);

    public int ReadCodeItem(string code) => DataBase.ReadCodeItem(code);
}
