using System.Net;

namespace Tarvoline.Server.Limits;

/// <summary>
/// What one client may hold or send. The defaults are for real players and far above what the app does;
/// a load run from a few loopback addresses raises the per-address ones.
/// </summary>
public sealed class LimitOptions
{
    public const string Section = "Limits";

    /// <summary>Connections in all; 0 means counted from the process's open-file limit.</summary>
    public int MaxConnections { get; set; }

    /// <summary>Open connections from one client address (request heads still arriving included).</summary>
    public int ConnectionsPerAddress { get; set; } = 256;

    public int RoomConnectionsPerPlayer { get; set; } = 4;

    /// <summary>A request head not complete by then is closed.</summary>
    public double RequestHeadSeconds { get; set; } = 10;

    public double FramesPerSecond { get; set; } = 20;

    public int FrameBurst { get; set; } = 50;

    /// <summary>A connection over the frame rate for this long is closed.</summary>
    public double FloodSeconds { get; set; } = 10;

    /// <summary>Outgoing bytes a connection may have waiting; a reader further behind is closed.</summary>
    public int UnsentBytesPerConnection { get; set; } = 256 * 1024;

    public int AuthBodyBytes { get; set; } = 4096;

    /// <summary>Sign-ins from one address: a burst of this many, then <see cref="SignInsPerAddressPerMinute"/>.</summary>
    public int SignInBurstPerAddress { get; set; } = 30;

    public int SignInsPerAddressPerMinute { get; set; } = 60;

    public int SignInBurstPerUser { get; set; } = 10;

    public int SignInsPerUserPerMinute { get; set; } = 6;

    /// <summary>Addresses of TLS-terminating proxies whose X-Forwarded-For is believed; nobody else's is.</summary>
    public string[] TrustedProxies { get; set; } = [];

    public IReadOnlyList<IPAddress> TrustedProxyAddresses() => [.. TrustedProxies.Select(IPAddress.Parse)];
}
