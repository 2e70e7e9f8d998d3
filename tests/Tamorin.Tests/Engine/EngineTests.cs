/*
 * Pins down the order and timing rules that game code relies on: component callbacks, waits and
 * delayed calls, triggers, animation, scene loads, random numbers, stored dates and web links.
 * Tests that need a world build their own and advance it by explicit steps, so a frame count
 * converts directly into seconds. Game objects are created without being handed a world, so one
 * has to exist first. Recorder and Waiter are small probe components that turn callbacks and
 * finished waits into lists whose order can be compared.
 */
using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class EngineTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so the order across several objects shows in one list; a test has to clear it
        /// before relying on its contents.
        /// </summary>
        public static readonly List<string> Log = new();
        public string id = "";
        protected internal override void Awake() => Log.Add(id + ".Awake");
        protected internal override void OnEnable() => Log.Add(id + ".OnEnable");
        protected internal override void Start() => Log.Add(id + ".Start");
        protected internal override void Update() => Log.Add(id + ".Update");
        protected internal override void OnDisable() => Log.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(id + ".OnDestroy");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add(id + ".Enter:" + other.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add(id + ".Exit:" + other.name);
    }

    /// <summary>
    /// Without scenes of its own a test gets one empty scene, enough for objects it creates itself.
    /// </summary>
    static World NewWorld(SceneRegistry scenes = null) => new(new WorldOptions { Scenes = scenes ?? new SceneRegistry().Add("empty", _ => { }) });

    [Fact]
    public void LifecycleRunsInOrderAndFieldsSetWhileBuildingAreSeenByAwake()
    {
        Recorder.Log.Clear();
        using var w = NewWorld(new SceneRegistry().Add("s", _ =>
        {
            var go = new GameObject("a");
            var r = go.AddComponent<Recorder>();
            r.id = "a";   // set after AddComponent, as scene content is: Awake must see it
            var hidden = new GameObject("b");
            // Hidden before the component is added, so b is not woken with the scene and logs
            // nothing until it is activated.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().id = "b";
        }));
        w.Scenes.LoadNow("s");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Log);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Recorder.Log);

        Recorder.Log.Clear();
        var b = w.FindPath("b");
        b.SetActive(true);                       // first activation wakes it
        w.Step(1 / 60f);
        b.SetActive(false);
        GameObject.Destroy(w.FindPath("a"));
        // In a frame, pending Start calls run before Update calls, so b.Start precedes a.Update.
        // Hiding and destroying take effect at once, as no step follows them, and a destroyed
        // object is disabled first.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update", "b.OnDisable", "a.OnDisable", "a.OnDestroy" }, Recorder.Log);
    }

    sealed class Waiter : Component
    {
        public readonly List<string> done = new();
        public IEnumerator<Wait> Game() { yield return Wait.Seconds(1f); done.Add("game"); }
        public IEnumerator<Wait> Real() { yield return Wait.Realtime(1f); done.Add("real"); }
        /// <summary>
        /// Records the game time at which the last wait ended, so drift shows up in the text.
        /// </summary>
        public IEnumerator<Wait> Chain() { for (int i = 0; i < 10; i++) yield return Wait.Seconds(0.1f); done.Add("chain@" + Time.time.ToString("0.000")); }
    }

    [Fact]
    public void GameTimeWaitsStopAtTimeScaleZeroButRealTimeWaitsDoNot()
    {
        using var w = NewWorld();
        var c = new GameObject("w").AddComponent<Waiter>();
        c.StartCoroutine(c.Game());
        c.StartCoroutine(c.Real());
        w.Time.timeScale = 0;
        // 90 frames are 1.5 s of real time but no game time, so only the real-time wait can end.
        for (int i = 0; i < 90; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "real" }, c.done);
        w.Time.timeScale = 1;
        // 60 frames make exactly 1 s; the extra one absorbs float rounding.
        for (int i = 0; i < 61; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "real", "game" }, c.done);
    }

    [Fact]
    public void ChainedWaitsDoNotDriftWithTheFrameTime()
    {
        using var w = NewWorld();
        var c = new GameObject("w").AddComponent<Waiter>();
        c.StartCoroutine(c.Chain());
        // Each 0.1 s wait is 6 frames. If rounding stretched every one to 7, the chain would end
        // at frame 70, about 1.167 s, which this loop still reaches and the check would catch.
        for (int i = 0; i < 70; i++) w.Step(1 / 60f);
        // Ten waits of 0.1 s end on the first frame at or after 1.0 s, not ten frame-rounded waits later.
        Assert.Equal(new[] { "chain@1.000" }, c.done);
    }

    [Fact]
    public void DelayedCallsRunInDueOrderAndCanBeCancelledAndStopWithTheirOwner()
    {
        using var w = NewWorld();
        var c = new GameObject("w").AddComponent<Waiter>();
        var calls = new List<string>();
        // B and A are due at the same moment, and B runs first because it was scheduled first, not
        // because of its name.
        c.Invoke("B", 0.5f, () => calls.Add("B"));
        c.Invoke("A", 0.5f, () => calls.Add("A"));
        c.Invoke("C", 0.2f, () => calls.Add("C"));
        c.Invoke("X", 0.3f, () => calls.Add("X"));
        Assert.True(c.IsInvoking("X"));
        c.CancelInvoke("X");
        Assert.False(c.IsInvoking("X"));
        for (int i = 0; i < 40; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "C", "B", "A" }, calls);

        c.Invoke("late", 0.1f, () => calls.Add("late"));
        var co = c.StartCoroutine(c.Game());
        GameObject.Destroy(c.gameObject);
        // 80 frames, about 1.33 s, outlast both the 0.1 s call and the 1 s wait, so neither is
        // merely still pending.
        for (int i = 0; i < 80; i++) w.Step(1 / 60f);
        Assert.DoesNotContain("late", calls);
        Assert.False(co.isRunning);
    }

    [Fact]
    public void TriggersEnterAndExitAndHidingOrDestroyingExits()
    {
        Recorder.Log.Clear();
        using var w = NewWorld();
        var hero = new GameObject("hero");
        hero.AddComponent<Rigidbody2D>();
        hero.AddComponent<CircleCollider2D>().radius = 0.5f;
        hero.AddComponent<Recorder>().id = "hero";
        var mon = new GameObject("mon");
        mon.transform.position = new Vector3(3, 0, 0);
        mon.AddComponent<CircleCollider2D>().isTrigger = true;
        // Drops the lifecycle entries made while the objects were built.
        Recorder.Log.Clear();

        w.Step(0.05f);
        Assert.DoesNotContain(Recorder.Log, s => s.Contains("Enter"));
        hero.GetComponent<Rigidbody2D>().velocity = new Vector2(10, 0);
        // At 10 units/s each step moves 0.2, at most 2.4 in 12 steps, leaving the centres 0.6
        // apart. The loop ends on the first contact, before the hero can pass through.
        for (int i = 0; i < 12 && !Recorder.Log.Contains("hero.Enter:mon"); i++) w.Step(0.02f);
        Assert.Contains("hero.Enter:mon", Recorder.Log);
        hero.GetComponent<Rigidbody2D>().velocity = Vector2.Zero;
        mon.SetActive(false);
        // Hiding a touched collider reports the exit at once, with no step in between; destroying
        // it does the same below.
        Assert.Contains("hero.Exit:mon", Recorder.Log);

        Recorder.Log.Clear();
        mon.SetActive(true);
        // Showing it again on top of the hero counts as a new contact, found on the next step.
        mon.transform.position = hero.transform.position;
        w.Step(0.02f);
        Assert.Contains("hero.Enter:mon", Recorder.Log);
        GameObject.Destroy(mon);
        Assert.Contains("hero.Exit:mon", Recorder.Log);
    }

    [Fact]
    public void AnimatorReportsStateLengthsAndFollowsParameters()
    {
        using var w = NewWorld();
        var go = new GameObject("a");
        var an = go.AddComponent<Animator>();
        // Cover moves 10 units in 0.5 s, so 15 frames (0.25 s) reach 5. Uncover plays at double
        // speed, so its reported length is 0.8 / 2 = 0.4 s.
        an.controller = new AnimatorController("c")
            .Param("isFadeOut", ParamKind.Bool)
            .State("Cover", new AnimationClip("cover", 0.5f).Track(AnimProperty.PosX, new Keyframe(0, 0), new Keyframe(0.5f, 10)))
            .State("Uncover", new AnimationClip("uncover", 0.8f), speed: 2f)
            .Transition("Cover", "Uncover", "isFadeOut", CondOp.IsTrue);
        an.Play("Cover");
        Assert.Equal(("Cover", 0.5f), (an.GetCurrentAnimatorStateInfo().name, an.GetCurrentAnimatorStateInfo().length));
        for (int i = 0; i < 15; i++) w.Step(1 / 60f);
        Assert.Equal(5f, go.transform.localPosition.X, 2);
        an.SetBool("isFadeOut", true);
        w.Step(1 / 60f);
        Assert.Equal(("Uncover", 0.4f), (an.GetCurrentAnimatorStateInfo().name, an.GetCurrentAnimatorStateInfo().length));

        // Real-time animation keeps moving at time scale 0.
        an.SetBool("isFadeOut", false);
        an.Play("Cover");
        an.updateMode = AnimatorUpdateMode.UnscaledTime;
        w.Time.timeScale = 0;
        for (int i = 0; i < 30; i++) w.Step(1 / 60f);
        Assert.Equal(10f, go.transform.localPosition.X, 2);
    }

    [Fact]
    public void HeldSceneLoadWaitsForActivation()
    {
        int built = 0;
        using var w = NewWorld(new SceneRegistry().Add("a", _ => { }).Add("b", _ => built++));
        w.Scenes.LoadNow("a");
        var op = w.Scenes.LoadSceneAsync("b");
        op.allowSceneActivation = false;
        for (int i = 0; i < 30; i++) w.Step(1 / 60f);
        // A held load stops at 0.9 and the old scene stays active; the last tenth comes only with
        // activation.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("a", w.Scenes.ActiveScene.name);
        op.allowSceneActivation = true;
        w.Step(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal(("b", 1), (w.Scenes.ActiveScene.name, built));
    }

    [Fact]
    public void HeldSceneLoadReportsTheShareOfItsWorkDoneAndShowsOnlyWhenAllIsDone()
    {
        int built = 0;
        // Tasks finished by hand let the test decide when each piece of loading work ends.
        var music = new TaskCompletionSource();
        var pictures = new TaskCompletionSource();
        var asked = new List<string>();
        using var w = NewWorld(new SceneRegistry().Add("a", _ => { }).Add("b", _ => built++));
        w.Register(new SceneLoadWork((scene, inline) => { asked.Add(scene); return new[] { music.Task, pictures.Task }; }));
        w.Scenes.LoadNow("a");
        var op = w.Scenes.LoadSceneAsync("b");
        // The work is requested when the load is asked for, before any step runs.
        Assert.Equal(new[] { "b" }, asked);
        // However long it takes, nothing is made up: no work done, no progress, and the old scene stays.
        for (int i = 0; i < 120; i++) w.Step(1 / 60f);
        Assert.Equal(0f, op.progress);
        Assert.Equal("a", w.Scenes.ActiveScene.name);

        music.SetResult();
        w.Step(1 / 60f);
        // One of two pieces done gives half of the 0.9 share: 0.45.
        Assert.Equal(0.45f, op.progress, 3);
        Assert.False(op.isDone);

        // A piece that failed will not get done: the scene shows without it.
        pictures.SetException(new InvalidOperationException("no pictures"));
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal(("b", 1), (w.Scenes.ActiveScene.name, built));
    }

    [Fact]
    public void SceneChangeKeepsPersistentObjectsAndStopsSceneSequences()
    {
        using var w = NewWorld(new SceneRegistry().Add("a", _ => { }).Add("b", _ => { }));
        w.Scenes.LoadNow("a");
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        // Not marked persistent itself; it survives the change through its parent.
        var child = new GameObject("child", keep);
        var gone = new GameObject("gone").AddComponent<Waiter>();
        var co = gone.StartCoroutine(gone.Game());
        w.Scenes.LoadScene("b");
        // LoadScene is followed by a step before the old scene's objects are checked, unlike
        // LoadNow, whose result is read at once elsewhere.
        w.Step(1 / 60f);
        Assert.False(keep.isDestroyed);
        Assert.False(child.isDestroyed);
        Assert.True(gone.gameObject.isDestroyed);
        Assert.False(co.isRunning);
    }

    [Fact]
    public void RandomSourceIsReproducibleAndHonoursItsBounds()
    {
        var a = new Rng(42); var b = new Rng(42);
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound of the integer range is excluded, so Range(3, 7) gives 3 to 6; an
            // empty range returns its lower bound.
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // Draws from b whose results are dropped keep both generators at the same position.
            // Skipping one would break the equality on the next pass.
            b.Range(-1f, 1f);
            Assert.True(a.insideUnitCircle.LengthSquared() <= 1f);
            b.insideUnitCircle.ToString();
        }
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void DateTextRoundTripsExactly()
    {
        // The added 1234567 ticks are 0.1234567 s, which a format with only seconds or
        // milliseconds would lose.
        var t = new DateTime(2026, 12, 23, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234567);
        Assert.True(DateText.TryParse(DateText.Format(t), out var back));
        Assert.Equal(t, back);
        // Checked separately because DateTime equality ignores Kind.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.False(DateText.TryParse("not a date", out _));
    }

    [Fact]
    public void OpenUrlAcceptsOnlyWebAddresses()
    {
        var svc = new HeadlessServices();
        using var w = new World(new WorldOptions { Services = svc });
        Assert.True(w.App.OpenURL("https://example.org/a"));
        Assert.False(w.App.OpenURL("file:///etc/passwd"));
        Assert.False(w.App.OpenURL("javascript:alert(1)"));
        // Refused addresses must not reach the platform service at all; a false result alone would
        // not show that.
        Assert.Equal(new[] { "https://example.org/a" }, svc.OpenedUrls);
    }
}
