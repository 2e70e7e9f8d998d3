using Tamorin.Game.Audio;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Battle;

/// <summary>The turn loop driven through the real buttons and keys, as a player drives it.</summary>
public class BattleFlowTests
{
    static void Strong() { StaticValue.Player.attack = 500; StaticValue.Player.criRate = 0; }

    /// <summary>Presses attack until the battle ends; returns the turns given.</summary>
    static int AttackToTheEnd(BattleFixture b, float timeout = 120)
    {
        int turns = 0;
        float t = 0;
        while (b.Ctl.outcome == "" && t < timeout)
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null) { b.Press(BattleFixture.Attack); turns++; }
            b.Run.Step();
            t += b.Run.FrameTime;
        }
        return turns;
    }

    [Fact]
    public void AttacksWinAOneMonsterBattleAndTheVictoryPanelPays()
    {
        using var b = new BattleFixture(tweak: Strong);
        b.WaitForTurn();
        int gold = StaticValue.Player.gold;
        AttackToTheEnd(b);
        Assert.Equal("Victory", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Shown("Panels/VictoryPanel"), 10, "victory panel");
        Assert.Contains(b.Run.VisibleTexts(), t => t.Contains("VICTORY"));
        b.Run.Run(1.2f);
        Assert.Equal(gold + StaticValue.Dungeon.goldDrop, StaticValue.Player.gold);
        Assert.InRange(StaticValue.Dungeon.goldDrop, 6, 10);   // Pink Slime: 6 + 0..4
    }

    [Fact]
    public void TheStartWalksInWithTheBannerAndHandsTheTurnOverOnlyWhenTheMonsterStands()
    {
        using var b = new BattleFixture();
        Assert.True(b.Ctl.blockPanel.activeSelf);
        b.Run.Run(0.9f);
        Assert.True(b.Ctl.blockPanel.activeSelf);   // still walking in
        b.WaitForTurn(3);
        Assert.Equal(Game.Battle.BattleScene.HeroX, b.Ctl.player.transform.position.X, 3);
        b.Run.Run(0.6f);
        Assert.Contains("UI_Start", b.Run.SoundNames);
        Assert.Equal("Battle_BG", CC_AudioManager.instance.CurrentMusic);
    }

    [Fact]
    public void AnAttackRunsStrikesAndComesBackThenTheMonsterAnswersAndTheBarsDrainLate()
    {
        using var b = new BattleFixture(tweak: () => { StaticValue.Player.attack = 10; StaticValue.Player.criRate = 0; });
        b.WaitForTurn();
        float mon = b.Monster.hp, hero = StaticValue.Player.hp;
        b.Press(BattleFixture.Attack);
        Assert.False(b.Ctl.isPlayerTurn);
        Assert.True(b.Ctl.playerAction.isAtkFW);
        b.Run.RunUntil(() => !b.Ctl.playerAction.isAtkFW, 1, "the run to the monster");
        Assert.True(b.Monster.hp < mon);                  // taken at once
        Assert.Equal(1f, b.Ctl.hpEnemy.fillAmount);       // shown later
        Assert.Equal(1, b.Hero.cp);
        b.Run.Run(0.5f);
        Assert.True(b.Ctl.hpEnemy.fillAmount < 1f);
        // Back on its spot facing forward before the monster steps up.
        b.Run.RunUntil(() => b.Ctl.enemyAction.isAtkFW, 3, "the monster's step");
        Assert.Equal(Game.Battle.BattleScene.HeroX, b.Ctl.player.transform.position.X, 3);
        Assert.Equal(0f, b.Ctl.player.transform.localEulerAngles.Y);
        b.Run.RunUntil(() => StaticValue.Player.hp < hero, 1, "the monster's blow");
        Assert.Equal(1f, b.Ctl.hpPlayer.fillAmount);
        b.Run.Run(0.6f);
        Assert.True(b.Ctl.hpPlayer.fillAmount < 1f);
        Assert.Contains(b.Run.SoundNames, n => n.StartsWith("Monster_Attack", StringComparison.Ordinal));
        b.WaitForTurn(4);
    }

    [Fact]
    public void CommandsOutOfTurnAreIgnoredAndTwoPressesInOneFrameActOnce()
    {
        using var b = new BattleFixture(tweak: () => StaticValue.Player.attack = 10);
        b.WaitForTurn();
        // Two presses before the next frame: the key and the button.
        b.Game.World.Input.SetKey(Key.Digit1, true);
        b.Press(BattleFixture.Attack);
        b.Run.Step();
        b.Game.World.Input.SetKey(Key.Digit1, false);
        Assert.Equal(1, b.Ctl.atk_anim);
        b.Run.RunUntil(() => b.Ctl.enemyAction.isAtkFW, 4, "the monster's turn");
        b.Ctl.PlayerAttack();
        b.Ctl.PlayerSkill2();
        b.Run.PressKey(Key.Digit1);
        Assert.Equal(1, b.Ctl.atk_anim);
        Assert.Equal(1, b.Hero.cp);
        Assert.False(b.Ctl.playerAction.isAtkFW);
    }

    [Fact]
    public void ASkillWithoutEnoughCpIsRefusedWithTheAlertAndTheTurnStaysOpen()
    {
        using var b = new BattleFixture(tweak: () => StaticValue.Player.attack = 10);
        b.WaitForTurn();
        b.Hero.cp = 1;
        b.Run.Step();
        Assert.True(b.Shown("Canvas/Commands/Btn_Skill2/Greyed"));
        Assert.False(b.Shown("Canvas/Commands/Btn_Skill1/Greyed"));
        b.Press(BattleFixture.Skill2);
        b.Run.Step(10);
        Assert.Contains(b.Run.VisibleTexts(), t => t.Contains("CP", StringComparison.OrdinalIgnoreCase));
        Assert.True(b.Ctl.isPlayerTurn);
        b.Run.PressKey(Key.Digit4);   // the key refuses the same way
        Assert.True(b.Ctl.isPlayerTurn);
        Assert.Equal(1, b.Hero.cp);
        b.Press(BattleFixture.Attack);
        Assert.False(b.Ctl.isPlayerTurn);
        b.Run.Run(0.3f);
        Assert.Equal(2, b.Hero.cp);
    }

    [Fact]
    public void TheAttackChainCarriesOverToTheNextMonsterAndEveryMonsterIsMadeInTurn()
    {
        // 1 attack point per swing kills nothing: give the first monster little hp so two swings kill it.
        using var b = new BattleFixture(new DevBattleOptions { Mobs = 3 }, tweak: () => { StaticValue.Player.attack = 40; StaticValue.Player.criRate = 0; });
        b.WaitForTurn();
        Assert.Equal(new[] { true, true, true }, b.Ctl.mobsIcon.Select(i => i.activeSelf));
        Assert.All(b.Ctl.mobsIcon, i => Assert.False(i.transform.GetChild(1).gameObject.activeSelf));
        var first = b.Ctl.enemy;
        b.Monster.hp = 60;
        var made = new List<GameObject> { first };
        var chain = new List<int>();
        while (b.Ctl.outcome == "")
        {
            if (b.Ctl.isPlayerTurn && !b.Ctl.blockPanel.activeSelf && b.Ctl.enemy != null)
            {
                b.Press(BattleFixture.Attack);
                chain.Add(b.Ctl.atk_anim);
            }
            b.Run.Step();
            if (b.Ctl.enemy != null && !made.Contains(b.Ctl.enemy)) made.Add(b.Ctl.enemy);
            Assert.True(b.Game.World.FindPath("Enemy").transform.childCount <= 1, "one monster at a time");
        }
        Assert.Equal(3, made.Count);
        Assert.Equal(chain.Select((_, i) => i % 3 + 1), chain);
        Assert.Equal("Victory", b.Ctl.outcome);
        Assert.All(b.Ctl.mobsIcon, i => Assert.True(i.transform.GetChild(1).gameObject.activeSelf));
        // The last one is the monster met on the walk map.
        Assert.Equal(StaticValue.Dungeon.lastMonsterName, StaticValue.Dungeon.lastMonster.monsterName);
    }

    [Fact]
    public void ABlockingMonsterTakesNothingFromAnAttackAndCountsItsBlockDown()
    {
        using var b = new BattleFixture(tweak: () => StaticValue.Player.attack = 50);
        b.WaitForTurn();
        b.Monster.blockDmg = 3;
        float hp = b.Monster.hp;
        b.Press(BattleFixture.Attack);
        Assert.Equal(0, b.Ctl.hit);
        Assert.Equal(2, b.Monster.blockDmg);
        Assert.Equal("Block", StaticValue.Battle.damageType);
        b.Run.Run(0.8f);
        Assert.Equal(hp, b.Monster.hp);
        Assert.Contains(DamageRuleTests.Numbers(b), n => n == ("Block", 0f));
        Assert.Equal(1, b.Hero.cp);   // a blocked attack still earns CP
    }

    [Theory]
    [InlineData(true, 2, "AAA2AAA2")]
    [InlineData(true, 3, "AAA3AAA3")]
    [InlineData(true, 0, "AAA?AAA?")]    // any of the three, drawn each time
    [InlineData(false, 3, "AAAAAAAA")]   // ordinary monsters never use skills
    public void ABossAttacksThreeTimesThenUsesItsSkill(bool boss, int skill, string pattern)
    {
        using var b = new BattleFixture(new DevBattleOptions { Boss = boss }, tweak: () => { StaticValue.Player.attack = 1; StaticValue.Player.maxHp = StaticValue.Player.hp = 1e7f; });
        b.WaitForTurn();
        b.Monster.skill = skill;
        b.Monster.maxHp = b.Monster.hp = 1e7f;
        Assert.Equal(boss, b.Shown("Canvas/TopBar/MonsterCard/BossCP/Socket0"));
        var seen = "";
        while (seen.Length < pattern.Length)
        {
            b.Press(BattleFixture.Attack);
            b.Run.RunUntil(() => b.Ctl.enemyAction.isAtkFW || b.Ctl.enemyAction.isSkill, 5, "the monster's move");
            seen += b.Ctl.enemyAction.isSkill ? b.Ctl.enemyAction.nowSkill.ToString(System.Globalization.CultureInfo.InvariantCulture) : "A";
            b.WaitForTurn(6);
        }
        Assert.Equal(pattern.Length, seen.Length);
        for (int i = 0; i < pattern.Length; i++)
            if (pattern[i] == '?') Assert.Contains(seen[i], "123");
            else Assert.Equal(pattern[i], seen[i]);
    }

    [Fact]
    public void AfterTheMonstersTripleBlowTheHerosShieldIsDownWhenHisTurnComes()
    {
        using var b = new BattleFixture(new DevBattleOptions { Boss = true }, tweak: () => { StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f; });
        b.WaitForTurn();
        b.Monster.skill = 3;
        b.Monster.cp = 3;
        b.Hero.cp = 2;
        b.Press(BattleFixture.Skill2);
        Assert.True(StaticValue.Player.defUp);
        b.Run.Run(0.6f);
        Assert.NotNull(b.Ctl.shield);
        b.Run.RunUntil(() => b.Ctl.enemyAction.isSkill || b.Monster.cp == 0, 4, "the boss's skill");
        b.WaitForTurn(8);
        b.Run.Run(0.7f);   // the third hit lands after the turn has passed
        Assert.False(StaticValue.Player.defUp);
        Assert.Null(b.Ctl.shield);
    }

    [Fact]
    public void TheHerosFallEndsTheBattleAndNoCommandIsTakenAfterIt()
    {
        using var b = new BattleFixture(tweak: () => { StaticValue.Player.attack = 1; StaticValue.Player.hp = 5; });
        b.WaitForTurn();
        b.Press(BattleFixture.Attack);
        b.Run.RunUntil(() => b.Ctl.isDie, 6, "the fall");
        Assert.Equal("Defeat", b.Ctl.outcome);
        b.Run.RunUntil(() => b.Shown("Panels/DefeatPanel"), 5, "defeat panel");
        int chain = b.Ctl.atk_anim;
        b.Run.Run(2f);
        b.Ctl.PlayerTurn();
        Assert.Throws<InvalidOperationException>(() => b.Press(BattleFixture.Attack));   // under the panel
        b.Ctl.PlayerAttack();
        b.Run.PressKey(Key.Digit1);
        Assert.Equal(chain, b.Ctl.atk_anim);
        Assert.Contains(b.Run.SoundNames, n => n.Contains("Defeat", StringComparison.Ordinal) || n.Contains("Lose", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHeroRunsInOnDustAndABeatenMonsterSpinsAwayWhileTheLastOneBursts()
    {
        using var b = new BattleFixture(tweak: Strong);
        b.Run.Run(0.3f);
        Assert.True(b.Ctl.playerAction.dust.isPlaying);
        b.WaitForTurn();
        b.Run.Run(0.1f);
        Assert.False(b.Ctl.playerAction.dust.isPlaying);
        var body = b.Ctl.enemy.GetComponent<Game.Content.Art.MonsterRig>().body;
        b.Press(BattleFixture.Attack);
        b.Run.RunUntil(() => b.Game.World.FindPath("MonEffect_DieRotate") != null, 3, "the spin");
        var spin = b.Game.World.FindPath("MonEffect_DieRotate");
        Assert.NotNull(b.Game.World.FindPath("Effect_MonBoom"));
        Assert.Same(spin.transform.GetChild(0), body.transform.parent);
        var p0 = body.transform.position;
        b.Run.Run(0.3f);
        Assert.True(body.transform.position.Y > p0.Y + 2 && body.transform.position.X > p0.X + 1);
        Assert.Contains(b.Run.SoundNames, n => n.Contains("Die", StringComparison.Ordinal) || n.Contains("Boom", StringComparison.Ordinal));
        b.Run.Run(3f);
        Assert.True(body.isDestroyed);
    }
}
