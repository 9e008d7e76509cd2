namespace Tarvoline.Online.Service;

/// <summary>A failure of the rooms service: its kind (the popups say it in plain words) and a text for the log.</summary>
public sealed class PlayerIOError
{
    public const string UnknownRoom = "UnknownRoom";
    public const string UnknownRoomType = "UnknownRoomType";
    public const string RoomIsFull = "RoomIsFull";
    public const string BadRequest = "BadRequest";
    public const string ServiceUnavailable = "ServiceUnavailable";
    public const string InvalidSecret = "InvalidSecret";
    public const string UnknownGame = "UnknownGame";
    public const string GeneralError = "GeneralError";

    /// <summary>The app's own kinds: the service refused the sign-in token, did not answer at all, or this computer has no network.</summary>
    public const string SignInRefused = "SignInRefused";
    public const string NotAnswering = "NotAnswering";
    public const string Offline = "Offline";

    public readonly string errorCode;
    public readonly string message;

    public PlayerIOError(string errorCode, string message)
    {
        this.errorCode = errorCode;
        this.message = message;
    }

    /// <summary>The kind's display name is the kind itself.</summary>
    public string errorCodeName => errorCode;

    public bool isMissingRoom => errorCode == UnknownRoom;

    public override string ToString() => errorCode + ": " + message;
}
