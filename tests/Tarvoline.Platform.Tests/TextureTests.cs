/*
 * Checks when a Texture may drop its pixels after upload and how it gets them back. A texture made
 * from a paint function or PNG data can rebuild its image, while one given an Image must keep it.
 * Reading texture.image also pins the pixels, because the reader may edit them, until LoadImage
 * brings a new picture. Same and NotSame tell a kept image from a rebuilt one.
 */
namespace Tarvoline.Platform.Tests;

public class TextureTests
{
    /// <summary>
    /// Each pixel has its own colour and the size is not square, so swapped axes or shifted rows
    /// would show in a comparison.
    /// </summary>
    private static Image Gradient()
    {
        var image = new Image(6, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 6; x++)
            image.SetPixel(x, y, Color.Rgb(x * 40, y * 60, 90, 255));
        return image;
    }

    public static TheoryData<string> RemakeableSources => new() { "painted", "png" };

    /// <summary>
    /// Returns the texture with a function that reads the live paint count. For "png" the count
    /// stays at zero.
    /// </summary>
    private static (Texture texture, Func<int> paints) Make(string source)
    {
        var paints = 0;
        if (source == "painted") return (new Texture(() => { paints++; return Gradient(); }, "gradient"), () => paints);
        var texture = new Texture(new Image(1, 1));
        Assert.True(texture.LoadImage(Png.Encode(Gradient())));
        return (texture, () => paints);
    }

    [Theory]
    [MemberData(nameof(RemakeableSources))]
    public void An_uploaded_picture_that_can_be_made_again_is_let_go_and_comes_back_the_same(string source)
    {
        var (texture, paints) = Make(source);

        var uploaded = texture.TakePixelsForUpload();
        var painted = paints();

        Assert.Equal((6, 4), (texture.width, texture.height));
        // Asking for the size must not repaint the picture.
        Assert.Equal(painted, paints());
        Assert.NotSame(uploaded, texture.image);
        Assert.Equal(Gradient().pixels, texture.image.pixels);
        Assert.Equal(Gradient().pixels, Png.Decode(texture.EncodeToPNG())!.pixels);
    }

    [Fact]
    public void A_picture_given_as_pixels_keeps_them_after_upload()
    {
        var image = Gradient();
        var texture = new Texture(image);

        texture.TakePixelsForUpload();

        Assert.Same(image, texture.image);
    }

    [Theory]
    [MemberData(nameof(RemakeableSources))]
    public void Pixels_someone_has_read_stay_so_their_edits_reach_the_next_upload(string source)
    {
        var (texture, _) = Make(source);
        // Reading the image before the upload is what pins it; the upload then has to leave this
        // object in place.
        var held = texture.image;
        texture.TakePixelsForUpload();

        held.SetPixel(0, 0, Color.red);
        texture.Apply();

        Assert.Same(held, texture.image);
        Assert.Equal(Color.red, texture.TakePixelsForUpload().GetPixel(0, 0));
    }

    [Fact]
    public void A_new_picture_loaded_over_read_pixels_can_be_let_go_again()
    {
        var texture = new Texture(() => new Image(2, 2), "blank");
        // This read pins the blank picture. The pin must go with it when LoadImage replaces it, or
        // the new pixels would stay in memory.
        _ = texture.image;

        Assert.True(texture.LoadImage(Png.Encode(Gradient())));
        var uploaded = texture.TakePixelsForUpload();

        Assert.NotSame(uploaded, texture.image);
        Assert.Equal(Gradient().pixels, texture.image.pixels);
    }
}
