/*
 * Runs a load test from start to exit code: it creates the simulated players, signs them in, takes
 * a memory baseline, starts them over the ramp and waits for the run to end. A reporter prints a
 * line every five seconds meanwhile, sharing the last readings with the one-off reports. Two
 * tokens end the run in stages: noNewGames lets current games finish when verifying, and stop ends
 * everything. With verification on, the ledger's tally decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tarvoline.LoadGen;

var options = LoadOptions.Parse(args);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the process alive on Ctrl+C, so that the code below can wind down and still print its
    // final report.
    e.Cancel = true;
    stop.Cancel();
};

var trust = ServerTrust.From(options.TrustCertificate);
using var http = new HttpClient(trust.Handler()) { BaseAddress = options.Servers[0], Timeout = TimeSpan.FromSeconds(60) };
var probe = new MoveProbe();
var stats = new LoadStats();
var ledger = new GameLedger();
using var noNewGames = new CancellationTokenSource();
var serverMemory = new ServerMemory(options.ServerPid, http);
var fullCollection = new FullCollection(options.ServerPid);

Console.WriteLine($"load: {options.Players} players on {string.Join(", ", options.Servers.Select(s => s.ToString()))} from {options.SourceAddresses} source addresses, "
    + $"ramp {options.RampSeconds}s, run {options.DurationSeconds}s, think {options.ThinkMilliseconds} ms, idle {options.Idle}");

var players = new List<Task>();
var simulated = new List<SimulatedPlayer>();
FriendsGroup? group = null;

// Idle players sit three to a friends' room, so the room never starts.
var groupSize = options.Idle ? 3 : 4;
// The cast comes first, then integer division rounds down to whole groups of four: 1003 players at
// a share of 0.5 give 501, then 500. A partial group would leave its room short of players.
var friendsPlayers = options.Idle ? options.Players : (int)(options.Players * options.FriendsShare) / 4 * 4;
for (var i = 0; i < options.Players && !stop.IsCancellationRequested; i++)
{
    var friends = i < friendsPlayers;
    if (friends && i % groupSize == 0)
    {
        // Made at the group's first seat and kept in the variable for the seats that follow, so
        // they share one object. That first seat is also the one flagged as opener below.
        group = new FriendsGroup(options.IdPrefix + "f" + (i / groupSize).ToString(CultureInfo.InvariantCulture));
    }

    // Each group's seats sit on different servers, and the room's opener changes server from group to
    // group: rooms open beside their opener, so they spread over the servers as a real cluster's would.
    var home = friends ? i % groupSize + i / groupSize : i;
    // In groups of four, player 4 opens group 1 with home 1, and players 5 to 7 get homes 2, 3 and
    // 4. Players outside the friends' share get no group and use their own index as home.
    simulated.Add(new SimulatedPlayer(i, home, options, trust, http, probe, stats, ledger, friends ? group : null, friends && i % groupSize == 0));
}

// Tokens first, so the memory baseline is taken with sign-in work behind the server.
var signIn = Stopwatch.StartNew();
await Parallel.ForEachAsync(simulated, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = stop.Token }, (p, ct) => new ValueTask(p.AuthenticateAsync(ct)));
Console.WriteLine($"signed in {simulated.Count} players in {signIn.Elapsed.TotalSeconds:F1}s");
await Task.Delay(3000);
// Collecting before the reading leaves mostly live data in the baseline, which later reports
// subtract. Without a server pid this step returns at once.
await fullCollection.RunAsync();
var baseline = await serverMemory.ReadAsync();
Console.WriteLine($"baseline: serverRSS={baseline.Resident / 1048576.0:F0}MB heap={baseline.Heap / 1048576.0:F0}MB");

// Started before the first player, so it covers the ramp as well: the defaults give 20 + 60 = 80
// s.
var runEnd = Task.Delay(TimeSpan.FromSeconds(options.RampSeconds + options.DurationSeconds), stop.Token);
// These three hold the previous report's values, from which the next one takes differences, so
// they are set before the reporter starts.
var lastReading = baseline;
var lastOwnPause = GC.GetTotalPauseDuration();
var lastOwnCollections = GC.CollectionCount(0);
var started = Stopwatch.StartNew();
var reporter = ReportAsync(stop.Token);
for (var i = 0; i < simulated.Count && !stop.IsCancellationRequested; i++)
{
    // The lambda must capture this local and not i, which the whole loop shares and which may have
    // moved on before the task runs.
    var player = simulated[i];
    players.Add(Task.Run(() => player.RunAsync(noNewGames.Token, stop.Token)));
    // One reading of the clock: read twice, a wait a millisecond past due became -1 ms, which waits for ever.
    var wait = TimeSpan.FromSeconds(options.RampSeconds * (i + 1) / options.Players) - started.Elapsed;
    // Starts follow a fixed schedule from the ramp's beginning: 1000 players in 20 s are due 20 ms
    // apart. When the loop is late it skips the wait and catches up, so delays don't add up.
    if (wait > TimeSpan.Zero)
    {
        await Task.Delay(wait);
    }
}

await runEnd.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
if (options.Idle && !stop.IsCancellationRequested)
{
    // Live data at both ends, with every connection still held.
    await fullCollection.RunAsync();
    await ReportNowAsync("idle");
}

if (options.Verify && !stop.IsCancellationRequested)
{
    Console.WriteLine($"draining: no new games; up to {options.DrainSeconds:F0}s for {stats.RoomsInPlay} in play to finish");
    await noNewGames.CancelAsync();
    // Returns when all players are done, when the drain time is over or on Ctrl+C; the last two
    // are suppressed, so the shutdown below still follows.
    await Task.WhenAll(players).WaitAsync(TimeSpan.FromSeconds(options.DrainSeconds), stop.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
}

await stop.CancelAsync();
await Task.WhenAll(players).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
// The reporter must have ended before the final report, since both update the last readings
// without a lock.
await reporter.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
await ReportNowAsync("final");
if (!options.Verify)
{
    return 0;
}

var (recovered, medianRecovery, longestRecovery) = stats.Recoveries();
if (recovered > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"recovered: {recovered} seats of games lost with their server, back after median {medianRecovery:F1}s, longest {longestRecovery:F1}s"));
}

if (stats.EndedWhileAwayCount > 0)
{
    Console.WriteLine($"ended while away: {stats.EndedWhileAwayCount} seats came back after their game had finished and read its end from the results");
}

foreach (var (reason, count) in stats.GaveUpReasons.OrderByDescending(r => r.Value))
{
    Console.WriteLine($"gave up: {count} seats left a game under way: {reason}");
}

// Only the first fifty seats are listed; the counts by reason above cover all of them.
foreach (var seat in stats.GivenUpSeats.Take(50))
{
    Console.WriteLine("gave up: " + seat);
}

foreach (var (room, missing) in ledger.UnfinishedGames().Take(50))
{
    Console.WriteLine($"unfinished: room {room}, no end seen by {string.Join(", ", missing)}");
}

var (finished, disagreed, unfinished) = ledger.Tally();
Console.WriteLine($"verified: {finished} games finished, {disagreed} disagreed, {unfinished} unfinished");
// A disagreeing game also counts as finished, so both numbers are checked: 9 finished, 2 disagreed
// and 0 unfinished still exits with 1.
return disagreed > 0 || unfinished > 0 ? 1 : 0;

async Task ReportAsync(CancellationToken cancellationToken)
{
    using var timer = new PeriodicTimer(TimeSpan.FromSeconds(5));
    // The continuation turns cancellation into false, so the loop ends normally instead of
    // throwing.
    while (await timer.WaitForNextTickAsync(cancellationToken).AsTask().ContinueWith(t => t.IsCompletedSuccessfully && t.Result))
    {
        probe.Sweep(TimeSpan.FromSeconds(30));
        await ReportNowAsync("t=" + started.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + "s");
        // Cleared after printing, so the seat and all-seats figures cover one interval each, while
        // the steady ones keep accumulating.
        probe.StartWindow();
        // Changes only on a tick: with a 22 s ramp, steady timing begins at about 25 s.
        probe.Ramped = started.Elapsed.TotalSeconds >= options.RampSeconds;
    }
}

async Task ReportNowAsync(string label)
{
    var now = await serverMemory.ReadAsync();
    var ownPause = GC.GetTotalPauseDuration();
    var serverPauseMs = (now.GcPauseSeconds - lastReading.GcPauseSeconds) * 1000;
    var ownPauseMs = (ownPause - lastOwnPause).TotalMilliseconds;
    var ownCollections = GC.CollectionCount(0);
    var ownCollected = ownCollections - lastOwnCollections;
    lastReading = now;
    lastOwnPause = ownPause;
    lastOwnCollections = ownCollections;
    var connected = (double)stats.Connected;
    // Growth since the baseline, shared among open connections: 52,428,800 bytes over 1000
    // connections is 51.2 KB each. With no connections or no reading it shows NaN.
    var rssPer = connected > 0 && now.Resident > 0 ? (now.Resident - baseline.Resident) / connected / 1024 : double.NaN;
    var heapPer = connected > 0 && now.Heap > 0 ? (now.Heap - baseline.Heap) / connected / 1024 : double.NaN;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{label} "
        + $"connected={stats.Connected} inPlay={stats.RoomsInPlay} finished={stats.RoomsFinished} moves={stats.Moves} "
        + $"drops={stats.Drops} rejoins={stats.Rejoins} timeUps={stats.TimeUps} failures={stats.Failures} "
        + $"seat p50={probe.PerSeat.Percentile(0.5):F2}ms p99={probe.PerSeat.Percentile(0.99):F2}ms "
        + $"all-seats p50={probe.AllSeats.Percentile(0.5):F2}ms p99={probe.AllSeats.Percentile(0.99):F2}ms max={probe.AllSeats.Percentile(1):F0}ms n={probe.AllSeats.Count} "
        + $"steady p50={probe.Steady.Percentile(0.5):F2}ms p99={probe.Steady.Percentile(0.99):F2}ms n={probe.Steady.Count} "
        + $"serverRSS={now.Resident / 1048576.0:F0}MB heap={now.Heap / 1048576.0:F0}MB perConn rss={rssPer:F1}KB heap={heapPer:F1}KB "
        + $"gcPause server={serverPauseMs:F0}ms generator={ownPauseMs:F0}ms in {ownCollected} collections"));
}
