namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>Skill strengths in percent of the hero's attack; the skill window reads the same values.</summary>
public sealed class BS_PlayerSkill : Component
{
    public static BS_PlayerSkill instance;
    public float skill1PerHit = 150, skill3PerHit = 140, skill1_incPerLv = 5, skill3_incPerLv = 5;

    protected override void Awake() { if (!IsAlive(instance)) instance = this; }

    static BS_PlayerSkill Live => IsAlive(instance) ? instance : null;
    public static float Skill1Percent(int lv) => (Live?.skill1PerHit ?? 150) + (Live?.skill1_incPerLv ?? 5) * (lv - 1);
    public static float Skill3Percent(int lv) => (Live?.skill3PerHit ?? 140) + (Live?.skill3_incPerLv ?? 5) * (lv - 1);
}
