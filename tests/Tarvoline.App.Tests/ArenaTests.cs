using System.Text.Json;
using Tarvoline;
using Tarvoline.Table.Arena;

namespace Tarvoline.App.Tests;

public class ArenaTests
{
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
            Assert.Equal(["game", "seed", "rounds", "totals", "winner"], game.EnumerateObject().Select(p => p.Name));
            Assert.Equal(g, game.GetProperty("game").GetInt32());
            Assert.Equal(40 + g, game.GetProperty("seed").GetInt32());
            JsonElement[] rounds = [.. game.GetProperty("rounds").EnumerateArray()];
            Assert.Equal(2, rounds.Length);
            Assert.Equal("bot3", rounds[0].GetProperty("dealer").GetString());
            var totals = new double[4];
            for (int r = 0; r < 2; r++)
            {
                Assert.Equal(r + 1, rounds[r].GetProperty("round").GetInt32());
                JsonElement[] seats = [.. rounds[r].GetProperty("seats").EnumerateArray()];
                Assert.Equal([BotArena.DevicePlayerID, "bot1", "bot2", "bot3"], seats.Select(s => s.GetProperty("playerID").GetString()));
                Assert.Equal(13, seats.Sum(s => s.GetProperty("handsMade").GetInt32()));
                for (int i = 0; i < 4; i++)
                {
                    int bid = seats[i].GetProperty("handsToMake").GetInt32(), made = seats[i].GetProperty("handsMade").GetInt32();
                    double score = seats[i].GetProperty("score").GetDouble();
                    Assert.Equal(PlayerScore.Score(made, bid), (float)score);
                    totals[i] += score;
                }
                Assert.Equal(1, seats[0].GetProperty("handsToMake").GetInt32());
            }
            double[] reported = [.. game.GetProperty("totals").EnumerateArray().Select(t => t.GetDouble())];
            for (int i = 0; i < 4; i++)
                Assert.Equal(Math.Round(totals[i], 2), reported[i], 3);
            int winner = game.GetProperty("winner").GetInt32();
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
        Assert.Equal(first.Split('\n')[1], other.Split('\n')[0].Replace("\"game\": 0", "\"game\": 1"));
    }

    [Fact]
    public void An_arena_game_is_the_game_a_table_at_sixty_frames_a_second_plays_with_the_same_seed()
    {
        string arena = Run("--simulate", "1", "--rounds", "2", "--seed", "31");

        using var table = new MatchTable(seed: 31, rounds: 2, store: ArenaStore());
        table.AutoMove();
        table.AdvanceUntil(() => table.scoreScreenOpen, limit: 400);

        using JsonDocument doc = JsonDocument.Parse(arena);
        JsonElement[] rounds = [.. doc.RootElement.GetProperty("rounds").EnumerateArray()];
        for (int r = 0; r < 2; r++)
        {
            JsonElement[] seats = [.. rounds[r].GetProperty("seats").EnumerateArray()];
            for (int i = 0; i < 4; i++)
            {
                PlayerScore played = table.manager.roundList![r].playerScores[i];
                Assert.Equal(seats[i].GetProperty("handsMade").GetInt32(), played.handsMade);
                Assert.Equal(seats[i].GetProperty("handsToMake").GetInt32(), played.handsToMake);
            }
        }
    }

    static MemorySettingsStore ArenaStore()
    {
        var store = new MemorySettingsStore();
        store.SetString("playerID", BotArena.DevicePlayerID);
        store.SetString("displayName", BotArena.DeviceName);
        return store;
    }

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
        var game = new ArenaGame { game = 0, seed = 1, rounds = [(1, id, round)] };

        string line = game.ToJson();

        string escaped = JsonSerializer.Serialize(id);
        Assert.Contains("\"dealer\": " + escaped + ",", line);
        Assert.Contains("{\"playerID\": " + escaped + ",", line);
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal(id, doc.RootElement.GetProperty("rounds")[0].GetProperty("seats")[0].GetProperty("playerID").GetString());
    }
}
