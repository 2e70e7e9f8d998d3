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

    [Fact]
    public void ARecordingCutShortPlaysToItsLastWholeFrameAndAForeignFileIsRefused()
    {
        var tape = new MemoryStream();
        using (var g = new TestGame(seed: 3))
        {
            g.Run.Recorder = new InputTapeWriter(tape, new TapeHeader { Seed = 3 });
            Monkey(g, 5, 300);
            g.Run.Recorder.Flush();
        }
        var bytes = tape.ToArray();
        using var reader = new InputTapeReader(new MemoryStream(bytes[..(bytes.Length - 3)]));
        using var r = new TestGame(seed: 3);
        long played = r.Run.Replay(reader);
        Assert.InRange(played, 290, 299);

        Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream("not a tape at all"u8.ToArray())));
        Assert.Throws<InvalidDataException>(() => new InputTapeReader(new MemoryStream(bytes[..9])));
    }
}
