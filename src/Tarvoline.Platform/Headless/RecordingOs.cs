namespace Tarvoline.Platform;

/// <summary>OS services that write down what was asked; reachability is whatever the test sets.</summary>
public sealed class RecordingOs : IOsServices
{
    private readonly List<string> opened = new();

    public NetworkReachability reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public IReadOnlyList<string> openedUrls => opened;

    /// <summary>
    /// Holds only the latest copied text; null until the first copy.
    /// </summary>
    public string? clipboard { get; private set; }

    /// <summary>False to play a machine with no browser: addresses are still written down, and refused.</summary>
    public bool canOpenUrls { get; set; } = true;

    public bool quitRequested { get; private set; }

    public NetworkReachability CheckReachability() => reachability;

    public bool OpenUrl(string url)
    {
        opened.Add(url);
        return canOpenUrls;
    }

    public bool CopyToClipboard(string text)
    {
        clipboard = text;
        return true;
    }

    public void Quit() => quitRequested = true;
}
