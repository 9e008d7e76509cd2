namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Where each glyph goes in a font atlas: shelves of glyphs sorted by height, in the narrowest power-of-two
/// width whose shelves are no taller than it, and an atlas just tall enough for them. raylib's own packer
/// guesses a square from the glyphs' area, which wastes up to half the atlas and, for a handful of big
/// glyphs, can come out too small to hold them.
/// </summary>
internal static class GlyphPacking
{
    private const int MaxWidth = 8192;

    /// <summary>Top-left corners of the glyphs (padding around each inside its cell) and the atlas size.</summary>
    public static (int width, int height, (int x, int y)[] at) Pack(IReadOnlyList<(int width, int height)> glyphs, int padding)
    {
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].height).ThenBy(i => i).ToArray();
        var widest = glyphs.Count == 0 ? 0 : glyphs.Max(g => g.width) + 2 * padding;
        var width = 64;
        while (width < widest) width *= 2;
        for (; ; width *= 2)
        {
            var (height, at) = Shelves(glyphs, order, padding, width);
            if (height <= width || width >= MaxWidth) return (width, Math.Max(4, (height + 3) & ~3), at);
        }
    }

    private static (int height, (int x, int y)[] at) Shelves(IReadOnlyList<(int width, int height)> glyphs, int[] order, int padding, int width)
    {
        var at = new (int x, int y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var cellWidth = glyphs[i].width + 2 * padding;
            var cellHeight = glyphs[i].height + 2 * padding;
            if (x + cellWidth > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            at[i] = (x + padding, y + padding);
            x += cellWidth;
            shelf = Math.Max(shelf, cellHeight);
        }
        return (y + shelf, at);
    }
}
