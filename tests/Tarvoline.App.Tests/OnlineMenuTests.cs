/*
 * Runs the whole main menu with the networked lobby plugged in, to check what the menu does with
 * server records, an outdated version, and a room with chat. InitializeAsync starts the server,
 * clears static state and builds the menu fixture. Each test then calls OpenMenuOnline, which
 * opens the menu, installs the online services and waits for the configuration record. From there
 * the tests press buttons, and RunUntil runs frames until the server's reply shows.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Records;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.View.Chat;

namespace Tarvoline.App.Tests;

/// <summary>The real main menu with the real rooms client and popups, against the real server.</summary>
public sealed class OnlineMenuTests : IAsyncLifetime
{
    RunningServer server = null!;
    MenuFixture f = null!;

    public async Task InitializeAsync()
    {
        server = await RunningServer.StartAsync();
        // Screens and players are held in statics that outlive a test, so they are reset before
        // the menu is built.
        OnlineDevice.ResetScreens();
        f = new MenuFixture();
        // Set before a test opens the menu, so the popups go through the real rooms client.
        f.services.lobby = new RoomsLobby();
        MyApplication.joinedPlayers = [];
        MyApplication.room = null;
    }

    public async Task DisposeAsync()
    {
        f.Dispose();
        // The manager is static too. Cleared here, it cannot be picked up by the next test, whose
        // server has another address.
        PlayerIOManager.instance = null;
        await server.DisposeAsync();
    }

    PlayerIOManager OpenMenuOnline()
    {
        f.Open();
        var manager = OnlineServices.Install(f.host.engine, new AppSettings { serverAddress = server.Address.GetLeftPart(UriPartial.Authority) });
        // The version check and the indicator depend on this record, so no test goes on without
        // it.
        RunUntil(() => MyApplication.appConfigOnServer is not null, "the configuration record");
        return manager;
    }

    void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited in vain for " + what);
            f.host.Frame();
            // The limit is in real time, and the pause lets replies arrive between frames.
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_menu_gets_the_server_records_and_its_indicator_turns_online()
    {
        var manager = OpenMenuOnline();

        Assert.Equal("tarvoline-live", manager.gameID);
        Assert.Equal(8, MyApplication.appConfigOnServer!.appVersionCode);
        Assert.True(MyApplication.isGameVersionNumberSameOnServer);
        f.host.Advance(0.1);
        Assert.Equal(MainMenuScreen.onlineColor, f.menu.onlineIndicator.color);
    }

    [Fact]
    public async Task A_newer_game_version_on_the_server_refuses_online_play_with_the_update_panel()
    {
        var output = new StringWriter();
        // Written into the running server's data folder before the menu asks for its records, so
        // the first fetch already brings the newer version.
        Assert.Equal(0, await ConfigCommand.RunAsync(
            ["set", "Configuration", "config", "gameVersionNumber", "2", "--data-dir", server.DataDir], output, output));
        OpenMenuOnline();

        f.menu.OnPlayButtonClicked();
        f.modes.OnPlayOnlineClicked();
        f.modes.OnPlayWithFriendsClicked();

        Assert.False(MyApplication.isGameVersionNumberSameOnServer);
        Assert.True(f.menu.appUpdateGO.activeSelf);
        // Neither way of playing online may open a room popup.
        Assert.Null(CreateRoomPopup.instance);
        // Over the mode selection, the panel's button is the one a click reaches.
        var update = f.menu.appUpdateGO.children.OfType<Button>().Single();
        f.host.Click(update);
        Assert.Equal([ApplicationConstants.playStoreURL], f.host.Os.openedUrls);

        f.ComeBackFromTable();
        Assert.True(f.menu.appUpdateGO.activeSelf, "the panel tells of the update at every return to the menu");
    }

    [Fact]
    public async Task Play_With_Friends_opens_the_room_popup_over_the_menu_and_lobby_chat_shows_in_the_chat_window()
    {
        OpenMenuOnline();
        f.modes.OnPlayWithFriendsClicked();
        var popup = CreateRoomPopup.instance!;
        Assert.NotNull(popup);
        Assert.Same(f.menu.node, popup.node.parent);
        f.host.Advance(0.6);
        f.host.Click(popup.createButton);
        RunUntil(() => popup.codeText.activeSelf, "the room");

        await using var friend = await server.PlayerAsync("friend-9");
        await friend.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friend.JoinAsync(popup.codeText.text));
        var window = f.menu.node.children.Select(n => n.GetComponent<ChatWindow>()).OfType<ChatWindow>().Single();
        Assert.False(window.isShown);
        f.host.Click(popup.chatButton);
        Assert.True(window.isShown);
        // The popup slides aside to make room for the chat column, and this passes the end of the
        // movement.
        f.host.Advance(0.4);
        Assert.Equal(ChatWindow.LobbyPopupShift, popup.dialog.localPosition.X);
        var seat = (Panel)popup.seats.playerImages[3].parent!;
        var column = (Panel)window.node.Find("Window")!;
        // Positions are centres, so half a width is added to or taken from each: the seat's right
        // edge must lie left of the column's left edge.
        Assert.True(seat.position.X + seat.size.X / 2 < column.position.X - column.size.X / 2, "the chat column leaves the fourth seat in view");

        // An unsent draft must survive a line arriving from someone else.
        window.chatInputField.text = "half a sen";
        await friend.SendAsync(MessageTypes.Chat, "hello lobby");
        RunUntil(() => window.chatList.Count == 1, "the chat line");
        Assert.Equal("hello lobby", window.chatList[0].text);
        Assert.Equal("half a sen", window.chatInputField.text);

        f.host.Click(window.preDefinedChatButtons[1]);
        var phrase = await friend.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && m.TextAt(1).Contains(ChatWindow.PreDefinedChatMsgs[1]));
        // In a relayed message the first text is the sender's id and the second holds the content.
        Assert.Equal(MyApplication.playerID, phrase.TextAt(0));
        window.chatInputField.text = "hi friend";
        f.host.Click(window.node.Find("Window/Send")!);
        await friend.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && m.TextAt(1).Contains("hi friend"));
        // Eleven lines pass the limit of ten whatever came before, so the count does not depend on
        // echoes still on their way.
        for (int i = 0; i < 11; i++) window.AddToChat("friend-9", "line " + i);
        Assert.Equal(10, window.chatList.Count);

        f.host.Click(window.node.Find("Window/Close")!);
        Assert.False(window.isShown);
        f.host.Advance(0.4);
        Assert.Equal(0, popup.dialog.localPosition.X);

        f.host.Click(popup.closeButton);
        // The closed popup is gone after the next frame, not within the click itself.
        f.host.Frame();
        Assert.Null(CreateRoomPopup.instance);
        // Closing the popup also has to leave the room, and the friend's notice proves that the
        // server was told.
        await friend.WaitForAsync(MessageTypes.PlayerLeft);
    }
}
