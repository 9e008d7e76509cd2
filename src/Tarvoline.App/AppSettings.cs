using Microsoft.Extensions.Configuration;

namespace Tarvoline;

/// <summary>
/// Addresses, identifiers and keys of outside services. Read from the defaults below, then
/// appsettings.json, then TARVOLINE_* environment variables, then command-line flags; the later wins.
/// A settings file that is named but missing, or that does not read, throws <see cref="SettingsException"/>.
/// </summary>
public sealed class AppSettings
{
    public const string EnvironmentPrefix = "TARVOLINE_";
    public const string FileName = "appsettings.json";

    public string serverAddress { get; init; } = "http://127.0.0.1:8184";
    public string gameIDDevelopment { get; init; } = "tarvoline-dev";
    public string gameIDLive { get; init; } = "tarvoline-live";
    public string playStoreURL { get; init; } = "https://tarvoline.example.org/download";
    public string privacyPolicyURL { get; init; } = "https://tarvoline.example.org/privacy";

    /// <summary>What the menu's Share puts on the clipboard, followed by the store address.</summary>
    public string shareText { get; init; } = "Play Tarvoline with me, the four-player card game where spades are always trumps! Get it here:";
    public string joinBonusCode { get; init; } = "bonusjar73964";
    public string analyticsKey { get; init; } = "tarvoline-local-analytics";
    public Ads.AdSettings ads { get; init; } = new();

    /// <summary>"auto" (multisampling unless the renderer is software), "on" or "off".</summary>
    public string antialiasing { get; init; } = Platform.Raylib.Antialiasing.Auto;

    public static AppSettings Defaults { get; } = new();

    /// <summary>Flags that take a value, by the configuration key they set.</summary>
    static readonly Dictionary<string, string> flagKeys = new(StringComparer.Ordinal)
    {
        ["--server"] = "Server:Address",
        ["--settings"] = "SettingsFile",
    };

    public static AppSettings Load(IReadOnlyList<string> args) =>
        Load(args, AppContext.BaseDirectory, Environment.GetEnvironmentVariables()
            .Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value));

    public static AppSettings Load(IReadOnlyList<string> args, string baseDirectory, IDictionary<string, string?> environment)
    {
        var flags = ReadFlags(args);
        var fromEnvironment = environment
            .Where(e => e.Key.StartsWith(EnvironmentPrefix, StringComparison.Ordinal))
            .ToDictionary(e => e.Key[EnvironmentPrefix.Length..].Replace("__", ":"), e => e.Value, StringComparer.OrdinalIgnoreCase);
        var named = flags.GetValueOrDefault("SettingsFile") ?? fromEnvironment.GetValueOrDefault("SettingsFile");
        var settingsFile = Path.GetFullPath(named ?? Path.Combine(baseDirectory, FileName));
        if (named != null && !File.Exists(settingsFile))
            throw new SettingsException($"settings file \"{settingsFile}\" does not exist");

        IConfigurationRoot config;
        try
        {
            config = new ConfigurationBuilder()
                .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
                .AddInMemoryCollection(fromEnvironment)
                .AddInMemoryCollection(flags)
                .Build();
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings file \"{settingsFile}\" cannot be read: {Innermost(ex).Message}");
        }

        var d = Defaults;
        string Read(string key, string fallback) => string.IsNullOrWhiteSpace(config[key]) ? fallback : config[key]!.Trim();
        // Checked now: a bad address would otherwise only fail once the window is up.
        var server = Read("Server:Address", d.serverAddress);
        if (!StartCommand.IsServerAddress(server))
            throw new SettingsException($"the rooms server address \"{server}\" (Server:Address) is not an http:// or https:// address");
        return new AppSettings
        {
            serverAddress = server,
            gameIDDevelopment = Read("Server:GameIdDevelopment", d.gameIDDevelopment),
            gameIDLive = Read("Server:GameIdLive", d.gameIDLive),
            playStoreURL = Read("Links:StorePage", d.playStoreURL),
            privacyPolicyURL = Read("Links:PrivacyPage", d.privacyPolicyURL),
            shareText = Read("Links:ShareText", d.shareText),
            joinBonusCode = Read("Rewards:JoinBonusCode", d.joinBonusCode),
            analyticsKey = Read("Analytics:Key", d.analyticsKey),
            ads = Ads.AdSettings.Read(Read),
            antialiasing = Read("Window:Antialiasing", d.antialiasing),
        };
    }

    static Exception Innermost(Exception ex) => ex.InnerException == null ? ex : Innermost(ex.InnerException);

    /// <summary>
    /// "--server URL", "--settings FILE" and any "--Section:Key=value"; other flags belong to other readers
    /// and are left alone.
    /// </summary>
    static Dictionary<string, string?> ReadFlags(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (flagKeys.TryGetValue(arg, out string? key))
            {
                if (i + 1 < args.Count)
                    values[key] = args[++i];
                continue;
            }
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains(':') && equals > 2)
                values[arg[2..equals]] = arg[(equals + 1)..];
        }
        return values;
    }
}
