using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.IdentityModel.Tokens;
using OpenTelemetry.Metrics;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Limits;
using Tarvoline.Server.Pictures;
using Tarvoline.Server.Records;
using Tarvoline.Server.Rooms;
using Tarvoline.Server.Rooms.Gateway;
using Tarvoline.Server.Storage;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Hosting;

/// <summary>Builds the server: Kestrel with the HTTP and WebSocket calls, co-hosted with an Orleans silo.</summary>
public static class ServerApp
{
    /// <param name="services">Adds to the server's services before it is built (tests stand in for parts of it).</param>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? services = null)
    {
        // The settings file beside the server, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        }

        var limits = builder.Configuration.GetSection(LimitOptions.Section).Get<LimitOptions>() ?? new LimitOptions();
        var cap = ConnectionCap.From(limits, OpenFileLimit.Read());
        var certificate = ServerCertificate.Load(builder.Configuration);
        var headWait = TimeSpan.FromSeconds(limits.RequestHeadSeconds);
        builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = KeepAliveListenSocket.Create);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxConcurrentConnections = cap.Backstop;
            kestrel.Limits.RequestHeadersTimeout = headWait;
            kestrel.Limits.MaxRequestBodySize = PictureEndpoints.MaxBytes;
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                if (certificate is not null)
                {
                    listen.UseHttps(certificate);
                }

                listen.Use(next => new ConnectionGate(next, listen.ApplicationServices.GetRequiredService<ConnectionCounts>()).OnConnectedAsync);
                listen.Use(next => new RoomUpgrade(
                    next, listen.ApplicationServices.GetRequiredService<RoomGateway>(), listen.ApplicationServices.GetRequiredService<ConnectionCounts>(), headWait).OnConnectedAsync);
            });
        });
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Orleans", LogLevel.Warning);

        // Orleans places every grain through a Polly pipeline: two lines a placement at Information, and a
        // warning or error for each retry towards a silo just lost. The caller sees the outcome and logs it.
        builder.Logging.AddFilter("Polly", LogLevel.Critical);

        // While a silo is lost, messages to its clients (the connections it held) and to its rooms are
        // refused here, each with a line, and so are look-ups of its clients; every call that needed one
        // gets its own exception and logs it once. The membership still warns of the silo itself.
        builder.Logging.AddFilter("Orleans.Messaging", LogLevel.Critical);
        builder.Logging.AddFilter("Orleans.Runtime.GrainDirectory.ClientDirectory", LogLevel.Critical);
        builder.Logging.AddFilter("Orleans.Runtime.GrainCallCancellationManager", LogLevel.Critical);

        // A revival reminder taken over from a lost silo ticks for a room still placed there, and fails
        // until the room moves; a room that cannot keep its reminder says so itself.
        builder.Logging.AddFilter("Orleans.Runtime.ReminderService.LocalReminderService", LogLevel.Critical);

        // Per-request hosting logs are off anyway; with the category off entirely, a room connection
        // (one request that lasts a whole game) no longer carries a tracing activity and log scopes.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        // A room's last frames to a connection that closed a moment earlier are dropped here, by design.
        builder.Logging.AddFilter("Orleans.Runtime.HostedClient", LogLevel.Critical);

        var dataDir = DataDirectory.Resolve(builder.Configuration);
        var serverOptions = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        var clusterOptions = builder.Configuration.GetSection(ClusterOptions.Section).Get<ClusterOptions>() ?? new ClusterOptions();
        var storageOptions = builder.Configuration.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        var timings = builder.Configuration.GetSection(RoomTimings.Section).Get<RoomTimings>() ?? new RoomTimings();
        var revival = new RoomRevival(clusterOptions.RoomStorage != RoomStorageProvider.Memory, timings.Revival);
        var signingKey = new SymmetricSecurityKey(SigningKeyStore.LoadOrCreate(dataDir, builder.Configuration["Auth:SigningKey"]));
        var database = Database.FromOptions(storageOptions, dataDir);

        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        builder.Services.Configure<RoomTimings>(builder.Configuration.GetSection(RoomTimings.Section));
        builder.Services.Configure<LimitOptions>(builder.Configuration.GetSection(LimitOptions.Section));
        builder.Services.AddSingleton<SignInLimiter>();
        builder.Services.AddSingleton(new ConnectionCounts(cap.Total, limits.ConnectionsPerAddress, limits.TrustedProxyAddresses()));
        builder.Services.AddOptions<ComputerSeatOptions>()
            .Bind(builder.Configuration.GetSection(ComputerSeatOptions.Section))
            .Validate(o => o.IsValid, "Rooms:ComputerSeats must be Normal or Expert")
            .ValidateOnStart();
        builder.Services.AddSingleton(revival);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton<ConfigRecordStore>();
        builder.Services.AddSingleton<PictureStore>();
        builder.Services.AddSingleton<GameResultStore>();
        builder.Services.AddSingleton<GameResultWriter>();
        builder.Services.AddSingleton<SocialIdStore>();
        builder.Services.AddSingleton(new DeviceSecretStore(database, serverOptions.SecretHashIterations));
        builder.Services.AddSingleton(sp => new TokenIssuer(signingKey, sp.GetRequiredService<TimeProvider>(), TimeSpan.FromHours(serverOptions.TokenLifetimeHours)));
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<GatewayConnections>();
        builder.Services.AddSingleton<RoomGateway>();
        builder.Services.AddHostedService<ParentProcessWatch>();
        builder.Services.AddHostedService<GameLeaseWatch>();
        builder.Services.AddHostedService<QuietMemoryRelease>();

        builder.Services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o =>
        {
            o.MapInboundClaims = false;
            o.TokenValidationParameters = TokenIssuer.ValidationFor(signingKey);
        });
        builder.Services.AddAuthorization();
        builder.Services.AddOpenTelemetry().WithMetrics(m => m.AddMeter(ServerMetrics.MeterName, "System.Runtime").AddPrometheusExporter());
        foreach (var connectionString in clusterOptions.PostgresConnectionStrings())
        {
            OrleansPostgresSchema.EnsureCreatedAsync(connectionString).GetAwaiter().GetResult();
        }

        builder.Host.UseOrleans(silo => OrleansSetup.Configure(silo, clusterOptions, revival, builder.Configuration.GetSection(ClusterOptions.MembershipSection)));

        services?.Invoke(builder.Services);
        var app = builder.Build();
        var seed = ConfigRecordStore.Seed(builder.Configuration);
        DatabaseSchema.EnsureCreatedAsync(database, seed).GetAwaiter().GetResult();
        if (seed.All(p => p.Name != "playStoreUrl"))
        {
            app.Logger.LogWarning("{Setting} is not set: the configuration record gets no store page address", ConfigRecordStore.StorePageSetting);
        }

        app.Logger.LogInformation("Data folder {DataDir}, database {Provider}, clustering {Clustering}, room state {RoomStorage}, TLS {Tls}, connections at most {Connections} ({PerAddress} per address)",
            dataDir, storageOptions.Provider, clusterOptions.Clustering, clusterOptions.RoomStorage, certificate is not null, cap.Total, limits.ConnectionsPerAddress);

        // No WebSocket pings: each would be a timer per connection. The kernel's TCP keep-alive
        // (set on the listening socket, see KeepAliveListenSocket) finds dead peers instead.
        if (limits.TrustedProxies.Length > 0)
        {
            app.UseForwardedHeaders(ForwardedFromTrustedProxies(limits));
        }

        var counts = app.Services.GetRequiredService<ConnectionCounts>();
        app.Use((context, next) =>
        {
            ConnectionGate.HeadArrived(counts, context.Features.Get<IConnectionItemsFeature>()?.Items);
            return next(context);
        });
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.MapRooms();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapGet(HttpPaths.Health, () => "ok");
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapAuth();
        app.MapRecords();
        app.MapGameResults();
        app.MapPictures();
        return app;
    }

    /// <summary>The client address a TLS-terminating proxy forwards, believed from the configured proxies only.</summary>
    private static ForwardedHeadersOptions ForwardedFromTrustedProxies(LimitOptions limits)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in limits.TrustedProxyAddresses())
        {
            options.KnownProxies.Add(proxy);
        }

        return options;
    }
}
