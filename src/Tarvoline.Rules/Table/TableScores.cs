namespace Tarvoline;

/// <summary>
/// Scores kept exactly, in whole tenths: adding float scores made 1.1 + 2.1 and 1 + 2.2 unequal
/// although both show as 3.2, and a tie on screen was lost.
/// </summary>
public static class TableScores
{
    /// <summary>A made bid scores ten per bid trick plus one per extra trick; a missed bid scores minus ten per bid trick.</summary>
    public static int Tenths(int made, int bid) => made < bid ? -10 * bid : 10 * bid + (made - bid);

    /// <summary>A shown score (one decimal at most) as whole tenths.</summary>
    public static int Tenths(float score) => (int)Math.Round(score * 10, MidpointRounding.AwayFromZero);

    public static float Shown(int tenths) => tenths / 10f;

    /// <summary>
    /// The seat with the best total. On a tie the device wins when it is part of it (the game has always
    /// given players their ties); otherwise the earliest seat.
    /// </summary>
    public static int Winner(IReadOnlyList<int> totalTenths, int deviceSeat)
    {
        var best = 0;
        for (var i = 1; i < totalTenths.Count; i++)
        {
            if (totalTenths[i] > totalTenths[best])
            {
                best = i;
            }
        }

        return deviceSeat >= 0 && deviceSeat < totalTenths.Count && totalTenths[deviceSeat] == totalTenths[best] ? deviceSeat : best;
    }

    /// <summary>Each seat's total over rounds given as shown scores, seat by seat.</summary>
    public static int[] Totals(IEnumerable<IReadOnlyList<float>> rounds, int seats)
    {
        var totals = new int[seats];
        foreach (var round in rounds)
        {
            for (var i = 0; i < seats && i < round.Count; i++)
            {
                totals[i] += Tenths(round[i]);
            }
        }

        return totals;
    }
}
