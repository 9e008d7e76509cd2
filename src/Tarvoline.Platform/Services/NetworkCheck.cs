using System.Net;
using System.Net.NetworkInformation;

namespace Tarvoline.Platform;

/// <summary>
/// Reachability without sending traffic: a server on this machine is always reachable; otherwise
/// some network interface other than loopback must be up with an address.
/// </summary>
public static class NetworkCheck
{
    public static NetworkReachability Check(string serverHost)
    {
        if (IsLocal(serverHost)) return NetworkReachability.ReachableViaLocalAreaNetwork;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.GetIPProperties().UnicastAddresses.Any(a => !IPAddress.IsLoopback(a.Address)))
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }

    private static bool IsLocal(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
}
