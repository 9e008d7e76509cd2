using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Desktop;

/// <summary>
/// One-channel textures drawn as white with the channel as alpha, for font atlases: raylib's own atlas
/// format spends a second byte per texel on a white that never changes. The channel is moved to alpha
/// by the GL texture swizzle (core since GL 3.3); where that is not to be had, atlases stay two-channel.
/// </summary>
internal sealed unsafe class AlphaTextures
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private readonly delegate* unmanaged<int, uint, void> bindTexture;
    private readonly delegate* unmanaged<int, int, int*, void> texParameteriv;

    public AlphaTextures()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return;
        if (!NativeLibrary.TryLoad(GlLibrary(), out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameter)) return;
        bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
    }

    public bool available => bindTexture != null;

    /// <summary>Uploads the alpha of a two-channel (grey, alpha) image as a one-channel texture.</summary>
    public Texture2D FromGrayAlpha(Raylib_cs.Image image)
    {
        var texels = image.Width * image.Height;
        var alpha = new byte[texels];
        var source = (byte*)image.Data;
        for (var i = 0; i < texels; i++) alpha[i] = source[2 * i + 1];
        Texture2D texture;
        fixed (byte* data = alpha)
        {
            texture = LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            });
        }
        var swizzle = stackalloc int[] { One, One, One, Red };
        bindTexture(Texture2D, texture.Id);
        texParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        bindTexture(Texture2D, 0);
        return texture;
    }

    private static string GlLibrary() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
