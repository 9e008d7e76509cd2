/*
 * Runs a throwaway database cluster by calling PostgreSQL's own tools as child processes. BinDir
 * is looked up once, Unavailable follows from it, and PostgresFactAttribute turns that into a skip
 * reason, so StartAsync is only meant to run when Unavailable is null. StartAsync creates the
 * cluster with initdb and starts it with pg_ctl; DisposeAsync stops it and removes the folder.
 */
using System.Diagnostics;

namespace Tarvoline.Server.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster in a temporary folder on a free port, for the cluster tests.
/// PostgreSQL refuses to run as root, so under root it runs as the "postgres" system user.
/// </summary>
public sealed class PostgresServer : IAsyncDisposable
{
    private const string User = "tarvoline";

    /// <summary>
    /// The outer temporary folder, not the cluster itself, which lies in "data" below it beside the
    /// log and the Unix socket.
    /// </summary>
    private readonly string dataDir;

    private PostgresServer(string dataDir, int port)
    {
        this.dataDir = dataDir;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username={User};Database=postgres;Pooling=true";
    }

    public string ConnectionString { get; }

    /// <summary>The folder of initdb and pg_ctl, or null when PostgreSQL is not installed.</summary>
    public static string? BinDir { get; } = Find();

    /// <summary>Why the tests cannot run here, or null when they can.</summary>
    public static string? Unavailable { get; } =
        BinDir is null ? "PostgreSQL (initdb, pg_ctl) is not installed"
        : Environment.UserName == "root" && !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser") ? "running as root without runuser"
        : null;

    public static async Task<PostgresServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("tarvoline-pg-").FullName;
        var data = Path.Combine(folder, "data");
        var port = RunningServer.FreePort();
        // The new folder belongs to root, and the tools run as "postgres", so ownership must
        // change before initdb writes there.
        if (Environment.UserName == "root")
        {
            await RunAsync("chown", "-R", "postgres:postgres", folder);
        }

        // Trust authentication is why the connection string needs no password.
        await RunPostgresAsync("initdb", "-D", data, "-U", User, "--auth=trust", "--no-sync", "-E", "UTF8");
        // -w waits until the server is ready, so a returned instance can be used at once. Turning
        // off fsync and its companions gives up crash durability for speed, which is acceptable
        // for data that is thrown away.
        await RunPostgresAsync("pg_ctl", "-D", data, "-w", "-l", Path.Combine(folder, "log"), "-o",
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off", "start");
        return new PostgresServer(folder, port);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Immediate mode skips the orderly shutdown, and -w holds back the folder's deletion
            // until the server has stopped.
            await RunPostgresAsync("pg_ctl", "-D", Path.Combine(dataDir, "data"), "-m", "immediate", "-w", "stop");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Task RunPostgresAsync(string tool, params string[] args) =>
        Environment.UserName == "root"
            ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(BinDir!, tool), .. args])
            : RunAsync(Path.Combine(BinDir!, tool), args);

    private static async Task RunAsync(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        // Both pipes are read while the process runs; waiting for the exit first could block
        // forever once a pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {await output}{await error}");
        }
    }

    /// <summary>
    /// Called by BinDir's initialiser, which must stay above Unavailable because static
    /// initialisers run in textual order. PATH wins over the versioned folders, which are tried in
    /// descending order, such as 16 before 15. A folder counts only if it holds both tools.
    /// </summary>
    private static string? Find()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(version => Path.Combine(version, "bin"))
            : [];
        return onPath.Concat(installed)
            .FirstOrDefault(dir => File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")));
    }
}

/// <summary>A test that needs PostgreSQL; skipped, with the reason, where it cannot run.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.Unavailable is not null)
        {
            Skip = PostgresServer.Unavailable;
        }
    }
}
