/*
 * Sends rule-breaking and random WebSocket frames to a running server and checks that the damage
 * stays with the sender. One test puts each offender in a room with a witness, then checks the
 * offender's close status and that the witness can still chat. The other floods a game in play and
 * forty fresh connections, then plays two games to the end to show that the old room and new
 * sign-ins still work. The random helpers draw from the Random they are handed, so the caller's
 * seed decides the input.
 */
using System.Net.WebSockets;
using System.Text;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class FuzzTests
{
    /// <summary>
    /// Mixes ops a client sends with ones a server answers with, an empty one, and "MSG", which
    /// differs from "msg" only in case.
    /// </summary>
    private static readonly string[] Ops = ["createJoin", "join", "msg", "joined", "error", "", "MSG"];
    private static readonly string[] Types =
    [
        "PlaceBid", "ThrowCard", "Chat", "Emoji", "StartGameWithBots", "GameSceneLoaded", "PlayerResumedFromBackground", "Nope", "",
    ];

    [Fact]
    public async Task TransportRuleBreakersAreClosedWithTheirOwnStatus()
    {
        await using var server = await RunningServer.StartAsync();
        // The expected status separates the kinds of breach: too many bytes, a binary frame, JSON
        // cut off before its closing brace, and lastly two frames that parse but are not allowed,
        // a join from a player already in a room and an unknown op.
        var cases = new (Func<TestPlayer, Task> Send, WebSocketCloseStatus Status)[]
        {
            (p => p.SendRawAsync(new byte[8193].Select(_ => (byte)'a').ToArray()), WebSocketCloseStatus.MessageTooBig),
            (p => p.SendRawAsync([1, 2, 3], WebSocketMessageType.Binary), WebSocketCloseStatus.InvalidMessageType),
            (p => p.SendRawAsync("{\"op\":\"msg\",\"type\":\"Chat\""), WebSocketCloseStatus.InvalidPayloadData),
            (p => p.SendRawAsync("{\"op\":\"join\",\"roomId\":\"X\",\"joinData\":{}}"), WebSocketCloseStatus.InvalidMessageType),
            (p => p.SendRawAsync("{\"op\":\"teleport\"}"), WebSocketCloseStatus.InvalidMessageType),
        };

        // Numbers the rooms and players so that no case meets another's leftovers. It advances as
        // the witness joins, so later lines in the same pass need i - 1.
        var i = 0;
        foreach (var (send, status) in cases)
        {
            await using var player = await server.PlayerAsync("breaker" + i);
            await using var witness = await server.PlayerAsync("witness" + i);
            Assert.IsType<JoinedFrame>(await player.CreateJoinAsync("BREAK" + i));
            Assert.IsType<JoinedFrame>(await witness.JoinAsync("BREAK" + i++));
            // Both sides must have seen a join before the bad frame goes out, otherwise the
            // witness might not yet be in the room to be told of the departure.
            await player.WaitForAsync(MessageTypes.PlayerJoined);
            await witness.WaitForAsync(m => m.Type == MessageTypes.PlayerJoined);

            await send(player);
            await player.WaitClosedAsync();
            Assert.Equal(status, player.CloseStatus);
            Assert.False(string.IsNullOrEmpty(player.CloseReason));

            // In the first case i is already 1 here, so the player who left is "breaker0".
            Assert.Equal("breaker" + (i - 1), (await witness.WaitForAsync(MessageTypes.PlayerLeft)).TextAt(0));
            await witness.SendAsync(MessageTypes.Chat, "still here");
            Assert.Equal("still here", TestPlayer.DataOf(await witness.WaitForInGameAsync(InGameKinds.Chat))["chat"]);
        }
    }

    [Fact]
    public async Task ThousandsOfRandomFramesLeaveTheServerAbleToPlayAWholeGame()
    {
        // Rates have their own tests. Under the default burst all but the first fifty fuzz frames would be
        // ignored unread, and so would the victim's own bid that follows them.
        await using var server = await RunningServer.StartAsync("--Limits:FrameBurst=10000");
        // A fixed seed gives the victim the same 2000 frames on each run, so a failure can be
        // repeated.
        var random = new Random(20251223);
        await using var victim = await server.PlayerAsync("victim");
        await Tables.StartWithBotsAsync("FUZZED1", 1, victim);

        // Well-formed frames with random types and values go to a room in play; none may disturb it.
        for (var n = 0; n < 2000; n++)
        {
            await victim.SendAsync(new MessageFrame(new RoomMessage(Types[random.Next(Types.Length)], RandomValues(random))));
        }

        // Random first frames on fresh connections: each is answered or closed, never crashes anything.
        var attackers = Enumerable.Range(0, 40).Select(async a =>
        {
            await using var attacker = await server.PlayerAsync("attacker" + a);
            // Each connection has its own generator because Random is not thread-safe, and sharing
            // one would let scheduling decide who gets which frame.
            var local = new Random(a);
            await attacker.ConnectAsync();
            for (var n = 0; n < 25; n++)
            {
                await attacker.SendRawAsync(RandomFrame(local));
            }

            await attacker.WaitClosedAsync();
        });
        // Select is lazy, so the connections start only when WhenAll enumerates them here, after
        // the victim's frames have been sent.
        await Task.WhenAll(attackers);

        await new ScriptedSeat(victim).PlayToEndAsync();

        await using var fresh = await server.PlayerAsync("fresh");
        await Tables.StartWithBotsAsync("AFTERFUZZ", 1, fresh);
        await new ScriptedSeat(fresh).PlayToEndAsync();
    }

    /// <summary>
    /// Upper bounds are exclusive: zero to three values, each a number from -20 to 59, a boolean or
    /// a text of up to five characters.
    /// </summary>
    private static MessageValue[] RandomValues(Random random) =>
        Enumerable.Range(0, random.Next(4)).Select(_ => random.Next(3) switch
        {
            0 => MessageValue.Of(random.Next(-20, 60)),
            1 => MessageValue.Of(random.Next(2) == 0),
            _ => MessageValue.Of(RandomText(random, random.Next(0, 6))),
        }).ToArray();

    /// <summary>
    /// Characters run from 0 to 0x24F, which takes in control characters, quotes and backslashes
    /// but stays below the surrogates.
    /// </summary>
    private static string RandomText(Random random, int length) =>
        new(Enumerable.Range(0, length).Select(_ => (char)random.Next(0, 0x250)).ToArray());

    /// <summary>
    /// Picks one of six shapes, from plain noise to a nearly valid join. Quotes and backslashes are
    /// stripped from embedded text so that it cannot end its JSON string early, but control
    /// characters stay and can still make the frame unparsable. The fourth shape carries a
    /// fraction, a null and a number too large for an int.
    /// </summary>
    private static string RandomFrame(Random random)
    {
        var op = Ops[random.Next(Ops.Length)];
        return random.Next(6) switch
        {
            0 => RandomText(random, random.Next(1, 40)),
            1 => "{\"op\":\"" + op + "\",\"roomId\":" + (random.Next(2) == 0 ? "null" : "\"R" + random.Next(100) + "\"") + ",\"roomType\":\"RoomTarvoline_V1\",\"roomData\":{\"stake\":\"" + random.Next(2000) + "\",\"roundCount\":\"" + random.Next(8) + "\"},\"joinData\":{\"displayName\":\"" + RandomText(random, 3).Replace("\"", "").Replace("\\", "") + "\",\"avatarIndex\":\"1\",\"coinBalance\":\"9\"}}",
            2 => "{\"op\":\"" + op + "\",\"values\":[" + random.Next() + ",true,{\"deep\":[[[[[[[[[[1]]]]]]]]]]}]}",
            3 => "{\"op\":\"msg\",\"type\":\"" + Types[random.Next(Types.Length)] + "\",\"values\":[1.5,null,\"x\",99999999999]}",
            4 => "{\"op\":" + random.Next() + "}",
            _ => "{\"op\":\"join\",\"roomId\":\"" + RandomText(random, random.Next(0, 70)).Replace("\"", "").Replace("\\", "") + "\",\"joinData\":{\"displayName\":\"x\",\"avatarIndex\":\"0\",\"coinBalance\":\"0\"}}",
        };
    }
}
