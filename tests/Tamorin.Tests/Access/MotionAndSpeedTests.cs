using Tamorin.Game.Battle;
using Tamorin.Game.Chest;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Tamorin.Tests.Battle;
using Tamorin.Tests.Chest;
using Xunit;

namespace Tamorin.Tests.Access;

/// <summary>Reduced motion tones the shakes, flashes and the chest's wobble down; battle speed 2 plays the same battle in half the time.</summary>
public class MotionAndSpeedTests
{
    /// <summary>The farthest the battle camera strays from its rest during a preset shake.</summary>
    static float ShakeReach(BattleFixture b, Action preset)
    {
        var shake = StaticSC_MyCameraShake.SCMyCameraShake;
        preset();
        float far = 0;
        for (int i = 0; i < 90; i++)
        {
            b.Run.Step();
            far = Math.Max(far, (shake.transform.localPosition - shake.basePos).Length());
        }
        return far;
    }

    [Fact]
    public void ReducedMotionShakesTheCameraAQuarterAsFarAndAppliesAtOnce()
    {
        using var b = new BattleFixture();
        b.Run.Run(0.5f);
        var shake = StaticSC_MyCameraShake.SCMyCameraShake;
        float full = ShakeReach(b, StaticSC_MyCameraShake.MonsterSkill_3_3);
        Assert.InRange(full, 0.5f, 1.0f);   // power 0.7 on both axes, less where the swing's phase falls
        // Set while the battle runs: the next shake already reads it.
        b.Game.World.Prefs.SetInt(GameKeys.OptionReduceMotion, 1);
        StaticSC_MyCameraShake.MonsterSkill_3_3();
        Assert.Equal(0.7f * MathF.Sqrt(2) * AccessOptions.ReducedMotionShare, shake.force.Length(), 4);
        float reduced = ShakeReach(b, StaticSC_MyCameraShake.MonsterSkill_3_3);
        Assert.True(reduced < 0.3f && reduced < full * 0.4f, $"reduced {reduced}, full {full}");
        float chest = ShakeReach(b, StaticSC_MyCameraShake.OpenChest_Success);
        Assert.True(chest < 0.3f, $"chest shake {chest}");
        b.Game.World.Prefs.SetInt(GameKeys.OptionReduceMotion, 0);
        StaticSC_MyCameraShake.MonsterSkill_3_3();
        Assert.Equal(0.7f * MathF.Sqrt(2), shake.force.Length(), 4);
    }

    /// <summary>The widest turn of the chest's body while it jiggles for a tap, and during its fake opening's rumble.</summary>
    static (float jiggle, float rumble) ChestSwing(bool reduce)
    {
        using var f = new ChestFixture(setup: () => World.Current.Prefs.SetInt(GameKeys.OptionReduceMotion, reduce ? 1 : 0));
        f.WaitForAsk();
        var box = StaticSCChest_ChestBox.SCChestChestBox;
        var body = box.transform.Find("Body");
        static float Angle(Transform t) { float z = t.localEulerAngles.Z % 360; return Math.Abs(z > 180 ? z - 360 : z); }
        float jiggle = 0, rumble = 0;
        box.PlayJiggle();
        for (int i = 0; i < 30; i++) { f.Run.Step(); jiggle = Math.Max(jiggle, Angle(body)); }
        box.PlayEndClose();
        for (int i = 0; i < 70; i++) { f.Run.Step(); rumble = Math.Max(rumble, Angle(body)); }
        return (jiggle, rumble);
    }

    [Fact]
    public void ReducedMotionKeepsTheChestsWobbleSmall()
    {
        var full = ChestSwing(false);
        var reduced = ChestSwing(true);
        Assert.True(full.jiggle > 5 && full.rumble > 5, $"full {full}");
        Assert.InRange(reduced.jiggle / full.jiggle, 0.15f, 0.35f);
        Assert.InRange(reduced.rumble / full.rumble, 0.15f, 0.35f);
    }

    [Fact]
    public void ReducedMotionDimsTheScreenFlashesButNotWhatIsUnderThem()
    {
        using var game = new TestGame(startScene: TestGame.QuietScene);
        game.Run.Step();
        var go = new GameObject("Flash");
        var sr = go.AddComponent<SpriteRenderer>();
        go.AddComponent<SC_ReducedFlash>();
        sr.color = Color.white.WithAlpha(0.8f);
        game.Run.Step(3);
        Assert.Equal(0.8f, sr.color.a, 3);
        game.World.Prefs.SetInt(GameKeys.OptionReduceMotion, 1);
        game.Run.Step(3);
        // Toned once, not again every frame.
        Assert.Equal(0.2f, sr.color.a, 3);
        sr.color = Color.white.WithAlpha(0.4f);   // the animation writes its next strength
        game.Run.Step();
        Assert.Equal(0.1f, sr.color.a, 3);
    }

    sealed record Played(List<string> Log, int FirstExchangeFrames, int Frames);

    /// <summary>
    /// Plays a three-monster battle to its end with a fixed rotation of commands, each given as soon as the
    /// hero may, and notes what every turn found.
    /// </summary>
    static Played Play(int speed, int seed)
    {
        using var b = new BattleFixture(new DevBattleOptions { Map = 1, Mobs = 3 }, seed: seed,
            tweak: () => World.Current.Prefs.SetInt(GameKeys.OptionBattleSpeed, speed));
        string[] rotation = { BattleFixture.Attack, BattleFixture.Attack, BattleFixture.Skill1, BattleFixture.Attack, BattleFixture.Skill2, BattleFixture.Attack, BattleFixture.Skill3 };
        var log = new List<string>();
        int frames = 0, pressedAt = -1, firstExchange = -1, next = 0;
        bool wasReady = false;
        while (b.Ctl.outcome == "" && frames < 60 * 400)
        {
            bool ready = b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null;
            if (ready && !wasReady)
            {
                if (pressedAt >= 0 && firstExchange < 0) firstExchange = frames - pressedAt;
                log.Add($"{b.Ctl.enemy.name} hero {StaticValue.Player.hp:0.##} cp {b.Hero.cp} monster {b.Monster.hp:0.##} gold {StaticValue.Player.gold}");
                if (pressedAt < 0) pressedAt = frames;
            }
            if (ready) b.Press(rotation[next++ % rotation.Length]);
            wasReady = ready && b.Ctl.isPlayerTurn;
            b.Run.Step();
            frames++;
        }
        b.Run.Run(2f);
        log.Add($"{b.Ctl.outcome} turns {b.Ctl.turnsTaken} hero {StaticValue.Player.hp:0.##} gold {StaticValue.Player.gold} drop {StaticValue.Dungeon.goldDrop} gauge {StaticValue.Dungeon.bossGauge[1]:0.###}");
        Assert.Equal(speed, Time.timeScale);
        // The pace stays with the battle: whatever scene comes next runs at the normal clock.
        SceneManager.LoadScene(TestGame.QuietScene);
        b.Run.Step(3);
        Assert.Equal(1f, Time.timeScale);
        return new Played(log, firstExchange, frames);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(123)]
    public void DoubleSpeedPlaysTheSameBattleInAboutHalfTheFrames(int seed)
    {
        var normal = Play(1, seed);
        var fast = Play(2, seed);
        Assert.NotEqual("", normal.Log[^1]);
        Assert.True(normal.Log.Count > 4, string.Join("\n", normal.Log));
        Assert.Equal(normal.Log, fast.Log);
        Assert.InRange(fast.FirstExchangeFrames / (float)normal.FirstExchangeFrames, 0.4f, 0.6f);
        Assert.InRange(fast.Frames / (float)normal.Frames, 0.4f, 0.6f);
    }
}
