using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class PoolTests
{
    sealed class Counter : Component
    {
        public int updates, awakes;
        public int playing;   // what a use changes while it plays
        protected internal override void Awake() => awakes++;
        protected internal override void Update() { updates++; playing++; }
        protected internal override void OnReuse() => playing = 0;
    }

    static World NewWorld()
    {
        var w = new World(new WorldOptions { Scenes = new SceneRegistry().Add("a", _ => { }).Add("b", _ => { }) });
        w.Scenes.LoadNow("a");
        return w;
    }

    // A root with a shown child that holds the counter and a hidden one, as effects are built.
    static Prefab Effect() => new("Fx", parent =>
    {
        var root = new GameObject("Fx", parent?.gameObject) { tag = "Fx" };
        var part = new GameObject("Part", root);
        part.transform.localPosition = new Vector3(1, 2, 0);
        part.AddComponent<Counter>();
        part.AddComponent<SpriteRenderer>().color = Color.white;
        new GameObject("Later", root).SetActive(false);
        return root;
    }, pooled: true);

    [Fact]
    public void ADestroyedInstanceIsGoneUntilReusedAndComesBackAsBuilt()
    {
        using var w = NewWorld();
        var fx = Effect();
        var a = fx.Create(null);
        var part = a.FindChild("Part");
        var counter = part.GetComponent<Counter>();
        w.Step(1 / 60f);
        // A use changes its parts, and others hang things on it.
        part.transform.localPosition = new Vector3(9, 9, 9);
        part.GetComponent<SpriteRenderer>().color = Color.black;
        a.FindChild("Later").SetActive(true);
        a.AddComponent<Counter>();
        new GameObject("Extra", a);
        GameObject.Destroy(a, 5f);
        GameObject.Destroy(a);
        w.Step(1 / 60f);

        int updates = counter.updates;
        Assert.True(a.isDestroyed);
        Assert.Null(w.FindWithTag("Fx"));
        Assert.DoesNotContain(a, w.Objects);
        Assert.Equal(1, w.PooledCount(fx));
        w.Step(1 / 60f);
        Assert.Equal(updates, counter.updates);     // no updates while in the pool

        var b = fx.Create(null);
        Assert.Same(a, b);
        Assert.Equal(0, w.PooledCount(fx));
        Assert.False(b.isDestroyed);
        Assert.Same(b, w.FindWithTag("Fx"));
        Assert.Equal(new Vector3(1, 2, 0), part.transform.localPosition);
        Assert.Equal(Color.white, part.GetComponent<SpriteRenderer>().color);
        Assert.False(b.FindChild("Later").activeSelf);
        Assert.Null(b.FindChild("Extra"));
        Assert.Empty(b.components);                  // the Counter added during the last use went with it
        Assert.Equal(0, counter.playing);
        Assert.Equal(2, counter.awakes);
        w.Step(1 / 60f);
        Assert.Equal(updates + 1, counter.updates);
        // The destroy asked for in the last use does not reach this one.
        for (int i = 0; i < 6 * 60; i++) w.Step(1 / 60f);
        Assert.False(b.isDestroyed);
    }

    [Fact]
    public void ABurstBiggerThanThePoolBuildsTheRestAndAllComeBack()
    {
        using var w = NewWorld();
        var fx = Effect();
        var first = new[] { fx.Create(null), fx.Create(null) };
        foreach (var go in first) GameObject.Destroy(go);
        w.Step(1 / 60f);
        Assert.Equal(2, w.PooledCount(fx));

        var burst = Enumerable.Range(0, 5).Select(_ => fx.Create(null)).ToArray();
        Assert.Equal(5, burst.Distinct().Count());
        Assert.Equal(2, burst.Count(first.Contains));
        Assert.All(burst, go => Assert.False(go.isDestroyed));
        w.Step(1 / 60f);
        Assert.All(burst, go => Assert.Equal(1, go.FindChild("Part").GetComponent<Counter>().playing));
        foreach (var go in burst) GameObject.Destroy(go);
        w.Step(1 / 60f);
        Assert.Equal(5, w.PooledCount(fx));
    }

    [Fact]
    public void ASceneChangeDropsThePool()
    {
        using var w = NewWorld();
        var fx = Effect();
        GameObject.Destroy(fx.Create(null));
        w.Step(1 / 60f);
        w.Scenes.LoadNow("b");
        Assert.Equal(0, w.PooledCount(fx));
    }
}

public class UnheldSequenceTests
{
    sealed class Steps : Component
    {
        public readonly List<string> log = new();
        public IEnumerator<Wait> Inner(string id) { yield return Wait.Seconds(0.5f); log.Add(id + ".inner"); }
        public IEnumerator<Wait> Outer(string id)
        {
            yield return Wait.For(Inner(id));
            yield return Wait.Seconds(0.25f);
            log.Add(id + "@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void AnEndedSequencesStateServesTheNextWithoutCarryingAnythingOver()
    {
        using var w = new World(new WorldOptions { Scenes = new SceneRegistry().Add("a", _ => { }) });
        w.Scenes.LoadNow("a");
        var s = new GameObject("s").AddComponent<Steps>();
        var other = new GameObject("o").AddComponent<Steps>();
        s.StartSequence(s.Outer("a"));
        other.StartSequence(other.Outer("stopped"));
        GameObject.Destroy(other.gameObject);             // stops with its owner
        for (int i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(0, w.Scheduler.RunningCount);
        // Both ended: the next ones reuse their state, start from now and nest afresh.
        s.StartSequence(s.Outer("b"));
        s.StartSequence(s.Outer("c"));
        for (int i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "a.inner", "a@0.75", "b.inner", "c.inner", "b@1.75", "c@1.75" }, s.log);
        Assert.Empty(other.log);
    }
}
