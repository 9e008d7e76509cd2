using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>A rectangle in a node's local coordinates that catches touches.</summary>
public sealed class BoxCollider
{
    /// <summary>A collider that follows the node's own size.</summary>
    public BoxCollider() { }

    public BoxCollider(Vector2 size, Vector2 offset = default)
    {
        this.size = size;
        this.offset = offset;
    }

    /// <summary>Width and height; zero means "the node's size".</summary>
    public Vector2 size { get; set; }

    public Vector2 offset { get; set; }

    public bool enabled { get; set; } = true;

    internal bool Contains(Node node, Vector2 local)
    {
        var s = size == Vector2.Zero ? node.size : size;
        var d = local - offset;
        return MathF.Abs(d.X) <= s.X / 2 && MathF.Abs(d.Y) <= s.Y / 2;
    }
}
