namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// A walking monster group: wanders around its spot, notices the hero through its detection circle, then
/// chases a weaker hero or flees a stronger one, and forgets the hero after a while out of reach.
/// </summary>
public sealed class MW_MonsterController : Component
{
    public bool golden;
    public int amount = 1;
    public float bp;
    public GameObject[] shadow = Array.Empty<GameObject>();
    public GameObject[] puppet = Array.Empty<GameObject>();
    public string[] monsterName = Array.Empty<string>();
    public ParticleSystem dust;

    public Animator monsAnim;
    public GameObject monPos;
    public int percentIdle = 3;
    public float radiusRandomMove = 3f;
    public float minRandomStateTime = 1.5f, maxRandomStateTime = 3.5f;
    public float speedWalk = 1f, speedRun = 2.6f;
    public bool isWaitAnim;
    public GameObject player;
    public float countChangeStateTime;
    public Vector3 direction;
    public Vector3 target;
    public float mag;
    public Rigidbody2D body;

    // Present in the templates; no behaviour.
    public int index;
    public bool isSeeTransform;

    /// <summary>Map index whose base battle power applies (the current map).</summary>
    static float BaseBP
    {
        get
        {
            int st = StaticValue.Dungeon.currentStage;
            var t = StaticValue.Dungeon.monsBP;
            return st >= 0 && st < t.Length ? t[st] : t[0];
        }
    }

    /// <summary>Group size for a draw r of 0 to 99: 40 % one, 30 % two, 30 % three.</summary>
    public static int GroupSizeFor(int r) => r < 40 ? 1 : r < 70 ? 2 : 3;

    protected override void Start()
    {
        if (golden)
        {
            amount = 1;
            bp = BaseBP * 3;
        }
        else
        {
            amount = GroupSizeFor(GameRandom.Range(0, 100));
            SetupMonster();
            bp = BaseBP + amount - 1;
        }
    }

    public void SetupMonster()
    {
        if (puppet.Length > 0 && shadow.Length > 0)
        {
            for (int i = 0; i < 3; i++)
            {
                bool on = i + 1 == amount;
                if (i < shadow.Length) shadow[i]?.SetActive(on);
                if (i < puppet.Length) puppet[i]?.SetActive(on);
            }
        }
        var fig = Figure();
        if (dust != null)
        {
            bool bull = fig != null && fig.name.Contains("bull", StringComparison.Ordinal);
            dust.transform.localPosition = new Vector3(bull ? -1.46f : -0.51f, 0.347f, 0);
        }
    }

    GameObject Figure() => puppet.Length == 0 ? null : puppet[Math.Clamp(amount - 1, 0, puppet.Length - 1)];

    /// <summary>The monster the battle fields for this group size.</summary>
    public string GetLastMonsterName() =>
        monsterName.Length == 0 ? "" : monsterName[Math.Clamp(amount - 1, 0, monsterName.Length - 1)];

    bool IsStrong => bp >= StaticValue.Player.bp;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (player == null)
        {
            countChangeStateTime = Math.Max(countChangeStateTime - dt, 0);
            if (countChangeStateTime == 0) PickWanderState();
        }
        if (isWaitAnim) return;

        var pos = transform.position;
        if (player == null)
        {
            if (Vector3.Distance(pos, target) < 0.1f) { pos = target; transform.position = pos; }
            direction = Normalised(target - pos);
            mag = new Vector2(direction.X, direction.Y).Length();
            transform.position = pos + direction * dt * speedWalk;
            RotateDirection(target);
        }
        else
        {
            var hero = player.transform.position;
            if (Vector3.Distance(pos, hero) < 0.1f) { pos = hero; transform.position = pos; }
            bool strong = IsStrong;
            direction = strong ? Normalised(hero - pos) : Normalised(pos - hero);
            mag = 2 * new Vector2(direction.X, direction.Y).Length();
            transform.position = pos + direction * dt * speedRun;
            RotateDirection(strong ? hero : transform.position + direction * 2);
        }
        monsAnim?.SetFloat("speed", mag);
        if (dust != null)
        {
            if (mag < 1.1f) { if (dust.isEmitting) dust.Stop(); }
            else if (mag > 1.1f && !dust.isEmitting) dust.Play();
        }
    }

    static Vector3 Normalised(Vector3 v)
    {
        v.Z = 0;
        float len = v.Length();
        return len < 1e-6f ? Vector3.Zero : v / len;
    }

    void PickWanderState()
    {
        int a = GameRandom.Range(0, 10);
        var pos = transform.position;
        if (a >= percentIdle)
        {
            var u1 = GameRandom.insideUnitCircle;
            var u2 = GameRandom.insideUnitCircle;
            target = pos + new Vector3(u1.X * radiusRandomMove, u2.Y * radiusRandomMove, 0);
        }
        else target = pos;
        countChangeStateTime = GameRandom.Range(minRandomStateTime, maxRandomStateTime);
    }

    /// <summary>Faces a point: figures face left at rotation 0.</summary>
    public void RotateDirection(Vector3 point)
    {
        if (monPos == null) return;
        float x = transform.position.X;
        if (point.X > x) monPos.transform.localEulerAngles = new Vector3(0, 180, 0);
        else if (point.X < x) monPos.transform.localEulerAngles = Vector3.Zero;
    }

    public void FoundPlayer(GameObject obj)
    {
        player = obj;
        RotateDirection(obj.transform.position);
        monsAnim?.SetTrigger("found");
        monsAnim?.SetFloat("speed", 0);
        isWaitAnim = true;
        ShowFoundMark();
        float len = monsAnim != null ? monsAnim.GetCurrentAnimatorStateInfo(0).length : 0;
        Invoke(nameof(WaitAnimEnd), len + 0.2f, WaitAnimEnd);
    }

    void ShowFoundMark()
    {
        var fig = Figure();
        if (fig != null)
        {
            var b = FigureBounds(fig);
            float w = b.width / 2, h = b.height;
            // The figure's middle: a picture's own position, or the middle of a rig's parts.
            var fp = b.width > 0 ? new Vector3(b.center, 0) : fig.transform.position;
            float right = fp.X + w + 0.7f, left = fp.X - w - 0.7f;
            if (fig.name.Contains("armorknight", StringComparison.Ordinal) || fig.name.Contains("skeleton", StringComparison.Ordinal))
            {
                right -= 1.5f;
                left += 1.5f;
            }
            float y = fp.Y + 0.6f * h - 0.5f * h;
            bool facingRight = monPos != null && monPos.transform.localEulerAngles.Y != 0;
            var at = new Vector3(facingRight ? right : left, y, transform.position.Z);
            var fx = MapWalkEffects.InstanEffect("Effect_MonFound", at, monPos?.transform.localEulerAngles ?? Vector3.Zero);
            if (fx != null) GameObject.Destroy(fx, 0.5f);
        }
        StaticSCSoundSequence_MapWalk.PlaySound_MonFound();
    }

    static readonly List<SpriteRenderer> s_parts = new();

    /// <summary>The drawn extent of a figure: one sprite, or every part of a rigged one.</summary>
    static RectF FigureBounds(GameObject fig)
    {
        s_parts.Clear();
        fig.GetComponentsInChildren(s_parts);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var sr in s_parts)
        {
            if (!sr.gameObject.activeInHierarchy || sr.sprite == null) continue;
            var r = sr.WorldBounds();
            x0 = Math.Min(x0, r.xMin); y0 = Math.Min(y0, r.yMin);
            x1 = Math.Max(x1, r.xMax); y1 = Math.Max(y1, r.yMax);
        }
        s_parts.Clear();
        return x0 > x1 ? new RectF(0, 0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public void WaitAnimEnd() => isWaitAnim = false;

    public void MissPlayer()
    {
        player = null;
        target = transform.position;
        countChangeStateTime = 2;
    }

    public void PlayShockWave(Vector3 originWave)
    {
        var dir = Normalised(transform.position - originWave);
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.AddForce(new Vector2(dir.X, dir.Y) * 25, impulse: true);
        }
        Invoke(nameof(DelayClearForce), 0.2f, DelayClearForce);
        isWaitAnim = true;
        var fx = MapWalkEffects.InstanEffect("Effect_BoomShockwave", transform.position, transform.localEulerAngles);
        if (fx != null) GameObject.Destroy(fx, 3f);
    }

    public void DelayClearForce()
    {
        if (body != null) body.velocity = Vector2.Zero;
        isWaitAnim = false;
    }

    /// <summary>
    /// Gives a walk template its behaviour: the controller filled from the template's rig, a body for
    /// knock-backs, the touch circle tagged "Monster", the detection circle, and depth sorting.
    /// </summary>
    public static MW_MonsterController Attach(GameObject root, bool golden, float touchRadius = 0.9f, float detectRadius = 4.5f)
    {
        var world = World.Current;
        world.BeginBuild();
        try
        {
            root.tag = "Monster";
            var rig = root.GetComponent<MonsterRig>();
            var body = root.AddComponent<Rigidbody2D>();
            var touch = root.AddComponent<CircleCollider2D>();
            touch.isTrigger = true;
            touch.radius = touchRadius;
            touch.offset = new Vector2(0, 0.6f);
            var c = root.AddComponent<MW_MonsterController>();
            c.golden = golden;
            c.body = body;
            if (rig != null)
            {
                c.monsAnim = rig.animator;
                c.monPos = rig.monPos;
                c.puppet = rig.figures;
                c.shadow = rig.shadows;
                c.monsterName = rig.monsterNames;
                c.dust = rig.dust;
                var sorter = root.AddComponent<TMap_ObjEnviSortLayer>();
                sorter.renderer = rig.sortingGroup;
            }
            var detect = new GameObject("RadiusMonster", root);
            var dc = detect.AddComponent<CircleCollider2D>();
            dc.isTrigger = true;
            dc.radius = detectRadius;
            var rm = detect.AddComponent<MW_RadiusMonster>();
            rm.mainMonster = c;
            return c;
        }
        finally { world.EndBuild(); }
    }
}

/// <summary>The detection circle of a walking monster: reports the hero, and forgets a hero long out of reach.</summary>
public sealed class MW_RadiusMonster : Component
{
    public MW_MonsterController mainMonster;
    public float timeToRelease = 3f;
    public GameObject player;
    public float countTimeRelease;
    public float radius;

    protected override void Start()
    {
        var col = GetComponent<CircleCollider2D>();
        radius = col != null ? col.radius * transform.lossyScale.X : 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != "Player") return;
        if (player != null) return;
        player = other.gameObject;
        countTimeRelease = timeToRelease;
        mainMonster?.FoundPlayer(player);
    }

    protected override void Update()
    {
        if (player == null || mainMonster == null) return;
        var c = GetComponent<CircleCollider2D>();
        var centre = c != null ? c.worldCenter : new Vector2(transform.position.X, transform.position.Y);
        var hp = player.transform.position;
        float d = Vector2.Distance(centre, new Vector2(hp.X, hp.Y));
        if (d > radius && !mainMonster.isWaitAnim)
        {
            countTimeRelease = Math.Max(countTimeRelease - Time.deltaTime, 0);
            if (countTimeRelease == 0)
            {
                player = null;
                mainMonster.MissPlayer();
            }
        }
        else if (mainMonster.isWaitAnim) countTimeRelease = timeToRelease + 2;
        else countTimeRelease = mainMonster.bp >= StaticValue.Player.bp ? timeToRelease : timeToRelease + 5;
    }
}
