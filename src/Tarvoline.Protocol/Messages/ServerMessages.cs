/*
 * Pairs each message type with its values, which carry no names, so a reader knows them by
 * position alone and reordering them breaks it. Data objects travel as JSON text inside a single
 * value.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>The messages a room sends, built with their values in wire order.</summary>
public static class ServerMessages
{
    /// <summary>
    /// This data object has no "type" member, and its numbers are JSON strings, as in
    /// {"stake":"500","roundCount":"3"}.
    /// </summary>
    public static RoomMessage RoomData(int stake, int roundCount) =>
        new(MessageTypes.RoomData, new DataObject().Add("stake", stake).Add("roundCount", roundCount).ToJson());

    public static RoomMessage MyIndexOnServer(int index) => new(MessageTypes.MyIndexOnServer, index);

    public static RoomMessage PlayerJoined(string id, string displayName, int index, bool isBot, int avatarIndex, string facebookId) =>
        new(MessageTypes.PlayerJoined, id, displayName, index, isBot, avatarIndex, facebookId);

    public static RoomMessage PlayerLeft(string id) => new(MessageTypes.PlayerLeft, id);

    public static RoomMessage LoadGameSceneNow() => new(MessageTypes.LoadGameSceneNow);

    /// <summary>
    /// The empty first value keeps the snapshot at index 1, the same place the data object has in
    /// InGame.
    /// </summary>
    public static RoomMessage SetGameState(DataObject snapshot) => new(MessageTypes.SetGameState, "", snapshot.ToJson());

    public static RoomMessage LoadGameSceneWithGameState() => new(MessageTypes.LoadGameSceneWithGameState);

    public static RoomMessage UserNotAllowedToJoin(string reason, int stake) => new(MessageTypes.UserNotAllowedToJoin, reason, stake);

    public static RoomMessage GroupDisallowedJoin() => new(MessageTypes.GroupDisallowedJoin);

    public static RoomMessage GameStartError() => new(MessageTypes.GameStartError);

    /// <summary>
    /// InGameMessage.From reads these by index: sender 0, data 1, turn 2.
    /// </summary>
    public static RoomMessage InGame(string senderId, DataObject data, string turnId) =>
        new(MessageTypes.InGameMessage, senderId, data.ToJson(), turnId);
}
