using System.Collections.Concurrent;

namespace Tarvoline.LoadGen;

/// <summary>
/// What every seat of every game saw at its end. A game is finished when each human who played in it
/// got the final scores, and disagreed (still counted as finished) when two of them differ on any
/// round's scores or on the winner.
/// </summary>
public sealed class GameLedger
{
    private readonly ConcurrentDictionary<string, Game> games = new();

    public void Playing(string room, string playerId)
    {
        var game = games.GetOrAdd(room, _ => new Game());
        lock (game)
        {
            game.Players.Add(playerId);
        }
    }

    public void Finished(string room, string playerId, IReadOnlyList<IReadOnlyDictionary<string, int>> rounds)
    {
        var game = games.GetOrAdd(room, _ => new Game());
        var view = string.Join(" | ", rounds.Select(r => string.Join(",", r.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => s.Key + "=" + s.Value))))
            + " won by " + string.Join(",", Winners(rounds));
        lock (game)
        {
            game.Players.Add(playerId);
            game.Views[playerId] = view;
        }
    }

    public (int Finished, int Disagreed, int Unfinished) Tally()
    {
        int finished = 0, disagreed = 0, unfinished = 0;
        foreach (var game in games.Values)
        {
            lock (game)
            {
                if (!game.Players.All(game.Views.ContainsKey))
                {
                    unfinished++;
                    continue;
                }

                finished++;
                if (game.Views.Values.Distinct().Count() > 1)
                {
                    disagreed++;
                }
            }
        }

        return (finished, disagreed, unfinished);
    }

    /// <summary>Each unfinished game's room and the seats that never saw its end.</summary>
    public IEnumerable<(string Room, IReadOnlyList<string> Missing)> UnfinishedGames()
    {
        foreach (var (room, game) in games)
        {
            List<string> missing;
            lock (game)
            {
                missing = game.Players.Where(p => !game.Views.ContainsKey(p)).Order(StringComparer.Ordinal).ToList();
            }

            if (missing.Count > 0)
            {
                yield return (room, missing);
            }
        }
    }

    /// <summary>The seats with the highest total; a tie is won by each of them.</summary>
    private static IEnumerable<string> Winners(IReadOnlyList<IReadOnlyDictionary<string, int>> rounds)
    {
        var totals = rounds.SelectMany(r => r).GroupBy(s => s.Key, s => s.Value).ToDictionary(g => g.Key, g => g.Sum());
        var best = totals.Count == 0 ? 0 : totals.Values.Max();
        return totals.Where(t => t.Value == best).Select(t => t.Key).Order(StringComparer.Ordinal);
    }

    private sealed class Game
    {
        public HashSet<string> Players { get; } = [];

        public Dictionary<string, string> Views { get; } = [];
    }
}
