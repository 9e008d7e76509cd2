/*
 * Turns loosely typed room messages from players into typed records and back. From checks the type
 * text and the kinds of the leading values, then builds the matching record; ToMessage on that
 * record produces a RoomMessage with the values in the same positions. A new client message needs
 * a record, a type constant and an arm in From, or it will be read as null.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>A room message from a player's device, checked for shape and value types.</summary>
public abstract record ClientMessage
{
    /// <summary>
    /// Reads a client message by its type and value types. Returns null for an unknown type or
    /// values of the wrong kind; the room ignores those.
    /// </summary>
    public static ClientMessage? From(RoomMessage message)
    {
        // Each count test precedes the indexing it protects. Values beyond those needed are
        // ignored, and kinds are not converted: Emoji with "p2" and 3 is read, but with "p2" and
        // "3" it gives null.
        var v = message.Values;
        return message.Type switch
        {
            MessageTypes.StartGameWithBots when v.Count >= 1 && v[0].IsBoolean => new StartGameWithBots(v[0].AsBool()),
            MessageTypes.Chat when v.Count >= 1 && v[0].IsText => new Chat(v[0].AsText()),
            MessageTypes.GameSceneLoaded => new GameSceneLoaded(),
            MessageTypes.PlaceBid when v.Count >= 1 && v[0].IsInteger => new PlaceBid(v[0].AsInt()),
            MessageTypes.ThrowCard when v.Count >= 1 && v[0].IsText => new ThrowCard(v[0].AsText()),
            MessageTypes.Emoji when v.Count >= 2 && v[0].IsText && v[1].IsInteger => new Emoji(v[0].AsText(), v[1].AsInt()),
            MessageTypes.PlayerResumedFromBackground => new PlayerResumedFromBackground(),
            _ => null,
        };
    }

    /// <summary>
    /// Implementations must list values in the order and kinds From expects, or the message will
    /// not read back.
    /// </summary>
    public abstract RoomMessage ToMessage();
}

public sealed record StartGameWithBots(bool RandomPlayers) : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.StartGameWithBots, RandomPlayers);
}

public sealed record Chat(string Line) : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.Chat, Line);
}

public sealed record GameSceneLoaded : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.GameSceneLoaded);
}

public sealed record PlaceBid(int Bid) : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.PlaceBid, Bid);
}

public sealed record ThrowCard(string CardName) : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.ThrowCard, CardName);
}

public sealed record Emoji(string TargetId, int Index) : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.Emoji, TargetId, Index);
}

public sealed record PlayerResumedFromBackground : ClientMessage
{
    public override RoomMessage ToMessage() => new(MessageTypes.PlayerResumedFromBackground);
}
