using System.Globalization;
using Tarvoline.Online;

namespace Tarvoline.Menu.Lobby;

/// <summary>The device player's join data, as every room call presents it.</summary>
public static class RoomJoinData
{
    public static Dictionary<string, string> Create() => new()
    {
        ["displayName"] = MyApplication.DisplayName(),
        ["facebookID"] = MyApplication.facebookUserID,
        ["avatarIndex"] = MyApplication.userAvatarIndex.ToString(CultureInfo.InvariantCulture),
        ["coinBalance"] = MyApplication.noOfCoinsAvailable.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The device player's own seat record: index unknown until the room says.</summary>
    public static PlayerInfo OwnRecord() =>
        new(MyApplication.playerID, MyApplication.DisplayName(), -1, false, MyApplication.userAvatarIndex, MyApplication.facebookUserID);
}
