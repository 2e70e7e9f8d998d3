using System.Numerics;
using Tamorin.Game;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class ReplayTests
{
    static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    // Random presses, drags, keys and a trip to the background, from a seed of its own.
    static void Monkey(TestGame g, int seed, int frames)
    {
        var rnd = new System.Random(seed);
        var keys = new[] { Key.Enter, Key.Space, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down };
        for (int i = 0; i < frames; i++)
        {
            int roll = rnd.Next(100);
            var p = new Vector2(rnd.Next(1080), rnd.Next(1920));
            if (roll < 3) { g.World.Input.SetPointer(p, true); g.World.Input.SetPointer(p, false); } // a click inside one frame
            else if (roll < 6) g.World.Input.SetPointer(p, !g.World.Input.pointerHeld);
            else if (roll < 8) g.World.Input.SetKey(keys[rnd.Next(keys.Length)], true);
            else if (roll < 14) foreach (var k in keys) g.World.Input.SetKey(k, false);
            else if (g.World.Input.pointerHeld) g.World.Input.SetPointer(p, true);
            if (i == frames / 2) { g.Run.Pause(true); g.Run.Pause(false); }
            g.Run.Step();
        }
    }

    static string Fingerprint(TestGame g)
    {
        var save = Path.Combine(g.DataPath, "tamorin.dat");
        string saveHash = File.Exists(save) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(save))) : "none";
        var sounds = string.Join(",", g.Run.SoundNames);
        return $"{g.Scene}|{g.World.Time.frameCount}|{g.World.Time.time:R}|{saveHash}|{g.World.Prefs.GetInt("isAcceptPolicy")}|{sounds.GetHashCode()}|{g.World.Random.Next(1_000_000)}";
    }

    [Fact]
    public void AReplayEndsInTheSameStateAsTheRecordedRun()
    {
        var tape = new MemoryStream();
        string recorded;
        using (var g = new TestGame(seed: 11))
        {
            g.World.App.UtcNow = () => Start.AddSeconds(g.World.Time.unscaledTime);
            var header = new TapeHeader { Seed = 11 };
            header.Options["scene"] = TamorinGame.BootScene;
            g.Run.Recorder = new InputTapeWriter(tape, header);
            Monkey(g, 99, 2400);
            g.Run.Recorder.Flush();
            recorded = Fingerprint(g);
        }

        var copy = new MemoryStream(tape.ToArray());
        using var reader = new InputTapeReader(copy);
        Assert.Equal(11, reader.Header.Seed);
        using var r = new TestGame(seed: reader.Header.Seed, startScene: reader.Header.Options["scene"]);
        r.World.App.UtcNow = () => Start.AddSeconds(r.World.Time.unscaledTime);
        Assert.Equal(2400, r.Run.Replay(reader));
        Assert.Equal(recorded, Fingerprint(r));
        Assert.NotEqual("0_A_Policy", r.Scene);
    }

    // A recording flushed every 30 frames, as the window does, and closed with its end mark.
    static byte[] Recording(int frames, out int lastBlock)
    {
        var tape = new MemoryStream();
        using (var g = new TestGame(seed: 3))
        {
            var w = new InputTapeWriter(tape, new TapeHeader { Seed = 3 });
            g.Run.Recorder = w;
            var rnd = new System.Random(5);
            for (int i = 0; i < frames; i++)
            {
                Monkey(g, rnd.Next(), 1);
                if (w.Frames % 30 == 0) w.Flush();
            }
            long before = tape.Length;
            w.Dispose();
            var bytes = tape.ToArray();
            lastBlock = (int)(bytes.Length - before);
            return bytes;
        }
    }

    [Fact]
    public void ARecordingCutShortPlaysToItsLastWholeBlockAndADamagedOrForeignOneIsRefused()
    {
        var bytes = Recording(300, out int lastBlock);
        using (var whole = new InputTapeReader(new MemoryStream(bytes)))
        {
            Assert.Equal(300, whole.TotalFrames);
            Assert.False(whole.CutShort);
        }

        // Cut anywhere in the frames (a killed run): it plays to the last whole block of 30 frames and says so.
        foreach (int cut in new[] { 3, lastBlock, lastBlock + 1, bytes.Length / 2, bytes.Length * 3 / 4 })
        {
            using var reader = new InputTapeReader(new MemoryStream(bytes[..(bytes.Length - cut)]));
            Assert.True(reader.CutShort, $"cut {cut}");
            using var r = new TestGame(seed: 3);
            long played = r.Run.Replay(reader);
            Assert.Equal(reader.TotalFrames, played);
            Assert.True(played % 30 == 0 && played <= 300, $"cut {cut}: {played}");
            if (cut <= lastBlock) Assert.Equal(300, played);
            else Assert.True(played < 300 && (cut > lastBlock + 1 || played == 270), $"cut {cut}: {played}");
        }

        // Any single damaged byte before the last block is refused when the file opens, never played part-way.
        int refused = 0;
        for (int at = 0; at < bytes.Length - lastBlock; at++)
        {
            var bad = (byte[])bytes.Clone();
            bad[at] ^= (byte)(1 << (at % 8));
            var e = Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream(bad)));
            Assert.Matches("damaged|not a recorded run|format|cut short", e.Message);
            refused++;
        }
        Assert.True(refused > 1000, $"{refused}");

        Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream("not a tape at all"u8.ToArray())));
        Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream(bytes[..9])));
        Assert.Contains("cut short in its header", Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream(bytes[..14]))).Message);
    }

    /// <summary>Takes so many bytes, then fails as a full disk does.</summary>
    sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void ARecordingWhoseDiskFillsStopsAndWhatReachedTheDiskPlaysBack()
    {
        var disk = new FillingStream(2000);
        using (var g = new TestGame(seed: 3))
        {
            var w = new InputTapeWriter(disk, new TapeHeader { Seed = 3 });
            g.Run.Recorder = w;
            for (int i = 0; i < 600; i++)
            {
                Monkey(g, i, 1);
                if (w.Frames % 30 == 0) w.Flush();
            }
            g.Run.Pause(true);
            g.Run.Pause(false);
            Assert.Contains("No space left", w.Failure);
            w.Dispose();
            // The game went on after the recording stopped.
            Assert.True(g.World.Time.frameCount >= 600);
        }
        using var reader = new InputTapeReader(new MemoryStream(disk.ToArray()));
        Assert.True(reader.CutShort);
        Assert.InRange(reader.TotalFrames, 30, 570);
        using var r = new TestGame(seed: 3);
        Assert.Equal(reader.TotalFrames, r.Run.Replay(reader));
    }
}
