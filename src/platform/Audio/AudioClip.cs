namespace Tamorin.Platform;

/// <summary>
/// Mono PCM in memory (floats -1..1). Clips may be made lazily: the generator runs once, on the first
/// thread that needs the samples, so sounds can be synthesised in the background at start-up.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    public string name { get; }
    public int frequency { get; }
    readonly Lazy<float[]> _samples;
    readonly Action<AudioClip> _requestLoad;

    public AudioClip(string name, float[] samples, int frequency = DefaultFrequency)
    {
        this.name = name;
        this.frequency = frequency;
        _samples = new Lazy<float[]>(samples ?? Array.Empty<float>());
    }

    /// <param name="requestLoad">Asked instead of the thread pool when the samples are wanted in the
    /// background (the game queues its sounds so only a few are made at once).</param>
    public AudioClip(string name, Func<float[]> generator, int frequency = DefaultFrequency, Action<AudioClip> requestLoad = null)
    {
        this.name = name;
        this.frequency = frequency;
        _samples = new Lazy<float[]>(generator, LazyThreadSafetyMode.ExecutionAndPublication);
        _requestLoad = requestLoad;
    }

    public bool IsLoaded => _samples.IsValueCreated;
    public float[] Samples => _samples.Value;
    public int samples => Samples.Length;
    public float length => (float)Samples.Length / frequency;

    /// <summary>Starts making the samples in the background if they are not made yet.</summary>
    public void LoadInBackground()
    {
        if (_samples.IsValueCreated) return;
        if (_requestLoad != null) _requestLoad(this);
        else ThreadPool.QueueUserWorkItem(static c => _ = ((AudioClip)c!).Samples, this);
    }

    public override string ToString() => $"AudioClip({name})";
}
