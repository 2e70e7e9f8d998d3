using System.Numerics;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// Shakes the camera it sits on: a force that decays towards zero each physics step, applied as a fast
/// cosine swing around the camera's resting position.
/// </summary>
public sealed class SC_MyCameraShake : Component
{
    public Vector3 basePosition;
    public Vector3 force;
    public float speedShake;

    protected override void Awake() => StaticSC_MyCameraShake.SCMyCameraShake = this;

    protected override void Start()
    {
        StaticSC_MyCameraShake.SCMyCameraShake = this;
        basePosition = transform.localPosition;
    }

    /// <summary>A new shake replaces a running one.</summary>
    public void Shake(Vector3 power, float speed)
    {
        force = -power;
        speedShake = speed;
    }

    protected override void FixedUpdate()
    {
        if (force.Length() <= 0.01f) return;
        force = Vector3.Lerp(force, Vector3.Zero, Math.Clamp(Time.fixedDeltaTime * speedShake, 0, 1));
        float c = MathF.Cos(Time.fixedTime * 80f);
        transform.localPosition = basePosition + force * c;
    }
}

/// <summary>The camera shake presets; each acts on the scene's registered shake.</summary>
public static class StaticSC_MyCameraShake
{
    public static SC_MyCameraShake SCMyCameraShake;
    static SC_MyCameraShake P => Component.IsAlive(SCMyCameraShake) ? SCMyCameraShake : null;

    static void Shake(float p, float speed) => P?.Shake(new Vector3(p, p, 0), speed);

    public static void PlayerSkill_1() => Shake(0.3f, 4);
    public static void PlayerSkill_3() => Shake(0.3f, 6);
    public static void MonsterSkill_1() => Shake(0.3f, 4);
    public static void MonsterSkill_3() => Shake(0.3f, 6);
    public static void MonsterSkill_3_2() => Shake(0.5f, 6);
    public static void MonsterSkill_3_3() => Shake(0.7f, 6);
    public static void PlayerDie() => Shake(0.7f, 3);
    public static void MonsterDie() => Shake(0.7f, 3);
    public static void OpenChest_Success() => Shake(0.8f, 6);
    public static void OpenChest_Fail() => Shake(0.2f, 5);
}
