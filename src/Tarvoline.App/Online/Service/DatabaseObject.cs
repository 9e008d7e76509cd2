using System.Globalization;
using System.Text.Json;

namespace Tarvoline.Online.Service;

/// <summary>One record of the service's key-value database; properties are texts or integers.</summary>
public sealed class DatabaseObject
{
    readonly IReadOnlyDictionary<string, JsonElement> properties;

    public DatabaseObject(string key, IReadOnlyDictionary<string, JsonElement> properties)
    {
        this.key = key;
        this.properties = properties;
    }

    public string key { get; }

    public bool Contains(string name) =>
        properties.TryGetValue(name, out var value) && value.ValueKind is JsonValueKind.String or JsonValueKind.Number;

    public string GetString(string name) => properties.TryGetValue(name, out var value) ? value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number => value.GetRawText(),
        _ => "",
    } : "";

    /// <summary>Every text or integer property, integers written in decimal.</summary>
    public IReadOnlyDictionary<string, string> ToTextMap() =>
        properties.Keys.Where(Contains).ToDictionary(name => name, GetString, StringComparer.Ordinal);

    /// <summary>An integer property, or a text holding one; anything else reads 0.</summary>
    public int GetInt(string name)
    {
        if (!properties.TryGetValue(name, out var value)) return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
        return value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n) ? n : 0;
    }
}
