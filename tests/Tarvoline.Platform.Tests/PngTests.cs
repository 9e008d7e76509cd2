/*
 * Tests the image code on small pictures made in memory: a PNG round trip, input that cannot be
 * decoded, and cropping to a square.
 */
namespace Tarvoline.Platform.Tests;

public class PngTests
{
    [Fact]
    public void A_picture_survives_encode_and_decode_pixel_for_pixel()
    {
        var image = new Image(7, 5);
        // Colour and alpha vary with x and y and stay within 0 to 255, so swapped axes or a lost
        // alpha would show.
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 7; x++)
            image.SetPixel(x, y, Color.Rgb(x * 36, y * 50, 200, 255 - x * 30));

        var decoded = Png.Decode(Png.Encode(image))!;

        Assert.Equal((7, 5), (decoded.width, decoded.height));
        Assert.Equal(image.pixels, decoded.pixels);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_decode_to_null_and_leave_a_texture_unchanged()
    {
        var texture = new Texture(new Image(2, 2));

        Assert.Null(Png.Decode([1, 2, 3, 4, 5]));
        // These bytes begin like a PNG and then break off, so a matching start alone must not be
        // enough.
        Assert.False(texture.LoadImage([0x89, 0x50, 0x4E, 0x47, 0, 0]));
        Assert.Equal(2, texture.width);
    }

    [Fact]
    public void A_wide_picture_becomes_a_square_of_its_centre()
    {
        var wide = new Image(300, 100);
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 300; x++)
            wide.SetPixel(x, y, x is >= 100 and < 200 ? Color.red : Color.blue);

        var square = wide.ToSquare(128);

        Assert.Equal((128, 128), (square.width, square.height));
        // The centre square is columns 100 to 199, all red; blue near either edge would mean a
        // shifted or squeezed crop.
        Assert.Equal(Color.red, square.GetPixel(2, 64));
        Assert.Equal(Color.red, square.GetPixel(125, 64));
    }
}
