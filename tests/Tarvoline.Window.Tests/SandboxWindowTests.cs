/*
 * Runs one end-to-end pass over the sandbox: a child process is started, driven through xdotool,
 * then judged by its exit code, the files it leaves in the data folder and a screenshot. A
 * HeadlessHost built to the window's size supplies camera and canvas maths, so SandboxPoints can
 * turn scene positions into window pixels without asking the running app. Order matters: the ready
 * line must arrive before input is sent, and the process must have ended before its settings and
 * frame statistics are read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Window.Tests;

/// <summary>
/// Opens the sandbox in a real window on a private Xvfb display, drives it with xdotool and
/// checks what the game stored, then keeps screenshots in artifacts/. Buttons are held for 400 ms and
/// moves are spaced by several frames, because raylib samples input once per frame.
/// </summary>
public sealed class SandboxWindowTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps settings from an earlier run from satisfying the
    /// assertions.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvoline-window-" + Guid.NewGuid().ToString("N"));
    private readonly Desktop desktop = Desktop.Start(1600, 900);
    /// <summary>
    /// Set on the output reader's thread and awaited by the test thread.
    /// </summary>
    private readonly ManualResetEventSlim ready = new();
    private Process? app;

    public void Dispose()
    {
        // The process goes before the display it draws on and before the folder it writes to; app
        // is still null if the test failed before starting it.
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        desktop.Dispose();
        ready.Dispose();
        try
        {
            // A folder that was never created also lands in the catch, because
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_sandbox_takes_drags_clicks_typing_and_the_back_key_and_quits_cleanly()
    {
        var artifacts = Desktop.ArtifactsFolder();
        var statsFile = Path.Combine(dataDir, "frame-stats.txt");
        Directory.CreateDirectory(dataDir);
        app = StartSandbox(statsFile);
        // The search blocks until a visible window of this process exists; it can print several
        // ids, one per line, and the first is used.
        var window = desktop.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        // A visible window may not have drawn its scene yet, so input waits for the line the
        // sandbox prints itself.
        Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the sandbox reports that it is on screen");
        var (width, height) = Geometry(window);
        using var layout = new HeadlessHost(width, height);
        var points = new SandboxPoints(layout.engine);
        desktop.Run("xdotool", "windowfocus", "--sync", window);

        // The screenshot callback runs before the button is released, so the picture shows the
        // card still held.
        Drag(window, points.World(-2.9f, -3.45f), points.World(-2.4f, -0.8f), () => Screenshot(window, artifacts, "window-drag.png"));
        Desktop.Sleep(700);
        Click(window, points.Panel(-Width / 2 + 62, 118));
        Click(window, points.Panel(0, -52));
        desktop.Run("xdotool", "type", "--delay", "80", "48x21");
        desktop.Run("xdotool", "key", "--delay", "80", "Return");
        desktop.Run("xdotool", "key", "--delay", "80", "Escape");
        Desktop.Sleep(400);
        Screenshot(window, artifacts, "window-sandbox.png");
        Assert.False(app.HasExited, "Escape is the back key and must not close the window");
        // The strip is 360 by 44 canvas units, centred on y = 296.
        AssertGlyphsInked(Path.Combine(artifacts, "window-sandbox.png"), points.Panel(-(Width - 40) / 2, 296 + 22), points.Panel((Width - 40) / 2, 296 - 22));

        // Nothing may need the live window after this click, since it ends the process.
        Click(window, points.Panel(Quarter, -228));
        Assert.True(app.WaitForExit(15_000), "the Quit button ends the program");
        Assert.Equal(0, app.ExitCode);

        var store = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        Assert.Equal(0, store.GetInt(SandboxKeys.Sound, 1));
        // Of the typed "48x21" only the digits are stored.
        Assert.Equal("4821", store.GetString(SandboxKeys.Code));
        Assert.True(store.GetInt(SandboxKeys.Drops) >= 1, "the dragged card was moved");
        Assert.Equal(1, store.GetInt(SandboxKeys.BackPresses));
        Assert.Contains("allocated per frame: median 0 B", File.ReadAllText(statsFile));
        Assert.True(new FileInfo(Path.Combine(artifacts, "window-sandbox.png")).Length > 10_000);
    }

    /// <summary>
    /// The panel title drawn from its font atlas: strokes of ink with soft edges on the panel colour. An atlas
    /// whose coverage does not reach the alpha shows solid boxes or nothing at all.
    /// </summary>
    private static void AssertGlyphsInked(string screenshot, Vector2 corner, Vector2 opposite)
    {
        var shot = Png.Load(screenshot)!;
        int ink = 0, edge = 0, total = 0;
        // Min and max let the two corners come in either order; the upper bounds are exclusive.
        for (var y = (int)MathF.Min(corner.Y, opposite.Y); y < (int)MathF.Max(corner.Y, opposite.Y); y++)
        for (var x = (int)MathF.Min(corner.X, opposite.X); x < (int)MathF.Max(corner.X, opposite.X); x++)
        {
            var c = shot.GetPixel(x, y);
            total++;
            // Each pixel is ink, panel or neither; the last group counts as edge, the blend
            // between stroke and background.
            if (Near(c, Theme.ink)) ink++;
            else if (!Near(c, Theme.panel)) edge++;
        }
        // The lower bounds fail a blank strip or one without soft edges, and the upper ink bound
        // fails solid boxes.
        Assert.InRange(ink / (float)total, 0.03f, 0.4f);
        Assert.InRange(edge / (float)total, 0.01f, 0.4f);
    }

    /// <summary>
    /// The limit applies to the sum of the channel differences, not to each one: 0.03 in all three
    /// gives 0.09 and matches, 0.05 gives 0.15 and does not. Alpha is ignored.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.12f;

    private const float Width = 400;
    /// <summary>
    /// (400 - 72) / 4 + 6 = 88 canvas units right of the panel's centre.
    /// </summary>
    private const float Quarter = (Width - 72) / 4 + 6;

    private Process StartSandbox(string statsFile)
    {
        var start = desktop.Program("dotnet", "exec", Path.Combine(AppContext.BaseDirectory, "Tarvoline.App.dll"), "--sandbox", "--data-dir", dataDir, "--frame-stats", statsFile);
        var process = Process.Start(start)!;
        // The handler is attached before reading begins, so the ready line cannot slip past. At
        // end of stream Data is null, which simply does not match.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == Sandbox.ReadySignal.Line) ready.Set();
        };
        // The text is dropped, but the pipe must still be drained or a full buffer would block the
        // child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private (int width, int height) Geometry(string window)
    {
        // The output is KEY=VALUE lines, such as WIDTH=1600; lines without exactly one equals sign
        // are skipped, and every remaining value must parse as an integer.
        var values = desktop.Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"]);
    }

    private void Click(string window, Vector2 at)
    {
        Move(window, at);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(400);
        desktop.Run("xdotool", "mouseup", "1");
        Desktop.Sleep(400);
    }

    private void Drag(string window, Vector2 from, Vector2 to, Action whileHeld)
    {
        Move(window, from);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(300);
        // Starting at 1 skips the point already under the pointer, and 12 / 12 lands exactly on
        // the target. With the pause inside Move, each step takes at least 100 ms.
        for (var i = 1; i <= 12; i++)
        {
            Move(window, Vector2.Lerp(from, to, i / 12f));
            Desktop.Sleep(60);
        }
        Desktop.Sleep(300);
        whileHeld();
        desktop.Run("xdotool", "mouseup", "1");
    }

    private void Move(string window, Vector2 at)
    {
        // Coordinates are relative to the window, and fractions are cut off to whole pixels.
        desktop.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Desktop.Sleep(40);
    }

    private void Screenshot(string window, string folder, string name) =>
        desktop.Run("import", "-window", window, Path.Combine(folder, name));


    /// <summary>Window pixels of sandbox places, from the platform's own camera and canvas maths.</summary>
    private sealed class SandboxPoints(Engine engine)
    {
        public Vector2 World(float x, float y) => engine.Camera.WorldToScreenPoint(new Vector3(x, y, 0));

        /// <summary>
        /// x = 0 is the centre of a 400-unit panel whose right edge sits 20 units inside the canvas
        /// edge: on a canvas 1280 wide, 640 - 200 - 20 = 420.
        /// </summary>
        public Vector2 Panel(float x, float y) =>
            engine.Screen.CanvasToScreenPoint(new Vector2(engine.Screen.canvasSize.X / 2 - Width / 2 - 20 + x, y));
    }
}
