using System.Globalization;

namespace Tarvoline.Protocol.Messages;

public enum MessageValueKind
{
    Text,
    Integer,
    Boolean,
}

/// <summary>One value of a room message: a text, a 32-bit integer or a boolean.</summary>
public readonly record struct MessageValue
{
    private readonly string? text;
    private readonly int number;

    private MessageValue(MessageValueKind kind, string? text, int number)
    {
        Kind = kind;
        this.text = text;
        this.number = number;
    }

    public MessageValueKind Kind { get; }

    public static MessageValue Of(string text) => new(MessageValueKind.Text, text, 0);

    public static MessageValue Of(int number) => new(MessageValueKind.Integer, null, number);

    public static MessageValue Of(bool flag) => new(MessageValueKind.Boolean, null, flag ? 1 : 0);

    public static implicit operator MessageValue(string text) => Of(text);

    public static implicit operator MessageValue(int number) => Of(number);

    public static implicit operator MessageValue(bool flag) => Of(flag);

    public bool IsText => Kind == MessageValueKind.Text;

    public bool IsInteger => Kind == MessageValueKind.Integer;

    public bool IsBoolean => Kind == MessageValueKind.Boolean;

    /// <summary>The value read as text; integers and booleans are written out.</summary>
    public string AsText() => Kind switch
    {
        MessageValueKind.Text => text ?? "",
        MessageValueKind.Integer => number.ToString(CultureInfo.InvariantCulture),
        _ => number != 0 ? "true" : "false",
    };

    /// <summary>The value read as an integer; a decimal text is parsed, anything else reads 0.</summary>
    public int AsInt() => Kind switch
    {
        MessageValueKind.Integer => number,
        MessageValueKind.Text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0,
        _ => number,
    };

    public bool AsBool() => Kind switch
    {
        MessageValueKind.Boolean => number != 0,
        MessageValueKind.Integer => number != 0,
        _ => string.Equals(text, "true", StringComparison.OrdinalIgnoreCase),
    };

    public override string ToString() => AsText();
}
