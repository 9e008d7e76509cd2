/*
 * Compares the times of the events recorded by MatchTable with the expected delays of a round:
 * deal, bids, plays, gathering of tricks, summary and score screen. Times are game seconds and are
 * always compared as differences between two events, through Near. The first three tests look at
 * the opening of a round, and the last one follows a whole game by auto move.
 */
using Tarvoline;

namespace Tarvoline.App.Tests;

/// <summary>The pace of an offline round, row by row of the round engine's timings.</summary>
public class MatchTimingTests
{
    /// <summary>
    /// Events are noted once per frame, so a difference can be a whole frame off. One and a half
    /// frames, 25 ms, allow for that and for rounding.
    /// </summary>
    const double Tolerance = 1.5 * MatchTable.Frame;

    static void Near(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Tolerance, $"{what}: expected {expected:0.000} s, was {actual:0.000} s");

    [Fact]
    public void The_deal_starts_after_one_second_and_the_bid_screen_opens_after_six()
    {
        using var table = new MatchTable();
        // The event is there already, because the MatchTable constructor runs the first frame.
        double roundStart = table.First("round").time;

        table.AdvanceUntil(() => table.bidScreenOpen);

        Near(1.0, table.First("deck").time - roundStart, "deal animation");
        Near(6.0, table.First("bidScreen").time - roundStart, "bid screen");
        Assert.Equal(13, table.view.screenCards.Count);
    }

    [Fact]
    public void The_computer_bids_follow_the_device_bid_one_a_second_and_the_device_then_plays_at_once()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.gui.placeBidScreen.slider.value = 4;
        table.gui.placeBidScreen.OkButtonClicked();
        // The clock stands still between frames, so this is the time of the last frame run before
        // the click.
        double bidAt = table.now;

        table.AdvanceUntil(() => table.Of("bid").Count == 3);
        // One more frame lets the change to the device's turn show up if it comes just after the
        // last bid.
        table.Step();

        List<MatchTable.TableEvent> bids = table.Of("bid");
        for (int i = 0; i < 3; i++)
        {
            // Bids are expected 1, 2 and 3 seconds after the device's own, from seats 1, 2 and 3
            // in that order.
            Near(i + 1.0, bids[i].time - bidAt, "bid of seat " + (i + 1));
            Assert.Equal(i + 1, bids[i].position);
        }
        Assert.Equal(4, table.Seat(0).handsToMake);
        Assert.Equal(ActionType.CardTurn, table.manager.currentAction);
        Near(bids[2].time, table.First("enabled").time, "device cards enabled");
        Assert.True(table.view.yourTurnText.activeSelf);
    }

    [Fact]
    public void A_computer_seat_that_plays_first_waits_one_second_after_the_last_bid()
    {
        // With the device as dealer, the seat after it, bot1, leads. The dealer has to be set
        // before the first frame, while the round has not started.
        using var table = new MatchTable(beforeStart: t => t.manager.dealerID = MatchTable.Me);
        table.AutoMove();

        table.AdvanceUntil(() => table.Of("throw").Count == 1);

        Assert.Equal("bot1", table.First("throw").who);
        Near(1.0, table.First("throw").time - table.Of("bid")[2].time, "first card of bot1");
    }

    [Fact]
    public void A_whole_game_keeps_the_pace_of_every_row_between_the_bids_and_the_score_screen()
    {
        using var table = new MatchTable(seed: 11, rounds: 2);
        table.AutoMove();

        table.AdvanceUntil(() => table.scoreScreenOpen, limit: 400);

        List<MatchTable.TableEvent> log = table.events;
        List<MatchTable.TableEvent> throws = table.Of("throw");
        Assert.Equal(104, throws.Count);
        // Count the leads that were really checked, so the test cannot pass merely because none
        // came up.
        int checkedLeads = 0, checkedDeviceLeads = 0;
        for (int k = 0; k < throws.Count; k++)
        {
            MatchTable.TableEvent card = throws[k];
            int inRound = k % 52;
            if (inRound == 0)
            {
                // Only bids up to this card's time are considered, since the log already holds
                // those of the later round too.
                MatchTable.TableEvent lastBid = log.FindLast(e => e.kind == "bid" && e.time <= card.time)!;
                Near(1.0, card.time - lastBid.time, "first card of round (auto move plays 1 s after the device is enabled)");
                continue;
            }
            MatchTable.TableEvent previous = throws[k - 1];
            if (card.position > 0)
            {
                Near(1.0, card.time - previous.time, $"card {k} in an open trick");
                continue;
            }
            // A lead comes 2 seconds after the previous card: 1 second until the trick is gathered
            // and 1 more until the next card is played.
            Near(2.0, card.time - previous.time, $"lead {k} after a trick");
            checkedLeads++;
            if (card.who == MatchTable.Me)
            {
                // When the device leads, its cards become playable after the first of those two
                // seconds, and auto move plays after the second.
                MatchTable.TableEvent enabled = log.FindLast(e => e.kind == "enabled" && e.time <= card.time)!;
                Near(1.0, enabled.time - previous.time, "device lead enabled");
                checkedDeviceLeads++;
            }
        }
        // Two rounds have 12 leads each after the opening one, 24 in all, so at least 20 must have
        // been seen.
        Assert.True(checkedLeads >= 20);
        Assert.True(checkedDeviceLeads >= 1, "the device won no trick to lead from");

        List<MatchTable.TableEvent> collects = table.Of("collect");
        Assert.Equal(26, collects.Count);
        // Trick t ends with throw 4 * t + 3. For t = 13, the first trick of round 2, that is
        // throws[55].
        for (int t = 0; t < 26; t++)
            Near(1.0, collects[t].time - throws[4 * t + 3].time, $"trick {t} collected");

        List<MatchTable.TableEvent> rounds = table.Of("round");
        List<MatchTable.TableEvent> summaries = table.Of("summary");
        Assert.Equal(2, summaries.Count);
        // throws[51] is the last card of round 1 and throws[103] the last of round 2. The summary
        // follows half a second after that final trick is gathered.
        Near(1.5, summaries[0].time - throws[51].time, "round summary");
        Near(6.0, rounds[1].time - summaries[0].time, "next round once the summary closes by itself");
        Near(1.5, summaries[1].time - throws[103].time, "last round summary");
        // After the last round the summary stays up just as long as before, but leads to the score
        // screen instead of a new deal.
        Near(6.0, table.First("scoreScreen").time - summaries[1].time, "final score screen once the summary closes");
    }
}
