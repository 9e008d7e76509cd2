/*
 * Pairs a message type with its ordered values. The indexer passes its index straight to the list,
 * while TextAt, IntAt and BoolAt return a blank text, 0 or false past the end.
 */
namespace Tarvoline.Protocol.Messages;

/// <summary>A room message: a type text and its values in order.</summary>
public sealed record RoomMessage(string Type, IReadOnlyList<MessageValue> Values)
{
    public RoomMessage(string type, params MessageValue[] values)
        : this(type, (IReadOnlyList<MessageValue>)values)
    {
    }

    public MessageValue this[int index] => Values[index];

    public int Count => Values.Count;

    public string TextAt(int index) => index < Values.Count ? Values[index].AsText() : "";

    public int IntAt(int index) => index < Values.Count ? Values[index].AsInt() : 0;

    public bool BoolAt(int index) => index < Values.Count && Values[index].AsBool();
}
