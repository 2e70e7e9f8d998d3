/*
 * Produces a battle's visual feedback: spawned effects, damage numbers, shakes, the flight of a
 * beaten body, and a backdrop and camera size fitted to the window. The effect spawner, the camera
 * shake and the number maker each store themselves in a static holder during Awake. Callers go
 * through the holder, which spawns and shakes nothing when no live component is registered. The
 * backdrop and the camera remember the aspect they last fitted and fit again in LateUpdate when it
 * changes.
 */
namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Creates named effects from templates; the shield names also play their sounds.</summary>
public sealed class SC_InstantEffect : Component
{
    /// <summary>Effect templates by name; a name without one creates nothing.</summary>
    public readonly Dictionary<string, Prefab> templates = new(StringComparer.Ordinal);

    protected override void Awake() => StaticSC_InstantEffect.SCInstantEffect = this;

    public GameObject InstanEffect(string name, Vector3 pos, Vector3 eulerAngle)
    {
        // The sound comes before the checks, so a shield name is heard even when it has no
        // template.
        PlayNamedSound(name);
        if (name == null || !templates.TryGetValue(name, out var t) || t == null) return null;
        var go = t.Create(null);
        go.transform.localPosition = pos;
        // Added to the template's own rotation, not set: a template tilted by 30 degrees that gets
        // 20 here ends at 50.
        go.transform.localEulerAngles += eulerAngle;
        return go;
    }

    public GameObject InstanEffectFollow(string name, GameObject target, Vector3 offset)
    {
        PlayNamedSound(name);
        if (name == null || target == null || !templates.TryGetValue(name, out var t) || t == null) return null;
        var go = t.Create(null);
        go.transform.localPosition = target.transform.position + offset;
        var f = go.AddComponent<SC_EffectFollow>();
        f.SetTarget(target, offset.X, offset.Y, offset.Z);
        f.speed = 30f;
        return go;
    }

    /// <summary>
    /// Leaves the placement to the template and its parent, and unlike the two methods above plays
    /// no shield sound.
    /// </summary>
    public GameObject InstantEffectInParent(string name, Transform parent)
    {
        if (name == null || !templates.TryGetValue(name, out var t) || t == null) return null;
        return t.Create(parent);
    }

    static void PlayNamedSound(string name)
    {
        switch (name)
        {
            case "PlayerEffect_Shield_Open" or "MonEffect_Shield_Open": StaticSCSoundSequence_Battle.PlaySound_Shield_Open(); break;
            case "PlayerEffect_Shield_Close" or "MonEffect_Shield_Close": StaticSCSoundSequence_Battle.PlaySound_Shield_Break(); break;
        }
    }
}

public static class StaticSC_InstantEffect
{
    public static SC_InstantEffect SCInstantEffect;
    /// <summary>
    /// The static field outlives the scene, so a destroyed spawner has to count as none.
    /// </summary>
    static SC_InstantEffect P => Component.IsAlive(SCInstantEffect) ? SCInstantEffect : null;

    public static GameObject InstanEffect(string name, Vector3 pos, Vector3 eulerAngle)
    {
        // The live spawner plays the shield sound itself, so returning here keeps it from sounding
        // twice.
        if (P != null) return P.InstanEffect(name, pos, eulerAngle);
        // No spawner in this scene: the shield sounds still play.
        if (name is "PlayerEffect_Shield_Open" or "MonEffect_Shield_Open") StaticSCSoundSequence_Battle.PlaySound_Shield_Open();
        else if (name is "PlayerEffect_Shield_Close" or "MonEffect_Shield_Close") StaticSCSoundSequence_Battle.PlaySound_Shield_Break();
        return null;
    }

    /// <summary>
    /// Without a live spawner this gives null and stays silent; the sound fallback above belongs to
    /// InstanEffect alone.
    /// </summary>
    public static GameObject InstanEffectFollow(string name, GameObject target, Vector3 offset) => P?.InstanEffectFollow(name, target, offset);
    public static GameObject InstantEffectInParent(string name, Transform parent) => P?.InstantEffectInParent(name, parent);

    /// <summary>Shows an effect and removes it after <paramref name="life"/> seconds.</summary>
    public static GameObject Show(string name, Vector3 pos, float life)
    {
        var go = InstanEffect(name, pos, Vector3.Zero);
        if (go != null) GameObject.Destroy(go, life);
        return go;
    }
}

/// <summary>Shakes the camera about its resting place; a new shake replaces a running one.</summary>
public sealed class SC_MyCameraShake : Component
{
    /// <summary>
    /// Resting local position, taken once in Start. Swings are measured from it, so code that moves
    /// the camera for good must change this too, or the next shake pulls it back.
    /// </summary>
    public Vector3 basePos;
    public Vector3 force;
    public float speedShake;

    protected override void Awake() => StaticSC_MyCameraShake.SCMyCameraShake = this;
    protected override void Start() => basePos = transform.localPosition;

    /// <summary>Starts a shake; under reduced motion it swings a quarter as far.</summary>
    public void Shake(Vector3 power, float speed)
    {
        // Overwrites what is left of an earlier shake, so shakes don't add up.
        force = -power * AccessOptions.MotionShare;
        speedShake = speed;
    }

    protected override void FixedUpdate()
    {
        // Ends the shake with the camera within 0.01 of basePos, and leaves its position alone
        // while nothing shakes.
        if (force.Length() <= 0.01f) return;
        // Takes a share off the swing each step, at most all of it. With a 0.02 s step and speed 4
        // the share is 0.08, so a force of (0.3, 0.3, 0) drops under 0.01 after 45 steps, about
        // 0.9 s.
        force = Vector3.Lerp(force, Vector3.Zero, Math.Min(1f, Time.fixedDeltaTime * speedShake));
        float c = MathF.Cos(Time.fixedTime * 80f);
        transform.localPosition = basePos + force * c;
    }
}

public static class StaticSC_MyCameraShake
{
    public static SC_MyCameraShake SCMyCameraShake;
    /// <summary>
    /// Gives x and y the same strength and z none. A higher speed makes the shake die away sooner;
    /// it does not swing faster.
    /// </summary>
    static void S(float p, float speed)
    {
        if (Component.IsAlive(SCMyCameraShake)) SCMyCameraShake.Shake(new Vector3(p, p, 0), speed);
    }

    public static void PlayerSkill_1() => S(0.3f, 4);
    public static void PlayerSkill_3() => S(0.3f, 6);
    public static void MonsterSkill_1() => S(0.3f, 4);
    public static void MonsterSkill_3() => S(0.3f, 6);
    public static void MonsterSkill_3_2() => S(0.5f, 6);
    public static void MonsterSkill_3_3() => S(0.7f, 6);
    public static void PlayerDie() => S(0.7f, 3);
    public static void MonsterDie() => S(0.7f, 3);
    public static void OpenChest_Success() => S(0.8f, 6);
    public static void OpenChest_Fail() => S(0.2f, 5);
}

/// <summary>A short sideways shake of a hit character.</summary>
public sealed class SC_JiggleEffect : Component
{
    public GameObject targetPos;
    /// <summary>
    /// Resting local position of the target. It must be set together with targetPos, because both
    /// the wobble and the reset write it back.
    /// </summary>
    public Vector3 firstPos;
    public int HP = 100;
    public float shakeAmount;
    public bool isShaking;

    Action _reset;

    public void PlayShakeEffect()
    {
        shakeAmount = 0.6f * AccessOptions.MotionShare;
        isShaking = true;
        // Dropping the pending reset gives a second hit its full 0.23 s instead of ending on the
        // first hit's timer. Both calls must use the same key.
        CancelInvoke("ResetShake");
        Invoke("ResetShake", 0.23f, _reset ??= ResetShake);
    }

    /// <summary>
    /// Each frame sets a fresh place around firstPos, at most shakeAmount to either side, so the
    /// wobble can't build up into a drift.
    /// </summary>
    protected override void Update()
    {
        if (!isShaking || HP <= 0 || targetPos == null || targetPos.isDestroyed) return;
        // Dice for looks: a frame more or less of wobble never changes the battle's next draw.
        targetPos.transform.localPosition = firstPos + new Vector3(World.Current.FxRandom.insideUnitCircle.X * shakeAmount, 0, 0);
    }

    public void ResetShake()
    {
        isShaking = false;
        if (targetPos != null && !targetPos.isDestroyed) targetPos.transform.localPosition = firstPos;
    }
}

/// <summary>Floating damage numbers in five styles, on a canvas over the battle.</summary>
public sealed class SC_UITextEffect : Component
{
    public GameObject canvas;
    public Prefab NormalDmg, CriticalDmg, SkillDmg, SkillCriDmg, BlockDmg;

    protected override void Awake() => StaticSC_UITextEffect.SCUITextEffect = this;

    public Prefab TemplateOf(string type) => type switch
    {
        "Normal" => NormalDmg,
        "Critical" => CriticalDmg,
        "Skill" => SkillDmg,
        "SkillCri" => SkillCriDmg,
        "Block" => BlockDmg,
        _ => null,
    };

    /// <summary>
    /// Each offset holds a minimum in X and a maximum in Y. The random point is picked in world
    /// units and only then turned into a canvas position; an unknown type gives null before any
    /// draw.
    /// </summary>
    public GameObject InstantTextEffect_2(string type, float dmg, Vector3 pos, Vector2 offsetX, Vector2 offsetY)
    {
        var t = TemplateOf(type);
        if (t == null || canvas == null) return null;
        float x = GameRandom.Range(pos.X + offsetX.X, pos.X + offsetX.Y);
        float y = GameRandom.Range(pos.Y + offsetY.X, pos.Y + offsetY.Y);
        var go = t.Create(canvas.transform);
        go.transform.anchoredPosition = WorldToCanvas(new Vector3(x, y, 0));
        go.GetComponent<SC_TextEffect>()?.SetText(dmg);
        GameObject.Destroy(go, 3f);
        return go;
    }

    /// <summary>
    /// For a pos at x 2.9 the number lands between 1.4 and 4.4, and from 0.5 below to 1.5 above
    /// pos.Y.
    /// </summary>
    public GameObject InstantTextEffect(string type, float dmg, Vector3 pos) =>
        InstantTextEffect_2(type, dmg, pos, new Vector2(-1.5f, 1.5f), new Vector2(-0.5f, 1.5f));

    /// <summary>A world point as a position on the number canvas (centre origin, reference height units).</summary>
    public static Vector2 WorldToCanvas(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return new Vector2(world.X, world.Y);
        // The numbers stay where they were struck: the camera's shake is not followed.
        var shake = StaticSC_MyCameraShake.SCMyCameraShake;
        // basePos is local while the fallback is a world position, so the two agree only for a
        // camera without a moved parent.
        var camPos = Component.IsAlive(shake) && shake.transform == cam.transform ? shake.basePos : cam.transform.position;
        // The view is twice orthographicSize high and that height fills the canvas: at size 10, a
        // point 5 units above the camera lands a quarter of ReferenceHeight above the centre.
        float k = Canvas.ReferenceHeight / (2f * cam.orthographicSize);
        return new Vector2((world.X - camPos.X) * k, (world.Y - camPos.Y) * k);
    }
}

public static class StaticSC_UITextEffect
{
    public static SC_UITextEffect SCUITextEffect;

    public static GameObject InstantTextEffect_2(string type, float dmg, Vector3 pos, Vector2 offsetX, Vector2 offsetY) =>
        Component.IsAlive(SCUITextEffect) ? SCUITextEffect.InstantTextEffect_2(type, dmg, pos, offsetX, offsetY) : null;

    public static GameObject InstantTextEffect(string type, float dmg, Vector3 pos) =>
        Component.IsAlive(SCUITextEffect) ? SCUITextEffect.InstantTextEffect(type, dmg, pos) : null;
}

/// <summary>Carries a beaten monster's body up and away while it spins.</summary>
public sealed class SC_DieRotateEffect : Component
{
    public Vector3 dirMove = new(1, 2, 0);
    public float speedMove = 25f;
    public Vector3 dirRotate = new(0, 0, 1);
    public float speedRotate = -1800f;

    /// <summary>
    /// Hands the body to the first child, the holder, without which nothing happens. An earlier
    /// body there is destroyed first, and null just clears the holder.
    /// </summary>
    public void SetObject(GameObject mon)
    {
        if (transform.childCount == 0) return;
        var holder = transform.GetChild(0);
        if (holder.childCount > 0) GameObject.Destroy(holder.GetChild(0).gameObject);
        if (mon == null) return;
        var world = mon.transform.position;
        mon.transform.SetParent(holder);
        // Keeps the body where it stood. The subtraction ignores rotation and scale, so this holds
        // only while the holder is unturned and at scale 1.
        mon.transform.localPosition = world - holder.position;
    }

    protected override void Update()
    {
        // Normalising a zero vector would give NaN, so zero means no travel. The default (1, 2, 0)
        // at speed 25 moves about 11.2 across and 22.4 up each second.
        var d = dirMove.LengthSquared() > 0 ? Vector3.Normalize(dirMove) : Vector3.Zero;
        transform.localPosition += d * speedMove * Time.deltaTime;
        transform.localEulerAngles += dirRotate * speedRotate * Time.deltaTime;
    }
}

/// <summary>Holds an effect's animation back for a moment after it appears.</summary>
public sealed class SC_Slash3HitDelayAnim : Component
{
    public float delayTime;
    Animator _anim;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        if (_anim == null) return;
        _anim.enabled = false;
        Invoke("EnableAnim", delayTime, () => { if (_anim != null) _anim.enabled = true; });
    }
}

/// <summary>The battle background of the current map, fitted to the screen's shape.</summary>
public sealed class SCEBG_BattleBG : Component
{
    public SpriteRenderer BG;
    /// <summary>
    /// One picture per map index, filled on demand and kept, so a refit after a resize makes no new
    /// one.
    /// </summary>
    public Sprite[] allBG = new Sprite[7];
    public int nowIndex;
    /// <summary>Makes the picture of a map when <see cref="allBG"/> has none for it.</summary>
    public Func<MapLook, Sprite> pictures;

    protected override void Start() => Place();

    float _fitAspect = -1;

    void Place()
    {
        // Must read the aspect by the same rule as LateUpdate; if the two differed, the comparison
        // could fail and refit every frame.
        _fitAspect = Camera.main?.aspect ?? World.Current.Screen.aspect;
        Fit(StaticValue.Dungeon.currentStage, _fitAspect);
    }

    // A resized window refits the picture.
    protected override void LateUpdate()
    {
        if ((Camera.main?.aspect ?? World.Current.Screen.aspect) != _fitAspect) Place();
    }

    public void Fit(int stage, float a)
    {
        // Only the index is clamped; the shift below uses the raw stage, so stage 9 shows picture
        // 6 with no shift.
        nowIndex = Math.Clamp(stage, 0, allBG.Length - 1);
        if (BG == null) return;
        // Only the map fought on gets its picture: making all seven held up the battle's first frame.
        var maps = DataBase.instance?.dungeons;
        if (allBG.Length > nowIndex && allBG[nowIndex] == null && pictures != null && maps != null && nowIndex < maps.Count && maps[nowIndex]?.look != null)
            allBG[nowIndex] = pictures(maps[nowIndex].look);
        if (allBG.Length > nowIndex && allBG[nowIndex] != null) BG.sprite = allBG[nowIndex];
        float shift = stage switch { 2 or 3 => 1.8f, 4 => -2.35f, 5 => -1.74f, _ => 0f };
        var p = BG.transform.localPosition;
        if (a < 0.5f)
        {
            transform.localScale = Vector3.One;
            BG.transform.localPosition = new Vector3(shift, p.Y, p.Z);
        }
        else
        {
            // At 0.5 this branch also gives scale 1 and the full shift, so the picture does not
            // jump there. At 0.56 the scale is 1.4 - 0.448 = 0.952 and the shift factor 3 - 2.24 =
            // 0.76, which turns -2.35 into about -1.79.
            float d = MathF.Round(a * 100f, MidpointRounding.ToEven) / 100f;
            float s = 1.4f - 0.8f * d;
            transform.localScale = new Vector3(s, s, s);
            BG.transform.localPosition = new Vector3((3 - 4 * d) * shift, p.Y, p.Z);
        }
    }
}

/// <summary>Sets the battle camera's size from the screen's shape.</summary>
public sealed class BS_CameraController : Component
{
    public Camera mainCamera;
    /// <summary>
    /// BS_StageFit passes its own 10 to SizeFor, so a change here has to be made there too, or the
    /// standing points no longer match the view.
    /// </summary>
    public float baseScale = 10f;

    float _fitAspect = -1;

    protected override void Awake()
    {
        mainCamera ??= GetComponent<Camera>();
        Refit();
    }

    void Refit()
    {
        if (mainCamera == null) return;
        _fitAspect = mainCamera.aspect;
        mainCamera.orthographicSize = SizeFor(baseScale, _fitAspect);
    }

    // A resized window refits the view.
    protected override void LateUpdate()
    {
        if (mainCamera != null && mainCamera.aspect != _fitAspect) Refit();
    }

    /// <summary>
    /// Static, so BS_StageFit can work out the view without this component having woken. With base
    /// 10, aspect 0.45 gives 10.65, 0.5 gives 10 and 1 gives 9.5.
    /// </summary>
    public static float SizeFor(float baseScale, float a) => a >= 0.5f ? baseScale + (0.5f - a) : baseScale + (a + 0.2f);
}
