/*
 * Checks how the lobby copes when a room or a sign-in is refused, and when old messages linger
 * after a game. xUnit builds a new instance for each test, so InitializeAsync gives it a server of
 * its own. The tests drive a simulated device frame by frame against that server, with other
 * players connected straight to it, and wait on conditions because replies come over a real
 * connection. RestartWithNewSigningKey swaps the server field in mid-test, so code that runs after
 * it must read the field again.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Table.View.Screens;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.View.Chat;

namespace Tarvoline.App.Tests;

/// <summary>The lobby when the room or the service says no: a clashing code, stale messages, a refused token.</summary>
public sealed class OnlineLobbyRecoveryTests : IAsyncLifetime
{
    RunningServer server = null!;
    /// <summary>
    /// Servers replaced by a restart. They are disposed after the current one, which runs in the
    /// data folder it took over from them.
    /// </summary>
    readonly List<RunningServer> stopped = [];

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        foreach (var old in stopped) await old.DisposeAsync();
    }

    /// <summary>The same server restarted in its place with a new signing key: every token it gave out is refused.</summary>
    async Task RestartWithNewSigningKey(params string[] settings)
    {
        // Kept in a local because the data folder and address are still needed after the field is
        // overwritten.
        var old = server;
        await old.StopAsync();
        stopped.Add(old);
        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        // The address has to stay the same, since a device built earlier goes on calling the one
        // it was given. The extra settings come last on the command line.
        server = await RunningServer.StartInAsync(old.DataDir, ["--urls=" + old.Address.GetLeftPart(UriPartial.Authority), "--Auth:SigningKey=" + key, .. settings]);
    }

    [Fact]
    public async Task A_code_that_clashes_with_a_strangers_room_alerts_every_time_and_closes_the_popup_with_no_second_notice()
    {
        using var lobby = new OnlineLobbyDevice(server.Address);
        await using var stranger = await server.PlayerAsync("stranger-1");
        for (int seed = 1; seed <= 6; seed++)
        {
            // Two Random objects with the same seed give the same numbers, so the popup, seeded
            // alike below, draws the code the stranger already holds. This depends on the popup
            // making the same first draw, from 1000 up to 999998.
            string code = new Random(seed).Next(1000, 999999).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await stranger.ConnectAsync();
            Assert.IsType<JoinedFrame>(await stranger.CreateJoinAsync(code));

            var popup = lobby.OpenCreate(playOnline: false);
            popup.roomCodeRandom = new Random(seed);
            lobby.host.Advance(0.6);
            lobby.host.Click(popup.createButton);
            // Alerts pile up over the life of the lobby device, so round three expects three in
            // all, not one.
            lobby.RunUntil(() => lobby.lobbyHost.alerts.Count == seed, "the clash alert");
            // A second notice would come a little later. These frames give it the time to show
            // before the counts are checked.
            lobby.device.RunFor(0.3);

            Assert.Equal(("Error", "Unable to Create Room. Please Try Again."), lobby.lobbyHost.alerts[^1]);
            Assert.Empty(lobby.lobbyHost.toasts);
            Assert.True(popup.isDestroyed);
            Assert.Equal(seed, lobby.lobbyHost.alerts.Count);
            await stranger.LeaveAsync();
        }
    }

    [Fact]
    public async Task The_menu_dispatches_from_its_start_and_lines_left_from_the_table_never_reach_the_next_lobby()
    {
        using var app = new OnlineApp(server.Address);
        Assert.NotNull(MainMenuServerMessageHandler.instance);
        string code = app.OpenFriendsRoom();
        await using var friend = await server.PlayerAsync("friend-1");
        await friend.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friend.JoinAsync(code));
        app.StartWithBots();

        await friend.SendAsync(MessageTypes.Chat, "said at the table");
        // The line must have reached the device unread before the table is left, or the empty
        // lists below would prove nothing.
        app.RunUntil(() => app.device.Pending(m => m.Type == MessageTypes.InGameMessage && m.TextAt(1).Contains("said at the table")) is not null, "the table's chat line");
        InGameGUI.instance!.ExitToMainMenu();
        app.RunUntil(() => app.InMenu, "the menu");
        app.host.Frame();
        Assert.NotNull(MainMenuServerMessageHandler.instance);
        Assert.Empty(app.manager.pendingMessageList);
        Assert.Empty(app.manager.messageReceivedTime);

        // The seat left behind is given up; with it held, Play With Friends would lead back to it.
        HeldSeat.Release();
        app.OpenFriendsRoom();
        app.device.RunFor(0.3);
        // Single also fails if returning from the table left a second chat window under the menu.
        var lobbyChat = MainMenuScreen.instance!.node.children.Select(n => n.GetComponent<ChatWindow>()).OfType<ChatWindow>().Single();
        Assert.Empty(lobbyChat.chatList);
        Assert.False(lobbyChat.isShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_refused_token_signs_in_again_once_and_retries_and_failing_that_says_so_plainly(bool signInRefused)
    {
        using var lobby = new OnlineLobbyDevice(server.Address);
        // Both branches change the key, so the old token is refused either way. The other game id
        // makes the fresh sign-in fail as well.
        if (signInRefused) await RestartWithNewSigningKey("--Server:GameIds:0=another-game");
        else await RestartWithNewSigningKey();

        var popup = lobby.OpenCreate(playOnline: false);
        lobby.host.Advance(0.6);
        lobby.host.Click(popup.createButton);
        // Either outcome ends the wait, so a wrong one fails at a check below rather than as a
        // timeout.
        lobby.RunUntil(() => popup.codeText.activeSelf || popup.errorText.text.Length > 0, "the room or its refusal");

        // Exactly one such line may be logged, even when the new sign-in is refused: the retry
        // must not loop.
        Assert.Single(lobby.device.log, l => l.Contains("signing in again"));
        if (signInRefused)
        {
            Assert.Equal(PlainErrors.SignInFailed, popup.errorText.text);
            Assert.Equal(PlainErrors.SignInFailed, lobby.manager.serviceProblem);
            Assert.True(popup.createButton.interactable);
        }
        else
        {
            Assert.True(popup.codeText.activeSelf);
            Assert.Null(lobby.manager.serviceProblem);
            Assert.True(lobby.manager.CanSendMessageToRoom());
        }
    }
}
