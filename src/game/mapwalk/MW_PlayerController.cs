namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The walking hero: steered by the joystick (and the keys), moving at one speed, facing where it goes, with
/// dust while walking. Touching a monster starts its battle; touching the map chest opens it.
/// </summary>
public sealed class MW_PlayerController : Component
{
    public FloatingJoystick floatingJoystick;
    public GameObject character;
    public Animator myAnim;
    public ParticleSystem dust;
    public MW_RadiusView radius;
    /// <summary>
    /// When false, touching a monster starts no battle, yet the contact still sets isIgnoredTrigger
    /// and so mutes later contacts.
    /// </summary>
    public bool isBattle = true;
    public float moveDirX, moveDirY;
    public float moveSpeed = 3f;
    public bool isFistJoystrick;
    public bool isActiveJoyStrick;
    public bool isStopMove;
    public bool isIgnoredTrigger;

    // Present in the scene; no behaviour.
    public float playerBP;
    public bool isFadeBattleScene;
    public float force = 1;

    protected override void Awake() => CalculateBP();

    /// <summary>The hero's battle power from the equipped items' stars and levels.</summary>
    public static void CalculateBP()
    {
        // Stars add up, with one extra point for a level 6 weapon or a level 4 armour: a 5-star
        // level 6 weapon (6), a 4-star level 3 armour (4) and a 6-star accessory (2) give 12. An
        // empty slot adds nothing.
        float bp = 0;
        var w = StaticValue.Player.currentWeaponEquip;
        var a = StaticValue.Player.currentArmorEquip;
        var c = StaticValue.Player.currentAccessoryEquip;
        if (w != null)
        {
            bp += w.star;
            if (w.level == 6) bp += 1;
        }
        if (a != null)
        {
            bp += a.star;
            if (a.level == 4) bp += 1;
        }
        if (c != null) bp += c.star <= 5 ? 1 : 2;
        StaticValue.Player.bp = bp;
    }

    protected override void Update() => Move();

    public void Move()
    {
        float jh = floatingJoystick?.Horizontal ?? 0, jv = floatingJoystick?.Vertical ?? 0;
        // The joystick already carries the keys and the pad; the keyboard axis is added as well, which
        // keeps the direction and, after normalising, the speed.
        moveDirX = Input.GetAxisRaw("Horizontal") + jh;
        moveDirY = Input.GetAxisRaw("Vertical") + jv;

        // Nothing steers until the stick has been let go once since the scene started, so a press carried
        // over from the previous screen does not walk the hero.
        if (!isFistJoystrick)
        {
            // A first push only arms the gate: with jh at 0.7 isActiveJoyStrick turns true and the
            // method returns. When both axes read 0 again isFistJoystrick turns true, and steering
            // starts with the next push.
            if (jh != 0 || jv != 0) isActiveJoyStrick = true;
            if (!isActiveJoyStrick) return;
            moveDirX = moveDirY = 0;
            if (jh == 0 && jv == 0) isFistJoystrick = true;
            else return;
        }

        // Zeroing the direction instead of returning lets the animator, the dust and the camera
        // below receive 0 and come to rest.
        if (isStopMove) moveDirX = moveDirY = 0;

        var dir = new Vector3(moveDirX, moveDirY, 0);
        float len = dir.Length();
        // Dividing by the length gives one speed in all directions: (1, 1) becomes about (0.71,
        // 0.71), and a half push of (0.5, 0) becomes (1, 0). The length test keeps a resting stick
        // from dividing by zero.
        if (len > 1e-6f) transform.position = transform.position + dir / len * Time.deltaTime * moveSpeed;

        if (character != null)
        {
            if (moveDirX > 0) character.transform.localEulerAngles = Vector3.Zero;
            else if (moveDirX < 0) character.transform.localEulerAngles = new Vector3(0, 180, 0);
        }

        float m = new Vector2(moveDirX, moveDirY).Length();
        myAnim?.SetFloat("speed", m);
        if (dust != null)
        {
            // Play and Stop are called only on a change of state; a length above 0 but not over
            // 0.1 leaves the dust as it is.
            if (m == 0) { if (dust.isEmitting) dust.Stop(); }
            else if (m > 0.1f && !dust.isEmitting) dust.Play();
        }
        StaticSC_CameraAdjustMove.MoveJoystrick(moveDirX, moveDirY);
    }

    public void SetStopMove(bool isStopMove) => this.isStopMove = isStopMove;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isIgnoredTrigger) return;
        var go = other.gameObject;
        if (go.tag == "Monster")
        {
            if (isBattle)
            {
                Booms(go);
                var mon = go.GetComponent<MW_MonsterController>();
                if (mon != null)
                {
                    StaticValue.Dungeon.mobsCount = mon.amount;
                    StaticValue.Dungeon.isGolden = mon.golden;
                    StaticValue.Dungeon.lastMonsterName = mon.GetLastMonsterName();
                }
                StaticSCSoundSequence_MapWalk.PlaySound_MonHit();
                if (radius != null) radius.SaveTimerKeys();
                StaticMW_UIcontroller.CheckHeal_WhenMonHit();
                // A battle cut short comes back to the last save: what was held as it began must be in it.
                if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveData();
                if (Tutorial.isPlayTutorial)
                {
                    StaticValue.Dungeon.mobsCount = Tutorial.numMon;
                    StaticValue.Dungeon.isGolden = false;
                    StaticValue.Dungeon.lastMonsterName = Tutorial.monCodeName_3;
                    if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeBattle", Tutorial.nextSceneName_MapWalk);
                }
                else Invoke(nameof(FadeScreen), 0.1f, FadeScreen);
            }
            isIgnoredTrigger = true;
        }
        else if (go.tag == "ChestBox")
        {
            go.GetComponent<MW_ChestBox>()?.PlayerHitChest();
            isStopMove = true;
            Invoke(nameof(DelayEnableMove), 1f, DelayEnableMove);
        }
        else if (go.tag == "MonTutorial")
        {
            Booms(go);
            StaticSCSoundSequence_MapWalk.PlaySound_MonHit();
            Invoke(nameof(FadeScreen), 0.1f, FadeScreen);
        }
    }

    void Booms(GameObject monster)
    {
        var fig = character != null ? character.transform : transform;
        var a = MapWalkEffects.InstanEffect("Effect_BoomFound", fig.position, fig.localEulerAngles);
        var b = MapWalkEffects.InstanEffect("Effect_BoomFound", monster.transform.position, monster.transform.localEulerAngles);
        if (a != null) GameObject.Destroy(a, 3f);
        if (b != null) GameObject.Destroy(b, 3f);
    }

    public void FadeScreen()
    {
        // Already leaving (the fade to the hub runs on the game clock): stopping the clock would freeze it under its cover.
        if (!IsAlive(SC_FadeEffect.instance) || SC_FadeEffect.instance.IsRunning) return;
        // The clock stops before the fade starts, which is why the Time0 variant is used here.
        Time.timeScale = 0;
        SC_FadeEffect.instance.LoadSceneEffectTime0("FadeBattle", "3_Battle");
    }

    public void DelayEnableMove() => isStopMove = false;
}

/// <summary>Shifts the camera's framing a little towards where the hero walks, and back when it stops.</summary>
public sealed class SC_CameraAdjustMove : Component
{
    public FollowCamera VirtualCamera;
    public float screen_X_moveRight = 0.42f, screen_X_moveLeft = 0.58f;
    public float screen_Y_moveUp = 0.4f, screen_Y_moveDown = 0.58f;
    public float screen_X_origin, screen_Y_origin;
    public float speed = 5f;
    public float speed_X, speed_Y;
    public float screen_X_target, screen_Y_target;
    public float move_H, move_V;

    protected override void Awake() => StaticSC_CameraAdjustMove.SCCameraAdjustMove = this;

    protected override void Start()
    {
        if (VirtualCamera == null) return;
        screen_X_origin = VirtualCamera.screenX;
        screen_Y_origin = VirtualCamera.screenY;
    }

    public void MoveJoystrick(float h, float v) { move_H = h; move_V = v; }

    protected override void LateUpdate()
    {
        if (VirtualCamera == null) return;
        float sx = VirtualCamera.screenX, sy = VirtualCamera.screenY;
        // An axis must pass 0.5 either way to shift the framing; at 0.3 that axis goes back to the
        // origin read in Start.
        screen_X_target = move_H > 0.5f ? screen_X_moveRight : move_H < -0.5f ? screen_X_moveLeft : screen_X_origin;
        screen_Y_target = move_V > 0.5f ? screen_Y_moveUp : move_V < -0.5f ? screen_Y_moveDown : screen_Y_origin;
        // Long ways are eased more slowly: from 0.58 to 0.42 the gap of 0.16 gives 1.5, while from
        // 0.5 to 0.42 it gives 5. At rest both axes use 9.
        speed_X = Math.Abs(screen_X_target - sx) > 0.1f ? speed * 0.3f : speed;
        speed_Y = Math.Abs(screen_Y_target - sy) > 0.1f ? speed * 0.3f : speed;
        if (move_H == 0 && move_V == 0) speed_X = speed_Y = speed * 1.8f;
        float step = Time.fixedDeltaTime;
        VirtualCamera.screenX = Lerp(sx, screen_X_target, speed_X * step);
        VirtualCamera.screenY = Lerp(sy, screen_Y_target, speed_Y * step);
    }

    /// <summary>
    /// The clamp makes a large step land on the target instead of passing it.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

public static class StaticSC_CameraAdjustMove
{
    public static SC_CameraAdjustMove SCCameraAdjustMove;

    public static void MoveJoystrick(float h, float v)
    {
        if (Component.IsAlive(SCCameraAdjustMove)) SCCameraAdjustMove.MoveJoystrick(h, v);
    }
}
