/*
 * Runs a redis-server child process for the length of a test. StartAsync launches the executable
 * found on PATH and returns once the port accepts a connection; DisposeAsync kills the process.
 * RedisFactAttribute skips tests where Executable is null, which StartAsync relies on not being
 * the case.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Tarvoline.Server.Tests.Support;

/// <summary>A private redis-server on a free port, for the cluster tests.</summary>
public sealed class RedisServer : IAsyncDisposable
{
    private readonly Process process;

    private RedisServer(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString => "127.0.0.1:" + Port;

    public static string? Executable { get; } = Find();

    public static async Task<RedisServer> StartAsync()
    {
        var port = RunningServer.FreePort();
        // Snapshots and the append-only file are both off, so the data lives in memory and goes
        // with the process.
        var info = new ProcessStartInfo(Executable!, $"--port {port} --bind 127.0.0.1 --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(info)!;
        // Output is read and dropped, because a full pipe would stall the server.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // Up to 100 tries with 50 ms between them, so roughly five seconds of waiting. A refused
        // connection just means the server is not listening yet.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync("127.0.0.1", port);
                return new RedisServer(process, port);
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }

        // The process must not outlive a failed start, since no instance exists to dispose it.
        process.Kill();
        throw new InvalidOperationException("redis-server did not start");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // Kill only requests the end; waiting makes sure the process is gone before the test
            // moves on.
            await process.WaitForExitAsync();
        }

        process.Dispose();
    }

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "redis-server"))
            .FirstOrDefault(File.Exists);
}

/// <summary>A test that needs redis-server; skipped where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Executable is null)
        {
            Skip = "redis-server is not installed";
        }
    }
}
