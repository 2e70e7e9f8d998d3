namespace Tamorin.Game.Items;

using System.Globalization;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The catalogue: every item of a type the game holds, one page per star count; items never owned show as
/// grey silhouettes with "?????" texts. Counts per star tell how many the player has ever owned.
/// </summary>
public sealed class UI_ItemListWindow : Component
{
    public PagedScrollView swipe;
    public Transform[] page = new Transform[7];
    public UI_MainUI mainUI;
    public UI_ManageItemUI manageItemUI;
    public Text itemCountListItemWindowText;
    public Transform contentItem_ItemList, contentItem_parent;
    public Image[] allMainItemType = new Image[3];
    public Text equipmentName;
    public MS_ItemUI itemListDetail;
    public Text itemList_detail1, itemList_detail2, itemList_detail3;
    public GameObject barName;
    public Text starCurrentText;
    public Text[] starText = new Text[7];
    public int[] count_starItem = new int[7];
    public int[] count_maxStar = { 15, 15, 15, 20, 20, 19, 19 };
    public List<ItemDetail> itemShowOnWindow = new();
    public List<GameObject> itemShowOnWindow_Object = new();
    public float x_posCount, y_posCount;
    public int itemCount;
    public int[] ownerItem = new int[7], allItem = new int[7];
    public string shownType = "WP";

    protected override void OnEnable()
    {
        ResetImageItem();
        ListItemItemListWindow("WP");
    }

    int CurrentPage => swipe?.CurrentPage ?? 0;

    int _labelPage = -1, _labelOwned = -1, _labelAll = -1;

    protected override void Update()
    {
        int p = Math.Clamp(CurrentPage, 0, 6);
        // The texts are rebuilt only when what they show changes.
        if (p == _labelPage && ownerItem[p] == _labelOwned && allItem[p] == _labelAll) return;
        _labelPage = p;
        _labelOwned = ownerItem[p];
        _labelAll = allItem[p];
        if (itemCountListItemWindowText != null) itemCountListItemWindowText.text = ownerItem[p] + "/" + allItem[p];
        if (starCurrentText != null) starCurrentText.text = (p + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ListItemItemListWindow(string itemType)
    {
        ClearUiStage(itemShowOnWindow_Object);
        x_posCount = y_posCount = 0;
        itemCount = 0;
        shownType = itemType;
        ownerItem = new int[7];
        allItem = new int[7];
        itemShowOnWindow = new List<ItemDetail>();
        count_starItem = new int[7];
        var table = DataBase.instance?.item ?? new List<ItemDataBase>();
        foreach (var t in table)
        {
            if (t.codeName.Contains(itemType)) itemShowOnWindow.Add(new ItemDetail(t));
            if (t.isOwner && t.star >= 1 && t.star <= 7) count_starItem[t.star - 1]++;
        }
        int c = itemType == "WP" ? 42 : itemType == "AM" ? 28 : 53;
        if (starCurrentText != null) starCurrentText.text = "1";
        _labelPage = -1;
        if (mainUI == null) return;
        int i = 0;
        for (int p = 0; p < 7; p++)
        {
            x_posCount = y_posCount = 0;
            for (int j = 0; j < ItemGrid.PerPage; j++)
            {
                GameObject go;
                if (i < c && i < itemShowOnWindow.Count && itemShowOnWindow[i].star == p + 1)
                {
                    var d = itemShowOnWindow[i];
                    go = GameObject.Instantiate(mainUI.itemUI, contentItem_ItemList);
                    go.name = "Cell" + itemCount;
                    var cell = go.GetComponent<MS_ItemUI>();
                    cell.index = itemCount;
                    cell.Set(d);
                    if (d.isOwner) ownerItem[p]++;
                    else if (cell.displayItem != null) cell.displayItem.sprite = Grey(itemType);
                    cell.isList = true;
                    cell.clickButton?.onClick.AddListener(cell.SelectItem);
                    cell.clickButton?.onClick.AddListener(SelectItem_ItemList);
                    allItem[p]++;
                    if (d.isSelect) cell.CheckSelected(itemCount);
                    i++;
                }
                else
                {
                    go = GameObject.Instantiate(mainUI.freeSlotUI, contentItem_ItemList);
                    go.name = "Cell" + itemCount;
                }
                ItemGrid.Place(go.transform, page[p], ref x_posCount, ref y_posCount);
                itemShowOnWindow_Object.Add(go);
                itemCount++;
            }
            if (starText[p] != null) starText[p].text = count_starItem[p] + "/" + count_maxStar[p];
        }
        swipe?.GoToScreen(0, withSound: false);
        UpdateMainIconType(itemType);
        manageItemUI?.CheckActiveItemUI();
    }

    Sprite Grey(string type) => type == "WP" ? mainUI.weaponGrey : type == "AM" ? mainUI.armorGrey : mainUI.accessoryGrey;

    public void ClearUiStage(List<GameObject> list_Obj) => ItemGrid.ClearUiStage(list_Obj);

    public void UpdateMainIconType(string itemType) => ItemGrid.UpdateTabs(allMainItemType, itemType);

    public void SelectItem_ItemList()
    {
        var d = StaticValue.Equipment.currentSelect[0];
        if (string.IsNullOrEmpty(d.codeName)) return;
        string type = MergeRules.TypeOf(d.codeName);
        itemListDetail?.starImage?.SetActive(true);
        barName?.SetActive(true);
        string[] lines;
        if (!d.isOwner)
        {
            if (equipmentName != null) equipmentName.text = "?????";
            if (itemListDetail != null)
            {
                if (itemListDetail.starText != null) itemListDetail.starText.text = NumberText.Plain(d.star);
                if (itemListDetail.displayItem != null)
                {
                    itemListDetail.displayItem.sprite = mainUI == null ? null : Grey(type);
                    itemListDetail.displayItem.color = Color.white;
                }
                itemListDetail.codeName = d.codeName;
                if (itemListDetail.upgradeText != null) itemListDetail.upgradeText.text = "";
                itemListDetail.ShowGrade(d.tireName);
            }
            lines = type == "WP" ? new[] { "ATK : ???", "CRI Rate : ???", "CRI DMG : ???" }
                : type == "AM" ? new[] { "HP : ???", "DEF : ???", "" }
                : ItemGrid.AccessoryLines(d, hidden: true);
        }
        else
        {
            if (itemListDetail != null)
            {
                itemListDetail.Set(d);
                itemListDetail.starImage?.SetActive(true);
                if (itemListDetail.upgradeText != null) itemListDetail.upgradeText.text = d.upgrade > 0 ? NumberText.Plain(d.upgrade) : "";
            }
            if (equipmentName != null) equipmentName.text = d.itemName;
            lines = type == "WP" ? new[] { "ATK : " + ItemGrid.P(d.attack), "CRI Rate : " + ItemGrid.P(d.criRate) + "%", "CRI DMG : " + ItemGrid.P(d.criDamage) + "%" }
                : type == "AM" ? new[] { "HP : " + ItemGrid.P(d.hp), "DEF : " + ItemGrid.P(d.def), "" }
                : ItemGrid.AccessoryLines(d);
        }
        SetLines(lines[0], lines[1], lines[2]);
    }

    void SetLines(string a, string b, string c)
    {
        if (itemList_detail1 != null) itemList_detail1.text = a;
        if (itemList_detail2 != null) itemList_detail2.text = b;
        if (itemList_detail3 != null) itemList_detail3.text = c;
    }

    public void ResetImageItem()
    {
        if (equipmentName != null) equipmentName.text = "";
        if (itemListDetail != null)
        {
            itemListDetail.Clear();
            if (itemListDetail.displayItem != null)
            {
                itemListDetail.displayItem.sprite = itemListDetail.noneImage;
                itemListDetail.displayItem.color = Color.white;
            }
        }
        SetLines("", "", "");
        barName?.SetActive(false);
        StaticValue.Equipment.ResetSelect();
    }
}

/// <summary>Keeps only the catalogue pages next to the shown one active (at most 36 of the 84 cells).</summary>
public sealed class UI_ManageItemUI : Component
{
    public PagedScrollView swipe;
    public UI_ItemListWindow itemList;
    public int oldPage = -1;

    public void CheckActiveItemUI()
    {
        if (itemList == null) return;
        int cur = swipe?.CurrentPage ?? 0;
        var cells = itemList.itemShowOnWindow_Object;
        for (int p = 0; p < 7; p++)
            for (int j = 0; j < ItemGrid.PerPage; j++)
            {
                int k = p * ItemGrid.PerPage + j;
                if (k < cells.Count && cells[k] != null && !cells[k].isDestroyed) cells[k].SetActive(p >= cur - 1 && p <= cur + 1);
            }
        oldPage = cur;
    }

    protected override void Update()
    {
        if (itemList == null || itemList.itemShowOnWindow_Object.Count == 0) return;
        if ((swipe?.CurrentPage ?? 0) != oldPage) CheckActiveItemUI();
    }
}

/// <summary>The dots under a swiped view: one per page, the current one lit.</summary>
public sealed class UI_SwipeItem : Component
{
    public PagedScrollView swipeObject;
    public Image[] dot = Array.Empty<Image>();
    public Sprite[] colorDot = new Sprite[2];
    public Color[] dotTint = { Color.white, new(1, 1, 1, 0.45f) };
    public float multi = 1;
    public int page;

    protected override void Start() => CheckMapDot(swipeObject?.CurrentPage ?? page);

    protected override void Update()
    {
        int p = Math.Clamp(swipeObject?.CurrentPage ?? page, 0, Math.Max(0, dot.Length - 1));
        if (p != page) CheckMapDot(p);
    }

    public void CheckMapDot(int index)
    {
        page = index;
        for (int i = 0; i < dot.Length; i++)
        {
            if (dot[i] == null) continue;
            bool on = i == index;
            if (colorDot[on ? 0 : 1] != null) dot[i].sprite = colorDot[on ? 0 : 1];
            dot[i].color = dotTint[on ? 0 : 1];
            dot[i].transform.localScale = on ? new System.Numerics.Vector3(1.25f, 1.25f, 1) : System.Numerics.Vector3.One;
        }
    }
}

/// <summary>Warns when the scene starts if a kind of item is (nearly) full.</summary>
public sealed class UI_InventoryAlert : Component
{
    protected override void Start()
    {
        foreach (var t in new[] { "WP", "AM", "AC" })
            if (ItemGrid.Count(t) > 23) StaticSCUIEff_UIEffect.NotificationInventoryFull(true);
    }
}
