using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tarvoline.Server.Hosting;

namespace Tarvoline.Server.Tests.Support;

/// <summary>A server players can reach: in this process or a child process.</summary>
public interface IServerEndpoint
{
    Uri Address { get; }

    /// <summary>How clients check the server's certificate; null for the system's own checks.</summary>
    RemoteCertificateValidationCallback? CertificateCheck => null;

    HttpClient Http();
}

/// <summary>The real server, started in-process on a free loopback port with its own data folder.</summary>
public sealed class RunningServer : IServerEndpoint, IAsyncDisposable
{
    private readonly WebApplication app;

    private RunningServer(WebApplication app, string dataDir, Uri address)
    {
        this.app = app;
        DataDir = dataDir;
        Address = address;
    }

    public Uri Address { get; }

    public string DataDir { get; }

    public RemoteCertificateValidationCallback? CertificateCheck { get; private set; }

    public IServiceProvider Services => app.Services;

    /// <summary>Fast pauses and a generous turn limit, so scripted players never time out by accident.</summary>
    public static readonly string[] FastRooms =
    [
        "--Rooms:PauseScale=0.005", "--Rooms:TurnSeconds=30", "--Rooms:TurnGraceSeconds=0", "--Rooms:LoadWaitSeconds=10",
    ];

    public static Task<RunningServer> StartAsync(params string[] settings) =>
        StartInAsync(Directory.CreateTempSubdirectory("tarvoline-test-").FullName, settings);

    /// <summary>A server that speaks only TLS, with a certificate its test clients trust.</summary>
    public static async Task<RunningServer> StartTlsAsync(TestCertificate certificate, params string[] settings)
    {
        var server = await StartAsync([.. certificate.ServerSettings, .. settings]);
        server.CertificateCheck = certificate.Check;
        return server;
    }

    /// <summary>Starts a server on a given data folder (silos of one cluster share theirs).</summary>
    public static Task<RunningServer> StartInAsync(string dataDir, params string[] settings) => StartInAsync(dataDir, null, settings);

    /// <summary>A server with some of its services replaced or added.</summary>
    public static Task<RunningServer> StartWithAsync(Action<IServiceCollection> services, params string[] settings) =>
        StartInAsync(Directory.CreateTempSubdirectory("tarvoline-test-").FullName, services, settings);

    private static async Task<RunningServer> StartInAsync(string dataDir, Action<IServiceCollection>? services, string[] settings)
    {
        for (var attempt = 1; ; attempt++)
        {
            var app = ServerApp.Build([.. CommonArguments(dataDir, "--urls=http://127.0.0.1:0"), .. settings], services);
            try
            {
                await app.StartAsync();
            }
            catch (AddressInUseException) when (attempt < 3)
            {
                // A silo port found free a moment ago was taken by a server of a test running beside this one.
                await app.DisposeAsync();
                continue;
            }

            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningServer(app, dataDir, new Uri(address));
        }
    }

    /// <summary>What every test server runs with: its own ports, cheap secret hashing, fast rooms.</summary>
    public static IEnumerable<string> CommonArguments(string dataDir, string urls) =>
    [
        urls,
        "--data-dir=" + dataDir,
        "--Cluster:SiloPort=" + FreePort(),
        "--Cluster:GatewayPort=" + FreePort(),
        "--Server:SecretHashIterations=1000",
        "--Logging:LogLevel:Default=Warning",

        // Every test player signs in from loopback; the tests of these limits set their own.
        "--Limits:SignInBurstPerAddress=100000",
        "--Limits:SignInBurstPerUser=1000",
        .. FastRooms,
    ];

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public HttpClient Http() => CertificateCheck is null
        ? new HttpClient { BaseAddress = Address }
        : new HttpClient(new SocketsHttpHandler { SslOptions = { RemoteCertificateValidationCallback = CertificateCheck } }) { BaseAddress = Address };

    public Task<TestPlayer> PlayerAsync(string id) => TestPlayer.AuthenticateAsync(this, id);

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
