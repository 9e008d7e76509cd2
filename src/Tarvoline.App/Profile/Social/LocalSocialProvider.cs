using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tarvoline.Platform;

namespace Tarvoline.Profile.Social;

/// <summary>
/// A social network that lives on this device: logging in asks for a name, the user id is derived from the
/// name and the device, and the portrait is drawn from the id. The login survives restarts in the settings store.
/// </summary>
public sealed class LocalSocialProvider : ISocialProvider
{
    public const string UserIdKey = "localSocial.userId";
    public const string NameKey = "localSocial.name";
    public const string UserIdPrefix = "local-";
    public const string NotLoggedInError = "Not logged in";
    const int DefaultPictureSize = 128;

    readonly ISettingsStore store;
    readonly Func<string> deviceSecret;
    readonly Action<Action> post;
    readonly Action<Action<string?>> askName;

    /// <param name="askName">Shows the name dialog; its callback gets the name, or null when cancelled.</param>
    public LocalSocialProvider(ISettingsStore store, Func<string> deviceSecret, Action<Action> post, Action<Action<string?>> askName)
    {
        this.store = store;
        this.deviceSecret = deviceSecret;
        this.post = post;
        this.askName = askName;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => store.GetString(UserIdKey, "").Length > 0;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = true;
        post(onInitComplete);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> callback) =>
        askName(name =>
        {
            name = name?.Trim();
            if (string.IsNullOrEmpty(name))
            {
                callback(new SocialLoginResult(""));
                return;
            }
            string userId = UserIdFor(name, deviceSecret());
            store.SetString(NameKey, name);
            store.SetString(UserIdKey, userId);
            callback(new SocialLoginResult(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["user_id"] = userId,
                ["granted_permissions"] = permissions,
            })));
        });

    public void LogOut()
    {
        store.DeleteKey(UserIdKey);
        store.DeleteKey(NameKey);
    }

    public void API(string query, Action<SocialGraphResult?> callback)
    {
        var result = Answer(query);
        post(() => callback(result));
    }

    SocialGraphResult Answer(string query)
    {
        string userId = store.GetString(UserIdKey, "");
        if (userId.Length == 0) return new SocialGraphResult("", NotLoggedInError, null);
        int mark = query.IndexOf('?');
        string path = mark < 0 ? query : query[..mark];
        switch (path)
        {
            case "/me":
                return new SocialGraphResult(JsonSerializer.Serialize(new { id = userId, name = store.GetString(NameKey, "") }), "", null);
            case "/me/picture":
                var size = QueryInt(query, "height") ?? DefaultPictureSize;
                return new SocialGraphResult("", "", LocalPortrait.Draw(userId, Math.Clamp(size, 16, 512)));
            default:
                return new SocialGraphResult("", "Unknown path " + path, null);
        }
    }

    /// <summary>The same name on the same device always gives the same id; the secret itself never leaves the hash.</summary>
    public static string UserIdFor(string name, string secret)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(secret + "\n" + name.Trim().ToLowerInvariant()));
        return UserIdPrefix + Convert.ToHexStringLower(hash)[..24];
    }

    static int? QueryInt(string query, string key)
    {
        int mark = query.IndexOf('?');
        if (mark < 0) return null;
        foreach (var pair in query[(mark + 1)..].Split('&'))
        {
            var parts = pair.Split('=', 2);
            if (parts.Length == 2 && parts[0] == key && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                return value;
        }
        return null;
    }
}
