/*
 * Drives the seats of a four-player table through simulated time and checks the dealer and lead
 * marks, the turn glow and countdown, the score text and the portrait. Most tests build a
 * MatchTable, advance it until a wanted state is reached, then read view.screenplayers, where
 * index 0 is the device's own seat. The game mode is static, so a test that needs online behaviour
 * switches it once the table is built and restores PlayLocal in a finally block; otherwise the
 * online mode would carry over into later tests. The late-hand test uses an OnlineTableDevice
 * instead and feeds it in-game messages.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.App.Tests;

/// <summary>Seat displays: the turn highlight, the online turn dial, scores and the portrait.</summary>
public class TableUiSeatTests
{
    /// <summary>
    /// FindIndex stops at the first marked seat and gives -1 when there is none, so this alone
    /// cannot tell one mark from two.
    /// </summary>
    static int Marked(MatchTable table, Func<ScreenPlayer, Node> mark) =>
        Array.FindIndex(table.view.screenplayers, s => mark(s).activeSelf);

    /// <summary>
    /// Assert.Single rules out both no mark and a second one; only then is the marked position
    /// compared with the player's index in the game. This relies on seats being laid out in the
    /// game's player order.
    /// </summary>
    static void AssertOneMark(MatchTable table, Func<ScreenPlayer, Node> mark, string playerID)
    {
        Assert.Single(table.view.screenplayers, s => mark(s).activeSelf);
        Assert.Equal(table.game.GetPlayerIndex(playerID), Marked(table, mark));
    }

    [Fact]
    public void The_dealer_and_the_seat_to_lead_are_marked_through_the_tricks_and_into_the_next_round()
    {
        using var table = new MatchTable(rounds: 2);
        // Nobody clicks in this test, so the device's own turns must be played automatically for
        // the waits below to get through two rounds.
        table.AutoMove();
        table.AdvanceUntil(() => table.bidScreenOpen);
        AssertOneMark(table, s => s.dealerMark, "bot3");
        AssertOneMark(table, s => s.leadMark, MatchTable.Me);

        // With two cards down the turn has moved past the leader, yet the mark must stay where the
        // trick began.
        table.AdvanceUntil(() => table.manager.tableCards.Count == 2);
        AssertOneMark(table, s => s.leadMark, MatchTable.Me);

        table.AdvanceUntil(() => table.Of("collect").Count == 1);
        // Catches the gap between two tricks: the table is cleared, a turn is assigned and still
        // just four throws are recorded. At that moment the player with the turn is the one about
        // to lead, so that id can serve as the expected value.
        table.AdvanceUntil(() => table.manager.tableCards.Count == 0 && table.game.currentTurnPlayerID.Length > 0 && table.Of("throw").Count == 4);
        AssertOneMark(table, s => s.leadMark, table.game.currentTurnPlayerID);

        table.AdvanceUntil(() => table.manager.roundNumber == 2 && table.bidScreenOpen, 400);
        AssertOneMark(table, s => s.dealerMark, table.manager.dealerID);
        // The lead goes to the seat after the dealer. In round one bot3 dealt from index 3, so the
        // lead wrapped round to the device at index 0.
        AssertOneMark(table, s => s.leadMark, table.game.GetNextPlayerAfter(table.manager.dealerID)!.playerID);
    }

    /// <summary>
    /// The profile has to be in the store before the table is built from it. The seat shows just
    /// the first word of the name, "Dana".
    /// </summary>
    static MemorySettingsStore PlayerWithAvatar(int avatar)
    {
        var store = new MemorySettingsStore();
        store.SetString("playerID", MatchTable.Me);
        store.SetString("displayName", "Dana Device");
        store.SetInt("userAvatarIndex", avatar);
        return store;
    }

    /// <summary>
    /// The computer seats normally use avatars 5, 7 and 9, so 5 and 9 force a clash with the
    /// device's own face, while 0 covers the case without one.
    /// </summary>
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
        // A countdown left running unseen would also be wrong here, so the scheduled call is
        // checked as well as the dial.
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
            // A turn lasts 20 seconds. The first tick comes after about one second and leaves the
            // arc at 0; the next, a tenth later, draws the 15 seconds used: 15 / 20 * 360 = 270
            // degrees.
            table.Advance(1.0 + MatchTable.Frame);
            Assert.Equal(0f, bot.timerDial.GetFloat(Dial.Arc1));
            table.Advance(0.1);
            Assert.Equal(270f, bot.timerDial.GetFloat(Dial.Arc1), 3);
            // Ends the bot's countdown, so that the auto move below can come only from the
            // device's own.
            bot.Highlight(false, 0);

            ScreenPlayer me = table.view.screenplayers[0];
            table.game.currentTurnPlayerID = MatchTable.Me;
            me.Highlight(true, 15);
            // Five of the 20 seconds are left and ticking starts after one, so time runs out near
            // 6: not yet at 5.7, but past it at 6.1.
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
    public void Online_the_seconds_left_of_the_own_turn_count_down_on_the_seat_and_on_the_bid_screen_and_no_other_seat_shows_them()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        TurnClock seatClock = table.view.screenplayers[0].node.GetComponentInChildren<TurnClock>()!;
        TurnClock bidClock = table.gui.placeBidScreen.node.GetComponentInChildren<TurnClock>()!;
        table.Step();
        // -1 means the clock shows no seconds. The step before gives both clocks a frame to
        // update.
        Assert.Equal((-1, -1), (seatClock.secondsShown, bidClock.secondsShown));
        MyApplication.gameMode = GameMode.PlayWithFriends;
        try
        {
            ScreenPlayer me = table.view.screenplayers[0];
            table.game.currentTurnPlayerID = MatchTable.Me;
            me.Highlight(true, 3);
            table.Step();
            // 20 seconds less the 3 already used.
            Assert.Equal((17, 17), (seatClock.secondsShown, bidClock.secondsShown));
            table.Advance(2.0);
            // Two seconds on, just one has been counted, because ticking starts after the first:
            // 17 - 1 = 16.
            Assert.Equal((16, 16), (seatClock.secondsShown, bidClock.secondsShown));
            Assert.Equal(TurnClock.Calm, seatClock.number.color);
            // At 14.2 seconds about 13.2 have been counted on top of the first 3, which leaves
            // about 3.8, shown as 4 in the hurry colour.
            table.Advance(12.2);
            Assert.Equal(4, bidClock.secondsShown);
            Assert.Equal(TurnClock.Hurry, bidClock.number.color);
            Assert.Equal(me.timerDial.GetFloat(Dial.Arc1), bidClock.dial!.GetFloat(Dial.Arc1));

            // The current turn id still names the device here, so the clocks have to go blank from
            // the highlight ending.
            me.Highlight(false, 0);
            table.view.screenplayers[2].Highlight(true, 0);
            table.Step();
            Assert.Equal((-1, -1), (seatClock.secondsShown, bidClock.secondsShown));
            Assert.All(table.view.screenplayers.Skip(1), s => Assert.Null(s.node.GetComponentInChildren<TurnClock>()));
        }
        finally
        {
            MyApplication.gameMode = GameMode.PlayLocal;
        }
    }

    [Fact]
    public void Online_a_first_bid_given_before_the_deal_ends_keeps_its_turn_clock_when_the_hand_arrives()
    {
        using var device = new OnlineTableDevice();
        // The fixed seed makes the same 13 cards come up on every run.
        List<string> hand = [.. new Deck(false, new Random(2)).GetCards(13, 0).Select(c => c.name)];
        device.ReceiveInGame("", InGameData.StartNextRound("bot-b", 1, hand), "");
        device.host.Advance(2.5);
        device.ReceiveInGame("", InGameData.ShowBidScreen(), "device-1");
        device.host.Advance(2.0);
        ScreenPlayer me = ViewManager.instance!.screenplayers[0];
        Assert.True(PlaceBidScreen.instance!.node.activeSelf);
        // Confirms the situation under test: bidding is open and its clock runs while no card has
        // reached the screen.
        Assert.Empty(ViewManager.instance.screenCards);
        Assert.True(me.SecondsLeft() > 0);

        device.host.Advance(4.0);

        Assert.Equal(13, ViewManager.instance.screenCards.Count);
        Assert.True(me.imageBack.isPlaying);
        // 0 would mean the arriving hand had cleared the clock; the upper bound lies below a full
        // 20 seconds.
        Assert.InRange(me.SecondsLeft(), 1, 17);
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
        // The same round is listed twice, so the total is 7.2 + 7.2 = 14.4. The other players
        // score 0, so reading the wrong index would show.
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
        // The device's avatar 1 clashes with none of these, so the computer seats keep their usual
        // faces.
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
        // This file lies one folder above the pictures, exactly where "../settings" would lead.
        // Because it exists and is a valid picture, the fallback cannot be explained by a missing
        // file.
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
            // The stored picture is 64 wide, so the seat shows it enlarged and not at its file
            // size.
            Assert.Equal(128, shown.width);
            return;
        }
        // IndexOf gives -1 for a texture outside the avatar list, so the range also rules out any
        // other picture.
        Assert.InRange(table.gui.avatars.IndexOf(shown), 2, 14);
    }
}
