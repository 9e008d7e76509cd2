namespace Tarvoline;

/// <summary>
/// Scores added exactly, as decimals: adding float scores made 1.1 + 2.1 and 1 + 2.2 unequal although
/// both show as 3.2, and a tie on screen was lost.
/// </summary>
public static class TableScores
{
    /// <summary>A made bid scores the bid plus a tenth per extra trick; a missed bid scores minus the bid.</summary>
    public static decimal Points(int made, int bid) => made < bid ? -bid : bid + (made - bid) / 10m;

    /// <summary>A score as kept in a round record (two decimals at most) as an exact number.</summary>
    public static decimal Exact(float score) => Math.Round((decimal)score, 2, MidpointRounding.AwayFromZero);

    /// <summary>Each seat's total over rounds given as recorded scores, seat by seat.</summary>
    public static decimal[] Totals(IEnumerable<IReadOnlyList<float>> rounds, int seats)
    {
        var totals = new decimal[seats];
        foreach (var round in rounds)
        {
            for (var i = 0; i < seats && i < round.Count; i++)
            {
                totals[i] += Exact(round[i]);
            }
        }

        return totals;
    }

    /// <summary>
    /// The seat with the best total. On a tie the device wins when it is part of it (the game has always
    /// given players their ties); otherwise the earliest seat.
    /// </summary>
    public static int Winner(IReadOnlyList<decimal> totals, int deviceSeat)
    {
        var best = 0;
        for (var i = 1; i < totals.Count; i++)
        {
            if (totals[i] > totals[best])
            {
                best = i;
            }
        }

        return deviceSeat >= 0 && deviceSeat < totals.Count && totals[deviceSeat] == totals[best] ? deviceSeat : best;
    }
}
