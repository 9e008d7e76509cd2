namespace Tarvoline.Server.Rooms;

/// <summary>
/// Faults a call meets while a silo is being lost: the message could not reach the silo, or it never
/// answered. They are expected then, and last until the cluster has moved the silo's rooms elsewhere.
/// </summary>
public static class SiloLoss
{
    public static bool Explains(Exception e) =>
        e is OrleansMessageRejectionException or SiloUnavailableException or ClientNotAvailableException or TimeoutException;
}
