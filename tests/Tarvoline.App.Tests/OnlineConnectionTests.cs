/*
 * Runs the app's PlayerIOManager against a server started for each test and checks connecting,
 * joining rooms, message queueing and the ways a connection ends. An OnlineDevice holds the app
 * side, and most tests call Authenticate first because room calls need a client. Network answers
 * arrive on their own time, so tests wait with RunUntil for a visible effect before they assert.
 * OnlineCallerProbe records which operation ran and which disconnect texts came, and players made
 * by the server act as the other people in a room. Tests that need no server point the device at a
 * free port instead.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.App.Tests;

/// <summary>The app's rooms client against the real server on a free loopback port.</summary>
public sealed class OnlineConnectionTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so the null is not seen by a
    /// test body.
    /// </summary>
    RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Start_up_authenticates_and_reads_both_configuration_records()
    {
        using var device = new OnlineDevice(server.Address);
        device.Authenticate();

        var config = await device.manager.client!.LoadAsync(PlayerIOManager.ConfigurationTable, PlayerIOManager.AppConfigKey);
        var adConfig = await device.manager.client.LoadAsync(PlayerIOManager.ConfigurationTable, PlayerIOManager.AdConfigKey);
        // A key with no record gives null and does not throw, so callers have to check for it.
        Assert.Null(await device.manager.client.LoadAsync(PlayerIOManager.ConfigurationTable, "absent"));

        Assert.Equal("tarvoline-dev", device.manager.gameID);
        Assert.Equal(8, config!.GetInt("appVersionCode"));
        Assert.Equal("1", config.ToTextMap()["gameVersionNumber"]);
        Assert.True(config.Contains("playStoreUrl"));
        // Contains lets a caller tell a missing property from one that holds a value.
        Assert.False(config.Contains("noSuchProperty"));
        Assert.Equal(50, adConfig!.GetInt("admobRewardedPercentage"));
        Assert.Same(device.manager, PlayerIOManager.instance);
        Assert.True(device.manager.CanMakeServerCalls());
    }

    [Fact]
    public void Another_device_with_the_same_player_id_is_refused_and_the_secret_is_never_logged()
    {
        // The first device ties "shared-id" to its own secret on the server. It is disposed before
        // the second starts, so the refusal rests on the secret and not on two devices being
        // connected at once.
        using (var first = new OnlineDevice(server.Address, "shared-id"))
            first.Authenticate();

        // The secret is replaced before start-up, so the second device shows the known player id
        // with a secret the server has not seen for it.
        using var impostor = new OnlineDevice(server.Address, "shared-id", beforeStart: _ => MyApplication.deviceSecret = DeviceSecret.Create());
        impostor.RunUntil(() => impostor.log.Any(l => l.StartsWith("Error connecting: ")), "the refusal");

        Assert.Null(impostor.manager.client);
        Assert.Contains(impostor.log, l => l.StartsWith("Error connecting: InvalidSecret"));
        // The static field still holds the secret that was just refused, so this searches the log
        // for the very text that was sent.
        Assert.DoesNotContain(impostor.log, l => l.Contains(MyApplication.deviceSecret));
    }

    [Fact]
    public void With_the_network_off_no_retry_is_made_and_the_next_tick_after_it_returns_authenticates()
    {
        // Nothing is expected to listen on this port, so the first attempt fails. Reachability is
        // already off at that point, which shows that it holds back the retries but not the first
        // try.
        using var device = new OnlineDevice(new Uri("http://127.0.0.1:" + RunningServer.FreePort()),
            beforeStart: h => h.Os.reachability = NetworkReachability.NotReachable);
        device.RunUntil(() => device.log.Count(l => l.StartsWith("Error connecting: ")) == 1, "the first failure");

        device.host.Advance(7);
        device.RunFor(0.3);
        // After seven more seconds of host time the log must still hold exactly one failure; a
        // retry would have added a second.
        Assert.Single(device.log, l => l.StartsWith("Error connecting: "));
        Assert.False(device.manager.CanMakeServerCalls());

        // The address has to be right before reachability returns, or the next attempt would go to
        // the dead port and fail again.
        device.manager.serviceAddress = server.Address;
        device.host.Os.reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        device.Authenticate();
        Assert.True(device.manager.CanMakeServerCalls());
    }

    [Fact]
    public void A_local_host_client_sends_its_rooms_to_the_local_development_port()
    {
        using var device = new OnlineDevice(server.Address, type: PlayerIOConnectionType.LocalHost);
        device.Authenticate();
        // Only the endpoint is examined and no room is joined, so nothing has to listen on 8184
        // for this test.
        Assert.Equal(8184, device.manager.client!.roomEndpoint.Port);
        Assert.Equal("/v1/rooms", device.manager.client.roomEndpoint.AbsolutePath);
    }

    [Fact]
    public async Task A_friends_room_queues_every_message_in_order_with_real_arrival_times_and_sends_reach_the_room()
    {
        using var device = new OnlineDevice(server.Address);
        device.Authenticate();
        var probe = OnlineCallerProbe.On(device.host);

        device.manager.CreateAndJoinRoom(OnlineDevice.FriendsRoom("ROOM42"), probe, probe.OnSuccess, probe.OnFailure);
        device.RunUntil(() => probe.calls.Count > 0, "the room");
        Assert.Equal([nameof(probe.OnSuccess)], probe.calls);
        Assert.True(device.manager.CanSendMessageToRoom());
        // Success of the join and arrival of the first room message are separate events, so the
        // index is waited for before the friend joins. That also fixes the order checked below.
        device.RunUntil(() => device.PendingTypes().Contains(MessageTypes.MyIndexOnServer), "the device's index");

        await using var friend = await server.PlayerAsync("friend-1");
        await friend.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friend.JoinAsync("ROOM42"));
        device.RunUntil(() => device.PendingTypes().Contains(MessageTypes.PlayerJoined), "the friend");

        Assert.Equal([MessageTypes.MyIndexOnServer, MessageTypes.PlayerJoined], device.PendingTypes());
        // Room indexes start at 0: the device, first in, gets 0 and the friend gets 1. In
        // PlayerJoined the id is value 0 and the index is value 2.
        Assert.Equal(0, device.manager.pendingMessageList[0].IntAt(0));
        Assert.Equal(("friend-1", 1), (device.manager.pendingMessageList[1].TextAt(0), device.manager.pendingMessageList[1].IntAt(2)));
        // The two lists run in parallel, one arrival time for each queued message at the same
        // position. Code that adds or removes in one must do the same in the other.
        Assert.Equal(device.manager.pendingMessageList.Count, device.manager.messageReceivedTime.Count);
        Assert.True(device.manager.messageReceivedTime[0] <= device.manager.messageReceivedTime[1]);
        Assert.True(device.manager.messageReceivedTime[1] <= device.host.engine.Time.realtimeSinceStartup);

        // Taking returns the oldest message and removes its time as well, so two entries become
        // one.
        Assert.True(device.manager.TryTakePendingMessage(out var first, out _));
        Assert.Equal(MessageTypes.MyIndexOnServer, first.Type);
        Assert.Single(device.manager.messageReceivedTime);

        device.manager.SendMessageToServer(MessageTypes.Chat, "hello from the app");
        device.manager.SendMessageToServer(MessageTypes.Emoji, "friend-1", 7);
        var chat = await friend.WaitForInGameAsync(InGameKinds.Chat);
        Assert.Equal(("device-1", "hello from the app"), (chat.TextAt(0), TestPlayer.DataOf(chat)["chat"]));
        var emoji = await friend.WaitForInGameAsync(InGameKinds.Emoji);
        // The number 7 was sent as an integer but comes back as text inside the in-game data.
        Assert.Equal(("friend-1", "7"), (TestPlayer.DataOf(emoji)["targetPlayerID"], TestPlayer.DataOf(emoji)["index"]));

        await friend.SendAsync(MessageTypes.Chat, "hi back");
        device.RunUntil(() => device.Pending(m => m.Type == MessageTypes.InGameMessage && m.TextAt(1).Contains("hi back")) is not null, "the friend's chat");
    }

    [Fact]
    public async Task Joining_a_missing_room_stores_the_error_and_runs_the_failure_operation_a_tenth_of_a_second_later()
    {
        using var device = new OnlineDevice(server.Address);
        device.Authenticate();
        var probe = OnlineCallerProbe.On(device.host);

        device.manager.JoinRoom(OnlineDevice.FriendsRoom("NOSUCH"), probe, probe.OnSuccess, probe.OnFailure);
        device.RunUntil(() => device.manager.lastRoomError is not null, "the refusal");
        // The error is stored as soon as the refusal is handled, while the failure operation waits
        // a tenth of a second. The probe must therefore be empty here and filled after 0.12
        // seconds.
        Assert.Empty(probe.calls);
        device.host.Advance(0.12);

        Assert.Equal([nameof(probe.OnFailure)], probe.calls);
        Assert.Equal(PlayerIOError.UnknownRoom, device.manager.lastRoomError!.errorCodeName);
        Assert.True(device.manager.lastRoomError.isMissingRoom);
        Assert.Contains(device.log, l => l.StartsWith("Error Joining Room: UnknownRoom"));
        Assert.False(device.manager.CanSendMessageToRoom());

        var gone = OnlineCallerProbe.On(device.host);
        // Cleared so that the wait below ends on the second refusal and not on the error left by
        // the first.
        device.manager.lastRoomError = null;
        var bad = OnlineDevice.FriendsRoom(null);
        bad.roomData["stake"] = "7";
        device.manager.CreateAndJoinRoom(bad, gone, gone.OnSuccess, gone.OnFailure);
        // The caller goes away while its request is still pending. The error must still be stored,
        // but no operation may run on a destroyed behaviour, even well after the usual delay.
        device.host.engine.Destroy(gone.node);
        device.RunUntil(() => device.manager.lastRoomError is not null, "the second refusal");
        device.host.Advance(0.5);
        Assert.Equal(PlayerIOError.BadRequest, device.manager.lastRoomError!.errorCode);
        Assert.Empty(gone.calls);
        await Task.CompletedTask;
    }

    [Fact]
    public void Without_a_client_room_calls_and_sends_do_nothing_but_say_so()
    {
        using var device = new OnlineDevice(new Uri("http://127.0.0.1:" + RunningServer.FreePort()));
        var probe = OnlineCallerProbe.On(device.host);

        device.manager.CreateAndJoinRoom(OnlineDevice.FriendsRoom(null), probe, probe.OnSuccess, probe.OnFailure);
        device.manager.SendMessageToServer(MessageTypes.Chat, "lost");
        device.RunFor(0.3);

        Assert.Contains("Error!! Client is null.", device.log);
        // Without a client neither operation is called, not even the failure one, and no error is
        // stored. A caller learns of it only from the log, so it should check CanMakeServerCalls
        // first.
        Assert.Empty(probe.calls);
        Assert.Null(device.manager.lastRoomError);
        Assert.False(device.manager.CanSendMessageToRoom());
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("quit")]
    public async Task Leaving_or_quitting_closes_the_connection_and_later_sends_are_dropped(string how)
    {
        using var device = new OnlineDevice(server.Address);
        device.Authenticate();
        var probe = OnlineCallerProbe.On(device.host);
        device.manager.CreateAndJoinRoom(OnlineDevice.FriendsRoom("LEAVE1"), probe, probe.OnSuccess, probe.OnFailure);
        device.RunUntil(() => probe.calls.Count > 0, "the room");
        await using var friend = await server.PlayerAsync("friend-2");
        await friend.ConnectAsync();
        await friend.JoinAsync("LEAVE1");
        // Disconnect texts go to the popup set on the manager, so the probe takes that place to
        // receive them.
        device.manager.createRoomPopup = probe;

        if (how == "leave") device.manager.LeaveRoom();
        else device.host.engine.Application.Quit();

        // No frame runs between leaving and this check, so sending must be refused at once and not
        // only when the close is confirmed.
        Assert.False(device.manager.CanSendMessageToRoom());
        device.manager.SendMessageToServer(MessageTypes.Chat, "after leaving");
        var left = await friend.WaitForAsync(MessageTypes.PlayerLeft);
        Assert.Equal("device-1", left.TextAt(0));
        // PlayerLeft has already been taken, so 300 ms of silence shows that the chat sent after
        // leaving did not reach the room.
        Assert.True(await friend.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
        device.RunUntil(() => probe.disconnects.Count > 0, "the disconnect notice");
        Assert.Equal([DisconnectReasons.LeftByClient], probe.disconnects);
        // The connection object stays in place after closing. A null check therefore does not tell
        // whether the room is usable; CanSendMessageToRoom does.
        Assert.NotNull(device.manager.connection);
    }

    [Fact]
    public async Task A_close_by_the_server_and_a_dead_network_report_their_two_reason_texts_to_the_first_open_screen()
    {
        await using var owner = await server.PlayerAsync("owner-1");
        await owner.ConnectAsync();
        await owner.CreateJoinAsync("TAKEN1");
        // The device reaches the server through this relay, so its network can be cut while the
        // server and the owner keep running.
        await using var relay = new OnlineNetworkRelay(server.Address);
        using var device = new OnlineDevice(relay.Address);
        device.Authenticate();
        var join = OnlineCallerProbe.On(device.host);
        var create = OnlineCallerProbe.On(device.host);
        device.manager.createRoomPopup = create;

        // The room already belongs to the owner, so the server answers with GroupDisallowedJoin
        // and closes. The message must stay queued after the close so that a screen can still read
        // the reason.
        device.manager.CreateAndJoinRoom(OnlineDevice.FriendsRoom("TAKEN1"), create, create.OnSuccess, create.OnFailure);
        device.RunUntil(() => create.disconnects.Count > 0, "the server's close");
        Assert.Equal([DisconnectReasons.ClosedByServer], create.disconnects);
        Assert.Contains(MessageTypes.GroupDisallowedJoin, device.PendingTypes());
        Assert.False(device.manager.CanSendMessageToRoom());

        // The create popup is left set on purpose: with both present, the notice must go to the
        // join popup alone, and the create probe must keep its single earlier text.
        device.manager.joinRoomPopup = join;
        device.manager.JoinRoom(OnlineDevice.FriendsRoom("TAKEN1"), join, join.OnSuccess, join.OnFailure);
        device.RunUntil(() => join.calls.Count > 0, "the join");
        Assert.True(device.manager.CanSendMessageToRoom());
        relay.Cut();
        device.RunUntil(() => join.disconnects.Count > 0, "the dead network");

        Assert.Equal([DisconnectReasons.NetworkDown], join.disconnects);
        Assert.Single(create.disconnects);
        Assert.False(device.manager.CanSendMessageToRoom());
        await owner.WaitForAsync(MessageTypes.PlayerLeft);
    }

    [Fact]
    public void LoadGameScene_loads_the_game_scene_at_once_and_is_not_queued()
    {
        using var device = new OnlineDevice(new Uri("http://127.0.0.1:" + RunningServer.FreePort()));
        int built = 0;
        // The counting builder stands for the game scene, so a load shows as a call and no real
        // table is built.
        device.host.engine.SceneManager.Register(MyApplication.selectedGame.sceneName, _ => built++);

        // Messages are fed in directly with no connection. LoadGameScene is acted on at receipt,
        // while the PlayerLeft after it is queued as usual.
        device.manager.OnMessageReceived(null!, new RoomMessage(PlayerIOManager.LoadGameScene));
        device.manager.OnMessageReceived(null!, new RoomMessage(MessageTypes.PlayerLeft, "x"));
        device.host.Frame();

        Assert.Equal(1, built);
        Assert.Equal([MessageTypes.PlayerLeft], device.PendingTypes());
        // The manager has to outlive the scene change, since the game scene goes on using the same
        // instance and its queue.
        Assert.Same(device.manager, PlayerIOManager.instance);
        Assert.False(device.manager.isDestroyed);
    }
}
