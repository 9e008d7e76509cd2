/*
 * Starts a server tied to the id of a child process, checks that it runs while the child lives,
 * then kills the child and waits for shutdown to begin.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class ParentProcessTests
{
    [Fact]
    public async Task A_server_started_for_a_game_stops_once_that_game_has_gone()
    {
        using var parent = Process.Start("sleep", "60");
        await using var server = await RunningServer.StartAsync("--Server:ParentProcessId=" + parent.Id);
        var stopping = server.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using (var http = server.Http())
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(HttpPaths.Health)).StatusCode);
        Assert.False(stopping.IsCancellationRequested);

        parent.Kill();
        var stopped = new TaskCompletionSource();
        // Register runs the callback at once if the token is already cancelled, so a stop that
        // comes early is not missed.
        using (stopping.Register(() => stopped.TrySetResult()))
            await stopped.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
