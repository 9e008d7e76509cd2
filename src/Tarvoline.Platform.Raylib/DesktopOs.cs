using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

/// <summary>The desktop's services: the window's own clipboard, the system opener, a passive network check.</summary>
internal sealed class DesktopOs(string serverHost, ILog log) : IOsServices
{
    public bool quitRequested { get; private set; }

    public NetworkReachability CheckReachability() => NetworkCheck.Check(serverHost);

    public bool OpenUrl(string url) => DesktopOpener.Open(url, log);

    public bool CopyToClipboard(string text)
    {
        SetClipboardText(text);
        return true;
    }

    public void Quit() => quitRequested = true;
}
