using System.Numerics;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class MonsterTests
{
    static MW_RadiusMonster Detector(MW_MonsterController m) => m.GetComponentInChildren<MW_RadiusMonster>();

    /// <summary>
    /// The hero in the circle of a lone monster; returns once its found reaction is over, with the hero sent far
    /// off either during the reaction or one frame after it.
    /// </summary>
    static (MW_MonsterController mon, float reaction) Noticed(WalkMap w, float heroBp, bool leaveDuring = false)
    {
        StaticValue.Player.bp = heroBp;
        var m = w.Alone(new Vector3(3, 0, 0));
        w.Run.Step();
        Assert.Same(w.Hero, m.player);
        Assert.True(m.isWaitAnim);
        // The mark stands beside the monster, on the side it faces (the hero's, to its left).
        var mark = GameObject.Find("Effect_MonFound");
        Assert.NotNull(mark);
        var figure = m.puppet[m.amount - 1].GetComponentsInChildren<SpriteRenderer>().Where(r => r.gameObject.activeInHierarchy).Min(r => r.WorldBounds().xMin);
        Assert.True(mark.transform.position.X < figure, "the mark is left of the figure");
        Assert.True(mark.transform.position.Y > m.transform.position.Y, "the mark is above the feet");
        double t0 = w.World.Time.time;
        var at = m.transform.position;
        if (leaveDuring) w.Hero.transform.position = new Vector3(-30, 0, 0);
        w.Run.RunUntil(() => !m.isWaitAnim, 3, "the found reaction");
        float reaction = (float)(w.World.Time.time - t0);
        // Frozen all along, the release countdown held.
        Assert.Equal(at, m.transform.position);
        Assert.Equal(Detector(m).timeToRelease + 2, Detector(m).countTimeRelease);
        Assert.Equal(1, w.Count("Monster_Found"));
        if (!leaveDuring)
        {
            w.Run.Step();
            w.Hero.transform.position = new Vector3(-30, 0, 0);
        }
        return (m, reaction);
    }

    [Theory]
    [InlineData(3f, true, 3f)]   // equal power chases
    [InlineData(2f, true, 3f)]
    [InlineData(4f, false, 8f)]  // a stronger hero is fled, and remembered longer
    public void ANoticingMonsterChasesOrFleesThenForgets(float heroBp, bool chases, float forgetAfter)
    {
        using var w = new WalkMap();
        var (m, reaction) = Noticed(w, heroBp);
        Assert.InRange(reaction, 0.2f, 2f);
        Assert.Equal(3, m.bp);
        Assert.Equal(forgetAfter, Detector(m).countTimeRelease, 1);
        double lost = w.World.Time.time;

        float d0 = Vector3.Distance(m.transform.position, w.Hero.transform.position);
        w.Run.Run(1);
        float d1 = Vector3.Distance(m.transform.position, w.Hero.transform.position);
        Assert.Equal(chases ? d0 - m.speedRun : d0 + m.speedRun, d1, 1);
        Assert.Equal(2f, m.monsAnim.GetFloat("speed"));
        Assert.True(m.dust.isEmitting);
        // Facing: a chaser looks at the hero (to its left), a fleer where it runs (right).
        Assert.Equal(chases ? 0 : 180, m.monPos.transform.localEulerAngles.Y);

        w.Run.RunUntil(() => m.player == null, forgetAfter + 1, "the monster to forget");
        Assert.Equal(forgetAfter, w.World.Time.time - lost, 1);
        // It then stands for 2 s before wandering again.
        var stood = m.transform.position;
        w.Run.Run(1.9f);
        Assert.Equal(stood, m.transform.position);
        Assert.Equal(0, m.monsAnim.GetFloat("speed"));
        Assert.False(m.dust.isEmitting);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(4f)]
    public void LeavingDuringTheReactionStartsTheCountdownOnlyWhenItEnds(float heroBp)
    {
        using var w = new WalkMap();
        var (m, _) = Noticed(w, heroBp, leaveDuring: true);
        // The held value, timeToRelease + 2, runs down from the end of the reaction.
        double start = w.World.Time.time;
        w.Run.RunUntil(() => m.player == null, 6, "the monster to forget");
        Assert.Equal(5, w.World.Time.time - start, 1);
        Assert.Equal(2, m.countChangeStateTime, 1);
    }

    [Fact]
    public void ReenteringTheCircleResetsTheCountdownWithoutASecondReaction()
    {
        using var w = new WalkMap();
        var (m, _) = Noticed(w, 2f);
        var det = Detector(m);
        m.speedRun = 0;
        w.Run.Run(2);
        Assert.True(det.countTimeRelease < 1.5f);
        w.Hero.transform.position = m.transform.position + new Vector3(2.5f, 0, 0);
        w.Run.Step();
        Assert.Equal(det.timeToRelease, det.countTimeRelease);
        Assert.False(m.isWaitAnim);
        Assert.Equal(1, w.Count("Monster_Found"));
    }

    [Fact]
    public void WanderingWalksAtOneAndSnapsOntoItsSpot()
    {
        using var w = new WalkMap();
        StaticValue.Player.bp = 0;
        var m = w.Alone(new Vector3(30, 0, 0));
        w.Hero.transform.position = new Vector3(-30, 0, 0);
        m.percentIdle = 0;
        m.countChangeStateTime = 0;
        w.Run.Step(2);
        Assert.NotEqual(m.transform.position, m.target);
        Assert.Equal(1f, m.monsAnim.GetFloat("speed"));
        Assert.False(m.dust.isEmitting);
        // Put it within 0.1 of its goal: it lands on it and stands.
        m.countChangeStateTime = 100;
        m.transform.position = m.target + new Vector3(0.05f, 0, 0);
        w.Run.Step();
        Assert.Equal(m.target, m.transform.position);
        Assert.Equal(0f, m.monsAnim.GetFloat("speed"));

        // Never walks with an idle chance of ten in ten.
        m.percentIdle = 10;
        var at = m.transform.position;
        for (int i = 0; i < 10; i++) { m.countChangeStateTime = 0; w.Run.Step(); }
        Assert.Equal(at, m.transform.position);
    }

    [Fact]
    public void AKnockBackPushesForAFifthOfASecondThenStopsDead()
    {
        using var w = new WalkMap();
        var m = w.Alone(new Vector3(20, 0, 0));
        m.percentIdle = 10;
        m.countChangeStateTime = 100;
        w.Run.Step();
        m.PlayShockWave(new Vector3(19, 0, 0));
        Assert.True(m.isWaitAnim);
        Assert.NotNull(GameObject.Find("Effect_BoomShockwave"));
        w.Run.Run(0.1f);
        Assert.True(m.transform.position.X > 20.5f);
        w.Run.Run(0.15f);
        Assert.False(m.isWaitAnim);
        Assert.Equal(Vector2.Zero, m.body.velocity);
        // Stopped dead; from there it walks back to its spot at its walking pace.
        var stop = m.transform.position;
        w.Run.Run(0.5f);
        Assert.Equal(stop.X - 0.5f * m.speedWalk, m.transform.position.X, 2);
    }
}
