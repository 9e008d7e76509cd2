/*
 * Exercises the text path in the order it is used: TextRuns.Visual cuts a line into directional
 * runs, ScriptFonts picks a face for a character, and ShapedText measures and renders the result.
 * The first two need no window; the shaping and emoji tests run on the hidden window's thread,
 * where their textures can be made and read back. The font test depends on the system having
 * matching fonts installed.
 */
using System.Text;
using Raylib_cs;
using SkiaSharp;
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

/// <summary>Text in other scripts: direction, font choice through fontconfig, shaping and colour emoji.</summary>
[Collection(HiddenWindowCollection.Name)]
public sealed class ScriptTextTests(HiddenWindow window)
{
    [Theory]
    [InlineData("Ana", false, "Ana")]
    [InlineData("שלום עולם", true, "שלום עולם")]
    [InlineData("hi שלום there", false, "hi |שלום| there")]
    [InlineData("שלום 123", true, "123|שלום ")]
    [InlineData("مرحبا Ana!", true, "!|Ana|مرحبا ")]
    public void Runs_are_cut_by_direction_and_drawn_in_reading_order(string text, bool rightToLeftLine, string visual)
    {
        // The callback gives each character the same font, 0, so that runs are split by direction
        // alone.
        var runs = TextRuns.Visual(text, (_, _) => 0, out var rtl);

        Assert.Equal(rightToLeftLine, rtl);
        // Runs are listed left to right as drawn, while the text within each run stays in stored
        // order. In "שלום 123" the line runs right to left, so the number, stored last, is the
        // leftmost run.
        Assert.Equal(visual, string.Join("|", runs.Select(r => text.Substring(r.start, r.length))));
    }

    [Theory]
    [InlineData("Привет", "Noto Sans")]
    [InlineData("Γειά", "Noto Sans")]
    [InlineData("नमस्ते", "Devanagari")]
    [InlineData("你好", "CJK")]
    [InlineData("😀", "Emoji")]
    public void A_character_the_game_font_lacks_gets_a_system_font_that_has_it(string sample, string family)
    {
        var (regular, bold) = FontLocator.Locate();
        using var fonts = new ScriptFonts(regular, bold);

        var face = fonts[fonts.For(Rune.GetRuneAt(sample, 0), -1, isBold: false)];

        Assert.Contains(family, face.FamilyName);
        using var font = new SKFont(face);
        // Glyph 0 is a font's missing-glyph box, so a matching family name alone is not enough.
        Assert.NotEqual(0, font.GetGlyph(Rune.GetRuneAt(sample, 0).Value));
    }

    [Fact]
    public void Shaping_joins_arabic_and_forms_devanagari_conjuncts() => window.Run(() =>
    {
        using var shaped = Shaped();

        // The same letter three times keeps the comparison fair: with no joining, the width would
        // be about three times the single one.
        Assert.True(shaped.Width("ببب", 40, false) < 3 * shaped.Width("ب", 40, false), "joined letters are narrower than three alone");
        Assert.True(shaped.Glyphs("क्ष") < 3, "the three characters of the conjunct make fewer glyphs");
    });

    [Fact]
    public void Emoji_keep_their_colours_and_a_shadow_is_one_colour() => window.Run(() =>
    {
        using var shaped = Shaped();

        Assert.True(Colourful(shaped.Render("😀", 48, new Color(255, 255, 255, 255), shadow: false)), "the emoji is drawn in colour");
        Assert.False(Colourful(shaped.Render("😀", 48, new Color(0, 0, 0, 255), shadow: true)), "the shadow is one colour");
    });

    private static ShapedText Shaped()
    {
        var (regular, bold) = FontLocator.Locate();
        return new ShapedText(regular, bold);
    }

    /// <summary>
    /// Reads the texture back and looks for one clearly coloured pixel. It unloads the texture it
    /// is given, so the caller must not use it again, and it must run on the window's thread.
    /// </summary>
    private static bool Colourful(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.UnloadTexture(texture);
        var any = false;
        for (var y = 0; y < image.Height && !any; y++)
        for (var x = 0; x < image.Width && !any; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            // Faint edge pixels are skipped by the alpha test. White gives a channel difference of
            // 0, while (255, 200, 0) gives 55 + 200 = 255 and counts as colour.
            any = c.A > 200 && Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B) > 60;
        }
        Raylib.UnloadImage(image);
        return any;
    }
}
