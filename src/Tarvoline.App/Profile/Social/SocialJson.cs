using System.Text.Json;

namespace Tarvoline.Profile.Social;

/// <summary>Reads one text field of a network's JSON answer; anything malformed counts as absent.</summary>
public static class SocialJson
{
    public static string? ReadText(string raw, string field)
    {
        if (string.IsNullOrWhiteSpace(raw)) return null;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(field, out var value)
                && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
