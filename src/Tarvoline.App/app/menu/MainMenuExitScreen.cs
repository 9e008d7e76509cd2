using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>The last screen before the app is left: an interstitial, the native-ad panel and the exit button.</summary>
public sealed class MainMenuExitScreen : Behaviour
{
    public const string RefreshAdName = "RefreshAd";

    public MainMenuScreen menu = null!;

    /// <summary>Holds the native ad's views; hidden while no native ad has been loaded.</summary>
    public Node adContent = null!;

    public bool isShown => node.activeSelf;

    public void ShowScreen()
    {
        menu.services.showInterstialAd?.Invoke();
        node.SetActive(true);
        adContent.SetActive(false);
    }

    public void OnExitButtonClicked() => Application.Quit();

    public void OnCloseButtonClicked()
    {
        CancelInvoke(RefreshAdName);
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }
}
