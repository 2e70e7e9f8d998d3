namespace Tamorin.Platform;

/// <summary>
/// Mono PCM in memory, held as 16-bit samples (the mixer scales them to -1..1): half the memory of floats,
/// and the same samples the sound cache keeps on disk. Clips may be made lazily: the generator runs once, on
/// the first thread that needs the samples, so sounds can be synthesised in the background at start-up.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    /// <summary>What one step of a 16-bit sample is worth on the -1..1 scale.</summary>
    public const float SampleScale = 1f / 32767f;

    public string name { get; }
    public int frequency { get; }
    // Made once by the generator (again after a release); a reader that holds the array keeps it whole.
    volatile short[] _pcm;
    readonly Func<short[]> _make;
    readonly object _gate = new();
    readonly Action<AudioClip> _requestLoad;

    public AudioClip(string name, float[] samples, int frequency = DefaultFrequency)
    {
        this.name = name;
        this.frequency = frequency;
        _pcm = ToPcm(samples);
    }

    /// <param name="requestLoad">Asked instead of the thread pool when the samples are wanted in the
    /// background (the game queues its sounds so only a few are made at once).</param>
    public AudioClip(string name, Func<float[]> generator, int frequency = DefaultFrequency, Action<AudioClip> requestLoad = null)
        : this(name, () => ToPcm(generator()), frequency, requestLoad) { }

    /// <summary>A clip whose generator gives 16-bit samples already (read from a cache).</summary>
    public AudioClip(string name, Func<short[]> generator, int frequency = DefaultFrequency, Action<AudioClip> requestLoad = null)
    {
        this.name = name;
        this.frequency = frequency;
        _make = generator ?? throw new ArgumentNullException(nameof(generator));
        _requestLoad = requestLoad;
    }

    public bool IsLoaded => _pcm != null;

    /// <summary>The samples as the mixer reads them (times <see cref="SampleScale"/>), made on first use.</summary>
    public short[] Pcm
    {
        get
        {
            var p = _pcm;
            if (p != null) return p;
            lock (_gate) return _pcm ??= _make() ?? Array.Empty<short>();
        }
    }

    /// <summary>Whether <see cref="Release"/> can let the samples go (they are made again when next wanted).</summary>
    public bool CanRelease => _make != null;

    /// <summary>
    /// Lets the samples go until they are wanted again. Only for a clip no voice plays: the mixer would
    /// otherwise have to wait for them (see <see cref="AudioSystem.ReleaseIfIdle"/>).
    /// </summary>
    public bool Release()
    {
        if (_make == null || _pcm == null) return false;
        lock (_gate) _pcm = null;
        return true;
    }
    /// <summary>A float copy of the samples, for tools that write or analyse them.</summary>
    public float[] Samples
    {
        get
        {
            var pcm = Pcm;
            var f = new float[pcm.Length];
            for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] * SampleScale;
            return f;
        }
    }
    public int samples => Pcm.Length;
    public float length => (float)Pcm.Length / frequency;

    /// <summary>Floats in -1..1 as 16-bit samples (louder ones are clipped).</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public static short ToPcm(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32767, 32767);

    /// <summary>Starts making the samples in the background if they are not made yet.</summary>
    public void LoadInBackground()
    {
        if (_pcm != null) return;
        if (_requestLoad != null) _requestLoad(this);
        else ThreadPool.QueueUserWorkItem(static c => _ = ((AudioClip)c!).Pcm, this);
    }

    public override string ToString() => $"AudioClip({name})";
}
