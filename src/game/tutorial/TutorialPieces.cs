namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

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
    /// <summary>Called each frame the target is shown, once <see cref="found"/> is known.</summary>
    public Action foundChanged;
    public GameObject ring, finger, bubble;
    public Vector2 fingerOffset = new(50, 0);
    /// <summary>Where the line of text sits when it should not follow the target (window lessons).</summary>
    public Vector2? bubbleAt;
    /// <summary>A larger element around the target that the line of text must leave readable (a panel's title).</summary>
    public string avoidPath;
    bool _holeOpen;
    readonly List<(Vector2 lo, Vector2 hi)> _keep = new();
    // No spot by the target leaves its panel readable: the ring and the line point on their own.
    bool _pawHidden;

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
        // Whoever waits on the target's button hears of it now: the hole opens over it this very frame, and a
        // key the next frame may already press it.
        foundChanged?.Invoke();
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
        if (finger != null && finger.activeSelf != (on && !_pawHidden)) finger.SetActive(on && !_pawHidden);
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
        if (finger != null) PlacePaw(centre, w, h);
        if (bubble != null) bubble.transform.anchoredPosition = BubblePlace(centre, w, h);
    }

    /// <summary>
    /// The paw points at the target from above; where that would leave the view or lie over the words or the
    /// other buttons of the panel the target sits in, from below, the side or a corner; where every spot would,
    /// it stays away.
    /// </summary>
    void PlacePaw(Vector2 centre, float w, float h)
    {
        var half = TutorialLayout.HalfView;
        // The panel's words and its other buttons.
        var keep = _keep;
        keep.Clear();
        var panel = found.transform.parent;
        for (int i = 0; panel != null && i < panel.childCount; i++)
        {
            var c = panel.GetChild(i).gameObject;
            if (c == found.gameObject || (c.GetComponent<Text>() == null && c.GetComponent<Button>() == null)) continue;
            // A layer over the whole view (the walk map's stick area) hides nothing of the panel.
            if (TutorialLayout.Rect(c, transform) is { } r && Area(r) < half.X * half.Y) keep.Add(r);
        }
        float dx = w / 2 + 50, dy = h / 2 + 50;
        var spots = new (Vector2 at, float angle)[]
        {
            (centre + fingerOffset + new Vector2(0, h / 2 + 70), 180),
            (centre + fingerOffset - new Vector2(0, h / 2 + 70), 0),
            (centre - new Vector2(0, h / 2 + 70), 0),
            (centre + new Vector2(w / 2 + 70, 0), 90),
            (centre - new Vector2(w / 2 + 70, 0), -90),
            (centre + new Vector2(dx, dy), 135),
            (centre + new Vector2(-dx, dy), -135),
        };
        // The first spot that hides nothing.
        var pick = spots[0];
        float best = float.MaxValue;
        foreach (var sp in spots)
        {
            var box = (lo: sp.at - new Vector2(55, 55), hi: sp.at + new Vector2(55, 55));
            float outside = Area(box) - Area(Intersect(box, (-half, half)));
            float cost = outside * 4;
            foreach (var r in keep) cost += Area(Intersect(box, r));
            if (cost < best) { best = cost; pick = sp; }
            if (cost <= 0) break;
        }
        finger.transform.anchoredPosition = pick.at;
        finger.transform.localEulerAngles = new Vector3(0, 0, pick.angle);
        _pawHidden = best > 0;
        if (finger.activeSelf == _pawHidden) finger.SetActive(!_pawHidden);
    }

    static (Vector2 lo, Vector2 hi) Intersect((Vector2 lo, Vector2 hi) a, (Vector2 lo, Vector2 hi) b) =>
        (Vector2.Max(a.lo, b.lo), Vector2.Min(a.hi, b.hi));

    static float Area((Vector2 lo, Vector2 hi) r) => Math.Max(0, r.hi.X - r.lo.X) * Math.Max(0, r.hi.Y - r.lo.Y);

    /// <summary>
    /// Above or below the panel the target sits in, else beside the target alone, and always inside the view:
    /// the line never lies over what it talks about nor over its panel's words.
    /// </summary>
    Vector2 BubblePlace(Vector2 centre, float w, float h)
    {
        var half = new Vector2(Canvas.ReferenceHeight * World.Current.Screen.aspect / 2f, Canvas.ReferenceHeight / 2f);
        var bh = bubble.transform.sizeDelta.Y / 2f;
        var bw = bubble.transform.sizeDelta.X / 2f;
        var lo = centre - new Vector2(w, h) / 2f;
        var hi = centre + new Vector2(w, h) / 2f;
        // A target that fills the view (a result to tap anywhere): the line goes to the foot, under its middle.
        if (h > half.Y * 1.4f) return ClampIn(new Vector2(0, -half.Y + bh + 30), half, bw, bh);
        bool Clear(Vector2 q) => !TutorialLayout.Overlap((q - new Vector2(bw, bh), q + new Vector2(bw, bh)), (lo, hi));
        // A set place (the foot of an item window) while it leaves the target free.
        if (bubbleAt is { } at && Clear(at)) return ClampIn(at, half, bw, bh);
        // First the panel around the target (a named one, else the target's parent), so its title and text
        // stay readable; when that leaves no room, the target alone.
        var around = avoidPath != null ? TutorialLayout.Rect(Resolve(avoidPath), transform)
            : TutorialLayout.Rect(found.transform.parent?.gameObject, transform);
        const float gap = 24, paw = 130;
        if (around is var (alo, ahi) && (ahi - alo).X < half.X * 2 - 10)
        {
            // The paw stands inside the panel, by the target.
            float above = Math.Max(hi.Y + paw, ahi.Y) + gap + bh, below = Math.Min(lo.Y - paw, alo.Y) - gap - bh;
            if (above + bh <= half.Y - 30) return ClampIn(new Vector2(centre.X, above), half, bw, bh);
            if (below - bh >= -half.Y + 30) return ClampIn(new Vector2(centre.X, below), half, bw, bh);
        }
        {
            // Beside the target alone, under it first: above it is where a panel keeps its title.
            float above = hi.Y + paw + gap + bh, below = lo.Y - paw - gap - bh;
            if (below - bh >= -half.Y + 30) return ClampIn(new Vector2(centre.X, below), half, bw, bh);
            if (above + bh <= half.Y - 30) return ClampIn(new Vector2(centre.X, above), half, bw, bh);
        }
        return ClampIn(bubbleAt ?? centre + new Vector2(0, h / 2 + 210), half, bw, bh);
    }

    static Vector2 ClampIn(Vector2 p, Vector2 half, float bw, float bh)
    {
        p.X = Math.Clamp(p.X, -half.X + bw + 10, Math.Max(-half.X + bw + 10, half.X - bw - 10));
        p.Y = Math.Clamp(p.Y, -half.Y + bh + 10, half.Y - bh - 10);
        return p;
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
