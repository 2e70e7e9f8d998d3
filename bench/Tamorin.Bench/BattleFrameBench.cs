using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// Update and draw-list time and bytes allocated per frame in a busy battle: a group of three on the castle
/// map, the hero casting skill 3 every turn and a boss-sized stream of numbers and effects on screen.
/// </summary>
public static class BattleFrameBench
{
    public static void Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-bench-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 1, InMemorySettings = true, SynchronousLoads = true });
        var run = new HeadlessRunner(world);
        world.MakeCurrent();
        DevBattle.Prepare(new DevBattleOptions { Map = 4, Mobs = 3, UseSave = false });
        StaticValue.Player.maxHp = StaticValue.Player.hp = 1e6f;
        world.Scenes.LoadNow("3_Battle");
        var renderer = new FrameRenderer();
        var list = new DrawList();
        const float dt = 1f / 60f;
        var ctl = BS_GameController.instance;
        void Drive()
        {
            if (ctl.enemyStatus != null) ctl.enemyStatus.hp = Math.Max(ctl.enemyStatus.hp, 1e6f);
            if (!ctl.isPlayerTurn || ctl.blockPanel.activeSelf || ctl.enemy == null) return;
            ctl.playerStatus.cp = 5;
            ctl.PlayerSkill3();
        }
        for (int i = 0; i < 60 * 8; i++) { Drive(); world.Step(dt); renderer.Build(world, list); }

        const int frames = 3600;
        var update = new double[frames];
        var draw = new double[frames];
        int maxObjects = 0, maxCommands = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            Drive();
            sw.Restart();
            world.Step(dt);
            update[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            renderer.Build(world, list);
            draw[i] = sw.Elapsed.TotalMilliseconds;
            maxObjects = Math.Max(maxObjects, world.Objects.Count);
            maxCommands = Math.Max(maxCommands, list.Count);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(update); Array.Sort(draw);
        Console.WriteLine($"   3_Battle (skill 3 every turn): objects up to {maxObjects}, draw commands up to {maxCommands}");
        Console.WriteLine($"   update ms  median {update[frames / 2]:0.000}  p99 {update[frames * 99 / 100]:0.000}  max {update[^1]:0.000}");
        Console.WriteLine($"   draw-list ms median {draw[frames / 2]:0.000}  p99 {draw[frames * 99 / 100]:0.000}  max {draw[^1]:0.000}");
        Console.WriteLine($"   allocated {bytes / (double)frames:0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gc0}");
        if (args.Contains("--sites")) ComponentAllocations.Report(world, () => { Drive(); world.Step(dt); }, 3600);
        // A waiting turn: idle animations and the HUD only.
        for (int i = 0; i < 600 && !(ctl.isPlayerTurn && !ctl.blockPanel.activeSelf); i++) { world.Step(dt); renderer.Build(world, list); }
        for (int i = 0; i < 240; i++) { world.Step(dt); renderer.Build(world, list); }
        long idle0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { world.Step(dt); renderer.Build(world, list); }
        Console.WriteLine($"   waiting for a command: allocated {(GC.GetAllocatedBytesForCurrentThread() - idle0) / 600.0:0} bytes/frame");
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
