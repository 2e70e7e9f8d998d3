using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tamorin.Platform;

/// <summary>
/// What a path really is: where its links lead, and whether it is a regular file. Files in a folder the
/// player picked (a sync folder) can be links, pipes or devices; those must never be read as data.
/// </summary>
public static partial class FileKinds
{
    /// <summary>The path with every link resolved, or null when it leads to nothing.</summary>
    public static string RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
                if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true);
                return info is { Exists: true } ? Path.GetFullPath(info.FullName) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        var p = realpath(path, IntPtr.Zero);
        if (p == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(p); }
        finally { free(p); }
    }

    /// <summary>
    /// Opens a regular file for reading; null with the reason for anything else. A pipe is opened without
    /// waiting for a writer and then refused, so the caller never blocks.
    /// </summary>
    public static SafeFileHandle OpenRegular(string path, out string why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) { why = $"'{Path.GetFileName(path)}' is a folder"; return null; }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            why = err == ENoEnt ? $"'{Path.GetFileName(path)}' is missing" : $"'{Path.GetFileName(path)}' cannot be opened (error {err})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegular(fd))
        {
            handle.Dispose();
            why = $"'{Path.GetFileName(path)}' is not a regular file";
            return null;
        }
        return handle;
    }

    static bool IsRegular(int fd)
    {
        var buf = new byte[256];
        try
        {
            // The layout of statx is the same on every architecture; the type is in the top bits of the mode.
            if (statx(fd, "", AtEmptyPath, StatxType, buf) != 0) return false;
            int mode = BitConverter.ToUInt16(buf, 28);
            return (mode & SIfMt) == SIfReg;
        }
        catch (EntryPointNotFoundException)
        {
            // An old C library: only a file with a length can be told from pipes and devices.
            using var probe = new SafeFileHandle(fd, ownsHandle: false);
            return RandomAccess.GetLength(probe) > 0;
        }
    }

    const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, ENoEnt = 2, AtEmptyPath = 0x1000, SIfMt = 0xF000, SIfReg = 0x8000;
    const uint StatxType = 1;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc")]
    private static partial void free(IntPtr p);
}
