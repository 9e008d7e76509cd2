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

    /// <summary>The smallest window the table and menus are laid out for.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 600;

    private Geometry? last;

    /// <summary>
    /// Moves and sizes the open window as it was last time, wholly on the monitor it opens on; the first time,
    /// the window's own size, centred and no larger than that monitor (a small screen must not cut it off).
    /// </summary>
    public void Restore()
    {
        var current = GetCurrentMonitor();
        var origin = GetMonitorPosition(current);
        var monitor = new Geometry((int)origin.X, (int)origin.Y, GetMonitorWidth(current), GetMonitorHeight(current));
        var fitted = Read() is { } saved ? Fit(saved, monitor) : FirstPlace(GetScreenWidth(), GetScreenHeight(), monitor);
        SetWindowSize(fitted.width, fitted.height);
        SetWindowPosition(fitted.x, fitted.y);
    }

    /// <summary>The window's own size made to fit the monitor, in the middle of it.</summary>
    internal static Geometry FirstPlace(int width, int height, Geometry monitor)
    {
        var fitted = Fit(new Geometry(monitor.x, monitor.y, width, height), monitor);
        if (monitor.width <= 0 || monitor.height <= 0) return fitted;
        return fitted with
        {
            x = monitor.x + Math.Max(0, (monitor.width - fitted.width) / 2),
            y = monitor.y + Math.Max(0, (monitor.height - fitted.height) / 2),
        };
    }

    /// <summary>
    /// A saved place made sound: at least the smallest size, no larger than the monitor and wholly on it.
    /// A monitor that reports no size keeps the saved size and place (as far as the smallest size allows).
    /// </summary>
    internal static Geometry Fit(Geometry saved, Geometry monitor)
    {
        int width = Math.Max(MinWidth, saved.width);
        int height = Math.Max(MinHeight, saved.height);
        if (monitor.width <= 0 || monitor.height <= 0) return saved with { width = width, height = height };
        width = Math.Min(width, Math.Max(MinWidth, monitor.width));
        height = Math.Min(height, Math.Max(MinHeight, monitor.height));
        int x = Math.Clamp(saved.x, monitor.x, Math.Max(monitor.x, monitor.x + monitor.width - width));
        int y = Math.Clamp(saved.y, monitor.y, Math.Max(monitor.y, monitor.y + monitor.height - height));
        return new Geometry(x, y, width, height);
    }

    /// <summary>Notes the windowed geometry; full screen or a minimised window leaves the last one in place.</summary>
    public void Track(bool keepLast)
    {
        if (keepLast) return;
        Vector2 at = GetWindowPosition();
        last = new Geometry((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    public void Save()
    {
        if (last == null) return;
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(last));
            File.Move(temp, path, overwrite: true);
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

    internal sealed record Geometry(int x, int y, int width, int height);
}
