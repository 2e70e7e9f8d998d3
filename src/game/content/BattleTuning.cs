namespace Tamorin.Game.Content;

using Tamorin.Game.State;

/// <summary>
/// Authored battle values: how long runs, pauses and the result panels take, and how hard each boss's skills
/// hit. Chosen so that one exchange (hero command, monster answer) takes about 1.5 to 2.5 s: a hero attack is
/// run 0.2 s + swing 0.45 s + 0.05 s + run back 0.2 s + 0.1 s, a monster attack step 0.2 s + strike 0.8 s +
/// 0.05 s + step back 0.2 s + 0.1 s. Boss skill strengths are checked by the battle simulator
/// (bench: battle).
/// </summary>
public static class BattleTuning
{
    // Hero.
    public const float HeroIntro = 1.0f, HeroForward = 0.2f, HeroBackward = 0.2f;
    public const float HeroGapAttack = 0.05f, HeroGapSkill = 0.1f, HeroGapBack = 0.1f;
    /// <summary>Refresh (and death check) after skill 1's last number (0.8 s) and after skill 3's third hit.</summary>
    public const float HeroDieWithSkill1 = 0.9f, HeroDieWithSkill3 = 0.3f;

    // Monsters.
    public const float MonsterIntro = 1.0f, MonsterReplace = 0.7f, MonsterForward = 0.2f, MonsterBackward = 0.2f;
    public const float MonsterGapAttack = 0.05f, MonsterGapSkill = 0.15f, MonsterGapBack = 0.1f;
    public const bool MonsterTurnsWhenBack = false;
    /// <summary>How long a beaten monster's spin is watched before the corpse goes.</summary>
    public const float DestroyTimeWhenDie = 0.8f;

    // Result panels.
    public const float ShowVictoryAfter = 1.0f, ShowDefeatAfter = 1.2f;

    /// <summary>Boss skill 1 (one heavy blow) multiplier per map; ordinary monsters never use skills.</summary>
    static readonly float[] BossSkill1 = { 2.5f, 2.2f, 2.5f, 3.0f, 2.5f, 2.5f, 3.1f };
    /// <summary>Boss skill 3 (three blows) multiplier per hit, per map.</summary>
    static readonly float[] BossSkill3 = { 0.66f, 0.66f, 0.75f, 0.66f, 0.66f, 0.66f, 0.9f };

    public static float MultiSkill1(MonsterDetail m) => m != null && m.boss ? BossSkill1[MapOf(m)] : 2.5f;
    public static float MultiSkill3(MonsterDetail m) => m != null && m.boss ? BossSkill3[MapOf(m)] : 0.66f;

    /// <summary>The map of a monster by its record name ("Boss_S3" is map 2), else by its rank.</summary>
    static int MapOf(MonsterDetail m)
    {
        var n = m.name ?? "";
        int i = n.LastIndexOf("_S", StringComparison.Ordinal);
        if (i >= 0 && i + 2 < n.Length && char.IsDigit(n[i + 2])) return Math.Clamp(n[i + 2] - '1', 0, 6);
        return Math.Clamp(m.rank - 1, 0, 6);
    }
}
