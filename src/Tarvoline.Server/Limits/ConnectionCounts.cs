using System.Net;

namespace Tarvoline.Server.Limits;

/// <summary>
/// Open connections in all and per client address, against their caps. At the cap in all, the
/// connection that has waited longest without sending a whole request head makes room for the
/// new one: a flood of half-open connections then only pushes out its own, and a client that
/// asks at once (a health check, a player) still gets in.
/// </summary>
public sealed class ConnectionCounts(int total, int perAddress, IReadOnlyList<IPAddress> trustedProxies)
{
    private readonly Lock gate = new();
    private readonly Dictionary<IPAddress, int> byAddress = [];
    private readonly LinkedList<Admission> waitingForHead = [];
    private int all;

    /// <summary>A trusted proxy carries many clients: only the total counts for it.</summary>
    private bool IsTrustedProxy(IPAddress? address) => address is not null && trustedProxies.Contains(Normal(address));

    /// <summary>The new connection's place, or null when it is over a cap; <paramref name="abort"/> drops it if it must make room.</summary>
    public Admission? TryEnter(IPAddress? address, Action abort)
    {
        var key = address is null || IsTrustedProxy(address) ? null : Normal(address);
        Admission? evicted = null;
        var admission = new Admission(key, abort);
        lock (gate)
        {
            var mine = key is null ? 0 : byAddress.GetValueOrDefault(key);
            if (mine >= perAddress)
            {
                return null;
            }

            if (all >= total)
            {
                if (waitingForHead.First is not { } oldest)
                {
                    return null;
                }

                evicted = oldest.Value;
                waitingForHead.Remove(oldest);
                evicted.Waiting = null;
            }

            all++;
            if (key is not null)
            {
                byAddress[key] = mine + 1;
            }

            admission.Waiting = waitingForHead.AddLast(admission);
        }

        evicted?.Abort();
        return admission;
    }

    /// <summary>
    /// Counts a client a trusted proxy forwarded against the per-address cap (the proxy's connection is
    /// already in the total); false when that client is over it.
    /// </summary>
    public bool TryCountForwarded(IPAddress client)
    {
        var key = Normal(client);
        lock (gate)
        {
            var mine = byAddress.GetValueOrDefault(key);
            if (mine >= perAddress)
            {
                return false;
            }

            byAddress[key] = mine + 1;
            return true;
        }
    }

    public void ReleaseForwarded(IPAddress client)
    {
        lock (gate)
        {
            Release(Normal(client));
        }
    }

    /// <summary>The client behind a trusted proxy, from the last address the proxy appended; null for anyone else.</summary>
    public IPAddress? ForwardedClient(IPAddress? peer, string? forwardedFor) =>
        IsTrustedProxy(peer) && forwardedFor?.Split(',').LastOrDefault()?.Trim() is { } last && IPAddress.TryParse(last, out var client) ? client : null;

    /// <summary>The connection has sent a whole request head: it is no longer pushed out.</summary>
    public void HeadArrived(Admission admission)
    {
        lock (gate)
        {
            StopWaiting(admission);
        }
    }

    public void Leave(Admission admission)
    {
        lock (gate)
        {
            StopWaiting(admission);
            all--;
            if (admission.Address is { } key)
            {
                Release(key);
            }
        }
    }

    private void Release(IPAddress key)
    {
        if (byAddress.TryGetValue(key, out var mine))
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

    private void StopWaiting(Admission admission)
    {
        if (admission.Waiting is { } node)
        {
            waitingForHead.Remove(node);
            admission.Waiting = null;
        }
    }

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}

/// <summary>One admitted connection, as <see cref="ConnectionCounts"/> keeps it.</summary>
public sealed class Admission(IPAddress? address, Action abort)
{
    /// <summary>The key it is found under in a connection's items.</summary>
    public const string ItemKey = "tarvoline.admission";

    public IPAddress? Address { get; } = address;

    internal LinkedListNode<Admission>? Waiting { get; set; }

    internal void Abort() => abort();
}
