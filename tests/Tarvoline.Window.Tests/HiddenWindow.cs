using Raylib_cs;

namespace Tarvoline.Window.Tests;

/// <summary>A hidden raylib window on the test's display, for the desktop host's parts that need a GL context.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "hidden");
    }

    public void Dispose() => Raylib.CloseWindow();
}
