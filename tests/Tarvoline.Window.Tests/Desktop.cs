using System.Diagnostics;

namespace Tarvoline.Window.Tests;

/// <summary>
/// A private X display for one test (its own Xvfb, so other window tests on the machine cannot steal its
/// clicks), and the X tools (xdotool, ImageMagick's import) run against it.
/// </summary>
internal sealed class Desktop : IDisposable
{
    private readonly Process server;

    private Desktop(Process server, string display)
    {
        this.server = server;
        this.display = display;
    }

    public string display { get; }

    /// <summary>Starts Xvfb on a free display number.</summary>
    public static Desktop Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || read.Result is not { Length: > 0 } number)
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        return new Desktop(server, ":" + number.Trim());
    }

    public ProcessStartInfo Program(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        return start;
    }

    public string Run(string tool, params string[] args)
    {
        using var p = Process.Start(Program(tool, args)) ?? throw new InvalidOperationException($"could not start {tool}");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result.Trim();
    }

    public static void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.Dispose();
    }
}
