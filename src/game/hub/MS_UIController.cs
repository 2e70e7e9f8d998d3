namespace Tamorin.Game.Hub;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The map-select hub: loads the save (or sets up a first play) on every start, pages through the seven
/// maps and the page of lands to come, previews each map's drops, opens the windows and enters a map.
/// </summary>
public sealed class MS_UIController : Component
{
    /// <summary>The hub has not been shown yet in this run: its first visit opens on the newest map.</summary>
    public static bool firstTime = true;

    public const int MapCount = 7;

    public PagedScrollView swipeMap;
    public int current_map;
    public Text goldText, dungeonText;
    public Image[] mapImage = Array.Empty<Image>();
    public GameObject[] lockObj = Array.Empty<GameObject>();
    public MaterialKind lockMap = MaterialKind.Locked;
    public UI_MainUI mainUI;
    public Prefab itemUIobject;
    public Transform contentItem_Map;
    public List<ItemDetail> itemShowOnMap = new();
    public List<GameObject> itemShowOnMap_Object = new();
    public float x_mapCount;
    public GameObject skillPanel, menuPanel, mergePanel, equipmentPanel, itemListPanel, statusPanel, rateusPanel, cloudsavePanel;
    /// <summary>Kept for the advertising layer, which opens the video window itself.</summary>
    public GameObject videoRewardPanel;
    /// <summary>The daily gift's window; while none is hung here its button only answers with a click.</summary>
    public GameObject dailyGiftPanel;

    /// <summary>The hub's buttons, so the windows that arrive later can find and re-wire them.</summary>
    public Button menuButton, dailyGiftButton, playButton, equipmentButton, mergeButton, itemListButton, statusButton, skillButton;

    /// <summary>Set when the settings had lost "isFirst" while a save existed; the player is told once.</summary>
    public bool rebuiltFirstKey;

    int _titleShown = -1;
    bool _leaving;

    protected override void Awake()
    {
        LoadOrFirstPlay();
        int start = firstTime ? StaticValue.Player.rank - 1 : StaticValue.Dungeon.currentStage;
        firstTime = false;
        start = Math.Clamp(start, 0, MapCount);
        if (swipeMap != null) swipeMap.startingPage = start;
        current_map = StaticValue.Dungeon.currentStage = start;
    }

    /// <summary>
    /// A first play is set up only when there is no save at all: settings that lost "isFirst" while a save or
    /// its backup is on disk must not wipe that progress, so the save is loaded and the key comes back.
    /// </summary>
    void LoadOrFirstPlay()
    {
        if (PlayerPrefs.GetInt(GameKeys.IsFirst) != 0)
        {
            StaticUtility_SaveLoad.LoadData();
            return;
        }
        if (File.Exists(StaticUtility_SaveLoad.SavePath) || File.Exists(StaticUtility_SaveLoad.BackupPath))
        {
            StaticUtility_SaveLoad.LoadData();
            PlayerPrefs.SetInt(GameKeys.IsFirst, 1);
            rebuiltFirstKey = true;
            Debug.LogWarning("\"isFirst\" was missing while a save exists: the save was loaded and the key restored");
            return;
        }
        SetupData.SetDataFirstPlay();
    }

    protected override void Start()
    {
        var status = StaticValue.Dungeon.mapStatus;
        var maps = DataBase.instance?.dungeons;
        for (int i = 0; i < mapImage.Length; i++)
        {
            bool open = status != null && i < status.Length && status[i] != 0;
            var img = mapImage[i];
            if (img != null)
            {
                if (img.sprite == null && maps != null && i < maps.Count) img.sprite = maps[i].image;
                img.material = open ? MaterialKind.Normal : lockMap;
                var wave = img.gameObject.GetComponent<SCUI_MapIconWaveMove>();
                if (wave != null) wave.enabled = open;
            }
            if (i < lockObj.Length) lockObj[i]?.SetActive(!open);
        }
        if (goldText != null) goldText.text = StaticValue.Player.gold.ToString("n0", CultureInfo.InvariantCulture);
        ListItemOnMap();
        ShowTitle(current_map);
        PrepareMap(current_map);
        if (rebuiltFirstKey)
        {
            var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
            if (IsAlive(fx)) fx.AlertLabel_Slow(fx.BannerWidth, SCUIEff_UIEffect.BannerHeight, 8, "Your settings were lost, so they were rebuilt from your save. Your progress is safe.");
        }
    }

    protected override void Update()
    {
        if (swipeMap == null) return;
        int page = swipeMap.CurrentPage;
        ShowTitle(page);
        if (page != current_map)
        {
            current_map = StaticValue.Dungeon.currentStage = page;
            ListItemOnMap();
            PrepareMap(page);
        }
        // The daily gift's window takes the back key itself.
        if (Input.backPressed && !OptionsWindow.Blocks && (dailyGiftPanel == null || !dailyGiftPanel.activeInHierarchy)) CloseTopWindow();
    }

    void ShowTitle(int page)
    {
        if (dungeonText == null || page == _titleShown) return;
        _titleShown = page;
        var names = StaticValue.Dungeon.mapName;
        dungeonText.text = page >= 0 && page < MapCount && page < names.Length
            ? (page + 1).ToString(CultureInfo.InvariantCulture) + ". " + names[page]
            : "?????";
    }

    /// <summary>The map shown may be entered next: its ground, monsters and drops start painting now.</summary>
    static void PrepareMap(int page)
    {
        var maps = DataBase.instance?.dungeons;
        var status = StaticValue.Dungeon.mapStatus;
        if (maps == null || page < 0 || page >= maps.Count || page >= status.Length || status[page] != 1) return;
        Content.Art.ContentArt.PaintMapInBackground(maps[page]);
    }

    // ---- the drop strip ----

    /// <summary>Lists the drops of the map <c>currentStage</c>: its drop list, then the first boss drop.</summary>
    public void ListItemOnMap()
    {
        foreach (var go in itemShowOnMap_Object) if (go != null) GameObject.Destroy(go);
        itemShowOnMap_Object.Clear();
        itemShowOnMap.Clear();
        x_mapCount = 0;
        int stage = StaticValue.Dungeon.currentStage;
        var maps = DataBase.instance?.dungeons;
        if (maps == null || stage < 0 || stage >= maps.Count || stage >= MapCount) return;
        var map = maps[stage];
        foreach (var t in map.dropList) if (t != null) itemShowOnMap.Add(new ItemDetail(t));
        if (map.bossDropList.Count > 0 && map.bossDropList[0] != null) itemShowOnMap.Add(new ItemDetail(map.bossDropList[0]));

        int n = itemShowOnMap.Count;
        if (contentItem_Map == null || itemUIobject == null) return;
        contentItem_Map.sizeDelta = new Vector2(200 * n, 220);
        contentItem_Map.anchoredPosition = new Vector2(100 * n - 400, contentItem_Map.anchoredPosition.Y);
        var items = DataBase.instance.item;
        for (int k = 0; k < n; k++)
        {
            var go = GameObject.Instantiate(itemUIobject, contentItem_Map);
            itemShowOnMap_Object.Add(go);
            go.transform.anchoredPosition = new Vector2(200 * k - 300 - (100 * n - 400), 0);
            x_mapCount++;
            var code = itemShowOnMap[k].codeName;
            ItemDataBase template = null;
            foreach (var t in items) if (t != null && t.codeName == code) { template = t; break; }
            if (template == null) continue;
            var cell = go.GetComponent<MS_ItemUI>();
            if (cell == null) continue;
            if (cell.clickButton != null) cell.clickButton.interactable = false;
            if (cell.starText != null) cell.starText.text = template.star.ToString(CultureInfo.InvariantCulture);
            if (cell.displayItem != null)
                cell.displayItem.sprite = stage < StaticValue.Player.rank ? template.img : Grey(code);
            if (cell.upgradeText != null) cell.upgradeText.text = "";
            cell.ShowGrade(template.tireName);
        }
    }

    Sprite Grey(string code)
    {
        if (mainUI == null) return null;
        if (code.Contains("WP", StringComparison.Ordinal)) return mainUI.weaponGrey;
        if (code.Contains("AM", StringComparison.Ordinal)) return mainUI.armorGrey;
        return mainUI.accessoryGrey;
    }

    // ---- entering a map ----

    public void PlayGame()
    {
        if (_leaving) return;
        int page = swipeMap != null ? swipeMap.CurrentPage : StaticValue.Dungeon.currentStage;
        if (page >= MapCount)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Map_ComingSoon");
            return;
        }
        var status = StaticValue.Dungeon.mapStatus;
        if (page < 0 || page >= status.Length || status[page] != 1)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Map_Locked");
            return;
        }
        _leaving = true;
        StaticValue.Dungeon.currentStage = page;
        PrepareMap(page);
        StaticUtility_SaveLoad.SaveData();
        StaticValue.Management.lastScene = "1_MapSelect";
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeHome", "2_MapWalk");
        else SceneManager.LoadScene("2_MapWalk");
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    public void SaveGame() => StaticUtility_SaveLoad.SaveData();

    /// <summary>Shows the gold and drop strip as they now stand (after a reward or a window's change).</summary>
    public void UpdateUI()
    {
        if (goldText != null) goldText.text = StaticValue.Player.gold.ToString("n0", CultureInfo.InvariantCulture);
        ListItemOnMap();
    }

    // ---- windows ----

    static void Open(GameObject panel)
    {
        panel?.SetActive(true);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
    }

    static void Close(GameObject panel)
    {
        panel?.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    public void OpenMenuWindow() => Open(menuPanel);
    public void CloseMenuWindow() => Close(menuPanel);
    public void OpenSkillWindow() => Open(skillPanel);
    public void CloseSkillWindow() => Close(skillPanel);
    public void OpenMergeWindow() => Open(mergePanel);
    public void CloseMergeWindow() => Close(mergePanel);
    public void OpenEquipmentWindow() => Open(equipmentPanel);
    public void CloseEquipmentWindow() => Close(equipmentPanel);
    public void OpenItemListWindow() => Open(itemListPanel);
    public void CloseItemListWindow() => Close(itemListPanel);
    public void OpenStatusWindow() => Open(statusPanel);
    public void CloseStatusWindow() => Close(statusPanel);
    public void OpenCloudSaveWindow() => Open(cloudsavePanel);
    public void CloseCloudSaveWindow() => Close(cloudsavePanel);
    public void OpenDailyGiftWindow() => Open(dailyGiftPanel);
    public void CloseDailyGiftWindow() => Close(dailyGiftPanel);
    public void OpenRateUsWindow() => rateusPanel?.SetActive(true);
    public void CloseRateUsWindow() => rateusPanel?.SetActive(false);

    /// <summary>Escape (or the pad's back button) closes the window on top.</summary>
    void CloseTopWindow()
    {
        var menu = menuPanel != null ? menuPanel.GetComponentInChildren<UI_MenuWindow>() : null;
        if (menu != null && menu.rateusWindow != null && menu.rateusWindow.activeInHierarchy) { menu.CloseRateUsWindow(); return; }
        if (rateusPanel != null && rateusPanel.activeInHierarchy) { CloseRateUsWindow(); return; }
        foreach (var (panel, close) in new (GameObject, Action)[]
        {
            (skillPanel, CloseSkillWindow), (mergePanel, CloseMergeWindow), (equipmentPanel, CloseEquipmentWindow),
            (itemListPanel, CloseItemListWindow), (statusPanel, CloseStatusWindow), (cloudsavePanel, CloseCloudSaveWindow),
            (menuPanel, CloseMenuWindow),
        })
            if (panel != null && panel.activeSelf) { close(); return; }
        // Nothing of the hub's is open: Escape opens the options, as on the title.
        if (!_coveredLastFrame && Time.timeScale != 0 && !(IsAlive(SC_FadeEffect.instance) && SC_FadeEffect.instance.IsRunning)) OptionsWindow.Open();
    }

    // Seen at the end of the last frame, so a window that Escape closes this frame still counts.
    bool _coveredLastFrame = true;

    protected override void LateUpdate() => _coveredLastFrame = AnyOtherWindow();

    /// <summary>A window the hub does not manage (the cloud's, a video offer) lies over the middle of the view.</summary>
    static bool AnyOtherWindow()
    {
        var scr = World.Current.Screen;
        var hit = World.Current.Events.HitTest(new System.Numerics.Vector2(scr.width / 2f, scr.height / 2f));
        return hit != null && !hit.IsUnderRoot("Canvas");
    }
}

/// <summary>The hub's menu: the links, the rate-us panel and the sound settings.</summary>
public sealed class UI_MenuWindow : Component
{
    public GameObject rateusWindow;

    public void OpenPolicyWindow() => StaticURL.Open(StaticURL.privacyPolicyURL);
    public void OpenMoreGameWindow() => StaticURL.Open(StaticURL.androidDeveloper);
    public void OpenRateUsWindow() => rateusWindow?.SetActive(true);
    public void CloseRateUsWindow() => rateusWindow?.SetActive(false);
}

/// <summary>Floats a map picture: per axis, first position + direction × amplitude × (centre + sin(time × speed)).</summary>
public sealed class SCUI_MapIconWaveMove : WaveMove { }

/// <summary>Swells a picture between its first scale and first scale + <see cref="scaleVector"/>.</summary>
public sealed class SCUI_MapIconWaveScale : Component
{
    public Vector3 scaleVector;
    public float speed = 1f;
    public Vector3 firstScale;

    protected override void Start() => firstScale = transform.localScale;

    IdleClock _clock;

    protected override void Update() =>
        transform.localScale = firstScale + scaleVector * 0.5f * (MathF.Sin(_clock.At(this, Time.time) * speed) + 1);
}
