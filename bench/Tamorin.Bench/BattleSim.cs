using System.Diagnostics;
using System.Globalization;
using Tamorin.Game;
using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// Plays seeded battles in the real battle scene, pressing its buttons with a simple policy (skill 3 as soon
/// as 3 CP are there, the shield when a boss is about to use its skill, otherwise attack), and prints per
/// map: ordinary win rate with the gear the map expects, boss win rates with and without that gear (and with
/// the shield never used, or only when it pays), average hero turns and gold per battle.
/// </summary>
public static class BattleSim
{
    public sealed record Result(bool Won, int Turns, int Gold, float HpLeft);

    public static void Run(string[] args)
    {
        int n = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : 30;
        var data = Path.Combine(Path.GetTempPath(), "tamorin-sim-" + Guid.NewGuid().ToString("N"));
        var world = TamorinGame.CreateWorld(new GameLaunchOptions { DataPath = data, Seed = 11, InMemorySettings = true, SynchronousLoads = true });
        var run = new HeadlessRunner(world) { FrameTime = 1f / 30f };
        var sw = Stopwatch.StartNew();
        int battles = 0;
        Console.WriteLine("   Gear: the map's star at weapon level 3 and armour 2 (map 1: the starting sword); for the boss also weapon 4,");
        Console.WriteLine("   and the previous star's best (weapon 6, armour 4), which should lose. Skill levels 2 x map - 1.");
        Console.WriteLine("   The boss W3 columns: the shield before every boss skill, never, and only when it pays (as the automated player).");
        Console.WriteLine("   map | normal win | turns | gold | hp left | boss W4 | boss W3 | W3 no shield | W3 shield pays | boss, previous star | boss turns");
        var only = args.Length > 2 ? args[2].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture) - 1).ToHashSet() : null;
        for (int map = 0; map < 7; map++)
        {
            if (only != null && !only.Contains(map)) continue;
            var normal = new List<Result>();
            var rng = new System.Random(100 + map);
            for (int i = 0; i < n; i++)
            {
                double g = rng.NextDouble();
                int mobs = g < 0.4 ? 1 : g < 0.7 ? 2 : 3;
                normal.Add(Play(world, run, map, mobs, boss: false, Gear.Expected));
            }
            var boss = new List<Result>();
            var plain = new List<Result>();
            var weak = new List<Result>();
            var noShield = new List<Result>();
            var paysShield = new List<Result>();
            for (int i = 0; i < n; i++) boss.Add(Play(world, run, map, 1, boss: true, Gear.BossReady));
            for (int i = 0; i < n; i++) plain.Add(Play(world, run, map, 1, boss: true, Gear.Expected));
            for (int i = 0; i < n; i++) weak.Add(Play(world, run, map, 1, boss: true, Gear.Weaker));
            for (int i = 0; i < n; i++) noShield.Add(Play(world, run, map, 1, boss: true, Gear.Expected, Shield.Never));
            for (int i = 0; i < n; i++) paysShield.Add(Play(world, run, map, 1, boss: true, Gear.Expected, Shield.WhenItPays));
            battles += 6 * n;
            Console.WriteLine($"   {map + 1,3} | {Rate(normal),10} | {normal.Average(r => r.Turns),5:0.0} | {normal.Average(r => r.Gold),4:0} | {normal.Average(r => r.HpLeft),7:P0} | {Rate(boss),7} | {Rate(plain),7} | {Rate(noShield),12} | {Rate(paysShield),14} | {Rate(weak),19} | {boss.Average(r => r.Turns),10:0.0}");
        }
        Console.WriteLine($"   {battles} battles, {sw.Elapsed.TotalSeconds / battles * 1000:0} ms each");
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static string Rate(List<Result> r) => (r.Count(x => x.Won) / (double)r.Count).ToString("P0", CultureInfo.InvariantCulture);

    public enum Gear { Expected, BossReady, Weaker }
    public enum Shield { Always, Never, WhenItPays }

    /// <summary>One battle from the walk map's hand-over to its end.</summary>
    public static Result Play(World world, HeadlessRunner run, int map, int mobs, bool boss, Gear gear, Shield shield = Shield.Always)
    {
        world.MakeCurrent();
        DevBattle.Prepare(new DevBattleOptions { Map = map, Mobs = mobs, Boss = boss, UseSave = false });
        // Expected: the map's star at weapon 3 and armour 2 (DevBattle's default); ready for the boss: weapon 4;
        // weaker: the previous star's best.
        if (gear == Gear.BossReady) DevBattle.ExpectedGear(map, weaponLevel: map == 0 ? 2 : 4, armorLevel: map == 0 ? 1 : 2);
        if (gear == Gear.Weaker)
        {
            if (map == 0) DevBattle.ExpectedGear(0);
            else DevBattle.ExpectedGear(map - 1, weaponLevel: 6, armorLevel: 4, skillLevel: Math.Clamp(2 * map + 1, 1, 21));
            StaticValue.Player.rank = map + 1;
        }
        DevBattle.RecomputeStats();
        StaticValue.Player.hp = StaticValue.Player.maxHp;
        StaticValue.Dungeon.currentStage = map;
        StaticValue.Dungeon.isBoss = boss;
        world.Scenes.LoadNow("3_Battle");
        run.Step();
        var ctl = BS_GameController.instance;
        int gold0 = StaticValue.Player.gold;
        int turns = 0;
        float t = 0;
        while (ctl.outcome == "" && t < 600)
        {
            if (ctl.isPlayerTurn && !ctl.blockPanel.activeSelf && ctl.enemy != null)
            {
                var es = ctl.enemyStatus;
                int cp = ctl.playerStatus.cp;
                bool guard = es.boss && es.cp >= 3 && cp >= 2 && shield switch { Shield.Never => false, Shield.WhenItPays => es.skill != 2 && AutoPlayer.ShieldPays(es), _ => true };
                string b = guard ? "Btn_Skill2" : cp >= 3 ? "Btn_Skill3" : "Btn_Attack";
                run.Click("Canvas/Commands/" + b);
                turns++;
            }
            run.Step();
            t += run.FrameTime;
        }
        bool won = ctl.outcome == "Victory";
        float hp = Math.Max(0, StaticValue.Player.hp) / StaticValue.Player.maxHp;
        int gold = StaticValue.Dungeon.goldDrop;
        _ = gold0;
        return new Result(won, turns, gold, won ? hp : 0);
    }
}
