/*
 * Holds pixels in one flat byte array that GetPixel and SetPixel translate to and from Color.
 * ToSquare and ToCircle build new images and leave this one unchanged; ToSquare reads its source
 * through Sample, which blends neighbouring pixels.
 */
namespace Tarvoline.Platform;

/// <summary>An RGBA picture in memory, 8 bits per channel, rows from the top.</summary>
public sealed class Image
{
    public Image(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        this.width = width;
        this.height = height;
        // A given array is kept, not copied, so later writes to it show in the image.
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row after row from the top.</summary>
    public byte[] pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // Four bytes per pixel: in an image 4 wide, x = 1, y = 2 starts at byte (2 * 4 + 1) * 4 =
        // 36.
        var i = (y * width + x) * 4;
        return Color.Rgb(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>A square picture of side size: the centre square of this one, resampled bilinearly.</summary>
    public Image ToSquare(int size)
    {
        var side = Math.Min(width, height);
        var x0 = (width - side) / 2f;
        var y0 = (height - side) / 2f;
        var result = new Image(size, size);
        var step = side / (float)size;
        // The half-pixel shifts map pixel centres to pixel centres. From 200 × 100 to size 50,
        // side is 100, x0 is 50 and step is 2, so target column 0 samples x = 50.5, midway between
        // columns 50 and 51.
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            result.SetPixel(x, y, Sample(x0 + (x + 0.5f) * step - 0.5f, y0 + (y + 0.5f) * step - 0.5f));
        return result;
    }

    /// <summary>A copy with everything outside the inscribed circle made transparent (soft edge), for round portraits.</summary>
    public Image ToCircle()
    {
        // Cloned because the constructor keeps the array it gets; the loop below would otherwise
        // change this image too.
        var result = new Image(width, height, (byte[])pixels.Clone());
        var centre = new System.Numerics.Vector2(width / 2f, height / 2f);
        var radius = Math.Min(width, height) / 2f;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = System.Numerics.Vector2.Distance(new System.Numerics.Vector2(x + 0.5f, y + 0.5f), centre);
            // Fades alpha over one pixel: a centre exactly on the radius keeps half, one half a
            // pixel further out keeps none.
            var keep = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            var i = (y * width + x) * 4 + 3;
            result.pixels[i] = (byte)(result.pixels[i] * keep);
        }
        return result;
    }

    private Color Sample(float fx, float fy)
    {
        // Clamping repeats the border pixels for positions just outside, and x1 and y1 stop at the
        // last column and row.
        var x = Math.Clamp(fx, 0, width - 1);
        var y = Math.Clamp(fy, 0, height - 1);
        var xi = (int)x;
        var yi = (int)y;
        var x1 = Math.Min(xi + 1, width - 1);
        var y1 = Math.Min(yi + 1, height - 1);
        var tx = x - xi;
        var ty = y - yi;
        var top = Color.Lerp(GetPixel(xi, yi), GetPixel(x1, yi), tx);
        var bottom = Color.Lerp(GetPixel(xi, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
