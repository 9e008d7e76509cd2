using System.Diagnostics;
using System.Globalization;
using Tarvoline.LoadGen;

var options = LoadOptions.Parse(args);
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.RampSeconds + options.DurationSeconds));
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

using var http = new HttpClient { BaseAddress = options.Server, Timeout = TimeSpan.FromSeconds(60) };
var probe = new MoveProbe();
var stats = new LoadStats();
var serverMemory = new ServerMemory(options.ServerPid);
var baseline = serverMemory.ResidentBytes();

Console.WriteLine($"load: {options.Players} players on {options.Server} from {options.SourceAddresses} source addresses, "
    + $"ramp {options.RampSeconds}s, run {options.DurationSeconds}s, think {options.ThinkMilliseconds} ms, idle {options.Idle}");

var players = new List<Task>();
var started = Stopwatch.StartNew();
var reporter = ReportAsync(stop.Token);
FriendsGroup? group = null;
var friendsPlayers = (int)(options.Players * options.FriendsShare) / 4 * 4;
for (var i = 0; i < options.Players && !stop.IsCancellationRequested; i++)
{
    var friends = i < friendsPlayers;
    if (friends && i % 4 == 0)
    {
        group = new FriendsGroup(options.IdPrefix + "f" + (i / 4).ToString(CultureInfo.InvariantCulture));
    }

    var player = new SimulatedPlayer(i, options, http, probe, stats, friends ? group : null, friends && i % 4 == 0);
    players.Add(Task.Run(() => player.RunAsync(stop.Token)));
    var due = TimeSpan.FromSeconds(options.RampSeconds * (i + 1) / options.Players);
    if (due > started.Elapsed)
    {
        await Task.Delay(due - started.Elapsed);
    }
}

await Task.WhenAll(players).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
await reporter.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
Report(final: true);
return 0;

async Task ReportAsync(CancellationToken cancellationToken)
{
    using var timer = new PeriodicTimer(TimeSpan.FromSeconds(5));
    while (await timer.WaitForNextTickAsync(cancellationToken).AsTask().ContinueWith(t => t.IsCompletedSuccessfully && t.Result))
    {
        probe.Sweep(TimeSpan.FromSeconds(30));
        Report(final: false);
    }
}

void Report(bool final)
{
    var rss = serverMemory.ResidentBytes();
    var perConnection = stats.Connected > 0 && rss > 0 ? (rss - baseline) / (double)stats.Connected / 1024 : double.NaN;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{(final ? "final" : "t=" + started.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + "s")} "
        + $"connected={stats.Connected} inPlay={stats.RoomsInPlay} finished={stats.RoomsFinished} moves={stats.Moves} "
        + $"drops={stats.Drops} rejoins={stats.Rejoins} timeUps={stats.TimeUps} failures={stats.Failures} "
        + $"seat p50={probe.PerSeat.Percentile(0.5):F2}ms p99={probe.PerSeat.Percentile(0.99):F2}ms "
        + $"all-seats p50={probe.AllSeats.Percentile(0.5):F2}ms p99={probe.AllSeats.Percentile(0.99):F2}ms n={probe.AllSeats.Count} "
        + $"serverRSS={rss / 1048576.0:F0}MB perConn={perConnection:F1}KB"));
}
