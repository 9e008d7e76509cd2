/*
 * Drives one player's seat from the messages the server sends. PlayUntilAsync reads them one by
 * one, keeps Hand and trick in step with the game, and answers when the turn is the player's.
 * FirstLegalCard picks from that state through the game's own rules, so both must be up to date
 * before a card is thrown. Snapshots replace the state through ApplySnapshot.
 */
using Tarvoline.Protocol.Messages;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Server.Tests.Support;

/// <summary>Plays a seat the way the app does: bids on its turn and plays its first legal card.</summary>
public sealed class ScriptedSeat(TestPlayer player)
{
    /// <summary>
    /// Cards on the table in the order thrown. A full trick of four stays here until the next
    /// throw, and is treated as an empty table meanwhile.
    /// </summary>
    private readonly List<string> trick = [];

    public List<string> Hand { get; set; } = [];

    /// <summary>Every "InGameMessage" seen, in arrival order.</summary>
    public List<RoomMessage> InGame { get; } = [];

    public int Bid { get; set; } = 2;

    /// <summary>Plays until "GameFinished".</summary>
    public Task PlayToEndAsync() => PlayUntilAsync(m => TestPlayer.KindOf(m) == InGameKinds.GameFinished);

    /// <summary>Plays until an "InGameMessage" matching <paramref name="stop"/> has been handled.</summary>
    public async Task PlayUntilAsync(Func<RoomMessage, bool> stop)
    {
        while (true)
        {
            var message = await player.NextMessageAsync();
            if (message.Type == MessageTypes.SetGameState)
            {
                // Snapshots only update state: they are not added to InGame, and the stop
                // condition never sees them.
                ApplySnapshot(DataObject.Parse(message.TextAt(1))!);
                continue;
            }

            if (message.Type != MessageTypes.InGameMessage)
            {
                continue;
            }

            InGame.Add(message);
            var data = TestPlayer.DataOf(message);
            var turn = message.TextAt(2);
            switch (data["type"])
            {
                case InGameKinds.StartNextRound:
                    // A round deals 13 cards, named card0 to card12.
                    Hand = Enumerable.Range(0, 13).Select(i => data["card" + i]).ToList();
                    trick.Clear();
                    break;
                // The turn condition covers both kinds. For another player's turn no case matches
                // and nothing is sent.
                case InGameKinds.ShowBidScreen or InGameKinds.PlaceBid when turn == player.Id:
                    await player.SendAsync(MessageTypes.PlaceBid, Bid);
                    break;
                case InGameKinds.StartThrowingCard when turn == player.Id:
                    await PlayCardAsync();
                    break;
                case InGameKinds.ThrowCard:
                    // This is the fifth card since the last clearing, so it opens a new trick.
                    if (trick.Count == 4)
                    {
                        trick.Clear();
                    }

                    trick.Add(data["cardName"]);
                    // The card leaves the hand when the server reports the throw, not when it is
                    // sent, so Hand follows what the server accepted.
                    if (message.TextAt(0) == player.Id)
                    {
                        Hand.Remove(data["cardName"]);
                    }

                    // Must come after the trick and hand are updated, or the choice would be made
                    // against the old table.
                    if (turn == player.Id)
                    {
                        await PlayCardAsync();
                    }

                    break;
            }

            // Tested after handling, so any bid or card this message called for has already been
            // sent.
            if (stop(message))
            {
                return;
            }
        }
    }

    public string FirstLegalCard()
    {
        // With four cards down the next one leads, so the rules are given an empty table.
        var table = trick.Count == 4 ? [] : trick.Select(c => new Card(c)).ToList();
        return Rules.GetValidCards(Hand.Select(c => new Card(c)).ToList(), table, out _)[0].name;
    }

    private Task PlayCardAsync() => player.SendAsync(MessageTypes.ThrowCard, FirstLegalCard());

    /// <summary>
    /// The listed cards replace the old ones. A cardCount of 2 on the table reads cardName0 and
    /// cardName1. Other snapshot types change nothing.
    /// </summary>
    public void ApplySnapshot(IReadOnlyDictionary<string, string> data)
    {
        switch (data["type"])
        {
            case SnapshotKinds.SetHandCards:
                Hand = Enumerable.Range(0, int.Parse(data["cardCount"])).Select(i => data["card" + i]).ToList();
                break;
            case SnapshotKinds.SetTableCardsInfo:
                trick.Clear();
                trick.AddRange(Enumerable.Range(0, int.Parse(data["cardCount"])).Select(i => data["cardName" + i]));
                break;
        }
    }
}
