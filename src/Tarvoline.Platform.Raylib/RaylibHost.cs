using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

public sealed class RaylibHostOptions
{
    public string title { get; init; } = "Tarvoline";
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    public required string dataPath { get; init; }
    public required ISettingsStore store { get; init; }
    public required ILog log { get; init; }

    /// <summary>Four samples a pixel; on a software renderer that is tens of megabytes of plain memory.</summary>
    public bool antialiasing { get; init; } = true;

    /// <summary>Host of the rooms server, for the reachability check.</summary>
    public string serverHost { get; init; } = "127.0.0.1";
}

/// <summary>
/// The real window: resizable, F11 full screen, 60 frames per second, close button quits cleanly.
/// Feeds raylib's input to the engine, ticks it and draws its draw list. Escape does not close the
/// window: it is the game's back key.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Renderer renderer;
    private readonly IAudioOutput audio;
    private readonly DesktopOs os;
    private readonly ILog log;
    private readonly WindowPlacement placement;
    private readonly PosixSignalRegistration[] stopSignals;
    private volatile bool stopSignalled;
    private volatile bool raiseRequested;
    private readonly MemoryReturn memoryReturn;
    private bool fullscreenApplied;
    private bool closed;

    public RaylibHost(RaylibHostOptions options)
    {
        log = options.log;
        // Asking fontconfig takes a few child processes: they run while the window opens.
        var fontsFound = Task.Run(FontLocator.Locate);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | (options.antialiasing ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.VSyncHint);
        InitWindow(options.width, options.height, options.title);
        if (!IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        SetWindowMinSize(640, 360);
        placement = new WindowPlacement(Path.Combine(options.dataPath, WindowPlacement.FileName), log);
        placement.Restore();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        var (regular, bold) = fontsFound.GetAwaiter().GetResult();
        var fonts = new FontBook(regular, bold);
        renderer = new Renderer(fonts);
        memoryReturn = new MemoryReturn(renderer.ReleaseDroppedTextures);
        audio = OpenAudio();
        os = new DesktopOs(options.serverHost, log);
        engine = new Engine(new EngineServices
        {
            audio = audio,
            store = options.store,
            os = os,
            textMeasurer = fonts,
            dataPath = options.dataPath,
            log = log,
        });
        engine.SetScreenSize(GetScreenWidth(), GetScreenHeight());
        engine.Screen.fullScreen = options.fullscreen;
        engine.SceneManager.sceneLoaded += _ => memoryReturn.SceneLoaded();
        // A stop from outside (kill, Ctrl+C) ends like the close button, so the window's place and the report are kept.
        stopSignals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(s => PosixSignalRegistration.Create(s, Stop)).ToArray();
    }

    public Engine engine { get; }

    /// <summary>CPU time and managed allocations of each frame's update and draw submission.</summary>
    public FrameStats frameStats { get; } = new();

    /// <summary>Brings the window forward at the next frame, where the desktop allows it; safe from any thread.</summary>
    public void RequestRaise() => raiseRequested = true;

    /// <summary>Runs frames until the window is closed or the game quits, or after <paramref name="frameLimit"/> frames when above 0.</summary>
    public void Run(int frameLimit = 0)
    {
        SynchronizationContext.SetSynchronizationContext(engine.synchronizationContext);
        var watch = new Stopwatch();
        var first = true;
        for (var frame = 0; !os.quitRequested; frame++)
        {
            if (WindowShouldClose() || stopSignalled || (frameLimit > 0 && frame == frameLimit))
            {
                engine.Application.Quit();
                break;
            }
            if (IsKeyPressed(KeyboardKey.F11)) engine.Screen.fullScreen = !engine.Screen.fullScreen;
            if (raiseRequested) Raise();
            ApplyFullscreen();
            placement.Track(fullscreenApplied);
            engine.Application.SetInBackground(IsWindowMinimized() || IsWindowHidden());
            RaylibInput.Feed(engine.InputFeed);
            engine.SetScreenSize(GetScreenWidth(), GetScreenHeight());
            var dt = first ? 1.0 / 60 : GetFrameTime();
            first = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadCpuClock.NowMilliseconds();
            watch.Restart();
            engine.Tick(dt);
            BeginDrawing();
            renderer.Draw(engine);
            var wall = watch.Elapsed.TotalMilliseconds;
            frameStats.Add(wall, ThreadCpuClock.NowMilliseconds() - cpuBefore, GC.GetAllocatedBytesForCurrentThread() - before);
            EndDrawing();
            memoryReturn.AfterFrame();
        }
    }

    /// <summary>Where the memory goes now: resident set, managed heap, textures and font atlases.</summary>
    public string MemoryReport() => renderer.MemoryReport();

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var s in stopSignals) s.Dispose();
        placement.Save();
        renderer.Dispose();
        if (audio is RaylibAudioOutput real)
        {
            real.Dispose();
            CloseAudioDevice();
        }
        CloseWindow();
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalled = true;
    }

    private void Raise()
    {
        raiseRequested = false;
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
    }

    private IAudioOutput OpenAudio()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioOutput();
        log.Write("[Audio] no sound device; the game runs silently");
        return new SilentAudioOutput();
    }

    private void ApplyFullscreen()
    {
        if (engine.Screen.fullScreen == fullscreenApplied) return;
        fullscreenApplied = engine.Screen.fullScreen;
        ToggleBorderlessWindowed();
    }
}
