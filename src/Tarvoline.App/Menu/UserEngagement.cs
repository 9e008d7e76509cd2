/*
 * Runs the main menu's prompts from Start, which loads the stored flags, then either offers the
 * profile screen (first menu of the process) or checks for the rate-it popup. It then starts a
 * coroutine that shows the tooltip texts in turn and hides the tooltip at the end. The flags are
 * static, so they outlive this component and carry state from one menu to the next.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>The welcome tooltip and its tips, the rate-it prompt after a game, and the one-time reward flags.</summary>
public sealed class UserEngagement : Behaviour
{
    public const string PlayWithFriendsTip = "Play with friends to get 10000 bonus coins free!";
    public const string CoinStoreTip = "Tip: you can earn free coins in the coin store!";

    /// <summary>How far above its place the tooltip starts its slide: one unit of the menu's layout scale.</summary>
    public const float DropHeight = 60f;

    public static int hasRatedApplication;
    public static int hasRewardedForPlayingWithFriend;
    public static int hasRewardedForFBLogin;
    public static bool isBootup = true;
    public static bool hasCompletedGamePlay;
    public static bool hasAlreadyShownRateItPopup;

    public MainMenuScreen menu = null!;
    public Node toolTip = null!;
    public Label toolTipText = null!;
    public RateItPopup rateUsPopup = null!;
    public Node? fbRewardText;

    private Vector3 toolTipPlace;

    protected override void Start()
    {
        // Read before any slide moves the node, since ScrollText offsets from this place and
        // returns to it.
        toolTipPlace = toolTip.localPosition;
        toolTip.SetActive(false);
        // The field names serve as the storage keys, so renaming a field loses its stored value
        // and it reads as 0 again.
        hasRatedApplication = PlayerPrefs.GetInt(nameof(hasRatedApplication), 0);
        hasRewardedForPlayingWithFriend = PlayerPrefs.GetInt(nameof(hasRewardedForPlayingWithFriend), 0);
        hasRewardedForFBLogin = PlayerPrefs.GetInt(nameof(hasRewardedForFBLogin), 0);
        if (hasRewardedForFBLogin == 1) fbRewardText?.SetActive(false);
        if (isBootup) OnBootUp();
        else CheckForRateItPopup();
        isBootup = false;
        StartCoroutine(CheckForToolTip());
    }

    public void OnBootUp()
    {
        if (MyApplication.displayName == "Guest") menu.ShowProfileScreen();
    }

    public void CheckForRateItPopup()
    {
        if (hasRatedApplication == 1 || !hasCompletedGamePlay || hasAlreadyShownRateItPopup) return;
        // Not behind a room the player is on the way into (Play Again, a rejoin): a later menu asks.
        if (menu.screenLayer.Find(nameof(Lobby.JoinRoomPopup)) is { isDestroyed: false }) return;
        // Cleared only once both checks above have passed, so a return there leaves the finished
        // game waiting for the next call.
        hasCompletedGamePlay = false;
        rateUsPopup.node.SetActive(true);
        hasAlreadyShownRateItPopup = true;
    }

    public void OnComingBackFromGame() => CheckForRateItPopup();

    /// <summary>
    /// The texts are started, not awaited, so each wait runs from its text's start and must outlast
    /// the typing, or two coroutines would write to one label. The friends tip has 48 characters: 1
    /// second blank plus 48 × 0.02 is about 2 seconds, well within its 15.
    /// </summary>
    private IEnumerator CheckForToolTip()
    {
        yield return Wait.Seconds(1);
        StartCoroutine(ScrollText(toolTipText, "Welcome " + MyApplication.DisplayName() + "!", false));
        yield return Wait.Seconds(5);
        if (hasRewardedForPlayingWithFriend == 0)
        {
            StartCoroutine(ScrollText(toolTipText, PlayWithFriendsTip, false));
            yield return Wait.Seconds(15);
        }
        // At 5000 coins or more the previous text simply stays up for the last 20 seconds.
        if (MyApplication.noOfCoinsAvailable <= 4999) StartCoroutine(ScrollText(toolTipText, CoinStoreTip, false));
        yield return Wait.Seconds(20);
        toolTip.SetActive(false);
    }

    private IEnumerator ScrollText(Label label, string text, bool hideAfterDisplay)
    {
        // Only a hidden tooltip slides in; when it is already showing, the text changes in place.
        if (!toolTip.activeSelf)
        {
            toolTip.SetActive(true);
            toolTip.localPosition = toolTipPlace + new Vector3(0, DropHeight, 0);
            toolTip.LocalMoveTo(toolTipPlace, 1f, Ease.OutExpo);
        }
        label.text = "";
        // Matches the slide's one-second length, so typing begins as the tooltip settles.
        yield return Wait.Seconds(1);
        var buffer = new StringBuilder();
        foreach (char c in text)
        {
            buffer.Append(c);
            yield return Wait.Seconds(0.02f);
            label.text = buffer.ToString();
        }
        if (hideAfterDisplay)
        {
            yield return Wait.Seconds(5);
            toolTip.SetActive(false);
        }
    }
}
