namespace Tamorin.Game.Audio;

using Tamorin.Game.Content.Sounds;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Builds the sound player from the sound table; clips are made lazily, in the background.</summary>
public static class Audio
{
    static Dictionary<string, AudioClip> s_clips;
    static readonly object s_lock = new();

    /// <summary>
    /// Where the current game keeps rendered sounds (null renders every time, as tests do). The clips are shared
    /// by every world of the process, since their samples depend on nothing but the recipes; the folder is the game's.
    /// </summary>
    static string CacheFolder => World.Current?.Get<SoundCacheFolder>()?.Path;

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
                    d[def.Name] = new AudioClip(def.Name, () => SoundCache.LoadOrRender(entry, CacheFolder), requestLoad: RequestLoad);
                }
                return s_clips = d;
            }
        }
    }

    /// <summary>Bytes of samples the clips hold now (made or read back), for the memory figures.</summary>
    public static long LoadedBytes
    {
        get
        {
            long n = 0;
            foreach (var c in Clips.Values) if (c.IsLoaded) n += c.Pcm.LongLength * sizeof(short);
            return n;
        }
    }

    /// <summary>
    /// Lets a clip's samples go when the sound cache holds them to read back and nothing plays it; true if it did.
    /// Without a cache (tests) nothing is let go: making it again would mean rendering it again.
    /// </summary>
    public static bool LetGo(AudioClip clip)
    {
        var def = SoundTable.Find(clip.name);
        if (def == null || CacheFolder is not string folder || !SoundCache.Holds(def, folder)) return false;
        if (!World.Current.Audio.ReleaseIfIdle(clip)) return false;
        // Wanted again later, it must be queued again.
        lock (s_lock) s_asked.Remove(clip);
        return true;
    }

    public static AudioClip Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// The work a held load of <paramref name="sceneName"/> waits for: its music, so the scene starts with it
    /// rather than in silence while the loop is still being made. Inline when loads are synchronous (tests).
    /// </summary>
    public static IReadOnlyList<Task> SceneWork(string sceneName, bool synchronous)
    {
        var clip = Clip(CC_AudioManager.SceneMusic(sceneName) ?? "");
        if (clip == null || clip.IsLoaded) return Array.Empty<Task>();
        if (synchronous)
        {
            _ = clip.Pcm;
            return Array.Empty<Task>();
        }
        // A clip is made once: if a warm-up worker has it in hand already, this waits for that one.
        return new[] { Task.Run(() => _ = clip.Pcm) };
    }

    /// <summary>
    /// At most this many sounds are made at once (a song's own parallel parts included): all of them on
    /// every core at once held over half a gigabyte of scratch buffers and slowed the first frames, and even
    /// two at a time lifted a first start's peak memory by tens of megabytes. One is enough: the sounds a
    /// scene asks for jump the queue, and the whole table is made within a few seconds.
    /// </summary>
    public const int SynthesisWorkers = 1;

    static readonly TaskScheduler s_synthesis = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, SynthesisWorkers).ConcurrentScheduler;
    static readonly System.Collections.Concurrent.ConcurrentQueue<AudioClip> s_soon = new(), s_later = new();
    static readonly List<AudioClip> s_wanted = new();
    static readonly HashSet<AudioClip> s_asked = new();
    static int s_running;
    static bool s_warming;

    /// <summary>
    /// Makes every clip in the background, a few at a time: the sounds of the scene being built first (its
    /// own sources), then the short effects, then the music loops. A music loop nothing has played yet is
    /// only rendered into the sound cache, not kept: it is read back (in milliseconds) when first played,
    /// so memory holds the music actually heard rather than all twelve pieces.
    /// </summary>
    public static void WarmUp()
    {
        var cache = World.Current?.Get<SoundCacheFolder>();
        lock (s_lock)
        {
            if (s_warming) return;
            s_warming = true;
            if (cache?.DataPath is string dataPath) ThreadPool.QueueUserWorkItem(_ => SoundCache.PruneOthers(dataPath));
            foreach (var c in s_wanted) s_soon.Enqueue(c);
            s_wanted.Clear();
        }
        foreach (var def in SoundTable.All) if (!def.Loop) s_later.Enqueue(Clips[def.Name]);
        foreach (var def in SoundTable.All) if (def.Loop) s_later.Enqueue(Clips[def.Name]);
        StartWorkers();
    }

    /// <summary>Moves <paramref name="clip"/> ahead of the background queue (a scene or the mixer is about to use it).</summary>
    static void Want(AudioClip clip)
    {
        if (clip == null || clip.IsLoaded) return;
        lock (s_lock)
        {
            // The mixer asks again every buffer until the clip is there: queue it once.
            if (!s_asked.Add(clip)) return;
            if (!s_warming) { s_wanted.Add(clip); return; }
        }
        s_soon.Enqueue(clip);
        StartWorkers();
    }

    /// <summary>The mixer wants a clip it was asked to play: through the queue once warming up has begun, else at once.</summary>
    static void RequestLoad(AudioClip clip)
    {
        bool warming;
        lock (s_lock) warming = s_warming;
        if (warming) Want(clip);
        else ThreadPool.QueueUserWorkItem(static c => _ = ((AudioClip)c!).Pcm, clip);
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
        while (true)
        {
            bool soon = s_soon.TryDequeue(out var c);
            if (!soon && !s_later.TryDequeue(out c)) break;
            if (c.IsLoaded) continue;
            try
            {
                var def = SoundTable.Find(c.name);
                bool asked;
                lock (s_lock) asked = s_asked.Contains(c);
                if (def != null && def.Loop && !soon && !asked && CacheFolder != null) SoundCache.EnsureCached(def, CacheFolder);
                else _ = c.Pcm;
                // A song leaves tens of megabytes of scratch in the large-object heap, which the collector
                // would otherwise let grow for a while: start a background collection (no pause for the game).
                if (def != null && def.Loop) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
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
        // Effects of a scene of their own: they follow the effects volume as the manager's do.
        src.volume = volume * OptionKeys.Volume(World.Current.Prefs, OptionKeys.EffectsVolume);
        Want(src.clip);
        return src;
    }
}

/// <summary>The game's data folder for rendered sounds, registered with the world; a null folder caches nothing.</summary>
public sealed record SoundCacheFolder(string DataPath)
{
    /// <summary>This build's sound folder under the data folder, or null.</summary>
    public string Path => DataPath == null ? null : SoundCache.Folder(DataPath);
}
