/*
 * Checks how an unfinished offline game is kept in the settings store, found again and resumed.
 * StoreAfterTricks plays a table to a chosen point and hands back the store, which outlives that
 * table. A test then reads the save with OfflineGameSave.Find, sets
 * MyApplication.resumeOfflineGame where it wants a resume, and builds a second MatchTable or a
 * menu on a store holding the save. The flag is static and must be set before the new table runs
 * its first frame, which happens inside the MatchTable constructor.
 */
using System.Text.Json;
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Profile.Statistics;
using Tarvoline.Table.Resume;

namespace Tarvoline.App.Tests;

/// <summary>An offline game kept after every trick and taken up again at the next start.</summary>
public class MatchResumeTests
{
    /// <summary>Plays by auto move until <paramref name="tricks"/> tricks of the first round are taken, and keeps the store.</summary>
    static MemorySettingsStore StoreAfterTricks(int tricks, int rounds = 2, bool expert = false, bool expertLater = false)
    {
        // The store is created here, not by the table, because the table is disposed on return
        // while the save inside the store must survive.
        var store = new MemorySettingsStore();
        // The level goes into the store before the table exists, so that the game starts with it.
        store.SetInt("expertComputerSeats", expert ? 1 : 0);
        using var table = new MatchTable(rounds: rounds, store: store);
        // A change of the setting in the middle of a game is for the next game.
        MyApplication.expertComputerSeats = expertLater ? 1 : 0;
        table.AutoMove();
        // Both conditions matter: the thrown count reaches 4 * tricks when the fourth card falls,
        // but the trick is finished only once the table cards are cleared. For 3 tricks that means
        // 12 thrown cards and an empty table.
        table.AdvanceUntil(() => table.manager.thrownCards.Count == 4 * tricks && table.manager.tableCards.Count == 0);
        // The trick is kept once the engine has set up the turn after it.
        table.Step();
        return store;
    }

    /// <summary>
    /// Keeps a game after 3 tricks, so each hand holds 13 - 3 = 10 cards and 12 cards are thrown,
    /// then compares the resumed table with the save before playing on.
    /// </summary>
    [Fact]
    public void A_kept_game_resumes_at_its_next_trick_and_plays_on_to_the_end()
    {
        MemorySettingsStore store = StoreAfterTricks(3);
        OfflineGameSave kept = OfflineGameSave.Find(store, MatchTable.Me)!;
        Assert.False(kept.betweenRounds);
        Assert.Equal(10, kept.state.Seats[0].Hand.Count);

        MyApplication.resumeOfflineGame = true;
        using var table = new MatchTable(rounds: 2, store: store);
        table.Step();

        // Starting the table uses up the static flag, so a later table does not resume by
        // accident.
        Assert.False(MyApplication.resumeOfflineGame);
        Assert.Equal(kept.state.Seats[0].Hand, table.Seat(0).handCards.ConvertAll(c => c.name));
        Assert.Equal(kept.state.Seats[0].Hand, table.view.screenCards.ConvertAll(c => c.card.name));
        Assert.Equal(12, table.manager.thrownCards.Count);
        Assert.Equal(1, table.manager.roundNumber);
        Assert.Equal(kept.state.Seats.Select(s => s.Made), Enumerable.Range(0, 4).Select(i => table.Seat(i).handsMade));
        Assert.Equal(kept.state.Seats.Select(s => s.Bid), Enumerable.Range(0, 4).Select(i => table.Seat(i).handsToMake));

        table.AutoMove();
        table.AdvanceUntil(() => table.scoreScreenOpen && table.gui.roundScoreScreen.quitButton.activeSelf, limit: 900);
        Assert.Equal(2, table.manager.roundList!.Count);
        // The round still adds up to 13 tricks although 3 were taken before the resume, so the
        // earlier tricks must have been carried into the score.
        Assert.Equal(13, table.manager.roundList[0].playerScores.Sum(p => p.handsMade));
        // A finished game leaves no save behind, and the next check shows that it was counted
        // once, not once per table.
        Assert.False(store.HasKey(OfflineGameSave.StoreKey));
        Assert.Equal(1, PlayStatistics.Load(store).Line(GameMode.PlayLocal, 2).games);
    }

    /// <summary>
    /// Case one starts as expert and finds the setting off at the resume; case two starts as normal
    /// and has the setting turned on during play. Both keep their starting level. Case three
    /// removes the level from the save, so the setting at the resume decides.
    /// </summary>
    [Theory]
    [InlineData(true, false, "", "expert")]
    [InlineData(false, true, "", "normal")]
    [InlineData(false, false, "older save", "expert")]
    public void A_resumed_game_keeps_the_level_its_computer_seats_started_with(bool startedExpert, bool changedMidGame, string save, string resumedAs)
    {
        MemorySettingsStore store = StoreAfterTricks(2, expert: startedExpert, expertLater: changedMidGame);
        OfflineGameSave kept = OfflineGameSave.Find(store, MatchTable.Me)!;
        Assert.Equal(startedExpert ? "expert" : "normal", kept.computerSeats);
        if (save == "older save")
        {
            // The property is removed from the JSON tree because the serialized save object
            // carries it.
            var older = JsonSerializer.SerializeToNode(kept)!.AsObject();
            older.Remove("computerSeats");
            store.SetString(OfflineGameSave.StoreKey, older.ToJsonString());
        }
        // The setting when the game is taken up again is the other one (or Expert for the older save).
        store.SetInt("expertComputerSeats", startedExpert ? 0 : 1);

        MyApplication.resumeOfflineGame = true;
        using var table = new MatchTable(rounds: 2, store: store);
        table.Step();
        Assert.Equal(11, table.Seat(0).handCards.Count);
        Assert.All(Enumerable.Range(1, 3), seat => Assert.Equal(resumedAs, table.Seat(seat).strategy.Name));
        table.AutoMove();
        // The thrown count includes the 8 cards from before the resume, so 12 means one more
        // trick. The step after it lets the engine write a new save, which must repeat the level.
        table.AdvanceUntil(() => table.manager.thrownCards.Count == 12 && table.manager.tableCards.Count == 0);
        table.Step();
        Assert.Equal(resumedAs, OfflineGameSave.Find(store, MatchTable.Me)!.computerSeats);
    }

    /// <summary>
    /// Thirteen tricks finish round 1, so the save falls between rounds. The resumed table must
    /// deal 13 new cards for round 2 and already hold one finished round in its list.
    /// </summary>
    [Fact]
    public void A_game_kept_between_rounds_resumes_with_the_next_deal_and_the_scores_so_far()
    {
        MemorySettingsStore store = StoreAfterTricks(13, rounds: 3);
        OfflineGameSave kept = OfflineGameSave.Find(store, MatchTable.Me)!;
        Assert.True(kept.betweenRounds);

        MyApplication.resumeOfflineGame = true;
        using var table = new MatchTable(rounds: 3, store: store);
        table.AdvanceUntil(() => table.bidScreenOpen);
        Assert.Equal(2, table.manager.roundNumber);
        Assert.Single(table.manager.roundList!);
        Assert.Equal(13, table.Seat(0).handCards.Count);
    }

    [Fact]
    public void Starting_a_new_game_drops_the_kept_one()
    {
        MemorySettingsStore store = StoreAfterTricks(1);
        Assert.True(store.HasKey(OfflineGameSave.StoreKey));
        // The resume flag is left unset here, so this table starts afresh and the save must go,
        // even though it belongs to the same player.
        using var table = new MatchTable(rounds: 2, store: store);
        table.Step();
        Assert.False(store.HasKey(OfflineGameSave.StoreKey));
        Assert.Empty(table.manager.thrownCards);
    }

    /// <summary>
    /// Each case spoils one thing about a save taken after 2 tricks, and Find must return null,
    /// delete the save and log one message.
    /// </summary>
    [Theory]
    [InlineData("someone-else")]
    [InlineData("duplicate card")]
    [InlineData("short hand")]
    [InlineData("bad round")]
    [InlineData("tricks not adding up")]
    [InlineData("not json")]
    public void A_kept_game_that_is_not_whole_or_not_this_players_is_dropped(string fault)
    {
        MemorySettingsStore store = StoreAfterTricks(2);
        OfflineGameSave kept = OfflineGameSave.Find(store, MatchTable.Me)!;
        string player = MatchTable.Me;
        List<TableSeat> seats = kept.state.Seats;
        switch (fault)
        {
            case "someone-else": player = "someone-else"; break;
            // Overwriting a card keeps the hand at 11 cards, so only a check of the cards
            // themselves can notice this fault.
            case "duplicate card": seats[1].Hand[0] = seats[0].Hand[0]; break;
            case "short hand": seats[2].Hand.RemoveAt(0); break;
            // The game has 2 rounds, so round 7 lies out of range.
            case "bad round": kept.state.RoundNumber = 7; break;
            // Two tricks were taken, but the seats now claim three between them.
            case "tricks not adding up": seats[3].Made += 1; break;
        }
        // The "not json" case matches nothing in the switch and stores a text that is cut off in
        // the middle of an object.
        store.SetString(OfflineGameSave.StoreKey, fault == "not json" ? "{\"rounds\":" : JsonSerializer.Serialize(kept));
        var logged = new List<string>();

        Assert.Null(OfflineGameSave.Find(store, player, logged.Add));
        Assert.False(store.HasKey(OfflineGameSave.StoreKey));
        Assert.Single(logged);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_menu_of_a_run_offers_the_kept_game(bool resume)
    {
        MemorySettingsStore kept = StoreAfterTricks(2);
        using var menu = new MenuFixture();
        // The menu has a store of its own, so the save is copied into it along with the player ID
        // it belongs to. Both must be there before the menu opens.
        menu.store.SetString("playerID", MatchTable.Me);
        menu.store.SetString(OfflineGameSave.StoreKey, kept.GetString(OfflineGameSave.StoreKey, ""));
        menu.Open();

        var prompt = menu.Find("MainMenu/ResumePrompt").GetComponent<ResumePrompt>()!;
        Assert.True(prompt.isShown);
        Assert.Equal("Your offline game is waiting in round 1 of 2.", prompt.detail.text);
        menu.Click(resume ? "MainMenu/ResumePrompt/Screen/Dialog/ResumeButton" : "MainMenu/ResumePrompt/Screen/Dialog/NewGameButton");

        Assert.False(prompt.isShown);
        // Resuming only sets the flag and leaves the save in place for the table to read; choosing
        // a new game deletes the save at once.
        Assert.Equal(resume, MyApplication.resumeOfflineGame);
        Assert.Equal(resume, menu.store.HasKey(OfflineGameSave.StoreKey));
        // No table is started here to clear the static flag, so it is reset by hand to keep it out
        // of other tests.
        MyApplication.resumeOfflineGame = false;
    }
}
