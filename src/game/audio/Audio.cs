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

    /// <summary>Starts rendering every clip on the thread pool so sounds are ready when first played.</summary>
    public static void WarmUp(string dataPath = null)
    {
        if (dataPath != null && CacheFolder == null)
        {
            CacheFolder = SoundCache.Folder(dataPath);
            ThreadPool.QueueUserWorkItem(_ => SoundCache.PruneOthers(dataPath));
        }
        foreach (var c in Clips.Values) c.LoadInBackground();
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
        return src;
    }
}
