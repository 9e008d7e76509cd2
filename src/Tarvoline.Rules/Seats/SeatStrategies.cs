using Tarvoline.Expert;

namespace Tarvoline.Seats;

/// <summary>The computer seats by name, as players, operators and the arena choose them.</summary>
public static class SeatStrategies
{
    public const string NormalName = "normal";
    public const string ExpertName = "expert";

    public static ISeatStrategy Normal() => new NormalStrategy();

    /// <summary>A strategy for a name, any case; null for a name that is neither.</summary>
    public static ISeatStrategy? Named(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        NormalName => new NormalStrategy(),
        ExpertName => new ExpertStrategy(),
        _ => null,
    };
}
