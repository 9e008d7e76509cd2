using Tarvoline.Protocol.Messages;

namespace Tarvoline.Protocol.Frames;

/// <summary>One JSON object of a room connection, by its "op".</summary>
public abstract record Frame;

/// <summary>Client: open (or find) a room and join it. A null code asks for random players.</summary>
public sealed record CreateJoinFrame(
    string? RoomId,
    string RoomType,
    bool Visible,
    IReadOnlyDictionary<string, string> RoomData,
    IReadOnlyDictionary<string, string> JoinData) : Frame;

/// <summary>Client: join an existing room by its code.</summary>
public sealed record JoinFrame(string RoomId, IReadOnlyDictionary<string, string> JoinData) : Frame;

/// <summary>Server: the device is in the room.</summary>
public sealed record JoinedFrame(string RoomId) : Frame;

/// <summary>Server: the room could not be opened; the server closes after it.</summary>
public sealed record ErrorFrame(string Kind, string Message) : Frame;

/// <summary>Both ways: a room message.</summary>
public sealed record MessageFrame(RoomMessage Message) : Frame;

public static class FrameOps
{
    public const string CreateJoin = "createJoin";
    public const string Join = "join";
    public const string Joined = "joined";
    public const string Error = "error";
    public const string Msg = "msg";
}
