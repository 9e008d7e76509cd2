/*
 * Runs the server as a separate dotnet process and hands it to a test once its health page
 * answers. StartAsync launches it on freshly picked ports, polls until it is healthy or has
 * exited, and tries again when it exits early. The data folder belongs to the caller and stays
 * after disposal, so a second process can be started on what a killed one left behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarvoline.Server.Tests.Support;

/// <summary>
/// The real server in a child process, so a test can kill it outright: no graceful stop, no
/// state written on the way out, no goodbye to the cluster.
/// </summary>
public sealed class ServerProcess : IServerEndpoint, IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public HttpClient Http() => new() { BaseAddress = Address };

    public static Task<ServerProcess> StartAsync(string dataDir, params string[] settings) => StartAsync(dataDir, AppContext.BaseDirectory, settings);

    public static async Task<ServerProcess> StartAsync(string dataDir, string workingDirectory, params string[] settings)
    {
        // Up to three launches, each with new ports and its own error queue, so the exception
        // quotes only the last launch. A process still running but unhealthy after the wait fails
        // at once, since a port clash would have ended it.
        for (var attempt = 1; ; attempt++)
        {
            var errors = new ConcurrentQueue<string>();
            var server = Launch(dataDir, workingDirectory, settings, errors);
            if (await server.BecameHealthyAsync())
            {
                return server;
            }

            var exited = server.process.HasExited;
            await server.DisposeAsync();

            // Its ports were free when picked, but a test running beside this one may have taken one since.
            if (!exited || attempt == 3)
            {
                throw new InvalidOperationException("the server process did not start: " + string.Join(Environment.NewLine, errors.TakeLast(20)));
            }
        }
    }

    private static ServerProcess Launch(string dataDir, string workingDirectory, string[] settings, ConcurrentQueue<string> errors)
    {
        // The port is chosen here because the health poll needs the address before the child can
        // report one.
        var address = new Uri("http://127.0.0.1:" + RunningServer.FreePort());
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server's dll comes from the test's output folder, even when the working directory is
        // another one.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarvoline.Server.dll"));
        foreach (var arg in RunningServer.CommonArguments(dataDir, "--urls=" + address).Concat(settings))
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DOTNET_gcServer"] = "0";
        var process = Process.Start(info)!;
        // The lines are dropped but must still be read: a full output pipe would block the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ServerProcess(process, address);
    }

    private async Task<bool> BecameHealthyAsync()
    {
        using var http = Http();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            // A refused connection only means the server is not listening yet, so the loop tries
            // again after 200 ms.
            try
            {
                if ((await http.GetAsync("/healthz")).IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(200);
        }

        return false;
    }

    /// <summary>Ends the process at once, as a crash or a lost machine would.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone; waiting here makes its exit certain before
            // a test goes on.
            await process.WaitForExitAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }
}
