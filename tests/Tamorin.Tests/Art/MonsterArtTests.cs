using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Art;

/// <summary>Monster templates: the parts and names the walk map and the battle rely on, and animators that answer.</summary>
public sealed class MonsterArtTests
{
    static List<DungeonDetail> Maps()
    {
        var items = ItemTable.Build();
        var maps = MapTable.Build(items);
        ContentArt.Attach(items, maps);
        return maps;
    }

    static void Run(World w, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) w.Step(1 / 60f);
    }

    [Fact]
    public void WalkTemplatesShowOneNamedFigurePerGroupSizeAndAnswerSpeedAndTriggers()
    {
        var maps = Maps();
        using var world = new World(new WorldOptions());
        foreach (var d in maps)
        {
            // One template for all normal monsters of the map, figures named after the group's looks.
            Assert.All(d.normalMonster, m => Assert.Same(d.normalMonster[0].walkTemplate, m.walkTemplate));
            var go = d.normalMonster[0].walkTemplate.Create(null);
            var rig = go.GetComponent<MonsterRig>();
            Assert.NotNull(go.GetComponent<SortingGroup>());
            Assert.Equal(3, rig.figures.Length);
            Assert.Equal(3, rig.shadows.Length);
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(d.walkGroup[i].look.figureName, rig.figures[i].name);
                Assert.Equal(d.walkGroup[i].monsterName, rig.monsterNames[i]);
                Assert.Same(rig.monPos.transform, rig.figures[i].transform.parent);
                Assert.NotNull(rig.figures[i].GetComponent<SpriteRenderer>().sprite);
                Assert.Equal(i == 0, rig.figures[i].activeSelf);
            }
            Assert.False(rig.dust.isPlaying);
            var anim = rig.animator;
            Assert.Same(rig.monPos, anim.gameObject);
            Assert.Equal(MonsterArt.WalkStates, anim.controller.states.Select(s => s.name));
            foreach (var p in new[] { "speed", "found", "hit", "fall" }) Assert.True(anim.controller.parameters.ContainsKey(p), p);

            world.Step(1 / 60f);
            Assert.Equal("Idle", anim.currentStateName);
            anim.SetFloat("speed", 1);
            world.Step(1 / 60f);
            Assert.Equal("Walk", anim.currentStateName);
            anim.SetFloat("speed", 2);
            world.Step(1 / 60f);
            Assert.Equal("Run", anim.currentStateName);
            anim.SetFloat("speed", 0);
            anim.SetTrigger("found");
            world.Step(1 / 60f);
            Assert.Equal("Found", anim.currentStateName);
            Run(world, anim.GetCurrentAnimatorStateInfo().length + 0.1f);
            Assert.Equal("Idle", anim.currentStateName);
            anim.SetTrigger("fall");
            world.Step(1 / 60f);
            anim.SetTrigger("found");
            Run(world, 1);
            Assert.Equal("Fall", anim.currentStateName);
            GameObject.Destroy(go);

            foreach (var single in new[] { d.goldenMonster, d.bossMonster })
            {
                var s = single.walkTemplate.Create(null).GetComponent<MonsterRig>();
                Assert.Single(s.figures);
                Assert.Equal(single.look.figureName, s.figures[0].name);
                GameObject.Destroy(s.gameObject);
            }
            Assert.Contains("GOLDEN", d.goldenMonster.monsterName);
            Assert.True(d.goldenMonster.look.golden);
        }
        // The walk map places dust and marks by these names.
        var names = maps.SelectMany(m => m.walkGroup).Select(m => m.look.figureName).ToList();
        Assert.Contains(names, n => n.Contains("bull"));
        Assert.Contains(names, n => n.Contains("skeleton"));
        Assert.Contains(names, n => n.Contains("armorknight"));
    }

    [Fact]
    public void BattleTemplatesKeepTheBodyWhereTheSpinAwayLooksAndPlayEveryState()
    {
        var maps = Maps();
        using var world = new World(new WorldOptions());
        foreach (var m in maps.SelectMany(d => d.normalMonster.Append(d.goldenMonster).Append(d.bossMonster)))
        {
            var go = m.battleTemplate.Create(null);
            var rig = go.GetComponent<MonsterRig>();
            var body = go.transform.GetChild(0).GetChild(0).GetChild(1).GetChild(0).gameObject;
            Assert.Same(rig.body, body);
            Assert.NotNull(body.GetComponent<SpriteRenderer>().sprite);
            Assert.NotNull(rig.shadow);
            Assert.NotNull(rig.sortingGroup);
            var anim = rig.animator;
            Assert.Equal(MonsterArt.BattleStates, anim.controller.states.Select(s => s.name));
            foreach (var p in new[] { "speed", "ishit", "iscombo", "die" }) Assert.True(anim.controller.parameters.ContainsKey(p), p);

            world.Step(1 / 60f);
            foreach (var state in new[] { "Attack", "Skill1", "Skill2", "Skill3" })
            {
                anim.Play(state);
                Assert.Equal(state, anim.currentStateName);
                Run(world, anim.GetCurrentAnimatorStateInfo().length + 0.05f);
                Assert.Equal("Idle", anim.currentStateName);
            }
            anim.SetBool("ishit", true);
            world.Step(1 / 60f);
            Assert.Equal("Hit", anim.currentStateName);
            Run(world, 0.5f);
            Assert.Equal("Hit", anim.currentStateName);
            anim.SetBool("ishit", false);
            world.Step(1 / 60f);
            Assert.Equal("Idle", anim.currentStateName);
            anim.SetTrigger("die");
            world.Step(1 / 60f);
            Assert.Equal("Die", anim.currentStateName);
            GameObject.Destroy(go);
        }
    }

    [Fact]
    public void BossesStandTwiceAsTallAsTheirMapsFirstMonsterOnTheWalkMap()
    {
        var maps = Maps();
        using var world = new World(new WorldOptions());
        foreach (var d in maps)
        {
            float Height(Prefab t)
            {
                var go = t.Create(null);
                var h = go.GetComponent<MonsterRig>().figures[0].GetComponent<SpriteRenderer>().WorldBounds().height;
                GameObject.Destroy(go);
                return h;
            }
            Assert.Equal(2f, Height(d.bossMonster.walkTemplate) / Height(d.normalMonster[0].walkTemplate), 2);
        }
    }
}
