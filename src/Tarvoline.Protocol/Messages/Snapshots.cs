/*
 * Carries the state of a game under way as a set of data objects, each sent through
 * ServerMessages.SetGameState. A factory flattens its lists into numbered members, and the
 * matching record's Read rebuilds them from the parsed map. Where the length can vary, a count
 * member goes along; seats have none, since the readers expect Snapshots.Seats of them. A Read
 * returns null for the whole object when one required member is missing or invalid, so no
 * half-filled snapshot comes out.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>One seat's part of a snapshot, in room order.</summary>
public sealed record SeatSnapshot(string PlayerId, int Made, int ToMake);

/// <summary>One card on the table and who played it.</summary>
public sealed record TableCardSnapshot(string CardName, string PlayerId);

/// <summary>The "SetGameState" snapshot objects; their readers follow below.</summary>
public static class Snapshots
{
    /// <summary>
    /// The readers loop this many times over seats, so changing it changes which members an object
    /// must have. It is also the number of cards in a full trick.
    /// </summary>
    public const int Seats = 4;

    public static DataObject GeneralGameData(string currentAction, int roundNumber, int stake) =>
        new DataObject(SnapshotKinds.SetGeneralGameData)
            .Add(DataKeys.CurrentAction, currentAction)
            .Add(DataKeys.RoundNumber, roundNumber)
            .Add(DataKeys.Stake, stake);

    /// <summary>Finished rounds: for each round, the four seats' (player id, score) in room order.</summary>
    public static DataObject RoundScores(IReadOnlyList<IReadOnlyList<(string PlayerId, float Score)>> rounds)
    {
        // Here "roundCount" is the number of finished rounds listed, whereas in a round start it
        // is the game's round count.
        var data = new DataObject(SnapshotKinds.SetRoundScores).Add(DataKeys.RoundCount, rounds.Count);
        for (var i = 0; i < rounds.Count; i++)
        {
            // Every seat given is written, but the reader asks for Snapshots.Seats in each round,
            // so one shorter round makes the whole object unreadable.
            for (var j = 0; j < rounds[i].Count; j++)
            {
                data.Add(DataKeys.RoundPlayerId(i, j), rounds[i][j].PlayerId);
                // A score of 3.5 for seat 2 of round 1 becomes "round1score2" with the text "3.5";
                // the invariant culture keeps the decimal point on every device.
                data.Add(DataKeys.RoundScore(i, j), rounds[i][j].Score);
            }
        }

        return data;
    }

    public static DataObject HandCards(IReadOnlyList<string> cards)
    {
        // The count is needed because a hand shrinks as cards are played, and the reader cannot
        // tell a missing card from the end of the hand.
        var data = new DataObject(SnapshotKinds.SetHandCards).Add(DataKeys.CardCount, cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            data.Add(DataKeys.Numbered(DataKeys.Card, i), cards[i]);
        }

        return data;
    }

    /// <summary>
    /// The position in the list becomes the number in id, made and toMake, so the caller must pass
    /// the seats in room order.
    /// </summary>
    public static DataObject HandsInfo(IReadOnlyList<SeatSnapshot> seats)
    {
        var data = new DataObject(SnapshotKinds.SetHandsInfo);
        for (var i = 0; i < seats.Count; i++)
        {
            data.Add(DataKeys.Numbered(DataKeys.Id, i), seats[i].PlayerId)
                .Add(DataKeys.Numbered(DataKeys.Made, i), seats[i].Made)
                .Add(DataKeys.Numbered(DataKeys.ToMake, i), seats[i].ToMake);
        }

        return data;
    }

    /// <summary>
    /// Cards keep the list's order through their numbers, and each card's player shares its number:
    /// cardName0 belongs to playerID0.
    /// </summary>
    public static DataObject TableCardsInfo(IReadOnlyList<TableCardSnapshot> cards)
    {
        var data = new DataObject(SnapshotKinds.SetTableCardsInfo).Add(DataKeys.CardCount, cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            data.Add(DataKeys.Numbered(DataKeys.CardName, i), cards[i].CardName)
                .Add(DataKeys.Numbered(DataKeys.PlayerId, i), cards[i].PlayerId);
        }

        return data;
    }

    public static DataObject CurrentPlayer(string playerId, int timePassed) =>
        new DataObject(SnapshotKinds.SetCurrentPlayer).Add(DataKeys.PlayerId, playerId).Add(DataKeys.TimePassed, timePassed);
}

/// <summary>The general snapshot: what the table was doing ("currnetAction"), the round under way and the stake.</summary>
public sealed record GeneralSnapshot(string CurrentAction, int RoundNumber, int Stake)
{
    /// <summary>
    /// A missing action reads as "" and does not fail the snapshot, unlike a missing stake or round
    /// number.
    /// </summary>
    public static GeneralSnapshot? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryInt(DataKeys.Stake, out var stake) && data.TryInt(DataKeys.RoundNumber, out var round)
            ? new GeneralSnapshot(data.GetValueOrDefault(DataKeys.CurrentAction, ""), round, stake)
            : null;
}

/// <summary>The finished rounds' scores, each round the four seats' (player id, score) in room order.</summary>
public sealed record RoundScoresSnapshot(IReadOnlyList<IReadOnlyList<(string PlayerId, float Score)>> Rounds)
{
    public static RoundScoresSnapshot? Read(IReadOnlyDictionary<string, string> data)
    {
        // The count is limited before it sets the list's capacity and the loop's length, so a huge
        // number in the text costs nothing. Zero is valid and gives no rounds, as during the first
        // round.
        if (!data.TryInt(DataKeys.RoundCount, out var count) || count is < 0 or > Rooms.RoomRules.MaxRounds)
        {
            return null;
        }

        var rounds = new List<IReadOnlyList<(string, float)>>(count);
        for (var i = 0; i < count; i++)
        {
            var seats = new List<(string, float)>(Snapshots.Seats);
            for (var j = 0; j < Snapshots.Seats; j++)
            {
                // A missing score reaches TryParseScore as null. One bad seat discards every
                // round, since a partial table would give wrong totals.
                if (!data.TryGetValue(DataKeys.RoundPlayerId(i, j), out var id)
                    || !Round.TryParseScore(data.GetValueOrDefault(DataKeys.RoundScore(i, j)), out var score))
                {
                    return null;
                }

                seats.Add((id, score));
            }

            rounds.Add(seats);
        }

        return new RoundScoresSnapshot(rounds);
    }
}

public sealed record HandSnapshot(IReadOnlyList<string> Cards)
{
    /// <summary>
    /// The range check has to come before TryCards, which uses the count as a list capacity. An
    /// empty hand is valid: count 0 gives an empty list, which still matches the pattern.
    /// </summary>
    public static HandSnapshot? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryInt(DataKeys.CardCount, out var count) && count is >= 0 and <= TableEngine.CardsPerHand
        && data.TryCards(DataKeys.Card, count) is { } cards
            ? new HandSnapshot(cards)
            : null;
}

/// <summary>Each seat's tricks made and bid (0 before it has bid), in room order.</summary>
public sealed record HandsInfoSnapshot(IReadOnlyList<SeatSnapshot> Seats)
{
    public static HandsInfoSnapshot? Read(IReadOnlyDictionary<string, string> data)
    {
        var seats = new List<SeatSnapshot>(Snapshots.Seats);
        for (var i = 0; i < Snapshots.Seats; i++)
        {
            // Made tricks and bids have separate upper limits, each inclusive, and 0 is accepted
            // for both.
            if (!data.TryGetValue(DataKeys.Numbered(DataKeys.Id, i), out var id)
                || !data.TryInt(DataKeys.Numbered(DataKeys.Made, i), out var made) || made is < 0 or > TableEngine.Tricks
                || !data.TryInt(DataKeys.Numbered(DataKeys.ToMake, i), out var toMake) || toMake is < 0 or > TableEngine.CardsPerHand)
            {
                return null;
            }

            seats.Add(new SeatSnapshot(id, made, toMake));
        }

        return new HandsInfoSnapshot(seats);
    }
}

/// <summary>The trick on the table; a finished trick (four cards) reads as an empty table.</summary>
public sealed record TableCardsSnapshot(IReadOnlyList<TableCardSnapshot> Cards)
{
    public static TableCardsSnapshot? Read(IReadOnlyDictionary<string, string> data)
    {
        // A full trick of four is still a valid count; five or a negative count reads as null.
        if (!data.TryInt(DataKeys.CardCount, out var count) || count is < 0 or > Snapshots.Seats)
        {
            return null;
        }

        var cards = new List<TableCardSnapshot>(count);
        // The second test does not change during the loop: it skips the loop entirely for a full
        // trick. Count 3 reads cards 0 to 2, while count 4 reads none, leaves the list empty and
        // does not check the card members.
        for (var i = 0; i < count && count < Snapshots.Seats; i++)
        {
            if (!data.TryCard(DataKeys.Numbered(DataKeys.CardName, i), out var card)
                || !data.TryGetValue(DataKeys.Numbered(DataKeys.PlayerId, i), out var id))
            {
                return null;
            }

            cards.Add(new TableCardSnapshot(card, id));
        }

        return new TableCardsSnapshot(cards);
    }
}

public sealed record CurrentPlayerSnapshot(string PlayerId, int TimePassed)
{
    /// <summary>
    /// The plain "playerID" without a number is read here, apart from the numbered ones of the
    /// table cards. Both members must be present, and the time must be an integer.
    /// </summary>
    public static CurrentPlayerSnapshot? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.PlayerId, out var id) && data.TryInt(DataKeys.TimePassed, out var passed)
            ? new CurrentPlayerSnapshot(id, passed)
            : null;
}
