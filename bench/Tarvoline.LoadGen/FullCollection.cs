using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;

namespace Tarvoline.LoadGen;

/// <summary>
/// Makes the server run a full blocking collection through its diagnostics port (the way a heap dump
/// does), so memory readings compare live data rather than whatever garbage a run happened to leave.
/// </summary>
public sealed class FullCollection(int? pid)
{
    // The runtime collects the whole heap when a session asks for this keyword.
    private const long GcHeapCollectKeyword = 0x800000;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public async Task RunAsync()
    {
        if (pid is null)
        {
            return;
        }

        try
        {
            var client = new DiagnosticsClient(pid.Value);
            var provider = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational, GcHeapCollectKeyword);
            using var session = await client.StartEventPipeSessionAsync([provider], requestRundown: false, circularBufferMB: 16, CancellationToken.None);
            var drain = session.EventStream.CopyToAsync(Stream.Null);
            await Task.Delay(TimeSpan.FromSeconds(1));
            await session.StopAsync(CancellationToken.None);
            await drain.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
        catch (Exception e) when (e is ServerNotAvailableException or UnsupportedCommandException or IOException or TimeoutException)
        {
            Console.WriteLine("full collection not possible: " + e.Message);
        }

        // Let the collector hand back the regions it freed before the resident set is read.
        await Task.Delay(Settle);
    }
}
