using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

/// <summary>Uploads platform textures to the GPU on first use and after every change of their pixels.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<Uploaded> all = new();

    public int count => all.Count;

    /// <summary>Bytes the uploaded pixels take on the GPU, mip levels included.</summary>
    public long bytes { get; private set; }

    /// <summary>Whether the texture's pixels must go (again) to the GPU before it is drawn.</summary>
    public static bool NeedsUpload(Texture texture) => texture.hostHandle is not Uploaded u || u.version != texture.version;

    public Texture2D Get(Texture texture)
    {
        if (texture.hostHandle is Uploaded u && u.version == texture.version) return u.gpu;
        if (texture.hostHandle is Uploaded stale)
        {
            UnloadTexture(stale.gpu);
            all.Remove(stale);
            bytes -= stale.bytes;
        }
        var gpu = Upload(texture.TakePixelsForUpload());
        var fresh = new Uploaded
        {
            gpu = gpu,
            version = texture.version,
            bytes = GetPixelDataSize(gpu.Width, gpu.Height, gpu.Format) * 4L / 3,
            owner = new WeakReference<Texture>(texture),
        };
        texture.hostHandle = fresh;
        all.Add(fresh);
        bytes += fresh.bytes;
        return fresh.gpu;
    }

    /// <summary>
    /// Unloads the GPU copies of pictures the game no longer holds (a left scene's portraits, say); call it
    /// after a full collection, which is what finds them.
    /// </summary>
    public void ReleaseDropped()
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].owner.TryGetTarget(out _)) continue;
            UnloadTexture(all[i].gpu);
            bytes -= all[i].bytes;
            all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var u in all) UnloadTexture(u.gpu);
        all.Clear();
        bytes = 0;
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
            // The mip levels are made on the CPU: a software GL compiles its mipmap pass on first use, which
            // cost a tenth of a second of the first frame, and a few small images are quick to shrink.
            var levels = ImageCopy(raw);
            ImageMipmaps(ref levels);
            var gpu = LoadTextureFromImage(levels);
            UnloadImage(levels);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
            return gpu;
        }
    }

    private sealed class Uploaded
    {
        public Texture2D gpu;
        public int version;
        public long bytes;
        public required WeakReference<Texture> owner;
    }
}
