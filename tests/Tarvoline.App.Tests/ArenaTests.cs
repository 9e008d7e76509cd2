/*
 * Plays whole games between computer seats through the same start options a user would type, and
 * checks the JSON lines that come out. Run turns arguments into output text; Deals and Strategies
 * then pick single fields out of that text so that runs can be compared. Together the tests pin
 * down that a seed fixes the deals, that the choice of seats leaves the deals alone, and that the
 * numbers in a line agree with each other. The last test skips the simulation and writes a
 * hand-made game.
 */
using System.Text.Json;
using Tarvoline;
using Tarvoline.Seats;
using Tarvoline.Table.Arena;

namespace Tarvoline.App.Tests;

public class ArenaTests
{
    /// <summary>
    /// Read returns null when it refuses the arguments, and its error text then becomes the failure
    /// message. The games run only with accepted options and must end with exit code 0.
    /// </summary>
    static string Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        StartOptions? options = StartCommand.Read(args, output, errors, out _);
        Assert.True(options != null, errors.ToString());
        Assert.Equal(0, ArenaCommand.Run(options, output));
        return output.ToString();
    }

    [Fact]
    public void Each_game_is_one_valid_json_line_with_consistent_rounds_totals_and_winner()
    {
        string[] lines = Run("--simulate", "3", "--rounds", "2", "--seed", "40").Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(3, lines.Length);
        for (int g = 0; g < lines.Length; g++)
        {
            using JsonDocument doc = JsonDocument.Parse(lines[g]);
            JsonElement game = doc.RootElement;
            // Names are compared as a sequence, so the order of the fields is part of the format
            // as well.
            Assert.Equal(["game", "seed", "rounds", "totals", "winner"], game.EnumerateObject().Select(p => p.Name));
            Assert.Equal(g, game.GetProperty("game").GetInt32());
            // Each game adds its number to the starting seed: 40, 41 and 42 here.
            Assert.Equal(40 + g, game.GetProperty("seed").GetInt32());
            JsonElement[] rounds = [.. game.GetProperty("rounds").EnumerateArray()];
            Assert.Equal(2, rounds.Length);
            Assert.Equal("bot3", rounds[0].GetProperty("dealer").GetString());
            Assert.Equal(["round", "dealer", "deal", "seats"], rounds[0].EnumerateObject().Select(p => p.Name));
            var totals = new double[4];
            for (int r = 0; r < 2; r++)
            {
                Assert.Equal(r + 1, rounds[r].GetProperty("round").GetInt32());
                JsonElement[] seats = [.. rounds[r].GetProperty("seats").EnumerateArray()];
                Assert.Equal([BotArena.DevicePlayerID, "bot1", "bot2", "bot3"], seats.Select(s => s.GetProperty("playerID").GetString()));
                Assert.All(seats, s => Assert.Equal("normal", s.GetProperty("strategy").GetString()));
                // A round has thirteen hands to win, so the four seats' counts must add up to
                // that.
                Assert.Equal(13, seats.Sum(s => s.GetProperty("handsMade").GetInt32()));
                for (int i = 0; i < 4; i++)
                {
                    int bid = seats[i].GetProperty("handsToMake").GetInt32(), made = seats[i].GetProperty("handsMade").GetInt32();
                    double score = seats[i].GetProperty("score").GetDouble();
                    // The score is a float in the game but is read back as a double. Casting it to
                    // float again allows an exact comparison.
                    Assert.Equal(PlayerScore.Score(made, bid), (float)score);
                    totals[i] += score;
                }
                Assert.All(seats, s => Assert.InRange(s.GetProperty("handsToMake").GetInt32(), 1, 13));
            }
            double[] reported = [.. game.GetProperty("totals").EnumerateArray().Select(t => t.GetDouble())];
            for (int i = 0; i < 4; i++)
                Assert.Equal(Math.Round(totals[i], 2), reported[i], 3);
            int winner = game.GetProperty("winner").GetInt32();
            // IndexOf finds the first highest total, so on a tie the lowest seat number wins.
            Assert.Equal(Array.IndexOf(reported, reported.Max()), winner);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_games_and_another_seed_other_games()
    {
        string first = Run("--simulate", "2", "--rounds", "2", "--seed", "7");
        string again = Run("--simulate", "2", "--rounds", "2", "--seed", "7");
        string other = Run("--simulate", "2", "--rounds", "2", "--seed", "8");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The second game from seed 7 uses seed 8, just like the first game from seed 8. The two
        // lines differ only in the game number, which is replaced before comparing.
        Assert.Equal(first.Split('\n')[1], other.Split('\n')[0].Replace("\"game\": 0", "\"game\": 1"));
    }

    [Fact]
    public void Other_seats_play_the_same_deals_and_the_output_is_the_same_on_every_run()
    {
        string normal = Run("--simulate", "6", "--rounds", "2", "--seed", "31");
        // "Expert" with a capital here and in lower case below must mean the same strategy.
        string expert = Run("--simulate", "6", "--rounds", "2", "--seed", "31", "--seats", "Expert,normal,normal,expert");
        string again = Run("--simulate", "6", "--rounds", "2", "--seed", "31", "--seats", "expert,normal,normal,expert");

        Assert.Equal(expert, again);
        Assert.Equal(Deals(normal), Deals(expert));
        // Six games of two rounds give twelve deals, all different, so equal lists can't come from
        // one deal repeated.
        Assert.Equal(12, Deals(normal).Distinct().Count());
        // Strategies come out by game, round and seat, so each group of four is one table in seat
        // order.
        Assert.All(Strategies(expert).Chunk(4), seats => Assert.Equal(["expert", "normal", "normal", "expert"], seats));
    }

    [Fact]
    public void A_normal_seat_zero_bids_by_the_computer_rules_on_the_round_deal()
    {
        string line = Run("--simulate", "1", "--rounds", "1", "--seed", "12");

        // Deals the hands again outside the arena from the same derived seed. The fingerprint has
        // to match first, as the bids below are worked out from these hands.
        List<Card>[] hands = TableDeal.Hands(new Random(BotArena.Mix(12, 1, 4)), 1, 4, favouredSeat: 0);
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement round = doc.RootElement.GetProperty("rounds")[0];
        Assert.Equal(ArenaTable.Fingerprint(hands), round.GetProperty("deal").GetString());
        for (int s = 0; s < 4; s++)
            Assert.Equal(Tarvoline.GetHandsToMakeCount(hands[s]), round.GetProperty("seats")[s].GetProperty("handsToMake").GetInt32());
    }

    static List<string> Deals(string output) =>
        [.. Lines(output).SelectMany(g => g.RootElement.GetProperty("rounds").EnumerateArray().Select(r => r.GetProperty("deal").GetString()!))];

    static List<string> Strategies(string output) =>
        [.. Lines(output).SelectMany(g => g.RootElement.GetProperty("rounds").EnumerateArray()
            .SelectMany(r => r.GetProperty("seats").EnumerateArray().Select(s => s.GetProperty("strategy").GetString()!)))];

    /// <summary>
    /// Parses one document per line as the caller asks for it; empty pieces, such as the one after
    /// the last newline, are dropped.
    /// </summary>
    static IEnumerable<JsonDocument> Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l));

    /// <summary>
    /// Covers quotes, backslashes, control characters, non-ASCII text with a surrogate pair, and
    /// plain ids that need no escaping. The serializer's default encoder also escapes characters
    /// such as &lt; and &amp;, so escaping quotes alone would not match.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash<&>'+")]
    [InlineData("tab\tnew\nline")]
    [InlineData("Zoë 🂡")]
    [InlineData("bot_3X")]
    [InlineData("a-b.c d")]
    public void Player_ids_are_written_escaped_exactly_as_the_json_serializer_writes_them(string id)
    {
        var round = new Round();
        round.playerScores[0] = new PlayerScore(id, 3, 2);
        var game = new ArenaGame { game = 0, seed = 1, rounds = [(1, id, "0123456789abcdef", round)] };

        string line = game.ToJson();

        // The serialized text includes its own quotes, so the searches below add none.
        string escaped = JsonSerializer.Serialize(id);
        Assert.Contains("\"dealer\": " + escaped + ",", line);
        Assert.Contains("{\"playerID\": " + escaped + ",", line);
        using JsonDocument doc = JsonDocument.Parse(line);
        // Reading the id back shows that the escaped form still means the same text.
        Assert.Equal(id, doc.RootElement.GetProperty("rounds")[0].GetProperty("seats")[0].GetProperty("playerID").GetString());
    }
}
