namespace Tamorin.Game.Items;

using System.Globalization;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The hero's numbers worked out from the equipped items, shared by the status window and the map HUD.</summary>
public static class HeroStats
{
    /// <summary>
    /// Attack, critical rate and damage, max HP and defence from the equipped items; the hero keeps the same
    /// share of health across a change, never more than full.
    /// </summary>
    public static void Recompute()
    {
        float ratio = StaticValue.Player.maxHp > 0 ? StaticValue.Player.hp / StaticValue.Player.maxHp : 1;
        if (float.IsNaN(ratio)) ratio = 1;
        var w = StaticValue.Player.currentWeaponEquip;
        if (w != null)
        {
            StaticValue.Player.attack = w.attack;
            StaticValue.Player.criRate = w.criRate + 5;
            StaticValue.Player.criDamage = w.criDamage + 50;
            if (w.upgrade > 0) StaticValue.Player.attack += w.upgrade * w.bonusUpgrade;
        }
        else
        {
            StaticValue.Player.attack = 1;
            StaticValue.Player.criRate = 5;
            StaticValue.Player.criDamage = 50;
        }
        var a = StaticValue.Player.currentArmorEquip;
        if (a != null)
        {
            StaticValue.Player.maxHp = a.hp + 500;
            StaticValue.Player.def = a.def;
            if (a.upgrade > 0) StaticValue.Player.maxHp += a.upgrade * a.bonusUpgrade;
        }
        else
        {
            StaticValue.Player.maxHp = 500;
            StaticValue.Player.def = 0;
        }
        ratio = Math.Min(ratio, 1);
        var c = StaticValue.Player.currentAccessoryEquip;
        if (c != null)
        {
            StaticValue.Player.attack += c.attack;
            StaticValue.Player.criRate += c.criRate;
            StaticValue.Player.criDamage += c.criDamage;
            StaticValue.Player.maxHp += c.hp;
            StaticValue.Player.def += c.def;
        }
        StaticValue.Player.hp = MathF.Round(ratio * StaticValue.Player.maxHp, MidpointRounding.ToEven);
    }

    /// <summary>The price of healing to full: the rank's price for the missing share, at least 1 while hurt.</summary>
    public static float HealCost() => HealCost(StaticValue.Player.hp);

    public static float HealCost(float hp)
    {
        int rank = Math.Clamp(StaticValue.Player.rank, 1, 7);
        float maxHp = StaticValue.Player.maxHp;
        float cost = maxHp > 0 ? MathF.Round(StaticValue.Management.normalHealCost[rank - 1] * (maxHp - hp) / maxHp, MidpointRounding.ToEven) : 0;
        cost = Math.Max(0, cost);
        if (hp < maxHp && cost == 0) cost = 1;
        return cost;
    }
}

/// <summary>The status window: equipped items, the hero's numbers, and healing for gold.</summary>
public sealed class UI_StatusWindow : Component
{
    public MS_ItemUI weaponUI, armorUI, accessoryUI;
    public Text atkText, defText, criRateText, criDmgText, goldText, rankText, nameText, hpText, healingCostText;
    public Image hpFill;
    public float healTime = 0.5f;
    public float healCost;
    public float healPoint;
    public bool isHeal;

    // The health the bar shows while a heal fills it; the hero's own health is full from the moment it is paid.
    float shownHp;

    protected override void OnEnable() => SetUpEquipment();

    // A window closed (or a scene left) while the bar fills stops only the show: the heal itself is done.
    protected override void OnDisable() => isHeal = false;

    public void SetUpEquipment()
    {
        HeroStats.Recompute();
        Show(weaponUI, StaticValue.Player.currentWeaponEquip);
        Show(armorUI, StaticValue.Player.currentArmorEquip);
        Show(accessoryUI, StaticValue.Player.currentAccessoryEquip);
        UpdateUI();
    }

    void Show(MS_ItemUI ui, ItemDetail d)
    {
        if (d != null) ui?.Set(d);
        else SetNullItem(ui);
    }

    public void SetNullItem(MS_ItemUI ui) => ui?.Clear();

    public void UpdateUI()
    {
        float hp = isHeal ? shownHp : StaticValue.Player.hp;
        healCost = HeroStats.HealCost(hp);
        var inv = CultureInfo.InvariantCulture;
        if (goldText != null) goldText.text = ItemGrid.Gold(StaticValue.Player.gold);
        if (rankText != null) rankText.text = "RANK : " + StaticValue.Player.rank.ToString(inv);
        if (nameText != null) nameText.text = "TAMORIN";
        if (hpFill != null) hpFill.fillAmount = StaticValue.Player.maxHp > 0 ? hp / StaticValue.Player.maxHp : 0;
        if (hpText != null) hpText.text = hp.ToString("0", inv) + "/" + StaticValue.Player.maxHp.ToString("0", inv);
        if (atkText != null) atkText.text = "ATK : " + ItemGrid.P(StaticValue.Player.attack);
        if (criRateText != null) criRateText.text = "CRI RATE : " + ItemGrid.P(StaticValue.Player.criRate) + "%";
        if (criDmgText != null) criDmgText.text = "CRI DMG : " + ItemGrid.P(StaticValue.Player.criDamage) + "%";
        if (defText != null) defText.text = "DEF : " + ItemGrid.P(StaticValue.Player.def);
        if (healingCostText != null) healingCostText.text = healCost.ToString("n0", inv);
    }

    /// <summary>The heal button.</summary>
    public void HealingPlayer()
    {
        if (isHeal)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Status_CannotMoney");
            return;
        }
        if (!(StaticValue.Player.maxHp > StaticValue.Player.hp))
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Heal_CannotFullHP");
            return;
        }
        if (StaticValue.Player.gold < (int)healCost)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Status_CannotMoney");
            return;
        }
        healPoint = StaticValue.Player.maxHp - StaticValue.Player.hp;
        shownHp = StaticValue.Player.hp;
        isHeal = true;
        StaticSCUIEff_UIEffect.PlayHealButtonEffect("Status");
        StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopLeft", (int)healCost);
        StaticValue.Player.gold -= (int)healCost;
        // Paid and healed in one go, and kept at once: a kill while the bar still fills holds both.
        StaticValue.Player.hp = StaticValue.Player.maxHp;
        if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();
    }

    protected override void Update()
    {
        if (!isHeal) return;
        shownHp += World.Current.Time.unscaledDeltaTime * healPoint / healTime;
        if (shownHp >= StaticValue.Player.maxHp) isHeal = false;
        UpdateUI();
    }
}

/// <summary>The skill window: three skills, their strength at the current level, and upgrades for gold.</summary>
public sealed class UI_SkillWindow : Component
{
    public Text goldText;
    public Text[] costUpgrade = new Text[3], detailSkill = new Text[3], levelSkill = new Text[3];
    public GameObject[] upgradeButton = new GameObject[3];
    public int maxLvSkill = 21;

    /// <summary>Skill strengths when no battle skill component is registered (the battle's defaults).</summary>
    public float skill1PerHit = 150, skill3PerHit = 140, skill1_incPerLv = 5, skill3_incPerLv = 5;

    protected override void OnEnable()
    {
        // The battle's skill component, where the scene has one, has the last word on the strengths.
        var skills = BS_PlayerSkill.instance;
        if (IsAlive(skills))
        {
            skill1PerHit = skills.skill1PerHit;
            skill3PerHit = skills.skill3PerHit;
            skill1_incPerLv = skills.skill1_incPerLv;
            skill3_incPerLv = skills.skill3_incPerLv;
        }
        ShowSkillDetail();
    }

    static int Level(int s) => s == 1 ? StaticValue.Player.lv_skill1 : s == 2 ? StaticValue.Player.lv_skill2 : StaticValue.Player.lv_skill3;

    static void SetLevel(int s, int v)
    {
        if (s == 1) StaticValue.Player.lv_skill1 = v;
        else if (s == 2) StaticValue.Player.lv_skill2 = v;
        else StaticValue.Player.lv_skill3 = v;
    }

    public static string StrengthLine(int s, int level, float s1PerHit, float s1Inc, float s3PerHit, float s3Inc)
    {
        var inv = CultureInfo.InvariantCulture;
        int l = Math.Clamp(level, 1, 21);
        return s switch
        {
            1 => "ATTACK DMG " + MathF.Round(s1PerHit + s1Inc * (l - 1), MidpointRounding.ToEven).ToString(inv) + "%",
            2 => "BLOCK DMG " + MathF.Round(StaticValue.Management.absorbDmg[l - 1], MidpointRounding.ToEven).ToString(inv),
            _ => "ATTACK DMG " + MathF.Round(s3PerHit + s3Inc * (l - 1), MidpointRounding.ToEven).ToString(inv) + "% 3 TIMES",
        };
    }

    public void ShowSkillDetail()
    {
        for (int s = 1; s <= 3; s++)
        {
            int l = Level(s);
            if (detailSkill[s - 1] != null) detailSkill[s - 1].text = StrengthLine(s, l, skill1PerHit, skill1_incPerLv, skill3PerHit, skill3_incPerLv);
            bool max = l >= 21;
            if (costUpgrade[s - 1] != null) costUpgrade[s - 1].text = max ? "LEVEL : ULTIMATE" : "RANK : " + RankRequire(s) + "   COST : " + GoldRequire(l);
            if (levelSkill[s - 1] != null) levelSkill[s - 1].text = max ? "MAX" : "LV. " + l;
            upgradeButton[s - 1]?.SetActive(!max);
        }
        if (goldText != null) goldText.text = ItemGrid.Gold(StaticValue.Player.gold);
    }

    /// <summary>The rank the next level asks for: each rank allows three levels.</summary>
    public int RankRequire(int skill) => (int)Math.Ceiling((Level(skill) + 1) / 3.0);

    public int GoldRequire(int level) => StaticValue.Management.upSkill_Cost[Math.Clamp(level, 1, 21) - 1];

    public void UpgradeSkill(int skill)
    {
        if (skill < 1 || skill > 3) { ShowSkillDetail(); return; }
        int l = Level(skill);
        int price = GoldRequire(l);
        if (StaticValue.Player.gold < price || l >= maxLvSkill || l >= StaticValue.Player.rank * 3)
        {
            StaticSCUIEff_UIEffect.PlayAlertLabel("Skill_CannotUpgrade");
            ShowSkillDetail();
            return;
        }
        StaticValue.Player.gold -= price;
        EfxDecreaseGold(price);
        SetLevel(skill, l + 1);
        StaticUtility_SaveLoad.SaveData();
        StaticSCUIEff_UIEffect.PlayUpgradeSkillEffect(skill);
        ShowSkillDetail();
    }

    public void EfxDecreaseGold(int gold) => StaticSCUIEff_UIEffect.PlayLoseGoldEffect("TopLeft", gold);
}
