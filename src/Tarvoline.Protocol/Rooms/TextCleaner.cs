using System.Text;

namespace Tarvoline.Protocol.Rooms;

/// <summary>The cleaning applied to chat lines and display names: control characters out, then trimmed.</summary>
public static class TextCleaner
{
    public static string Clean(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString().Trim();
    }
}
