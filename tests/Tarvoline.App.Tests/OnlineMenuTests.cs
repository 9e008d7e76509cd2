using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Records;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.App.Tests;

/// <summary>The real main menu with the real rooms client and popups, against the real server.</summary>
public sealed class OnlineMenuTests : IAsyncLifetime
{
    RunningServer server = null!;
    MenuFixture f = null!;

    public async Task InitializeAsync()
    {
        server = await RunningServer.StartAsync();
        OnlineDevice.ResetScreens();
        f = new MenuFixture();
        f.services.lobby = new RoomsLobby();
        MyApplication.joinedPlayers = [];
        MyApplication.room = null;
    }

    public async Task DisposeAsync()
    {
        f.Dispose();
        PlayerIOManager.instance = null;
        await server.DisposeAsync();
    }

    PlayerIOManager OpenMenuOnline()
    {
        f.Open();
        var manager = OnlineServices.Install(f.host.engine, new AppSettings { serverAddress = server.Address.GetLeftPart(UriPartial.Authority) });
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
        Assert.Equal(0, await ConfigCommand.RunAsync(
            ["set", "Configuration", "config", "gameVersionNumber", "2", "--data-dir", server.DataDir], output, output));
        OpenMenuOnline();

        f.modes.OnPlayOnlineClicked();
        f.modes.OnPlayWithFriendsClicked();

        Assert.False(MyApplication.isGameVersionNumberSameOnServer);
        Assert.True(f.menu.appUpdateGO.activeSelf);
        Assert.Null(CreateRoomPopup.instance);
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
        await friend.SendAsync(MessageTypes.Chat, "hello lobby");
        var window = f.menu.node.children.Select(n => n.GetComponent<LobbyChatWindow>()).OfType<LobbyChatWindow>().Single();
        RunUntil(() => window.log.text.Contains("hello lobby"), "the chat line");

        Assert.True(window.node.activeSelf);
        Assert.EndsWith(": hello lobby", window.log.text);
        window.input.text = "hi friend";
        window.Send();
        var line = await friend.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && m.TextAt(1).Contains("hi friend"));
        Assert.Equal(MyApplication.playerID, line.TextAt(0));

        f.host.Click(popup.closeButton);
        f.host.Frame();
        Assert.Null(CreateRoomPopup.instance);
        await friend.WaitForAsync(MessageTypes.PlayerLeft);
    }
}
