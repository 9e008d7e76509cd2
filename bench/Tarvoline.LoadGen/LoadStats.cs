using System.Collections.Concurrent;

namespace Tarvoline.LoadGen;

/// <summary>What the simulated players did, shared by all of them.</summary>
public sealed class LoadStats
{
    private readonly ConcurrentDictionary<string, byte> inPlay = new();
    private readonly ConcurrentDictionary<string, byte> finished = new();
    private readonly ConcurrentQueue<double> recoveries = new();
    private readonly ConcurrentDictionary<string, int> unfinished = new();
    private readonly ConcurrentQueue<string> givenUp = new();
    private long connected;
    private long moves;
    private long drops;
    private long rejoins;
    private long failures;
    private long timeUps;
    private long chats;
    private long endedWhileAway;

    public long Connected => Interlocked.Read(ref connected);
    public long Moves => Interlocked.Read(ref moves);
    public long Drops => Interlocked.Read(ref drops);
    public long Rejoins => Interlocked.Read(ref rejoins);
    public long Failures => Interlocked.Read(ref failures);
    public long TimeUps => Interlocked.Read(ref timeUps);
    public long Chats => Interlocked.Read(ref chats);

    /// <summary>Seats back after their game had finished, that found its end in the results kept.</summary>
    public long EndedWhileAwayCount => Interlocked.Read(ref endedWhileAway);
    public int RoomsInPlay => inPlay.Count;
    public int RoomsFinished => finished.Count;

    public void ConnectionOpened() => Interlocked.Increment(ref connected);
    public void ConnectionClosed() => Interlocked.Decrement(ref connected);
    public void Move() => Interlocked.Increment(ref moves);
    public void Drop() => Interlocked.Increment(ref drops);
    public void Rejoin() => Interlocked.Increment(ref rejoins);
    public void Failure() => Interlocked.Increment(ref failures);
    public void TimeUp() => Interlocked.Increment(ref timeUps);
    public void Chat() => Interlocked.Increment(ref chats);
    public void EndedWhileAway() => Interlocked.Increment(ref endedWhileAway);

    /// <summary>A game lost with its server is back: seconds from the loss to the room's snapshots.</summary>
    public void Recovered(double seconds) => recoveries.Enqueue(seconds);

    /// <summary>How many lost games came back, and the median and longest time they took.</summary>
    public (int Count, double Median, double Longest) Recoveries()
    {
        var all = recoveries.Order().ToList();
        return all.Count == 0 ? (0, double.NaN, double.NaN) : (all.Count, all[all.Count / 2], all[^1]);
    }

    /// <summary>A seat left a game under way for good, and why; the room and seat are kept to look them up in the server's logs.</summary>
    public void GaveUp(string reason, string room, string playerId)
    {
        unfinished.AddOrUpdate(reason, 1, (_, n) => n + 1);
        givenUp.Enqueue($"room {room} seat {playerId}: {reason}");
    }

    public IReadOnlyDictionary<string, int> GaveUpReasons => unfinished;

    public IEnumerable<string> GivenUpSeats => givenUp;

    /// <summary>
    /// Every simulated player in a room reports its start, and again for each round; TryAdd makes
    /// four reports of one room count once.
    /// </summary>
    public void GameStarted(string room) => inPlay.TryAdd(room, 0);

    public void GameFinished(string room)
    {
        inPlay.TryRemove(room, out _);
        finished.TryAdd(room, 0);
    }
}
