namespace Tarvoline;

/// <summary>What the command line asked for, checked: every value here is usable as it is.</summary>
public sealed class StartOptions
{
    public string? serverAddress { get; init; }
    public string? dataDirectory { get; init; }
    public string? settingsFile { get; init; }
    public bool fullscreen { get; init; }
    public int? seed { get; init; }
    public string? scene { get; init; }
    public bool sandbox { get; init; }
    public string? frameStatsFile { get; init; }

    /// <summary>Frames to draw before quitting; 0 runs until the player quits.</summary>
    public int quitAfterFrames { get; init; }

    /// <summary>Games for the bot arena; null for the window.</summary>
    public int? simulate { get; init; }

    public int rounds { get; init; } = Table.Arena.ArenaCommand.DefaultRounds;

    /// <summary>The arena's four seat strategies by name, in seat order.</summary>
    public IReadOnlyList<string> seats { get; init; } = [.. Enumerable.Repeat(Seats.SeatStrategies.NormalName, 4)];

    /// <summary>The "--Section:Key=value" flags, handed to the settings as they came.</summary>
    public IReadOnlyList<string> settingFlags { get; init; } = [];

    /// <summary>The flags again in the form the settings and data folder readers take.</summary>
    public IReadOnlyList<string> SettingsArguments()
    {
        var list = new List<string>(settingFlags);
        if (serverAddress != null) list.AddRange(["--server", serverAddress]);
        if (settingsFile != null) list.AddRange(["--settings", settingsFile]);
        if (dataDirectory != null) list.AddRange([Platform.DataFolder.Flag, dataDirectory]);
        return list;
    }
}
