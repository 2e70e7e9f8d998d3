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
    public void OpenUrl(string url, Action<string> failed)
    {
        Process p;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open", new[] { url });
            else psi = new ProcessStartInfo("xdg-open", new[] { url });
            psi.RedirectStandardError = !OperatingSystem.IsWindows();
            psi.RedirectStandardOutput = !OperatingSystem.IsWindows();
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open '{url}': {e.Message}");
            failed?.Invoke("no web browser was found");
            return;
        }
        if (p == null) return;
        if (OperatingSystem.IsWindows()) { p.Dispose(); return; }
        // The opener answers by its exit code once it has handed the address on (or given up).
        _ = Task.Run(async () =>
        {
            using var proc = p;
            try
            {
                _ = proc.StandardOutput.ReadToEndAsync();
                _ = proc.StandardError.ReadToEndAsync();
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                await proc.WaitForExitAsync(cts.Token);
                // xdg-open: 3 = no tool to open it with; anything else non-zero = it tried and failed.
                if (proc.ExitCode == 3) failed?.Invoke("no web browser was found");
                else if (proc.ExitCode != 0) failed?.Invoke("the system could not open it");
            }
            catch (OperationCanceledException) { }
            catch (InvalidOperationException) { }
        });
    }
}
