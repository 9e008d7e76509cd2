namespace Tarvoline.Online;

/// <summary>Which rooms service the device talks to.</summary>
public enum PlayerIOConnectionType
{
    LocalHost = 0,
    DevelopmentServer = 1,
    LiveServer = 2,
}
