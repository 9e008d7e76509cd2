/*
 * Builds the messages a room sends to its players. ServerMessages makes the outer RoomMessage,
 * whose values are read by position; InGameData and Snapshots make the nested objects, whose
 * members are read by name. A nested object is passed to InGame or SetGameState, which turns it
 * into JSON text and places it among the values. DataObject stores every member as text, and lists
 * are flattened into names with a zero-based number, such as card0 and card1.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>The messages a room sends, built with their values in wire order.</summary>
public static class ServerMessages
{
    /// <summary>
    /// The numbers travel as text inside one JSON value: a stake of 100 and 5 rounds give
    /// {"stake":"100","roundCount":"5"}.
    /// </summary>
    public static RoomMessage RoomData(int stake, int roundCount) =>
        new(MessageTypes.RoomData, new DataObject().Add("stake", stake).Add("roundCount", roundCount).ToJson());

    public static RoomMessage MyIndexOnServer(int index) => new(MessageTypes.MyIndexOnServer, index);

    /// <summary>
    /// Receivers depend on position, so a new value belongs at the end. The implicit conversions
    /// keep each value's kind: index and avatarIndex stay integers and isBot a boolean.
    /// </summary>
    public static RoomMessage PlayerJoined(string id, string displayName, int index, bool isBot, int avatarIndex, string facebookId) =>
        new(MessageTypes.PlayerJoined, id, displayName, index, isBot, avatarIndex, facebookId);

    public static RoomMessage PlayerLeft(string id) => new(MessageTypes.PlayerLeft, id);

    public static RoomMessage LoadGameSceneNow() => new(MessageTypes.LoadGameSceneNow);

    /// <summary>
    /// The snapshot JSON is the second value, at index 1, the same position InGame uses for its
    /// data.
    /// </summary>
    public static RoomMessage SetGameState(DataObject snapshot) => new(MessageTypes.SetGameState, "", snapshot.ToJson());

    public static RoomMessage LoadGameSceneWithGameState() => new(MessageTypes.LoadGameSceneWithGameState);

    public static RoomMessage UserNotAllowedToJoin(string reason, int stake) => new(MessageTypes.UserNotAllowedToJoin, reason, stake);

    public static RoomMessage GroupDisallowedJoin() => new(MessageTypes.GroupDisallowedJoin);

    public static RoomMessage GameStartError() => new(MessageTypes.GameStartError);

    /// <summary>
    /// The JSON is taken when the message is built, so members added to data afterwards do not
    /// reach it.
    /// </summary>
    public static RoomMessage InGame(string senderId, DataObject data, string turnId) =>
        new(MessageTypes.InGameMessage, senderId, data.ToJson(), turnId);
}

/// <summary>Data objects of "InGameMessage", one factory per kind.</summary>
public static class InGameData
{
    /// <summary>
    /// Starts a round for one receiver's cards, written as card0, card1 and so on in list order. No
    /// card count is included, unlike HandCards, so a reader has to probe the names until one is
    /// missing.
    /// </summary>
    public static DataObject StartNextRound(string lastTrickWinnerId, int roundCount, IReadOnlyList<string> cards)
    {
        // The constructor adds "type" first, and members keep their insertion order. The names are
        // wire text and must match the receiver's letter for letter.
        var data = new DataObject(InGameKinds.StartNextRound)
            .Add("lastTrickWinnderID", lastTrickWinnerId)
            .Add("roundCount", roundCount);
        for (var i = 0; i < cards.Count; i++)
        {
            data.Add("card" + i, cards[i]);
        }

        return data;
    }

    public static DataObject ShowBidScreen() => new(InGameKinds.ShowBidScreen);

    public static DataObject PlaceBid(int bid) => new DataObject(InGameKinds.PlaceBid).Add("bid", bid);

    public static DataObject StartThrowingCard() => new(InGameKinds.StartThrowingCard);

    public static DataObject ThrowCard(string cardName, string trickWinnerId) =>
        new DataObject(InGameKinds.ThrowCard).Add("cardName", cardName).Add("trickWinnerID", trickWinnerId);

    public static DataObject GameFinished() => new(InGameKinds.GameFinished);

    public static DataObject CurrentTurnInfo(int timePassed) => new DataObject(InGameKinds.CurrentTurnInfo).Add("timePassed", timePassed);

    public static DataObject TimeUpForPlayer(string playerId) => new DataObject(InGameKinds.TimeUpForPlayer).Add("timeUpPlayerID", playerId);

    public static DataObject PlayerRejoined(string playerId) => new DataObject(InGameKinds.PlayerRejoined).Add("playerID", playerId);

    public static DataObject Chat(string line) => new DataObject(InGameKinds.Chat).Add("chat", line);

    public static DataObject Emoji(string targetId, int index) =>
        new DataObject(InGameKinds.Emoji).Add("targetPlayerID", targetId).Add("index", index);
}

/// <summary>One seat's part of a snapshot, in room order.</summary>
public sealed record SeatSnapshot(string PlayerId, int Made, int ToMake);

/// <summary>One card on the table and who played it.</summary>
public sealed record TableCardSnapshot(string CardName, string PlayerId);

/// <summary>The "SetGameState" snapshot objects.</summary>
public static class Snapshots
{
    public static DataObject GeneralGameData(string currentAction, int roundNumber, int stake) =>
        new DataObject(SnapshotKinds.SetGeneralGameData)
            .Add("currnetAction", currentAction)
            .Add("roundNumber", roundNumber)
            .Add("stake", stake);

    /// <summary>Finished rounds: for each round, the four seats' (player id, score) in room order.</summary>
    public static DataObject RoundScores(IReadOnlyList<IReadOnlyList<(string PlayerId, float Score)>> rounds)
    {
        // The count is written first so a reader knows how many rounds to look up; with no
        // finished rounds the object holds only the type and "0".
        var data = new DataObject(SnapshotKinds.SetRoundScores).Add("roundCount", rounds.Count);
        for (var i = 0; i < rounds.Count; i++)
        {
            for (var j = 0; j < rounds[i].Count; j++)
            {
                // The first number is the round and the second the seat, both from zero: the third
                // seat of the second round gives round1playerID2 and round1score2. Scores are
                // written with a point as decimal mark whatever the server's culture.
                data.Add($"round{i}playerID{j}", rounds[i][j].PlayerId);
                data.Add($"round{i}score{j}", rounds[i][j].Score);
            }
        }

        return data;
    }

    /// <summary>
    /// An empty hand is valid and gives a cardCount of "0" with no card members.
    /// </summary>
    public static DataObject HandCards(IReadOnlyList<string> cards)
    {
        var data = new DataObject(SnapshotKinds.SetHandCards).Add("cardCount", cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            data.Add("card" + i, cards[i]);
        }

        return data;
    }

    /// <summary>
    /// Each seat adds three members sharing its number, such as id0, made0 and toMake0. The seat
    /// count is not sent, so the list must follow room order and leave out no seat.
    /// </summary>
    public static DataObject HandsInfo(IReadOnlyList<SeatSnapshot> seats)
    {
        var data = new DataObject(SnapshotKinds.SetHandsInfo);
        for (var i = 0; i < seats.Count; i++)
        {
            data.Add("id" + i, seats[i].PlayerId).Add("made" + i, seats[i].Made).Add("toMake" + i, seats[i].ToMake);
        }

        return data;
    }

    public static DataObject TableCardsInfo(IReadOnlyList<TableCardSnapshot> cards)
    {
        var data = new DataObject(SnapshotKinds.SetTableCardsInfo).Add("cardCount", cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            // The shared number ties a card to the player who played it, and the numbering follows
            // the order of the list passed in.
            data.Add("cardName" + i, cards[i].CardName).Add("playerID" + i, cards[i].PlayerId);
        }

        return data;
    }

    public static DataObject CurrentPlayer(string playerId, int timePassed) =>
        new DataObject(SnapshotKinds.SetCurrentPlayer).Add("playerID", playerId).Add("timePassed", timePassed);
}
