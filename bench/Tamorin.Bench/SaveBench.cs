using System.Diagnostics;
using Tamorin.Game;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// Times a full save (build the record, write a temporary file, flush it, check it, keep the backup, move
/// into place, flush the folder) and a full load (read, decode, check, apply), side by side with the least
/// a durable write costs: <see cref="File.WriteAllBytes(string, byte[])"/> of the same bytes, one flush
/// of that file and one of its folder.
/// </summary>
public static class SaveBench
{
    public static void Run(int iterations = 400, string folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "tamorin-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var world = new World(new WorldOptions { DataPath = folder });
        GameServices.Install(world);
        try
        {
            DataBase.instance = null;
            DataBase.Spawn();
            SetupData.SetDataFirstPlay();
            FillState();
            var bytes = StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
            string plain = Path.Combine(folder, "plain.dat");

            var save = new double[iterations];
            var load = new double[iterations];
            var write = new double[iterations];
            var encode = new double[iterations];
            var decode = new double[iterations];
            var same = new double[iterations];
            var anchor = new double[iterations];
            for (int i = -20; i < iterations; i++) // the first 20 warm up
            {
                // A changed state each time: saving an unchanged state writes nothing.
                StaticValue.Player.gold = 100000 + i;
                var sw = Stopwatch.StartNew();
                StaticUtility_SaveLoad.SaveData();
                double a = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                StaticUtility_SaveLoad.LoadData();
                double b = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                File.WriteAllBytes(plain, bytes);
                double c = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                var enc = StaticUtility_SaveLoad.ToBytes(StaticUtility_SaveLoad.GetSaveData());
                double d = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                _ = StaticUtility_SaveLoad.FromBytes(enc);
                double e = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                StaticUtility_SaveLoad.SaveData();
                double f = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                File.WriteAllBytes(plain, bytes);
                using (var h = File.OpenHandle(plain, FileMode.Open, FileAccess.ReadWrite)) RandomAccess.FlushToDisk(h);
                AtomicFile.FlushFolder(folder);
                double g = sw.Elapsed.TotalMicroseconds;
                if (i < 0) continue;
                save[i] = a; load[i] = b; write[i] = c; encode[i] = d; decode[i] = e; same[i] = f; anchor[i] = g;
            }
            Console.WriteLine($"Save file: {bytes.Length} bytes, {iterations} runs each, medians:");
            Console.WriteLine($"  SaveData (safe write)        {Median(save),10:F1} µs");
            Console.WriteLine($"  LoadData                     {Median(load),10:F1} µs");
            Console.WriteLine($"  File.WriteAllBytes (same)    {Median(write),10:F1} µs");
            Console.WriteLine($"  record → bytes (in memory)   {Median(encode),10:F1} µs");
            Console.WriteLine($"  bytes → record (in memory)   {Median(decode),10:F1} µs");
            Console.WriteLine($"  SaveData, state unchanged    {Median(same),10:F1} µs");
            Console.WriteLine($"  WriteAllBytes + 2 flushes    {Median(anchor),10:F1} µs   (the file, then its folder)");
            Console.WriteLine($"  SaveData / WriteAllBytes     {Median(save) / Median(write),10:F1} ×");
            Console.WriteLine($"  SaveData / WriteAllBytes + 2 flushes {Median(save) / Median(anchor),6:F2} ×");
        }
        finally
        {
            world.Dispose();
            DataBase.instance = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A late-game hero with full lists, the largest save the game makes.</summary>
    static void FillState()
    {
        ItemDetail I(string code, float up = 0) => new(DataBase.FindItem(code)) { upgrade = up };
        StaticValue.Player.gold = 123456;
        StaticValue.Player.rank = 7;
        StaticValue.Player.currentWeaponEquip = I("WP_S7_L6", 10);
        StaticValue.Player.currentArmorEquip = I("AM_S7_L4", 10);
        StaticValue.Player.currentAccessoryEquip = I("AC_S7_L9");
        StaticValue.Equipment.myWeapon = new();
        StaticValue.Equipment.myArmor = new();
        StaticValue.Equipment.myAccessory = new();
        for (int i = 0; i < 23; i++)
        {
            StaticValue.Equipment.myWeapon.Add(I($"WP_S{1 + i % 7}_L{1 + i % 6}", i % 11));
            StaticValue.Equipment.myArmor.Add(I($"AM_S{1 + i % 7}_L{1 + i % 4}", i % 11));
            StaticValue.Equipment.myAccessory.Add(I($"AC_S{1 + i % 7}_L{1 + i % 5}"));
        }
        foreach (var t in DataBase.instance.item) t.isOwner = true;
    }

    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
