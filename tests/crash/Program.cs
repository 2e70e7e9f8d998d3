using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tamorin.Game.Dev;
using Tamorin.Game.State;
using Tamorin.Platform;

// Kills the desktop game (SIGKILL) at random moments while it saves, again and again on one data folder,
// and checks after each kill that the save reads, is not older than the last one that reached the disk,
// and that the settings file reads whole. Two kinds of run take turns: the developer scene that saves
// every frame (its gold counts the saves, so any step back shows), and real play of a battle, its chest
// and the walk map driven by keys. Every run is recorded; a failing run keeps its recording and the
// data folder as the kill left it.
//
//   Tamorin.CrashTest --program <Tamorin.Desktop[.dll]> [--count N] [--seed S] [--out DIR]

string program = null, outDir = Path.GetFullPath("artifacts/crash");
int count = 300, seed = Environment.TickCount;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--program": program = Path.GetFullPath(args[++i]); break;
        case "--count": count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--out": outDir = Path.GetFullPath(args[++i]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (program == null || !File.Exists(program)) { Console.Error.WriteLine("--program <Tamorin.Desktop> is needed"); return 2; }
if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
Directory.CreateDirectory(outDir);
var data = Path.Combine(outDir, "data");
Directory.CreateDirectory(data);
var rnd = new Random(seed);
var script = Path.Combine(outDir, "play.script");
File.WriteAllText(script, PlayScript(rnd));
Console.WriteLine($"crash test: {count} kills, seed {seed}, data in {data}");

var savePath = Path.Combine(data, StaticUtility_SaveLoad.FileName);
var settingsPath = Path.Combine(data, "settings.json");
int bestGold = -1, failures = 0, midRun = 0, torn = 0, savesSeen = 0, midWrite = 0;
byte[] lastSeen = null;
// Every save seen on disk before the last one: after a kill the file may be the last or a newer one, never these.
var older = new HashSet<string>();
var clock = Stopwatch.StartNew();

for (int run = 1; run <= count; run++)
{
    bool saver = run % 3 != 0;
    var tape = Path.Combine(outDir, "run.tape");
    var psi = new ProcessStartInfo(program.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    if (program.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(program);
    foreach (var a in new[] { "--data", data, "--size", "360x640", "--seed", rnd.Next().ToString(CultureInfo.InvariantCulture), "--record", tape })
        psi.ArgumentList.Add(a);
    if (saver) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(DevSavesScene.Name); }
    else
    {
        foreach (var a in new[] { "--scene", "3_Battle", "--mobs", "1", "--script", script }) psi.ArgumentList.Add(a);
    }
    older.Clear();
    var log = new StringBuilder();
    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
    p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();

    // The kill comes anywhere from the start-up to some seconds of play.
    double killAt = 0.3 + rnd.NextDouble() * (saver ? 5 : 8);
    var started = Stopwatch.StartNew();
    string problem = null;
    int seenThisRun = 0;
    while (started.Elapsed.TotalSeconds < killAt && !p.HasExited)
    {
        // What a running game has on disk is whole at every moment: files are only ever replaced in one step.
        var (bytes, status) = ReadSave(savePath);
        if (bytes != null && (lastSeen == null || !bytes.AsSpan().SequenceEqual(lastSeen)))
        {
            if (status == null) { problem = "while the game ran, the save on disk did not read"; torn++; break; }
            if (lastSeen != null) older.Add(Hash(lastSeen));
            older.Remove(Hash(bytes));
            lastSeen = bytes;
            savesSeen++;
            seenThisRun++;
            if (status.gold > bestGold) bestGold = status.gold;
        }
        Thread.Sleep(rnd.Next(1, 12));
    }
    bool exitedEarly = p.HasExited;
    if (!exitedEarly)
    {
        p.Kill();
        midRun++;
    }
    p.WaitForExit();
    // A temporary file left behind means the kill landed between writing a file and moving it into place.
    if (Directory.GetFiles(data, "*.tmp").Length > 0) midWrite++;

    if (problem == null && exitedEarly) problem = $"the game stopped by itself with {p.ExitCode} before the kill";
    if (problem == null) problem = CheckAfterKill(savePath, settingsPath, ref bestGold, saver, lastSeen, older);
    if (problem != null)
    {
        failures++;
        var keep = Path.Combine(outDir, $"fail-{run}");
        CopyFolder(data, Path.Combine(keep, "data"));
        if (File.Exists(tape)) File.Copy(tape, Path.Combine(keep, "run.tape"), true);
        File.WriteAllText(Path.Combine(keep, "output.log"), log.ToString());
        Console.WriteLine($"crash test: FAIL run {run} ({(saver ? "saving scene" : "play")}, kill at {killAt:0.00} s): {problem}");
        Console.WriteLine($"  the data folder and the recording are in {keep}; replay: ./play.sh --replay {Path.Combine(keep, "run.tape")}");
        // Go on from a good state, so one fault is not counted again at every later run.
        var (b, s) = ReadSave(savePath);
        older.Clear();
        if (s == null) { AtomicFile.TryDelete(savePath); bestGold = -1; lastSeen = null; }
        else { lastSeen = b; bestGold = s.gold; }
    }
    if (run % 25 == 0 || run == count)
        Console.WriteLine($"crash test: {run} runs ({midRun} killed while running), {midWrite} in the middle of a write, {savesSeen} saves seen on disk, best gold {bestGold}, {failures} failures, {clock.Elapsed.TotalSeconds:0} s");
}
Console.WriteLine(failures == 0
    ? $"crash test: ok: {count} runs, {midRun} kills ({midWrite} in the middle of writing a file), {savesSeen} completed saves seen, none lost, none torn ({clock.Elapsed.TotalMinutes:0.0} min)"
    : $"crash test: {failures} of {count} runs failed ({torn} torn saves seen while running)");
return failures == 0 ? 0 : 1;

static (byte[] bytes, SaveStatus status) ReadSave(string path)
{
    byte[] b;
    try { b = File.Exists(path) ? File.ReadAllBytes(path) : null; }
    catch (IOException) { return (null, null); }
    if (b == null) return (null, null);
    return SaveFormat.TryRead(b, out var s, out _, out var info) && !info.Repaired ? (b, s) : (b, null);
}

static string CheckAfterKill(string savePath, string settingsPath, ref int bestGold, bool saver, byte[] lastSeen, HashSet<string> older)
{
    var (bytes, status) = ReadSave(savePath);
    if (bytes == null)
    {
        if (lastSeen != null) return "the save file is gone";
    }
    else if (status == null) return "the save does not read";
    else if (saver && status.gold < bestGold) return $"the save went back: gold {status.gold}, {bestGold} had reached the disk";
    else if (!saver && older.Contains(Hash(bytes)) && !bytes.AsSpan().SequenceEqual(lastSeen))
        return "the save went back to an older one than the last that reached the disk";
    var backup = savePath + StaticUtility_SaveLoad.BackupSuffix;
    if (File.Exists(backup) && ReadSave(backup).status == null) return "the backup does not read";
    // Play may spend gold: the saving scene's count goes on from whatever play left.
    if (status != null) bestGold = saver ? Math.Max(bestGold, status.gold) : status.gold;

    // The settings as the next start reads them, on a copy so the folder stays as the kill left it.
    if (File.Exists(settingsPath))
    {
        var copy = Path.Combine(Path.GetTempPath(), "tamorin-crash-settings-" + Environment.ProcessId + ".json");
        File.Copy(settingsPath, copy, true);
        using var s = SettingsStore.Open(copy);
        var state = s.FileState;
        foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(copy) + "*")) File.Delete(f);
        if (state != SettingsFileState.Read) return $"the settings file reads as {state}: {s.Problem}";
    }
    return null;
}

static string Hash(byte[] b) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(b));

static void CopyFolder(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
}

// Real play by keys: attack (1), the skills (2, 3, 4 when CP allows), Enter for the result and the chest
// panels, taps on the chest, arrows on the walk map to meet the next monster.
static string PlayScript(Random r)
{
    var sb = new StringBuilder("# written by the crash test\nwait 1\n");
    string[] keys = { "Digit1", "Digit1", "Digit1", "Digit2", "Digit3", "Enter", "Enter", "Space" };
    string[] arrows = { "Left", "Right", "Up", "Down" };
    for (int i = 0; i < 400; i++)
    {
        switch (r.Next(6))
        {
            case 0: sb.AppendLine($"hold {arrows[r.Next(4)]} {0.3 + r.NextDouble():0.00}"); break;
            case 1: sb.AppendLine($"click {0.3 + r.NextDouble() * 0.4:0.00} {0.4 + r.NextDouble() * 0.3:0.00}"); break;
            default: sb.AppendLine($"key {keys[r.Next(keys.Length)]}"); break;
        }
        sb.AppendLine($"wait {0.1 + r.NextDouble() * 0.3:0.00}");
    }
    return sb.ToString();
}
