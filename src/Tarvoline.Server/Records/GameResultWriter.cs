using System.Data.Common;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Rooms.Table;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Records;

/// <summary>Keeps a room's finished game in the records database.</summary>
public sealed class GameResultWriter(GameResultStore store, TimeProvider time, ILogger<GameResultWriter> logger)
{
    public const string RandomKind = GameResultKinds.Random;
    public const string FriendsKind = GameResultKinds.Friends;

    private const int Attempts = 3;

    /// <summary>
    /// Never fails the room: a database that cannot be reached costs the record, not the game. A transient
    /// fault (a deadlock victim, a dropped connection) is tried again; the key keeps a retry from counting twice.
    /// </summary>
    public async Task KeepAsync(string room, RoomState state)
    {
        var result = ResultOf(room, state, time.GetUtcNow().UtcDateTime);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await store.AddAsync(result);
                return;
            }
            catch (DbException e) when (e.IsTransient && attempt < Attempts)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(100 * attempt));
            }
            catch (DbException e)
            {
                logger.LogError(e, "The result of room {Code} could not be kept", room);
                return;
            }
        }
    }

    /// <summary>The game as it is stored; the highest exact total wins, and a tie is won by each tied seat.</summary>
    public static StoredGame ResultOf(string room, RoomState state, DateTime endedUtc)
    {
        var table = state.Table!;
        var tenths = state.Members.Select(member => table.FinishedRounds
            .Select(round => Tenths(round.Find(r => r.PlayerId == member.PlayerId)?.Score ?? 0))
            .ToList()).ToList();
        var best = tenths.Max(t => t.Sum());
        var seats = state.Members.Select((member, i) => new StoredSeat(member.PlayerId, member.DisplayName, !member.IsBot, tenths[i], tenths[i].Sum() == best)).ToList();
        return new StoredGame(room, state.GameId.ToString("N"), state.CodeLess ? RandomKind : FriendsKind, state.Stake, state.RoundCount,
            state.GameStartedUtc, endedUtc, seats);
    }

    private static int Tenths(float score) => (int)Math.Round(score * 10, MidpointRounding.AwayFromZero);
}
