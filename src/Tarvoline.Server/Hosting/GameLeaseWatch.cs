using Microsoft.Extensions.Options;
using Tarvoline.Protocol.Hosting;

namespace Tarvoline.Server.Hosting;

/// <summary>
/// Stops a local rooms server once the last game on this computer that uses it has gone: the games
/// keep leases in a folder, and a game killed outright leaves a lease of a gone process, which
/// counts as released.
/// </summary>
public sealed class GameLeaseWatch(IOptions<ServerOptions> options, IHostApplicationLifetime lifetime, ILogger<GameLeaseWatch> log)
    : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (string.IsNullOrWhiteSpace(options.Value.GameLeaseFolder)) return;
        var folder = Path.GetFullPath(options.Value.GameLeaseFolder);
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (GameLeases.CountHeld(folder) > 0)
                await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        log.LogInformation("No game holds a lease in {LeaseFolder} any more; stopping", folder);
        lifetime.StopApplication();
    }
}
