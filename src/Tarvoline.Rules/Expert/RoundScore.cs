namespace Tarvoline.Expert;

/// <summary>The round score in tenths of a point, the unit the searches compare in: whole numbers, no rounding.</summary>
public static class RoundScore
{
    public static int Tenths(int made, int bid) => made < bid ? -10 * bid : 10 * bid + (made - bid);
}
