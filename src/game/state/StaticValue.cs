namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// Process-wide game state, split into five groups that scenes read and write directly. The groups take
/// their defaults once, when first touched, and keep their values across scene changes.
/// </summary>
public static class StaticValue
{
    /// <summary>The hero.</summary>
    public static class Player
    {
        public static int gold = 0;
        public static int rank = 1;
        public static float maxHp = 500;
        public static float hp = 500;
        public static float attack = 0;
        public static float criRate = 5;
        public static float criDamage = 50;
        public static float def = 0;
        public static bool defUp = false;
        public static float absorbDmg = 0;
        public static float bp = 0;
        public static ItemDetail currentWeaponEquip;
        public static ItemDetail currentArmorEquip;
        public static ItemDetail currentAccessoryEquip;
        public static int lv_skill1 = 1;
        public static int lv_skill2 = 1;
        public static int lv_skill3 = 1;
    }

    /// <summary>The chosen map, the encounter in progress and per-map progress (map indexes 0 to 6).</summary>
    public static class Dungeon
    {
        public static int goldDrop = 0;
        public static int mobsCount = 3;
        public static int currentStage = 0;
        public static bool isBoss = false;
        public static bool isGolden = false;
        /// <summary>The boss just beaten had not been beaten before: its chest leads to the hub.</summary>
        public static bool firstBossKill = false;
        public static int[] mapStatus = { 1, 0, 0, 0, 0, 0, 0 };
        public static int[] bossDie = { 0, 0, 0, 0, 0, 0, 0 };
        public static int[] monsBP = { 3, 5, 7, 9, 11, 14, 16 };
        public static float[] lowerMons = { 0f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f };
        public static string[] mapName = { "Green Hill", "Pururu Forest", "Abandoned Land", "Solaya Desert", "Forgotten Castle", "Snowfields", "Ifuru Volcano" };
        public static float[] bossGauge = { 0, 0, 0, 0, 0, 0, 0 };
        public static float[] maxBossGauge = { 100, 120, 360, 540, 960, 1500, 2100 };
        public static string lastMonsterName = "";
        public static MonsterDetail lastMonster = new();
    }

    /// <summary>Owned items and the current pick of the item windows.</summary>
    public static class Equipment
    {
        public static List<ItemDetail> myWeapon = new();
        public static List<ItemDetail> myArmor = new();
        public static List<ItemDetail> myAccessory = new();
        public static int mergeCount = 0;
        public static List<ItemDetail> currentSelect = new() { ItemDetail.Blank(true), ItemDetail.Blank(true) };
        public static GameObject[] selected = new GameObject[2];

        /// <summary>Forgets the pick: two blank, not-owned entries and no filled merge slot.</summary>
        public static void ResetSelect()
        {
            currentSelect = new List<ItemDetail> { ItemDetail.Blank(false), ItemDetail.Blank(false) };
            mergeCount = 0;
        }
    }

    /// <summary>The damage type of the blow being computed.</summary>
    public static class Battle
    {
        public static string damageType = "Normal";

        public static int GetValue(string damage) => damage switch
        {
            "Normal" => 1,
            "Critical" => 2,
            "Skill" => 3,
            "SkillCri" => 4,
            _ => 5,
        };

        /// <summary>Raises <see cref="damageType"/> to a strictly stronger type; a tie keeps the current one.</summary>
        public static void CheckPriority(string newDamage)
        {
            if (GetValue(damageType) < GetValue(newDamage)) damageType = newDamage;
        }
    }

    /// <summary>Run counters, countdowns and the tuning tables.</summary>
    public static class Management
    {
        public static bool isJustOpenGame = false;
        public static bool showAskRate = false;
        public static int countRate = 0;
        public static float countRewardAds = 0;
        public static float countGoldenMon = 300;
        public static float countChestBox = 120;
        public static string lastScene = "";
        public static bool isShowMergeResult = false;

        // Per map (walk-map chest) or per rank (daily gift, rewarded video).
        public static int[] avgGoldDrop = { 8, 13, 18, 23, 33, 43, 60 };
        // Per rank.
        public static int[] normalHealCost = { 10, 20, 50, 100, 140, 175, 200 };
        public static int[] defeatHealCost = { 15, 30, 75, 130, 175, 220, 250 };
        // Per item star.
        public static int[] tryOpenChestCost = { 10, 30, 50, 100, 150, 200, 250 };
        // Per map.
        public static float[] penaltyDieGauge = { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f };
        // Per item star.
        public static float[] mergeWP_Cost = { 15, 30, 50, 80, 100, 120, 150 };
        public static float[] mergeAM_Cost = { 15, 30, 50, 80, 100, 120, 150 };
        public static float[] mergeAC_Cost = { 30, 50, 100, 150, 200, 250, 300 };
        public static float[] upgradeWP_Cost = { 5, 10, 15, 20, 30, 40, 50 };
        public static float[] upgradeAM_Cost = { 5, 10, 15, 20, 30, 40, 50 };
        // Per monster rank.
        public static float[] fixDmg = { 10, 30, 50, 100, 200, 400, 800 };
        // Per skill level (21 levels). The first two shield values really are 75 then 50.
        public static float[] absorbDmg = { 75, 50, 75, 125, 175, 225, 300, 375, 450, 525, 600, 675, 750, 850, 950, 1100, 1250, 1400, 1550, 1600, 1800 };
        public static int[] upSkill_Cost = { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 115, 130, 150, 175, 200, 225, 250, 300, 400, 500, 0 };
    }
}
