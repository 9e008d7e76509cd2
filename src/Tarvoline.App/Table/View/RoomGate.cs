using Tarvoline.Table.View.Screens;

namespace Tarvoline.Table.View;

/// <summary>
/// The room as the table's screens send to it (the device's bids and cards go through the round flow's link).
/// Offline there is none and every send is allowed; the online flow plugs itself in through <see cref="InGameGUI.roomGate"/>.
/// </summary>
public interface IRoomSendGate
{
    bool CanSendMessageToRoom_IfMultiplayer();
    void Send_Chat_ToServer(string chat);
    void Send_Emoji_ToServer(string playerID, int index);
    void LeaveRoom();
}

/// <summary>The send gate as the table's screens ask it.</summary>
public static class RoomGate
{
    public const string NotReachable = "Network not reachable";

    public static IRoomSendGate? current => InGameGUI.instance?.roomGate;

    /// <summary>Offline every send goes; online only while the room connection is open.</summary>
    public static bool CanSend() =>
        MyApplication.gameMode == GameMode.PlayLocal || (current?.CanSendMessageToRoom_IfMultiplayer() ?? false);
}
