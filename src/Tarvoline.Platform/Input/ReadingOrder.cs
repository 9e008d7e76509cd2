namespace Tarvoline.Platform;

/// <summary>
/// Orders controls as a reader meets them: rows from the top, left to right within a row. Controls whose
/// centres lie within the height of a row's first control share its row, so a switch a few units off its
/// label's line is not put on a row of its own.
/// </summary>
public static class ReadingOrder
{
    /// <summary>Sorts the <paramref name="count"/> nodes from <paramref name="index"/>.</summary>
    public static void Sort(List<Node> nodes, int index, int count)
    {
        nodes.Sort(index, count, ByY.instance);
        int start = index;
        while (start < index + count)
        {
            Node first = nodes[start];
            float bottom = first.position.Y - Half(first);
            int end = start + 1;
            while (end < index + count && nodes[end].position.Y > bottom)
                end++;
            nodes.Sort(start, end - start, ByX.instance);
            start = end;
        }
    }

    static float Half(Node node) => Math.Max(1f, node.size.Y * Math.Abs(node.lossyScale.Y) / 2);

    sealed class ByY : IComparer<Node>
    {
        public static readonly ByY instance = new();

        public int Compare(Node? a, Node? b) => b!.position.Y.CompareTo(a!.position.Y);
    }

    sealed class ByX : IComparer<Node>
    {
        public static readonly ByX instance = new();

        public int Compare(Node? a, Node? b) => a!.position.X.CompareTo(b!.position.X);
    }
}
