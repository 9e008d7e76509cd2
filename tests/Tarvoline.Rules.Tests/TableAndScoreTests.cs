/*
 * Covers the state a game keeps about its players: the seats and turn in Game, the hand, bid and
 * tricks in Player, the formula in PlayerScore, and the stored and parsed scores in Round. TableOf
 * builds a local game with the first id as the device's human and the others as computers. Seats
 * are numbered in the order the players are added. Lookups that find nobody give -1 or null,
 * though the search for a next player falls back to seat 0.
 */
namespace Tarvoline.Rules.Tests;

public class TableAndScoreTests
{
    static Game TableOf(params string[] ids)
    {
        var game = new Game(GameMode.PlayLocal, GameState.InPlay) { devicePlayerID = ids[0] };
        foreach (string id in ids)
        {
            var p = new Player();
            // The third argument marks a computer seat, true for each id but the first; the -1 is
            // the index on the server.
            p.ApplySettings(id, id.ToUpperInvariant(), id != ids[0], -1, "", 0);
            game.AddPlayer(p);
        }
        return game;
    }

    /// <summary>
    /// Each trick over the bid adds a tenth, so 13 made on a bid of 1 give 1 + 1.2 = 2.2. Missing
    /// by one costs as much as missing by all: 12 made on a bid of 13 give -13.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3f)]
    [InlineData(5, 3, 3.2f)]
    [InlineData(3, 4, -4f)]
    [InlineData(13, 1, 2.2f)]
    [InlineData(0, 5, -5f)]
    [InlineData(2, 2, 2f)]
    [InlineData(3, 2, 2.1f)]
    [InlineData(12, 13, -13f)]
    [InlineData(13, 0, 1.3f)]
    public void The_score_is_the_bid_plus_a_tenth_per_extra_trick_or_minus_the_bid(int made, int bid, float expected) =>
        Assert.Equal(expected, new PlayerScore("p", made, bid).score);

    [Fact]
    public void Seats_rotate_in_play_order_and_wrap_to_seat_zero()
    {
        var game = TableOf("me", "bot1", "bot2", "bot3");
        // No turn has been set yet, and the next player is then seat 0.
        Assert.Equal("me", game.GetNextPlayerID());
        game.SetCurrentPlayer("bot3");
        Assert.Equal(3, game.GetCurrentPlayerIndex());
        Assert.Equal("me", game.GetNextPlayerID());
        game.SetCurrentPlayerToNextPlayer();
        Assert.Same(game.PlayerAt(0), game.currentTurnPlayer);
        Assert.Equal("bot1", game.GetNextPlayerAfter("me")!.playerID);
        // An id that is not at the table leads to seat 0 rather than to null.
        Assert.Equal("me", game.GetNextPlayerAfter("stranger")!.playerID);
        // An empty id clears the turn: the player becomes null, but the id reads as an empty
        // string, not null.
        game.SetCurrentPlayer("");
        Assert.Null(game.currentTurnPlayer);
        Assert.Equal("", game.currentTurnPlayerID);
        Assert.Equal(-1, game.GetCurrentPlayerIndex());
    }

    [Fact]
    public void The_table_finds_seats_and_the_device_player()
    {
        var game = TableOf("me", "bot1", "bot2", "bot3");
        Assert.Equal(2, game.GetPlayerIndex("bot2"));
        Assert.Equal(-1, game.GetPlayerIndex("nobody"));
        Assert.Null(game.GetPlayer("nobody"));
        Assert.Same(game.PlayerAt(0), game.GetDevicePlayer());
        Assert.Equal(4, game.GetPlayerCount());
    }

    [Fact]
    public void SetWinner_finishes_the_game_and_tells_the_app()
    {
        var game = TableOf("me", "bot1", "bot2", "bot3");
        BasePlayer? told = null;
        // The handler is attached first because SetWinner raises the event during the call.
        game.WinnerSet += w => told = w;
        game.SetWinner(game.PlayerAt(2));
        Assert.Equal(GameState.GameFinished, game.gameState);
        Assert.Same(game.PlayerAt(2), game.winner);
        Assert.Same(game.winner, told);
    }

    [Fact]
    public void A_computer_seat_bids_when_it_receives_its_cards_and_keeps_them_sorted()
    {
        var bot = new Player();
        bot.ApplySettings("bot1", "Bot", true, -1, "", 3);
        // SetHandCards sorts the hand and, for a computer seat, also sets the bid. ApplySettings
        // must therefore come first, as it marks the seat as a computer and would clear the hand
        // and bid if called later.
        bot.SetHandCards(Cards.Of("5c As Jd 2s 10c"));
        Assert.Equal("As 2s 10c 5c Jd", Cards.Names(bot.handCards));
        Assert.Equal(Tarvoline.GetHandsToMakeCount(bot.handCards), bot.handsToMake);

        var human = new Player();
        human.ApplySettings("me", "Me", false, -1, "", 0);
        human.SetHandCards(Cards.Of("As Ah"));
        // A human's bid stays 0 on receiving cards, since it has to come from the player.
        Assert.Equal(0, human.handsToMake);
    }

    [Fact]
    public void Cards_leave_the_hand_by_name()
    {
        var p = new Player();
        p.SetHandCards(Cards.Of("As Kh 3d"));
        // The card passed in is a new object, so matching goes by name; a card that is not held
        // leaves the hand as it was.
        p.RemoveCardFromHand(new Card("Qc"));
        Assert.Equal("As Kh 3d", Cards.Names(p.handCards));
        p.RemoveCardFromHand(new Card("Kh"));
        Assert.Equal("As 3d", Cards.Names(p.handCards));
        // AddCard appends without sorting: in hand order the 2c would stand before the 3d.
        p.AddCard("2c");
        Assert.Equal("As 3d 2c", Cards.Names(p.handCards));
    }

    [Fact]
    public void ApplySettings_clears_the_hand_and_bid_but_keeps_the_tricks()
    {
        // The bid of 4 is cleared by ApplySettings while the 2 tricks made survive it; Reset then
        // clears those.
        var p = new Player { handsToMake = 4, handsMade = 2 };
        p.SetHandCards(Cards.Of("As"));
        p.ApplySettings("id", "Name", false, 2, "fb", 7);
        Assert.Equal(("id", "Name", 2, "fb", 7), (p.playerID, p.displayName, p.indexOnServer, p.facebookID, p.avatarIndex));
        Assert.Empty(p.handCards);
        Assert.Equal((0, 2), (p.handsToMake, p.handsMade));
        p.Reset();
        Assert.Equal(0, p.handsMade);
        Assert.Equal(-1, new Player().indexOnServer);
    }

    /// <summary>
    /// A comma counts as the decimal separator just as a dot does, and spaces around the number are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("3.2", 3.2f)]
    [InlineData("3,2", 3.2f)]
    [InlineData("-4", -4f)]
    [InlineData(" 2.1 ", 2.1f)]
    public void Scores_received_as_text_read_with_either_separator(string text, float expected)
    {
        Assert.True(Round.TryParseScore(text, out float score));
        Assert.Equal(expected, score);
    }

    /// <summary>
    /// 1.000,5 uses both separators and is refused rather than guessed at. NaN needs refusing on
    /// purpose, because .NET's float parser accepts it.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.000,5")]
    [InlineData("NaN")]
    public void A_bad_score_text_reads_as_nothing(string text) => Assert.False(Round.TryParseScore(text, out _));

    [Fact]
    public void A_received_score_is_stored_at_its_seat_and_a_seat_not_at_the_table_changes_nothing()
    {
        // A new round already has four entries with empty ids. Index 2 fills its own entry, while
        // -1 and 4 return false instead of throwing. A received score brings no trick counts, so
        // both stay 0.
        var round = new Round();
        Assert.True(round.AddPlayerScore(2, "id", 3.2f));
        Assert.Equal(("id", 3.2f, 0, 0), (round.playerScores[2].playerID, round.playerScores[2].score, round.playerScores[2].handsMade, round.playerScores[2].handsToMake));
        Assert.False(round.AddPlayerScore(-1, "nobody", 3.2f));
        Assert.False(round.AddPlayerScore(4, "nobody", 3.2f));
        Assert.Equal(["", "", "id", ""], round.playerScores.Select(s => s.playerID));
    }

    [Fact]
    public void Score_parsing_ignores_the_machine_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping, so parsing by the
            // current culture would read 3.2 as 32.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.True(Round.TryParseScore("3.2", out float dot));
            Assert.True(Round.TryParseScore("3,2", out float comma));
            Assert.Equal((3.2f, 3.2f), (dot, comma));
        }
        finally
        {
            // The culture is restored even when an assertion fails, so that later code on this
            // thread does not inherit it.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_round_records_each_seat_by_the_formula()
    {
        // This overload works out the score from the player, 3 + 2 tenths = 3.2, and records the
        // tricks made and the bid beside it.
        var p = new Player { playerID = "x", handsToMake = 3, handsMade = 5 };
        var round = new Round();
        round.AddPlayerScore(1, p);
        Assert.Equal(("x", 3.2f, 5, 3), (round.playerScores[1].playerID, round.playerScores[1].score, round.playerScores[1].handsMade, round.playerScores[1].handsToMake));
    }
}
