namespace Tamorin.Game.Tutorial;

using Tamorin.Game.Chest;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Menu and equipment: what the step's prompts open (the map's HUD does the work).</summary>
public sealed class TSN_Tut_13 : TutorialStep
{
    protected override void Start()
    {
        base.Start();
        // The lesson starts from the bare map, whatever the player opened while walking.
        StaticMW_UIcontroller.CloseAllPanels();
    }


    public void OpenMenuWindow() => StaticMW_UIcontroller.OpenMainMenu();
    public void OpenEquipmentWindow() => StaticMW_UIcontroller.OpenEquipmentWindow();
}

/// <summary>Waits until the weapon slot is empty.</summary>
public sealed class TSN_Tut_14_A : TutorialStep
{
    protected override void Update()
    {
        // With the swords already merged there is nothing to take the sword off for.
        if (!isEnd && (StaticUI_EquipmentWindow.GetCodeNameSlot(0) == "" || !TutorialLessons.CanMerge("WP"))) MoveOn(removeStep: true);
    }
}

public sealed class TSN_Tut_15 : TutorialStep
{
    public void Close_EquipmentWindow() => StaticMW_UIcontroller.CloseEquipmentWindow();
    public void Open_MergeWindow() => StaticMW_UIcontroller.OpenMergeWindow();
}

/// <summary>
/// Waits for a merge result to appear under its holder and then to be closed (the first merge) or just to
/// appear (the armour upgrade).
/// </summary>
public abstract class TSN_MergeWatch : TutorialStep
{
    public string countEvent = "waitSpawn";
    protected abstract Transform Holder { get; }
    protected abstract bool WaitForClose { get; }
    protected abstract string Kind { get; }

    protected override void Start()
    {
        base.Start();
        // Merged already (before a restart, or early): the lesson has nothing left to ask.
        if (!TutorialLessons.CanMerge(Kind)) MoveOn(removeStep: true);
    }

    static int Live(Transform t)
    {
        if (t == null) return -1;
        int n = 0;
        // The effect holder also carries the fixed placement markers; only shown effects count.
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.isDestroyed && !go.name.StartsWith("EffectPoint", StringComparison.Ordinal)) n++;
        }
        return n;
    }

    protected override void Update()
    {
        if (isEnd) return;
        int n = Live(Holder);
        if (countEvent == "waitSpawn" && n == 1)
        {
            countEvent = WaitForClose ? "waitConfirm" : "Completed";
        }
        else if (countEvent == "waitConfirm" && n == 0) countEvent = "Completed";
        if (countEvent == "Completed") MoveOn(removeStep: true);
    }
}

public sealed class TSN_Tut_17_A : TSN_MergeWatch
{
    protected override Transform Holder => StaticSCUIEff_UIEffect.SCUIEffUIEffect?.MergeEffectPos;
    protected override bool WaitForClose => true;
    protected override string Kind => "WP";
}

public sealed class TSN_Tut_17_B : TutorialStep
{
    public void Open_EquipmentWindow_Armor() => StaticMW_UIcontroller.OpenArmorMergeWindow();
}

public sealed class TSN_Tut_17_C : TSN_MergeWatch
{
    protected override Transform Holder => StaticSCUIEff_UIEffect.SCUIEffUIEffect?.EffectPos;
    protected override bool WaitForClose => false;
    protected override string Kind => "AM";
}

public sealed class TSN_Tut_17_D : TutorialStep
{
    public void Close_MergeWindow() => StaticMW_UIcontroller.CloseMergeWindow();
    public void Open_EquipmentWindow() => StaticMW_UIcontroller.OpenEquipmentWindow();
}

/// <summary>Waits until the weapon slot holds an item again.</summary>
public sealed class TSN_Tut_19_A : TutorialStep
{
    protected override void Update()
    {
        if (!isEnd && StaticUI_EquipmentWindow.GetCodeNameSlot(0) != "") MoveOn(removeStep: true);
    }
}

public sealed class TSN_Tut_19_B : TutorialStep
{
    public void Open_EquipmentWindow_Armor() => StaticMW_UIcontroller.OpenArmorEquipmentWindow();
}

/// <summary>Waits until the armour slot holds an item.</summary>
public sealed class TSN_Tut_19_C : TutorialStep
{
    protected override void Update()
    {
        if (!isEnd && (StaticUI_EquipmentWindow.GetCodeNameSlot(1) != "" || TutorialLessons.Armours == 0)) MoveOn(removeStep: true);
    }
}

public sealed class TSN_Tut_19_D : TutorialStep
{
    public void Close_EquipmentWindow() => StaticMW_UIcontroller.CloseEquipmentWindow();
    public void Close_MenuWindow() => StaticMW_UIcontroller.CloseMainMenu();
}

/// <summary>
/// The chest's question: the screen is held still through the opening, then only the question's start
/// button may be pressed; once the question is answered the player taps freely.
/// </summary>
public sealed class TSN_Tut_BlockAskOpenWindow : TutorialStep
{
    public GameObject BlockAskOpenWindow, Block;
    bool _askSeen;

    protected override void Start()
    {
        base.Start();
        Invoke("ShowAsk", 2.8f, () =>
        {
            BlockAskOpenWindow?.SetActive(true);
            Block?.SetActive(false);
        });
    }

    protected override void Update()
    {
        if (BlockAskOpenWindow == null || !BlockAskOpenWindow.activeSelf) return;
        bool up = StaticDR_UIController.IsAskOpenWindowActive();
        // Only once the question has been up: a slow opening must not let the pointer go early.
        _askSeen |= up;
        if (_askSeen && !up) BlockAskOpenWindow.SetActive(false);
    }
}

/// <summary>
/// Where the window lessons stand, read from the hero's items: merges and equipping save at once, so a
/// restart, or a player who did a lesson's work early, must find lessons that ask only for what is left.
/// </summary>
public static class TutorialLessons
{
    static int Owned(List<ItemDetail> list, ItemDetail worn) => (list?.Count ?? 0) + (worn != null ? 1 : 0);

    public static int Weapons => Owned(StaticValue.Equipment.myWeapon, StaticValue.Player.currentWeaponEquip);
    public static int Armours => Owned(StaticValue.Equipment.myArmor, StaticValue.Player.currentArmorEquip);

    /// <summary>Whether a merge of this kind ("WP" or "AM") is still there to be made.</summary>
    public static bool CanMerge(string kind) => (kind == "WP" ? Weapons : Armours) >= 2;

    /// <summary>The first walk-map step of the lessons whose work the save does not hold yet.</summary>
    public static string RestartStep()
    {
        if (CanMerge("WP")) return "Tut_11";
        if (CanMerge("AM")) return "Tut_16_R";
        bool weaponOff = StaticValue.Player.currentWeaponEquip == null && Weapons > 0;
        bool armourOff = StaticValue.Player.currentArmorEquip == null && Armours > 0;
        if (weaponOff || armourOff) return "Tut_17_R";
        return "Tut_20";
    }
}
