using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarvoline.Platform;
using Tarvoline.Protocol.Hosting;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Online.LocalServer;

/// <summary>What a look at the local rooms server found.</summary>
public enum LocalServerState
{
    Answering,
    NotBuilt,
    PortHeldByAnother,
    DidNotStart,
}

/// <summary>
/// The rooms server the games on this computer share when they are set to the default loopback address:
/// the first game that finds nobody answering starts it as a process of its own, and every game that uses
/// it holds a lease in the server's home folder. The server stops by itself once no game holds one.
/// </summary>
public sealed class LocalRoomsServer : IDisposable
{
    public const string ServerFolder = "server";
    public const string ServerAssembly = "Tarvoline.Server.dll";
    const string HomeFolder = "tarvoline-local-server";
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    readonly Uri address;
    readonly string serverAssemblyPath;
    readonly string homePath;
    readonly ILog log;
    readonly object gate = new();
    Process? process;
    string? lease;
    bool disposed;
    volatile string? serverError;

    public LocalRoomsServer(Uri address, string serverAssemblyPath, string homePath, ILog log)
    {
        this.address = address;
        this.serverAssemblyPath = serverAssemblyPath;
        this.homePath = homePath;
        this.log = log;
    }

    /// <summary>Where the build puts the server beside the app.</summary>
    public static string DefaultAssemblyPath => Path.Combine(AppContext.BaseDirectory, ServerFolder, ServerAssembly);

    /// <summary>One home per port for this user, whatever data folder each game runs with, so they all find the same server.</summary>
    public static string DefaultHomePath(Uri address) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), HomeFolder, address.Port.ToString(CultureInfo.InvariantCulture));

    /// <summary>Only the default loopback address is ours to serve; any other names a shared server.</summary>
    public static bool IsLocalDefault(string serverAddress) => IsSameServer(serverAddress, AppSettings.Defaults.serverAddress);

    public static bool IsSameServer(string serverAddress, string localAddress) =>
        Uri.TryCreate(serverAddress, UriKind.Absolute, out var uri)
        && Uri.TryCreate(localAddress, UriKind.Absolute, out var local)
        && Uri.Compare(uri, local, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    public string leaseFolder => Path.Combine(homePath, "games");

    public string dataPath => Path.Combine(homePath, "data");

    /// <summary>Whether the server process this game started is still running.</summary>
    public bool isRunning
    {
        get
        {
            lock (gate) return process is { HasExited: false };
        }
    }

    /// <summary>Why the last start did not bring the server up, in words for the player; null when it gave no reason.</summary>
    public string? failure { get; private set; }

    /// <summary>
    /// Marks this game as one that uses the server; taken before the server is looked for, so it never stops under us.
    /// False (with <see cref="failure"/>) when the server's folder cannot be used.
    /// </summary>
    public bool TakeLease()
    {
        lock (gate)
        {
            if (disposed || lease is not null) return lease is not null;
            try
            {
                lease = GameLeases.Take(leaseFolder);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Failed($"the game server's folder cannot be used: {ex.Message}");
            }
        }
    }

    /// <summary>Starts the server when none answers, then waits until it does.</summary>
    public async Task<LocalServerState> StartIfNoneAnswersAsync(CancellationToken cancel = default)
    {
        failure = null;
        serverError = null;
        if (!TakeLease()) return LocalServerState.DidNotStart;
        if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return LocalServerState.Answering;
        if (await PortTakenAsync(cancel).ConfigureAwait(false))
        {
            // Something that is not a rooms server holds the port, or a server is still stopping: look again.
            await Task.Delay(ProbeTimeout, cancel).ConfigureAwait(false);
            if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return LocalServerState.Answering;
            if (await PortTakenAsync(cancel).ConfigureAwait(false)) return LocalServerState.PortHeldByAnother;
        }
        if (!File.Exists(serverAssemblyPath))
        {
            log.Write($"[LocalRoomsServer] no server at {address} and none built at {serverAssemblyPath}; online play needs one");
            return LocalServerState.NotBuilt;
        }
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed($"the game server's data folder cannot be used: {ex.Message}");
            return LocalServerState.DidNotStart;
        }
        if (!Launch()) return LocalServerState.DidNotStart;

        var deadline = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < deadline && !cancel.IsCancellationRequested)
        {
            if (await AnswersAsync(address, cancel).ConfigureAwait(false))
            {
                log.Write($"[LocalRoomsServer] local rooms server answering at {address}");
                return LocalServerState.Answering;
            }
            if (!isRunning)
            {
                // Another game on this computer may have won the port a moment before us.
                if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return LocalServerState.Answering;
                failure = serverError is { } said ? "the game server stopped: " + said : null;
                return LocalServerState.DidNotStart;
            }
            await Task.Delay(200, cancel).ConfigureAwait(false);
        }
        log.Write("[LocalRoomsServer] the local rooms server did not answer in time");
        return LocalServerState.DidNotStart;
    }

    bool Failed(string reason)
    {
        log.Write("[LocalRoomsServer] " + reason);
        failure = reason;
        return false;
    }

    /// <summary>The first exception the server printed, without its type name: the player's reason.</summary>
    void NoteError(string line)
    {
        int at = line.IndexOf("Exception: ", StringComparison.Ordinal);
        if (serverError == null && at >= 0) serverError = line[(at + "Exception: ".Length)..].Trim();
    }

    public static async Task<bool> AnswersAsync(Uri address, CancellationToken cancel = default)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = ProbeTimeout };
        try
        {
            using var response = await http.GetAsync(HttpPaths.Health, cancel).ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK && await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false) == "ok";
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    async Task<bool> PortTakenAsync(CancellationToken cancel)
    {
        using var client = new TcpClient();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(ProbeTimeout);
        try
        {
            await client.ConnectAsync(address.Host, address.Port, timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    bool Launch()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(serverAssemblyPath)!,
        };

        // A few players on this computer: the small workstation collector, not a heap per core.
        start.Environment["DOTNET_gcServer"] = "0";
        foreach (string arg in new[]
        {
            serverAssemblyPath,
            "--urls=" + address.GetLeftPart(UriPartial.Authority),
            "--data-dir=" + dataPath,
            "--Cluster:SiloPort=" + FreePort(),
            "--Cluster:GatewayPort=" + FreePort(),
            "--Logging:LogLevel:Default=Warning",
            "--Server:GameLeaseFolder=" + leaseFolder,
        })
            start.ArgumentList.Add(arg);

        lock (gate)
        {
            if (disposed) return false;
            process?.Dispose();
            try
            {
                process = Process.Start(start);
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                log.Write("[LocalRoomsServer] could not start the local rooms server: " + ex.Message);
                return false;
            }
            if (process is null) return false;
            process.OutputDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) log.Write("[server] " + e.Data); };
            process.ErrorDataReceived += (_, e) =>
            {
                if (string.IsNullOrEmpty(e.Data)) return;
                log.Write("[server] " + e.Data);
                NoteError(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        log.Write($"[LocalRoomsServer] started a local rooms server for {address}");
        return true;
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Gives up this game's lease; the server itself runs on while another game holds one.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            if (lease is not null) GameLeases.Release(lease);
            lease = null;
            process?.Dispose();
            process = null;
        }
    }
}
