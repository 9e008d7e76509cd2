/*
 * Holds the texts that identify messages, nested data objects, refusal reasons and turn actions on
 * the wire. A message has a top-level type from MessageTypes; for in-game events and state
 * snapshots, the data object inside it names its own kind in a "type" member. The factories and
 * ClientMessage.From use these constants, so both directions share one spelling. Changing a text
 * changes the protocol for both ends, and because constants are compiled into the assemblies that
 * use them, those must be rebuilt too.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>Top-level room message types, as they travel on the wire.</summary>
public static class MessageTypes
{
    public const string StartGameWithBots = "StartGameWithBots";
    public const string Chat = "Chat";
    public const string GameSceneLoaded = "GameSceneLoaded";
    public const string PlaceBid = "PlaceBid";
    public const string ThrowCard = "ThrowCard";
    public const string Emoji = "Emoji";
    public const string PlayerResumedFromBackground = "PlayerResumedFromBackground";

    public const string LoadGameScene = "LoadGameScene";
    public const string MyIndexOnServer = "MyIndexOnServer";
    public const string RoomData = "RoomData";
    public const string PlayerJoined = "PlayerJoined";
    public const string PlayerLeft = "PlayerLeft";
    public const string LoadGameSceneNow = "LoadGameSceneNow";
    public const string SetGameState = "SetGameState";
    public const string LoadGameSceneWithGameState = "LoadGameSceneWithGameState";
    public const string UserNotAllowedToJoin = "UserNotAllowedToJoin";
    /// <summary>
    /// Unlike its neighbours this text is all lower case. Type texts are compared exactly, so the
    /// casing must stay as it is.
    /// </summary>
    public const string GroupDisallowedJoin = "groupdisallowedjoin";
    public const string InGameMessage = "InGameMessage";
    public const string GameStartError = "GameStartError";
}

/// <summary>Kinds of "InGameMessage" data objects (member "type").</summary>
public static class InGameKinds
{
    public const string StartNextRound = "StartNextRound";
    public const string ShowBidScreen = "ShowBidScreen";
    /// <summary>
    /// Has the same text as the top-level PlaceBid, as do ThrowCard, Chat and Emoji. The top-level
    /// one is what a player sends; this one is the kind inside an InGameMessage.
    /// </summary>
    public const string PlaceBid = "PlaceBid";
    public const string StartThrowingCard = "StartThrowingCard";
    public const string ThrowCard = "ThrowCard";
    public const string GameFinished = "GameFinished";
    public const string SetCurrentPlayer = "SetCurrentPlayer";
    public const string CurrentTurnInfo = "CurrentTurnInfo";
    public const string TimeUpForPlayer = "TimeUpForPlayer";
    public const string PlayerRejoined = "PlayerRejoined";
    public const string Chat = "Chat";
    public const string Emoji = "Emoji";
}

/// <summary>Kinds of "SetGameState" snapshot objects, in the order a rejoiner receives them.</summary>
public static class SnapshotKinds
{
    public const string SetGeneralGameData = "SetGeneralGameData";
    public const string SetRoundScores = "SetRoundScores";
    public const string SetHandCards = "SetHandCards";
    public const string SetHandsInfo = "SetHandsInfo";
    public const string SetTableCardsInfo = "SetTableCardsInfo";
    public const string SetCurrentPlayer = "SetCurrentPlayer";

    /// <summary>
    /// Position is meaningful here. A new snapshot kind must be placed in this list as well as
    /// declared above, since nothing derives the list from the constants.
    /// </summary>
    public static readonly IReadOnlyList<string> InOrder =
    [
        SetGeneralGameData, SetRoundScores, SetHandCards, SetHandsInfo, SetTableCardsInfo, SetCurrentPlayer,
    ];
}

/// <summary>Reasons of "UserNotAllowedToJoin".</summary>
public static class RefusalReasons
{
    public const string GameStarted = "GameStarted";
    public const string LowBalance = "LowBalance";
}

/// <summary>The "currnetAction" values of the general snapshot.</summary>
public static class CurrentActions
{
    public const string None = "None";
    public const string Bid = "Bid";
    public const string CardTurn = "CardTurn";
}
