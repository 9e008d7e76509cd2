/*
 * Starts a table from messages like those a room sends to a returning player and checks that hand,
 * bids, trick, scores and turn come back. Snapshots builds a standard list of six messages, and
 * Resume gives it to a new table device and runs two frames so that it takes effect. Tests then
 * read the table and its screens, or first replace entries of the list by position. A later
 * restore goes through the static previousGameStateMessageList, which has to be filled before
 * ApplyKeptSnapshots is called.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.Online;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>A resumed table rebuilt from the room's snapshots, kept by the lobby, on the headless host.</summary>
public sealed class OnlineRestoreTests
{
    static RoomMessage Kept(DataObject snapshot) => ServerMessages.SetGameState(snapshot);

    /// <summary>
    /// The positions matter to tests that swap entries: 2 is the hand and 3 the seats. A seat gives
    /// tricks made and then the bid, so device-1 has 3 of 4. The long type names are needed because
    /// this method's own name hides the Snapshots type inside the class.
    /// </summary>
    static List<RoomMessage> Snapshots(string currentAction, string turn, IReadOnlyList<TableCardSnapshot> table) =>
    [
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.GeneralGameData(currentAction, 2, 5000)),
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.RoundScores(
        [
            [("p2", 3.1f), ("bot-a", -2f), ("device-1", 4f), ("bot-b", 1.2f)],
        ])),
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.HandCards(["As", "Kd", "10c", "2h", "7s"])),
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.HandsInfo(
        [
            new SeatSnapshot("device-1", 3, 4), new SeatSnapshot("p2", 2, 3), new SeatSnapshot("bot-a", 1, 2), new SeatSnapshot("bot-b", 2, 3),
        ])),
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.TableCardsInfo(table)),
        Kept(global::Tarvoline.Protocol.Messages.Snapshots.CurrentPlayer(turn, 7)),
    ];

    static OnlineTableDevice Resume(List<RoomMessage> kept)
    {
        var table = new OnlineTableDevice(keptSnapshots: kept);
        table.host.Frames(2);
        return table;
    }

    [Fact]
    public void The_table_resumes_with_hand_bids_tricks_table_cards_scores_and_turn_and_takes_no_stake()
    {
        // Taken before the table exists, so that a stake charged during the restore would show as
        // a difference.
        int coins = MyApplication.noOfCoinsAvailable;
        using var t = Resume(Snapshots("CardTurn", "device-1", [new("Qh", "p2"), new("3h", "bot-a")]));
        var table = t.table;

        Assert.Equal(new[] { "10c", "2h", "Kd", "7s", "As" }.Order(), t.Seat("device-1").handCards.Select(c => c.name).Order());
        Assert.Equal((3, 4), (t.Seat("device-1").handsMade, t.Seat("device-1").handsToMake));
        Assert.Equal((2, 3), (t.Seat("p2").handsMade, t.Seat("p2").handsToMake));
        Assert.Equal(["Qh", "3h"], table.tableCards.Select(c => c.name));
        Assert.Equal(["p2", "bot-a"], table.tableCardsPlayerID);
        // Round 2 is being played, so just one finished round is listed. Its scores are looked up
        // by player index, because the snapshot names p2 first and the table has its own seat
        // order.
        var round = Assert.Single(table.roundList!);
        Assert.Equal(3.1f, round.playerScores[table.game.GetPlayerIndex("p2")].score);
        Assert.Equal(4f, round.playerScores[table.game.GetPlayerIndex("device-1")].score);
        Assert.Equal((2, 5000), (table.roundNumber, MyApplication.room!.stake));
        Assert.Equal(ActionType.CardTurn, table.currentAction);
        Assert.Equal("device-1", table.game.currentTurnPlayerID);
        // The cast drops the fraction of a second that the frames since the restore may have added
        // to the seven seconds.
        Assert.Equal(7, (int)ViewManager.instance!.GetScreenPlayer("device-1")!.timePassed);
        Assert.True(ViewManager.instance.yourTurnText.activeSelf);
        Assert.True(GameManagerPlayWithFriend.instance!.startGameReceived);
        Assert.Equal(coins, MyApplication.noOfCoinsAvailable);
        // The kept list is used up by the restore, so a later table cannot apply it again.
        Assert.Empty(MainMenuServerMessageHandler.previousGameStateMessageList);
    }

    [Fact]
    public void A_finished_trick_leaves_the_table_empty_and_a_device_turn_between_rounds_opens_nothing()
    {
        // Four cards are a full trick, one from each seat, so none stay on the table. With the
        // action "None", naming device-1 as the current player must open neither the bid screen
        // nor the turn text.
        using var t = Resume(Snapshots("None", "device-1",
            [new("Qh", "p2"), new("3h", "bot-a"), new("Ah", "device-1"), new("2h", "bot-b")]));

        Assert.Empty(t.table.tableCards);
        Assert.False(PlaceBidScreen.instance!.node.activeInHierarchy);
        Assert.False(ViewManager.instance!.yourTurnText.activeSelf);
    }

    [Fact]
    public void A_second_restore_in_the_same_window_draws_only_what_it_says()
    {
        using var t = Resume(Snapshots("CardTurn", "device-1", [new("Qh", "p2"), new("3h", "bot-a")]));
        var again = Snapshots("Bid", "p2", []);
        // The new hand differs in size and cards from the first, so leftovers would show: two
        // cards are expected, not seven.
        again[2] = Kept(global::Tarvoline.Protocol.Messages.Snapshots.HandCards(["2c", "3c"]));
        MainMenuServerMessageHandler.previousGameStateMessageList = again;

        SetGameStateScript.instance!.ApplyKeptSnapshots();
        t.host.Frames(2);

        // Both lists carry the same finished round; adding instead of replacing would give two.
        Assert.Single(t.table.roundList!);
        Assert.Empty(t.table.tableCards);
        Assert.Empty(t.table.thrownCards);
        Assert.Empty(ViewManager.instance!.cardsOnTable);
        Assert.Equal(["2c", "3c"], ViewManager.instance.screenCards.Select(c => c.card.name).Order());
        Assert.Equal("p2", t.table.game.currentTurnPlayerID);
        Assert.False(ViewManager.instance.yourTurnText.activeSelf);
    }

    /// <summary>
    /// The room is at "Bid" and the turn is p2's in both cases, so only the device's own bid
    /// differs. A bid of 4 is already made and the device waits for cards; 0 means it still has to
    /// bid.
    /// </summary>
    [Theory]
    [InlineData(4, ActionType.CardTurn)]
    [InlineData(0, ActionType.Bid)]
    public void During_the_bids_the_device_action_follows_its_own_seat(int deviceBid, ActionType action)
    {
        var kept = Snapshots("Bid", "p2", []);
        kept[3] = Kept(global::Tarvoline.Protocol.Messages.Snapshots.HandsInfo(
        [
            new SeatSnapshot("device-1", 0, deviceBid), new SeatSnapshot("p2", 0, 0), new SeatSnapshot("bot-a", 0, 0), new SeatSnapshot("bot-b", 0, 2),
        ]));
        using var t = Resume(kept);

        Assert.Equal(action, t.table.currentAction);
    }

    [Fact]
    public void A_snapshot_that_does_not_fit_is_skipped_and_the_rest_still_apply()
    {
        var kept = Snapshots("Bid", "device-1", []);
        // One unreadable card drops the whole hand, the valid "As" included, so the hand stays
        // empty instead of half filled.
        kept[2] = Kept(global::Tarvoline.Protocol.Messages.Snapshots.HandCards(["As", "Xx"]));
        kept[3] = new RoomMessage(MessageTypes.SetGameState, "", "{not json");
        using var t = Resume(kept);

        Assert.Empty(t.Seat("device-1").handCards);
        // The standard list would give p2 a bid of 3; 0 shows that nothing came from the broken
        // seat message.
        Assert.Equal(0, t.Seat("p2").handsToMake);
        Assert.Equal(2, t.device.log.Count(l => l.StartsWith("[Restore] skipped")));
        // The general data and the turn come from intact messages around the broken ones, and
        // together they are enough to open the bid screen.
        Assert.True(PlaceBidScreen.instance!.node.activeInHierarchy);
    }
}
