namespace Tamorin.Game.MapWalk;

using Tamorin.Platform;

/// <summary>The map is seen at a slant: lower on the screen draws in front. Order = world y × −100, truncated.</summary>
public static class MapDepth
{
    public static int OrderFor(float y) => (int)(y * -100f);
}

/// <summary>Re-sorts its drawing group whenever the object's height changes.</summary>
public abstract class HeightSortLayer : Component
{
    public SortingGroup renderer;
    public float old_Y;

    protected override void Start()
    {
        old_Y = transform.position.Y;
        if (renderer != null) renderer.sortingOrder = MapDepth.OrderFor(old_Y);
    }

    protected override void LateUpdate()
    {
        float y = transform.position.Y;
        if (y == old_Y || renderer == null) return;
        old_Y = y;
        renderer.sortingOrder = MapDepth.OrderFor(y);
    }
}

/// <summary>A moving map object.</summary>
public sealed class TMap_ObjEnviSortLayer : HeightSortLayer { }

/// <summary>Same sorting for the home scene's moving objects.</summary>
public sealed class AGHome_PoroSortLayer : HeightSortLayer { }

/// <summary>A prop standing on a tile: sorted when it starts and whenever its tile asks.</summary>
public sealed class TiM_OneObjSort : Component
{
    public SortingGroup renderer;

    protected override void Awake() => renderer ??= GetComponent<SortingGroup>();

    protected override void Start() => SetOrder();

    public void SetOrder()
    {
        if (renderer != null) renderer.sortingOrder = MapDepth.OrderFor(transform.position.Y);
    }
}

/// <summary>A tile: when it has moved, every prop on it is sorted again, in list order.</summary>
public sealed class TiM_MainTileSort : Component
{
    public GameObject All_Objects;
    public List<TiM_OneObjSort> allObjs = new();
    public System.Numerics.Vector3 oldPos;

    protected override void Start()
    {
        allObjs.Clear();
        if (All_Objects != null)
        {
            var t = All_Objects.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var prop = t.GetChild(i);
                if (prop.childCount < 2) continue;
                var s = prop.GetChild(1).gameObject.GetComponent<TiM_OneObjSort>();
                if (s != null) allObjs.Add(s);
            }
        }
        oldPos = transform.position;
    }

    protected override void LateUpdate()
    {
        var p = transform.position;
        if (p == oldPos) return;
        oldPos = p;
        foreach (var s in allObjs) s.SetOrder();
    }
}

/// <summary>
/// A swaying prop: the sway starts a random moment late so neighbours do not move in step, and the hero
/// brushing past shakes it (trigger "action" from the idle state).
/// </summary>
public sealed class TiM_ObjTrigger : Component
{
    public Animator treeAnim;
    /// <summary>How close the hero's feet must come, in world units.</summary>
    public float reach = 0.9f;
    public Transform player;
    bool _inside;

    protected override void Start()
    {
        if (treeAnim == null) return;
        treeAnim.enabled = false;
        Invoke("EnableAnim", GameRandom.Range(0f, 0.2f), () => { if (treeAnim != null) treeAnim.enabled = true; });
    }

    protected override void Update()
    {
        if (player == null) return;
        var a = player.position;
        var b = transform.position;
        float dx = a.X - b.X, dy = a.Y - b.Y;
        bool inside = dx * dx + dy * dy < reach * reach;
        if (inside && !_inside) OnPlayerContact();
        _inside = inside;
    }

    public void OnPlayerContact()
    {
        if (treeAnim != null && treeAnim.isActiveAndEnabled && treeAnim.GetCurrentAnimatorStateInfo(0).IsName("ObjEnvi_idle")) treeAnim.SetTrigger("action");
    }
}

/// <summary>Shows its children only while its object is in view (and the clock runs).</summary>
public sealed class TiM_ObjOptimized : Component
{
    public GameObject[] child = Array.Empty<GameObject>();

    protected override void OnBecameVisible()
    {
        if (Time.timeScale == 0) return;
        foreach (var c in child) c?.SetActive(true);
    }

    protected override void OnBecameInvisible()
    {
        if (Time.timeScale == 0) return;
        foreach (var c in child) c?.SetActive(false);
    }
}

/// <summary>A pulsing light: its alpha swings between minAlpha and minAlpha + maxAlpha (out of 255).</summary>
public sealed class TiM_WaveAlpha : Component
{
    public SpriteRenderer light;
    public float minAlpha = 70, maxAlpha = 80, speed = 2.5f;
    public float minAlpha_Nor, maxAlpha_Nor, calAlpha;
    Color _color;

    protected override void Start()
    {
        light ??= GetComponent<SpriteRenderer>();
        if (light != null) _color = light.color;
        minAlpha_Nor = minAlpha / 255f;
        maxAlpha_Nor = maxAlpha / 255f;
    }

    protected override void Update()
    {
        if (light == null) return;
        calAlpha = minAlpha_Nor + maxAlpha_Nor * (MathF.Sin(Time.time * speed) + 1) * 0.5f;
        light.color = _color.WithAlpha(calAlpha);
    }
}
