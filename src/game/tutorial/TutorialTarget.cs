namespace Tamorin.Game.Tutorial;

using System.Numerics;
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
