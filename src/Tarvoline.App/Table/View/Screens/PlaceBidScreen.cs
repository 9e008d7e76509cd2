using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>The overlay on which the device player chooses how many tricks to bid; also the path of the automatic bid.</summary>
public sealed class PlaceBidScreen : Behaviour, IBackKeyPanel
{
    public const string NoConnectionError = "No connection to the room. Try again.";
    public const float AutoBidDelay = 1f;
    public const int MinBid = 1;
    public const int MaxBid = 13;

    public static PlaceBidScreen? instance;

    public Slider slider = null!;
    public Label bidText = null!;
    public Label errorText = null!;

    /// <summary>From the opening for the device player's bid until a bid goes out, closing the screen or not.</summary>
    public bool isBidOwed;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        errorText.text = "";
        bidText.text = "1";
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowScreen()
    {
        InGameGUI? gui = InGameGUI.instance;
        gui?.CloseRoundScoreScreen();
        gui?.CloseSettingsScreen();
        gui?.chatWindow?.node.SetActive(false);
        GameManager? round = GameManager.instance;
        if (round != null)
            round.currentAction = ActionType.Bid;
        node.SetActive(true);
        isBidOwed = true;
        slider.SetValueWithoutNotify(1);
        errorText.text = "";
        bidText.text = "1";
        if (round != null && round.isAutoMoveEnabled)
        {
            MyLogger.Log("Calling Auto Move");
            ViewManager? view = ViewManager.instance;
            if (view != null && round.game.PlayerAt(0) is Player seat0)
                view.StartCoroutine(view.MakeAutoMove(seat0, AutoBidDelay));
        }
    }

    public void OnSliderValueChange()
    {
        bidText.text = ((int)slider.value).ToString(CultureInfo.InvariantCulture);
        Look.PlayClick();
    }

    public void OkButtonClicked()
    {
        ViewManager.instance?.HighlightPossibleWinningCards(false);
        Look.PlayClick();
        if (!RoomGate.CanSend())
        {
            MyLogger.Log(RoomGate.NotReachable);
            errorText.text = NoConnectionError;
            return;
        }
        errorText.text = "";
        int bid = (int)slider.value;
        isBidOwed = false;
        node.SetActive(false);
        GameManager? round = GameManager.instance;
        round?.PlaceBid(MyApplication.playerID, bid);
        if (round != null)
            round.currentAction = ActionType.CardTurn;
    }

    /// <summary>The table bid for the device (the room after a time-out): nothing is owed, and the screen goes.</summary>
    public void Withdraw()
    {
        isBidOwed = false;
        node.SetActive(false);
    }

    public void PlaceAutomaticBid()
    {
        slider.SetValueWithoutNotify(1);
        OkButtonClicked();
    }

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    // The bid stays owed: the table's Bid button, the player's own seat or Enter bring the screen back.
    public void CloseByBackKey() => OnCloseButtonClicked();

    /// <summary>The bid window, above the hand so the cards stay in view while choosing.</summary>
    public static PlaceBidScreen Build(Node canvas)
    {
        var root = new Node("PlaceBidScreen", canvas) { localPosition = new Vector3(0, 0, -10) };
        Panel window = Look.Window(root, "Window", new Vector2(620, 330), "Place Your Bid");
        window.localPosition = new Vector3(0, 30, 0);
        var screen = new PlaceBidScreen();
        Look.Text(window, "How many tricks will you take?", 24, new Vector3(0, 75, 0), Look.Soft);
        var bidText = new Label(window, "1", 64, "BidText") { bold = true, color = Look.Ink, localPosition = new Vector3(0, 18, -0.1f) };
        var slider = new Slider(window, MinBid, MaxBid, 1, "Slider")
        {
            wholeNumbers = true,
            size = new Vector2(460, 36),
            localPosition = new Vector3(0, -40, -0.2f),
            collider = new BoxCollider(new Vector2(500, 60)),
        };
        Look.Text(window, MinBid.ToString(CultureInfo.InvariantCulture), 22, new Vector3(-258, -40, 0), Look.Soft);
        Look.Text(window, MaxBid.ToString(CultureInfo.InvariantCulture), 22, new Vector3(262, -40, 0), Look.Soft);
        var errorText = new Label(window, "", 22, "ErrorText") { color = Look.Danger, bold = true, localPosition = new Vector3(0, -78, -0.1f) };
        Look.Button(window, "OK", new Vector2(200, 56), new Vector3(0, -122, 0), screen.OkButtonClicked, name: "OkButton");
        Look.CloseButton(window, screen.OnCloseButtonClicked);
        // The seat's own clock is under this window: the seconds left to bid show here too.
        TurnClock.Build(window, new Vector3(-225, 18, -0.3f), 84, true, () => ViewManager.instance?.screenplayers[0]);
        screen.slider = slider;
        screen.bidText = bidText;
        screen.errorText = errorText;
        slider.onValueChanged.AddListener(_ => screen.OnSliderValueChange());
        root.AddComponent(screen);
        root.SetActive(false);
        return screen;
    }
}
