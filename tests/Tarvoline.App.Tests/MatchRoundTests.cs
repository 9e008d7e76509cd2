/*
 * Plays offline games on a MatchTable, mostly by auto move, and checks the rules that hold across
 * rounds: who deals and leads, that played cards are legal, that scores add up, and what a restart
 * resets. Tests read the engine's state through table.manager and the order of play from the
 * recorded events. Some do their checking inside the condition given to AdvanceUntil, which is
 * evaluated before each frame, because the state they need is gone by the end of the game.
 */
using Tarvoline;
using Tarvoline.Table;

namespace Tarvoline.App.Tests;

/// <summary>Dealer rotation, the biased deal, whole games, restart and the table's statistics.</summary>
public class MatchRoundTests
{
    [Fact]
    public void Seat_three_deals_first_then_the_last_trick_winner_deals_and_the_seat_after_the_dealer_leads()
    {
        using var table = new MatchTable(seed: 3, rounds: 3);
        table.AutoMove();
        var lastTricks = new List<(string winner, string leader)>();
        int rounds = 0;
        // The condition doubles as a per-frame hook. When the round list grows, the winner of the
        // last trick is worked out at once, while the thrown cards still belong to the finished
        // round.
        table.AdvanceUntil(() =>
        {
            if ((table.manager.roundList?.Count ?? 0) > rounds)
            {
                rounds++;
                lastTricks.Add((LastTrickWinner(table), ""));
            }
            return table.scoreScreenOpen;
        }, limit: 600);

        List<MatchTable.TableEvent> starts = table.Of("round");
        List<MatchTable.TableEvent> throws = table.Of("throw");
        Assert.Equal(3, starts.Count);
        // Seat 3 deals first, so the lead wraps round to seat 0, the device.
        Assert.Equal("bot3", starts[0].who);
        Assert.Equal(MatchTable.Me, throws[0].who);
        // Round r, counted from zero, opens with throw 52 * r, since 4 seats play 13 cards each.
        // For r = 1 the dealer must be the winner of round 0's last trick, and throws[52] must
        // come from the seat after that dealer.
        for (int r = 1; r < 3; r++)
        {
            Assert.Equal(lastTricks[r - 1].winner, starts[r].who);
            Assert.Equal(table.game.GetNextPlayerAfter(starts[r].who)!.playerID, throws[52 * r].who);
        }
    }

    /// <summary>Worked out from the cards of the round's last trick, independently of the engine.</summary>
    static string LastTrickWinner(MatchTable table)
    {
        List<Card> thrown = table.manager.thrownCards;
        List<MatchTable.TableEvent> throws = table.Of("throw");
        List<Card> trick = thrown.GetRange(thrown.Count - 4, 4);
        // The index within the trick is shifted to the last four throw events, which are in the
        // same order as the thrown cards. With 52 throws and the highest card at index 2, the
        // winner is throws[50].who.
        return throws[throws.Count - 4 + Tarvoline.GetHeighestCardIndex(trick)].who;
    }

    /// <summary>
    /// The time limit grows with the length of the game: 600 game seconds for 2 rounds and 900 for
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(2, 21)]
    [InlineData(3, 22)]
    public void A_whole_offline_game_runs_from_the_deal_to_the_final_score_screen(int rounds, int seed)
    {
        using var table = new MatchTable(seed: seed, rounds: rounds);
        table.AutoMove();

        table.AdvanceUntil(() => table.scoreScreenOpen, limit: 300 * rounds);

        GameManager manager = table.manager;
        Assert.Equal(rounds, manager.totalNoOfRoundsPerGame);
        Assert.Equal(rounds, manager.roundList!.Count);
        Assert.Equal(rounds, manager.roundNumber);
        foreach (Round round in manager.roundList)
        {
            // Every round has 13 tricks to share out, and each stored score must equal the one
            // recomputed from tricks made and tricks bid.
            Assert.Equal(13, round.playerScores.Sum(s => s.handsMade));
            Assert.All(round.playerScores, s => Assert.Equal(PlayerScore.Score(s.handsMade, s.handsToMake), s.score));
            // With auto move on, the bid in the first score entry is 1.
            Assert.Equal(1, round.playerScores[0].handsToMake);
        }
        Assert.Equal(52 * rounds, table.Of("throw").Count);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Empty(table.Seat(i).handCards));
        Assert.Empty(table.view.screenCards);
        Assert.Equal($"Round {rounds}/{rounds}", table.view.roundText.text);

        // Runs the finished table for 30 more game seconds to show that the engine has stopped: no
        // further card is thrown and no round is added.
        int pending = table.Of("throw").Count;
        table.Advance(30);
        Assert.Equal(pending, table.Of("throw").Count);
        Assert.Equal(rounds, manager.roundList.Count);
    }

    /// <summary>
    /// Plays two rounds at each computer level and tests every card against the hand and trick as
    /// they were just before it was played.
    /// </summary>
    [Theory]
    [InlineData(0, "normal")]
    [InlineData(1, "expert")]
    public void Every_card_played_is_legal_for_the_hand_and_the_trick_it_was_played_into(int expertComputerSeats, string computerSeats)
    {
        var store = new MemorySettingsStore();
        // Because the store already holds a player ID, MatchTable leaves it alone and does not
        // write its default names.
        store.SetString("playerID", MatchTable.Me);
        store.SetInt("expertComputerSeats", expertComputerSeats);
        using var table = new MatchTable(seed: 5, rounds: 2, store: store);
        // The expert setting reaches only the three computer seats; seat 0 stays normal either
        // way.
        Assert.Equal(["normal", computerSeats, computerSeats, computerSeats], Enumerable.Range(0, 4).Select(i => table.Seat(i).strategy.Name));
        table.AutoMove();
        GameManager manager = table.manager;
        var hands = new List<Card>[4];
        List<Card> trick = [];
        int seen = 0, checkedPlays = 0;
        // Copies the hands and the open trick into new lists, since the engine changes its own
        // lists as cards are played.
        void Snapshot()
        {
            for (int i = 0; i < 4; i++)
                hands[i] = [.. table.Seat(i).handCards];
            trick = [.. manager.tableCards];
        }
        Snapshot();
        // The play is checked before Snapshot runs again, so hands and trick still describe the
        // frame before the card fell. Taking the snapshot first would remove the played card from
        // the hand it is checked against.
        table.AdvanceUntil(() =>
        {
            List<MatchTable.TableEvent> throws = table.Of("throw");
            if (throws.Count > seen)
            {
                seen = throws.Count;
                // The last thrown card is the new one, because MatchTable.Step asserts that at
                // most one card is thrown per frame.
                Card played = manager.thrownCards[^1];
                int seat = table.game.GetPlayerIndex(throws[^1].who);
                List<Card> legal = Tarvoline.GetValidCards(hands[seat], trick, out _);
                Assert.Contains(legal, c => c.name == played.name);
                checkedPlays++;
            }
            Snapshot();
            return table.scoreScreenOpen;
        }, limit: 600);

        // Two rounds of 52 cards make 104, which proves that no play slipped past the check.
        Assert.Equal(104, checkedPlays);
    }

    [Fact]
    public void Restart_reloads_the_table_with_a_fresh_game_and_counts_the_start()
    {
        using var table = new MatchTable(seed: 9, rounds: 2);
        table.AutoMove();
        table.AdvanceUntil(() => table.scoreScreenOpen, limit: 600);
        // The old manager and the counts are taken before the restart. The counters are static and
        // may already be above zero from other tests, so only the increase of one is compared.
        GameManager first = table.manager;
        int started = ApplicationStats.totalNumberOfTimesGameStarted;
        int offline = ApplicationStats.noOfTimesGameStartedInOfflineMode;

        Controller.instance!.RestartGame();
        table.Step();
        table.Step();

        // table.manager looks up the current instance on each use, so it returns the manager of
        // the reloaded scene.
        Assert.NotSame(first, table.manager);
        Assert.Equal(1, table.manager.roundNumber);
        Assert.Empty(table.manager.roundList!);
        Assert.Equal(started + 1, ApplicationStats.totalNumberOfTimesGameStarted);
        Assert.Equal(offline + 1, ApplicationStats.noOfTimesGameStartedInOfflineMode);
        Assert.Equal(started + 1, table.host.engine.Store.GetInt("totalNumberOfTimesGameStarted"));
        Assert.False(table.scoreScreenOpen);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(13, table.Seat(i).handCards.Count));
    }

    [Fact]
    public void Offline_seats_are_the_device_then_three_computer_seats_and_play_wraps_to_seat_zero()
    {
        using var table = new MatchTable();
        Controller controller = Controller.instance!;

        Assert.Equal(MatchTable.Me, controller.devicePlayer.playerID);
        // The seat shows only the first word of the display name that MatchTable stored.
        Assert.Equal("Dana", controller.devicePlayer.displayName);
        Assert.False(controller.devicePlayer.isBot);
        Assert.Equal(["bot1", "bot2", "bot3"], controller.otherPlayers.ConvertAll(p => p.playerID));
        Assert.Equal(["Bot 1", "Bot 2", "Bot 3"], controller.otherPlayers.ConvertAll(p => p.displayName));
        Assert.All(controller.otherPlayers, p => Assert.True(p.isBot));
        Assert.Equal(MatchTable.Me, table.game.GetNextPlayerAfter("bot3")!.playerID);
        Assert.Equal(3, table.manager.totalNoOfRoundsPerGame);
    }

    /// <summary>
    /// Stands in for the advertisement service and notes the round in which each request arrives.
    /// </summary>
    sealed class CountingAds : IInterstitialAds
    {
        public readonly List<int> rounds = [];
        /// <summary>
        /// Has to be set before the first request; the test does so in beforeStart, once the scene
        /// has created its manager.
        /// </summary>
        public GameManager manager = null!;

        public void ShowInterstialAd() => rounds.Add(manager.roundNumber);
    }

    [Fact]
    public void Advertisements_are_asked_for_at_the_start_of_rounds_two_and_four_only()
    {
        var ads = new CountingAds();
        // beforeStart runs after the scene is loaded but before its first frame, so the
        // replacement is in place before the engine can ask for an advertisement.
        using var table = new MatchTable(seed: 4, rounds: 5, beforeStart: t =>
        {
            ads.manager = t.manager;
            t.manager.adManager = ads;
        });
        table.AutoMove();

        table.AdvanceUntil(() => table.scoreScreenOpen, limit: 1500);

        // Five rounds are played so that rounds 3 and 5 are also shown to ask for nothing.
        Assert.Equal([2, 4], ads.rounds);
    }
}
