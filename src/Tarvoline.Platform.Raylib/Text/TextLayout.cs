/*
 * Breaks text into lines held as start and length within the kept string, so no substrings are
 * made. Update cuts at line feeds and passes each paragraph to Wrap when wrapping applies; Wrap
 * adds up character advances and breaks at spaces, or inside a word too long for the box. Line
 * slices the same string, so its indexes hold until the next Update.
 */
namespace Tarvoline.Platform.Raylib;

/// <summary>A label's lines at one pixel size, kept until the text, size or box changes.</summary>
internal sealed class TextLayout
{
    public readonly List<(int start, int length, float width)> lines = new();
    private string text = "";
    private int faceSize = -1;
    private bool bold;
    private float maxWidth = -1;
    private bool wrap;

    public FontFace face = null!;

    public float widest { get; private set; }

    /// <summary>Lays the text out again only when something that matters changed.</summary>
    public void Update(FontFace newFace, string newText, float newMaxWidth, bool newWrap, bool newBold)
    {
        if (ReferenceEquals(newText, text) && newFace.size == faceSize && newBold == bold && newMaxWidth == maxWidth && newWrap == wrap && face == newFace) return;
        face = newFace;
        text = newText;
        faceSize = newFace.size;
        bold = newBold;
        maxWidth = newMaxWidth;
        wrap = newWrap;
        lines.Clear();
        var start = 0;
        // Runs one step past the end so the last paragraph is closed without a line feed; empty
        // text gives one empty line.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (wrap && maxWidth > 0) Wrap(start, i - start);
            else lines.Add((start, i - start, face.Width(text.AsSpan(start, i - start))));
            start = i + 1;
        }
        widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, l.width);
    }

    public ReadOnlySpan<char> Line(int index) => text.AsSpan(lines[index].start, lines[index].length);

    private void Wrap(int start, int length)
    {
        var end = start + length;
        var lineStart = start;
        var lastBreak = -1;
        var width = 0f;
        var widthAtBreak = 0f;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == ' ')
            {
                lastBreak = i;
                // Taken before the space's own advance is added, so the finished line's width
                // leaves it out.
                widthAtBreak = width;
            }
            width += face.Advance(c);
            // A line's first character stays even when wider than the box, otherwise the cut would
            // make an empty line.
            if (width <= maxWidth || i == lineStart) continue;
            if (lastBreak > lineStart)
            {
                lines.Add((lineStart, lastBreak - lineStart, widthAtBreak));
                lineStart = lastBreak + 1;
                // With 10-wide characters and a box of 50, "abc def" overflows at "e": "abc" is
                // stored as 30 and "de" is measured afresh.
                width = face.Width(text.AsSpan(lineStart, i + 1 - lineStart));
            }
            else
            {
                lines.Add((lineStart, i - lineStart, width - face.Advance(c)));
                lineStart = i;
                width = face.Advance(c);
            }
            lastBreak = -1;
        }
        lines.Add((lineStart, end - lineStart, face.Width(text.AsSpan(lineStart, end - lineStart))));
    }
}
