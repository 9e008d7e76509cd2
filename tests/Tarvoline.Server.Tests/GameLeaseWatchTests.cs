/*
 * Checks that a server given a lease folder keeps serving while one leasing process is alive, and
 * begins to stop, with the folder emptied, once the last is gone. Two sleep processes play the
 * games, and their leases are taken before the server starts.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Tarvoline.Protocol.Hosting;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class GameLeaseWatchTests
{
    [Fact]
    public async Task A_shared_local_server_serves_until_the_last_game_holding_a_lease_has_gone()
    {
        var folder = Directory.CreateTempSubdirectory("tarvoline-leases-").FullName;
        using var first = Process.Start("sleep", "60");
        using var second = Process.Start("sleep", "60");
        GameLeases.Take(folder, first);
        GameLeases.Take(folder, second);
        await using var server = await RunningServer.StartAsync("--Server:GameLeaseFolder=" + folder);
        var stopping = server.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        // Turns the stopping token into a task that can be awaited with a time limit; Register
        // runs the callback at once if stopping has already begun.
        var stopped = new TaskCompletionSource();
        using var registration = stopping.Register(() => stopped.TrySetResult());

        first.Kill();
        await first.WaitForExitAsync();
        // Leaves the server time to react to the first exit, since an immediate check would prove
        // little.
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        Assert.False(stopping.IsCancellationRequested, "the server stopped while a game still held a lease");
        using (var http = server.Http())
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(HttpPaths.Health)).StatusCode);

        second.Kill();
        await stopped.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Empty(Directory.GetFiles(folder));
    }
}
