namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// Shows the tutorial's steps in one scene: a step is a template whose name is its code name, copied under
/// <see cref="UI_Tutorial"/> when asked for. Also owns the full-screen blocker and the four-piece frame that
/// leaves one hole for the player to touch.
/// </summary>
public sealed class TS_TutorialController : Component
{
    public readonly List<Prefab> allNodes = new();
    public GameObject UI_Block;
    public GameObject UI_Tutorial;
    /// <summary>Top, bottom, right and left pieces of the blocking frame; square and of one size.</summary>
    public Image[] allBlocks = new Image[4];

    /// <summary>The image the hole is open over, or null while the frame is closed.</summary>
    public Image OpenArea { get; private set; }

    BackGate _gate;

    protected override void Awake()
    {
        StaticTS_TutorialController.instance = this;
        // Ahead of every Update, so no window or menu under the lesson sees a back press the lesson answered.
        _gate = new BackGate(this);
        World.Current.AddManager(FrameStage.BeforeUpdate, -50, _gate);
    }

    protected override void OnDestroy()
    {
        if (StaticTS_TutorialController.instance == this) StaticTS_TutorialController.instance = null;
        World.Current?.RemoveManager(_gate);
    }

    sealed class BackGate(TS_TutorialController owner) : IWorldManager
    {
        public void Tick(World world) => owner.AnswerBack(world);
    }

    /// <summary>The frame in which a back press turned a talk's page (the talk reads it as a tap).</summary>
    public static long BackTurnsPageFrame { get; private set; } = -1;

    /// <summary>
    /// While a lesson holds the screen, Escape or Back never reaches the window the lesson points into: it
    /// turns a talk's page, presses the close button the lesson asks for, or is refused with a visible hint.
    /// </summary>
    void AnswerBack(World world)
    {
        if (!IsAlive(this) || UI_Block == null || !UI_Block.activeInHierarchy || !world.Input.backPressed) return;
        world.Input.ConsumeBack();
        if (TalkShown())
        {
            BackTurnsPageFrame = world.Time.frameCount;
            return;
        }
        var button = OpenArea != null && OpenArea.gameObject.activeInHierarchy
            ? OpenArea.GetComponent<Button>() ?? OpenArea.GetComponentInChildren<Button>() : null;
        if (button != null && button.gameObject.name == "CloseButton" && button.IsInteractable())
        {
            button.OnPointerClick(default);
            return;
        }
        Nudge();
    }

    bool TalkShown()
    {
        if (UI_Tutorial == null) return false;
        var layer = UI_Tutorial.transform;
        for (int i = 0; i < layer.childCount; i++)
        {
            var step = layer.GetChild(i).gameObject;
            if (!step.isDestroyed && step.activeInHierarchy && step.GetComponent<TS_TextTutorial>() is { isEnd: false }) return true;
        }
        return false;
    }

    GameObject _nudge;

    /// <summary>Says why a press did nothing: the lesson wants the paw's target first.</summary>
    public void Nudge()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Cannot();
        if (_nudge == null || _nudge.isDestroyed)
        {
            _nudge = TutorialPieces.Bubble(gameObject, OpenArea != null ? "Not yet! Follow the paw to go on." : "Not yet! Wait for Tamorin.", new Vector2(0, 250), wide: true);
            _nudge.name = "Nudge";
        }
        _nudge.SetActive(true);
        // Real time: the menus stop the game clock.
        _nudgeUntil = Time.unscaledTime + 1.8f;
    }

    double _nudgeUntil;

    protected override void Start()
    {
        ResetBlock();
        CheckTutorial_Start();
    }

    static readonly Dictionary<string, (float delay, string mapState)> s_resume = new()
    {
        ["Tut_2"] = (3f, null),
        ["Tut_4"] = (0f, null),
        ["Tut_5"] = (0f, "KillSlime_1"),
        ["Tut_6"] = (0f, null),
        ["Tut_7"] = (0f, null),
        ["Tut_8"] = (0f, "KillSlime_2"),
        ["Tut_9"] = (0f, null),
        ["Tut_10"] = (0f, null),
        ["Tut_11"] = (0f, "KillSlime_3"),
        ["Tut_21"] = (3f, null),
        // Ours: back on the map after a lost boss fight.
        ["Tut_20_Retry"] = (0.5f, "KillSlime_3"),
        // Ours: the boss is beaten; a restart from here ends the first play instead of fighting it again.
        ["Tut_End"] = (0f, null),
    };

    /// <summary>The points where the tutorial crosses from one scene into the next.</summary>
    public static IReadOnlyCollection<string> ResumePoints => s_resume.Keys;

    public void CheckTutorial_Start()
    {
        if (SceneManager.GetActiveScene().name == "2_MapWalk_Tutorial"
            && PlayerPrefs.GetInt(GameKeys.IsCompletedTutorial) != 1 && !Tutorial.isPlayTutorial)
        {
            ActiveBlock();
            if (TryResumeAfterRestart()) return;
            TSN_PlayerStatus.instance?.SetStopMove(true);
            Tutorial.isPlayTutorial = true;
            // A save already on this data keeps its opened maps and beaten bosses through the first play's
            // saves (the hero itself is the tutorial's).
            if (StaticUtility_SaveLoad.SaveExists()) StaticUtility_SaveLoad.LoadData();
            Tutorial.SetDataTutorial();
            // The map's HUD already read the old hero; show (and reckon with) the tutorial's one.
            TSN_PlayerStatus.instance?.UpdatePlayerStatus();
            SetNextTutorial("Tut_First_Black", 0);
            SetNextTutorial("Tut_First", 1);
        }
        else if (Tutorial.isPlayTutorial)
        {
            ActiveBlock();
            if (!s_resume.TryGetValue(Tutorial.nextTutorial ?? "", out var r)) return;
            if (r.mapState != null) StaticSCT_MapTutorial.SetMapTutorial(r.mapState);
            SetNextTutorial(Tutorial.nextTutorial, r.delay);
        }
    }

    const string ResumeKey = GameKeys.TutorialResume;

    // Where a restart picks the tutorial up for each crossing: the walk-map step before the scene that was
    // left unfinished (a battle or chest is played again), with the slimes already beaten gone.
    static readonly Dictionary<string, (string step, string mapState)> s_restart = new()
    {
        ["Tut_2"] = ("Tut_1", null), ["Tut_4"] = ("Tut_1", null),
        ["Tut_5"] = ("Tut_5", "KillSlime_1"), ["Tut_6"] = ("Tut_5", "KillSlime_1"), ["Tut_7"] = ("Tut_5", "KillSlime_1"),
        ["Tut_8"] = ("Tut_8", "KillSlime_2"), ["Tut_9"] = ("Tut_8", "KillSlime_2"), ["Tut_10"] = ("Tut_8", "KillSlime_2"),
        ["Tut_11"] = ("Tut_11", "KillSlime_3"), ["Tut_21"] = ("Tut_20", "KillSlime_3"), ["Tut_20_Retry"] = ("Tut_20", "KillSlime_3"),
    };

    /// <summary>
    /// A player who quit during the tutorial goes on from the last crossing with the hero as last saved,
    /// rather than starting again with nothing.
    /// </summary>
    bool TryResumeAfterRestart()
    {
        string at = PlayerPrefs.GetString(ResumeKey, "");
        if (at == "Tut_End" && StaticUtility_SaveLoad.SaveExists())
        {
            // The boss fell before the stop: what it opened is in the save, and the first play is over.
            StaticUtility_SaveLoad.LoadData();
            Debug.Log("Tutorial: the boss was beaten before the restart; the first play ends");
            TSN_Tut_Final.Finish();
            return true;
        }
        if (!s_restart.TryGetValue(at, out var r) || !StaticUtility_SaveLoad.SaveExists()) return false;
        StaticUtility_SaveLoad.LoadData();
        Tutorial.isPlayTutorial = true;
        // The window lessons save as they go: start at the first one the save has not done yet.
        if (at == "Tut_11") r.step = TutorialLessons.RestartStep();
        TutorialSetups.ForRestartAt(r.step);
        TSN_PlayerStatus.instance?.SetStopMove(true);
        TSN_PlayerStatus.instance?.UpdatePlayerStatus();
        if (r.mapState != null) StaticSCT_MapTutorial.SetMapTutorial(r.mapState);
        Debug.Log($"Tutorial goes on from {at} (step {r.step})");
        SetNextTutorial(r.step, 0.5f);
        return true;
    }

    public void SetNextTutorial(string codeName, float delay)
    {
        if (codeName == "Tut_Completed")
        {
            DisableBlock();
            PlayerPrefs.SetInt(GameKeys.IsCompletedTutorial, 1);
            PlayerPrefs.DeleteKey(ResumeKey);
            return;
        }
        StartCoroutine(ShowAfter(codeName, delay));
    }

    IEnumerator<Wait> ShowAfter(string codeName, float delay)
    {
        if (delay > 0) yield return Wait.Realtime(delay);
        Prefab template = null;
        foreach (var p in allNodes)
            if (p.name == codeName) { template = p; break; }
        if (template == null)
        {
            Debug.LogWarning($"Tutorial step '{codeName}' is not part of this scene.");
            yield break;
        }
        var go = template.Create(UI_Tutorial.transform);
        go.transform.localScale = Vector3.One;
        go.SetActive(true);
    }

    // ---- the blocking frame ----

    float HalfBlock => allBlocks[0] != null ? allBlocks[0].transform.sizeDelta.X / 2 : 0;

    public void SetBlockArea(Image area)
    {
        if (area == null || allBlocks[0] == null) return;
        // The hole is placed in the frame's own space, wherever the area sits in the hierarchy.
        var frame = allBlocks[0].transform.parent;
        var r = area.transform.rect;
        var m = area.transform.localToWorldMatrix;
        var a = frame.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var b = frame.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        float w = MathF.Abs(b.X - a.X), h = MathF.Abs(b.Y - a.Y);
        float x = (a.X + b.X) / 2, y = (a.Y + b.Y) / 2;
        float s = HalfBlock;
        Place(0, 0, y + s + h / 2);
        Place(1, 0, y - s - h / 2);
        Place(2, x + s + w / 2, 0);
        Place(3, x - s - w / 2, 0);
        OpenArea = area;
    }

    public void ResetBlock()
    {
        if (allBlocks[0] == null) return;
        float s = HalfBlock;
        Place(0, 0, s);
        Place(1, 0, -s);
        Place(2, s, 0);
        Place(3, -s, 0);
        OpenArea = null;
    }

    void Place(int i, float x, float y)
    {
        if (allBlocks[i] != null) allBlocks[i].transform.anchoredPosition = new Vector2(x, y);
    }

    public void ActiveBlock() { if (UI_Block != null) UI_Block.SetActive(true); }
    public void DisableBlock() { if (UI_Block != null) UI_Block.SetActive(false); }

    // The keyboard and pad confirm press what the hole shows, as a tap there would.
    protected override void Update()
    {
        if (_nudge != null && _nudge.activeSelf && Time.unscaledTime > _nudgeUntil) _nudge.SetActive(false);
        if (OpenArea == null || !Input.confirmPressed || UI_Block == null || !UI_Block.activeInHierarchy) return;
        if (!OpenArea.gameObject.activeInHierarchy) return;
        var button = OpenArea.GetComponent<Button>() ?? OpenArea.GetComponentInChildren<Button>();
        // A default button already answers the confirm key by itself.
        if (button == null || button.isDefault || !button.IsInteractable()) return;
        button.OnPointerClick(default);
    }
}

/// <summary>Reaches the tutorial controller of the running scene.</summary>
public static class StaticTS_TutorialController
{
    public static TS_TutorialController instance;
    static TS_TutorialController C => Component.IsAlive(instance) ? instance : null;

    public static void SetNextTutorial(string codeName, float delay) => C?.SetNextTutorial(codeName, delay);
    public static void SetBlockArea(Image area) => C?.SetBlockArea(area);
    public static void ResetBlock() => C?.ResetBlock();
    public static void ActiveBlock() => C?.ActiveBlock();
    public static void DisableBlock() => C?.DisableBlock();
    public static bool Exists => C != null;
}

/// <summary>Every step template carries one: its code name and what follows it.</summary>
public sealed class TS_TutorialNode : Component
{
    public string codeName = "";
    public string nextCodeName = "";
    public float nextTutorialDelay;
    /// <summary>
    /// The crossing is stored by the scene once it has given what the step leads up to (a chest's item),
    /// not when the step appears: a stop before that must offer it again.
    /// </summary>
    public bool crossingOnReceipt;

    protected override void Start()
    {
        Tutorial.nowTutorial = codeName;
        Tutorial.nextTutorial = nextCodeName;
        // The hero is saved with the crossing, so a restart from it finds everything won so far.
        if (TS_TutorialController.ResumePoints.Contains(nextCodeName) && Tutorial.isPlayTutorial && !crossingOnReceipt)
            Tutorial.SaveCrossing(nextCodeName);
    }

    public void PlayNextTutorial() => StaticTS_TutorialController.SetNextTutorial(nextCodeName, nextTutorialDelay);
    public void ActiveBlock() => StaticTS_TutorialController.ActiveBlock();
    public void ResetBlock() => StaticTS_TutorialController.ResetBlock();
    public void DisableBlock() => StaticTS_TutorialController.DisableBlock();

    /// <summary>Moving on: close the hole and ask for the next step.</summary>
    internal void MoveOn()
    {
        ResetBlock();
        PlayNextTutorial();
    }
}
