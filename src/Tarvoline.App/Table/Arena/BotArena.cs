using Tarvoline.Seats;

namespace Tarvoline.Table.Arena;

/// <summary>
/// Plays whole offline games with four computer seats, each bidding and playing by its chosen strategy, and
/// reports each game as one JSON line. A round's deal depends only on the game's seed and the round number,
/// and every seat draws its own random choices, so runs with other strategies play the very same cards.
/// </summary>
public sealed class BotArena
{
    public const string DevicePlayerID = "arena";
    public const string DeviceName = "Arena";
    public static readonly IReadOnlyList<string> PlayerIDs = [DevicePlayerID, "bot1", "bot2", "bot3"];

    readonly int rounds;
    readonly ISeatStrategy[] seats;
    readonly string[] strategyNames;

    public BotArena(int rounds, IReadOnlyList<ISeatStrategy> seats)
    {
        this.rounds = rounds;
        this.seats = [.. seats];
        strategyNames = [.. seats.Select(s => s.Name)];
    }

    public ArenaGame Play(int game, int seed) => new()
    {
        game = game,
        seed = seed,
        strategies = strategyNames,
        rounds = new ArenaTable(seats, PlayerIDs, rounds, seed).Play(),
    };

    /// <summary>A generator seed for one stream of one round of one game: the same numbers give the same seed on every run.</summary>
    public static int Mix(int seed, int round, int stream)
    {
        ulong z = (ulong)(uint)seed << 32 | (uint)(round << 3 | stream);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>
    /// Plays <paramref name="games"/> games seeded <paramref name="firstSeed"/>, +1, +2, … on every core and writes
    /// one line each in game order; each worker has its own seats, so no game sees another's state.
    /// </summary>
    public static void Run(int games, int rounds, int firstSeed, IReadOnlyList<string> seats, TextWriter output)
    {
        using var arenas = new ThreadLocal<BotArena>(() => new BotArena(rounds, [.. seats.Select(n => SeatStrategies.Named(n)!)]));
        IEnumerable<string> lines = Enumerable.Range(0, games)
            .AsParallel()
            .AsOrdered()
            .WithMergeOptions(ParallelMergeOptions.NotBuffered)
            .Select(i => arenas.Value!.Play(i, unchecked(firstSeed + i)).ToJson());
        foreach (string line in lines)
            output.WriteLine(line);
    }
}
