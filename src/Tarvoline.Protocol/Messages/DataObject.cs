using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarvoline.Protocol.Messages;

/// <summary>
/// A data object carried as JSON text inside a message value: every member is a string,
/// numbers are written as decimal text. Members keep the order they were added in.
/// </summary>
public sealed class DataObject
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<KeyValuePair<string, string>> members = [];

    public DataObject()
    {
    }

    public DataObject(string type)
    {
        Add("type", type);
    }

    public IReadOnlyList<KeyValuePair<string, string>> Members => members;

    public DataObject Add(string name, string value)
    {
        members.Add(new(name, value));
        return this;
    }

    public DataObject Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public DataObject Add(string name, float value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in members)
            {
                writer.WriteString(name, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public override string ToString() => ToJson();

    /// <summary>
    /// Reads a data object's JSON text into a name-to-text map; number and boolean members are
    /// read as their text. Returns null when the text is not a JSON object.
    /// </summary>
    public static IReadOnlyDictionary<string, string>? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                map[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => property.Value.GetRawText(),
                };
            }

            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
