using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Table.Links;
using Tarvoline.Table.Resume;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Sound;

namespace Tarvoline.Table;

/// <summary>
/// The table's one round flow, in both modes: it turns the table's events (the deal, bids, cards, tricks,
/// rounds, time-ups, the game's end) into the round state and shows each through the view, and sends the
/// device's own moves out through the table's link. Offline the link runs the table engine at the offline
/// pace below; online the room runs it and the online flow checks each of its messages before handing it here.
/// </summary>
public sealed class GameManager : Behaviour, IRoundFlow
{
    public const float DealAnimationDelay = 1.0f;
    public const float BidScreenDelay = 6.0f;
    /// <summary>A computer bids, or plays into an open trick, this long after its turn begins.</summary>
    public const float BotPlayDelay = 1.0f;
    public const float TrickCollectDelay = 1.0f;
    public const float BotLeadDelay = 2.0f;
    public const float DeviceLeadDelay = 1.0f;
    public const float RoundSummaryDelay = 1.5f;

    /// <summary>The offline table: the device (seat 0) is dealt the better cards early and opens every bidding; no turn runs out.</summary>
    public static readonly TableOptions OfflineTable = new()
    {
        Deal = TimeSpan.FromSeconds(BidScreenDelay),
        AfterLastBid = TimeSpan.Zero,
        ComputerMove = TimeSpan.FromSeconds(BotPlayDelay),
        ComputerLeadAfterTrick = TimeSpan.FromSeconds(BotLeadDelay),
        BetweenRounds = TimeSpan.FromSeconds(RoundSummaryDelay + RoundSummaryScreen.ShowTime),
        BeforeGameFinished = TimeSpan.FromSeconds(RoundSummaryDelay + RoundSummaryScreen.ShowTime),
        HumanTurn = null,
        LoadWait = null,
        FinishedClose = null,
        FavouredSeat = 0,
        FirstBidder = 0,
    };

    public static GameManager? instance;

    public ActionType currentAction = ActionType.Bid;
    public ViewManager viewManager = null!;
    public Game game = null!;
    public bool isAutoMoveEnabled;
    public int maxTimeForPlayerToReact = RoomRules.TurnSeconds;
    public int totalNoOfRoundsPerGame = 4;
    public int totalNoOfCardsPerPlayer = 13;
    public int roundNumber;
    public List<Round>? roundList;
    public List<Card> tableCards = [];
    public List<string> tableCardsPlayerID = [];
    public string dealerID = "";

    /// <summary>Where the device's moves go: the local engine offline, the room online.</summary>
    public ITableLink? link;

    /// <summary>Where the two modes differ in the flow; the online table sets its own.</summary>
    public RoundFlowOptions options = RoundFlowOptions.Offline;

    /// <summary>Shown between rounds when an advertisement manager is present.</summary>
    public IInterstitialAds? adManager;

    // One card object per name for the whole table, so a played card or a new deal builds none.
    readonly Dictionary<string, Card> cards = new(52);

    /// <summary>Every card played this round; the same list the device's automatic move reads.</summary>
    public List<Card> thrownCards
    {
        get => game.thrownCards;
        set => game.thrownCards = value;
    }

    protected override void Awake()
    {
        MyApplication.LoadPlayerPrefData();
        Application.pauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Application.pauseChanged -= OnApplicationPause;
        if (instance == this) instance = null;
    }

    Player Seat(int index) => (Player)game.PlayerAt(index);

    Player? PlayerWithID(string playerID) => game.GetPlayer(playerID) as Player;

    bool IsDevice(string playerID) => playerID == MyApplication.playerID;

    Card CardNamed(string name)
    {
        if (!cards.TryGetValue(name, out Card? card))
            cards[name] = card = new Card(name);
        return card;
    }

    /// <summary>Seats the table's players at a local engine and deals the first round.</summary>
    public void StartOfflineGame()
    {
        var state = TableState.Seated(game.players.Cast<Player>().Select(p => (p.playerID, p.isBot)), totalNoOfRoundsPerGame);
        state.DealerId = dealerID;
        var local = new LocalTableLink(this, this, state, OfflineTable, game.random, seat => ((Player)game.GetPlayer(seat.PlayerId)!).strategy);
        link = local;
        local.Engine.Start();
        local.Engine.SceneLoaded(MyApplication.playerID);
    }

    /// <summary>
    /// Takes up a kept offline game: the engine runs on from the kept state (its next step put back on this
    /// table's clock) and the table is drawn from it; between rounds the next deal simply follows.
    /// </summary>
    public void Resume(OfflineGameSave save)
    {
        TableState state = save.state;
        foreach (TableSeat seat in state.Seats.Where(s => !s.IsComputer))
            seat.Loaded = seat.Connected = true;
        var local = new LocalTableLink(this, this, state, OfflineTable, game.random, seat => ((Player)game.GetPlayer(seat.PlayerId)!).strategy);
        link = local;
        save.Rebase(local.UtcNow);
        totalNoOfRoundsPerGame = state.RoundCount;
        roundNumber = state.RoundNumber;
        dealerID = state.DealerId;
        roundList = state.FinishedRounds.Select(r =>
        {
            var round = new Round();
            for (int i = 0; i < r.Count; i++)
                round.playerScores[i] = new PlayerScore(r[i].PlayerId, r[i].Made, r[i].Bid);
            return round;
        }).ToList();
        currentAction = ActionType.CardTurn;
        thrownCards = state.ThrownCards.ConvertAll(local.Engine.CardOf);
        tableCards = [];
        tableCardsPlayerID = [];
        for (int i = 0; i < state.Seats.Count; i++)
        {
            Seat(i).handCards = state.Seats[i].Hand.ConvertAll(local.Engine.CardOf);
            Seat(i).handsToMake = state.Seats[i].Bid;
            Seat(i).handsMade = state.Seats[i].Made;
        }
        viewManager.UpdateRoundText();
        viewManager.UpdateScoreForPlayers();
        if (!save.betweenRounds)
        {
            game.SetCurrentPlayer(state.CurrentPlayerId);
            viewManager.ShowPlayerCardsOnScreen();
            GiveTurn(state.CurrentPlayerId, DeviceLeadDelay);
        }
        if (state.Step != TableStep.None && state.StepDueUtc != DateTime.MaxValue)
            local.WakeAfter(local.Engine.UntilStep < TimeSpan.Zero ? TimeSpan.Zero : local.Engine.UntilStep);
    }

    /// <summary>After every trick an offline game is kept, once the engine has set up the next turn.</summary>
    void KeepOfflineGame()
    {
        if (MyApplication.gameMode == GameMode.PlayLocal && link is LocalTableLink local && local.Engine.State.Phase == TablePhase.InPlay)
            OfflineGameSave.Of(local.Engine.State, local.UtcNow, game).Keep(MyApplication.store);
    }

    public void ResetRound()
    {
        currentAction = ActionType.Bid;
        roundList ??= [];
        roundNumber += 1;
        thrownCards = [];
        tableCards = [];
        tableCardsPlayerID = [];
        for (int i = 0; i < 4 && i < game.GetPlayerCount(); i++)
            Seat(i).Reset();
        viewManager.UpdateScoreForPlayers();
    }

    /// <summary>The device's bid, out through the link; the table's answer comes back as <see cref="BidPlaced"/>.</summary>
    public void PlaceBid(string playerID, int bid) => link?.Bid(playerID, bid);

    /// <summary>
    /// The device's card, out through the link; false, changing nothing, unless it went. It leaves the hand at
    /// once: offline the engine's answer has already thrown it, online the room's echo comes later.
    /// </summary>
    public bool ThrowCard(string playerID, Card card)
    {
        if (link is null || !link.Play(playerID, card))
            return false;
        ThrowFromHand(card);
        return true;
    }

    /// <summary>The device's card flies from its place in the hand, unless it is already on its way.</summary>
    void ThrowFromHand(Card card)
    {
        if (viewManager.GetScreenCard(card) is not { } screenCard)
            return;
        viewManager.UnHighlightAllScreenPlayers();
        viewManager.DisableScreenCards();
        Vector3 from = screenCard.node.position;
        viewManager.RemoveScreenCard(screenCard);
        viewManager.ThrowCardOnScreen(MyApplication.playerID, card, from);
    }

    /// <summary>
    /// Draws the whole table from one picture (a restore, a rejoin in the same window): the screen and the
    /// round state are cleared first, so nothing from before is left.
    /// </summary>
    public void Apply(TablePicture picture)
    {
        viewManager.ClearTable();
        roundNumber = picture.RoundNumber;
        currentAction = picture.DeviceAction(MyApplication.playerID);
        roundList = picture.FinishedRounds.Select(ToRound).ToList();
        tableCards = picture.TableCards.Select(c => new Card(c.CardName)).ToList();
        tableCardsPlayerID = picture.TableCards.Select(c => c.PlayerId).ToList();
        thrownCards = [.. picture.PlayedBefore.Select(n => new Card(n)), .. tableCards];
        for (int i = 0; i < game.GetPlayerCount(); i++)
        {
            Seat(i).Reset();
            Seat(i).handCards = [];
        }
        foreach (var seat in picture.Seats)
        {
            if (PlayerWithID(seat.PlayerId) is not { } player)
                continue;
            player.handsMade = seat.Made;
            player.handsToMake = seat.ToMake;
        }
        if (game.GetDevicePlayer() is Player device)
            device.SetHandCards(picture.Hand.ConvertAll(n => new Card(n)));
        game.SetCurrentPlayer(picture.CurrentPlayerId);

        viewManager.UpdateRoundText();
        viewManager.ShowPlayerCardsOnScreen();
        foreach (var (cardName, playerId) in picture.TableCards)
            viewManager.ThrowCardOnScreen(playerId, new Card(cardName), Vector3.Zero);
        viewManager.UpdateScoreForPlayers();
        if (picture.CurrentPlayerId.Length == 0)
            return;
        viewManager.HighlightPlayer(picture.CurrentPlayerId, picture.TimePassed);
        if (!IsDevice(picture.CurrentPlayerId))
            return;
        if (currentAction == ActionType.Bid) InGameGUI.instance?.ShowPlaceBidScreen();
        else if (currentAction == ActionType.CardTurn) StartCoroutine(viewManager.EnableCardsForPlayer(picture.CurrentPlayerId, 0));
    }

    /// <summary>The table as the device holds it now, for a redraw that keeps it.</summary>
    public TablePicture Picture()
    {
        // A finished trick is gone from a redrawn table, as it is from a restore.
        int open = tableCards.Count >= game.GetPlayerCount() ? 0 : tableCards.Count;
        int before = Math.Max(0, thrownCards.Count - open);
        return new TablePicture
        {
            RoundNumber = roundNumber,
            Action = currentAction,
            FinishedRounds = [.. (roundList ?? []).Select(r => (IReadOnlyList<(string, float)>)[.. r.playerScores.Select(s => (s.playerID, s.score))])],
            Seats = [.. game.players.Cast<Player>().Select(p => new SeatSnapshot(p.playerID, p.handsMade, p.handsToMake))],
            Hand = [.. (game.GetDevicePlayer() as Player)?.handCards.Select(c => c.name) ?? []],
            TableCards = [.. tableCards.Zip(tableCardsPlayerID, (c, p) => new TableCardSnapshot(c.name, p)).Take(open)],
            PlayedBefore = [.. thrownCards.Take(before).Select(c => c.name)],
            CurrentPlayerId = game.currentTurnPlayerID,
        };
    }

    /// <summary>Back from the background an offline table is drawn again from the engine, which kept playing its own clock.</summary>
    void OnApplicationPause(bool pause)
    {
        if (!pause && link is LocalTableLink local)
            Apply(TablePicture.Of(local.Engine, MyApplication.playerID));
    }

    Round ToRound(IReadOnlyList<(string PlayerId, float Score)> scores)
    {
        var round = new Round();
        foreach (var (id, score) in scores)
            round.AddPlayerScore(game.GetPlayerIndex(id), id, score);
        return round;
    }

    public void RoundDealt(DealtRound deal)
    {
        totalNoOfRoundsPerGame = deal.RoundCount;
        ResetRound();
        dealerID = deal.DealerId;
        foreach (Player player in game.players.Cast<Player>())
            player.handCards = deal.Hands.TryGetValue(player.playerID, out IReadOnlyList<string>? hand)
                ? Tarvoline.GetSortedCardList(hand.Select(CardNamed).ToList())
                : [];
        viewManager.Invoke(nameof(ViewManager.DealtCardToPlayers), DealAnimationDelay, viewManager.DealtCardToPlayers);
        if (options.AdsBetweenRounds && roundNumber is 2 or 4)
            adManager?.ShowInterstialAd();
    }

    public void BiddingOpened(string firstBidderId) => TurnToBid(firstBidderId);

    public void BidPlaced(string bidderId, int bid, string nextBidderId)
    {
        if (PlayerWithID(bidderId) is not { } bidder)
            return;
        bidder.handsToMake = bid;
        ScreenPlayer? seat = viewManager.GetScreenPlayer(bidderId);
        seat?.UpdateScoreInfo();
        if (IsDevice(bidderId))
        {
            // Whoever placed it, the device has bid and plays a card next.
            currentAction = ActionType.CardTurn;
            InGameGUI.instance?.placeBidScreen.Withdraw();
        }
        if (options.OwnBidBubble || !IsDevice(bidderId))
            seat?.ShowDialogue("I Bid : " + bid.ToString(CultureInfo.InvariantCulture), true);
        TurnToBid(nextBidderId);
    }

    /// <summary>The bidder's seat is lit, and the device's bid screen opens on its turn; after the last bid nobody's seat is.</summary>
    void TurnToBid(string playerID)
    {
        game.SetCurrentPlayer(playerID);
        if (playerID.Length == 0)
        {
            viewManager.UnHighlightAllScreenPlayers();
            return;
        }
        viewManager.HighlightPlayer(playerID, 0);
        if (IsDevice(playerID))
            InGameGUI.instance?.ShowPlaceBidScreen();
    }

    public void TricksOpened(string leaderId)
    {
        currentAction = ActionType.CardTurn;
        game.SetCurrentPlayer(leaderId);
        GiveTurn(leaderId, options.FirstCardDelay);
    }

    /// <summary>The seat is lit; the device's legal cards become playable after <paramref name="deviceDelay"/>.</summary>
    void GiveTurn(string playerID, float deviceDelay)
    {
        viewManager.StartCoroutine(viewManager.EnableCardsForPlayer(playerID, deviceDelay));
        viewManager.HighlightPlayer(playerID, 0);
    }

    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId)
    {
        Card card = CardNamed(cardName);
        PlayerWithID(playerId)?.RemoveCardFromHand(card);
        tableCards.Add(card);
        thrownCards.Add(card);
        tableCardsPlayerID.Add(playerId);

        viewManager.UnHighlightAllScreenPlayers();
        viewManager.DisableScreenCards();
        // The device's own card usually left the hand when it was played; one the table played for it flies now.
        if (IsDevice(playerId))
            ThrowFromHand(card);
        else
            viewManager.ThrowCardOnScreen(playerId, card, Vector3.Zero);

        game.SetCurrentPlayer(nextPlayerId);
        if (trickWinnerId.Length == 0)
        {
            GiveTurn(nextPlayerId, options.NextCardDelay);
            return;
        }
        FinishTrick(trickWinnerId, nextPlayerId.Length > 0);
    }

    void FinishTrick(string winnerID, bool roundGoesOn)
    {
        PlayerWithID(winnerID)!.handsMade += 1;
        tableCards = [];
        tableCardsPlayerID = [];
        viewManager.StartCoroutine(viewManager.MoveTableCardsTowardsPlayer(winnerID, TrickCollectDelay));
        Invoke(nameof(KeepOfflineGame), 0f, KeepOfflineGame);

        if (roundGoesOn)
        {
            GiveTurn(winnerID, options.LeadDelay);
            return;
        }
        dealerID = winnerID;
        var round = new Round();
        for (int i = 0; i < 4 && i < game.GetPlayerCount(); i++)
            round.AddPlayerScore(i, Seat(i));
        (roundList ??= []).Add(round);
        viewManager.UpdateScoreForPlayers();
        // The next deal, or the final score, waits until the player has seen how the round ended.
        InGameGUI.instance?.ShowRoundSummaryAfter(RoundSummaryDelay, () => link?.RoundSeen());
    }

    /// <summary>The table is drawn again around the turn under way, its seat's timer already that far on.</summary>
    public void TurnResumed(string playerId, int secondsIntoTurn)
    {
        TablePicture picture = Picture();
        (picture.CurrentPlayerId, picture.TimePassed) = (playerId, secondsIntoTurn);
        Apply(picture);
    }

    public void TimeUp(string playerId)
    {
        if (PlayerWithID(playerId) is not { } player)
            return;
        if (!IsDevice(playerId))
        {
            InGameGUI.instance?.ShowToast(RanOutOfTime(player.displayName));
            return;
        }
        if (AudioManager.instance is { } audio)
            audio.PlaySound(audio.timeUpSound);
        player.isTimeUp = true;
    }

    public static string RanOutOfTime(string name) => name + " ran out of time; the computer plays for " + name + ".";

    public void GameFinished()
    {
        if (link is LocalTableLink)
            OfflineGameSave.Forget(MyApplication.store);
        viewManager.UpdateScoreForPlayers();
        InGameGUI.instance?.ShowScoreScreenDelayed(true, 0f);
    }
}
