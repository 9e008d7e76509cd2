using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarvoline.LoadGen;

/// <summary>
/// Times each human move from the frame leaving its sender to the room's broadcast of it reaching
/// every human seat of the room (each seat's arrival is timed too).
/// </summary>
public sealed class MoveProbe
{
    private readonly ConcurrentDictionary<string, Pending> pending = new();

    /// <summary>Each seat's arrival, since the last <see cref="StartWindow"/>.</summary>
    public LatencyHistogram PerSeat { get; } = new();

    /// <summary>The last seat's arrival, since the last <see cref="StartWindow"/>.</summary>
    public LatencyHistogram AllSeats { get; } = new();

    /// <summary>The last seat's arrival since the ramp ended.</summary>
    public LatencyHistogram Steady { get; } = new();

    public bool Ramped { get; set; }

    public void StartWindow()
    {
        PerSeat.Clear();
        AllSeats.Clear();
    }

    public void Sent(string room, string sender, string move, int seatsToReach) =>
        pending[Key(room, sender, move)] = new Pending(Stopwatch.GetTimestamp(), seatsToReach);

    public void Arrived(string room, string sender, string move)
    {
        if (!pending.TryGetValue(Key(room, sender, move), out var p))
        {
            return;
        }

        var ms = Stopwatch.GetElapsedTime(p.SentAt).TotalMilliseconds;
        PerSeat.Record(ms);
        if (Interlocked.Decrement(ref p.Remaining) == 0 && pending.TryRemove(Key(room, sender, move), out _))
        {
            AllSeats.Record(ms);
            if (Ramped)
            {
                Steady.Record(ms);
            }
        }
    }

    /// <summary>Forgets moves whose seats will never all answer (a seat dropped in between).</summary>
    public void Sweep(TimeSpan olderThan)
    {
        var limit = Stopwatch.GetTimestamp() - (long)(olderThan.TotalSeconds * Stopwatch.Frequency);
        foreach (var (key, p) in pending)
        {
            if (p.SentAt < limit)
            {
                pending.TryRemove(key, out _);
            }
        }
    }

    private static string Key(string room, string sender, string move) => string.Concat(room, "|", sender, "|", move);

    private sealed class Pending(long sentAt, int remaining)
    {
        public long SentAt { get; } = sentAt;
        public int Remaining = remaining;
    }
}
