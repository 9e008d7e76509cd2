using BenchmarkDotNet.Attributes;
using Tarvoline.Platform;
using Tarvoline.Seats;
using Tarvoline.Table;
using Tarvoline.Table.Arena;

namespace Tarvoline.Bench;

/// <summary>
/// Whole three-round arena games, one game per operation: four computer seats on the rules alone, and
/// the offline table's restart on the headless host for comparison. Games per second = 1 s / the mean.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class ArenaBenchmarks
{
    /// <summary>Scaled seconds per frame of the headless table, as the window tests step it.</summary>
    const double TableFrameStep = 0.5;

    private BotArena arena = null!;
    private HeadlessHost table = null!;
    private int game;

    [GlobalSetup]
    public void Setup()
    {
        arena = new BotArena(3, [.. Enumerable.Range(0, 4).Select(_ => SeatStrategies.Normal())]);
        arena.Play(0, 0);

        table = new HeadlessHost { frameStep = TableFrameStep };
        table.engine.drawListEnabled = false;
        TableScene.Register(table.engine, new TableSceneOptions { lightweight = true, seed = 1 });
        table.LoadScene(TableScene.Name);
    }

    [GlobalCleanup]
    public void Cleanup() => table.Dispose();

    [Benchmark]
    public int ThreeRoundGame()
    {
        game++;
        return arena.Play(game, game).rounds.Count;
    }

    /// <summary>The table's restart: the scene torn down and built again, and its first frame (the deal starts).</summary>
    [Benchmark]
    public void TableRestart()
    {
        Controller.instance!.RestartGame();
        table.Frame();
        table.Frame();
    }
}
