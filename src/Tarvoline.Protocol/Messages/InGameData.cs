/*
 * Builds and reads the data objects exchanged while a game is played. A factory puts the kind
 * first and then the members its reader looks for. On receipt, InGameMessage.From checks the
 * message's shape and parses its data object, and the resulting map goes to the Read method of the
 * record that fits the kind. The Read methods do not look at the kind themselves, so it has to be
 * matched before one is chosen. They return null when a member they need is missing or out of
 * range.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>Data objects of "InGameMessage", one factory per kind; their readers follow below.</summary>
public static class InGameData
{
    /// <summary>
    /// The hand is written as card0, card1 and so on without a count, because RoundStartData.Read
    /// looks for exactly TableEngine.CardsPerHand cards. A shorter list would be read as null.
    /// </summary>
    public static DataObject StartNextRound(string lastTrickWinnerId, int roundCount, IReadOnlyList<string> cards)
    {
        var data = new DataObject(InGameKinds.StartNextRound)
            .Add(DataKeys.LastTrickWinnerId, lastTrickWinnerId)
            .Add(DataKeys.RoundCount, roundCount);
        for (var i = 0; i < cards.Count; i++)
        {
            data.Add(DataKeys.Numbered(DataKeys.Card, i), cards[i]);
        }

        return data;
    }

    public static DataObject ShowBidScreen() => new(InGameKinds.ShowBidScreen);

    public static DataObject PlaceBid(int bid) => new DataObject(InGameKinds.PlaceBid).Add(DataKeys.Bid, bid);

    public static DataObject StartThrowingCard() => new(InGameKinds.StartThrowingCard);

    /// <summary>
    /// The winner member is written even when the trick is still open, as "", because CardData.Read
    /// returns null without it.
    /// </summary>
    public static DataObject ThrowCard(string cardName, string trickWinnerId) =>
        new DataObject(InGameKinds.ThrowCard).Add(DataKeys.CardName, cardName).Add(DataKeys.TrickWinnerId, trickWinnerId);

    public static DataObject GameFinished() => new(InGameKinds.GameFinished);

    public static DataObject CurrentTurnInfo(int timePassed) => new DataObject(InGameKinds.CurrentTurnInfo).Add(DataKeys.TimePassed, timePassed);

    public static DataObject TimeUpForPlayer(string playerId) => new DataObject(InGameKinds.TimeUpForPlayer).Add(DataKeys.TimeUpPlayerId, playerId);

    public static DataObject PlayerRejoined(string playerId) => new DataObject(InGameKinds.PlayerRejoined).Add(DataKeys.PlayerId, playerId);

    public static DataObject Chat(string line) => new DataObject(InGameKinds.Chat).Add(DataKeys.Chat, line);

    public static DataObject Emoji(string targetId, int index) =>
        new DataObject(InGameKinds.Emoji).Add(DataKeys.TargetPlayerId, targetId).Add(DataKeys.Index, index);
}

/// <summary>An "InGameMessage" as read: who sent it, its kind, its data object, and whose turn follows.</summary>
public sealed record InGameMessage(string SenderId, string Kind, IReadOnlyDictionary<string, string> Data, string TurnId)
{
    /// <summary>Null unless the message is an "InGameMessage" of three texts whose data object names its kind.</summary>
    public static InGameMessage? From(RoomMessage message)
    {
        var v = message.Values;
        // The count is tested before the indexing, which would otherwise fail on a short message.
        // Values after the third are ignored. The kind tests matter because AsText would turn an
        // integer or boolean into text without complaint.
        if (message.Type != MessageTypes.InGameMessage || v.Count < 3 || !v[0].IsText || !v[1].IsText || !v[2].IsText)
        {
            return null;
        }

        var data = DataObject.Parse(v[1].AsText());
        // Parse gives null for text that is not a JSON object, and that ends here as null too. The
        // kind may be any text, so an unknown one still yields a message and is left to the
        // caller.
        return data is not null && data.TryGetValue(DataKeys.Type, out var kind)
            ? new InGameMessage(v[0].AsText(), kind, data, v[2].AsText())
            : null;
    }
}

/// <summary>A new round: the dealer (the last round's last trick winner), the game's round count and the device's hand.</summary>
public sealed record RoundStartData(string DealerId, int RoundCount, IReadOnlyList<string> Cards)
{
    /// <summary>
    /// The dealer only has to be present. TryCards returns null for a missing, unreal or repeated
    /// card, and the pattern turns that into a failed read of the whole round.
    /// </summary>
    public static RoundStartData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.LastTrickWinnerId, out var dealer) && data.TryInt(DataKeys.RoundCount, out var rounds) && rounds >= 1
        && data.TryCards(DataKeys.Card, TableEngine.CardsPerHand) is { } cards
            ? new RoundStartData(dealer, rounds, cards)
            : null;
}

public sealed record BidData(int Bid)
{
    /// <summary>
    /// Both ends are included: 0 is a valid bid and so is the full hand size, while -1 reads as
    /// null.
    /// </summary>
    public static BidData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryInt(DataKeys.Bid, out var bid) && bid is >= 0 and <= TableEngine.CardsPerHand ? new BidData(bid) : null;
}

/// <summary>A played card; the trick's winner on its fourth card, else "".</summary>
public sealed record CardData(string CardName, string TrickWinnerId)
{
    /// <summary>
    /// An empty winner is passed on as "", so null means a malformed object and not an unfinished
    /// trick.
    /// </summary>
    public static CardData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryCard(DataKeys.CardName, out var card) && data.TryGetValue(DataKeys.TrickWinnerId, out var winner)
            ? new CardData(card, winner)
            : null;
}

public sealed record TurnInfoData(int TimePassed)
{
    /// <summary>
    /// Zero is accepted, for a turn that has just begun; a negative time reads as null.
    /// </summary>
    public static TurnInfoData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryInt(DataKeys.TimePassed, out var passed) && passed >= 0 ? new TurnInfoData(passed) : null;
}

public sealed record TimeUpData(string PlayerId)
{
    /// <summary>
    /// The id travels under its own member name here, not under the "playerID" that RejoinedData
    /// reads.
    /// </summary>
    public static TimeUpData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.TimeUpPlayerId, out var id) ? new TimeUpData(id) : null;
}

public sealed record RejoinedData(string PlayerId)
{
    public static RejoinedData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.PlayerId, out var id) ? new RejoinedData(id) : null;
}

public sealed record ChatData(string Line)
{
    /// <summary>
    /// Only a missing member gives null; an empty line still yields a record.
    /// </summary>
    public static ChatData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.Chat, out var line) ? new ChatData(line) : null;
}

/// <summary>An emoji from the sender to a seat ("" for none), by its index.</summary>
public sealed record EmojiData(string TargetId, int Index)
{
    /// <summary>
    /// With an EmojiCount of 40, indexes 0 to 39 pass and 40 reads as null. The target member must
    /// be present even when it is "".
    /// </summary>
    public static EmojiData? Read(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(DataKeys.TargetPlayerId, out var target) && data.TryInt(DataKeys.Index, out var index)
        && index >= 0 && index < Rooms.RoomRules.EmojiCount
            ? new EmojiData(target, index)
            : null;
}
