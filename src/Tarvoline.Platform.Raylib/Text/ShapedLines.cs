/*
 * Splits text at line feeds and, when wrapping is on and the box width is positive, breaks each
 * paragraph into lines measured through the ShapedText passed in. Update stores its arguments in
 * fields first, because Wrap and Fitting read size, weight and box width from there while the line
 * list fills.
 */
using System.Globalization;

namespace Tarvoline.Platform.Raylib;

/// <summary>A shaped label's lines at one pixel size, kept until the text, size or box changes.</summary>
internal sealed class ShapedLines
{
    public readonly List<(string text, float width)> lines = new();
    private string text = "";
    private float px = -1;
    private bool bold;
    private float maxWidth = -1;
    private bool wrap;

    public float widest { get; private set; }

    public void Update(ShapedText shaped, string newText, float newPx, bool newBold, float newMaxWidth, bool newWrap)
    {
        // Compares the text by reference, so an equal string in another instance is laid out
        // again.
        if (ReferenceEquals(newText, text) && newPx == px && newBold == bold && newMaxWidth == maxWidth && newWrap == wrap) return;
        text = newText;
        px = newPx;
        bold = newBold;
        maxWidth = newMaxWidth;
        wrap = newWrap;
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (wrap && maxWidth > 0) Wrap(shaped, paragraph);
            else lines.Add((paragraph, shaped.Width(paragraph, px, bold)));
        }
        widest = lines.Count == 0 ? 0 : lines.Max(l => l.width);
    }

    /// <summary>Greedy by words; a word wider than the box is cut between characters (whole emoji and clusters).</summary>
    private void Wrap(ShapedText shaped, string paragraph)
    {
        var current = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (shaped.Width(candidate, px, bold) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) lines.Add((current, shaped.Width(current, px, bold)));
            current = word;
            // Ends even when one character is wider than the box, since Fitting returns at least
            // one; what is left over starts the line the next word may join.
            while (current.Length > 0 && shaped.Width(current, px, bold) > maxWidth)
            {
                var cut = Fitting(shaped, current);
                lines.Add((current[..cut], shaped.Width(current[..cut], px, bold)));
                current = current[cut..];
            }
        }
        // Runs for an empty paragraph too, so a blank line keeps its place.
        lines.Add((current, shaped.Width(current, px, bold)));
    }

    /// <summary>How many chars of the word fit, at least one whole character.</summary>
    private int Fitting(ShapedText shaped, string word)
    {
        var bounds = StringInfo.ParseCombiningCharacters(word);
        // The first cluster is accepted unmeasured. For "abcd" where "ab" fits and "abc" does not,
        // the loop stops at 3 and returns 2.
        var fit = bounds.Length > 1 ? bounds[1] : word.Length;
        for (var i = 2; i < bounds.Length; i++)
        {
            if (shaped.Width(word[..bounds[i]], px, bold) > maxWidth) break;
            fit = bounds[i];
        }
        return fit;
    }
}
