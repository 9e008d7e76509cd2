namespace Tarvoline.Table.View;

/// <summary>Who played which card in the trick on the table and in the last complete trick of the round.</summary>
public sealed class TrickHistory
{
    readonly List<(string playerID, Card card)> open = [];

    /// <summary>The last complete trick in play order; empty until the round's first trick is complete.</summary>
    public List<(string playerID, Card card)> lastTrick { get; private set; } = [];

    public void Played(string playerID, Card card)
    {
        open.Add((playerID, card));
        if (open.Count < 4)
            return;
        lastTrick = [.. open];
        open.Clear();
    }

    public void Clear()
    {
        open.Clear();
        lastTrick = [];
    }

    /// <summary>Index in <see cref="lastTrick"/> of the card that took it.</summary>
    public int WinnerIndex() => lastTrick.Count == 4 ? Tarvoline.GetHeighestCardIndex([.. lastTrick.Select(p => p.card)]) : -1;
}
