/*
 * Uploads one texture that stays referenced and one that is dropped, then checks that
 * ReleaseDropped frees the dropped one's GPU copy alone. The whole body runs on the hidden
 * window's thread, because uploads and unloads need its GL context.
 */
using System.Runtime.CompilerServices;
using Tarvoline.Platform;
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

[Collection(HiddenWindowCollection.Name)]
public sealed class GpuTexturesTests(HiddenWindow window)
{
    [Fact]
    public void The_gpu_copy_of_a_picture_nobody_holds_is_unloaded_and_a_held_one_stays() => window.Run(() =>
    {
        using var textures = new GpuTextures();
        var held = new Texture(new Image(16, 16), "held");
        var heldId = textures.Get(held).Id;
        var heldBytes = textures.bytes;
        UploadAndDrop(textures, new Image(64, 64));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This comes after the collection, since a texture must be found dead before its copy can
        // go.
        textures.ReleaseDropped();

        Assert.Equal((1, heldBytes), (textures.count, textures.bytes));
        Assert.Equal(heldId, textures.Get(held).Id);
        Assert.Equal(1, textures.count);
        // Keeps the JIT from treating held as dead before the collection above.
        GC.KeepAlive(held);
    });

    /// <summary>
    /// Without inlining, no reference to the dropped texture lingers in the caller's frame, where
    /// it could keep the texture alive through GC.Collect.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndDrop(GpuTextures textures, Image image) => textures.Get(new Texture(image, "dropped"));
}
