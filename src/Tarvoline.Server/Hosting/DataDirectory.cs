/*
 * Turns configuration and environment into the one folder for server state and creates it, so
 * callers such as ServerApp and ConfigCommand get an absolute path to a folder that exists.
 */
namespace Tarvoline.Server.Hosting;

/// <summary>Where the server keeps its database and signing key.</summary>
public static class DataDirectory
{
    public const string AppFolder = "tarvoline-server";

    /// <summary>--data-dir (or DataDir), else $XDG_DATA_HOME/tarvoline-server, else ~/.local/share/tarvoline-server.</summary>
    public static string Resolve(IConfiguration configuration)
    {
        // The fallback covers only a missing key: a blank data-dir still hides DataDir, and the
        // next line then takes the default path.
        var configured = configuration["data-dir"] ?? configuration["DataDir"];
        var path = !string.IsNullOrWhiteSpace(configured) ? configured : DefaultPath();
        Directory.CreateDirectory(path);
        return Path.GetFullPath(path);
    }

    private static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
