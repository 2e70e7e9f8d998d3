using Tamorin.Game.Content;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>Builds the sound player from the sound table; clips are made lazily, in the background.</summary>
public static class Audio
{
    static Dictionary<string, AudioClip> s_clips;
    static readonly object s_lock = new();

    /// <summary>Where rendered sounds are kept between runs; null renders every time (tests).</summary>
    public static string CacheFolder { get; set; }

    /// <summary>Every clip of the table, made once per process (samples are rendered on first use).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            lock (s_lock)
            {
                if (s_clips != null) return s_clips;
                var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                foreach (var def in SoundTable.All)
                {
                    var entry = def;
                    d[def.Name] = new AudioClip(def.Name, () => SoundCache.LoadOrRender(entry, CacheFolder));
                }
                return s_clips = d;
            }
        }
    }

    public static AudioClip Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// At most this many sounds are made at once (a song's own parallel parts included): all of them on
    /// every core at once held over half a gigabyte of scratch buffers and slowed the first frames.
    /// </summary>
    public static int SynthesisWorkers { get; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 2);

    static readonly TaskScheduler s_synthesis = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, SynthesisWorkers).ConcurrentScheduler;
    static readonly System.Collections.Concurrent.ConcurrentQueue<AudioClip> s_soon = new(), s_later = new();
    static readonly List<AudioClip> s_wanted = new();
    static int s_running;
    const int LongSoundSamples = 10 * AudioClip.DefaultFrequency;
    static bool s_warming;

    /// <summary>
    /// Makes every clip in the background, a few at a time: the sounds of the scene being built first (its
    /// own sources), then the short effects, then the music loops.
    /// </summary>
    public static void WarmUp(string dataPath = null)
    {
        if (dataPath != null && CacheFolder == null)
        {
            CacheFolder = SoundCache.Folder(dataPath);
            ThreadPool.QueueUserWorkItem(_ => SoundCache.PruneOthers(dataPath));
        }
        lock (s_lock)
        {
            if (s_warming) return;
            s_warming = true;
            foreach (var c in s_wanted) s_soon.Enqueue(c);
            s_wanted.Clear();
        }
        foreach (var def in SoundTable.All) if (!def.Loop) s_later.Enqueue(Clips[def.Name]);
        foreach (var def in SoundTable.All) if (def.Loop) s_later.Enqueue(Clips[def.Name]);
        StartWorkers();
    }

    /// <summary>Moves <paramref name="clip"/> ahead of the background queue (a scene is about to use it).</summary>
    static void Want(AudioClip clip)
    {
        if (clip == null || clip.IsLoaded) return;
        lock (s_lock)
        {
            if (!s_warming) { s_wanted.Add(clip); return; }
        }
        s_soon.Enqueue(clip);
        StartWorkers();
    }

    static void StartWorkers()
    {
        while (true)
        {
            int n = Volatile.Read(ref s_running);
            if (n >= SynthesisWorkers || (s_soon.IsEmpty && s_later.IsEmpty)) return;
            if (Interlocked.CompareExchange(ref s_running, n + 1, n) != n) continue;
            Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, s_synthesis);
        }
    }

    static void Work()
    {
        while (s_soon.TryDequeue(out var c) || s_later.TryDequeue(out c))
        {
            if (c.IsLoaded) continue;
            try
            {
                int length = c.Samples.Length;
                // A song leaves tens of megabytes of scratch behind in the large-object heap, which the
                // collector would otherwise let grow for a long while: hand it back now, in the background.
                if (length > LongSoundSamples) GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            }
            catch (Exception e) { Debug.LogError($"Making the sound {c.name} failed: {e.Message}"); }
        }
        Interlocked.Decrement(ref s_running);
        // Something queued between the last look and leaving is picked up by a new worker.
        StartWorkers();
    }

    public static CC_AudioManager BuildManager()
    {
        var go = new GameObject("CC_AudioManager");
        var am = go.AddComponent<CC_AudioManager>();
        var list = new List<CC_Sound>();
        foreach (var def in SoundTable.All)
            list.Add(new CC_Sound { name = def.Name, clip = Clip(def.Name), volume = def.Volume, pitch = def.Pitch, loop = def.Loop });
        am.sounds = list.ToArray();
        return am;
    }

    /// <summary>A scene-owned source for a named clip (the policy window's sounds and the like).</summary>
    public static AudioSource Source(GameObject owner, string clipName, float volume = 1f)
    {
        var go = new GameObject(clipName, owner);
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip(clipName);
        src.volume = volume;
        Want(src.clip);
        return src;
    }
}
