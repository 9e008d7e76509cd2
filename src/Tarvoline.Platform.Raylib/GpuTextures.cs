using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Desktop;

/// <summary>Uploads platform textures to the GPU on first use and after every change of their pixels.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<Uploaded> all = new();

    public Texture2D Get(Texture texture)
    {
        if (texture.hostHandle is Uploaded u && u.version == texture.version) return u.gpu;
        if (texture.hostHandle is Uploaded stale)
        {
            UnloadTexture(stale.gpu);
            all.Remove(stale);
        }
        var fresh = new Uploaded { gpu = Upload(texture.image), version = texture.version };
        texture.hostHandle = fresh;
        all.Add(fresh);
        return fresh.gpu;
    }

    public void Dispose()
    {
        foreach (var u in all) UnloadTexture(u.gpu);
        all.Clear();
    }

    private static Texture2D Upload(Image image)
    {
        fixed (byte* data = image.pixels)
        {
            var raw = new Raylib_cs.Image
            {
                Data = data,
                Width = image.width,
                Height = image.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = LoadTextureFromImage(raw);
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
            return gpu;
        }
    }

    private sealed class Uploaded
    {
        public Texture2D gpu;
        public int version;
    }
}
