/*
 * Covers the ways a player is turned away, and what the others in the room may notice of it.
 * Refusals come in two forms: an ErrorFrame in place of the JoinedFrame, when the request is
 * unusable or the room is unknown, or a JoinedFrame followed by a refusal message, when the room
 * itself says no. In both the connection is then closed. Each test case has its own server,
 * started and stopped through IAsyncLifetime, so the fixed room codes can't collide.
 */
using System.Net.WebSockets;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class RefusalTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before the test body runs, hence the null-forgiving start value.
    /// </summary>
    private RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task JoiningAMissingRoomIsUnknownRoom()
    {
        await using var player = await server.PlayerAsync("lost");
        var error = Assert.IsType<ErrorFrame>(await player.JoinAsync("NOSUCHROOM"));
        Assert.Equal(ErrorKinds.UnknownRoom, error.Kind);
        await player.WaitClosedAsync();
        Assert.NotNull(player.CloseStatus);
        Assert.False(string.IsNullOrEmpty(player.CloseReason));
    }

    [Fact]
    public async Task AStrangerCannotJoinAStartedGameEvenWithoutCoins()
    {
        await using var host = await server.PlayerAsync("host1");
        await Tables.StartWithBotsAsync("STARTED1", 1, host);
        await using var stranger = await server.PlayerAsync("stranger1");

        // The stranger has no coins either, so getting GameStarted and not LowBalance shows that
        // the started check decides first.
        Assert.IsType<JoinedFrame>(await stranger.JoinAsync("STARTED1", coins: 0));
        var refusal = await stranger.NextMessageAsync();
        Assert.Equal(MessageTypes.UserNotAllowedToJoin, refusal.Type);
        Assert.Equal((RefusalReasons.GameStarted, 500), (refusal.TextAt(0), refusal.IntAt(1)));
        await stranger.WaitClosedAsync();
    }

    [Fact]
    public async Task APlayerBelowTheStakeIsRefusedWithLowBalance()
    {
        await using var host = await server.PlayerAsync("host2");
        Assert.IsType<JoinedFrame>(await host.CreateJoinAsync("RICH1", stake: 10000));
        // Takes in the host's own joining messages, which could otherwise arrive during the quiet
        // check at the end and fail it.
        await host.WaitForAsync(MessageTypes.MyIndexOnServer);
        await using var poor = await server.PlayerAsync("poor");

        // 9999 is one coin below the stake of 10000, the closest balance that must fail; the
        // refusal carries the stake as its second value.
        Assert.IsType<JoinedFrame>(await poor.JoinAsync("RICH1", coins: 9999));
        var refusal = await poor.NextMessageAsync();
        Assert.Equal((RefusalReasons.LowBalance, 10000), (refusal.TextAt(0), refusal.IntAt(1)));
        await poor.WaitClosedAsync();
        Assert.True(await host.StaysQuietAsync(TimeSpan.FromMilliseconds(200)), "the room must not hear of a refused player");
    }

    [Fact]
    public async Task CreatingARoomWhoseCodeIsTakenIsDisallowed()
    {
        await using var owner = await server.PlayerAsync("owner");
        Assert.IsType<JoinedFrame>(await owner.CreateJoinAsync("TAKEN1"));
        await owner.WaitForAsync(MessageTypes.MyIndexOnServer);
        await using var late = await server.PlayerAsync("late");

        // The late player does get a JoinedFrame; the refusal is the first message after it, and
        // the owner must hear nothing.
        Assert.IsType<JoinedFrame>(await late.CreateJoinAsync("TAKEN1"));
        Assert.Equal(MessageTypes.GroupDisallowedJoin, (await late.NextMessageAsync()).Type);
        await late.WaitClosedAsync();
        Assert.True(await owner.StaysQuietAsync(TimeSpan.FromMilliseconds(200)));
    }

    /// <summary>
    /// Each row spoils one value of an otherwise ordinary request: stake 500, one round, "Ann",
    /// avatar 3, 100 coins and no Facebook id. The name made of spaces and a bell character has
    /// nothing to show, and the long one has 26 characters.
    /// </summary>
    [Theory]
    [InlineData("RoomTarvoline_V1", "123", "1", "Ann", "3", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "6", "Ann", "3", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "0", "Ann", "3", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "1", " \u0007 ", "3", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "1", "ThisNameIsFarTooLongToShow", "3", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "1", "Ann", "15", "100", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "1", "Ann", "3", "-1", "", ErrorKinds.BadRequest)]
    [InlineData("RoomTarvoline_V1", "500", "1", "Ann", "3", "100", "fb id!", ErrorKinds.BadRequest)]
    [InlineData("RoomOther", "500", "1", "Ann", "3", "100", "", ErrorKinds.UnknownRoomType)]
    public async Task BadRoomOrJoinDataIsRefusedBeforeAnyRoomOpens(
        string roomType, string stake, string rounds, string name, string avatar, string coins, string facebookId, string kind)
    {
        await using var player = await server.PlayerAsync("baddata");
        await player.ConnectAsync();
        var roomData = new Dictionary<string, string> { ["roundCount"] = rounds, ["stake"] = stake };
        var joinData = new Dictionary<string, string> { ["displayName"] = name, ["facebookID"] = facebookId, ["avatarIndex"] = avatar, ["coinBalance"] = coins };
        // Built by hand so that raw texts such as a "-1" balance reach the server as they are.
        await player.SendAsync(new CreateJoinFrame("BADDATA1", roomType, true, roomData, joinData));

        Assert.Equal(kind, Assert.IsType<ErrorFrame>(await player.NextFrameAsync()).Kind);
        await player.WaitClosedAsync();
        // A second player tries the same code; UnknownRoom proves that the refused request left no
        // room behind.
        await using var checker = await server.PlayerAsync("checker");
        Assert.Equal(ErrorKinds.UnknownRoom, Assert.IsType<ErrorFrame>(await checker.JoinAsync("BADDATA1")).Kind);
    }

    /// <summary>
    /// The Chat row is a well-formed message that is wrong only because it comes before a join, and
    /// the last row has no op at all. Before joining, the client gets an ErrorFrame ahead of the
    /// close.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"op\":\"dance\"}")]
    [InlineData("{\"op\":\"msg\",\"type\":\"Chat\",\"values\":[\"hi\"]}")]
    [InlineData("{\"roomId\":null}")]
    public async Task AnUnusableFirstFrameGetsBadRequestAndAClose(string frame)
    {
        await using var player = await server.PlayerAsync("firstframe");
        await player.ConnectAsync();
        await player.SendRawAsync(frame);
        Assert.Equal(ErrorKinds.BadRequest, Assert.IsType<ErrorFrame>(await player.NextFrameAsync()).Kind);
        await player.WaitClosedAsync();
        Assert.False(string.IsNullOrEmpty(player.CloseReason));
    }

    [Fact]
    public async Task OnlyTheFirstMemberOfAFriendsRoomMayStartItWithBots()
    {
        await using var creator = await server.PlayerAsync("creator");
        await using var guest = await server.PlayerAsync("guest");
        Assert.IsType<JoinedFrame>(await creator.CreateJoinAsync("ONLYME1"));
        Assert.IsType<JoinedFrame>(await guest.JoinAsync("ONLYME1"));
        // Makes sure the guest is a member, so that its start request is turned down for its place
        // in the room and not for being too early.
        await creator.WaitForAsync(MessageTypes.PlayerJoined);

        // The request is dropped without a word to the creator; the same message from the creator
        // then moves the guest on to loading.
        await guest.SendAsync(MessageTypes.StartGameWithBots, false);
        Assert.True(await creator.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));

        await creator.SendAsync(MessageTypes.StartGameWithBots, false);
        await guest.WaitForAsync(MessageTypes.LoadGameSceneNow);
    }

    [Fact]
    public async Task AMemberLeavingWhileGatheringIsRemovedAndIndexesAreNotReused()
    {
        await using var creator = await server.PlayerAsync("gather0");
        await using var leaver = await server.PlayerAsync("gather1");
        await using var third = await server.PlayerAsync("gather2");
        Assert.IsType<JoinedFrame>(await creator.CreateJoinAsync("GATHER1"));
        Assert.IsType<JoinedFrame>(await leaver.JoinAsync("GATHER1"));
        await creator.WaitForAsync(MessageTypes.PlayerJoined);

        await leaver.LeaveAsync();
        Assert.Equal("gather1", (await creator.WaitForAsync(MessageTypes.PlayerLeft)).TextAt(0));

        Assert.IsType<JoinedFrame>(await third.JoinAsync("GATHER1"));
        await third.WaitForAsync(MessageTypes.RoomData);
        // The indexes given out were 0 and 1, and the leaver's 1 stays used, so the third player
        // gets 2. The next message names gather0, and the silence after it shows that gather1 is
        // no longer listed.
        Assert.Equal(2, (await third.NextMessageAsync()).IntAt(0));
        Assert.Equal("gather0", (await third.NextMessageAsync()).TextAt(0));
        Assert.True(await third.StaysQuietAsync(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task TheRoomsEndpointNeedsAToken()
    {
        using var socket = new ClientWebSocket();
        // Keeps the host and port of the server address and swaps only the scheme and path.
        var uri = new UriBuilder(server.Address) { Scheme = "ws", Path = "/v1/rooms" }.Uri;
        // The handshake fails before a socket exists, so there is no frame or close status to read
        // and the 401 is looked for in the exception text.
        var failure = await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(uri, CancellationToken.None));
        Assert.Contains("401", failure.Message);
    }
}
