using System.Numerics;
using System.Text.Json;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Desktop;

/// <summary>
/// Where the window sat and how big it was, kept in a small file of the data folder so the next run opens
/// it the same way. The game's own settings store is not used: its keys belong to the game.
/// </summary>
internal sealed class WindowPlacement(string path, ILog log)
{
    public const string FileName = "window.json";
    private const int MinWidth = 640;
    private const int MinHeight = 360;
    private const int KeepVisible = 80;

    private Geometry? last;

    /// <summary>Moves and sizes the open window as it was last time, kept on a monitor.</summary>
    public void Restore()
    {
        var saved = Read();
        if (saved == null) return;
        int width = Math.Max(MinWidth, saved.width);
        int height = Math.Max(MinHeight, saved.height);
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        int monitorWidth = GetMonitorWidth(monitor);
        int monitorHeight = GetMonitorHeight(monitor);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            width = Math.Min(width, monitorWidth);
            height = Math.Min(height, monitorHeight);
        }
        SetWindowSize(width, height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return;
        int x = Math.Clamp(saved.x, (int)origin.X - width + KeepVisible, (int)origin.X + monitorWidth - KeepVisible);
        int y = Math.Clamp(saved.y, (int)origin.Y, (int)origin.Y + monitorHeight - KeepVisible);
        SetWindowPosition(x, y);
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

    private sealed record Geometry(int x, int y, int width, int height);
}
