using System.Diagnostics;
using Microsoft.Extensions.Options;

namespace Tarvoline.Server.Hosting;

/// <summary>
/// Stops the server when the process that started it has gone, so a game killed outright does not
/// leave its local rooms server holding the port.
/// </summary>
public sealed class ParentProcessWatch(IOptions<ServerOptions> options, IHostApplicationLifetime lifetime, ILogger<ParentProcessWatch> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (options.Value.ParentProcessId is not int id) return;
        try
        {
            using var parent = Process.GetProcessById(id);
            await parent.WaitForExitAsync(stoppingToken);
        }
        catch (ArgumentException)
        {
            // Gone before the server came up.
        }
        catch (OperationCanceledException)
        {
            return;
        }
        log.LogInformation("Process {ParentProcessId} that started this server has exited; stopping", id);
        lifetime.StopApplication();
    }
}
