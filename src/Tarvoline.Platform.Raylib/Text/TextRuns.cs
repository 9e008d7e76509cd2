using System.Text;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// A line of text cut into runs of one writing direction and one font, in the order they are drawn from
/// left to right. Enough of the bidirectional algorithm for names and chat: letters of Hebrew and Arabic
/// read right to left, other letters and digits left to right, and spaces and punctuation go with the
/// text on both sides of them when it agrees, else with the line.
/// </summary>
internal static class TextRuns
{
    public readonly record struct Run(int start, int length, bool rightToLeft, int font);

    /// <summary>The runs in drawing order; <paramref name="fontOf"/> picks a font for a character and the one before it.</summary>
    public static List<Run> Visual(string text, Func<Rune, int, int> fontOf, out bool rightToLeftLine)
    {
        var runes = new List<(int at, Rune rune, Direction dir)>();
        for (var i = 0; i < text.Length;)
        {
            var r = Rune.GetRuneAt(text, i);
            runes.Add((i, r, Classify(r)));
            i += r.Utf16SequenceLength;
        }
        var first = runes.FirstOrDefault(r => r.dir != Direction.Neutral).dir;
        rightToLeftLine = first == Direction.Right;
        var line = rightToLeftLine ? Direction.Right : Direction.Left;
        var resolved = Resolve(runes.Select(r => r.dir).ToArray(), line);

        var runs = new List<Run>();
        var font = -1;
        for (var i = 0; i < runes.Count; i++)
        {
            font = fontOf(runes[i].rune, font);
            var rtl = resolved[i] == Direction.Right;
            var at = runes[i].at;
            var length = runes[i].rune.Utf16SequenceLength;
            if (runs.Count > 0 && runs[^1].rightToLeft == rtl && runs[^1].font == font)
                runs[^1] = runs[^1] with { length = runs[^1].length + length };
            else
                runs.Add(new Run(at, length, rtl, font));
        }
        return Order(runs, rightToLeftLine);
    }

    private enum Direction { Neutral, Left, Right }

    private static Direction Classify(Rune r)
    {
        if (Rune.IsDigit(r)) return Direction.Left;
        var v = r.Value;
        if (v is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF)
            return Rune.IsLetter(r) || Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.OtherLetter ? Direction.Right : Direction.Neutral;
        return Rune.IsLetterOrDigit(r) ? Direction.Left : Direction.Neutral;
    }

    /// <summary>Neutrals take the direction of the strong text on both sides when it agrees, else the line's.</summary>
    private static Direction[] Resolve(Direction[] dirs, Direction line)
    {
        var resolved = (Direction[])dirs.Clone();
        for (var i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] != Direction.Neutral) continue;
            var end = i;
            while (end < dirs.Length && dirs[end] == Direction.Neutral) end++;
            var before = i > 0 ? resolved[i - 1] : line;
            var after = end < dirs.Length ? dirs[end] : line;
            var d = before == after ? before : line;
            for (var j = i; j < end; j++) resolved[j] = d;
            i = end - 1;
        }
        return resolved;
    }

    /// <summary>Reverses the stretches that read against the line, and the whole line when it reads right to left.</summary>
    private static List<Run> Order(List<Run> logical, bool rightToLeftLine)
    {
        var visual = new List<Run>(logical.Count);
        var i = 0;
        while (i < logical.Count)
        {
            var end = i;
            while (end < logical.Count && logical[end].rightToLeft != rightToLeftLine) end++;
            if (end > i)
            {
                for (var j = end - 1; j >= i; j--) visual.Add(logical[j]);
                i = end;
            }
            else visual.Add(logical[i++]);
        }
        if (rightToLeftLine) visual.Reverse();
        return visual;
    }
}
