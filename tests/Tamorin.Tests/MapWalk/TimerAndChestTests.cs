using System.Numerics;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.MapWalk;

public class TimerAndChestTests
{
    [Fact]
    public void CountdownsSurviveLeavingAndARestartOfTheGame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var w = new WalkMap(p => { p.SetFloat(GameKeys.GoldenMonTime, 200); p.SetFloat(GameKeys.ChestBoxTime, 100); }, dataPath: dir))
            {
                // Every monster flees, so no encounter stores the countdowns early.
                StaticValue.Player.bp = 99;
                w.Run.Run(31);
                // Written every 30 s while walking.
                Assert.Equal(170, w.World.Prefs.GetFloat(GameKeys.GoldenMonTime), 0);
                w.Run.Run(9);
                w.Run.Click("Canvas/HomeButton");
                Assert.Equal(160, w.World.Prefs.GetFloat(GameKeys.GoldenMonTime), 0);
                Assert.Equal(60, w.World.Prefs.GetFloat(GameKeys.ChestBoxTime), 0);
                Assert.Equal(0, w.World.Prefs.GetInt(GameKeys.HasGoldenMon));
                w.Run.RunUntil(() => w.Game.Scene == "1_MapSelect", 5, "the hub");
            }
            using (var w = new WalkMap(dataPath: dir))
            {
                Assert.Equal(160, StaticValue.Management.countGoldenMon, 0);
                Assert.Equal(60, StaticValue.Management.countChestBox, 0);
                StaticValue.Player.bp = 99;
                w.Run.Run(5);
                // Going to the background stores them, and so does quitting.
                w.World.NotifyPause(true);
                Assert.Equal(155, w.World.Prefs.GetFloat(GameKeys.GoldenMonTime), 0);
                w.World.NotifyPause(false);
                w.Run.Run(5);
                Assert.Equal(150, StaticValue.Management.countGoldenMon, 0);
                w.World.NotifyQuit();
                Assert.Equal(150, w.World.Prefs.GetFloat(GameKeys.GoldenMonTime), 0);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AGoldenMonsterLeftUnbeatenIsBackFirstOnTheNextVisit()
    {
        using var w = new WalkMap(p => p.SetFloat(GameKeys.GoldenMonTime, 0.5f));
        w.Run.Run(1);
        var golden = Assert.Single(w.Radius.mons, m => m.golden);
        // Touching it hands a single golden monster to the battle and stores the flag.
        w.Alone(w.Hero.transform.position + new Vector3(0.2f, 0, 0), golden);
        w.Run.Step();
        Assert.True(StaticValue.Dungeon.isGolden);
        Assert.Equal(1, StaticValue.Dungeon.mobsCount);
        Assert.Equal(1, w.World.Prefs.GetInt(GameKeys.HasGoldenMon));
        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the battle");
        w.World.Scenes.LoadNow("2_MapWalk");
        w.Run.Step(2);
        Assert.True(w.Radius.mons[0].golden);
    }

    [Fact]
    public void RecyclingMovesOnlyMonstersOutsideTheView()
    {
        using var w = new WalkMap();
        var r = w.Radius;
        var inside = w.Alone(new Vector3(0, 6, 0));
        var outside = r.mons[1];
        outside.transform.position = new Vector3(0, -30, 0);
        foreach (var m in new[] { inside, outside }) { m.percentIdle = 10; m.countChangeStateTime = 0; }
        r.swapTime = 1;
        r.countSwapTime = 1;
        // The others come back with the passes too: they flee and cannot start a battle.
        StaticValue.Player.bp = 99;
        w.Player.isBattle = false;
        for (int pass = 0; pass < 20; pass++)
        {
            outside.transform.position = new Vector3(0, -30, 0);
            w.Run.Run(1.05f);
            Assert.Equal(new Vector3(0, 6, 0), inside.transform.position);
            float d = Vector3.Distance(outside.transform.position, w.Hero.transform.position);
            Assert.InRange(d, r.radiusView_Value - 0.5f, r.radiusShell_Value + 0.5f);
        }
    }

    [Fact]
    public void AHiddenChestMayComeBackNearTheHeroThirtySecondsLater()
    {
        using var w = new WalkMap(p => p.SetFloat(GameKeys.ChestBoxTime, 0), seed: 3);
        var r = w.Radius;
        r.swapTime = r.countSwapTime = 1;
        StaticValue.Player.bp = 99;
        var chest = r.chest;
        var away = new Vector3(9999, 9999, 9999);
        chest.transform.position = new Vector3(0, 60, 0);
        w.Run.RunUntil(() => chest.transform.position == away, 30, "the chest to be hidden");
        double hidden = w.World.Time.time;
        w.Run.RunUntil(() => chest.transform.position != away, 200, "the chest to come back");
        Assert.True(w.World.Time.time - hidden >= 29.9);
        Assert.InRange(Vector3.Distance(chest.transform.position, w.Hero.transform.position), r.radiusView_Value - 0.1f, r.radiusShell_Value + 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheMapChestPaysGoldHealsKnocksBackAndStopsTheHero(int seed)
    {
        using var w = new WalkMap(p => p.SetFloat(GameKeys.ChestBoxTime, 0), seed: seed, setup: () =>
        {
            StaticValue.Player.hp = 100;
            StaticValue.Player.gold = 7;
        });
        var r = w.Radius;
        var chest = r.chest;
        Assert.True(r.isChest);
        var box = chest.GetComponent<MW_ChestBox>();
        // Map 1's average drop is 8: 0.9 to 1.2 times 24.
        Assert.InRange(box.gold, 22, 29);
        var near = w.Alone(new Vector3(4, 0, 0));
        near.percentIdle = 10;
        StaticValue.Player.bp = 99;
        w.TapStick();
        chest.transform.position = new Vector3(1.2f, 0, 0);
        var input = w.World.Input;
        input.SetPointer(w.FreePoint, true);
        w.Run.Step();
        input.SetPointer(w.FreePoint + new Vector2(w.StickRange, 0), true);
        w.Run.RunUntil(() => w.Player.isStopMove, 2, "the chest contact");
        Assert.Equal(120, w.World.Prefs.GetFloat(GameKeys.ChestBoxTime));
        var held = w.Hero.transform.position;
        w.Run.Run(0.5f);
        Assert.Equal(held, w.Hero.transform.position);
        Assert.Equal(7 + box.gold, StaticValue.Player.gold);
        Assert.Contains("[Completed] Recieve Some Gold + Heal 100%", w.Run.VisibleTexts());
        Assert.Contains("ChestJiggle_A", w.Run.SoundNames);
        Assert.True(near.transform.position.X > 4.5f);
        Assert.Equal((7 + box.gold).ToString("n0"), w.Hud.goldText.text);
        w.Run.Run(0.6f);
        Assert.Equal(StaticValue.Player.maxHp, StaticValue.Player.hp);
        Assert.True(w.Hero.transform.position.X > held.X);
        input.SetPointer(w.FreePoint, false);
        w.Run.Run(1);
        Assert.True(chest.isDestroyed);
        Assert.Contains("Open_Real", w.Run.SoundNames);
        // Set back to 120 as the chest opened, and running on since.
        Assert.InRange(StaticValue.Management.countChestBox, 117.5f, 118.5f);

        // One chest a visit, however low the countdown goes.
        StaticValue.Management.countChestBox = -5;
        w.Run.Run(1);
        Assert.Null(GameObject.Find("MW_ChestBox"));
    }

    [Theory]
    [InlineData(0.25f, ".25")]
    [InlineData(0f, "")]
    [InlineData(294.666f, "294.67")]
    [InlineData(1.5f, "1.5")]
    [InlineData(-3.004f, "-3")]
    public void TheReadoutShowsAtMostTwoDecimalsWithoutALeadingZero(float seconds, string text) =>
        Assert.Equal(text, MW_RadiusView.Readout(seconds));

    [Fact]
    public void TheDeveloperReadoutShowsBothCountdownsOnD()
    {
        using var w = new WalkMap(p => { p.SetFloat(GameKeys.GoldenMonTime, 100.25f); p.SetFloat(GameKeys.ChestBoxTime, 50); });
        w.Radius.isTest = true;
        Assert.DoesNotContain(w.Run.VisibleTexts(), t => t.StartsWith("Gold Mons"));
        w.Run.PressKey(Key.D);
        Assert.Contains(w.Run.VisibleTexts(), t => t.StartsWith("Gold Mons : 100.") );
        Assert.Contains(w.Run.VisibleTexts(), t => t.StartsWith("Chest Time : 49.9"));
        w.Run.PressKey(Key.C);
        Assert.DoesNotContain(w.Run.VisibleTexts(), t => t.StartsWith("Chest Time"));
    }
}
