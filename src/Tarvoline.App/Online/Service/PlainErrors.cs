/*
 * Maps failures to fixed sentences by exact match. For and ForRead switch on errorCode alone, so
 * an error's message never reaches the result; they differ in that ForRead has an arm for Offline
 * and falls back to NotSent instead of Refused. ForDisconnect works on a reason text instead of an
 * error.
 */
namespace Tarvoline.Online.Service;

/// <summary>
/// The short sentences players read when the rooms service fails; the technical detail of each
/// failure goes to the log, never on screen.
/// </summary>
public static class PlainErrors
{
    /// <summary>
    /// ForDisconnect's fallback: a reason differing in any character from
    /// DisconnectReasons.ClosedByServer, such as NetworkDown, gives this sentence.
    /// </summary>
    public const string ConnectionLost = "The connection to the game server was lost.";
    public const string ServerClosed = "The game server closed the connection.";
    public const string NotAnswering = "The game server is not answering. Please try again in a moment.";
    public const string ServerFull = "The game server is full right now. Please try again in a moment.";
    /// <summary>
    /// PlayerIOManager also puts this straight into signInProblem when the service refuses the
    /// token again after a fresh sign-in.
    /// </summary>
    public const string SignInFailed = "The game server did not accept the sign-in. Please try again later.";
    public const string NoConnection = "There is no connection to the game server. Please check your internet connection.";
    public const string Refused = "The game server could not open this room. Please try again.";
    public const string Offline = "This computer is offline, so the game server cannot be reached.";
    public const string NotSent = "The game server could not send this list. Please try again.";
    public const string LocalServerDown = "The game server on this computer stopped; starting it again.";
    public const string LocalServerMissing = "The game server on this computer is not installed with the game.";
    /// <summary>
    /// The {0} is a format slot for the port number, so this text must be formatted before it is
    /// shown.
    /// </summary>
    public const string PortHeld = "Port {0} is in use by another program, so the game server on this computer cannot start.";

    /// <summary>
    /// Kinds without an arm share the fallback: RoomIsFull and UnknownRoom both give Refused, as
    /// does an unfamiliar kind, which RoomConnection passes on from the server's error frame
    /// unchanged.
    /// </summary>
    public static string For(PlayerIOError error) => error.errorCode switch
    {
        PlayerIOError.ServiceUnavailable => ServerFull,
        PlayerIOError.NotAnswering => NotAnswering,
        PlayerIOError.SignInRefused or PlayerIOError.InvalidSecret or PlayerIOError.UnknownGame => SignInFailed,
        _ => Refused,
    };

    /// <summary>The sentence for a failed read of kept results or the leaderboard.</summary>
    public static string ForRead(PlayerIOError error) => error.errorCode switch
    {
        PlayerIOError.ServiceUnavailable => ServerFull,
        PlayerIOError.NotAnswering => NotAnswering,
        PlayerIOError.Offline => Offline,
        PlayerIOError.SignInRefused or PlayerIOError.InvalidSecret or PlayerIOError.UnknownGame => SignInFailed,
        _ => NotSent,
    };

    /// <summary>The sentence for a lost room connection's reason text.</summary>
    public static string ForDisconnect(string reason) => reason switch
    {
        DisconnectReasons.ClosedByServer => ServerClosed,
        _ => ConnectionLost,
    };
}
