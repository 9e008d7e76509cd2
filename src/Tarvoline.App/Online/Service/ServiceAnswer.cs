namespace Tarvoline.Online.Service;

/// <summary>What a read from the rooms service brought back: the value, or the failure that kept it away.</summary>
public sealed record ServiceAnswer<T>(T? value, PlayerIOError? error) where T : class
{
    public static ServiceAnswer<T> Failed(string kind, string message) => new(null, new PlayerIOError(kind, message));
}
