/*
 * Wraps text greedily: Words splits it at spaces and cuts overlong words, then Fit packs the
 * pieces into lines as long as the measured bold width allows. When text remains after the last
 * permitted line, that line is shortened to make room for the ellipsis.
 */
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Seats;

/// <summary>Breaks a speech-bubble line into at most a few lines of a fixed width, cutting what is left with "…".</summary>
public static class BubbleText
{
    public const string Ellipsis = "…";

    public static List<string> Fit(ITextMeasurer measurer, string text, float fontSize, float width, int maxLines)
    {
        bool Fits(string line) => measurer.Measure(line, fontSize, bold: true).X <= width;
        List<string> words = Words(text, Fits);
        var lines = new List<string>();
        string current = "";
        foreach (string word in words)
        {
            string joined = current.Length == 0 ? word : current + " " + word;
            if (Fits(joined))
            {
                current = joined;
                continue;
            }
            lines.Add(current);
            current = word;
            // Reached only while a further word waits in current, so text that exactly fills the
            // lines gets no ellipsis.
            if (lines.Count == maxLines)
            {
                lines[^1] = WithEllipsis(lines[^1], Fits);
                return lines;
            }
        }
        if (current.Length > 0)
            lines.Add(current);
        return lines;
    }

    /// <summary>The words of the text; a word wider than the bubble comes in pieces that each fit.</summary>
    static List<string> Words(string text, Func<string, bool> fits)
    {
        var words = new List<string>();
        foreach (string whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string word = whole;
            while (!fits(word))
            {
                // The whole word is known not to fit, so the search starts one character shorter
                // and takes the longest piece that fits.
                int cut = word.Length - 1;
                while (cut > 1 && !fits(word[..cut]))
                    cut--;
                words.Add(word[..cut]);
                word = word[cut..];
            }
            words.Add(word);
        }
        return words;
    }

    static string WithEllipsis(string line, Func<string, bool> fits)
    {
        string kept = line;
        // Spaces bared by a cut are trimmed too, so the mark follows a letter; if nothing fits
        // beside it, it stands alone.
        while (kept.Length > 0 && !fits(kept + Ellipsis))
            kept = kept[..^1].TrimEnd();
        return kept + Ellipsis;
    }
}
