using Tarvoline.Platform;

namespace Tarvoline.Profile.Social;

/// <summary>What a login hands back: the network's raw JSON text, empty when the player cancelled.</summary>
public sealed record SocialLoginResult(string rawResult);

/// <summary>What a graph request hands back: raw JSON, an error text (empty on success) and, for a picture path, the picture.</summary>
public sealed record SocialGraphResult(string rawResult, string error, Image? texture);

/// <summary>
/// The social network's client library as <see cref="FBController"/> calls it. Every callback runs on the
/// main loop; a real network's client fits behind the same calls.
/// </summary>
public interface ISocialProvider
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>The callback receives null when no result came at all.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> callback);

    void LogOut();

    /// <summary>A GET of a graph path such as "/me" or "/me/picture?height=128&amp;width=128".</summary>
    void API(string query, Action<SocialGraphResult?> callback);
}
