namespace Tarvoline.Online;

/// <summary>Which of our rooms servers the device talks to: one on this machine, the development one or the live one.</summary>
public enum PlayerIOConnectionType
{
    LocalHost = 0,
    DevelopmentServer = 1,
    LiveServer = 2,
}
