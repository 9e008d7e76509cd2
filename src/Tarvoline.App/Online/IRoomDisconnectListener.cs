namespace Tarvoline.Online;

/// <summary>A screen that wants to know when the room connection is lost, with the reason text.</summary>
public interface IRoomDisconnectListener
{
    void OnUserDisconnected_Received(string message);
}
