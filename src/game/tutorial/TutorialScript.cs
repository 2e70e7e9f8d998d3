namespace Tamorin.Game.Tutorial;

using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The first play, step by step. Each scene gets the steps it can show; a step shown just before a scene
/// change names the first step of the next scene, where that scene's controller picks it up.
/// </summary>
public static partial class TutorialScript
{
    static Prefab Step(string code, string next, float delay, Action<GameObject> dress) => TutorialLayer.Step(code, next, delay, dress);

    // Item names are filled in when a step shows (the tables are loaded by then).
    static Prefab Talk(string code, string next, float delay, params string[] pages) =>
        Step(code, next, delay, go => TutorialLayer.Talk(go, pages.Select(TutorialItems.Fill).ToArray()));

    /// <summary>Free walking toward the next fight, with a line of help and a guide to the target.</summary>
    static Prefab Walk(string code, string next, string hint, Func<GameObject> target, Action<GameObject> also = null) => Step(code, next, 0, go =>
    {
        go.AddComponent<TutorialFreePlay>();
        TutorialPieces.WalkGuide(go, TutorialItems.Fill(hint), target);
        also?.Invoke(go);
    });

    static TutorialTarget PointAt(GameObject go, string text, Func<Image> finder) =>
        TutorialPieces.PointAt(go, null, TutorialItems.Fill(text), finder: finder);

    const string Hud = "Canvas/";
    const string Menu = "Canvas/MenuPanel/Box/";

    public static List<Prefab> WalkMap() => new()
    {
        Step("Tut_First_Black", "", 0, go =>
        {
            var black = Ui.Fill("Black", go, Color.black);
            var fade = go.AddComponent<TutorialFadeOut>();
            fade.image = black;
            go.AddComponent<TSN_Tut_First_Black>().destroyTime = 1.6f;
        }),
        Step("Tut_First", "Tut_1", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_First>();
            TutorialLayer.Talk(go, new[]
            {
                "Hi! I'm Tamorin. Welcome to the Green Hill!",
                "Slimes have been making trouble around here. Let's teach them some manners!",
                "Tap, click, or press Space to go on.",
            });
        }),
        Walk("Tut_1", "Tut_2", "Drag anywhere to walk (or use the arrow keys / WASD).\nWalk into the slime to fight it!",
            TutorialWalkGuide.NextSlime, go => go.AddComponent<TSN_Tut_1>()),

        Talk("Tut_5", "Tut_5_Walk", 0, "Great job! And the chest gave you a {chest}.", "Two more slimes to go. Off you go!"),
        Walk("Tut_5_Walk", "Tut_6", "Walk into the next slime!", TutorialWalkGuide.NextSlime),

        Talk("Tut_8", "Tut_8_Walk", 0, "You're a natural! Just one slime left."),
        Walk("Tut_8_Walk", "Tut_9", "Walk into the last slime!", TutorialWalkGuide.NextSlime),

        Talk("Tut_11", "Tut_11_Walk", 0, "The hill is free of slimes!", "Oh, look over there: a treasure chest. Walk up to it and open it."),
        Walk("Tut_11_Walk", "Tut_12", "Walk into the chest to open it!", TutorialWalkGuide.Chest, go =>
        {
            go.AddComponent<TutorialShow>().chest = true;
            go.AddComponent<TSN_Tut_11>();
            go.GetComponent<TS_TutorialNode>().nextTutorialDelay = 2.2f;
        }),
        Talk("Tut_12", "Tut_13", 0, "Gold! You spend it on healing, skills and merging.",
            "Now let's make you stronger. First, open the menu."),
        Step("Tut_13", "Tut_14", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_13>();
            TutorialPieces.Row(go, (Hud + "MenuButton", "Tap the menu button."), (Menu + "EquipmentButton", "Open your equipment."));
        }),
        Step("Tut_14", "Tut_15", 0.4f, go =>
        {
            go.AddComponent<TSN_Tut_14_A>();
            PointAt(go, "Tap your {start}, then REMOVE.", TutorialFinders.Unequip());
        }),
        Step("Tut_15", "Tut_16", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_15>();
            TutorialPieces.Row(go, (TutorialPaths.EquipmentClose, "Close the equipment window."), (Menu + "MergeButton", "Now open Merge."));
        }),
        Talk("Tut_16", "Tut_17", 0, "Two items of the same kind merge into a better one.",
            "Pick your {start} and your {chest}, then press MERGE."),
        Step("Tut_17", "Tut_17_B", 0.3f, go =>
        {
            go.AddComponent<TSN_Tut_17_A>();
            PointAt(go, "Pick the {start} and the {chest}, press MERGE, then tap the new weapon.", TutorialFinders.Merge("WP"));
        }),
        Step("Tut_17_B", "Tut_17_C", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_17_B>();
            TutorialPieces.Row(go, (TutorialPaths.MergeArmorTab, "Armours merge too. Open the armour tab."));
        }),
        Step("Tut_17_C", "Tut_17_D", 0.3f, go =>
        {
            go.AddComponent<TSN_Tut_17_C>();
            PointAt(go, "Two of the same armour make a stronger one. Pick both {armour}s, then MERGE.", TutorialFinders.Merge("AM"));
        }),
        Step("Tut_17_D", "Tut_18", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_17_D>();
            TutorialPieces.Row(go, (TutorialPaths.MergeClose, "Close the merge window."), (Menu + "EquipmentButton", "Open your equipment again."));
        }),
        Talk("Tut_18", "Tut_19", 0, "Now put on your new {newWeapon} and {newArmour}."),
        Step("Tut_19", "Tut_19_B", 0.3f, go =>
        {
            go.AddComponent<TSN_Tut_19_A>();
            PointAt(go, "Tap the {newWeapon}, then EQUIP.", TutorialFinders.Equip("WP"));
        }),
        Step("Tut_19_B", "Tut_19_C", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_19_B>();
            TutorialPieces.Row(go, (TutorialPaths.EquipmentArmorTab, "Open the armour tab."));
        }),
        Step("Tut_19_C", "Tut_19_D", 0.3f, go =>
        {
            go.AddComponent<TSN_Tut_19_C>();
            PointAt(go, "Tap the {newArmour}, then EQUIP.", TutorialFinders.Equip("AM"));
        }),
        Step("Tut_19_D", "Tut_20", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_19_D>();
            TutorialPieces.Row(go, (TutorialPaths.EquipmentClose, "Close the equipment window."), (Menu + "CloseButton", "And close the menu."));
        }),
        Step("Tut_20", "Tut_20_Walk", 0, go =>
        {
            go.AddComponent<TutorialShow>().boss = true;
            TutorialLayer.Talk(go, new[] { "Looking sharp!", "Uh-oh... the Green Hill's boss has come out. Walk into it to fight!" });
        }),
        Walk("Tut_20_Walk", "Tut_21", "Walk into the boss!", TutorialWalkGuide.Boss, go => go.AddComponent<TSN_Tut_20>()),
        // After a restart in the middle of the window lessons: back into the window whose lesson is next.
        Step("Tut_16_R", "Tut_17_B", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_13>();
            TutorialPieces.Row(go, (Hud + "MenuButton", "Let's go on where we left off. Tap the menu button."), (Menu + "MergeButton", "Open Merge."));
        }),
        Step("Tut_17_R", "Tut_18", 0.2f, go =>
        {
            go.AddComponent<TSN_Tut_13>();
            TutorialPieces.Row(go, (Hud + "MenuButton", "Let's go on where we left off. Tap the menu button."), (Menu + "EquipmentButton", "Open your equipment."));
        }),
        // Back from a lost boss fight: heal, then the boss again.
        Walk("Tut_20_Retry", "Tut_21", "Heal with the green button, then walk into the boss again!", TutorialWalkGuide.Boss, go =>
        {
            go.AddComponent<TutorialShow>().boss = true;
            go.AddComponent<TSN_Tut_20>();
        }),
    };

    public static List<Prefab> Chest() => new()
    {
        ChestStep("Tut_4", "Tut_5"),
        ChestStep("Tut_7", "Tut_8"),
        ChestStep("Tut_10", "Tut_11"),
    };

    static Prefab ChestStep(string code, string next) => Step(code, next, 0, go =>
    {
        // Nothing is touched through the opening; then only the start button; then the chest is free to tap.
        go.GetComponent<TS_TutorialNode>().crossingOnReceipt = true;
        go.AddComponent<TutorialBlockOn>();
        var block = Ui.Fill("Block", go, Color.clear);
        var ask = Ui.Stretch("BlockAskOpenWindow", go);
        TutorialPieces.PointAt(ask, TutorialPaths.ChestStart, "Press START, then tap the chest as fast as you can!");
        ask.AddComponent<TutorialReleaseOnHide>();
        ask.SetActive(false);
        var c = go.AddComponent<TSN_Tut_BlockAskOpenWindow>();
        c.Block = block.gameObject;
        c.BlockAskOpenWindow = ask;
    });
}

/// <summary>The tutorial's items by the item table's own names, for the lessons' texts.</summary>
public static class TutorialItems
{
    /// <summary>What the first chest gives, and the second and third.</summary>
    public const string ChestWeapon = "WP_S1_L3", ChestArmour = "AM_S1_L1";

    static string Name(ItemDataBase t, string fallback) => string.IsNullOrEmpty(t?.itemName) ? fallback : t.itemName;

    /// <summary>The weapon the tutorial starts the hero with (the table's second item).</summary>
    public static string StartWeapon
    {
        get
        {
            var items = DataBase.Ensure().item;
            return Name(items.Count > 1 ? items[1] : null, "weapon");
        }
    }

    /// <summary>The first unworn item of a kind: after the merges, the one the merge made.</summary>
    static string Owned(List<ItemDetail> list, string fallback)
    {
        var d = list != null && list.Count > 0 ? list[0] : null;
        if (string.IsNullOrEmpty(d?.itemName)) return fallback;
        return d.upgrade > 0 ? d.itemName + " +" + d.upgrade.ToString("0", System.Globalization.CultureInfo.InvariantCulture) : d.itemName;
    }

    /// <summary>Fills {start}, {chest}, {armour}, {newWeapon} and {newArmour} in with the real names.</summary>
    public static string Fill(string text)
    {
        if (text == null || !text.Contains('{')) return text;
        DataBase.Ensure();
        return text
            .Replace("{start}", StartWeapon)
            .Replace("{chest}", Name(DataBase.FindItem(ChestWeapon), "weapon"))
            .Replace("{armour}", Name(DataBase.FindItem(ChestArmour), "armour"))
            .Replace("{newWeapon}", Owned(StaticValue.Equipment.myWeapon, "weapon"))
            .Replace("{newArmour}", Owned(StaticValue.Equipment.myArmor, "armour"));
    }
}

/// <summary>Names of the elements the steps point at, in one place.</summary>
public static class TutorialPaths
{
    const string Equip = "ItemWindowCanvas/EquipmentWindow/Panel/Body/";
    const string MergeBody = "ItemWindowCanvas/MergeWindow/Panel/Body/";
    public const string EquipmentWindow = "ItemWindowCanvas/EquipmentWindow";
    public const string EquippedWeapon = Equip + "EquippedWP";
    public const string EquipButton = Equip + "EquipButton";
    public const string UnequipButton = Equip + "UnequipButton";
    public const string EquipmentClose = Equip + "CloseButton";
    public const string EquipmentArmorTab = Equip + "TabAM";
    public const string MergeWindow = "ItemWindowCanvas/MergeWindow";
    public const string MergeButton = MergeBody + "MergeButton";
    public const string MergeArmorTab = MergeBody + "TabAM";
    public const string MergeClose = MergeBody + "CloseButton";
    public const string ChestStart = "Canvas/askPanel/Panel/StartButton";
}

/// <summary>Shows the blocker when the step starts.</summary>
public sealed class TutorialBlockOn : Component
{
    protected override void Start() => StaticTS_TutorialController.ActiveBlock();
}

/// <summary>Puts the blocker away when this part is hidden: the player plays on by themselves.</summary>
public sealed class TutorialReleaseOnHide : Component
{
    bool _shown;
    protected override void OnEnable() => _shown = true;

    protected override void OnDisable()
    {
        if (_shown && StaticTS_TutorialController.Exists) StaticTS_TutorialController.DisableBlock();
    }
}
