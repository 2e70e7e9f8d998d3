namespace Tamorin.Game.Battle;

using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Hides the escape button while the tutorial runs.</summary>
public sealed class BS_UIController : Component
{
    public GameObject Escape_Button;

    protected override void Start()
    {
        if (Tutorial.isPlayTutorial) Escape_Button?.SetActive(false);
    }
}

/// <summary>A result panel's button wakes up a moment after the panel shows, so it cannot be skipped at once.</summary>
public sealed class BS_ResultWindow : Component
{
    public Button nextButton;
    public float delayTime = 1f;

    protected override void OnEnable()
    {
        if (nextButton == null) return;
        nextButton.interactable = false;
        CancelInvoke("EnableNext");
        Invoke("EnableNext", delayTime, () => { if (nextButton != null) nextButton.interactable = true; });
    }
}

/// <summary>
/// The four command buttons: greys out those that cannot be used now (wrong turn, not enough CP) while
/// keeping them pressable, so a refused press still explains itself; keys 1–4 and the pad's face buttons
/// press them, Escape (or the pad's Back) asks to escape.
/// </summary>
public sealed class BS_CommandBar : Component
{
    public BS_GameController controller;
    public Button[] commands = new Button[4];
    /// <summary>Shown while a panel covers the battle; keys are ignored then.</summary>
    public GameObject[] modals = Array.Empty<GameObject>();
    public GameObject escapeButton;
    /// <summary>One shade over each command, shown while it cannot be used.</summary>
    public GameObject[] greyed = new GameObject[4];

    bool ModalOpen()
    {
        foreach (var m in modals)
            if (m != null && m.activeInHierarchy) return true;
        return false;
    }

    protected override void Update()
    {
        var c = controller;
        if (c == null) return;
        for (int i = 0; i < greyed.Length; i++)
        {
            bool grey = !c.CanUse(i);
            if (greyed[i] != null && greyed[i].activeSelf != grey) greyed[i].SetActive(grey);
        }
        if (ModalOpen()) return;
        if (Input.ActionDown(InputAction.Attack)) Press(0);
        else if (Input.ActionDown(InputAction.Power)) Press(1);
        else if (Input.ActionDown(InputAction.Shield)) Press(2);
        else if (Input.ActionDown(InputAction.Triple)) Press(3);
        else if (Input.backPressed && escapeButton != null && escapeButton.activeInHierarchy)
        {
            // As a click on the escape button would: not while the opening's blocker or a fade covers it (the
            // question stops the clock, which would hold that cover over it for good).
            if (World.Current.Events.IsReachable(escapeButton)) c.OpenEscapePanel();
            else StaticSCSoundSequence_UI.PlaySound_UI_Cannot();
        }
    }

    /// <summary>What a click on the button would do, unless the button is hidden or covered.</summary>
    void Press(int i)
    {
        var b = commands[i];
        if (b == null || !b.gameObject.activeInHierarchy || !b.IsInteractable()) return;
        if (controller.blockPanel != null && controller.blockPanel.activeInHierarchy) return;
        // A key stands for a click: whatever covers the button (a talk, a lesson's frame) refuses both.
        if (!World.Current.Events.IsReachable(b.gameObject))
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Cannot();
            return;
        }
        b.onClick.Invoke();
    }
}
