using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Feedback;

public class MotionTests
{
    static (World w, HeadlessRunner run) NewWorld()
    {
        var w = new World(new WorldOptions { Scenes = new SceneRegistry().Add("s", _ => { }) });
        w.Scenes.LoadNow("s");
        return (w, new HeadlessRunner(w));
    }

    [Fact]
    public void DestroyTimeRunsOnRealTimeWhenCreatedOnAStoppedClock()
    {
        var (w, run) = NewWorld();
        using var _ = w;
        Time.timeScale = 0;
        var go = new GameObject("fx");
        go.AddComponent<SCUIEff_UIDestroyTime>().time = 1f;
        run.Run(0.9f);
        Assert.False(go.isDestroyed);
        run.Run(0.15f);
        Assert.True(go.isDestroyed);

        // With the clock running it counts game time: half speed takes twice as long.
        Time.timeScale = 0.5f;
        var slow = new GameObject("fx2");
        slow.AddComponent<SCUIEff_UIDestroyTime>().time = 1f;
        run.Run(1.9f);
        Assert.False(slow.isDestroyed);
        run.Run(0.15f);
        Assert.True(slow.isDestroyed);
    }

    [Fact]
    public void FollowIgnoresTinyGapsAndOtherwiseClosesSpeedTimesFrameOfTheDistance()
    {
        var (w, run) = NewWorld();
        using var _ = w;
        var target = new GameObject("target");
        var near = new GameObject("near").AddComponent<SC_EffectFollow>();
        near.transform.position = new Vector3(0.04f, 0, 0);
        near.SetTarget(target, 0, 0, 0);
        var far = new GameObject("far").AddComponent<SC_EffectFollow>();
        far.transform.position = new Vector3(0, 1, 0);
        far.SetTarget(target, 0, 2, 0);   // goal (0, 2): one unit away
        var idle = new GameObject("idle").AddComponent<SC_EffectFollow>();
        idle.transform.position = new Vector3(5, 5, 0);

        run.Step();
        Assert.Equal(new Vector3(0.04f, 0, 0), near.transform.position);
        Assert.Equal(1.25f, far.transform.position.Y, 4);
        Assert.Equal(new Vector3(5, 5, 0), idle.transform.position);
    }

    [Fact]
    public void MoveToPositionSlidesOnRealTimeAndRestartsWhenShownAgain()
    {
        var (w, run) = NewWorld();
        using var _ = w;
        Time.timeScale = 0;
        var go = new GameObject("panel");
        var m = go.AddComponent<CC_MoveToPosition>();
        m.beginPos = new Vector3(0, -600, 0);
        m.endPos = Vector3.Zero;
        m.speed = 600;
        m.SetMove();
        run.Run(0.5f);
        Assert.Equal(-300f, go.transform.localPosition.Y, 0);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new Vector3(0, -600, 0), go.transform.localPosition);
        Assert.True(m.isMove);
        run.Run(1.1f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        Assert.False(m.isMove);
    }

    [Fact]
    public void WaveScaleSwingsBetweenTheFirstScaleAndFirstPlusVectorAndKeepsZ()
    {
        var (w, run) = NewWorld();
        using var _ = w;
        var go = new GameObject("pulse");
        var wave = go.AddComponent<CC_WaveScale>();
        wave.scaleVector = new Vector3(0.2f, 0.2f, 0);
        wave.speed = 5;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            run.Step();
            var s = go.transform.localScale;
            Assert.Equal(1f, s.Z);
            Assert.Equal(s.X, s.Y);
            min = Math.Min(min, s.X);
            max = Math.Max(max, s.X);
        }
        Assert.InRange(min, 1f, 1.005f);
        Assert.InRange(max, 1.195f, 1.2f);
    }

    [Fact]
    public void RotateSpinsWhileTheClockIsStopped()
    {
        var (w, run) = NewWorld();
        using var _ = w;
        Time.timeScale = 0;
        var go = new GameObject("rays");
        var r = go.AddComponent<SCUIVic_Rotate>();
        r.direction = new Vector3(0, 0, 1);
        r.speed = 90;
        run.Run(1f);
        Assert.Equal(90f, go.transform.localEulerAngles.Z, 0);
    }
}
