using BenchmarkDotNet.Attributes;
using Tarvoline.Platform;
using Tarvoline.Table;
using Tarvoline.Table.Arena;

namespace Tarvoline.Bench;

/// <summary>
/// Whole three-round offline games in the bot arena: the real controller, round engine, view and table
/// screens on the headless host, one game per operation. Games per second = 1 s / the mean.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class ArenaBenchmarks
{
    private BotArena arena = null!;
    private HeadlessHost table = null!;
    private int game;

    [GlobalSetup]
    public void Setup()
    {
        arena = new BotArena(rounds: 3, firstSeed: 1);
        arena.Play(0, 0);

        table = new HeadlessHost { frameStep = BotArena.FrameStep };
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
