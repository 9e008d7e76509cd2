using System.Globalization;
using System.Security.Cryptography;

namespace Tarvoline.Server.Rooms.Grains;

/// <summary>
/// Keeps the open code-less rooms of one stake and round count. Fuller rooms go first, so real
/// players meet each other before anyone is given a new room.
/// </summary>
public sealed class MatchmakerGrain : Grain, IMatchmakerGrain
{
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly Dictionary<string, int> freeSeats = [];

    public static string KeyFor(int stake, int roundCount) =>
        string.Create(CultureInfo.InvariantCulture, $"{stake}:{roundCount}");

    public Task<string> FindRoom()
    {
        string? best = null;
        foreach (var (code, free) in freeSeats)
        {
            if (free > 0 && (best is null || free < freeSeats[best]))
            {
                best = code;
            }
        }

        if (best is null)
        {
            best = "R" + RandomNumberGenerator.GetString(CodeAlphabet, 9);
            freeSeats[best] = 4;
        }

        // The seat is held for this player until the room reports its real count.
        if (--freeSeats[best] == 0)
        {
            freeSeats.Remove(best);
        }

        return Task.FromResult(best);
    }

    public Task Update(string code, int free)
    {
        if (free > 0)
        {
            freeSeats[code] = free;
        }
        else
        {
            freeSeats.Remove(code);
        }

        return Task.CompletedTask;
    }

    public Task Remove(string code)
    {
        freeSeats.Remove(code);
        return Task.CompletedTask;
    }
}
