/*
 * Pins down the JSON text that client and server exchange and how bad input is reported. Frames go
 * through FrameCodec.WriteText and FrameCodec.Read, and Read returns a result holding either a
 * frame or a fault with a reason. ClientMessage.From then checks the value kinds of a room
 * message, a step after the codec. The last test covers data objects, whose members are all
 * written as strings.
 */
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Protocol.Tests;

public sealed class FrameCodecTests
{
    [Fact]
    public void EveryFrameReadsBackAsWritten()
    {
        // The null room id matters: createJoin must write it out as null, since Read rejects the
        // frame when the member is missing.
        Frame[] frames =
        [
            new CreateJoinFrame(null, RoomRules.RoomType, true, new RoomData(500, 3).ToMap(), new JoinData("Ann", 2, 900, "").ToMap()),
            new JoinFrame("ABC", new JoinData("Bo", 0, 0, "fb-1").ToMap()),
            new JoinedFrame("ABC"),
            new ErrorFrame(ErrorKinds.UnknownRoom, "No room"),
            new MessageFrame(new RoomMessage(MessageTypes.PlayerJoined, "id", "Ann \"A\" é", 2, false, 14, "")),
        ];

        foreach (var frame in frames)
        {
            var back = FrameCodec.Read(FrameCodec.WriteText(frame)).Frame;
            // Compares the written text, so the check does not depend on how frames or their maps
            // define equality.
            Assert.Equal(FrameCodec.WriteText(frame), FrameCodec.WriteText(back!));
        }
    }

    [Fact]
    public void ValuesKeepTheirKindsOnTheWire()
    {
        var text = FrameCodec.WriteText(new MessageFrame(new RoomMessage("T", "1", 1, true)));
        // "1" and 1 must stay apart on the wire, because message checks later go by kind.
        Assert.Equal("{\"op\":\"msg\",\"type\":\"T\",\"values\":[\"1\",1,true]}", text);
        var message = ((MessageFrame)FrameCodec.Read(text).Frame!).Message;
        Assert.Equal([MessageValueKind.Text, MessageValueKind.Integer, MessageValueKind.Boolean], message.Values.Select(v => v.Kind));
    }

    /// <summary>
    /// Some cases are valid JSON and still refused: 1.5 is no integer, 4294967296 is 2^32 and too
    /// big for an int, and a missing op counts as unknown. The deeply nested array is well formed
    /// too, but is refused as malformed because of its depth.
    /// </summary>
    [Theory]
    [InlineData("{", FrameFault.MalformedJson)]
    [InlineData("\"text\"", FrameFault.NotAnObject)]
    [InlineData("{\"op\":\"fly\"}", FrameFault.UnknownOp)]
    [InlineData("{\"type\":\"Chat\"}", FrameFault.UnknownOp)]
    [InlineData("{\"op\":\"msg\",\"type\":\"PlaceBid\",\"values\":[1.5]}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"msg\",\"type\":\"PlaceBid\",\"values\":[4294967296]}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"msg\",\"type\":\"Chat\",\"values\":[null]}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"msg\",\"type\":\"Chat\",\"values\":\"hi\"}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"createJoin\",\"roomType\":\"RoomTarvoline_V1\",\"roomData\":{},\"joinData\":{}}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"createJoin\",\"roomId\":null,\"roomType\":\"RoomTarvoline_V1\",\"roomData\":{\"stake\":[1]},\"joinData\":{}}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"join\",\"roomId\":5,\"joinData\":{}}", FrameFault.BadShape)]
    [InlineData("{\"op\":\"msg\",\"type\":\"Chat\",\"values\":[[[[[[[[[[[[1]]]]]]]]]]]]}", FrameFault.MalformedJson)]
    public void BrokenFramesAreNamedNotThrown(string json, FrameFault fault)
    {
        var read = FrameCodec.Read(json);
        Assert.Null(read.Frame);
        Assert.Equal(fault, read.Fault);
        Assert.NotEmpty(read.Reason);
    }

    /// <summary>
    /// A value must have the right kind and not just look right: "3" as text is no bid and "true"
    /// as text is no flag. From returns null for a mismatch or an unknown type.
    /// </summary>
    [Theory]
    [InlineData("PlaceBid", "3", false)]
    [InlineData("PlaceBid", 3, true)]
    [InlineData("ThrowCard", 3, false)]
    [InlineData("ThrowCard", "As", true)]
    [InlineData("StartGameWithBots", "true", false)]
    [InlineData("StartGameWithBots", false, true)]
    [InlineData("Unknown", "x", false)]
    public void ClientMessagesNeedTheirValueKinds(string type, object value, bool accepted)
    {
        // The theory passes boxed values, so the runtime type picks the matching Of overload.
        var v = value switch
        {
            int n => MessageValue.Of(n),
            bool b => MessageValue.Of(b),
            _ => MessageValue.Of((string)value),
        };
        Assert.Equal(accepted, ClientMessage.From(new RoomMessage(type, v)) is not null);
    }

    [Fact]
    public void DataObjectsAreStringMembersInOrder()
    {
        var json = InGameData.ThrowCard("10c", "").ToJson();
        Assert.Equal("{\"type\":\"ThrowCard\",\"cardName\":\"10c\",\"trickWinnerID\":\"\"}", json);
        // One round of four players. Numbers become strings without padding, so 2.5f gives "2.5"
        // and -3f gives "-3", and keys carry the round and player index from zero.
        var scores = Snapshots.RoundScores([[("a", 2.5f), ("b", -3f), ("c", 0.1f), ("d", 4f)]]);
        var map = DataObject.Parse(scores.ToJson())!;
        Assert.Equal(("1", "a", "2.5", "-3", "0.1"), (map["roundCount"], map["round0playerID0"], map["round0score0"], map["round0score1"], map["round0score2"]));
        // The key spellings are part of the wire text and must match character for character, as
        // must the member order.
        Assert.Equal("{\"type\":\"SetGeneralGameData\",\"currnetAction\":\"Bid\",\"roundNumber\":\"2\",\"stake\":\"500\"}",
            Snapshots.GeneralGameData(CurrentActions.Bid, 2, 500).ToJson());
        Assert.Contains("\"lastTrickWinnderID\":\"p\"", InGameData.StartNextRound("p", 3, ["As"]).ToJson());
    }
}
