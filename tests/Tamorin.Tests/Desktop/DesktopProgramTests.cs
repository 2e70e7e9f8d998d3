using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Desktop;

/// <summary>
/// The desktop program run as a player runs it, a process with its own home, XDG and temporary folders and
/// no display: replays, recordings and the data folder at start.
/// </summary>
public sealed class DesktopProgramTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tamorin-desktop-" + Guid.NewGuid().ToString("N"));
    string Tmp => Path.Combine(_root, "tmp");

    public DesktopProgramTests()
    {
        foreach (var d in new[] { "home", "tmp", "xdg/data", "xdg/state", "xdg/config", "xdg/cache" }) Directory.CreateDirectory(Path.Combine(_root, d));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Program => Path.Combine(AppContext.BaseDirectory, "Tamorin.Desktop.dll");

    sealed record Result(int Exit, string Out, string Err)
    {
        public override string ToString() => $"exit {Exit}\n{Out}\n{Err}";
    }

    ProcessStartInfo Start(IEnumerable<string> command)
    {
        var psi = new ProcessStartInfo(command.First()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        var env = psi.Environment;
        foreach (var k in new[] { "TAMORIN_DATA", "DISPLAY", "WAYLAND_DISPLAY" }) env.Remove(k);
        env["HOME"] = Path.Combine(_root, "home");
        env["TMPDIR"] = Tmp;
        env["XDG_DATA_HOME"] = Path.Combine(_root, "xdg/data");
        env["XDG_STATE_HOME"] = Path.Combine(_root, "xdg/state");
        env["XDG_CONFIG_HOME"] = Path.Combine(_root, "xdg/config");
        env["XDG_CACHE_HOME"] = Path.Combine(_root, "xdg/cache");
        return psi;
    }

    Result Run(IEnumerable<string> command)
    {
        using var p = System.Diagnostics.Process.Start(Start(command))!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} did not end");
        }
        return new Result(p.ExitCode, output.Result, err.Result);
    }

    Result Desktop(params string[] args) => Run(new[] { "dotnet", Program }.Concat(args));

    // ---- recordings ----

    static readonly DateTime Start0 = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A short run recorded as the program records one: its starting files, scene and start time in the header.</summary>
    string Tape(string name, Action<TapeHeader> header = null, int frames = 240, Func<byte[], byte[]> damage = null, Dictionary<string, byte[]> files = null)
    {
        var h = new TapeHeader { Seed = 9 };
        h.Options["skipTutorial"] = "0";
        h.Options["scene"] = "";
        h.Options["utcStart"] = Start0.ToString("o", CultureInfo.InvariantCulture);
        foreach (var (f, b) in files ?? new()) h.Options["file:" + f] = Convert.ToBase64String(b);
        header?.Invoke(h);
        var tape = new MemoryStream();
        using (var g = new TestGame(seed: 9))
        {
            var w = new InputTapeWriter(tape, h);
            g.Run.Recorder = w;
            for (int i = 0; i < frames; i++)
            {
                // Taps down the middle of the view: through the privacy window's buttons and on.
                if (i % 40 == 10) g.World.Input.SetPointer(new System.Numerics.Vector2(540, 500 + i), true);
                if (i % 40 == 12) g.World.Input.SetPointer(new System.Numerics.Vector2(540, 500 + i), false);
                g.Run.Step();
                if (w.Frames % 30 == 0) w.Flush();
            }
            w.Dispose();
        }
        var bytes = tape.ToArray();
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, damage?.Invoke(bytes) ?? bytes);
        return path;
    }

    static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x10;
        return c;
    }

    /// <summary>Every file under a folder with a hash of its bytes.</summary>
    static SortedDictionary<string, string> Snapshot(string dir)
    {
        var s = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return s;
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            if (Path.GetFileName(f) != "tamorin.lock") s[Path.GetRelativePath(dir, f)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)));
        return s;
    }

    /// <summary>A player's folder: a save, its backup, settings and the services file (no game makes these bytes, so any change shows).</summary>
    string PlayersFolder(string name)
    {
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "tamorin.dat"), RandomNumberGenerator.GetBytes(700));
        File.WriteAllBytes(Path.Combine(dir, "tamorin.dat.bak"), RandomNumberGenerator.GetBytes(600));
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"isAcceptPolicy\":1}");
        File.WriteAllText(Path.Combine(dir, "services.cfg"), "privacy=yes\n");
        return dir;
    }

    [Fact]
    public void ADamagedOrForeignRecordingIsRefusedInPlainWordsAndTouchesNothing()
    {
        var good = File.ReadAllBytes(Tape("good.tape"));
        var cases = new (string Name, string Tape, int Exit, string Says)[]
        {
            ("not a recording", WriteFile("text.tape", "hello, this is a letter"u8.ToArray()), 8, "not a recorded run"),
            ("an empty file", WriteFile("empty.tape", Array.Empty<byte>()), 8, "not a recorded run"),
            ("the old format", WriteFile("v1.tape", "TAMTAPE"u8.ToArray().Concat(BitConverter.GetBytes(1)).Concat(new byte[64]).ToArray()), 8, "format 1"),
            ("cut in its header", WriteFile("head.tape", good[..20]), 8, "cut short in its header"),
            ("a byte damaged in a frame", Tape("frame.tape", damage: b => Flip(b, b.Length * 2 / 3)), 8, "damaged after frame"),
            ("a byte damaged in the header", Tape("header.tape", damage: b => Flip(b, 30)), 8, "damaged"),
            ("an unknown scene", Tape("scene.tape", h => h.Options["scene"] = "9_Nowhere"), 8, "scene this game does not have ('9_Nowhere')"),
            ("a start near the largest date", Tape("max.tape", h => h.Options["utcStart"] = DateTime.MaxValue.AddSeconds(-5).ToString("o", CultureInfo.InvariantCulture)), 8, "start time 9999-12-31"),
            ("a start time that is no date", Tape("nodate.tape", h => h.Options["utcStart"] = "soon"), 8, "'soon' is not a date"),
            ("an absurd view size", Tape("size.tape", h => h.ScreenWidth = 0), 8, "view size 0x1920"),
            ("a damaged copy of the save", Tape("file.tape", h => h.Options["file:tamorin.dat"] = "@@not base64@@"), 8, "copy of tamorin.dat is damaged"),
            ("a missing file", Path.Combine(_root, "nothing-here.tape"), 8, "Cannot replay"),
            ("a device that never ends", "/dev/urandom", 8, "not a recorded run"),
            ("a folder", _root, 8, "Cannot replay"),
        };
        var data = PlayersFolder("player");
        var before = Snapshot(data);
        foreach (var c in cases)
        {
            foreach (var extra in new[] { Array.Empty<string>(), new[] { "--replay-into", data } })
            {
                var r = Desktop(new[] { "--replay", c.Tape, "--headless" }.Concat(extra).ToArray());
                Assert.True(r.Exit == c.Exit, $"{c.Name}: {r}");
                Assert.Contains(c.Says, r.Err);
                Assert.StartsWith("Cannot replay", r.Err);
                Assert.DoesNotContain("   at ", r.Err);
                Assert.Equal(before, Snapshot(data));
            }
        }
        Assert.Empty(Directory.GetDirectories(Tmp, "tamorin-replay-*"));

        // A recording cut short (its run killed) plays to its last whole block, and says so.
        var cut = Desktop("--replay", WriteFile("cut.tape", good[..(good.Length - 20)]), "--headless");
        Assert.True(cut.Exit == 0, cut.ToString());
        Assert.Contains("Replayed 210 frames", cut.Out);
        Assert.Contains("cut short after 210 frames", cut.Out);
    }

    string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void TheAutomatedPlayerRefusesAPlayersFolderAndPlaysAgainOverItsOwn()
    {
        var player = PlayersFolder("player");
        var playersFiles = Snapshot(player);
        var r = Desktop("--autoplay", "--headless", "--autoplay-maps", "1", "--data", player);
        Assert.True(r.Exit == 7, r.ToString());
        Assert.Contains("Not playing in", r.Err);
        Assert.Equal(playersFiles, Snapshot(player));

        // Its own folder from an earlier run is its to play over.
        var own = Path.Combine(_root, "own");
        for (int i = 0; i < 2; i++)
        {
            r = Desktop("--autoplay", "--headless", "--autoplay-maps", "1", "--data", own);
            Assert.True(r.Exit == 0, $"run {i + 1}: {r}");
            Assert.True(File.Exists(Path.Combine(own, "tamorin.dat")));
        }
    }

    [Fact]
    public void AReplayNeverReplacesAGamesFilesItDidNotPutThereAndTakesTheFoldersLock()
    {
        var tape = Tape("run.tape", files: new() { ["settings.json"] = "{\"isAcceptPolicy\":0}"u8.ToArray() });
        var player = PlayersFolder("player");
        var playersFiles = Snapshot(player);

        // A folder with a game's files in it: refused, whichever of them it holds.
        foreach (var only in new[] { "tamorin.dat", "tamorin.dat.bak", "settings.json", "services.cfg", null })
        {
            var dir = only == null ? player : Path.Combine(_root, "only-" + only);
            if (only != null)
            {
                Directory.CreateDirectory(dir);
                File.Copy(Path.Combine(player, only), Path.Combine(dir, only));
            }
            var mine = Snapshot(dir);
            var r = Desktop("--replay", tape, "--headless", "--data", dir);
            Assert.True(r.Exit == 7, $"{only}: {r}");
            Assert.Contains("Not replaying into", r.Err);
            Assert.Contains("--replay-into", r.Err);
            Assert.Equal(mine, Snapshot(dir));
        }

        // An empty or new folder: the replay plays there and marks it as its own; the next replay may replace its files.
        var fresh = Path.Combine(_root, "fresh");
        for (int i = 0; i < 2; i++)
        {
            var r = Desktop("--replay", tape, "--headless", "--data", fresh);
            Assert.True(r.Exit == 0, r.ToString());
            Assert.Contains("Replayed 240 frames", r.Out);
            Assert.True(File.Exists(Path.Combine(fresh, "replay.mark")));
        }

        // Held by a running game: refused before anything is replaced.
        var freshFiles = Snapshot(fresh);
        using (var running = InstanceLock.TryAcquire(fresh, out _))
        {
            Assert.NotNull(running);
            var r = Desktop("--replay", tape, "--headless", "--data", fresh);
            Assert.True(r.Exit == 4, r.ToString());
            Assert.Contains("already running", r.Err);
            Assert.Equal(freshFiles, Snapshot(fresh));
        }

        // Told plainly: it plays there, and the player's files are kept aside byte for byte.
        var into = Desktop("--replay", tape, "--headless", "--replay-into", player);
        Assert.True(into.Exit == 0, into.ToString());
        Assert.Contains("Warning: replaying into", into.Err);
        var after = Snapshot(player);
        foreach (var name in new[] { "tamorin.dat", "tamorin.dat.bak", "settings.json" })
        {
            var aside = after.Keys.Single(k => k.StartsWith(name + ".before-replay-", StringComparison.Ordinal));
            Assert.Equal(playersFiles[name], after[aside]);
            Assert.NotEqual(playersFiles[name], after.GetValueOrDefault(name));
        }
        Assert.Equal(playersFiles["services.cfg"], after["services.cfg"]);
    }

    // ---- folders that cannot be written ----

    /// <summary>
    /// Runs the program with a folder of <paramref name="room"/> bytes (a small memory file system of its own,
    /// in a mount namespace of its own), optionally filled up or made read-only; false where this system
    /// cannot give a process one.
    /// </summary>
    bool TryRunOnSmallDisk(string dir, string setup, string[] args, out Result result, string after = "true", string size = "256k")
    {
        result = null;
        Directory.CreateDirectory(dir);
        try
        {
            if (Run(new[] { "unshare", "--mount", "--map-root-user", "sh", "-c", $"mount -t tmpfs -o size=64k tmpfs '{dir}'" }) is not { Exit: 0 }) return false;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
        var script = $"mount -t tmpfs -o size={size} tmpfs '{dir}' && cd '{dir}' && {setup} && cd / && dotnet \"$0\" \"$@\"; rc=$?; {after}; exit $rc";
        result = Run(new[] { "unshare", "--mount", "--map-root-user", "sh", "-c", script, Program }.Concat(args));
        return true;
    }

    [Fact]
    public void ADataFolderThatIsReadOnlyOrFullIsToldAsWhatItIs()
    {
        var cases = new (string Name, string Setup, string Says, int Exit)[]
        {
            ("read-only", "mkdir game && mount -o remount,ro .", "cannot be written (it is read-only)", 6),
            ("full", "(head -c 1M /dev/zero > filler 2>/dev/null; true)", "on a full disk", 6),
            ("full, with a lock file from before", "mkdir game && echo 1 > game/tamorin.lock && (head -c 1M /dev/zero > filler 2>/dev/null; true)", null, 0),
        };
        foreach (var c in cases)
        {
            var dir = Path.Combine(_root, "disk-" + c.Name.Replace(' ', '-').Replace(",", ""));
            if (!TryRunOnSmallDisk(dir, c.Setup, new[] { "--autoplay", "--headless", "--autoplay-maps", "1", "--data", Path.Combine(dir, "game") }, out var r)) return;
            if (c.Says == null)
            {
                // The lock is taken (its file already has its room); the save that cannot be written is the game's own notice, no crash.
                Assert.True(r.Exit is 0 or 5, $"{c.Name}: {r}");
                Assert.DoesNotContain("unexpected error", r.Err);
                continue;
            }
            Assert.True(r.Exit == c.Exit, $"{c.Name}: {r}");
            Assert.Contains(c.Says, r.Err);
            Assert.DoesNotContain("already running", r.Err);
        }
    }

    [Fact]
    public void ARecordingWhoseDiskFillsStopsAndTheGameGoesOn()
    {
        // The tape's own small disk (half a first map's recording) fills a few seconds into the run; the automated player still clears its map.
        var dir = Path.Combine(_root, "tapes");
        var data = Path.Combine(_root, "game");
        var kept = Path.Combine(_root, "kept.tape");
        if (!TryRunOnSmallDisk(dir, "true", new[] { "--autoplay", "--headless", "--autoplay-maps", "1", "--data", data, "--record", Path.Combine(dir, "run.tape") }, out var r,
                after: $"cp '{Path.Combine(dir, "run.tape")}' '{kept}'", size: "128k"))
        {
            // Where no small disk can be had, a device that is always full: the recording cannot even start.
            r = Desktop("--autoplay", "--headless", "--autoplay-maps", "1", "--data", data, "--record", "/dev/full");
            Assert.True(r.Exit == 0, r.ToString());
            Assert.Contains("Not recording: /dev/full cannot be written", r.Err);
            return;
        }
        Assert.True(r.Exit == 0, r.ToString());
        Assert.Contains("The recording stopped after", r.Err);
        Assert.Contains("No space left on device", r.Err);
        Assert.Contains("Autoplay finished: 1 map(s) cleared", r.Out);
        Assert.DoesNotContain("unexpected error", r.Err);
        // What reached the disk plays back, to where the disk filled.
        var replay = Desktop("--replay", kept, "--headless");
        Assert.True(replay.Exit == 0, replay.ToString());
        Assert.Contains("cut short after", replay.Out);

        var full = Desktop("--autoplay", "--headless", "--autoplay-maps", "1", "--data", Path.Combine(_root, "game2"), "--record", "/dev/full");
        Assert.True(full.Exit == 0, full.ToString());
        Assert.Contains("Not recording: /dev/full cannot be written", full.Err);
    }
}
