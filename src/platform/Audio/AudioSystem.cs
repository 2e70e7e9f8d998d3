namespace Tamorin.Platform;

/// <summary>
/// One sound source: a clip with volume, pitch, loop and mute. Playing again restarts it. With no
/// sound device the game runs silently, and every start is still recorded for tests.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    internal double startAt = -1;   // real time the current play starts
    internal bool scheduled;
    internal int voiceId;

    public bool isPlaying
    {
        get
        {
            if (!scheduled || clip == null) return false;
            var now = World.Current.Time.unscaledTime;
            if (now < startAt) return true;
            return loop || (now - startAt) * Math.Abs(pitch) < clip.length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!scheduled || clip == null) return 0;
            double t = (World.Current.Time.unscaledTime - startAt) * Math.Abs(pitch);
            if (t < 0) return 0;
            return loop && clip.length > 0 ? (float)(t % clip.length) : (float)Math.Min(t, clip.length);
        }
    }

    public void Play() => PlayDelayed(0);

    /// <summary>
    /// Starts the clip <paramref name="delay"/> seconds after the moment it is asked for (inside a timed step,
    /// the moment that step was due), so the gaps of a sequence come out exact at any frame rate.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        if (clip == null) return;
        var w = World.Current;
        startAt = w.Audio.RequestTime + Math.Max(0, delay);
        scheduled = true;
        w.Audio.Start(this, startAt);
    }

    public void Stop()
    {
        if (!scheduled) return;
        scheduled = false;
        var w = World.Current;
        w.Audio.StopSource(this, w.Audio.RequestTime);
    }

    protected internal override void Awake() { if (playOnAwake) Play(); }
    protected internal override void OnDestroy() { if (scheduled) World.Current?.Audio.StopSource(this, double.NegativeInfinity); }
}

/// <summary>
/// A start of a sound as the game asked for it: which clip, on which source, the real and game time it was
/// asked to start at, the frame that asked, and the output frame its first sample is mixed at.
/// </summary>
public readonly record struct SoundEvent(string Clip, string Source, double RealTime, double GameTime, long Frame, bool Muted, long OutputFrame);

/// <summary>
/// Mixes playing sources into a stereo float stream and keeps a log of starts.
/// <para>
/// Every start lands on one output timeline: a sound asked for at real time t begins at output frame
/// <see cref="FrameFor"/>(t), which is the frame the mixer reaches at t plus a constant latency (shorter by
/// <see cref="FrameSlackFrames"/> for what the frame's own code asks for, outside timed sequences). Starts are
/// placed at their own sample, not at a buffer edge, so a sequence keeps its gaps to the sample whatever the
/// frame rate and whatever size of buffer the device pulls. The mixer may be pulled from the device's own
/// thread (<see cref="AttachDevice"/>); without a device the timeline runs on the world's clock, silently or
/// into a capture buffer that tests read.
/// </para>
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly World _world;
    readonly List<Voice> _voices = new();   // shared with the mixing thread: lock it
    readonly List<(AudioSource src, double due, long frame)> _pendingLog = new();
    int _nextVoice;
    public const int OutputRate = 44100;
    public float masterVolume = 1f;

    sealed class Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public int id;
        public double pos;              // in clip samples
        public long start;              // output frame of the first sample
        public long end = long.MaxValue; // output frame where a restart or a stop cuts it
        public bool loop, begun;
        public float gain;
    }

    /// <summary>Every sound start in order (bounded; tests read it).</summary>
    public List<SoundEvent> Log { get; } = new();
    public int LogLimit = 20000;

    internal AudioSystem(World w)
    {
        _world = w;
        LatencyFrames = (int)(DefaultLatency * OutputRate);
    }

    // ---- the timeline -------------------------------------------------------------------------------

    /// <summary>Latency used until a device says otherwise: one slow frame and a device period fit in it.</summary>
    public const double DefaultLatency = 0.040;
    /// <summary>The latency never grows past this, however late the device pulls.</summary>
    public const double MaxLatency = 0.150;

    long _head;                // next output frame to mix (written by the mixing side)
    double _offset;            // the frame the mixer reaches at real time t is t * OutputRate + _offset
    bool _offsetSet;
    bool _device;
    List<float> _capture;
    float[] _scratch = Array.Empty<float>();

    /// <summary>Frames between the moment a sound is asked for and its first sample leaving the mixer.</summary>
    public int LatencyFrames { get; set; }
    public double LatencySeconds => (double)LatencyFrames / OutputRate;

    /// <summary>Output frames mixed so far.</summary>
    public long MixedFrames => Interlocked.Read(ref _head);

    /// <summary>Starts that the mixer reached after their frame had passed (each began at once, late).</summary>
    public long LateStarts => Interlocked.Read(ref _lateStarts);
    long _lateStarts;
    long _worstLate;           // frames, since the game thread last looked

    /// <summary>Times the timeline was re-anchored to the device clock (start, pauses, stalls).</summary>
    public int Resyncs { get; private set; }

    /// <summary>
    /// The part of the latency that covers a timed step falling due up to a frame before the frame that runs it.
    /// What the frame's own code asks for (a key, a button) is asked for at the frame's start, which the mixer
    /// has not reached, so it needs none of it and starts that much sooner. Timed sequences keep the whole
    /// latency, so the gaps inside each stay exact.
    /// </summary>
    public int FrameSlackFrames { get; set; }

    /// <summary>Frames from a request by the frame's own code (outside any timed sequence) to its first sample.</summary>
    public int PromptLatencyFrames => Math.Max(0, LatencyFrames - FrameSlackFrames);
    public double PromptLatencySeconds => (double)PromptLatencyFrames / OutputRate;

    /// <summary>The output frame a sound asked for at real time <paramref name="realTime"/> by a timed sequence starts at.</summary>
    public long FrameFor(double realTime) => FrameFor(realTime, false);

    /// <summary>The same for a request by the frame's own code when <paramref name="prompt"/>.</summary>
    public long FrameFor(double realTime, bool prompt) =>
        (long)Math.Round(realTime * OutputRate + _offset) + (prompt ? PromptLatencyFrames : LatencyFrames);

    /// <summary>A request made now comes from the frame's own code rather than from a timed sequence.</summary>
    bool Prompt => !_world.Scheduler.InSequence;

    long HeadAt(double realTime) => (long)Math.Round(realTime * OutputRate + _offset);

    /// <summary>When a sound asked for now is asked for: inside a timed step, the moment the step was due.</summary>
    public double RequestTime => _world.Scheduler.DueRealTime;

    /// <summary>
    /// From now on the mixer is pulled by a device through <see cref="MixDevice"/>; the host reports each
    /// frame's start on its clock through <see cref="NoteFrameStart"/>.
    /// </summary>
    public void AttachDevice(double latencySeconds, double frameSlackSeconds = 0)
    {
        _device = true;
        LatencyFrames = _baseLatency = (int)Math.Round(Math.Clamp(latencySeconds, 0, MaxLatency) * OutputRate);
        FrameSlackFrames = (int)Math.Round(Math.Clamp(frameSlackSeconds, 0, latencySeconds) * OutputRate);
    }

    // The latency the device was attached with; a stall raises it, a quiet spell gives it back.
    int _baseLatency;
    double _lastStart = double.NegativeInfinity, _lastRaise = double.NegativeInfinity;

    /// <summary>Seconds with no sound asked for after which a raised latency returns to its base: no cue is
    /// running then, so none of its gaps can change.</summary>
    public const double QuietBeforeLowering = 2.0;

    /// <summary>Mixes into a buffer instead of a device, one frame's worth per world frame (tests listen to it).</summary>
    public List<float> StartCapture()
    {
        _capture = new List<float>();
        return _capture;
    }

    // The device side: where on the host clock the mixer's frame 0 would have been pulled. Smoothed, as
    // devices pull in bursts.
    double _origin = double.NaN;
    double _noteHost = double.NaN;

    /// <summary>The host clock (seconds) at which the frame about to be stepped began.</summary>
    public void NoteFrameStart(double hostSeconds) => _noteHost = hostSeconds;

    /// <summary>Mixes the next frames for the device; <paramref name="hostSeconds"/> is the host clock now.</summary>
    public void MixDevice(Span<float> stereo, double hostSeconds)
    {
        double cur = Volatile.Read(ref _origin);
        if (double.IsNaN(cur)) JoinTimeline(hostSeconds);
        double o = hostSeconds - (double)Interlocked.Read(ref _head) / OutputRate;
        // A jump (start, a pause, a device hiccup) re-anchors; jitter is averaged away. Devices pull in uneven
        // pairs of blocks, so a fresh anchor takes the plain mean of its first pulls: it settles in a few
        // pulls, not the second or two a slow average needs, and sounds of the first second land where
        // later ones do.
        if (double.IsNaN(cur) || Math.Abs(o - cur) > 0.020) { cur = o; _anchorPulls = 1; }
        else
        {
            if (_anchorPulls < 100) _anchorPulls++;
            cur += (o - cur) * Math.Max(0.01, 1.0 / _anchorPulls);
        }
        Volatile.Write(ref _origin, cur);
        Mix(stereo);
        _joining = false;
    }

    void JoinTimeline(double hostSeconds)
    {
        lock (_voices)
        {
            if (double.IsNaN(_preHost)) return;
            // The first pull: frames ran before the device did, on a timeline anchored to the game's clock.
            // Join it where it stands now, so what was asked for in those frames plays on its own moment, or
            // at once if that moment has passed, instead of everything waiting from the mixer's frame 0.
            long head = _preFrame + (long)Math.Round((hostSeconds - _preHost) * OutputRate);
            if (head > Interlocked.Read(ref _head)) Interlocked.Exchange(ref _head, head);
            _joining = true;
        }
    }

    int _anchorPulls;

    // Before the device's first pull: a host time and the frame the timeline gave it (NaN: no frame yet).
    double _preHost = double.NaN;
    long _preFrame;
    // The first device block: starts it finds already due were missed by a device not yet running, not by a
    // latency too short, so they do not raise the latency.
    bool _joining;

    /// <summary>Start of a world frame: lines the timeline up with the device clock.</summary>
    internal void BeginFrame()
    {
        if (!_device) return;
        double rt = _world.Time.unscaledTime;
        double origin = Volatile.Read(ref _origin);
        // Until the device has pulled, the timeline runs on the game's own clock from where it was first set.
        double measured = double.IsNaN(origin) || double.IsNaN(_noteHost)
            ? (_offsetSet ? _offset : Interlocked.Read(ref _head) - rt * OutputRate)
            : (_noteHost - origin - rt) * OutputRate;
        double d = measured - _offset;
        if (!_offsetSet || Math.Abs(d) > 0.004 * OutputRate) { _offset = measured; _offsetSet = true; Resyncs++; }
        // Clock drift is taken up slowly (at most 0.6 ms a second), well inside what a sequence could notice.
        else if (Math.Abs(d) > 0.0005 * OutputRate) _offset += Math.Clamp(d, -0.00001 * OutputRate, 0.00001 * OutputRate);
        if (double.IsNaN(origin) && !double.IsNaN(_noteHost))
            lock (_voices) (_preFrame, _preHost) = (HeadAt(rt), _noteHost);

        long late = Interlocked.Exchange(ref _worstLate, 0);
        if (late > 0)
        {
            LatencyFrames = (int)Math.Min(MaxLatency * OutputRate, LatencyFrames + late + 0.002 * OutputRate);
            _lastRaise = rt;
        }
        // A stall is passing weather: once the game has been quiet for a while and has not stalled again for
        // longer, keys go back to sounding at the short latency.
        else if (LatencyFrames > _baseLatency && _baseLatency > 0 && rt - _lastStart > QuietBeforeLowering && rt - _lastRaise > 4 * QuietBeforeLowering)
            LatencyFrames = _baseLatency;
    }

    // ---- starts and stops (game thread) ----------------------------------------------------------------

    internal void Start(AudioSource s, double at)
    {
        long frame = FrameFor(at, Prompt);
        _lastStart = Math.Max(_lastStart, at);
        lock (_voices)
        {
            CutVoices(s, frame);
            var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
            v.source = s; v.clip = s.clip; v.id = ++_nextVoice; v.start = frame; v.loop = s.loop; v.gain = Gain(s);
            v.pos = 0; v.end = long.MaxValue; v.begun = false;
            s.voiceId = v.id;
            _voices.Add(v);
        }
        for (int i = _pendingLog.Count - 1; i >= 0; i--)
            if (_pendingLog[i].src == s && _pendingLog[i].due >= at - 1e-9) _pendingLog.RemoveAt(i);
        if (at <= _world.Time.unscaledTime + 1e-9) Record(s, at, frame);
        else _pendingLog.Add((s, at, frame));
    }

    /// <summary>The same source restarts: what it played before ends where the new play begins.</summary>
    void CutVoices(AudioSource s, long frame)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var o = _voices[i];
            if (o.source != s) continue;
            if (o.start >= frame) Drop(i);
            else if (o.end > frame) o.end = frame;
        }
    }

    void Record(AudioSource s, double at, long frame)
    {
        if (Log.Count >= LogLimit) Log.RemoveRange(0, LogLimit / 2);
        var t = _world.Time;
        double game = t.time - (t.unscaledTime - at) * t.timeScale;
        Log.Add(new SoundEvent(s.clip?.name, s.gameObject?.name, at, game, t.frameCount, s.mute, frame));
    }

    /// <summary>Stops a source at real time <paramref name="at"/> (minus infinity: at once).</summary>
    internal void StopSource(AudioSource s, double at)
    {
        long frame = double.IsNegativeInfinity(at) ? long.MinValue : FrameFor(at, Prompt);
        lock (_voices)
        {
            if (frame == long.MinValue)
            {
                for (int i = _voices.Count - 1; i >= 0; i--) if (_voices[i].source == s) Drop(i);
            }
            else CutVoices(s, frame);
        }
        for (int i = _pendingLog.Count - 1; i >= 0; i--)
            if (_pendingLog[i].src == s && _pendingLog[i].due > at + 1e-9) _pendingLog.RemoveAt(i);
    }

    internal void Tick()
    {
        var now = _world.Time.unscaledTime;
        for (int i = 0; i < _pendingLog.Count; i++)
        {
            if (now + 1e-9 < _pendingLog[i].due) continue;
            var (s, due, frame) = _pendingLog[i];
            _pendingLog.RemoveAt(i--);
            if (!s.destroyed) Record(s, due, frame);
        }
        if (_device) return;
        long target = HeadAt(now);
        if (_capture != null)
        {
            while (_head < target)
            {
                int n = (int)Math.Min(target - _head, 1024);
                if (_scratch.Length < n * 2) _scratch = new float[2048];
                var span = _scratch.AsSpan(0, n * 2);
                span.Clear();
                Mix(span);
                for (int f = 0; f < n; f++) _capture.Add(span[2 * f]);
            }
        }
        else Drain(target);
    }

    /// <summary>No one listens: let the timeline pass and drop what has ended.</summary>
    void Drain(long target)
    {
        if (target <= _head) return;
        lock (_voices)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                bool over = v.source.destroyed || v.end <= target;
                if (!over && !v.loop && v.clip.IsLoaded)
                {
                    double step = Math.Abs(v.source.pitch) * v.clip.frequency / OutputRate;
                    over = step > 0 && v.start + (long)Math.Ceiling(v.clip.samples / step) <= target;
                }
                if (over) Drop(i);
            }
        }
        _head = target;
    }

    // Ended voices are kept for the next start (under the lock, like the list): sounds start every turn.
    readonly Stack<Voice> _freeVoices = new();

    void Drop(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        v.source = null;
        v.clip = null;
        _freeVoices.Push(v);
    }

    public int PlayingVoices { get { lock (_voices) return _voices.Count; } }

    /// <summary>Lets <paramref name="clip"/>'s samples go if no voice holds it (checked where the mixer cannot start one meanwhile).</summary>
    public bool ReleaseIfIdle(AudioClip clip)
    {
        if (clip == null || !clip.CanRelease || !clip.IsLoaded) return false;
        lock (_voices)
        {
            foreach (var v in _voices) if (v.clip == clip) return false;
            return clip.Release();
        }
    }

    float Gain(AudioSource s) => s.mute ? 0 : s.volume * masterVolume;

    /// <summary>Frames over which a gain change (mute, volume) or a cut is smoothed, so none of them clicks.</summary>
    const int RampFrames = 128;

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames of the timeline into <paramref name="stereo"/> (interleaved
    /// L,R), which the caller zeroes, then limits the sum.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        long c0 = Interlocked.Read(ref _head), c1 = c0 + frames;
        lock (_voices)
        {
            for (int vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];
                var src = v.source;
                if (src.destroyed || v.end <= c0) { Drop(vi); continue; }
                if (v.start >= c1) continue;
                if (!v.clip.IsLoaded)
                {
                    // Not synthesised yet: it starts late rather than not at all.
                    v.clip.LoadInBackground();
                    if (v.start < c1) v.start = c1;
                    continue;
                }
                var data = v.clip.Pcm;
                if (data.Length == 0 || v.end <= v.start) { Drop(vi); continue; }
                int f = 0;
                if (!v.begun)
                {
                    v.begun = true;
                    if (v.start >= c0) f = (int)(v.start - c0);
                    else
                    {
                        long late = c0 - v.start;
                        Interlocked.Increment(ref _lateStarts);
                        if (!_joining && late > Interlocked.Read(ref _worstLate)) Interlocked.Exchange(ref _worstLate, late);
                        v.start = c0;
                    }
                }
                int fEnd = v.end < c1 ? (int)Math.Max(0, v.end - c0) : frames;
                float target = Gain(src);
                float g = v.gain;
                const float rampStep = 1f / RampFrames;
                double step = Math.Abs(src.pitch) * v.clip.frequency / OutputRate;
                bool cut = v.end != long.MaxValue;
                bool ended = false;
                for (; f < fEnd; f++)
                {
                    int i0 = (int)v.pos;
                    if (i0 >= data.Length)
                    {
                        if (!v.loop) { ended = true; break; }
                        v.pos -= data.Length; i0 = (int)v.pos;
                    }
                    if (g != target) g = g < target ? Math.Min(target, g + rampStep) : Math.Max(target, g - rampStep);
                    int i1 = i0 + 1 < data.Length ? i0 + 1 : (v.loop ? 0 : i0);
                    float frac = (float)(v.pos - i0);
                    float x = (data[i0] + (data[i1] - data[i0]) * frac) * (g * AudioClip.SampleScale);
                    // A loop (music) may begin on a loud sample: it fades in over a few milliseconds instead of
                    // stepping. One-shot sounds keep their attack on the very sample they were asked for.
                    if (v.loop)
                    {
                        long since = c0 + f - v.start;
                        if (since < RampFrames) x *= (float)since / RampFrames;
                    }
                    if (cut)
                    {
                        long left = v.end - (c0 + f);
                        if (left < RampFrames) x *= (float)left / RampFrames;
                    }
                    stereo[2 * f] += x;
                    stereo[2 * f + 1] += x;
                    v.pos += step;
                }
                v.gain = g;
                if (ended || v.end <= c1) Drop(vi);
            }
        }
        Interlocked.Exchange(ref _head, c1);
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i]);
    }

    /// <summary>Where the limiter's soft knee begins; below it the mix passes untouched.</summary>
    public const float LimiterKnee = 0.75f;

    /// <summary>
    /// Keeps a pile of voices inside ±1 without wrapping: linear up to the knee, then a tanh shoulder that
    /// meets the line with the same slope, so the curve is smooth and the output only ever rises with the input.
    /// </summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        float y = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return x < 0 ? -y : y;
    }

    public void Dispose() { lock (_voices) _voices.Clear(); }
}
