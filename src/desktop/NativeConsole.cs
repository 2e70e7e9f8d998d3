using System.Runtime.InteropServices;

namespace Tamorin.Desktop;

/// <summary>Small operating-system checks done before the window library gets a chance to crash.</summary>
internal static partial class NativeConsole
{
    /// <summary>The X screen's size, as <see cref="WhyNoDisplay"/> found it (one monitor's, unless several make up the screen).</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    /// <summary>
    /// Null when a window can be opened, otherwise why not. Opening a window with no X display takes the
    /// whole process down, so on Linux the display is tried first.
    /// </summary>
    public static string WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "No X display: DISPLAY is not set (this build needs X11 or XWayland)."
                : "No display: DISPLAY is not set. Start the game from a desktop session, or under xvfb-run for tests.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;   // let the window library report it
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            unsafe
            {
                var d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (d == IntPtr.Zero) return $"Cannot connect to the X display '{display}'.";
                if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen) && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width) &&
                    NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
                {
                    int n = ((delegate* unmanaged<IntPtr, int>)screen)(d);
                    int w = ((delegate* unmanaged<IntPtr, int, int>)width)(d, n), h = ((delegate* unmanaged<IntPtr, int, int>)height)(d, n);
                    if (w > 0 && h > 0) ScreenSize = (w, h);
                }
                ((delegate* unmanaged<IntPtr, int>)close)(d);
            }
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);

    [LibraryImport("kernel32.dll")] private static partial int AttachConsole(int processId);

    /// <summary>A message box with an OK button (Windows only: a windowed program there has no console).</summary>
    public static void Alert(string title, string text)
    {
        if (!OperatingSystem.IsWindows()) return;
        try { MessageBox(IntPtr.Zero, text, title, 0x30 /* MB_ICONWARNING */); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// On Windows the program is a windowed one (no console window of its own), so what it prints reaches
    /// the console it was started from, when there is one (--help, option errors).
    /// </summary>
    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows() || !Console.IsOutputRedirected && AttachConsole(-1 /* ATTACH_PARENT_PROCESS */) == 0) return;
        try
        {
            if (!Console.IsOutputRedirected) Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            if (!Console.IsErrorRedirected) Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
        catch (IOException) { }
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open_(string path, int flags);

    /// <summary>Sends what native code writes to stderr to /dev/null until disposed (Linux; elsewhere nothing).</summary>
    public static IDisposable SilenceStderr()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Console.Error.Flush();
            int saved = dup(2);
            if (saved < 0) return null;
            int nul = open_("/dev/null", 1 /* O_WRONLY */);
            if (nul < 0) { close(saved); return null; }
            dup2(nul, 2);
            close(nul);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    sealed class Restore : IDisposable
    {
        int _saved;
        public Restore(int saved) { _saved = saved; }
        public void Dispose()
        {
            if (_saved < 0) return;
            dup2(_saved, 2);
            close(_saved);
            _saved = -1;
        }
    }
}
