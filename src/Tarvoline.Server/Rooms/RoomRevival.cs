namespace Tarvoline.Server.Rooms;

/// <summary>
/// Whether rooms in play keep an Orleans reminder, and how often it fires. The reminder is what
/// brings a room back on a surviving silo when its own silo is lost: nothing else would call it
/// until a player rejoins, and its timers and computer seats would stand still. Only rooms whose
/// state outlives a silo (Redis or ADO.NET room storage) have one.
/// </summary>
public sealed record RoomRevival(bool Enabled, TimeSpan Period)
{
    public const string ReminderName = "revive";
}
