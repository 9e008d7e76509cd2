using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tarvoline.Platform;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Online.LocalServer;

/// <summary>
/// A rooms server the app runs itself when it is set to the default loopback address and nothing
/// answers there, so online play works out of the box. It is a child process of the server's
/// built output and stops with the app, or by itself once the app is gone.
/// </summary>
public sealed class LocalRoomsServer : IDisposable
{
    public const string ServerFolder = "server";
    public const string ServerAssembly = "Tarvoline.Server.dll";
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    readonly Uri address;
    readonly string serverAssemblyPath;
    readonly string dataPath;
    readonly ILog log;
    readonly object gate = new();
    Process? process;
    bool disposed;
    volatile string? serverError;

    public LocalRoomsServer(Uri address, string serverAssemblyPath, string dataPath, ILog log)
    {
        this.address = address;
        this.serverAssemblyPath = serverAssemblyPath;
        this.dataPath = dataPath;
        this.log = log;
    }

    /// <summary>Where the build puts the server beside the app.</summary>
    public static string DefaultAssemblyPath => Path.Combine(AppContext.BaseDirectory, ServerFolder, ServerAssembly);

    /// <summary>Only the default loopback address is ours to serve; any other names a shared server.</summary>
    public static bool IsLocalDefault(string serverAddress) =>
        Uri.TryCreate(serverAddress, UriKind.Absolute, out var uri)
        && Uri.TryCreate(AppSettings.Defaults.serverAddress, UriKind.Absolute, out var local)
        && Uri.Compare(uri, local, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    public bool isRunning
    {
        get
        {
            lock (gate) return process is { HasExited: false };
        }
    }

    /// <summary>Why the last start gave no server, in words for the player; null while none failed.</summary>
    public string? failure { get; private set; }

    /// <summary>Starts the server when none answers, then waits until it does; false (with <see cref="failure"/>) when it could not.</summary>
    public async Task<bool> StartIfNoneAnswersAsync(CancellationToken cancel = default)
    {
        if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return true;
        if (!File.Exists(serverAssemblyPath))
        {
            log.Write($"[LocalRoomsServer] no server at {address} and none built at {serverAssemblyPath}; online play needs one");
            failure = "no rooms server was found beside the game";
            return false;
        }
        try
        {
            Directory.CreateDirectory(ServerDataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"[LocalRoomsServer] its data folder cannot be used: {ex.Message}");
            failure = $"the local rooms server's data folder cannot be used: {ex.Message}";
            return false;
        }
        if (!Launch()) return false;

        var deadline = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < deadline && !cancel.IsCancellationRequested)
        {
            if (await AnswersAsync(address, cancel).ConfigureAwait(false))
            {
                log.Write($"[LocalRoomsServer] local rooms server answering at {address}");
                return true;
            }
            if (!isRunning)
            {
                // Another app on this machine may have won the port a moment before us.
                if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return true;
                failure = "the local rooms server stopped: " + (serverError ?? "it gave no reason");
                return false;
            }
            await Task.Delay(200, cancel).ConfigureAwait(false);
        }
        log.Write("[LocalRoomsServer] the local rooms server did not answer in time");
        failure = $"the local rooms server did not answer within {StartTimeout.TotalSeconds:0} s";
        return false;
    }

    string ServerDataPath => Path.Combine(dataPath, "local-server");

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
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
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
        foreach (string arg in new[]
        {
            serverAssemblyPath,
            "--urls=" + address.GetLeftPart(UriPartial.Authority),
            "--data-dir=" + ServerDataPath,
            "--Cluster:SiloPort=" + FreePort(),
            "--Cluster:GatewayPort=" + FreePort(),
            "--Logging:LogLevel:Default=Warning",
            "--Server:ParentProcessId=" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(arg);

        lock (gate)
        {
            if (disposed) return false;
            try
            {
                process = Process.Start(start);
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                log.Write("[LocalRoomsServer] could not start the local rooms server: " + ex.Message);
                failure = "the local rooms server could not be started: " + ex.Message;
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

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            if (process is null) return;
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            process.Dispose();
            process = null;
        }
    }
}
