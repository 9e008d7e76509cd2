using System.Numerics;
using System.Text.Json;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Where the window sat and how big it was, kept in a small file of the data folder so the next run opens
/// it the same way. The game's own settings store is not used: its keys belong to the game.
/// </summary>
internal sealed class WindowPlacement(string path, ILog log)
{
    public const string FileName = "window.json";
    private const int MinWidth = 640;
    private const int MinHeight = 360;

    private Geometry? last;

    /// <summary>Moves and sizes the open window as it was last time, kept on a monitor.</summary>
    public void Restore()
    {
        var saved = Read();
        if (saved == null) return;
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        var fitted = Fit(saved, new Geometry((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor)));
        SetWindowSize(fitted.width, fitted.height);
        SetWindowPosition(fitted.x, fitted.y);
    }

    /// <summary>
    /// A saved place put back where the player sees all of it: no smaller than the minimum, no larger than the
    /// monitor, and wholly on it. A monitor of unknown size keeps the window at its reference size.
    /// </summary>
    public static Geometry Fit(Geometry saved, Geometry monitor)
    {
        if (monitor.width < MinWidth || monitor.height < MinHeight) monitor = monitor with { width = 1280, height = 720 };
        int width = Math.Clamp(saved.width, MinWidth, monitor.width);
        int height = Math.Clamp(saved.height, MinHeight, monitor.height);
        int x = Math.Clamp(saved.x, monitor.x, monitor.x + monitor.width - width);
        int y = Math.Clamp(saved.y, monitor.y, monitor.y + monitor.height - height);
        return new Geometry(x, y, width, height);
    }

    /// <summary>Notes the windowed geometry; full screen leaves the last windowed one in place.</summary>
    public void Track(bool fullscreen)
    {
        if (fullscreen) return;
        Vector2 at = GetWindowPosition();
        last = new Geometry((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    public void Save()
    {
        if (last == null) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(last));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"[Window] could not keep the window's place: {ex.Message}");
        }
    }

    private Geometry? Read()
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<Geometry>(File.ReadAllText(path)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"[Window] ignoring the saved window place: {ex.Message}");
            return null;
        }
    }

    public sealed record Geometry(int x, int y, int width, int height);
}
