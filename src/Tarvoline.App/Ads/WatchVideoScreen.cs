/*
 * Shows the free-coins dialog and passes the play button on to the ad manager. Open creates the
 * node, builds the dialog and only then attaches the component, since Start needs the dialog and
 * its labels. Playing leaves the screen open; the close button and the back key both destroy the
 * whole node.
 */
using System.Globalization;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Ads;

/// <summary>Offers a rewarded video for free coins; made anew each time the menu opens it.</summary>
public sealed class WatchVideoScreen : Behaviour, IBackKeyPanel
{
    public const string InsufficientCoinHeader = "Insufficient Coin";

    public MainMenuScreen menu = null!;
    public Node dialog = null!;
    public Label headerText = null!;
    public Label descriptionText = null!;

    public static WatchVideoScreen Open(MainMenuScreen menu, bool showInsufficientCoin)
    {
        var node = new Node("WatchVideoScreen", menu.screenLayer) { localPosition = new(0, 0, -20) };
        var screen = new WatchVideoScreen { menu = menu };
        // The screen object exists before the layout because its methods serve as button callbacks
        // and its fields receive the labels.
        screen.dialog = RewardScreenLayout.Build(node, "Free Coins", menu.engine.Looks.coin, screen.OnPlayVideoClicked, screen.OnCloseButtonClicked, out screen.headerText, out screen.descriptionText);
        node.AddComponent(screen);
        // Start writes only the description, so a header set here is kept.
        if (showInsufficientCoin) screen.SetHeaderTextToInsufficientCoin();
        return screen;
    }

    protected override void Start()
    {
        RewardScreenLayout.ScaleIn(dialog);
        descriptionText.text = "Watch Video and get " + ApplicationConstants.coinRewardOnVideoWatch.ToString(CultureInfo.InvariantCulture) + " Coins now";
    }

    public void SetHeaderTextToInsufficientCoin() => headerText.text = InsufficientCoinHeader;

    public void OnPlayVideoClicked()
    {
        menu.PlayButtonClickSound();
        // Without an ad manager the press only makes the click sound.
        AdManager.instance?.ShowRewardedVideoAd();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        menu.PlayButtonClickSound();
        Destroy(node);
    }
}
