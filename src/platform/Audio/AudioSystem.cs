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

    public void PlayDelayed(float delay)
    {
        if (clip == null) return;
        var w = World.Current;
        startAt = w.Time.unscaledTime + Math.Max(0, delay);
        scheduled = true;
        w.Audio.Start(this, Math.Max(0, delay));
    }

    public void Stop()
    {
        if (!scheduled) return;
        scheduled = false;
        World.Current.Audio.StopSource(this);
    }

    protected internal override void Awake() { if (playOnAwake) Play(); }
    protected internal override void OnDestroy() { if (scheduled) World.Current?.Audio.StopSource(this); }
}

/// <summary>A start of a sound as the game asked for it: which clip, on which source, when.</summary>
public readonly record struct SoundEvent(string Clip, string Source, double RealTime, double GameTime, long Frame, bool Muted);

/// <summary>
/// Mixes playing sources into a stereo float stream for the device and keeps a log of starts. The
/// mixer is pulled by the host on the game thread.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly World _world;
    readonly List<Voice> _voices = new();
    readonly List<(AudioSource src, double due)> _pendingLog = new();
    int _nextVoice;
    public const int OutputRate = 44100;
    public float masterVolume = 1f;

    sealed class Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public int id;
        public double pos;          // in clip samples
        public long delaySamples;
        public bool loop;
    }

    /// <summary>Every sound start in order (bounded; tests read it).</summary>
    public List<SoundEvent> Log { get; } = new();
    public int LogLimit = 20000;

    internal AudioSystem(World w) { _world = w; }

    internal void Start(AudioSource s, float delay)
    {
        StopSource(s);
        var v = new Voice { source = s, clip = s.clip, id = ++_nextVoice, delaySamples = (long)(delay * OutputRate), loop = s.loop };
        s.voiceId = v.id;
        lock (_voices) _voices.Add(v);
        if (delay <= 0) Record(s);
        else _pendingLog.Add((s, _world.Time.unscaledTime + delay));
    }

    void Record(AudioSource s)
    {
        if (Log.Count >= LogLimit) Log.RemoveRange(0, LogLimit / 2);
        Log.Add(new SoundEvent(s.clip?.name, s.gameObject?.name, _world.Time.unscaledTime, _world.Time.time, _world.Time.frameCount, s.mute));
    }

    internal void StopSource(AudioSource s)
    {
        lock (_voices) _voices.RemoveAll(v => v.source == s);
        _pendingLog.RemoveAll(p => p.src == s);
    }

    internal void Tick()
    {
        for (int i = 0; i < _pendingLog.Count; i++)
        {
            if (_world.Time.unscaledTime + 1e-9 < _pendingLog[i].due) continue;
            var s = _pendingLog[i].src;
            _pendingLog.RemoveAt(i--);
            if (!s.destroyed) Record(s);
        }
    }

    public int PlayingVoices { get { lock (_voices) return _voices.Count; } }

    /// <summary>Adds every voice into <paramref name="stereo"/> (interleaved L,R), which the caller zeroes.</summary>
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        lock (_voices)
        {
            for (int vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];
                var src = v.source;
                if (src.destroyed) { _voices.RemoveAt(vi); continue; }
                if (!v.clip.IsLoaded) { v.clip.LoadInBackground(); continue; }
                var data = v.clip.Samples;
                if (data.Length == 0) { _voices.RemoveAt(vi); continue; }
                float gain = src.mute ? 0 : src.volume * masterVolume;
                double step = Math.Abs(src.pitch) * v.clip.frequency / OutputRate;
                int f = 0;
                if (v.delaySamples > 0)
                {
                    long skip = Math.Min(v.delaySamples, frames);
                    v.delaySamples -= skip;
                    f = (int)skip;
                }
                bool ended = false;
                for (; f < frames; f++)
                {
                    int i0 = (int)v.pos;
                    if (i0 >= data.Length)
                    {
                        if (!v.loop) { ended = true; break; }
                        v.pos -= data.Length; i0 = (int)v.pos;
                    }
                    int i1 = i0 + 1 < data.Length ? i0 + 1 : (v.loop ? 0 : i0);
                    float frac = (float)(v.pos - i0);
                    float x = (data[i0] + (data[i1] - data[i0]) * frac) * gain;
                    stereo[2 * f] += x;
                    stereo[2 * f + 1] += x;
                    v.pos += step;
                }
                if (ended) _voices.RemoveAt(vi);
            }
        }
        // Soft clip so a pile of effects never wraps around.
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            if (x > 0.9f || x < -0.9f) stereo[i] = MathF.Tanh(x);
        }
    }

    public void Dispose() { lock (_voices) _voices.Clear(); }
}
