namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.UI;
using Tamorin.Platform;

static class TutorialInput
{
    // A new touch, a mouse press, or the confirm key or pad button: each turns a page the same way.
    public static bool Pressed => Input.GetMouseButtonDown(0) || Input.confirmPressed || TS_TutorialController.BackTurnsPageFrame == Time.frameCount;
    public static bool Held => Input.touchCount > 0 || Input.GetMouseButton(0);
}

/// <summary>A talk page by page: each page types itself, a tap completes it, the next tap turns the page.</summary>
public sealed class TS_TextTutorial : Component
{
    public string[] text = Array.Empty<string>();
    public GameObject[] obj = Array.Empty<GameObject>();
    public GameObject[] objName = Array.Empty<GameObject>();
    public GameObject AutoText;
    public TS_AutoTextLabel temp;
    public int nowTextIndex;
    public bool isEnd, isTouchDown;
    public TS_TutorialNode node;

    protected override void Start()
    {
        node = GetComponent<TS_TutorialNode>();
        StaticTS_TutorialController.ActiveBlock();
        StaticTS_TutorialController.ResetBlock();
        // The keys walk the hero under any blocker: a talk holds the hero still until a step lets go.
        TSN_PlayerStatus.instance?.SetStopMove(true);
        nowTextIndex = 0;
        NewLabel(0);
        Show(obj, 0, true);
        Show(objName, 0, true);
    }

    void NewLabel(int page)
    {
        temp = AutoText.AddComponent<TS_AutoTextLabel>();
        temp.PlayAutoText(page < text.Length ? text[page] : "", 0);
    }

    static void Show(GameObject[] list, int i, bool on)
    {
        if (i >= 0 && i < list.Length && list[i] != null) list[i].SetActive(on);
    }

    protected override void Update()
    {
        if (isEnd) return;
        bool pressed = TutorialInput.Pressed;
        bool held = TutorialInput.Held;
        if (pressed && !isTouchDown && temp != null && temp.isEnd && temp.CompletedBefore(Time.frameCount))
        {
            StaticSCSoundSequence_UI.PlaySound_UI_ItemClick();
            GameObject.Destroy(temp);
            Show(obj, nowTextIndex, false);
            Show(objName, nowTextIndex, false);
            nowTextIndex++;
            if (nowTextIndex < text.Length)
            {
                NewLabel(nowTextIndex);
                Show(obj, nowTextIndex, true);
                Show(objName, nowTextIndex, true);
            }
            else End();
        }
        isTouchDown = held || pressed;
    }

    void End()
    {
        isEnd = true;
        node?.PlayNextTutorial();
        StaticTS_TutorialController.ResetBlock();
        World.Current.DestroyRealtime(gameObject, 0.2f);
    }
}

/// <summary>Types a text a character every 0.05 s of real time; a tap after the first moments completes it.</summary>
public sealed class TS_AutoTextLabel : Component
{
    public string text_1 = "";
    public Text showText;
    public bool isEnd;
    public float delayClick = 0.2f;
    public string tempAuto = "";
    Coroutine _typing;
    long _completedFrame = long.MaxValue;

    public void PlayAutoText(string text, float delay)
    {
        text_1 = text ?? "";
        showText ??= GetComponent<Text>();
        tempAuto = "";
        if (showText != null) showText.text = "";
        _typing = StartCoroutine(Typing(delay));
    }

    IEnumerator<Wait> Typing(float delay)
    {
        if (delay > 0) yield return Wait.Realtime(delay);
        int i = 0;
        while (i < text_1.Length)
        {
            // A rich-text tag goes in whole, so a half-typed tag never shows.
            int next = i + 1;
            if (text_1[i] == '<')
            {
                int close = text_1.IndexOf('>', i);
                if (close > i) next = close + 1;
            }
            tempAuto = text_1[..next];
            if (showText != null) showText.text = tempAuto;
            i = next;
            yield return Wait.Realtime(0.05f);
            delayClick -= 0.05f;
        }
        Complete();
    }

    void Complete()
    {
        _typing?.Stop();
        tempAuto = text_1;
        if (showText != null) showText.text = text_1;
        if (!isEnd) _completedFrame = Time.frameCount;
        isEnd = true;
    }

    /// <summary>The text was complete before the given frame, so a tap in that frame turns the page.</summary>
    public bool CompletedBefore(long frame) => isEnd && _completedFrame < frame;

    protected override void Update()
    {
        if (isEnd) return;
        if (TutorialInput.Held || TutorialInput.Pressed)
        {
            if (delayClick <= 0) Complete();
        }
    }
}

/// <summary>A row of prompts, each with its button, answered one after another.</summary>
public sealed class TS_ButtonTutorial : Component
{
    public GameObject[] obj = Array.Empty<GameObject>();
    public int nowButtonIndex;
    public bool isEnd;
    public TS_TutorialNode node;

    protected override void Start()
    {
        node = GetComponent<TS_TutorialNode>();
        StaticTS_TutorialController.ActiveBlock();
        StaticTS_TutorialController.ResetBlock();
        for (int i = 0; i < obj.Length; i++)
            if (obj[i] != null) obj[i].SetActive(i == nowButtonIndex);
    }

    public void NextTutorial()
    {
        if (isEnd) return;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        if (nowButtonIndex >= obj.Length - 1)
        {
            isEnd = true;
            node?.PlayNextTutorial();
            StaticTS_TutorialController.ResetBlock();
            World.Current.DestroyRealtime(gameObject, 0.1f);
            return;
        }
        obj[nowButtonIndex]?.SetActive(false);
        nowButtonIndex++;
        obj[nowButtonIndex]?.SetActive(true);
    }
}

/// <summary>While shown, the blocking frame's hole is open over <see cref="area"/>.</summary>
public sealed class TS_ClickBlockArea : Component
{
    public Image area;
    bool _started;

    protected override void Start()
    {
        _started = true;
        StaticTS_TutorialController.SetBlockArea(area);
    }

    protected override void OnEnable()
    {
        if (_started && StaticTS_TutorialController.Exists) StaticTS_TutorialController.SetBlockArea(area);
    }

    protected override void OnDisable()
    {
        if (StaticTS_TutorialController.Exists) StaticTS_TutorialController.ResetBlock();
    }
}

/// <summary>A text panel as wide as the screen's shape allows.</summary>
public sealed class TS_TextLabelAdjust : Component
{
    public static float WidthFor(float aspect)
    {
        if (aspect < 0.5f) return 880f;
        double d = Math.Round(aspect * 100.0, MidpointRounding.ToEven) / 100.0;
        return (float)((0.61 + d * 0.77) * 880.0);
    }

    /// <summary>Height the talk gains per step of text size above 100 % (200 at 200 %).</summary>
    public const float GrowPerScale = 200;

    float _scale = float.NaN;

    protected override void Start() => Fit();

    // Larger text makes the talk taller (checked once a frame: one comparison).
    protected override void LateUpdate()
    {
        if (World.Current.TextScale != _scale) Fit();
    }

    void Fit()
    {
        _scale = World.Current.TextScale;
        float a = Screen.width / (float)Math.Max(1, Screen.height);
        transform.sizeDelta = new Vector2(WidthFor(a), 300 + GrowPerScale * (_scale - 1));
    }
}

/// <summary>A pointer that bobs on real time, so it moves while the game clock is stopped.</summary>
public sealed class TS_WaveMoveDirection : WaveMove
{
    public TS_WaveMoveDirection() { direction = Vector3.Zero; }
    protected override float Clock => Time.unscaledTime;
}

/// <summary>The tutorial walk map: where the hero stands and which of the three slimes are left.</summary>
public sealed class SCT_MapTutorial : Component
{
    public GameObject player;
    public Transform[] playerPoints = Array.Empty<Transform>();
    public GameObject[] monSlimes = new GameObject[3];

    protected override void Awake() => StaticSCT_MapTutorial.instance = this;

    public void SetMapTutorial(string codeName)
    {
        int gone;
        int point;
        switch (codeName)
        {
            case "KillSlime_1": gone = 1; point = 0; break;
            case "KillSlime_2": gone = 2; point = 0; break;
            case "KillSlime_3": gone = 3; point = 1; break;
            default: return;
        }
        if (player != null && point < playerPoints.Length && playerPoints[point] != null)
            player.transform.position = playerPoints[point].position;
        for (int i = 0; i < monSlimes.Length; i++)
            if (monSlimes[i] != null) monSlimes[i].SetActive(i >= gone);
    }
}

public static class StaticSCT_MapTutorial
{
    public static SCT_MapTutorial instance;
    public static void SetMapTutorial(string codeName)
    {
        if (Component.IsAlive(instance)) instance.SetMapTutorial(codeName);
    }
}
