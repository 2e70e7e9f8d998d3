using System.Runtime.InteropServices;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// Asks the desktop session over D-Bus (the org.freedesktop.ScreenSaver service that KDE, Xfce, GNOME and
/// others offer) not to dim, blank or lock while the game runs. Desktops that ignore the X server's own
/// screen saver listen to this instead. The service ties the request to our bus connection, so it also ends
/// if the game dies. No session bus or no service: a line in the log and nothing else.
/// </summary>
public sealed unsafe partial class SessionInhibit : IDisposable
{
    const string Service = "org.freedesktop.ScreenSaver", PathName = "/org/freedesktop/ScreenSaver";
    const int BusSession = 0, TypeString = 's', TypeUInt32 = 'u', TimeoutMs = 1000;

    // The calls run one after another on the pool (each waits for the one before), so only the game
    // thread touches _last and only the chain touches the connection.
    IntPtr _conn;
    uint _cookie;
    volatile bool _held, _unavailable;
    Task _last = Task.CompletedTask;

    /// <summary>Whether the session has accepted the request (set once its answer has come).</summary>
    public bool Holding => _held;

    /// <summary>Asks for (or gives back) the inhibition off the game thread: the session may take a moment to answer.</summary>
    public void Set(bool hold)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!HasSessionBus()) return;
        if (_unavailable) return;
        _last = _last.ContinueWith(_ => Apply(hold), TaskScheduler.Default);
    }

    /// <summary>A bus named in the environment or at the usual place; never one the library would start itself.</summary>
    static bool HasSessionBus()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && File.Exists(Path.Combine(run, "bus"));
    }

    void Apply(bool hold)
    {
        try
        {
            if (hold == _held || _unavailable) return;
            if (_conn == IntPtr.Zero && !Connect()) return;
            if (hold)
            {
                if (Call("Inhibit", "Tamorin", "Playing", 0, out uint cookie))
                {
                    _cookie = cookie;
                    _held = true;
                    Debug.Log("The desktop session keeps the screen awake while the game runs");
                }
            }
            else if (Call("UnInhibit", null, null, _cookie, out _)) _held = false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.Log($"No D-Bus library, the session is not asked to keep the screen awake ({e.Message})");
        }
    }

    bool Connect()
    {
        var err = NewError();
        try
        {
            _conn = dbus_bus_get_private(BusSession, err);
            if (_conn == IntPtr.Zero)
            {
                _unavailable = true;
                Debug.Log($"No session bus, the session is not asked to keep the screen awake ({ErrorText(err)})");
                return false;
            }
            // Left to itself the library ends the whole process when the bus goes away.
            dbus_connection_set_exit_on_disconnect(_conn, 0);
            return true;
        }
        finally { FreeError(err); }
    }

    /// <summary>Calls Inhibit(application, reason) → cookie, or UnInhibit(cookie).</summary>
    bool Call(string method, string app, string reason, uint cookieIn, out uint cookie)
    {
        cookie = 0;
        IntPtr msg = dbus_message_new_method_call(Service, PathName, Service, method);
        if (msg == IntPtr.Zero) return false;
        var err = NewError();
        IntPtr s1 = IntPtr.Zero, s2 = IntPtr.Zero, reply = IntPtr.Zero;
        byte* iter = stackalloc byte[256];
        try
        {
            dbus_message_iter_init_append(msg, iter);
            if (app != null)
            {
                s1 = Marshal.StringToCoTaskMemUTF8(app);
                s2 = Marshal.StringToCoTaskMemUTF8(reason);
                IntPtr p1 = s1, p2 = s2;
                if (dbus_message_iter_append_basic(iter, TypeString, &p1) == 0 || dbus_message_iter_append_basic(iter, TypeString, &p2) == 0) return false;
            }
            else if (dbus_message_iter_append_basic(iter, TypeUInt32, &cookieIn) == 0) return false;

            reply = dbus_connection_send_with_reply_and_block(_conn, msg, TimeoutMs, err);
            if (reply == IntPtr.Zero)
            {
                // No such service here (a bare window manager): asking again will not help.
                _unavailable = true;
                Debug.Log($"The desktop session cannot keep the screen awake ({ErrorText(err)})");
                return false;
            }
            if (app != null)
            {
                byte* it = stackalloc byte[256];
                uint c = 0;
                if (dbus_message_iter_init(reply, it) != 0 && dbus_message_iter_get_arg_type(it) == TypeUInt32) dbus_message_iter_get_basic(it, &c);
                cookie = c;
            }
            return true;
        }
        finally
        {
            if (reply != IntPtr.Zero) dbus_message_unref(reply);
            dbus_message_unref(msg);
            if (s1 != IntPtr.Zero) Marshal.FreeCoTaskMem(s1);
            if (s2 != IntPtr.Zero) Marshal.FreeCoTaskMem(s2);
            FreeError(err);
        }
    }

    static IntPtr NewError()
    {
        // DBusError is two pointers, a few flag bits and a spare pointer; room to spare.
        var e = Marshal.AllocHGlobal(64);
        new Span<byte>((void*)e, 64).Clear();
        dbus_error_init(e);
        return e;
    }

    static void FreeError(IntPtr e)
    {
        if (dbus_error_is_set(e) != 0) dbus_error_free(e);
        Marshal.FreeHGlobal(e);
    }

    static string ErrorText(IntPtr e)
    {
        if (dbus_error_is_set(e) == 0) return "no reason given";
        var msg = Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(e, IntPtr.Size));
        return string.IsNullOrEmpty(msg) ? Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(e)) ?? "unknown error" : msg;
    }

    public void Dispose()
    {
        try { _last.Wait(TimeoutMs * 3); } catch (AggregateException) { }
        if (!_last.IsCompleted) return; // a call still hangs: leave the connection to the process's end
        try
        {
            if (_held) Apply(false);
            if (_conn != IntPtr.Zero)
            {
                dbus_connection_close(_conn);
                dbus_connection_unref(_conn);
                _conn = IntPtr.Zero;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    const string Lib = "libdbus-1.so.3";
    [LibraryImport(Lib)] private static partial void dbus_error_init(IntPtr error);
    [LibraryImport(Lib)] private static partial void dbus_error_free(IntPtr error);
    [LibraryImport(Lib)] private static partial uint dbus_error_is_set(IntPtr error);
    [LibraryImport(Lib)] private static partial IntPtr dbus_bus_get_private(int type, IntPtr error);
    [LibraryImport(Lib)] private static partial void dbus_connection_set_exit_on_disconnect(IntPtr conn, uint exit);
    [LibraryImport(Lib)] private static partial void dbus_connection_close(IntPtr conn);
    [LibraryImport(Lib)] private static partial void dbus_connection_unref(IntPtr conn);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr dbus_message_new_method_call(string destination, string path, string iface, string method);
    [LibraryImport(Lib)] private static partial void dbus_message_unref(IntPtr msg);
    [LibraryImport(Lib)] private static partial void dbus_message_iter_init_append(IntPtr msg, byte* iter);
    [LibraryImport(Lib)] private static partial uint dbus_message_iter_append_basic(byte* iter, int type, void* value);
    [LibraryImport(Lib)] private static partial IntPtr dbus_connection_send_with_reply_and_block(IntPtr conn, IntPtr msg, int timeoutMs, IntPtr error);
    [LibraryImport(Lib)] private static partial uint dbus_message_iter_init(IntPtr msg, byte* iter);
    [LibraryImport(Lib)] private static partial int dbus_message_iter_get_arg_type(byte* iter);
    [LibraryImport(Lib)] private static partial void dbus_message_iter_get_basic(byte* iter, void* value);
}
