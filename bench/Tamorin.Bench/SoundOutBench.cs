using System.Diagnostics;
using System.Runtime.InteropServices;
using Tamorin.Desktop;
using Tamorin.Game.Content.Sounds;
using Tamorin.Platform;

namespace Tamorin.Bench;

/// <summary>
/// Sound as heard: a private sound server with a null sink plays a scripted run through the desktop's sound
/// output while its monitor is recorded; each sound is found in the recording by its own samples. Prints how
/// many start on the sample the game scheduled, how well cue steps keep their spacing and how long a key takes
/// from the frame's input poll to the speaker.
/// </summary>
public static class SoundOutBench
{
    const int Rate = AudioSystem.OutputRate;
    const string Sink = "tamorin_bench";
    const string InstallHint = "apt-get install pulseaudio pulseaudio-utils";

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    public static int Run(string[] args)
    {
        double seconds = 40;
        string keep = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], out var s)) seconds = s;
            // Latency beyond a frame, in ms, to try other settings than the game's.
            if (args[i] == "--lead" && double.TryParse(args[i + 1], out var lead)) SoundOutput.LeadSeconds = lead / 1000;
            // Keeps what the sink played (left channel) to listen to.
            if (args[i] == "--keep") keep = Path.GetFullPath(args[i + 1]);
        }
        if (!OperatingSystem.IsLinux() || Which("pulseaudio") == null || Which("parec") == null)
        {
            Console.WriteLine($"sound-out skipped: it needs Debian's pulseaudio and parec ({InstallHint})");
            return 0;
        }
        Console.WriteLine($"load before: {File.ReadAllText("/proc/loadavg").Trim()}");
        string root = Directory.CreateTempSubdirectory("tamorin-soundout-").FullName;
        Process server = null, rec = null;
        try
        {
            string run = Path.Combine(root, "run"), home = Path.Combine(root, "home");
            Directory.CreateDirectory(run);
            Directory.CreateDirectory(home);
            File.SetUnixFileMode(run, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string socket = Path.Combine(run, "native");
            // Nothing of the user's: own runtime folder, home and socket; no other sound device to fall back to.
            string alsa = Path.Combine(root, "asound.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var env = new Dictionary<string, string>
            {
                ["XDG_RUNTIME_DIR"] = run, ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
                ["PULSE_RUNTIME_PATH"] = run, ["PULSE_SERVER"] = "unix:" + socket, ["ALSA_CONFIG_PATH"] = alsa,
                ["DBUS_SESSION_BUS_ADDRESS"] = "disabled:",
            };
            var psi = Start("pulseaudio", env, "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                "--disallow-module-loading=no", "--log-target=stderr", "--log-level=error",
                // As on a desktop, where the server runs its threads at real-time priority when it may.
                "--high-priority=yes", "--realtime=yes",
                $"--load=module-null-sink sink_name={Sink} format=float32le rate={Rate} channels=2",
                $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}");
            server = Process.Start(psi);
            var wait = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && wait.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            if (!File.Exists(socket))
            {
                Console.WriteLine($"sound-out skipped: no sound server could be started ({server.StandardError.ReadToEnd().Trim()})");
                return 0;
            }
            foreach (var (k, v) in env) setenv(k, v, 1);

            rec = Process.Start(Start("parec", env, "-d", Sink + ".monitor", "--raw", "--format=float32le",
                $"--rate={Rate}", "--channels=2", "--latency-msec=2"));
            var recording = new Recording(rec.StandardOutput.BaseStream);
            // The monitor runs before the game does: its first data fixes the recording's clock.
            wait.Restart();
            while (recording.Frames == 0 && wait.ElapsedMilliseconds < 3000) Thread.Sleep(5);

            var result = Play(seconds, recording, Path.Combine(root, "data"));
            if (result == null) return 0;
            Thread.Sleep(400);
            rec.Kill();
            recording.Finish();
            Report(result, recording);
            if (keep != null)
            {
                lock (recording.Left) WavWriter.Write(keep, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recording.Left), Rate);
                Console.WriteLine($"recording kept in {keep}");
            }
            return 0;
        }
        finally
        {
            try { rec?.Kill(); } catch (InvalidOperationException) { }
            try { server?.Kill(); server?.WaitForExit(2000); } catch (InvalidOperationException) { }
            try { Directory.Delete(root, true); } catch (IOException) { }
            Console.WriteLine($"load after: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
    }

    static ProcessStartInfo Start(string file, Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    static string Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The monitor's samples (left channel) and, per read, when they arrived on the host clock.</summary>
    sealed class Recording
    {
        readonly Stream _in;
        readonly Thread _thread;
        public readonly List<float> Left = new(Rate * 60);
        // Frames received by then and the host time they arrived at.
        public readonly List<(long frames, double host)> Arrivals = new();
        public int Frames { get { lock (Left) return Left.Count; } }

        public Recording(Stream s)
        {
            _in = s;
            _thread = new Thread(Read) { IsBackground = true, Priority = ThreadPriority.Highest };
            _thread.Start();
        }

        void Read()
        {
            var buf = new byte[4096];
            int have = 0;
            while (true)
            {
                int n;
                try { n = _in.Read(buf, have, buf.Length - have); } catch (IOException) { break; }
                if (n <= 0) break;
                double now = (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
                have += n;
                int whole = have / 8 * 8;
                lock (Left)
                {
                    for (int i = 0; i < whole; i += 8) Left.Add(BitConverter.ToSingle(buf, i));
                    Arrivals.Add((Left.Count, now));
                }
                Buffer.BlockCopy(buf, whole, buf, 0, have - whole);
                have -= whole;
            }
        }

        public void Finish() => _thread.Join(2000);

        /// <summary>
        /// Host time a recorded frame left the sink: data never arrives before it is played, so the earliest
        /// arrival relative to its count fixes the clock.
        /// </summary>
        public double HostTimeOf(long frame)
        {
            // Near the frame only: over a long run under load the recorder or the sink may lose or insert a few
            // frames, which moves the clock for everything after.
            double c = double.PositiveInfinity;
            foreach (var (f, h) in Arrivals)
                if (Math.Abs(f - frame) <= 3 * Rate) c = Math.Min(c, h - (double)f / Rate);
            if (double.IsPositiveInfinity(c))
                foreach (var (f, h) in Arrivals) c = Math.Min(c, h - (double)f / Rate);
            return c + (double)frame / Rate;
        }
    }

    sealed class Result
    {
        public AudioSystem Mixer;
        public Dictionary<string, float[]> Clips;
        public Dictionary<long, double> PollAt = new();       // frame → host seconds of its input poll
        public HashSet<long> KeyFrames = new();
        public List<(long frame, int cue)> CueStarts = new();
        public List<SoundEvent> Log;
        public double FirstFrameHost;
        public long Underruns, Faults;
        public string Summary;
    }

    // A key plays one sound at once; a cue is a timed sequence with the game's kinds of gaps.
    static readonly string[] KeySounds = { "UI_Click", "Slash_01", "Monster_Attack", "UI_ItemClick" };
    static readonly (string sound, float gap)[][] Cues =
    {
        new[] { ("Slash_01", 0.05f), ("Monster_Attack", 0.15f), ("Monster_Attack", 0.05f) },
        new[] { ("Slash_03", 0f), ("UI_Close", 0.2f) },
        new[] { ("Player_Skill_C_02", 0.01f), ("Player_Skill_C_03", 0.1f), ("Player_Skill_C_04", 0.1f), ("Player_Skill_C_05", 0.1f),
                ("Player_Skill_C_02", 0.1f), ("Player_Skill_C_03", 0.1f), ("Player_Skill_C_06", 0.3f) },
        new[] { ("Chest_Fall", 0f), ("Shield_Open_02", 0.4f) },
        new[] { ("Monster_Attack", 0.2f), ("Player_GetHit_01", 0.25f) },
    };

    sealed class Driver : Component
    {
        public Dictionary<string, AudioSource> Sources;
        public Result Result;
        public AudioSource Hum;
        int _next;
        double _nextAt = 0.05;   // the first sounds come before the device has pulled anything

        protected internal override void Update()
        {
            double now = World.Current.Time.unscaledTime;
            if (Hum != null) { Hum.Play(); Hum = null; }
            if (now < _nextAt) return;
            long frame = World.Current.Time.frameCount;
            if (_next % 3 != 2)
            {
                Sources[KeySounds[_next % KeySounds.Length]].Play();
                Result.KeyFrames.Add(frame);
                _nextAt = now + 0.37 + (_next % 5) * 0.051;
            }
            else
            {
                int cue = (_next / 3) % Cues.Length;
                Result.CueStarts.Add((frame, cue));
                StartCoroutine(Run(Cues[cue]));
                _nextAt = now + 1.3;
            }
            _next++;
        }

        IEnumerator<Wait> Run((string sound, float gap)[] steps)
        {
            foreach (var (sound, gap) in steps)
            {
                yield return gap > 0 ? Wait.Seconds(gap) : Wait.Frame;
                Sources[sound].Play();
            }
        }
    }

    static Result Play(double seconds, Recording recording, string data)
    {
        var names = KeySounds.Concat(Cues.SelectMany(c => c.Select(s => s.sound))).Distinct().ToList();
        var clips = names.ToDictionary(n => n, n => SoundTable.Find(n).Generate());
        Directory.CreateDirectory(data);
        using var world = new World(new WorldOptions { DataPath = data });
        var result = new Result { Mixer = world.Audio, Clips = clips };
        var go = new GameObject("sounds");
        var sources = new Dictionary<string, AudioSource>();
        foreach (var n in names)
        {
            var src = new GameObject(n).AddComponent<AudioSource>();
            src.clip = new AudioClip(n, clips[n]);
            src.volume = 0.5f;
            sources[n] = src;
        }
        // A quiet tone under everything: where the device ran dry, the recording holds silence instead.
        var tone = new float[Rate];
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(2 * MathF.PI * i / 100f);
        var hum = new GameObject("hum").AddComponent<AudioSource>();
        hum.clip = new AudioClip("hum", tone);
        hum.loop = true;
        hum.volume = 0.03f;
        var driver = go.AddComponent<Driver>();
        driver.Hum = hum;
        driver.Sources = sources;
        driver.Result = result;

        using var output = SoundOutput.Open();
        if (!output.Ready)
        {
            Console.WriteLine("sound-out skipped: the sound output did not open on the private server");
            return null;
        }
        output.Attach(world.Audio, 60);
        // The desktop's frame loop: poll input, step, paint; here painting is a sleep to the next vsync.
        const double frame = 1.0 / 60;
        double t0 = Now(), next = t0;
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        while (Now() - t0 < seconds)
        {
            next += frame;
            double poll = Now();
            long stamp = Stopwatch.GetTimestamp();
            float dt = first ? (float)frame : (float)Stopwatch.GetElapsedTime(last, stamp).TotalSeconds;
            first = false;
            last = stamp;
            output.NoteFrameStart(stamp);
            result.PollAt[world.Time.frameCount + 1] = poll;
            world.Step(dt);
            // A frame's painting takes a few milliseconds.
            SpinUntil(poll + 0.004);
            double wake = next - Now();
            if (wake > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wake - 0.0015));
            SpinUntil(next);
            if (Now() - next > 0.1) next = Now();
        }
        result.FirstFrameHost = result.PollAt.Count > 0 ? result.PollAt.Values.Min() : t0;
        result.Log = world.Audio.Log.ToList();
        result.Underruns = SoundOutput.Underruns;
        result.Faults = SoundOutput.Faults;
        result.Summary = output.Summary(world.Audio);
        Thread.Sleep(300);
        return result;
    }

    static double Now() => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;

    static void SpinUntil(double t) { while (Now() < t) Thread.SpinWait(20); }

    /// <summary>Where <paramref name="clip"/> (scaled) sits best in the recording around <paramref name="guess"/>.</summary>
    static long Find(float[] rec, float[] clip, long guess, int radius)
    {
        int n = Math.Min(clip.Length, 2048);
        double clipE = 0;
        for (int i = 0; i < n; i++) clipE += clip[i] * clip[i];
        if (clipE <= 0) return -1;
        long best = -1;
        double bestScore = double.NegativeInfinity;
        for (long k = Math.Max(0, guess - radius); k <= guess + radius && k + n <= rec.Length; k++)
        {
            double dot = 0, e = 0;
            for (int i = 0; i < n; i++) { float r = rec[k + i]; dot += r * clip[i]; e += r * r; }
            if (e <= 0) continue;
            double score = dot / Math.Sqrt(e * clipE);
            if (score > bestScore) { bestScore = score; best = k; }
        }
        return bestScore > 0.5 ? best : -1;
    }

    static void Report(Result r, Recording recording)
    {
        float[] rec;
        lock (recording.Left) rec = recording.Left.ToArray();
        var log = r.Log.Where(e => e.Clip != null && r.Clips.ContainsKey(e.Clip)).ToList();
        Console.WriteLine($"{log.Count} sounds asked for over {(r.PollAt.Count / 60.0):0} s; {rec.Length / (double)Rate:0.0} s recorded");
        if (log.Count == 0 || rec.Length == 0) { Console.WriteLine("nothing to compare"); return; }

        // Where the mixer's timeline sits in the recording: found widely for a few sounds, then every sound
        // is looked for near where that puts it.
        var offsets = new List<long>();
        double recStartHost = recording.HostTimeOf(0);
        foreach (var e in log.Take(12))
        {
            // The mixer's frame 0 went out about when the first frame was polled.
            long guess = (long)((r.FirstFrameHost - recStartHost) * Rate) + e.OutputFrame;
            long at = Find(rec, r.Clips[e.Clip], guess, Rate / 2);
            if (at >= 0) offsets.Add(at - e.OutputFrame);
        }
        if (offsets.Count == 0) { Console.WriteLine("no sound found in the recording: the output did not reach the server"); return; }
        offsets.Sort();
        long offset = offsets[offsets.Count / 2];

        var found = new long[log.Count];
        for (int i = 0; i < log.Count; i++) found[i] = Find(rec, r.Clips[log[i].Clip], log[i].OutputFrame + offset, 1000);
        // The timeline's place in the recording is where most sounds agree it is.
        // Taken over ten-second stretches: where the sink or the recorder lost or inserted frames (an underrun, a
        // recorder overrun) the whole rest of the recording moves, which is not a sound starting off its sample.
        var expected = new long[log.Count];
        int shifts = 0;
        long lastOffset = long.MinValue;
        for (int w0 = 0; w0 < log.Count;)
        {
            int w1 = w0;
            while (w1 < log.Count && log[w1].RealTime < log[w0].RealTime + 10) w1++;
            var agree = Enumerable.Range(w0, w1 - w0).Where(i => found[i] >= 0).Select(i => found[i] - log[i].OutputFrame).ToList();
            long o = agree.Count > 0 ? agree.GroupBy(x => x).OrderByDescending(g => g.Count()).First().Key : offset;
            if (lastOffset != long.MinValue && o != lastOffset) shifts++;
            lastOffset = o;
            for (int i = w0; i < w1; i++) expected[i] = log[i].OutputFrame + o;
            w0 = w1;
        }
        int seen = found.Count(f => f >= 0), onSample = Enumerable.Range(0, log.Count).Count(i => found[i] >= 0 && found[i] == expected[i]);
        Console.WriteLine($"on the scheduled sample: {onSample} of {log.Count} ({seen} found; the recording's alignment moved {shifts} times)");
        for (int i = 0, told = 0; i < log.Count && told < 4; i++)
            if (found[i] != expected[i])
            {
                told++;
                string where = found[i] < 0 ? "not found" : $"{(found[i] - expected[i]) * 1000.0 / Rate:+0.00;-0.00} ms off";
                Console.WriteLine($"  {log[i].Clip} asked at {log[i].RealTime:0.000} s: {where}");
            }

        // Cue steps: the spacing heard against the spacing asked for.
        var stepErr = new List<double>();
        for (int i = 1; i < log.Count; i++)
        {
            if (found[i] < 0 || found[i - 1] < 0 || r.KeyFrames.Contains(log[i].Frame) || r.KeyFrames.Contains(log[i - 1].Frame)) continue;
            double asked = log[i].RealTime - log[i - 1].RealTime;
            if (asked <= 0 || asked > 0.5) continue;
            double heard = (double)(found[i] - found[i - 1]) / Rate;
            stepErr.Add(Math.Abs(heard - asked) * 1000);
        }
        if (stepErr.Count > 0)
        {
            stepErr.Sort();
            Console.WriteLine($"cue steps: {stepErr.Count}, spacing error median {stepErr[stepErr.Count / 2]:0.00} ms, worst {stepErr[^1]:0.00} ms");
        }

        // Keys: from the input poll of the frame that heard the key to the sound leaving the sink.
        var lat = new List<(double ms, double at)>();
        for (int i = 0; i < log.Count; i++)
        {
            if (found[i] < 0 || !r.KeyFrames.Contains(log[i].Frame) || !r.PollAt.TryGetValue(log[i].Frame, out var poll)) continue;
            lat.Add(((recording.HostTimeOf(found[i]) - poll) * 1000, poll - r.FirstFrameHost));
        }
        if (lat.Count > 0)
        {
            var early = lat.Where(l => l.at < 1).Select(l => l.ms).ToList();
            var ms = lat.Where(l => l.at >= 1).Select(l => l.ms).OrderBy(x => x).ToList();
            if (ms.Count > 0)
                Console.WriteLine($"key to sound (from the poll): median {ms[ms.Count / 2]:0.0} ms, best {ms[0]:0.0} ms, worst {ms[^1]:0.0} ms over {ms.Count} keys");
            if (early.Count > 0)
                Console.WriteLine($"keys in the first second: {string.Join(", ", early.Select(x => $"{x:0.0} ms"))}");
        }
        // Silence inside the run where the tone should be: the device played nothing there.
        int gaps = 0, gapFrames = 0, run = 0;
        int firstSound = Array.FindIndex(rec, x => x != 0), end = (int)Math.Min(rec.Length, firstSound + (long)(r.PollAt.Count / 60.0 * Rate) - Rate / 2);
        for (int i = Math.Max(0, firstSound); i < end; i++)
        {
            if (rec[i] == 0) { run++; continue; }
            if (run >= 32) { gaps++; gapFrames += run; }
            run = 0;
        }
        Console.WriteLine($"dropouts heard: {gaps} ({gapFrames * 1000.0 / Rate:0.0} ms of silence)");
        Console.WriteLine($"underruns {r.Underruns}, faults {r.Faults}; {r.Summary}");
    }
}
