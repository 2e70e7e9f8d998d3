using Tamorin.Game.Audio;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Audio;

/// <summary>
/// Cues mixed through the real mixer: every sound of the table is replaced by a one-sample click of its own
/// height, so the mixed stream shows exactly where each sound's first sample landed.
/// </summary>
public class MixerTimingTests
{
    const int Rate = AudioSystem.OutputRate;

    // Player_Skill_3 as the cue table writes it: (seconds after the call, sounds).
    static readonly (double at, string[] names)[] Skill3 =
    [
        (0.00, ["Player_Skill_C_01"]),
        (0.01, ["Player_Skill_C_02", "Player_Skill_C_07"]), (0.11, ["Player_Skill_C_03", "Player_Skill_C_07"]),
        (0.21, ["Player_Skill_C_04", "Player_Skill_C_07"]), (0.31, ["Player_Skill_C_05", "Player_Skill_C_07"]),
        (0.41, ["Player_Skill_C_02", "Player_Skill_C_07"]), (0.51, ["Player_Skill_C_03", "Player_Skill_C_07"]),
        (0.61, ["Player_Skill_C_04", "Player_Skill_C_07"]), (0.71, ["Player_Skill_C_05", "Player_Skill_C_07"]),
        (1.01, ["Player_Skill_C_07", "Player_Skill_C_06"]),
    ];

    static Dictionary<string, float> ReplaceWithClicks(TestGame g)
    {
        var am = CC_AudioManager.instance;
        foreach (var s in am.sounds) s.source.Stop();
        g.Run.Step(6);   // what played before has left the mixer
        var height = new Dictionary<string, float>();
        int k = 0;
        foreach (var s in am.sounds)
        {
            float h = 33 * (1 + k++ % 300) * AudioClip.SampleScale;   // whole 16-bit steps, about 0.001 apart
            var data = new float[64];
            data[0] = h;
            s.source.clip = new AudioClip(s.name, data);
            height[s.name] = h * s.source.volume;
        }
        return height;
    }

    /// <summary>Output frames (relative to <paramref name="from"/>) where something was mixed, with the level.</summary>
    static List<(int frame, float level)> Clicks(List<float> output, int from = 0)
    {
        var r = new List<(int, float)>();
        for (int i = from; i < output.Count; i++) if (output[i] != 0) r.Add((i - from, output[i]));
        return r;
    }

    static List<(int frame, float level)> Expected((double at, string[] names)[] cue, Dictionary<string, float> height, long startFrame) =>
        cue.Select(step => ((int)(startFrame + Math.Round(step.at * Rate)), step.names.Sum(n => height[n]))).ToList();

    [Theory]
    [InlineData(60.0, 0.0)]
    [InlineData(30.0, 0.0)]
    [InlineData(144.0, 0.0)]
    [InlineData(47.3, 0.0)]
    [InlineData(60.0, 0.6)]     // frame times jitter between 0.4 and 1.6 of the nominal one
    public void EverySoundOfACueStartsOnItsOwnSampleWhateverTheFrameRate(double fps, double jitter)
    {
        using var g = new TestGame(startScene: "3_Battle");
        g.Run.Step(3);
        var height = ReplaceWithClicks(g);
        var audio = g.World.Audio;
        var output = audio.StartCapture();
        long captureStart = audio.MixedFrames;
        var rng = new System.Random(5);
        void Frame() => g.World.Step((float)(1 / fps * (1 + jitter * (rng.NextDouble() * 2 - 1))));
        Frame(); Frame();

        double t0 = g.World.Time.unscaledTime;
        StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3();
        while (g.World.Time.unscaledTime < t0 + 1.2) Frame();

        // Each start lands at the call's time plus one constant latency plus the cue's own offset, to the sample.
        long first = (long)Math.Round(t0 * Rate) + audio.LatencyFrames - captureStart;
        var got = Clicks(output);
        var want = Expected(Skill3, height, first);
        Assert.Equal(want.Select(w => w.frame), got.Select(c => c.frame));
        for (int i = 0; i < want.Count; i++) Assert.Equal(want[i].level, got[i].level, 5);
        Assert.Equal(0, audio.LateStarts);
        Assert.All(g.World.Audio.Log.Where(e => e.Clip.StartsWith("Player_Skill_C")), e => Assert.Equal(e.OutputFrame, audio.FrameFor(e.RealTime)));
    }

    [Fact]
    public void ACueStartedFromALateStepKeepsTheGapsOfTheCallersTimeline()
    {
        // A sequence that asks for a cue 0.05 s in: at 30 fps the step runs 16 ms late, the cue must not.
        using var g = new TestGame(startScene: "3_Battle");
        g.Run.Step(3);
        var height = ReplaceWithClicks(g);
        var audio = g.World.Audio;
        var output = audio.StartCapture();
        long captureStart = audio.MixedFrames;
        g.Run.FrameTime = 1 / 30f;
        double t0 = g.World.Time.unscaledTime;
        CC_AudioManager.instance.StartCoroutine(Caller());
        g.Run.Run(0.5f);

        long first = (long)Math.Round((t0 + 0.05) * Rate) + audio.LatencyFrames - captureStart;
        // Player_Attack_2: +0.05 s "Slash_02" + "Monster_Attack"; +0.05 s "Monster_Attack".
        var want = Expected([(0.05, ["Slash_02", "Monster_Attack"]), (0.10, ["Monster_Attack"])], height, first);
        Assert.Equal(want.Select(w => w.frame), Clicks(output).Select(c => c.frame));

        static IEnumerator<Wait> Caller()
        {
            yield return Wait.Seconds(0.05f);
            StaticSCSoundSequence_Battle.PlaySound_Player_Attack_2();
        }
    }

    [Fact]
    public void ThroughAJitteryDeviceTheGapsHoldToAMillisecondAndTheLatencyStaysPut()
    {
        // The device pulls 10 ms blocks on its own thread's schedule, late by up to 3 ms; the game runs near 60 fps.
        using var g = new TestGame(startScene: TestGame.QuietScene);
        g.Run.Step(3);
        var height = ReplaceWithClicks(g);
        var audio = g.World.Audio;
        audio.AttachDevice(0.035);
        var heard = new List<float>();
        var rng = new System.Random(11);
        var block = new float[441 * 2];
        double host = 100, nextPull = 100, nextFrame = 100;
        int pulls = 0;
        var calls = new List<double>();   // host time of each cue call
        var callAt = new List<double>();  // world real time of each cue call
        int frames = 0;
        while (host < 109)
        {
            if (nextPull <= nextFrame)
            {
                host = nextPull;
                Array.Clear(block);
                audio.MixDevice(block, host + rng.NextDouble() * 0.003);
                for (int f = 0; f < 441; f++) heard.Add(block[2 * f]);
                pulls++;
                nextPull = 100 + pulls * 0.010;
            }
            else
            {
                host = nextFrame;
                audio.NoteFrameStart(host);
                g.World.Step((float)_lastDt);
                frames++;
                if (frames % 90 == 25)
                {
                    calls.Add(host);
                    callAt.Add(g.World.Time.unscaledTime);
                    StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3();
                }
                _lastDt = 1 / 60.0 + (rng.NextDouble() - 0.5) * 0.006;
                nextFrame = host + _lastDt;
            }
        }
        var clicks = Clicks(heard);
        Assert.Equal(0, audio.LateStarts);
        Assert.InRange(audio.LatencySeconds, 0.030, 0.050);
        // Each cue call: its ten steps in order, each within a millisecond of the table's offset.
        int perCall = Skill3.Length;
        int done = clicks.Count / perCall;
        Assert.True(done >= calls.Count - 1, $"{clicks.Count} clicks for {calls.Count} calls");
        var latencies = new List<double>();
        for (int c = 0; c < done; c++)
        {
            var mine = clicks.Skip(c * perCall).Take(perCall).ToList();
            for (int i = 0; i < perCall; i++)
                Assert.InRange((mine[i].frame - mine[0].frame) / (double)Rate - Skill3[i].at, -0.001, 0.001);
            latencies.Add(mine[0].frame / (double)Rate + 100 - calls[c]);
        }
        // One constant latency from the call to the first sample leaving the mixer (less the device's pull-ahead).
        Assert.InRange(latencies.Max() - latencies.Min(), 0, 0.002);
    }

    double _lastDt = 1 / 60.0;

    [Fact]
    public void AKeysSoundSkipsTheFrameOfSlackWhileACuesGapsStayExact()
    {
        // As the desktop attaches: one 60 fps frame plus a 15 ms lead, the frame being slack that only timed
        // steps need. Frames and pulls jitter as in the test above.
        using var g = new TestGame(startScene: TestGame.QuietScene);
        g.Run.Step(3);
        var height = ReplaceWithClicks(g);
        var audio = g.World.Audio;
        audio.AttachDevice(1 / 60.0 + 0.015, 1 / 60.0);
        var heard = new List<float>();
        var rng = new System.Random(3);
        var block = new float[441 * 2];
        double host = 100, nextPull = 100, nextFrame = 100, dt = 1 / 60.0;
        int pulls = 0, frames = 0;
        var cueCalls = new List<double>();
        var keyCalls = new List<double>();
        while (host < 108)
        {
            if (nextPull <= nextFrame)
            {
                host = nextPull;
                Array.Clear(block);
                audio.MixDevice(block, host + rng.NextDouble() * 0.003);
                for (int f = 0; f < 441; f++) heard.Add(block[2 * f]);
                nextPull = 100 + ++pulls * 0.010;
                continue;
            }
            host = nextFrame;
            audio.NoteFrameStart(host);
            g.World.Step((float)dt);
            // Both asked for by the frame's own code: the cue's sound at once is still its first step.
            if (++frames % 120 == 10) { cueCalls.Add(host); StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3(); }
            if (frames % 120 == 90) { keyCalls.Add(host); CC_AudioManager.instance.Play("UI_Click"); }
            dt = 1 / 60.0 + (rng.NextDouble() - 0.5) * 0.006;
            nextFrame = host + dt;
        }
        Assert.Equal(0, audio.LateStarts);
        double HeardAt(int frame) => frame / (double)Rate + 100;
        var clicks = Clicks(heard);
        var keys = clicks.Where(c => Math.Abs(c.level - height["UI_Click"]) < 1e-6).ToList();
        var cue = clicks.Except(keys).ToList();
        Assert.Equal(keyCalls.Count, keys.Count);
        Assert.Equal(cueCalls.Count * Skill3.Length, cue.Count);
        // The key: the lead only (less what the device pulls ahead), not a frame more.
        for (int k = 0; k < keys.Count; k++) Assert.InRange(HeardAt(keys[k].frame) - keyCalls[k], 0.002, 0.018);
        for (int c = 0; c < cueCalls.Count; c++)
        {
            var mine = cue.Skip(c * Skill3.Length).Take(Skill3.Length).ToList();
            Assert.InRange(HeardAt(mine[0].frame) - cueCalls[c], 0.018, 0.035);
            for (int i = 0; i < Skill3.Length; i++)
                Assert.InRange((mine[i].frame - mine[0].frame) / (double)Rate - Skill3[i].at, -0.001, 0.001);
        }
    }

    [Fact]
    public void SoundsAskedForBeforeTheDevicesFirstPullPlayOnTheirMomentOrAtOnce()
    {
        // The game runs half a second before the device pulls at all: a cue called early has steps whose
        // moment has passed by then (they start in the first block) and steps still to come (on their moment).
        using var g = new TestGame(startScene: TestGame.QuietScene);
        g.Run.Step(3);
        ReplaceWithClicks(g);
        var audio = g.World.Audio;
        audio.AttachDevice(0.035);
        const double firstPull = 100.5;
        double host = 100, call = double.NaN;
        for (int f = 0; host < firstPull; f++, host += 1 / 60.0)
        {
            audio.NoteFrameStart(host);
            g.World.Step(1 / 60f);
            if (f == 3) { call = host; StaticSCSoundSequence_Battle.PlaySound_Player_Skill_3(); }
        }
        var heard = new List<float>();
        var block = new float[441 * 2];
        for (int p = 0; p < 150; p++)
        {
            Array.Clear(block);
            audio.MixDevice(block, firstPull + p * 0.010);
            for (int f = 0; f < 441; f++) heard.Add(block[2 * f]);
            for (; host <= firstPull + p * 0.010; host += 1 / 60.0) { audio.NoteFrameStart(host); g.World.Step(1 / 60f); }
        }
        var clicks = Clicks(heard);
        var due = Skill3.Select(s => call + s.at + 0.035 - firstPull).ToList();
        int missed = due.Count(d => d < 0);
        Assert.InRange(missed, 2, Skill3.Length - 3);
        // What was missed comes at once (steps landing together sum into one click), and nothing comes twice.
        Assert.InRange(clicks[0].frame, 0, 441);
        var onTime = clicks.Where(c => c.frame > 441).ToList();
        Assert.Equal(due.Skip(missed).Select(d => (int)Math.Round(d * Rate)), onTime.Select(c => c.frame), new NearFrames(Rate / 1000));
        Assert.Equal(0.035, audio.LatencySeconds, 3);
    }

    [Fact]
    public void ALatencyRaisedByAStallComesBackOnlyAfterAQuietSpell()
    {
        using var g = new TestGame(startScene: TestGame.QuietScene);
        g.Run.Step(3);
        ReplaceWithClicks(g);
        var audio = g.World.Audio;
        audio.AttachDevice(0.030);
        var block = new float[441 * 2];
        double host = 100, nextPull = 100, nextFrame = 100, nextSound = 0;
        void Run(double until, double soundEvery, bool stall = false)
        {
            while (host < until)
            {
                if (nextPull <= nextFrame) { host = nextPull; Array.Clear(block); audio.MixDevice(block, host); nextPull += 0.010; continue; }
                host = nextFrame;
                audio.NoteFrameStart(host);
                if (stall)
                {
                    // The game thread loses 60 ms between its frame's start and its step; the device plays on.
                    for (int i = 0; i < 6; i++) { Array.Clear(block); audio.MixDevice(block, nextPull); nextPull += 0.010; }
                    host = nextPull;
                    stall = false;
                }
                g.World.Step((float)(host - nextFrame + 1 / 60.0));
                if (host - 100 >= nextSound) { CC_AudioManager.instance.Play("UI_Click"); nextSound += soundEvery; }
                nextFrame = host + 1 / 60.0;
            }
        }
        Run(101, 0.5);
        Assert.Equal(0.030, audio.LatencySeconds, 3);
        nextSound = 1;
        Run(101.2, 1.0, stall: true);
        Assert.True(audio.LateStarts > 0);
        double raised = audio.LatencySeconds;
        Assert.InRange(raised, 0.050, 0.100);
        // A sound a second keeps it: a cue could be running, and its gaps must not move.
        Run(107, 1.0);
        Assert.Equal(raised, audio.LatencySeconds, 3);
        nextSound = 99;
        Run(108.8, 99);
        Assert.Equal(raised, audio.LatencySeconds, 3);
        Run(109.6, 99);
        Assert.Equal(0.030, audio.LatencySeconds, 3);
    }

    sealed class NearFrames(int tolerance) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(int x) => 0;
    }

    [Fact]
    public void TheLimiterIsSmoothAndNeverFallsAsTheMixRises()
    {
        float prev = AudioSystem.Limit(-4f);
        for (float x = -4f; x <= 4f; x += 0.0005f)
        {
            float y = AudioSystem.Limit(x);
            Assert.True(y >= prev, $"output fell at {x}");
            Assert.True(y - prev <= 0.0005f + 1e-6f, $"output jumped at {x}");
            Assert.InRange(y, -1f, 1f);
            prev = y;
        }
        Assert.Equal(0.5f, AudioSystem.Limit(0.5f));   // quiet mixes pass untouched

        // Through the mixer: two voices of 0.46 come out louder than two of 0.45.
        float Two(float level)
        {
            using var w = new World();
            var go = new GameObject("src");
            var data = Enumerable.Repeat(level, 100).ToArray();
            for (int i = 0; i < 2; i++) { var s = go.AddComponent<AudioSource>(); s.clip = new AudioClip("c", data); s.Play(); }
            var buf = new float[2 * (w.Audio.LatencyFrames + 10)];
            w.Audio.Mix(buf);
            return buf[^2];
        }
        Assert.True(Two(0.46f) > Two(0.45f));
        Assert.True(Two(0.6f) > Two(0.46f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMusicLoopFadesInOverAFewMillisecondsWhileAOneShotStartsAtFullLevel(bool loop)
    {
        using var w = new World();
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = new AudioClip("c", Enumerable.Repeat(0.5f, 20000).ToArray());
        s.loop = loop;
        s.Play();
        var buf = new float[2 * (w.Audio.LatencyFrames + 400)];
        w.Audio.Mix(buf);
        int first = Array.FindIndex(buf, x => x != 0) / 2;
        Assert.InRange(first, w.Audio.LatencyFrames - 2, w.Audio.LatencyFrames + 2);
        float firstLevel = buf[2 * first], later = buf[2 * (first + 300)];
        Assert.Equal(0.5f, later, 4);
        if (loop)
        {
            Assert.True(firstLevel < 0.01f, $"the loop stepped in at {firstLevel}");
            // Rising steadily, no sample jumping by more than the step.
            for (int f = first + 1; f < first + 300; f++) Assert.InRange(buf[2 * f] - buf[2 * f - 2], -1e-6f, 0.5f / 64);
        }
        else Assert.Equal(0.5f, firstLevel, 4);
    }
}
