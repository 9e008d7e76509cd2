/*
 * Stores four strings exactly as the constructor receives them, without validation, in public
 * fields that can be reassigned later.
 */
namespace Tarvoline;

/// <summary>One entry of the game catalogue.</summary>
public class GameInfo
{
    public string id;
    public string displayName;
    public string sceneName;
    public string roomType;

    public GameInfo(string id, string displayName, string sceneName, string roomType)
    {
        this.id = id;
        this.displayName = displayName;
        this.sceneName = sceneName;
        this.roomType = roomType;
    }
}
