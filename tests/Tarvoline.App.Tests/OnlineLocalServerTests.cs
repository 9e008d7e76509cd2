/*
 * Covers the rooms server that a game starts on its own computer: when one is started, shared,
 * found already there, refused, or started again after a crash. Most tests launch the real server
 * assembly as a separate process on a free port, with a temporary home folder that holds its
 * leases and data. LocalRoomsServer is tried directly, and LocalServerStarter inside a headless
 * host whose frames must be run for it to make progress. Waits go by the wall clock, because other
 * processes are involved.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Tarvoline;
using Tarvoline.Online.LocalServer;
using Tarvoline.Online.Service;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.App.Tests;

public sealed class OnlineLocalServerTests : IDisposable
{
    /// <summary>
    /// Lines may be written from a background thread while a test reads them, which a plain list
    /// would not stand.
    /// </summary>
    sealed class ThreadSafeLog : ILog
    {
        public readonly ConcurrentQueue<string> lines = new();

        public void Write(string line) => lines.Enqueue(line);
    }

    /// <summary>
    /// New for each test, since xUnit makes an instance per test. KillServing also relies on this
    /// path being unique to find the right process.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("tarvoline-local-").FullName;
    readonly ThreadSafeLog log = new();

    static string ServerAssembly => Path.Combine(AppContext.BaseDirectory, LocalRoomsServer.ServerAssembly);

    static Uri FreeAddress() => new("http://127.0.0.1:" + RunningServer.FreePort());

    public void Dispose()
    {
        // A server still running here stops by itself: its leases are gone with the folder.
        Directory.Delete(home, recursive: true);
    }

    static async Task<bool> StopsWithin(Uri address, TimeSpan span)
    {
        var deadline = DateTime.UtcNow + span;
        // Asks about five times a second. The first missing answer counts as stopped, and the
        // deadline is looked at after an answer, so a server that stops late can still pass.
        while (await LocalRoomsServer.AnswersAsync(address))
        {
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(200);
        }
        return true;
    }

    /// <summary>
    /// Host and port must both match: loopback on port 9000 fails, and so does port 8184 on another
    /// host. Text that is no address gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8184", true)]
    [InlineData("http://127.0.0.1:8184/", true)]
    [InlineData("http://127.0.0.1:9000", false)]
    [InlineData("http://192.168.1.20:8184", false)]
    [InlineData("https://rooms.example.org", false)]
    [InlineData("not an address", false)]
    public void Only_the_default_loopback_address_gets_a_local_server(string address, bool local) =>
        Assert.Equal(local, LocalRoomsServer.IsLocalDefault(address));

    [Fact]
    public async Task Two_games_share_the_server_the_first_started_and_it_stops_only_when_the_last_has_gone()
    {
        var address = FreeAddress();
        var first = new LocalRoomsServer(address, ServerAssembly, home, log);
        Assert.Equal(LocalServerState.Answering, await first.StartIfNoneAnswersAsync());
        Assert.True(first.isRunning, string.Join("\n", log.lines));
        // A sleeping process stands for the second game, because a lease is bound to a living
        // process. It needs a system with the sleep command.
        using var secondGame = System.Diagnostics.Process.Start("sleep", "120");
        // Must be taken before the first game is disposed, or for a moment no game would hold the
        // server.
        Protocol.Hosting.GameLeases.Take(first.leaseFolder, secondGame);

        first.Dispose();
        // Time for the server to stop if it wrongly took the first game's end for the last one.
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        using (var device = new OnlineSupport.OnlineDevice(address))
            device.Authenticate();
        Assert.True(Directory.Exists(first.dataPath));

        // Killed without giving its lease back, so the server has to notice by itself that the
        // process is gone.
        secondGame.Kill();
        Assert.True(await StopsWithin(address, TimeSpan.FromSeconds(30)), "the server outlived the last game");
    }

    [Fact]
    public async Task A_server_already_answering_is_used_as_it_is()
    {
        await using var running = await RunningServer.StartAsync();
        using var local = new LocalRoomsServer(running.Address, ServerAssembly, home, log);

        Assert.Equal(LocalServerState.Answering, await local.StartIfNoneAnswersAsync());
        // The state is Answering here as it is after a start of one's own. isRunning tells the two
        // apart: it stays false for a server that was merely found.
        Assert.False(local.isRunning);
    }

    [Fact]
    public async Task Without_a_built_server_or_with_the_port_held_by_another_program_it_says_which()
    {
        using (var unbuilt = new LocalRoomsServer(FreeAddress(), "/nowhere/Tarvoline.Server.dll", home, log))
            Assert.Equal(LocalServerState.NotBuilt, await unbuilt.StartIfNoneAnswersAsync());
        Assert.Contains(log.lines, l => l.Contains("none built at /nowhere/Tarvoline.Server.dll"));

        // Holds the port and accepts connections, but speaks no HTTP.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is read back from the listener for the
        // address below.
        squatter.Start();
        var held = new Uri("http://127.0.0.1:" + ((IPEndPoint)squatter.LocalEndpoint).Port);
        using var blocked = new LocalRoomsServer(held, ServerAssembly, home, log);
        Assert.Equal(LocalServerState.PortHeldByAnother, await blocked.StartIfNoneAnswersAsync());
        Assert.False(blocked.isRunning);
        Assert.Equal($"Port {held.Port} is in use by another program, so the game server on this computer cannot start.",
            LocalServerStarter.ProblemFor(LocalServerState.PortHeldByAnother, held.Port));
    }

    [Fact]
    public async Task A_local_server_killed_while_the_game_is_open_is_started_again_and_the_game_says_so_meanwhile()
    {
        string address = FreeAddress().GetLeftPart(UriPartial.Authority);
        var host = new HeadlessHost();
        var starter = Starter(host, address);
        try
        {
            // The first start must be over without a problem, so that the problem seen later can
            // come from the kill alone.
            RunUntil(host, () => starter.starting is { IsCompleted: true } && starter.problem is null, "the first start");

            ServerProcesses.KillServing(home);
            RunUntil(host, () => starter.problem is not null, "the game noticing the server gone");
            Assert.Equal(PlainErrors.LocalServerDown, starter.problem);
            RunUntil(host, () => starter.problem is null, "the server started again");
            Assert.True(await LocalRoomsServer.AnswersAsync(new Uri(address)));
        }
        finally
        {
            // Runs even after a failed wait, and before the test's Dispose deletes the home
            // folder.
            host.Dispose();
        }
    }

    [Theory]
    [InlineData("games", "the game server's folder cannot be used: ")]
    [InlineData("data", "the game server's data folder cannot be used: ")]
    public async Task A_folder_the_server_cannot_use_is_the_reason_the_game_gives(string blocked, string reason)
    {
        // A file where the folder should be stands for a folder that cannot be made or read.
        File.WriteAllText(Path.Combine(home, blocked), "");
        using var local = new LocalRoomsServer(FreeAddress(), ServerAssembly, home, log);

        Assert.Equal(LocalServerState.DidNotStart, await local.StartIfNoneAnswersAsync());
        Assert.StartsWith(reason, local.failure);
        Assert.False(local.isRunning);
        Assert.Equal("Online play is unavailable: " + local.failure, LocalServerStarter.ProblemFor(LocalServerState.DidNotStart, 8184, local.failure));
        // With no failure text to quote, the general message is given instead.
        Assert.Equal(PlainErrors.LocalServerDown, LocalServerStarter.ProblemFor(LocalServerState.DidNotStart, 8184));
    }

    [Fact]
    public void A_game_whose_server_folder_cannot_be_used_starts_and_says_online_play_is_unavailable()
    {
        File.WriteAllText(Path.Combine(home, "games"), "");
        using var host = new HeadlessHost();
        var starter = Starter(host, FreeAddress().GetLeftPart(UriPartial.Authority));

        // The problem is null until the start has failed, and comparing with true treats null as
        // not there yet.
        RunUntil(host, () => starter.problem?.StartsWith(LocalServerStarter.UnavailablePrefix) == true, "the reason");
        Assert.Contains("folder cannot be used", starter.problem);
    }

    /// <summary>Kills the rooms server that serves the given home folder, as a crash or a user would.</summary>
    static class ServerProcesses
    {
        public static void KillServing(string home)
        {
            // Reads the process list from /proc, so this works on Linux.
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                // Process folders are named by their number, and other entries are passed over.
                if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                string commandLine;
                // A process may end between the listing and the read, or belong to another user.
                // Neither should fail the test.
                try
                {
                    commandLine = File.ReadAllText(Path.Combine(dir, "cmdline"));
                }
                catch (IOException)
                {
                    continue;
                }
                catch (UnauthorizedAccessException)
                {
                    continue;
                }
                if (!commandLine.Contains("--Server:GameLeaseFolder=" + home)) continue;
                using var process = System.Diagnostics.Process.GetProcessById(pid);
                process.Kill();
                // Waits for the end, so the server is really gone when the caller starts watching
                // for the loss.
                process.WaitForExit();
                return;
            }
            throw new InvalidOperationException("no rooms server serves " + home);
        }
    }

    /// <summary>A game's watch over the local server at an address of its own, with this test's home folder.</summary>
    LocalServerStarter Starter(HeadlessHost host, string address)
    {
        // Both addresses are the same, so the one the game plays on is also the one where a local
        // server belongs.
        var starter = new Node("LocalServer").AddComponent(new LocalServerStarter
        {
            serverAddress = address,
            localAddress = address,
            serverAssemblyPath = ServerAssembly,
            homePath = home,
        });
        // The component gets its updates from the host's frames, so it has to hang in that host's
        // tree.
        starter.node.SetParent(host.engine.WorldRoot);
        return starter;
    }

    static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited in vain for " + what);
            host.Frame();
            // A short pause between frames leaves the server process time to work.
            Thread.Sleep(5);
        }
    }
}
