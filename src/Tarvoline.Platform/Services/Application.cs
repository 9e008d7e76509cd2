using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>The app's own services: data folder, reachability, addresses, share, vibrate, quit.</summary>
public sealed class Application
{
    public const string CopiedToast = "Copied to clipboard";

    private readonly Engine engine;
    private readonly IOsServices os;

    internal Application(Engine engine, EngineServices services)
    {
        this.engine = engine;
        os = services.os;
        persistentDataPath = services.dataPath;
    }

    /// <summary>The app's persistent data folder (exists).</summary>
    public string persistentDataPath { get; }

    public NetworkReachability internetReachability => os.CheckReachability();

    /// <summary>Keep running with the screen on; nothing to do on a desktop.</summary>
    public bool runInBackground { get; set; } = true;

    public bool isQuitting { get; private set; }

    /// <summary>The app is in the background: its window is minimised or hidden. The host reports it.</summary>
    public bool isInBackground { get; private set; }

    /// <summary>Raised on the frame loop with true when the app goes to the background and false when it returns.</summary>
    public event Action<bool>? pauseChanged;

    public void SetInBackground(bool inBackground)
    {
        if (inBackground == isInBackground) return;
        isInBackground = inBackground;
        pauseChanged?.Invoke(inBackground);
    }

    /// <summary>Raised once when Quit is asked, before the host stops.</summary>
    public event Action? quitting;

    /// <summary>Opens an http, https or mailto address; anything else is refused with a log line.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            engine.Log.Write($"[Application] refused to open '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        return os.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>The desktop share: copy the text to the clipboard and show the toast "Copied to clipboard".</summary>
    public void ShareText(string text)
    {
        if (os.CopyToClipboard(text)) Toast.Show(engine, CopiedToast);
        else engine.Log.Write("[Application] no clipboard on this machine; share skipped");
    }

    /// <summary>The desktop vibration: a short shake of the table.</summary>
    public void Vibrate()
    {
        var world = engine.WorldRoot;
        world.KillTweens();
        world.localPosition = Vector3.Zero;
        world.ShakePosition(0.3f, 0.12f);
    }

    public void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
        os.Quit();
    }
}
