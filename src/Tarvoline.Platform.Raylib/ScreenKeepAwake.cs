using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Keeps the X display's screen saver and blanking from starting while the game asks for it, by resetting
/// the server's idle timer now and then, as a key press would. Asking stops it at once; nothing is
/// switched off on the display, so a crash leaves no setting behind. Without an X display it does nothing.
/// </summary>
internal sealed class ScreenKeepAwake(ILog log) : IDisposable
{
    /// <summary>Well below the shortest screen saver delay a desktop offers (one minute).</summary>
    internal const double ResetEverySeconds = 30;

    private readonly Stopwatch sinceReset = new();
    private IntPtr display;
    private bool unavailable;
    private bool holding;

    /// <summary>Called every frame with whether the screen should stay awake now.</summary>
    public void Update(bool wanted)
    {
        if (!wanted)
        {
            holding = false;
            return;
        }
        if (!holding || sinceReset.Elapsed.TotalSeconds >= ResetEverySeconds)
        {
            Reset();
            sinceReset.Restart();
        }
        holding = true;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private void Reset()
    {
        if (!Open()) return;
        XResetScreenSaver(display);
        XFlush(display);
    }

    private bool Open()
    {
        if (display != IntPtr.Zero) return true;
        if (unavailable) return false;
        try
        {
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
                display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
        }
        if (display != IntPtr.Zero) return true;
        unavailable = true;
        log.Write("[Window] no X display to keep awake; the screen saver may start during a game");
        return false;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XResetScreenSaver(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
