/*
 * Rate Now marks the player as having rated and opens the store, while Later and the back key only
 * hide the popup.
 */
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Asks once per run, after a finished game, for a rating in the store.</summary>
public sealed class RateItPopup : Behaviour, IBackKeyPanel
{
    public MainMenuScreen menu = null!;

    public bool isShown => node.activeSelf;

    public void OnRateNowButtonClicked()
    {
        UserEngagement.hasRatedApplication = 1;
        // Stored under the field's own name, before the store opens and whether or not it does.
        PlayerPrefs.SetInt(nameof(UserEngagement.hasRatedApplication), 1);
        menu.PlayButtonClickSound();
        Application.OpenURL(ApplicationConstants.playStoreURL);
        node.SetActive(false);
    }

    public void CloseByBackKey() => OnLaterButtonClicked();

    public void OnLaterButtonClicked()
    {
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }
}
