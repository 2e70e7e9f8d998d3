namespace Tamorin.Game.Content.Sounds;

using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Tamorin.Platform;

/// <summary>
/// Keeps rendered sounds in the data folder so later starts skip the synthesis. Files are stamped with
/// the build of the sound code, so a changed recipe is never served from an old file; anything unreadable
/// is simply rendered again.
/// </summary>
public static class SoundCache
{
    const uint Magic = 0x31444E53; // "SND1"
    static readonly string s_stamp = typeof(SoundTable).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>The folder for this build's sounds under <paramref name="dataPath"/>.</summary>
    public static string Folder(string dataPath) => Path.Combine(dataPath, "cache", "sounds-" + s_stamp);

    /// <summary>The samples of <paramref name="def"/>: from the cache when it holds them, else rendered and stored.</summary>
    public static short[] LoadOrRender(SoundDef def, string folder)
    {
        // One sound is made by one thread at a time: a second asker waits and then reads the file.
        lock (def)
        {
            if (folder != null && TryRead(Path.Combine(folder, def.Name + ".pcm"), out var cached)) return cached;
            var samples = AudioClip.ToPcm(def.Generate());
            if (folder != null) TryWrite(Path.Combine(folder, def.Name + ".pcm"), samples);
            return samples;
        }
    }

    /// <summary>Makes sure the cache holds <paramref name="def"/> without keeping its samples.</summary>
    public static void EnsureCached(SoundDef def, string folder)
    {
        lock (def)
        {
            var path = Path.Combine(folder, def.Name + ".pcm");
            if (IsCached(path)) return;
            TryWrite(path, AudioClip.ToPcm(def.Generate()));
        }
    }

    /// <summary>Whether the cache holds a whole file for <paramref name="def"/>.</summary>
    public static bool Holds(SoundDef def, string folder) => IsCached(Path.Combine(folder, def.Name + ".pcm"));

    static bool IsCached(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < 8) return false;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> head = stackalloc byte[8];
            return f.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic
                && info.Length == 8 + (long)BinaryPrimitives.ReadInt32LittleEndian(head[4..]) * 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool TryRead(string path, out short[] samples)
    {
        samples = null;
        try
        {
            if (!File.Exists(path)) return false;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[8];
            if (f.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8 || BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return false;
            int n = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
            if (n < 0 || f.Length != 8 + (long)n * 2) return false;
            // Straight into the samples: the file is the clip's own memory, little-endian.
            var result = new short[n];
            var bytes = MemoryMarshal.AsBytes(result.AsSpan());
            if (f.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return false;
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(result, result);
            samples = result;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void TryWrite(string path, short[] samples)
    {
        try
        {
            var bytes = new byte[8 + samples.Length * 2];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), samples.Length);
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(8 + i * 2), samples[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes caches of other builds.</summary>
    public static void PruneOthers(string dataPath)
    {
        try
        {
            var root = Path.Combine(dataPath, "cache");
            if (!Directory.Exists(root)) return;
            var keep = Folder(dataPath);
            foreach (var d in Directory.GetDirectories(root, "sounds-*"))
                if (!string.Equals(Path.GetFullPath(d), Path.GetFullPath(keep), StringComparison.Ordinal)) Directory.Delete(d, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
