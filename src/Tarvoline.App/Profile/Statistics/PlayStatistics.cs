using System.Globalization;
using System.Text.Json;
using Tarvoline.Platform;

namespace Tarvoline.Profile.Statistics;

/// <summary>
/// The player's statistics, kept with the player data as one text: a line per way of playing for all
/// round counts and one per round count. A store from before they were kept reads as empty.
/// </summary>
public sealed class PlayStatistics
{
    public const string StoreKey = "playStatistics";

    public Dictionary<string, StatLine> lines { get; set; } = [];

    static string Key(GameMode mode, int? rounds) =>
        mode + "/" + (rounds is int n ? n.ToString(CultureInfo.InvariantCulture) : "all");

    /// <summary>The figures of a way of playing, for one round count or, with none, for all of them.</summary>
    public StatLine Line(GameMode mode, int? rounds) => lines.TryGetValue(Key(mode, rounds), out StatLine? line) ? line : new StatLine();

    public void Add(GameResult game)
    {
        LineToWrite(Key(game.mode, null)).Add(game);
        LineToWrite(Key(game.mode, game.rounds)).Add(game);
    }

    StatLine LineToWrite(string key)
    {
        if (!lines.TryGetValue(key, out StatLine? line))
            lines[key] = line = new StatLine();
        return line;
    }

    /// <summary>The stored statistics; missing ones are empty, and so are damaged ones, with a log line.</summary>
    public static PlayStatistics Load(ISettingsStore store, Action<string>? log = null)
    {
        string text = store.GetString(StoreKey, "");
        if (text.Length == 0)
            return new PlayStatistics();
        try
        {
            return JsonSerializer.Deserialize<PlayStatistics>(text) ?? new PlayStatistics();
        }
        catch (JsonException e)
        {
            log?.Invoke("play statistics could not be read, starting them afresh: " + e.Message);
            return new PlayStatistics();
        }
    }

    public void Save(ISettingsStore store) => store.SetString(StoreKey, JsonSerializer.Serialize(this));

    /// <summary>Adds a finished game to the stored statistics at once.</summary>
    public static void Record(ISettingsStore store, GameResult game, Action<string>? log = null)
    {
        PlayStatistics statistics = Load(store, log);
        statistics.Add(game);
        statistics.Save(store);
    }
}
