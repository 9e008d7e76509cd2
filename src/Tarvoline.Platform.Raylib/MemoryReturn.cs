namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Gives memory back to the system after a scene load. A load leaves the last scene and the set-up behind
/// as garbage, and the game allocates so little per frame that the collector would carry it for minutes.
/// The first pass runs on the loading frame, which is slow anyway; the second once the new scene has
/// settled (its font atlases built, its pictures uploaded and let go, the driver's shaders compiled).
/// </summary>
internal sealed class MemoryReturn
{
    /// <summary>Two seconds at 60 fps: the table's deal and the menu's entrance are under way by then.</summary>
    public const int SettleFrames = 120;

    private readonly NativeHeap nativeHeap = new();
    private readonly Action afterCollection;
    private int framesSinceLoad = -1;

    /// <param name="afterCollection">Lets go of what the collection found unreachable outside the managed heap.</param>
    public MemoryReturn(Action afterCollection) => this.afterCollection = afterCollection;

    public void SceneLoaded() => framesSinceLoad = 0;

    /// <summary>Call after each frame is shown.</summary>
    public void AfterFrame()
    {
        if (framesSinceLoad < 0) return;
        if (framesSinceLoad == 0 || framesSinceLoad == SettleFrames) Collect();
        framesSinceLoad = framesSinceLoad == SettleFrames ? -1 : framesSinceLoad + 1;
    }

    private void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        afterCollection();
        nativeHeap.Trim();
    }
}
