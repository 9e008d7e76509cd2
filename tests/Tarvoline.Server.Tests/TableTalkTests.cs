/*
 * Checks what the server does with messages outside normal play: chat, emojis, a return from the
 * background and a load message after the end. Tests fill a room with scripted players, read past
 * the join messages, then compare the exact messages that follow. Silence is tested by waiting 300
 * ms, so every expected message must be read before that check.
 */
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>
/// xUnit makes a new instance for each test and each theory case, so every one gets its own server
/// and rooms can't collide.
/// </summary>
public sealed class TableTalkTests : IAsyncLifetime
{
    private RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task ChatIsCleanedLimitedToFiveLinesInFiveSecondsAndReachesEveryMember()
    {
        await using var talker = await server.PlayerAsync("talker");
        await using var listener = await server.PlayerAsync("listener");
        Assert.IsType<JoinedFrame>(await talker.CreateJoinAsync("CHAT1"));
        Assert.IsType<JoinedFrame>(await listener.JoinAsync("CHAT1"));
        // Both players read past the other's join message here, because the checks below take the
        // very next message and skip none.
        await talker.WaitForAsync(MessageTypes.PlayerJoined);
        await listener.WaitForAsync(MessageTypes.PlayerJoined);

        await talker.SendAsync(MessageTypes.Chat, "  \u0001\u0002  ");
        await talker.SendAsync(MessageTypes.Chat, new string('x', 121));
        await talker.SendAsync(MessageTypes.Chat, "  hel\u0007lo  ");
        for (var i = 2; i <= 7; i++)
        {
            await talker.SendAsync(MessageTypes.Chat, "line " + i);
        }

        var lines = new List<RoomMessage>();
        for (var i = 0; i < 5; i++)
        {
            lines.Add(await listener.NextMessageAsync());
        }

        Assert.True(await listener.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
        Assert.All(lines, m => Assert.Equal((MessageTypes.InGameMessage, "talker", ""), (m.Type, m.TextAt(0), m.TextAt(2))));
        Assert.Equal(["hello", "line 2", "line 3", "line 4", "line 5"], lines.Select(m => TestPlayer.DataOf(m)["chat"]));
        // The sender gets its own lines back too.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(InGameKinds.Chat, TestPlayer.KindOf(await talker.NextMessageAsync()));
        }
    }

    /// <summary>
    /// An empty target is allowed, and 39 is the highest index shown. The refused cases are 40, -1
    /// and a target who is not in the room.
    /// </summary>
    [Theory]
    [InlineData("", 0, true)]
    [InlineData("target", 39, true)]
    [InlineData("target", 40, false)]
    [InlineData("target", -1, false)]
    [InlineData("nobody", 1, false)]
    public async Task EmojiNeedsAMemberOrNoTargetAndAnIndexBelowForty(string target, int index, bool shown)
    {
        await using var sender = await server.PlayerAsync("sender");
        await using var other = await server.PlayerAsync("target");
        var code = "EMOJI" + index + target;
        // The minus sign is replaced to keep it out of the room code: index -1 gives
        // "EMOJIm1target". Both players must use the same replacement.
        Assert.IsType<JoinedFrame>(await sender.CreateJoinAsync(code.Replace("-", "m")));
        Assert.IsType<JoinedFrame>(await other.JoinAsync(code.Replace("-", "m")));
        await sender.WaitForAsync(MessageTypes.PlayerJoined);
        await other.WaitForAsync(MessageTypes.PlayerJoined);

        await sender.SendAsync(MessageTypes.Emoji, target, index);
        if (!shown)
        {
            Assert.True(await other.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
            return;
        }

        var emoji = await other.NextMessageAsync();
        var data = TestPlayer.DataOf(emoji);
        Assert.Equal(("sender", InGameKinds.Emoji, target, index.ToString()), (emoji.TextAt(0), data["type"], data["targetPlayerID"], data["index"]));
    }

    [Fact]
    public async Task EmojisAreLimitedToFiveInFiveSecondsLikeChat()
    {
        await using var sender = await server.PlayerAsync("thrower");
        await using var other = await server.PlayerAsync("catcher");
        Assert.IsType<JoinedFrame>(await sender.CreateJoinAsync("EMOJIRATE"));
        Assert.IsType<JoinedFrame>(await other.JoinAsync("EMOJIRATE"));
        await sender.WaitForAsync(MessageTypes.PlayerJoined);
        await other.WaitForAsync(MessageTypes.PlayerJoined);

        for (var i = 0; i < 8; i++)
        {
            await sender.SendAsync(MessageTypes.Emoji, "catcher", i);
        }

        // Indexes 0 to 7 were sent, so seeing 0 to 4 in order shows that the first five pass and
        // the last three are dropped.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i.ToString(), TestPlayer.DataOf(await other.WaitForInGameAsync(InGameKinds.Emoji))["index"]);
        }

        Assert.True(await other.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task ResumingFromTheBackgroundTellsOnlyThatPlayerWhoseTurnItIs()
    {
        // Overrides the 0.005 of the common settings. With full pauses the turn has time to stay
        // where it is between the bid screen and the answer, so the two can be compared.
        await using var slow = await RunningServer.StartAsync("--Rooms:PauseScale=1");
        await using var player = await slow.PlayerAsync("resumer");
        await Tables.StartWithBotsAsync("RESUME1", 1, player);
        var show = await player.WaitForInGameAsync(InGameKinds.ShowBidScreen, TimeSpan.FromSeconds(15));

        await player.SendAsync(MessageTypes.PlayerResumedFromBackground);
        var info = await player.WaitForInGameAsync(InGameKinds.CurrentTurnInfo);
        // Value 2 names the player whose turn it is, who need not be the one asking.
        Assert.Equal(show.TextAt(2), info.TextAt(2));
        Assert.InRange(int.Parse(TestPlayer.DataOf(info)["timePassed"]), 0, 2);
    }

    /// <summary>
    /// The finished room still answers a late load message, first with an error and then by closing
    /// with a reason.
    /// </summary>
    [Fact]
    public async Task ALoadMessageAfterTheGameFinishedGetsGameStartErrorAndAClose()
    {
        await using var player = await server.PlayerAsync("latecomer");
        await Tables.StartWithBotsAsync("FINISHED1", 1, player);
        await new ScriptedSeat(player).PlayToEndAsync();

        await player.SendAsync(MessageTypes.GameSceneLoaded);
        Assert.Equal(MessageTypes.GameStartError, (await player.NextMessageAsync()).Type);
        await player.WaitClosedAsync();
        Assert.False(string.IsNullOrEmpty(player.CloseReason));
    }
}
