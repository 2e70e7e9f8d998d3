using System.Numerics;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class GroundAndPlacementTests
{
    static Vector3[] Positions(MW_MapGenerate g) => g.maps.Select(t => t.transform.position).ToArray();

    [Fact]
    public void TilesStartCentredOnTheOriginAndAShiftMovesTheFarColumnOnce()
    {
        using var w = new WalkMap();
        var g = w.Ground;
        var p = Positions(g);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(-28 + 28 * (i % 3), p[i].X);
            Assert.Equal(28 - 28 * (i / 3), p[i].Y);
        }
        Assert.Equal((-15f, 15f), (g.minX, g.maxX));

        // Reaching x = −15: the right column goes to −56, the window to −43..−13, and nothing more that frame.
        var right = new[] { g.maps[2], g.maps[5], g.maps[8] };
        w.Hero.transform.position = new Vector3(-15, 0, 0);
        w.Run.Step();
        Assert.All(right, t => Assert.Equal(-56, t.transform.position.X));
        Assert.Equal((-43f, -13f), (g.minX, g.maxX));
        Assert.Equal((-15f, 15f), (g.minY, g.maxY));
        Assert.Same(right[0], g.maps[0]);
        Assert.Equal(-56, Positions(g).Min(v => v.X));
        Assert.Equal(0, Positions(g).Max(v => v.X));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void AShiftAndItsOppositeRestoreTilesAndOrder(int dir, int back)
    {
        using var w = new WalkMap();
        var g = w.Ground;
        var order = g.maps.ToArray();
        var before = Positions(g);
        g.MoveMap(dir);
        Assert.NotEqual(before, Positions(g));
        // The list stays in grid order: each row left to right, rows top to bottom.
        var p = Positions(g);
        for (int i = 0; i < 9; i++)
        {
            if (i % 3 > 0) Assert.Equal(p[i - 1].X + 28, p[i].X);
            if (i >= 3) Assert.Equal(p[i - 3].Y - 28, p[i].Y);
        }
        g.MoveMap(back);
        Assert.Equal(before, Positions(g));
        Assert.Equal(order, g.maps.ToArray());
    }

    [Fact]
    public void WalkingFarKeepsGroundUnderTheHero()
    {
        using var w = new WalkMap();
        var g = w.Ground;
        foreach (var to in new[] { new Vector3(200, 0, 0), new Vector3(200, -170, 0), new Vector3(-90, 60, 0) })
        {
            // One shift per frame at most in each direction, so the hero is moved a window at a time.
            while (Vector3.Distance(w.Hero.transform.position, to) > 0.01f)
            {
                var d = to - w.Hero.transform.position;
                if (d.Length() > 10) d = Vector3.Normalize(d) * 10;
                w.Hero.transform.position += d;
                w.Run.Step();
            }
            var centre = g.maps[4].transform.position;
            Assert.InRange(MathF.Abs(centre.X - to.X), 0, 28);
            Assert.InRange(MathF.Abs(centre.Y - to.Y), 0, 28);
        }
    }

    [Fact]
    public void MonstersArePlacedInTheRingWithGroupSizesAndBattlePower()
    {
        var sizes = new HashSet<int>();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var w = new WalkMap(seed: seed);
            var r = w.Radius;
            Assert.Equal(r.spawnNumber, r.mons.Count);
            Assert.True(r.radiusView_Value > 0 && r.radiusShell_Value > r.radiusView_Value);
            foreach (var m in r.mons)
            {
                Assert.False(m.golden);
                sizes.Add(m.amount);
                // Map 1's base is 3: groups of one, two and three have 3, 4 and 5.
                Assert.Equal(3 + m.amount - 1, m.bp);
                Assert.Equal(m.monsterName[m.amount - 1], m.GetLastMonsterName());
                for (int i = 0; i < 3; i++) Assert.Equal(i + 1 == m.amount, m.puppet[i].activeSelf);
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, sizes.Order());

        // The ring itself, over many draws.
        using var g = new WalkMap();
        for (int i = 0; i < 2000; i++)
        {
            var p = MW_RadiusView.CalBShellPos(new Vector3(5, -3, 0), 8.5f, 14f);
            float d = Vector3.Distance(p, new Vector3(5, -3, 0));
            Assert.InRange(d, 8.5f, 14f);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(69, 2)]
    [InlineData(70, 3)]
    [InlineData(99, 3)]
    public void GroupSizeDraws(int draw, int size) => Assert.Equal(size, MW_MonsterController.GroupSizeFor(draw));

    [Fact]
    public void AStoredGoldenMonsterIsTheFirstPlacedAndTheOnlyOne()
    {
        // Its countdown has also run out: still no second golden monster in this visit.
        using var w = new WalkMap(p => { p.SetInt(GameKeys.HasGoldenMon, 1); p.SetFloat(GameKeys.GoldenMonTime, 0); });
        var r = w.Radius;
        Assert.Equal(r.spawnNumber, r.mons.Count);
        Assert.True(r.mons[0].golden);
        Assert.Equal(1, r.mons[0].amount);
        Assert.Equal(9, r.mons[0].bp);
        Assert.All(r.mons.Skip(1), m => Assert.False(m.golden));
        w.Run.Run(2);
        Assert.Single(r.mons, m => m.golden);
    }

    [Fact]
    public void AnElapsedGoldenCountdownBringsOneGoldenMonsterOnTheFirstFrame()
    {
        using var w = new WalkMap(p => p.SetFloat(GameKeys.GoldenMonTime, -4));
        var r = w.Radius;
        Assert.Equal(r.spawnNumber + 1, r.mons.Count);
        Assert.True(r.mons[^1].golden);
        Assert.True(r.isGolden);
        Assert.Equal(r.timeGoldenMons, StaticValue.Management.countGoldenMon);
        w.Run.Run(3);
        Assert.Equal(r.timeGoldenMons, StaticValue.Management.countGoldenMon);
        Assert.Single(r.mons, m => m.golden);
    }

    [Fact]
    public void DuringTheTutorialNothingIsPlacedAndNoCountdownMoves()
    {
        using var w = new WalkMap(p => { p.SetFloat(GameKeys.GoldenMonTime, 50); p.SetFloat(GameKeys.ChestBoxTime, 0); }, setup: () => Tutorial.isPlayTutorial = true);
        w.Run.Run(5);
        Assert.Empty(w.Radius.mons);
        Assert.Equal(50, StaticValue.Management.countGoldenMon);
        Assert.Null(w.Radius.chest);
    }

    [Fact]
    public void DepthOrderFollowsHeightAndTilesResortTheirPropsWhenMoved()
    {
        Assert.Equal(-234, MapDepth.OrderFor(2.345f));
        Assert.Equal(1, MapDepth.OrderFor(-0.019f));

        using var w = new WalkMap();
        var g = w.Ground;
        var sorters = g.maps.Select(t => t.GetComponent<TiM_MainTileSort>()).ToArray();
        Assert.All(sorters, s => Assert.NotEmpty(s.allObjs));
        foreach (var s in sorters)
            foreach (var o in s.allObjs) Assert.Equal(MapDepth.OrderFor(o.transform.position.Y), o.renderer.sortingOrder);

        var staying = sorters[4].allObjs.Select(o => o.renderer.sortingOrder).ToArray();
        var moving = sorters[6].allObjs;
        g.MoveMap(2);
        w.Run.Step();
        foreach (var o in moving) Assert.Equal(MapDepth.OrderFor(o.transform.position.Y), o.renderer.sortingOrder);
        Assert.Equal(staying, sorters[4].allObjs.Select(o => o.renderer.sortingOrder).ToArray());

        // Moving things sort as they move: the hero walking down draws in front of more.
        int before = w.Hero.GetComponent<SortingGroup>().sortingOrder;
        w.Hero.transform.position += new Vector3(0, -2, 0);
        w.Run.Step();
        Assert.Equal(before + 200, w.Hero.GetComponent<SortingGroup>().sortingOrder);
    }
}
