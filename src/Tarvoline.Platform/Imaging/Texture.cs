namespace Tarvoline.Platform;

/// <summary>
/// A picture that nodes can show. The window host uploads it to the GPU on first use and again after
/// Apply(); headless hosts only keep the pixels.
/// </summary>
public sealed class Texture
{
    private Image? pixels;
    private Func<Image>? paint;
    private byte[]? encoded;
    private int knownWidth;
    private int knownHeight;

    /// <summary>Someone outside the host has held the pixels, so they may be edited and must stay.</summary>
    private bool pixelsHandedOut;

    public Texture(Image image, string name = "")
    {
        Keep(image);
        this.name = name;
    }

    /// <summary>A picture drawn in code the first time its pixels are read.</summary>
    public Texture(Func<Image> paint, string name)
    {
        this.paint = paint;
        this.name = name;
    }

    public string name { get; }

    public Image image
    {
        get
        {
            pixelsHandedOut = true;
            return Pixels();
        }
    }

    public int width => knownWidth > 0 ? knownWidth : Pixels().width;

    public int height => knownHeight > 0 ? knownHeight : Pixels().height;

    /// <summary>Grows on every change of the pixels, so the host knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Slot for the host's GPU handle.</summary>
    public object? hostHandle { get; set; }

    /// <summary>Paints a picture drawn in code now rather than on its first read.</summary>
    public void Paint() => Pixels();

    /// <summary>Replaces the pixels by a decoded PNG; false (and unchanged) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] png)
    {
        var decoded = Png.Decode(png);
        if (decoded == null) return false;
        Keep(decoded);
        paint = null;
        encoded = png;
        pixelsHandedOut = false;
        version++;
        return true;
    }

    /// <summary>Marks changed pixels for upload.</summary>
    public void Apply() => version++;

    public byte[] EncodeToPNG() => Png.Encode(Pixels());

    /// <summary>
    /// The pixels for the host to upload. Once on the GPU the texture lets go of them when it can make
    /// them again (painted in code, or decoded from a PNG) and nobody else has held them: a decoded copy
    /// of every picture on screen would otherwise stay in memory for nothing. A later read makes them again.
    /// </summary>
    public Image TakePixelsForUpload()
    {
        var taken = Pixels();
        if (!pixelsHandedOut && (paint != null || encoded != null)) pixels = null;
        return taken;
    }

    private Image Pixels()
    {
        if (pixels != null) return pixels;
        var made = paint != null ? paint() : Png.Decode(encoded!)!;
        Keep(made);
        return made;
    }

    private void Keep(Image image)
    {
        pixels = image;
        knownWidth = image.width;
        knownHeight = image.height;
    }
}
