/*
 * Shows the player's stored settings and writes each change back as it is made. The 0 or 1 flags
 * in MyApplication hold the state, and the toggles only mirror them: ShowScreen copies the flags
 * in at each opening, then a click handler flips its flag, sets the toggle from the result and
 * saves. The menu, toggles, label and look parts must be assigned before ShowScreen runs.
 */
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Sound, music and vibration switches, the deck and table looks with a sample of them, and the privacy page.</summary>
public sealed class MainMenuSettingsScreen : Behaviour, IBackKeyPanel
{
    public static MainMenuSettingsScreen? instance;

    public MainMenuScreen menu = null!;
    public Toggle soundToggle = null!;
    public Toggle musicToggle = null!;
    public Toggle vibrateToggle = null!;
    public Label serverText = null!;
    public LookChoices looks = null!;
    public LookSample sample = null!;

    public bool isShown => node.activeSelf;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a late destroy cannot drop a
        // newer screen's registration.
        if (instance == this) instance = null;
    }

    public void ShowScreen()
    {
        node.SetActive(true);
        // Set without notifying, because the change event runs the click handlers, and opening the
        // screen would then flip and save the settings.
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        serverText.text = menu.ServerStatusText();
        looks.Show();
        sample.Show();
    }

    /// <summary>The choice is kept already; the sample shows it now and the table at its next opening.</summary>
    public void OnLookChanged()
    {
        menu.PlayButtonClickSound();
        sample.Show();
    }

    public void OnSoundButtonClicked()
    {
        // Adding 1 modulo 2 turns 0 into 1 and 1 into 0. The flip comes first, so the click sound
        // is requested under the new setting.
        MyApplication.isSoundOn = (MyApplication.isSoundOn + 1) % 2;
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        menu.PlayButtonClickSound();
        MyApplication.SavePlayerPrefData();
    }

    public void OnMusicButtonClicked()
    {
        menu.PlayButtonClickSound();
        MyApplication.isMusicOn = (MyApplication.isMusicOn + 1) % 2;
        menu.PlayMenuMusic(MyApplication.isMusicOn == 1);
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    public void OnVibrateButtonClicked()
    {
        menu.PlayButtonClickSound();
        MyApplication.isVibrationOn = (MyApplication.isVibrationOn + 1) % 2;
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    public const string PrivacyTitle = "Privacy Policy";

    /// <summary>Without a browser to open it, the player still gets the address: shown and on the clipboard.</summary>
    public void OnPrivacyPolicyButtonClicked()
    {
        menu.PlayButtonClickSound();
        string url = ApplicationConstants.privacyPolicyURL;
        // Only a false result falls through to the clipboard and the popup.
        if (Application.OpenURL(url)) return;
        Application.ShareText(url);
        menu.ShowPopupWithMessage(PrivacyTitle, "Read it at\n" + url + "\n(the address is on your clipboard)");
    }

    public void OnHowToPlayButtonClicked() => menu.OnHowToPlayButtonClicked();

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }
}
