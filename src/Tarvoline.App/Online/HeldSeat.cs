namespace Tarvoline.Online;

/// <summary>
/// The room whose game the player has a seat in, kept with the player's data: after a drop, a restart or a
/// trip to the menu the player goes back to that seat instead of paying a new stake.
/// </summary>
public static class HeldSeat
{
    const string RoomKey = "heldSeatRoom";
    const string ModeKey = "heldSeatMode";
    const string StakeKey = "heldSeatStake";
    const string RoundsKey = "heldSeatRounds";

    /// <summary>The room code, or none while the player holds no seat.</summary>
    public static string? roomId => MyApplication.store.GetString(RoomKey) is { Length: > 0 } id ? id : null;

    public static GameMode mode => (GameMode)MyApplication.store.GetInt(ModeKey, (int)GameMode.PlayWithFriends);

    /// <summary>The game's round count, known from its first deal; a rejoin's snapshots do not carry it.</summary>
    public static int? roundCount => MyApplication.store.GetInt(RoundsKey) is > 0 and var n ? n : null;

    public static void NoteRounds(int rounds) => MyApplication.store.SetInt(RoundsKey, rounds);

    public static bool Holds(string? code) => code is { Length: > 0 } && code == roomId;

    public static void Take(string code, GameMode gameMode, int stake)
    {
        if (!Holds(code))
            MyApplication.store.DeleteKey(RoundsKey);
        MyApplication.store.SetString(RoomKey, code);
        MyApplication.store.SetInt(ModeKey, (int)gameMode);
        MyApplication.store.SetInt(StakeKey, stake);
    }

    public static void Release()
    {
        MyApplication.store.DeleteKey(RoomKey);
        MyApplication.store.DeleteKey(ModeKey);
        MyApplication.store.DeleteKey(StakeKey);
        MyApplication.store.DeleteKey(RoundsKey);
    }

    /// <summary>Points the app at the held room as a rejoin: the join popup then goes back to the seat by itself.</summary>
    public static void PrepareReturn()
    {
        MyApplication.gameMode = mode;
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, roomId) { stake = MyApplication.store.GetInt(StakeKey) };
        MyApplication.tryJoiningBack = true;
    }
}
