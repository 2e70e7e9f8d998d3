namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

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
        if (boss)
        {
            TutorialMapExtras.ShowBoss();
            PlaceInSight(TutorialWalkGuide.Boss());
        }
    }

    /// <summary>
    /// The boss comes out where the player can see it: above the hero but under the HUD's cards, or beside
    /// the hero when the view has no room above.
    /// </summary>
    public static void PlaceInSight(GameObject boss)
    {
        var cam = Camera.main;
        var hero = GameObject.FindWithTag("Player");
        if (boss == null || cam == null || hero == null) return;
        float perCanvas = 2 * cam.orthographicSize / Canvas.ReferenceHeight;
        // The cards reach about 560 canvas units down from the top; the boss stands about 2 units tall.
        float openTop = cam.transform.position.Y + cam.orthographicSize - 580 * perCanvas;
        var h = hero.transform.position;
        float above = openTop - 2.2f;
        if (above >= h.Y + 2.8f)
        {
            boss.transform.position = new Vector3(cam.transform.position.X, Math.Min(above, h.Y + 4.5f), boss.transform.position.Z);
            return;
        }
        // No room above: beside the hero, toward the middle of the hill, inside the view.
        float halfW = cam.orthographicSize * cam.aspect;
        float side = h.X > 0 ? -1 : 1;
        // A narrow window keeps a wider margin: the boss is broad.
        float margin = 1.8f + Math.Max(0, 0.5f - cam.aspect) * 12;
        float dx = Math.Max(2.4f, Math.Min(3.4f, halfW - margin));
        boss.transform.position = new Vector3(cam.transform.position.X + side * dx, h.Y + 0.2f, boss.transform.position.Z);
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
        img.gameObject.AddComponent<TutorialBubbleFit>().width = w;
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
        t.foundChanged += hook.Sync;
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
    public static GameObject Hint(GameObject step, string text)
    {
        var bubble = Bubble(step, text, new Vector2(0, 420), wide: true);
        bubble.AddComponent<TutorialHintOutOfMenus>();
        return bubble;
    }

    /// <summary>A walk lesson's line with the guide to what it asks the player to walk into.</summary>
    public static TutorialWalkGuide WalkGuide(GameObject step, string text, Func<GameObject> target)
    {
        var bubble = Bubble(step, text, new Vector2(0, -470), wide: true);
        var g = step.AddComponent<TutorialWalkGuide>();
        g.target = target;
        g.bubble = bubble;
        g.paw = TutorialLayer.Finger(step, "Marker", default);
        g.arrow = TutorialLayer.Finger(step, "EdgeArrow", default);
        // Like the other lines of help, the guide steps aside while a menu or a question stops the game.
        foreach (var part in new[] { bubble, g.paw, g.arrow }) part.AddComponent<TutorialHintOutOfMenus>();
        g.paw.SetActive(false);
        g.arrow.SetActive(false);
        foreach (var gr in step.GetComponentsInChildren<Graphic>()) gr.raycastTarget = false;
        return g;
    }
}

/// <summary>Moves a button row on when the real button it points at is pressed.</summary>
public sealed class TutorialButtonHook : Component
{
    public TutorialTarget target;
    public TS_ButtonTutorial row;
    Button _hooked;
    Action _listener;

    protected override void Update() => Sync();

    internal void Sync()
    {
        if (!isActiveAndEnabled) return;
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

/// <summary>Rectangles of scene elements in the space of a tutorial step.</summary>
public static class TutorialLayout
{
    /// <summary>The element's rect in <paramref name="into"/>'s local space, or none when it isn't shown.</summary>
    public static (Vector2 lo, Vector2 hi)? Rect(Graphic g, Transform into) => g == null ? null : Rect(g.gameObject, into);

    public static (Vector2 lo, Vector2 hi)? Rect(GameObject go, Transform into)
    {
        if (go == null || go.isDestroyed || !go.activeInHierarchy) return null;
        var r = go.transform.rect;
        var m = go.transform.localToWorldMatrix;
        var a = into.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var b = into.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    public static bool Overlap((Vector2 lo, Vector2 hi) a, (Vector2 lo, Vector2 hi) b) =>
        a.lo.X < b.hi.X && b.lo.X < a.hi.X && a.lo.Y < b.hi.Y && b.lo.Y < a.hi.Y;

    /// <summary>Half the view in canvas units.</summary>
    public static Vector2 HalfView => new(Canvas.ReferenceHeight * World.Current.Screen.aspect / 2f, Canvas.ReferenceHeight / 2f);
}

/// <summary>Keeps a bubble no wider than the view, however narrow the window.</summary>
public sealed class TutorialBubbleFit : Component
{
    public float width;

    protected override void LateUpdate()
    {
        float w = Math.Min(width, TutorialLayout.HalfView.X * 2 - 40);
        var t = transform;
        if (MathF.Abs(t.sizeDelta.X - w) < 0.5f) return;
        t.sizeDelta = new Vector2(w, t.sizeDelta.Y);
        var text = t.Find("Text");
        if (text != null) text.sizeDelta = new Vector2(w - 50, text.sizeDelta.Y);
    }
}

/// <summary>
/// The walk lessons' guide to what to walk into: a paw over it while it is in sight, an arrow at the edge of
/// the open view (clear of the HUD) while it is not, and the lesson's line kept off it.
/// </summary>
public sealed class TutorialWalkGuide : Component
{
    public Func<GameObject> target;
    public GameObject bubble, paw, arrow;
    /// <summary>How far above its feet a walking figure's body is centred, in world units.</summary>
    public float bodyLift = 0.9f, bodyRadius = 1.1f;

    // What the walk map's HUD keeps covered.
    static readonly string[] HudParts = { "Canvas/StatusCard", "Canvas/StatsCard", "Canvas/MenuButton", "Canvas/HomeButton", "Canvas/BossGauge", "Canvas/RewardAdPos" };
    const float BubbleLowY = -470;

    /// <summary>The first tutorial slime still standing.</summary>
    public static GameObject NextSlime()
    {
        var map = StaticSCT_MapTutorial.instance;
        if (!Component.IsAlive(map)) return null;
        foreach (var s in map.monSlimes) if (s != null && !s.isDestroyed && s.activeInHierarchy) return s;
        return null;
    }

    public static GameObject Chest() => Component.IsAlive(TutorialMapExtras.instance) ? TutorialMapExtras.instance.chest : null;
    public static GameObject Boss() => Component.IsAlive(TutorialMapExtras.instance) ? TutorialMapExtras.instance.boss : null;

    /// <summary>Where the guide's target is, in this step's space, and whether it can be seen.</summary>
    public bool InSight { get; private set; }
    public Vector2 TargetPoint { get; private set; }
    /// <summary>Set once the guide has been laid out (the frame after it appears).</summary>
    public bool Placed { get; private set; }

    protected override void LateUpdate()
    {
        Placed = true;
        var t = target?.Invoke();
        var cam = Camera.main;
        if (t == null || t.isDestroyed || !t.activeInHierarchy || cam == null)
        {
            Show(paw, false);
            Show(arrow, false);
            PlaceBubble(null);
            return;
        }
        var half = TutorialLayout.HalfView;
        var pos = t.transform.position + new Vector3(0, bodyLift, 0);
        var screen = cam.WorldToScreenPoint(pos);
        var p = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        float r = bodyRadius * half.Y / Math.Max(0.01f, cam.orthographicSize);
        TargetPoint = p;
        var box = (p - new Vector2(r, r), p + new Vector2(r, r));

        // Seen: most of it inside the view and its middle under no part of the HUD.
        bool inside = p.X > -half.X + r * 0.3f && p.X < half.X - r * 0.3f && p.Y > -half.Y + r * 0.3f && p.Y < half.Y - r * 0.3f;
        bool covered = false;
        foreach (var part in HudParts)
            if (TutorialLayout.Rect(World.Current.FindPath(part), transform) is { } hud && TutorialLayout.Overlap((p - new Vector2(r * 0.4f, r * 0.4f), p + new Vector2(r * 0.4f, r * 0.4f)), hud)) { covered = true; break; }
        InSight = inside && !covered;

        if (InSight)
        {
            Show(arrow, false);
            Show(paw, true);
            if (paw != null)
            {
                paw.transform.anchoredPosition = p + new Vector2(0, r + 60);
                paw.transform.localEulerAngles = new Vector3(0, 0, 180);
            }
        }
        else
        {
            Show(paw, false);
            Show(arrow, true);
            if (arrow != null)
            {
                // On the line from the middle of the view to the target, at the edge of the open part.
                var lo = new Vector2(-half.X + 90, -half.Y + 330);
                var hi = new Vector2(half.X - 90, half.Y - 560);
                var c = (lo + hi) / 2;
                var d = p - c;
                if (d.LengthSquared() < 1) d = Vector2.UnitY;
                float k = 1e9f;
                if (MathF.Abs(d.X) > 1e-3f) k = MathF.Min(k, ((d.X > 0 ? hi.X : lo.X) - c.X) / d.X);
                if (MathF.Abs(d.Y) > 1e-3f) k = MathF.Min(k, ((d.Y > 0 ? hi.Y : lo.Y) - c.Y) / d.Y);
                arrow.transform.anchoredPosition = c + d * Math.Clamp(k, 0, 1);
                // The paw's finger points up at rotation 0.
                float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
                arrow.transform.localEulerAngles = new Vector3(0, 0, angle);
            }
        }
        PlaceBubble(InSight || inside ? box : null);
    }

    /// <summary>Low on the screen, unless the target stands there: then just under the HUD.</summary>
    void PlaceBubble((Vector2 lo, Vector2 hi)? keepClear)
    {
        if (bubble == null) return;
        var half = TutorialLayout.HalfView;
        var size = bubble.transform.sizeDelta;
        var low = new Vector2(0, Math.Max(BubbleLowY, -half.Y + 330 + size.Y / 2));
        var at = low;
        if (keepClear is { } k && TutorialLayout.Overlap((low - size / 2 - new Vector2(0, 20), low + size / 2 + new Vector2(0, 20)), k))
            at = new Vector2(0, half.Y - 560 - size.Y / 2);
        bubble.transform.anchoredPosition = at;
    }

    static void Show(GameObject go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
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
