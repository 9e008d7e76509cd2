namespace Tarvoline.Ads;

public enum AdNetworkChoice
{
    First,
    Second,
}

/// <summary>Percent shares of the two networks from a pair of weights, and the network a draw picks.</summary>
public readonly record struct AdShares(int first, int second)
{
    /// <summary>Single-precision and truncated toward zero, so 1 and 2 give 33 and 66, not 33 and 67.</summary>
    public static AdShares From(int firstWeight, int secondWeight)
    {
        int sum = firstWeight + secondWeight;
        if (sum == 0) return new AdShares(0, 0);
        return new AdShares((int)(firstWeight * 100f / sum), (int)(secondWeight * 100f / sum));
    }

    /// <summary>The network a draw in [0, 100) falls on; the remainder of the range goes to the first.</summary>
    public AdNetworkChoice Choose(int draw) =>
        draw < first ? AdNetworkChoice.First
        : draw < first + second ? AdNetworkChoice.Second
        : AdNetworkChoice.First;

    /// <summary>
    /// The chosen network when it has an ad, else the other one; a network with a zero share is never used.
    /// </summary>
    public AdNetworkChoice? PickLoaded(AdNetworkChoice choice, bool firstLoaded, bool secondLoaded)
    {
        bool firstUsable = first > 0 && firstLoaded;
        bool secondUsable = second > 0 && secondLoaded;
        if (choice == AdNetworkChoice.Second)
            return secondUsable ? AdNetworkChoice.Second : firstUsable ? AdNetworkChoice.First : null;
        return firstUsable ? AdNetworkChoice.First : secondUsable ? AdNetworkChoice.Second : null;
    }
}
