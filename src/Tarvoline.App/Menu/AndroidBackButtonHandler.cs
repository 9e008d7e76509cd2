using Tarvoline.Platform;
using Tarvoline.Profile;

namespace Tarvoline.Menu;

/// <summary>The back key (Escape) in the menu: closes the top-most screen, or asks whether to leave the app.</summary>
public sealed class AndroidBackButtonHandler : Behaviour
{
    public MainMenuScreen menu = null!;

    protected override void Update()
    {
        if (Input.backKeyDown) OnBackKey();
    }

    public void OnBackKey()
    {
        if (menu.services.lobby is { isPopupOpen: true } || HowToPlayScreen.instance is { isDestroyed: false }
            || Profile.Social.LoginNameDialog.instance is not null) return;
        if (ProfileScreenScript.instance is { isDestroyed: false } profile)
            profile.OnCloseButtonClicked();
        else if (menu.settingScreen.isShown)
            menu.settingScreen.OnCloseButtonClicked();
        else
            menu.ShowExitGamePopup();
    }
}
