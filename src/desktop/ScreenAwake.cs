using System.Runtime.InteropServices;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// Keeps the display from blanking while the game asks for it (<see cref="SleepTimeout.NeverSleep"/>), two ways,
/// since desktops listen to one or the other: the X screen-saver extension (a suspension holds the server's
/// screen saver and display power saving for as long as our own connection asks) and the session's D-Bus
/// screen-saver service (<see cref="SessionInhibit"/>). Where neither is there, nothing happens.
/// </summary>
public sealed partial class ScreenAwake : IDisposable
{
    readonly SessionInhibit _session = new();
    IntPtr _display;
    bool _tried, _suspended, _wanted;

    /// <summary>Whether the screen saver is held off right now, by either way.</summary>
    public bool Holding => _suspended || _session.Holding;

    /// <summary>Follows the game's setting; cheap to call every frame.</summary>
    public void Apply(SleepTimeout setting)
    {
        bool want = setting == SleepTimeout.NeverSleep;
        if (want == _wanted) return;
        _wanted = want;
        _session.Set(want);
        if (want == _suspended || !Connect()) return;
        try
        {
            XScreenSaverSuspend(_display, want ? 1 : 0);
            XFlush(_display);
            _suspended = want;
            Debug.Log(want ? "Screen saver held off while the game runs" : "Screen saver allowed again");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"Cannot keep the screen awake: {e.Message}");
            Close();
        }
    }

    bool Connect()
    {
        if (_display != IntPtr.Zero) return true;
        if (_tried) return false;
        _tried = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) return false;
            if (XScreenSaverQueryExtension(_display, out _, out _) == 0)
            {
                Debug.LogWarning("Cannot keep the screen awake: the X server has no screen-saver extension");
                Close();
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"Cannot keep the screen awake: {e.Message}");
            _display = IntPtr.Zero;
            return false;
        }
    }

    void Close()
    {
        if (_display == IntPtr.Zero) return;
        try { XCloseDisplay(_display); } catch (DllNotFoundException) { }
        _display = IntPtr.Zero;
        _suspended = false;
    }

    /// <summary>Closing our connection ends the suspension too; the explicit call just says so promptly.</summary>
    public void Dispose()
    {
        _session.Dispose();
        if (_suspended && _display != IntPtr.Zero)
        {
            try { XScreenSaverSuspend(_display, 0); XFlush(_display); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Close();
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libXss.so.1")] private static partial int XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport("libXss.so.1")] private static partial void XScreenSaverSuspend(IntPtr display, int suspend);
}
