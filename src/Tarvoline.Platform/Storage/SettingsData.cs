/*
 * Holds the number and text tables behind both settings stores and converts them to and from JSON.
 * Nothing here stops a key from being in both tables; the stores' setters see to that.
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
        // The writer must be disposed before ToArray, since disposing flushes its buffered bytes
        // into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            // Ordinal sorting gives the same bytes for the same values, whatever order they were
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

    /// <summary>Reads the file form; throws FormatException on anything but a complete, well-formed file.</summary>
    public static SettingsData Parse(byte[] bytes)
    {
        var data = new SettingsData();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the settings file is not an object");
            // A missing section leaves its table empty, and a name repeated inside a section takes
            // its last value.
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject()) data.ints[p.Name] = p.Value.GetInt32();
            // A JSON null makes GetString return null and is refused here; a number makes
            // GetString itself throw.
            if (root.TryGetProperty("strings", out var strings))
                foreach (var p in strings.EnumerateObject())
                    data.strings[p.Name] = p.Value.GetString() ?? throw new FormatException($"'{p.Name}' is not a text");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Bad syntax, a wrong value kind and a number such as 1.5 all leave as
            // FormatException, the type FileSettingsStore treats as damage.
            throw new FormatException($"damaged settings file: {ex.Message}", ex);
        }
        return data;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
