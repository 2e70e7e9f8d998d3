using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Battle;

public class EffectPoolTests
{
    // What a player sees of an effect, frame by frame: each part's place, size, turn, whether it shows and its
    // colour, and the first burst of particles (how long each lives is dice for looks).
    static List<string> Play(GameObject fx, World w, int frames)
    {
        var seen = new List<string>();
        var parts = new List<Transform>();
        void Walk(Transform t) { parts.Add(t); foreach (var c in Enumerable.Range(0, t.childCount)) Walk(t.GetChild(c)); }
        Walk(fx.transform);
        for (int f = 0; f < frames; f++)
        {
            w.Step(1 / 60f);
            seen.Add(string.Join(" | ", parts.Select(t =>
            {
                var go = t.gameObject;
                var r = go.GetComponent<Renderer>();
                var ps = go.GetComponent<ParticleSystem>();
                return $"{go.name} {t.localPosition} {t.localScale} {t.localEulerAngles} {go.activeInHierarchy} {r?.color} {(f == 0 ? ps?.particleCount : null)}";
            })));
        }
        return seen;
    }

    [Theory]
    [InlineData("PlayerEffect_Attack_3")]   // slash, pops, rays and sparks
    [InlineData("PlayerEffect_Skill_3")]    // parts that show late
    [InlineData("MonEffect_Shield")]        // a loop that is destroyed half way
    public void AReusedEffectPlaysExactlyAsAFreshOne(string name)
    {
        using var w = new World(new WorldOptions { Scenes = new SceneRegistry().Add("a", _ => { }) });
        w.Scenes.LoadNow("a");
        var templates = new Dictionary<string, Prefab>();
        BattleEffects.Fill(templates);
        var t = templates[name];

        var first = t.Create(null);
        first.transform.localPosition = new Vector3(3, 1, 0);
        var fresh = Play(first, w, 50);
        GameObject.Destroy(first);
        w.Step(1 / 60f);
        // A use cut short, with its parts mid-way and its sparks still flying.
        var cut = t.Create(null);
        Assert.Same(first, cut);
        cut.transform.localPosition = new Vector3(-2, 0, 0);
        Play(cut, w, 8);
        GameObject.Destroy(cut);
        w.Step(1 / 60f);

        var again = t.Create(null);
        Assert.Same(first, again);
        again.transform.localPosition = new Vector3(3, 1, 0);
        var reused = Play(again, w, 50);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == reused[i], $"frame {i}:\n{fresh[i]}\n{reused[i]}");
    }
}
