using System.Diagnostics;

namespace Tarvoline.Window.Tests;

/// <summary>Runs X tools (xdotool, ImageMagick's import) against the test display.</summary>
internal static class Desktop
{
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output.Trim();
    }

    public static void Sleep(int milliseconds) => Thread.Sleep(milliseconds);
}
