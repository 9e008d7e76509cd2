using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvoline.Platform;

/// <summary>
/// The visible nodes of each space in draw order (back to front), with their space transforms and
/// tints worked out once per frame. The renderer draws it; input hit-tests it front to back.
/// </summary>
public sealed class DrawList
{
    private readonly List<Node> world = new();
    private readonly List<Node> canvas = new();
    private readonly List<Node> overlay = new();
    private readonly Comparison<Node> order = BackToFront;
    private int counter;

    public IReadOnlyList<Node> worldNodes => world;

    public IReadOnlyList<Node> canvasNodes => canvas;

    public IReadOnlyList<Node> overlayNodes => overlay;

    internal void Rebuild(Node worldRoot, Node canvasRoot, Node overlayRoot)
    {
        counter = 0;
        Collect(worldRoot, world);
        Collect(canvasRoot, canvas);
        Collect(overlayRoot, overlay);
    }

    /// <summary>The space transform of a listed node, as of the last rebuild.</summary>
    public static Matrix3x2 MatrixOf(Node node) => node.drawMatrix;

    private void Collect(Node root, List<Node> into)
    {
        into.Clear();
        if (root.activeSelf) Visit(root, Matrix3x2.Identity, 0f, into);
        // Sorting the span with a cached delegate keeps the frame free of allocations (List.Sort wraps its comparer).
        CollectionsMarshal.AsSpan(into).Sort(order);
    }

    private void Visit(Node node, Matrix3x2 parentMatrix, float parentZ, List<Node> into)
    {
        node.drawMatrix = node.localMatrix * parentMatrix;
        node.drawZ = parentZ + node.localPosition.Z;
        node.drawIndex = counter++;
        into.Add(node);
        if (node.childList is not { } kids) return;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (child.activeSelf && !child.destroyed) Visit(child, node.drawMatrix, node.drawZ, into);
        }
    }

    /// <summary>Larger z first (further back); among equal z, tree order.</summary>
    private static int BackToFront(Node a, Node b)
    {
        var byZ = b.drawZ.CompareTo(a.drawZ);
        return byZ != 0 ? byZ : a.drawIndex.CompareTo(b.drawIndex);
    }
}
