using Tarvoline.Seats;

namespace Tarvoline;

/// <summary>
/// The one table engine: the wait for the players' tables, deal, bids, turns, move checks, tricks,
/// round records and the game's end, with computer and played-for seats and turn time-outs.
/// It works on plain state; the host gives it time and a timer, stores the state and passes the events on,
/// and says by which strategy each seat bids and plays when the table moves for it.
/// </summary>
public sealed class TableEngine(TableState state, TableOptions options, Random random, ITableHost host, Func<TableSeat, ISeatStrategy> strategyOf)
{
    public const int CardsPerHand = 13;
    public const int Tricks = 13;

    // The state names its cards; the rules read Card objects. One object per card name and reused lists
    // keep a computer's move from allocating a fresh hand, trick and thrown pile each time.
    private readonly Card?[] cards = new Card?[52];
    private readonly List<Card> handCards = new(CardsPerHand);
    private readonly List<Card> trickCards = new(4);
    private readonly List<Card> thrownCards = new(52);
    private readonly List<string> noCards = [];
    private readonly SeatView view = new();
    private int thrownRound;

    public TableState State => state;

    /// <summary>How long until the step the table waits for is due.</summary>
    public TimeSpan UntilStep => state.StepDueUtc - host.UtcNow;

    /// <summary>Waits for the human seats to load their tables, at most the load wait.</summary>
    public void Start()
    {
        foreach (var seat in state.Seats.Where(s => !s.IsComputer))
        {
            seat.Loaded = false;
        }

        state.Phase = TablePhase.Loading;
        Schedule(TableStep.StartAfterLoading, options.LoadWait);
        host.Persist();
    }

    public void SceneLoaded(string playerId)
    {
        if (state.SeatOf(playerId) is not { } seat)
        {
            return;
        }

        seat.Loaded = true;
        if (state.Phase == TablePhase.Loading && EveryPresentHumanLoaded())
        {
            BeginFirstRound();
        }
    }

    public void SeatDropped(string playerId)
    {
        if (state.SeatOf(playerId) is not { } seat)
        {
            return;
        }

        seat.Connected = false;
        if (state.Phase == TablePhase.Loading)
        {
            if (state.Seats.Any(s => !s.IsComputer && s.Connected) && EveryPresentHumanLoaded())
            {
                BeginFirstRound();
            }

            return;
        }

        if (state.Step == TableStep.TurnTimeout && state.CurrentPlayerId == playerId)
        {
            Schedule(TableStep.SeatMove, options.ComputerMove);
        }
    }

    /// <summary>The seat is its player's again from the next turn.</summary>
    public void SeatRejoined(string playerId)
    {
        // Its link went without a goodbye (a lost server, a second connection taking over): the turn it
        // owed is played for it, as for any rejoin, instead of waiting out the clock into a time-up.
        if (state.Step == TableStep.TurnTimeout && state.CurrentPlayerId == playerId)
        {
            Schedule(TableStep.SeatMove, options.ComputerMove);
        }

        if (state.SeatOf(playerId) is { } seat)
        {
            seat.Connected = true;
            seat.TimedOut = false;
            seat.Loaded = true;
        }
    }

    /// <summary>
    /// A table brought back from storage cannot trust its humans' links: every human seat is played for
    /// until its player is back, a human turn under way becomes a computer move, other steps keep their time.
    /// </summary>
    public void ResumeAfterMove()
    {
        foreach (var seat in state.Seats.Where(s => !s.IsComputer))
        {
            seat.Connected = false;
        }

        var step = state.Step == TableStep.TurnTimeout ? TableStep.SeatMove : state.Step;
        if (step != TableStep.None)
        {
            Schedule(step, step == TableStep.SeatMove ? options.ComputerMove : UntilStep);
        }
    }

    /// <summary>Runs the step the table waited for; the host calls it when its wake-up fires.</summary>
    public void RunDueStep()
    {
        var step = state.Step;
        state.Step = TableStep.None;
        switch (step)
        {
            case TableStep.StartAfterLoading when state.Phase == TablePhase.Loading:
                BeginFirstRound();
                break;
            case TableStep.OpenBidding:
                OpenBidding();
                break;
            case TableStep.SeatMove:
                MoveForCurrentSeat();
                break;
            case TableStep.TurnTimeout:
                TimeUp();
                break;
            case TableStep.OpenTricks:
                OpenTricks();
                break;
            case TableStep.StartRound:
                StartRound();
                break;
            case TableStep.FinishGame:
                FinishGame();
                break;
            case TableStep.CloseTable:
                host.Close();
                break;
        }
    }

    /// <summary>A human's bid; false (and nothing changes) unless it is that seat's own bidding turn and 1 to 13.</summary>
    public bool TryBid(string playerId, int bid)
    {
        if (state.Stage != RoundStage.Bidding || !IsOwnTurn(playerId) || bid < 1 || bid > CardsPerHand)
        {
            return false;
        }

        ApplyBid(bid);
        return true;
    }

    /// <summary>A human's card; false unless it is that seat's own card turn and the card is in hand and legal.</summary>
    public bool TryPlay(string playerId, string cardName)
    {
        if (state.Stage != RoundStage.Tricks || !IsOwnTurn(playerId) || !state.Seats[state.CurrentSeat].Hand.Contains(cardName)
            || !Tarvoline.IsValidCard(ToCards(state.Seats[state.CurrentSeat].Hand, handCards), ToCards(CurrentTrick(), trickCards), cardName))
        {
            return false;
        }

        ApplyCard(cardName);
        return true;
    }

    /// <summary>Whether this seat may move now: its own turn, and nobody is about to move for it.</summary>
    public bool IsOwnTurn(string playerId) =>
        state.Step == TableStep.TurnTimeout && state.CurrentPlayerId == playerId;

    public int SecondsIntoTurn() =>
        state.CurrentSeat < 0 ? 0 : Math.Max(0, (int)(host.UtcNow - state.TurnStartedUtc).TotalSeconds);

    private bool EveryPresentHumanLoaded() => state.Seats.All(s => s.IsComputer || !s.Connected || s.Loaded);

    /// <summary>Waits for a step; with no delay given the step waits for a move and no timer runs.</summary>
    private void Schedule(TableStep step, TimeSpan? delay)
    {
        state.Step = step;
        if (delay is not { } due)
        {
            state.StepDueUtc = DateTime.MaxValue;
            host.WakeAfter(Timeout.InfiniteTimeSpan);
            return;
        }

        state.StepDueUtc = host.UtcNow + due;
        host.WakeAfter(due < TimeSpan.Zero ? TimeSpan.Zero : due);
    }

    private void BeginFirstRound()
    {
        if (!state.Seats.Any(s => !s.IsComputer && s.Connected))
        {
            host.CannotStart();
            return;
        }

        state.Phase = TablePhase.InPlay;
        StartRound();
    }

    private void StartRound()
    {
        state.RoundNumber++;
        // Round 1 is dealt by the last seat unless the table was seated with a dealer.
        if (state.RoundNumber == 1 && state.SeatOf(state.DealerId) is null)
        {
            state.DealerId = state.Seats[^1].PlayerId;
        }

        Deal();
        state.TableCards.Clear();
        state.TablePlayers.Clear();
        state.ThrownCards.Clear();
        state.BidsPlaced = 0;
        state.TricksPlayed = 0;
        state.CurrentSeat = -1;
        state.Stage = RoundStage.Dealing;
        host.RoundDealt();
        Schedule(TableStep.OpenBidding, options.Deal);
        host.Persist();
    }

    private void Deal()
    {
        var hands = TableDeal.Hands(random, state.RoundNumber, state.Seats.Count, options.FavouredSeat);
        for (var i = 0; i < state.Seats.Count; i++)
        {
            state.Seats[i].Hand = hands[i].ConvertAll(Keep);
            state.Seats[i].Bid = 0;
            state.Seats[i].Made = 0;
        }
    }

    private int SeatAfterDealer() => (state.SeatNumberOf(state.DealerId) + 1) % state.Seats.Count;

    private void OpenBidding()
    {
        state.Stage = RoundStage.Bidding;
        state.CurrentSeat = options.FirstBidder >= 0 ? options.FirstBidder : SeatAfterDealer();
        host.BiddingOpened(state.CurrentPlayerId);
        BeginTurn(leadAfterTrick: false);
    }

    private void OpenTricks()
    {
        state.Stage = RoundStage.Tricks;
        state.CurrentSeat = SeatAfterDealer();
        host.TricksOpened(state.CurrentPlayerId);
        BeginTurn(leadAfterTrick: false);
    }

    private void BeginTurn(bool leadAfterTrick)
    {
        state.TurnStartedUtc = host.UtcNow;
        if (state.Seats[state.CurrentSeat].PlayedFor)
        {
            Schedule(TableStep.SeatMove, leadAfterTrick ? options.ComputerLeadAfterTrick : options.ComputerMove);
        }
        else
        {
            Schedule(TableStep.TurnTimeout, options.HumanTurn);
        }
    }

    private void TimeUp()
    {
        var seat = state.Seats[state.CurrentSeat];
        seat.TimedOut = true;
        host.TimeUp(seat.PlayerId);
        if (state.Stage == RoundStage.Bidding)
        {
            ApplyBid(1);
        }
        else if (state.Stage == RoundStage.Tricks)
        {
            ApplyCard(ChooseCard(seat));
        }
    }

    private void MoveForCurrentSeat()
    {
        var seat = state.Seats[state.CurrentSeat];
        if (state.Stage == RoundStage.Bidding)
        {
            ApplyBid(Math.Clamp(strategyOf(seat).Bid(ViewOf(seat), random), 1, CardsPerHand));
        }
        else if (state.Stage == RoundStage.Tricks)
        {
            ApplyCard(ChooseCard(seat));
        }
    }

    private string ChooseCard(TableSeat seat)
    {
        var view = ViewOf(seat);
        var choice = strategyOf(seat).Play(view, random).name;
        return Tarvoline.IsValidCard(view.hand, view.tableCards, choice) ? choice : Tarvoline.GetValidCards(view.hand, view.tableCards, out _)[0].name;
    }

    /// <summary>What the seat may know: its hand, the trick, the round's played cards, the bids so far and who leads the round.</summary>
    private SeatView ViewOf(TableSeat seat)
    {
        view.seat = state.Seats.IndexOf(seat);
        view.hand = ToCards(seat.Hand, handCards);
        view.tableCards = ToCards(CurrentTrick(), trickCards);
        view.thrownCards = ThrownSoFar();
        if (view.bids.Length != state.Seats.Count)
        {
            view.bids = new int[state.Seats.Count];
        }

        for (var i = 0; i < state.Seats.Count; i++)
        {
            view.bids[i] = state.Seats[i].Bid;
        }

        view.leader = SeatAfterDealer();
        return view;
    }

    private void ApplyBid(int bid)
    {
        var seat = state.Seats[state.CurrentSeat];
        seat.Bid = bid;
        state.BidsPlaced++;
        if (state.BidsPlaced == state.Seats.Count)
        {
            state.Stage = RoundStage.BidsDone;
            state.CurrentSeat = -1;
            host.BidPlaced(seat.PlayerId, bid, "");
            Schedule(TableStep.OpenTricks, options.AfterLastBid);
            host.Persist();
            return;
        }

        state.CurrentSeat = (state.CurrentSeat + 1) % state.Seats.Count;
        host.BidPlaced(seat.PlayerId, bid, state.CurrentPlayerId);
        BeginTurn(leadAfterTrick: false);
    }

    private void ApplyCard(string cardName)
    {
        var seat = state.Seats[state.CurrentSeat];
        if (state.TableCards.Count == state.Seats.Count)
        {
            state.TableCards.Clear();
            state.TablePlayers.Clear();
        }

        seat.Hand.Remove(cardName);
        state.TableCards.Add(cardName);
        state.TablePlayers.Add(seat.PlayerId);
        state.ThrownCards.Add(cardName);
        if (state.TableCards.Count < state.Seats.Count)
        {
            state.CurrentSeat = (state.CurrentSeat + 1) % state.Seats.Count;
            host.CardPlayed(seat.PlayerId, cardName, "", state.CurrentPlayerId);
            BeginTurn(leadAfterTrick: false);
            return;
        }

        var winnerId = state.TablePlayers[Tarvoline.GetHeighestCardIndex(ToCards(state.TableCards, trickCards))];
        state.SeatOf(winnerId)!.Made++;
        state.TricksPlayed++;
        host.Persist();
        if (state.TricksPlayed < Tricks)
        {
            state.CurrentSeat = state.SeatNumberOf(winnerId);
            host.CardPlayed(seat.PlayerId, cardName, winnerId, winnerId);
            BeginTurn(leadAfterTrick: true);
            return;
        }

        state.CurrentSeat = -1;
        state.Stage = RoundStage.RoundOver;
        state.DealerId = winnerId;
        state.FinishedRounds.Add(state.Seats.Select(s => new SeatResult(s.PlayerId, s.Bid, s.Made)).ToList());
        host.CardPlayed(seat.PlayerId, cardName, winnerId, "");
        if (state.RoundNumber < state.RoundCount)
        {
            Schedule(TableStep.StartRound, options.BetweenRounds);
        }
        else
        {
            Schedule(TableStep.FinishGame, options.BeforeGameFinished);
        }
    }

    private void FinishGame()
    {
        state.Phase = TablePhase.Finished;
        state.Stage = RoundStage.None;
        host.GameFinished();
        if (options.FinishedClose is { } close)
        {
            Schedule(TableStep.CloseTable, close);
        }

        host.Persist();
    }

    private List<string> CurrentTrick() => state.TableCards.Count == state.Seats.Count ? noCards : state.TableCards;

    /// <summary>The round's thrown pile only grows until the next deal, so its cards are carried over and only new ones looked up.</summary>
    private List<Card> ThrownSoFar()
    {
        if (thrownRound != state.RoundNumber || thrownCards.Count > state.ThrownCards.Count)
        {
            thrownCards.Clear();
            thrownRound = state.RoundNumber;
        }

        for (var i = thrownCards.Count; i < state.ThrownCards.Count; i++)
        {
            thrownCards.Add(CardOf(state.ThrownCards[i]));
        }

        return thrownCards;
    }

    /// <summary>The one card object of this name at this table; its fields are read, never changed.</summary>
    public Card CardOf(string name) => cards[CardIndex(name)] ??= new Card(name);

    /// <summary>The first deal's cards become the table's card objects, so none is parsed again from its name.</summary>
    private string Keep(Card card)
    {
        cards[CardIndex(card.name)] ??= card;
        return card.name;
    }

    /// <summary>A card name's place among the 52: its suit's thirteen, then its rank; names are checked before they reach the table.</summary>
    private static int CardIndex(string name)
    {
        var suit = name[^1] switch { 's' => 0, 'c' => 1, 'd' => 2, _ => 3 };
        var rank = name[0] switch { 'A' => 12, 'K' => 11, 'Q' => 10, 'J' => 9, _ => name.Length == 3 ? 8 : name[0] - '2' };
        return suit * 13 + rank;
    }

    private List<Card> ToCards(List<string> names, List<Card> into)
    {
        into.Clear();
        foreach (var name in names)
        {
            into.Add(CardOf(name));
        }

        return into;
    }
}
