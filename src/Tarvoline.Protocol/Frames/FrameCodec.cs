/*
 * Translates between frame records and the JSON objects that carry them. Reading parses the bytes,
 * picks a reader by the "op" member and copies the members into a new frame; input that is not
 * JSON or has the wrong shape comes back as a FrameReadResult with a fault, so callers check the
 * result. Writing switches on the frame's runtime type and emits the same member names, which
 * keeps the two directions in step. A new frame kind therefore needs a case in both Read and
 * WriteFrame.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Protocol.Frames;

public enum FrameFault
{
    None,
    MalformedJson,
    NotAnObject,
    /// <summary>
    /// Covers a missing or non-text "op" as well as an unrecognised one; only the reason text tells
    /// them apart.
    /// </summary>
    UnknownOp,
    /// <summary>
    /// The op was recognised, but a member it needs is absent or has the wrong JSON type.
    /// </summary>
    BadShape,
}

/// <summary>The outcome of reading one frame: a frame, or a fault with a reason text.</summary>
public readonly record struct FrameReadResult(Frame? Frame, FrameFault Fault, string Reason)
{
    /// <summary>
    /// Ok and Fail keep the parts consistent: a frame comes with None and a blank reason, a fault
    /// comes with a null frame. The record's own constructor does not enforce this, so build
    /// results through these two.
    /// </summary>
    public static FrameReadResult Ok(Frame frame) => new(frame, FrameFault.None, "");

    public static FrameReadResult Fail(FrameFault fault, string reason) => new(null, fault, reason);
}

/// <summary>Reads and writes the JSON frames of a room connection.</summary>
public static class FrameCodec
{
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &lt; and &amp; as they
    /// are, while quotes, backslashes and control characters are still escaped. The output is valid
    /// JSON but is not escaped for embedding in HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Valid frames nest two levels deep, the root object and then a map or the values array. Input
    /// nested deeper than 8 makes the parser throw, which Read reports as MalformedJson.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    public static FrameReadResult Read(string json) => Read(Encoding.UTF8.GetBytes(json));

    public static FrameReadResult Read(ReadOnlyMemory<byte> utf8)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, ReaderOptions);
        }
        catch (JsonException)
        {
            return FrameReadResult.Fail(FrameFault.MalformedJson, "Malformed JSON");
        }

        // Elements read from the document's memory, so they must not be used after it is disposed.
        // The readers take strings, numbers and booleans out of them, so the returned frame does
        // not depend on the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return FrameReadResult.Fail(FrameFault.NotAnObject, "A frame must be a JSON object");
            }

            // OptionalText gives null for a missing op and for one like 5, so both reach the null
            // arm below rather than the catch-all. The match is case-sensitive: "Join" is an
            // unknown op.
            var op = OptionalText(root, "op");
            return op switch
            {
                FrameOps.CreateJoin => ReadCreateJoin(root),
                FrameOps.Join => ReadJoin(root),
                FrameOps.Msg => ReadMessage(root),
                FrameOps.Joined => OptionalText(root, "roomId") is { } code
                    ? FrameReadResult.Ok(new JoinedFrame(code))
                    : FrameReadResult.Fail(FrameFault.BadShape, "joined needs a roomId"),
                FrameOps.Error => FrameReadResult.Ok(new ErrorFrame(OptionalText(root, "kind") ?? "", OptionalText(root, "message") ?? "")),
                null => FrameReadResult.Fail(FrameFault.UnknownOp, "A frame needs an op"),
                _ => FrameReadResult.Fail(FrameFault.UnknownOp, "Unknown op"),
            };
        }
    }

    public static byte[] Write(Frame frame)
    {
        using var buffer = new MemoryStream(128);
        // The writer has its own buffer and flushes it to the stream on disposal, so this inner
        // block must end before ToArray; otherwise the result would lack the buffered bytes.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteFrame(writer, frame);
        }

        return buffer.ToArray();
    }

    public static string WriteText(Frame frame) => Encoding.UTF8.GetString(Write(frame));

    private static void WriteFrame(Utf8JsonWriter writer, Frame frame)
    {
        writer.WriteStartObject();
        switch (frame)
        {
            case CreateJoinFrame f:
                writer.WriteString("op", FrameOps.CreateJoin);
                // The null is written out rather than left off because ReadCreateJoin rejects a
                // frame with no roomId member.
                if (f.RoomId is null)
                {
                    writer.WriteNull("roomId");
                }
                else
                {
                    writer.WriteString("roomId", f.RoomId);
                }

                writer.WriteString("roomType", f.RoomType);
                writer.WriteBoolean("visible", f.Visible);
                WriteMap(writer, "roomData", f.RoomData);
                WriteMap(writer, "joinData", f.JoinData);
                break;
            case JoinFrame f:
                writer.WriteString("op", FrameOps.Join);
                writer.WriteString("roomId", f.RoomId);
                WriteMap(writer, "joinData", f.JoinData);
                break;
            case JoinedFrame f:
                writer.WriteString("op", FrameOps.Joined);
                writer.WriteString("roomId", f.RoomId);
                break;
            case ErrorFrame f:
                writer.WriteString("op", FrameOps.Error);
                writer.WriteString("kind", f.Kind);
                writer.WriteString("message", f.Message);
                break;
            case MessageFrame f:
                writer.WriteString("op", FrameOps.Msg);
                writer.WriteString("type", f.Message.Type);
                writer.WriteStartArray("values");
                foreach (var value in f.Message.Values)
                {
                    // The JSON type carries the value's kind, so ReadMessage can restore it: the
                    // integer 5 is written as 5 and the text "5" as "5", and they read back as
                    // different kinds.
                    switch (value.Kind)
                    {
                        case MessageValueKind.Integer:
                            writer.WriteNumberValue(value.AsInt());
                            break;
                        case MessageValueKind.Boolean:
                            writer.WriteBooleanValue(value.AsBool());
                            break;
                        default:
                            writer.WriteStringValue(value.AsText());
                            break;
                    }
                }

                writer.WriteEndArray();
                break;
            default:
                // Reached by a Frame subtype that has no case above. This is a programming error
                // rather than bad input, so it throws instead of returning a fault.
                throw new ArgumentException("Unknown frame " + frame.GetType().Name, nameof(frame));
        }

        writer.WriteEndObject();
    }

    private static void WriteMap(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, string> map)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
    }

    private static FrameReadResult ReadCreateJoin(JsonElement root)
    {
        // An absent roomId is refused while an explicit null is accepted, so a client has to ask
        // for random players deliberately and cannot do so by forgetting the member.
        if (!root.TryGetProperty("roomId", out var idElement)
            || idElement.ValueKind is not (JsonValueKind.Null or JsonValueKind.String))
        {
            return FrameReadResult.Fail(FrameFault.BadShape, "createJoin needs roomId as null or text");
        }

        var roomType = OptionalText(root, "roomType");
        if (roomType is null)
        {
            return FrameReadResult.Fail(FrameFault.BadShape, "createJoin needs a roomType");
        }

        // Visibility defaults to true: only the JSON literal false turns it off. A missing member,
        // null or the text "false" all leave the room visible.
        var visible = !root.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        var roomData = ReadMap(root, "roomData");
        var joinData = ReadMap(root, "joinData");
        // Null means the map was absent or malformed. An empty object gives an empty map and
        // passes; the rules on its contents are not checked here.
        if (roomData is null || joinData is null)
        {
            return FrameReadResult.Fail(FrameFault.BadShape, "roomData and joinData must be objects of texts");
        }

        // GetString returns null for a JSON null, which carries the "random players" request into
        // the frame.
        return FrameReadResult.Ok(new CreateJoinFrame(idElement.GetString(), roomType, visible, roomData, joinData));
    }

    private static FrameReadResult ReadJoin(JsonElement root)
    {
        var roomId = OptionalText(root, "roomId");
        var joinData = ReadMap(root, "joinData");
        if (roomId is null || joinData is null)
        {
            return FrameReadResult.Fail(FrameFault.BadShape, "join needs a roomId and joinData");
        }

        return FrameReadResult.Ok(new JoinFrame(roomId, joinData));
    }

    private static FrameReadResult ReadMessage(JsonElement root)
    {
        var type = OptionalText(root, "type");
        if (type is null || !root.TryGetProperty("values", out var array) || array.ValueKind != JsonValueKind.Array)
        {
            return FrameReadResult.Fail(FrameFault.BadShape, "msg needs a type and a values array");
        }

        // The array is sized up front, and each accepted item fills exactly one slot and advances
        // i. An unacceptable item abandons the whole message, so a partly filled array is not
        // returned.
        var values = new MessageValue[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            switch (item.ValueKind)
            {
                case JsonValueKind.String:
                    values[i++] = item.GetString() ?? "";
                    break;
                case JsonValueKind.True:
                case JsonValueKind.False:
                    values[i++] = item.GetBoolean();
                    break;
                // The guard sends numbers that are not 32-bit integers to the default case, so 1.5
                // and 2147483648 both fail the frame instead of being rounded or cut.
                case JsonValueKind.Number when item.TryGetInt32(out var n):
                    values[i++] = n;
                    break;
                default:
                    return FrameReadResult.Fail(FrameFault.BadShape, "msg values must be texts, 32-bit integers or booleans");
            }
        }

        return FrameReadResult.Ok(new MessageFrame(new RoomMessage(type, values)));
    }

    /// <summary>
    /// Treats a missing member and one of another type alike, as null; callers decide whether that
    /// is a fault or has a default.
    /// </summary>
    private static string? OptionalText(JsonElement root, string name) =>
        root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.String ? element.GetString() : null;

    /// <summary>
    /// Reads a member as a text-to-text map. It returns null, not an empty map, if the member is
    /// missing, is not an object or holds a boolean, null, array or object, so callers can tell
    /// "bad" from "empty".
    /// </summary>
    private static Dictionary<string, string>? ReadMap(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    // Assigning through the indexer lets the last of several equal names win; Add
                    // would throw on the second one.
                    map[property.Name] = property.Value.GetString() ?? "";
                    break;
                case JsonValueKind.Number:
                    // A number keeps its exact JSON spelling, so 100 and "100" both become "100"
                    // and 1.50 stays "1.50". Parsing is left to the map's reader.
                    map[property.Name] = property.Value.GetRawText();
                    break;
                default:
                    return null;
            }
        }

        return map;
    }
}
