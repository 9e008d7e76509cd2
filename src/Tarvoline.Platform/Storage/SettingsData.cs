/*
 * Holds the integers and texts of a settings store in two dictionaries and converts them to and
 * from indented JSON. Serialize writes both sections, and Parse fills a new instance through
 * ReadSection, which hands each property to a callback that checks its kind. Damage to the whole
 * file throws, while damage to one value is only reported, so the caller can repair that value
 * alone.
 */
using System.Text;
using System.Text.Json;

namespace Tarvoline.Platform;

/// <summary>The store's values and their file form: {"ints":{...},"strings":{...}}.</summary>
internal sealed class SettingsData
{
    public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public byte[] Serialize()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end and flush into the stream before ToArray runs.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            // Sorting by key makes equal contents give equal bytes, whatever order the keys were
            // set in.
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Reads the file form. A value of the wrong kind is left out and named in <paramref name="unreadable"/>,
    /// so one bad value costs only itself; anything but a complete JSON object throws FormatException.
    /// </summary>
    public static SettingsData Parse(byte[] bytes, out List<string> unreadable)
    {
        var data = new SettingsData();
        unreadable = [];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the settings file is not an object");
            if (root.TryGetProperty("ints", out var ints))
                ReadSection(ints, "ints", unreadable, p =>
                {
                    // The kind is checked first because TryGetInt32 throws on a non-number; 1.5 or
                    // 2147483648 returns false and is reported.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n)) return false;
                    data.ints[p.Name] = n;
                    return true;
                });
            if (root.TryGetProperty("strings", out var strings))
                ReadSection(strings, "strings", unreadable, p =>
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return false;
                    data.strings[p.Name] = p.Value.GetString()!;
                    return true;
                });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"damaged settings file: {ex.Message}", ex);
        }
        catch (FormatException ex)
        {
            // Also catches the not-an-object error thrown above, so both failures carry the same
            // prefix.
            throw new FormatException($"damaged settings file: {ex.Message}", ex);
        }
        return data;
    }

    private static void ReadSection(JsonElement section, string name, List<string> unreadable, Func<JsonProperty, bool> read)
    {
        // With "ints": [1] the section's own name is reported and its dictionary stays empty; a
        // missing section is not reported.
        if (section.ValueKind != JsonValueKind.Object)
        {
            unreadable.Add(name);
            return;
        }
        foreach (var p in section.EnumerateObject())
            if (!read(p)) unreadable.Add(p.Name);
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
