/*
 * Checks which glyphs FontBook puts into an atlas: a big size holds just what was asked for, a
 * running-text size the full set. The work goes through window.Run, and Settled asks frame by
 * frame until the wanted size is there.
 */
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

/// <summary>The font book's atlases, loaded for real in a hidden raylib window on the test's display.</summary>
[Collection(HiddenWindowCollection.Name)]
public sealed class FontAtlasTests(HiddenWindow window)
{
    [Theory]
    [InlineData("Tarvoline")]
    [InlineData("YOU WIN!", "YOU LOST!")]
    [InlineData("Zoë", "Ünal 12", "€5 – 1…")]
    public void A_big_size_draws_every_character_shown_at_it_from_an_atlas_of_those_alone(params string[] texts) => window.Run(() =>
    {
        var (regular, bold) = FontLocator.Locate();
        using var fonts = new FontBook(regular, bold);
        FontFace face = null!;
        foreach (var text in texts) face = Settled(fonts, 104, text);

        // The last face is checked against every text, so glyphs of earlier texts must survive
        // later requests.
        foreach (var text in texts) Assert.True(face.Covers(text, FontFace.Offered(FontFace.Codepoints())), $"\"{text}\" has all its glyphs");
        using var whole = new FontFace(bold, 104, FontFace.Codepoints());
        // The reduced atlas may take at most a quarter of the full one's bytes.
        Assert.True(face.atlasBytes * 4 <= whole.atlasBytes, $"{face.atlasBytes} B against {whole.atlasBytes} B for every glyph");
    });

    [Fact]
    public void Sizes_for_running_text_hold_every_glyph_from_the_start() => window.Run(() =>
    {
        var (regular, bold) = FontLocator.Locate();
        using var fonts = new FontBook(regular, bold);

        var face = Settled(fonts, 30, "a");

        Assert.Equal(FontFace.Codepoints(), face.codepoints);
    });

    /// <summary>The face a size settles on once asked for frame after frame.</summary>
    private static FontFace Settled(FontBook fonts, int size, string text)
    {
        // The book may hand out another size at first; 60 frames is the limit for waiting.
        for (var frame = 0; ; frame++)
        {
            fonts.BeginFrame();
            var face = fonts.Face(size, bold: true, text);
            if (face.size == size) return face;
            Assert.True(frame < 60, $"size {size} never got its own atlas");
        }
    }
}
