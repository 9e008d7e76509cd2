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
    private readonly ScreenKeepAwake keepAwake;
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
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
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
        keepAwake = new ScreenKeepAwake(log);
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

    /// <summary>
    /// Runs frames until the window is closed or the game quits, or once <paramref name="frameLimit"/> frames
    /// are drawn when it is above 0. The engine ticks every frame; a frame that
    /// would look exactly like the one on screen, with no input and no change to the window, is not drawn,
    /// so a still screen costs next to nothing while anything that moves is drawn at 60 frames a second.
    /// </summary>
    public void Run(int frameLimit = 0)
    {
        SynchronizationContext.SetSynchronizationContext(engine.synchronizationContext);
        var drawn = 0;
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        var lastFrame = clock.Elapsed.TotalSeconds - FrameSeconds;
        int? shown = null;
        var shownWindow = default(WindowLook);
        while (!os.quitRequested)
        {
            if (WindowShouldClose() || stopSignalled || (frameLimit > 0 && drawn == frameLimit))
            {
                engine.Application.Quit();
                break;
            }
            if (IsKeyPressed(KeyboardKey.F11)) engine.Screen.fullScreen = !engine.Screen.fullScreen;
            if (raiseRequested) Raise();
            ApplyFullscreen();
            var window = WindowLook.Now();
            // A minimised window reports no place worth keeping.
            placement.Track(fullscreenApplied || window.minimised);
            engine.Application.SetInBackground(window.minimised);
            keepAwake.Update(engine.Screen.neverSleep && !window.minimised);
            var hadInput = RaylibInput.Feed(engine.InputFeed);
            engine.SetScreenSize(GetScreenWidth(), GetScreenHeight());
            var now = clock.Elapsed.TotalSeconds;
            var dt = Math.Max(0, now - lastFrame);
            lastFrame = now;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadCpuClock.NowMilliseconds();
            watch.Restart();
            engine.Tick(dt);
            var look = ScreenFingerprint.Of(engine);
            if (window.minimised || (look == shown && !hadInput && window == shownWindow && !renderer.settling))
            {
                PollInputEvents();
                SleepUntil(clock, lastFrame + FrameSeconds);
                continue;
            }
            shown = look;
            shownWindow = window;
            BeginDrawing();
            renderer.Draw(engine);
            var wall = watch.Elapsed.TotalMilliseconds;
            frameStats.Add(wall, ThreadCpuClock.NowMilliseconds() - cpuBefore, GC.GetAllocatedBytesForCurrentThread() - before);
            EndDrawing();
            drawn++;
            memoryReturn.AfterFrame();
        }
    }

    private const double FrameSeconds = 1.0 / 60;

    private static void SleepUntil(Stopwatch clock, double due)
    {
        var left = due - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    /// <summary>What of the window itself asks for a fresh picture when it changes (uncovered, restored, resized).</summary>
    private readonly record struct WindowLook(bool minimised, bool focused, int width, int height)
    {
        public static WindowLook Now() =>
            new(IsWindowMinimized() || IsWindowHidden(), IsWindowFocused(), GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Where the memory goes now: resident set, managed heap, textures and font atlases.</summary>
    public string MemoryReport() => renderer.MemoryReport();

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var s in stopSignals) s.Dispose();
        placement.Save();
        keepAwake.Dispose();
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
