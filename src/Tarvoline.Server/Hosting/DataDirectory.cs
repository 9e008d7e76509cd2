namespace Tarvoline.Server.Hosting;

/// <summary>Where the server keeps its database and signing key.</summary>
public static class DataDirectory
{
    public const string AppFolder = "tarvoline-server";

    /// <summary>--data-dir (or DataDir), else $XDG_DATA_HOME/tarvoline-server, else ~/.local/share/tarvoline-server.</summary>
    public static string Resolve(IConfiguration configuration)
    {
        var configured = configuration["data-dir"] ?? configuration["DataDir"];
        var path = !string.IsNullOrWhiteSpace(configured) ? configured : DefaultPath();
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, OwnerOnlyFolder);
        }

        return Path.GetFullPath(path);
    }

    /// <summary>
    /// Creates an empty file readable by the server's user only, unless it exists: the database
    /// holds secret hashes, and SQLite gives its journal files the database file's mode.
    /// </summary>
    public static void CreateOwnerOnly(string file)
    {
        if (OperatingSystem.IsWindows() || File.Exists(file))
        {
            return;
        }

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
        try
        {
            using var created = new FileStream(file, options);
        }
        catch (IOException) when (File.Exists(file))
        {
            // Created a moment ago by another process on the same folder (a silo or the config command).
        }
    }

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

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
