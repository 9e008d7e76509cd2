using System.Collections.Concurrent;
using Tarvoline;
using Tarvoline.Online.LocalServer;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.App.Tests;

public sealed class OnlineLocalServerTests
{
    sealed class ThreadSafeLog : ILog
    {
        public readonly ConcurrentQueue<string> lines = new();

        public void Write(string line) => lines.Enqueue(line);
    }

    static string ServerAssembly => Path.Combine(AppContext.BaseDirectory, LocalRoomsServer.ServerAssembly);

    static Uri FreeAddress() => new("http://127.0.0.1:" + RunningServer.FreePort());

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
    public async Task With_nobody_answering_it_starts_a_server_child_that_serves_rooms_and_stops_with_it()
    {
        var address = FreeAddress();
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-local-").FullName;
        var log = new ThreadSafeLog();
        try
        {
            using (var local = new LocalRoomsServer(address, ServerAssembly, dataDir, log))
            {
                Assert.True(await local.StartIfNoneAnswersAsync(), string.Join("\n", log.lines));
                Assert.True(local.isRunning);

                using var device = new OnlineSupport.OnlineDevice(address);
                device.Authenticate();
                Assert.True(Directory.Exists(Path.Combine(dataDir, "local-server")));
            }
            Assert.False(await LocalRoomsServer.AnswersAsync(address));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_already_answering_is_used_as_it_is()
    {
        await using var running = await RunningServer.StartAsync();
        var log = new ThreadSafeLog();
        using var local = new LocalRoomsServer(running.Address, ServerAssembly, running.DataDir, log);

        Assert.True(await local.StartIfNoneAnswersAsync());
        Assert.False(local.isRunning);
    }

    [Fact]
    public async Task Without_a_built_server_it_says_what_is_missing()
    {
        var log = new ThreadSafeLog();
        using var local = new LocalRoomsServer(FreeAddress(), "/nowhere/Tarvoline.Server.dll", Path.GetTempPath(), log);

        Assert.False(await local.StartIfNoneAnswersAsync());
        Assert.Contains(log.lines, l => l.Contains("none built at /nowhere/Tarvoline.Server.dll"));
        Assert.Equal("no rooms server was found beside the game", local.failure);
    }

    [Fact]
    public async Task A_data_folder_it_cannot_use_is_the_reason_given()
    {
        string notAFolder = Path.GetTempFileName();
        try
        {
            using var local = new LocalRoomsServer(FreeAddress(), ServerAssembly, notAFolder, new ThreadSafeLog());

            Assert.False(await local.StartIfNoneAnswersAsync());
            Assert.StartsWith("the local rooms server's data folder cannot be used: ", local.failure);
            Assert.False(local.isRunning);
        }
        finally
        {
            File.Delete(notAFolder);
        }
    }
}
