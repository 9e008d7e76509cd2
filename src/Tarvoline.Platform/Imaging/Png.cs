using StbImageSharp;
using StbImageWriteSharp;

namespace Tarvoline.Platform;

/// <summary>PNG encoding and decoding in managed code.</summary>
public static class Png
{
    public static byte[] Encode(Image image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.pixels, image.width, image.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes PNG (or JPEG) bytes to RGBA; null when the bytes are not a picture.</summary>
    public static Image? Decode(byte[] bytes)
    {
        try
        {
            var result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Image(result.Width, result.Height, result.Data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static Image? Load(string path) => File.Exists(path) ? Decode(File.ReadAllBytes(path)) : null;

    public static void Save(Image image, string path) => File.WriteAllBytes(path, Encode(image));
}
