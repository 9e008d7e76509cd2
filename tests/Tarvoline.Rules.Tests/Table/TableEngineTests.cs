
/*
 * Drives TableEngine through ManualTableHost, whose clock moves only when Step runs the pending
 * wake-up, so whole games finish without real waiting. Table seats one human and three computers
 * and gets the engine past loading. A test then moves for the human with TryBid or TryPlay and
 * calls Step for whatever the engine has scheduled. Results are read from the engine's State and
 * from the lines in host.Events.
 */
namespace Tarvoline.Rules.Tests.Table;

public class TableEngineTests
{
    /// <summary>
    /// Waits are compared with these same values rather than with fixed durations, so the tests
    /// still hold if a default changes.
    /// </summary>
    static readonly TableOptions Options = new();

    /// <summary>One human ("me", first in play order) among three computers.</summary>
    static ManualTableHost Table(int rounds, int seed = 1, TableOptions? options = null)
    {
        var state = TableState.Seated([("me", false), ("c1", true), ("c2", true), ("c3", true)], rounds);
        var host = ManualTableHost.For(state, options ?? Options, seed);
        host.Engine.Start();
        // The only human reports in here, so the table need not sit out the load wait.
        host.Engine.SceneLoaded("me");
        return host;
    }

    /// <summary>The cards the seat may play, worked out by the rules directly.</summary>
    static List<string> Legal(TableState state, TableSeat seat)
    {
        // Four cards on the table are a finished trick that has not been cleared yet. The next
        // card leads a new trick, so it is judged against an empty table.
        var trick = state.TableCards.Count == 4 ? [] : state.TableCards;
        return Tarvoline.GetValidCards(seat.Hand.ConvertAll(n => new Card(n)), trick.ConvertAll(n => new Card(n)), out _).ConvertAll(c => c.name);
    }

    /// <summary>Runs the table, the human bidding 2 and playing its first legal card whenever its turn opens.</summary>
    static void PlayToEnd(ManualTableHost host)
    {
        var engine = host.Engine;
        // The guard stops a game that never finishes from looping for good; the caller's check of
        // the phase then fails.
        for (int guard = 0; guard < 10_000 && engine.State.Phase != TablePhase.Finished; guard++)
        {
            if (engine.IsOwnTurn("me"))
            {
                var seat = engine.State.SeatOf("me")!;
                Assert.True(engine.State.Stage == RoundStage.Bidding
                    ? engine.TryBid("me", 2)
                    : engine.TryPlay("me", Legal(engine.State, seat)[0]));
            }
            else
            {
                // Step returns false when no wake-up is pending. With no human turn open either,
                // that would mean the table has stalled.
                Assert.True(host.Step());
            }
        }
    }

    [Fact]
    public void A_game_deals_four_hands_a_round_plays_thirteen_tricks_and_records_every_round()
    {
        var host = Table(rounds: 3);
        PlayToEnd(host);
        var state = host.Engine.State;

        Assert.Equal(TablePhase.Finished, state.Phase);
        Assert.Equal(3, state.FinishedRounds.Count);
        Assert.All(state.FinishedRounds, round => Assert.Equal(13, round.Sum(s => s.Made)));
        Assert.All(state.FinishedRounds, round => Assert.All(round, s => Assert.InRange(s.Bid, 1, 13)));
        // Three rounds of thirteen tricks with four cards each make 156.
        Assert.Equal(156, host.Events.Count(e => e.StartsWith("card ")));
        Assert.Equal("finished", host.Events[^1]);

        // Round 1 opens with the seat after the last seat; later rounds with the seat after the last trick's winner.
        var bidsOpened = host.Events.Where(e => e.StartsWith("bids ")).ToList();
        Assert.Equal("bids me", bidsOpened[0]);
        // A card line ends with the next player's id. After the last card of a round that id is
        // empty, so the line ends in a space, and field 3 of the split is the winner of the last
        // trick.
        var lastCards = host.Events.Where(e => e.StartsWith("card ") && e.EndsWith(' ')).ToList();
        var ids = state.Seats.Select(s => s.PlayerId).ToList();
        for (int round = 1; round < 3; round++)
        {
            var dealer = lastCards[round - 1].Split(' ')[3];
            // The modulo wraps the seats: if c3 took the last trick, me bids first.
            Assert.Equal("bids " + ids[(ids.IndexOf(dealer) + 1) % 4], bidsOpened[round]);
        }

        // Finishing leaves one more wake-up pending, and running it closes the table.
        Assert.True(host.Step());
        Assert.Equal("close", host.Events[^1]);
    }

    [Fact]
    public void Moves_out_of_turn_out_of_range_or_against_the_rules_change_nothing()
    {
        var host = Table(rounds: 1);
        host.Step();
        var engine = host.Engine;
        Assert.Equal(RoundStage.Bidding, engine.State.Stage);
        // The refusals are, in order, another seat's turn, a bid under 1, a bid over 13 and a card
        // during bidding. The second bid of 3 fails because the first has already passed the turn
        // on.
        Assert.False(engine.TryBid("c1", 3));
        Assert.False(engine.TryBid("me", 0));
        Assert.False(engine.TryBid("me", 14));
        Assert.False(engine.TryPlay("me", engine.State.SeatOf("me")!.Hand[0]));
        Assert.True(engine.TryBid("me", 3));
        Assert.False(engine.TryBid("me", 3));

        while (!engine.IsOwnTurn("me") || engine.State.Stage != RoundStage.Tricks)
        {
            Assert.True(host.Step());
        }

        var hand = engine.State.SeatOf("me")!.Hand;
        var legal = Legal(engine.State, engine.State.SeatOf("me")!).ToHashSet();
        var before = string.Join(",", hand);
        // All hands come from one deck, so a card held by seat 1 cannot be in this hand.
        var notMine = engine.State.Seats[1].Hand[0];
        Assert.False(engine.TryPlay("me", notMine));
        // ToList takes a copy first, so the loop would not break if a play did change the hand.
        foreach (var illegal in hand.Where(c => !legal.Contains(c)).ToList())
        {
            Assert.False(engine.TryPlay("me", illegal));
        }

        Assert.Equal(before, string.Join(",", hand));
        Assert.True(engine.TryPlay("me", legal.First()));
    }

    [Fact]
    public void A_human_who_lets_the_turn_run_out_is_timed_out_moved_for_and_then_played_at_computer_pace()
    {
        var host = Table(rounds: 1);
        host.Step();
        Assert.Equal(Options.HumanTurn, host.Wake);
        Assert.True(host.Step());
        // The two skipped lines are the deal and the opening of the bidding. The time-up is
        // reported before the bid of 1 made for the seat, and the turn then goes to c1.
        Assert.Equal(["timeup me", "bid me 1 c1"], host.Events.Skip(2).Take(2));
        Assert.True(host.Engine.State.SeatOf("me")!.PlayedFor);
        // PlayedFor outlasts the missed turn, so the seat's next turn waits only ComputerMove
        // instead of HumanTurn, until SeatRejoined clears the flag.
        while (host.Engine.State.CurrentPlayerId != "me")
            host.Step();
        Assert.Equal(Options.ComputerMove, host.Wake);

        host.Engine.SeatRejoined("me");
        Assert.False(host.Engine.State.SeatOf("me")!.PlayedFor);
    }

    [Fact]
    public void A_table_waits_for_loading_at_most_the_load_wait_and_cannot_start_without_a_human()
    {
        var state = TableState.Seated([("me", false), ("c1", true), ("c2", true), ("c3", true)], 1);
        // SceneLoaded is not called here, so the pending wake-up is the load wait, and running it
        // deals without the human's report.
        var host = ManualTableHost.For(state, Options, 1);
        host.Engine.Start();
        Assert.Equal(Options.LoadWait, host.Wake);
        host.Step();
        Assert.Equal("dealt 1", host.Events[0]);

        var gone = ManualTableHost.For(TableState.Seated([("me", false), ("c1", true), ("c2", true), ("c3", true)], 1), Options, 1);
        gone.Engine.Start();
        // With its only human dropped before the deal, the table reports that it cannot start and
        // deals nothing.
        gone.Engine.SeatDropped("me");
        gone.Step();
        Assert.Equal(["cannot start"], gone.Events);
    }

    [Fact]
    public void Each_of_the_52_names_has_its_own_card_object_at_the_table()
    {
        var engine = Table(rounds: 1).Engine;
        var names = new Deck(false).allCards.Select(c => c.name).ToList();
        var cards = names.Select(engine.CardOf).ToList();
        Assert.Equal(names, cards.Select(c => c.name));
        Assert.Equal(52, cards.Distinct().Count());
        // A second lookup must return the same object, so CardOf may not build a new card on each
        // call.
        Assert.Same(cards[0], engine.CardOf(names[0]));
    }
}
