/*
 * Offers coins for watching a video, though the reward itself never passes through here. Create
 * builds the layout once and wires its two buttons; ShowScreen and OnCloseButtonClicked then only
 * switch the node on and off. The video button asks AdManager for an ad, and a finished video is
 * reported by AdManager to the open menu, not to this screen.
 */
using System.Globalization;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Ads;

/// <summary>The coin store of the menu: coins for a rewarded video. Kept once made, hidden when closed.</summary>
public sealed class CoinScreen : Behaviour, IBackKeyPanel
{
    public MainMenuScreen menu = null!;
    public Node dialog = null!;
    public Label headerText = null!;
    public Label descriptionText = null!;

    public bool isShown => node.activeSelf;

    public static CoinScreen Create(MainMenuScreen menu)
    {
        var node = new Node("CoinScreen", menu.screenLayer) { localPosition = new(0, 0, -19) };
        // The menu is set before the layout is built because both button handlers read it for the
        // click sound.
        var screen = new CoinScreen { menu = menu };
        screen.dialog = RewardScreenLayout.Build(node, "Get Coins", menu.engine.Looks.coin, screen.OnPlayVideoClicked, screen.OnCloseButtonClicked, out screen.headerText, out screen.descriptionText);
        screen.descriptionText.text = "Every video you watch to the end brings you " + ApplicationConstants.coinRewardOnVideoWatch.ToString(CultureInfo.InvariantCulture) + " coins";
        node.AddComponent(screen);
        return screen;
    }

    public void ShowScreen()
    {
        node.SetActive(true);
        RewardScreenLayout.ScaleIn(dialog);
    }

    public void OnPlayVideoClicked()
    {
        menu.PlayButtonClickSound();
        AdManager.instance?.ShowRewardedVideoAd();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }
}
