using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// The engine without a window: a manual clock, recorded sounds, OS calls and log lines, and a synthetic
/// pointer. Advance(seconds) runs whole frames of frameStep (60 per second by default) and the fixed steps
/// that fall in them, so timing is the same on every run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataPath;

    public HeadlessHost(int width = 1280, int height = 720, ISettingsStore? store = null, string? dataPath = null, int seed = 1)
    {
        if (dataPath == null)
        {
            ownedDataPath = Path.Combine(Path.GetTempPath(), "tarvoline-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownedDataPath);
        }
        Log = new RecordingLog();
        Os = new RecordingOs();
        Engine? engineRef = null;
        Audio = new RecordingAudioOutput(() => engineRef?.Time.time ?? 0f);
        engine = new Engine(new EngineServices
        {
            audio = Audio,
            store = store ?? new MemorySettingsStore(),
            os = Os,
            textMeasurer = new ApproximateTextMeasurer(),
            dataPath = dataPath ?? ownedDataPath!,
            log = Log,
            randomSeed = seed,
            rethrowErrors = true,
        });
        engineRef = engine;
        engine.SetScreenSize(width, height);
    }

    public Engine engine { get; }

    public RecordingAudioOutput Audio { get; }

    public RecordingOs Os { get; }

    public RecordingLog Log { get; }

    /// <summary>Length of one frame in real seconds.</summary>
    public double frameStep { get; set; } = 1.0 / 60.0;

    public IReadOnlyList<PlayedSound> sounds => Audio.sounds;

    /// <summary>Runs one frame.</summary>
    public void Frame() => engine.Tick(frameStep);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until the given real seconds have passed; the last frame may be shorter.</summary>
    public void Advance(double seconds)
    {
        var whole = (long)Math.Floor(seconds / frameStep + 1e-6);
        for (long i = 0; i < whole; i++) engine.Tick(frameStep);
        var rest = seconds - whole * frameStep;
        if (rest > 1e-7) engine.Tick(rest);
    }

    /// <summary>Asks for a scene and runs the frame that builds it.</summary>
    public void LoadScene(string name)
    {
        engine.SceneManager.LoadScene(name);
        Frame();
    }

    public void PointerDown(Vector2 screen) => engine.InputFeed.PressPointer(screen);

    public void PointerMove(Vector2 screen) => engine.InputFeed.MovePointer(screen);

    public void PointerUp(Vector2 screen) => engine.InputFeed.ReleasePointer(screen);

    /// <summary>Where a point of a space is on the window.</summary>
    public Vector2 ToScreen(Space space, Vector2 point) =>
        space == Space.World ? engine.Camera.WorldToScreenPoint(new Vector3(point, 0)) : engine.Screen.CanvasToScreenPoint(point);

    /// <summary>Where a node's centre is on the window.</summary>
    public Vector2 ScreenPointOf(Node node)
    {
        var p = node.position;
        return ToScreen(node.space, new Vector2(p.X, p.Y));
    }

    /// <summary>Presses and releases over a node across two frames, as a click.</summary>
    public void Click(Node node) => Tap(ScreenPointOf(node));

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Frame();
        PointerUp(screen);
        Frame();
    }

    /// <summary>Presses at a point, moves in steps over the given seconds (one step per frame), then holds there.</summary>
    public void Drag(Vector2 fromScreen, Vector2 toScreen, double seconds, bool release = true)
    {
        PointerDown(fromScreen);
        Frame();
        var frames = Math.Max(1, (int)Math.Round(seconds / frameStep));
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(fromScreen, toScreen, i / (float)frames));
            Frame();
        }
        if (!release) return;
        PointerUp(toScreen);
        Frame();
    }

    /// <summary>Types text into the focused field over one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) engine.InputFeed.TypeCharacter(c);
        Frame();
    }

    /// <summary>Turns the mouse wheel over one frame, positive for up.</summary>
    public void Scroll(float notches)
    {
        engine.InputFeed.Scroll(notches);
        Frame();
    }

    /// <summary>Presses and releases a key across two frames.</summary>
    public void PressKey(Key key)
    {
        engine.InputFeed.PressKey(key);
        Frame();
        engine.InputFeed.ReleaseKey(key);
        Frame();
    }

    public void Dispose()
    {
        if (ownedDataPath == null) return;
        try
        {
            Directory.Delete(ownedDataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
