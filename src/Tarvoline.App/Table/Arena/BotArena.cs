using Tarvoline.Analytics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Table.Arena;

/// <summary>
/// Plays whole offline games on the headless host with the real table, the device seat on automatic
/// move and the clock run as fast as the machine allows, and reports each game as one JSON line.
/// </summary>
public sealed class BotArena
{
    public const string DevicePlayerID = "arena";
    public const string DeviceName = "Arena";

    /// <summary>
    /// Scaled seconds per frame. Every delay of the round engine and of the device's automatic moves is a
    /// whole number of half seconds, so events land on frame boundaries and keep their order.
    /// </summary>
    public const double FrameStep = 0.5;

    /// <summary>Longer than any game can last; a game that runs past it is reported as stuck.</summary>
    public const double GameTimeLimit = 3600;

    readonly int rounds;
    readonly HeadlessHost host;
    readonly TableSceneOptions options;

    public BotArena(int rounds, int firstSeed)
    {
        this.rounds = rounds;
        host = new HeadlessHost(seed: firstSeed) { frameStep = FrameStep };
        host.engine.drawListEnabled = false;
        host.engine.Looks.paintOnFirstUse = true;
        // The engine caps a frame at a third of a second; the clock runs faster so that a frame still covers a whole FrameStep.
        host.engine.Time.timeScale = (float)(FrameStep / Time.maximumDeltaTime);
        options = new TableSceneOptions { lightweight = true };
        TableScene.Register(host.engine, options);
        MyApplication.store = host.engine.Store;
        MyApplication.gameMode = GameMode.PlayLocal;
        MyFlurry.Start(new NoAnalytics());
        MyLogger.sink = new SilentLog();
    }

    public ArenaGame Play(int game, int seed)
    {
        ISettingsStore store = host.engine.Store;
        store.SetString("playerID", DevicePlayerID);
        store.SetString("displayName", DeviceName);
        store.SetInt("noOfRoundsInLocalMode", rounds);
        store.SetInt("isSoundOn", 0);
        store.SetInt("isVibrationOn", 0);
        options.seed = seed;
        host.LoadScene(TableScene.Name);

        GameManager manager = GameManager.instance!;
        manager.isAutoMoveEnabled = true;
        var result = new ArenaGame { game = game, seed = seed };
        int seenRound = 0;
        string dealer = "";
        double started = host.engine.Time.timeAsDouble;
        while ((manager.roundList?.Count ?? 0) < rounds)
        {
            if (host.engine.Time.timeAsDouble - started > GameTimeLimit)
                throw new InvalidOperationException($"arena game {game} (seed {seed}) did not finish");
            host.Frame();
            if (manager.roundNumber != seenRound)
            {
                seenRound = manager.roundNumber;
                dealer = manager.dealerID;
            }
            if (manager.roundList is { } finished && finished.Count > result.rounds.Count)
                result.rounds.Add((finished.Count, dealer, finished[^1]));
        }
        return result;
    }

    /// <summary>Plays <paramref name="games"/> games seeded <paramref name="firstSeed"/>, +1, +2, … and writes one line each.</summary>
    public static void Run(int games, int rounds, int firstSeed, TextWriter output)
    {
        var arena = new BotArena(rounds, firstSeed);
        for (int i = 0; i < games; i++)
            output.WriteLine(arena.Play(i, unchecked(firstSeed + i)).ToJson());
    }
}

/// <summary>The arena prints games only; the table's developer log lines are dropped.</summary>
sealed class SilentLog : ILog
{
    public void Write(string line) { }
}
