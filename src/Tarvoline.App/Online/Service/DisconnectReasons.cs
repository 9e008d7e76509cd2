namespace Tarvoline.Online.Service;

/// <summary>The reason texts a lost room connection is reported with; the popups compare the first two.</summary>
public static class DisconnectReasons
{
    public const string NetworkDown =
        "EndRead failed. IOException Unable to read data from the transport connection: Network subsystem is down.";

    public const string ClosedByServer = "receivedBytes == 0";

    /// <summary>The device left the room itself; no popup reacts to it.</summary>
    public const string LeftByClient = "Disconnected by the client";
}
