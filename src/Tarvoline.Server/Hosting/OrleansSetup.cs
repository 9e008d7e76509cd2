using System.Net;
using Orleans.Configuration;
using Orleans.Persistence;
using Orleans.Serialization;
using Orleans.Storage;
using StackExchange.Redis;
using Tarvoline.Server.Rooms;
using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Hosting;

/// <summary>The silo: localhost clustering and in-memory rooms by default, Redis or ADO.NET by configuration.</summary>
public static class OrleansSetup
{
    public static void Configure(ISiloBuilder silo, ClusterOptions options, RoomRevival revival, IConfiguration membership)
    {
        silo.Configure<Orleans.Configuration.ClusterOptions>(o =>
        {
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
        });
        silo.Services.Configure<ClusterMembershipOptions>(membership);

        // The table engine's state is plain data from the rules library, which knows nothing of Orleans.
        silo.Services.AddSerializer(s => s.AddJsonSerializer(isSupported: type => type == typeof(TableState)));

        switch (options.Clustering)
        {
            case ClusteringProvider.Localhost:
                silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort, serviceId: options.ServiceId, clusterId: options.ClusterId);
                break;
            case ClusteringProvider.Redis:
                silo.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(Required(options.ClusteringConnectionString, "Cluster:ClusteringConnectionString")));
                ConfigureEndpoints(silo, options);
                break;
            case ClusteringProvider.AdoNet:
                silo.UseAdoNetClustering(o =>
                {
                    o.Invariant = options.AdoNetInvariant;
                    o.ConnectionString = Required(options.ClusteringConnectionString, "Cluster:ClusteringConnectionString");
                });
                ConfigureEndpoints(silo, options);
                break;
        }

        switch (options.RoomStorage)
        {
            case RoomStorageProvider.Memory:
                silo.AddMemoryGrainStorage(RoomGrain.StorageName);
                StoreRoomsExactly<MemoryGrainStorageOptions>(silo);
                break;
            case RoomStorageProvider.Redis:
                silo.AddRedisGrainStorage(RoomGrain.StorageName, o =>
                {
                    o.ConfigurationOptions = ConfigurationOptions.Parse(Required(options.RoomStorageConnectionString, "Cluster:RoomStorageConnectionString"));

                    // A discarded room leaves no key behind (by default its emptied state stays, one key per room ever played).
                    o.DeleteStateOnClear = true;
                });
                silo.UseRedisReminderService(o => o.ConfigurationOptions = ConfigurationOptions.Parse(Required(options.RoomStorageConnectionString, "Cluster:RoomStorageConnectionString")));
                StoreRoomsExactly<RedisStorageOptions>(silo);
                break;
            case RoomStorageProvider.AdoNet:
                silo.AddAdoNetGrainStorage(RoomGrain.StorageName, o =>
                {
                    o.Invariant = options.AdoNetInvariant;
                    o.ConnectionString = Required(options.RoomStorageConnectionString, "Cluster:RoomStorageConnectionString");
                });
                silo.UseAdoNetReminderService(o =>
                {
                    o.Invariant = options.AdoNetInvariant;
                    o.ConnectionString = Required(options.RoomStorageConnectionString, "Cluster:RoomStorageConnectionString");
                });
                StoreRoomsExactly<AdoNetGrainStorageOptions>(silo);
                break;
        }

        if (revival.Enabled)
        {
            silo.Configure<ReminderOptions>(o => o.MinimumReminderPeriod = TimeSpan.FromTicks(Math.Min(o.MinimumReminderPeriod.Ticks, revival.Period.Ticks)));
        }
    }

    /// <summary>
    /// Rooms are stored with Orleans' own serializer, which writes every field. The default JSON one
    /// leaves out values equal to their type's default, so a current seat of 0 came back as the
    /// initial -1 ("nobody's turn") and a revived room failed on its next move.
    /// </summary>
    private static void StoreRoomsExactly<TOptions>(ISiloBuilder silo)
        where TOptions : class, IStorageProviderSerializerOptions =>
        silo.Services.AddOptions<TOptions>(RoomGrain.StorageName)
            .Configure<Serializer>((o, serializer) => o.GrainStorageSerializer = new OrleansGrainStorageSerializer(serializer));

    private static void ConfigureEndpoints(ISiloBuilder silo, ClusterOptions options)
    {
        silo.ConfigureEndpoints(IPAddress.Parse(options.AdvertisedAddress), options.SiloPort, options.GatewayPort, listenOnAnyHostAddress: false);

        // The default directory is eventually consistent: while silos join or die, a room could be
        // activated twice, and the copy started from stored state would end the game under its players.
#pragma warning disable ORLEANSEXP003
        silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
    }

    private static string Required(string? value, string name) =>
        !string.IsNullOrWhiteSpace(value) ? value : throw new InvalidOperationException(name + " must be set for this provider");
}
