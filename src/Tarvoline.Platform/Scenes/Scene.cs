namespace Tarvoline.Platform;

/// <summary>The scene being built or running: its name and the two roots its objects hang under.</summary>
public sealed class Scene
{
    internal Scene(string name, Engine engine)
    {
        this.name = name;
        this.engine = engine;
    }

    public string name { get; }

    public Engine engine { get; }

    /// <summary>Root of the table world (world units, camera 10 units tall).</summary>
    public Node world => engine.WorldRoot;

    /// <summary>Root of the UI canvas (1280 × 720 reference units).</summary>
    public Node canvas => engine.CanvasRoot;
}
