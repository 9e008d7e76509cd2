using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Table.Links;
using Tarvoline.Table.Resume;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.Table;

/// <summary>
/// The table's round flow. Offline it runs the table engine through a local link and shows each of its
/// events (deal, bids, cards, tricks, rounds, the game's end) through the view; the engine deals, checks
/// moves, decides tricks and plays the computer seats at the offline pace below.
/// </summary>
public sealed class GameManager : Behaviour, ITableEvents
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

    /// <summary>Offline, the engine this table runs on; online the room runs it.</summary>
    public LocalTableLink? link;

    /// <summary>Shown between rounds when an advertisement manager is present.</summary>
    public IInterstitialAds? adManager;

    // Where the device's card left the hand, for the throw animation once the engine has taken it.
    Vector3 throwFrom;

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

    /// <summary>Seats the table's players at a local engine and deals the first round.</summary>
    public void StartOfflineGame()
    {
        var state = TableState.Seated(game.players.Cast<Player>().Select(p => (p.playerID, p.isBot)), totalNoOfRoundsPerGame);
        state.DealerId = dealerID;
        link = new LocalTableLink(this, this, state, OfflineTable, game.random, seat => ((Player)game.GetPlayer(seat.PlayerId)!).strategy);
        link.Engine.Start();
        link.Engine.SceneLoaded(MyApplication.playerID);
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
        link = new LocalTableLink(this, this, state, OfflineTable, game.random, seat => ((Player)game.GetPlayer(seat.PlayerId)!).strategy);
        save.Rebase(link.UtcNow);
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
        thrownCards = state.ThrownCards.ConvertAll(link.Engine.CardOf);
        tableCards = [];
        tableCardsPlayerID = [];
        for (int i = 0; i < state.Seats.Count; i++)
        {
            Seat(i).handCards = state.Seats[i].Hand.ConvertAll(link.Engine.CardOf);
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
            link.WakeAfter(link.Engine.UntilStep < TimeSpan.Zero ? TimeSpan.Zero : link.Engine.UntilStep);
    }

    /// <summary>After every trick an offline game is kept, once the engine has set up the next turn.</summary>
    void KeepOfflineGame()
    {
        if (MyApplication.gameMode == GameMode.PlayLocal && link is { } local && local.Engine.State.Phase == TablePhase.InPlay)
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

    /// <summary>The device's bid; nothing happens unless the engine takes it.</summary>
    public void PlaceBid(string playerID, int bid) => link?.Engine.TryBid(playerID, bid);

    /// <summary>The device's card from <paramref name="pos"/>; false, changing nothing, unless the engine takes it.</summary>
    public bool ThrowCard(string playerID, Card card, Vector3 pos)
    {
        throwFrom = pos;
        return link?.Engine.TryPlay(playerID, card.name) ?? false;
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
        if (!pause && link is { } local)
            Apply(TablePicture.Of(local.Engine, MyApplication.playerID));
    }

    Round ToRound(IReadOnlyList<(string PlayerId, float Score)> scores)
    {
        var round = new Round();
        foreach (var (id, score) in scores)
            round.AddPlayerScore(game.GetPlayerIndex(id), id, score);
        return round;
    }

    public void RoundDealt()
    {
        TableState state = link!.Engine.State;
        ResetRound();
        dealerID = state.DealerId;
        for (int i = 0; i < state.Seats.Count; i++)
            Seat(i).handCards = state.Seats[i].Hand.ConvertAll(link.Engine.CardOf);
        viewManager.Invoke(nameof(ViewManager.DealtCardToPlayers), DealAnimationDelay, viewManager.DealtCardToPlayers);
        if (roundNumber is 2 or 4)
            adManager?.ShowInterstialAd();
    }

    public void BiddingOpened(string firstBidderId)
    {
        game.SetCurrentPlayer(firstBidderId);
        if (IsDevice(firstBidderId))
            InGameGUI.instance?.ShowPlaceBidScreen();
    }

    public void BidPlaced(string bidderId, int bid, string nextBidderId)
    {
        if (PlayerWithID(bidderId) is not { } bidder)
            return;
        bidder.handsToMake = bid;
        ScreenPlayer? seat = viewManager.GetScreenPlayer(bidderId);
        seat?.UpdateScoreInfo();
        if (!IsDevice(bidderId))
            seat?.ShowDialogue("I Bid : " + bid, true);
        game.SetCurrentPlayer(nextBidderId);
    }

    public void TricksOpened(string leaderId)
    {
        currentAction = ActionType.CardTurn;
        game.SetCurrentPlayer(leaderId);
        GiveTurn(leaderId, 0f);
    }

    /// <summary>The device seat is enabled after <paramref name="deviceDelay"/>; a computer seat is played by the engine.</summary>
    void GiveTurn(string playerID, float deviceDelay)
    {
        if (IsDevice(playerID))
            viewManager.StartCoroutine(viewManager.EnableCardsForPlayer(playerID, deviceDelay));
        viewManager.HighlightPlayer(playerID, 0);
    }

    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId)
    {
        Card card = link!.Engine.CardOf(cardName);
        PlayerWithID(playerId)?.RemoveCardFromHand(card);
        tableCards.Add(card);
        thrownCards.Add(card);
        tableCardsPlayerID.Add(playerId);

        viewManager.UnHighlightAllScreenPlayers();
        viewManager.DisableScreenCards();
        viewManager.ThrowCardOnScreen(playerId, card, IsDevice(playerId) ? throwFrom : Vector3.Zero);

        if (trickWinnerId.Length == 0)
        {
            game.SetCurrentPlayer(nextPlayerId);
            GiveTurn(nextPlayerId, 0f);
            return;
        }
        FinishTrick(trickWinnerId, nextPlayerId.Length > 0);
    }

    void FinishTrick(string winnerID, bool roundGoesOn)
    {
        PlayerWithID(winnerID)!.handsMade += 1;
        game.SetCurrentPlayer(winnerID);
        tableCards = [];
        tableCardsPlayerID = [];
        viewManager.StartCoroutine(viewManager.MoveTableCardsTowardsPlayer(winnerID, TrickCollectDelay));
        Invoke(nameof(KeepOfflineGame), 0f, KeepOfflineGame);

        if (roundGoesOn)
        {
            GiveTurn(winnerID, DeviceLeadDelay);
            return;
        }
        dealerID = winnerID;
        var round = new Round();
        for (int i = 0; i < 4; i++)
            round.AddPlayerScore(i, Seat(i));
        roundList!.Add(round);
        viewManager.UpdateScoreForPlayers();
        Invoke(nameof(ShowRoundSummary), RoundSummaryDelay, ShowRoundSummary);
    }

    /// <summary>The next deal, or the final score, waits until the player has seen how the round ended.</summary>
    void ShowRoundSummary() => InGameGUI.instance?.ShowRoundSummary(GoOnAfterSummary);

    /// <summary>The engine's wait between rounds ends with the summary's own time; a player who goes on earlier ends it now.</summary>
    void GoOnAfterSummary()
    {
        if (link?.Engine.State.Step is TableStep.StartRound or TableStep.FinishGame)
            link.RunDueStepNow();
    }

    public void GameFinished()
    {
        OfflineGameSave.Forget(MyApplication.store);
        InGameGUI.instance?.ShowScoreScreenDelayed(true, 0f);
    }

    /// <summary>Offline no turn runs out: the engine is given no time limit.</summary>
    public void TimeUp(string playerId) { }

    /// <summary>Offline the device is always at the table.</summary>
    public void CannotStart() { }

    /// <summary>A finished offline table stays until the player leaves it.</summary>
    public void Close() { }
}
