/*
 * Starts a separate process to open an address. The result tells only whether the start worked,
 * because the exit code is not read.
 */
using System.Diagnostics;

namespace Tarvoline.Platform;

/// <summary>Opens addresses with the desktop's own opener (xdg-open, open, or the Windows shell).</summary>
public static class DesktopOpener
{
    public static bool Open(string url, ILog log)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            // ArgumentList passes the address as one argument, so a space in it does not split it.
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
            // Redirection needs UseShellExecute off, so it is left out on Windows, where the shell
            // does the opening.
            start.RedirectStandardError = !OperatingSystem.IsWindows();
            start.RedirectStandardOutput = !OperatingSystem.IsWindows();
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"[Application] could not open {url}: {ex.Message}");
            return false;
        }
    }
}
