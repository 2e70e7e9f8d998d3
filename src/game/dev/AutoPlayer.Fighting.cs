namespace Tamorin.Game.Dev;

using Tamorin.Game.Battle;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The automated player in a battle and at the chest.</summary>
public sealed partial class AutoPlayer
{
    // ---- the battle ----

    double _outcomeAt;
    int _turnShown;

    IEnumerable<int> Fight()
    {
        var bc = BS_GameController.instance;
        if (bc == null) yield break;
        if (bc.outcome.Length > 0)
        {
            // A player looks at the result for a moment (the first play has its last words to say).
            if (_outcomeAt == 0) _outcomeAt = Now;
            if (Now - _outcomeAt < 3) yield break;
            foreach (var n in ClickFirst("Panels/VictoryPanel/Box/Btn_Next", "Panels/DefeatPanel/Box/Btn_Next")) yield return n;
            yield break;
        }
        _outcomeAt = 0;
        // Asked whether to run away (an Escape pressed by someone else): fight on.
        if (W.FindPath("Panels/EscapePanel") is { activeInHierarchy: true })
        {
            foreach (var n in Click("Panels/EscapePanel/Box/Btn_No")) yield return n;
            yield return 5;
            yield break;
        }
        // The bar greys every command while the turn is the monster's; the hero acts once it is lit and settled.
        if (!Pressable("Canvas/Commands/Btn_Attack", out _) || W.FindPath("Canvas/Commands/Btn_Attack/Greyed")?.activeSelf != false) { _turnShown = 0; yield break; }
        if (++_turnShown < 3) yield break;
        _turnShown = 0;
        var foe = bc.enemyStatus;
        int cp = bc.playerStatus?.cp ?? 0;
        // A sensible fighter: the shield when the boss's pips are full and its skill would fell the hero, and CP
        // kept for it while they fill; the triple whenever it can be paid otherwise.
        // A boss whose skill is its block hits no harder when charged: the shield is for the others.
        bool hits = foe != null && foe.skill != 2;
        bool bossCharging = foe != null && foe.boss && hits && foe.cp >= 2 && ShieldPays(foe);
        if (foe != null && foe.cp >= 3 && hits && ShieldPays(foe) && Ready(2) && Pressable("Canvas/Commands/Btn_Skill2", out var s2))
        {
            foreach (var n in PressAt(s2)) yield return n;
            yield return 20;
            yield break;
        }
        // Blows into a raised block are wasted: plain attacks wear it down and earn CP meanwhile.
        bool blocking = foe != null && foe.blockDmg > 0;
        if (Ready(3) && !blocking && (!bossCharging || cp >= 5) && Pressable("Canvas/Commands/Btn_Skill3", out var s3)) { foreach (var n in PressAt(s3)) yield return n; yield return 20; yield break; }
        if (Pressable("Canvas/Commands/Btn_Attack", out var a)) foreach (var n in PressAt(a)) yield return n;
        // The blow is under way before the bar shows the monster's turn.
        yield return 20;
    }

    /// <summary>
    /// Whether the shield is worth its 2 CP against the charged skill. It takes what it can absorb off the first
    /// blow only, and the CP it costs would have gone into the triple: measured, it pays when it is the
    /// difference between falling and standing, or against one heavy blow it softens by much.
    /// </summary>
    public static bool ShieldPays(BS_EnemyStatus foe)
    {
        float def = StaticValue.Player.def, hp = StaticValue.Player.hp;
        float absorb = StaticValue.Management.absorbDmg[Math.Clamp(StaticValue.Player.lv_skill2 - 1, 0, 20)];
        float heavy = Math.Max(0, foe.attack * foe.multiSkill1 - def), triple = Math.Max(0, foe.attack * foe.multiSkill3 - def);
        // A boss that may pick either is read as the heavier.
        float first = foe.skill == 3 ? triple : heavy, all = foe.skill == 3 ? 3 * triple : heavy;
        float saved = Math.Min(absorb, first);
        // Against one heavy blow it also pays when it spares a good share of the hero's health.
        return (all >= hp && all - saved < hp) || (foe.skill == 1 && saved >= 0.1f * StaticValue.Player.maxHp);
    }

    // A command the bar shows greyed is one the hero cannot pay for.
    bool Ready(int skill) => W.FindPath($"Canvas/Commands/Btn_Skill{skill}/Greyed")?.activeSelf == false;

    // ---- the chest ----

    IEnumerable<int> Chest()
    {
        bool acted = false;
        foreach (var n in ClickFirst("Canvas/rateusPanel/Panel/LaterButton", "Canvas/confirmPanel/Panel/OkButton", "Canvas/tryAgainPanel/Panel/CancelButton", "Canvas/askPanel/Panel/StartButton"))
        {
            acted = true;
            yield return n;
        }
        if (acted) yield break;
        foreach (var n in PressKey(Key.Space)) yield return n;
        yield return 2;
    }
}
