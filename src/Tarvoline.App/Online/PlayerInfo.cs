/*
 * Carries one room member's identity and appearance as plain values; the constructor stores its
 * arguments unchecked, and since the public fields stay writable, whoever holds the object can
 * alter it for all other holders.
 */
namespace Tarvoline.Online;

/// <summary>One player of the current room, as the lobby learned of it.</summary>
public class PlayerInfo
{
    public string playerId;
    public string displayName;
    public int indexOnServer;
    public bool isBot;
    public int avatarIndex;
    public string facebookID;

    public PlayerInfo(string playerId, string displayName, int indexOnServer, bool isBot, int avatarIndex, string facebookID)
    {
        this.playerId = playerId;
        this.displayName = displayName;
        this.indexOnServer = indexOnServer;
        this.isBot = isBot;
        this.avatarIndex = avatarIndex;
        this.facebookID = facebookID;
    }
}
