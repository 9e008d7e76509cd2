namespace Tarvoline.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// One or more lines of text inside its size box (size zero: a point at the node's centre).
/// fontSize and size are in the node's units: canvas units on the UI, world units on the table.
/// </summary>
public class Label : Node
{
    public Label(Node? parent = null, string text = "", float fontSize = 28f, string name = "Label") : base(name, parent)
    {
        this.text = text;
        this.fontSize = fontSize;
    }

    public string text { get; set; }

    public float fontSize { get; set; }

    public bool bold { get; set; }

    public TextAlign alignment { get; set; } = TextAlign.Center;

    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to stay inside the width of size.</summary>
    public bool wrap { get; set; }

    /// <summary>Shrink the font until the text fits the width of size.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Gap between lines, in multiples of the font size.</summary>
    public float lineSpacing { get; set; } = 1.2f;

    public Color shadowColor { get; set; } = Color.clear;
}
