using System.Runtime.InteropServices;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window layer on Linux talks to an X server and ends the
/// process with a segmentation fault when there is none, so the display is opened once here first.
/// </summary>
public static class DisplayCheck
{
    public const string HeadlessHint = "Run it on a desktop, under a virtual display (xvfb-run -a), or without a window with --simulate N.";

    /// <summary>Null when a window can be opened, else a sentence for the player saying what is missing.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return $"No display was found (DISPLAY is not set). {HeadlessHint}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"No display was found: the X11 library (libX11.so.6) is not installed. {HeadlessHint}";
        // The library stays loaded: the window opens through it next.
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        var handle = open(display);
        if (handle == IntPtr.Zero) return $"No display was found: display \"{display}\" cannot be opened. {HeadlessHint}";
        close(handle);
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
