/*
 * Checks how a game treats turns: refused moves, time running out, and players who come back in
 * the middle of a game. Each test starts its own server, because the turn limit and pauses differ,
 * and fills the empty seats with computer players. In the in-game messages compared here, value 0
 * is the acting player, value 1 the data and value 2 the player whose turn comes next.
 * ScriptedSeat takes over where a test only needs the game played on.
 */
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Server.Tests;

public sealed class TurnTests
{
    /// <summary>
    /// Far shorter than the usual 30 second turn limit, so a timeout can't break the silence being
    /// tested.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    [Fact]
    public async Task IllegalAndOutOfTurnMovesAreIgnoredAndCounted()
    {
        await using var server = await RunningServer.StartAsync();
        await using var player = await server.PlayerAsync("careful");
        await Tables.StartWithBotsAsync("CHECKS1", 1, player);
        var start = await player.WaitForInGameAsync(InGameKinds.StartNextRound);
        // The deal holds the 13 cards as card0 to card12.
        var hand = Enumerable.Range(0, 13).Select(i => TestPlayer.DataOf(start)["card" + i]).ToList();

        // Only a card here: the deal is short, so an early bid could land on this seat's own bidding turn.
        await player.SendAsync(MessageTypes.ThrowCard, hand[0]);
        await player.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && m.TextAt(2) == player.Id
            && TestPlayer.KindOf(m) is InGameKinds.ShowBidScreen or InGameKinds.PlaceBid);

        // 0 and 14 lie just outside the bids 1 to 13. The bid "3" further down is refused for
        // being text rather than a number, and the card because bidding is still going on.
        foreach (var bad in new[] { 0, 14, -1 })
        {
            await player.SendAsync(MessageTypes.PlaceBid, bad);
        }

        await player.SendAsync(MessageTypes.PlaceBid, "3");
        await player.SendAsync(MessageTypes.ThrowCard, hand[0]);
        Assert.True(await player.StaysQuietAsync(Quiet), "no refused move may produce a message");

        await player.SendAsync(MessageTypes.PlaceBid, 4);
        var myBid = await player.WaitForInGameAsync(InGameKinds.PlaceBid);
        Assert.Equal((player.Id, "4"), (myBid.TextAt(0), TestPlayer.DataOf(myBid)["bid"]));
        // A second bid straight after the accepted one. Nothing is checked yet; the count of this
        // player's bids near the end shows that it was refused.
        await player.SendAsync(MessageTypes.PlaceBid, 5);

        var trick = new List<string>();
        // The turn comes in one of two ways: StartThrowingCard when this seat leads, or another
        // player's ThrowCard that passes the turn on. Only in the second case are there cards to
        // follow.
        var cardTurn = await player.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && m.TextAt(2) == player.Id
            && TestPlayer.KindOf(m) is InGameKinds.StartThrowingCard or InGameKinds.ThrowCard);
        if (TestPlayer.KindOf(cardTurn) == InGameKinds.ThrowCard)
        {
            // This is the first trick, so every card thrown so far belongs to it. Received already
            // holds the card that passed the turn.
            trick.AddRange(player.Received.OfType<Protocol.Frames.MessageFrame>().Select(f => f.Message)
                .Where(m => m.Type == MessageTypes.InGameMessage && TestPlayer.KindOf(m) == InGameKinds.ThrowCard)
                .Select(m => TestPlayer.DataOf(m)["cardName"]));
        }

        var cards = hand.Select(c => new Card(c)).ToList();
        // The shared rules decide which cards may be played. If all 13 are legal the illegal list
        // is empty, and only the foreign card and the two invalid names are tried.
        var legal = Rules.GetValidCards(cards, trick.Select(c => new Card(c)).ToList(), out _).Select(c => c.name).ToList();
        var illegal = hand.Except(legal).ToList();
        var notMine = new Deck(false).allCards.Select(c => c.name).First(c => !hand.Contains(c));
        foreach (var bad in illegal.Append(notMine).Append("Zz").Append(""))
        {
            await player.SendAsync(MessageTypes.ThrowCard, bad);
        }

        Assert.True(await player.StaysQuietAsync(Quiet));
        await player.SendAsync(MessageTypes.ThrowCard, legal[0]);
        var played = await player.WaitForInGameAsync(InGameKinds.ThrowCard);
        Assert.Equal((player.Id, legal[0]), (played.TextAt(0), TestPlayer.DataOf(played)["cardName"]));

        // The bid after its own was handled before this card: it must have been refused too.
        var bidsOfMine = player.Received.OfType<Protocol.Frames.MessageFrame>().Select(f => f.Message)
            .Where(m => m.Type == MessageTypes.InGameMessage && TestPlayer.KindOf(m) == InGameKinds.PlaceBid && m.TextAt(0) == player.Id);
        Assert.Equal(["4"], bidsOfMine.Select(m => TestPlayer.DataOf(m)["bid"]));

        using var http = server.Http();
        var metrics = await http.GetStringAsync("/metrics");
        // The digit after the labels must be 1 to 9, so a counter that exists but stands at 0
        // fails.
        Assert.Matches("tarvoline_moves_refused_total\\{[^}]*type=\"PlaceBid\"[^}]*\\} [1-9]", metrics);
        Assert.Matches("tarvoline_moves_refused_total\\{[^}]*type=\"ThrowCard\"[^}]*\\} [1-9]", metrics);
    }

    [Fact]
    public async Task ASilentPlayerTimesOutIsPlayedForAndItsLateMovesAreIgnored()
    {
        // These replace the common 30 seconds and 0 grace, so the silent player's turn runs out
        // after about half a second.
        await using var server = await RunningServer.StartAsync("--Rooms:TurnSeconds=0.4", "--Rooms:TurnGraceSeconds=0.1");
        await using var sleeper = await server.PlayerAsync("sleeper");
        await Tables.StartWithBotsAsync("SLEEPY1", 1, sleeper);
        var start = await sleeper.WaitForInGameAsync(InGameKinds.StartNextRound);
        var hand = Enumerable.Range(0, 13).Select(i => TestPlayer.DataOf(start)["card" + i]).ToList();

        var timeUp = await sleeper.WaitForInGameAsync(InGameKinds.TimeUpForPlayer);
        Assert.Equal(sleeper.Id, TestPlayer.DataOf(timeUp)["timeUpPlayerID"]);
        var forcedBid = await sleeper.NextMessageAsync();
        // The server bids 1 for a player who let the time run out.
        Assert.Equal((InGameKinds.PlaceBid, sleeper.Id, "1"), (TestPlayer.KindOf(forcedBid), forcedBid.TextAt(0), TestPlayer.DataOf(forcedBid)["bid"]));

        // The whole hand is thrown at once, without waiting for a turn.
        foreach (var card in hand)
        {
            await sleeper.SendAsync(MessageTypes.ThrowCard, card);
        }

        // The deal was already read from the inbox above, so the seat can't see it again and is
        // given the hand directly.
        var seat = new ScriptedSeat(sleeper) { Hand = hand };
        await seat.PlayToEndAsync();
        var mine = seat.InGame.Where(m => m.TextAt(0) == sleeper.Id && TestPlayer.KindOf(m) == InGameKinds.ThrowCard).ToList();
        // One round has 13 tricks, so exactly 13 cards of this player shows that the burst added
        // no extra plays.
        Assert.Equal(13, mine.Count);
        Assert.DoesNotContain(seat.InGame, m => TestPlayer.KindOf(m) == InGameKinds.TimeUpForPlayer);
    }

    [Fact]
    public async Task APlayerWhoJoinsAgainDuringItsOwnTurnHasThatTurnPlayedForItNotTimedOut()
    {
        await using var server = await RunningServer.StartAsync();
        await using var host = await server.PlayerAsync("opener");
        await using var guest = await server.PlayerAsync("returner");
        await Tables.StartWithBotsAsync("RETURN1", 1, host, guest);
        await host.WaitForInGameAsync(InGameKinds.ShowBidScreen);
        await host.SendAsync(MessageTypes.PlaceBid, 2);
        // A bid whose next player is the guest means that the guest's turn has begun before it
        // returns.
        await guest.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && TestPlayer.KindOf(m) == InGameKinds.PlaceBid && m.TextAt(2) == guest.Id);

        // The old connection never says goodbye, as when the silo holding it dies; the guest is back on a new one.
        await using var again = await server.PlayerAsync(guest.Id);
        Assert.IsType<Protocol.Frames.JoinedFrame>(await again.JoinAsync("RETURN1"));
        // The 10 second wait is shorter than the 30 second turn limit, so a bid arriving in time
        // can't come from the timeout.
        var next = await again.WaitForAsync(m => m.Type == MessageTypes.InGameMessage, TimeSpan.FromSeconds(10));
        Assert.Equal((InGameKinds.PlaceBid, guest.Id), (TestPlayer.KindOf(next), next.TextAt(0)));
    }

    [Fact]
    public async Task ADroppedPlayerRejoinsWithTheSixSnapshotsAndFinishesTheGame()
    {
        // Longer pauses than the usual 0.005 keep the game from racing ahead while the player is
        // away.
        await using var server = await RunningServer.StartAsync("--Rooms:PauseScale=0.02");
        await using var stayer = await server.PlayerAsync("stayer");
        await using var dropper = await server.PlayerAsync("dropper");
        await Tables.StartWithBotsAsync("REJOIN1", 2, stayer, dropper);
        var stayerSeat = new ScriptedSeat(stayer);
        // Started but not awaited: the stayer must keep answering its turns while the other player
        // drops out and returns.
        var stayerGame = stayerSeat.PlayToEndAsync();

        // Stops at a card that completes a trick, seen by its trickWinnerID, with the next turn
        // belonging to someone else.
        await new ScriptedSeat(dropper).PlayUntilAsync(m => TestPlayer.KindOf(m) == InGameKinds.ThrowCard
            && TestPlayer.DataOf(m)["trickWinnerID"] != "" && m.TextAt(2) != "dropper");
        dropper.Drop();
        // Gives the server time to notice the lost connection before the player joins again.
        await Task.Delay(150);

        Assert.IsType<Protocol.Frames.JoinedFrame>(await dropper.JoinAsync("REJOIN1"));
        var others = new List<RoomMessage>();
        for (var i = 0; i < 3; i++)
        {
            others.Add(await dropper.NextMessageAsync());
        }

        Assert.All(others, m => Assert.Equal(MessageTypes.PlayerJoined, m.Type));
        // The three other seats are announced; index 1 is missing because it is the returning
        // player's own, sent next.
        Assert.Equal([0, 2, 3], others.Select(m => m.IntAt(2)));
        var index = await dropper.NextMessageAsync();
        Assert.Equal((MessageTypes.MyIndexOnServer, 1), (index.Type, index.IntAt(0)));
        var snapshots = new List<IReadOnlyDictionary<string, string>>();
        for (var i = 0; i < 6; i++)
        {
            var message = await dropper.NextMessageAsync();
            Assert.Equal((MessageTypes.SetGameState, ""), (message.Type, message.TextAt(0)));
            snapshots.Add(DataObject.Parse(message.TextAt(1))!);
        }

        Assert.Equal(SnapshotKinds.InOrder, snapshots.Select(s => s["type"]));
        Assert.Equal(MessageTypes.LoadGameSceneWithGameState, (await dropper.NextMessageAsync()).Type);

        var general = snapshots[0];
        Assert.Equal("500", general["stake"]);
        Assert.Contains(general["currnetAction"], new[] { "None", "Bid", "CardTurn" });
        var hands = snapshots[3];
        // Tricks taken by all four seats together, which is the number of completed tricks in this
        // round. Each has cost the player one card.
        var made = Enumerable.Range(0, 4).Sum(i => int.Parse(hands["made" + i]));
        Assert.Equal(["stayer", "dropper"], new[] { hands["id0"], hands["id1"] });
        var table = snapshots[4];
        var onTable = int.Parse(table["cardCount"]);
        Assert.InRange(onTable, 0, 4);
        // Four cards on the table are a finished trick, already counted in made, so they must not
        // be subtracted twice.
        var incomplete = onTable == 4 ? 0 : onTable;
        var mineOnTable = Enumerable.Range(0, incomplete).Count(i => table["playerID" + i] == "dropper");
        // With 3 tricks made and 2 cards on the table, one of them the player's, the hand must
        // hold 13 - 3 - 1 = 9 cards.
        Assert.Equal(13 - made - mineOnTable, int.Parse(snapshots[2]["cardCount"]));
        Assert.Equal(["playerID", "timePassed", "type"], snapshots[5].Keys.Order());

        var dropperSeat = new ScriptedSeat(dropper);
        // The new seat saw neither the deal nor the earlier tricks, so it takes its state from the
        // snapshots before it plays.
        snapshots.ForEach(dropperSeat.ApplySnapshot);
        // Both seats have to play at the same time, since each waits for the other's moves.
        await Task.WhenAll(stayerGame, dropperSeat.PlayToEndAsync());
        Assert.Equal(InGameKinds.GameFinished, TestPlayer.KindOf(dropperSeat.InGame[^1]));
        Assert.Contains(stayerSeat.InGame, m => TestPlayer.KindOf(m) == InGameKinds.PlayerRejoined && TestPlayer.DataOf(m)["playerID"] == "dropper");
        // PlayerLeft is a room message of its own and not an in-game one, so it is looked up in
        // the full history.
        Assert.Contains(stayer.Received, f => f is Protocol.Frames.MessageFrame { Message: { Type: MessageTypes.PlayerLeft } left } && left.TextAt(0) == "dropper");
    }
}
