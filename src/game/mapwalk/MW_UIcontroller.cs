namespace Tamorin.Game.MapWalk;

using System.Globalization;
using Tamorin.Game.Audio;
using Tamorin.Game.Cloud;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The walk map's heads-up display: gold, rank, HP and stats from the equipped items, healing for gold,
/// the boss gauge and the boss question, the windows of the menu, and leaving for the hub or a battle.
/// </summary>
public sealed class MW_UIcontroller : Component
{
    public GameObject player;
    public MW_RadiusView radius;
    /// <summary>The status window, whose own heal refreshes this display while it runs.</summary>
    public UI_StatusWindow status;

    public Text goldText, rankText, hpText, attackText, criRateText, criDmgText, defText, healingCostText, bossGaugeText, nameText;
    public Image hpFill, bossGaugeFill;
    public Image weaponUI, armorUI, accessoryUI;
    public SCUI_BossButtonAlpha bossGaugeEfx;
    /// <summary>Pressed by their keys (H or the pad's North; B or the pad's West) as by the pointer.</summary>
    public Button healButton, bossButton;
    /// <summary>The boss question's text; it names the boss once the content holder is up.</summary>
    public Text bossAskText;
    public GameObject bossAskPanel, skillPanel, menuPanel, mergePanel, equipmentPanel, itemListPanel, statusPanel, cloudsavePanel;

    public float healTime = 0.5f;
    public float healCost;
    public float healPoint;
    public bool isHeal;
    public float gauge;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        CheckLockedStage();
        StaticMW_UIcontroller.MWUIcontroller = this;
    }

    /// <summary>A locked map is never walked: the highest open one is taken instead, before anything reads the stage.</summary>
    public static void CheckLockedStage()
    {
        var d = StaticValue.Dungeon.mapStatus;
        int st = StaticValue.Dungeon.currentStage;
        if (st >= 0 && st < d.Length && d[st] != 0) return;
        int best = 0;
        for (int i = 0; i < d.Length; i++) if (d[i] == 1) best = i;
        StaticValue.Dungeon.currentStage = best;
    }

    protected override void Start()
    {
        Application.targetFrameRate = OptionKeys.FrameCapOf(World.Current.Prefs);
        if (bossAskText != null && IsAlive(DataBase.instance) && StaticValue.Dungeon.currentStage < DataBase.instance.dungeons.Count)
            bossAskText.text = MapWalkHud.BossQuestion(DataBase.instance.dungeons[StaticValue.Dungeon.currentStage]);
        StaticMW_UIcontroller.MWUIcontroller = this;
        int st = StaticValue.Dungeon.currentStage;
        if (StaticValue.Dungeon.bossGauge[st] == StaticValue.Dungeon.maxBossGauge[st]) Invoke(nameof(BossEffect), 1f, BossEffect);
        SetUpEquipment();
        Invoke(nameof(CheckBossGauge), 0.5f, CheckBossGauge);
        CheckAlert();
    }

    protected override void OnDestroy()
    {
        if (StaticMW_UIcontroller.MWUIcontroller == this) StaticMW_UIcontroller.MWUIcontroller = null;
    }

    public void BossEffect() => StaticSCUIEff_UIEffect.PlayBossButtonEffect();

    public void CheckBossGauge()
    {
        if (bossGaugeEfx != null) bossGaugeEfx.isActive = bossGaugeFill != null && bossGaugeFill.fillAmount >= 1;
    }

    /// <summary>The hero's fighting values from the equipped items; the HP fraction is kept.</summary>
    public void SetUpEquipment()
    {
        float r = StaticValue.Player.maxHp > 0 ? Math.Min(StaticValue.Player.hp / StaticValue.Player.maxHp, 1) : 1;
        var w = StaticValue.Player.currentWeaponEquip;
        if (w != null)
        {
            Show(weaponUI, w);
            StaticValue.Player.attack = w.attack;
            StaticValue.Player.criRate = w.criRate + 5;
            StaticValue.Player.criDamage = w.criDamage + 50;
            if (w.upgrade > 0) StaticValue.Player.attack += w.bonusUpgrade * w.upgrade;
        }
        else
        {
            Show(weaponUI, null);
            StaticValue.Player.attack = 1;
            StaticValue.Player.criRate = 5;
            StaticValue.Player.criDamage = 50;
        }
        var a = StaticValue.Player.currentArmorEquip;
        if (a != null)
        {
            Show(armorUI, a);
            StaticValue.Player.maxHp = a.hp + 500;
            StaticValue.Player.def = a.def;
            if (a.upgrade > 0) StaticValue.Player.maxHp += a.bonusUpgrade * a.upgrade;
        }
        else
        {
            Show(armorUI, null);
            StaticValue.Player.maxHp = 500;
            StaticValue.Player.def = 0;
        }
        var c = StaticValue.Player.currentAccessoryEquip;
        if (c != null)
        {
            Show(accessoryUI, c);
            StaticValue.Player.attack += c.attack;
            StaticValue.Player.criRate += c.criRate;
            StaticValue.Player.criDamage += c.criDamage;
            StaticValue.Player.maxHp += c.hp;
            StaticValue.Player.def += c.def;
        }
        else Show(accessoryUI, null);
        StaticValue.Player.hp = (float)Math.Round(r * StaticValue.Player.maxHp, MidpointRounding.ToEven);
        UpdateUI();
    }

    static void Show(Image cell, ItemDetail item)
    {
        if (cell == null) return;
        cell.sprite = item?.img;
        cell.color = item?.img != null ? Color.white : Color.clear;
    }

    /// <summary>Price of a full heal at rank <paramref name="rank"/>: the missing share of the rank's price, at least 1 while hurt.</summary>
    public static float HealCost(int rank, float hp, float maxHp)
    {
        var t = StaticValue.Management.normalHealCost;
        float unit = t[Math.Clamp(rank - 1, 0, t.Length - 1)];
        float cost = maxHp > 0 ? (float)Math.Round(unit * (maxHp - hp) / maxHp, MidpointRounding.ToEven) : 0;
        cost = Math.Max(cost, 0);
        if (hp < maxHp && cost == 0) cost = 1;
        return cost;
    }

    public void UpdateUI()
    {
        healCost = HealCost(StaticValue.Player.rank, StaticValue.Player.hp, StaticValue.Player.maxHp);
        Set(goldText, StaticValue.Player.gold.ToString("n0", Inv));
        Set(rankText, "RANK : " + StaticValue.Player.rank.ToString(Inv));
        if (hpFill != null) hpFill.fillAmount = StaticValue.Player.maxHp > 0 ? StaticValue.Player.hp / StaticValue.Player.maxHp : 0;
        Set(hpText, StaticValue.Player.hp.ToString("0", Inv) + "/" + StaticValue.Player.maxHp.ToString("0", Inv));
        Set(attackText, "ATK : " + NumberText.Plain(StaticValue.Player.attack));
        Set(criRateText, "CRI RATE : " + NumberText.Plain(StaticValue.Player.criRate) + "%");
        Set(criDmgText, "CRI DMG : " + NumberText.Plain(StaticValue.Player.criDamage) + "%");
        Set(defText, "DEF : " + NumberText.Plain(StaticValue.Player.def));
        Set(healingCostText, healCost.ToString("n0", Inv));
        int st = StaticValue.Dungeon.currentStage;
        gauge = StaticValue.Dungeon.bossGauge[st] / StaticValue.Dungeon.maxBossGauge[st];
        if (bossGaugeFill != null) bossGaugeFill.fillAmount = gauge;
        gauge = Math.Min(gauge, 1);
        Set(bossGaugeText, Math.Floor(gauge * 100).ToString("0", Inv) + "%");
    }

    static void Set(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    public void HealingPlayer()
    {
        if (StaticValue.Player.hp >= StaticValue.Player.maxHp)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Heal_CannotFullHP_MapWalk");
            return;
        }
        int cost = (int)healCost;
        if (StaticValue.Player.gold < cost || isHeal)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("MapWalk_CannotMoney");
            return;
        }
        GetHeal();
        StaticValue.Player.gold -= cost;
        // Paid now, filled over the next half second: the save holds both at once, so a kill keeps the heal.
        if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveSettled(hp: StaticValue.Player.maxHp);
        StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopLeft", healCost);
        StaticSCUIEff_UIEffect.PlayHealButtonEffect("MapWalk");
    }

    public void GetHeal()
    {
        isHeal = true;
        healPoint = StaticValue.Player.maxHp - StaticValue.Player.hp;
    }

    protected override void Update()
    {
        if (isHeal && StaticValue.Player.hp < StaticValue.Player.maxHp)
        {
            StaticValue.Player.hp += Time.deltaTime * healPoint / healTime;
            if (StaticValue.Player.hp >= StaticValue.Player.maxHp)
            {
                StaticValue.Player.hp = StaticValue.Player.maxHp;
                isHeal = false;
                // A heal is paid (or given by a chest) before it fills: keep the filled hit points.
                if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();
            }
            UpdateUI();
        }
        else if (isHeal) isHeal = false;
        if (status != null && status.isHeal) UpdateUI();
        // Under a fade the map is being left: a key that stopped the clock now would freeze that fade.
        if (IsAlive(SC_FadeEffect.instance) && SC_FadeEffect.instance.IsRunning) return;
        if (Time.timeScale != 0 && !AnyPanelShown())
        {
            var input = World.Current.Input;
            if (healButton != null && input.ActionDown(InputAction.Heal)) PressByKey(healButton);
            else if (bossButton != null && input.ActionDown(InputAction.Boss)) PressByKey(bossButton);
        }
        if (OptionsWindow.Blocks) return;
        if (Input.backPressed && Time.timeScale != 0 && menuPanel != null && !menuPanel.activeSelf && !AnyPanelShown()) OpenMenuWindow();
        else if (Input.backPressed && menuPanel != null && menuPanel.activeSelf && !AnyWindowShown()) CloseMenuWindow();
        else if (Input.backPressed && bossAskPanel != null && bossAskPanel.activeSelf) CancelFight();
        else if (Input.backPressed && Shown(cloudsavePanel) && cloudsavePanel.GetComponent<UI_CloudSaveWindow>() is { BackCloses: true }) CloseCloudSaveWindow();
    }

    /// <summary>A key stands for a click: what covers the button (a tutorial talk) refuses both.</summary>
    static void PressByKey(Button b)
    {
        if (World.Current.Events.IsReachable(b.gameObject)) b.OnPointerClick(default);
        else StaticSCSoundSequence_UI.PlaySound_UI_Cannot();
    }

    bool AnyWindowShown() => Shown(mergePanel) || Shown(equipmentPanel) || Shown(itemListPanel) || Shown(statusPanel) || Shown(skillPanel) || Shown(cloudsavePanel);
    bool AnyPanelShown() => AnyWindowShown() || Shown(bossAskPanel) || Shown(menuPanel);
    static bool Shown(GameObject g) => g != null && g.activeSelf;

    public void CheckHeal_WhenMonHit()
    {
        if (!isHeal) return;
        isHeal = false;
        StaticValue.Player.hp = StaticValue.Player.maxHp;
    }

    public void FightBoss()
    {
        int st = StaticValue.Dungeon.currentStage;
        gauge = StaticValue.Dungeon.bossGauge[st] / StaticValue.Dungeon.maxBossGauge[st];
        if (gauge < 1)
        {
            // As the gauge reads it: floored, so 99.9 % is not called 100 %.
            Say.Cannot("Not yet: the boss comes at 100% boss power (now " + Math.Floor(gauge * 100).ToString("0", Inv) + "%)", 31);
            return;
        }
        Time.timeScale = 0;
        bossAskPanel?.SetActive(true);
    }

    public void AcceptFight()
    {
        StaticValue.Dungeon.mobsCount = 1;
        StaticValue.Dungeon.isBoss = true;
        NextScene("3_Battle");
        StaticSCSoundSequence_MapWalk.PlaySound_MonHit();
    }

    public void CancelFight()
    {
        Time.timeScale = 1;
        bossAskPanel?.SetActive(false);
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
    }

    /// <summary>Leaves the walk map; the game and the countdowns are saved first (not in the tutorial).</summary>
    public void NextScene(string sceneName)
    {
        StaticValue.Management.lastScene = "2_MapWalk";
        if (Tutorial.isPlayTutorial) sceneName = Tutorial.nextSceneName_MapWalk;
        else
        {
            SaveGame();
            if (IsAlive(radius)) radius.SaveTimerKeys();
            else StaticMW_RadiusView.SaveTimerKeys();
        }
        if (!IsAlive(SC_FadeEffect.instance)) return;
        if (sceneName == "1_MapSelect") SC_FadeEffect.instance.LoadSceneEffect("FadeHome", "1_MapSelect");
        else if (sceneName == "3_Battle") SC_FadeEffect.instance.LoadSceneEffectTime0("FadeBattle", "3_Battle");
    }

    public void HomeButton()
    {
        // The first play leads to the hub itself; leaving it halfway would drop the player into its next battle.
        if (Tutorial.isPlayTutorial)
        {
            Say.Cannot("The map select opens when the first adventure is done", 24);
            return;
        }
        NextScene("1_MapSelect");
    }

    public void SaveGame() => StaticUtility_SaveLoad.SaveData();

    public void World_Button() => StaticSCSoundSequence_UI.PlaySound_UI_Click();

    public void CheckAlert()
    {
        if (StaticValue.Equipment.myWeapon.Count == 24 || StaticValue.Equipment.myArmor.Count == 24 || StaticValue.Equipment.myAccessory.Count == 24)
            StaticSCUIEff_UIEffect.NotificationInventoryFull(true);
    }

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

    /// <summary>
    /// The worn items may have changed in a window: the stats shown, the battle power the monsters judge by and
    /// what the next battle reads all follow at once.
    /// </summary>
    void Refit()
    {
        SetUpEquipment();
        MW_PlayerController.CalculateBP();
        if (player != null) player.GetComponent<MW_EquipArmor>()?.EquipItem();
    }

    public void OpenMenuWindow()
    {
        StaticSCUIEff_UIEffect.NotificationInventoryFull(false);
        Open(menuPanel);
        Time.timeScale = 0;
    }

    public void CloseMenuWindow()
    {
        Close(menuPanel);
        CheckAlert();
        Time.timeScale = 1;
    }

    /// <summary>Puts every window, the boss question and the menu away, back to the bare map.</summary>
    public void CloseAllPanels()
    {
        foreach (var p in new[] { mergePanel, equipmentPanel, itemListPanel, statusPanel, skillPanel, cloudsavePanel })
            if (Shown(p)) p.SetActive(false);
        if (Shown(bossAskPanel)) CancelFight();
        if (Shown(menuPanel)) CloseMenuWindow();
        Refit();
    }

    public void OpenEquipmentWindow() => Open(equipmentPanel);
    public void CloseEquipmentWindow() { Close(equipmentPanel); Refit(); }
    public void OpenArmorEquipmentWindow()
    {
        if (Shown(equipmentPanel)) equipmentPanel.GetComponent<UI_EquipmentWindow>()?.ListItemEquipmentWindow("AM");
    }
    public void OpenMergeWindow() => Open(mergePanel);
    public void CloseMergeWindow() { Close(mergePanel); Refit(); }
    public void OpenArmorMergeWindow()
    {
        if (Shown(mergePanel)) mergePanel.GetComponent<UI_MergeWindow>()?.ListItemMergeWindow("AM");
    }
    public void OpenItemListWindow() => Open(itemListPanel);
    public void CloseItemListWindow() { Close(itemListPanel); Refit(); }
    public void OpenStatusWindow() => Open(statusPanel);
    public void CloseStatusWindow() => Close(statusPanel);
    public void OpenSkillWindow() => Open(skillPanel);
    public void CloseSkillWindow() => Close(skillPanel);
    public void OpenCloudSaveWindow() => Open(cloudsavePanel);
    public void CloseCloudSaveWindow() => Close(cloudsavePanel);
}

public static class StaticMW_UIcontroller
{
    public static MW_UIcontroller MWUIcontroller;

    static MW_UIcontroller P => Component.IsAlive(MWUIcontroller) ? MWUIcontroller : null;

    public static void GetHeal() => P?.GetHeal();
    public static void CheckHeal_WhenMonHit() => P?.CheckHeal_WhenMonHit();
    public static void OpenMainMenu() => P?.OpenMenuWindow();
    public static void CloseAllPanels() => P?.CloseAllPanels();
    public static void CloseMainMenu() => P?.CloseMenuWindow();
    public static void OpenEquipmentWindow() => P?.OpenEquipmentWindow();
    public static void CloseEquipmentWindow() => P?.CloseEquipmentWindow();
    public static void OpenArmorEquipmentWindow() => P?.OpenArmorEquipmentWindow();
    public static void OpenMergeWindow() => P?.OpenMergeWindow();
    public static void CloseMergeWindow() => P?.CloseMergeWindow();
    public static void OpenArmorMergeWindow() => P?.OpenArmorMergeWindow();
}

/// <summary>The boss button's pulse: its two labels swing in alpha while the gauge is full.</summary>
public sealed class SCUI_BossButtonAlpha : Component
{
    public float alpha_start = 140, alpha_target = 255;
    public float speed = 5f;
    public bool isActive;
    public Text Boss_Text, Progress_Text;
    public float diffAlpha;
    public Color myColorFirst_BossText, myColorFirst_ProgressText, waveDiffColor;

    protected override void Start()
    {
        diffAlpha = alpha_target - alpha_start;
        waveDiffColor = new Color(0, 0, 0, diffAlpha / 255f * 0.5f);
        if (Boss_Text != null) myColorFirst_BossText = Boss_Text.color.WithAlpha(alpha_start / 255f);
        if (Progress_Text != null) myColorFirst_ProgressText = Progress_Text.color.WithAlpha(alpha_start / 255f);
    }

    protected override void Update()
    {
        if (!isActive) return;
        float k = MathF.Sin(Time.time * speed) + 1;
        if (Boss_Text != null) Boss_Text.color = myColorFirst_BossText.WithAlpha(myColorFirst_BossText.a + waveDiffColor.a * k);
        if (Progress_Text != null) Progress_Text.color = myColorFirst_ProgressText.WithAlpha(myColorFirst_ProgressText.a + waveDiffColor.a * k);
    }
}
