namespace Tarvoline.Server.Storage;

/// <summary>A record property: a text or an integer.</summary>
public readonly record struct RecordValue(string? Text, long? Integer)
{
    public static RecordValue Of(string text) => new(text, null);

    public static RecordValue Of(long number) => new(null, number);

    /// <summary>
    /// The integer wins when present, even if it is 0; with neither part set, as in a default
    /// value, the result is an empty string.
    /// </summary>
    public object Value => Integer is { } n ? n : Text ?? "";

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the server's locale.
    /// </summary>
    public override string ToString() => Integer?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Text ?? "";
}

/// <summary>
/// Table, Key and Name together identify the row; Value is the part that SetAsync replaces.
/// </summary>
public sealed record RecordProperty(string Table, string Key, string Name, RecordValue Value);

/// <summary>The key-value records the app loads at start, e.g. Configuration/config.</summary>
public sealed class ConfigRecordStore(Database database)
{
    /// <summary>The setting the store page address is seeded from: the game's own download page by default.</summary>
    public const string StorePageSetting = "Links:StorePage";

    /// <summary>
    /// What a fresh database starts with: the build's numbers and the store page of the server's settings.
    /// Without that setting the address is left out, to be seeded on a later start that has it.
    /// </summary>
    public static IReadOnlyList<RecordProperty> Seed(IConfiguration settings)
    {
        var storePage = settings[StorePageSetting];
        return
        [
            .. string.IsNullOrWhiteSpace(storePage) ? [] : new[] { new RecordProperty("Configuration", "config", "playStoreUrl", RecordValue.Of(storePage.Trim())) },
            new("Configuration", "config", "appVersionCode", RecordValue.Of(8)),
            new("Configuration", "config", "gameVersionNumber", RecordValue.Of(1)),
            new("Configuration", "AdConfig", "fbInterstialPercentage", RecordValue.Of(50)),
            new("Configuration", "AdConfig", "admobInterstialPercentage", RecordValue.Of(50)),
            new("Configuration", "AdConfig", "admobRewardedPercentage", RecordValue.Of(50)),
            new("Configuration", "AdConfig", "fbRewardedPercentage", RecordValue.Of(50)),
        ];
    }

    /// <summary>Adds the properties that are missing; values an operator changed stay.</summary>
    public async Task SeedAsync(IEnumerable<RecordProperty> defaults)
    {
        foreach (var p in defaults)
        {
            await database.ExecuteAsync(
                "INSERT INTO records (table_name, record_key, name, text_value, int_value) VALUES (@t, @k, @n, @s, @i) "
                + "ON CONFLICT (table_name, record_key, name) DO NOTHING",
                ("@t", p.Table), ("@k", p.Key), ("@n", p.Name), ("@s", p.Value.Text), ("@i", p.Value.Integer));
        }
    }

    public async Task SetAsync(RecordProperty p)
    {
        await database.ExecuteAsync(
            "INSERT INTO records (table_name, record_key, name, text_value, int_value) VALUES (@t, @k, @n, @s, @i) "
            + "ON CONFLICT (table_name, record_key, name) DO UPDATE SET text_value = excluded.text_value, int_value = excluded.int_value",
            ("@t", p.Table), ("@k", p.Key), ("@n", p.Name), ("@s", p.Value.Text), ("@i", p.Value.Integer));
    }

    /// <summary>The record's properties, or null when the record does not exist.</summary>
    public async Task<IReadOnlyDictionary<string, RecordValue>?> GetAsync(string table, string key)
    {
        var found = await ListAsync(table, key);
        return found.Count == 0 ? null : found.ToDictionary(p => p.Name, p => p.Value);
    }

    public async Task<IReadOnlyList<RecordProperty>> ListAsync(string? table = null, string? key = null)
    {
        await using var connection = await database.OpenAsync();
        await using var command = Database.Command(
            connection,
            "SELECT table_name, record_key, name, text_value, int_value FROM records "
            + "WHERE (@t IS NULL OR table_name = @t) AND (@k IS NULL OR record_key = @k) ORDER BY table_name, record_key, name",
            ("@t", table), ("@k", key));
        await using var reader = await command.ExecuteReaderAsync();
        var result = new List<RecordProperty>();
        while (await reader.ReadAsync())
        {
            var value = reader.IsDBNull(4) ? RecordValue.Of(reader.IsDBNull(3) ? "" : reader.GetString(3)) : RecordValue.Of(reader.GetInt64(4));
            result.Add(new RecordProperty(reader.GetString(0), reader.GetString(1), reader.GetString(2), value));
        }

        return result;
    }
}
