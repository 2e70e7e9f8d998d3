namespace Tamorin.Platform;

/// <summary>
/// Writes whole files so that a crash at any moment leaves either the old content or the new one:
/// write a temporary file in the same folder, flush it to disk, verify it, then move it over in one step.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: throws at a named step ("written", "flushed", "verified") to simulate a crash.</summary>
    public static Action<string> CrashHook { get; set; }

    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<byte[], bool> verify = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(bytes);
            CrashHook?.Invoke("written");
            fs.Flush(true);
        }
        CrashHook?.Invoke("flushed");
        var back = File.ReadAllBytes(tmp);
        if (!back.AsSpan().SequenceEqual(bytes) || (verify != null && !verify(back)))
        {
            TryDelete(tmp);
            throw new IOException($"The new content of '{Path.GetFileName(path)}' did not read back correctly (is the disk full?)");
        }
        CrashHook?.Invoke("verified");
        File.Move(tmp, path, overwrite: true);
        FsyncFolder(dir);
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void FsyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var h = File.OpenHandle(dir, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileOptions.None);
            RandomAccess.FlushToDisk(h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    /// <summary>
    /// Moves an unreadable file (or a folder standing where a file belongs) aside with a time stamp, so it
    /// is never overwritten. Returns the new path, or null when nothing was there.
    /// </summary>
    public static string KeepAside(string path, string suffix = "corrupt")
    {
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return null;
        var aside = AsideName(path, suffix);
        if (isFolder) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>A free name beside <paramref name="path"/> for keeping a copy aside.</summary>
    public static string AsideName(string path, string suffix = "corrupt")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{suffix}-{stamp}";
        int n = 1;
        while (File.Exists(aside) || Directory.Exists(aside)) aside = $"{path}.{suffix}-{stamp}-{n++}";
        return aside;
    }
}
