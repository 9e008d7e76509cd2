/*
 * Packs random glyph sizes with GlyphPacking.Pack and checks the returned positions against the
 * returned atlas size. Each row sets a count and size ranges, from hundreds of small glyphs to a
 * single one of at most 1×1.
 */
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

public class GlyphPackingTests
{
    [Theory]
    [InlineData(216, 4, 16, 10, 22)]
    [InlineData(216, 20, 60, 40, 110)]
    [InlineData(12, 50, 90, 100, 130)]
    [InlineData(3, 200, 300, 250, 400)]
    [InlineData(1, 0, 1, 0, 1)]
    public void Every_glyph_gets_its_own_padded_cell_inside_an_atlas_not_much_bigger_than_the_glyphs(int count, int minWidth, int maxWidth, int minHeight, int maxHeight)
    {
        const int padding = 2;
        // The seed comes from the row's own numbers, so a failing row repeats with the same sizes.
        var random = new Random(count * 31 + maxHeight);
        var glyphs = Enumerable.Range(0, count).Select(_ => (random.Next(minWidth, maxWidth + 1), random.Next(minHeight, maxHeight + 1))).ToArray();

        var (width, height, at) = GlyphPacking.Pack(glyphs, padding);

        // Pack gives the corner of the glyph itself, so its cell starts one padding earlier and is
        // two paddings larger each way.
        var cells = glyphs.Select((g, i) => (x: at[i].x - padding, y: at[i].y - padding, w: g.Item1 + 2 * padding, h: g.Item2 + 2 * padding)).ToArray();
        Assert.All(cells, c => Assert.True(c.x >= 0 && c.y >= 0 && c.x + c.w <= width && c.y + c.h <= height, $"cell {c} inside {width}×{height}"));
        for (var i = 0; i < cells.Length; i++)
        for (var j = i + 1; j < cells.Length; j++)
            Assert.False(cells[i].x < cells[j].x + cells[j].w && cells[j].x < cells[i].x + cells[i].w
                && cells[i].y < cells[j].y + cells[j].h && cells[j].y < cells[i].y + cells[i].h, $"cells {i} and {j} overlap");
        // A power of two shares no bit with the number below it: 256 & 255 is 0.
        Assert.Equal(0, width & (width - 1));
        Assert.Equal(0, height % 4);
        // The constant 256 texels leave room for tiny sets: one 1×1 glyph has a 5×5 cell, so its
        // atlas may reach 55 + 256 = 311 texels.
        Assert.True(width * (long)height <= 2.2 * cells.Sum(c => (long)c.w * c.h) + 64 * 4, $"{width}×{height} for {cells.Sum(c => (long)c.w * c.h)} texels of cells");
    }
}
