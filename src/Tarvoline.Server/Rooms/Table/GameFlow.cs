/*
 * Runs a card game as a chain of scheduled steps: a method changes the room state, sends the
 * change out and asks the host for the next step, which comes back through OnStep. A round goes
 * from StartRound to OpenBidding, one bid per seat, OpenTricks and thirteen tricks, then to the
 * next StartRound or to FinishGame. Player messages, time-outs and strategies all end in ApplyBid
 * or ApplyCard, which move the turn on. CurrentSeat is -1 while nobody is to act.
 */
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Seats;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Server.Rooms.Table;

/// <summary>
/// The game a room runs: start, deal, bids, tricks, scores, computer and played-for seats,
/// turn time-outs and the snapshots of a rejoin. Works on the room's state; the host sends and times.
/// Computer seats bid and play by the given strategy; a human's seat played for by the room stays on the normal one.
/// </summary>
public sealed class GameFlow(RoomState state, RoomTimings timings, Random random, IRoomHost host, ISeatStrategy computerSeats)
{
    private readonly ISeatStrategy standIn = SeatStrategies.Normal();

    private const int CardsPerHand = 13;
    private const int Tricks = 13;

    /// <summary>Fills the empty seats with computer players and tells everyone to load the table.</summary>
    public void StartGame()
    {
        var taken = state.Seats.Select(s => s.DisplayName).ToList();
        while (state.Seats.Count < RoomRules.Seats)
        {
            var name = BotRoster.PickName(random, taken);
            taken.Add(name);
            var bot = new SeatState
            {
                PlayerId = BotRoster.NewId(random),
                DisplayName = name,
                IndexOnServer = state.NextIndex++,
                IsBot = true,
                AvatarIndex = random.Next(RoomRules.AvatarCount),
                Loaded = true,
                Connected = true,
            };
            state.Seats.Add(bot);
            host.Broadcast(ServerMessages.PlayerJoined(bot.PlayerId, bot.DisplayName, bot.IndexOnServer, true, bot.AvatarIndex, ""));
        }

        // Clears marks left from before, so that the round waits for a fresh load from the humans;
        // the computer seats stay loaded.
        foreach (var seat in state.Seats.Where(s => !s.IsBot))
        {
            seat.Loaded = false;
        }

        state.Phase = RoomPhase.Starting;
        host.Broadcast(ServerMessages.LoadGameSceneNow());
        // The longest wait for slow loaders: when it runs out, the round begins with whoever is
        // there.
        host.Schedule(StepKind.StartAfterLoading, timings.LoadWait);
        host.Persist();
    }

    /// <summary>
    /// Begins the first round once the last connected human has loaded. Computer and dropped seats
    /// are not waited for, and a load after the start only sets the flag.
    /// </summary>
    public void OnSceneLoaded(SeatState seat)
    {
        seat.Loaded = true;
        if (state.Phase == RoomPhase.Starting && state.Seats.All(s => s.IsBot || !s.Connected || s.Loaded))
        {
            BeginFirstRound();
        }
    }

    /// <summary>
    /// A drop can start the game or speed up a turn. While loading, the dropped seat may have been
    /// the last one waited for. If no connected human is left, nothing starts here, and the load
    /// wait later leads to the abort in BeginFirstRound.
    /// </summary>
    public void OnSeatDropped(SeatState seat)
    {
        seat.Connected = false;
        if (state.Phase == RoomPhase.Starting)
        {
            if (state.Seats.Any(s => !s.IsBot && s.Connected) && state.Seats.All(s => s.IsBot || !s.Connected || s.Loaded))
            {
                BeginFirstRound();
            }

            return;
        }

        // The player left during their own turn, so a computer move replaces the rest of the
        // time-out.
        if (state.Step == StepKind.TurnTimeout && state.CurrentPlayerId == seat.PlayerId)
        {
            host.Schedule(StepKind.SeatMove, timings.ComputerMove);
        }
    }

    /// <summary>
    /// Gives the seat back to its player. The scheduled step is left alone, so a SeatMove already
    /// pending still plays this turn and the player acts again from the next one.
    /// </summary>
    public void OnSeatRejoined(SeatState seat)
    {
        seat.Connected = true;
        seat.TimedOut = false;
        seat.Loaded = true;
    }

    /// <summary>
    /// Entry point for steps that fall due. The loading wait is checked against the phase because
    /// the last scene load may already have begun the round.
    /// </summary>
    public void OnStep(StepKind step)
    {
        switch (step)
        {
            case StepKind.StartAfterLoading when state.Phase == RoomPhase.Starting:
                BeginFirstRound();
                break;
            case StepKind.OpenBidding:
                OpenBidding();
                break;
            case StepKind.SeatMove:
                MoveForCurrentSeat();
                break;
            case StepKind.TurnTimeout:
                TimeUp();
                break;
            case StepKind.OpenTricks:
                OpenTricks();
                break;
            case StepKind.StartRound:
                StartRound();
                break;
            case StepKind.FinishGame:
                FinishGame();
                break;
            case StepKind.CloseRoom:
                host.CloseRoom();
                break;
        }
    }

    /// <summary>A human's bid; false (and nothing changes) unless it is that seat's own bidding turn and 1 to 13.</summary>
    public bool TryBid(SeatState seat, int bid)
    {
        if (state.Stage != RoundStage.Bidding || !IsOwnTurn(seat) || bid < 1 || bid > CardsPerHand)
        {
            return false;
        }

        ApplyBid(bid);
        return true;
    }

    /// <summary>A human's card; false unless it is that seat's own card turn and the card is in hand and legal.</summary>
    public bool TryThrow(SeatState seat, string cardName)
    {
        if (state.Stage != RoundStage.Tricks || !IsOwnTurn(seat) || !seat.Hand.Contains(cardName))
        {
            return false;
        }

        // A card in hand can still be illegal, as the rules judge it against the trick on the
        // table; a completed trick counts as an empty table.
        var valid = Rules.GetValidCards(ToCards(seat.Hand), ToCards(CurrentTrick()), out _);
        if (!valid.Exists(c => c.name == cardName))
        {
            return false;
        }

        ApplyCard(cardName);
        return true;
    }

    /// <summary>
    /// Whole seconds, rounded down: 7.9 s gives 7. It is 0 when nobody is to act or when the clock
    /// reads earlier than the turn's start.
    /// </summary>
    public int SecondsIntoTurn() =>
        state.CurrentSeat < 0 ? 0 : Math.Max(0, (int)(host.UtcNow - state.TurnStartedUtc).TotalSeconds);

    /// <summary>The six snapshots of a rejoin, in the order the app applies them.</summary>
    public IReadOnlyList<DataObject> RejoinSnapshots(SeatState seat)
    {
        // BidsDone already counts as card play, although no seat has the turn until OpenTricks.
        // Dealing and a finished round give None.
        var action = state.Stage switch
        {
            RoundStage.Bidding => CurrentActions.Bid,
            RoundStage.BidsDone or RoundStage.Tricks => CurrentActions.CardTurn,
            _ => CurrentActions.None,
        };
        var rounds = state.FinishedRounds
            .Select(r => (IReadOnlyList<(string, float)>)r.Select(e => (e.PlayerId, e.Score)).ToList())
            .ToList();
        return
        [
            Snapshots.GeneralGameData(action, state.RoundNumber, state.Stake),
            Snapshots.RoundScores(rounds),
            Snapshots.HandCards(seat.Hand),
            Snapshots.HandsInfo(state.Seats.Select(s => new SeatSnapshot(s.PlayerId, s.Made, s.Bid)).ToList()),
            Snapshots.TableCardsInfo(state.TableCards.Zip(state.TablePlayers, (c, p) => new TableCardSnapshot(c, p)).ToList()),
            Snapshots.CurrentPlayer(state.CurrentPlayerId, SecondsIntoTurn()),
        ];
    }

    /// <summary>
    /// A seat may act for itself only while the turn time-out is the current step. During a
    /// SeatMove the room plays for it, so a late message from the player is refused.
    /// </summary>
    private bool IsOwnTurn(SeatState seat) =>
        state.Step == StepKind.TurnTimeout && state.CurrentPlayerId == seat.PlayerId;

    /// <summary>
    /// Reached from a load, a drop or the end of the load wait. The last can find every human gone,
    /// and then the game is aborted rather than played out by computers.
    /// </summary>
    private void BeginFirstRound()
    {
        if (!state.Seats.Any(s => !s.IsBot && s.Connected))
        {
            host.AbortGame();
            return;
        }

        state.Phase = RoomPhase.InPlay;
        StartRound();
    }

    /// <summary>
    /// Resets all that belongs to one round, then deals. Bids, tricks made and thrown cards must
    /// start empty, since ApplyBid and ApplyCard count up from them.
    /// </summary>
    private void StartRound()
    {
        state.RoundNumber++;
        // The last seat deals round 1, so seat 0 opens it. Later rounds keep the dealer that
        // ApplyCard set when the previous round ended.
        state.DealerId = state.RoundNumber == 1 ? state.Seats[^1].PlayerId : state.DealerId;
        var deck = new Deck(true, random);
        foreach (var seat in state.Seats)
        {
            seat.Hand = Rules.GetSortedCardList(deck.GetCards(CardsPerHand, 0)).Select(c => c.name).ToList();
            seat.Bid = 0;
            seat.Made = 0;
        }

        state.TableCards.Clear();
        state.TablePlayers.Clear();
        state.ThrownCards.Clear();
        state.BidsPlaced = 0;
        state.TricksPlayed = 0;
        state.CurrentSeat = -1;
        state.Stage = RoundStage.Dealing;
        // Sent one by one, not broadcast, because each message holds that player's own hand.
        foreach (var seat in state.Seats.Where(s => !s.IsBot))
        {
            host.SendTo(seat.PlayerId, ServerMessages.InGame("", InGameData.StartNextRound(state.DealerId, state.RoundCount, seat.Hand), ""));
        }

        host.Schedule(StepKind.OpenBidding, timings.Deal);
        host.Persist();
    }

    /// <summary>
    /// Wraps round the table: with four seats and the dealer in seat 3, (3 + 1) % 4 gives seat 0.
    /// </summary>
    private int SeatAfterDealer() => (state.SeatNumberOf(state.DealerId) + 1) % state.Seats.Count;

    private void OpenBidding()
    {
        state.Stage = RoundStage.Bidding;
        state.CurrentSeat = SeatAfterDealer();
        host.Broadcast(ServerMessages.InGame("", InGameData.ShowBidScreen(), state.CurrentPlayerId));
        BeginTurn(leadAfterTrick: false);
    }

    /// <summary>
    /// The seat after the dealer leads the first trick as well, whatever was bid.
    /// </summary>
    private void OpenTricks()
    {
        state.Stage = RoundStage.Tricks;
        state.CurrentSeat = SeatAfterDealer();
        host.Broadcast(ServerMessages.InGame("", InGameData.StartThrowingCard(), state.CurrentPlayerId));
        BeginTurn(leadAfterTrick: false);
    }

    /// <summary>
    /// Starts the clock that SecondsIntoTurn reads and chooses who acts: a SeatMove for a seat that
    /// is played for, a time-out for a human. A computer that leads after a trick waits longer, by
    /// default 2.5 s instead of 1.5 s, so the finished trick can be seen.
    /// </summary>
    private void BeginTurn(bool leadAfterTrick)
    {
        state.TurnStartedUtc = host.UtcNow;
        var seat = state.Seats[state.CurrentSeat];
        if (seat.PlayedFor)
        {
            host.Schedule(StepKind.SeatMove, leadAfterTrick ? timings.ComputerLeadAfterTrick : timings.ComputerMove);
        }
        else
        {
            host.Schedule(StepKind.TurnTimeout, timings.HumanTurn);
        }
    }

    /// <summary>
    /// Marks the seat as timed out, a mark this class clears only on a rejoin, and then acts for
    /// it: a bid is always 1, while a card is chosen by strategy.
    /// </summary>
    private void TimeUp()
    {
        var seat = state.Seats[state.CurrentSeat];
        seat.TimedOut = true;
        host.Broadcast(ServerMessages.InGame("", InGameData.TimeUpForPlayer(seat.PlayerId), ""));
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
            // The strategy's bid is held to the range TryBid demands of humans, so 0 becomes 1 and
            // 15 becomes 13.
            ApplyBid(Math.Clamp(StrategyOf(seat).Bid(View(seat), random), 1, CardsPerHand));
        }
        else if (state.Stage == RoundStage.Tricks)
        {
            ApplyCard(ChooseCard(seat));
        }
    }

    /// <summary>
    /// Asks the strategy, but lets the rules decide: a choice that is not legal is replaced by the
    /// first valid card. The hand must not be empty.
    /// </summary>
    private string ChooseCard(SeatState seat)
    {
        var view = View(seat);
        var choice = StrategyOf(seat).Play(view, random).name;
        var valid = Rules.GetValidCards(view.hand, view.tableCards, out _);
        return valid.Exists(c => c.name == choice) ? choice : valid[0].name;
    }

    private ISeatStrategy StrategyOf(SeatState seat) => seat.IsBot ? computerSeats : standIn;

    /// <summary>
    /// What a strategy may know: its own hand and what has been shown to all, never another hand.
    /// The leader given is the seat that opens the round, not the one that led the current trick.
    /// </summary>
    private SeatView View(SeatState seat) => new()
    {
        seat = state.Seats.IndexOf(seat),
        hand = ToCards(seat.Hand),
        tableCards = ToCards(CurrentTrick()),
        thrownCards = ToCards(state.ThrownCards),
        bids = [.. state.Seats.Select(s => s.Bid)],
        leader = SeatAfterDealer(),
    };

    /// <summary>
    /// Records the bid of the current seat without checking it; turn and range are the callers'
    /// concern.
    /// </summary>
    private void ApplyBid(int bid)
    {
        var seat = state.Seats[state.CurrentSeat];
        seat.Bid = bid;
        state.BidsPlaced++;
        // After the last bid nobody has the turn, so bids and cards are refused until OpenTricks
        // runs.
        if (state.BidsPlaced == state.Seats.Count)
        {
            state.Stage = RoundStage.BidsDone;
            state.CurrentSeat = -1;
            host.Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.PlaceBid(bid), ""));
            host.Schedule(StepKind.OpenTricks, timings.AfterLastBid);
            host.Persist();
            return;
        }

        state.CurrentSeat = (state.CurrentSeat + 1) % state.Seats.Count;
        host.Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.PlaceBid(bid), state.CurrentPlayerId));
        BeginTurn(leadAfterTrick: false);
    }

    /// <summary>
    /// Plays a card for the current seat and settles the trick when it is the last one. Callers
    /// must have made sure that the card is in hand and legal.
    /// </summary>
    private void ApplyCard(string cardName)
    {
        var seat = state.Seats[state.CurrentSeat];
        // A finished trick stays on the table until the next card, so that a rejoining player
        // still sees it.
        if (state.TableCards.Count == RoomRules.Seats)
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
            host.Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.ThrowCard(cardName, ""), state.CurrentPlayerId));
            BeginTurn(leadAfterTrick: false);
            return;
        }

        // The winning index counts in throwing order, so TableCards and TablePlayers must be
        // filled and cleared together.
        var winnerId = state.TablePlayers[Rules.GetHeighestCardIndex(ToCards(state.TableCards))];
        var winner = state.SeatOf(winnerId)!;
        winner.Made++;
        state.TricksPlayed++;
        // The write happens at the end of the turn, so the changes made below are included.
        host.Persist();
        if (state.TricksPlayed < Tricks)
        {
            state.CurrentSeat = state.SeatNumberOf(winnerId);
            host.Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.ThrowCard(cardName, winnerId), winnerId));
            BeginTurn(leadAfterTrick: true);
            return;
        }

        state.CurrentSeat = -1;
        state.Stage = RoundStage.RoundOver;
        // The winner of the last trick deals next, which makes the seat after the winner open the
        // next round.
        state.DealerId = winnerId;
        // Scores are taken now because StartRound sets Made and Bid back to 0.
        state.FinishedRounds.Add(state.Seats.Select(s => new ScoreEntry(s.PlayerId, new PlayerScore(s.PlayerId, s.Made, s.Bid).score)).ToList());
        host.Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.ThrowCard(cardName, winnerId), ""));
        // With a RoundCount of 5, rounds 1 to 4 lead to another deal and round 5 to the end.
        if (state.RoundNumber < state.RoundCount)
        {
            host.Schedule(StepKind.StartRound, timings.BetweenRounds);
        }
        else
        {
            host.Schedule(StepKind.FinishGame, timings.BeforeGameFinished);
        }
    }

    /// <summary>
    /// Leaves the room open for a while, 60 s by default, before CloseRoom. With the stage at None,
    /// bids and cards are refused.
    /// </summary>
    private void FinishGame()
    {
        state.Phase = RoomPhase.Finished;
        state.Stage = RoundStage.None;
        host.Broadcast(ServerMessages.InGame("", InGameData.GameFinished(), ""));
        host.Schedule(StepKind.CloseRoom, timings.FinishedClose);
        host.Persist();
    }

    /// <summary>
    /// A full table is a trick already won, so the next card is judged as a lead.
    /// </summary>
    private List<string> CurrentTrick() => state.TableCards.Count == RoomRules.Seats ? [] : state.TableCards;

    private static List<Card> ToCards(List<string> names) => names.ConvertAll(n => new Card(n));
}
