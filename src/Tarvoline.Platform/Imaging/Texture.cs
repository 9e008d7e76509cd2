namespace Tarvoline.Platform;

/// <summary>
/// A picture that nodes can show. The window host uploads it to the GPU on first use and again after
/// Apply(); headless hosts only keep the pixels.
/// </summary>
public sealed class Texture
{
    private Image? pixels;
    private Func<Image>? paint;

    public Texture(Image image, string name = "")
    {
        pixels = image;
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
            if (pixels == null)
            {
                pixels = paint!();
                paint = null;
            }
            return pixels;
        }
    }

    public int width => image.width;

    public int height => image.height;

    /// <summary>Grows on every change of the pixels, so the host knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Slot for the host's GPU handle.</summary>
    public object? hostHandle { get; set; }

    /// <summary>Replaces the pixels by a decoded PNG; false (and unchanged) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] png)
    {
        var decoded = Png.Decode(png);
        if (decoded == null) return false;
        pixels = decoded;
        paint = null;
        version++;
        return true;
    }

    /// <summary>Marks changed pixels for upload.</summary>
    public void Apply() => version++;

    public byte[] EncodeToPNG() => Png.Encode(image);
}
