using System.Diagnostics;
using System.Globalization;
using System.Numerics;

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

    /// <summary>raylib samples the mouse once a frame: the button is held across several frames.</summary>
    public void Click(string window, Vector2 at)
    {
        Move(window, at);
        Run("xdotool", "mousedown", "1");
        Sleep(150);
        Run("xdotool", "mouseup", "1");
        Sleep(200);
    }

    /// <summary>Press, ten steps two frames apart, a rest, release: a person's drag as raylib sees it.</summary>
    public void Drag(string window, Vector2 from, Vector2 to)
    {
        Move(window, from);
        Run("xdotool", "mousedown", "1");
        Sleep(150);
        for (int i = 1; i <= 10; i++)
        {
            Move(window, Vector2.Lerp(from, to, i / 10f));
            Sleep(35);
        }
        Sleep(250);
        Run("xdotool", "mouseup", "1");
    }

    public void Move(string window, Vector2 at) =>
        Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));

    /// <summary>The repository's artifacts/ folder, where window tests keep their screenshots.</summary>
    public static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarvoline.slnx"))) dir = dir.Parent;
        string folder = Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.Dispose();
    }
}
