using BenchmarkDotNet.Attributes;

namespace Tarvoline.Bench;

/// <summary>
/// Whole three-round offline games in the bot arena: the real controller, round engine, view and table
/// screens on the headless host, one game per operation. Games per second = 1 s / the mean.
/// </summary>
[MemoryDiagnoser]
public class ArenaBenchmarks
{
    private BotArena arena = null!;
    private int game;

    [GlobalSetup]
    public void Setup()
    {
        arena = new BotArena(rounds: 3, firstSeed: 1);
        arena.Play(0, 0);
    }

    [Benchmark]
    public int ThreeRoundGame()
    {
        game++;
        return arena.Play(game, game).rounds.Count;
    }
}
