namespace Tarvoline.Table;

/// <summary>
/// Where the one round flow differs between a table the app runs (offline) and one a room runs (online).
/// The offline pace is the round engine's timing table; the online one answers the room's own pauses.
/// </summary>
public sealed record RoundFlowOptions
{
    /// <summary>Seconds until the device's cards are playable when trick play opens.</summary>
    public required float FirstCardDelay { get; init; }

    /// <summary>Seconds until the device's cards are playable when its turn comes in an open trick.</summary>
    public required float NextCardDelay { get; init; }

    /// <summary>Seconds until the device's cards are playable when it leads after winning a trick.</summary>
    public required float LeadDelay { get; init; }

    /// <summary>
    /// The device's own bid shows in its bubble as every seat's does. Online it is the room's answer to the
    /// bid sent; offline the engine takes it at once, so the bubble would only repeat the bid screen.
    /// </summary>
    public required bool OwnBidBubble { get; init; }

    /// <summary>An interstitial may open at the start of rounds 2 and 4: offline the table waits for it, a room would not.</summary>
    public required bool AdsBetweenRounds { get; init; }

    public static readonly RoundFlowOptions Offline = new()
    {
        FirstCardDelay = 0f,
        NextCardDelay = 0f,
        LeadDelay = GameManager.DeviceLeadDelay,
        OwnBidBubble = false,
        AdsBetweenRounds = true,
    };

    public static readonly RoundFlowOptions Online = new()
    {
        FirstCardDelay = 0.1f,
        NextCardDelay = 0.5f,
        LeadDelay = 0.5f,
        OwnBidBubble = true,
        AdsBetweenRounds = false,
    };
}
