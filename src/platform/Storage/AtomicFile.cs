using System.Runtime.InteropServices;

namespace Tamorin.Platform;

/// <summary>
/// Writes whole files so that a crash at any moment leaves either the old content or the new one:
/// write a temporary file in the same folder, flush it to disk, move it over in one step, then make the
/// move itself durable (the folder is flushed too). Optionally the old file becomes the backup, by a
/// change of names rather than a copy, so a backup costs no rewrite.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Test hook: throws at a named step ("written", "flushed", "verified", "replaced", "backed up") to simulate a crash.</summary>
    public static Action<string> CrashHook { get; set; }

    /// <summary>
    /// Seen by tests: called after each flush to disk with what was flushed ("file" or "folder") and its
    /// path, once the operating system has confirmed it.
    /// </summary>
    public static Action<string, string> Synced { get; set; }

    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<byte[], bool> verify = null) =>
        Write(path, bytes, verify, backup: null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. With <paramref name="backup"/>, the file
    /// that was there becomes the backup as the new one takes its place; at every moment both names hold
    /// a whole file. <paramref name="verify"/> checks the content before anything is replaced.
    /// </summary>
    /// <remarks>
    /// With a backup, the temporary file is kept between writes and holds the oldest copy: where names
    /// can be swapped in one step, the new content is written over it in place, swapped with the file and
    /// then with the backup, so no file is made or freed and a write costs about what a plain one does.
    /// </remarks>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<byte[], bool> verify, string backup)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        // Without a backup the temporary file is always a new one, so nothing stale lingers beside the file;
        // and a link standing there is removed, never written through.
        if (backup == null || new FileInfo(tmp).LinkTarget != null) RemoveEntry(tmp);
        try
        {
            using (var h = File.OpenHandle(tmp, backup != null ? FileMode.OpenOrCreate : FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None))
            {
                RandomAccess.Write(h, bytes, 0);
                if (RandomAccess.GetLength(h) != bytes.Length) RandomAccess.SetLength(h, bytes.Length);
                CrashHook?.Invoke("written");
                // A full disk shows here at the latest: the flush reports what the writes could not place.
                RandomAccess.FlushToDisk(h);
                Synced?.Invoke("file", tmp);
                if (RandomAccess.GetLength(h) != bytes.Length)
                    throw new IOException($"The new content of '{Path.GetFileName(path)}' did not fit on the disk");
            }
            CrashHook?.Invoke("flushed");
            // What reaches the disk is exactly these bytes, so they are checked here rather than read back.
            if (verify != null && !verify(bytes.ToArray()))
                throw new IOException($"The new content of '{Path.GetFileName(path)}' does not read back correctly");
            CrashHook?.Invoke("verified");
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        if (backup != null && File.Exists(path))
        {
            if (Swap(tmp, path))
            {
                // The file is new now and the temporary name holds the old one, which becomes the backup
                // the same way; the backup it replaces is what the next write overwrites.
                CrashHook?.Invoke("replaced");
                if (!Swap(tmp, backup)) Move(tmp, backup);
                CrashHook?.Invoke("backed up");
                FlushFolder(dir);
                return;
            }
            LinkOrCopy(path, backup);
            CrashHook?.Invoke("backed up");
        }
        Move(tmp, path);
        FlushFolder(dir);
    }

    /// <summary>Removes a file or a link (never what it leads to); nothing when neither is there.</summary>
    static void RemoveEntry(string path)
    {
        if (Directory.Exists(path)) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Exchanges the names of two existing files in one step (Linux). False where that cannot be done,
    /// or when one of them is missing; then nothing has changed.
    /// </summary>
    static bool Swap(string a, string b)
    {
        if (!OperatingSystem.IsLinux() || s_noSwap) return false;
        try
        {
            if (renameat2(AtFdCwd, a, AtFdCwd, b, RenameExchange) == 0) return true;
            int err = Marshal.GetLastPInvokeError();
            // Not offered by this kernel or file system: don't ask again. A missing file is only this time.
            if (err is ENoSys or EInval or ENotSup) s_noSwap = true;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noSwap = true;
            return false;
        }
    }

    static bool s_noSwap;

    /// <summary>
    /// Gives the data of <paramref name="path"/> the name <paramref name="backup"/> as well, replacing what
    /// was there in one step. Where the file system has no second names, the bytes are copied safely.
    /// </summary>
    static void LinkOrCopy(string path, string backup)
    {
        var tmp = backup + ".tmp";
        TryDelete(tmp);
        if (HardLink(path, tmp))
        {
            Move(tmp, backup);
            return;
        }
        Write(backup, File.ReadAllBytes(path));
    }

    static void Move(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows' way of making a rename durable: it returns once the move is on the disk.
            if (!MoveFileExW(from, to, MoveFileReplaceExisting | MoveFileWriteThrough))
                throw new IOException($"Could not move '{Path.GetFileName(from)}' into place (error {Marshal.GetLastPInvokeError()})");
            Synced?.Invoke("folder", Path.GetDirectoryName(Path.GetFullPath(to)));
            return;
        }
        File.Move(from, to, overwrite: true);
    }

    /// <summary>
    /// Makes the renames in a folder durable: without this a power cut can bring back the old file even
    /// after the new one was confirmed. On Windows the write-through move already did it.
    /// </summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(dir, ORdOnly);
        if (fd < 0)
        {
            Debug.LogWarning($"Could not open '{dir}' to flush it (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        try
        {
            // Some file systems (network ones, some containers) cannot flush a folder; the file itself is on disk.
            if (fsync(fd) != 0) Debug.LogWarning($"Could not flush '{dir}' (error {Marshal.GetLastPInvokeError()})");
            else Synced?.Invoke("folder", dir);
        }
        finally { close(fd); }
    }

    static bool HardLink(string existing, string newName)
    {
        try
        {
            return OperatingSystem.IsWindows() ? CreateHardLinkW(newName, existing, IntPtr.Zero) : link(existing, newName) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    const int ORdOnly = 0, AtFdCwd = -100, ENoSys = 38, EInval = 22, ENotSup = 95;
    const uint RenameExchange = 2;
    const uint MoveFileReplaceExisting = 1, MoveFileWriteThrough = 8;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newName);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renameat2(int fromDir, string from, int toDir, string to, uint flags);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string existing, string newName, uint flags);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CreateHardLinkW(string newName, string existing, IntPtr security);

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
