/*
 * Keeps finished games in two tables, one row per game and one per seat, tied together by room
 * code and game id. DatabaseSchema.EnsureCreatedAsync runs Schema and Indexes at start, which has
 * to happen before a game is added or read. AddAsync writes a game and its seats in one
 * transaction, while ForPlayerAsync and LeaderboardAsync join the tables again for reading. Inside
 * the database times are Unix milliseconds and scores whole tenths; Millis, Points and the two
 * reader helpers convert at the border.
 */
using System.Data.Common;
using System.Globalization;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Server.Storage;

/// <summary>A seat of a finished game as it is stored: scores in whole tenths.</summary>
public sealed record StoredSeat(string PlayerId, string DisplayName, bool Human, IReadOnlyList<int> ScoreTenths, bool Won);

/// <summary>A finished game as it is stored, keyed by its room and the room's game id.</summary>
public sealed record StoredGame(string Room, string GameId, string Kind, int Stake, int Rounds, DateTime StartedUtc, DateTime EndedUtc, IReadOnlyList<StoredSeat> Seats);

/// <summary>Finished online games, each kept once, and what players read back from them.</summary>
public sealed class GameResultStore(Database database)
{
    /// <summary>
    /// Counts games, not rows: the limit sits in the inner query of ForPlayerAsync, before the
    /// seats are joined.
    /// </summary>
    public const int MaxGamesPerPlayer = 100;
    public const int LeaderboardSize = 100;
    /// <summary>
    /// A player with 9 human games in the period is left out, one with 10 is listed.
    /// </summary>
    public const int LeaderboardMinimumGames = 10;

    /// <summary>
    /// These run again at later starts, so a table that exists stays as it is and a column added
    /// here does not reach it. AddAsync's ON CONFLICT clause depends on the primary key of
    /// game_results.
    /// </summary>
    public static readonly IReadOnlyList<string> Schema =
    [
        "CREATE TABLE IF NOT EXISTS game_results (room_code TEXT NOT NULL, game_id TEXT NOT NULL, room_kind TEXT NOT NULL, "
            + "stake INTEGER NOT NULL, round_count INTEGER NOT NULL, started_ms BIGINT NOT NULL, ended_ms BIGINT NOT NULL, "
            + "PRIMARY KEY (room_code, game_id))",
        "CREATE TABLE IF NOT EXISTS game_seats (room_code TEXT NOT NULL, game_id TEXT NOT NULL, seat INTEGER NOT NULL, "
            + "player_id TEXT NOT NULL, display_name TEXT NOT NULL, is_human INTEGER NOT NULL, round_scores TEXT NOT NULL, "
            + "total_tenths INTEGER NOT NULL, won INTEGER NOT NULL, PRIMARY KEY (room_code, game_id, seat))",
    ];

    /// <summary>The indexes by name, created when missing.</summary>
    public static readonly IReadOnlyList<(string Name, string Sql)> Indexes =
    [
        ("game_results_ended", "CREATE INDEX IF NOT EXISTS game_results_ended ON game_results (ended_ms)"),
        ("game_seats_player", "CREATE INDEX IF NOT EXISTS game_seats_player ON game_seats (player_id)"),
    ];

    /// <summary>Keeps the game unless it is kept already (a room revived on another silo finishes its game again).</summary>
    public async Task<bool> AddAsync(StoredGame game)
    {
        await using var connection = await database.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // The affected row count tells the outcome: 1 for a new game, 0 when the same room and
        // game id are already there.
        var added = await ExecuteAsync(
            connection, transaction,
            "INSERT INTO game_results (room_code, game_id, room_kind, stake, round_count, started_ms, ended_ms) "
            + "VALUES (@r, @g, @k, @s, @n, @b, @e) ON CONFLICT (room_code, game_id) DO NOTHING",
            ("@r", game.Room), ("@g", game.GameId), ("@k", game.Kind), ("@s", game.Stake), ("@n", game.Rounds),
            ("@b", Millis(game.StartedUtc)), ("@e", Millis(game.EndedUtc)));
        if (added == 0)
        {
            // The transaction is disposed uncommitted here, and the seats stored with the first
            // copy stay untouched.
            return false;
        }

        // The list position becomes the seat number, starting at 0, and ForPlayerAsync sorts by it
        // to restore the order.
        for (var i = 0; i < game.Seats.Count; i++)
        {
            var seat = game.Seats[i];
            // Round scores of 125 and -30 are stored as the text "125,-30" with a total of 95. The
            // total has its own column so that the leaderboard can average it in SQL.
            await ExecuteAsync(
                connection, transaction,
                "INSERT INTO game_seats (room_code, game_id, seat, player_id, display_name, is_human, round_scores, total_tenths, won) "
                + "VALUES (@r, @g, @i, @p, @d, @h, @c, @t, @w)",
                ("@r", game.Room), ("@g", game.GameId), ("@i", i), ("@p", seat.PlayerId), ("@d", seat.DisplayName),
                ("@h", seat.Human ? 1 : 0), ("@c", string.Join(',', seat.ScoreTenths.Select(t => t.ToString(CultureInfo.InvariantCulture)))),
                ("@t", seat.ScoreTenths.Sum()), ("@w", seat.Won ? 1 : 0));
        }

        // If a seat insert throws, this is not reached and the game row goes too, so a later
        // attempt can still add the game.
        await transaction.CommitAsync();
        return true;
    }

    /// <summary>The player's latest games, newest first.</summary>
    public async Task<IReadOnlyList<GameResult>> ForPlayerAsync(string playerId)
    {
        // The inner query picks the player's latest games and the outer join then brings in the
        // seats of everyone who played in them. The sort is repeated outside because a join does
        // not promise to keep the inner order.
        var rows = await database.ReadAsync(
            "SELECT g.room_code, g.game_id, g.room_kind, g.stake, g.round_count, g.started_ms, g.ended_ms, "
            + "s.player_id, s.display_name, s.is_human, s.round_scores, s.total_tenths, s.won "
            + "FROM (SELECT g.* FROM game_results g JOIN game_seats p ON p.room_code = g.room_code AND p.game_id = g.game_id "
            + "WHERE p.player_id = @p ORDER BY g.ended_ms DESC, g.room_code LIMIT @n) g "
            + "JOIN game_seats s ON s.room_code = g.room_code AND s.game_id = g.game_id "
            + "ORDER BY g.ended_ms DESC, g.room_code, g.game_id, s.seat",
            reader => (
                Key: reader.GetString(0) + "\n" + reader.GetString(1),
                Game: new GameResult(
                    reader.GetString(0), reader.GetString(2), Int(reader, 3), Int(reader, 4),
                    DateTimeOffset.FromUnixTimeMilliseconds(Long(reader, 5)), DateTimeOffset.FromUnixTimeMilliseconds(Long(reader, 6)), []),
                Seat: new GameSeat(
                    reader.GetString(7), reader.GetString(8), Int(reader, 9) == 1,
                    reader.GetString(10).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => Points(int.Parse(t, CultureInfo.InvariantCulture))).ToList(),
                    Points(Long(reader, 11)), Int(reader, 12) == 1)),
            ("@p", playerId), ("@n", MaxGamesPerPlayer));
        // GroupBy yields groups in order of first appearance, so the SQL order of games and seats
        // survives. Each row built its game with no seats; the first one is kept and given the
        // seats of its group.
        return rows.GroupBy(r => r.Key).Select(g => g.First().Game with { Seats = g.Select(r => r.Seat).ToList() }).ToList();
    }

    /// <summary>Humans with enough games since the given time, by wins, then average points.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> LeaderboardAsync(DateTime sinceUtc)
    {
        // Wins, games and average cover human seats since the given time, but the name comes from
        // the player's latest game of any date. An average of 123.45 tenths becomes 12.345 points
        // and rounds to 12.35.
        var rows = await database.ReadAsync(
            "SELECT s.player_id, COUNT(*) AS games, SUM(s.won) AS wins, AVG(CAST(s.total_tenths AS DOUBLE PRECISION)) AS average_tenths, "
            + "(SELECT n.display_name FROM game_seats n JOIN game_results m ON m.room_code = n.room_code AND m.game_id = n.game_id "
            + "WHERE n.player_id = s.player_id ORDER BY m.ended_ms DESC LIMIT 1) AS display_name "
            + "FROM game_seats s JOIN game_results g ON g.room_code = s.room_code AND g.game_id = s.game_id "
            + "WHERE s.is_human = 1 AND g.ended_ms >= @since "
            + "GROUP BY s.player_id HAVING COUNT(*) >= @min "
            + "ORDER BY wins DESC, average_tenths DESC, s.player_id LIMIT @n",
            reader => (
                PlayerId: reader.GetString(0),
                Name: reader.GetString(4),
                Wins: Int(reader, 2),
                Games: Int(reader, 1),
                Average: Math.Round((decimal)Convert.ToDouble(reader.GetValue(3), CultureInfo.InvariantCulture) / 10, 2, MidpointRounding.AwayFromZero)),
            ("@since", Millis(sinceUtc)), ("@min", LeaderboardMinimumGames), ("@n", LeaderboardSize));
        // The rank is the position in the sorted list, so players with equal wins and averages get
        // different ranks, in order of player id.
        return rows.Select((r, i) => new LeaderboardEntry(i + 1, r.PlayerId, r.Name, r.Wins, r.Games, r.Average)).ToList();
    }

    /// <summary>
    /// Runs one statement inside the caller's transaction and returns the number of rows it
    /// changed, which AddAsync uses to detect a duplicate.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, params (string, object?)[] parameters)
    {
        await using var command = Database.Command(connection, sql, parameters);
        command.Transaction = transaction;
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Times at or before 1970 become 0, so DateTime.MinValue as the leaderboard's start takes in
    /// games of any age. A later time of kind Local throws unless the machine's offset is zero.
    /// </summary>
    private static long Millis(DateTime utc) => utc <= DateTime.UnixEpoch ? 0 : new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// 125 tenths become 12.5; the decimal divisor keeps the fraction.
    /// </summary>
    private static decimal Points(long tenths) => tenths / 10m;

    /// <summary>
    /// Providers return integers and counts in different widths, so the value is converted instead
    /// of cast; one too large for an int throws.
    /// </summary>
    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);

    private static long Long(DbDataReader reader, int column) => Convert.ToInt64(reader.GetValue(column), CultureInfo.InvariantCulture);
}
