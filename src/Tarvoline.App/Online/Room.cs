namespace Tarvoline.Online;

/// <summary>The room the device is opening, joining or playing in.</summary>
public class Room
{
    public string roomType;
    public string? roomId;
    public int stake;
    public Dictionary<string, string> roomData = [];
    public Dictionary<string, string> joinData = [];

    public Room(string roomType, string? roomId)
    {
        this.roomType = roomType;
        this.roomId = roomId;
    }
}
