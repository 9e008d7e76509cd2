using System.Net;

namespace Tarvoline.Server.Limits;

/// <summary>Open connections in all and per client address, against their caps.</summary>
public sealed class ConnectionCounts(int total, int perAddress, IReadOnlyList<IPAddress> trustedProxies)
{
    private readonly Lock gate = new();
    private readonly Dictionary<IPAddress, int> byAddress = [];
    private int all;

    public int Open
    {
        get
        {
            lock (gate)
            {
                return all;
            }
        }
    }

    /// <summary>A trusted proxy carries many clients: only the total counts for it.</summary>
    public bool IsTrustedProxy(IPAddress? address) => address is not null && trustedProxies.Contains(Normal(address));

    public bool TryEnter(IPAddress? address)
    {
        var key = address is null || IsTrustedProxy(address) ? null : Normal(address);
        lock (gate)
        {
            var mine = key is null ? 0 : byAddress.GetValueOrDefault(key);
            if (all >= total || mine >= perAddress)
            {
                return false;
            }

            all++;
            if (key is not null)
            {
                byAddress[key] = mine + 1;
            }

            return true;
        }
    }

    public void Leave(IPAddress? address)
    {
        var key = address is null || IsTrustedProxy(address) ? null : Normal(address);
        lock (gate)
        {
            all--;
            if (key is not null && byAddress.TryGetValue(key, out var mine))
            {
                if (mine <= 1)
                {
                    byAddress.Remove(key);
                }
                else
                {
                    byAddress[key] = mine - 1;
                }
            }
        }
    }

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
