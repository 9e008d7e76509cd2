namespace Tarvoline.Platform;

/// <summary>
/// Finds the app's persistent data folder: --data-dir DIR, else TARVOLINE_DATA_DIR, else the OS's
/// per-user data folder (XDG_DATA_HOME or ~/.local/share on Linux) with a "tarvoline" folder in it,
/// made when missing where it can be.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TARVOLINE_DATA_DIR";
    public const string Flag = "--data-dir";

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var path = FromFlag(args) ?? NonEmpty(environment(EnvironmentVariable)) ?? Default(environment);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The store says so on screen and plays on from memory.
        }
        return full;
    }

    public static string Resolve(IReadOnlyList<string> args) => Resolve(args, Environment.GetEnvironmentVariable);

    private static string? FromFlag(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Flag && i + 1 < args.Count) return args[i + 1];
            // "--data-dir=/tmp/t" gives "/tmp/t"; nothing after the equals sign ends the search
            // with null, leaving the choice to the environment.
            if (args[i].StartsWith(Flag + "=", StringComparison.Ordinal)) return NonEmpty(args[i][(Flag.Length + 1)..]);
        }
        return null;
    }

    private static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tarvoline");
        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Tarvoline");
        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        // A relative XDG_DATA_HOME is ignored in favour of ~/.local/share.
        return Path.Combine(xdg != null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), "tarvoline");
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
