using Raylib_cs;

namespace Tarvoline.Window.Tests;

/// <summary>
/// A hidden raylib window on the test's display, for the desktop host's parts that need a GL context. It is
/// opened once for the whole collection: a GL driver unloaded with a closed window and loaded again for the
/// next leaves raylib calling through stale function pointers.
/// </summary>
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

[CollectionDefinition(Name)]
public sealed class HiddenWindowCollection : ICollectionFixture<HiddenWindow>
{
    public const string Name = "hidden window";
}
