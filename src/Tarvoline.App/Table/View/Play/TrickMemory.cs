namespace Tarvoline.Table.View.Play;

/// <summary>One card of a trick and the seat that played it.</summary>
public readonly record struct PlayedCard(string playerID, Card card);

/// <summary>Remembers the cards of the trick in play and, once it is complete, keeps it as the last trick.</summary>
public sealed class TrickMemory
{
    readonly List<PlayedCard> current = new(4);

    public IReadOnlyList<PlayedCard> lastTrick { get; private set; } = [];

    /// <summary>The seat that took <see cref="lastTrick"/>.</summary>
    public string lastWinnerID { get; private set; } = "";

    public void Note(string playerID, Card card)
    {
        current.Add(new PlayedCard(playerID, card));
        if (current.Count < 4)
            return;
        var trick = current.ToArray();
        lastTrick = trick;
        lastWinnerID = trick[Tarvoline.GetHeighestCardIndex([.. Array.ConvertAll(trick, p => p.card)])].playerID;
        current.Clear();
    }
}
