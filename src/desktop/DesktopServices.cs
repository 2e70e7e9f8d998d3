/*
 * Records a quit request as a flag that callers can read, and hands URLs to the operating system's
 * own opener, logging the expected launch failures instead of throwing.
 */
using System.Diagnostics;
using Tamorin.Platform;
using Debug = Tamorin.Platform.Debug;

namespace Tamorin.Desktop;

/// <summary>Quitting and the system browser for the desktop program.</summary>
public sealed class DesktopServices : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The engine has already refused anything but http and https.</summary>
    public void OpenUrl(string url)
    {
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open", new[] { url });
            else psi = new ProcessStartInfo("xdg-open", new[] { url });
            // Process.Start throws if streams are redirected while UseShellExecute is true, so
            // Windows must stay false; elsewhere this keeps the launcher's output off our console.
            psi.RedirectStandardError = !OperatingSystem.IsWindows();
            psi.RedirectStandardOutput = !OperatingSystem.IsWindows();
            // Disposing frees only our handle: the launched process runs on, and its exit code
            // goes unread.
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open '{url}': {e.Message}");
        }
    }
}
