using System.Collections;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.Table;

/// <summary>
/// The round engine of an offline game: deals, collects the bids, applies every played card, decides the
/// tricks and records the rounds. Computer seats act through timers so the table keeps a readable pace;
/// everything visible goes through the view.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const float DealAnimationDelay = 1.0f;
    public const float BidScreenDelay = 6.0f;
    public const float BidRevealInterval = 1.0f;
    public const float BotPlayDelay = 1.0f;
    public const float TrickCollectDelay = 1.0f;
    public const float BotLeadDelay = 2.0f;
    public const float DeviceLeadDelay = 1.0f;
    public const float NextRoundDelay = 1.5f;
    public const float FinalScoreDelay = 2.0f;

    public static GameManager? instance;

    public ActionType currentAction = ActionType.Bid;
    public ViewManager viewManager = null!;
    public List<string> testCards = [];
    public Game game = null!;
    public Deck? deck;
    public bool isAutoMoveEnabled;
    public int maxTimeForPlayerToReact = 20;
    public int totalNoOfRoundsPerGame = 4;
    public int totalNoOfCardsPerPlayer = 13;
    public int roundNumber;
    public List<Round>? roundList;
    public List<Card> tableCards = [];
    public List<string> tableCardsPlayerID = [];
    public string dealerID = "";

    // Bound once: a computer seat's turn is timed this way for every card it plays.
    Action? throwBotCard;

    /// <summary>Shown between rounds when an advertisement manager is present.</summary>
    public IInterstitialAds? adManager;

    /// <summary>Every card played this round; the same list the table's computer seats read.</summary>
    public List<Card> thrownCards
    {
        get => game.thrownCards;
        set => game.thrownCards = value;
    }

    protected override void Awake()
    {
        MyApplication.LoadPlayerPrefData();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    Player Seat(int index) => (Player)game.PlayerAt(index);

    Player? PlayerWithID(string playerID) => game.GetPlayer(playerID) as Player;

    bool IsDevice(string playerID) => playerID == MyApplication.playerID;

    public void StartNextRound()
    {
        ResetRound();
        SetCurrentPlayer();
        AssignCardsToAllPlayers();
        viewManager.Invoke(nameof(ViewManager.DealtCardToPlayers), DealAnimationDelay, viewManager.DealtCardToPlayers);
        Invoke("ShowPlaceBidScreen", BidScreenDelay, () => InGameGUI.instance?.ShowPlaceBidScreen());
        if (roundNumber is 2 or 4)
            adManager?.ShowInterstialAd();
    }

    public void ResetRound()
    {
        currentAction = ActionType.Bid;
        roundList ??= [];
        roundNumber += 1;
        deck = new Deck(false, game.random);
        thrownCards = [];
        tableCards = [];
        tableCardsPlayerID = [];
        for (int i = 0; i < 4 && i < game.GetPlayerCount(); i++)
            Seat(i).Reset();
        viewManager.UpdateScoreForPlayers();
    }

    public void SetCurrentPlayer()
    {
        if (string.IsNullOrEmpty(dealerID))
            dealerID = Seat(3).playerID;
        game.SetCurrentPlayer(game.GetNextPlayerAfter(dealerID)?.playerID ?? "");
    }

    public void AssignCardsToAllPlayers()
    {
        Deck cards = deck ?? new Deck(false, game.random);
        int betterCardsPercentage = Math.Max(0, 60 - 20 * roundNumber);
        Seat(0).SetHandCards(cards.GetCards(totalNoOfCardsPerPlayer, betterCardsPercentage));
        for (int i = 1; i < 4; i++)
            Seat(i).SetHandCards(cards.GetCards(totalNoOfCardsPerPlayer, 0));
    }

    public void PlaceBid(string playerID, int bid)
    {
        Player? bidder = PlayerWithID(playerID);
        if (bidder == null)
            return;
        bidder.handsToMake = bid;
        viewManager.GetScreenPlayer(playerID)?.UpdateScoreInfo();
        StartCoroutine(ShowBotsBid());
    }

    IEnumerator ShowBotsBid()
    {
        for (int i = 1; i <= 3; i++)
        {
            yield return Wait.Seconds(BidRevealInterval);
            ScreenPlayer? seat = viewManager.screenplayers[i];
            seat?.UpdateScoreInfo();
            seat?.ShowDialogue("I Bid : " + Seat(i).handsToMake, true);
        }
        GiveTurn(game.currentTurnPlayerID, 0f, BotPlayDelay);
    }

    /// <summary>The device seat is enabled after <paramref name="deviceDelay"/>; a computer seat plays after <paramref name="botDelay"/>.</summary>
    void GiveTurn(string playerID, float deviceDelay, float botDelay)
    {
        if (IsDevice(playerID))
            viewManager.StartCoroutine(viewManager.EnableCardsForPlayer(playerID, deviceDelay));
        else
            Invoke(nameof(ThrowBotCard), botDelay, throwBotCard ??= ThrowBotCard);
        viewManager.HighlightPlayer(playerID, 0);
    }

    public void ThrowCard(string playerID, Card card, Vector3 pos)
    {
        if (testCards.Count > 0)
        {
            card = new Card(testCards[0]);
            testCards.RemoveAt(0);
        }
        Player? thrower = PlayerWithID(playerID);
        thrower?.RemoveCardFromHand(card);
        tableCards.Add(card);
        thrownCards.Add(card);
        tableCardsPlayerID.Add(playerID);
        game.SetCurrentPlayerToNextPlayer();

        viewManager.UnHighlightAllScreenPlayers();
        viewManager.DisableScreenCards();
        viewManager.ThrowCardOnScreen(playerID, card, pos);

        if (tableCards.Count < 4)
        {
            GiveTurn(game.currentTurnPlayerID, 0f, BotPlayDelay);
            return;
        }
        FinishTrick();
    }

    void FinishTrick()
    {
        string winnerID = tableCardsPlayerID[Tarvoline.GetHeighestCardIndex(tableCards)];
        Player winner = PlayerWithID(winnerID)!;
        winner.handsMade += 1;
        game.SetCurrentPlayer(winnerID);
        tableCards = [];
        tableCardsPlayerID = [];
        viewManager.StartCoroutine(viewManager.MoveTableCardsTowardsPlayer(winnerID, TrickCollectDelay));

        if (Seat(0).handCards.Count > 0)
        {
            GiveTurn(winnerID, DeviceLeadDelay, BotLeadDelay);
            return;
        }
        dealerID = winnerID;
        var round = new Round();
        for (int i = 0; i < 4; i++)
            round.AddPlayerScore(i, Seat(i));
        roundList!.Add(round);
        if (roundList.Count < totalNoOfRoundsPerGame)
        {
            Invoke(nameof(StartNextRound), NextRoundDelay, StartNextRound);
            return;
        }
        viewManager.UpdateScoreForPlayers();
        InGameGUI.instance?.ShowScoreScreenDelayed(true, FinalScoreDelay);
    }

    public void ThrowBotCard()
    {
        if (game.currentTurnPlayer is not Player seat)
            return;
        ThrowCard(seat.playerID, seat.GetNextCardToThrow(tableCards), Vector3.Zero);
    }
}
