using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// Finds a scene element by its slash path from a root ("Canvas/MenuButton") once it exists and is shown,
/// so a step can point at parts of windows that open after the step appears.
/// </summary>
public sealed class TutorialTarget : Component
{
    public string path;
    /// <summary>When set, asked every frame which element to point at (null: nothing right now).</summary>
    public Func<Image> finder;
    /// <summary>Open the blocking frame's hole over the target while it is shown.</summary>
    public bool openHole = true;
    public Image found;
    public GameObject ring, finger, bubble;
    public Vector2 fingerOffset = new(50, 0);
    /// <summary>Where the line of text sits when it should not follow the target (window lessons).</summary>
    public Vector2? bubbleAt;
    bool _holeOpen;

    public static Image Resolve(string path)
    {
        var go = World.Current?.FindPath(path);
        if (go == null || !go.activeInHierarchy) return null;
        return go.GetComponent<Image>() ?? go.GetComponentInChildren<Image>();
    }

    protected override void OnDisable() => CloseHole();
    protected override void OnDestroy() => CloseHole();

    void CloseHole()
    {
        if (_holeOpen && StaticTS_TutorialController.Exists) StaticTS_TutorialController.ResetBlock();
        _holeOpen = false;
    }

    protected override void LateUpdate()
    {
        if (finder != null || found == null || !found.gameObject.activeInHierarchy || found.gameObject.isDestroyed)
        {
            found = finder != null ? finder() : Resolve(path);
            if (found == null)
            {
                SetShown(false);
                CloseHole();
                return;
            }
        }
        SetShown(true);
        if (openHole)
        {
            // Reopened every frame: windows move while they pop in.
            StaticTS_TutorialController.SetBlockArea(found);
            _holeOpen = true;
        }
        Follow();
    }

    void SetShown(bool on)
    {
        if (ring != null && ring.activeSelf != on) ring.SetActive(on);
        if (finger != null && finger.activeSelf != on) finger.SetActive(on);
        if (bubble != null && bubble.activeSelf != on) bubble.SetActive(on);
    }

    void Follow()
    {
        var r = found.transform.rect;
        var m = found.transform.localToWorldMatrix;
        var a = transform.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var b = transform.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        var centre = new Vector2((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        float w = MathF.Abs(b.X - a.X), h = MathF.Abs(b.Y - a.Y);
        if (ring != null)
        {
            float pulse = 1 + 0.05f * MathF.Sin(Time.unscaledTime * 5f);
            ring.transform.anchoredPosition = centre;
            ring.transform.sizeDelta = new Vector2(w + 50, h + 50) * pulse;
        }
        // The paw points down at the target from above its top edge.
        if (finger != null) finger.transform.anchoredPosition = centre + fingerOffset + new Vector2(0, h / 2 + 70);
        if (bubble != null)
        {
            // Kept inside the view: above the target unless that leaves the top, then below.
            var half = Canvas.ReferenceHeight / 2f;
            var lift = new Vector2(0, h / 2 + 210);
            var p = bubbleAt ?? centre + lift;
            if (bubbleAt == null && p.Y + 90 > half - 40) p = centre - lift;
            float halfW = Canvas.ReferenceHeight * World.Current.Screen.aspect / 2f;
            p.X = Math.Clamp(p.X, -halfW + 340, halfW - 340);
            bubble.transform.anchoredPosition = p;
        }
    }
}

/// <summary>A step during which the player plays freely: the blocker is put away while it is shown.</summary>
public sealed class TutorialFreePlay : Component
{
    public bool letHeroWalk = true;

    protected override void Start()
    {
        StaticTS_TutorialController.DisableBlock();
        if (letHeroWalk) TSN_PlayerStatus.instance?.SetStopMove(false);
    }
}

/// <summary>The black that the tutorial opens on, fading on real time.</summary>
public sealed class TutorialFadeOut : Component
{
    public Image image;
    public float hold = 0.4f, fade = 1f;
    float _t;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (image == null) return;
        float a = _t < hold ? 1 : Math.Max(0, 1 - (_t - hold) / fade);
        image.color = image.color.WithAlpha(a);
    }
}

/// <summary>Shows the map's extras when the step starts.</summary>
public sealed class TutorialShow : Component
{
    public bool chest, boss;

    protected override void Start()
    {
        if (chest) TutorialMapExtras.ShowChest();
        if (boss) TutorialMapExtras.ShowBoss();
    }
}

/// <summary>Ready-made step dressings.</summary>
public static class TutorialPieces
{
    static Sprite BubbleSprite() => ArtKit.Cached("tut-bubble", () =>
        Shapes.Panel(640, 170, 40, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 8));

    /// <summary>A short line in a bubble (top of the screen, or beside a target).</summary>
    public static GameObject Bubble(GameObject parent, string text, Vector2 pos, bool wide = false)
    {
        float w = wide ? 860 : 660;
        var img = Ui.Image("Bubble", parent, wide ? WideBubbleSprite() : BubbleSprite(), new Vector2(w, 180), pos);
        img.raycastTarget = false;
        var t = Ui.Label("Text", img.gameObject, text, Ui.Small, Palette.TextDark, new Vector2(w - 50, 160));
        t.shrinkToFit = true;
        return img.gameObject;
    }

    static Sprite WideBubbleSprite() => ArtKit.Cached("tut-bubble-wide", () =>
        Shapes.Panel(860, 170, 40, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 8));

    /// <summary>Points at a scene element with a ring, the paw and a line of text, and lets only it be touched.</summary>
    public static TutorialTarget PointAt(GameObject step, string path, string text, bool openHole = true, Func<Image> finder = null)
    {
        var holder = Ui.Stretch("Pointer", step);
        var t = holder.AddComponent<TutorialTarget>();
        t.path = path;
        t.finder = finder;
        t.openHole = openHole;
        var ring = Ui.Image("Ring", holder, Shapes.Ring(250, 0.07f), new Vector2(200, 200), default, Palette.Sun);
        // Only the frame decides what can be touched: the pointer's own pictures let presses through.
        ring.raycastTarget = false;
        t.ring = ring.gameObject;
        t.finger = TutorialLayer.Finger(holder, "Finger", default);
        t.finger.transform.localEulerAngles = new Vector3(0, 0, 180);
        t.bubble = text != null ? Bubble(holder, text, default, wide: finder != null) : null;
        // In the item windows the next target changes and the text would cover it: it sits at the foot.
        if (finder != null) t.bubbleAt = new Vector2(0, -850);
        // The pointer sits over its target and must not catch the press meant for it.
        foreach (var g in holder.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// A prompt of a button row: it points at a real button and, when that button is pressed, the row moves
    /// on — the button does its own job as it would without the tutorial.
    /// </summary>
    public static GameObject Prompt(GameObject step, TS_ButtonTutorial row, string name, string path, string text)
    {
        var prompt = Ui.Stretch(name, step);
        var t = PointAt(prompt, path, text);
        var hook = prompt.AddComponent<TutorialButtonHook>();
        hook.target = t;
        hook.row = row;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>A row of prompts over real buttons, answered in order.</summary>
    public static TS_ButtonTutorial Row(GameObject step, params (string path, string text)[] prompts)
    {
        var row = step.AddComponent<TS_ButtonTutorial>();
        row.obj = prompts.Select((p, i) => Prompt(step, row, "Prompt" + i, p.path, p.text)).ToArray();
        return row;
    }

    /// <summary>A line at the top of the screen while the player plays.</summary>
    public static void Hint(GameObject step, string text) =>
        Bubble(step, text, new Vector2(0, 420), wide: true).AddComponent<TutorialHintOutOfMenus>();
}

/// <summary>Moves a button row on when the real button it points at is pressed.</summary>
public sealed class TutorialButtonHook : Component
{
    public TutorialTarget target;
    public TS_ButtonTutorial row;
    Button _hooked;
    Action _listener;

    protected override void Update()
    {
        var img = target != null ? target.found : null;
        var b = img != null ? img.GetComponent<Button>() : null;
        if (b == _hooked) return;
        Unhook();
        if (b == null) return;
        _hooked = b;
        _listener = () => row?.NextTutorial();
        b.onClick.AddListener(_listener);
    }

    void Unhook()
    {
        if (_hooked != null && _listener != null) _hooked.onClick.RemoveListener(_listener);
        _hooked = null;
    }

    protected override void OnDisable() => Unhook();
    protected override void OnDestroy() => Unhook();
}

/// <summary>
/// A line of help about playing steps aside while the game is stopped under a menu or a question, whose
/// title it would otherwise cover.
/// </summary>
public sealed class TutorialHintOutOfMenus : Component
{
    Graphic[] _parts;

    protected override void Start() => _parts = gameObject.GetComponentsInChildren<Graphic>().ToArray();

    protected override void LateUpdate()
    {
        if (_parts == null) return;
        bool show = Time.timeScale != 0;
        foreach (var g in _parts)
            if (g.enabled != show) g.enabled = show;
    }
}
