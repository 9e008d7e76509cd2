using Tarvoline;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.App.Tests;

/// <summary>Seat displays: the turn highlight, the online turn dial, scores and the portrait.</summary>
public class TableUiSeatTests
{
    static MemorySettingsStore PlayerWithAvatar(int avatar)
    {
        var store = new MemorySettingsStore();
        store.SetString("playerID", MatchTable.Me);
        store.SetString("displayName", "Dana Device");
        store.SetInt("userAvatarIndex", avatar);
        return store;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(0)]
    public void Offline_the_computer_seats_show_faces_unlike_the_device_player_and_each_other(int ownAvatar)
    {
        using var table = new MatchTable(store: PlayerWithAvatar(ownAvatar));
        table.Advance(0.1);

        var faces = table.view.screenplayers.Select(s => s.playerImage.texture).ToList();
        Assert.Same(table.gui.avatars[ownAvatar], faces[0]);
        Assert.Equal(4, faces.Distinct().Count());
    }

    [Fact]
    public void Offline_the_seat_with_the_turn_glows_but_shows_no_dial()
    {
        using var table = new MatchTable();
        ScreenPlayer seat = table.view.screenplayers[2];

        seat.Highlight(true, 0);
        table.Advance(2);

        Assert.True(seat.imageBack.isPlaying);
        Assert.False(seat.timerDial.activeSelf);
        Assert.False(seat.IsInvoking(nameof(ScreenPlayer.StartTimer)));
        seat.Highlight(false, 0);
        Assert.False(seat.imageBack.isPlaying);
    }

    [Fact]
    public void Online_a_dial_started_with_fifteen_seconds_used_shows_270_degrees_at_its_second_tick_and_the_device_turns_to_auto_move_near_six_seconds()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        MyApplication.gameMode = GameMode.PlayWithFriends;
        try
        {
            ScreenPlayer bot = table.view.screenplayers[2];
            table.game.currentTurnPlayerID = bot.player.playerID;
            bot.Highlight(true, 15);
            Assert.True(bot.timerDial.activeSelf);
            table.Advance(1.0 + MatchTable.Frame);
            Assert.Equal(0f, bot.timerDial.GetFloat(Dial.Arc1));
            table.Advance(0.1);
            Assert.Equal(270f, bot.timerDial.GetFloat(Dial.Arc1), 3);
            bot.Highlight(false, 0);

            ScreenPlayer me = table.view.screenplayers[0];
            table.game.currentTurnPlayerID = MatchTable.Me;
            me.Highlight(true, 15);
            table.Advance(5.7);
            Assert.False(table.manager.isAutoMoveEnabled);
            table.Advance(0.4);
            Assert.True(table.manager.isAutoMoveEnabled);
            Assert.True(table.gui.autoMove.activeSelf);
            Assert.False(me.IsInvoking(nameof(ScreenPlayer.StartTimer)));
        }
        finally
        {
            MyApplication.gameMode = GameMode.PlayLocal;
        }
    }

    [Fact]
    public void Scores_show_made_of_bid_and_the_total_appears_only_after_a_finished_round()
    {
        using var table = new MatchTable();
        ScreenPlayer seat = table.view.screenplayers[1];
        table.Seat(1).handsToMake = 4;
        table.Seat(1).handsMade = 2;

        seat.UpdateScoreInfo();
        Assert.Equal("2/4", seat.handInfoText.text);
        Assert.False(seat.totalScoreText.parent!.activeSelf);

        var round = new Round();
        for (int i = 0; i < 4; i++)
            round.playerScores[i] = new PlayerScore("p" + i, i == 1 ? 7.2f : 0f);
        table.manager.roundList = [round, round];
        seat.UpdateScoreInfo();
        Assert.True(seat.totalScoreText.parent!.activeSelf);
        Assert.Equal("14.4", seat.totalScoreText.text);
    }

    [Fact]
    public void Offline_the_computer_seats_show_avatars_five_seven_and_nine_and_the_device_its_own()
    {
        using var table = new MatchTable(store: PlayerWithAvatar(1));
        List<Texture> avatars = table.gui.avatars;

        Assert.Same(avatars[MyApplication.userAvatarIndex], table.view.screenplayers[0].playerImage.texture);
        Assert.Equal([avatars[5], avatars[7], avatars[9]], table.view.screenplayers.Skip(1).Select(s => s.playerImage.texture!));
        Assert.Equal(["Dana", "Bot 1", "Bot 2", "Bot 3"], table.view.screenplayers.Select(s => s.playerNameText.text));
    }

    [Theory]
    [InlineData("fb_1234", true)]
    [InlineData("missing_id", false)]
    [InlineData("../settings", false)]
    public void Online_a_cached_profile_picture_shows_at_once_and_anything_else_falls_back_to_a_random_avatar(string facebookID, bool cached)
    {
        using var table = new MatchTable();
        string folder = Path.Combine(table.host.engine.Application.persistentDataPath, "pictures");
        Directory.CreateDirectory(folder);
        var picture = new Image(64, 64);
        picture.SetPixel(10, 10, Color.red);
        File.WriteAllBytes(Path.Combine(folder, "fb_1234.png"), Png.Encode(picture));
        File.WriteAllBytes(Path.Combine(table.host.engine.Application.persistentDataPath, "settings.png"), Png.Encode(picture));
        ScreenPlayer seat = table.view.screenplayers[2];
        table.Seat(2).facebookID = facebookID;
        MyApplication.gameMode = GameMode.PlayWithFriends;
        try
        {
            seat.SetPlayerDP();
        }
        finally
        {
            MyApplication.gameMode = GameMode.PlayLocal;
        }

        Texture shown = seat.playerImage.texture!;
        if (cached)
        {
            Assert.Equal(facebookID, shown.name);
            Assert.Equal(128, shown.width);
            return;
        }
        Assert.InRange(table.gui.avatars.IndexOf(shown), 2, 14);
    }
}
