namespace Tarvoline.Server.Hosting;

public sealed class ServerOptions
{
    public const string Section = "Server";
    public const string DefaultUrl = "http://127.0.0.1:8184";

    private static readonly string[] DefaultGameIds = ["tarvoline-dev", "tarvoline-live"];

    /// <summary>Game identifiers accepted by POST /v1/auth; empty means the development and live ones.</summary>
    public string[] GameIds { get; set; } = [];

    /// <summary>PBKDF2 rounds for new device-secret hashes.</summary>
    public int SecretHashIterations { get; set; } = 20_000;

    public double TokenLifetimeHours { get; set; } = 24;

    /// <summary>When set, the server stops once this process has gone (the game that started it as its local server).</summary>
    public int? ParentProcessId { get; set; }

    /// <summary>When set, the server stops once no game holds a lease in this folder (the games sharing it as their local server).</summary>
    public string? GameLeaseFolder { get; set; }

    public IReadOnlyCollection<string> AcceptedGameIds => GameIds.Length > 0 ? GameIds : DefaultGameIds;
}

public enum ClusteringProvider
{
    Localhost,
    Redis,
    AdoNet,
}

public enum RoomStorageProvider
{
    Memory,
    Redis,
    AdoNet,
}

public sealed class ClusterOptions
{
    public const string Section = "Cluster";

    /// <summary>Orleans' ClusterMembershipOptions (probe timeouts and the like), bound as they are named.</summary>
    public const string MembershipSection = "Cluster:Membership";

    public ClusteringProvider Clustering { get; set; } = ClusteringProvider.Localhost;

    public string? ClusteringConnectionString { get; set; }

    public RoomStorageProvider RoomStorage { get; set; } = RoomStorageProvider.Memory;

    public string? RoomStorageConnectionString { get; set; }

    /// <summary>ADO.NET invariant for the AdoNet providers.</summary>
    public string AdoNetInvariant { get; set; } = OrleansPostgresSchema.Invariant;

    public string ClusterId { get; set; } = "tarvoline";

    public string ServiceId { get; set; } = "tarvoline";

    public int SiloPort { get; set; } = 11111;

    public int GatewayPort { get; set; } = 30000;

    /// <summary>The address other silos reach this one at.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>The PostgreSQL databases the ADO.NET providers use, each once.</summary>
    public IEnumerable<string> PostgresConnectionStrings()
    {
        if (AdoNetInvariant != OrleansPostgresSchema.Invariant)
        {
            return [];
        }

        string?[] used =
        [
            Clustering == ClusteringProvider.AdoNet ? ClusteringConnectionString : null,
            RoomStorage == RoomStorageProvider.AdoNet ? RoomStorageConnectionString : null,
        ];
        return used.OfType<string>().Where(s => s.Length > 0).Distinct();
    }
}
